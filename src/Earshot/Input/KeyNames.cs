using Raylib_cs;

namespace Earshot.Input;

/// <summary>
/// The recorded lines that name keys, pad buttons and actions aloud, for the settings and the spoken help:
/// "keyname.f2", "padname.rightbumper", "action.voicedown". Every key raylib knows has one, so any key the
/// player moves an action to can be said.
/// </summary>
public static class KeyNames
{
    /// <summary>The line that names <paramref name="key"/>.</summary>
    public static string Line(KeyboardKey key) => "keyname." + key.ToString().ToLowerInvariant();

    /// <summary>The line that names the one pad button <paramref name="button"/>.</summary>
    public static string Line(GamepadButtons button) => "padname." + button.ToString().ToLowerInvariant();

    /// <summary>The line that names what <paramref name="action"/> does.</summary>
    public static string Line(KeyAction action) => "action." + action.ToString().ToLowerInvariant();

    /// <summary>Every line this names: each key but none, each button, each action.</summary>
    public static IEnumerable<string> AllLines()
    {
        foreach (var key in Enum.GetValues<KeyboardKey>())
            if (key != KeyboardKey.Null) yield return Line(key);
        foreach (var button in Enum.GetValues<GamepadButtons>())
            if (button != GamepadButtons.None) yield return Line(button);
        foreach (var action in Enum.GetValues<KeyAction>()) yield return Line(action);
    }
}
