using System.Diagnostics;
using System.Globalization;
using BenchmarkDotNet.Attributes;
using Raylib_cs;
using StarMerchant.Desktop.Window;
using StarMerchant.Engine;
using SceneLook = StarMerchant.Desktop.Window.SceneLook;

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

    /// <summary>The main screen, the battle as it starts, and the battle with 12 and with 300 tanks in view (the bench sets them out).</summary>
    [Params("gamestart", "game", "battle 12", "battle 300")]
    public string Screen = "gamestart";

    [GlobalSetup]
    public void Setup()
    {
        _game = new BenchGame("gamestart");
        // A player past the privacy policy and the first entry, on the chosen screen.
        var script = new PlayScript(new HeadlessDriver(_game.Engine, 1f / 60f), TextWriter.Null);
        StarMerchant.Game.Platform.GameSetup.AddScriptRoots(script);
        bool battle = Screen.StartsWith("battle ", StringComparison.Ordinal);
        var failure = script.Run("setup", new[] { "call 同意隐私政策", "call ShouCiJingRu Player1", "call 前往主界面", "frames 1", $"scene {(battle ? "game" : Screen)}" });
        if (failure != null) throw new InvalidOperationException(failure);
        _window = new GameWindow(_game.Engine, 1f / 60f, 1280, 720, scripted: true);
        for (int i = 0; i < 30; i++) _window.RunFrame();
        if (battle)
        {
            int n = int.Parse(Screen["battle ".Length..], CultureInfo.InvariantCulture);
            new BattleTanks(_game.Engine.Current!, n).Show(n, spread: false);
            for (int i = 0; i < 3; i++) DrawFrame();
        }
    }

    [Benchmark]
    public void DrawFrame()
    {
        Raylib.BeginDrawing();
        _window.DrawContents();
        Raylib.EndDrawing();
    }

    /// <summary>Our own code of the 3D pass alone (the walk, instance data, shades, particles), no GL call: what of the
    /// frame is ours to make cheaper, and what the CPU of a machine with a real GPU would still pay.</summary>
    [Benchmark]
    public void OurSceneCode()
    {
        var screen = _game.Engine.Current!;
        if (StarMerchant.Desktop.Window.Scene3D.CameraOf(screen) is { } cam) _window.Scene.Prepare(screen, cam);
    }

    /// <summary>The floor: clearing and presenting an empty window of the same size.</summary>
    [Benchmark(Baseline = true)]
    public void EmptyFrame()
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Raylib_cs.Color.Black);
        // EndDrawing swaps the buffers, so that cost is in this baseline as well as in DrawFrame,
        // and the ratio between them compares like with like.
        Raylib.EndDrawing();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        // The window goes first because it was built on the game's engine.
        _window.Dispose();
        _game.Dispose();
    }

    /// <summary>Why a window cannot open here, or null when it can.</summary>
    public static string? NoDisplay(string what) =>
        OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))
            ? $"{what}: no display to open a window on; run under Xvfb: xvfb-run -a -s \"-screen 0 1280x720x24\" dotnet run -c Release --project bench/StarMerchant.Bench -- ..."
            : null;

    /// <summary>
    /// `-- battleframes [rounds] [--shots DIR] [--only CASE] [--stages] [--prepare FRAMES]`: battle frames drawn in a real window with 12 and with 300 tanks (reinforcements the
    /// bench sets out, all in view or along the field), in turns in one process: the look, the plain
    /// GPU drawing (same meshes, today's light model, no shades) and the CPU road. Each turn draws 20 frames; the
    /// figures are medians over the rounds. "ours" is the CPU time of our own drawing code in the 3D pass (the walk,
    /// instance data, particles), "GL" the draw and upload calls it makes (with software GL they include vertex work).
    /// With --shots, a screenshot of each case goes into DIR; --only draws one case (numbered as printed); --stages waits
    /// for GL (glFinish) after the 3D pass and before the swap and prints the three apart; --prepare runs only our code
    /// of the 3D pass with 300 tanks in view, that many times (for tools/profile.sh).
    /// </summary>
    public static int BattleFrames(string[] args)
    {
        int rounds = 7;
        string? shots = null;
        int only = 0;
        bool stages = false;
        int prepare = 0;
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] == "--shots" && i + 1 < args.Length) shots = args[++i];
            else if (args[i] == "--stages") stages = true;
            else if (args[i] == "--prepare" && i + 1 < args.Length && int.TryParse(args[i + 1], NumberStyles.None, CultureInfo.InvariantCulture, out var pr) && pr > 0) { prepare = pr; i++; }
            else if (args[i] == "--only" && i + 1 < args.Length && int.TryParse(args[i + 1], NumberStyles.None, CultureInfo.InvariantCulture, out var o) && o > 0) { only = o; i++; }
            else if (int.TryParse(args[i], NumberStyles.None, CultureInfo.InvariantCulture, out var r) && r > 0) rounds = r;
            else { Console.Error.WriteLine($"battleframes: unknown argument '{args[i]}' (battleframes [rounds] [--shots DIR] [--only CASE] [--stages] [--prepare FRAMES])"); return 2; }
        }
        if (NoDisplay("battleframes") is { } why) { Console.Error.WriteLine(why); return 1; }
        using var game = new BenchGame("gamestart");
        var script = new PlayScript(new HeadlessDriver(game.Engine, 1f / 60f), TextWriter.Null);
        StarMerchant.Game.Platform.GameSetup.AddScriptRoots(script);
        var failure = script.Run("setup", new[] { "call 同意隐私政策", "call ShouCiJingRu Player1", "call 前往主界面", "frames 1", "scene game" });
        if (failure != null) { Console.Error.WriteLine(failure); return 1; }
        using var window = new GameWindow(game.Engine, 1f / 60f, 1280, 720, scripted: true);
        for (int i = 0; i < 60; i++) window.RunFrame();
        var screen = game.Engine.Current!;
        var tanks = new BattleTanks(screen);
        int already = tanks.Already;
        var scene = window.Scene;
        void Tanks(int n, bool spread) => tanks.Show(n, spread);
        var modes = new (string name, int tanks, bool spread, SceneLook look)[]
        {
            ("12 tanks, the look", 12, false, SceneLook.Shaded), ("300 tanks in view, the look", 300, false, SceneLook.Shaded),
            ("12 tanks, plain GPU", 12, false, SceneLook.Plain),
            ("300 tanks in view, plain GPU", 300, false, SceneLook.Plain), ("300 along the field, the look", 300, true, SceneLook.Shaded),
            ("300 along the field, plain GPU", 300, true, SceneLook.Plain),
            ("12 tanks, CPU road", 12, false, SceneLook.Cpu), ("300 tanks in view, CPU road", 300, false, SceneLook.Cpu),
            // The floor of any frame here: clearing and presenting the window; and the lit shader once over every pixel.
            ("empty frame (clear, swap)", 0, false, SceneLook.Shaded), ("the lit shader over the whole window", 0, false, SceneLook.Shaded),
        };
        if (only > modes.Length) { Console.Error.WriteLine($"battleframes: --only takes a case from 1 to {modes.Length}"); return 2; }
        int emptyCase = modes.Length - 2, litCase = modes.Length - 1;
        var camera = StarMerchant.Desktop.Window.Scene3D.CameraOf(screen)!;
        if (prepare > 0)
        {
            // Our own code of the 3D pass alone, 300 tanks in view, again and again (for tools/profile.sh).
            Tanks(300, false);
            for (int i = 0; i < 3; i++) { Raylib.BeginDrawing(); window.DrawContents(); Raylib.EndDrawing(); }
            var sw = Stopwatch.StartNew();
            for (int i = 0; i < prepare; i++) scene.Prepare(screen, camera);
            Console.WriteLine($"our code of the 3D pass, 300 tanks in view: {sw.Elapsed.TotalMilliseconds / prepare:0.000} ms a frame over {prepare} frames");
            return 0;
        }
        void DrawCase(int m)
        {
            Raylib.BeginDrawing();
            if (m == emptyCase) Raylib.ClearBackground(Raylib_cs.Color.Black);
            else if (m == litCase) { Raylib.ClearBackground(Raylib_cs.Color.Black); scene.DrawWholeWindowLit(screen, camera); }
            else window.DrawContents();
        }
        var frame = modes.Select(_ => new List<double>()).ToArray();
        var ours = modes.Select(_ => new List<double>()).ToArray();
        var gl = modes.Select(_ => new List<double>()).ToArray();
        var shapes = new int[modes.Length];
        var tris = new long[modes.Length];
        var corners = new long[modes.Length];
        var pass = modes.Select(_ => new List<double>()).ToArray();
        var rest = modes.Select(_ => new List<double>()).ToArray();
        var swap = modes.Select(_ => new List<double>()).ToArray();
        // CPU time of the whole process (the software rasteriser's threads included): the work a frame asks, which
        // a busy machine stretches less than the wall time.
        var work = modes.Select(_ => new List<double>()).ToArray();
        using var me = Process.GetCurrentProcess();
        if (stages) StarMerchant.Desktop.Window.Scene3D.Fence = GlFinish;
        double tick = 1000.0 / Stopwatch.Frequency;
        for (int round = 0; round <= rounds; round++)
            for (int m = 0; m < modes.Length; m++)
            {
                if (only > 0 && m != only - 1) continue;
                Tanks(modes[m].tanks, modes[m].spread);
                scene.Look = modes[m].look;
                for (int i = 0; i < 3; i++) { DrawCase(m); Raylib.EndDrawing(); }
                double sum = 0, our = 0, calls = 0, passMs = 0, restMs = 0, swapMs = 0;
                const int n = 20;
                var cpu0 = me.TotalProcessorTime;
                for (int i = 0; i < n; i++)
                {
                    long t0 = Stopwatch.GetTimestamp();
                    DrawCase(m);
                    if (stages) { Rlgl.DrawRenderBatchActive(); GlFinish(); }
                    long t1 = Stopwatch.GetTimestamp();
                    Raylib.EndDrawing();
                    long t2 = Stopwatch.GetTimestamp();
                    sum += (t2 - t0) * tick;
                    long passTicks = m >= emptyCase ? 0 : scene.PassTicks;
                    if (m < emptyCase) { our += scene.GatherTicks * tick; calls += scene.SubmitTicks * tick; }
                    passMs += passTicks * tick; restMs += (t1 - t0 - passTicks) * tick; swapMs += (t2 - t1) * tick;
                }
                me.Refresh();
                double cpuMs = (me.TotalProcessorTime - cpu0).TotalMilliseconds / n;
                if (m < emptyCase) { shapes[m] = scene.ShapesDrawn; tris[m] = scene.TrianglesDrawn; corners[m] = scene.CornersDrawn; }
                if (round == 0) continue; // the first round warms up
                frame[m].Add(sum / n); ours[m].Add(our / n); gl[m].Add(calls / n);
                pass[m].Add(passMs / n); rest[m].Add(restMs / n); swap[m].Add(swapMs / n); work[m].Add(cpuMs);
            }
        if (shots != null)
            for (int m = 0; m < emptyCase; m++)
            {
                Tanks(modes[m].tanks, modes[m].spread);
                scene.Look = modes[m].look;
                var file = Path.Combine(shots, $"battleframes-{m + 1}-{modes[m].tanks}-{(modes[m].spread ? "field" : "view")}-{modes[m].look.ToString().ToLowerInvariant()}.png");
                window.Screenshot(file);
                Console.WriteLine($"wrote {file}");
            }
        scene.Look = SceneLook.Shaded;
        static double Median(List<double> v) { var s = v.OrderBy(x => x).ToList(); return s.Count == 0 ? double.NaN : s[s.Count / 2]; }
        Console.WriteLine($"{already} tanks of the battle itself, the rest set out by the bench");
        Console.WriteLine($"battle frames at 1280x720, {rounds} rounds of 20 frames per case in turns, medians; {(scene.OnGpu ? "the shaders compiled" : "NO SHADERS: every case took the CPU road")}; the 3D view drawn {(scene.IntoWindow ? "straight into the window" : "through a texture")}");
        Console.WriteLine("| case | shapes drawn | triangles, mesh corners | whole frame | CPU time of all threads | ours (3D pass, CPU) | GL calls |");
        Console.WriteLine("|---|---|---|---|---|---|---|");
        for (int m = 0; m < modes.Length; m++)
            Console.WriteLine($"| {modes[m].name} | {shapes[m]} | {tris[m]}, {corners[m]} | {Median(frame[m]):0.00} ms | {Median(work[m]):0.00} ms | {Median(ours[m]):0.000} ms | {Median(gl[m]):0.00} ms |");
        if (stages)
        {
            Console.WriteLine("stages, each waited for (glFinish): the 3D pass, the rest of the frame's drawing (widgets, the view's copy), the swap");
            Console.WriteLine("| case | 3D pass | rest | swap |");
            Console.WriteLine("|---|---|---|---|");
            for (int m = 0; m < modes.Length; m++)
                Console.WriteLine($"| {modes[m].name} | {Median(pass[m]):0.00} ms | {Median(rest[m]):0.00} ms | {Median(swap[m]):0.00} ms |");
        }
        double f12 = Median(frame[0]), f300 = Median(frame[1]), plain12 = Median(frame[2]), plain = Median(frame[3]), spread = Median(frame[4]), spreadPlain = Median(frame[5]), cpu300 = Median(frame[7]);
        Console.WriteLine($"300 tanks / 12 tanks, the look: {f300 / f12:0.00}x all in view, {spread / f12:0.00}x along the field (goal at most 1.5x)");
        Console.WriteLine($"our drawing code at 300 tanks: {Median(ours[1]):0.000} ms a frame all in view, {Median(ours[4]):0.000} ms along the field (goal at most 1 ms)");
        Console.WriteLine($"the look / plain GPU drawing at 300 tanks: {f300 / plain:0.00}x all in view, {spread / spreadPlain:0.00}x along the field (goal at most 1.2x); at 12 tanks {f12 / plain12:0.00}x");
        Console.WriteLine($"the look on the GPU / the CPU road at 300 tanks in view: {f300 / cpu300:0.00}x; our code {Median(ours[1]) / Median(ours[7]):0.000}x");
        return 0;
    }

    /// <summary>
    /// `-- lateframes [minute] [rounds] [--shot FILE] [--stages]`: the whole battle frame late in a kept battle (the players' tanks kept whole, as
    /// `longbattle kept` keeps them). The battle runs headless with its fixed seed to that minute (30 by default), then
    /// in a 1280×720 window each round times 60 frames of simulation (the engine's frame) and drawing (the whole
    /// window, swap included) apart, in turns with an empty frame (clear and swap) that shows how fast the machine is
    /// just then. Prints the medians of the rounds and the goal (at most 8 ms).
    /// </summary>
    public static int LateFrames(string[] args)
    {
        int minute = 30, rounds = 7;
        string? shot = null;
        bool stages = args.Contains("--stages");
        args = args.Where(a => a != "--stages").ToArray();
        if (stages) StarMerchant.Desktop.Window.Scene3D.Fence = GlFinish;
        int si = Array.IndexOf(args, "--shot");
        if (si >= 0 && si + 1 < args.Length) { shot = args[si + 1]; args = args.Where((_, i) => i != si && i != si + 1).ToArray(); }
        var nums = args.Select(a => int.TryParse(a, NumberStyles.None, CultureInfo.InvariantCulture, out var v) && v > 0 ? v : -1).ToList();
        if (nums.Contains(-1) || nums.Count > 2) { Console.Error.WriteLine("lateframes: lateframes [minute] [rounds] [--shot FILE] [--stages]"); return 2; }
        if (nums.Count > 0) minute = nums[0];
        if (nums.Count > 1) rounds = nums[1];
        if (NoDisplay("lateframes") is { } why) { Console.Error.WriteLine(why); return 1; }
        using var game = new BenchGame("game");
        var engine = game.Engine;
        var run = Stopwatch.StartNew();
        for (int i = 0; i < minute * 3600; i++)
        {
            engine.RunFrame(1f / 60f);
            if (engine.Current?.Name != "game") { Console.Error.WriteLine($"lateframes: the battle ended in minute {i / 3600 + 1}"); return 1; }
            Program.KeepPlayers(engine.Current);
        }
        Console.WriteLine($"battle minute {minute} reached headless in {run.Elapsed.TotalSeconds:0.0} s: {engine.Physics.Bodies.Count} bodies, "
            + $"{engine.Current!.FindAll<StarMerchant.Game.Battle.DRTankHealth>(includeInactive: false).Count} enemy tanks in play");
        using var window = new GameWindow(engine, 1f / 60f, 1280, 720, scripted: true);
        var scene = window.Scene;
        double tick = 1000.0 / Stopwatch.Frequency;
        var sim = new List<double>(); var draw = new List<double>(); var whole = new List<double>(); var empty = new List<double>(); var ours = new List<double>(); var pass = new List<double>();
        int shapes = 0;
        const int n = 60;
        for (int round = 0; round <= rounds; round++)
        {
            double s = 0, d = 0, o = 0, ps = 0;
            for (int i = 0; i < n; i++)
            {
                long t0 = Stopwatch.GetTimestamp();
                engine.RunFrame(1f / 60f);
                if (engine.Current?.Name != "game") { Console.Error.WriteLine("lateframes: the battle ended while it was drawn"); return 1; }
                Program.KeepPlayers(engine.Current);
                long t1 = Stopwatch.GetTimestamp();
                Raylib.BeginDrawing(); window.DrawContents(); Raylib.EndDrawing();
                long t2 = Stopwatch.GetTimestamp();
                s += (t1 - t0) * tick; d += (t2 - t1) * tick; o += scene.GatherTicks * tick; ps += scene.PassTicks * tick;
            }
            shapes = scene.ShapesDrawn;
            double e = 0;
            for (int i = 0; i < n; i++)
            {
                long t0 = Stopwatch.GetTimestamp();
                Raylib.BeginDrawing(); Raylib.ClearBackground(Raylib_cs.Color.Black); Raylib.EndDrawing();
                e += (Stopwatch.GetTimestamp() - t0) * tick;
            }
            if (round == 0) continue; // the first round warms up
            sim.Add(s / n); draw.Add(d / n); whole.Add((s + d) / n); empty.Add(e / n); ours.Add(o / n); pass.Add(ps / n);
        }
        if (shot != null) { window.Screenshot(shot); Console.WriteLine($"wrote {shot}"); }
        static double Median(List<double> v) { var s = v.OrderBy(x => x).ToList(); return s[s.Count / 2]; }
        var ratio = whole.Zip(empty, (a, b) => a / b).ToList();
        Console.WriteLine($"battle minute {minute} (players kept), 1280x720, {rounds} rounds of {n} frames in turns with an empty frame, medians; "
            + $"{shapes} shapes drawn, {engine.Physics.Bodies.Count} bodies at the end, {(scene.OnGpu ? "the shaders compiled" : "NO SHADERS: the CPU road")}");
        Console.WriteLine($"| simulation | drawing (our 3D code of it) | whole frame | empty frame | whole / empty |");
        Console.WriteLine("|---|---|---|---|---|");
        Console.WriteLine($"| {Median(sim):0.00} ms | {Median(draw):0.00} ms ({Median(ours):0.000} ms) | {Median(whole):0.00} ms | {Median(empty):0.00} ms | {Median(ratio):0.00}x |");
        if (stages) Console.WriteLine($"the 3D pass, waited for (glFinish): {Median(pass):0.00} ms of the drawing");
        Console.WriteLine($"the whole frame at minute {minute}: {Median(whole):0.00} ms (goal at most 8 ms); the rounds {whole.Min():0.00}-{whole.Max():0.00} ms");
        return 0;
    }

    [System.Runtime.InteropServices.DllImport("libGL.so.1", EntryPoint = "glFinish")]
    static extern void GlFinish();

    /// <param name="From">a data directory each start begins from (a copy), else a new player's empty one</param>
    sealed record Launcher(string Label, string File, string[] Prefix, string? From = null);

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
        // A returning player's start too: the main screen with its dozens of pictures, no privacy pages over it.
        string? returning = null;
        if (launchers[^1].Label == "published build")
        {
            returning = ReturningPlayer(launchers[^1].File, out var notMade);
            if (returning == null) { Console.Error.WriteLine("startup: cannot make a returning player's profile: " + notMade); return 1; }
            launchers.Add(launchers[^1] with { Label = "published build, returning player", From = returning });
        }
        try
        {

            var launch = launchers.ToDictionary(l => l.Label, _ => new List<double>());
            // The last way's account of its start (the published build's when there is one).
            var lastTimes = new List<List<(string name, double at)>>();
            var lastParts = new List<string>();
            var process = launchers.ToDictionary(l => l.Label, _ => new List<double>());
            // In turns, so a swing of the machine's speed meets every way alike; one unmeasured round first
            // (`dotnet run` checks the build, the disk cache warms).
            for (int i = 0; i <= runs; i++)
                foreach (var l in launchers)
                {
                    var r = StartOnce(l, out var times);
                    if (r.error != null) { Console.Error.WriteLine($"startup ({l.Label}): {r.error}"); return 1; }
                    if (i == 0) continue;
                    if (l.Label == Headline && times != null) { lastTimes.Add(Marks(times)); lastParts.Add(times); }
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
            var names = lastTimes.SelectMany(t => t.Select(m => m.name)).Distinct().Where(n => lastTimes.All(t => t.Exists(m => m.name == n))).ToList();
            if (names.Count > 0)
            {
                // Each moment's median, from the marks of the game's log ("start-up: main 0.031, datadir 0.036, ..."), in
                // the order they fall; the engine and the first screen are built while the window opens.
                Console.WriteLine();
                Console.WriteLine($"where the {Headline}'s start goes (median of {lastTimes.Count} rounds, seconds since its process started):");
                var at = names.ToDictionary(n => n, n => Median(lastTimes.Select(t => t.Find(m => m.name == n).at)));
                double last = 0;
                foreach (var n in names.OrderBy(n => at[n]))
                {
                    Console.WriteLine($"  {n,-14} at {at[n]:0.000} s  (+{at[n] - last:0.000})");
                    last = at[n];
                }
                Console.WriteLine("  last round's parts of the first frame:" + string.Join(";", lastParts[^1].Split(';').Skip(1)));
            }
            return 0;
        }
        finally
        {
            if (returning != null) try { Directory.Delete(Path.GetDirectoryName(returning)!, true); } catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
    }

    static (double launch, double process, string? error) StartOnce(Launcher l) => StartOnce(l, out _);

    /// <summary>The launcher whose start the breakdown shows: a new player's, published.</summary>
    const string Headline = "published build";

    /// <summary>A data directory as a player leaves it after agreeing to the policy and naming themselves, made by
    /// the game itself; null and why when it could not be.</summary>
    static string? ReturningPlayer(string exe, out string? why)
    {
        why = null;
        var dir = Path.Combine(Path.GetTempPath(), "sm-startup", "returning-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        var script = Path.Combine(dir, "s.txt");
        File.WriteAllText(script, "call 同意隐私政策\ncall ShouCiJingRu Player1\ncall 前往主界面\nframes 1\nquit\n");
        var data = Path.Combine(dir, "data");
        var psi = new ProcessStartInfo(exe) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { "--data-dir", data, "--scene", "gamestart", "--script", script }) psi.ArgumentList.Add(a);
        using (var p = Process.Start(psi)!)
        {
            var err = p.StandardError.ReadToEndAsync();
            var output = p.StandardOutput.ReadToEnd();
            p.WaitForExit();
            if (p.ExitCode != 0) { why = $"the game exited with {p.ExitCode}: {(err.Result + output).Trim()}"; return null; }
        }
        // Each start writes its own log; the lock is the running copy's.
        Directory.Delete(Path.Combine(data, "logs"), true);
        File.Delete(Path.Combine(data, "game.lock"));
        return data;
    }

    /// <summary>The marks of the game's "start-up:" log line, in order (seconds since its process started).</summary>
    static List<(string name, double at)> Marks(string? line)
    {
        var list = new List<(string, double)>();
        if (line == null) return list;
        var marks = line.Split(';')[0];
        foreach (System.Text.RegularExpressions.Match m in System.Text.RegularExpressions.Regex.Matches(marks, @"(?:: |, )([^,;]+?) (\d+\.\d+)"))
            list.Add((m.Groups[1].Value, double.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture)));
        return list;
    }

    static (double launch, double process, string? error) StartOnce(Launcher l, out string? times)
    {
        times = null;
        var dir = Path.Combine(Path.GetTempPath(), "sm-startup", Guid.NewGuid().ToString("N"));
        try
        {
            Directory.CreateDirectory(dir);
            if (l.From != null)
                foreach (var f in Directory.EnumerateFiles(l.From, "*", SearchOption.AllDirectories))
                {
                    var to = Path.Combine(dir, "data", Path.GetRelativePath(l.From, f));
                    Directory.CreateDirectory(Path.GetDirectoryName(to)!);
                    File.Copy(f, to);
                }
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
            var t = System.Text.RegularExpressions.Regex.Match(log, @"start-up: [^\n]*");
            times = t.Success ? t.Value.TrimEnd() : null;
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
        // Climbs from the program's directory to the nearest one holding the solution file; null
        // at the root makes Startup skip `dotnet run` and the default published path.
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "StarMerchant.slnx"))) return d.FullName;
        return null;
    }
}

/// <summary>
/// Tanks the bench sets out in the battle beyond its own, every one a reinforcement of the game's template: a grid where
/// the camera looks (every one seen, a pile deeper than play makes), and along the field in the three lanes from the
/// east gate to the west wall, as a long battle spreads them (the camera sees those near the players).
/// </summary>
sealed class BattleTanks
{
    readonly List<GameObject> _grid = new(), _field = new();
    /// <summary>The battle's own tanks.</summary>
    public readonly int Already;

    public BattleTanks(StarMerchant.Engine.Screen screen, int most = 300)
    {
        var cam = StarMerchant.Desktop.Window.Scene3D.CameraOf(screen)!.gameObject.transform;
        // Where the camera's line of sight meets the floor: the middle of the grid.
        var f = cam.forward;
        var at = cam.position + f * ((13f - cam.position.Y) / f.Y);
        var template = screen.Templates["DRTankReinforcement"];
        Already = screen.FindAll<StarMerchant.Game.Battle.DRTankHealth>(includeInactive: false).Count + screen.FindAll<StarMerchant.Game.Battle.MYTankHealth>(includeInactive: false).Count;
        const int cols = 25, rows = 12;
        for (int i = 0; _grid.Count + Already < most; i++)
        {
            var p = new System.Numerics.Vector3(at.X + (i % cols - (cols - 1) / 2f) * 1.6f, 13f, at.Z + (i / cols - (rows - 1) / 2f) * 1.75f);
            _grid.Add(screen.Instantiate(template, p, StarMerchant.Engine.MathEx.Euler(0, 270, 0)));
        }
        for (int i = 0; _field.Count + Already < most; i++)
        {
            int per = (most - Already + 2) / 3;
            var p = new System.Numerics.Vector3(706f + (i / 3) * (298f / per), 13f, 180f + (i % 3) * 6.5f);
            _field.Add(screen.Instantiate(template, p, StarMerchant.Engine.MathEx.Euler(0, 270, 0)));
        }
    }

    /// <summary>Shows the first n tanks in all (the battle's own count), in the grid or along the field.</summary>
    public void Show(int n, bool spread)
    {
        for (int i = 0; i < _grid.Count; i++) _grid[i].SetActive(!spread && Already + i < n);
        for (int i = 0; i < _field.Count; i++) _field[i].SetActive(spread && Already + i < n);
    }
}
