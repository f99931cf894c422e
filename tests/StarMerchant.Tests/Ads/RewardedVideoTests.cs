/*
 * Opens a headless game through AdFixture, presses purchase buttons by script and compares the
 * resulting profile, notices and ad log. The path under test is that a press changes the profile
 * at once and puts an ad in RewardVideo.Current, and the ad then loads, plays and closes as game
 * time is advanced by wait. The faults, a skip, a scene change and bad settings each disturb that
 * path, and the paid amount must stand in spite of them. RewardVideo.Current is static, so a test
 * reads it only after its own press.
 */
using StarMerchant.Game.Ads;
using static System.FormattableString;

namespace StarMerchant.Tests.Ads;

public class RewardedVideoTests
{
    /// <summary>
    /// The log of an undisturbed video, in order. Other tests build their interrupted runs from
    /// entries 0 to 2 and 5, so inserting or moving a line here changes them too. The verify line
    /// names 市场-血钻 and 9 whichever button was pressed.
    /// </summary>
    static readonly string[] Played =
    {
        "RewardVideo素材 Load 完毕! ad != null; True",
        "RewardVideo素材 Cached 完毕! ad != null; True",
        "RewardVideo 广告展示 OnAdShow",
        "RewardVideo 视频播放完成 OnVideoComplete",
        "RewardVideo 奖励验证 OnRewardVerify rewardVerify:True rewardAmount:9 rewardName:市场-血钻 code:0 msg:",
        "RewardVideo 广告关闭 OnAdClose",
    };

    /// <summary>
    /// The value after the press is the total, not the gain: 买抽卡 grants ×1 but ends at 2, because
    /// that field starts at 1.
    /// </summary>
    [Theory]
    [InlineData("买血钻", "XueZuan", "10", "购买了血钻", "血钻 ×10")]
    [InlineData("买眼睛", "HuenDuen", "10", "购买了静谧之眼", "静谧之眼 ×10")]
    [InlineData("买抽卡", "XieYi", "2", "购买了协议投影", "协议投影 ×1")]
    public void A_video_button_grants_at_once_then_the_video_plays_through_in_order(string handler, string field, string after, string notice, string grant)
    {
        using var g = AdFixture.Game();
        var sdk = AdFixture.Sdk(g);
        Assert.True(sdk.IsInited);
        Assert.True(sdk.PermissionsAsked);
        Assert.Equal(16, sdk.CustomerAge);
        Assert.Single(g.Log.Recent, "广告初始化完成！");

        // Payment and notice are checked before any wait, and Playing is still null on the next
        // line, so neither can depend on the video.
        g.Run(Invariant($"click {handler}"), Invariant($"expect profile.{field} {after}"), "expect DateSaveManager.提示的页面 shown", Invariant($"expect DateSaveManager.{notice} shown"));
        Assert.Null(sdk.Playing);
        g.Run("wait 0.5");
        var ad = (LocalRewardVideoAd)RewardVideo.Current!;
        Assert.Same(ad, sdk.Playing);
        Assert.Equal("5 秒后可关闭", ad.Overlay!.CountdownText);
        // The stand-in claims no reward of its own: it names what the button has already paid.
        Assert.Equal($"按钮的奖励 {grant} 已在按下时发放", ad.Overlay.GrantText);
        // Two seconds of game time must take exactly two off the countdown, from 5 to 3.
        g.Run("wait 2");
        Assert.Equal("3 秒后可关闭", ad.Overlay!.CountdownText);
        g.Run("wait 6");
        Assert.Null(sdk.Playing);
        Assert.Equal(Played, AdFixture.AdLines(g));
        // The amount is checked again after OnRewardVerify has run. Were the callback to pay as
        // well, 买血钻 would stand above 10 here.
        g.Run(Invariant($"expect profile.{field} {after}"), "click 玩家确定提示后", Invariant($"expect DateSaveManager.{notice} hidden"));
    }

    [Fact]
    public void Two_quick_presses_grant_twice_and_dispose_of_the_first_ad()
    {
        using var g = AdFixture.Game();
        g.Run("click 买抽卡");
        // Kept before the second press, which replaces what Current returns.
        var first = RewardVideo.Current!;
        // 3 is the starting 1 plus one for each press.
        g.Run("click 买抽卡", "expect profile.XieYi 3");
        var second = RewardVideo.Current!;
        Assert.NotSame(first, second);
        Assert.True(first.IsDisposed);
        Assert.False(second.IsDisposed);
        g.Run("wait 9");
        // Only the second ad loaded and played.
        Assert.Equal(Played, AdFixture.AdLines(g));
        g.Run("expect profile.XieYi 3");
    }

    [Fact]
    public void A_skipped_video_keeps_the_grant()
    {
        using var g = AdFixture.Game();
        g.Run("click 买血钻", "wait 1");
        var overlay = ((LocalRewardVideoAd)RewardVideo.Current!).Overlay!;
        // The click lands one second in, before the video can complete, so the expected log has
        // neither the completion nor the verification line. The frame that follows lets the click
        // be handled.
        g.Driver.ClickAt(overlay.CloseButton.gameObject.AbsoluteRect.Center);
        g.Run("frames 1", "expect profile.XueZuan 10");
        Assert.True(overlay.Root.IsDestroyed);
        Assert.Equal(new[] { Played[0], Played[1], Played[2], "RewardVideo 视频被跳过 OnSkippedVideo", Played[5] }, AdFixture.AdLines(g));
    }

    [Fact]
    public void A_load_error_is_logged_and_the_grant_stands()
    {
        using var g = AdFixture.Game(tune: s => s.Fault = LocalAdFault.NoFill);
        g.Run("click 买眼睛", "wait 8", "expect profile.HuenDuen 10", "expect DateSaveManager.购买了静谧之眼 shown");
        // With no fill the error is the sole ad line: nothing was loaded, shown or closed.
        Assert.Equal(new[] { "加载激励错误！错误 code:20001 message: 暂无可播放的广告" }, AdFixture.AdLines(g));
    }

    [Fact]
    public void A_video_error_is_logged_and_the_grant_stands()
    {
        using var g = AdFixture.Game(tune: s => s.Fault = LocalAdFault.VideoError);
        g.Run("click 买血钻", "wait 8", "expect profile.XueZuan 10");
        Assert.Equal(new[] { Played[0], Played[1], Played[2], "RewardVideo 视频播放出错 OnVideoError", Played[5] }, AdFixture.AdLines(g));
        Assert.Null(AdFixture.Sdk(g).Playing);
    }

    [Fact]
    public void Leaving_the_screen_during_a_video_ends_it_without_an_exception()
    {
        using var g = AdFixture.Game();
        g.Run("click 买血钻", "wait 1", "scene gamestart", "expect profile.XueZuan 10", "wait 8");
        // Lines containing 初始化 are dropped, so start-up messages do not disturb the comparison of
        // the ad's own lines.
        Assert.Equal(new[] { Played[0], Played[1], Played[2], "RewardVideo 视频播放出错 OnVideoError", Played[5] }, AdFixture.AdLines(g).Where(l => !l.Contains("初始化")));
        Assert.DoesNotContain(g.Log.Recent, l => l.StartsWith("exception", StringComparison.Ordinal));
        // 10 from before the scene change plus 10 now: the profile was kept and the button pays on
        // the new screen.
        g.Run("click 买血钻", "wait 9", "expect profile.XueZuan 20");
    }

    [Fact]
    public void Without_usable_settings_the_sdk_stays_down_with_one_line_and_the_buttons_still_pay()
    {
        var settings = AdFixture.Valid();
        settings["channel"] = "BAD";
        using var g = AdFixture.Game(settings);
        // The screen is loaded by script before counting, so a message repeated on that load would
        // make two lines and fail the Single below.
        g.Run("scene gamestart");
        Assert.False(AdFixture.Sdk(g).IsInited);
        var down = g.Log.Recent.Where(l => l.Contains("广告 SDK 未初始化")).ToList();
        Assert.Single(down);
        Assert.Contains("channel", down[0]);
        Assert.DoesNotContain("广告初始化完成！", g.Log.Recent);

        g.Run("click 买眼睛", "expect profile.HuenDuen 10", "expect DateSaveManager.购买了静谧之眼 shown", "wait 2");
        Assert.Single(g.Log.Recent, RewardVideo.NotInitialised);
        // The press paid, but no ad was created for it.
        Assert.Null(RewardVideo.Current);
    }

    [Fact]
    public void Showing_with_an_empty_slot_logs_and_shows_nothing()
    {
        using var g = AdFixture.Game();
        // No button is pressed, so the slot is still empty when Show is called.
        RewardVideo.Attach(g.Engine);
        RewardVideo.Show();
        g.Run("frames 2");
        Assert.Single(g.Log.Recent, RewardVideo.NotLoaded);
        Assert.Null(AdFixture.Sdk(g).Playing);
    }

    [Fact]
    public void A_refused_reward_verification_is_only_logged()
    {
        using var g = AdFixture.Game();
        g.Run("click 买血钻", "frames 1");
        // Read after the purchase, so the comparison below covers only what the two direct
        // listener calls do.
        var before = File.ReadAllText(g.SavePath);
        new MyRewardVideoInteractionListener().OnRewardVerify(RewardVideo.Current!, false, 0, "市场-血钻", 3, "拒绝");
        new MyRewardVideoInteractionListener().OnAdClick(RewardVideo.Current!);
        g.Run("frames 1");
        Assert.Equal(before, File.ReadAllText(g.SavePath));
        Assert.Contains("RewardVideo 奖励验证 OnRewardVerify rewardVerify:False rewardAmount:0 rewardName:市场-血钻 code:3 msg:拒绝", g.Log.Recent);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("clientId")]
    [InlineData("mediaKey")]
    public void The_media_key_never_reaches_the_log_the_save_file_or_the_screen(string? broken)
    {
        var settings = AdFixture.Valid();
        // The broken key still contains the real one, so an error message that echoed the bad
        // setting would be caught by the same search.
        if (broken == "mediaKey") settings["mediaKey"] = AdFixture.Key + "!";
        else if (broken != null) settings[broken] = "x";
        using var g = AdFixture.Game(settings);
        g.Run("click 买血钻", "wait 1", "tree", "print AdNetworkStart.age", "wait 8", "scene gamestart", "click 买眼睛", "wait 9");
        Assert.DoesNotContain(g.Log.Recent, l => l.Contains(AdFixture.Key));
        Assert.DoesNotContain(AdFixture.Key, g.Output.ToString());
        Assert.DoesNotContain(AdFixture.Key, File.ReadAllText(g.SavePath));
        // The settings file is left out because it is where the key is meant to be stored.
        foreach (var f in Directory.GetFiles(g.DataDir, "*", SearchOption.AllDirectories).Where(f => !f.EndsWith(AdSettings.FileName)))
            Assert.DoesNotContain(AdFixture.Key, File.ReadAllText(f));
    }
}
