using System.Numerics;
using Raylib_cs;
using StarMerchant.Engine;
using EColor = StarMerchant.Engine.Color;
using RColor = Raylib_cs.Color;

namespace StarMerchant.Desktop.Window;

/// <summary>
/// Filled shapes in window pixels with a one-pixel soft edge (cheap anti-aliasing, no multisampling needed on
/// software GL): rounded rectangles with vertical gradients and borders, polygons, rings and glows.
/// </summary>
public static class Painter
{
    /// <summary>
    /// Reused so that a shape allocates nothing once the lists have grown. A ThreadStatic
    /// initialiser would run on one thread only, so each user creates its list with ??= instead.
    /// </summary>
    [ThreadStatic] static List<Vector2>? _outer, _inner, _normals;

    /// <summary>
    /// Colour for drawing: premultiplied by alpha, since the window draws with premultiplied blending throughout
    /// (so cached pictures composite exactly, with no blend-mode switch per widget).
    /// </summary>
    public static RColor ToRl(EColor c)
    {
        // Alpha is clamped before it multiplies the channels, so an alpha above 1 cannot brighten
        // them. For example (1, 0.5, 0, 0.5) becomes the bytes (128, 64, 0, 128).
        float a = MathEx.Clamp01(c.a);
        return ToRlStraight(new EColor(c.r * a, c.g * a, c.b * a, a));
    }

    /// <summary>Colour as it is, for image pixels.</summary>
    public static RColor ToRlStraight(EColor c) => new(
        (byte)Math.Clamp((int)MathF.Round(c.r * 255f), 0, 255), (byte)Math.Clamp((int)MathF.Round(c.g * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.b * 255f), 0, 255), (byte)Math.Clamp((int)MathF.Round(c.a * 255f), 0, 255));

    /// <summary>
    /// Moves each channel the fraction t of its way to 1: 0.2 with t = 0.5 gives 0.6. Alpha is
    /// kept.
    /// </summary>
    public static EColor Lighten(EColor c, float t) => new(c.r + (1 - c.r) * t, c.g + (1 - c.g) * t, c.b + (1 - c.b) * t, c.a);
    public static EColor Darken(EColor c, float t) => new(c.r * (1 - t), c.g * (1 - t), c.b * (1 - t), c.a);
    /// <summary>
    /// Scales alpha only. Mul(c, 0) is the clear end of every soft edge here, and premultiplying
    /// turns it into four zero bytes.
    /// </summary>
    public static EColor Mul(EColor c, float alpha) => c with { a = c.a * alpha };

    // The colour last sent inside the current triangle list: runs of one colour need one call, not one a vertex.
    static uint _lastColor;
    /// <summary>
    /// Needed beside _lastColor because a key of 0 is a real colour (fully clear), so no key value
    /// can mean "nothing sent yet".
    /// </summary>
    static bool _haveColor;

    static void Vertex(Vector2 p, EColor c)
    {
        var r = ToRl(c);
        // Packs the four bytes so one comparison covers them all: (128, 64, 0, 128) gives
        // 0x80004080.
        uint key = (uint)(r.R | (r.G << 8) | (r.B << 16) | (r.A << 24));
        if (!_haveColor || key != _lastColor)
        {
            Rlgl.Color4ub(r.R, r.G, r.B, r.A);
            _lastColor = key;
            _haveColor = true;
        }
        Rlgl.Vertex2f(p.X, p.Y);
    }

    /// <summary>
    /// Steps per quarter-circle corner, growing with the radius: radius 10 gives 6, radius 0 gives
    /// 2, and from radius 45 it stays at 20.
    /// </summary>
    static int Segments(float radius) => Math.Clamp((int)(radius / 2.5f) + 2, 2, 20);

    /// <summary>Perimeter of a rounded rectangle, clockwise on screen, with the outward normal of each point.</summary>
    static void RoundedPath(List<Vector2> pts, List<Vector2>? normals, float x, float y, float w, float h, float r, int seg)
    {
        pts.Clear(); normals?.Clear();
        // Limits the radius to half the shorter side so corners cannot overlap. Math.Clamp throws
        // if its upper limit is negative, so w and h must not be below zero; callers see to that.
        r = Math.Clamp(r, 0, Math.Min(w, h) / 2f);
        // Centre and start angle of each corner, from top right round to top left. Y grows
        // downwards, so -π/2 points up and rising angles run clockwise on screen.
        Span<(float cx, float cy, float a0)> corners = stackalloc (float, float, float)[]
        {
            (x + w - r, y + r, -MathF.PI / 2), (x + w - r, y + h - r, 0), (x + r, y + h - r, MathF.PI / 2), (x + r, y + r, MathF.PI),
        };
        foreach (var (cx, cy, a0) in corners)
        {
            // Both ends of the quarter turn are included, giving seg + 1 points a corner, or 28 in
            // all for seg 6. With radius 0 a corner's points coincide but their normals still fan
            // out, which closes the soft edge round the corner.
            for (int i = 0; i <= seg; i++)
            {
                float a = a0 + MathF.PI / 2 * i / seg;
                var n = new Vector2(MathF.Cos(a), MathF.Sin(a));
                pts.Add(new Vector2(cx, cy) + n * r);
                normals?.Add(n);
            }
        }
    }

    /// <summary>A rounded rectangle filled with a vertical gradient (top → bottom).</summary>
    public static void RoundedRect(float x, float y, float w, float h, float r, EColor top, EColor bottom, float aa = 1f)
    {
        if (w <= 0 || h <= 0 || (top.a <= 0 && bottom.a <= 0)) return;
        var pts = _outer ??= new(); var nrm = _normals ??= new();
        RoundedPath(pts, nrm, x, y, w, h, r, Segments(r));
        FillFan(pts, nrm, new Vector2(x + w / 2, y + h / 2), y, h, top, bottom, aa);
    }

    public static void RoundedRect(float x, float y, float w, float h, float r, EColor c, float aa = 1f) => RoundedRect(x, y, w, h, r, c, c, aa);

    /// <summary>
    /// Colour at height py within the gradient; a height of zero would divide by zero, so it takes
    /// the top colour.
    /// </summary>
    static EColor At(float py, float y, float h, EColor top, EColor bottom) => h <= 0 ? top : EColor.Lerp(top, bottom, (py - y) / h);

    /// <summary>Starts a triangle list, first flushing the batch if these vertices would not fit in it.</summary>
    static void Begin(int vertices)
    {
        Rlgl.CheckRenderBatchLimit(vertices + 3);
        Rlgl.Begin(DrawMode.Triangles);
        // The colour is forgotten for each list, so its first vertex sends its own and does not
        // rely on whatever was set in between.
        _haveColor = false;
    }

    static void FillFan(List<Vector2> pts, List<Vector2> nrm, Vector2 centre, float y, float h, EColor top, EColor bottom, float aa)
    {
        // Each edge takes 3 vertices for its fan triangle and 6 for its soft strip: 28 points with
        // a soft edge reserve 252.
        Begin(pts.Count * (aa > 0 ? 9 : 3));
        var cc = At(centre.Y, y, h, top, bottom);
        int n = pts.Count;
        for (int i = 0; i < n; i++)
        {
            var a = pts[i]; var b = pts[(i + 1) % n];
            Vertex(centre, cc); Vertex(a, At(a.Y, y, h, top, bottom)); Vertex(b, At(b.Y, y, h, top, bottom));
        }
        if (aa > 0)
        {
            for (int i = 0; i < n; i++)
            {
                int j = (i + 1) % n;
                var a = pts[i]; var b = pts[j];
                // The strip lies outside the outline, so the drawn shape reaches aa pixels beyond
                // the rectangle it was given.
                var ao = a + nrm[i] * aa; var bo = b + nrm[j] * aa;
                var ca = At(a.Y, y, h, top, bottom); var cb = At(b.Y, y, h, top, bottom);
                Vertex(a, ca); Vertex(ao, Mul(ca, 0)); Vertex(bo, Mul(cb, 0));
                Vertex(a, ca); Vertex(bo, Mul(cb, 0)); Vertex(b, cb);
            }
        }
        Rlgl.End();
    }

    /// <summary>A border of the given width inside the rounded rectangle's edge.</summary>
    public static void RoundedBorder(float x, float y, float w, float h, float r, float width, EColor c, float aa = 1f)
    {
        if (w <= 0 || h <= 0 || width <= 0 || c.a <= 0) return;
        // Keeps the inner rectangle's sides from going negative, which would make the clamp in
        // RoundedPath throw.
        width = Math.Min(width, Math.Min(w, h) / 2);
        int seg = Segments(r);
        var outer = _outer ??= new(); var nrm = _normals ??= new(); var inner = _inner ??= new();
        RoundedPath(outer, nrm, x, y, w, h, r, seg);
        float rr = Math.Clamp(r, 0, Math.Min(w, h) / 2f);
        // Taking the width off the radius keeps both corner arcs on one centre and the band even:
        // radius 10 with width 4 gives 6. The same seg makes inner[i] and outer[i] a pair at the
        // same angle, so the outer normals serve both edges.
        RoundedPath(inner, null, x + width, y + width, w - 2 * width, h - 2 * width, Math.Max(0, rr - width), seg);
        int n = outer.Count;
        var clear = Mul(c, 0);
        Begin(n * 18);
        for (int i = 0; i < n; i++)
        {
            int j = (i + 1) % n;
            Quad(inner[i], outer[i], outer[j], inner[j], c, c, c, c);
            if (aa > 0)
            {
                Quad(outer[i], outer[i] + nrm[i] * aa, outer[j] + nrm[j] * aa, outer[j], c, clear, clear, c);
                Quad(inner[i] - nrm[i] * aa, inner[i], inner[j], inner[j] - nrm[j] * aa, clear, c, c, clear);
            }
        }
        Rlgl.End();
    }

    /// <summary>
    /// Corners must go round the outline in order, since the quad is split along the diagonal from
    /// a to c.
    /// </summary>
    static void Quad(Vector2 a, Vector2 b, Vector2 c, Vector2 d, EColor ca, EColor cb, EColor cc, EColor cd)
    {
        Vertex(a, ca); Vertex(b, cb); Vertex(c, cc);
        Vertex(a, ca); Vertex(c, cc); Vertex(d, cd);
    }

    /// <summary>A filled polygon that is star-shaped around its centre (diamonds, stars, hexagons), soft-edged.</summary>
    public static void Polygon(ReadOnlySpan<Vector2> pts, EColor inner, EColor outer, float aa = 1f)
    {
        var centre = Vector2.Zero;
        foreach (var p in pts) centre += p;
        Polygon(pts, pts.Length > 0 ? centre / pts.Length : centre, inner, outer, aa);
    }

    /// <summary>The same about a centre given (the inner colour's place, and where the soft edge points away from).</summary>
    public static void Polygon(ReadOnlySpan<Vector2> pts, Vector2 centre, EColor inner, EColor outer, float aa = 1f)
    {
        int n = pts.Length;
        if (n < 3) return;
        Begin(n * 9);
        for (int i = 0; i < n; i++)
        {
            var a = pts[i]; var b = pts[(i + 1) % n];
            Vertex(centre, inner); Vertex(a, outer); Vertex(b, outer);
        }
        if (aa > 0)
        {
            Span<Vector2> off = n <= 64 ? stackalloc Vector2[n] : new Vector2[n];
            for (int i = 0; i < n; i++)
            {
                var d = pts[i] - centre;
                off[i] = d.LengthSquared() > 1e-6f ? Vector2.Normalize(d) * aa : Vector2.Zero;
            }
            var clear = Mul(outer, 0);
            for (int i = 0; i < n; i++)
            {
                int j = (i + 1) % n;
                Quad(pts[i], pts[i] + off[i], pts[j] + off[j], pts[j], outer, clear, clear, outer);
            }
        }
        Rlgl.End();
    }

    public static void Circle(Vector2 c, float radius, EColor inner, EColor outer, float aa = 1f)
    {
        if (radius <= 0) return;
        // Larger circles get more sides, between 12 and 72: radius 20 gives 28.
        int seg = Math.Clamp((int)(radius * 0.9f) + 10, 12, 72);
        Span<Vector2> pts = seg <= 72 ? stackalloc Vector2[seg] : new Vector2[seg];
        for (int i = 0; i < seg; i++)
        {
            float a = MathF.Tau * i / seg;
            pts[i] = c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius;
        }
        Polygon(pts, inner, outer, aa);
    }

    public static void Circle(Vector2 c, float radius, EColor color, float aa = 1f) => Circle(c, radius, color, color, aa);

    /// <summary>A soft elliptical glow: full colour at the centre, clear at the edge.</summary>
    public static void Glow(Vector2 c, float rx, float ry, EColor color)
    {
        // No soft strip is needed because the rim is already clear.
        const int seg = 40;
        var clear = Mul(color, 0);
        Begin(seg * 3);
        for (int i = 0; i < seg; i++)
        {
            float a0 = MathF.Tau * i / seg, a1 = MathF.Tau * (i + 1) / seg;
            Vertex(c, color);
            Vertex(c + new Vector2(MathF.Cos(a0) * rx, MathF.Sin(a0) * ry), clear);
            Vertex(c + new Vector2(MathF.Cos(a1) * rx, MathF.Sin(a1) * ry), clear);
        }
        Rlgl.End();
    }

    /// <summary>A ring (annulus) or an arc of one, angles in radians clockwise from +X.</summary>
    public static void Ring(Vector2 c, float r0, float r1, float from, float to, EColor color)
    {
        // Aims at steps of about 3 pixels along the outer edge, plus 6: a quarter turn at radius
        // 50 gives 32. The sweep may run either way, as only its size counts here.
        int seg = Math.Clamp((int)(r1 * MathF.Abs(to - from) / 3f) + 6, 6, 96);
        var clear = Mul(color, 0);
        Begin(seg * 18);
        for (int i = 0; i < seg; i++)
        {
            float a0 = from + (to - from) * i / seg, a1 = from + (to - from) * (i + 1) / seg;
            var d0 = new Vector2(MathF.Cos(a0), MathF.Sin(a0)); var d1 = new Vector2(MathF.Cos(a1), MathF.Sin(a1));
            Quad(c + d0 * r0, c + d0 * r1, c + d1 * r1, c + d1 * r0, color, color, color, color);
            Quad(c + d0 * r1, c + d0 * (r1 + 1), c + d1 * (r1 + 1), c + d1 * r1, color, clear, clear, color);
            // The inner soft edge stops at radius 0, so it does not cross to the other side of the
            // centre when r0 is below 1.
            Quad(c + d0 * Math.Max(0, r0 - 1), c + d0 * r0, c + d1 * r0, c + d1 * Math.Max(0, r0 - 1), clear, color, color, clear);
        }
        Rlgl.End();
    }

    /// <summary>A line with soft edges.</summary>
    public static void Line(Vector2 a, Vector2 b, float width, EColor color)
    {
        var d = b - a;
        // Points this close give no usable direction for the normal.
        if (d.LengthSquared() < 1e-6f) return;
        var n = Vector2.Normalize(new Vector2(-d.Y, d.X));
        float hw = width / 2;
        var clear = Mul(color, 0);
        Begin(18);
        // The solid core has the full width and the two strips add a pixel on each side; the ends
        // are cut square.
        Quad(a - n * hw, a + n * hw, b + n * hw, b - n * hw, color, color, color, color);
        Quad(a + n * hw, a + n * (hw + 1), b + n * (hw + 1), b + n * hw, color, clear, clear, color);
        Quad(a - n * (hw + 1), a - n * hw, b - n * hw, b - n * (hw + 1), clear, color, color, clear);
        Rlgl.End();
    }
}
