namespace Earshot.Runtime.Animation;

/// <summary>A named event at <paramref name="Time"/> seconds into a state.</summary>
public readonly record struct AnimationEvent(float Time, string Name);
