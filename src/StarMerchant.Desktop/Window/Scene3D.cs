/*
 * Renders the 3D view of a screen into an off-screen texture, then stretches that texture over the
 * letterboxed area of the window. CameraOf picks the camera a caller passes to Draw, which sets up
 * the texture and raylib camera, sends each enabled renderer through DrawShape, and lets the
 * particles follow. DrawShape places and lights vertices on the CPU from unit-sized meshes that
 * Mesh builds once per shape. Positions, normals and light directions stay in engine space until
 * the moment a vertex is emitted. Draw and ReleaseTarget share the texture and its recorded size,
 * and both need raylib's graphics context.
 */
using System.Numerics;
using Raylib_cs;
using StarMerchant.Engine;
using EColor = StarMerchant.Engine.Color;
using RCamera = Raylib_cs.Camera3D;
using ECamera = StarMerchant.Engine.Camera3D;

namespace StarMerchant.Desktop.Window;

/// <summary>
/// Draws a screen's 3D objects through its Camera3D: generated shapes with simple directional lighting and
/// particle effects. The engine's world is left-handed (+Z forward, +X right); GL's is right-handed, so Z is
/// mirrored on the way out. The scene is drawn into a texture the size of the letterboxed view, so its aspect
/// matches the design space that Projection.WorldToDesign uses.
/// </summary>
public sealed class Scene3D : IDisposable
{
    RenderTexture2D _target;
    /// <summary>
    /// Pixel size of _target; zero means no texture is loaded, which Draw and ReleaseTarget test
    /// before unloading.
    /// </summary>
    int _tw, _th;
    readonly Dictionary<Shape3D, (Vector3[] pos, Vector3[] nrm)> _meshes = new();
    readonly Particles3D _particles = new();

    static Vector3 Gl(Vector3 v) => new(v.X, v.Y, -v.Z);

    /// <summary>
    /// Returns the first enabled camera on an active object, or null when there is none; Draw needs
    /// a real one, so check first.
    /// </summary>
    public static ECamera? CameraOf(Screen s)
    {
        foreach (var c in s.FindAll<ECamera>(includeInactive: false)) if (c.enabled) return c;
        return null;
    }

    public void Draw(Screen screen, ECamera cam, Letterbox box, double time)
    {
        var (vx, vy, vw, vh) = box.View;
        // Rounded to whole pixels and kept at 1 or more, so a collapsed view still gets a valid
        // texture and never matches the zero size that means "none".
        int w = Math.Max(1, (int)MathF.Round(vw)), h = Math.Max(1, (int)MathF.Round(vh));
        if (w != _tw || h != _th)
        {
            if (_tw > 0) Raylib.UnloadRenderTexture(_target);
            _target = Raylib.LoadRenderTexture(w, h);
            Raylib.SetTextureFilter(_target.Texture, TextureFilter.Bilinear);
            _tw = w; _th = h;
        }
        var t = cam.gameObject.transform;
        // The target is a point one step along the mirrored forward direction. For an orthographic
        // camera raylib reads FovY as the view's height in world units, so a half-height
        // orthographicSize of 5 becomes 10.
        var rc = new RCamera
        {
            Position = Gl(t.position),
            Target = Gl(t.position + t.forward),
            Up = Gl(t.up),
            FovY = cam.orthographic ? cam.orthographicSize * 2 : cam.fieldOfView,
            Projection = cam.orthographic ? CameraProjection.Orthographic : CameraProjection.Perspective,
        };
        // A near plane well away from the eye keeps depth precise at battle distances, so markings laid a
        // hundredth of a unit above the floor do not flicker into it.
        Rlgl.SetClipPlanes(Projection.NearPlane * 6, 2000);
        Raylib.BeginTextureMode(_target);
        Raylib.ClearBackground(Painter.ToRl(cam.background));
        // BeginMode3D builds its projection from the current clip planes and the texture's aspect,
        // so both must be set before it.
        Raylib.BeginMode3D(rc);
        // The mesh builders do not share one winding: Box triangles wind outward around their
        // normals, Plane triangles the other way. With culling on, some faces would vanish.
        Rlgl.DisableBackfaceCulling();
        var light = LightOf(screen);
        // Direction the light travels, in engine space: down and forward. It applies only when the
        // screen has no enabled light; otherwise the light object's forward axis replaces it.
        var lightDir = Vector3.Normalize(new Vector3(-0.4f, -1f, 0.55f));
        if (light.light != null) lightDir = light.light.gameObject.transform.forward;
        foreach (var r in screen.FindAll<Renderer3D>(includeInactive: false))
        {
            if (!r.enabled) continue;
            DrawShape(r, lightDir, light.color, light.intensity);
        }
        _particles.Begin(t.right, t.up, t.forward);
        foreach (var p in screen.FindAll<ParticleEffect>(includeInactive: false))
            if (p.enabled && p.isPlaying) _particles.Draw(p, time, lightDir);
        _particles.End(lightDir);
        Raylib.EndMode3D();
        Raylib.EndTextureMode();
        // Render textures are stored bottom-up.
        Raylib.DrawTexturePro(_target.Texture, new Rectangle(0, 0, w, -h), new Rectangle(vx, vy, vw, vh), Vector2.Zero, 0, Raylib_cs.Color.White);
    }

    static (Light3D? light, EColor color, float intensity) LightOf(Screen s)
    {
        foreach (var l in s.FindAll<Light3D>(includeInactive: false)) if (l.enabled) return (l, l.color, l.intensity);
        return (null, EColor.White, 1f);
    }

    /// <summary>
    /// Vertices are scaled, rotated, then moved to the origin computed here. The offset is scaled
    /// by the transform but not by r.size, so resizing a shape leaves its anchor where it was.
    /// </summary>
    void DrawShape(Renderer3D r, Vector3 lightDir, EColor lightColor, float intensity)
    {
        var (pos, nrm) = Mesh(r.shape);
        var tr = r.gameObject.transform;
        var scale = tr.lossyScale * r.size;
        var rot = tr.rotation;
        var origin = tr.position + Vector3.Transform(r.offset * tr.lossyScale, rot);
        var toLight = -Vector3.Normalize(lightDir);
        // Wire mode applies when the batch is drawn: flush the solid shapes queued so far first.
        if (r.wireframe) { Rlgl.DrawRenderBatchActive(); Rlgl.EnableWireMode(); }
        // Makes room for the whole shape before its triangles begin, drawing the queued batch
        // first if needed. The largest mesh, the capsule, has 18 * 16 * 6 = 1728 vertices.
        Rlgl.CheckRenderBatchLimit(pos.Length + 3);
        Rlgl.Begin(DrawMode.Triangles);
        uint last = 0;
        for (int i = 0; i < pos.Length; i++)
        {
            var wp = origin + Vector3.Transform(pos[i] * scale, rot);
            // Normals are divided by the scale, not multiplied, so they stay perpendicular to the
            // surface when a shape is stretched unevenly.
            var n = Vector3.Normalize(Vector3.Transform(SafeDiv(nrm[i], scale), rot));
            float diff = MathF.Max(0, Vector3.Dot(n, toLight)) * intensity;
            float sky = 0.5f + 0.5f * n.Y;
            // Brightness is a base, a sky term that grows as the normal turns up, and direct
            // light. At intensity 1 with light straight down, an upward face gets 0.28 + 0.14 +
            // 0.7 = 1.12 and a downward one 0.28.
            float k = 0.28f + 0.14f * sky + 0.7f * diff;
            // The light's colour tints only 30 percent of the result, so even a black light leaves
            // 0.7 of the shading.
            var c = new EColor(r.color.r * k * (0.7f + 0.3f * lightColor.r), r.color.g * k * (0.7f + 0.3f * lightColor.g), r.color.b * k * (0.7f + 0.3f * lightColor.b), r.color.a);
            var rl = Painter.ToRl(c);
            uint key = (uint)(rl.R | (rl.G << 8) | (rl.B << 16) | (rl.A << 24));
            // The colour is sent only when it changes. The first vertex always sends it, because a
            // fully transparent black packs to 0, the starting value of last.
            if (i == 0 || key != last) { Rlgl.Color4ub(rl.R, rl.G, rl.B, rl.A); last = key; }
            var g = Gl(wp);
            Rlgl.Vertex3f(g.X, g.Y, g.Z);
        }
        Rlgl.End();
        // The wire shape has to be drawn while wire mode is still on, or it would come out solid
        // with the next batch.
        if (r.wireframe) { Rlgl.DrawRenderBatchActive(); Rlgl.DisableWireMode(); }
    }

    /// <summary>
    /// A shape flattened to zero on an axis gets 0 for that component instead of an infinite one.
    /// </summary>
    static Vector3 SafeDiv(Vector3 n, Vector3 s) => new(s.X == 0 ? 0 : n.X / s.X, s.Y == 0 ? 0 : n.Y / s.Y, s.Z == 0 ? 0 : n.Z / s.Z);

    (Vector3[] pos, Vector3[] nrm) Mesh(Shape3D shape)
    {
        // Built on first use and kept. Both arrays run in parallel, three entries per triangle,
        // and shapes are centred on the origin within a unit cube.
        if (_meshes.TryGetValue(shape, out var m)) return m;
        var p = new List<Vector3>(); var n = new List<Vector3>();
        switch (shape)
        {
            case Shape3D.Box: Box(p, n); break;
            case Shape3D.Plane:
                Tri(p, n, new(-0.5f, 0, -0.5f), new(0.5f, 0, -0.5f), new(0.5f, 0, 0.5f), Vector3.UnitY);
                Tri(p, n, new(-0.5f, 0, -0.5f), new(0.5f, 0, 0.5f), new(-0.5f, 0, 0.5f), Vector3.UnitY);
                break;
            case Shape3D.Sphere: Lathe(p, n, 18, 12, a => (0.5f * MathF.Sin(a), -0.5f * MathF.Cos(a))); break;
            case Shape3D.Capsule:
                // The lower half of the angle range is pushed down by 0.25 and the upper half up
                // by 0.25; the band that crosses the middle forms the side. Height runs from -0.5
                // to 0.5.
                Lathe(p, n, 18, 16, a => (0.5f * MathF.Sin(a), a < MathF.PI / 2 ? -0.25f - 0.25f * MathF.Cos(a) * 1 : 0.25f - 0.25f * MathF.Cos(a) * 1), capsule: true);
                break;
            case Shape3D.Cylinder: Cylinder(p, n, 20, 0.5f, 0.5f); break;
            case Shape3D.Cone: Cylinder(p, n, 20, 0.5f, 0f); break;
            case Shape3D.Ring:
                for (int i = 0; i < 40; i++)
                {
                    float a0 = MathF.Tau * i / 40, a1 = MathF.Tau * (i + 1) / 40;
                    var o0 = new Vector3(MathF.Cos(a0), 0, MathF.Sin(a0)) * 0.5f; var o1 = new Vector3(MathF.Cos(a1), 0, MathF.Sin(a1)) * 0.5f;
                    Tri(p, n, o0 * 0.8f, o0, o1, Vector3.UnitY);
                    Tri(p, n, o0 * 0.8f, o1, o1 * 0.8f, Vector3.UnitY);
                }
                break;
        }
        m = (p.ToArray(), n.ToArray());
        _meshes[shape] = m;
        return m;
    }

    static void Tri(List<Vector3> p, List<Vector3> n, Vector3 a, Vector3 b, Vector3 c, Vector3 normal)
    {
        p.Add(a); p.Add(b); p.Add(c); n.Add(normal); n.Add(normal); n.Add(normal);
    }

    static void Box(List<Vector3> p, List<Vector3> n)
    {
        foreach (var axis in new[] { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ })
        {
            // The helper axis must not be parallel to the face axis, or the cross product would be
            // zero and the face would collapse.
            var u = MathF.Abs(axis.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
            var v = Vector3.Cross(axis, u);
            var c = axis * 0.5f;
            var a = c - u * 0.5f - v * 0.5f; var b = c + u * 0.5f - v * 0.5f; var d = c + u * 0.5f + v * 0.5f; var e = c - u * 0.5f + v * 0.5f;
            Tri(p, n, a, b, d, axis); Tri(p, n, a, d, e, axis);
        }
    }

    /// <summary>A surface of revolution about Y; profile(angle 0..π) gives (radius, y).</summary>
    static void Lathe(List<Vector3> p, List<Vector3> n, int around, int rings, Func<float, (float r, float y)> profile, bool capsule = false)
    {
        for (int j = 0; j < rings; j++)
        {
            float a0 = MathF.PI * j / rings, a1 = MathF.PI * (j + 1) / rings;
            var (r0, y0) = profile(a0); var (r1, y1) = profile(a1);
            for (int i = 0; i < around; i++)
            {
                float b0 = MathF.Tau * i / around, b1 = MathF.Tau * (i + 1) / around;
                Vector3 P(float r, float y, float b) => new(r * MathF.Cos(b), y, r * MathF.Sin(b));
                // Normals depend on the angles alone, so they are a sphere's normals whatever the
                // profile.
                Vector3 N(float a, float b) => new(MathF.Sin(a) * MathF.Cos(b), -MathF.Cos(a), MathF.Sin(a) * MathF.Sin(b));
                var q00 = P(r0, y0, b0); var q01 = P(r0, y0, b1); var q10 = P(r1, y1, b0); var q11 = P(r1, y1, b1);
                p.Add(q00); n.Add(N(a0, b0)); p.Add(q10); n.Add(N(a1, b0)); p.Add(q11); n.Add(N(a1, b1));
                p.Add(q00); n.Add(N(a0, b0)); p.Add(q11); n.Add(N(a1, b1)); p.Add(q01); n.Add(N(a0, b1));
            }
        }
    }

    static void Cylinder(List<Vector3> p, List<Vector3> n, int around, float bottomR, float topR)
    {
        // Over a height of 1 the radius difference is the side's slope, which tilts the normals
        // up: 0 for a cylinder, 0.5 for the cone.
        float slope = bottomR - topR;
        for (int i = 0; i < around; i++)
        {
            float b0 = MathF.Tau * i / around, b1 = MathF.Tau * (i + 1) / around;
            var d0 = new Vector3(MathF.Cos(b0), 0, MathF.Sin(b0)); var d1 = new Vector3(MathF.Cos(b1), 0, MathF.Sin(b1));
            var n0 = Vector3.Normalize(d0 + new Vector3(0, slope, 0)); var n1 = Vector3.Normalize(d1 + new Vector3(0, slope, 0));
            var lo0 = d0 * bottomR - new Vector3(0, 0.5f, 0); var lo1 = d1 * bottomR - new Vector3(0, 0.5f, 0);
            var hi0 = d0 * topR + new Vector3(0, 0.5f, 0); var hi1 = d1 * topR + new Vector3(0, 0.5f, 0);
            p.Add(lo0); n.Add(n0); p.Add(hi0); n.Add(n0); p.Add(hi1); n.Add(n1);
            p.Add(lo0); n.Add(n0); p.Add(hi1); n.Add(n1); p.Add(lo1); n.Add(n1);
            Tri(p, n, new Vector3(0, -0.5f, 0), lo1, lo0, -Vector3.UnitY);
            // A cone's top radius is 0, so it has no upper cap to draw.
            if (topR > 0) Tri(p, n, new Vector3(0, 0.5f, 0), hi0, hi1, Vector3.UnitY);
        }
    }

    /// <summary>A screen without a 3D scene frees the view's texture and depth buffer; the next scene makes them anew.</summary>
    public void ReleaseTarget()
    {
        if (_tw > 0) { Raylib.UnloadRenderTexture(_target); Released++; }
        // Zero never equals a size Draw computes, so the next Draw loads a new texture, and a
        // second release does nothing.
        _tw = _th = 0;
    }

    /// <summary>How many view textures have been freed.</summary>
    public int Released { get; private set; }

    public void Dispose() => ReleaseTarget();
}
