using System.Numerics;

namespace Earshot.Runtime;

/// <summary>
/// A template for clones: a build function that fills a fresh root object (components, fields,
/// children) and the root's default pose.
/// </summary>
public sealed class Prefab
{
    /// <summary>A template named <paramref name="name"/> whose clones are filled by <paramref name="build"/>.</summary>
    public Prefab(string name, Action<SceneObject> build, Vector3 position = default, Quaternion? rotation = null)
    {
        Name = name;
        Build = build ?? throw new ArgumentNullException(nameof(build));
        Position = position;
        Rotation = rotation ?? Quaternion.Identity;
    }

    /// <summary>The name each clone's root object gets.</summary>
    public string Name { get; }

    /// <summary>Fills a fresh root object; runs once per clone.</summary>
    public Action<SceneObject> Build { get; }

    /// <summary>The default world position of a clone.</summary>
    public Vector3 Position { get; }

    /// <summary>The default world rotation of a clone.</summary>
    public Quaternion Rotation { get; }
}
