/*
 * Tests that letting bodies sleep saves work without changing what the physics does. Scenes are
 * JSON objects loaded through SleepFixture.World, and tests either call Physics.Step themselves,
 * for control of each step, or let Frames run the whole loop. What happened is read back from body
 * positions, isSleeping and the names each ContactRecorder collected. The two small components
 * count steps, to show which components the loop calls. The last class compares the quick test for
 * upright boxes with the general one.
 */
using System.Globalization;
using System.Numerics;
using StarMerchant.Engine;
using static StarMerchant.Engine.Tests.SleepFixture;

namespace StarMerchant.Engine.Tests;

/// <summary>Counts the physics steps it is given.</summary>
public sealed class StepCounter : Component
{
    public int Steps;
    protected internal override void OnPhysicsStep() => Steps++;
}

/// <summary>Asks for nothing in the physics step while <see cref="idle"/> is set.</summary>
public sealed class IdleStepper : Component
{
    public bool idle;
    public int Steps;
    /// <summary>
    /// The flag is set in OnFrame, so a change to idle takes hold only for steps that come after
    /// it.
    /// </summary>
    protected internal override void OnFrame() => PhysicsStepIdle = idle;
    protected internal override void OnPhysicsStep() => Steps++;
}

public class SleepingTests
{

    /// <summary>
    /// The invariant culture keeps a decimal comma out of the JSON. A tank at y 0 just rests on the
    /// ground: its box is centred at 0.85 with half height 0.85, and the ground's top is at -0.5 +
    /// 0.5 = 0.
    /// </summary>
    static string Tank(string name, float x, float y, float z, float yaw = 0) => string.Create(CultureInfo.InvariantCulture,
        $$"""{"name": "{{name}}", "layer": 9, "position": [{{x}}, {{y}}, {{z}}], "rotation": [0, {{yaw}}, 0], "components": [{"type": "Rigidbody", "mass": 200, "drag": 0.5}, {{TankBox}}, {"type": "ContactRecorder"}]}""");

    [Fact]
    public void A_body_at_rest_falls_asleep_but_not_while_it_falls_or_is_driven()
    {
        using var s = World(true, Ground, Tank("Rest", 0, 0, 0), Tank("Drop", 10, 1, 0), Tank("Driven", -10, 0, 0));
        var driven = Body(s, "Driven");
        for (int f = 0; f < 60; f++)
        {
            // 83 steps of 0.0002 make 0.0166 s, about one frame at 60 a second; the 60 rounds last
            // almost one second.
            for (int i = 0; i < 83; i++)
            {
                // A speed of 7 units a second, or 0.0014 a step: movement this small must still
                // keep the body awake.
                driven.MovePosition(driven.position + new Vector3(0, 0, 7f * 0.0002f));
                s.Engine.Physics.Step(s.S, 0.0002f);
            }
            // 20 rounds are 0.332 s, while a fall of 1 unit takes about 0.45 s at a gravity of
            // 9.81, so the tank is still in the air.
            if (f < 20) Assert.False(Body(s, "Drop").isSleeping, "asleep in the air");
        }
        Assert.True(Body(s, "Rest").isSleeping);
        Assert.True(Body(s, "Drop").isSleeping, "landed and came to rest");
        Assert.InRange(Body(s, "Drop").position.Y, -0.02f, 0.02f);
        Assert.False(driven.isSleeping);
    }

    /// <summary>
    /// The number is how often "Ground" must stand in the tank's recorded collisions at the end. 1
    /// means that sleeping and waking did not report the standing contact anew; 2 means the tank
    /// left the ground and met it again.
    /// </summary>
    [Theory]
    [InlineData("move", 1)]
    [InlineData("explosion", 1)]
    [InlineData("velocity", 1)]
    [InlineData("transform", 2)] // lifted off the ground, it lands again
    [InlineData("collider", 2)]
    [InlineData("kinematic", 1)]
    [InlineData("disable", 1)]
    [InlineData("ground gone", 1)]
    public void A_sleeper_wakes_when_it_is_disturbed_and_then_does_what_an_awake_body_would(string how, int groundContacts)
    {
        using var s = World(true, Ground, Tank("T", 0, 0, 0));
        s.Frames(10);
        var rb = Body(s, "T");
        // Without this the test could pass on a body that had never slept.
        Assert.True(rb.isSleeping);
        switch (how)
        {
            case "move": rb.MovePosition(new Vector3(1, 0, 0)); break;
            case "explosion": rb.AddExplosionForce(1000f, new Vector3(-2, 0.85f, 0), 5f, 0f, ForceMode.Impulse); break;
            case "velocity": rb.velocity = new Vector3(3, 0, 0); break;
            case "transform": rb.transform.position = new Vector3(0, 0.3f, 0); break;
            // Raises the box by 0.3 while the body stays at y 0, so the hull now hangs 0.3 above
            // the ground and the body must sink to about -0.3.
            case "collider": s.Obj("T").GetComponent<BoxCollider>()!.center = new Vector3(0, 1.15f, 0); break;
            case "kinematic": rb.isKinematic = true; break;
            case "disable": rb.enabled = false; rb.enabled = true; break;
            case "ground gone": s.Obj("Ground").GetComponent<BoxCollider>()!.enabled = false; break;
        }
        // One step only, so that waking is checked before the body has had time to settle and
        // sleep again.
        s.Engine.Physics.Step(s.S, 0.0002f);
        Assert.False(rb.isSleeping);
        s.Frames(20);
        var p = rb.position;
        switch (how)
        {
            case "move": Assert.Equal(1f, p.X, 3); break;
            case "explosion":
            case "velocity": Assert.True(p.X > 0.02f, $"pushed along x: {p}"); break;
            case "transform": Assert.InRange(p.Y, -0.02f, 0.02f); break; // fell back
            case "collider": Assert.InRange(p.Y, -0.32f, -0.28f); break; // its raised hull let it sink to the ground
            case "kinematic": Assert.False(rb.IsDynamic); break;
            case "disable": Assert.InRange(p.Y, -0.02f, 0.02f); break;
            case "ground gone": Assert.True(p.Y < -0.01f, $"falls with nothing under it: {p}"); break;
        }
        Assert.Equal(groundContacts, s.Obj("T").GetComponent<ContactRecorder>()!.Collisions.Count(c => c == "Ground"));
    }

    /// <summary>
    /// Plays the same scene twice, first with sleep off as the reference and then with it on, and
    /// compares end positions and contacts. Both runs must get the same inputs at the same steps,
    /// or the comparison means nothing.
    /// </summary>
    [Fact]
    public void A_pile_that_sleeps_ends_where_the_awake_pile_ends_with_the_same_contacts()
    {
        // Tanks dropped onto and against each other, then a driven tank and a shell go through the pile.
        string[] scene =
        [
            Ground, Tank("A", 0, 0, 0), Tank("B", 1.5f, 2, 0.5f, 30), Tank("C", -2.6f, 1, 1, 60), Tank("D", 0.5f, 1, -3.4f, 90), Tank("E", 5, 0, 0),
            Tank("Pusher", 12, 0, 0, -90),
            """{"name": "Shell", "position": [-20, 0.8, 0], "components": [{"type": "Rigidbody", "useGravity": false}, {"type": "SphereCollider", "isTrigger": true, "radius": 0.22}, {"type": "ContactRecorder"}]}""",
        ];
        var results = new List<(Dictionary<string, Vector3> at, Dictionary<string, string> contacts, int asleep)>();
        foreach (bool sleeping in new[] { false, true })
        {
            using var s = World(sleeping, scene);
            var pusher = Body(s, "Pusher");
            for (int f = 0; f < 150; f++)
            {
                // Fired after the pile has had 60 rounds to settle. The 90 rounds left are about
                // 1.49 s, enough for 22 units at speed 15, which takes the shell from x = -20 past
                // A at 0.
                if (f == 60) Body(s, "Shell").velocity = new Vector3(15, 0, 0);
                for (int i = 0; i < 83; i++)
                {
                    // 60 rounds of 83 steps at 0.0014 add up to about 6.97 units, taking the
                    // pusher from x = 12 into E at 5.
                    if (f >= 40 && f < 100) pusher.MovePosition(pusher.position + pusher.transform.forward * (7f * 0.0002f));
                    s.Engine.Physics.Step(s.S, 0.0002f);
                }
            }
            var names = new[] { "A", "B", "C", "D", "E", "Pusher", "Shell" };
            results.Add((names.ToDictionary(n => n, n => s.Obj(n).transform.position),
                names.Append("Ground").ToDictionary(n => n, n =>
                {
                    var r = s.Obj(n).GetComponent<ContactRecorder>()!;
                    // Sorted, because the order in which contacts were reported may differ between
                    // the runs. Repeats are kept, so a contact reported once too often still
                    // shows.
                    return string.Join(",", r.Collisions.Order()) + "|" + string.Join(",", r.Triggers.Order());
                }),
                s.Engine.Physics.SleepingBodies));
        }
        var (awake, asleep) = (results[0], results[1]);
        Assert.Equal(0, awake.asleep);
        // Seven bodies are in the scene. If few of them slept, equal results would say nothing
        // about sleeping.
        Assert.True(asleep.asleep >= 5, $"the pile slept: {asleep.asleep}");
        foreach (var (name, p) in awake.at) Assert.True(Vector3.Distance(p, asleep.at[name]) < 0.05f, $"{name}: {p} awake, {asleep.at[name]} with sleep");
        Assert.Equal(awake.contacts, asleep.contacts);
        Assert.Contains("E", awake.contacts["Pusher"]); // the driven tank did reach the pile
        Assert.Contains("A", awake.contacts["Shell"]);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void Shapes_in_a_row_along_any_axis_find_their_neighbours(int axis)
    {
        // Weightless cubes 1.005 apart along one axis, the first driven into the second: whichever way the shapes
        // spread, the sweep must find every touching pair.
        var dir = axis == 0 ? Vector3.UnitX : axis == 1 ? Vector3.UnitY : Vector3.UnitZ;
        var cubes = Enumerable.Range(0, 12).Select(i =>
        {
            var p = dir * (i * 1.005f) + new Vector3(500, 20, -300);
            return string.Create(CultureInfo.InvariantCulture,
                $$"""{"name": "C{{i}}", "position": [{{p.X}}, {{p.Y}}, {{p.Z}}], "components": [{"type": "Rigidbody", "useGravity": false}, {"type": "BoxCollider"}, {"type": "ContactRecorder"}]}""");
        }).ToArray();
        using var s = World(true, cubes);
        s.Frames(2);
        var first = Body(s, "C0");
        first.velocity = dir * 2f;
        s.Frames(30);
        // Cube i must have met cube i - 1, which covers all 11 neighbouring pairs.
        for (int i = 1; i < 12; i++)
            Assert.Contains($"C{i - 1}", s.Obj($"C{i}").GetComponent<ContactRecorder>()!.Collisions);
        // The last cube starts 11 * 1.005 = 11.055 along the row, so taking that away leaves the
        // distance it was pushed.
        float moved = Vector3.Dot(Body(s, "C11").position - new Vector3(500, 20, -300), dir) - 11 * 1.005f;
        Assert.True(moved > 0.02f, $"the push went down the row: the last cube moved {moved}");
    }

    [Fact]
    public void The_frame_loop_steps_only_components_with_a_physics_step_and_leaves_out_idle_ones()
    {
        using var s = new BareScreen("""[{"name": "O", "components": [{"type": "StepCounter"}, {"type": "IdleStepper"}, {"type": "ContactRecorder"}]}]""");
        s.Engine.Clock.fixedDeltaTime = 0.02f;
        var busy = s.Obj("O").GetComponent<StepCounter>()!;
        var idler = s.Obj("O").GetComponent<IdleStepper>()!;
        Assert.True(busy.StepsInPhysics);
        Assert.False(s.Obj("O").GetComponent<ContactRecorder>()!.StepsInPhysics);
        s.Frames(10, 0.1f); // 5 steps a frame
        Assert.Equal(busy.Steps, idler.Steps);
        idler.idle = true;
        s.Frames(1, 0.1f); // it goes idle in this frame's OnFrame, after the frame's steps
        // Counted after the frame that set the flag, since that frame's own steps still reached
        // the idle component.
        int before = idler.Steps, busyBefore = busy.Steps;
        s.Frames(4, 0.1f);
        Assert.Equal(before, idler.Steps);
        // Four frames of 0.1 s at 0.02 s a step should give 20 steps; the range allows for
        // rounding at the frame edges.
        Assert.InRange(busy.Steps - busyBefore, 16, 24);
    }
}

/// <summary>
/// Uses BoxesOnAllAxes as the reference for UprightBoxes, on random pairs of boxes turned about the
/// vertical axis only.
/// </summary>
public class UprightBoxTests
{
    /// <summary>
    /// A smaller spread puts more pairs in touch. Positions near 800 bring in the coarser float
    /// rounding found far from the origin. UpdateShape is called by hand because no engine runs
    /// here to do it before Shape is read.
    /// </summary>
    static WorldShape Box(Random r, float spread)
    {
        var go = new GameObject("box");
        var box = go.AddComponent<BoxCollider>();
        box.size = new Vector3(0.5f + (float)r.NextDouble() * 4, 0.5f + (float)r.NextDouble() * 2, 0.5f + (float)r.NextDouble() * 4);
        box.center = new Vector3(0, (float)r.NextDouble(), 0);
        go.transform.localPosition = new Vector3(800 + (float)r.NextDouble() * spread, 13 + (float)r.NextDouble() * 2, 180 + (float)r.NextDouble() * spread);
        go.transform.localRotation = MathEx.Euler(0, (float)r.NextDouble() * 360f, 0);
        box.UpdateShape();
        return box.Shape;
    }

    [Fact]
    public void Two_upright_boxes_meet_as_the_full_separating_axis_test_finds()
    {
        // A fixed seed, so the case number in a failure message leads to the same pair on the next
        // run.
        var r = new Random(7);
        int hits = 0;
        for (int i = 0; i < 20000; i++)
        {
            var a = Box(r, 5);
            var b = Box(r, 5);
            Assert.True(a.AxisY.X == 0 && a.AxisY.Z == 0 && a.AxisX.Y == 0 && a.AxisZ.Y == 0, "a yaw-only box is upright");
            bool full = Narrowphase.BoxesOnAllAxes(a, b, 0.01f, out var n1, out var d1, out var p1);
            bool fast = Narrowphase.UprightBoxes(a, b, 0.01f, out var n2, out var d2, out var p2);
            if (full != fast)
            {
                // Boxes count as touching up to a gap of 0.01, which is a depth of -0.01. The two
                // tests may disagree only where a depth lies within 0.001 of that edge, since
                // rounding can tip it either way.
                Assert.True(MathF.Abs(d1 + 0.01f) < 1e-3f || MathF.Abs(d2 + 0.01f) < 1e-3f, $"case {i}: {full} vs {fast} far from the margin");
                continue;
            }
            if (!full) continue;
            hits++;
            Assert.InRange(d2, d1 - 1e-3f, d1 + 1e-3f);
            // 0.9999 is about 0.8 degrees. Points are compared only for normals closer than that,
            // as a contact point depends on the axis chosen.
            if (Vector3.Dot(n1, n2) < 0.9999f) continue; // two axes overlapping alike: either is a fair normal
            Assert.True(Vector3.Distance(p1, p2) < 1e-2f, $"case {i}: point {p1} vs {p2}");
        }
        // Guards against a loop that passes because hardly any pair touched.
        Assert.True(hits > 2000, $"enough touching pairs: {hits}");
    }
}
