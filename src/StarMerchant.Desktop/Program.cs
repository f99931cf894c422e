using System.Runtime.ExceptionServices;
using StarMerchant.Desktop.Window;
using StarMerchant.Engine;
using StarMerchant.Game.Platform;

namespace StarMerchant.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        StartupClock.Mark("main");
        // Before anything takes Console.Out: the switch to UTF-8 replaces the writer.
        ConsoleText.UseUtf8();
        return RunCommandLine(args, Console.Out, Console.Error);
    }

    /// <summary>The command line as a whole: parse, help, or run.</summary>
    public static int RunCommandLine(string[] args, TextWriter stdout, TextWriter stderr)
    {
        Options o;
        try { o = Options.Parse(args); }
        catch (Options.UsageError e)
        {
            stderr.WriteLine(e.Message);
            return 2;
        }
        if (o.Help)
        {
            stdout.Write(Options.HelpText(GameSetup.Catalog().Names));
            return 0;
        }
        if (o.ShowVersion)
        {
            stdout.WriteLine(Options.VersionLine);
            return 0;
        }
        return Run(o, stdout, stderr);
    }

    /// <summary>Exit code of a copy started on a data directory another copy is using.</summary>
    public const int InUseExitCode = 3;
    public const string InUseMessage = "星海商途已经在运行，正在使用这个存档目录。\n请先关闭正在运行的游戏。";

    /// <summary>Runs the game; windowCommands adds play-script commands to a windowed script run (the memory benchmark's).</summary>
    public static int Run(Options o, TextWriter stdout, TextWriter stderr, Action<PlayScript>? windowCommands = null)
    {
        var dataDir = ChooseDataDir(o, stderr, out var notes, out int refused);
        if (dataDir == null) return refused;
        StartupClock.Mark("datadir");
        // One game per data directory, taken before anything in it is read, rotated or written.
        var lockResult = DataDirLock.TryAcquire(dataDir, out var dirLock, out var lockError);
        using var heldLock = dirLock;
        if (lockResult == DataDirLock.Result.InUse)
        {
            stderr.WriteLine($"another copy of the game is using this data directory ({SafeFiles.Clip(dataDir)}); close it first");
            if (!o.Headless) Windowed.ShowNotice(InUseMessage, scripted: o.Script != null);
            return InUseExitCode;
        }
        using var log = new GameLog(Path.Combine(dataDir, "logs", "game.log"));
        log.Write($"{Options.VersionLine}, .NET {Environment.Version}, {System.Runtime.InteropServices.RuntimeInformation.RuntimeIdentifier}");
        foreach (var n in notes) log.Write(n);
        StartupClock.Mark("log");
        if (lockResult == DataDirLock.Result.Unavailable) log.Write($"data directory not locked ({lockError}); another copy would not be noticed");
        // The window's sound device is the engine's from the start; the window plays through the same one.
        using var audio = o.Headless ? null : Windowed.OpenAudio(log);
        StartupClock.Mark("audio");
        var services = new EngineServices
        {
            DataDirectory = dataDir,
            Audio = (IAudio?)audio ?? new SilentAudio(),
            Log = log,
            Prefs = new FilePreferences(Path.Combine(dataDir, "prefs.json"), log),
            Random = o.Seed is { } seed ? new SeededRandom(seed) : new SeededRandom(),
        };
        // The profile's run state checks the lock while the game runs.
        services.Add(e => new StarMerchant.Game.Profile.ProfileSession(e, heldLock));
        string[]? scriptLines = null;
        if (o.Script != null)
        {
            scriptLines = ReadScript(o.Script, out var why);
            if (scriptLines == null)
            {
                stderr.WriteLine($"--script: cannot read '{SafeFiles.Clip(o.Script)}': {why}");
                return 2;
            }
        }
        if (o.Headless || DisplayCheck.Problem() != null)
        {
            var built = Build(services, o.Scene);
            if (built.Error != null) { stderr.WriteLine(built.Error); return built.ExitCode; }
            if (o.Headless) return RunHeadless(built.Engine!, o, scriptLines, stdout, stderr);
            return Windowed.Run(built.Engine!, null, o, scriptLines, stdout, stderr, windowCommands);
        }
        // The window opens while the engine and the first screen are built on another thread: each takes about a
        // tenth of a second, and the window needs only the settings. Nothing else touches the engine meanwhile.
        var settings = GameSettings.InDirectory(dataDir, log);
        services.Add(_ => settings);
        // The font files are read meanwhile on a third thread (4 MB; the font book logs nothing as it is made).
        var fontFiles = Task.Run(() => new FontBook(FontBook.DefaultDirectory, log.Write));
        Built? result = null;
        FontBook? fonts = null;
        ExceptionDispatchInfo? fault = null;
        var builder = new Thread(() =>
        {
            try
            {
                result = Build(services, o.Scene);
                // A font that cannot be read is the window's to report, as it opens.
                if (result.Engine != null)
                    try { fonts = GameWindow.Warm(fontFiles.GetAwaiter().GetResult(), result.Engine, o.Width, o.Height, o.SizeGiven); StartupClock.Mark("glyphs ahead"); }
                    catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            }
            catch (Exception e) { fault = ExceptionDispatchInfo.Capture(e); }
        }, MainThreadStack)
        { IsBackground = true, Name = "engine build" };
        builder.Start();
        GameWindow.Opened? opened = null;
        string? openError = null;
        try { opened = GameWindow.Open(settings, o.Width, o.Height, o.SizeGiven); }
        catch (Exception e) when (e is InvalidOperationException or DllNotFoundException) { openError = e.Message; }
        builder.Join();
        if (fault != null || result!.Error != null)
        {
            fonts?.Dispose();
            if (opened != null) GameWindow.Close(opened);
            fault?.Throw();
            stderr.WriteLine(result!.Error);
            return result.ExitCode;
        }
        if (openError != null)
        {
            fonts?.Dispose();
            stderr.WriteLine("cannot open the game window: " + openError);
            return 1;
        }
        return Windowed.Run(result.Engine!, opened, o, scriptLines, stdout, stderr, windowCommands, fonts);
    }

    /// <summary>The engine is built on a thread with a main thread's stack, as it was built on the main thread before.</summary>
    const int MainThreadStack = 8 << 20;

    sealed record Built(GameEngine? Engine, int ExitCode, string? Error);

    /// <summary>The engine with the first screen (--scene's, or the build's first) loaded, or why not.</summary>
    static Built Build(EngineServices services, string? scene)
    {
        GameEngine engine;
        try { engine = GameSetup.CreateEngine(services); }
        catch (Exception e) when (e is LayoutException or InvalidOperationException)
        {
            return new Built(null, 1, "the game's screens are broken: " + e.Message);
        }
        StartupClock.Mark("engine");
        var first = scene ?? GameSetup.FirstScreen(engine);
        if (!engine.Catalog.Contains(first))
            return new Built(null, 2, $"--scene: no screen named '{SafeFiles.Clip(first)}'; the screens are: {string.Join(", ", engine.Catalog.Names)}");
        try { engine.LoadScreenNow(first); }
        catch (LayoutException e)
        {
            return new Built(null, 1, "the game's screens are broken: " + e.Message);
        }
        StartupClock.Mark("screen");
        return new Built(engine, 0, null);
    }

    /// <summary>Largest play script read; a longer "script" is something else (a device, a log).</summary>
    public const long MaxScriptBytes = 16 << 20;

    /// <summary>The script's lines (UTF-8 with or without a byte-order mark, or UTF-16 by its mark), or null and why.</summary>
    internal static string[]? ReadScript(string path, out string? why)
    {
        var bytes = Array.Empty<byte>();
        // Looked at before it is opened: /dev/zero or a FIFO is never read.
        var outcome = SafeFiles.TryRead(path, MaxScriptBytes, ref bytes, out int length, out why);
        if (outcome == ReadOutcome.Missing) { why = "no such file"; return null; }
        if (outcome == ReadOutcome.NotAFile) { why = "not a regular file" + (why != null ? $" ({why})" : ""); return null; }
        if (outcome != ReadOutcome.Read) return null;
        using var reader = new StreamReader(new MemoryStream(bytes, 0, length), new System.Text.UTF8Encoding(false), detectEncodingFromByteOrderMarks: true);
        var lines = new List<string>();
        while (reader.ReadLine() is { } line) lines.Add(line);
        return lines.ToArray();
    }

    /// <summary>
    /// The data directory, made private when the game makes it. The default one must be the user's alone (another
    /// user's, or one others may write, is refused); the temporary folder's is used only when it is; a directory named
    /// with --data-dir is the player's choice (a removable drive may have no permissions) and is used, with a warning.
    /// </summary>
    static string? ChooseDataDir(Options o, TextWriter stderr, out List<string> notes, out int exitCode)
    {
        notes = new List<string>();
        exitCode = 0;
        bool chosen = o.DataDir != null;
        string dataDir = o.DataDir ?? Options.DefaultDataDir();
        string what = chosen ? "--data-dir" : "data directory";
        try { dataDir = Path.GetFullPath(dataDir); }
        catch (Exception e) when (e is IOException or ArgumentException or NotSupportedException)
        {
            stderr.WriteLine($"{what}: cannot use '{SafeFiles.Clip(dataDir)}': {e.Message}");
            exitCode = 2;
            return null;
        }
        if (!chosen && dataDir == Path.GetFullPath(Options.FallbackDataDir()))
        {
            var safe = PrivateDirectory.TempFallback(dataDir, out var note);
            if (note != null) notes.Add("data directory: " + note);
            if (safe == null)
            {
                stderr.WriteLine($"data directory: no usable home, and no private folder could be made in {SafeFiles.Clip(Path.GetDirectoryName(dataDir) ?? "")}{(note != null ? ": " + note : "")}");
                exitCode = 1;
                return null;
            }
            dataDir = safe;
        }
        var standing = PrivateDirectory.Look(dataDir);
        if (standing == PrivateDirectory.Standing.Missing)
        {
            if (PrivateDirectory.Create(dataDir) is { } error)
            {
                stderr.WriteLine($"{what}: cannot use '{SafeFiles.Clip(dataDir)}': {error}");
                exitCode = 2;
                return null;
            }
            return dataDir;
        }
        if (standing == PrivateDirectory.Standing.NotADirectory)
        {
            stderr.WriteLine($"{what}: cannot use '{SafeFiles.Clip(dataDir)}': it is not a directory");
            exitCode = 2;
            return null;
        }
        if (chosen)
        {
            if (standing is PrivateDirectory.Standing.WritableByOthers or PrivateDirectory.Standing.NotOwned)
                notes.Add($"warning: the data directory {dataDir} is {PrivateDirectory.Describe(standing)}; another user could change the profile in it");
            return dataDir;
        }
        if (standing is PrivateDirectory.Standing.WritableByOthers or PrivateDirectory.Standing.NotOwned)
        {
            stderr.WriteLine($"the data directory {SafeFiles.Clip(dataDir)} is {PrivateDirectory.Describe(standing)}, so another account could change the profile: the game does not play from it (make it yours alone with chmod 700, or choose one with --data-dir)");
            exitCode = 1;
            return null;
        }
        if (standing == PrivateDirectory.Standing.ReadableByOthers)
            notes.Add(PrivateDirectory.Tighten(dataDir)
                ? $"data directory {dataDir} was readable by other users; it is the user's alone now (0700)"
                : $"warning: data directory {dataDir} is readable by other users and could not be made private");
        return dataDir;
    }

    static int RunHeadless(GameEngine engine, Options o, string[]? script, TextWriter stdout, TextWriter stderr)
    {
        var driver = new HeadlessDriver(engine, o.Dt);
        if (script != null) return RunScript(driver, o.Script!, script, stdout, stderr);
        // Normal play without a window runs in real time: back to back it would spend the player's
        // countdowns and wages in seconds.
        stderr.WriteLine("headless without a script: the game runs in real time, 60 frames a second, until it quits");
        new RealTimePacer().Run(engine);
        return 0;
    }

    public static int RunScript(IFrameDriver driver, string file, string[] lines, TextWriter stdout, TextWriter stderr, Action<PlayScript>? extend = null)
    {
        var ps = new PlayScript(driver, stdout);
        GameSetup.AddScriptRoots(ps);
        if (extend != null) extend(ps);
        else Window.ScriptExtras.AddHeadless(ps, driver, stdout);
        var failure = ps.Run(file, lines);
        driver.Engine.FinishQuit();
        stdout.Flush();
        if (failure != null)
        {
            stderr.WriteLine(failure);
            return 1;
        }
        return 0;
    }
}
