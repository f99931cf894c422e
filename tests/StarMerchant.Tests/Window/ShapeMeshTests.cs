using System.Numerics;
using StarMerchant.Desktop.Window;
using StarMerchant.Engine;

namespace StarMerchant.Tests.Window;

/// <summary>The generated meshes the GPU road culls: closed, and every triangle wound the same way about its outward normal.</summary>
public class ShapeMeshTests
{
    public static TheoryData<Shape3D, int> Closed()
    {
        var d = new TheoryData<Shape3D, int>();
        foreach (var s in new[] { Shape3D.Box, Shape3D.Sphere, Shape3D.Cylinder, Shape3D.Cone, Shape3D.Capsule })
            for (int l = 0; l < ShapeMeshes.Levels; l++) d.Add(s, l);
        return d;
    }

    [Theory, MemberData(nameof(Closed))]
    public void Every_triangle_of_a_closed_shape_faces_out_counter_clockwise(Shape3D shape, int level)
    {
        var (pos, nrm) = ShapeMeshes.Triangles(shape, level);
        var wrong = new List<int>();
        for (int i = 0; i < pos.Length; i += 3)
        {
            var face = Vector3.Cross(pos[i + 1] - pos[i], pos[i + 2] - pos[i]);
            // A sliver at a pole has no area to judge by.
            if (face.Length() < 1e-7f) continue;
            // Outward: away from the centre, and the way the corners' normals point.
            var centre = (pos[i] + pos[i + 1] + pos[i + 2]) / 3;
            if (Vector3.Dot(face, nrm[i] + nrm[i + 1] + nrm[i + 2]) <= 0 || Vector3.Dot(face, centre) <= 0) wrong.Add(i / 3);
        }
        Assert.True(wrong.Count == 0, $"{shape} level {level}: {wrong.Count} of {pos.Length / 3} triangles wound inwards (first {string.Join(", ", wrong.Take(5))})");
    }
}
