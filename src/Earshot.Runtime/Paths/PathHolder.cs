namespace Earshot.Runtime.Paths;

/// <summary>
/// Holds a <see cref="DesignedPath"/> in a scene, so that followers built elsewhere can find it by
/// its object. The path's points are in world space; moving the object does not move the path.
/// </summary>
public sealed class PathHolder : Component
{
    DesignedPath? path;

    /// <summary>The held path; reading it before one is set is an error.</summary>
    public DesignedPath Path
    {
        get => path ?? throw new InvalidOperationException($"{this} holds no path");
        set => path = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>True once a path is set.</summary>
    public bool HasPath => path != null;
}
