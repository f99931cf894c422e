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

    public void SetTargets(Transform[] targets) => m_Targets = targets ?? [];

    public void SetStartPositionAndSize()
    {
        if (Desired(out var p)) transform.position = p;
    }

    protected override void OnFrame()
    {
        if (!Desired(out var p)) return;
        float dt = Time.deltaTime;
        if (dt <= 0) return;
        float k = 1f - MathF.Exp(-dt / MathF.Max(0.01f, smoothTime));
        transform.position = Vector3.Lerp(transform.position, p, k);
    }

    bool Desired(out Vector3 position)
    {
        position = default;
        var sum = Vector3.Zero;
        int n = 0;
        foreach (var t in m_Targets)
        {
            if (t == null || !t.gameObject.activeInHierarchy) continue;
            sum += t.position;
            n++;
        }
        if (n == 0) return false;
        var centre = sum / n;
        float spread = 0;
        foreach (var t in m_Targets)
        {
            if (t == null || !t.gameObject.activeInHierarchy) continue;
            var d = t.position - centre;
            spread = MathF.Max(spread, MathF.Sqrt(d.X * d.X + d.Z * d.Z));
        }
        float fov = GetComponent<Camera3D>()?.fieldOfView ?? 60f;
        float half = MathF.Tan(Math.Clamp(fov, 10f, 170f) * MathEx.Deg2Rad / 2f);
        float distance = Math.Clamp((spread + margin) / half, minDistance, MathF.Max(minDistance, maxDistance));
        position = centre + lookOffset - transform.forward * distance;
        return true;
    }
}
