using System.Numerics;

namespace Earshot.Runtime.Physics;

/// <summary>
/// Overlap tests between world-space volumes; touching counts as overlapping. Spheres are capsules
/// whose segment is a point, so every pair reduces to a closest-distance test between segments,
/// points and boxes, or to separating axes between two boxes.
/// </summary>
internal static class Overlap3D
{
    public static bool Test(in Shape3D a, in Shape3D b)
    {
        float reach = a.BoundRadius + b.BoundRadius;
        if (Vector3.DistanceSquared(a.Center, b.Center) > reach * reach) return false;
        if (a.IsBox) return b.IsBox ? BoxBox(a, b) : CapsuleBox(b, a);
        return b.IsBox ? CapsuleBox(a, b) : CapsuleCapsule(a, b);
    }

    static bool CapsuleCapsule(in Shape3D a, in Shape3D b)
    {
        float r = a.Radius + b.Radius;
        return SegmentSegmentDistanceSquared(a.P0, a.P1, b.P0, b.P1) <= r * r;
    }

    static bool CapsuleBox(in Shape3D capsule, in Shape3D box)
    {
        var p = box.ToBoxSpace(capsule.P0);
        var q = box.ToBoxSpace(capsule.P1);
        return SegmentBoxDistanceSquared(p, q, box.HalfExtents) <= capsule.Radius * capsule.Radius;
    }

    static bool BoxBox(in Shape3D a, in Shape3D b)
    {
        var between = b.Center - a.Center;
        for (int i = 0; i < 3; i++)
        {
            if (Separates(Axis(a, i), a, b, between)) return false;
            if (Separates(Axis(b, i), a, b, between)) return false;
        }
        for (int i = 0; i < 3; i++)
            for (int j = 0; j < 3; j++)
            {
                var axis = Vector3.Cross(Axis(a, i), Axis(b, j));
                // Parallel edges give no axis of their own; the face axes above already cover them.
                if (axis.LengthSquared() < 1e-8f) continue;
                if (Separates(axis, a, b, between)) return false;
            }
        return true;
    }

    static Vector3 Axis(in Shape3D box, int i) => i == 0 ? box.AxisX : i == 1 ? box.AxisY : box.AxisZ;

    static bool Separates(Vector3 axis, in Shape3D a, in Shape3D b, Vector3 between) =>
        MathF.Abs(Vector3.Dot(between, axis)) > Reach(axis, a) + Reach(axis, b);

    static float Reach(Vector3 axis, in Shape3D box) =>
        box.HalfExtents.X * MathF.Abs(Vector3.Dot(axis, box.AxisX))
        + box.HalfExtents.Y * MathF.Abs(Vector3.Dot(axis, box.AxisY))
        + box.HalfExtents.Z * MathF.Abs(Vector3.Dot(axis, box.AxisZ));

    /// <summary>Squared distance from a box-space point to the box of half extents <paramref name="half"/> at the origin.</summary>
    public static float PointBoxDistanceSquared(Vector3 p, Vector3 half) =>
        Vector3.Max(Vector3.Abs(p) - half, Vector3.Zero).LengthSquared();

    /// <summary>Squared distance from the box-space segment p..q to the box of half extents <paramref name="half"/> at the origin.</summary>
    public static float SegmentBoxDistanceSquared(Vector3 p, Vector3 q, Vector3 half)
    {
        if (Vector3.DistanceSquared(p, q) < 1e-12f) return PointBoxDistanceSquared(p, half);
        // The squared distance to a convex set along a segment is convex in the segment's parameter,
        // so a golden-section search finds its minimum; 40 steps narrow it below a millionth of the length.
        const float g = 0.618034f;
        var d = q - p;
        float lo = 0f, hi = 1f;
        float x1 = hi - g * (hi - lo), x2 = lo + g * (hi - lo);
        float f1 = PointBoxDistanceSquared(p + d * x1, half), f2 = PointBoxDistanceSquared(p + d * x2, half);
        for (int i = 0; i < 40 && (f1 > 0f || f2 > 0f); i++)
        {
            if (f1 <= f2)
            {
                hi = x2; x2 = x1; f2 = f1;
                x1 = hi - g * (hi - lo);
                f1 = PointBoxDistanceSquared(p + d * x1, half);
            }
            else
            {
                lo = x1; x1 = x2; f1 = f2;
                x2 = lo + g * (hi - lo);
                f2 = PointBoxDistanceSquared(p + d * x2, half);
            }
        }
        float best = MathF.Min(f1, f2);
        // The search never evaluates the ends themselves.
        best = MathF.Min(best, PointBoxDistanceSquared(p, half));
        return MathF.Min(best, PointBoxDistanceSquared(q, half));
    }

    /// <summary>The point of segment a..b closest to <paramref name="p"/>.</summary>
    public static Vector3 ClosestPointOnSegment(Vector3 p, Vector3 a, Vector3 b)
    {
        var ab = b - a;
        float len2 = ab.LengthSquared();
        if (len2 < 1e-12f) return a;
        return a + ab * Math.Clamp(Vector3.Dot(p - a, ab) / len2, 0f, 1f);
    }

    /// <summary>Squared distance between segments p1..q1 and p2..q2.</summary>
    public static float SegmentSegmentDistanceSquared(Vector3 p1, Vector3 q1, Vector3 p2, Vector3 q2)
    {
        var d1 = q1 - p1;
        var d2 = q2 - p2;
        var r = p1 - p2;
        float a = d1.LengthSquared(), e = d2.LengthSquared(), f = Vector3.Dot(d2, r);
        const float eps = 1e-12f;
        float s, t;
        if (a <= eps && e <= eps) return r.LengthSquared();
        if (a <= eps)
        {
            s = 0f;
            t = Math.Clamp(f / e, 0f, 1f);
        }
        else
        {
            float c = Vector3.Dot(d1, r);
            if (e <= eps)
            {
                t = 0f;
                s = Math.Clamp(-c / a, 0f, 1f);
            }
            else
            {
                float b = Vector3.Dot(d1, d2);
                float denom = a * e - b * b;
                // Parallel segments: any start on the first works, the clamps below find the closest pair.
                s = denom > 1e-6f * a * e ? Math.Clamp((b * f - c * e) / denom, 0f, 1f) : 0f;
                t = (b * s + f) / e;
                if (t < 0f)
                {
                    t = 0f;
                    s = Math.Clamp(-c / a, 0f, 1f);
                }
                else if (t > 1f)
                {
                    t = 1f;
                    s = Math.Clamp((b - c) / a, 0f, 1f);
                }
            }
        }
        return Vector3.DistanceSquared(p1 + d1 * s, p2 + d2 * t);
    }
}
