using System.Globalization;
using System.Numerics;
using StarMerchant.Engine;
using static StarMerchant.Engine.Tests.SleepFixture;

namespace StarMerchant.Engine.Tests;

/// <summary>Moves its object by a plain transform write every frame, as a scripted mover does (not a physics move).</summary>
public sealed class Creep : Component
{
    public Vector3 velocity;
    protected internal override void OnFrame() => transform.position += velocity * Time.deltaTime;
}

/// <summary>A kinematic body asked every step to stay where it is: awake for good.</summary>
public sealed class HoldStill : Component
{
    protected internal override void OnPhysicsStep()
    {
        var rb = GetComponent<Rigidbody>()!;
        rb.MovePosition(rb.position);
    }
}

/// <summary>Sleep by end pose: a sleeper that code moves only into what it rests against stays asleep where it slept.</summary>
public class EndPoseSleepTests
{
    // Its face at x = -9.
    const string Wall = """{"name": "Wall", "position": [-10, 1.5, 0], "components": [{"type": "BoxCollider", "size": [2, 3, 30]}, {"type": "ContactRecorder"}]}""";

    static string Tank(string name, float x, float creep = 0) => string.Create(CultureInfo.InvariantCulture,
        $$"""{"name": "{{name}}", "layer": 9, "position": [{{x}}, 0, 0], "components": [{"type": "Rigidbody", "mass": 200, "drag": 0.5}, {{TankBox}}, {"type": "Creep", "velocity": [{{creep}}, 0, 0]}, {"type": "ContactRecorder"}]}""");

    // A thin slab at the wall's face, inside the wall: at -9.1 touched only by a tank pressed into the wall, at -9.05
    // touching one that rests against it.
    static string Slab(string name, string extra, float x) => string.Create(CultureInfo.InvariantCulture,
        $$"""{"name": "{{name}}", "position": [{{x}}, 0.85, 0], "components": [{{extra}}{"type": "BoxCollider", "size": [0.1, 1, 1]{{(name == "Trigger" ? ", \"isTrigger\": true" : "")}}}, {"type": "ContactRecorder"}]}""");

    static string Contacts(BareScreen s, string name)
    {
        var r = s.Obj(name).GetComponent<ContactRecorder>()!;
        return string.Join(",", r.Collisions.Order()) + "|" + string.Join(",", r.Triggers.Order());
    }

    const float Spacing = 2.36f; // 0.04 into each other

    [Fact]
    public void A_queue_driven_into_a_wall_every_frame_sleeps_where_the_awake_queue_ends_and_costs_no_pair_tests()
    {
        // Sixteen tanks pressed together against the wall, driven west at 12 units a second by plain moves: every
        // frame each is moved into the one ahead and put back. Awake, so long a queue never settles within a frame.
        var names = Enumerable.Range(0, 16).Select(i => "T" + i).ToArray();
        var scene = names.Select((n, i) => Tank(n, -7.8f + i * Spacing, -12f)).Append(Ground).Append(Wall).ToArray();
        var ends = new List<Dictionary<string, Vector3>>();
        var contacts = new List<Dictionary<string, string>>();
        long sleepingTests = 0, awakeTests = 0;
        foreach (bool sleeping in new[] { false, true })
        {
            using var s = World(sleeping, scene);
            s.Frames(240);
            var at = names.ToDictionary(n => n, n => Body(s, n).position);
            long tests = s.Engine.Physics.PairTests;
            s.Frames(60);
            tests = s.Engine.Physics.PairTests - tests;
            foreach (var n in names) Assert.True(Vector3.Distance(at[n], Body(s, n).position) < 0.01f, $"{n} stays put: {at[n]} then {Body(s, n).position}");
            if (sleeping)
            {
                sleepingTests = tests;
                Assert.All(names, n => Assert.True(Body(s, n).isSleeping, n + " asleep"));
                Assert.True(s.Engine.Physics.SleepersPutBack >= 60 * names.Length / 2, $"put back: {s.Engine.Physics.SleepersPutBack}");
            }
            else awakeTests = tests;
            ends.Add(at);
            contacts.Add(names.Append("Wall").ToDictionary(n => n, n => Contacts(s, n)));
        }
        // The awake queue ends its frames still pressed together by a few hundredths; the sleeping one as it settled.
        // The awake queue ends its frames pressed together by about 0.02 a tank; the sleeping one ends touching.
        for (int i = 0; i < names.Length; i++)
        {
            var (awake, asleep) = (ends[0][names[i]], ends[1][names[i]]);
            Assert.True(Vector3.Distance(awake, asleep) < 0.25f, $"{names[i]}: {awake} awake, {asleep} asleep");
            if (i > 0) Assert.InRange(asleep.X - ends[1][names[i - 1]].X, 2.37f, 2.41f);
        }
        Assert.Equal(contacts[0], contacts[1]); // every contact reported once, as awake
        Assert.Contains("T0", contacts[0]["T1"]);
        Assert.True(sleepingTests * 100 < awakeTests, $"pair tests over a second: {sleepingTests} asleep, {awakeTests} awake");
    }

    [Theory]
    [InlineData("into the wall", true)]
    [InlineData("along the wall", false)]
    [InlineData("into and along the wall", false)]
    [InlineData("away from the wall", false)]
    [InlineData("turned", false)]
    [InlineData("into a new solid", false)]
    [InlineData("into a trigger", false)]
    [InlineData("into a new awake body", false)]
    [InlineData("into an awake body it rests on", false)]
    public void A_sleeper_moved_by_code_stays_asleep_only_when_what_it_rests_on_puts_it_back(string how, bool staysAsleep)
    {
        var objects = new List<string> { Ground, Wall, Tank("T", -7.8f) };
        var names = new List<string> { "T", "Wall", "Ground" };
        string? slab = how switch { "into a new solid" => "Solid", "into a trigger" => "Trigger", "into a new awake body" or "into an awake body it rests on" => "Awake", _ => null };
        if (slab != null)
        {
            objects.Add(Slab(slab, slab == "Awake" ? """{"type": "Rigidbody", "isKinematic": true, "useGravity": false}, {"type": "HoldStill"}, """ : "",
                how.EndsWith("rests on", StringComparison.Ordinal) ? -9.05f : -9.1f));
            names.Add(slab);
        }
        // The same moves in a world where nothing sleeps: a sleeper that wakes must do what that one does.
        var ends = new List<(Vector3 at, string contacts)>();
        foreach (bool sleeping in new[] { false, true })
        {
            using var s = World(sleeping, objects.ToArray());
            s.Frames(10);
            var rb = Body(s, "T");
            Assert.Equal(sleeping, rb.isSleeping);
            var rest = rb.position;
            var t = rb.transform;
            switch (how)
            {
                case "along the wall": t.position = rest + new Vector3(0, 0, 0.2f); break;
                case "into and along the wall": t.position = rest + new Vector3(-0.2f, 0, 0.2f); break;
                case "away from the wall": t.position = rest + new Vector3(0.2f, 0, 0); break;
                case "turned": t.rotation = MathEx.Euler(0, 5, 0); break;
                default: t.position = rest + new Vector3(-0.2f, 0, 0); break;
            }
            s.Engine.Physics.Step(s.S, 0.0002f);
            if (sleeping)
            {
                Assert.Equal(staysAsleep, rb.isSleeping);
                if (staysAsleep) Assert.Equal(rest, rb.position);
            }
            s.Frames(20);
            if (sleeping && staysAsleep) Assert.Equal(rest, rb.position);
            ends.Add((rb.position, string.Join(";", names.Select(n => Contacts(s, n)))));
        }
        Assert.True(Vector3.Distance(ends[0].at, ends[1].at) < 0.01f, $"never asleep {ends[0].at}, with sleep {ends[1].at}");
        Assert.Equal(ends[0].contacts, ends[1].contacts);
        if (how.EndsWith("along the wall", StringComparison.Ordinal)) Assert.InRange(ends[1].at.Z, 0.19f, 0.21f);
    }

    [Fact]
    public void A_sleeper_pressed_into_one_that_wakes_wakes_with_it()
    {
        // Two sleepers against the wall; code moves the front one along the wall and the back one into the front one.
        var ends = new List<Vector3>();
        foreach (bool sleeping in new[] { false, true })
        {
            using var s = World(sleeping, Ground, Wall, Tank("Front", -7.8f), Tank("Back", -5.4f));
            s.Frames(10);
            var (front, back) = (Body(s, "Front"), Body(s, "Back"));
            Assert.Equal(sleeping, front.isSleeping && back.isSleeping);
            front.transform.position += new Vector3(0, 0, 0.5f);
            back.transform.position += new Vector3(-0.2f, 0, 0);
            s.Engine.Physics.Step(s.S, 0.0002f);
            Assert.False(front.isSleeping);
            Assert.False(back.isSleeping);
            s.Frames(20);
            ends.Add(back.position);
        }
        Assert.True(Vector3.Distance(ends[0], ends[1]) < 0.01f, $"never asleep {ends[0]}, with sleep {ends[1]}");
    }

    [Fact]
    public void A_tank_driven_by_plain_moves_into_a_sleeper_that_nothing_holds_pushes_it_along_as_awake()
    {
        var ends = new List<(float pushed, float driver)>();
        foreach (bool sleeping in new[] { false, true })
        {
            using var s = World(sleeping, Ground, Tank("Pushed", 0), Tank("Driver", 6f));
            s.Frames(10);
            Assert.Equal(sleeping, Body(s, "Pushed").isSleeping);
            s.Obj("Driver").GetComponent<Creep>()!.velocity = new Vector3(-6, 0, 0);
            s.Frames(90);
            ends.Add((Body(s, "Pushed").position.X, Body(s, "Driver").position.X));
        }
        Assert.True(ends[1].pushed < -2f, $"pushed along: {ends[1].pushed}");
        Assert.InRange(ends[1].pushed, ends[0].pushed - 0.05f, ends[0].pushed + 0.05f);
        Assert.InRange(ends[1].driver, ends[0].driver - 0.05f, ends[0].driver + 0.05f);
    }
}
