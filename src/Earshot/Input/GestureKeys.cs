namespace Earshot.Input;

/// <summary>The keys the keyboard gestures read, as held down in one frame.</summary>
[Flags]
public enum GestureKeys
{
    /// <summary>No gesture key is down.</summary>
    None = 0,

    /// <summary>Up arrow or W.</summary>
    Up = 1,

    /// <summary>Down arrow or S.</summary>
    Down = 2,

    /// <summary>Left arrow or A.</summary>
    Left = 4,

    /// <summary>Right arrow or D.</summary>
    Right = 8,

    /// <summary>Space: a tap on the left half.</summary>
    Tap = 16,

    /// <summary>Enter: a double tap.</summary>
    DoubleTap = 32,

    /// <summary>H: a finger held still.</summary>
    Hold = 64,

    /// <summary>Shift: the dragged finger moves slowly, for fine aim and for tracing the mine.</summary>
    Slow = 128,

    /// <summary>Tab: a two-finger tap on the right half, which skips the spoken line; with Shift, two of them, which skip the whole list.</summary>
    Skip = 256,
}
