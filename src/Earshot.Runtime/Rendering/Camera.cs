namespace Earshot.Runtime.Rendering;

/// <summary>A view into the scene from its object's pose. The renderer draws from the scene's view camera.</summary>
public sealed class Camera : Component
{
    /// <summary>Marks the scene's main camera.</summary>
    public bool IsMain { get; set; }

    /// <summary>Among enabled cameras on active objects, the highest depth is the one seen through.</summary>
    public int Depth { get; set; }

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;

    /// <summary>Near clipping distance.</summary>
    public float Near { get; set; } = 0.1f;

    /// <summary>Far clipping distance.</summary>
    public float Far { get; set; } = 1000f;
}
