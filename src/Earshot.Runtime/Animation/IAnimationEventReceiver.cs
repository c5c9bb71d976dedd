namespace Earshot.Runtime.Animation;

/// <summary>
/// A component that takes animation events. The <see cref="Animator"/> of its object calls it, in
/// the animator's frame tick, for each event its current state passes, if the component is enabled.
/// </summary>
public interface IAnimationEventReceiver
{
    /// <summary>The animator's current state has passed the event called <paramref name="name"/>.</summary>
    void OnAnimationEvent(string name);
}
