using StarMerchant.Desktop.Window;
using StarMerchant.Engine;

namespace StarMerchant.Tests.Window;

/// <summary>The real program in a real window: clicks through the mouse path, screenshots, typing, resizing.</summary>
public class WindowedPlayTests
{
    /// <summary>A new player past the privacy policy and the first entry, back on the main screen.</summary>
    static readonly string[] ToTheMainScreen = { "call 同意隐私政策", "call ShouCiJingRu Player1", "call 前往主界面", "frames 1" };

    static readonly string[] ChooseAvatarThree =
    {
        "click 当玩家打开信息页时", "click 玩家点击改头像", "click 玩家改为头像3",
        "expect profile.头像3 1", "expect profile.头像1 0",
    };

    /// <summary>Profile fields as the next start of the game reads them (from a copy: TestGame removes its directory).</summary>
    static string[] Profile(string dataDir, params string[] fields)
    {
        var copy = Path.Combine(Path.GetTempPath(), "sm-window-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(copy);
        File.Copy(Path.Combine(dataDir, "playercoinlist.json"), Path.Combine(copy, "playercoinlist.json"));
        using var g = new TestGame("gamestart", dataDir: copy);
        return fields.Select(f => g.Value("profile." + f)).ToArray();
    }

    [WindowTheory]
    [InlineData("1280x720")]
    [InlineData("1100x700")]
    [InlineData("1600x720")]
    [InlineData("1024x1000")]
    public void A_click_in_the_window_reaches_the_button_drawn_there_at_any_window_size(string size)
    {
        using var w = new WindowedProgram();
        w.Run("gamestart", ToTheMainScreen.Concat(ChooseAvatarThree).Append("quit"), "--size", size).Succeeds();
        Assert.Equal(new[] { "1", "0" }, Profile(w.DataDir, "头像3", "头像1"));
    }

    /// <summary>Design rect and colour of a button of a screen, read from its layout.</summary>
    static (Rect rect, StarMerchant.Engine.Color color) ButtonOf(string screen, string name, params string[] before)
    {
        using var g = new TestGame(screen);
        g.Run(before);
        var go = g.Engine.Current!.FindObject(name) ?? throw new Xunit.Sdk.XunitException($"no object {name} on {screen}");
        var b = Assert.IsType<Button>(go.Widget);
        Assert.True(go.activeInHierarchy, $"{name} is hidden");
        return (go.AbsoluteRect, b.color);
    }

    static int Distance((int r, int g, int b) p, StarMerchant.Engine.Color c) =>
        Math.Max(Math.Abs(p.r - (int)(c.r * 255)), Math.Max(Math.Abs(p.g - (int)(c.g * 255)), Math.Abs(p.b - (int)(c.b * 255))));

    [WindowFact]
    public void A_window_asked_larger_than_the_screen_is_fitted_to_it()
    {
        using var w = new WindowedProgram();
        var shot = w.File_("large.png");
        w.Run("gamestart", new[] { "frames 2", $"screenshot {shot}", "quit" }, "--size", "1600x900").Succeeds();
        Assert.Equal((1280, 720), (Png.Load(shot).Width, Png.Load(shot).Height));
        Assert.Contains("window: 1600x900 is larger than the screen (1280x720); opened at 1280x720 at 0,0", w.Log);
    }

    /// <summary>The engine is built on another thread while the window opens: a start that cannot be built still
    /// ends with its one line and exit code, as it does without a window.</summary>
    [WindowFact]
    public void A_start_that_cannot_be_built_says_why_and_exits_as_without_a_window()
    {
        using var w = new WindowedProgram();
        w.Run("仓", new[] { "frames 1", "quit" });
        Assert.Equal(2, w.ExitCode);
        Assert.StartsWith("--scene: no screen named '仓'; the screens are: gamestart", w.Stderr.Trim());
        Assert.DoesNotContain("first frame drawn", w.Log);
    }

    [WindowFact]
    public void The_window_never_gets_smaller_than_the_theme_allows()
    {
        using var w = new WindowedProgram();
        var shot = w.File_("small.png");
        // Asked for on the command line, a smaller size is refused before the window opens (CommandLineTests);
        // a remembered one below the smallest opens at the smallest.
        File.WriteAllText(Path.Combine(w.DataDir, "settings.json"), "{\"window\": {\"x\": 0, \"y\": 0, \"width\": 800, \"height\": 600}}");
        w.Run("gamestart", new[] { "frames 2", $"screenshot {shot}", "quit" }).Succeeds();
        Assert.Equal((1024, 600), (Png.Load(shot).Width, Png.Load(shot).Height));
        Assert.Contains("window: 800x600 is below the smallest window 1024x576; opened at 1024x600", w.Log);
        w.Run("gamestart", new[] { "resize 900x700" });
        Assert.Equal(1, w.ExitCode);
        Assert.Contains("900x700 is below the smallest window 1024x576", w.Stderr + w.Stdout);
    }

    [WindowFact]
    public void After_a_resize_the_screen_is_letterboxed_and_buttons_are_drawn_and_clicked_where_they_now_are()
    {
        using var w = new WindowedProgram();
        var shot = w.File_("resized.png");
        w.Run("gamestart", ToTheMainScreen.Concat(new[] { "resize 1100x900", $"screenshot {shot}" }).Concat(ChooseAvatarThree).Append("quit")).Succeeds();
        Assert.Equal(new[] { "1" }, Profile(w.DataDir, "头像3"));

        var png = Png.Load(shot);
        Assert.Equal((1100, 900), (png.Width, png.Height));
        var box = Letterbox.For(1100, 900);
        // Bars above and below the 16:9 picture are black; the picture itself is not.
        Assert.Equal((0, 0, 0), png[550, (int)(box.OffsetY / 2)]);
        Assert.Equal((0, 0, 0), png[550, 899 - (int)(box.OffsetY / 2)]);
        var (rect, color) = ButtonOf("gamestart", "出击", ToTheMainScreen);
        // A point inside the button's face, clear of its caption, lands on the button's colour in the window.
        var p = box.ToWindow(new System.Numerics.Vector2(rect.X + 8, rect.Y + rect.H / 2));
        Assert.InRange(Distance(png[(int)p.X, (int)p.Y], color), 0, 48);
        var stale = new System.Numerics.Vector2(rect.X + 8, rect.Y + rect.H / 2); // where it was before the resize
        if (stale.X < 1100 && stale.Y < 900) Assert.NotInRange(Distance(png[(int)stale.X, (int)stale.Y], color), 0, 20);
    }

    [WindowFact]
    public void The_main_screen_draws_its_chinese_labels_as_full_width_glyphs()
    {
        using var w = new WindowedProgram();
        var shot = w.File_("main.png");
        w.Run("gamestart", ToTheMainScreen.Concat(new[] { "frames 2", $"screenshot {shot}", "quit" })).Succeeds();
        var png = Png.Load(shot);
        Assert.Equal((1280, 720), (png.Width, png.Height));

        using var g = new TestGame("gamestart");
        foreach (var name in new[] { "公司概况标题", "材料标题", "奖励标题" })
        {
            var go = g.Engine.Current!.FindObject(name)!;
            var label = Assert.IsType<Text>(go.Widget);
            var r = go.AbsoluteRect;
            var text = RichText.Plain(label.text);
            Assert.Matches("^[\u4e00-\u9fff]+$", text);
            // The background is the most common colour inside the label's box; ink is what differs clearly from it.
            var counts = new Dictionary<(int, int, int), int>();
            for (int y = (int)r.Y; y < (int)(r.Y + r.H); y++)
                for (int x = (int)r.X; x < (int)(r.X + r.W); x++)
                {
                    var px = png[x, y];
                    var key = (px.r / 8, px.g / 8, px.b / 8);
                    counts[key] = counts.GetValueOrDefault(key) + 1;
                }
            var bg = counts.MaxBy(kv => kv.Value).Key;
            int ink = 0, minX = int.MaxValue, maxX = -1;
            for (int y = (int)r.Y; y < (int)(r.Y + r.H); y++)
                for (int x = (int)r.X; x < (int)(r.X + r.W); x++)
                {
                    var px = png[x, y];
                    if (Math.Abs(px.r / 8 - bg.Item1) + Math.Abs(px.g / 8 - bg.Item2) + Math.Abs(px.b / 8 - bg.Item3) < 10) continue;
                    ink++; minX = Math.Min(minX, x); maxX = Math.Max(maxX, x);
                }
            Assert.True(ink > text.Length * label.fontSize, $"{name}: only {ink} ink pixels");
            // Hanzi are a full em wide; a stand-in glyph such as '?' would be half that.
            Assert.True(maxX - minX + 1 >= 0.8f * text.Length * label.fontSize, $"{name}: ink spans {maxX - minX + 1} px for {text.Length} characters at {label.fontSize}");
        }
        Assert.DoesNotMatch(@"no glyph for U\+(4E|[5-9][0-9A-F])", w.Log);
    }

    [WindowFact]
    public void A_button_under_the_mouse_is_drawn_in_its_hover_look()
    {
        using var w = new WindowedProgram();
        string a = w.File_("before.png"), b = w.File_("after.png");
        // After the click the cursor rests on the button, which now shows its hover look.
        w.Run("gamestart", ToTheMainScreen.Concat(new[] { $"screenshot {a}", "click 买血钻", "frames 1", $"screenshot {b}", "quit" })).Succeeds();
        using var g = new TestGame("gamestart");
        g.Run(ToTheMainScreen);
        var r = g.Engine.Current!.FindObject("看视频血钻")!.AbsoluteRect;
        double Brightness(Png png)
        {
            double sum = 0; int n = 0;
            for (int y = (int)(r.Y + 8); y < (int)(r.Y + r.H - 8); y++)
                for (int x = (int)(r.X + 4); x < (int)(r.X + 16); x++) { var (rr, gg, bb) = png[x, y]; sum += rr + gg + bb; n++; }
            return sum / n;
        }
        double before = Brightness(Png.Load(a)), after = Brightness(Png.Load(b));
        Assert.True(after > before + 15, $"face brightness {before:0} before, {after:0} under the mouse");
    }

    /// <summary>The naming card's field: limit 4, Enter ends the edit (the name is set), Escape cancels.</summary>
    public static readonly string[] NameFieldScript =
    {
        "call 关闭剧情",
        "tap playerxingxiguanli.inputField",
        "text 璀璨星河之王者",
        "expect playerxingxiguanli.inputField 璀璨星河",
        "expect profile.PlayerName 指挥官",
        "key Enter",
        "expect profile.PlayerName 璀璨星河",
        "tap playerxingxiguanli.inputField",
        "key ctrl+a",
        "text 林",
        "expect playerxingxiguanli.inputField 林",
        "key Escape",
        "expect playerxingxiguanli.inputField 璀璨星河",
        "expect profile.PlayerName 璀璨星河",
        "tap playerxingxiguanli.inputField",
        "key End",
        "key Backspace",
        "key Left",
        "key Delete",
        "text 海",
        "expect playerxingxiguanli.inputField 璀璨海",
        "key Enter",
        "expect profile.PlayerName 璀璨海",
    };

    [WindowFact]
    public void Typing_into_a_field_in_the_window_cuts_at_its_limit_ends_on_enter_and_cancels_on_escape()
    {
        using var w = new WindowedProgram();
        var shot = w.File_("name.png");
        w.Run("gushibeijing", NameFieldScript.Append($"screenshot {shot}").Append("quit")).Succeeds();
        // Characters first met while typing are rasterised on demand, never drawn as stand-ins.
        Assert.DoesNotMatch(@"no glyph for U\+(7480|74A8|6D77)", w.Log);
        // The typed characters the screen did not show before came in as one small page.
        Assert.Matches("font: [2-4] more characters at [0-9]+ px \\(\"璀璨", w.Log);
        Assert.True(File.Exists(shot));
    }

    [Fact]
    public void The_same_typing_script_runs_headless_through_the_same_input_translation()
    {
        using var g = new TestGame("gushibeijing");
        ScriptExtras.AddHeadless(g.Script, g.Driver, g.Output);
        g.Run(NameFieldScript);
    }

    /// <summary>
    /// Each atlas is built with the characters its size shows, hidden panels included, and a new screen's characters
    /// join the atlases in one go: opening panels or changing screens rasterises nothing more.
    /// </summary>
    [WindowFact]
    public void Opening_panels_and_changing_screens_needs_no_new_glyph_pages()
    {
        using var w = new WindowedProgram();
        w.Run("gamestart", new[]
        {
            "frames 2", "click 打开隐私政策2", "call 打开隐私政策9", "frames 1", "click 同意隐私政策", "click ShouCiJingRu Player1", "frames 1",
            "scene 倒爷功能（公司）", "frames 1", "click 打开招募员工", "click 关闭招募员工", "click 打开财务部", "frames 1",
            "call gegongsi.打开腾龙公司", "frames 1", "call 腾龙买血钻原矿", "frames 1", "call gegongsi.打开阿尔伯特公司", "frames 1",
            "scene 仓库", "frames 2", "quit",
        }).Succeeds();
        Assert.DoesNotMatch("more characters? at", w.Log);
        Assert.Matches(@"window: first frame drawn \d+\.\d+ s after start, at 20\d\d-", w.Log);
    }

    /// <summary>The README's pictures come from docs/screenshots.play (tools/screenshots.sh): it must keep working.</summary>
    [WindowFact]
    public void The_readme_screenshot_script_draws_the_main_screen_and_a_battle()
    {
        using var w = new WindowedProgram();
        var repo = Path.GetFullPath(Path.Combine(Path.GetDirectoryName(Here())!, "..", ".."));
        var lines = File.ReadAllLines(Path.Combine(repo, "docs", "screenshots.play")).Select(l => l.Replace("SHOTS", w.Dir));
        w.Run("gamestart", lines).Succeeds();
        foreach (var name in new[] { "screenshot.png", "screenshot-battle.png" })
        {
            var png = Png.Load(w.File_(name));
            Assert.Equal((1280, 720), (png.Width, png.Height));
        }
    }

    [WindowTheory]
    [InlineData("/proc/no-such-folder/shot.png", "cannot make the folder /proc/no-such-folder")]
    [InlineData("DIR", "could not write DIR")]
    public void A_screenshot_that_cannot_be_written_fails_the_script(string file, string why)
    {
        using var w = new WindowedProgram();
        file = file.Replace("DIR", w.Dir);
        w.Run("gamestart", new[] { "frames 1", $"screenshot {file}", "quit" });
        Assert.Equal(1, w.ExitCode);
        Assert.Contains($":2: screenshot {file}: {why.Replace("DIR", w.Dir)}", w.Stderr);
    }

    static string Here([System.Runtime.CompilerServices.CallerFilePath] string path = "") => Path.GetDirectoryName(path)!;

    [WindowFact]
    public void Closing_in_a_script_leaves_a_first_frame_time_in_the_log_and_runs_silently_without_a_sound_card()
    {
        using var w = new WindowedProgram();
        w.Run("gamestart", new[] { "frames 3", "quit" }).Succeeds();
        Assert.Matches(@"window: first frame drawn \d+\.\d+ s after start", w.Log);
        if (!Directory.Exists("/dev/snd")) Assert.Contains("audio: no sound device; the game runs silently", w.Log);
    }
}

public class WindowedSceneTests
{
    /// <summary>
    /// The battle's 3D floor markings appear where Projection.WorldToDesign puts them (the projection that health
    /// bars are anchored with): a point on the north warning line, which lies off the camera's axis, so a mirrored
    /// world would put it on the wrong side.
    /// </summary>
    [WindowFact]
    public void The_three_d_scene_is_drawn_where_the_projection_says()
    {
        string[] lines = { "call 同意隐私政策", "call ShouCiJingRu Player1", "call 前往主界面", "frames 1", "scene game", "frames 2" };
        using var g = new TestGame("gamestart");
        g.Run(lines);
        var s = g.Engine.Current!;
        var cam = s.FindAll<Camera3D>(includeInactive: false).First(c => c.enabled);
        var line = s.FindObject("北警戒线")!;
        var r3 = line.GetComponent<Renderer3D>()!;
        Assert.True(r3.color.r > 0.8f && r3.color.b < 0.4f, "the test expects a yellow line");
        var covered = new List<Rect>();
        g.Engine.Ui.ForEachVisible(o => { if (o.rect != null && o.Widget is not null and not Text) covered.Add(o.AbsoluteRect); });
        var pos = line.transform.position;
        System.Numerics.Vector2? sample = null;
        var tried = new List<string>();
        for (float dx = 140; dx >= 0 && sample == null; dx -= 5)
        {
            if (!Projection.WorldToDesign(cam, pos + new System.Numerics.Vector3(dx, 0, 0), out var p)) continue;
            tried.Add(p.ToString());
            if (p.X < 20 || p.Y < 20 || p.X > 1260 || p.Y > 700) continue;
            if (covered.Any(r => r.Contains(p) && !(r.W >= 1280 && r.H >= 720))) continue;
            sample = p;
        }
        Assert.True(sample != null, "no clear point; tried " + string.Join(" ", tried) + $" camera {cam.gameObject.transform.position} line {pos}");

        using var w = new WindowedProgram();
        var shot = w.File_("battle.png");
        w.Run("gamestart", lines.Append($"screenshot {shot}").Append("quit")).Succeeds();
        var png = Png.Load(shot);
        // Somewhere within a pixel or two of the projected point the line's yellow shows.
        bool yellow = false;
        for (int dy = -2; dy <= 2; dy++)
            for (int dx = -2; dx <= 2; dx++)
            {
                var (r, gg, b) = png[(int)sample.Value.X + dx, (int)sample.Value.Y + dy];
                if (r > 150 && r > b + 70 && gg > b) yellow = true;
            }
        var row = Enumerable.Range(0, png.Width).Where(x => { var (r, gg, b) = png[x, (int)sample.Value.Y]; return r > 150 && r > b + 70 && gg > b; });
        Assert.True(yellow, $"no yellow near {sample}: {png[(int)sample.Value.X, (int)sample.Value.Y]}; yellow in that row at x = {string.Join(",", row)}");
    }
}
