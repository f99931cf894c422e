using System.Numerics;
using System.Text;
using Raylib_cs;
using StarMerchant.Engine;

namespace StarMerchant.Desktop.Window;

/// <summary>
/// The 3D scene on the GPU: each shape's mesh is uploaded once per level of detail, and every frame each mesh is
/// drawn in one instanced call from a buffer of model matrices and colours; floor shadows and billboard particles
/// take the same road. Must be made inside the window's GL context (OpenGL 3.3).
/// </summary>
sealed unsafe class GpuScene : IDisposable
{
    const int GlFloat = 0x1406;
    public const int ShapeStride = 20;   // mat4 model + rgba
    public const int ParticleStride = 13; // centre + size, inner rgba, outer rgba, kind

    /// <summary>For a test: changes the shaders' source before they are compiled (a broken one shows the fallback).</summary>
    internal static Func<string, string>? EditSource;

    readonly Program _lit, _plain, _shadow, _particle;
    // Opaque shapes in three sets: small ones first, with back faces culled; mirrored ones (a negative scale turns
    // their winding), not culled; and large ones (floor, walls, lanes) last, smallest first, so the depth test turns
    // away the floor's pixels under everything that stands on it before they are shaded.
    readonly Batch[] _solid = new Batch[7 * ShapeMeshes.Levels];
    readonly Batch[] _mirrored = new Batch[7 * ShapeMeshes.Levels];
    readonly Batch[] _large = new Batch[7 * ShapeMeshes.Levels];
    readonly Batch[] _clear = new Batch[7 * ShapeMeshes.Levels];
    /// <summary>A shape at least this far across (its bounding radius, world units) is drawn after the smaller ones.</summary>
    public const float LargeRadius = 6f;
    readonly Batch _shadows, _particles;

    GpuScene(Program lit, Program plain, Program shadow, Program particle)
    {
        _lit = lit; _plain = plain; _shadow = shadow; _particle = particle;
        for (int s = 0; s < 7; s++)
            for (int l = 0; l < ShapeMeshes.Levels; l++)
            {
                var (v, i) = ShapeMeshes.Indexed((Shape3D)s, l);
                _solid[s * ShapeMeshes.Levels + l] = new Batch(v, i, ShapeStride, ShapeLayout);
                _mirrored[s * ShapeMeshes.Levels + l] = new Batch(v, i, ShapeStride, ShapeLayout);
                _large[s * ShapeMeshes.Levels + l] = new Batch(v, i, ShapeStride, ShapeLayout);
                _clear[s * ShapeMeshes.Levels + l] = new Batch(v, i, ShapeStride, ShapeLayout);
            }
        var (pv, pi) = ShapeMeshes.Indexed(Shape3D.Plane, 0);
        _shadows = new Batch(pv, pi, ShapeStride, ShapeLayout);
        // A quad two units across, so a particle's corner is its offset in radii.
        float[] quad = [-1, 0, -1, 0, 1, 0, 1, 0, -1, 0, 1, 0, 1, 0, 1, 0, 1, 0, -1, 0, 1, 0, 1, 0];
        _particles = new Batch(quad, [0, 1, 2, 0, 2, 3], ParticleStride, ParticleLayout);
    }

    static readonly (int loc, int size, int offset)[] ShapeLayout = [(2, 4, 0), (3, 4, 4), (4, 4, 8), (5, 4, 12), (6, 4, 16)];
    static readonly (int loc, int size, int offset)[] ParticleLayout = [(2, 4, 0), (3, 4, 4), (4, 4, 8), (5, 1, 12)];

    /// <summary>The scene's GPU road, or null (with the reason) when a shader does not compile or link here.</summary>
    public static GpuScene? TryCreate(out string? why)
    {
        why = null;
        var lit = Program.Compile(GpuShaders.ShapeVertex, GpuShaders.LitFragment);
        var plain = Program.Compile(GpuShaders.PlainVertex, GpuShaders.PlainFragment);
        var shadow = Program.Compile(GpuShaders.ShadowVertex, GpuShaders.ShadowFragment);
        var particle = Program.Compile(GpuShaders.ParticleVertex, GpuShaders.ParticleFragment);
        if (lit != null && plain != null && shadow != null && particle != null) return new GpuScene(lit, plain, shadow, particle);
        var failed = new List<string>();
        if (lit == null) failed.Add("lit"); else lit.Dispose();
        if (plain == null) failed.Add("plain"); else plain.Dispose();
        if (shadow == null) failed.Add("shadow"); else shadow.Dispose();
        if (particle == null) failed.Add("particle"); else particle.Dispose();
        why = $"the {string.Join(", ", failed)} shader{(failed.Count > 1 ? "s" : "")} did not compile or link (OpenGL {Rlgl.GetVersion()})";
        return null;
    }

    /// <summary>Room for one shape instance in the opaque or the see-through batch of its mesh; <paramref name="radius"/>
    /// is its bounding radius, <paramref name="mirrored"/> whether its scale turns it inside out.</summary>
    public Span<float> AddShape(Shape3D shape, int level, bool seeThrough, float radius = 0, bool mirrored = false)
    {
        int k = (int)shape * ShapeMeshes.Levels + level;
        if (seeThrough) return _clear[k].Add();
        if (mirrored) return _mirrored[k].Add();
        return radius >= LargeRadius ? _large[k].Add(radius) : _solid[k].Add();
    }

    public Span<float> AddShadow() => _shadows.Add();
    public Span<float> AddParticle() => _particles.Add();
    public int Instances { get; private set; }
    /// <summary>Triangles and mesh corners sent in the last frame (the software rasteriser's work grows with both).</summary>
    public long Triangles { get; private set; }
    public long Corners { get; private set; }

    public struct Frame
    {
        public Matrix4x4 ViewProj;
        public Vector3 ToLight, LightColor, Eye, Right, Up;
        public Vector3 Sky, Bounce, Rim, Trim, Fog;
        public Vector2 FogRange;
        public float Floor;
        public bool Plain;
    }

    /// <summary>The opaque shapes, then the floor shadows over them (the look only).</summary>
    public void DrawSolid(in Frame f)
    {
        Rlgl.DrawRenderBatchActive();
        Instances = 0; Triangles = 0; Corners = 0;
        var prog = f.Plain ? _plain : _lit;
        Use(prog, f);
        // Nothing opaque needs the colour beneath it: blending would only read it back.
        Rlgl.DisableColorBlend();
        // The model matrix mirrors Z, so a closed shape's outside faces reach the screen wound clockwise.
        Rlgl.SetCullFace(0);
        for (int k = 0; k < _solid.Length; k++) Instances += DrawBatch(prog, _solid[k], k / ShapeMeshes.Levels, cull: true);
        for (int k = 0; k < _mirrored.Length; k++) Instances += DrawBatch(prog, _mirrored[k], k / ShapeMeshes.Levels, cull: false);
        // The large ones, the floor's own mesh (boxes) last.
        for (int pass = 0; pass < 2; pass++)
            for (int k = 0; k < _large.Length; k++)
                if ((k / ShapeMeshes.Levels == (int)Shape3D.Box) == (pass == 1)) Instances += DrawBatch(prog, _large[k].SortedByRadius(), k / ShapeMeshes.Levels, cull: true);
        Rlgl.DisableBackfaceCulling();
        Rlgl.SetCullFace(1);
        Rlgl.EnableColorBlend();
        if (!f.Plain && _shadows.Count > 0)
        {
            Rlgl.DisableDepthMask();
            Use(_shadow, f);
            Instances += DrawBatch(_shadow, _shadows, -1);
            Rlgl.EnableDepthMask();
        }
        else _shadows.Count = 0;
        Done();
    }

    /// <summary>Empties every batch without drawing it.</summary>
    internal void Discard()
    {
        foreach (var set in new[] { _solid, _mirrored, _large, _clear })
            foreach (var b in set) b.Count = 0;
        _shadows.Count = 0; _particles.Count = 0;
    }

    /// <summary>For the bench: one box face covering the whole window, lit as the floor is (the cost of the lit pixels alone).</summary>
    internal void DrawWholeWindow(in Frame f)
    {
        Rlgl.DrawRenderBatchActive();
        Use(_lit, f);
        Rlgl.DisableColorBlend();
        // The unit plane's x and z reach clip space's corners; the normal points at the eye.
        var d = _shadows.Add();
        d.Clear();
        d[0] = 2; d[6] = -1; d[9] = 2; d[14] = 0.5f; d[15] = 1;
        d[16] = 0.2f; d[17] = 0.3f; d[18] = 0.5f; d[19] = 1;
        DrawBatch(_lit, _shadows, (int)Shape3D.Box);
        Rlgl.EnableColorBlend();
        Done();
    }

    /// <summary>See-through shapes and billboard particles; nothing here writes depth.</summary>
    public void DrawSeeThrough(in Frame f)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        var prog = f.Plain ? _plain : _lit;
        Use(prog, f);
        for (int k = 0; k < _clear.Length; k++) Instances += DrawBatch(prog, _clear[k], k / ShapeMeshes.Levels);
        if (_particles.Count > 0)
        {
            Use(_particle, f);
            Instances += DrawBatch(_particle, _particles, -1);
        }
        Rlgl.EnableDepthMask();
        Done();
    }

    static void Done()
    {
        Rlgl.DisableVertexArray();
        Rlgl.DisableShader();
    }

    static void Use(Program p, in Frame f)
    {
        Rlgl.EnableShader(p.Id);
        Rlgl.SetUniformMatrix(p.Loc("uViewProj"), f.ViewProj);
        p.Set("uToLight", f.ToLight); p.Set("uLightColor", f.LightColor); p.Set("uEye", f.Eye);
        p.Set("uRight", f.Right); p.Set("uUp", f.Up);
        p.Set("uSky", f.Sky); p.Set("uBounce", f.Bounce); p.Set("uRim", f.Rim); p.Set("uTrim", f.Trim); p.Set("uFog", f.Fog);
        int fl = p.Loc("uFloor");
        if (fl >= 0) { float v = f.Floor; Rlgl.SetUniform(fl, &v, (int)ShaderUniformDataType.Float, 1); }
        int loc = p.Loc("uFogRange");
        if (loc >= 0) { var r = f.FogRange; Rlgl.SetUniform(loc, &r, (int)ShaderUniformDataType.Vec2, 1); }
    }

    int DrawBatch(Program p, Batch b, int shape, bool cull = false)
    {
        int n = b.Count;
        if (n == 0) return 0;
        // Flat shapes are seen from either side.
        if (cull && shape is not ((int)Shape3D.Plane or (int)Shape3D.Ring)) Rlgl.EnableBackfaceCulling();
        else Rlgl.DisableBackfaceCulling();
        Triangles += (long)n * b.IndexCount / 3; Corners += (long)n * b.VertexCount;
        b.Upload();
        if (shape >= 0) { int loc = p.Loc("uShape"); if (loc >= 0) Rlgl.SetUniform(loc, &shape, (int)ShaderUniformDataType.Int, 1); }
        Rlgl.EnableVertexArray(b.Vao);
        Rlgl.DrawVertexArrayElementsInstanced(0, b.IndexCount, null, n);
        b.Count = 0;
        return n;
    }

    public void Dispose()
    {
        foreach (var b in _solid) b.Dispose();
        foreach (var b in _mirrored) b.Dispose();
        foreach (var b in _large) b.Dispose();
        foreach (var b in _clear) b.Dispose();
        _shadows.Dispose(); _particles.Dispose();
        _lit.Dispose(); _plain.Dispose(); _shadow.Dispose(); _particle.Dispose();
    }

    /// <summary>One mesh's vertex array with a growing buffer of per-instance data.</summary>
    sealed class Batch : IDisposable
    {
        public readonly uint Vao;
        readonly uint _vbo, _ebo;
        uint _inst;
        public readonly int IndexCount, VertexCount;
        readonly int _stride;
        readonly (int loc, int size, int offset)[] _layout;
        float[] _data;
        int _capacity; // instances the GPU buffer holds
        public int Count;

        public Batch(float[] vertices, ushort[] indices, int stride, (int loc, int size, int offset)[] layout)
        {
            _stride = stride; _layout = layout; IndexCount = indices.Length; VertexCount = vertices.Length / 6;
            _data = new float[stride * 64];
            Vao = Rlgl.LoadVertexArray();
            Rlgl.EnableVertexArray(Vao);
            fixed (float* v = vertices) _vbo = Rlgl.LoadVertexBuffer(v, vertices.Length * 4, false);
            Rlgl.SetVertexAttribute(0, 3, GlFloat, false, 24, 0); Rlgl.EnableVertexAttribute(0);
            Rlgl.SetVertexAttribute(1, 3, GlFloat, false, 24, 12); Rlgl.EnableVertexAttribute(1);
            fixed (ushort* i = indices) _ebo = Rlgl.LoadVertexBufferElement(i, indices.Length * 2, false);
            MakeInstanceBuffer(64);
            Rlgl.DisableVertexArray();
        }

        void MakeInstanceBuffer(int capacity)
        {
            _capacity = capacity;
            _inst = Rlgl.LoadVertexBuffer(null, capacity * _stride * 4, true);
            foreach (var (loc, size, offset) in _layout)
            {
                Rlgl.SetVertexAttribute((uint)loc, size, GlFloat, false, _stride * 4, offset * 4);
                Rlgl.EnableVertexAttribute((uint)loc);
                Rlgl.SetVertexAttributeDivisor((uint)loc, 1);
            }
        }

        public Span<float> Add()
        {
            if ((Count + 1) * _stride > _data.Length) Array.Resize(ref _data, _data.Length * 2);
            return _data.AsSpan(Count++ * _stride, _stride);
        }

        float[] _radius = new float[16];

        /// <summary>Room for an instance whose order in the batch goes by its radius (see <see cref="SortedByRadius"/>).</summary>
        public Span<float> Add(float radius)
        {
            if (Count >= _radius.Length) Array.Resize(ref _radius, _radius.Length * 2);
            _radius[Count] = radius;
            return Add();
        }

        /// <summary>The instances smallest first (an insertion sort: the large shapes of a scene are few and come in much the same order each frame).</summary>
        public Batch SortedByRadius()
        {
            Span<float> held = stackalloc float[64];
            var item = held[.._stride];
            for (int i = 1; i < Count; i++)
            {
                float r = _radius[i];
                int j = i - 1;
                if (_radius[j] <= r) continue;
                _data.AsSpan(i * _stride, _stride).CopyTo(item);
                while (j >= 0 && _radius[j] > r) { _radius[j + 1] = _radius[j]; j--; }
                int at = j + 1;
                _data.AsSpan(at * _stride, (i - at) * _stride).CopyTo(_data.AsSpan((at + 1) * _stride));
                item.CopyTo(_data.AsSpan(at * _stride, _stride));
                _radius[at] = r;
            }
            return this;
        }

        public void Upload()
        {
            if (Count > _capacity)
            {
                Rlgl.EnableVertexArray(Vao);
                Rlgl.UnloadVertexBuffer(_inst);
                int cap = _capacity;
                while (cap < Count) cap *= 2;
                MakeInstanceBuffer(cap);
                Rlgl.DisableVertexArray();
            }
            fixed (float* d = _data) Rlgl.UpdateVertexBuffer(_inst, d, Count * _stride * 4, 0);
        }

        public void Dispose()
        {
            Rlgl.UnloadVertexBuffer(_inst); Rlgl.UnloadVertexBuffer(_vbo); Rlgl.UnloadVertexBuffer(_ebo);
            Rlgl.UnloadVertexArray(Vao);
        }
    }

    sealed class Program : IDisposable
    {
        public readonly uint Id;
        readonly Dictionary<string, int> _locs = new();
        Program(uint id) => Id = id;

        public static Program? Compile(string vs, string fs)
        {
            if (EditSource != null) { vs = EditSource(vs); fs = EditSource(fs); }
            var v = Encoding.ASCII.GetBytes(vs + "\0"); var f = Encoding.ASCII.GetBytes(fs + "\0");
            uint id;
            fixed (byte* pv = v) fixed (byte* pf = f) id = Rlgl.LoadShaderCode((sbyte*)pv, (sbyte*)pf);
            // rlgl hands back nothing, or its own default shader, when compiling or linking fails.
            if (id == 0 || id == Rlgl.GetShaderIdDefault()) return null;
            return new Program(id);
        }

        public int Loc(string name)
        {
            if (_locs.TryGetValue(name, out var l)) return l;
            var b = Encoding.ASCII.GetBytes(name + "\0");
            fixed (byte* p = b) l = Rlgl.GetLocationUniform(Id, (sbyte*)p);
            _locs[name] = l;
            return l;
        }

        public void Set(string name, Vector3 v)
        {
            int loc = Loc(name);
            if (loc >= 0) Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Vec3, 1);
        }

        public void Dispose() => Rlgl.UnloadShaderProgram(Id);
    }
}
