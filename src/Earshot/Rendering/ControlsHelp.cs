/*
 * Builds the rows of the on-screen controls help, one table for the keyboard and one for the pad,
 * each row pairing the input with what it does. Keyboard and Gamepad hand their table and the
 * player's bindings to Write, which decides row by row between fixed wording and a format filled
 * with the names of the bound keys. The tables are static and only read, and the rows are worked
 * out afresh from the bindings on each call, so a caller that holds on to a result has to ask
 * again after a key is moved.
 */
using Earshot.Input;

namespace Earshot.Rendering;

/// <summary>
/// The on-screen help's lines, a key and what it does, written from the player's keys: a line whose
/// keys are all today's reads as it always has, and one with a moved key names the key now in force.
/// </summary>
public static class ControlsHelp
{
    // A line: its words while every key in it is the default, and the same words with {0}, {1}... for
    // the keys of its actions (those marked Pad, the pad's buttons).
    readonly record struct Line(string Keys, string Action, string KeysFormat, string ActionFormat, (KeyAction Action, bool Pad)[] Args);

    /// <summary>
    /// A row that reads the same whatever the bindings are. Its words double as its formats, and
    /// with no actions listed the default test in Write passes on an empty array, so the fixed
    /// words are used.
    /// </summary>
    static Line L(string keys, string action, params (KeyAction, bool)[] args) => new(keys, action, keys, action, args);

    /// <summary>
    /// The order of the actions is the numbering of the placeholders, shared by both formats: the
    /// first is {0}, the second {1}. A placeholder with no matching action makes string.Format
    /// throw, but only once a key of that row is moved, so a mistake here stays hidden under the
    /// default keys.
    /// </summary>
    static Line F(string keys, string action, string keysFormat, string actionFormat, params (KeyAction, bool)[] args) =>
        new(keys, action, keysFormat, actionFormat, args);

    /// <summary>
    /// Tags an action to be looked up and named by its keyboard key.
    /// </summary>
    static (KeyAction, bool) K(KeyAction action) => (action, false);

    /// <summary>
    /// Tags an action to be looked up and named by its pad button.
    /// </summary>
    static (KeyAction, bool) P(KeyAction action) => (action, true);

    /// <summary>
    /// Rows appear in this order. An action may serve only the right-hand text, as Quit does in the
    /// Esc row: {1} is missing from the keys' format, yet moving Quit alone still switches the
    /// whole row to its formats.
    /// </summary>
    static readonly Line[] KeyboardLines =
    [
        L("Mouse (left button)", "one finger: press, drag, hold, release"),
        F("Arrows / WASD", "drag on the right half: turn the sight", "{0} {1} {2} {3}", "drag on the right half: turn the sight",
            K(KeyAction.Up), K(KeyAction.Down), K(KeyAction.Left), K(KeyAction.Right)),
        F("Shift with the arrows", "drag slowly: fine aim", "{0} with the drag", "drag slowly: fine aim", K(KeyAction.Slow)),
        F("Space", "tap the left half: fire", "{0}", "tap the left half: fire", K(KeyAction.Tap)),
        F("In menus: arrows", "swipe that way", "In menus: {0} {1} {2} {3}", "swipe that way",
            K(KeyAction.Up), K(KeyAction.Down), K(KeyAction.Left), K(KeyAction.Right)),
        F("Enter", "double tap: confirm", "{0}", "double tap: confirm", K(KeyAction.DoubleTap)),
        F("H", "hold a finger still for 1.5 s: describe", "{0}", "hold a finger still for 1.5 s: describe", K(KeyAction.Hold)),
        F("Tab", "two-finger tap: skip the spoken line", "{0}", "two-finger tap: skip the spoken line", K(KeyAction.Skip)),
        F("Shift+Tab", "two of them: skip all that is said", "{0}+{1}", "two of them: skip all that is said", K(KeyAction.Slow), K(KeyAction.Skip)),
        F("1 / 2", "voice volume down / up", "{0} / {1}", "voice volume down / up", K(KeyAction.VoiceDown), K(KeyAction.VoiceUp)),
        F("3 / 4", "music volume down / up", "{0} / {1}", "music volume down / up", K(KeyAction.MusicDown), K(KeyAction.MusicUp)),
        F("5 / 6", "effects volume down / up", "{0} / {1}", "effects volume down / up", K(KeyAction.EffectsDown), K(KeyAction.EffectsUp)),
        F("- / =", "master volume down / up", "{0} / {1}", "master volume down / up", K(KeyAction.MasterDown), K(KeyAction.MasterUp)),
        F("T", "say where you stand: mission, targets, time, rifle, score", "{0}", "say where you stand: mission, targets, time, rifle, score", K(KeyAction.Status)),
        F("Esc", "pause and resume; Q quits while paused", "{0}", "pause and resume; {1} quits while paused", K(KeyAction.Pause), K(KeyAction.Quit)),
        F("C", "captions of sounds on / off", "{0}", "captions of sounds on / off", K(KeyAction.Captions)),
        F("F1", "this help, spoken; F1 again stops it", "{0}", "this help, spoken; {0} again stops it", K(KeyAction.Help)),
        F("F11", "fullscreen", "{0}", "fullscreen", K(KeyAction.Fullscreen)),
        F("O / F2", "the settings, from the menu or the pause", "{0}", "the settings, from the menu or the pause", K(KeyAction.Settings)),
    ];

    /// <summary>
    /// A row here may mix both devices: the Y row names the Status button as {0} and the Status key
    /// as {1}, so moving the keyboard key alone rewrites this pad row too.
    /// </summary>
    static readonly Line[] GamepadLines =
    [
        L("Left stick", "drag on the right half: turn the sight"),
        F("LB with the stick", "drag slowly: fine aim", "{0} with the stick", "drag slowly: fine aim", P(KeyAction.Slow)),
        F("D-pad", "as the arrows: swipes in menus", "{0} {1} {2} {3}", "as the arrows: swipes in menus",
            P(KeyAction.Up), P(KeyAction.Down), P(KeyAction.Left), P(KeyAction.Right)),
        F("A", "fire; in menus, confirm", "{0}", "fire; in menus, confirm", P(KeyAction.Tap)),
        F("X", "hold still for 1.5 s: describe", "{0}", "hold still for 1.5 s: describe", P(KeyAction.Hold)),
        F("B", "skip the spoken line", "{0}", "skip the spoken line", P(KeyAction.Skip)),
        F("LB + B", "skip all that is said", "{0} + {1}", "skip all that is said", P(KeyAction.Slow), P(KeyAction.Skip)),
        F("Y", "say where you stand (as T)", "{0}", "say where you stand (as {1})", P(KeyAction.Status), K(KeyAction.Status)),
        F("Start", "pause and resume", "{0}", "pause and resume", P(KeyAction.Pause)),
        F("Back", "this help; quits while paused", "{0}", "this help; quits while paused", P(KeyAction.Help)),
        F("RB", "the settings, from the menu or the pause", "{0}", "the settings, from the menu or the pause", P(KeyAction.Settings)),
    ];

    /// <summary>The keyboard's lines for the keys of <paramref name="bindings"/>.</summary>
    public static (string Keys, string Action)[] Keyboard(KeyBindings bindings) => Write(KeyboardLines, bindings);

    /// <summary>The pad's lines for the buttons of <paramref name="bindings"/>.</summary>
    public static (string Keys, string Action)[] Gamepad(KeyBindings bindings) => Write(GamepadLines, bindings);

    /// <summary>How a pad button is named to the player: "A", "LB", "D-pad up".</summary>
    public static string ButtonName(GamepadButtons button) => button switch
    {
        GamepadButtons.LeftBumper => "LB",
        GamepadButtons.RightBumper => "RB",
        GamepadButtons.LeftTrigger => "LT",
        GamepadButtons.RightTrigger => "RT",
        GamepadButtons.LeftThumb => "L3",
        GamepadButtons.RightThumb => "R3",
        GamepadButtons.DpadUp => "D-pad up",
        GamepadButtons.DpadDown => "D-pad down",
        GamepadButtons.DpadLeft => "D-pad left",
        GamepadButtons.DpadRight => "D-pad right",
        _ => button.ToString(),
    };

    /// <summary>
    /// Gives one result per row, in the table's order.
    /// </summary>
    static (string Keys, string Action)[] Write(Line[] lines, KeyBindings bindings)
    {
        var result = new (string, string)[lines.Length];
        for (int i = 0; i < lines.Length; i++)
        {
            var line = lines[i];
            // One moved key is enough to drop the fixed words for the whole row, since they may
            // name several keys at once. With Up moved to the left bumper and the other three
            // still on the D-pad, "D-pad" becomes "LB D-pad down D-pad left D-pad right".
            bool asAlways = Array.TrueForAll(line.Args, a => a.Pad ? bindings.IsDefaultButton(a.Action) : bindings.IsDefault(a.Action));
            if (asAlways)
            {
                result[i] = (line.Keys, line.Action);
                continue;
            }
            // Each action is named, moved or not, so the indexes keep matching the row's actions.
            // A keyboard action shows just the first of its keys, and needs at least one for the
            // [0] to succeed.
            var names = Array.ConvertAll(line.Args, a => (object)(a.Pad ? ButtonName(bindings.ButtonOf(a.Action)) : KeyBindings.KeyName(bindings.KeysOf(a.Action)[0])));
            // The same names fill both halves, so {0} means the same key left and right: the F1
            // row uses it in each. Names a format doesn't mention are ignored.
            result[i] = (string.Format(System.Globalization.CultureInfo.InvariantCulture, line.KeysFormat, names),
                string.Format(System.Globalization.CultureInfo.InvariantCulture, line.ActionFormat, names));
        }
        return result;
    }
}
