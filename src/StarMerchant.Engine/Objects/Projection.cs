using System.Numerics;

namespace StarMerchant.Engine;

/// <summary>Where a world point appears on screen through a Camera3D, in design pixels (the front end draws the same view).</summary>
public static class Projection
{
    public const float NearPlane = 0.05f;

    /// <summary>The design-pixel point of a world position in the camera's <see cref="Camera3D.View"/>; false when it lies behind the camera.</summary>
    public static bool WorldToDesign(Camera3D camera, Vector3 world, out Vector2 design) => WorldToView(camera, world, camera.View, out design);

    /// <summary>The same for a picture of width × height design pixels at the origin.</summary>
    public static bool WorldToDesign(Camera3D camera, Vector3 world, out Vector2 design, float width, float height) =>
        WorldToView(camera, world, new Rect(0, 0, width, height), out design);

    /// <summary>The design-pixel point of a world position in a picture that covers <paramref name="view"/>.</summary>
    public static bool WorldToView(Camera3D camera, Vector3 world, Rect view, out Vector2 design)
    {
        float width = Math.Max(1e-3f, view.W), height = Math.Max(1e-3f, view.H);
        var t = camera.gameObject.transform;
        var d = world - t.position;
        var rot = t.rotation;
        float x = Vector3.Dot(d, Vector3.Transform(Vector3.UnitX, rot));
        float y = Vector3.Dot(d, Vector3.Transform(Vector3.UnitY, rot));
        float z = Vector3.Dot(d, Vector3.Transform(Vector3.UnitZ, rot));
        float aspect = width / height;
        float nx, ny;
        if (camera.orthographic)
        {
            float half = Math.Max(1e-4f, camera.orthographicSize);
            nx = x / (half * aspect);
            ny = y / half;
        }
        else
        {
            if (z < NearPlane) { design = default; return false; }
            float f = 1f / MathF.Tan(Math.Clamp(camera.fieldOfView, 1f, 179f) * MathEx.Deg2Rad / 2f);
            nx = x * f / (aspect * z);
            ny = y * f / z;
        }
        design = new Vector2(view.X + (nx + 1f) / 2f * width, view.Y + (1f - ny) / 2f * height);
        return true;
    }

    /// <summary>Centres each active world-anchored object's rect on its target's projection (a bar over a moving object).</summary>
    public static void PlaceAnchors(Screen screen, Camera3D camera)
    {
        foreach (var a in screen.FindAll<WorldAnchor>(includeInactive: false))
        {
            var go = a.gameObject;
            if (a.target == null || go.rect is not { } r || !go.activeInHierarchy || !a.enabled) continue;
            if (!WorldToDesign(camera, a.target.position + a.offset, out var p)) continue;
            // The rect is relative to the nearest ancestor with one.
            var parent = go.Parent;
            while (parent != null && parent.rect == null) parent = parent.Parent;
            var origin = parent == null ? Vector2.Zero : new Vector2(parent.AbsoluteRect.X, parent.AbsoluteRect.Y);
            go.rect = new Rect(p.X - origin.X - r.W / 2, p.Y - origin.Y - r.H / 2, r.W, r.H);
        }
    }
}
