using System.Diagnostics;
using BenchmarkDotNet.Running;

namespace StarMerchant.Bench;

public static class Program
{
    /// <summary>
    /// `dotnet run -c Release --project bench/StarMerchant.Bench -- --filter '*'` runs the BenchmarkDotNet suite;
    /// `-- fastforward [frames]` runs the main screen headless for an hour of game time and prints the wall time.
    /// </summary>
    public static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "fastforward")
        {
            int frames = args.Length > 1 ? int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 216_000;
            using var h = new BenchGame("gamestart");
            h.Engine.RunFrame(1f / 60f); // first frame creates the file
            var sw = Stopwatch.StartNew();
            for (int i = 0; i < frames; i++) h.Engine.RunFrame(1f / 60f);
            sw.Stop();
            Console.WriteLine($"fast-forward: {frames} frames ({frames / 60.0 / 3600.0:0.##} h of game time) in {sw.Elapsed.TotalSeconds:0.00} s wall, {sw.Elapsed.TotalMilliseconds * 1000 / frames:0.0} µs/frame");
            return 0;
        }
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}
