/*
 * Turns each particle effect into triangles or GPU instances, working every position out afresh
 * from the effect's age and its seeded random numbers. Begin takes the frame's camera axes and the
 * optional GPU scene, Draw is then called per effect, and End flushes the batch and drops cached
 * state of effects not drawn. BeginImmediate has to come before anything drawn corner by corner,
 * and End undoes its depth setting. Shockwaves and trails go through rlgl even when a GPU scene is
 * set. Geometry is computed in world axes, and Z is negated only on the way out.
 */
using System.Numerics;
using Raylib_cs;
using StarMerchant.Engine;
using EColor = StarMerchant.Engine.Color;

namespace StarMerchant.Desktop.Window;

/// <summary>
/// Draws particle effects inside the 3D pass. A particle's path follows from the effect's settings, its start time
/// and seed, so nothing is stored per particle; only trails keep the last positions of their object. Glows are
/// added light (premultiplied colour with no coverage), smoke and debris cover what is behind them; none of them
/// writes depth, so they never cut holes in one another.
/// </summary>
public sealed class Particles3D
{
    /// <summary>
    /// Keyed by object identity, so two effects with equal settings still keep separate trails.
    /// </summary>
    readonly Dictionary<ParticleEffect, Trail> _trails = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// Effects that Draw has met since Begin, used by End to tell which cached state is stale.
    /// </summary>
    readonly HashSet<ParticleEffect> _drawn = new(ReferenceEqualityComparer.Instance);
    Vector3 _right, _up, _forward;

    /// <summary>An effect's random draws per particle (direction, speed, life, spin), the same every frame for one seed.</summary>
    sealed class Draws
    {
        /// <summary>
        /// Count is how many entries are valid; the arrays may be longer, since they are kept when
        /// an effect's count shrinks.
        /// </summary>
        public int Seed = -1, Count;
        public float[] R1 = [], R3 = [], R4 = [];
        public Vector3[] Dir = [];
    }
    readonly Dictionary<ParticleEffect, Draws> _draws = new(ReferenceEqualityComparer.Instance);

    /// <summary>
    /// Returns the cached numbers while seed and count are unchanged, otherwise refills them in
    /// place, allocating only when the arrays are too short.
    /// </summary>
    Draws DrawsOf(ParticleEffect p, int count)
    {
        if (_draws.TryGetValue(p, out var d) && d.Seed == p.Seed && d.Count == count) return d;
        if (d == null) _draws[p] = d = new Draws();
        d.Seed = p.Seed; d.Count = count;
        if (d.R1.Length < count) { d.R1 = new float[count]; d.R3 = new float[count]; d.R4 = new float[count]; d.Dir = new Vector3[count]; }
        // Xorshift would stay at zero for ever if it started there, so the lowest bit is forced
        // on. Seeds 6 and 7 therefore give the same draws.
        uint st = (uint)p.Seed | 1;
        for (int i = 0; i < count; i++)
        {
            // All four are drawn in a fixed order for each particle, so particle i gets the same
            // numbers whatever the count. r2 only shapes the direction and is not kept.
            float r1 = Next(ref st), r2 = Next(ref st), r3 = Next(ref st), r4 = Next(ref st);
            // A direction on the upper hemisphere, slightly flattened.
            float theta = r1 * MathF.Tau, z = 0.15f + 0.85f * r2;
            // Makes the direction unit length: z, which becomes the Y component, runs from 0.15 to
            // 1, so every particle starts out at least slightly upwards.
            float rr = MathF.Sqrt(1 - z * z);
            d.R1[i] = r1; d.R3[i] = r3; d.R4[i] = r4;
            d.Dir[i] = new Vector3(rr * MathF.Cos(theta), z, rr * MathF.Sin(theta));
        }
        return d;
    }

    sealed class Trail
    {
        /// <summary>
        /// Newest first: index 0 is the latest position and Count - 1 the oldest, with Times in
        /// step.
        /// </summary>
        public readonly Vector3[] Points = new Vector3[64];
        public readonly double[] Times = new double[64];
        public int Count;
    }

    /// <summary>
    /// Mirrors Z between world axes and the ones handed to rlgl and the GPU. Apply it once, as the
    /// last step, because directions and the camera axes are unmirrored.
    /// </summary>
    static Vector3 Gl(Vector3 v) => new(v.X, v.Y, -v.Z);
    static void V(Vector3 v) { var g = Gl(v); Rlgl.Vertex3f(g.X, g.Y, g.Z); }
    /// <summary>
    /// One xorshift step. The low 24 bits over 2^24 fit a float exactly, so the result is at least
    /// 0 and never rounds up to 1.
    /// </summary>
    static float Next(ref uint s) { s ^= s << 13; s ^= s >> 17; s ^= s << 5; return (s & 0xFFFFFF) / (float)0x1000000; }

    /// <summary>While set, flecks, discs and chunks become instances of the GPU's batches instead of corners.</summary>
    internal GpuScene? Gpu { get; set; }

    internal void Begin(Vector3 camRight, Vector3 camUp, Vector3 camForward, GpuScene? gpu)
    {
        _right = camRight; _up = camUp; _forward = camForward;
        Gpu = gpu;
        _drawn.Clear();
    }

    /// <summary>From here on what is drawn corner by corner is queued in rlgl's batch, without writing depth.</summary>
    public void BeginImmediate()
    {
        // Depth writing takes effect when a batch is drawn, not when it is queued, so what is
        // already waiting must go out before the mask changes.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
    }

    public void End()
    {
        // The queued particles must be drawn while depth writing is still off.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Gpu = null;
        // Trails of effects no longer drawn (a shell that burst) are forgotten.
        if (_trails.Count > _drawn.Count)
            foreach (var gone in _trails.Keys.Where(k => !_drawn.Contains(k)).ToList()) _trails.Remove(gone);
        // Draws can be rebuilt from the seed, so some slack is allowed: with 10 effects drawn, the
        // sweep waits for a 75th entry.
        if (_draws.Count > _drawn.Count + 64)
            foreach (var gone in _draws.Keys.Where(k => !_drawn.Contains(k)).ToList()) _draws.Remove(gone);
    }

    public void Draw(ParticleEffect p, Vector3 origin, double time, Vector3 lightDir)
    {
        // An effect whose start lies ahead draws nothing and is not marked as drawn.
        double age = time - p.StartedAt;
        if (age < 0) return;
        _drawn.Add(p);
        switch (p.style)
        {
            case ParticleStyle.Trail: DrawTrail(p, origin, time); return;
            case ParticleStyle.Shockwave: DrawShockwave(p, origin, (float)age); return;
        }
        int count = Math.Clamp(p.count, 0, 2000);
        var draws = DrawsOf(p, count);
        // Corners per particle: a chunk has 6 faces of 2 triangles, 36 in all; a disc has 12
        // triangles, also 36.
        int perParticle = p.style switch { ParticleStyle.Debris => 36, ParticleStyle.Square => 6, _ => 3 * Segments };
        var gpu = Gpu;
        if (gpu == null)
        {
            // Room is made before the list opens, for the case that no particle is skipped: 100
            // discs ask for 3603 vertices.
            Rlgl.CheckRenderBatchLimit(count * perParticle + 3);
            Rlgl.Begin(DrawMode.Triangles);
        }
        for (int i = 0; i < count; i++)
        {
            float r1 = draws.R1[i], r3 = draws.R3[i], r4 = draws.R4[i];
            // Lives vary from 55% to 100% of the duration, except that a flash's particles all end
            // together. The 0.05 floor keeps the division by life below from meeting zero.
            float life = Math.Max(0.05f, p.duration) * (p.style == ParticleStyle.Flash ? 1f : 0.55f + 0.45f * r4);
            // When looping, r4 shifts each particle's phase so they don't all restart at once;
            // otherwise all start at age 0 and drop out as their lives end.
            float tt = (float)(p.loop ? (age + r4 * life) % life : age);
            if (tt > life) continue;
            float u = tt / life;
            var dir = draws.Dir[i];
            // Speeds spread from 45% to 100%. With the drag below, distance approaches speed /
            // 2.5: at speed 5 a puff never gets beyond 2 units, before gravity.
            float speed = p.speed * (0.45f + 0.55f * r3);
            // Smoke and fire slow down in the air; sparks and debris fly on.
            float travelled = p.style is ParticleStyle.Smoke or ParticleStyle.Glow ? speed * (1f - MathF.Exp(-2.5f * tt)) / 2.5f : speed * tt;
            var wp = origin + dir * travelled + new Vector3(0, 0.5f * p.gravity * tt * tt, 0);
            if (p.style == ParticleStyle.Debris && wp.Y < origin.Y - 1.5f) continue; // fell through the floor
            var c = EColor.Lerp(p.color, p.endColor, u);
            // p.grow is the size multiple reached at the end of life. r3 also set the speed, so
            // faster particles are larger too.
            float size = p.size * (1f + (p.grow - 1f) * u) * (0.6f + 0.6f * r3);
            // Debris is left out because Chunk adds its own box instance.
            if (gpu != null && p.style != ParticleStyle.Debris)
            {
                // Premultiplied straight into the instance: glows add light (no coverage), the rest cover.
                float a = MathEx.Clamp01(c.a);
                if (p.style == ParticleStyle.Flash) a *= (1f - u) * (1f - u);
                // The fourth value is coverage; at 0, premultiplied blending only adds the colour
                // to what is behind.
                var inner = new Vector4(MathEx.Clamp01(c.r * a), MathEx.Clamp01(c.g * a), MathEx.Clamp01(c.b * a), p.style is ParticleStyle.Glow or ParticleStyle.Flash ? 0 : a);
                var outer = p.style == ParticleStyle.Square ? inner : Vector4.Zero;
                Billboard(wp, size, inner, outer, p.style == ParticleStyle.Square ? 0 : 1);
                continue;
            }
            switch (p.style)
            {
                case ParticleStyle.Square:
                    Quad(wp, size, Painter.ToRl(c));
                    break;
                case ParticleStyle.Glow:
                    Disc(wp, size, Additive(c, 1f), Additive(c, 0f));
                    break;
                case ParticleStyle.Flash:
                    // Bright at once, then gone: the fade runs faster than the swell.
                    float k = (1f - u) * (1f - u);
                    Disc(wp, size, Additive(c, k), Additive(c, 0f));
                    break;
                case ParticleStyle.Smoke:
                    Disc(wp, size, Painter.ToRl(c), Painter.ToRl(c with { a = 0 }));
                    break;
                case ParticleStyle.Debris:
                    // r1 also gave the heading, so a chunk's axis leans the way it flies. It turns
                    // at 4 to 12 radians a second.
                    Chunk(wp, size, c, tt * (4f + 8f * r4), r1 * MathF.Tau, lightDir);
                    break;
            }
        }
        if (gpu == null) Rlgl.End();
    }

    const int Segments = 12;

    /// <summary>
    /// Premultiplies by alpha and k but sends alpha 0, so blending adds light and hides nothing.
    /// </summary>
    static Raylib_cs.Color Additive(EColor c, float k)
    {
        float a = MathEx.Clamp01(c.a) * k;
        return new((byte)Math.Clamp((int)(c.r * a * 255f), 0, 255), (byte)Math.Clamp((int)(c.g * a * 255f), 0, 255), (byte)Math.Clamp((int)(c.b * a * 255f), 0, 255), (byte)0);
    }

    void Quad(Vector3 wp, float size, Raylib_cs.Color rl)
    {
        // Size is half the side, matching a disc's radius.
        var a = wp + (-_right - _up) * size; var b = wp + (_right - _up) * size;
        var cc = wp + (_right + _up) * size; var d = wp + (-_right + _up) * size;
        Rlgl.Color4ub(rl.R, rl.G, rl.B, rl.A);
        V(a); V(b); V(cc); V(a); V(cc); V(d);
    }

    /// <summary>A camera-facing disc whose colour runs from the centre to the rim (a soft edge for free).</summary>
    void Disc(Vector3 wp, float radius, Raylib_cs.Color centre, Raylib_cs.Color rim)
    {
        for (int s = 0; s < Segments; s++)
        {
            float a0 = MathF.Tau * s / Segments, a1 = MathF.Tau * (s + 1) / Segments;
            var p0 = wp + (_right * MathF.Cos(a0) + _up * MathF.Sin(a0)) * radius;
            var p1 = wp + (_right * MathF.Cos(a1) + _up * MathF.Sin(a1)) * radius;
            Rlgl.Color4ub(centre.R, centre.G, centre.B, centre.A); V(wp);
            Rlgl.Color4ub(rim.R, rim.G, rim.B, rim.A); V(p0); V(p1);
        }
    }

    /// <summary>One camera-facing square (kind 0) or soft disc (kind 1) for the GPU; colours premultiplied.</summary>
    void Billboard(Vector3 wp, float size, Vector4 inner, Vector4 outer, float kind)
    {
        // Only reached with Gpu set. Z is negated by hand here, since V is not involved.
        var d = Gpu!.AddParticle();
        d[0] = wp.X; d[1] = wp.Y; d[2] = -wp.Z; d[3] = size;
        d[4] = inner.X; d[5] = inner.Y; d[6] = inner.Z; d[7] = inner.W;
        d[8] = outer.X; d[9] = outer.Y; d[10] = outer.Z; d[11] = outer.W;
        d[12] = kind;
    }

    /// <summary>A small lit box turning about a tilted axis.</summary>
    void Chunk(Vector3 wp, float size, EColor c, float spin, float axisAngle, Vector3 lightDir)
    {
        // The fixed 0.6 in Y keeps the axis from being zero length and tilts it upwards.
        var axis = Vector3.Normalize(new Vector3(MathF.Cos(axisAngle), 0.6f, MathF.Sin(axisAngle)));
        var q = Quaternion.CreateFromAxisAngle(axis, spin);
        if (Gpu != null)
        {
            float a = MathEx.Clamp01(c.a);
            var d = Gpu.AddShape(Shape3D.Box, 0, a < 0.995f);
            Scene3D.WriteModel(d, q, new Vector3(size), Gl(wp));
            // Unlike the corner path below, this passes the colour neither premultiplied nor
            // shaded by the light.
            d[16] = c.r; d[17] = c.g; d[18] = c.b; d[19] = a;
            return;
        }
        // lightDir points the way the light travels, so it is reversed for the dot product; faces
        // turned away keep 35% brightness.
        var toLight = -Vector3.Normalize(lightDir);
        Span<Vector3> faces = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];
        foreach (var f in faces)
        {
            var n = Vector3.Transform(f, q);
            float k = 0.35f + 0.65f * MathF.Max(0, Vector3.Dot(n, toLight));
            var rl = Painter.ToRl(new EColor(c.r * k, c.g * k, c.b * k, c.a));
            // Any axis not parallel to the face normal will do; with a parallel one the cross
            // product would be zero and the face would collapse.
            var u = MathF.Abs(f.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
            var v = Vector3.Cross(f, u);
            var centre = f * 0.5f;
            Vector3 P(float a, float b) => wp + Vector3.Transform((centre + u * a + v * b) * size, q);
            Rlgl.Color4ub(rl.R, rl.G, rl.B, rl.A);
            V(P(-0.5f, -0.5f)); V(P(0.5f, -0.5f)); V(P(0.5f, 0.5f));
            V(P(-0.5f, -0.5f)); V(P(0.5f, 0.5f)); V(P(-0.5f, 0.5f));
        }
    }

    void DrawShockwave(ParticleEffect p, Vector3 at, float age)
    {
        float life = Math.Max(0.05f, p.duration);
        if (!p.loop && age > life) return;
        float u = (p.loop ? age % life : age) / life;
        // Lifted slightly so the ring does not share a plane with a floor at the effect's height.
        var o = at + new Vector3(0, 0.05f, 0);
        // The band thins as it spreads, its inner edge going from 55% to 90% of the outer. With
        // size 1, speed 4 and life 1, halfway gives 3 outside and 2.175 inside.
        float outer = p.size + p.speed * u * life, inner = outer * (0.55f + 0.35f * u);
        var c = EColor.Lerp(p.color, p.endColor, u);
        var lit = Additive(c, 1f - u); var none = Additive(c, 0f);
        const int n = 40;
        Rlgl.CheckRenderBatchLimit(n * 6 + 3);
        Rlgl.Begin(DrawMode.Triangles);
        for (int s = 0; s < n; s++)
        {
            float a0 = MathF.Tau * s / n, a1 = MathF.Tau * (s + 1) / n;
            var d0 = new Vector3(MathF.Cos(a0), 0, MathF.Sin(a0)); var d1 = new Vector3(MathF.Cos(a1), 0, MathF.Sin(a1));
            float mid = (outer + inner) / 2;
            // Brightest in the middle of the band, fading to both edges.
            Band(o + d0 * inner, o + d1 * inner, o + d1 * mid, o + d0 * mid, none, lit);
            Band(o + d0 * mid, o + d1 * mid, o + d1 * outer, o + d0 * outer, lit, none);
        }
        Rlgl.End();
    }

    /// <summary>
    /// Two triangles, a-b-c and a-c-d, blending from edge ab to edge cd. rlgl keeps the last colour
    /// set, so it is switched back for the second a.
    /// </summary>
    static void Band(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Raylib_cs.Color ab, Raylib_cs.Color cd)
    {
        Rlgl.Color4ub(ab.R, ab.G, ab.B, ab.A); V(a); V(b);
        Rlgl.Color4ub(cd.R, cd.G, cd.B, cd.A); V(c);
        Rlgl.Color4ub(ab.R, ab.G, ab.B, ab.A); V(a);
        Rlgl.Color4ub(cd.R, cd.G, cd.B, cd.A); V(c); V(d);
    }

    void DrawTrail(ParticleEffect p, Vector3 here, double time)
    {
        if (!_trails.TryGetValue(p, out var t)) _trails[p] = t = new Trail();
        // A new point each time the object has moved on; points older than the trail's length drop off the end.
        if (t.Count == 0 || Vector3.DistanceSquared(t.Points[0], here) > 0.0025f)
        {
            // The distance test above is squared, so a new point needs a move of over 0.05. With
            // all 64 slots full, n is 63 and the oldest point falls off.
            int n = Math.Min(t.Count, t.Points.Length - 1);
            Array.Copy(t.Points, 0, t.Points, 1, n);
            Array.Copy(t.Times, 0, t.Times, 1, n);
            t.Points[0] = here; t.Times[0] = time;
            t.Count = n + 1;
        }
        float life = Math.Max(0.05f, p.duration);
        while (t.Count > 1 && time - t.Times[t.Count - 1] > life) t.Count--;
        // The newest point outlives its age limit, so an object standing still ends up with one
        // point and no ribbon.
        if (t.Count < 2) return;
        Rlgl.CheckRenderBatchLimit(t.Count * 6 + 3);
        Rlgl.Begin(DrawMode.Triangles);
        for (int i = 0; i + 1 < t.Count; i++)
        {
            // The first stretch starts at the object itself, so the ribbon stays attached between
            // stored points.
            var a = i == 0 ? here : t.Points[i];
            var b = t.Points[i + 1];
            float ua = MathEx.Clamp01((float)(time - t.Times[i]) / life), ub = MathEx.Clamp01((float)(time - t.Times[i + 1]) / life);
            // Perpendicular to both the stretch and the view, which turns the ribbon's flat side
            // to the camera. A stretch along the view or of no length has no such direction and is
            // skipped.
            var side = Vector3.Cross(b - a, _forward);
            if (side.LengthSquared() < 1e-8f) continue;
            side = Vector3.Normalize(side);
            // Half-widths: p.size at age zero, narrowing to nothing at the end of life, as the
            // brightness does.
            float wa = p.size * (1f - ua), wb = p.size * (1f - ub);
            var ca = Additive(EColor.Lerp(p.color, p.endColor, ua), 1f - ua);
            var cb = Additive(EColor.Lerp(p.color, p.endColor, ub), 1f - ub);
            Rlgl.Color4ub(ca.R, ca.G, ca.B, ca.A); V(a - side * wa); V(a + side * wa);
            Rlgl.Color4ub(cb.R, cb.G, cb.B, cb.A); V(b + side * wb);
            Rlgl.Color4ub(ca.R, ca.G, ca.B, ca.A); V(a - side * wa);
            Rlgl.Color4ub(cb.R, cb.G, cb.B, cb.A); V(b + side * wb); V(b - side * wb);
        }
        Rlgl.End();
    }
}
