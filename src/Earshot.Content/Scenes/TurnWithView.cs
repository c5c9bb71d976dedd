using Earshot.Runtime;

namespace Earshot.Content.Scenes;

/// <summary>
/// Turns its object with another each frame: the aim point's ear faces where the sight looks, so
/// left and right are heard as the player sees them. Added after the player, it ticks after the look step.
/// </summary>
public sealed class TurnWithView : Component
{
    /// <summary>The object whose world rotation is copied (the scope camera).</summary>
    public SceneObject? View;

    /// <inheritdoc/>
    protected override void OnTick()
    {
        if (View is { IsAlive: true }) Object.Rotation = View.Rotation;
    }
}
