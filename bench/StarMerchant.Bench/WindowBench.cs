using System.Diagnostics;
using System.Globalization;
using BenchmarkDotNet.Attributes;
using Raylib_cs;
using StarMerchant.Desktop.Window;
using StarMerchant.Engine;

namespace StarMerchant.Bench;

/// <summary>
/// Drawing time of one frame of the main screen in a real window (needs a display: run under
/// `xvfb-run -a -s "-screen 0 1280x720x24"`). Game logic is not part of it; only drawing and the buffer swap.
/// </summary>
[MemoryDiagnoser]
public class WindowBench
{
    BenchGame _game = null!;
    GameWindow _window = null!;

    [Params("gamestart", "game")]
    public string Screen = "gamestart";

    [GlobalSetup]
    public void Setup()
    {
        _game = new BenchGame("gamestart");
        // A player past the privacy policy and the first entry, on the chosen screen.
        var script = new PlayScript(new HeadlessDriver(_game.Engine, 1f / 60f), TextWriter.Null);
        StarMerchant.Game.Platform.GameSetup.AddScriptRoots(script);
        var failure = script.Run("setup", new[] { "call 同意隐私政策", "call ShouCiJingRu Player1", "call 前往主界面", "frames 1", $"scene {Screen}" });
        if (failure != null) throw new InvalidOperationException(failure);
        _window = new GameWindow(_game.Engine, 1f / 60f, 1280, 720, scripted: true);
        for (int i = 0; i < 30; i++) _window.RunFrame();
    }

    [Benchmark]
    public void DrawFrame()
    {
        Raylib.BeginDrawing();
        _window.DrawContents();
        Raylib.EndDrawing();
    }

    /// <summary>The floor: clearing and presenting an empty window of the same size.</summary>
    [Benchmark(Baseline = true)]
    public void EmptyFrame()
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Raylib_cs.Color.Black);
        Raylib.EndDrawing();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _window.Dispose();
        _game.Dispose();
    }

    /// <summary>Why a window cannot open here, or null when it can.</summary>
    public static string? NoDisplay(string what) =>
        OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))
            ? $"{what}: no display to open a window on; run under Xvfb: xvfb-run -a -s \"-screen 0 1280x720x24\" dotnet run -c Release --project bench/StarMerchant.Bench -- ..."
            : null;

    sealed record Launcher(string Label, string File, string[] Prefix);

    /// <summary>
    /// `-- startup [runs] [--published DIR] [--bare DIR]`: starts the game windowed on the main screen `runs` times
    /// for each way of starting it (`dotnet run`, the built program, the published build when there is one) and a
    /// bare Raylib-cs window of the same size that draws one text (`tools/publish.sh bare`, published as the game
    /// is), in turns, a fresh data directory each time; prints the time from launch to the first drawn frame (from
    /// the log) and each way's ratio to the bare window in the same round.
    /// </summary>
    public static int Startup(string[] args)
    {
        int runs = 5;
        string? published = null, bare = null;
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] == "--published" && i + 1 < args.Length) published = args[++i];
            else if (args[i] == "--bare" && i + 1 < args.Length) bare = args[++i];
            else if (int.TryParse(args[i], NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n > 0) runs = n;
            else { Console.Error.WriteLine($"startup: unknown argument '{args[i]}' (startup [runs] [--published DIR] [--bare DIR])"); return 2; }
        }
        if (NoDisplay("startup") is { } why) { Console.Error.WriteLine(why); return 1; }
        var repo = FindRepo();
        var rid = System.Runtime.InteropServices.RuntimeInformation.RuntimeIdentifier;
        string Exe(string dir, string name) => Path.Combine(dir, OperatingSystem.IsWindows() ? name + ".exe" : name);
        var launchers = new List<Launcher>();
        bare ??= repo == null ? null : Path.Combine(repo, "artifacts", "publish", "BareWindow-" + rid);
        if (bare != null && File.Exists(Exe(bare, "BareWindow"))) launchers.Add(new("bare window", Exe(bare, "BareWindow"), Array.Empty<string>()));
        else Console.WriteLine($"no bare window at {bare ?? "(no repository found)"}: run tools/publish.sh bare first to measure against it");
        if (repo != null)
            launchers.Add(new("dotnet run", "dotnet", new[] { "run", "-c", "Release", "--no-launch-profile", "--project", Path.Combine(repo, "src", "StarMerchant.Desktop"), "--" }));
        var apphost = Exe(AppContext.BaseDirectory, "StarMerchant");
        launchers.Add(File.Exists(apphost) ? new("built program", apphost, Array.Empty<string>())
            : new("built program", "dotnet", new[] { Path.Combine(AppContext.BaseDirectory, "StarMerchant.dll") }));
        published ??= repo == null ? null : Path.Combine(repo, "artifacts", "publish", "StarMerchant-" + rid);
        if (published != null && File.Exists(Exe(published, "StarMerchant"))) launchers.Add(new("published build", Exe(published, "StarMerchant"), Array.Empty<string>()));
        else Console.WriteLine($"no published build at {published ?? "(no repository found)"}: run tools/publish.sh first to measure it");

        var launch = launchers.ToDictionary(l => l.Label, _ => new List<double>());
        var process = launchers.ToDictionary(l => l.Label, _ => new List<double>());
        // In turns, so a swing of the machine's speed meets every way alike; one unmeasured round first
        // (`dotnet run` checks the build, the disk cache warms).
        for (int i = 0; i <= runs; i++)
            foreach (var l in launchers)
            {
                var r = StartOnce(l);
                if (r.error != null) { Console.Error.WriteLine($"startup ({l.Label}): {r.error}"); return 1; }
                if (i == 0) continue;
                launch[l.Label].Add(r.launch);
                process[l.Label].Add(r.process);
                Console.WriteLine($"round {i}, {l.Label}: first frame {r.launch:0.000} s after launch, {r.process:0.000} s after the process started");
            }
        static double Median(IEnumerable<double> v) { var s = v.OrderBy(x => x).ToList(); return s.Count % 2 == 1 ? s[s.Count / 2] : (s[s.Count / 2 - 1] + s[s.Count / 2]) / 2; }
        bool hasBare = launch.ContainsKey("bare window");
        Console.WriteLine();
        Console.WriteLine($"start-up to the first drawn frame (the game: gamestart), median of {runs} rounds taken in turns (worst in brackets):");
        Console.WriteLine("| how it starts | from launch | from the process's start |" + (hasBare ? " ratio to the bare window (median of the rounds' ratios) |" : ""));
        Console.WriteLine("|---|---|---|" + (hasBare ? "---|" : ""));
        foreach (var l in launchers)
        {
            var ratio = hasBare ? launch[l.Label].Zip(launch["bare window"], (a, b) => a / b).ToList() : null;
            Console.WriteLine($"| {l.Label} | {Median(launch[l.Label]):0.000} s ({launch[l.Label].Max():0.000}) | {Median(process[l.Label]):0.000} s ({process[l.Label].Max():0.000}) |"
                + (ratio != null ? $" {Median(ratio):0.00}× ({ratio.Min():0.00}–{ratio.Max():0.00}) |" : ""));
        }
        return 0;
    }

    static (double launch, double process, string? error) StartOnce(Launcher l)
    {
        var dir = Path.Combine(Path.GetTempPath(), "sm-startup", Guid.NewGuid().ToString("N"));
        try
        {
            Directory.CreateDirectory(dir);
            var script = Path.Combine(dir, "s.txt");
            File.WriteAllText(script, "frames 1\nquit\n");
            var psi = new ProcessStartInfo(l.File) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
            foreach (var a in l.Prefix.Concat(new[] { "--data-dir", Path.Combine(dir, "data"), "--scene", "gamestart", "--script", script })) psi.ArgumentList.Add(a);
            var launched = DateTime.UtcNow;
            string stdout, stderr;
            using (var p = Process.Start(psi)!)
            {
                var err = p.StandardError.ReadToEndAsync();
                stdout = p.StandardOutput.ReadToEnd();
                p.WaitForExit();
                stderr = err.Result;
                if (p.ExitCode != 0) return (0, 0, $"the game exited with {p.ExitCode}: {(stderr + stdout).Trim()}");
            }
            var logFile = Path.Combine(dir, "data", "logs", "game.log");
            var log = File.Exists(logFile) ? File.ReadAllText(logFile) : "";
            var m = System.Text.RegularExpressions.Regex.Match(log, @"first frame drawn (\d+\.\d+) s after start, at (\S+)");
            if (!m.Success) return (0, 0, "the game's log has no first-frame line" + (stderr.Length > 0 ? ": " + stderr.Trim() : ""));
            var at = DateTime.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind).ToUniversalTime();
            return ((at - launched).TotalSeconds, double.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture), null);
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
    }

    static string? FindRepo()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "StarMerchant.slnx"))) return d.FullName;
        return null;
    }
}
