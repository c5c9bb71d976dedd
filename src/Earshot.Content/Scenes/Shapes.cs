using System.Numerics;
using Earshot.Runtime;
using Earshot.Runtime.Mathematics;
using Earshot.Runtime.Physics;
using Earshot.Runtime.Rendering;

namespace Earshot.Content.Scenes;

/// <summary>Drawn and solid things for the scenes' worlds.</summary>
public static class Shapes
{
    /// <summary>A drawn shape, no collider.</summary>
    public static SceneObject Shape(Scene s, string name, ShapeKind kind, Vector3 at, Vector3 size, Color color, SceneObject? parent = null, float yaw = 0)
    {
        var o = s.CreateObject(name, parent);
        if (parent == null) o.SetPose(at, Rotation.Euler(0, yaw, 0));
        else o.LocalPosition = at;
        o.AddComponent(new ShapeRenderer { Shape = kind, Size = size, Color = color });
        return o;
    }

    /// <summary>A drawn box that the sight rests on.</summary>
    public static SceneObject Solid(Scene s, string name, Vector3 at, Vector3 size, Color color, float yaw = 0)
    {
        var o = Shape(s, name, ShapeKind.Box, at, size, color, yaw: yaw);
        o.Layer = Layers.World;
        o.AddComponent(new BoxCollider { Size = size });
        return o;
    }

    /// <summary>The ground: a wide solid slab whose top is at y 0.</summary>
    public static void Ground(Scene s, Vector3 centre, float size, Color color) =>
        Solid(s, "ground", centre + new Vector3(0, -0.5f, 0), new Vector3(size, 1, size), color);

    /// <summary>
    /// A wall bent round <paramref name="centre"/> at <paramref name="radius"/>, from yaw
    /// <paramref name="fromYaw"/> to <paramref name="toYaw"/>, so a level sight always rests on something.
    /// </summary>
    public static void WallArc(Scene s, Vector3 centre, float radius, float fromYaw, float toYaw, float height, Color color)
    {
        const float step = 8f;
        float segment = 2 * radius * MathF.Tan(step / 2 * MathX.Deg2Rad) + 0.5f;
        for (float yaw = fromYaw; yaw <= toYaw + 0.01f; yaw += step)
        {
            var dir = Rotation.Euler(0, yaw, 0);
            var at = centre + Vector3.Transform(new Vector3(0, height / 2, radius), dir);
            Solid(s, "wall", at, new Vector3(segment, height, 2), color, yaw);
        }
    }

    /// <summary>A point on the ground seen from <paramref name="centre"/> at a yaw and a distance.</summary>
    public static Vector3 At(Vector3 centre, float yaw, float distance) =>
        centre + Vector3.Transform(new Vector3(0, 0, distance), Rotation.Euler(0, yaw, 0));
}
