using System.Numerics;

namespace Earshot.Runtime.Physics;

/// <summary>
/// A collider's volume in world space: a capsule (a segment swept by a radius; a sphere when the
/// segment is a point) or an oriented box.
/// </summary>
internal readonly struct Shape3D
{
    public readonly bool IsBox;
    public readonly Vector3 Center;
    public readonly Vector3 P0, P1;
    public readonly float Radius;
    public readonly Quaternion Rotation;
    public readonly Vector3 AxisX, AxisY, AxisZ;
    public readonly Vector3 HalfExtents;
    public readonly float BoundRadius;

    Shape3D(bool isBox, Vector3 center, Vector3 p0, Vector3 p1, float radius, Quaternion rotation, Vector3 halfExtents)
    {
        IsBox = isBox;
        Center = center;
        P0 = p0;
        P1 = p1;
        Radius = radius;
        Rotation = rotation;
        HalfExtents = halfExtents;
        AxisX = Vector3.Transform(Vector3.UnitX, rotation);
        AxisY = Vector3.Transform(Vector3.UnitY, rotation);
        AxisZ = Vector3.Transform(Vector3.UnitZ, rotation);
        BoundRadius = isBox ? halfExtents.Length() : Vector3.Distance(p0, p1) * 0.5f + radius;
    }

    public static Shape3D Sphere(Vector3 center, float radius) =>
        new(false, center, center, center, radius, Quaternion.Identity, Vector3.Zero);

    public static Shape3D Capsule(Vector3 p0, Vector3 p1, float radius) =>
        new(false, (p0 + p1) * 0.5f, p0, p1, radius, Quaternion.Identity, Vector3.Zero);

    public static Shape3D Box(Vector3 center, Quaternion rotation, Vector3 halfExtents) =>
        new(true, center, center, center, 0f, rotation, halfExtents);

    /// <summary>A world point in the box's own axes, relative to its centre.</summary>
    public Vector3 ToBoxSpace(Vector3 world)
    {
        var d = world - Center;
        return new Vector3(Vector3.Dot(d, AxisX), Vector3.Dot(d, AxisY), Vector3.Dot(d, AxisZ));
    }

    /// <summary>A direction in the box's own axes.</summary>
    public Vector3 DirectionToBoxSpace(Vector3 world) =>
        new(Vector3.Dot(world, AxisX), Vector3.Dot(world, AxisY), Vector3.Dot(world, AxisZ));

    /// <summary>A box-space direction in world space.</summary>
    public Vector3 DirectionFromBoxSpace(Vector3 local) => AxisX * local.X + AxisY * local.Y + AxisZ * local.Z;
}
