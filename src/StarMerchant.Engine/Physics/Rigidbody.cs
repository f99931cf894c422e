using System.Numerics;

namespace StarMerchant.Engine;

/// <summary>How a force changes a body's velocity (Force and Acceleration act over one physics step).</summary>
public enum ForceMode { Force, Acceleration, Impulse, VelocityChange }

/// <summary>A body moved by the physics step: gravity, velocity, contacts, and moves asked for by code.</summary>
public sealed class Rigidbody : Component
{
    public float mass = 1f;
    /// <summary>A kinematic body is moved only by code; forces and contacts leave it where it is.</summary>
    public bool isKinematic;
    public bool useGravity = true;
    public Vector3 velocity;
    /// <summary>Linear damping per second.</summary>
    public float drag;

    internal bool HasPendingPosition, HasPendingRotation;
    internal Vector3 PendingPosition;
    internal Quaternion PendingRotation;
    internal int WorldIndex = -1;
    internal PhysicsWorld? World;
    /// <summary>The colliders that move with this body.</summary>
    internal readonly List<Collider> Shapes = new();
    /// <summary>Its only shape, when that is swept: refreshed as the body moves (set once a frame by the world).</summary>
    internal Collider? LaneShape;

    // Sleep, kept by the world: a body that has stayed put for a short time is left out of the step until disturbed.
    internal bool Asleep;
    /// <summary>Moved in this step or the last one: its contacts wake sleepers.</summary>
    internal bool Moving;
    internal bool MovedByCode;
    internal int StillSteps;
    /// <summary>First step it sat out, and first step it took part in again after waking.</summary>
    internal long SleepStep = long.MaxValue, WakeStep;
    internal Vector3 Anchor;
    internal Quaternion AnchorRotation;
    internal bool AnchorSet;
    internal Vector3 SleptPosition;
    internal Quaternion SleptRotation;
    internal bool SleptKinematic, SleptGravity;
    internal float SleptMass;

    public Vector3 position => transform.position;
    public Quaternion rotation => transform.rotation;

    /// <summary>True when forces and contacts move this body.</summary>
    public bool IsDynamic => !isKinematic && mass > 0;
    internal float InverseMass => IsDynamic ? 1f / mass : 0f;
    /// <summary><see cref="InverseMass"/> as of this step's start, for its contacts.</summary>
    internal float StepInverseMass;
    /// <summary>Contact pushes of this step, not yet applied to the transform.</summary>
    internal Vector3 StepPush;
    internal bool Pushed;

    /// <summary>True while the body sleeps: it has stayed put, and the step leaves it alone until something disturbs it.</summary>
    public bool isSleeping => Asleep;

    /// <summary>Wakes a sleeping body; a force, a move, a contact with a moving body or a change of its collider does this too.</summary>
    public void WakeUp() => World?.Wake(this);

    /// <summary>Moves the body to a position during the next physics step.</summary>
    public void MovePosition(Vector3 p) { PendingPosition = p; HasPendingPosition = true; if (Asleep) WakeUp(); }

    /// <summary>Turns the body to a rotation during the next physics step.</summary>
    public void MoveRotation(Quaternion q) { PendingRotation = q; HasPendingRotation = true; if (Asleep) WakeUp(); }

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (!IsDynamic || !float.IsFinite(force.X + force.Y + force.Z)) return;
        float step = gameObject?.Screen != null ? Time.fixedDeltaTime : 0.02f;
        if (Asleep) WakeUp();
        velocity += mode switch
        {
            ForceMode.Force => force * step / mass,
            ForceMode.Acceleration => force * step,
            ForceMode.Impulse => force / mass,
            _ => force,
        };
    }

    /// <summary>
    /// A push away from a blast centre, strongest at the centre and falling linearly to nothing at the radius
    /// (a radius of 0 or less pushes at full strength at any distance).
    /// </summary>
    public void AddExplosionForce(float explosionForce, Vector3 explosionPosition, float explosionRadius, float upwardsModifier = 0f, ForceMode mode = ForceMode.Force)
    {
        var p = position;
        var d = p - explosionPosition;
        float dist = d.Length();
        float falloff = 1f;
        if (explosionRadius > 0)
        {
            if (dist > explosionRadius) return;
            falloff = 1f - dist / explosionRadius;
        }
        var from = explosionPosition - Vector3.UnitY * upwardsModifier;
        var dir = p - from;
        dir = dir.LengthSquared() > 1e-12f ? Vector3.Normalize(dir) : Vector3.UnitY;
        AddForce(dir * (explosionForce * falloff), mode);
    }

    protected internal override void OnEnabled() => Engine.Physics.Add(this);
    protected internal override void OnDisabled()
    {
        World?.Remove(this);
        // A body that leaves the world comes back at rest (a tank put back on its spawn point does not slide on).
        HasPendingPosition = HasPendingRotation = false;
        velocity = Vector3.Zero;
    }
}
