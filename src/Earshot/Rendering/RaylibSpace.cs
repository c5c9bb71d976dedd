using System.Numerics;
using Raylib_cs;
using GameCamera = Earshot.Runtime.Rendering.Camera;
using GameColor = Earshot.Runtime.Color;

namespace Earshot.Rendering;

/// <summary>
/// The one place where the game's space (left-handed: x right, y up, z forward) becomes raylib's
/// (right-handed): z is negated. Colours and matrices cross here too.
/// </summary>
public static class RaylibSpace
{
    // The mirror that turns one handedness into the other; it is its own inverse.
    static readonly Matrix4x4 Mirror = Matrix4x4.CreateScale(1, 1, -1);

    /// <summary>A game point or direction in raylib's space.</summary>
    public static Vector3 ToRaylib(Vector3 game) => new(game.X, game.Y, -game.Z);

    /// <summary>
    /// The model matrix for raylib of a mesh scaled by <paramref name="scale"/>, turned by
    /// <paramref name="rotation"/> and placed at <paramref name="position"/>, all in game space; in
    /// raylib's column-vector layout, ready for DrawMesh.
    /// </summary>
    public static Matrix4x4 ModelMatrix(Vector3 position, Quaternion rotation, Vector3 scale)
    {
        var game = Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position);
        // Meshes are built in raylib's space: mirror into the game's, place, mirror back.
        return Matrix4x4.Transpose(Mirror * game * Mirror);
    }

    /// <summary>The raylib camera that sees what a game camera at this pose sees.</summary>
    public static Camera3D ToRaylib(GameCamera camera, Vector3 position, Quaternion rotation)
    {
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        var up = Vector3.Transform(Vector3.UnitY, rotation);
        var eye = ToRaylib(position);
        return new Camera3D(eye, eye + ToRaylib(forward), ToRaylib(up), camera.FieldOfView, CameraProjection.Perspective);
    }

    /// <summary>A game colour as raylib's 8-bit colour.</summary>
    public static Raylib_cs.Color ToRaylib(GameColor c) => new(Byte(c.R), Byte(c.G), Byte(c.B), Byte(c.A));

    static byte Byte(float v) => (byte)Math.Clamp(MathF.Round(v * 255f), 0, 255);
}
