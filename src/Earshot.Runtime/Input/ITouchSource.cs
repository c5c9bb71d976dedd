namespace Earshot.Runtime.Input;

/// <summary>Gives each frame's touches: the window's adapters, or a script in tests.</summary>
public interface ITouchSource
{
    /// <summary>The touches of the frame that has just begun at <paramref name="time"/>.</summary>
    IReadOnlyList<Touch> ReadTouches(GameTime time);
}
