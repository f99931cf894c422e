/*
 * Drives the command line in process and checks the exit code and what lands on stdout and stderr.
 * Most tests go through Run, which parses with Options.Parse and passes the result to Program.Run,
 * while the help and version tests hand raw arguments to Program.RunCommandLine. The codes checked
 * are 0 for success, 1 for a script line that fails and 2 for arguments that are refused. Scripts
 * are written to new temporary files, and runs meant to reach the game get a data directory of
 * their own, so no save carries over between them.
 */
using StarMerchant.Desktop;

namespace StarMerchant.Tests.Scripting;

public class CommandLineTests
{
    /// <summary>
    /// Only a UsageError becomes code 2 here, with its message on stderr; another exception escapes
    /// and fails the test. Program.Run can return codes of its own, so both ways of refusing
    /// arguments look alike to the tests.
    /// </summary>
    static (int code, string stdout, string stderr) Run(params string[] args)
    {
        var o = new StringWriter();
        var e = new StringWriter();
        int code;
        try { code = Program.Run(Options.Parse(args), o, e); }
        catch (Options.UsageError u) { e.WriteLine(u.Message); code = 2; }
        return (code, o.ToString(), e.ToString());
    }

    /// <summary>
    /// Builds a path and creates nothing, so a run given one as its data directory starts without
    /// that directory. The name goes after the GUID and can be an extension (".txt") or characters
    /// to try in a path.
    /// </summary>
    static string Temp(string name = "") => Path.Combine(Path.GetTempPath(), "sm-cli", Guid.NewGuid().ToString("N") + name);

    /// <summary>
    /// Each argument becomes one line of the file, so the position in the call is the line number a
    /// failure message reports.
    /// </summary>
    static string Script(params string[] lines)
    {
        var f = Temp(".txt");
        // Temp creates no directory, so the write below would fail on a machine where sm-cli does
        // not exist yet.
        Directory.CreateDirectory(Path.GetDirectoryName(f)!);
        File.WriteAllLines(f, lines);
        return f;
    }

    /// <summary>
    /// Reading /dev/zero to its end would never finish, and /dev/null would read as a script with
    /// no lines.
    /// </summary>
    [Theory]
    [InlineData("/dev/zero", "not a regular file")]
    [InlineData("/dev/null", "not a regular file")]
    public void A_script_that_is_not_a_regular_file_is_refused_unread(string path, string why)
    {
        var (code, _, err) = Run("--headless", "--data-dir", Temp(), "--script", path);
        Assert.Equal(2, code);
        Assert.Contains(why, err);
        Assert.Single(err.Trim().Split('\n'));
    }

    [Fact]
    public void A_frame_time_too_short_for_wait_to_end_is_refused()
    {
        // One second at 1e-30 a frame would take 1e30 frames, so the value has to be refused
        // before the script starts.
        var (code, _, err) = Run("--headless", "--dt", "1e-30", "--script", Script("wait 1"));
        Assert.Equal(2, code);
        Assert.Contains("shorter than the shortest frame", err);
        // MinDt itself is accepted: the limit is inclusive. The invariant culture keeps a decimal
        // comma out of the argument.
        var ok = Run("--headless", "--data-dir", Temp(), "--dt", Options.MinDt.ToString(System.Globalization.CultureInfo.InvariantCulture), "--script", Script("wait 1", "expect screen gamestart"));
        Assert.True(ok.code == 0, ok.stderr);
    }

    [Theory]
    [InlineData("--bogus")]
    [InlineData("--dt", "fast")]
    [InlineData("--dt")]
    [InlineData("--seed", "1.5")]
    [InlineData("--size", "12x")]
    [InlineData("--script", "/no/such/file.txt")]
    [InlineData("--headless", "--scene", "没有这个")]
    [InlineData("--dt", "0")]
    [InlineData("--dt", "-0.1")]
    [InlineData("--headless", "--dt", "0.1")] // a frame time without a script would change nothing
    [InlineData("--size", "1600x900", "--headless")] // no window to size
    [InlineData("--size", "800x600")] // below the theme's smallest window
    [InlineData("--size", "20000x900")]
    [InlineData("--size", "0x0")]
    [InlineData("--headless", "--data-dir", "")]
    [InlineData("--headless", "--data-dir", "bad\0name")]
    public void Unusable_arguments_exit_2_with_one_line(params string[] args)
    {
        // The directory goes at the end, so in the case of "--dt" alone the next argument is
        // "--data-dir", and the parser must not accept that as a frame time.
        var (code, _, err) = Run(args.Contains("--data-dir") ? args : args.Append("--data-dir").Append(Temp()).ToArray());
        Assert.Equal(2, code);
        Assert.Single(err.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        // "   at " is how each frame of a .NET stack trace begins; a usage error must show its
        // message alone.
        Assert.DoesNotContain("   at ", err);
    }

    [Fact]
    public void A_failing_line_exits_1_naming_file_line_and_why()
    {
        var s = Script("# comment", "", "frames 2", "expect profile.地球币 7");
        var (code, _, err) = Run("--headless", "--data-dir", Temp(), "--script", s);
        Assert.Equal(1, code);
        Assert.Equal($"{s}:4: expect profile.地球币 7: expected \"7\", got \"100\"", err.Trim());
    }

    /// <summary>
    /// No scene is given, so each line meets the gamestart screen. The list of screens is matched
    /// only up to "game, ", which lets the catalog grow without changing this test.
    /// </summary>
    [Theory]
    [InlineData("click 没有的处理", "no button of this screen is bound to 没有的处理")]
    [InlineData("call 没有的处理", "this screen binds no button to 没有的处理")]
    [InlineData("expect Nope.x 1", "no component Nope in screen gamestart")]
    [InlineData("type DateSaveManager.地球币数量 5", "DateSaveManager.地球币数量 is not an input field")]
    [InlineData("scene 不存在", "unknown screen '不存在'; the screens are: gamestart, game, ")]
    [InlineData("click DateSaveManager.玩家确定提示后", "no such button is visible")]
    public void Script_failures_say_why(string line, string why)
    {
        var s = Script(line);
        var (code, _, err) = Run("--headless", "--data-dir", Temp(), "--script", s);
        Assert.Equal(1, code);
        Assert.Contains(why, err.Trim());
    }

    [Fact]
    public void The_same_script_and_seed_give_the_same_save_file()
    {
        var s = Script("wait 3.5", "call 同意隐私政策", "call ShouCiJingRu Player1", "call 前往主界面", "frames 1", "click DateSaveManager.前往仓库", "frames 10", "scene gamestart", "wait 1");
        // Each call takes a new directory; with a shared one the second run would begin from the
        // first run's save. The whole file is compared, so a value taken from the real time or an
        // unseeded random source would show up as a difference.
        string Once()
        {
            var dir = Temp();
            var (code, _, err) = Run("--headless", "--data-dir", dir, "--seed", "7", "--script", s);
            Assert.True(code == 0, err);
            return File.ReadAllText(Path.Combine(dir, "playercoinlist.json"));
        }
        Assert.Equal(Once(), Once());
    }

    [Fact]
    public void Print_tree_and_quit()
    {
        // The last line would fail and give exit code 1 if it ran, so code 0 shows that quit ends
        // the script there and counts as success.
        var s = Script("print screen", "print profile.PlayerName", "tree", "quit", "expect screen nowhere");
        var (code, output, err) = Run("--headless", "--data-dir", Temp(), "--script", s);
        Assert.True(code == 0, err);
        // The newline in the expected text pins the end of the value, so a longer name that starts
        // with gamestart would not match.
        Assert.Contains("screen = gamestart\n", output);
        Assert.Contains("profile.PlayerName = 指挥官\n", output);
        Assert.Contains("MainCanvas [active]", output);
        Assert.Contains("  背景 [active] image", output);
        Assert.Contains("-> 玩家确定提示后", output);
    }

    [Fact]
    public void A_data_dir_with_spaces_and_Chinese_characters_works()
    {
        // Neither this directory nor its name exists yet: the run has to create it before it can
        // save there.
        var dir = Temp(" 存档 目录");
        var s = Script("frames 3", "expect profile.XieYi 1");
        var (code, _, err) = Run("--headless", "--data-dir", dir, "--script", s);
        Assert.True(code == 0, err);
        Assert.True(File.Exists(Path.Combine(dir, "playercoinlist.json")));
    }

    /// <summary>Every option the parser takes, with a value it accepts.</summary>
    public static readonly (string option, string? value)[] AllOptions =
    {
        ("--data-dir", "/tmp/x"), ("--scene", "game"), ("--headless", null), ("--dt", "0.02"), ("--seed", "3"),
        ("--script", null), ("--size", "1100x640"), ("--help", null), ("-h", null), ("--version", null),
    };

    /// <summary>
    /// In the third case --help wins over the unknown option after it: exit code 0 and nothing on
    /// stderr.
    /// </summary>
    [Theory]
    [InlineData("--help")]
    [InlineData("-h")]
    [InlineData("--headless", "--help", "--bogus")]
    public void Help_lists_every_option_the_screens_and_the_exit_codes_on_stdout(params string[] args)
    {
        var o = new StringWriter();
        var e = new StringWriter();
        Assert.Equal(0, Program.RunCommandLine(args, o, e));
        Assert.Equal("", e.ToString());
        var help = o.ToString();
        foreach (var (option, _) in AllOptions) Assert.Contains(option, help);
        // The names come from the game's own catalog, so a new screen must appear in the help as
        // well.
        foreach (var screen in StarMerchant.Game.Platform.GameSetup.Catalog().Names) Assert.Contains(screen, help);
        Assert.Contains("Default: 1280x720", help);
        // With (?m) the anchors hold the text to one whole line, and $ matches only before "\n",
        // so a "\r" at the end would fail.
        Assert.Matches(@"(?m)^  3  another copy of the game is already using this data directory$", help);
        Assert.Contains("docs/play-script.md", help);
        Assert.Contains("xvfb-run", help);
    }

    [Fact]
    public void Every_option_in_the_help_is_one_the_parser_takes()
    {
        // The table holds null for --script because its value must be a file that exists; for the
        // other options null means that they take no value.
        var script = Script("frames 1");
        // Parse throws on an argument it refuses, so finishing the loop is the check. It walks
        // AllOptions, so a new option is covered once it is added there.
        foreach (var (option, value) in AllOptions)
        {
            var args = option == "--script" ? new[] { option, script } : value == null ? new[] { option } : new[] { option, value };
            // The frame time applies to scripted runs only.
            Options.Parse(option == "--dt" ? args.Concat(new[] { "--script", script }).ToArray() : args);
        }
        var err = Assert.Throws<Options.UsageError>(() => Options.Parse(new[] { "--helpp" }));
        Assert.Contains("--help", err.Message);
    }

    [Fact]
    public void Version_prints_the_one_version_of_Directory_Build_props()
    {
        var props = File.ReadAllText(Path.Combine(StarMerchant.Tests.Profile.SaveFileTests.RepoRoot(), "Directory.Build.props"));
        // Reading the number from the props file means a version change needs no edit here.
        // Without a match the group is empty, which the next line catches.
        var version = System.Text.RegularExpressions.Regex.Match(props, "<Version>([^<]+)</Version>").Groups[1].Value;
        Assert.NotEmpty(version);
        var o = new StringWriter();
        Assert.Equal(0, Program.RunCommandLine(new[] { "--version" }, o, new StringWriter()));
        // Escape keeps the dots of the version from matching any character. The doubled braces
        // stand for {1,7}: an optional suffix of one to seven hex digits in brackets.
        Assert.Matches($"^星海商途 StarMerchant {System.Text.RegularExpressions.Regex.Escape(version)}( \\([0-9a-f]{{1,7}}\\))?\n$", o.ToString());
        // The log of every run begins with it.
        var dir = Temp();
        var (code, _, err) = Run("--headless", "--data-dir", dir, "--script", Script("frames 1"));
        Assert.True(code == 0, err);
        Assert.StartsWith(Options.VersionLine + ", ", File.ReadLines(Path.Combine(dir, "logs", "game.log")).First());
    }

    [Fact]
    public void An_unknown_scene_names_the_screens_there_are()
    {
        // 仓 is only the beginning of the screen name 仓库, so this also shows that part of a name is
        // not accepted.
        var (code, _, err) = Run("--headless", "--data-dir", Temp(), "--scene", "仓");
        Assert.Equal(2, code);
        Assert.Equal("--scene: no screen named '仓'; the screens are: " + string.Join(", ", StarMerchant.Game.Platform.GameSetup.Catalog().Names), err.Trim());
    }
}
