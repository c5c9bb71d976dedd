namespace Earshot.Runtime.Animation;

/// <summary>
/// One state of an <see cref="Animator"/>: a clip of <see cref="Length"/> seconds that plays once or
/// loops, with events at times within it. Made by <see cref="Animator.AddState"/>.
/// </summary>
public sealed class AnimatorState
{
    readonly List<AnimationEvent> events = new();

    internal AnimatorState(string name, float length, bool loop)
    {
        Name = name;
        Length = length;
        Loop = loop;
    }

    /// <summary>The state's name, unique within its animator.</summary>
    public string Name { get; }

    /// <summary>Length of one pass in seconds; always positive.</summary>
    public float Length { get; }

    /// <summary>True when the state starts over at its end; false when it holds its end and may exit.</summary>
    public bool Loop { get; }

    /// <summary>The events in time order; events at the same time keep the order they were added in.</summary>
    public IReadOnlyList<AnimationEvent> Events => events;

    /// <summary>
    /// Adds an event at <paramref name="time"/> seconds (0 to <see cref="Length"/>) that calls
    /// <see cref="IAnimationEventReceiver.OnAnimationEvent"/> with <paramref name="name"/> once per pass
    /// through that time.
    /// </summary>
    public AnimatorState AddEvent(float time, string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (!(time >= 0 && time <= Length))
            throw new ArgumentOutOfRangeException(nameof(time), time, $"Event \"{name}\" of state \"{Name}\" must lie within 0 and {Length} seconds");
        int at = events.Count;
        while (at > 0 && events[at - 1].Time > time) at--;
        events.Insert(at, new AnimationEvent(time, name));
        return this;
    }

    /// <inheritdoc/>
    public override string ToString() => Name;
}
