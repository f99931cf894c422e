using System.Numerics;
using StarMerchant.Engine;

namespace StarMerchant.Desktop.Window;

/// <summary>
/// The generated shapes as unit meshes (about the origin, one unit across): triangle lists for the CPU path, and the
/// same triangles with shared corners merged for the GPU. Round shapes come in two levels of detail: a gun barrel a
/// fifth of a unit across needs no twenty sides.
/// </summary>
public static class ShapeMeshes
{
    public const int Levels = 2;

    /// <summary>The level of detail for a shape this many world units across at its widest round section: a tank's
    /// parts (a turret under two units) are some tens of pixels at the battle's distance.</summary>
    public static int LevelFor(Shape3D shape, Vector3 worldSize) =>
        shape is Shape3D.Box or Shape3D.Plane ? 0 : MathF.Max(MathF.Abs(worldSize.X), MathF.Abs(worldSize.Z)) < (shape == Shape3D.Ring ? 6f : 2f) ? 1 : 0;

    public static (Vector3[] pos, Vector3[] nrm) Triangles(Shape3D shape, int level = 0)
    {
        var p = new List<Vector3>(); var n = new List<Vector3>();
        bool low = level > 0;
        switch (shape)
        {
            case Shape3D.Box: Box(p, n); break;
            case Shape3D.Plane:
                Tri(p, n, new(-0.5f, 0, -0.5f), new(0.5f, 0, -0.5f), new(0.5f, 0, 0.5f), Vector3.UnitY);
                Tri(p, n, new(-0.5f, 0, -0.5f), new(0.5f, 0, 0.5f), new(-0.5f, 0, 0.5f), Vector3.UnitY);
                break;
            case Shape3D.Sphere: Lathe(p, n, low ? 10 : 18, low ? 7 : 12, a => (0.5f * MathF.Sin(a), -0.5f * MathF.Cos(a))); break;
            case Shape3D.Capsule:
                Lathe(p, n, low ? 10 : 18, low ? 8 : 16, a => (0.5f * MathF.Sin(a), a < MathF.PI / 2 ? -0.25f - 0.25f * MathF.Cos(a) : 0.25f - 0.25f * MathF.Cos(a)));
                break;
            case Shape3D.Cylinder: Cylinder(p, n, low ? 10 : 20, 0.5f, 0.5f); break;
            case Shape3D.Cone: Cylinder(p, n, low ? 10 : 20, 0.5f, 0f); break;
            case Shape3D.Ring:
                int seg = low ? 32 : 40;
                for (int i = 0; i < seg; i++)
                {
                    float a0 = MathF.Tau * i / seg, a1 = MathF.Tau * (i + 1) / seg;
                    var o0 = new Vector3(MathF.Cos(a0), 0, MathF.Sin(a0)) * 0.5f; var o1 = new Vector3(MathF.Cos(a1), 0, MathF.Sin(a1)) * 0.5f;
                    Tri(p, n, o0 * 0.8f, o0, o1, Vector3.UnitY);
                    Tri(p, n, o0 * 0.8f, o1, o1 * 0.8f, Vector3.UnitY);
                }
                break;
        }
        return (p.ToArray(), n.ToArray());
    }

    /// <summary>The triangles with equal corners (same place, same normal) merged: interleaved position and normal, and 16-bit indices.</summary>
    public static (float[] vertices, ushort[] indices) Indexed(Shape3D shape, int level)
    {
        var (pos, nrm) = Triangles(shape, level);
        var map = new Dictionary<(Vector3, Vector3), ushort>();
        var verts = new List<float>();
        var idx = new ushort[pos.Length];
        for (int i = 0; i < pos.Length; i++)
        {
            var key = (pos[i], nrm[i]);
            if (!map.TryGetValue(key, out var k))
            {
                k = (ushort)map.Count;
                map[key] = k;
                verts.Add(pos[i].X); verts.Add(pos[i].Y); verts.Add(pos[i].Z);
                verts.Add(nrm[i].X); verts.Add(nrm[i].Y); verts.Add(nrm[i].Z);
            }
            idx[i] = k;
        }
        return (verts.ToArray(), idx);
    }

    static void Tri(List<Vector3> p, List<Vector3> n, Vector3 a, Vector3 b, Vector3 c, Vector3 normal)
    {
        p.Add(a); p.Add(b); p.Add(c); n.Add(normal); n.Add(normal); n.Add(normal);
    }

    static void Box(List<Vector3> p, List<Vector3> n)
    {
        foreach (var axis in new[] { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ })
        {
            var u = MathF.Abs(axis.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
            var v = Vector3.Cross(axis, u);
            var c = axis * 0.5f;
            var a = c - u * 0.5f - v * 0.5f; var b = c + u * 0.5f - v * 0.5f; var d = c + u * 0.5f + v * 0.5f; var e = c - u * 0.5f + v * 0.5f;
            Tri(p, n, a, b, d, axis); Tri(p, n, a, d, e, axis);
        }
    }

    /// <summary>A surface of revolution about Y; profile(angle 0..π) gives (radius, y).</summary>
    static void Lathe(List<Vector3> p, List<Vector3> n, int around, int rings, Func<float, (float r, float y)> profile)
    {
        for (int j = 0; j < rings; j++)
        {
            float a0 = MathF.PI * j / rings, a1 = MathF.PI * (j + 1) / rings;
            var (r0, y0) = profile(a0); var (r1, y1) = profile(a1);
            for (int i = 0; i < around; i++)
            {
                float b0 = MathF.Tau * i / around, b1 = MathF.Tau * (i + 1) / around;
                Vector3 P(float r, float y, float b) => new(r * MathF.Cos(b), y, r * MathF.Sin(b));
                Vector3 N(float a, float b) => new(MathF.Sin(a) * MathF.Cos(b), -MathF.Cos(a), MathF.Sin(a) * MathF.Sin(b));
                var q00 = P(r0, y0, b0); var q01 = P(r0, y0, b1); var q10 = P(r1, y1, b0); var q11 = P(r1, y1, b1);
                p.Add(q00); n.Add(N(a0, b0)); p.Add(q10); n.Add(N(a1, b0)); p.Add(q11); n.Add(N(a1, b1));
                p.Add(q00); n.Add(N(a0, b0)); p.Add(q11); n.Add(N(a1, b1)); p.Add(q01); n.Add(N(a0, b1));
            }
        }
    }

    static void Cylinder(List<Vector3> p, List<Vector3> n, int around, float bottomR, float topR)
    {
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
            // Caps wound counter-clockwise seen from outside, as the sides are, so the GPU can cull back faces.
            Tri(p, n, new Vector3(0, -0.5f, 0), lo0, lo1, -Vector3.UnitY);
            if (topR > 0) Tri(p, n, new Vector3(0, 0.5f, 0), hi1, hi0, Vector3.UnitY);
        }
    }
}
