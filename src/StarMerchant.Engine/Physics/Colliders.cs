using System.Numerics;

namespace StarMerchant.Engine;

internal enum ShapeKind { Box, Sphere, Capsule }

/// <summary>A collider's shape in world space, refreshed every physics step.</summary>
internal struct WorldShape
{
    public ShapeKind Kind;
    public Vector3 Center;
    /// <summary>Box: unit axes and half extents.</summary>
    public Vector3 AxisX, AxisY, AxisZ, Half;
    /// <summary>Sphere and capsule radius.</summary>
    public float Radius;
    /// <summary>Capsule: the end points of its core segment.</summary>
    public Vector3 SegA, SegB;
    public Vector3 Min, Max;

    public static WorldShape Sphere(Vector3 c, float r) => new()
    {
        Kind = ShapeKind.Sphere, Center = c, Radius = r, Min = c - new Vector3(r), Max = c + new Vector3(r),
    };
}

/// <summary>A shape that takes part in contacts and queries. A trigger reports contacts but does not push.</summary>
public abstract class Collider : Component
{
    public bool isTrigger;
    /// <summary>Centre of the shape in the object's local space.</summary>
    public Vector3 center;

    internal int Id = -1;
    internal int WorldIndex = -1;
    internal PhysicsWorld? World;
    internal Rigidbody? Body;
    internal WorldShape Shape;
    /// <summary>The world's step count when it joined; its contacts count from the step after.</summary>
    internal long JoinStep;
    /// <summary>Takes part in pair tests in the current step (its body is awake, or it is a static shape that moved).</summary>
    internal bool StepActive;
    internal bool Big;
    internal int WorldIndexInSweep;
    /// <summary>The step whose refresh its body's move already did.</summary>
    internal long LaneStep = -1;
    // What the shape was made of when its body fell asleep; a difference wakes the body.
    Vector3 _keptCenter, _keptPosition, _keptScale;
    Quaternion _keptRotation;
    bool _keptTrigger;

    /// <summary>The rigid body on this object or on its nearest ancestor that has one.</summary>
    public Rigidbody? attachedRigidbody
    {
        get
        {
            if (Body != null && !Body.Destroyed) return Body;
            for (var g = gameObject; g != null; g = g.Parent)
            {
                var rb = g.GetComponent<Rigidbody>();
                if (rb != null) return rb;
            }
            return null;
        }
    }

    /// <summary>The world-space bounding box as of the last physics step or query.</summary>
    public (Vector3 min, Vector3 max) bounds => (Shape.Min, Shape.Max);

    internal abstract void UpdateShape();

    internal void KeepParams()
    {
        var t = transform;
        _keptCenter = center; _keptTrigger = isTrigger;
        _keptPosition = t.position; _keptRotation = t.rotation; _keptScale = t.lossyScale;
        KeepOwnParams();
    }

    internal bool SameParams()
    {
        if (center != _keptCenter || isTrigger != _keptTrigger || !SameOwnParams()) return false;
        var t = transform;
        return t.position == _keptPosition && t.rotation == _keptRotation && t.lossyScale == _keptScale;
    }

    private protected abstract void KeepOwnParams();
    private protected abstract bool SameOwnParams();

    protected internal override void OnEnabled() => Engine.Physics.Add(this);
    protected internal override void OnDisabled() => World?.Remove(this);

    internal static Vector3 Abs(Vector3 v) => new(MathF.Abs(v.X), MathF.Abs(v.Y), MathF.Abs(v.Z));
    internal static float MaxAbs(Vector3 v) => MathF.Max(MathF.Abs(v.X), MathF.Max(MathF.Abs(v.Y), MathF.Abs(v.Z)));
}

/// <summary>A box of <see cref="size"/> local units, turned with its object.</summary>
public sealed class BoxCollider : Collider
{
    public Vector3 size = Vector3.One;
    Vector3 _keptSize;
    private protected override void KeepOwnParams() => _keptSize = size;
    private protected override bool SameOwnParams() => size == _keptSize;

    // What the last refresh was made of: a box that only moved since needs no new axes and extents, and one that only
    // moved and turned (a tank steering) keeps its half sizes and its centre's offset in its own axes.
    Quaternion _madeRot;
    Vector3 _madeScale, _madeCenter, _madeSize, _local, _offX, _offY, _offZ, _ext;
    bool _made;

    internal override void UpdateShape()
    {
        transform.GetWorld(out var position, out var rot, out var lossy);
        ref var s = ref Shape;
        bool sized = _made && lossy == _madeScale && center == _madeCenter && size == _madeSize && s.Kind == ShapeKind.Box;
        if (sized && rot == _madeRot)
        {
            s.Center = position + _offX + _offY + _offZ;
            s.Min = s.Center - _ext;
            s.Max = s.Center + _ext;
            return;
        }
        if (!sized)
        {
            s.Kind = ShapeKind.Box;
            _local = center * lossy;
            s.Half = Abs(size) * Abs(lossy) * 0.5f;
            _madeScale = lossy; _madeCenter = center; _madeSize = size; _made = true;
        }
        AxesOf(rot, out s.AxisX, out s.AxisY, out s.AxisZ);
        var local = _local;
        _offX = s.AxisX * local.X; _offY = s.AxisY * local.Y; _offZ = s.AxisZ * local.Z;
        s.Center = position + _offX + _offY + _offZ;
        _ext = Abs(s.AxisX) * s.Half.X + Abs(s.AxisY) * s.Half.Y + Abs(s.AxisZ) * s.Half.Z;
        s.Min = s.Center - _ext;
        s.Max = s.Center + _ext;
        _madeRot = rot;
    }

    /// <summary>The unit axes a turn gives a box: the columns of the rotation's matrix, worked out once for all three.</summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    internal static void AxesOf(Quaternion rot, out Vector3 x, out Vector3 y, out Vector3 z)
    {
        float x2 = rot.X + rot.X, y2 = rot.Y + rot.Y, z2 = rot.Z + rot.Z;
        float wx2 = rot.W * x2, wy2 = rot.W * y2, wz2 = rot.W * z2;
        float xx2 = rot.X * x2, xy2 = rot.X * y2, xz2 = rot.X * z2;
        float yy2 = rot.Y * y2, yz2 = rot.Y * z2, zz2 = rot.Z * z2;
        x = new Vector3(1f - yy2 - zz2, xy2 + wz2, xz2 - wy2);
        y = new Vector3(xy2 - wz2, 1f - xx2 - zz2, yz2 + wx2);
        z = new Vector3(xz2 + wy2, yz2 - wx2, 1f - xx2 - yy2);
    }
}

public sealed class SphereCollider : Collider
{
    public float radius = 0.5f;
    float _keptRadius;
    private protected override void KeepOwnParams() => _keptRadius = radius;
    private protected override bool SameOwnParams() => radius.Equals(_keptRadius);

    /// <summary><see cref="UpdateShape"/> for a sphere at the origin of a root object (a shell), with its bounds; false,
    /// having done nothing, for any other.</summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    internal bool RefreshAtRoot(out PhysicsWorld.Box box)
    {
        var t = transform;
        if (center != Vector3.Zero || !t.PlainRoot(out var c, out var lossy)) { box = default; return false; }
        float r = MathF.Abs(radius) * MaxAbs(lossy);
        var min = c - new Vector3(r);
        var max = c + new Vector3(r);
        ref var s = ref Shape;
        s.Kind = ShapeKind.Sphere;
        s.Center = c;
        s.Radius = r;
        s.Min = min;
        s.Max = max;
        box.Min = min;
        box.Max = max;
        return true;
    }

    internal override void UpdateShape()
    {
        transform.GetWorld(out var position, out var rot, out var lossy);
        float r = MathF.Abs(radius) * MaxAbs(lossy);
        // A shell's sphere sits at its object's origin: no turn to apply.
        var c = center == Vector3.Zero ? position : position + Vector3.Transform(center * lossy, rot);
        // Only the fields a sphere has, in place (a whole new shape is five times the writes).
        ref var s = ref Shape;
        s.Kind = ShapeKind.Sphere;
        s.Center = c;
        s.Radius = r;
        s.Min = c - new Vector3(r);
        s.Max = c + new Vector3(r);
    }
}

/// <summary>A capsule: a segment along the local axis <see cref="direction"/> (0 x, 1 y, 2 z) swept by a sphere.</summary>
public sealed class CapsuleCollider : Collider
{
    public float radius = 0.5f;
    public float height = 2f;
    public int direction = 1;
    float _keptRadius, _keptHeight;
    int _keptDirection;
    private protected override void KeepOwnParams() { _keptRadius = radius; _keptHeight = height; _keptDirection = direction; }
    private protected override bool SameOwnParams() => radius.Equals(_keptRadius) && height.Equals(_keptHeight) && direction == _keptDirection;

    internal override void UpdateShape()
    {
        transform.GetWorld(out var position, out var rot, out var lossy);
        var scale = Abs(lossy);
        var local = direction switch { 0 => Vector3.UnitX, 2 => Vector3.UnitZ, _ => Vector3.UnitY };
        float axisScale = direction switch { 0 => scale.X, 2 => scale.Z, _ => scale.Y };
        float crossScale = direction switch { 0 => MathF.Max(scale.Y, scale.Z), 2 => MathF.Max(scale.X, scale.Y), _ => MathF.Max(scale.X, scale.Z) };
        float r = MathF.Abs(radius) * crossScale;
        float half = MathF.Max(0f, MathF.Abs(height) * axisScale * 0.5f - r);
        var c = position + Vector3.Transform(center * lossy, rot);
        var axis = Vector3.Transform(local, rot);
        ref var s = ref Shape;
        s.Kind = ShapeKind.Capsule;
        s.Center = c;
        s.Radius = r;
        s.SegA = c - axis * half;
        s.SegB = c + axis * half;
        s.Min = Vector3.Min(s.SegA, s.SegB) - new Vector3(r);
        s.Max = Vector3.Max(s.SegA, s.SegB) + new Vector3(r);
    }
}

/// <summary>A contact between two solid colliders, as seen by one side: the other collider, a point and the normal towards this side.</summary>
public sealed class Collision
{
    public Collision(Collider collider, Vector3 point, Vector3 normal)
    {
        this.collider = collider; this.point = point; this.normal = normal;
    }
    public readonly Collider collider;
    public GameObject gameObject => collider.gameObject;
    public Rigidbody? rigidbody => collider.attachedRigidbody;
    public readonly Vector3 point;
    public readonly Vector3 normal;
}
