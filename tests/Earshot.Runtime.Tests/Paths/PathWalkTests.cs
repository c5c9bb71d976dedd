/*
 * Walks a car along a fixed path with repeated PathWalk.Step calls, checking its poses and the
 * running distance, which the caller owns and passes by ref. Step returns true when it has moved
 * the body and false once the walk is over, so a caller can loop on the result.
 */
using System.Numerics;
using Earshot.Runtime.Paths;
using Earshot.Testing;
using static Earshot.Runtime.Tests.LifecycleTests;

namespace Earshot.Runtime.Tests.Paths;

public class PathWalkTests
{
    // 3 along +x, then 4 along +z: 7 long.
    static readonly DesignedPath Ell = new([new(0, 0, 0), new(3, 0, 0), new(3, 0, 4)]);

    /// <summary>
    /// Starts the car at (9, 9, 9), well off the path, so that an unwanted move shows up.
    /// </summary>
    static SceneObject Body(SceneFixture f)
    {
        SceneObject? body = null;
        f.Load(s => body = s.CreateObject("car", new Vector3(9, 9, 9), Quaternion.Identity));
        return body!;
    }

    [Fact]
    public void The_length_is_tested_before_the_step_so_the_last_moving_frame_is_posed_at_the_wrapped_distance()
    {
        using var f = new SceneFixture();
        var car = Body(f);
        float distance = 0;
        var poses = new List<(Vector3 At, Vector3 Facing)>();
        while (PathWalk.Step(Ell, car, ref distance, 2)) poses.Add((car.Position, car.Forward));

        // The distance runs 0, 2, 4, 6, 8: at 6 the walk is still under 7, so a fourth step is
        // taken and overshoots.
        Assert.Equal(8f, distance);
        Assert.Equal(4, poses.Count);
        AssertNear(new(2, 0, 0), poses[0].At);
        AssertNear(Vector3.UnitX, poses[0].Facing);
        AssertNear(new(3, 0, 1), poses[1].At);
        AssertNear(Vector3.UnitZ, poses[1].Facing);
        AssertNear(new(3, 0, 3), poses[2].At);
        // 8 along a 7 long path is 1 along it under the loop rule.
        AssertNear(new(1, 0, 0), poses[3].At);
        AssertNear(Vector3.UnitX, poses[3].Facing);
        // The step that reports the end leaves the body where the last one put it.
        Assert.False(PathWalk.Step(Ell, car, ref distance, 2));
        AssertNear(new(1, 0, 0), car.Position);
    }

    [Theory]
    [InlineData(false, 0f)]
    [InlineData(true, float.NaN)]
    public void Without_a_path_or_a_distance_the_walk_is_over_and_nothing_moves(bool withPath, float start)
    {
        using var f = new SceneFixture();
        var car = Body(f);
        float distance = start;
        Assert.False(PathWalk.Step(withPath ? Ell : null, car, ref distance, 2));
        Assert.Equal(new Vector3(9, 9, 9), car.Position);
        // Assert.Equal treats NaN as equal to itself, so this also proves the NaN row unchanged.
        Assert.Equal(start, distance);
    }
}
