using System.Numerics;

namespace StarMerchant.Engine;

/// <summary>
/// Exact overlap tests between boxes, spheres and capsules. Each returns the normal pointing from the first shape to
/// the second and the penetration depth (negative: the gap between them); false when they are further apart than the margin.
/// The contact point of two boxes is worked out only when asked for (a contact that begins).
/// </summary>
internal static class Narrowphase
{
    public static bool Test(in WorldShape a, in WorldShape b, float margin, bool wantPoint, out Vector3 normal, out float depth, out Vector3 point)
    {
        switch (a.Kind, b.Kind)
        {
            case (ShapeKind.Sphere, ShapeKind.Sphere): return Spheres(a.Center, a.Radius, b.Center, b.Radius, margin, out normal, out depth, out point);
            case (ShapeKind.Box, ShapeKind.Sphere): return BoxSphere(a, b.Center, b.Radius, margin, out normal, out depth, out point);
            case (ShapeKind.Sphere, ShapeKind.Box):
                {
                    bool hit = BoxSphere(b, a.Center, a.Radius, margin, out normal, out depth, out point);
                    normal = -normal;
                    return hit;
                }
            case (ShapeKind.Box, ShapeKind.Box):
                {
                    if (wantPoint) return WithPoint(Boxes(a, b, margin, out normal, out depth), b, normal, out point);
                    point = default;
                    return Boxes(a, b, margin, out normal, out depth);
                }
            case (ShapeKind.Capsule, ShapeKind.Sphere):
                {
                    var p = ClosestOnSegment(a.SegA, a.SegB, b.Center);
                    return Spheres(p, a.Radius, b.Center, b.Radius, margin, out normal, out depth, out point);
                }
            case (ShapeKind.Sphere, ShapeKind.Capsule):
                {
                    var p = ClosestOnSegment(b.SegA, b.SegB, a.Center);
                    return Spheres(a.Center, a.Radius, p, b.Radius, margin, out normal, out depth, out point);
                }
            case (ShapeKind.Capsule, ShapeKind.Capsule):
                {
                    SegmentsClosest(a.SegA, a.SegB, b.SegA, b.SegB, out var pa, out var pb);
                    return Spheres(pa, a.Radius, pb, b.Radius, margin, out normal, out depth, out point);
                }
            case (ShapeKind.Capsule, ShapeKind.Box):
                {
                    var p = CapsuleCoreNearBox(a, b);
                    bool hit = BoxSphere(b, p, a.Radius, margin, out normal, out depth, out point);
                    normal = -normal;
                    return hit;
                }
            default: // box, capsule
                {
                    var p = CapsuleCoreNearBox(b, a);
                    return BoxSphere(a, p, b.Radius, margin, out normal, out depth, out point);
                }
        }
    }

    static bool Spheres(Vector3 ca, float ra, Vector3 cb, float rb, float margin, out Vector3 normal, out float depth, out Vector3 point)
    {
        var d = cb - ca;
        float dist2 = d.LengthSquared();
        float reach = ra + rb + margin;
        if (dist2 > reach * reach) { normal = default; depth = 0; point = default; return false; }
        float dist = MathF.Sqrt(dist2);
        normal = dist > 1e-6f ? d / dist : Vector3.UnitY;
        depth = ra + rb - dist;
        point = ca + normal * ra;
        return true;
    }

    static Vector3 ToLocal(in WorldShape box, Vector3 p)
    {
        var d = p - box.Center;
        return new Vector3(Vector3.Dot(d, box.AxisX), Vector3.Dot(d, box.AxisY), Vector3.Dot(d, box.AxisZ));
    }

    static Vector3 ToWorld(in WorldShape box, Vector3 l) => box.Center + box.AxisX * l.X + box.AxisY * l.Y + box.AxisZ * l.Z;

    public static Vector3 ClosestOnBox(in WorldShape box, Vector3 p)
    {
        var l = ToLocal(box, p);
        return ToWorld(box, Vector3.Clamp(l, -box.Half, box.Half));
    }

    /// <summary>Normal from the box towards the sphere.</summary>
    static bool BoxSphere(in WorldShape box, Vector3 c, float r, float margin, out Vector3 normal, out float depth, out Vector3 point)
    {
        var l = ToLocal(box, c);
        var h = box.Half;
        var cl = Vector3.Clamp(l, -h, h);
        if (cl != l)
        {
            var closest = ToWorld(box, cl);
            var d = c - closest;
            float dist2 = d.LengthSquared();
            float reach = r + margin;
            if (dist2 > reach * reach) { normal = default; depth = 0; point = default; return false; }
            float dist = MathF.Sqrt(dist2);
            normal = dist > 1e-6f ? d / dist : box.AxisY;
            depth = r - dist;
            point = closest;
            return true;
        }
        // The centre is inside: leave through the nearest face.
        float fx = h.X - MathF.Abs(l.X), fy = h.Y - MathF.Abs(l.Y), fz = h.Z - MathF.Abs(l.Z);
        if (fy <= fx && fy <= fz) { normal = box.AxisY * (l.Y < 0 ? -1f : 1f); depth = r + fy; }
        else if (fx <= fz) { normal = box.AxisX * (l.X < 0 ? -1f : 1f); depth = r + fx; }
        else { normal = box.AxisZ * (l.Z < 0 ? -1f : 1f); depth = r + fz; }
        point = c;
        return true;
    }

    static float Radius(in WorldShape box, Vector3 axis) =>
        box.Half.X * MathF.Abs(Vector3.Dot(box.AxisX, axis)) + box.Half.Y * MathF.Abs(Vector3.Dot(box.AxisY, axis)) + box.Half.Z * MathF.Abs(Vector3.Dot(box.AxisZ, axis));

    /// <summary>Separating-axis test on the 15 axes of two boxes; the contact normal is the axis of least overlap.</summary>
    static bool Boxes(in WorldShape a, in WorldShape b, float margin, out Vector3 normal, out float depth)
    {
        if (Upright(a) && Upright(b)) return UprightBoxes(a, b, margin, out normal, out depth);
        return BoxesOnAllAxes(a, b, margin, out normal, out depth);
    }

    /// <summary>Turned about the vertical only: its y axis is vertical and its other two lie flat.</summary>
    internal static bool Upright(in WorldShape s) => s.AxisY.X == 0 && s.AxisY.Z == 0 && s.AxisY.Y > 0 && s.AxisX.Y == 0 && s.AxisZ.Y == 0;

    /// <summary>
    /// Two boxes standing upright (tanks on the ground, the ground, walls): the axes in the order of the full test
    /// (a's x, y, z, then b's x and z; b's y is a's), with the overlaps worked out in the plane.
    /// </summary>
    internal static bool UprightBoxes(in WorldShape a, in WorldShape b, float margin, out Vector3 normal, out float depth)
    {
        normal = default; depth = 0;
        var d = b.Center - a.Center;
        float axx = a.AxisX.X, axz = a.AxisX.Z, azx = a.AxisZ.X, azz = a.AxisZ.Z;
        float bxx = b.AxisX.X, bxz = b.AxisX.Z, bzx = b.AxisZ.X, bzz = b.AxisZ.Z;
        // |cosines| between the plane axes of the two boxes
        float cXX = MathF.Abs(axx * bxx + axz * bxz), cXZ = MathF.Abs(axx * bzx + axz * bzz);
        float cZX = MathF.Abs(azx * bxx + azz * bxz), cZZ = MathF.Abs(azx * bzx + azz * bzz);
        float best = float.MaxValue;
        var bestAxis = Vector3.UnitY;

        float dist = d.X * axx + d.Z * axz;
        float overlap = a.Half.X + b.Half.X * cXX + b.Half.Z * cXZ - MathF.Abs(dist);
        if (overlap < -margin) return false;
        Keep(overlap, dist, a.AxisX, ref best, ref depth, ref bestAxis);

        dist = d.Y;
        overlap = a.Half.Y + b.Half.Y - MathF.Abs(dist);
        if (overlap < -margin) return false;
        Keep(overlap, dist, Vector3.UnitY, ref best, ref depth, ref bestAxis);

        dist = d.X * azx + d.Z * azz;
        overlap = a.Half.Z + b.Half.X * cZX + b.Half.Z * cZZ - MathF.Abs(dist);
        if (overlap < -margin) return false;
        Keep(overlap, dist, a.AxisZ, ref best, ref depth, ref bestAxis);

        dist = d.X * bxx + d.Z * bxz;
        overlap = a.Half.X * cXX + a.Half.Z * cZX + b.Half.X - MathF.Abs(dist);
        if (overlap < -margin) return false;
        Keep(overlap, dist, b.AxisX, ref best, ref depth, ref bestAxis);

        dist = d.X * bzx + d.Z * bzz;
        overlap = a.Half.X * cXZ + a.Half.Z * cZZ + b.Half.Z - MathF.Abs(dist);
        if (overlap < -margin) return false;
        Keep(overlap, dist, b.AxisZ, ref best, ref depth, ref bestAxis);

        normal = bestAxis;
        return true;

        static void Keep(float overlap, float dist, Vector3 axis, ref float best, ref float depth, ref Vector3 bestAxis)
        {
            if (overlap >= best) return;
            best = overlap;
            depth = overlap;
            bestAxis = dist < 0 ? -axis : axis;
        }
    }

    /// <summary>The two box tests with the contact point, as <see cref="Test"/> gives it when asked.</summary>
    internal static bool UprightBoxes(in WorldShape a, in WorldShape b, float margin, out Vector3 normal, out float depth, out Vector3 point) =>
        WithPoint(UprightBoxes(a, b, margin, out normal, out depth), b, normal, out point);

    internal static bool BoxesOnAllAxes(in WorldShape a, in WorldShape b, float margin, out Vector3 normal, out float depth, out Vector3 point) =>
        WithPoint(BoxesOnAllAxes(a, b, margin, out normal, out depth), b, normal, out point);

    /// <summary>The point <see cref="Test"/> gives two boxes that touch when asked for one (other shapes have theirs already).</summary>
    public static void PointOfBoxes(in WorldShape a, in WorldShape b, Vector3 normal, ref Vector3 point)
    {
        if (a.Kind == ShapeKind.Box && b.Kind == ShapeKind.Box) point = DeepestPoint(b, normal);
    }

    static bool WithPoint(bool hit, in WorldShape b, Vector3 normal, out Vector3 point)
    {
        point = hit ? DeepestPoint(b, normal) : default;
        return hit;
    }

    /// <summary>The point of B deepest along the normal towards A.</summary>
    static Vector3 DeepestPoint(in WorldShape b, Vector3 normal) =>
        b.Center
        - b.AxisX * (b.Half.X * Sign(Vector3.Dot(b.AxisX, normal)))
        - b.AxisY * (b.Half.Y * Sign(Vector3.Dot(b.AxisY, normal)))
        - b.AxisZ * (b.Half.Z * Sign(Vector3.Dot(b.AxisZ, normal)));

    /// <summary>The sign as a float; 0 for NaN, where MathF.Sign would throw in the middle of a step.</summary>
    static float Sign(float v) => v > 0 ? 1f : v < 0 ? -1f : 0f;

    internal static bool BoxesOnAllAxes(in WorldShape a, in WorldShape b, float margin, out Vector3 normal, out float depth)
    {
        var d = b.Center - a.Center;
        float best = float.MaxValue;
        var bestAxis = Vector3.UnitY;
        normal = default; depth = 0;
        // Two upright boxes (tanks on the ground, walls): every edge axis is parallel to a face axis, so six suffice.
        int axes = MathF.Abs(Vector3.Dot(a.AxisY, b.AxisY)) > 0.99999f ? 6 : 15;
        for (int i = 0; i < axes; i++)
        {
            Vector3 axis;
            bool edge = i >= 6;
            if (i < 3) axis = i == 0 ? a.AxisX : i == 1 ? a.AxisY : a.AxisZ;
            else if (i < 6) axis = i == 3 ? b.AxisX : i == 4 ? b.AxisY : b.AxisZ;
            else
            {
                int k = i - 6;
                var ea = (k / 3) switch { 0 => a.AxisX, 1 => a.AxisY, _ => a.AxisZ };
                var eb = (k % 3) switch { 0 => b.AxisX, 1 => b.AxisY, _ => b.AxisZ };
                axis = Vector3.Cross(ea, eb);
                float len2 = axis.LengthSquared();
                if (len2 < 1e-6f) continue; // parallel edges: covered by the face axes
                axis /= MathF.Sqrt(len2);
            }
            float dist = Vector3.Dot(d, axis);
            float overlap = Radius(a, axis) + Radius(b, axis) - MathF.Abs(dist);
            if (overlap < -margin) return false;
            // Face axes win ties with edge axes, which keeps resting contacts steady.
            float score = edge ? overlap * 1.05f + 1e-4f : overlap;
            if (score < best)
            {
                best = score;
                depth = overlap;
                bestAxis = dist < 0 ? -axis : axis;
            }
        }
        normal = bestAxis;
        return true;
    }

    public static Vector3 ClosestOnSegment(Vector3 a, Vector3 b, Vector3 p)
    {
        var ab = b - a;
        float len2 = ab.LengthSquared();
        if (len2 < 1e-12f) return a;
        float t = Math.Clamp(Vector3.Dot(p - a, ab) / len2, 0f, 1f);
        return a + ab * t;
    }

    static void SegmentsClosest(Vector3 p1, Vector3 q1, Vector3 p2, Vector3 q2, out Vector3 c1, out Vector3 c2)
    {
        var d1 = q1 - p1; var d2 = q2 - p2; var r = p1 - p2;
        float a = d1.LengthSquared(), e = d2.LengthSquared(), f = Vector3.Dot(d2, r);
        float s, t;
        if (a < 1e-12f && e < 1e-12f) { c1 = p1; c2 = p2; return; }
        if (a < 1e-12f) { s = 0; t = Math.Clamp(f / e, 0, 1); }
        else
        {
            float c = Vector3.Dot(d1, r);
            if (e < 1e-12f) { t = 0; s = Math.Clamp(-c / a, 0, 1); }
            else
            {
                float b = Vector3.Dot(d1, d2);
                float denom = a * e - b * b;
                s = denom > 1e-12f ? Math.Clamp((b * f - c * e) / denom, 0, 1) : 0;
                t = (b * s + f) / e;
                if (t < 0) { t = 0; s = Math.Clamp(-c / a, 0, 1); }
                else if (t > 1) { t = 1; s = Math.Clamp((b - c) / a, 0, 1); }
            }
        }
        c1 = p1 + d1 * s;
        c2 = p2 + d2 * t;
    }

    /// <summary>The point of a capsule's core segment nearest a box (alternating projections converge for convex shapes).</summary>
    static Vector3 CapsuleCoreNearBox(in WorldShape cap, in WorldShape box)
    {
        var p = ClosestOnSegment(cap.SegA, cap.SegB, box.Center);
        for (int i = 0; i < 4; i++)
        {
            var q = ClosestOnBox(box, p);
            var next = ClosestOnSegment(cap.SegA, cap.SegB, q);
            if ((next - p).LengthSquared() < 1e-10f) break;
            p = next;
        }
        return p;
    }
}
