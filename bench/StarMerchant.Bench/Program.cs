using System.Diagnostics;
using BenchmarkDotNet.Running;
using StarMerchant.Desktop;

namespace StarMerchant.Bench;

public static class Program
{
    /// <summary>
    /// `dotnet run -c Release --project bench/StarMerchant.Bench -- --filter '*'` runs the BenchmarkDotNet suite;
    /// `-- fastforward [frames]` runs the main screen headless for an hour of game time and prints the wall time;
    /// `-- soak [hours]` plays every screen with a seeded random player for that much game time (default 10);
    /// `-- longbattle [minutes] [kept]` runs one battle untouched and prints the frame time of each game minute
    /// (`kept`: the players' tanks are kept whole, so the battle runs the whole time);
    /// `-- battlesim N [both|idle]` plays N seeded battles with the computer driving and prints the balance figures.
    /// `-- physics [12+30 ...] [rounds] [ours]` times the physics scenes, ours and Jitter2 taking turns, with our step's
    /// parts (`ours`: our field alone, for tools/profile.sh).
    /// `-- physics-ab DIR_A DIR_B [12+30] [rounds]` steps the field of two builds in turns in one process (tools/ab.sh).
    /// `-- startup [runs] [--published DIR] [--bare DIR]` times start-up to the first drawn frame beside a bare window, in turns (needs a display).
    /// `-- music [DIR] [minutes]` writes a minute of each theme as WAV, prints loudness beside the effects', repeats and cost.
    /// `-- lateframes [minute] [rounds]` the whole frame (simulation and drawing) of a kept battle at that minute, in a window.
    /// `-- saveframe [rounds]` the main screen's frame against the bare write + exchange + read, in turns; idle writes.

    /// </summary>
    /// <summary>Whether a `--filter` of BenchmarkDotNet's (globs on the full name) takes a window benchmark.</summary>
    static bool SelectsWindowBench(string[] args)
    {
        var name = typeof(WindowBench).FullName + "." + nameof(WindowBench.DrawFrame);
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] is not ("--filter" or "-f")) continue;
            for (int j = i + 1; j < args.Length && !args[j].StartsWith('-'); j++)
            {
                var pattern = "^" + System.Text.RegularExpressions.Regex.Escape(args[j]).Replace("\\*", ".*").Replace("\\?", ".") + "$";
                if (System.Text.RegularExpressions.Regex.IsMatch(name, pattern, System.Text.RegularExpressions.RegexOptions.IgnoreCase)) return true;
            }
        }
        return false;
    }

    /// <summary>
    /// One battle left running, its frame time each game minute. Reinforcements have no limit; the west gate keeps
    /// those in play to a fixed number, so the minutes should cost the same (goals: none above 2× minute 1, minute 60
    /// at most 3 ms). Idle players lose within minutes; with `kept` the bench keeps their tanks whole, as a player who
    /// survives would, so the battle runs the whole time. The machine's speed swings from one minute to the next, so
    /// in the middle of each minute an anchor runs: minute 1 again, of a fresh battle with the same seed (the same
    /// work every time), and each minute is also given as its ratio to the anchor beside it. A first anchor, not
    /// timed, lets the JIT settle before minute 1.
    /// </summary>
    static int LongBattle(string[] args)
    {
        int minutes = args.Length > 1 ? int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 15;
        bool kept = args.Length > 2 && args[2] == "kept";
        // Milliseconds of n frames; false when the battle is over before they are done.
        bool Run(BenchGame g, int n, ref double ms)
        {
            var sw = Stopwatch.StartNew();
            for (int i = 0; i < n; i++)
            {
                g.Engine.RunFrame(1f / 60f);
                if (g.Engine.Current?.Name != "game") return false;
                if (kept) KeepPlayers(g.Engine.Current);
            }
            ms += sw.Elapsed.TotalMilliseconds;
            return true;
        }
        double unused = 0;
        using (var warm = new BenchGame("game")) Run(warm, 3600, ref unused);
        using var h = new BenchGame("game");
        double first = 0, worst = 0, worstRel = 0, last = 0, lastRel = 0;
        int worstMinute = 0, worstRelMinute = 0, measured = 0;
        long shownPutBack = 0;
        for (int m = 1; m <= minutes; m++)
        {
            double total = 0, anchor = 0;
            bool going = Run(h, 1800, ref total);
            if (going)
            {
                using var fresh = new BenchGame("game");
                Run(fresh, 3600, ref anchor);
                going = Run(h, 1800, ref total);
            }
            var w = h.Engine.Physics;
            long putBack = shownPutBack;
            shownPutBack = w.SleepersPutBack;
            if (!going)
            {
                // Idle players still lose rounds to the enemy's shells; after the last one the battle is over.
                Console.WriteLine($"battle minute {m}: the battle ended (now on '{h.Engine.Current?.Name}'); nothing more to measure");
                break;
            }
            double ms = total / 3600, rel = ms / (anchor / 3600);
            if (m == 1) first = ms;
            if (ms > worst) { worst = ms; worstMinute = m; }
            if (rel > worstRel) { worstRel = rel; worstRelMinute = m; }
            last = ms; lastRel = rel; measured = m;
            var kills = h.Engine.Current!.FindObject("MainCanvas")?.GetComponent<StarMerchant.Game.Battle.playerjisha>()?.Kill ?? 0;
            Console.WriteLine($"battle minute {m}: {ms:0.00} ms/frame ({ms / first:0.00}× minute 1; minute 1 beside it {anchor / 3600:0.00} ms/frame: {rel:0.00}×), "
                + $"{w.Bodies.Count} bodies ({w.SleepingBodies} asleep, {(w.SleepersPutBack - putBack) / 3600.0:0.0} put back a frame), {w.Colliders.Count} colliders, {kills} kills, {h.Engine.Current.Components.Count()} components");
        }
        if (measured > 1)
        {
            Console.WriteLine($"dearest minute: {worstMinute}, {worst:0.00} ms/frame ({worst / first:0.00}× minute 1); against minute 1 run beside it: minute {worstRelMinute}, {worstRel:0.00}×");
            Console.WriteLine($"minute {measured}: {last:0.00} ms/frame ({last / first:0.00}× minute 1; against minute 1 run beside it {lastRel:0.00}×)");
        }
        return 0;
    }

    static readonly System.Reflection.FieldInfo PlayerHealth = typeof(StarMerchant.Game.Battle.MYTankHealth).GetField("m_CurrentHealth", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)
        ?? throw new InvalidOperationException("the player's tank health has no field m_CurrentHealth any more");

    /// <summary>The players' tanks made whole again, as a player who survives keeps them: the battle runs on.</summary>
    internal static void KeepPlayers(StarMerchant.Engine.Screen battle)
    {
        foreach (var t in battle.FindAll<StarMerchant.Game.Battle.MYTankHealth>()) PlayerHealth.SetValue(t, 300f);
    }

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
        if (args.Length > 0 && args[0] == "soak")
        {
            double hours = args.Length > 1 ? double.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 10;
            var dir = Path.Combine(Path.GetTempPath(), "sm-soak", Guid.NewGuid().ToString("N"));
            var sw = Stopwatch.StartNew();
            var r = Soak.Run(hours, 12345, dir, progress: Console.WriteLine);
            Console.WriteLine($"soak: {hours} h of game time, {r.Frames} frames in {sw.Elapsed.TotalMinutes:0.0} min wall, {r.Clicks} clicks, {r.Restarts} restarts after quits");
            Console.WriteLine("frames by screen: " + string.Join(", ", r.ScreenFrames.OrderByDescending(k => k.Value).Select(k => $"{k.Key} {k.Value}")));
            foreach (var (hour, peak) in r.Peaks) Console.WriteLine($"  peak working set after {hour:0} h: {peak / 1048576.0:0.0} MiB");
            Console.WriteLine($"exceptions: {r.Exceptions}{(r.FirstException != null ? " (first: " + r.FirstException + ")" : "")}; save file valid: {r.SaveValid}");
            return r.Exceptions == 0 && r.SaveValid ? 0 : 1;
        }
        if (args.Length > 0 && args[0] == "longbattle") return LongBattle(args);
        if (args.Length > 0 && args[0] == "saveframe") return SaveFrameRounds.Run(args);
        if (args.Length > 0 && args[0] == "physics") return PhysicsRounds.Run(args);
        if (args.Length > 0 && args[0] == "physics-ab") return PhysicsAB.Run(args);
        if (args.Length > 0 && args[0] == "physics-hash") return PhysicsRounds.Hash(args);
        if (args.Length > 0 && args[0].StartsWith("memory", StringComparison.Ordinal)) return MemoryBench.Run(args);
        if (args.Length > 0 && args[0] == "battlesim") return BattleSim.Run(args);
        if (args.Length > 0 && args[0] == "music") return MusicBench.Run(args);
        if (args.Length > 0 && args[0] == "startup") return WindowBench.Startup(args[1..]);
        if (args.Length > 0 && args[0] == "battleframes") return WindowBench.BattleFrames(args[1..]);
        if (args.Length > 0 && args[0] == "lateframes") return WindowBench.LateFrames(args[1..]);
        if (SelectsWindowBench(args) && WindowBench.NoDisplay("the window benchmarks (WindowBench)") is { } why)
        {
            Console.Error.WriteLine(why + "; or leave them out, e.g. --filter '*ProfileBench*' '*BattleBench*' '*BattleFrameBench*'");
            return 1;
        }
        var summaries = BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args).ToList();
        // A benchmark that threw shows as NA in the table; that is a failed run, not a result.
        var failed = summaries.SelectMany(s => s.Reports).Where(r => !r.Success).Select(r => r.BenchmarkCase.DisplayInfo).ToList();
        if (summaries.Any(s => s.HasCriticalValidationErrors)) failed.Add("a benchmark class failed validation");
        if (failed.Count == 0) return 0;
        Console.Error.WriteLine("these benchmarks failed (NA): " + string.Join("; ", failed));
        return 1;

    }
}
