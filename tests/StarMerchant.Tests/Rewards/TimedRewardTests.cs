/*
 * Checks the rewards for time played, the limited reward with its sign-in pages, and the step that
 * ends a player's first entry. Reward tests start from Play.Returning, bring a countdown to its
 * end by waiting, claim through a button or by calling the handler, and compare the profile with
 * the buttons shown. The first-entry tests use a bare TestGame, because Play.Returning already
 * marks that entry as done.
 */
using static System.FormattableString;
namespace StarMerchant.Tests.Rewards;

public class TimedRewardTests
{
    /// <summary>
    /// Steps of half a second keep the number of frames low. At 299 seconds the reward must still
    /// be closed, and 1.5 seconds later it must be open. Claiming sets the countdown back to 300,
    /// so one second on, 三百秒 reads 299.
    /// </summary>
    [Fact]
    public void The_five_minute_reward_opens_after_300_seconds_pays_and_restarts()
    {
        using var g = Play.Returning(dt: 0.5f);
        g.Run("wait 299", "expect DateSaveManager.打开领取5分钟 hidden", "expect DateSaveManager.关闭领取5分钟 shown",
            "wait 1.5", "expect DateSaveManager.打开领取5分钟 shown", "expect DateSaveManager.关闭领取5分钟 hidden",
            "click 五分钟奖励 Player1",
            "expect profile.XueZuan 5", "expect profile.HuenDuen 5", "expect profile.五分钟倒计时 300",
            "expect DateSaveManager.打开领取5分钟 hidden", "expect DateSaveManager.关闭领取5分钟 shown",
            "wait 1", "expect DateSaveManager.三百秒 299");
    }

    [Fact]
    public void The_twenty_minute_reward_also_pays_a_protocol_projection()
    {
        using var g = Play.Returning();
        // The countdown is shortened to 2 seconds in the profile to avoid waiting out the full
        // 1200, which the claim then restores.
        g.Profile.二十分钟倒计时 = 2;
        g.Run("wait 2.1", "expect DateSaveManager.打开领取20分钟 shown",
            "click 二十分钟奖励 Player1",
            "expect profile.XueZuan 10", "expect profile.HuenDuen 10", "expect profile.XieYi 2", "expect profile.二十分钟倒计时 1200",
            "expect DateSaveManager.打开领取20分钟 hidden", "expect DateSaveManager.关闭领取20分钟 shown");
    }

    /// <summary>
    /// The reload builds the scene anew, so the claimed state afterwards has to come from the flag
    /// in the profile. It must reach both the main screen and the sign-in page.
    /// </summary>
    [Fact]
    public void The_limited_reward_is_taken_once_and_stays_taken_after_a_reload()
    {
        using var g = Play.Returning();
        g.Run("click 限定奖励 Player1",
            "expect profile.XueZuan 20", "expect profile.HuenDuen 20", "expect profile.XieYi 11", "expect profile.XingGuang 15",
            "expect profile.领取限定奖励 1",
            "frames 1", "expect DateSaveManager.限定领取前 hidden", "expect DateSaveManager.限定领取后 shown",
            "scene gamestart", "expect DateSaveManager.限定领取前 hidden", "expect DateSaveManager.限定领取后 shown",
            "click 打开签到页面", "expect xiandingzhuangtai.领取按钮 hidden", "expect xiandingzhuangtai.已领取 shown");
        // With the claim button hidden, the click itself fails, and RunFailing returns that
        // message.
        Assert.Contains("no such button is visible", g.RunFailing("click 限定奖励 Player1"));
    }

    /// <summary>
    /// The sign-in page offers the same reward by another button, and claiming it there must also
    /// remove the button on the main screen.
    /// </summary>
    [Fact]
    public void The_limited_reward_can_be_claimed_from_the_sign_in_page_too_but_only_once()
    {
        using var g = Play.Returning();
        g.Run("click 打开签到页面", "expect DateSaveManager.签到页面 shown", "expect DateSaveManager.限定签到页面 shown",
            "expect xiandingzhuangtai.领取按钮 shown",
            "click 限定奖励 Player1", "expect profile.XieYi 11",
            "expect xiandingzhuangtai.领取按钮 hidden", "expect xiandingzhuangtai.已领取 shown",
            "click 关闭签到页面", "expect DateSaveManager.签到页面 hidden", "expect DateSaveManager.限定领取前 hidden");
    }

    /// <summary>
    /// The number says whether the sign-in page has to be opened first, because only 限定签到领取 lies on
    /// it.
    /// </summary>
    [Theory]
    [InlineData("限定签到领取", 1)]
    [InlineData("限定领取前", 0)]
    [InlineData("打开领取5分钟", 0)]
    public void Two_clicks_in_one_frame_claim_a_reward_once(string button, int signIn)
    {
        using var g = Play.Returning();
        g.Profile.五分钟倒计时 = 1;
        g.Run("wait 1.1", "expect DateSaveManager.打开领取5分钟 shown");
        if (signIn == 1) g.Run("click 打开签到页面");
        // The point is taken before the clicks, so both presses land on the same spot even after
        // the button has gone.
        var centre = g.Engine.Current!.FindObject(button)!.AbsoluteRect.Center;
        // A slow frame can queue a double click: the second press must find the button gone, in whichever frame
        // it is handled.
        g.Engine.Ui.PostClick(centre);
        g.Engine.Ui.PostClick(centre);
        // Two frames are run so that the second press has been handled whether it falls in the
        // first frame or the next.
        g.Frames(2);
        // A double claim would give 10 instead of 5, or 40 instead of 20.
        Assert.Equal(button == "打开领取5分钟" ? 5f : 20f, g.Profile.XueZuan);
    }

    /// <summary>
    /// The handlers are called directly with texts that differ from "Player1" in the digit or only
    /// in case.
    /// </summary>
    [Theory]
    [InlineData("五分钟奖励")]
    [InlineData("二十分钟奖励")]
    [InlineData("限定奖励")]
    public void A_claim_with_a_wrong_argument_changes_nothing(string handler)
    {
        using var g = Play.Returning();
        g.Run("frames 1");
        var before = File.ReadAllText(g.SavePath);
        foreach (var arg in new[] { "Player2", "player1", "PLAYER1" })
            g.Run(Invariant($"call {handler} {arg}"), "frames 1");
        Assert.Equal(before, File.ReadAllText(g.SavePath));
    }

    [Fact]
    public void The_sign_in_tabs_show_one_page_at_a_time()
    {
        using var g = Play.Returning();
        g.Run("click 打开签到页面",
            "click 打开每日签到", "expect DateSaveManager.每日签到页面 shown", "expect DateSaveManager.限定签到页面 hidden",
            "click 打开限定签到", "expect DateSaveManager.每日签到页面 hidden", "expect DateSaveManager.限定签到页面 shown",
            "click 关闭签到页面", "expect DateSaveManager.签到页面 hidden");
    }
}

public class FirstEntryTests
{
    /// <summary>
    /// The page is still shown right after the call and changes only with the next frame, so both
    /// moments are checked. Reloading the scene then shows that the flag persists, and with it
    /// whether the page appears.
    /// </summary>
    [Theory]
    [InlineData("Player2", 0, "hidden", "shown")]
    [InlineData("Player1", 1, "shown", "hidden")]
    public void The_first_entry_step_opens_the_story_and_marks_the_profile_only_for_Player1(string argument, int flag, string story, string page)
    {
        using var g = new TestGame();
        g.Run("frames 1");
        g.Manager.ShouCiJingRu(argument);
        g.Run(Invariant($"expect profile.判断玩家是否是第一次进入游戏 {flag}"), Invariant($"expect DateSaveManager.开场剧情 {story}"),
            "expect DateSaveManager.首次进入页面 shown", "frames 1", Invariant($"expect DateSaveManager.首次进入页面 {page}"),
            "scene gamestart", Invariant($"expect profile.判断玩家是否是第一次进入游戏 {flag}"), Invariant($"expect DateSaveManager.首次进入页面 {page}"));
    }
}
