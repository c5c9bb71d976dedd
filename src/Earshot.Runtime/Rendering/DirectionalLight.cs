namespace Earshot.Runtime.Rendering;

/// <summary>The scene's sun: it shines along its object's forward, in a colour the game may change.</summary>
public sealed class DirectionalLight : Component
{
    /// <summary>The light's colour.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Brightness multiplier.</summary>
    public float Intensity { get; set; } = 1f;
}
