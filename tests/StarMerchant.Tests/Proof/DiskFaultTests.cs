/*
 * Runs the real game as a child process against a temporary data directory that has been damaged,
 * locked or planted with links, then checks what the run left behind. The usual path is to create
 * a RealGame, write the marked profile, plant the fault, run a short script, and let
 * AssertPlayedOn judge the exit code and the save. Faults must be in place before the run, because
 * the program meets them at start-up. Tests that loop over several files create a new RealGame for
 * each, so logs and files moved aside do not mix.
 */
using System.Diagnostics;
using System.Text;
using StarMerchant.Engine;
using StarMerchant.Game.Profile;
using StarMerchant.Tests.Window;

namespace StarMerchant.Tests.Proof;

/// <summary>
/// What players' machines leave in a data directory, each driven against the real program: a second copy, a
/// reader holding a lock, damaged or odd files in the place of every file the game reads, read-only and foreign
/// leftovers, planted links, a kill, a display that does not answer. In every case the profile survives.
/// </summary>
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public class DiskFaultTests
{
    /// <summary>
    /// The script and these options together must let enough play pass for the countdown to fall
    /// below 1000 and be saved, or AssertPlayedOn fails.
    /// </summary>
    static readonly string[] Play = { "frames 4" };
    static readonly string[] Options = { "--scene", "gamestart", "--dt", "0.5" };

    /// <summary>A profile the test can recognise, with a countdown that shows whether later play was saved.</summary>
    static PlayerCoin Marked()
    {
        // The two values do different work: 55 must come back unchanged, which shows the profile
        // is the same one, while 1000 must go down, which shows that later play reached the disk.
        var p = PlayerCoin.NewProfile();
        p.XueZuan = 55;
        p.二十分钟倒计时 = 1000;
        return p;
    }

    /// <summary>The marked profile, played on and saved.</summary>
    static void AssertPlayedOn(RealGame g, (int code, string stdout, string stderr) run)
    {
        // The exit code is checked first, with stderr and the log in the message, since a failed
        // start would otherwise show up only as a missing or unchanged save.
        Assert.True(run.code == 0, $"exit {run.code}\n{run.stderr}\n--- log ---\n{g.Log}");
        var p = g.ReadSave();
        Assert.NotNull(p);
        Assert.Equal(55, p!.XueZuan);
        // An untouched file would pass the check for 55, so only a countdown below 1000 proves
        // that this run saved.
        Assert.True(p.二十分钟倒计时 < 1000, $"the play was not saved (countdown {p.二十分钟倒计时})\n--- log ---\n{g.Log}");
        Assert.Empty(g.Aside("playercoinlist.json"));
    }

    /// <summary>
    /// The first copy is a live process without a script, so it still holds the directory while the
    /// second one starts and is turned away.
    /// </summary>
    [Fact]
    public void A_second_copy_on_the_same_directory_exits_3_and_the_first_keeps_its_profile()
    {
        using var g = new RealGame();
        g.WriteSave(Marked());
        using var first = g.Play("--scene", "gamestart");
        try
        {
            // Waiting for a save proves that the first copy is past its start-up. A save that
            // cannot be found counts as 1000, which is not below 1000, so the wait goes on.
            RealGame.Until(() => (g.ReadSave()?.二十分钟倒计时 ?? 1000) < 1000, "the first copy's first save");
            var second = g.Run(Play, Options);
            Assert.Equal(3, second.code);
            Assert.Single(second.stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
            Assert.Contains("another copy of the game is using this data directory", second.stderr);
            // The pause gives the first copy time to stop or spoil its save, if the second start
            // disturbed it, before its state is checked.
            Thread.Sleep(300);
            Assert.False(first.HasExited, "the first copy must go on");
            Assert.Equal(55, g.ReadSave()!.XueZuan);
            Assert.Empty(g.Aside("playercoinlist.json"));
            // The log belongs to the first copy, so the refusal must appear on the second copy's
            // stderr and not in here.
            Assert.DoesNotContain("another copy", g.Log);
        }
        finally { first.Kill(true); first.WaitForExit(); }
        // Once the first copy is gone, however it went, the next start runs.
        AssertPlayedOn(g, g.Run(Play, Options));
    }

    /// <summary>
    /// Simulates another program, such as a backup tool, that has the save and its .tmp file open
    /// while the game plays.
    /// </summary>
    [Fact]
    public void A_reader_holding_an_exclusive_lock_on_the_save_and_its_twin_moves_nothing_aside()
    {
        using var g = new RealGame();
        g.WriteSave(Marked());
        // The twin must exist before it can be opened with FileMode.Open below.
        File.WriteAllText(g.SavePath + ".tmp", "");
        (int, string, string) run;
        using (new FileStream(g.SavePath, FileMode.Open, FileAccess.Read, FileShare.None))
        using (new FileStream(g.SavePath + ".tmp", FileMode.Open, FileAccess.ReadWrite, FileShare.None))
        {
            // The run starts and ends while both locks are held, so the game has to cope with them
            // for its whole life.
            run = g.Run(Play.Append("wait 2").ToArray(), Options);
            Thread.Sleep(500);
        }
        // Checked only after the locks are released: ReadSave opens the same file and would itself
        // be refused while this test held it with FileShare.None.
        AssertPlayedOn(g, run);
    }

    /// <summary>
    /// Contents are bytes rather than strings because some forms are not valid text. They range
    /// from nothing at all, through valid JSON that is not an object, to an object that is cut off
    /// or followed by more text.
    /// </summary>
    public static IEnumerable<object[]> DamagedForms()
    {
        // A fixed seed gives the same 10,485,760 bytes on every run, so a failure can be repeated.
        var junk = new byte[10 * 1024 * 1024];
        new Random(3).NextBytes(junk);
        yield return new object[] { "empty", Array.Empty<byte>() };
        yield return new object[] { "open brace", "{"u8.ToArray() };
        yield return new object[] { "null", "null"u8.ToArray() };
        yield return new object[] { "an array", "[]"u8.ToArray() };
        yield return new object[] { "text after the object", "{\"xuezuan\":1} trailing"u8.ToArray() };
        // 0xE6 opens a three-byte UTF-8 sequence, but 0xFF can never occur in UTF-8, so the
        // property name cannot be decoded although the braces and quotes around it are in order.
        yield return new object[] { "invalid UTF-8", new byte[] { (byte)'{', (byte)'"', 0xE6, 0xFF, (byte)'"', (byte)':', (byte)'1', (byte)'}' } };
        yield return new object[] { "10 MB of junk", junk };
        yield return new object[] { "truncated in the middle", "{\"mediaId\": \"12345"u8.ToArray() };
    }

    /// <summary>
    /// The rows are produced when the test runs rather than at discovery, which keeps the 10 MB
    /// array out of the test case list.
    /// </summary>
    [Theory]
    [MemberData(nameof(DamagedForms), DisableDiscoveryEnumeration = true)]
    public void Damaged_preferences_and_settings_are_moved_aside_with_one_line_and_the_game_starts(string what, byte[] content)
    {
        foreach (var file in new[] { "prefs.json", "adsdk.json", "settings.json" })
        {
            using var g = new RealGame();
            g.WriteSave(Marked());
            File.WriteAllBytes(g.PathOf(file), content);
            var run = g.Run(Play, Options);
            AssertPlayedOn(g, run);
            var aside = g.Aside(file);
            Assert.True(aside.Length == 1, $"{file}, {what}: {aside.Length} files aside\n{g.Log}");
            // The file moved aside must hold the damaged bytes exactly, so the player loses
            // nothing by the move.
            Assert.Equal(content, File.ReadAllBytes(aside[0]));
            // Exactly one log line may name the new path; a second one would mean the same damage
            // was reported twice.
            Assert.Single(g.Log.Split('\n'), l => l.Contains(aside[0]));
            // This is how a .NET stack trace line begins, so its absence shows that no exception
            // trace reached the player.
            Assert.DoesNotContain("   at ", run.stderr);
        }
    }

    // The save-file table's forms that are whole JSON objects: for these files they are not damage. Preferences
    // lose only the entries that are not whole numbers; the ad settings miss their keys and the SDK stays off.
    [Theory]
    [InlineData("{\"playerCoinList\":[]}")]
    [InlineData("{\"playerCoinList\":{}}")]
    [InlineData("{\"playerCoinList\":[1]}")]
    [InlineData("{\"other\":1}")]
    public void Whole_objects_of_the_wrong_shape_cost_only_their_entries(string content)
    {
        foreach (var file in new[] { "prefs.json", "adsdk.json" })
        {
            using var g = new RealGame();
            g.WriteSave(Marked());
            File.WriteAllText(g.PathOf(file), content);
            AssertPlayedOn(g, g.Run(Play, Options));
            Assert.Empty(g.Aside(file));
            // The text is compared exactly, so even rewriting the file as equivalent JSON would
            // fail.
            Assert.Equal(content, File.ReadAllText(g.PathOf(file)));
        }
    }

    /// <summary>
    /// Opening a fifo for reading blocks until a writer appears, and reading /dev/zero never
    /// reaches an end. A game that opened either would hang until the timeout in RealGame.Finish.
    /// </summary>
    [Theory]
    [InlineData("playercoinlist.json")]
    [InlineData("prefs.json")]
    [InlineData("adsdk.json")]
    [InlineData("settings.json")]
    public void A_fifo_or_device_in_the_place_of_a_file_is_moved_aside_unopened(string file)
    {
        foreach (var kind in new[] { "fifo", "link to /dev/zero" })
        {
            using var g = new RealGame();
            // When the save itself is the planted file there is no marked profile to find again,
            // so the checks below ask only for one entry aside and a readable new save, not for
            // AssertPlayedOn.
            if (file != "playercoinlist.json") g.WriteSave(Marked());
            if (kind == "fifo") { using var p = Process.Start("mkfifo", g.PathOf(file)); p.WaitForExit(); }
            else File.CreateSymbolicLink(g.PathOf(file), "/dev/zero");
            var run = g.Run(Play, Options);
            Assert.True(run.code == 0, $"{file} as {kind}: exit {run.code}\n{run.stderr}");
            Assert.Single(g.Aside(file));
            Assert.NotNull(g.ReadSave());
        }
    }

    /// <summary>Every file the game writes, planted beforehand as a link to a file outside (or a second name of it).</summary>
    public static TheoryData<string, string> Plantings() => new()
    {
        { "playercoinlist.json.tmp", "symlink" }, { "playercoinlist.json.tmp", "hardlink" },
        { "playercoinlist.json", "symlink" }, { "playercoinlist.json", "hardlink" },
        { "playercoinlist.json.new", "symlink" }, { "logs/game.log", "symlink" }, { "logs/game.log", "hardlink" },
        { "game.lock", "symlink" }, { "logs", "symlink" },
    };

    /// <summary>
    /// Each case makes one name in the data directory lead to a file outside it, plays twice, and
    /// then compares the outside file byte for byte.
    /// </summary>
    [Theory]
    [MemberData(nameof(Plantings))]
    public void Links_planted_for_a_written_file_are_never_written_through(string name, string kind)
    {
        using var g = new RealGame();
        // The outside file is a whole save of its own, so a save file that is a link reads it (and never writes it).
        var victim = Path.Combine(g.Root, "outside");
        var victimBytes = Encoding.UTF8.GetBytes(PlayerCoinCodec.SerializeToString(new PlayerCoinList { playerCoinList = { Marked() } }));
        // For the logs case the outside target is a directory, with the bytes in a game.log inside
        // it, where a log written through the link would land.
        if (name == "logs") { Directory.CreateDirectory(victim); File.WriteAllBytes(Path.Combine(victim, "game.log"), victimBytes); }
        else File.WriteAllBytes(victim, victimBytes);
        // A planted save needs no file of its own: the link supplies the marked profile from
        // outside.
        if (name != "playercoinlist.json") g.WriteSave(Marked());
        Directory.CreateDirectory(Path.Combine(g.DataDir, "logs"));
        var planted = g.PathOf(name);
        // The logs directory was created so that logs/game.log can be planted; when logs itself is
        // the planted name, the empty directory has to make way for the link.
        if (Directory.Exists(planted)) Directory.Delete(planted);
        if (kind == "symlink") File.CreateSymbolicLink(planted, victim);
        else { using var p = Process.Start("ln", new[] { victim, planted }); p.WaitForExit(); Assert.Equal(0, p.ExitCode); }

        AssertPlayedOn(g, g.Run(Play, Options));
        // The second run starts from what the first one left, so a link that survived the first
        // run gets another chance to be written through.
        AssertPlayedOn(g, g.Run(Play, Options));
        // The outside file holds a countdown of 1000, so a save written through the link would
        // change these bytes.
        Assert.Equal(victimBytes, File.ReadAllBytes(name == "logs" ? Path.Combine(victim, "game.log") : victim));
        Assert.NotEmpty(g.Log);
        Assert.True(new FileInfo(g.LogPath).LinkTarget == null, "the log is a file of its own");
    }

    /// <summary>Leftovers of another run: read-only ones of the player's, and ones another account owns.</summary>
    public static TheoryData<string, string> Leftovers()
    {
        // Seven names in two kinds make fourteen cases.
        var d = new TheoryData<string, string>();
        foreach (var name in new[] { "playercoinlist.json.tmp", "playercoinlist.json", "playercoinlist.json.new", "logs/game.log", "logs/game.log.1", "game.lock", "prefs.json" })
        {
            d.Add(name, "read-only");
            d.Add(name, "foreign");
        }
        return d;
    }

    /// <summary>
    /// Needs root, because the test plants files for one user and runs the game as another;
    /// elsewhere the attribute skips it with a reason.
    /// </summary>
    [OtherUserTheory]
    [MemberData(nameof(Leftovers))]
    public void Read_only_and_foreign_leftovers_never_stop_saving(string name, string kind)
    {
        using var g = new RealGame(asUid: RealGame.Nobody);
        Directory.CreateDirectory(Path.Combine(g.DataDir, "logs"));
        // The constructor gave away only the directories that existed then, so this later one
        // needs its own change of owner.
        RealGame.Chown(Path.Combine(g.DataDir, "logs"), RealGame.Nobody);
        g.WriteSave(Marked());
        RealGame.Chown(g.SavePath, RealGame.Nobody);
        var planted = g.PathOf(name);
        // The save and the preferences get content the game can read; the other names get plain
        // text, since only its survival matters.
        var plantedBytes = name == "playercoinlist.json" ? File.ReadAllBytes(g.SavePath) : name == "prefs.json" ? "{\"xuezuan\": 3}"u8.ToArray() : "left over"u8.ToArray();
        File.WriteAllBytes(planted, plantedBytes);
        // A file newly created here belongs to root, which is the foreign kind; the read-only kind
        // is handed to the game's own user.
        if (kind == "read-only") RealGame.Chown(planted, RealGame.Nobody);
        // Nobody but root can now open the file for writing, yet the game's user owns the
        // directory and may still rename or remove the entry.
        File.SetUnixFileMode(planted, UnixFileMode.UserRead | UnixFileMode.GroupRead | UnixFileMode.OtherRead);
        // Held open, the planted file shows afterwards whether anything was written into it. (Opened without .NET's
        // advisory lock, which would look like a second copy holding the lock file.)
        int watch = Posix.Open(planted, Posix.O_RDONLY | Posix.O_CLOEXEC);
        Assert.True(watch >= 0);
        try
        {
            AssertPlayedOn(g, g.Run(Play, Options));
            AssertPlayedOn(g, g.Run(Play, Options));
            // The 16 spare bytes reveal appended text: "left over" is 9 bytes, so up to 25 are
            // read and anything beyond 9 breaks the comparison.
            var now = new byte[plantedBytes.Length + 16];
            Assert.Equal(plantedBytes, now.AsSpan(0, (int)Posix.ReadAll(watch, now)).ToArray());
        }
        finally { Posix.Close(watch); }
        Assert.DoesNotContain("save failed", g.Log);
    }

    /// <summary>
    /// The game's user owns the directory and could replace the unreadable save, so the unchanged
    /// bytes show that it refrained.
    /// </summary>
    [OtherUserFact]
    public void A_save_file_that_cannot_be_opened_is_retried_never_replaced_and_said_once()
    {
        using var g = new RealGame(asUid: RealGame.Nobody);
        g.WriteSave(Marked());
        var before = File.ReadAllBytes(g.SavePath);
        File.SetUnixFileMode(g.SavePath, UnixFileMode.UserRead | UnixFileMode.UserWrite); // root's alone
        // More frames than in Play leave room for repeated attempts, while the log check below
        // still allows only one line about them.
        var run = g.Run(new[] { "frames 20", "expect profile.PlayerName 指挥官" }, Options);
        Assert.True(run.code == 0, run.stderr);
        Assert.Equal(before, File.ReadAllBytes(g.SavePath));
        Assert.Empty(g.Aside("playercoinlist.json"));
        Assert.Single(g.Log.Split('\n'), l => l.Contains("cannot be opened"));
        // Readable again, it is read and played on.
        RealGame.Chown(g.SavePath, RealGame.Nobody);
        AssertPlayedOn(g, g.Run(Play, Options));
    }

    /// <summary>
    /// Kill ends the process without letting it flush or clean up, so only lines already handed to
    /// the system can be in the file.
    /// </summary>
    [Fact]
    public void The_log_holds_every_line_written_before_a_kill_and_the_next_start_keeps_it()
    {
        using var g = new RealGame();
        using (var p = g.Play("--scene", "gamestart"))
        {
            // The main screen says at start-up that the ad SDK has no settings; then the game plays on, until killed.
            RealGame.Until(() => g.Log.Contains("广告 SDK"), "the start-up line");
            // No save was written beforehand, so the game makes its own; until one exists, 1200
            // stands in and keeps the wait going.
            RealGame.Until(() => (g.ReadSave()?.二十分钟倒计时 ?? 1200) < 1199, "some play");
            p.Kill(true);
            p.WaitForExit();
        }
        var killed = File.ReadAllText(g.LogPath);
        Assert.Contains("广告 SDK", killed);
        Assert.Equal(0, g.Run(Play, Options).code);
        // The whole text must match, so the next start has to set the old log aside as game.log.1
        // before writing its own.
        Assert.Equal(killed, File.ReadAllText(g.LogPath + ".1"));
    }

    /// <summary>
    /// Each row gives DISPLAY, WAYLAND_DISPLAY and the words that must name the cause; the single
    /// line must also mention both ways out, xvfb-run and --headless.
    /// </summary>
    [Theory]
    [InlineData("dead", null, "does not answer")]
    [InlineData(null, "wayland-0", "Wayland")]
    [InlineData(null, null, "DISPLAY is not set")]
    public void A_display_that_cannot_be_opened_gets_one_line_and_exit_1(string? display, string? wayland, string cause)
    {
        // "dead": a display number reserved for this test that no server answers on.
        using var dead = display == "dead" ? DeadDisplay.Reserve() : null;
        using var g = new RealGame();
        // Both variables are passed even when null, so the display settings of the machine running
        // the tests do not decide the outcome.
        var run = g.Run(Play, Options, new Dictionary<string, string?> { ["DISPLAY"] = dead?.Name ?? display, ["WAYLAND_DISPLAY"] = wayland }, headless: false);
        Assert.Equal(1, run.code);
        var line = Assert.Single(run.stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains(cause, line);
        Assert.Contains("xvfb-run", line);
        Assert.Contains("--headless", line);
    }

    [WindowFact]
    public void A_second_windowed_copy_shows_its_message_and_exits_3()
    {
        using var w = new WindowedProgram();
        // The test takes the directory lock itself instead of starting a first game, and holds it
        // until the windowed run has ended.
        Assert.Equal(DataDirLock.Result.Held, DataDirLock.TryAcquire(w.DataDir, out var held, out _));
        using (held) w.Run("gamestart", Play);
        Assert.Equal(3, w.ExitCode);
        Assert.Contains("another copy of the game", w.Stderr);
        // The refused copy must leave without creating a profile.
        Assert.False(File.Exists(Path.Combine(w.DataDir, "playercoinlist.json")));
    }

    /// <summary>
    /// The unknown command is on the script's second line, hence ":2:" in the message, and its
    /// million characters must shrink to under 600 for the whole of stderr.
    /// </summary>
    [Fact]
    public void A_very_long_script_line_is_quoted_only_in_part()
    {
        using var g = new RealGame();
        var run = g.Run(new[] { "frames 1", "nosuchcommand " + new string('长', 1_000_000) }, Options);
        Assert.Equal(1, run.code);
        Assert.True(run.stderr.Length < 600, $"{run.stderr.Length} characters");
        Assert.Contains(":2: nosuchcommand 长长", run.stderr);
    }

    [Fact]
    public void Without_a_usable_home_the_data_directory_is_still_absolute_and_per_user()
    {
        using var g = new RealGame();
        var cwd = Path.Combine(g.Root, "cwd");
        Directory.CreateDirectory(cwd);
        var file = Path.Combine(g.Root, "script.txt");
        File.WriteAllLines(file, Play);
        // Start is used directly because Run passes --data-dir, which would bypass the choice of
        // directory being tested.
        var psi = g.Start(new[] { "--headless", "--script", file, "--scene", "gamestart" },
            new Dictionary<string, string?> { ["HOME"] = "relative-home", ["XDG_DATA_HOME"] = null, ["TMPDIR"] = g.Root });
        psi.WorkingDirectory = cwd;
        var run = RealGame.Finish(Process.Start(psi)!);
        Assert.True(run.code == 0, run.stderr);
        // A data directory resolved from the relative HOME would appear in the working directory,
        // so that must stay empty.
        Assert.Empty(Directory.GetFileSystemEntries(cwd));
        Assert.Single(Directory.GetFiles(g.Root, "playercoinlist.json", SearchOption.AllDirectories), f => f.Contains("StarMerchant-"));
    }
}
