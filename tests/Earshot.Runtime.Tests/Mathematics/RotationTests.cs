/*
 * Pins the rotation conventions by turning unit axes with the quaternions that Rotation builds and
 * checking where they land, with angles in degrees and +z as forward. Turned vectors are compared
 * rather than quaternions because q and -q stand for the same rotation. Further tests read Euler
 * angles back, or check look rotations and slerp, and the last one goes through a scene object's
 * Position setter.
 */
using System.Numerics;
using Earshot.Runtime.Mathematics;

namespace Earshot.Runtime.Tests.Mathematics;

public class RotationTests
{
    // pitch, yaw, roll -> where forward (+z) ends up
    [Theory]
    [InlineData(0, 0, 0, 0, 0, 1)]
    [InlineData(0, 90, 0, 1, 0, 0)]    // positive yaw turns right (clockwise from above)
    [InlineData(0, -90, 0, -1, 0, 0)]
    [InlineData(0, 180, 0, 0, 0, -1)]
    [InlineData(90, 0, 0, 0, -1, 0)]   // positive pitch tilts the view down
    [InlineData(-90, 0, 0, 0, 1, 0)]
    [InlineData(45, 90, 0, 0.7071068, -0.7071068, 0)] // pitch applies before yaw
    [InlineData(0, 0, 90, 0, 0, 1)]    // roll leaves forward alone
    public void Euler_angles_move_forward_as_the_conventions_say(float pitch, float yaw, float roll, float x, float y, float z)
    {
        // In the mixed row, pitch 45 first tips forward to (0, -0.707, 0.707), then yaw 90 carries
        // the z part onto x, giving (0.707, -0.707, 0).
        var q = Rotation.Euler(pitch, yaw, roll);
        LifecycleTests.AssertNear(new Vector3(x, y, z), Vector3.Transform(Vector3.UnitZ, q));
    }

    [Fact]
    public void Positive_roll_turns_right_upward()
    {
        LifecycleTests.AssertNear(Vector3.UnitY, Vector3.Transform(Vector3.UnitX, Rotation.Euler(0, 0, 90)));
    }

    [Theory]
    [InlineData(10, 20, 30, 10, 20, 30)]
    [InlineData(-10, -20, -30, 350, 340, 330)]   // read back normalised into [0, 360)
    [InlineData(0, 360, 0, 0, 0, 0)]
    [InlineData(0, 725, 0, 0, 5, 0)]
    [InlineData(30, -90, 0, 30, 270, 0)]
    [InlineData(89.5f, 45, 0, 89.5f, 45, 0)]
    public void Euler_angles_read_back_normalised(float p, float y, float r, float ep, float ey, float er)
    {
        // Yaw 725 loses two full turns and reads back as 5. The comparison does not wrap, so
        // 359.99 in place of 0 would fail.
        var e = Rotation.ToEuler(Rotation.Euler(p, y, r));
        Assert.Equal(ep, e.X, 2);
        Assert.Equal(ey, e.Y, 2);
        Assert.Equal(er, e.Z, 2);
    }

    [Fact]
    public void Straight_down_reads_back_as_pitch_90_with_the_turn_in_yaw()
    {
        // At pitch 90, yaw and roll turn about the same line, so just their combination can be
        // recovered; the test fixes the split as all yaw and zero roll.
        var e = Rotation.ToEuler(Rotation.Euler(90, 30, 0));
        Assert.Equal(90, e.X, 1);
        Assert.Equal(30, e.Y, 1);
        Assert.Equal(0, e.Z, 1);
    }

    [Theory]
    [InlineData(1, 0, 0)]
    [InlineData(0, 0, -1)]
    [InlineData(1, -1, 1)]
    [InlineData(0, 1, 0)]   // parallel to up: any sensible up
    public void Look_rotation_faces_the_direction_with_up_kept_upward(float x, float y, float z)
    {
        var dir = Vector3.Normalize(new Vector3(x, y, z));
        var q = Rotation.LookRotation(dir, Vector3.UnitY);
        LifecycleTests.AssertNear(dir, Vector3.Transform(Vector3.UnitZ, q));
        var up = Vector3.Transform(Vector3.UnitY, q);
        Assert.True(MathF.Abs(Vector3.Dot(up, dir)) < 1e-4f);
        // Looking straight up leaves the turned up vector horizontal, with Y near 0, so that row
        // skips this check.
        if (MathF.Abs(dir.Y) < 0.99f) Assert.True(up.Y > 0);
    }

    [Fact]
    public void Slerp_goes_halfway_along_the_short_arc_and_clamps()
    {
        var a = Rotation.Euler(0, 0, 0);
        var b = Rotation.Euler(0, 90, 0);
        Assert.Equal(45, Rotation.ToEuler(Rotation.Slerp(a, b, 0.5f)).Y, 3);
        Assert.Equal(90, Rotation.ToEuler(Rotation.Slerp(a, b, 2f)).Y, 3);
        // From 10 to -30 the short arc is 40 degrees; halfway is -10, which reads back as 350.
        Assert.Equal(350, Rotation.ToEuler(Rotation.Slerp(Rotation.Euler(0, 10, 0), Rotation.Euler(0, -30, 0), 0.5f)).Y, 3);
    }

    [Fact]
    public void Non_finite_poses_are_refused_with_a_precise_message()
    {
        using var runtime = new GameRuntime();
        var o = runtime.Scene.CreateObject("o");
        var e = Assert.Throws<ArgumentException>(() => o.Position = new Vector3(float.NaN, 0, 0));
        Assert.Contains("Position must be finite", e.Message);
    }
}
