using StarMerchant.Desktop.Window;
using StarMerchant.Engine;
using StarMerchant.Game.Platform;

namespace StarMerchant.Tests.Window;

/// <summary>The real program in a window, played with the keyboard alone or a gamepad alone; fullscreen and back.</summary>
public class MenusWithoutMouseTests
{
    static IEnumerable<string> Repeat(string line, int n) => Enumerable.Repeat(line, n);

    /// <summary>
    /// A new player from the privacy gate to the battle and its pause panel, with one set of key names: confirm,
    /// back, the four directions, and (for the keyboard) the lines that type the names.
    /// </summary>
    static IEnumerable<string> NewPlayerToBattle(string ok, string back, string up, string down, string left, string right, string[] naming, string shot)
    {
        var l = new List<string> { "frames 2", $"key {down}", "focus 下一页" };       // the first press shows the ring
        l.AddRange(Repeat($"key {ok}", 8));
        l.AddRange(new[] { "expect yingsizhengce.隐私政策9 shown", "focus 同意", $"key {ok}", "expect yingsizhengce.背景 hidden" });
        l.AddRange(new[] { "focus 进入星海", $"key {ok}", "expect profile.判断玩家是否是第一次进入游戏 1", "expect jvqing.场景1文本1 shown" });
        l.AddRange(Repeat($"key {ok}", 20));                                            // every line of the story
        l.AddRange(new[] { "expect jvqing.场景7文本2 shown", "focus 很好", $"key {right}", "focus 模仿", $"key {ok}",
            "expect jvqing.场景7文本3 shown", $"key {ok}", "expect jvqing.改名 shown", "focus 名字输入" });
        l.AddRange(naming);
        l.AddRange(new[] { $"key {down}", $"key {left}", "focus 申领执照", $"key {ok}", "expect testtext.A4纸 shown",
            "focus 盖章", $"key {ok}", "expect huantouxiang.改头像的框 shown", "focus 选头像1", $"key {right}", $"key {right}", $"key {ok}",
            "expect profile.头像3 1", "expect huantouxiang.改头像的框 hidden", "focus 申领执照",   // back where it was
            $"key {right}", "focus 开始经营", $"key {ok}", "frames 1", "expect DateSaveManager.开场剧情 hidden" });
        // The main screen: down to the bar, leftmost, then along to the sortie.
        l.AddRange(Repeat($"key {down}", 6));
        l.AddRange(Repeat($"key {left}", 6));
        l.AddRange(new[] { "focus 退出游戏", $"key {right}", $"key {right}", "focus 出击", $"screenshot {shot}-main.png", $"key {ok}", "frames 1", "expect screen game", "wait 0.5" });
        // In the battle, back pauses; in the pause panel back resumes; the way home is one step right.
        l.AddRange(new[] { $"key {back}", "expect STOP.stopyemian shown", "focus 继续作战", $"screenshot {shot}-pause.png", $"key {back}", "expect STOP.stopyemian hidden",
            $"key {back}", "expect STOP.stopyemian shown", $"key {right}", "focus 暂停返回主界面", $"key {ok}", "frames 1", "expect screen gamestart", "quit" });
        return l;
    }

    static readonly string[] TypeTheNames =
    {
        "key Enter", "text 林远星", "key Enter", "expect profile.PlayerName 林远星",
        "key Tab", "text 星河远航", "key Enter", "expect profile.玩家的公司名称 星河远航", "focus 公司输入",
    };

    [WindowFact]
    public void A_new_player_gets_from_the_privacy_gate_into_a_battle_and_home_with_keys_alone()
    {
        using var w = new WindowedProgram();
        var shot = w.File_("keys");
        w.Run("gamestart", NewPlayerToBattle("Enter", "Escape", "Up", "Down", "Left", "Right", TypeTheNames, shot)).Succeeds();
        AssertRingAround(shot + "-main.png", "gamestart", "出击");
    }

    [WindowFact]
    public void A_new_player_gets_there_with_a_gamepad_alone_keeping_the_default_names()
    {
        using var w = new WindowedProgram();
        var shot = w.File_("pad");
        // A pad cannot type: confirm leaves a field alone, and the names stay as they were.
        string[] naming = { "key PadA", "key PadDown", "focus 公司输入", "expect profile.PlayerName 指挥官", "expect profile.玩家的公司名称 寰宇贸易" };
        w.Run("gamestart", NewPlayerToBattle("PadA", "PadB", "PadUp", "PadDown", "PadLeft", "PadRight", naming, shot)).Succeeds();
        AssertRingAround(shot + "-pause.png", "game", "继续作战", "frames 1", "call pausegame");
    }

    /// <summary>The (gold) focus colour shows just outside the control's edge, all round it, in the screenshot.</summary>
    static void AssertRingAround(string file, string screen, string control, params string[] before)
    {
        using var g = new TestGame(screen);
        g.Run(before);
        var r = g.Engine.Current!.FindObject(control)!.AbsoluteRect;
        var png = Png.Load(file);
        // The ring breathes, so its pixels are the focus colour over whatever lies behind: gold-ish, not exact.
        bool Gold(int x, int y)
        {
            for (int d = 1; d <= 7; d++)
                foreach (var (px, py) in new[] { (x, y - d), (x, y + d), (x - d, y), (x + d, y) })
                {
                    var (rr, gg, bb) = png[px, py];
                    if (rr > 140 && gg > 100 && rr - bb > 60) return true;
                }
            return false;
        }
        int cx = (int)(r.X + r.W / 2), cy = (int)(r.Y + r.H / 2);
        Assert.True(Gold(cx, (int)r.Y - 3), "no ring above " + control);
        Assert.True(Gold(cx, (int)(r.Y + r.H) + 3), "no ring below " + control);
        Assert.True(Gold((int)r.X - 3, cy), "no ring left of " + control);
        Assert.True(Gold((int)(r.X + r.W) + 3, cy), "no ring right of " + control);
    }

    [WindowFact]
    public void Keys_the_battle_is_driving_with_stay_with_the_battle_until_it_pauses()
    {
        using var w = new WindowedProgram();
        w.Run("game", new[] { "frames 30", "key Up" });
        // It failed, and said why, rather than moving a ring the player cannot see.
        Assert.Equal(1, w.ExitCode);
        Assert.Contains("Up drives Vertical2 in the battle now", w.Stderr);
        w.Run("game", new[] { "frames 30", "call pausegame", "key Up", "key Down", "focus", "quit" }).Succeeds();
    }

    static readonly string[] ToTheMainScreen = { "call 同意隐私政策", "call ShouCiJingRu Player1", "call 前往主界面", "frames 1" };

    /// <summary>Design rect and colour of a visible button.</summary>
    static (Rect rect, StarMerchant.Engine.Color color) ButtonOf(string name, params string[] before)
    {
        using var g = new TestGame("gamestart");
        g.Run(ToTheMainScreen).Run(before);
        var go = g.Engine.Current!.FindObject(name)!;
        return (go.AbsoluteRect, ((Button)go.Widget!).color);
    }

    [WindowFact]
    public void Fullscreen_and_back_leave_every_button_drawn_and_clicked_where_it_is()
    {
        using var w = new WindowedProgram();
        string on = w.File_("on.png"), off = w.File_("off.png");
        var lines = ToTheMainScreen.Concat(new[]
        {
            "window", "key F11", "window", $"screenshot {on}",
            "click 当玩家打开信息页时", "click 玩家点击改头像", "click 玩家改为头像3", "expect profile.头像3 1",
            "key alt+Enter", "window",
            "click 玩家点击改头像", "click 玩家改为头像2", "expect profile.头像2 1", "click 当玩家关闭信息页时", $"screenshot {off}", "quit",
        });
        w.Run("gamestart", lines, "--size", "1100x640").Succeeds();
        var sizes = w.Stdout.Split('\n').Where(l => l.StartsWith("window = ")).Select(l => l.Split(' ')[2] + " " + l.Split(' ')[^1].Trim()).ToArray();
        Assert.Equal(new[] { "1100x640 windowed", "1280x720 fullscreen", "1100x640 windowed" }, sizes);
        // The first and last lines give the same place: back where it was.
        var places = w.Stdout.Split('\n').Where(l => l.StartsWith("window = ")).Select(l => l.Split(' ')[4]).ToArray();
        Assert.Equal(places[0], places[2]);

        var (rect, color) = ButtonOf("出击");
        foreach (var (file, width, height) in new[] { (on, 1280, 720), (off, 1100, 640) })
        {
            var png = Png.Load(file);
            Assert.Equal((width, height), (png.Width, png.Height));
            var p = Letterbox.For(width, height).ToWindow(new System.Numerics.Vector2(rect.X + 8, rect.Y + rect.H / 2));
            var (r, g, b) = png[(int)p.X, (int)p.Y];
            Assert.InRange(Math.Max(Math.Abs(r - (int)(color.r * 255)), Math.Max(Math.Abs(g - (int)(color.g * 255)), Math.Abs(b - (int)(color.b * 255)))), 0, 48);
        }
        Assert.Contains("window: fullscreen on, 1280x720", w.Log);
    }

    [WindowFact]
    public void The_window_comes_back_where_it_was_and_a_settings_file_gone_bad_costs_only_the_settings()
    {
        using var w = new WindowedProgram();
        var settings = Path.Combine(w.DataDir, GameSettings.FileName);
        // Run 1: a size and a vsync choice, the latter made in the panel with keys.
        w.Run("gamestart", ToTheMainScreen.Concat(new[] { "resize 1100x640", "click 打开设置", "key Down", "focus 设置主音量减",
            "key Down", "key Down", "key Down", "key Down", "focus 设置垂直同步", "key Enter", "expect SettingsPanel.设置页面 shown", "key Escape",
            "expect SettingsPanel.设置页面 hidden", "window", "quit" })).Succeeds();
        var first = w.Stdout.Split('\n').Single(l => l.StartsWith("window = "));
        // Run 2: no size asked for, so the remembered one.
        w.Run("gamestart", new[] { "window", "quit" }).Succeeds();
        Assert.Equal(first, w.Stdout.Split('\n').Single(l => l.StartsWith("window = ")));
        Assert.Contains("\"vsync\": false", File.ReadAllText(settings));
        // Left fullscreen, remembered on a monitor that is gone: fullscreen from the start, and the window it comes
        // back to is on this monitor.
        var json = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(settings))!;
        json["window"]!["x"] = 5000;
        json["fullscreen"] = true;
        File.WriteAllText(settings, json.ToJsonString());
        w.Run("gamestart", new[] { "window", "key F11", "window", "quit" }).Succeeds();
        var seen = w.Stdout.Split('\n').Where(l => l.StartsWith("window = ")).Select(l => l.Split(' ')).ToArray();
        Assert.Equal(("1280x720", "fullscreen"), (seen[0][2], seen[0][5]));
        Assert.Equal(("1100x640", "windowed"), (seen[1][2], seen[1][5]));
        var xy = seen[1][4].Split(',').Select(int.Parse).ToArray();
        Assert.InRange(xy[0], 0, 1280 - 1100);
        // Run 4: garbage in the file: the game starts, says so once, and keeps the profile.
        File.WriteAllText(settings, "{\"masterVolume\": ");
        w.Run("gamestart", new[] { "expect profile.判断玩家是否是第一次进入游戏 1", "window", "quit" }).Succeeds();
        Assert.Single(w.Log.Split('\n'), l => l.StartsWith("settings file damaged", StringComparison.Ordinal));
        Assert.Single(Directory.GetFiles(w.DataDir, GameSettings.FileName + ".bad-*"));
    }
}
