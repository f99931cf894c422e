/*
 * Runs script lines against a game built by TestGame, with no window, a fixed default seed and a
 * temporary data directory that Dispose deletes. Run throws when a line fails, whereas RunFailing
 * returns the failure message and throws when nothing fails. Within one test the game keeps its
 * state from call to call, so the order of the Run calls matters and a failed line can be followed
 * by more lines. The static using brings in Inv, which writes numbers into script lines the same
 * way under any culture.
 */
using static StarMerchant.Tests.TestGame;

namespace StarMerchant.Tests.Scripting;

/// <summary>The play-script commands and value rules, driven through a headless game.</summary>
public class PlayScriptTests
{
    /// <summary>
    /// The targets cover a profile field, a component's field, an element of a list inside it and
    /// the bare word screen. A game object reads as shown or hidden.
    /// </summary>
    [Theory]
    [InlineData("profile.地球币", "100")]
    [InlineData("profile.XieYi", "1")]
    [InlineData("profile.PlayerName", "指挥官")]
    [InlineData("profile.月产出", "10")]
    [InlineData("DateSaveManager.经验值条", "0")]
    [InlineData("DateSaveManager.玩家的等级", "1")]
    [InlineData("DateSaveManager.打开领取5分钟", "hidden")]
    [InlineData("DateSaveManager.关闭领取5分钟", "shown")]
    [InlineData("DateSaveManager.delayTime", "1")]
    [InlineData("DateSaveManager.list.playerCoinList[0].年工资", "12")]
    [InlineData("screen", "gamestart")]
    public void Values_print_as_the_game_writes_them(string target, string expected)
    {
        using var g = new TestGame();
        g.Run("frames 1");
        Assert.Equal(expected, g.Value(target));
        // The same text has to come from all three routes: ValueText above, expect here and print
        // in the output below.
        g.Run($"print {target}", $"expect {target} {expected}");
        Assert.Contains($"{target} = {expected}\n", g.Output.ToString());
    }

    /// <summary>
    /// Widening 0.1f to a double would print 0.10000000149011612, and 16777216 (2 to the power 24)
    /// must come out in plain digits with no exponent.
    /// </summary>
    [Theory]
    [InlineData(0.1f, "0.1")]
    [InlineData(-40f, "-40")]
    [InlineData(1234.5f, "1234.5")]
    [InlineData(16777216f, "16777216")]
    public void A_float_prints_in_its_shortest_form(float coins, string expected)
    {
        using var g = new TestGame();
        // The coins are set directly on the profile, so the first expect reads the field itself;
        // the label is compared only after a frame has run.
        g.Profile.地球币 = coins;
        g.Run($"expect profile.地球币 {expected}", "frames 1", $"expect DateSaveManager.地球币数量 {expected}");
    }

    [Fact]
    public void The_value_of_expect_runs_to_the_end_of_the_line_blanks_included()
    {
        using var g = new TestGame("倒爷功能（公司）");
        // An empty input field is expected with nothing after the target's blank.
        g.Run("expect TENGLONG.inputField ");
        // The blank after 100 belongs to the expected value, so "100 " is compared with "100" and
        // fails.
        var failure = g.RunFailing("expect profile.地球币 100 ");
        Assert.EndsWith("expected \"100 \", got \"100\"", failure);
        // Blanks at the end of other commands are ignored, and an indented line still runs.
        g.Run("frames 2 ", "  expect screen 倒爷功能（公司）");
    }

    [Fact]
    public void Type_keeps_the_blanks_of_its_text()
    {
        using var g = new TestGame("gushibeijing");
        // The name field takes four characters: the blank at the end is the fourth.
        g.Run("call 关闭剧情", "type playerxingxiguanli.inputField 星 海 ");
        Assert.Equal("星 海 ", g.Value("playerxingxiguanli.inputField"));
    }

    /// <summary>
    /// The frame count is the seconds divided by the frame time: 1 / (1/60) = 60, 0.5 / 0.1 = 5 and
    /// 2 / 0.25 = 8.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f / 60f, 60)]
    [InlineData(0.5f, 0.1f, 5)]
    [InlineData(2f, 0.25f, 8)]
    public void Wait_while_paused_runs_its_frames_without_game_time(float seconds, float dt, int frames)
    {
        using var g = new TestGame("game", dt: dt);
        g.Run("frames 1", "call pausegame");
        Assert.Equal(0f, g.Engine.Clock.timeScale);
        // Taken after the pause, so the frames run to reach it are not counted.
        long before = g.Engine.Clock.frameCount;
        double time = g.Engine.Clock.time;
        g.Run(Inv($"wait {seconds}"));
        Assert.Equal(frames, g.Engine.Clock.frameCount - before);
        // Game time stands still at time scale 0, so a wait that watched the game clock would
        // never end; it has to count frames instead.
        Assert.Equal(time, g.Engine.Clock.time);
        g.Run("expect profile.公司一百秒倒计时 100", "call resumegame");
        // Read again after the game resumes, so that the range check below measures the second
        // wait alone.
        time = g.Engine.Clock.time;
        g.Run(Inv($"wait {seconds}"));
        // The extra 1 is the frame that passes in the Run that resumes the game. In the first case
        // that makes 60 paused frames, 1, and then 60 more.
        Assert.Equal(frames, g.Engine.Clock.frameCount - before - frames - 1);
        // The frame time is a float, so its sum can miss the asked seconds by a rounding error;
        // hence a range and not equality.
        Assert.InRange(g.Engine.Clock.time - time, seconds - 1e-6, seconds + 1e-6);
    }

    [Fact]
    public void Several_components_of_a_type_are_named_by_their_index()
    {
        using var g = new TestGame("game");
        g.Run("frames 1");
        // A bare type name is refused when it fits two components, rather than picking the first.
        // EndsWith leaves out the place and line that the message starts with.
        Assert.EndsWith("holds 2 components MYTankShooting; write MYTankShooting[N]", g.RunFailing("print MYTankShooting.m_PlayerNumber"));
        // Indexes start at 0, so player 1 is [0] and [2] is already past the end.
        g.Run("expect MYTankShooting[0].m_PlayerNumber 1", "expect MYTankShooting[1].m_PlayerNumber 2");
        Assert.EndsWith("MYTankShooting[2]: the screen holds 2", g.RunFailing("print MYTankShooting[2].m_PlayerNumber"));
        // The only one of its type answers to [0] as well.
        g.Run("expect DateSaveManager[0].delayTime 1");
        // A field's members and list elements are reached with dots and indexes.
        g.Run("expect MYGameManager.m_Tanks[1].m_PlayerNumber 2");
    }

    [Fact]
    public void The_tree_indents_by_depth_and_lists_widgets_components_and_bindings()
    {
        using var g = new TestGame();
        g.Run("tree");
        // Contains on this array compares whole lines, so the leading blanks (two for each level)
        // and the end of the line are checked too.
        var lines = g.Output.ToString().Split('\n');
        Assert.Contains("DateSaveManager [active] DateSaveManager", lines);
        Assert.Contains("MainCanvas [active]", lines);
        Assert.Contains("  背景 [active] image", lines);
        // Only the start and the end are fixed, leaving the button's label free to change.
        // Inactive objects are listed as well, with their binding and its argument.
        Assert.Contains(lines, l => l.StartsWith("    打开领取5分钟 [inactive] button \"", StringComparison.Ordinal) && l.EndsWith(" -> 五分钟奖励(Player1)", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.StartsWith("    经验值条 [active] slider", StringComparison.Ordinal));
    }

    [Fact]
    public void A_headless_screenshot_prints_a_note_and_writes_nothing()
    {
        using var g = new TestGame();
        var file = Path.Combine(g.DataDir, "shot.png");
        // The line succeeds although no picture is made: Run would throw if it counted as a
        // failure.
        g.Run($"screenshot {file}");
        Assert.False(File.Exists(file));
        Assert.Contains("headless", g.Output.ToString());
    }

    [Fact]
    public void Type_reaches_a_field_in_a_closed_panel_and_runs_its_end_of_edit()
    {
        using var g = new TestGame("倒爷功能（公司）");
        // The first two checks show the panel closed and the preview empty, so what is read
        // afterwards comes from type.
        g.Run("expect DateSaveManager.提示的页面 hidden", "expect TENGLONG.TL批量购买血原矿提示1 ", "type TENGLONG.inputField 1");
        // The field's end-of-edit handler read the text: the order preview shows the count.
        g.Run("expect TENGLONG.inputField 1", "expect TENGLONG.TL批量购买血原矿提示1 1", "expect DateSaveManager.提示的页面 hidden");
        // Typing into a field by name must not leave the keyboard with it.
        Assert.Null(g.Engine.Ui.Focused);
        // Empty text clears it, as typed keys would.
        g.Run("type TENGLONG.inputField ", "expect TENGLONG.inputField ");
    }

    [Theory]
    [InlineData("text 林", "text: no text field has the keyboard (tap one first)")]
    [InlineData("key Home", "key Home: no text field has the keyboard (tap one first)")]   // Enter presses the selected button now
    [InlineData("key ctrl+a", "key ctrl+a: no text field has the keyboard (tap one first)")]
    [InlineData("tap playerxingxiguanli.inputField", "playerxingxiguanli.inputField is hidden")]
    public void Keys_and_text_with_no_field_to_take_them_fail(string line, string why)
    {
        using var g = new TestGame("gushibeijing");
        // TestGame does not make this call, so it comes before the first line that needs these
        // commands.
        StarMerchant.Desktop.Window.ScriptExtras.AddHeadless(g.Script, g.Driver, g.Output);
        // The story is still open at this point, which is why the name field counts as hidden
        // until 关闭剧情 is called below.
        Assert.EndsWith(why, g.RunFailing(line));
        // Once a field has the keyboard the same lines work.
        g.Run("call 关闭剧情", "tap playerxingxiguanli.inputField", "key ctrl+a", "text 林", "key Enter", "expect profile.PlayerName 林");
    }

    [Theory]
    [InlineData("axis Vertical9 1", "no input axis is named 'Vertical9'; the axes are: Vertical1, Horizontal1, Vertical2, Horizontal2")]
    [InlineData("axis Vertical1 1.5", "1.5 is outside -1..1")]
    [InlineData("axis Horizontal2 -2", "-2 is outside -1..1")]
    [InlineData("button Jump1 down", "no input button is named 'Jump1'; the buttons are: Fire1, Fire2")]
    [InlineData("call 前往仓库 now", "前往仓库 takes no argument; 'now' would be dropped")]
    [InlineData("tree all", "tree takes nothing after it; 'all' would be ignored")]
    [InlineData("quit now", "quit takes nothing after it; 'now' would be ignored")]
    public void Lines_that_would_do_nothing_fail_and_say_why(string line, string why)
    {
        using var g = new TestGame();
        // The whole message is compared: the script name that TestGame passes, the line number,
        // the line as written and the reason.
        Assert.Equal($"test:1: {line}: {why}", g.RunFailing(line));
        // The refused line must have no effect: "call 前往仓库 now" may not change the screen before
        // it fails.
        Assert.Equal("gamestart", g.Engine.Current!.Name);
        // The inputs the game reads, in range, still work.
        g.Run("axis Vertical1 -1", "button Fire2 down", "call 前往仓库 ", "expect screen 仓库");
    }

    [Fact]
    public void An_unknown_screen_lists_the_known_ones()
    {
        using var g = new TestGame();
        var failure = g.RunFailing("scene 不存在");
        Assert.EndsWith("unknown screen '不存在'; the screens are: " + string.Join(", ", g.Engine.Catalog.Names), failure);
        // The list above is built from the same catalog as the message, so an empty catalog would
        // pass there; a known name written out here would catch it.
        Assert.Contains("倒爷功能（公司）", failure);
    }
}
