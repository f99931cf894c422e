using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using StarMerchant.Engine;
using ECamera = StarMerchant.Engine.Camera3D;
using EColor = StarMerchant.Engine.Color;
using RCamera = Raylib_cs.Camera3D;

namespace StarMerchant.Desktop.Window;

/// <summary>How the scene is drawn: the battle's look, the same meshes with the plain light model (the look's
/// baseline), or every corner worked out on the CPU (where the shaders cannot be had).</summary>
public enum SceneLook { Shaded, Plain, Cpu }

/// <summary>
/// Draws a screen's 3D objects through its Camera3D: generated shapes lit by the scene's light, soft shadows under
/// whatever has a body or collider, and particle effects. One walk down the object tree gives every object its world
/// pose once; on the GPU each shape is then an instance of a mesh uploaded once (GpuScene), on the CPU road its
/// corners are lit and sent one by one. The engine's world is left-handed (+Z forward, +X right); GL's is
/// right-handed, so Z is mirrored on the way out. The scene is drawn into a texture the size of the letterboxed
/// view, so its aspect matches the design space that Projection.WorldToDesign uses.
/// </summary>
public sealed class Scene3D : IDisposable
{
    RenderTexture2D _target;
    int _tw, _th;
    readonly Dictionary<(Shape3D, int), (Vector3[] pos, Vector3[] nrm)> _meshes = new();
    readonly Particles3D _particles = new();
    GpuScene? _gpu;
    bool _gpuTried;

    public SceneLook Look { get; set; } = SceneLook.Shaded;
    /// <summary>True once the shaders are in and the scene is drawn on the GPU.</summary>
    public bool OnGpu => _gpu != null && Look != SceneLook.Cpu;
    /// <summary>Of the last frame: ticks (Stopwatch) spent in our own code gathering the scene, and issuing the draws.</summary>
    public long GatherTicks { get; private set; }
    public long SubmitTicks { get; private set; }
    public int ShapesDrawn { get; private set; }
    /// <summary>Whether the last frame was drawn straight into the window (its view is the whole window) rather than through a texture.</summary>
    public bool IntoWindow { get; private set; }
    public long TrianglesDrawn { get; private set; }
    public long CornersDrawn { get; private set; }
    /// <summary>For the bench: waits until GL has drawn what it was given (glFinish). Set, it is called before the
    /// 3D pass and after it, and PassTicks is the whole pass, the software rasteriser's work included.</summary>
    internal static Action? Fence;
    public long PassTicks { get; private set; }

    readonly record struct Pose(Vector3 P, Quaternion Q, Vector3 S);
    readonly record struct Item(Renderer3D R, Pose Pose);
    readonly record struct Effect(ParticleEffect P, Vector3 At);
    readonly record struct Caster(GameObject Go, Pose Pose);
    readonly record struct Ground(float MinX, float MaxX, float MinZ, float MaxZ, float Top);
    readonly record struct Footprint(Vector2 Centre, Vector2 Half, float Bottom, float Top);

    Light3D? _light;
    readonly List<Item> _cpuItems = new();
    readonly List<Effect> _effects = new();
    readonly List<Caster> _casters = new();
    readonly List<Ground> _grounds = new();
    readonly Dictionary<GameObject, Footprint> _footprints = new(ReferenceEqualityComparer.Instance);
    Screen? _screen;
    Vector4 _pl, _pr, _pb, _pt, _pn, _pf;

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
        int w = Math.Max(1, (int)MathF.Round(vw)), h = Math.Max(1, (int)MathF.Round(vh));
        // A view that is the whole window is drawn straight into it: a texture of the window's size would cost a
        // full-window copy every frame, which the software rasteriser feels.
        bool direct = vx == 0 && vy == 0 && w == Raylib.GetScreenWidth() && h == Raylib.GetScreenHeight() && w == Raylib.GetRenderWidth() && h == Raylib.GetRenderHeight();
        IntoWindow = direct;
        if (direct) ReleaseTarget(keepScreen: true);
        else if (w != _tw || h != _th)
        {
            if (_tw > 0) Raylib.UnloadRenderTexture(_target);
            _target = Raylib.LoadRenderTexture(w, h);
            Raylib.SetTextureFilter(_target.Texture, TextureFilter.Bilinear);
            _tw = w; _th = h;
        }
        if (!_gpuTried)
        {
            _gpuTried = true;
            _gpu = GpuScene.TryCreate(out var why);
            if (_gpu == null) screen.Engine.Log.Write($"scene: {why}; the 3D scene is drawn on the CPU instead");
        }
        if (screen != _screen) { _screen = screen; _footprints.Clear(); }
        var t = cam.gameObject.transform;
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
        long p0 = 0;
        if (Fence != null) { Rlgl.DrawRenderBatchActive(); Fence(); p0 = Stopwatch.GetTimestamp(); }
        if (direct) Rlgl.DrawRenderBatchActive();
        else Raylib.BeginTextureMode(_target);
        Raylib.ClearBackground(Painter.ToRl(cam.background));
        Raylib.BeginMode3D(rc);
        Rlgl.DisableBackfaceCulling();
        long t0 = Stopwatch.GetTimestamp();
        long submit = 0;
        var gpu = OnGpu ? _gpu : null;
        var viewProj = Raymath.MatrixMultiply(Rlgl.GetMatrixModelview(), Rlgl.GetMatrixProjection());
        _lastViewProj = viewProj;
        Planes(viewProj);
        Gather(screen, gpu);
        var light = LightNow();
        var lightDir = light.dir;
        _particles.Begin(t.right, t.up, t.forward, gpu);
        if (gpu != null)
        {
            if (Look == SceneLook.Shaded) Shadows(gpu, lightDir);
            foreach (var e in _effects)
                if (e.P.style is not (ParticleStyle.Trail or ParticleStyle.Shockwave)) _particles.Draw(e.P, e.At, time, lightDir);
            var f = FrameOf(screen, cam, viewProj, Gl(t.position), Gl(t.right), Gl(t.up), lightDir, light.color, light.intensity);
            long s0 = Stopwatch.GetTimestamp();
            gpu.DrawSolid(f);
            _particles.Gpu = null;
            // A flush of rlgl's batch: GL's work, not ours.
            _particles.BeginImmediate();
            submit += Stopwatch.GetTimestamp() - s0;
            foreach (var e in _effects)
                if (e.P.style is ParticleStyle.Trail or ParticleStyle.Shockwave) _particles.Draw(e.P, e.At, time, lightDir);
            s0 = Stopwatch.GetTimestamp();
            gpu.DrawSeeThrough(f);
            submit += Stopwatch.GetTimestamp() - s0;
            ShapesDrawn = gpu.Instances;
            TrianglesDrawn = gpu.Triangles; CornersDrawn = gpu.Corners;
        }
        else
        {
            foreach (var it in _cpuItems) DrawShape(it.R, it.Pose, lightDir, light.color, light.intensity);
            ShapesDrawn = _cpuItems.Count;
            TrianglesDrawn = CornersDrawn = 0;
            _particles.BeginImmediate();
            foreach (var e in _effects) _particles.Draw(e.P, e.At, time, lightDir);
        }
        long s1 = Stopwatch.GetTimestamp();
        _particles.End();
        submit += Stopwatch.GetTimestamp() - s1;
        SubmitTicks = submit;
        GatherTicks = Stopwatch.GetTimestamp() - t0 - submit;
        Raylib.EndMode3D();
        if (!direct) Raylib.EndTextureMode();
        if (Fence != null) { Fence(); PassTicks = Stopwatch.GetTimestamp() - p0; }
        // Render textures are stored bottom-up.
        if (!direct) Raylib.DrawTexturePro(_target.Texture, new Rectangle(0, 0, w, -h), new Rectangle(vx, vy, vw, vh), Vector2.Zero, 0, Raylib_cs.Color.White);
    }

    Matrix4x4 _lastViewProj;

    /// <summary>
    /// For the bench: our own code of a GPU frame alone — the walk, the instance data, the shades and the particles
    /// that become instances — through the last frame's view, then the batches are emptied; no GL call is made.
    /// </summary>
    internal void Prepare(Screen screen, ECamera cam)
    {
        if (_gpu == null || Look == SceneLook.Cpu) return;
        var t = cam.gameObject.transform;
        long t0 = Stopwatch.GetTimestamp();
        Planes(_lastViewProj);
        Gather(screen, _gpu);
        var lightDir = LightNow().dir;
        _particles.Begin(t.right, t.up, t.forward, _gpu);
        if (Look == SceneLook.Shaded) Shadows(_gpu, lightDir);
        foreach (var e in _effects)
            if (e.P.style is not (ParticleStyle.Trail or ParticleStyle.Shockwave)) _particles.Draw(e.P, e.At, screen.Engine.Clock.time, lightDir);
        _particles.Gpu = null;
        _gpu.Discard();
        GatherTicks = Stopwatch.GetTimestamp() - t0;
    }

    /// <summary>For the bench: the lit shader over every pixel of the window once, nothing else (after a first Draw made the GPU road).</summary>
    internal bool DrawWholeWindowLit(Screen screen, ECamera cam)
    {
        if (_gpu == null) return false;
        var f = FrameOf(screen, cam, Matrix4x4.Identity, new Vector3(0, 0, 2), Vector3.UnitX, Vector3.UnitY, new Vector3(-0.4f, -1f, 0.55f), EColor.White, 1f);
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthTest();
        _gpu.DrawWholeWindow(f);
        return true;
    }

    GpuScene.Frame FrameOf(Screen screen, ECamera cam, Matrix4x4 viewProj, Vector3 eye, Vector3 right, Vector3 up, Vector3 lightDir, EColor lc, float intensity)
    {
        var theme = screen.Engine.Catalog.Theme;
        Vector3 Named(string name, Vector3 otherwise) => theme.TryColor(name, out var c) ? new(c.r, c.g, c.b) : otherwise;
        var bg = cam.background;
        return new GpuScene.Frame
        {
            ViewProj = viewProj,
            ToLight = Gl(-Vector3.Normalize(lightDir)),
            LightColor = new Vector3(lc.r, lc.g, lc.b) * intensity,
            Eye = eye, Right = right, Up = up,
            Sky = Named("fieldSky", new(0.30f, 0.36f, 0.52f)),
            Bounce = Named("fieldBounce", new(0.20f, 0.17f, 0.14f)),
            Rim = Named("fieldRim", new(0.37f, 0.83f, 1f)),
            Trim = Named("gold", new(1f, 0.83f, 0.42f)),
            Fog = new(bg.r, bg.g, bg.b),
            FogRange = new(45, 190),
            Floor = MainFloor(),
            Plain = Look == SceneLook.Plain,
        };
    }

    /// <summary>The top of the widest floor (where small things meet the ground), or far below when there is none.</summary>
    float MainFloor()
    {
        float best = 0, top = -1e6f;
        foreach (var g in _grounds)
        {
            float area = (g.MaxX - g.MinX) * (g.MaxZ - g.MinZ);
            if (area > best) { best = area; top = g.Top; }
        }
        return top;
    }

    /// <summary>The frustum's planes (Gribb and Hartmann), for dropping shapes the camera cannot see.</summary>
    void Planes(Matrix4x4 m)
    {
        // Raylib's matrices hold the rows of the column-vector matrix.
        var r0 = new Vector4(m.M11, m.M12, m.M13, m.M14); var r1 = new Vector4(m.M21, m.M22, m.M23, m.M24);
        var r2 = new Vector4(m.M31, m.M32, m.M33, m.M34); var r3 = new Vector4(m.M41, m.M42, m.M43, m.M44);
        static Vector4 N(Vector4 p) => p / new Vector3(p.X, p.Y, p.Z).Length();
        _pl = N(r3 + r0); _pr = N(r3 - r0); _pb = N(r3 + r1); _pt = N(r3 - r1); _pn = N(r3 + r2); _pf = N(r3 - r2);
    }

    bool Visible(Vector3 c, float r)
    {
        static float D(Vector4 p, Vector3 c) => p.X * c.X + p.Y * c.Y + p.Z * c.Z + p.W;
        return D(_pl, c) > -r && D(_pr, c) > -r && D(_pb, c) > -r && D(_pt, c) > -r && D(_pn, c) > -r && D(_pf, c) > -r;
    }

    /// <summary>One walk over the active objects: world poses, shapes into their batches, effects, casters and floors.</summary>
    void Gather(Screen screen, GpuScene? gpu)
    {
        _cpuItems.Clear(); _effects.Clear(); _casters.Clear(); _grounds.Clear();
        _light = null;
        var roots = screen.Roots;
        for (int i = 0; i < roots.Count; i++)
        {
            var go = roots[i];
            var tr = go.transform;
            Walk(go, new Pose(tr.localPosition, tr.localRotation, tr.localScale), gpu);
        }
    }

    void Walk(GameObject go, in Pose pose, GpuScene? gpu)
    {
        // Widgets (objects with a rect) are the 2D layer: nothing under them is part of the 3D scene.
        if (!go.activeSelf || go.IsDestroyed || go.rect != null) return;
        var comps = go.Components;
        bool casts = false;
        for (int i = 0; i < comps.Count; i++)
        {
            switch (comps[i])
            {
                case Renderer3D r when r.enabled:
                    if (gpu != null) AddInstance(gpu, r, pose);
                    else _cpuItems.Add(new Item(r, pose));
                    if (r.shape is Shape3D.Box or Shape3D.Plane) NoteGround(r, pose);
                    break;
                case ParticleEffect p when p.enabled && p.isPlaying:
                    // A burst reaches no further than its speed, fall and swell carry it; a trail is kept wherever it is.
                    float reach = MathF.Abs(p.speed) * p.duration + 0.5f * MathF.Abs(p.gravity) * p.duration * p.duration + p.size * MathF.Max(1, p.grow) * 1.2f + 0.5f;
                    if (p.style == ParticleStyle.Trail || Visible(Gl(pose.P), reach)) _effects.Add(new Effect(p, pose.P));
                    break;
                case Light3D l:
                    if (l.enabled) _light ??= l;
                    break;
                // Last: the only test here that is not of a sealed class.
                case Rigidbody or Collider:
                    casts = true;
                    break;
            }
        }
        if (casts) _casters.Add(new Caster(go, pose));
        var children = go.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var c = children[i];
            var ct = c.transform;
            // As Transform composes them: position through the parent's scale and turn, rotations multiplied.
            var cp = pose.P + Vector3.Transform(ct.localPosition * pose.S, pose.Q);
            var lr = ct.localRotation;
            // Most parts sit unturned in their parent.
            var q = lr.IsIdentity ? pose.Q : Quaternion.Normalize(pose.Q * lr);
            Walk(c, new Pose(cp, q, pose.S * ct.localScale), gpu);
        }
    }

    void AddInstance(GpuScene gpu, Renderer3D r, in Pose pose)
    {
        var scale = pose.S * r.size;
        var offset = r.offset;
        var origin = offset == Vector3.Zero ? pose.P : pose.P + Vector3.Transform(offset * pose.S, pose.Q);
        var g = Gl(origin);
        float radius = 0.87f * MathF.Max(MathF.Abs(scale.X), MathF.Max(MathF.Abs(scale.Y), MathF.Abs(scale.Z)));
        if (!Visible(g, radius)) return;
        if (r.wireframe) { _cpuItems.Add(new Item(r, pose)); return; }
        var c = r.color;
        var d = gpu.AddShape(r.shape, ShapeMeshes.LevelFor(r.shape, scale), c.a < 0.995f, radius, scale.X * scale.Y * scale.Z < 0);
        // The parts of one tank mostly share its turn: its rotation matrix is worked out once for them all.
        if (pose.Q != _turnOf) { _turnOf = pose.Q; _turn = Matrix4x4.CreateFromQuaternion(pose.Q); }
        WriteModel(d, _turn, scale, g);
        d[16] = c.r; d[17] = c.g; d[18] = c.b; d[19] = MathEx.Clamp01(c.a);
    }

    Quaternion _turnOf = Quaternion.Identity;
    Matrix4x4 _turn = Matrix4x4.Identity;

    /// <summary>A model matrix into GL's space, in the layout GL reads (column by column): scale, turn, place, mirror Z.</summary>
    internal static void WriteModel(Span<float> d, Quaternion q, Vector3 s, Vector3 glOrigin) => WriteModel(d, Matrix4x4.CreateFromQuaternion(q), s, glOrigin);

    static void WriteModel(Span<float> d, in Matrix4x4 m, Vector3 s, Vector3 glOrigin)
    {
        if (d.Length < 20) return;
        d[0] = m.M11 * s.X; d[1] = m.M12 * s.X; d[2] = -m.M13 * s.X; d[3] = 0;
        d[4] = m.M21 * s.Y; d[5] = m.M22 * s.Y; d[6] = -m.M23 * s.Y; d[7] = 0;
        d[8] = m.M31 * s.Z; d[9] = m.M32 * s.Z; d[10] = -m.M33 * s.Z; d[11] = 0;
        d[12] = glOrigin.X; d[13] = glOrigin.Y; d[14] = glOrigin.Z; d[15] = 1;
    }

    /// <summary>A wide flat box or plane is floor that shadows fall on.</summary>
    void NoteGround(Renderer3D r, Pose pose)
    {
        var s = pose.S * r.size;
        if (MathF.Abs(s.X) < 16 || MathF.Abs(s.Z) < 16) return;
        var up = Vector3.Transform(Vector3.UnitY, pose.Q);
        if (up.Y < 0.99f) return;
        var c = pose.P + Vector3.Transform(r.offset * pose.S, pose.Q);
        float top = c.Y + (r.shape == Shape3D.Box ? MathF.Abs(s.Y) / 2 : 0);
        _grounds.Add(new Ground(c.X - MathF.Abs(s.X) / 2, c.X + MathF.Abs(s.X) / 2, c.Z - MathF.Abs(s.Z) / 2, c.Z + MathF.Abs(s.Z) / 2, top));
    }

    /// <summary>
    /// A soft shade on the floor under everything with a body or collider: the footprint of its shapes, pushed
    /// away from the light by its height, wider and fainter the higher it is above the floor.
    /// </summary>
    void Shadows(GpuScene gpu, Vector3 lightDir)
    {
        if (_grounds.Count == 0) return;
        var L = Vector3.Normalize(lightDir);
        var slide = L.Y < -0.2f ? new Vector2(L.X, L.Z) / -L.Y : Vector2.Zero;
        foreach (var (go, pose) in _casters)
        {
            if (!_footprints.TryGetValue(go, out var fp))
            {
                fp = FootprintOf(go);
                if (_footprints.Count > 8192) _footprints.Clear();
                _footprints[go] = fp;
            }
            if (fp.Half.X <= 0) continue;
            var fwd = Vector3.Transform(Vector3.UnitZ, pose.Q);
            float yaw = MathF.Atan2(fwd.X, fwd.Z);
            var rot = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw);
            var centre = pose.P + Vector3.Transform(new Vector3(fp.Centre.X, 0, fp.Centre.Y) * pose.S, rot);
            float bottom = pose.P.Y + fp.Bottom * pose.S.Y;
            // The highest floor under it that it is not below.
            float floor = float.NegativeInfinity;
            foreach (var g in _grounds)
                if (centre.X >= g.MinX && centre.X <= g.MaxX && centre.Z >= g.MinZ && centre.Z <= g.MaxZ && g.Top <= bottom + 0.25f && g.Top > floor) floor = g.Top;
            if (float.IsNegativeInfinity(floor)) continue;
            float lift = MathF.Max(0, bottom - floor);
            float mid = lift + (fp.Top - fp.Bottom) * pose.S.Y * 0.5f;
            float spread = 1f + 0.12f * lift;
            float strength = 0.7f / (1f + 0.35f * lift);
            if (strength < 0.04f) continue;
            var at = new Vector3(centre.X + slide.X * mid * 0.8f, floor + 0.024f, centre.Z + slide.Y * mid * 0.8f);
            // The quad reaches a blur width past the footprint, so the full shade covers the footprint itself; a
            // small thing (a shell) gets a blur of its own size.
            float w = fp.Half.X * 2 * pose.S.X, dz = fp.Half.Y * 2 * pose.S.Z;
            float margin = MathF.Min(1.6f, 1.2f * MathF.Min(w, dz) + 0.2f);
            var size = new Vector3((w + margin) * spread, 1, (dz + margin) * spread);
            if (!Visible(Gl(at), 0.75f * MathF.Max(size.X, size.Z))) continue;
            var d = gpu.AddShadow();
            WriteModel(d, rot, size, Gl(at));
            d[16] = 0.01f; d[17] = 0.02f; d[18] = 0.06f; d[19] = strength;
        }
    }

    /// <summary>The XZ bounds and height of an object's solid shapes in its own frame (flat rings and planes left out).</summary>
    static Footprint FootprintOf(GameObject root)
    {
        var min = new Vector3(float.MaxValue); var max = new Vector3(float.MinValue);
        void Visit(GameObject go, Vector3 p, Quaternion q, Vector3 s)
        {
            if (!go.activeSelf) return;
            foreach (var c in go.Components)
            {
                if (c is not Renderer3D r || !r.enabled || r.shape is Shape3D.Ring or Shape3D.Plane) continue;
                var centre = p + Vector3.Transform(r.offset * s, q);
                var half = s * r.size / 2;
                var m = Matrix4x4.CreateFromQuaternion(q);
                var ext = new Vector3(
                    MathF.Abs(m.M11 * half.X) + MathF.Abs(m.M21 * half.Y) + MathF.Abs(m.M31 * half.Z),
                    MathF.Abs(m.M12 * half.X) + MathF.Abs(m.M22 * half.Y) + MathF.Abs(m.M32 * half.Z),
                    MathF.Abs(m.M13 * half.X) + MathF.Abs(m.M23 * half.Y) + MathF.Abs(m.M33 * half.Z));
                // Flat things (markers on the floor, trims) add nothing to the shape that stands in the light.
                if (ext.Y < 0.06f) continue;
                min = Vector3.Min(min, centre - ext); max = Vector3.Max(max, centre + ext);
            }
            foreach (var ch in go.Children)
            {
                var t = ch.transform;
                Visit(ch, p + Vector3.Transform(t.localPosition * s, q), q * t.localRotation, s * t.localScale);
            }
        }
        Visit(root, Vector3.Zero, Quaternion.Identity, Vector3.One);
        if (min.X > max.X) return default;
        var c2 = new Vector2((min.X + max.X) / 2, (min.Z + max.Z) / 2);
        // The floor itself and the long walls along it cast nothing worth a shade.
        var halfXZ = new Vector2((max.X - min.X) / 2, (max.Z - min.Z) / 2);
        if (halfXZ.X > 8 && halfXZ.Y > 8) return default;
        return new Footprint(c2, halfXZ, min.Y, max.Y);
    }

    /// <summary>The scene's light: the first enabled Light3D the walk met, or a default one.</summary>
    (Vector3 dir, EColor color, float intensity) LightNow() =>
        _light != null ? (_light.gameObject.transform.forward, _light.color, _light.intensity) : (Vector3.Normalize(new Vector3(-0.4f, -1f, 0.55f)), EColor.White, 1f);

    void DrawShape(Renderer3D r, Pose pose, Vector3 lightDir, EColor lightColor, float intensity)
    {
        var scale = pose.S * r.size;
        var (pos, nrm) = Mesh(r.shape, ShapeMeshes.LevelFor(r.shape, scale));
        var rot = pose.Q;
        var origin = pose.P + Vector3.Transform(r.offset * pose.S, rot);
        var toLight = -Vector3.Normalize(lightDir);
        // Wire mode applies when the batch is drawn: flush the solid shapes queued so far first.
        if (r.wireframe) { Rlgl.DrawRenderBatchActive(); Rlgl.EnableWireMode(); }
        Rlgl.CheckRenderBatchLimit(pos.Length + 3);
        Rlgl.Begin(DrawMode.Triangles);
        uint last = 0;
        for (int i = 0; i < pos.Length; i++)
        {
            var wp = origin + Vector3.Transform(pos[i] * scale, rot);
            var n = Vector3.Normalize(Vector3.Transform(SafeDiv(nrm[i], scale), rot));
            float diff = MathF.Max(0, Vector3.Dot(n, toLight)) * intensity;
            float sky = 0.5f + 0.5f * n.Y;
            float k = 0.28f + 0.14f * sky + 0.7f * diff;
            var c = new EColor(r.color.r * k * (0.7f + 0.3f * lightColor.r), r.color.g * k * (0.7f + 0.3f * lightColor.g), r.color.b * k * (0.7f + 0.3f * lightColor.b), r.color.a);
            var rl = Painter.ToRl(c);
            uint key = (uint)(rl.R | (rl.G << 8) | (rl.B << 16) | (rl.A << 24));
            if (i == 0 || key != last) { Rlgl.Color4ub(rl.R, rl.G, rl.B, rl.A); last = key; }
            var g = Gl(wp);
            Rlgl.Vertex3f(g.X, g.Y, g.Z);
        }
        Rlgl.End();
        if (r.wireframe) { Rlgl.DrawRenderBatchActive(); Rlgl.DisableWireMode(); }
    }

    /// <summary>
    /// A shape flattened to zero on an axis gets 0 for that component instead of an infinite one.
    /// </summary>
    static Vector3 SafeDiv(Vector3 n, Vector3 s) => new(s.X == 0 ? 0 : n.X / s.X, s.Y == 0 ? 0 : n.Y / s.Y, s.Z == 0 ? 0 : n.Z / s.Z);

    (Vector3[] pos, Vector3[] nrm) Mesh(Shape3D shape, int level)
    {
        if (_meshes.TryGetValue((shape, level), out var m)) return m;
        m = ShapeMeshes.Triangles(shape, level);
        _meshes[(shape, level)] = m;
        return m;
    }

    /// <summary>A screen without a 3D scene frees the view's texture and depth buffer; the next scene makes them anew.</summary>
    public void ReleaseTarget() => ReleaseTarget(keepScreen: false);

    void ReleaseTarget(bool keepScreen)
    {
        if (_tw > 0) { Raylib.UnloadRenderTexture(_target); Released++; }
        _tw = _th = 0;
        if (keepScreen) return;
        _footprints.Clear();
        _screen = null;
    }

    /// <summary>How many view textures have been freed.</summary>
    public int Released { get; private set; }

    public void Dispose()
    {
        ReleaseTarget();
        _gpu?.Dispose();
        _gpu = null;
    }
}
