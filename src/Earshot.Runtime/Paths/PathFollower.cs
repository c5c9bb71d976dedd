using Earshot.Runtime.Mathematics;

namespace Earshot.Runtime.Paths;

/// <summary>
/// Moves its object along a <see cref="DesignedPath"/> at <see cref="Speed"/> units per second of game
/// time, facing along the Path. It places the object in its start hook, then in every frame tick.
/// </summary>
public sealed class PathFollower : Component
{
    float distance;

    /// <summary>The path followed; a follower that starts without one fails.</summary>
    public DesignedPath? Path { get; set; }

    /// <summary>Units per second along the path; negative runs backward.</summary>
    public float Speed { get; set; }

    /// <summary>What happens at the ends: wrap round (the default) or stop.</summary>
    public PathEndRule EndRule { get; set; } = PathEndRule.Loop;

    /// <summary>When true the object turns to face the path's forward direction at its distance, whichever way it runs.</summary>
    public bool FaceAlong { get; set; } = true;

    /// <summary>Distance along the path, kept within 0 and the path's length once the follower has started.</summary>
    public float Distance
    {
        get => distance;
        set => distance = float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "Distance must be finite");
    }

    /// <summary>True when stopping at the ends and the end the follower heads for is reached.</summary>
    public bool IsAtEnd => Path != null && EndRule == PathEndRule.Stop && (Speed >= 0 ? distance >= Path.Length : distance <= 0);

    /// <summary>Places the object at the start distance.</summary>
    protected override void OnStart()
    {
        if (Path == null) throw new InvalidOperationException($"{this} has no path");
        Place();
    }

    /// <summary>Moves on by this frame's game time.</summary>
    protected override void OnTick()
    {
        if (Path == null) throw new InvalidOperationException($"{this} has no path");
        distance += Speed * Time.DeltaTime;
        Place();
    }

    void Place()
    {
        // Resolving keeps the distance small on a loop, so float precision does not wear away over a long run.
        distance = Path!.Resolve(distance, EndRule);
        var position = MathX.RequireFinite(Path.GetPointAtDistance(distance, EndRule), "Path position");
        if (FaceAlong) Object.SetPose(position, Path.GetRotationAtDistance(distance, EndRule));
        else Object.Position = position;
    }
}
