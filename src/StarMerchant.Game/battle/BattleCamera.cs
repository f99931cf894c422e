using System.Numerics;
using StarMerchant.Engine;

namespace StarMerchant.Game.Battle;

/// <summary>
/// The battle camera: keeps its view direction and glides so that its active targets are in view, moving back as they
/// spread apart. <see cref="SetStartPositionAndSize"/> places it at once.
/// </summary>
public sealed class BattleCamera : Component
{
    public Transform[] m_Targets = [];
    /// <summary>Seconds the camera takes to catch up, roughly.</summary>
    public float smoothTime = 0.35f;
    /// <summary>Free space around the targets, in world units.</summary>
    public float margin = 6f;
    public float minDistance = 16f;
    public float maxDistance = 70f;
    /// <summary>Where the camera looks relative to the targets' centre (e.g. ahead of them).</summary>
    public Vector3 lookOffset;

    /// <summary>Largest shake, in world units, for a blast right where the camera looks.</summary>
    public float shakeAmplitude = 0.9f;
    /// <summary>Blasts farther than this from where the camera looks do not shake it.</summary>
    public float shakeReach = 22f;

    Vector3 _base;           // where the camera would be without the shake
    bool _haveBase;
    float _shake;            // current shake strength, 0..1
    Vector3 _lookCentre;

    public void SetTargets(Transform[] targets) => m_Targets = targets ?? [];

    public void SetStartPositionAndSize()
    {
        _last.Clear(); // a new round: the fallen are back on their spawn points
        if (Desired(out var p)) { transform.position = p; _base = p; _haveBase = true; _shake = 0; }
    }

    /// <summary>Shakes every drawing battle camera for a blast at a point, the more the nearer it is to what the camera shows.</summary>
    public static void ShakeNear(Component from, Vector3 at, float strength)
    {
        foreach (var c in from.Screen.FindAll<BattleCamera>(includeInactive: false))
        {
            if (c.GetComponent<Camera3D>() is not { enabled: true }) continue;
            float d = new Vector2(at.X - c._lookCentre.X, at.Z - c._lookCentre.Z).Length();
            float k = strength * MathEx.Clamp01(1f - d / MathF.Max(1f, c.shakeReach));
            c._shake = MathF.Min(1f, MathF.Max(c._shake, k));
        }
    }

    public float Shake => _shake;

    protected override void OnFrame()
    {
        if (!_haveBase) { _base = transform.position; _haveBase = true; }
        float dt = Time.deltaTime;
        if (Desired(out var p) && dt > 0)
        {
            float k = 1f - MathF.Exp(-dt / MathF.Max(0.01f, smoothTime));
            _base = Vector3.Lerp(_base, p, k);
        }
        var offset = Vector3.Zero;
        if (_shake > 0.001f && dt > 0)
        {
            // A short, quickly dying tremble; it is laid over the followed position and never fed back into it.
            float t = (float)Time.time;
            float a = shakeAmplitude * _shake * _shake;
            offset = transform.right * (a * MathF.Sin(t * 61f)) + transform.up * (a * 0.7f * MathF.Sin(t * 47f + 1.3f));
            _shake *= MathF.Exp(-dt / 0.12f);
        }
        else if (dt > 0) _shake = 0;
        transform.position = _base + offset;
    }

    /// <summary>A target destroyed less than this many seconds ago is still framed where it fell, so its explosion is seen.</summary>
    public float linger = 2f;
    readonly Dictionary<Transform, (Vector3 at, double lost)> _last = new();

    /// <summary>Where a target is to be framed: an active one where it is, a lately lost one where it was last seen.</summary>
    bool Framed(Transform t, out Vector3 at)
    {
        at = default;
        if (t == null) return false;
        if (t.gameObject.activeInHierarchy)
        {
            at = t.position;
            _last[t] = (at, double.NaN);
            return true;
        }
        if (!_last.TryGetValue(t, out var seen)) return false;
        if (double.IsNaN(seen.lost)) _last[t] = seen = (seen.at, Time.time);
        at = seen.at;
        return Time.time - seen.lost < linger;
    }

    bool Desired(out Vector3 position)
    {
        position = default;
        var sum = Vector3.Zero;
        int n = 0;
        foreach (var t in m_Targets)
        {
            if (!Framed(t, out var at)) continue;
            sum += at;
            n++;
        }
        if (n == 0) return false;
        var centre = sum / n;
        _lookCentre = centre + lookOffset;
        float spread = 0;
        foreach (var t in m_Targets)
        {
            if (!Framed(t, out var at)) continue;
            var d = at - centre;
            spread = MathF.Max(spread, MathF.Sqrt(d.X * d.X + d.Z * d.Z));
        }
        float fov = GetComponent<Camera3D>()?.fieldOfView ?? 60f;
        float half = MathF.Tan(Math.Clamp(fov, 10f, 170f) * MathEx.Deg2Rad / 2f);
        float distance = Math.Clamp((spread + margin) / half, minDistance, MathF.Max(minDistance, maxDistance));
        position = centre + lookOffset - transform.forward * distance;
        return true;
    }
}
