using System.Globalization;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using StarMerchant.Engine;
using StarMerchant.Game.Platform;

namespace StarMerchant.Bench;

/// <summary>
/// The battle's physics at its 0.0002 s step: <see cref="PhysicsOneGameSecond"/> is 5,000 steps of a field with 12
/// tanks driving on the ground between walls and 30 shells in flight (goal: at most 50 ms).
/// </summary>
[MemoryDiagnoser]
public class BattleBench
{
    const float Step = 0.0002f;
    GameEngine _engine = null!;
    Screen _screen = null!;
    Rigidbody[] _tanks = null!;
    Rigidbody[] _shells = null!;
    int _tick;

    [GlobalSetup]
    public void Setup()
    {
        var json = Field();
        var catalog = new ScreenCatalog();
        catalog.Add("field", "field.json", () => json);
        var log = new GameLog(keepLines: 16);
        _engine = new GameEngine(catalog, GameSetup.Types(), new EngineServices
        {
            DataDirectory = Path.Combine(Path.GetTempPath(), "sm-bench"), Log = log, Prefs = new FilePreferences(null, log), Random = new SeededRandom(1),
        });
        _engine.LoadScreenNow("field");
        _engine.Clock.fixedDeltaTime = Step;
        _engine.RunFrame(1f / 60f);
        _screen = _engine.Current!;
        _tanks = _screen.Roots.Where(r => r.name.StartsWith("Tank", StringComparison.Ordinal)).Select(r => r.GetComponent<Rigidbody>()!).ToArray();
        _shells = _screen.Roots.Where(r => r.name.StartsWith("Shell", StringComparison.Ordinal)).Select(r => r.GetComponent<Rigidbody>()!).ToArray();
        if (_tanks.Length != 12 || _shells.Length != 30) throw new InvalidOperationException("the field is not as described");
    }

    [Benchmark]
    public void PhysicsOneGameSecond()
    {
        var world = _engine.Physics;
        for (int s = 0; s < 5000; s++)
        {
            _tick++;
            // Each tank drives at 7 units a second and turns slowly, as a player would.
            for (int i = 0; i < _tanks.Length; i++)
            {
                var rb = _tanks[i];
                float drive = ((_tick / 20000 + i) & 1) == 0 ? 1f : -1f;
                rb.MovePosition(rb.position + rb.transform.forward * (drive * 7f * Step));
                rb.MoveRotation(rb.rotation * MathEx.Euler(0, (i % 3 - 1) * 30f * Step, 0));
            }
            world.Step(_screen, Step);
            // Shells that left the field come back in at the other end, so 30 stay in flight.
            for (int i = 0; i < _shells.Length; i++)
            {
                var t = _shells[i].transform;
                if (t.position.X > 1000f) t.position = new Vector3(710f, t.position.Y, t.position.Z);
            }
        }
    }

    /// <summary>The battle field's ground and walls, a 4 × 3 block of tanks and 30 shells flying through them at hull height.</summary>
    static string Field()
    {
        var o = new List<string>
        {
            Solid("Ground", 855, 12.5f, 186.5f, 420, 1, 90),
            Solid("WallN", 855, 14.5f, 200, 316, 3, 2), Solid("WallS", 855, 14.5f, 173, 316, 3, 2),
            Solid("WallW", 699, 14.5f, 186.5f, 2, 3, 29), Solid("WallE", 1011, 14.5f, 186.5f, 2, 3, 29),
        };
        for (int i = 0; i < 12; i++)
            o.Add(F($$"""{"name": "Tank{{i}}", "layer": 9, "position": [{{850 + (i % 4) * 8}}, 13, {{179 + (i / 4) * 7}}], "rotation": [0, {{i * 40}}, 0], "components": [{"type": "Rigidbody", "mass": 200, "drag": 0.5}, {"type": "BoxCollider", "center": [0, 0.85, 0], "size": [2.4, 1.7, 3.1]}]}"""));
        for (int i = 0; i < 30; i++)
            o.Add(F($$"""{"name": "Shell{{i}}", "position": [{{710 + i * 9.7f}}, {{13.6f + (i % 3) * 0.5f}}, {{178 + (i * 7) % 17}}], "components": [{"type": "Rigidbody", "useGravity": false, "velocity": [20, 0, 0]}, {"type": "SphereCollider", "isTrigger": true, "radius": 0.22}]}"""));
        return "{\"screen\": \"field\", \"objects\": [" + string.Join(",\n", o) + "]}";

        static string Solid(string n, float x, float y, float z, float w, float h, float d) =>
            F($$"""{"name": "{{n}}", "position": [{{x}}, {{y}}, {{z}}], "components": [{"type": "BoxCollider", "size": [{{w}}, {{h}}, {{d}}]}]}""");
    }

    static string F(FormattableString s) => s.ToString(CultureInfo.InvariantCulture);
}

/// <summary>
/// One whole 1/60 s frame of the battle screen (about 83 physics steps and every component), over the first ten
/// seconds of a fresh battle: reinforcements are never removed, so a battle left running grows dearer.
/// </summary>
[MemoryDiagnoser]
[InvocationCount(600)]
public class BattleFrameBench
{
    BenchGame? _battle;

    [IterationSetup]
    public void FreshBattle()
    {
        _battle?.Dispose();
        _battle = new BenchGame("game");
        _battle.Engine.RunFrame(1f / 60f);
    }

    [GlobalCleanup]
    public void Cleanup() => _battle?.Dispose();

    [Benchmark]
    public void BattleFrame() => _battle!.Engine.RunFrame(1f / 60f);
}
