/*
 * Covers the ways out of the game and the ways between its screens, then the clock and the two
 * level locks on the main and warehouse screens. Nearly every step begins from a game whose
 * privacy gate is already closed, changes the profile or the clock directly, and lets a frame or a
 * scripted command carry the change to the screen. The quit tests compare the save file's text,
 * because the exits differ in whether they write it.
 */
using StarMerchant.Game.Profile;

using static StarMerchant.Tests.TestGame;

namespace StarMerchant.Tests.Navigation;

public class QuitAndScreenTests
{
    /// <summary>
    /// Setting the flag alone is not enough: the gate closes during a frame, so one is run before
    /// the game is handed over. The caller owns the game and disposes it.
    /// </summary>
    static TestGame PastTheGate()
    {
        var g = new TestGame();
        g.Profile.判断玩家是否是第一次进入游戏 = 1;
        g.Frames(1);
        return g;
    }

    [Fact]
    public void The_quit_button_saves_a_change_made_since_the_last_frame()
    {
        using var g = PastTheGate();
        g.Profile.XueZuan = 4321;
        // By call, so the save can only come from the handler: the quit stops the frame that follows.
        g.Run("call DateSaveManager.onClickQuit");
        Assert.True(g.Engine.QuitRequested);
        Assert.Contains("4321", File.ReadAllText(g.SavePath));
    }

    [Fact]
    public void Closing_the_window_saves_a_change_made_since_the_last_frame()
    {
        using var g = PastTheGate();
        g.Profile.XueZuan = 2468;
        // No frame runs between the change and this call, so finding 2468 in the file shows that
        // closing the window does the saving.
        g.Engine.CloseWindow();
        Assert.True(g.Engine.QuitRequested);
        Assert.Contains("2468", File.ReadAllText(g.SavePath));
    }

    [Fact]
    public void Exiting_from_the_policy_screens_quits_without_a_save()
    {
        using var g = PastTheGate();
        g.Run("click XIAYIYE.S1", "expect screen YINGSI");
        // The text is taken after the last click, since the frames run until then may save; from
        // here to the quit the file must stay the same.
        var before = File.ReadAllText(g.SavePath);
        g.Run("scene YINGSI8", "call tuichu.OnExitGame");
        Assert.True(g.Engine.QuitRequested);
        Assert.Equal(before, File.ReadAllText(g.SavePath));
    }

    [Fact]
    public void The_policy_screens_page_forward_and_back_and_return_to_the_main_screen()
    {
        using var g = PastTheGate();
        g.Run("click XIAYIYE.S1", "expect screen YINGSI");
        // The handler's number is one above the screen's suffix: S2 leads to YINGSI1 and S9 to
        // YINGSI8, while S1 leads to the unnumbered first screen.
        for (int i = 1; i <= 8; i++) g.Run(Inv($"click XIAYIYE.S{i + 1}"), Inv($"expect screen YINGSI{i}"));
        // From YINGSI8, S8 steps back to YINGSI7, S9 goes forward again, and S1 returns to the
        // first screen, which has the button to the main screen.
        g.Run("click XIAYIYE.S8", "expect screen YINGSI7", "click XIAYIYE.S9", "click XIAYIYE.S1", "expect screen YINGSI",
            "click kaishi.S1", "expect screen gamestart");
    }

    [Fact]
    public void Going_to_the_main_screen_from_the_main_screen_reloads_it_and_keeps_the_change()
    {
        using var g = PastTheGate();
        g.Run("click 当玩家打开信息页时", "expect playerxingxiguanli.玩家信息页面 shown");
        // Kept to prove that a new screen object is built; the name alone would be the same before
        // and after. The opened info page serves the same end, as it must be hidden again after
        // the reload.
        var oldScreen = g.Engine.Current;
        g.Profile.HuenDuen = 135;
        g.Run("call DateSaveManager.前往主界面", "frames 1");
        Assert.NotSame(oldScreen, g.Engine.Current);
        g.Run("expect screen gamestart", "expect playerxingxiguanli.玩家信息页面 hidden", "expect profile.HuenDuen 135",
            "expect yingsizhengce.背景 hidden");
    }

    [Theory]
    [InlineData("前往仓库", "仓库")]
    [InlineData("前往角色养成界面", "角色养成主界面")]
    [InlineData("前往公司", "倒爷功能（公司）")]
    [InlineData("kaishi.S2", "game")]
    [InlineData("kaishi.S3", "gushibeijing")]
    public void The_main_screen_buttons_lead_to_their_screens(string handler, string screen)
    {
        using var g = PastTheGate();
        g.Run(Inv($"click {handler}"), Inv($"expect screen {screen}"));
    }

    [Fact]
    public void The_clock_shows_the_wall_clock_in_the_general_pattern()
    {
        using var g = PastTheGate();
        var at = new DateTime(2031, 4, 5, 6, 7, 8);
        // The clock is replaced by a fixed time, so the seconds cannot move on between the frame
        // and the checks.
        g.Engine.Clock.Now = () => at;
        g.Frames(1);
        // The expected text uses the current culture, so the test holds on machines with different
        // date formats.
        var expected = at.ToString("G", System.Globalization.CultureInfo.CurrentCulture);
        Assert.Equal(expected, g.Value("time.goodtime"));
        Assert.Equal(at, g.Engine.Current!.FindOne<StarMerchant.Game.Screens.time>()!.Time);
        Assert.Equal(expected, g.Value("testtext.goodtime"));
        Assert.Equal(expected, g.Value("testtext.goodtime1"));
    }

    [Theory]
    [InlineData(1f, "shown")]
    [InlineData(2f, "hidden")]
    [InlineData(3f, "hidden")]
    public void The_warehouse_material_lock_opens_from_level_two(float level, string lockState)
    {
        // The lock belongs to the warehouse screen, so that screen is opened before the level
        // changes.
        using var g = PastTheGate();
        g.Run("click 前往仓库");
        g.Profile.PlayerJiBie = level;
        g.Run("frames 1", Inv($"expect suo.锁 {lockState}"));
        // While shown, the lock lies over the button's centre and the click is refused; once
        // hidden, the same click opens the page.
        if (lockState == "shown") Assert.Contains("covers the centre", g.RunFailing("click 打开材料界面"));
        else g.Run("click 打开材料界面", "expect cangku.材料页面 shown");
        // A lock only ever comes off.
        g.Profile.PlayerJiBie = 1;
        // Back at level 1 the expectation is unchanged: a lock opened at 2 or 3 stays hidden, and
        // one never opened stays shown.
        g.Run("frames 1", Inv($"expect suo.锁 {lockState}"));
    }

    [Theory]
    [InlineData(1f, "shown")]
    [InlineData(2f, "shown")]
    [InlineData(2.9f, "shown")]
    [InlineData(3f, "hidden")]
    public void The_draw_entry_opens_from_level_three(float level, string lockState)
    {
        using var g = PastTheGate();
        // The level is a float and is not rounded up: 2.9 still leaves the entry locked, and 3
        // opens it.
        g.Profile.PlayerJiBie = level;
        g.Run("frames 1", Inv($"expect choukayemianweijiesuo.锁 {lockState}"));
        if (lockState == "shown") Assert.Contains("covers the centre", g.RunFailing("click 打开抽卡界面"));
        else g.Run("click 打开抽卡界面", "expect dakai.抽卡页面 shown");
        // Dropping to level 1 must not bring an opened lock back, so the same state is expected
        // again.
        g.Profile.PlayerJiBie = 1;
        g.Run("frames 1", Inv($"expect choukayemianweijiesuo.锁 {lockState}"));
    }
}
