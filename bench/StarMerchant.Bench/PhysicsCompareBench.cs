using System.Globalization;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using StarMerchant.Engine;
using StarMerchant.Game.Platform;

namespace StarMerchant.Bench;

/// <summary>
/// The battle field as the physics sees it: the ground and walls, tanks in three rows driving back and forth and
/// turning slowly, and shells flying through them at hull height, wrapping round at the east end. Parented, the tanks
/// are children of a root turned 150° about y, as the game's reinforcements are of its clone parent; they stand where
/// the root tanks stand.
/// </summary>
public sealed class BattleField
{
    public const float Step = 0.0002f;
    public const float DriveSpeed = 7f;
    public readonly GameEngine Engine;
    public readonly Screen Screen;
    public readonly Rigidbody[] Tanks;
    public readonly Rigidbody[] Shells;
    int _tick;
    /// <summary>False: only the tanks' drive is run (what the driving itself costs, the physics left out).</summary>
    public bool StepPhysics = true;

    public BattleField(int tanks, int shells) : this(tanks, shells, false) { }

    public BattleField(int tanks, int shells, bool parented)
    {
        var json = Json(tanks, shells, parented);
        var catalog = new ScreenCatalog();
        catalog.Add("field", "field.json", () => json);
        var log = new GameLog(keepLines: 16);
        Engine = new GameEngine(catalog, GameSetup.Types(), new EngineServices
        {
            DataDirectory = Path.Combine(Path.GetTempPath(), "sm-bench"), Log = log, Prefs = new FilePreferences(null, log), Random = new SeededRandom(1),
        });
        Engine.LoadScreenNow("field");
        if (parented)
        {
            // As the game places a reinforcement: made at its world pose, then put under the turned root.
            var root = Engine.Current!.Roots.Single(r => r.name == "Clone");
            foreach (var tank in Engine.Current.Roots.Where(r => r.name.StartsWith("Tank", StringComparison.Ordinal)).ToList())
                tank.SetParent(root, keepWorld: true);
        }
        Engine.Clock.fixedDeltaTime = Step;
        Engine.RunFrame(1f / 60f);
        Screen = Engine.Current!;
        var tankRoots = parented ? Screen.Roots.Single(r => r.name == "Clone").Children : Screen.Roots;
        Tanks = tankRoots.Where(r => r.name.StartsWith("Tank", StringComparison.Ordinal)).Select(r => r.GetComponent<Rigidbody>()!).ToArray();
        Shells = Screen.Roots.Where(r => r.name.StartsWith("Shell", StringComparison.Ordinal)).Select(r => r.GetComponent<Rigidbody>()!).ToArray();
        if (Tanks.Length != tanks || Shells.Length != shells) throw new InvalidOperationException("the field is not as described");
    }

    /// <summary>
    /// One physics step as the frame loop runs it (83 to a 1/60 s frame); each tank drives at 7 units a second,
    /// reversing every 4 s, and turns slowly, as a player would.
    /// </summary>
    public void StepOnce()
    {
        if (_tick % 83 == 0) Engine.Clock.BeginFrame(1f / 60f);
        _tick++;
        for (int i = 0; i < Tanks.Length; i++)
        {
            var rb = Tanks[i];
            rb.MovePosition(rb.position + rb.transform.forward * (Drive(_tick, i) * DriveSpeed * Step));
            rb.MoveRotation(rb.rotation * MathEx.Euler(0, Turn(i) * Step, 0));
        }
        Engine.Clock.InPhysicsStep = true;
        if (StepPhysics) Engine.Physics.Step(Screen, Step);
        Engine.Clock.InPhysicsStep = false;
        for (int i = 0; i < Shells.Length; i++)
        {
            var t = Shells[i].transform;
            if (t.position.X > 1000f) t.position = new Vector3(710f, t.position.Y, t.position.Z);
        }
    }

    public static float Drive(int tick, int tank) => ((tick / 20000 + tank) & 1) == 0 ? 1f : -1f;
    /// <summary>Degrees a second.</summary>
    public static float Turn(int tank) => (tank % 3 - 1) * 30f;

    public static Vector3 TankAt(int i, int count, out float yaw)
    {
        int columns = (count + 2) / 3;
        yaw = i * 40f;
        return new Vector3(850 - (columns - 4) * 4 + (i % columns) * 8, 13, 179 + (i / columns) * 7);
    }

    public static Vector3 ShellAt(int i, int count) => new(710 + i * (291f / count), 13.6f + (i % 3) * 0.5f, 178 + (i * 7) % 17);

    public static readonly (string name, Vector3 centre, Vector3 size)[] Solids =
    [
        ("Ground", new(855, 12.5f, 186.5f), new(420, 1, 90)),
        ("WallN", new(855, 14.5f, 200), new(316, 3, 2)), ("WallS", new(855, 14.5f, 173), new(316, 3, 2)),
        ("WallW", new(699, 14.5f, 186.5f), new(2, 3, 29)), ("WallE", new(1011, 14.5f, 186.5f), new(2, 3, 29)),
    ];

    public static readonly Vector3 HullCentre = new(0, 0.85f, 0), HullSize = new(2.4f, 1.7f, 3.1f);
    public const float ShellRadius = 0.22f, TankMass = 200f;

    static string Json(int tanks, int shells, bool parented)
    {
        var o = new List<string>();
        if (parented) o.Add("""{"name": "Clone", "rotation": [0, 150, 0]}""");
        foreach (var (n, c, s) in Solids)
            o.Add(F($$"""{"name": "{{n}}", "position": [{{c.X}}, {{c.Y}}, {{c.Z}}], "components": [{"type": "BoxCollider", "size": [{{s.X}}, {{s.Y}}, {{s.Z}}]}]}"""));
        for (int i = 0; i < tanks; i++)
        {
            var p = TankAt(i, tanks, out float yaw);
            o.Add(F($$"""{"name": "Tank{{i}}", "layer": 9, "position": [{{p.X}}, {{p.Y}}, {{p.Z}}], "rotation": [0, {{yaw}}, 0], "components": [{"type": "Rigidbody", "mass": {{TankMass}}, "drag": 0.5}, {"type": "BoxCollider", "center": [{{HullCentre.X}}, {{HullCentre.Y}}, {{HullCentre.Z}}], "size": [{{HullSize.X}}, {{HullSize.Y}}, {{HullSize.Z}}]}]}"""));
        }
        for (int i = 0; i < shells; i++)
        {
            var p = ShellAt(i, shells);
            o.Add(F($$"""{"name": "Shell{{i}}", "position": [{{p.X}}, {{p.Y}}, {{p.Z}}], "components": [{"type": "Rigidbody", "useGravity": false, "velocity": [20, 0, 0]}, {"type": "SphereCollider", "isTrigger": true, "radius": {{ShellRadius}}}]}"""));
        }
        return "{\"screen\": \"field\", \"objects\": [" + string.Join(",\n", o) + "]}";
    }

    static string F(FormattableString s) => s.ToString(CultureInfo.InvariantCulture);
}

/// <summary>
/// The same field on Jitter2 2.13.0, a general physics engine from NuGet, at the same 0.0002 s step on one thread:
/// tanks are dynamic boxes driven by setting their velocity, shells are spheres whose contacts are dropped (sensors).
/// </summary>
public sealed class JitterField
{
    readonly World _world = new();
    readonly RigidBody[] _tanks, _shells;
    int _tick;

    sealed class ShellsAreSensors : INarrowPhaseFilter
    {
        public bool Filter(RigidBodyShape a, RigidBodyShape b, ref JVector pa, ref JVector pb, ref JVector normal, ref float penetration) =>
            a.RigidBody.Tag is not "shell" && b.RigidBody.Tag is not "shell";
    }

    public JitterField(int tanks, int shells)
    {
        _world.NarrowPhaseFilter = new ShellsAreSensors();
        foreach (var (_, c, s) in BattleField.Solids)
        {
            var b = _world.CreateRigidBody();
            b.AddShape(new BoxShape(s.X, s.Y, s.Z));
            b.Position = V(c);
            b.MotionType = MotionType.Static;
        }
        _tanks = new RigidBody[tanks];
        for (int i = 0; i < tanks; i++)
        {
            var p = BattleField.TankAt(i, tanks, out float yaw);
            var b = _world.CreateRigidBody();
            b.AddShape(new BoxShape(BattleField.HullSize.X, BattleField.HullSize.Y, BattleField.HullSize.Z));
            b.Position = V(p + BattleField.HullCentre);
            b.Orientation = JQuaternion.CreateRotationY(yaw * MathEx.Deg2Rad);
            b.SetMassInertia(BattleField.TankMass);
            b.Damping = (0.0001f, 0.0001f); // drag 0.5 a second at this step
            _tanks[i] = b;
        }
        _shells = new RigidBody[shells];
        for (int i = 0; i < shells; i++)
        {
            var b = _world.CreateRigidBody();
            b.AddShape(new SphereShape(BattleField.ShellRadius));
            b.Position = V(BattleField.ShellAt(i, shells));
            b.AffectedByGravity = false;
            b.Velocity = new JVector(20, 0, 0);
            b.Tag = "shell";
            _shells[i] = b;
        }
        _world.Step(1f / 60f, false);
    }

    public void StepOnce()
    {
        _tick++;
        for (int i = 0; i < _tanks.Length; i++)
        {
            var b = _tanks[i];
            var forward = JVector.Transform(JVector.UnitZ, b.Orientation);
            float drive = BattleField.Drive(_tick, i) * BattleField.DriveSpeed;
            b.Velocity = new JVector(forward.X * drive, b.Velocity.Y, forward.Z * drive);
            b.AngularVelocity = new JVector(0, BattleField.Turn(i) * MathEx.Deg2Rad, 0);
        }
        _world.Step(BattleField.Step, false);
        foreach (var s in _shells)
            if (s.Position.X > 1000f) s.Position = new JVector(710f, s.Position.Y, s.Position.Z);
    }

    static JVector V(Vector3 v) => new(v.X, v.Y, v.Z);
}

/// <summary>
/// One game second (5,000 steps of 0.0002 s, one thread) of the battle scenes, our physics and Jitter2 side by side in
/// the same run: 12 tanks and 30 shells (a fresh battle), 48 and 120 (a crowded one), 104 and 34 (a battle left
/// running, its reinforcements piled up), and 104 and 34 with the tanks under a turned root (104+34p), as the game's
/// reinforcements are.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(warmupCount: 2, iterationCount: 8)]
public class PhysicsCompareBench
{
    [Params("12+30", "48+120", "104+34", "104+34p")]
    public string Scene = "12+30";

    BattleField _ours = null!;
    JitterField _jitter = null!;

    [GlobalSetup]
    public void Setup()
    {
        var (tanks, shells, parented) = PhysicsRounds.Counts(Scene);
        _ours = new BattleField(tanks, shells, parented);
        _jitter = new JitterField(tanks, shells);
    }

    [Benchmark(Baseline = true)]
    public void Ours()
    {
        for (int s = 0; s < 5000; s++) _ours.StepOnce();
    }

    [Benchmark]
    public void Jitter2()
    {
        for (int s = 0; s < 5000; s++) _jitter.StepOnce();
    }
}

/// <summary>
/// `physics [TANKS+SHELLS ...] [rounds]`: the same scenes as <see cref="PhysicsCompareBench"/>, ours and Jitter2
/// taking turns a game second at a time in one process, so a machine whose speed drifts slows both alike; with the
/// share of each part of our step, what the tanks' driving alone costs, and <see cref="PlainArrayField"/>'s floor.
/// </summary>
public static class PhysicsRounds
{
    /// <summary>Eight game seconds of each engine before any timing: the JIT takes some seconds to settle on its final
    /// code, Jitter2's as much as ours.</summary>
    const int WarmUpSteps = 40_000;

    /// <summary>The tanks and shells of a scene named "TANKS+SHELLS", and whether its tanks are parented (a "p" after it).</summary>
    public static (int tanks, int shells, bool parented) Counts(string scene)
    {
        bool parented = scene.EndsWith('p');
        var parts = scene.TrimEnd('p').Split('+');
        return (int.Parse(parts[0], CultureInfo.InvariantCulture), int.Parse(parts[1], CultureInfo.InvariantCulture), parented);
    }

    /// <summary>The scenes of the rounds: a fresh battle, a crowded one, one left running, and that one with its tanks
    /// parented as the game's reinforcements are.</summary>
    public static readonly string[] Scenes = ["12+30", "48+120", "104+34", "104+34p"];

    public static int Run(string[] args)
    {
        var scenes = args.Skip(1).Where(a => a.Contains('+')).ToList();
        var summary = new List<string>();
        if (scenes.Count == 0) scenes = [.. Scenes];
        // "ours": our field alone, for a profiler (tools/profile.sh), whose samples Jitter2 would otherwise fill.
        bool oursOnly = args.Skip(1).Contains("ours");
        int rounds = args.Skip(1).Where(a => !a.Contains('+') && a != "ours").Select(a => int.Parse(a, CultureInfo.InvariantCulture)).DefaultIfEmpty(8).First();
        if (oursOnly) return OursAlone(scenes, rounds);
        foreach (var scene in scenes)
        {
            var (tanks, shells, parented) = Counts(scene);
            var ours = new BattleField(tanks, shells, parented);
            var driveOnly = new BattleField(tanks, shells, parented) { StepPhysics = false };
            var jitter = new JitterField(tanks, shells);
            var plain = new PlainArrayField(tanks, shells);
            for (int s = 0; s < WarmUpSteps; s++) { ours.StepOnce(); driveOnly.StepOnce(); plain.StepOnce(); }
            for (int s = 0; s < WarmUpSteps; s++) jitter.StepOnce();
            var phases = new long[Enum.GetValues<PhysicsWorld.StepPhase>().Length];
            var floorPasses = new long[4];
            var o = new List<double>(); var j = new List<double>(); var d = new List<double>(); var a = new List<double>();
            double total = 0;
            for (int r = 0; r < rounds; r++)
            {
                o.Add(Time(ours.StepOnce));
                d.Add(Time(driveOnly.StepOnce));
                j.Add(Time(jitter.StepOnce));
                a.Add(Time(plain.StepOnce));
                // The shares in a round of their own: reading the clock six times a step costs a few percent.
                PhysicsWorld.PhaseTicks = phases;
                total += Time(ours.StepOnce);
                PhysicsWorld.PhaseTicks = null;
                plain.PassTicks = floorPasses;
                Time(plain.StepOnce);
                plain.PassTicks = null;
            }
            double mo = Median(o), mj = Median(j), md = Median(d), ma = Median(a);
            Console.WriteLine(FormattableString.Invariant($"{scene}: ours {mo:0.0} ms, Jitter2 {mj:0.0} ms a game second (medians of {rounds}): {mj / mo:0.0}x; the tanks' driving alone {md:0.0} ms"));
            Console.WriteLine(FormattableString.Invariant($"  the same field on plain arrays, only its own sums (PlainArrayField): {ma:0.0} ms, {mj / ma:0.0}x Jitter2's; ours {mo / ma:0.00}x it"));
            summary.Add(FormattableString.Invariant($"{scene,-8} ours/floor {mo / ma:0.00}   Jitter2/ours {mj / mo:0.0}   ({mo:0.0} / {ma:0.0} / {mj:0.0} ms)"));
            Console.WriteLine("  our step: " + string.Join(", ", Enum.GetValues<PhysicsWorld.StepPhase>().Select(p =>
                FormattableString.Invariant($"{p} {100.0 * phases[(int)p] * 1000.0 / System.Diagnostics.Stopwatch.Frequency / total:0}%"))) + " of our time");
            // The same work side by side, in ms a game second of the timed rounds: the floor's body loops against our
            // driving (measured apart) and every pass of ours but the sort and the sweep, its sort and pairs against ours.
            double Ms(long ticks) => ticks * 1000.0 / System.Diagnostics.Stopwatch.Frequency / rounds;
            long sweep = phases[(int)PhysicsWorld.StepPhase.Sweep], sort = phases[(int)PhysicsWorld.StepPhase.Sort];
            long ourBodies = phases.Sum() - sweep - sort;
            Console.WriteLine(FormattableString.Invariant(
                $"  passes, ours / floor (ms a game second): bodies (driving, moves, shapes, ground and walls, sleep) {md + Ms(ourBodies):0.0} / {Ms(floorPasses[0] + floorPasses[1]):0.0}, sort {Ms(sort):0.0} / {Ms(floorPasses[2]):0.0}, pairs {Ms(sweep):0.0} / {Ms(floorPasses[3]):0.0}"));
        }
        Console.WriteLine("ratios of this run (ours / plain-array floor / Jitter2 in brackets):");
        foreach (var line in summary) Console.WriteLine("  " + line);
        return 0;
    }

    static int OursAlone(List<string> scenes, int rounds)
    {
        foreach (var scene in scenes)
        {
            var (tanks, shells, parented) = Counts(scene);
            var ours = new BattleField(tanks, shells, parented);
            for (int s = 0; s < WarmUpSteps; s++) ours.StepOnce();
            var o = new List<double>();
            for (int r = 0; r < rounds; r++) o.Add(Time(ours.StepOnce));
            Console.WriteLine(FormattableString.Invariant($"{scene}: ours {Median(o):0.0} ms a game second (median of {rounds})"));
        }
        return 0;
    }

    /// <summary>`physics-hash [TANKS+SHELLS] [steps]`: the field after that many steps, as one number made of every
    /// body's position, rotation and velocity and the count of pair tests, to see that a change gives the same results
    /// to the bit.</summary>
    public static int Hash(string[] args)
    {
        var (tanks, shells, parented) = Counts(args.Length > 1 ? args[1] : "12+30");
        int steps = args.Length > 2 ? int.Parse(args[2], CultureInfo.InvariantCulture) : 30_000;
        var field = new BattleField(tanks, shells, parented);
        for (int s = 0; s < steps; s++) field.StepOnce();
        // FNV-1a over the bits (HashCode is seeded afresh in every process).
        ulong hash = 14695981039346656037;
        void Add(float f) { hash = (hash ^ (uint)BitConverter.SingleToInt32Bits(f)) * 1099511628211; }
        foreach (var rb in field.Tanks.Concat(field.Shells))
        {
            var (p, q, v) = (rb.position, rb.rotation, rb.velocity);
            foreach (var f in new[] { p.X, p.Y, p.Z, q.X, q.Y, q.Z, q.W, v.X, v.Y, v.Z }) Add(f);
        }
        hash = (hash ^ (ulong)field.Engine.Physics.PairTests) * 1099511628211;
        Console.WriteLine(FormattableString.Invariant($"{args.ElementAtOrDefault(1) ?? "12+30"} after {steps} steps: {hash:x16}, {field.Engine.Physics.PairTests} pair tests, {(field.Tanks.Length > 0 ? $"tank 0 at {field.Tanks[0].position}" : $"shell 0 at {field.Shells.FirstOrDefault()?.position}")}"));
        return 0;
    }

    /// <summary>Milliseconds for one game second (5,000 steps).</summary>
    internal static double Time(Action step)
    {
        var sw = System.Diagnostics.Stopwatch.StartNew();
        for (int s = 0; s < 5_000; s++) step();
        return sw.Elapsed.TotalMilliseconds;
    }

    static double Median(List<double> v)
    {
        var s = v.OrderBy(x => x).ToList();
        return s.Count % 2 == 1 ? s[s.Count / 2] : (s[s.Count / 2 - 1] + s[s.Count / 2]) / 2;
    }
}
