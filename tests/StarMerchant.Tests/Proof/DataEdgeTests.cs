/*
 * Tests the save file, log, settings and data directory under faults and odd input. SmallDisk
 * mounts a tmpfs that can be filled or made read-only, and its two attributes skip the tests that
 * need it where it cannot be mounted. TestGame runs the game inside the test process, so a test
 * can change the live profile and step frames; RealGame starts separate processes, for file modes,
 * exit codes and locks between copies. Most checks read the files on disk again instead of relying
 * on what the game holds in memory.
 */
using System.Diagnostics;
using System.Text;
using StarMerchant.Engine;
using StarMerchant.Game.Platform;
using StarMerchant.Game.Profile;

namespace StarMerchant.Tests.Proof;

/// <summary>A small tmpfs of its own, to be filled up or turned read-only under the game (root only).</summary>
public sealed class SmallDisk : IDisposable
{
    /// <summary>
    /// The fresh GUID gives each disk its own mount point, so several can exist at once.
    /// </summary>
    public readonly string Mount = Path.Combine(Path.GetTempPath(), "sm-disk", Guid.NewGuid().ToString("N"));
    string Filler => Path.Combine(Mount, "filler");

    /// <summary>
    /// The probe mounts and unmounts a real disk once per test process; the Lazy keeps the answer
    /// for both attributes.
    /// </summary>
    static readonly Lazy<string?> s_unavailable = new(() =>
    {
        // The platform is checked first, so the user id is asked for on Linux only.
        if (!OperatingSystem.IsLinux() || Posix.EffectiveUid != 0) return "needs root to mount a small file system";
        try { using var d = new SmallDisk(); return null; }
        catch (Exception e) { return "cannot mount a tmpfs here: " + e.Message; }
    });

    /// <summary>Why no small disk can be made here, or null.</summary>
    public static string? Unavailable => s_unavailable.Value;

    public SmallDisk(int kb = 256)
    {
        // The mount point has to exist before mount can use it.
        Directory.CreateDirectory(Mount);
        Sh("mount", "-t", "tmpfs", "-o", $"size={kb}k,mode=0755", "tmpfs", Mount);
    }

    /// <summary>Fills every free block.</summary>
    public void Fill()
    {
        var chunk = new byte[4096];
        // A buffer size of 1 turns off FileStream's own buffering. The write that no longer fits
        // then fails inside the loop, where it is caught, and not when the stream is disposed.
        using var f = new FileStream(Filler, FileMode.Append, FileAccess.Write, FileShare.None, 1);
        // The loop has no other end than the IOException of the full disk.
        try { while (true) { f.Write(chunk); f.Flush(); } }
        catch (IOException) { }
    }

    /// <summary>
    /// Deleting the filler gives its blocks back while the game's files stay as they are.
    /// </summary>
    public void Free() => File.Delete(Filler);
    /// <summary>
    /// A remount changes the mode in place and keeps the files.
    /// </summary>
    public void ReadOnly(bool on) => Sh("mount", "-o", on ? "remount,ro" : "remount,rw", Mount);

    /// <summary>
    /// Runs a command to its end and turns a non-zero exit code into an IOException with the
    /// command's error text, which the probe reports as the reason to skip.
    /// </summary>
    static void Sh(string cmd, params string[] args)
    {
        var psi = new ProcessStartInfo(cmd) { UseShellExecute = false, RedirectStandardError = true };
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        // Reading to the end before waiting matters: a child that filled the error pipe would
        // otherwise block and never exit.
        var err = p.StandardError.ReadToEnd();
        p.WaitForExit();
        if (p.ExitCode != 0) throw new IOException($"{cmd} {string.Join(' ', args)}: {err.Trim()}");
    }

    public void Dispose()
    {
        // The lazy unmount detaches the disk even if a file on it is still open. Failures here are
        // swallowed so that cleaning up does not hide the result of the test.
        try { Sh("umount", "-l", Mount); } catch (IOException) { }
        try { Directory.Delete(Mount, true); } catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}

public sealed class SmallDiskTheoryAttribute : TheoryAttribute
{
    /// <summary>
    /// Skip is set while the attribute is built, so on a machine without the disk the test is
    /// reported as skipped with the reason.
    /// </summary>
    public SmallDiskTheoryAttribute() { if (SmallDisk.Unavailable is { } why) Skip = why; }
}

public sealed class SmallDiskFactAttribute : FactAttribute
{
    /// <summary>
    /// Same rule as for theories, needed separately because xUnit tells facts and theories apart by
    /// attribute type.
    /// </summary>
    public SmallDiskFactAttribute() { if (SmallDisk.Unavailable is { } why) Skip = why; }
}

/// <summary>
/// The player's data at its edges, with real faults where the machine allows: a disk that fills up or turns
/// read-only under the game, other accounts, a cleaner in the temporary folder, files of other versions.
/// </summary>
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public class DataEdgeTests
{
    const string LongCompany = "寰宇星海远航贸易与跨星系资源开发联合集团";

    /// <summary>
    /// Gives an empty text when the notice was never made or is already destroyed, so a caller can
    /// compare it without a null check.
    /// </summary>
    static string NoticeText(TestGame g) =>
        g.Engine.Current!.FindObject(SaveNotice.ObjectName) is { IsDestroyed: false } n ? ((Text)n.Children[0].Widget!).text : "";

    [SmallDiskTheory]
    [InlineData("full")]
    [InlineData("read-only")]
    public void A_failing_disk_keeps_play_in_memory_across_screens_says_so_and_saves_it_when_it_recovers(string fault)
    {
        // The disk is declared before the game, so it is disposed after it and the unmount comes
        // last.
        using var disk = new SmallDisk();
        using var g = new TestGame(dataDir: Path.Combine(disk.Mount, "data"));
        // These frames run on a working disk, so the fault strikes a game already under way.
        g.Frames(2);
        if (fault == "full") disk.Fill(); else disk.ReadOnly(true);
        // Longer than the page the save has: the full disk cannot take it.
        g.Profile.玩家的公司名称 = string.Concat(Enumerable.Repeat(LongCompany, 8));
        g.Profile.XueZuan = 77;
        g.Frames(3);
        // Three frames ran on the failing disk, but the failure may be logged only once.
        Assert.Single(g.Log.Recent, l => l.StartsWith("save failed"));
        Assert.Equal(SaveNotice.Failing, NoticeText(g));
        // Two screen changes (one that saves on the way, one that does not) find the newest record, not the file's.
        g.Manager.前往仓库();
        g.Frames(2);
        g.Run("scene gamestart");
        // 77 exists only in memory at this point; reading the profile back from the file would
        // lose it.
        Assert.Equal(77, g.Profile.XueZuan);
        g.Manager.前往主界面();
        g.Frames(2);
        Assert.Equal(77, g.Profile.XueZuan);
        // The screen changes must not make the game log the same failure again.
        Assert.Single(g.Log.Recent, l => l.StartsWith("save failed"));
        if (fault == "full") disk.Free(); else disk.ReadOnly(false);
        g.Frames(2);
        // The proof of recovery is the file itself, parsed anew. No further change was made after
        // the disk came back, so the game has to retry by itself.
        var saved = PlayerCoinCodec.Parse(File.ReadAllBytes(g.SavePath), out _)!.playerCoinList[0];
        Assert.Equal(77, saved.XueZuan);
        Assert.StartsWith(LongCompany, saved.玩家的公司名称);
        Assert.Contains(g.Log.Recent, l => l.StartsWith("saving works again"));
        Assert.Equal(SaveNotice.Works, NoticeText(g));
    }

    [SmallDiskFact]
    public void The_log_reaches_its_file_once_the_disk_takes_it_again_and_a_torn_line_is_ended()
    {
        using var disk = new SmallDisk();
        var path = Path.Combine(disk.Mount, "logs", "game.log");
        // A zero wait makes each write try the file again, so the test need not sleep after the
        // disk is freed.
        using var log = new GameLog(path) { RetryEvery = TimeSpan.Zero };
        log.Write("before the disk filled");
        // Fill takes the free blocks, but the log's last page still has room. With pages of 4096
        // bytes and lines of about 98, some forty lines fit before one is cut, well within the
        // limit of 200.
        disk.Fill();
        // Lines until one does not fit: the last is cut where the disk ran out.
        for (int i = 0; i < 200 && File.ReadAllText(path).EndsWith('\n'); i++) log.Write($"line {i} " + new string('x', 90));
        // Guards the setup: without a torn line the checks below would prove nothing.
        Assert.False(File.ReadAllText(path).EndsWith('\n'), "the disk did not tear a line");
        // This line cannot reach the disk now; finding it in the file later shows that the log
        // held on to it.
        log.Write("while full");
        disk.Free();
        log.Write("after");
        var text = File.ReadAllText(path);
        Assert.EndsWith("after\n", text);
        var lines = text.Split('\n');
        Assert.Contains(lines, l => l.StartsWith("log file: written again"));
        Assert.Contains("while full", lines);
        // The torn line is ended on its own; every line after it is whole.
        int torn = Array.FindIndex(lines, l => l.StartsWith("line ") && l.Length < "line 0 ".Length + 90);
        // A whole line has at least 97 characters, 7 for its start and 90 of x, so a shorter one
        // is the cut one. FindIndex gives -1 if there is none, and index 0 is the line written
        // before the fill.
        Assert.True(torn > 0, text);
        Assert.StartsWith("log file: written again", lines[torn + 1]);
    }

    /// <summary>
    /// Wraps a start info in a shell that drops the umask and then becomes the game through exec,
    /// so the exit code and output are the game's own. The environment is copied because the game
    /// would otherwise get only what the shell inherits.
    /// </summary>
    static ProcessStartInfo UnderUmask000(ProcessStartInfo psi)
    {
        var sh = new ProcessStartInfo("/bin/sh")
        {
            RedirectStandardOutput = true, RedirectStandardError = true, RedirectStandardInput = true, UseShellExecute = false,
        };
        // The word after the script becomes $0; the program and its arguments follow as "$@",
        // whose quotes keep paths with spaces in one piece.
        foreach (var a in new[] { "-c", "umask 000 && exec \"$@\"", "sh", psi.FileName }) sh.ArgumentList.Add(a);
        foreach (var a in psi.ArgumentList) sh.ArgumentList.Add(a);
        foreach (var (k, v) in psi.Environment) sh.Environment[k] = v;
        return sh;
    }

    /// <summary>
    /// C# has no octal literals, so modes are compared in hex: 0x1C0 is 0700, 0x180 is 0600, 0x1FF
    /// is 0777.
    /// </summary>
    static int Mode(string path) => (int)File.GetUnixFileMode(path);

    [Fact]
    public void Under_umask_000_every_directory_is_0700_and_every_file_0600()
    {
        using var g = new RealGame();
        // Neither fresh nor data exists yet, so the game has to create both, and the modes of both
        // are checked.
        var dir = Path.Combine(g.Root, "fresh", "data");
        var script = Path.Combine(g.Root, "s.play");
        File.WriteAllLines(script, new[] { "frames 3", "call 买血钻", "frames 3" });
        // With umask 000 the system removes no permission bits, so the modes seen are the ones the
        // game asked for.
        var run = RealGame.Finish(Process.Start(UnderUmask000(g.Start(new[] { "--headless", "--data-dir", dir, "--script", script, "--scene", "gamestart" })))!);
        Assert.True(run.code == 0, run.stderr);
        foreach (var d in new[] { Path.Combine(g.Root, "fresh"), dir, Path.Combine(dir, "logs") }) Assert.True(Mode(d) == 0x1C0, $"{d}: {Convert.ToString(Mode(d), 8)}");
        var files = Directory.GetFiles(dir, "*", SearchOption.AllDirectories);
        // The save and the log must be among the files, or the mode check below could pass on too
        // few.
        Assert.Contains(files, f => f.EndsWith("playercoinlist.json"));
        Assert.Contains(files, f => f.EndsWith("game.log"));
        foreach (var f in files) Assert.True(Mode(f) == 0x180, $"{f}: {Convert.ToString(Mode(f), 8)}");
    }

    /// <summary>
    /// Starts the game without --data-dir, so the directory follows from the environment passed in.
    /// </summary>
    static (int code, string stdout, string stderr) RunDefault(RealGame g, Dictionary<string, string?> env)
    {
        var script = Path.Combine(g.Root, "s.play");
        File.WriteAllLines(script, new[] { "frames 2" });
        return RealGame.Finish(Process.Start(g.Start(new[] { "--headless", "--script", script, "--scene", "gamestart" }, env))!);
    }

    [Fact]
    public void The_default_data_directory_open_to_others_is_refused_and_one_readable_by_others_is_made_private()
    {
        using var g = new RealGame();
        var xdg = Path.Combine(g.Root, "xdg");
        var dir = Path.Combine(xdg, "StarMerchant");
        Directory.CreateDirectory(dir);
        var env = new Dictionary<string, string?> { ["XDG_DATA_HOME"] = xdg };
        // Mode 0777 lets others write, which must lead to refusal; 0755 further down lets them
        // only read, which the game corrects.
        File.SetUnixFileMode(dir, (UnixFileMode)0x1FF);
        var refused = RunDefault(g, env);
        Assert.Equal(1, refused.code);
        Assert.Single(refused.stderr.Trim().Split('\n'));
        Assert.Contains("open to other users", refused.stderr);
        // The refusal has to come before anything is written, the log included.
        Assert.Empty(Directory.GetFileSystemEntries(dir));
        File.SetUnixFileMode(dir, (UnixFileMode)0x1ED); // 0755, as older versions made it
        var run = RunDefault(g, env);
        Assert.True(run.code == 0, run.stderr);
        // The directory is narrowed to its owner and the game plays on in it.
        Assert.Equal(0x1C0, Mode(dir));
        Assert.Contains("readable by other users; it is the user's alone now", File.ReadAllText(Path.Combine(dir, "logs", "game.log")));
    }

    [OtherUserFact]
    public void A_default_data_directory_of_another_account_is_refused_with_one_line()
    {
        using var g = new RealGame();
        var xdg = Path.Combine(g.Root, "xdg");
        var dir = Path.Combine(xdg, "StarMerchant");
        Directory.CreateDirectory(dir);
        // The mode is already private, so ownership alone can be the reason for the refusal.
        File.SetUnixFileMode(dir, (UnixFileMode)0x1C0);
        RealGame.Chown(dir, RealGame.Nobody);
        var refused = RunDefault(g, new Dictionary<string, string?> { ["XDG_DATA_HOME"] = xdg });
        Assert.Equal(1, refused.code);
        Assert.Single(refused.stderr.Trim().Split('\n'));
        Assert.Contains("owned by another user", refused.stderr);
    }

    [Fact]
    public void A_data_dir_named_on_the_command_line_that_others_may_write_is_used_with_one_warning()
    {
        using var g = new RealGame();
        // The same 0777 that stops the game in its default directory brings only a warning here,
        // since the player named this directory.
        File.SetUnixFileMode(g.DataDir, (UnixFileMode)0x1FF);
        var run = g.Run(new[] { "frames 2" }, new[] { "--scene", "gamestart" });
        Assert.True(run.code == 0, run.stderr);
        Assert.Single(g.Log.Split('\n'), l => l.StartsWith("warning: the data directory") && l.Contains("open to other users"));
    }

    [Theory]
    [InlineData("link")]
    [InlineData("open folder")]
    public void The_temporary_fallback_is_never_a_folder_someone_else_could_have_made(string planted)
    {
        using var g = new RealGame();
        // Only the last part of the fallback path is used: the game gets g.Root as its temporary
        // folder, so that is where the name has to be planted.
        var name = Path.GetFileName(StarMerchant.Desktop.Options.FallbackDataDir());
        var wanted = Path.Combine(g.Root, name);
        var victim = Path.Combine(g.Root, "other-app");
        Directory.CreateDirectory(victim);
        File.WriteAllText(Path.Combine(victim, "settings.json"), "{\"theirs\": true}");
        // The link leads into another program's folder; the other case is a real folder that
        // anyone may write to.
        if (planted == "link") File.CreateSymbolicLink(wanted, victim);
        else { Directory.CreateDirectory(wanted); File.SetUnixFileMode(wanted, (UnixFileMode)0x1FF); }
        // A relative HOME and no XDG_DATA_HOME leave the game no usable home, which sends it to
        // the temporary folder.
        var env = new Dictionary<string, string?> { ["HOME"] = "relative-home", ["XDG_DATA_HOME"] = null, ["TMPDIR"] = g.Root };
        // The second run must find the private folder of the first again and not make another one.
        for (int i = 0; i < 2; i++)
        {
            var run = RunDefault(g, env);
            Assert.True(run.code == 0, run.stderr);
        }
        // In the link case anything written through the planted name would show up here.
        Assert.Equal(new[] { "settings.json" }, Directory.GetFileSystemEntries(victim).Select(Path.GetFileName));
        Assert.Equal("{\"theirs\": true}", File.ReadAllText(Path.Combine(victim, "settings.json")));
        if (planted != "link") Assert.Empty(Directory.GetFileSystemEntries(wanted));
        // Both runs played from one private folder of this user's.
        var own = Directory.GetDirectories(g.Root, name + "-*");
        Assert.Single(own);
        Assert.Equal(0x1C0, Mode(own[0]));
        Assert.True(File.Exists(Path.Combine(own[0], "playercoinlist.json")));
    }

    [Fact]
    public void A_lock_removed_under_the_running_game_is_taken_again_and_a_second_copy_still_exits_3()
    {
        using var g = new RealGame();
        using var first = g.Play("--scene", "gamestart");
        try
        {
            // The first save shows that the game is up before its folder is taken away.
            RealGame.Until(() => File.Exists(g.SavePath), "the first save");
            // A cleaner empties the folder: lock, save, log and all.
            Directory.Delete(g.DataDir, true);
            // A timeout is rethrown with the log and the list of files, since the wait alone would
            // not tell how far the game got.
            try { RealGame.Until(() => File.Exists(g.PathOf(DataDirLock.FileName)) && g.Log.Contains("taken again"), "the lock taken again"); }
            catch (TimeoutException) { throw new Xunit.Sdk.XunitException("log: " + g.Log + "\nfiles: " + string.Join(", ", Directory.GetFileSystemEntries(g.Root, "*", SearchOption.AllDirectories))); }
            RealGame.Until(() => File.Exists(g.SavePath), "saving on");
            // The retaken lock must hold against others too: a second copy on the same directory
            // exits with 3.
            var second = g.Run(new[] { "frames 2" }, new[] { "--scene", "gamestart" });
            Assert.Equal(3, second.code);
        }
        finally { first.Kill(true); first.WaitForExit(); }
    }

    [Fact]
    public void A_copy_that_took_the_lock_meanwhile_stops_the_first_from_saving_until_it_leaves()
    {
        using var g = new RealGame();
        using var first = g.Play("--scene", "gamestart");
        try
        {
            RealGame.Until(() => File.Exists(g.SavePath), "the first save");
            // Only the lock goes, so the second copy can take it while the first is still running.
            File.Delete(g.PathOf(DataDirLock.FileName));
            // The second copy starts its own log; the first's lines go on in the file it had, now game.log.1.
            string Logs() => string.Concat(Directory.GetFiles(Path.Combine(g.DataDir, "logs")).Select(File.ReadAllText));
            // The second copy is killed at the end of this block, which gives the directory up so
            // that the first can save again.
            using (var second = g.Play("--scene", "gamestart"))
            {
                try { RealGame.Until(() => Logs().Contains("another copy of the game took this data directory"), "the first stops saving"); }
                finally { second.Kill(true); second.WaitForExit(); }
            }
            RealGame.Until(() => Logs().Contains("saving goes on"), "the first saving again once the second has gone");
        }
        finally { first.Kill(true); first.WaitForExit(); }
    }

    /// <summary>
    /// Nested(2) gives [[{"深": 1}]]. The depths of 200 and 300 used below go far past the 64 levels
    /// System.Text.Json reads by default.
    /// </summary>
    static string Nested(int depth) => new string('[', depth) + "{\"深\": 1}" + new string(']', depth);

    [Fact]
    public void Keys_of_a_newer_version_survive_at_every_level_and_its_file_is_kept_once_before_the_first_rewrite()
    {
        var p = PlayerCoin.NewProfile();
        p.XueZuan = 12;
        var json = PlayerCoinCodec.SerializeToString(new PlayerCoinList { playerCoinList = { p } });
        // Unknown keys are put both inside the profile and beside the list. The 2.50 must come
        // back with its last zero, which holds only if the text is kept and not read as a number.
        json = json.Replace("\"PlayerName\"", "\"未来字段\": {\"a\": [1, 2.50, \"x\"]},\n      \"深层\": " + Nested(300) + ",\n      \"PlayerName\"")
            .Replace("\"playerCoinList\"", "\"cloudSync\": {\"on\": true},\n  \"playerCoinList\"");
        using var g = new TestGame(prepare: dir => File.WriteAllText(Path.Combine(dir, "playercoinlist.json"), json));
        Assert.Equal(12, g.Profile.XueZuan);
        // The change makes the game rewrite the file, and the rewrite is where unknown keys could
        // be lost.
        g.Profile.XueZuan = 13;
        g.Frames(3);
        var text = File.ReadAllText(g.SavePath);
        Assert.Contains("\"未来字段\": {\"a\": [1, 2.50, \"x\"]}", text);
        Assert.Contains(Nested(300), text);
        Assert.Contains("\"cloudSync\": {\"on\": true}", text);
        Assert.Equal(13, PlayerCoinCodec.Parse(Encoding.UTF8.GetBytes(text), out _)!.playerCoinList[0].XueZuan);
        var backup = g.SavePath + ".newer-version";
        // The copy holds the file as it was before the rewrite, with 12 blood diamonds and not 13.
        Assert.Equal(json, File.ReadAllText(backup));
        // The next start finds the keys again, but the copy of the newer version's file stands.
        using var again = new TestGame(dataDir: g.DataDir);
        again.Frames(2);
        // By now the save holds 13, so a second copy would have replaced the original text.
        Assert.Equal(json, File.ReadAllText(backup));
        Assert.Equal(13, again.Profile.XueZuan);
    }

    [Fact]
    public void Settings_keep_what_another_version_wrote_at_every_level()
    {
        var dir = Path.Combine(Path.GetTempPath(), "sm-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            var path = Path.Combine(dir, GameSettings.FileName);
            File.WriteAllText(path, "{\"masterVolume\": 1, \"future\": {\"deep\": " + Nested(200) + "}, \"window\": {\"x\": 10, \"y\": 20, \"width\": 1280, \"height\": 720, \"monitor\": \"DP-1\"}, \"keys\": {\"fire1\": \"J\", \"dash1\": \"Q\"}}");
            var s = new GameSettings(path);
            Assert.Equal("J", s.KeyOf("fire1"));
            // Setting the property writes the file at once; the next line reads it without a call
            // to save.
            s.MasterVolume = 0.5f;
            // The default depth limit would reject the nested value, so the check needs the
            // options without it.
            using var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllText(path), JsonKeep.ReadAnyDepth);
            var root = doc.RootElement;
            Assert.Equal(0.5f, root.GetProperty("masterVolume").GetSingle());
            Assert.Contains(Nested(200), root.GetProperty("future").GetRawText());
            Assert.Equal("DP-1", root.GetProperty("window").GetProperty("monitor").GetString());
            Assert.Equal("Q", root.GetProperty("keys").GetProperty("dash1").GetString());
            Assert.Equal("J", root.GetProperty("keys").GetProperty("fire1").GetString());
            Assert.Equal(0.5f, new GameSettings(path).MasterVolume);
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void A_huge_name_and_a_huge_list_are_cut_to_what_the_game_uses_and_saving_goes_on()
    {
        var p = PlayerCoin.NewProfile();
        p.PlayerName = "NAME";
        var one = PlayerCoinCodec.SerializeToString(new PlayerCoinList { playerCoinList = { p } });
        // The marker NAME is swapped for five million characters after serializing, so the
        // oversized text exists only in the file.
        var sb = new StringBuilder(one.Replace("\"NAME\"", "\"" + new string('名', 5_000_000) + "\\n\""));
        // 100,000 more small profiles after the first.
        sb.Replace("\n  ]\n}", string.Concat(Enumerable.Repeat(", {\"XueZuan\": 1}", 100_000)) + "\n  ]\n}");
        // The extra profiles are attached at the closing brackets of the serialized layout. If
        // that layout changed nothing would be added, and the count checks below would fail.
        var json = sb.ToString();
        using var g = new TestGame(prepare: dir => File.WriteAllText(Path.Combine(dir, "playercoinlist.json"), json));
        Assert.Equal(PlayerCoinCodec.MaxTextChars, g.Profile.PlayerName.Length);
        Assert.Equal(PlayerCoinCodec.MaxProfiles, g.Manager.list.playerCoinList.Count);
        // One real profile and 100,000 added ones make 100,001; the log has to name how many of
        // them were dropped.
        Assert.Single(g.Log.Recent, l => l.Contains("texts cut") && l.Contains($"{100_001 - PlayerCoinCodec.MaxProfiles} profiles past the first"));
        g.Frames(3);
        Assert.DoesNotContain(g.Log.Recent, l => l.StartsWith("save failed"));
        // Starting from more than five million characters, a small file shows that the cut text
        // and list are what gets saved.
        Assert.True(new FileInfo(g.SavePath).Length < 200_000);
        // What was cut is kept, as it was, beside the save.
        Assert.Equal(json.Length, File.ReadAllText(g.SavePath + ".newer-version").Length);
    }

    [Fact]
    public void A_count_at_its_end_stays_there_instead_of_wrapping_round()
    {
        using var g = new TestGame();
        g.Frames(1);
        g.Profile.XieYi = int.MaxValue;
        // This frame lets the game see the count at its end before it is pushed past it.
        g.Frames(1);
        // Adding 10 wraps round to -2147483639, which the next frame must turn back into
        // int.MaxValue.
        unchecked { g.Profile.XieYi += 10; }
        g.Frames(1);
        Assert.Equal(int.MaxValue, g.Profile.XieYi);
        // The file is checked as well, so the wrapped value must not have been what was saved.
        Assert.Equal(int.MaxValue, PlayerCoinCodec.Parse(File.ReadAllBytes(g.SavePath), out _)!.playerCoinList[0].XieYi);
        Assert.Single(g.Log.Recent, l => l.Contains("counts passed the end of their range"));
    }

    [Fact]
    public void An_idle_main_screen_writes_at_most_once_a_second_and_the_file_holds_the_record_after_every_frame()
    {
        using var g = new TestGame();
        g.Frames(1);
        int writes = 0;
        var last = SafeFiles.Stamp(g.SavePath);
        for (int i = 0; i < 180; i++)
        {
            // What this frame saves: the record as the last frame left it.
            var before = g.Profile.Clone();
            // The copy has to be taken before the frame, because the frame may change the record
            // after saving it.
            g.Frames(1);
            var now = SafeFiles.Stamp(g.SavePath);
            if (now != last) writes++;
            last = now;
            var onDisk = PlayerCoinCodec.Parse(File.ReadAllBytes(g.SavePath), out _)!.playerCoinList[0];
            // Checked after each frame, so a frame may go without a write only while the file
            // already matches the record.
            Assert.True(onDisk.SameAs(before), $"frame {i}: the file does not hold the record");
        }
        // The lower bound matters too: with no writes at all the idle game would not be saving its
        // changes.
        Assert.InRange(writes, 2, 4);
    }
}
