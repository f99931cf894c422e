using System.Numerics;

namespace StarMerchant.Engine;

/// <summary>Position, rotation and scale; local to the parent object. Y is up, forward is +Z.</summary>
/// <remarks>
/// The world pose of a child is kept once worked out, until its own local values, its parent or any ancestor's pose
/// change: a tank under a turned root is read many times a physics step. Each transform counts its pose changes
/// (<see cref="_stamp"/>); a child's cache holds the count of its parent's when it was made, so a change anywhere above
/// it is seen at the next read without walking down the children. The physics moves a child in world terms: it writes
/// the world pose, and the local values are worked out from it (under the parent's pose of that moment) only when
/// something asks for them, not at every one of its writes.
/// </remarks>
public sealed class Transform
{
    public readonly GameObject gameObject;
    Vector3 _localPosition;
    Quaternion _localRotation = Quaternion.Identity;
    Vector3 _localScale = Vector3.One;
    // The world pose of a child as last worked out or written, the parent it holds under and that parent's count then.
    Vector3 _worldPosition;
    Quaternion _worldRotation;
    Vector3 _worldScale;
    Transform? _cachedParent;
    int _cachedParentStamp;
    bool _stale = true;
    /// <summary>Its object has a parent: kept by the object, so a read need not walk to it.</summary>
    bool _hasParent;
    /// <summary>Goes up whenever this transform's world pose may have changed.</summary>
    int _stamp;
    // The physics wrote the world pose of this child: its local position and rotation are to be worked out from it,
    // under the parent's pose as it was then.
    bool _localPending;
    Vector3 _pendingParentPosition, _pendingParentScale;
    Quaternion _pendingParentRotation;

    internal Transform(GameObject owner) => gameObject = owner;

    // Every write is counted on the screen, so the physics can tell when code has moved a body that sleeps.
    public Vector3 localPosition
    {
        get { if (_localPending) SettleLocal(); return _localPosition; }
        set { if (_localPending) SettleLocal(); _localPosition = value; Changed(); Touched(); }
    }

    public Quaternion localRotation
    {
        get { if (_localPending) SettleLocal(); return _localRotation; }
        set { if (_localPending) SettleLocal(); _localRotation = value; Changed(); Touched(); }
    }

    public Vector3 localScale
    {
        get => _localScale;
        set { if (_localPending) SettleLocal(); _localScale = value; Changed(); Touched(); }
    }

    internal void Touched()
    {
        var s = gameObject.Screen;
        if (s != null) s.PoseWrites++;
    }

    /// <summary>The local values changed: the cached world pose (this one's and its children's) is out of date.</summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    void Changed() { _stale = true; _stamp++; }

    public Transform? parent => gameObject.Parent?.transform;

    /// <summary>A root at the origin, unturned and unscaled: its children's local values are world values.</summary>
    bool IsIdentityRoot => gameObject.Parent == null && _localPosition == Vector3.Zero && _localRotation == Quaternion.Identity && _localScale == Vector3.One;

    /// <summary>Brings the cached world pose up to date; false for a root, whose world pose is its local one.</summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    bool World()
    {
        if (!_hasParent)
        {
            if (_cachedParent != null) BecameRoot();
            return false;
        }
        // Under the same root as when the cache was made (a change of parent makes it stale), that root unchanged.
        var cached = _cachedParent;
        if (cached != null && !_stale && !cached._hasParent && _cachedParentStamp == cached._stamp) return true;
        var p = gameObject.Parent!.transform;
        if (p._cachedParent != null || p._hasParent) p.World(); // a root parent is always up to date
        if (_stale || _cachedParent != p || _cachedParentStamp != p._stamp) Rederive(p);
        return true;
    }

    /// <summary>Its object was put under another parent, or none: the cached pose is of the old one.</summary>
    internal void ParentChanged(bool hasParent)
    {
        _hasParent = hasParent;
        _stale = true;
        _stamp++;
    }

    /// <summary>A child until now: its local values, settled, are its world pose from here on.</summary>
    void BecameRoot()
    {
        if (_localPending) SettleLocal();
        _cachedParent = null;
        _stale = true;
        _stamp++;
    }

    void Rederive(Transform p)
    {
        if (_localPending) SettleLocal();
        if (p.IsIdentityRoot)
        {
            _worldPosition = _localPosition;
            _worldRotation = Quaternion.Normalize(_localRotation);
            _worldScale = _localScale;
        }
        else
        {
            var (pp, pr, ps) = p.WorldPose;
            _worldPosition = pp + Vector3.Transform(_localPosition * ps, pr);
            _worldRotation = Quaternion.Normalize(pr * _localRotation);
            _worldScale = ps * _localScale;
        }
        _cachedParent = p;
        _cachedParentStamp = p._stamp;
        _stale = false;
        _stamp++;
    }

    /// <summary>World position, rotation and scale of a transform whose cache is up to date.</summary>
    (Vector3, Quaternion, Vector3) WorldPose => !_hasParent
        ? (_localPosition, _localRotation, _localScale)
        : (_worldPosition, _worldRotation, _worldScale);

    /// <summary>The local position and rotation of the world pose the physics wrote, under the parent's pose then.</summary>
    void SettleLocal()
    {
        _localPending = false;
        var pr = _pendingParentRotation;
        var inverse = Quaternion.Inverse(pr);
        var d = Vector3.Transform(_worldPosition - _pendingParentPosition, inverse);
        var s = _pendingParentScale;
        _localPosition = new Vector3(s.X == 0 ? 0 : d.X / s.X, s.Y == 0 ? 0 : d.Y / s.Y, s.Z == 0 ? 0 : d.Z / s.Z);
        _localRotation = Quaternion.Normalize(inverse * _worldRotation);
    }

    /// <summary>
    /// For a write by the physics to a child: the cache brought up to date, and the parent's pose noted for working out
    /// the local values later. False for a root, whose local values the physics writes itself.
    /// </summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    bool WorldWrite()
    {
        if (!World()) return false;
        if (!_localPending)
        {
            (_pendingParentPosition, _pendingParentRotation, _pendingParentScale) = _cachedParent!.WorldPose;
            _localPending = true;
        }
        _stamp++;
        return true;
    }

    public Vector3 position
    {
        get => World() ? _worldPosition : _localPosition;
        set { SetPositionUncounted(value); Touched(); }
    }

    /// <summary>Sets the world position without counting the write: the physics moving its own bodies.</summary>
    internal void SetPositionUncounted(Vector3 value)
    {
        if (WorldWrite()) _worldPosition = value;
        else { _localPosition = value; Changed(); }
    }

    /// <summary>Moves by a world-space offset without counting the write.</summary>
    internal void TranslateUncounted(Vector3 offset)
    {
        if (WorldWrite()) _worldPosition += offset;
        else { _localPosition += offset; Changed(); }
    }

    internal void SetRotationUncounted(Quaternion value)
    {
        if (WorldWrite()) _worldRotation = Quaternion.Normalize(value);
        else { _localRotation = value; Changed(); }
    }

    public Quaternion rotation
    {
        get => World() ? _worldRotation : _localRotation;
        set { SetRotationUncounted(value); Touched(); }
    }

    public Vector3 lossyScale => World() ? _worldScale : _localScale;

    /// <summary>A root that has been one since its last read (its local values are its world pose): its position and scale.</summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    internal bool PlainRoot(out Vector3 position, out Vector3 scale)
    {
        position = _localPosition;
        scale = _localScale;
        return !_hasParent && _cachedParent == null;
    }

    /// <summary>Position, rotation and scale in world space at once (a shape's refresh reads all three each step).</summary>
    internal void GetWorld(out Vector3 position, out Quaternion rotation, out Vector3 scale)
    {
        if (World()) { position = _worldPosition; rotation = _worldRotation; scale = _worldScale; }
        else { position = _localPosition; rotation = _localRotation; scale = _localScale; }
    }

    public Vector3 forward => Vector3.Transform(Vector3.UnitZ, rotation);
    public Vector3 right => Vector3.Transform(Vector3.UnitX, rotation);
    public Vector3 up => Vector3.Transform(Vector3.UnitY, rotation);

    public Vector3 TransformPoint(Vector3 local) => position + Vector3.Transform(local * lossyScale, rotation);

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        var d = Vector3.Transform(world - position, Quaternion.Inverse(rotation));
        var s = lossyScale;
        return new Vector3(s.X == 0 ? 0 : d.X / s.X, s.Y == 0 ? 0 : d.Y / s.Y, s.Z == 0 ? 0 : d.Z / s.Z);
    }

    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, rotation);

    /// <summary>Euler angles in degrees (x pitch, y yaw, z roll), applied z, x, y as rotations go.</summary>
    public Vector3 eulerAngles
    {
        get => MathEx.ToEuler(rotation);
        set => rotation = MathEx.Euler(value.X, value.Y, value.Z);
    }

    public void Rotate(float x, float y, float z) => localRotation = Quaternion.Normalize(localRotation * MathEx.Euler(x, y, z));

    public void LookAt(Vector3 target)
    {
        var dir = target - position;
        if (dir.LengthSquared() < 1e-12f) return;
        rotation = MathEx.LookRotation(Vector3.Normalize(dir), Vector3.UnitY);
    }
}

public static class MathEx
{
    public const float Deg2Rad = MathF.PI / 180f;
    public const float Rad2Deg = 180f / MathF.PI;

    /// <summary>Rotation from Euler degrees: roll about Z, then pitch about X, then yaw about Y.</summary>
    public static Quaternion Euler(float x, float y, float z)
    {
        var yaw = Quaternion.CreateFromAxisAngle(Vector3.UnitY, y * Deg2Rad);
        // A turn about the vertical alone (a tank steering, every physics step): the same bits as the full product.
        if (x == 0 && z == 0) return new Quaternion(0f, yaw.Y, 0f, yaw.W);
        return yaw * Quaternion.CreateFromAxisAngle(Vector3.UnitX, x * Deg2Rad) * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, z * Deg2Rad);
    }

    public static Vector3 ToEuler(Quaternion q)
    {
        // Inverse of Euler() above (Y * X * Z order).
        float sinX = 2f * (q.W * q.X - q.Y * q.Z);
        float x = MathF.Abs(sinX) >= 1f ? MathF.CopySign(MathF.PI / 2, sinX) : MathF.Asin(sinX);
        float y = MathF.Atan2(2f * (q.W * q.Y + q.X * q.Z), 1f - 2f * (q.X * q.X + q.Y * q.Y));
        float z = MathF.Atan2(2f * (q.W * q.Z + q.X * q.Y), 1f - 2f * (q.X * q.X + q.Z * q.Z));
        return new Vector3(Wrap(x * Rad2Deg), Wrap(y * Rad2Deg), Wrap(z * Rad2Deg));
        static float Wrap(float a) => a < 0 ? a + 360f : a;
    }

    public static Quaternion LookRotation(Vector3 forward, Vector3 up)
    {
        forward = Vector3.Normalize(forward);
        var right = Vector3.Cross(up, forward);
        if (right.LengthSquared() < 1e-12f) right = Vector3.UnitX;
        right = Vector3.Normalize(right);
        var newUp = Vector3.Cross(forward, right);
        var m = new Matrix4x4(
            right.X, right.Y, right.Z, 0,
            newUp.X, newUp.Y, newUp.Z, 0,
            forward.X, forward.Y, forward.Z, 0,
            0, 0, 0, 1);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
    }

    public static float Clamp01(float v) => v < 0 ? 0 : v > 1 ? 1 : v;
    public static float Lerp(float a, float b, float t) => a + (b - a) * Clamp01(t);
    public static Vector3 Lerp(Vector3 a, Vector3 b, float t) => Vector3.Lerp(a, b, Clamp01(t));

    public static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float dt, float maxSpeed = float.PositiveInfinity)
    {
        // Critically damped spring, the usual closed-form approximation.
        smoothTime = MathF.Max(0.0001f, smoothTime);
        float omega = 2f / smoothTime;
        float x = omega * dt;
        float exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        float change = current - target;
        float original = target;
        float maxChange = maxSpeed * smoothTime;
        change = Math.Clamp(change, -maxChange, maxChange);
        target = current - change;
        float temp = (velocity + omega * change) * dt;
        velocity = (velocity - omega * temp) * exp;
        float output = target + (change + temp) * exp;
        if (original - current > 0.0f == output > original) { output = original; velocity = dt > 0 ? (output - original) / dt : 0; }
        return output;
    }
}
