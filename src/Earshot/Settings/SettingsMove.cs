namespace Earshot.Settings;

/// <summary>What the player asks of the settings: the menu's gestures, from fingers, keys or the pad.</summary>
public enum SettingsMove
{
    /// <summary>A swipe up: the entry before.</summary>
    Up,

    /// <summary>A swipe down: the entry after.</summary>
    Down,

    /// <summary>A swipe left: the value one step down.</summary>
    Left,

    /// <summary>A swipe right: the value one step up.</summary>
    Right,

    /// <summary>A double tap: open the keys, take a new key, reset them.</summary>
    Confirm,

    /// <summary>A finger held still: what the entry does.</summary>
    Describe,

    /// <summary>Back: out of the keys, or out of the settings.</summary>
    Back,
}
