namespace Earshot.Runtime.Physics;

/// <summary>
/// A 3D collision volume on its object. Disabling the component takes it out of ray casts and
/// trigger tests; a trigger volume is never hit by ray casts but reports entries.
/// </summary>
public abstract class Collider : Component
{
    /// <summary>True for a trigger volume: it reports entries and does not block rays.</summary>
    public bool IsTrigger { get; set; }
}
