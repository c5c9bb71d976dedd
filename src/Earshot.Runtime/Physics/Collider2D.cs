namespace Earshot.Runtime.Physics;

/// <summary>
/// A 2D area in screen pixels, placed at its object's x and y. A trigger area reports other 2D
/// colliders that enter it.
/// </summary>
public abstract class Collider2D : Component
{
    /// <summary>True for a trigger area.</summary>
    public bool IsTrigger { get; set; }
}
