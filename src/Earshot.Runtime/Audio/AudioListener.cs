namespace Earshot.Runtime.Audio;

/// <summary>
/// The ear of the world. The first enabled listener on an active object (in creation order) hears
/// the scene from its object's position and rotation; with none, no spatial sound is heard.
/// </summary>
public sealed class AudioListener : Component
{
    /// <inheritdoc/>
    protected override void OnCreate() => Runtime.Audio.Register(this);

    /// <inheritdoc/>
    protected override void OnDestroy() => Runtime.Audio.Unregister(this);
}
