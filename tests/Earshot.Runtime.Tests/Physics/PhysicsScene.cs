/*
 * Turns short text descriptions into colliders on new scene objects, for the physics tests to use
 * in their tables and scenes. Add3D and Add2D each create the object, parse the shape into a kind
 * and its numbers, attach the matching collider and return it, so the caller can adjust it or
 * reach its object. Malformed text throws, which makes a mistyped table row fail rather than test
 * the wrong shape.
 */
using System.Globalization;
using System.Numerics;
using Earshot.Runtime.Mathematics;
using Earshot.Runtime.Physics;

namespace Earshot.Runtime.Tests.Physics;

/// <summary>Builds colliders from short descriptions so test tables stay readable.</summary>
internal static class PhysicsScene
{
    /// <summary>"sphere R", "box X,Y,Z" or "capsule R,H" on a new object at <paramref name="position"/> ("x,y,z") turned by <paramref name="euler"/> ("pitch,yaw,roll").</summary>
    public static Collider Add3D(Scene scene, string name, string shape, string position, string euler = "0,0,0", bool trigger = false)
    {
        var obj = scene.CreateObject(name, Vec3(position), Rotation.Euler(Vec3(euler)));
        // Surplus numbers are ignored, but too few throw when indexed.
        var (kind, args) = Split(shape);
        Collider c = kind switch
        {
            "sphere" => obj.AddComponent(new SphereCollider { Radius = args[0] }),
            "box" => obj.AddComponent(new BoxCollider { Size = new Vector3(args[0], args[1], args[2]) }),
            "capsule" => obj.AddComponent(new CapsuleCollider { Radius = args[0], Height = args[1] }),
            _ => throw new ArgumentException($"Unknown shape '{shape}'"),
        };
        // The flag is set after AddComponent, so the collider is already on its object when it
        // becomes a trigger.
        c.IsTrigger = trigger;
        return c;
    }

    /// <summary>"box W,H", "circle R" or "edge x,y;x,y;..." on a new object at <paramref name="position"/> ("x,y" or "x,y,z").</summary>
    public static Collider2D Add2D(Scene scene, string name, string shape, string position, bool trigger = false)
    {
        var p = position.Split(',').Select(Num).ToArray();
        // A third number sets the object's depth; without one it is 0.
        var obj = scene.CreateObject(name, new Vector3(p[0], p[1], p.Length > 2 ? p[2] : 0), Quaternion.Identity);
        Collider2D c;
        // Edges are handled apart because Split cuts at commas alone, and a piece such as "0;0"
        // would not parse as a number.
        if (shape.StartsWith("edge ", StringComparison.Ordinal))
        {
            // "edge 0,0;0,200" drops its first five characters and yields the points (0, 0) and
            // (0, 200).
            var points = shape[5..].Split(';').Select(Vec2).ToList();
            c = obj.AddComponent(new EdgeCollider2D { Points = points });
        }
        else
        {
            var (kind, args) = Split(shape);
            c = kind switch
            {
                "box" => obj.AddComponent(new BoxCollider2D { Size = new Vector2(args[0], args[1]) }),
                "circle" => obj.AddComponent(new CircleCollider2D { Radius = args[0] }),
                _ => throw new ArgumentException($"Unknown shape '{shape}'"),
            };
        }
        c.IsTrigger = trigger;
        return c;
    }

    public static Vector3 Vec3(string s)
    {
        var p = s.Split(',').Select(Num).ToArray();
        return new Vector3(p[0], p[1], p[2]);
    }

    static Vector2 Vec2(string s)
    {
        var p = s.Split(',').Select(Num).ToArray();
        return new Vector2(p[0], p[1]);
    }

    static (string Kind, float[] Args) Split(string shape)
    {
        // Cuts at the first space: "capsule 0.5,4" gives "capsule" and [0.5, 4]. A shape without a
        // space throws at parts[1].
        var parts = shape.Split(' ', 2);
        return (parts[0], parts[1].Split(',').Select(Num).ToArray());
    }

    /// <summary>
    /// The invariant culture keeps "0.5" one half on machines whose decimal separator is a comma.
    /// </summary>
    static float Num(string s) => float.Parse(s, CultureInfo.InvariantCulture);
}
