/*
 * Checks the physics step, the contact reports, the sphere query, the explosion push and the world
 * poses cached by transforms. Most tests build a world from JSON snippets, advance it by whole
 * frames or by calling Step themselves, and compare positions, velocities and the names gathered
 * by ContactRecorder. The last tests need no world: they change chains of objects and compare each
 * pose with one worked out another way. World sets the fixed step to 0.0002 s, and tests that step
 * by hand pass the same value.
 */
using System.Numerics;
using StarMerchant.Engine;

namespace StarMerchant.Engine.Tests;

/// <summary>Writes down the contacts its object is told about.</summary>
public sealed class ContactRecorder : Component
{
    /// <summary>
    /// Each report adds an entry, so a contact that is reported twice shows up as a repeated name.
    /// </summary>
    public readonly List<string> Triggers = new(), Collisions = new();
    protected internal override void OnTriggerEnter(Collider other) => Triggers.Add(other.gameObject.name);
    protected internal override void OnCollisionEnter(Collision collision) => Collisions.Add(collision.gameObject.name);
}

public class PhysicsTests
{
    /// <summary>
    /// The box is 1 thick and centred at -0.5, which puts its top at y = 0. It has no Rigidbody.
    /// </summary>
    const string Ground = """{"name": "Ground", "position": [0, -0.5, 0], "components": [{"type": "BoxCollider", "size": [100, 1, 100]}, {"type": "ContactRecorder"}]}""";

    /// <summary>
    /// The arguments go into the JSON as they are. "extra" follows the mass inside the Rigidbody,
    /// so it has to begin with a comma. Layer 9 is the one the sphere query's masks refer to.
    /// </summary>
    static string Body(string name, string pos, string collider, string extra = "", string rot = "[0, 0, 0]") =>
        $$"""{"name": "{{name}}", "position": {{pos}}, "rotation": {{rot}}, "layer": 9, "components": [{"type": "Rigidbody", "mass": 200{{extra}}}, {{collider}}, {"type": "ContactRecorder"}]}""";

    /// <summary>
    /// The centre lies at half the height of 1.7, so the underside is at the object's origin and a
    /// body placed at y = 0 stands on the ground. The half sizes 1.2 along x and 1.55 along z are
    /// behind several expected values below.
    /// </summary>
    const string TankBox = """{"type": "BoxCollider", "center": [0, 0.85, 0], "size": [2.4, 1.7, 3.1]}""";

    static BareScreen World(params string[] objects)
    {
        var s = new BareScreen("[" + string.Join(", ", objects) + "]");
        // Set before any frame runs. A frame of 1/60 s then holds about 83 steps.
        s.Engine.Clock.fixedDeltaTime = 0.0002f;
        return s;
    }

    /// <summary>
    /// The resting height is the distance from centre to underside: half the box, the sphere's
    /// radius, and half the capsule's height of 2, which includes its round ends.
    /// </summary>
    [Theory]
    [InlineData("Box", """{"type": "BoxCollider", "size": [1, 1, 1]}""", 0.5f)]
    [InlineData("Sphere", """{"type": "SphereCollider", "radius": 0.5}""", 0.5f)]
    [InlineData("Capsule", """{"type": "CapsuleCollider", "radius": 0.3, "height": 2}""", 1f)]
    public void A_dropped_body_lands_on_the_ground_stays_there_and_reports_one_contact(string kind, string collider, float rest)
    {
        using var s = World(Ground, Body(kind, "[0, 3, 0]", collider));
        s.Frames(90); // 1.5 s
        var body = s.Obj(kind);
        Assert.InRange(body.transform.position.Y, rest - 0.02f, rest + 0.02f);
        Assert.InRange(body.GetComponent<Rigidbody>()!.velocity.Length(), 0f, 0.05f);
        // The whole list is compared, so a body that lost touch and landed again would fail with a
        // second "Ground".
        Assert.Equal(new[] { "Ground" }, body.GetComponent<ContactRecorder>()!.Collisions);
        Assert.Equal(new[] { kind }, s.Obj("Ground").GetComponent<ContactRecorder>()!.Collisions);
    }

    [Fact]
    public void Bodies_moved_into_each_other_by_code_do_not_overlap_and_a_kinematic_one_is_not_pushed()
    {
        // A is driven towards B at 7 units a second for 60 × 83 steps, about 6.97 units in all.
        // Unhindered it would go past B's centre at 5, so the gap checked below can only come from
        // the contact.
        using var s = World(Ground, Body("A", "[0, 0, 0]", TankBox), Body("B", "[5, 0, 0]", TankBox, ", \"isKinematic\": true", "[0, 30, 0]"));
        var a = s.Obj("A").GetComponent<Rigidbody>()!;
        for (int frame = 0; frame < 60; frame++)
        {
            for (int i = 0; i < 83; i++)
            {
                // Each move starts from where the last step left A, so whatever the contact pushed
                // back stays pushed back.
                a.MovePosition(a.position + new Vector3(7f * 0.0002f, 0, 0));
                s.Engine.Physics.Step(s.S, 0.0002f);
            }
        }
        var b = s.Obj("B");
        // Compared exactly, since a kinematic body must not shift at all.
        Assert.Equal(new Vector3(5, 0, 0), b.transform.position);
        // B's hull turned 30°: its corner reaches about 1.96 towards A, whose half length is 1.2 along x.
        float gap = b.transform.position.X - a.position.X;
        // Along x the turned hull reaches 1.2 × cos 30° + 1.55 × sin 30°, about 1.81; with the 1.2
        // of an unturned A that makes about 3.01 between the centres, and the range leaves room on
        // both sides.
        Assert.InRange(gap, 2.9f, 3.3f);
        Assert.Contains("B", s.Obj("A").GetComponent<ContactRecorder>()!.Collisions);
    }

    [Fact]
    public void The_short_contact_form_for_tanks_on_the_ground_and_at_walls_gives_what_the_general_one_gives()
    {
        // Tanks landing, driving and turning on the ground, into each other and into a wall, a tilted one and a
        // kinematic one among them: the same field twice, one with every contact taken the general way.
        string[] field =
        [
            Ground,
            """{"name": "Wall", "position": [0, 1.5, 6], "components": [{"type": "BoxCollider", "size": [40, 3, 1]}, {"type": "ContactRecorder"}]}""",
            Body("T0", "[0, 0.4, 0]", TankBox), Body("T1", "[2.2, 0, 0.5]", TankBox, rot: "[0, 35, 0]"),
            Body("T2", "[-3, 0, 3]", TankBox, rot: "[0, -20, 0]"), Body("T3", "[4, 0, 2]", TankBox, rot: "[8, 10, 0]"),
            Body("T4", "[0, 0, -4]", TankBox, ", \"isKinematic\": true"), Body("T5", "[-6, 2, -1]", TankBox, rot: "[0, 90, 0]"),
        ];
        using var general = World(field);
        using var shortForm = World(field);
        // Set before the first step, so that the two worlds differ in this switch alone from the
        // start.
        general.Engine.Physics.GeneralContactsOnly = true;
        var names = new[] { "T0", "T1", "T2", "T3", "T4", "T5" };
        // 6000 steps of 0.0002 s make 1.2 s.
        for (int step = 0; step < 6000; step++)
        {
            foreach (var s in new[] { general, shortForm })
            {
                for (int i = 0; i < names.Length; i++)
                {
                    var rb = s.Obj(names[i]).GetComponent<Rigidbody>()!;
                    // The integer division changes the direction every 1500 steps, or 0.3 s, and
                    // adding i sets neighbours in opposite directions: at step 1600, T0 has 1 + 0,
                    // odd, and drives backwards, while T1 has 1 + 1 and drives forwards.
                    float drive = (step / 1500 + i) % 2 == 0 ? 1f : -1f;
                    // The sideways share grows with i, from -0.6 for T0 through 0 for T2 to 0.9
                    // for T5, so the tanks cross each other's paths.
                    rb.MovePosition(rb.position + new Vector3(0.3f * i - 0.6f, 0, 1f) * (drive * 7f * 0.0002f));
                    // i % 3 - 1 gives -1, 0 or 1: a third of the tanks turns one way at 30° a
                    // second, a third the other way, and the rest keeps straight.
                    rb.MoveRotation(rb.rotation * MathEx.Euler(0, (i % 3 - 1) * 30f * 0.0002f, 0));
                }
                s.Engine.Physics.Step(s.S, 0.0002f);
            }
        }
        foreach (var name in names.Append("Ground").Append("Wall"))
        {
            var (a, b) = (general.Obj(name), shortForm.Obj(name));
            // Equality is exact here and below, with no tolerance: the short form has to give the
            // same floating-point results, so reordering its sums may be enough to fail.
            Assert.Equal(a.transform.position, b.transform.position);
            Assert.Equal(a.transform.rotation, b.transform.rotation);
            // Ground and Wall have no Rigidbody, so null is compared with null for them.
            Assert.Equal(a.GetComponent<Rigidbody>()?.velocity, b.GetComponent<Rigidbody>()?.velocity);
            Assert.Equal(a.GetComponent<ContactRecorder>()!.Collisions, b.GetComponent<ContactRecorder>()!.Collisions);
        }
        Assert.Equal(general.Engine.Physics.PairTests, shortForm.Engine.Physics.PairTests);
        // These two make sure that wall and tank contacts did occur; two fields in which nothing
        // touched would agree as well.
        Assert.Contains("Wall", shortForm.Obj("T2").GetComponent<ContactRecorder>()!.Collisions);
        Assert.Contains("T1", shortForm.Obj("T0").GetComponent<ContactRecorder>()!.Collisions);
    }

    [Fact]
    public void A_trigger_reports_what_it_touches_once_and_pushes_nothing()
    {
        // The shell flies without gravity at a height of 1, within the hull's 0 to 1.7 and clear
        // of the ground. In one second at 10 units it gets from x = -3 to about 7, right through
        // the tank.
        using var s = World(Ground,
            """{"name": "Shell", "position": [-3, 1, 0], "components": [{"type": "Rigidbody", "useGravity": false, "velocity": [10, 0, 0]}, {"type": "SphereCollider", "isTrigger": true, "radius": 0.2}, {"type": "ContactRecorder"}]}""",
            Body("Tank", "[0, 0, 0]", TankBox));
        s.Frames(60);
        var shell = s.Obj("Shell");
        Assert.Equal(new[] { "Tank" }, shell.GetComponent<ContactRecorder>()!.Triggers);
        // Both sides are told, although only the shell's collider is a trigger.
        Assert.Equal(new[] { "Shell" }, s.Obj("Tank").GetComponent<ContactRecorder>()!.Triggers);
        Assert.True(shell.transform.position.X > 5f, "the trigger flew through");
        Assert.InRange(s.Obj("Tank").transform.position.X, -0.001f, 0.001f);
    }

    /// <summary>
    /// The hull reaches 1.55 along z, so a sphere of radius 5 touches it up to a distance of 6.55:
    /// 6.4 is just inside and 6.7 just outside.
    /// </summary>
    [Theory]
    [InlineData(4.9f, 1 << 9, true)]
    [InlineData(6.4f, 1 << 9, true)]   // the centre is beyond 5 but the hull's near face is not
    [InlineData(6.7f, 1 << 9, false)]
    [InlineData(2f, 1 << 3, false)]    // a layer outside the mask
    public void The_sphere_query_finds_shapes_that_reach_into_it_on_the_masked_layers(float distance, int mask, bool found)
    {
        using var s = World(Ground, Body("Tank", "[0, 0, 0]", TankBox));
        s.Frames(1);
        var hits = s.Engine.Physics.OverlapSphere(new Vector3(0, 0.85f, distance), 5f, mask);
        Assert.Equal(found, hits.Any(c => c.gameObject.name == "Tank"));
        // The sphere reaches down into the ground in all these cases, but no mask used here has
        // bit 0 set, so the ground must not be among the hits.
        Assert.DoesNotContain(hits, c => c.gameObject.name == "Ground" && (mask & 1) == 0);
    }

    [Fact]
    public void The_explosion_push_falls_off_with_distance_and_points_away_from_the_centre()
    {
        // Without gravity the push is the only source of speed. The hulls stand clear of each
        // other, Near ending at z = -0.55 and Far beginning at -2.45, so no contact adds to it.
        using var s = World(Body("Near", "[0, 0, 1]", TankBox, ", \"useGravity\": false"), Body("Far", "[0, 0, -4]", TankBox, ", \"useGravity\": false"),
            Body("Out", "[20, 0, 0]", TankBox, ", \"useGravity\": false"));
        s.Frames(1);
        foreach (var n in new[] { "Near", "Far", "Out" })
            s.Obj(n).GetComponent<Rigidbody>()!.AddExplosionForce(1000f, Vector3.Zero, 5f, 0f, ForceMode.Impulse);
        // Read with no step in between: an impulse changes the velocity at once, divided by the
        // mass of 200. The distance counts to the body's position, not to the near face of its
        // hull.
        var near = s.Obj("Near").GetComponent<Rigidbody>()!.velocity;
        var far = s.Obj("Far").GetComponent<Rigidbody>()!.velocity;
        Assert.Equal(4f, near.Z, 4); // 1000 × (1 − 1/5) / 200
        Assert.Equal(-1f, far.Z, 4); // 1000 × (1 − 4/5) / 200
        Assert.Equal(0f, near.X + near.Y + far.X + far.Y, 5);
        // At 20 units it is well beyond the radius of 5 and gets nothing, not a push the other
        // way.
        Assert.Equal(Vector3.Zero, s.Obj("Out").GetComponent<Rigidbody>()!.velocity);
    }

    [Fact]
    public void Moves_asked_for_by_code_happen_in_the_next_physics_step_and_not_before()
    {
        using var s = World(Body("A", "[0, 10, 0]", TankBox, ", \"useGravity\": false"));
        s.Frames(1);
        var a = s.Obj("A").GetComponent<Rigidbody>()!;
        a.MovePosition(new Vector3(3, 10, 0));
        a.MoveRotation(MathEx.Euler(0, 90, 0));
        // Until a step has run, the old position is still what is read.
        Assert.Equal(new Vector3(0, 10, 0), a.position);
        s.Engine.Physics.Step(s.S, 0.0002f);
        // The whole move of 3 units is done in one step, however short, and not spread out as a
        // speed.
        Assert.Equal(new Vector3(3, 10, 0), a.position);
        Assert.Equal(90f, a.transform.eulerAngles.Y, 3);
    }

    [Fact]
    public void A_detached_child_stays_in_its_screen_as_a_root()
    {
        // The child's world position is the sum (1, 2, 3) + (0, 1, 0) = (1, 3, 3), which keepWorld
        // has to preserve when the parent goes.
        using var s = new BareScreen("""[{"name": "Shell", "position": [1, 2, 3], "children": [{"name": "Blast", "position": [0, 1, 0]}]}]""");
        var blast = s.Obj("Shell/Blast");
        blast.SetParent(null, keepWorld: true);
        Assert.Contains(blast, s.S.Roots);
        Assert.Equal(new Vector3(1, 3, 3), blast.transform.position);
        blast.SetParent(s.Obj("Shell"));
        Assert.DoesNotContain(blast, s.S.Roots);
    }

    /// <summary>A chain of three objects, each with local values of its own: the cached world poses after each
    /// change must be what a chain never read before gives, to rounding.</summary>
    [Fact]
    public void A_world_pose_read_after_any_change_up_the_chain_is_the_one_worked_out_afresh()
    {
        var a = new GameObject("A"); var b = new GameObject("B"); var c = new GameObject("C"); var other = new GameObject("Other");
        b.SetParent(a); c.SetParent(b);
        b.transform.localPosition = new Vector3(1, 2, 3); b.transform.localRotation = MathEx.Euler(0, 40, 0);
        c.transform.localPosition = new Vector3(0, 0.85f, 2); c.transform.localRotation = MathEx.Euler(10, 20, 0);
        other.transform.localPosition = new Vector3(-5, 0, 0); other.transform.localRotation = MathEx.Euler(0, 150, 0);
        // The changes run in this order on the same objects, each starting from the state the
        // earlier ones left. Inserting or moving one alters what the later ones test.
        var changes = new (string what, Action change)[]
        {
            ("the root moves", () => a.transform.localPosition = new Vector3(850, 13, 180)),
            ("the root turns", () => a.transform.localRotation = MathEx.Euler(0, 150, 0)),
            ("the root scales", () => a.transform.localScale = new Vector3(2, 1, 0.5f)),
            ("the middle one moves", () => b.transform.position = new Vector3(3, 4, 5)),
            ("the leaf turns in world terms", () => c.transform.rotation = MathEx.Euler(0, 75, 0)),
            ("the middle one goes under another root", () => b.SetParent(other)),
            ("the other root turns", () => other.transform.Rotate(0, 30, 0)),
            ("the middle one becomes a root", () => b.SetParent(null)),
            ("the new root moves", () => b.transform.localPosition = new Vector3(7, 0, 0)),
            ("the middle one goes back, keeping its world pose", () => b.SetParent(a, keepWorld: true)),
            ("the root becomes the identity", () => { a.transform.localPosition = Vector3.Zero; a.transform.localRotation = Quaternion.Identity; a.transform.localScale = Vector3.One; }),
            ("the leaf leaves for the root itself", () => c.SetParent(a)),
            ("the root turns again", () => a.transform.localRotation = MathEx.Euler(0, 150, 0)),
            // The physics writes world poses; each of these changes the chain before the local values are asked for.
            ("the physics turns and moves the leaf, then the root moves", () =>
            {
                c.transform.SetRotationUncounted(MathEx.Euler(0, 33, 0)); c.transform.TranslateUncounted(new Vector3(0.5f, 0, 0));
                a.transform.localPosition = new Vector3(10, 0, 0);
            }),
            ("the physics moves the leaf, then it goes under the middle one", () => { c.transform.SetPositionUncounted(new Vector3(12, 1, 1)); c.SetParent(b); }),
            ("the physics moves the middle one, then it becomes a root", () => { b.transform.TranslateUncounted(new Vector3(0, 0, 3)); b.SetParent(null); }),
            ("the physics moves the middle one, then it goes back under the root", () => { b.transform.SetPositionUncounted(new Vector3(-2, 0, 4)); b.SetParent(a); }),
            // The root itself gains a parent and loses it: a child that holds under an unchanged root must see both.
            ("the root goes under another object", () => a.SetParent(other)),
            ("that object turns", () => other.transform.Rotate(0, 30, 0)),
            ("the root becomes a root again", () => a.SetParent(null)),
        };
        foreach (var (what, change) in changes)
        {
            // Without these reads the change might meet an empty cache, and a pose wrongly kept
            // from before would go unnoticed.
            _ = c.transform.position; _ = b.transform.rotation; // cached before the change
            change();
            foreach (var t in new[] { b.transform, c.transform })
            {
                // Rotations are compared by the absolute dot product, because a quaternion and its
                // negative stand for the same rotation; scales have to match exactly.
                var fresh = Fresh(t.gameObject).transform;
                // A world write is kept as written, the copy's pose worked out from local values: rounding apart.
                bool near = (fresh.position - t.position).Length() <= 1e-3f // the chain reaches 850 units out
                    && MathF.Abs(Quaternion.Dot(fresh.rotation, t.rotation)) >= 1 - 1e-6f && fresh.lossyScale == t.lossyScale;
                Assert.True(near,
                    $"{what}: {t.gameObject.name} at {t.position} {t.rotation} {t.lossyScale}, afresh {fresh.position} {fresh.rotation} {fresh.lossyScale}");
            }
        }

        // A copy of the chain above an object, with the same local values, none of it read before.
        static GameObject Fresh(GameObject go)
        {
            // Local values are set before the parent is attached, and attaching without keepWorld
            // leaves them as they are. Reading them from the source also makes it work out any
            // that a world write left open.
            var copy = new GameObject(go.name);
            copy.transform.localPosition = go.transform.localPosition;
            copy.transform.localRotation = go.transform.localRotation;
            copy.transform.localScale = go.transform.localScale;
            // Goes up the chain until an object has no parent, so the copy depends on nothing
            // cached in the original.
            if (go.Parent != null) copy.SetParent(Fresh(go.Parent));
            return copy;
        }
    }

    /// <summary>The physics moves a child in world terms and works out its local values only when asked: a change of
    /// its parent in between must leave it where asking at once would have.</summary>
    [Theory]
    [InlineData("the root moves and turns")]
    [InlineData("the child becomes a root")]
    [InlineData("the child goes under another root")]
    [InlineData("the child's own local scale is set")]
    public void A_child_the_physics_moved_follows_a_later_change_as_if_its_local_values_had_been_asked_for_at_once(string change)
    {
        // Two equal chains get the same writes and the same change; they differ only in when the
        // local values are first asked for.
        var (lazyRoot, lazy) = Chain();
        var (eagerRoot, eager) = Chain();
        var other = new GameObject("Other");
        other.transform.localPosition = new Vector3(-5, 2, 0); other.transform.localRotation = MathEx.Euler(0, 70, 0);
        foreach (var t in new[] { lazy.transform, eager.transform })
        {
            t.SetRotationUncounted(MathEx.Euler(0, 33, 0));
            t.TranslateUncounted(new Vector3(0.5f, 0, 0.25f));
            // Reads the world position only, so the local values are still not asked for.
            t.SetPositionUncounted(t.position + new Vector3(0, 0, 1));
        }
        // The one difference between the two: eager works out its local values before the change,
        // lazy only after it. Without this read the test would compare two equal runs.
        _ = eager.transform.localPosition;
        foreach (var (root, child) in new[] { (lazyRoot, lazy), (eagerRoot, eager) })
        {
            // The default branch is the local scale case, so a new line of test data needs a case
            // of its own or it would silently test the scale.
            switch (change)
            {
                case "the root moves and turns": root.transform.localPosition = new Vector3(10, 0, 0); root.transform.Rotate(0, 40, 0); break;
                case "the child becomes a root": child.SetParent(null); break;
                case "the child goes under another root": child.SetParent(other); break;
                default: child.transform.localScale = new Vector3(2, 2, 2); break;
            }
        }
        Assert.Equal(eager.transform.position, lazy.transform.position);
        Assert.Equal(eager.transform.rotation, lazy.transform.rotation);
        // Compared last, because this read makes lazy work out its local values. The world pose
        // above is thus checked while they may still be open.
        Assert.Equal(eager.transform.localPosition, lazy.transform.localPosition);

        static (GameObject root, GameObject child) Chain()
        {
            // The root is far out and turned, so turning the child's world pose into local values
            // takes real arithmetic and a wrong parent pose would show.
            var root = new GameObject("Clone");
            root.transform.localPosition = new Vector3(850, 13, 180);
            root.transform.localRotation = MathEx.Euler(0, 150, 0);
            var child = new GameObject("Tank");
            child.SetParent(root);
            child.transform.localPosition = new Vector3(3, 0, 4);
            return (root, child);
        }
    }
}
