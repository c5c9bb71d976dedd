namespace Earshot.Runtime.Input;

/// <summary>One scripted finger as <see cref="ScriptedTouchSource"/> drives it, one touch per frame.</summary>
internal interface IScriptedTrack
{
    /// <summary>The id while the finger is on the screen, -1 otherwise.</summary>
    int FingerId { get; }

    /// <summary>True when the finger is up and nothing more is scripted for it.</summary>
    bool IsIdle { get; }

    /// <summary>The time and script order of the next touch-down while the finger is up; false if none is scripted.</summary>
    bool TryGetNextDown(out double at, out long order);

    /// <summary>The Began touch of a finger that touches down at <paramref name="time"/> with <paramref name="fingerId"/>.</summary>
    Touch Begin(double time, int fingerId);

    /// <summary>The touch of a frame after the Began one; an Ended or Canceled touch lifts the finger.</summary>
    Touch Continue(double time);
}
