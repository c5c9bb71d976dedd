namespace Earshot.Input;

/// <summary>What a key or a pad button can be set to do: the gestures the game sees, and the application's own actions.</summary>
public enum KeyAction
{
    /// <summary>Drag up; in menus, swipe up.</summary>
    Up,

    /// <summary>Drag down; in menus, swipe down.</summary>
    Down,

    /// <summary>Drag left; in menus, swipe left.</summary>
    Left,

    /// <summary>Drag right; in menus, swipe right.</summary>
    Right,

    /// <summary>A tap on the left half (fire); on the pad, confirm in menus too.</summary>
    Tap,

    /// <summary>A double tap (confirm).</summary>
    DoubleTap,

    /// <summary>A finger held still (describe).</summary>
    Hold,

    /// <summary>Held with the drag, it moves slowly.</summary>
    Slow,

    /// <summary>The two-finger tap that skips the spoken line; it also cuts the help short.</summary>
    Skip,

    /// <summary>The help for what is shown, spoken and drawn.</summary>
    Help,

    /// <summary>Says where the player stands.</summary>
    Status,

    /// <summary>Captions of sounds on or off.</summary>
    Captions,

    /// <summary>Pause and resume; in the list of the player's missions, back to the main menu.</summary>
    Pause,

    /// <summary>Quit, while paused.</summary>
    Quit,

    /// <summary>Voice volume down.</summary>
    VoiceDown,

    /// <summary>Voice volume up.</summary>
    VoiceUp,

    /// <summary>Music volume down.</summary>
    MusicDown,

    /// <summary>Music volume up.</summary>
    MusicUp,

    /// <summary>Effects volume down.</summary>
    EffectsDown,

    /// <summary>Effects volume up.</summary>
    EffectsUp,

    /// <summary>All sound down.</summary>
    MasterDown,

    /// <summary>All sound up.</summary>
    MasterUp,

    /// <summary>Fullscreen on or off.</summary>
    Fullscreen,

    /// <summary>The spoken settings, from the main menu and the pause; again, or back, leaves them.</summary>
    Settings,
}
