using System.Numerics;

namespace Earshot.Runtime.Physics;

/// <summary>
/// Where a ray (unit direction) first meets a volume. A ray starting inside or on a volume meets it
/// at distance 0, at its origin, with the normal facing straight back along the ray.
/// </summary>
internal static class Ray3D
{
    public static bool Cast(in Shape3D shape, Vector3 origin, Vector3 direction, out float distance, out Vector3 normal) =>
        shape.IsBox ? Box(shape, origin, direction, out distance, out normal) : Capsule(shape, origin, direction, out distance, out normal);

    static bool Capsule(in Shape3D s, Vector3 o, Vector3 d, out float distance, out Vector3 normal)
    {
        float r2 = s.Radius * s.Radius;
        if (Vector3.DistanceSquared(o, Overlap3D.ClosestPointOnSegment(o, s.P0, s.P1)) <= r2)
        {
            distance = 0f;
            normal = -d;
            return true;
        }
        // From outside, the first entry into the union of the two end balls and the body is the
        // earliest entry into any of them.
        float t = MathF.Min(SphereEntry(s.P0, s.Radius, o, d), SphereEntry(s.P1, s.Radius, o, d));
        var axis = s.P1 - s.P0;
        float length = axis.Length();
        if (length > 1e-6f) t = MathF.Min(t, CylinderEntry(s.P0, axis / length, length, s.Radius, o, d));
        if (float.IsPositiveInfinity(t))
        {
            distance = 0f;
            normal = default;
            return false;
        }
        var p = o + d * t;
        var outward = p - Overlap3D.ClosestPointOnSegment(p, s.P0, s.P1);
        distance = t;
        normal = outward.LengthSquared() > 1e-12f ? Vector3.Normalize(outward) : -d;
        return true;
    }

    // The origin lies outside the ball.
    static float SphereEntry(Vector3 center, float radius, Vector3 o, Vector3 d)
    {
        var m = o - center;
        float b = Vector3.Dot(m, d);
        if (b > 0f) return float.PositiveInfinity;
        float disc = b * b - (m.LengthSquared() - radius * radius);
        if (disc < 0f) return float.PositiveInfinity;
        return MathF.Max(0f, -b - MathF.Sqrt(disc));
    }

    // The side of the body only; entries through its ends are entries into the end balls. The origin lies outside the capsule.
    static float CylinderEntry(Vector3 start, Vector3 axis, float length, float radius, Vector3 o, Vector3 d)
    {
        var m = o - start;
        var mSide = m - axis * Vector3.Dot(m, axis);
        var dSide = d - axis * Vector3.Dot(d, axis);
        float a = dSide.LengthSquared();
        if (a < 1e-12f) return float.PositiveInfinity;
        float b = Vector3.Dot(mSide, dSide);
        float disc = b * b - a * (mSide.LengthSquared() - radius * radius);
        if (disc < 0f) return float.PositiveInfinity;
        float t = (-b - MathF.Sqrt(disc)) / a;
        if (t < 0f) return float.PositiveInfinity;
        float along = Vector3.Dot(m + d * t, axis);
        return along >= 0f && along <= length ? t : float.PositiveInfinity;
    }

    static bool Box(in Shape3D s, Vector3 o, Vector3 d, out float distance, out Vector3 normal)
    {
        var lo = s.ToBoxSpace(o);
        var ld = s.DirectionToBoxSpace(d);
        var h = s.HalfExtents;
        float enter = 0f, exit = float.PositiveInfinity;
        int enterAxis = -1;
        float enterSign = 0f;
        distance = 0f;
        normal = default;
        for (int i = 0; i < 3; i++)
        {
            float oi = lo[i], di = ld[i], hi = h[i];
            if (MathF.Abs(di) < 1e-12f)
            {
                if (oi < -hi || oi > hi) return false;
                continue;
            }
            float t1 = (-hi - oi) / di, t2 = (hi - oi) / di;
            float sign = -1f;
            if (t1 > t2)
            {
                (t1, t2) = (t2, t1);
                sign = 1f;
            }
            if (t1 > enter)
            {
                enter = t1;
                enterAxis = i;
                enterSign = sign;
            }
            exit = MathF.Min(exit, t2);
            if (enter > exit) return false;
        }
        if (enterAxis < 0)
        {
            normal = -d;
            return true;
        }
        var local = Vector3.Zero;
        local[enterAxis] = enterSign;
        distance = enter;
        normal = s.DirectionFromBoxSpace(local);
        return true;
    }
}
