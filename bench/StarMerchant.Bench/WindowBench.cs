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

    /// <summary>
    /// `-- startup [runs]`: starts the game windowed on the main screen `runs` times (a fresh data directory each
    /// time) and prints the time from process start to the first drawn frame, as the game logs it.
    /// </summary>
    public static int Startup(int runs)
    {
        var dll = Path.Combine(AppContext.BaseDirectory, "StarMerchant.dll");
        var times = new List<double>();
        for (int i = 0; i < runs; i++)
        {
            var dir = Path.Combine(Path.GetTempPath(), "sm-startup", Guid.NewGuid().ToString("N"));
            Directory.CreateDirectory(dir);
            var script = Path.Combine(dir, "s.txt");
            File.WriteAllText(script, "frames 1\nquit\n");
            var wall = Stopwatch.StartNew();
            var psi = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
            foreach (var a in new[] { dll, "--data-dir", Path.Combine(dir, "data"), "--scene", "gamestart", "--script", script }) psi.ArgumentList.Add(a);
            using (var p = Process.Start(psi)!) { p.StandardOutput.ReadToEnd(); p.StandardError.ReadToEnd(); p.WaitForExit(); }
            wall.Stop();
            var log = File.ReadAllText(Path.Combine(dir, "data", "logs", "game.log"));
            var m = System.Text.RegularExpressions.Regex.Match(log, @"first frame drawn (\d+\.\d+) s");
            if (!m.Success) { Console.WriteLine("no first frame in the log: " + log); return 1; }
            double t = double.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture);
            times.Add(t);
            Console.WriteLine($"run {i + 1}: first frame {t:0.000} s after start (whole run {wall.Elapsed.TotalSeconds:0.00} s)");
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
        times.Sort();
        Console.WriteLine($"start-up to first drawn frame of gamestart: median {times[times.Count / 2]:0.000} s, worst {times[^1]:0.000} s over {runs} runs");
        return 0;
    }
}
