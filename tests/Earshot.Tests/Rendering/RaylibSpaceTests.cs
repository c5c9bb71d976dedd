/*
 * Checks the conversion from game space to raylib's space in two ways: by projecting points
 * through a converted camera, and by comparing the model matrix with the game's own arithmetic.
 * The projection tests go through OnScreen, which converts camera and point alike for a 1280 by
 * 720 screen, so x = 640 and y = 360 mark its centre. The matrix test needs no camera.
 */
using System.Numerics;
using Earshot.Rendering;
using Earshot.Runtime.Mathematics;
using Raylib_cs;
using GameCamera = Earshot.Runtime.Rendering.Camera;

namespace Earshot.Tests.Rendering;

public class RaylibSpaceTests
{
    static Vector2 OnScreen(Vector3 gamePoint, Vector3 cameraPosition, Quaternion cameraRotation)
    {
        var camera = RaylibSpace.ToRaylib(new GameCamera(), cameraPosition, cameraRotation);
        // Pure matrix work in raylib: no window needed.
        return Raylib.GetWorldToScreenEx(RaylibSpace.ToRaylib(gamePoint), camera, 1280, 720);
    }

    [Theory]
    [InlineData(3, 0, 10, true)]
    [InlineData(-3, 0, 10, false)]
    public void A_point_right_of_a_camera_facing_forward_is_on_the_right_half(float x, float y, float z, bool right)
    {
        var p = OnScreen(new Vector3(x, y, z), Vector3.Zero, Quaternion.Identity);
        Assert.Equal(right, p.X > 640);
        Assert.Equal(360, p.Y, 1);
    }

    [Fact]
    public void A_camera_turned_right_by_positive_yaw_sees_the_point_on_its_right_straight_ahead()
    {
        // Yaw 45 turns the view from +z towards +x, and (10, 0, 10) lies on that diagonal, so it
        // must land in the middle column.
        var p = OnScreen(new Vector3(10, 0, 10), Vector3.Zero, Rotation.Euler(0, 45, 0));
        Assert.Equal(640, p.X, 1);
        var up = OnScreen(new Vector3(0, 3, 10), Vector3.Zero, Quaternion.Identity);
        Assert.True(up.Y < 360, "a point above the view's centre is drawn above it (raylib's y runs down)");
        var tilted = OnScreen(new Vector3(0, 0, 10), Vector3.Zero, Rotation.Euler(10, 0, 0));
        Assert.True(tilted.Y < 360, "a camera pitched down sees a level point above its centre");
    }

    [Fact]
    public void The_model_matrix_places_a_mesh_vertex_where_the_game_puts_that_point()
    {
        var position = new Vector3(1, 2, 3);
        var rotation = Rotation.Euler(20, 70, 10);
        var scale = new Vector3(2, 3, 4);
        // Vector3.Transform multiplies a row vector by the matrix, so the matrix is transposed
        // first.
        var matrix = Matrix4x4.Transpose(RaylibSpace.ModelMatrix(position, rotation, scale));
        foreach (var local in new[] { Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ, new Vector3(0.5f, -0.5f, 0.25f) })
        {
            var expected = RaylibSpace.ToRaylib(position + Vector3.Transform(local * scale, rotation));
            var actual = Vector3.Transform(RaylibSpace.ToRaylib(local), matrix);
            Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"{local}: expected {expected}, got {actual}");
        }
        // One mirror alone would make the determinant negative; two cancel out and leave 2 * 3 * 4
        // = 24.
        Assert.True(matrix.GetDeterminant() > 0, "the mirror on both sides keeps triangles facing the same way");
    }
}
