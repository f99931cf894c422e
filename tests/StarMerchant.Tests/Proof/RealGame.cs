/*
 * Gives a test its own temporary directory and runs the game in it as a separate process. A test
 * prepares files through WriteSave and PathOf, launches with Run (a script, waited for) or Play
 * (left running), and then reads the outcome through ReadSave, Log and Aside. Both launches build
 * their command in Start, which switches user when the constructor was given one. The caller of
 * Play must kill the process before Dispose deletes the directory. The two attributes skip tests
 * that need a second user where that is impossible.
 */
using System.Diagnostics;
using StarMerchant.Engine;
using StarMerchant.Game.Profile;

namespace StarMerchant.Tests.Proof;

/// <summary>The real game program on a temporary data directory, run as this user or as an unprivileged one.</summary>
public sealed class RealGame : IDisposable
{
    public const int Nobody = 65534;
    /// <summary>
    /// A new GUID per instance keeps tests that run at the same time out of each other's files.
    /// </summary>
    public readonly string Root = Path.Combine(Path.GetTempPath(), "sm-faults", Guid.NewGuid().ToString("N"));
    public string DataDir => Path.Combine(Root, "data");
    public string SavePath => Path.Combine(DataDir, "playercoinlist.json");
    public string LogPath => Path.Combine(DataDir, "logs", "game.log");
    /// <summary>
    /// A missing log reads as empty, so Until can poll it before the game has created it.
    /// </summary>
    public string Log => File.Exists(LogPath) ? File.ReadAllText(LogPath) : "";
    readonly int? _uid;

    /// <summary>Why files of another owner cannot be planted here, or null when they can.</summary>
    public static string? NoOtherUser =>
        !OperatingSystem.IsLinux() ? "needs Linux" :
        Posix.EffectiveUid != 0 ? "needs root to plant files of another owner and run the game as nobody" :
        !File.Exists("/usr/bin/setpriv") ? "needs setpriv (util-linux) to run the game as nobody" : null;

    /// <param name="asUid">run the game as this user (the directories are given to it)</param>
    public RealGame(int? asUid = null)
    {
        _uid = asUid;
        Directory.CreateDirectory(DataDir);
        // Without this the game's user could not create files here. The change is not recursive:
        // whatever the test creates later keeps the test's owner until it gets a Chown of its own.
        if (asUid is { } uid) { Chown(Root, uid); Chown(DataDir, uid); }
    }

    /// <summary>
    /// The name may include a subdirectory, as in "logs/game.log".
    /// </summary>
    public string PathOf(string name) => Path.Combine(DataDir, name);

    public static void Chown(string path, int uid)
    {
        // With -h a symbolic link changes owner itself instead of its target. The uid also serves
        // as the group id.
        using var p = Process.Start(new ProcessStartInfo("chown", new[] { "-h", $"{uid}:{uid}", path }) { UseShellExecute = false })!;
        p.WaitForExit();
        Assert.Equal(0, p.ExitCode);
    }

    public void WriteSave(PlayerCoin p) =>
        File.WriteAllText(SavePath, PlayerCoinCodec.SerializeToString(new PlayerCoinList { playerCoinList = { p } }));

    /// <summary>
    /// Null means that there is no save or that the codec returned none; otherwise the list must
    /// hold at least one profile.
    /// </summary>
    public PlayerCoin? ReadSave() =>
        File.Exists(SavePath) ? PlayerCoinCodec.Parse(File.ReadAllBytes(SavePath), out _)?.playerCoinList[0] : null;

    /// <summary>
    /// For "prefs.json" this finds entries such as prefs.json.bad-1 in the data directory and in
    /// logs. The logs directory must exist, or the listing throws.
    /// </summary>
    public string[] Aside(string name) =>
        Directory.GetFileSystemEntries(DataDir, name + ".bad-*").Concat(Directory.GetFileSystemEntries(Path.Combine(DataDir, "logs"), name + ".bad-*")).ToArray();

    public ProcessStartInfo Start(IEnumerable<string> args, IDictionary<string, string?>? env = null)
    {
        var dll = Path.Combine(AppContext.BaseDirectory, "StarMerchant.dll");
        var psi = new ProcessStartInfo(_uid != null ? "setpriv" : "dotnet")
        {
            RedirectStandardOutput = true, RedirectStandardError = true, RedirectStandardInput = true, UseShellExecute = false,
        };
        // These arguments must come before the dll: setpriv reads its options up to "--" and then
        // runs dotnet as the given user. Clearing the groups drops root's supplementary ones,
        // which could still grant access.
        if (_uid is { } uid)
            foreach (var a in new[] { $"--reuid={uid}", $"--regid={uid}", "--clear-groups", "--", "dotnet" }) psi.ArgumentList.Add(a);
        psi.ArgumentList.Add(dll);
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment["DOTNET_CLI_TELEMETRY_OPTOUT"] = "1";
        if (env != null) foreach (var (k, v) in env) psi.Environment[k] = v;
        return psi;
    }

    /// <summary>Runs a headless play script to its end.</summary>
    public (int code, string stdout, string stderr) Run(string[] script, IEnumerable<string>? options = null, IDictionary<string, string?>? env = null, bool headless = true)
    {
        // The script lies beside the data directory, not in it, so it never counts among the
        // game's own files. Each run overwrites it.
        var file = Path.Combine(Root, "script.txt");
        File.WriteAllLines(file, script);
        var args = new List<string> { "--data-dir", DataDir, "--seed", "1", "--script", file };
        if (headless) args.Add("--headless");
        if (options != null) args.AddRange(options);
        return Finish(Process.Start(Start(args, env))!);
    }

    public static (int code, string stdout, string stderr) Finish(Process p, int timeoutMs = 90_000)
    {
        // Takes over the process and disposes it, so callers must not use it afterwards.
        using (p)
        {
            p.StandardInput.Close();
            // Both streams are read while the game runs; if they were read only after the wait, a
            // full pipe would block the game and end in the timeout.
            var err = p.StandardError.ReadToEndAsync();
            var outp = p.StandardOutput.ReadToEndAsync();
            if (!p.WaitForExit(timeoutMs)) { p.Kill(true); throw new TimeoutException("the game did not finish"); }
            return (p.ExitCode, outp.Result, err.Result);
        }
    }

    /// <summary>Normal headless play (no script) until killed.</summary>
    public Process Play(params string[] extra) =>
        Process.Start(Start(new[] { "--headless", "--data-dir", DataDir }.Concat(extra)))!;

    /// <summary>Waits until the condition holds (a running game reaching some point).</summary>
    public static void Until(Func<bool> condition, string what, int seconds = 30)
    {
        var until = DateTime.UtcNow.AddSeconds(seconds);
        while (!condition())
        {
            // The condition is tested before the deadline, so one that already holds returns at
            // once without sleeping.
            if (DateTime.UtcNow > until) throw new TimeoutException("waited in vain for " + what);
            Thread.Sleep(10);
        }
    }

    public void Dispose()
    {
        // Clean-up is best effort: a directory that cannot be deleted must not fail a test that
        // passed.
        try { Directory.Delete(Root, true); } catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}

public sealed class OtherUserFactAttribute : FactAttribute
{
    /// <summary>
    /// xUnit skips a test whose Skip is set and shows the text as the reason.
    /// </summary>
    public OtherUserFactAttribute() { if (RealGame.NoOtherUser is { } why) Skip = why; }
}

public sealed class OtherUserTheoryAttribute : TheoryAttribute
{
    public OtherUserTheoryAttribute() { if (RealGame.NoOtherUser is { } why) Skip = why; }
}
