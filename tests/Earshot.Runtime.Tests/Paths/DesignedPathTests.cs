/*
 * Checks how a DesignedPath turns a distance along it into a point, a direction and a rotation,
 * for straight-sided and smooth, open and closed paths. Exact positions are tested on Ell, whose
 * spans of 3 and 4 can be worked out by hand. Smooth curves have no such simple values, so their
 * tests rely on length bounds, symmetry and passing through the given points. The Loop rule wraps
 * a distance that leaves the path, while Stop holds it at the nearer end.
 */
using System.Numerics;
using Earshot.Runtime.Paths;
using static Earshot.Runtime.Tests.LifecycleTests;

namespace Earshot.Runtime.Tests.Paths;

public class DesignedPathTests
{
    // 3 along +x, then 4 along +z.
    static readonly Vector3[] Ell = [new(0, 0, 0), new(3, 0, 0), new(3, 0, 4)];

    // A diamond of radius 10 around the origin, counter-clockwise seen from above.
    static readonly Vector3[] Diamond = [new(10, 0, 0), new(0, 0, 10), new(-10, 0, 0), new(0, 0, -10)];

    /// <summary>
    /// Recovers the facing from a path rotation, so it can be compared with the direction of
    /// travel.
    /// </summary>
    static Vector3 Forward(Quaternion q) => Vector3.Transform(Vector3.UnitZ, q);

    [Theory]
    [InlineData(false, 7)]
    [InlineData(true, 12)]   // the closing span is 5 long
    public void Polyline_length_is_the_sum_of_its_spans(bool closed, float length)
    {
        // Open, the spans give 3 + 4 = 7; closing adds the way from (3, 0, 4) back to the origin,
        // a 3-4-5 triangle, for 12.
        Assert.Equal(length, new DesignedPath(Ell, PathShape.Polyline, closed).Length, 4);
    }

    // distance, end rule -> point and direction of travel
    [Theory]
    [InlineData(0, PathEndRule.Loop, 0, 0, 0, 1, 0)]
    [InlineData(1.5f, PathEndRule.Loop, 1.5f, 0, 0, 1, 0)]
    [InlineData(3, PathEndRule.Loop, 3, 0, 0, 0, 1)]     // a corner belongs to the span that starts there
    [InlineData(5, PathEndRule.Loop, 3, 0, 2, 0, 1)]
    [InlineData(7, PathEndRule.Loop, 0, 0, 0, 1, 0)]     // the loop's end is its start
    [InlineData(8, PathEndRule.Loop, 1, 0, 0, 1, 0)]
    [InlineData(15.5f, PathEndRule.Loop, 1.5f, 0, 0, 1, 0)]
    [InlineData(-1, PathEndRule.Loop, 3, 0, 3, 0, 1)]    // negative counts back from the end
    [InlineData(-8, PathEndRule.Loop, 3, 0, 3, 0, 1)]
    [InlineData(-5, PathEndRule.Loop, 2, 0, 0, 1, 0)]
    [InlineData(9, PathEndRule.Stop, 3, 0, 4, 0, 1)]
    [InlineData(7, PathEndRule.Stop, 3, 0, 4, 0, 1)]
    [InlineData(-2, PathEndRule.Stop, 0, 0, 0, 1, 0)]
    public void Point_and_rotation_at_distance_follow_the_end_rule(float distance, PathEndRule end, float x, float y, float z, float dx, float dz)
    {
        // Loop works modulo the length of 7: 15.5 becomes 1.5, and -8 becomes 6, which is 3 past
        // the corner. Stop clamps to 0..7, so 9 gives the last point, still facing along the last
        // span. At exactly 7 the rules part: Loop is at the start, Stop at the end.
        var path = new DesignedPath(Ell);
        AssertNear(new(x, y, z), path.GetPointAtDistance(distance, end));
        AssertNear(new(dx, 0, dz), Forward(path.GetRotationAtDistance(distance, end)));
        AssertNear(new(dx, 0, dz), path.GetDirectionAtDistance(distance, end));
    }

    [Fact]
    public void End_rule_defaults_to_loop()
    {
        var path = new DesignedPath(Ell);
        // Distances 8 and -1 lie off the path, where the two rules give different answers, so a
        // default of Stop would fail here.
        Assert.Equal(path.GetPointAtDistance(8, PathEndRule.Loop), path.GetPointAtDistance(8));
        Assert.Equal(path.GetRotationAtDistance(-1, PathEndRule.Loop), path.GetRotationAtDistance(-1));
    }

    [Theory]
    [InlineData(PathShape.Polyline, false)]
    [InlineData(PathShape.Smooth, false)]
    [InlineData(PathShape.Smooth, true)]
    public void Path_of_one_point_or_of_no_length_is_that_point_facing_identity(PathShape shape, bool closed)
    {
        var p = new Vector3(1, 2, 3);
        // Three equal points give spans of zero length, which have no direction to normalise; the
        // result must still be the point itself and the identity rotation, not NaN.
        foreach (var path in new[] { new DesignedPath([p], shape, closed), new DesignedPath([p, p, p], shape, closed) })
        {
            Assert.Equal(0f, path.Length);
            foreach (float d in new[] { 0f, 5f, -5f })
            {
                Assert.Equal(p, path.GetPointAtDistance(d));
                Assert.Equal(p, path.GetPointAtDistance(d, PathEndRule.Stop));
                Assert.Equal(Quaternion.Identity, path.GetRotationAtDistance(d));
            }
            // The remainder keeps the index valid for both paths: 2 % 1 is 0 and 2 % 3 is 2.
            Assert.Equal(0f, path.GetDistanceOfPoint(2 % path.Points.Count));
        }
    }

    [Fact]
    public void Closed_smooth_path_passes_through_its_points_bulging_out_and_turning_smoothly()
    {
        var path = new DesignedPath(Diamond, PathShape.Smooth, closed: true);
        // A curve round a convex polygon through its corners is longer than the polygon; this one is close to the circle.
        float polygon = 4 * 10 * MathF.Sqrt(2);
        // The polygon is about 56.57 long and the circle about 62.83, so the length must fall
        // between 57.07 and 63.83.
        Assert.InRange(path.Length, polygon + 0.5f, 2 * MathF.PI * 10 + 1f);
        for (int i = 0; i < Diamond.Length; i++)
        {
            float at = path.GetDistanceOfPoint(i);
            AssertNear(Diamond[i], path.GetPointAtDistance(at));
            // One full length further is one lap under the default loop rule, so it lands on the
            // same corner.
            AssertNear(Diamond[i], path.GetPointAtDistance(at + path.Length));
            // By symmetry the curve crosses each corner square to the radius, not along either side.
            var tangent = Vector3.Normalize(Vector3.Cross(Diamond[i], Vector3.UnitY));
            // For the corner (10, 0, 0) the cross product points along +z, the way the path runs
            // on to its next point.
            AssertNear(tangent, Forward(path.GetRotationAtDistance(at)), 0.01f);
        }
        // Just short of a full lap the curve must already be back at the first point, so the
        // closing span leaves no gap.
        AssertNear(Diamond[0], path.GetPointAtDistance(path.Length - 1e-4f), 1e-3f);
    }

    [Fact]
    public void Open_smooth_path_runs_from_first_to_last_point_and_never_gives_nan_on_repeated_points()
    {
        Vector3[] points = [new(0, 0, 0), new(5, 0, 0), new(5, 0, 0), new(5, 2, 5), new(0, 0, 8)];
        var path = new DesignedPath(points, PathShape.Smooth);
        AssertNear(points[0], path.GetPointAtDistance(0));
        AssertNear(points[^1], path.GetPointAtDistance(path.Length, PathEndRule.Stop));
        // Points 1 and 2 coincide, so the span between them adds no length and both share one
        // distance.
        Assert.Equal(path.GetDistanceOfPoint(1), path.GetDistanceOfPoint(2));
        for (float d = 0; d <= path.Length; d += 0.1f)
        {
            var p = path.GetPointAtDistance(d);
            var q = path.GetRotationAtDistance(d);
            // A NaN or infinity in one component carries through the sum, so a single test covers
            // them all.
            Assert.True(float.IsFinite(p.X + p.Y + p.Z) && float.IsFinite(q.X + q.Y + q.Z + q.W), $"not finite at {d}");
        }
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void Distance_must_be_finite(float distance)
    {
        var ex = Assert.Throws<ArgumentOutOfRangeException>(() => new DesignedPath(Ell).GetPointAtDistance(distance));
        // The exception type can append the parameter name to its message, so just the beginning
        // is compared.
        Assert.StartsWith("Distance must be finite", ex.Message);
    }
}
