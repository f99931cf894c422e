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

    public Vector3 position => transform.position;
    public Quaternion rotation => transform.rotation;

    /// <summary>True when forces and contacts move this body.</summary>
    public bool IsDynamic => !isKinematic && mass > 0;
    internal float InverseMass => IsDynamic ? 1f / mass : 0f;

    /// <summary>Moves the body to a position during the next physics step.</summary>
    public void MovePosition(Vector3 p) { PendingPosition = p; HasPendingPosition = true; }

    /// <summary>Turns the body to a rotation during the next physics step.</summary>
    public void MoveRotation(Quaternion q) { PendingRotation = q; HasPendingRotation = true; }

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (!IsDynamic || !float.IsFinite(force.X + force.Y + force.Z)) return;
        float step = gameObject?.Screen != null ? Time.fixedDeltaTime : 0.02f;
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

    internal void ApplyPendingMoves()
    {
        if (HasPendingPosition) { transform.position = PendingPosition; HasPendingPosition = false; }
        if (HasPendingRotation) { transform.rotation = PendingRotation; HasPendingRotation = false; }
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
