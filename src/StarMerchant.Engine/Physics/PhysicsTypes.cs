using System.Numerics;

namespace StarMerchant.Engine;

/// <summary>A shape that takes part in contacts and queries. Concrete shapes live beside the physics world.</summary>
public abstract class Collider : Component
{
    public bool isTrigger;
    public Rigidbody? attachedRigidbody => GetComponent<Rigidbody>() ?? gameObject.Parent?.GetComponent<Rigidbody>();
}

/// <summary>A contact between two solid colliders, as seen by one side.</summary>
public sealed class Collision
{
    public Collision(Collider collider, Vector3 point, Vector3 normal)
    {
        this.collider = collider; this.point = point; this.normal = normal;
    }
    public readonly Collider collider;
    public GameObject gameObject => collider.gameObject;
    public readonly Vector3 point;
    public readonly Vector3 normal;
}

/// <summary>A body moved by the physics step.</summary>
public class Rigidbody : Component
{
    public float mass = 1f;
    public bool isKinematic;
    public bool useGravity = true;
    public Vector3 velocity;
    public Vector3 angularVelocity;
    public float drag;

    internal Vector3? PendingPosition;
    internal Quaternion? PendingRotation;

    public Vector3 position => transform.position;
    public Quaternion rotation => transform.rotation;

    /// <summary>Moves the body to a position during the next physics step.</summary>
    public void MovePosition(Vector3 p) => PendingPosition = p;
    public void MoveRotation(Quaternion q) => PendingRotation = q;

    internal void ApplyPendingMoves()
    {
        if (PendingPosition is { } p) { transform.position = p; PendingPosition = null; }
        if (PendingRotation is { } q) { transform.rotation = q; PendingRotation = null; }
    }

    public void AddForce(Vector3 impulse)
    {
        if (isKinematic || mass <= 0) return;
        velocity += impulse / mass;
    }
}

/// <summary>The physics world of a screen. Steps bodies and delivers contacts; the battle supplies a full one.</summary>
public class PhysicsWorld
{
    /// <summary>One fixed step: apply moves, integrate, resolve, deliver contacts.</summary>
    public virtual void Step(Screen screen, float dt)
    {
        foreach (var rb in screen.FindAll<Rigidbody>())
        {
            if (!rb.isActiveAndEnabled) continue;
            rb.ApplyPendingMoves();
            if (!rb.isKinematic) rb.transform.position += rb.velocity * dt;
        }
    }
}
