using StarMerchant.Engine;
using StarMerchant.Game.Platform;

namespace StarMerchant.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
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
        string dataDir = o.DataDir ?? Options.DefaultDataDir();
        try
        {
            dataDir = Path.GetFullPath(dataDir);
            Directory.CreateDirectory(dataDir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            stderr.WriteLine($"--data-dir: cannot use '{SafeFiles.Clip(dataDir)}': {e.Message}");
            return 2;
        }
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
        if (lockResult == DataDirLock.Result.Unavailable) log.Write($"data directory not locked ({lockError}); another copy would not be noticed");
        // The window's sound device is the engine's from the start; the window plays through the same one.
        using var audio = o.Headless ? null : Windowed.OpenAudio(log);
        var services = new EngineServices
        {
            DataDirectory = dataDir,
            Audio = (IAudio?)audio ?? new SilentAudio(),
            Log = log,
            Prefs = new FilePreferences(Path.Combine(dataDir, "prefs.json"), log),
            Random = o.Seed is { } seed ? new SeededRandom(seed) : new SeededRandom(),
        };
        GameEngine engine;
        try { engine = GameSetup.CreateEngine(services); }
        catch (Exception e) when (e is LayoutException or InvalidOperationException)
        {
            stderr.WriteLine("the game's screens are broken: " + e.Message);
            return 1;
        }
        var first = o.Scene ?? GameSetup.FirstScreen(engine);
        if (!engine.Catalog.Contains(first))
        {
            stderr.WriteLine($"--scene: no screen named '{SafeFiles.Clip(first)}'; the screens are: {string.Join(", ", engine.Catalog.Names)}");
            return 2;
        }
        string[]? scriptLines = null;
        if (o.Script != null)
        {
            try { scriptLines = File.ReadAllLines(o.Script, new System.Text.UTF8Encoding(false)); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                stderr.WriteLine($"--script: cannot read '{SafeFiles.Clip(o.Script)}': {e.Message}");
                return 2;
            }
        }
        try
        {
            engine.LoadScreenNow(first);
        }
        catch (LayoutException e)
        {
            stderr.WriteLine("the game's screens are broken: " + e.Message);
            return 1;
        }
        if (o.Headless) return RunHeadless(engine, o, scriptLines, stdout, stderr);
        return Windowed.Run(engine, o, scriptLines, stdout, stderr, windowCommands);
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
