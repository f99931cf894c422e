using System.Diagnostics;
using System.Globalization;
using Raylib_cs;
using StarMerchant.Desktop;
using StarMerchant.Engine;

namespace StarMerchant.Bench;

/// <summary>
/// `-- memory [battle-minutes]`: the window's working set through a fixed tour, beside a bare Raylib-cs window of the
/// same size measured in the same run. Each runs in a fresh process of this program on the display it is given
/// (e.g. under `xvfb-run -a -s "-screen 0 1280x720x24"`). The tour: the main screen for 300 frames, every screen
/// of the build for 60 frames, sixty quick changes (a screen every two frames), then a battle left running.
/// For each stage it prints the peak working set during the stage and the working set at its end.
/// </summary>
public static class MemoryBench
{
    const int Width = 1280, Height = 720;
    const string Child = "memory-child";

    /// <summary>Screens a player clicks between: main, company, research hub, Star-stream, warehouse, battle.</summary>
    static readonly string[] QuickChanges = { "gamestart", "倒爷功能（公司）", "角色养成主界面", "角色养成界面——星空灵溪", "仓库", "game" };

    public static int Run(string[] args)
    {
        if (args[0] == Child) return args.Length > 2 && args[1] == "tour" ? Tour(args[2]) : Bare();
        if (args[0] != "memory") { Console.Error.WriteLine($"unknown command '{args[0]}'"); return 2; }
        double minutes;
        try { minutes = Minutes(args, 1); }
        catch (ArgumentException e) { Console.Error.WriteLine(e.Message); return 2; }
        if (WindowBench.NoDisplay("memory") is { } why) { Console.Error.WriteLine(why); return 1; }
        var dir = Path.Combine(Path.GetTempPath(), "sm-memory", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            var script = Path.Combine(dir, "tour.txt");
            File.WriteAllLines(script, TourScript(minutes));
            var bare = RunChild("bare", "-");
            if (bare.error != null) { Console.Error.WriteLine("memory: the bare window failed: " + bare.error); return 1; }
            var tour = RunChild("tour", script);
            if (tour.error != null) { Console.Error.WriteLine("memory: the tour failed: " + tour.error); return 1; }
            Print(bare.stages[0], tour.stages, minutes);
            return 0;
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    /// <summary>The tour as a play script; `stage NAME` ends a stage.</summary>
    static List<string> TourScript(double minutes)
    {
        var lines = new List<string> { "call 同意隐私政策", "call ShouCiJingRu Player1", "call 前往主界面", "frames 1", "scene gamestart", "frames 300", "stage main screen (300 frames)" };
        using (var names = new BenchGame("gamestart"))
            foreach (var name in names.Engine.Catalog.Names) lines.AddRange(new[] { $"scene {name}", "frames 60", $"stage screen {name} (60 frames)" });
        for (int i = 0; i < 60; i++) lines.AddRange(new[] { $"scene {QuickChanges[i % QuickChanges.Length]}", "frames 1" });
        lines.Add("stage sixty quick changes (every 2 frames)");
        lines.AddRange(new[] { "scene game", $"wait {(minutes * 60).ToString("0.###", CultureInfo.InvariantCulture)}", $"stage {minutes.ToString("0.#", CultureInfo.InvariantCulture)}-minute battle" });
        lines.Add("quit");
        return lines;
    }

    static double Minutes(string[] args, int at)
    {
        if (args.Length <= at) return 5;
        if (double.TryParse(args[at], NumberStyles.Float, CultureInfo.InvariantCulture, out var m) && m > 0 && m <= 120) return m;
        throw new ArgumentException($"memory: '{args[at]}' is not a number of battle minutes (more than 0, at most 120)");
    }

    sealed record Stage(string Name, long Peak, long Final);

    static (List<Stage> stages, string? error) RunChild(string what, string script)
    {
        var psi = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { typeof(MemoryBench).Assembly.Location, Child, what, script })
            psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        var err = p.StandardError.ReadToEndAsync();
        var stages = new List<Stage>();
        string? line;
        while ((line = p.StandardOutput.ReadLine()) != null)
        {
            var f = line.Split('\t');
            if (f.Length == 4 && f[0] == "stage")
            {
                var s = new Stage(f[1], long.Parse(f[2], CultureInfo.InvariantCulture), long.Parse(f[3], CultureInfo.InvariantCulture));
                stages.Add(s);
                Console.Error.WriteLine($"  {s.Name}: peak {Mb(s.Peak)}, final {Mb(s.Final)}");
            }
        }
        p.WaitForExit();
        if (p.ExitCode != 0 || stages.Count == 0) return (stages, $"exit {p.ExitCode}: {err.Result.Trim()}");
        return (stages, null);
    }

    static string Mb(long bytes) => (bytes / 1048576.0).ToString("0.0", CultureInfo.InvariantCulture) + " MB";

    static void Print(Stage bare, List<Stage> tour, double minutes)
    {
        string source = OperatingSystem.IsLinux() ? "VmHWM and VmRSS, the peak reset at each stage's start" : "the process's peak since start and its working set";
        Console.WriteLine($"memory: working set of the whole process, {Width}x{Height} window ({source})");
        // Figures first: stage names hold Chinese, which no padding lines up.
        Console.WriteLine($"{"peak",10} {"final",10} {"peak/bare",10}  stage");
        foreach (var s in tour.Prepend(bare))
            Console.WriteLine($"{Mb(s.Peak),10} {Mb(s.Final),10} {(double)s.Peak / bare.Peak,9:0.00}×  {s.Name}");
        var main = tour.First(s => s.Name.StartsWith("main screen", StringComparison.Ordinal));
        var quick = tour.First(s => s.Name.StartsWith("sixty", StringComparison.Ordinal));
        var battle = tour[^1];
        Console.WriteLine($"goals: main screen {Mb(main.Peak)} (at most 200 MB: {Met(main.Peak <= 200L << 20)}); " +
                          $"sixty quick changes {(double)quick.Peak / main.Peak - 1:+0%;-0%} on the main screen (at most +20 %: {Met(quick.Peak <= main.Peak * 1.2)}); " +
                          $"{minutes:0.#}-minute battle {Mb(battle.Peak)} (at most 250 MB: {Met(battle.Peak <= 250L << 20)})");
    }

    static string Met(bool ok) => ok ? "met" : "MISSED";

    /// <summary>The process's peak and current working set; on Linux the peak is reset so the next stage starts afresh.</summary>
    static (long peak, long now) Sample()
    {
        if (OperatingSystem.IsLinux())
        {
            long hwm = 0, rss = 0;
            foreach (var line in File.ReadLines("/proc/self/status"))
            {
                if (line.StartsWith("VmHWM:", StringComparison.Ordinal)) hwm = Kb(line);
                else if (line.StartsWith("VmRSS:", StringComparison.Ordinal)) rss = Kb(line);
            }
            File.WriteAllText("/proc/self/clear_refs", "5");
            return (hwm, rss);
        }
        var p = Process.GetCurrentProcess();
        return (p.PeakWorkingSet64, p.WorkingSet64);

        static long Kb(string line) => long.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1], CultureInfo.InvariantCulture) * 1024;
    }

    static void Report(string stage)
    {
        var (peak, now) = Sample();
        Console.WriteLine($"stage\t{stage}\t{peak}\t{now}");
    }

    /// <summary>The floor: an empty window of the same size, cleared and shown for 300 frames.</summary>
    static int Bare()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.None);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
        Raylib.InitWindow(Width, Height, "bare");
        if (!Raylib.IsWindowReady()) { Console.Error.WriteLine("the window could not be opened"); return 1; }
        Raylib.SetTargetFPS(0);
        for (int i = 0; i < 300; i++)
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Raylib_cs.Color.Black);
            Raylib.EndDrawing();
        }
        Report("bare window (300 frames)");
        Raylib.CloseWindow();
        return 0;
    }

    /// <summary>The game program itself, windowed, through the tour script, with the `stage` command added.</summary>
    static int Tour(string script)
    {
        var data = Path.Combine(Path.GetDirectoryName(script)!, "data");
        var o = Options.Parse(new[] { "--data-dir", data, "--scene", "gamestart", "--seed", "1", "--script", script, "--size", $"{Width}x{Height}" });
        return StarMerchant.Desktop.Program.Run(o, Console.Out, Console.Error, ps => ps.Commands["stage"] = Report);
    }
}
