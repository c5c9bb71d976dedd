using System.Numerics;
using Earshot.Runtime.Input;

namespace Earshot.Input;

/// <summary>
/// One pointer (the mouse's left button, or one touch point) as one finger: press, drag, hold still
/// and release give Began, Moved, Stationary and Ended. A pointer the window loses while down ends
/// as Canceled and stays up until it is released and pressed again.
/// </summary>
public sealed class PointerFinger(int fingerId)
{
    bool down;
    bool waitForRelease;
    Vector2 position;

    /// <summary>The finger id this pointer's touches carry.</summary>
    public int FingerId { get; } = fingerId;

    /// <summary>Where the finger was last seen, in the logical screen.</summary>
    public Vector2 Position => position;

    /// <summary>True while the finger is down.</summary>
    public bool IsDown => down;

    /// <summary>
    /// This frame's touch, or null when the finger is up: <paramref name="pressed"/> is the button
    /// state, <paramref name="logical"/> the pointer in the logical screen, <paramref name="lost"/>
    /// whether the window has lost it (focus gone, pointer outside).
    /// </summary>
    public Touch? Update(bool pressed, Vector2 logical, bool lost)
    {
        if (down)
        {
            if (lost)
            {
                down = false;
                waitForRelease = pressed;
                return new Touch(FingerId, TouchPhase.Canceled, position, Vector2.Zero);
            }
            var delta = logical - position;
            position = logical;
            if (!pressed)
            {
                down = false;
                return new Touch(FingerId, TouchPhase.Ended, position, delta);
            }
            return new Touch(FingerId, delta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved, position, delta);
        }
        if (waitForRelease)
        {
            waitForRelease = pressed;
            return null;
        }
        if (!pressed || lost) return null;
        down = true;
        position = logical;
        return new Touch(FingerId, TouchPhase.Began, position, Vector2.Zero);
    }

    /// <summary>Ends a finger that is down as Canceled in its next update.</summary>
    public Touch? Cancel()
    {
        if (!down) return null;
        down = false;
        waitForRelease = true;
        return new Touch(FingerId, TouchPhase.Canceled, position, Vector2.Zero);
    }
}
