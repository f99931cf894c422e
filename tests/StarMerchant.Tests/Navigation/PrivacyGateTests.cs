/*
 * Plays the privacy gate of the start screen through scripted clicks: paging forward and back,
 * agreeing, disagreeing, and what a second start shows. Two things close the gate. Agreeing hides
 * it for the running game but leaves the profile's first-entry flag at 0, while a flag of 1 closes
 * it on the next frame whatever page is open. Tests about a second start open another game on the
 * first one's data directory, so they depend on what the first has saved.
 */
namespace StarMerchant.Tests.Navigation;

public class PrivacyGateTests
{
    /// <summary>
    /// Each click is named after the page it opens, so taking the first n leaves page n + 1
    /// showing: 0 is page 1, 3 is page 4, and all 8 reach page 9.
    /// </summary>
    static readonly string[] PageThrough =
    {
        "click 打开隐私政策2", "click 打开隐私政策3", "click 打开隐私政策4", "click 打开隐私政策5",
        "click 打开隐私政策6", "click 打开隐私政策7", "click 打开隐私政策8", "click 打开隐私政策9",
    };

    [Fact]
    public void A_new_player_meets_page_one_and_it_covers_the_main_screen_until_agreeing()
    {
        using var g = new TestGame();
        g.Run("frames 30",
            "expect yingsizhengce.背景 shown", "expect yingsizhengce.隐私政策1 shown", "expect yingsizhengce.隐私政策9 hidden");
        // The gate lies over everything: the main screen's buttons cannot be pressed through it.
        Assert.Contains("covers the centre", g.RunFailing("click 前往仓库"));
        Assert.Contains("covers the centre", g.RunFailing("click DateSaveManager.onClickQuit"));
        g.Run(PageThrough);
        g.Run("expect yingsizhengce.隐私政策8 hidden", "expect yingsizhengce.隐私政策9 shown", "frames 10",
            "expect yingsizhengce.隐私政策9 shown",
            "click 同意隐私政策", "expect yingsizhengce.隐私政策9 hidden", "expect yingsizhengce.背景 hidden",
            "expect profile.判断玩家是否是第一次进入游戏 0",
            // With the gate gone the first-entry page is what the player sees.
            "expect DateSaveManager.首次进入页面 shown");
    }

    [Fact]
    public void Every_page_after_the_first_goes_back_one_page()
    {
        using var g = new TestGame();
        g.Run(PageThrough);
        // The button is named after the page it returns to: at n = 9 the press on 返回隐私政策8 hides
        // page 9 and shows page 8. The loop ends at 2, which returns to page 1.
        for (int n = 9; n >= 2; n--)
            g.Run($"click 返回隐私政策{n - 1}", $"expect yingsizhengce.隐私政策{n} hidden", $"expect yingsizhengce.隐私政策{n - 1} shown");
    }

    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    [InlineData(8)]
    public void Once_the_first_entry_flag_is_set_the_gate_closes_whatever_page_was_open(int pagesTurned)
    {
        using var g = new TestGame();
        g.Run(PageThrough.Take(pagesTurned).ToArray());
        g.Profile.判断玩家是否是第一次进入游戏 = 1;
        g.Run("frames 1", "expect yingsizhengce.背景 hidden", "expect yingsizhengce.隐私政策9 hidden");
    }

    [Fact]
    public void A_returning_player_has_the_gate_closed_on_the_first_frame()
    {
        using var first = new TestGame();
        first.Profile.判断玩家是否是第一次进入游戏 = 1;
        // This frame saves the flag. The first game stays undisposed until the method ends,
        // because a test game removes its data directory.
        first.Frames(1);
        using var again = new TestGame(dataDir: first.DataDir);
        Assert.Equal("shown", again.Value("yingsizhengce.背景"));
        again.Frames(1);
        Assert.Equal("hidden", again.Value("yingsizhengce.背景"));
        Assert.Equal("hidden", again.Value("DateSaveManager.首次进入页面"));
    }

    [Fact]
    public void Agreeing_then_quitting_before_the_first_entry_meets_the_gate_again()
    {
        using var first = new TestGame();
        first.Run(PageThrough);
        first.Run("click 同意隐私政策", "quit");
        Assert.True(first.Engine.QuitRequested);
        using var again = new TestGame(dataDir: first.DataDir);
        // Page 1 rather than 9: neither the page reached nor the agreement outlives the quit.
        again.Run("frames 5", "expect yingsizhengce.背景 shown", "expect yingsizhengce.隐私政策1 shown",
            "expect profile.判断玩家是否是第一次进入游戏 0");
    }

    [Fact]
    public void Disagreeing_quits_at_once_leaving_the_last_frames_save()
    {
        using var g = new TestGame();
        g.Run(PageThrough);
        g.Profile.XueZuan = 777;
        // By call, so no frame's own save runs between the change and the quit.
        g.Run("call 不同意隐私政策");
        Assert.True(g.Engine.QuitRequested);
        Assert.DoesNotContain("777", File.ReadAllText(g.SavePath));
    }

    [Fact]
    public void Disagreeing_is_offered_on_the_first_page_too()
    {
        using var g = new TestGame();
        g.Run("click 不同意隐私政策");
        Assert.True(g.Engine.QuitRequested);
    }
}
