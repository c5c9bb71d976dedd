using Earshot.Runtime.Logging;
using Earshot.Runtime.Storage;
using Raylib_cs;

namespace Earshot.Input;

/// <summary>
/// The keys and pad buttons of every action, today's as the defaults, and the player's own choice kept
/// in <see cref="FileName"/> beside the store. The keyboard's gestures, the application's keys and the pad
/// read their keys through it, so a key moved drives its action and its old key no longer does. One key or
/// button has at most one action: a change onto one that another action has is refused. The file holds only
/// what differs from the defaults; reading it drops (with one warning each, naming the file and the entry)
/// an unknown action, key or button, an action named twice, and an entry whose key another action has,
/// and keeps the rest. The player's keys change from the settings through <see cref="StartRebinding"/>
/// and <see cref="TakeKey"/> (the pad's through <see cref="StartRebindingButton"/> and <see cref="TakeButton"/>),
/// and go back to the defaults with <see cref="Reset"/>; each change is written at once.
/// </summary>
public sealed class KeyBindings
{
    /// <summary>The file of the player's keys inside the data folder.</summary>
    public const string FileName = "keys.json";

    const string KeyPrefix = "key.", PadPrefix = "pad.";

    static readonly Dictionary<KeyAction, KeyboardKey[]> DefaultKeys = new()
    {
        [KeyAction.Up] = [KeyboardKey.Up, KeyboardKey.W],
        [KeyAction.Down] = [KeyboardKey.Down, KeyboardKey.S],
        [KeyAction.Left] = [KeyboardKey.Left, KeyboardKey.A],
        [KeyAction.Right] = [KeyboardKey.Right, KeyboardKey.D],
        [KeyAction.Tap] = [KeyboardKey.Space],
        [KeyAction.DoubleTap] = [KeyboardKey.Enter, KeyboardKey.KpEnter],
        [KeyAction.Hold] = [KeyboardKey.H],
        [KeyAction.Slow] = [KeyboardKey.LeftShift, KeyboardKey.RightShift],
        [KeyAction.Skip] = [KeyboardKey.Tab],
        [KeyAction.Help] = [KeyboardKey.F1],
        [KeyAction.Status] = [KeyboardKey.T],
        [KeyAction.Captions] = [KeyboardKey.C],
        [KeyAction.Pause] = [KeyboardKey.Escape],
        [KeyAction.Quit] = [KeyboardKey.Q],
        [KeyAction.VoiceDown] = [KeyboardKey.One],
        [KeyAction.VoiceUp] = [KeyboardKey.Two],
        [KeyAction.MusicDown] = [KeyboardKey.Three],
        [KeyAction.MusicUp] = [KeyboardKey.Four],
        [KeyAction.EffectsDown] = [KeyboardKey.Five],
        [KeyAction.EffectsUp] = [KeyboardKey.Six],
        [KeyAction.MasterDown] = [KeyboardKey.Minus, KeyboardKey.KpSubtract],
        [KeyAction.MasterUp] = [KeyboardKey.Equal, KeyboardKey.KpAdd],
        [KeyAction.Fullscreen] = [KeyboardKey.F11],
        // S would be the settings' natural key, but it is WASD's down.
        [KeyAction.Settings] = [KeyboardKey.O, KeyboardKey.F2],
    };

    /// <summary>The pad's actions and their buttons by default; the pad's gestures and the application read the pad in these terms.</summary>
    public static readonly IReadOnlyDictionary<KeyAction, GamepadButtons> DefaultButtons = new Dictionary<KeyAction, GamepadButtons>
    {
        [KeyAction.Up] = GamepadButtons.DpadUp,
        [KeyAction.Down] = GamepadButtons.DpadDown,
        [KeyAction.Left] = GamepadButtons.DpadLeft,
        [KeyAction.Right] = GamepadButtons.DpadRight,
        [KeyAction.Tap] = GamepadButtons.A,
        [KeyAction.Hold] = GamepadButtons.X,
        [KeyAction.Skip] = GamepadButtons.B,
        [KeyAction.Slow] = GamepadButtons.LeftBumper,
        [KeyAction.Status] = GamepadButtons.Y,
        [KeyAction.Pause] = GamepadButtons.Start,
        [KeyAction.Help] = GamepadButtons.Back,
        [KeyAction.Settings] = GamepadButtons.RightBumper,
    };

    static readonly Dictionary<KeyAction, GestureKeys> Gestures = new()
    {
        [KeyAction.Up] = GestureKeys.Up, [KeyAction.Down] = GestureKeys.Down,
        [KeyAction.Left] = GestureKeys.Left, [KeyAction.Right] = GestureKeys.Right,
        [KeyAction.Tap] = GestureKeys.Tap, [KeyAction.DoubleTap] = GestureKeys.DoubleTap,
        [KeyAction.Hold] = GestureKeys.Hold, [KeyAction.Slow] = GestureKeys.Slow, [KeyAction.Skip] = GestureKeys.Skip,
    };

    readonly Dictionary<KeyAction, KeyboardKey[]> keys = new(DefaultKeys);
    readonly Dictionary<KeyAction, GamepadButtons> buttons = new(DefaultButtons);
    readonly List<(KeyboardKey Key, GestureKeys Gesture)> gestureMap = new();
    readonly TextMapFile? file;

    /// <summary>Today's keys and buttons, kept nowhere: for a run without a data folder, and for tests.</summary>
    public KeyBindings() => Changed();

    /// <summary>The player's keys as kept in <see cref="FileName"/> inside <paramref name="folder"/>, read now; problems go to <paramref name="log"/>.</summary>
    public KeyBindings(string folder, Log log)
    {
        file = new TextMapFile(folder, FileName, log);
        Load(log);
        Changed();
    }

    /// <summary>The file of the player's keys; null when they are kept nowhere.</summary>
    public string? FilePath => file?.FilePath;

    /// <summary>Grows by one with every change of a key or button, so that what is built from them (the help) is built again.</summary>
    public int Version { get; private set; }

    /// <summary>The action waiting for its new key, from <see cref="StartRebinding"/> until the next key is taken; null otherwise.</summary>
    public KeyAction? Rebinding { get; private set; }

    /// <summary>The pad action waiting for its new button, from <see cref="StartRebindingButton"/> until the next button is taken; null otherwise.</summary>
    public KeyAction? RebindingButton { get; private set; }

    /// <summary>Every key that is one of the keyboard's gestures, and the gesture it stands for.</summary>
    public IReadOnlyList<(KeyboardKey Key, GestureKeys Gesture)> GestureMap => gestureMap;

    /// <summary>The keys of <paramref name="action"/>, the first the one the help names.</summary>
    public IReadOnlyList<KeyboardKey> KeysOf(KeyAction action) => keys[action];

    /// <summary>The pad button of <paramref name="action"/>, or none for an action the pad has not.</summary>
    public GamepadButtons ButtonOf(KeyAction action) => buttons.GetValueOrDefault(action);

    /// <summary>True while <paramref name="action"/> has its default keys.</summary>
    public bool IsDefault(KeyAction action) => keys[action].AsSpan().SequenceEqual(DefaultKeys[action]);

    /// <summary>True while the pad's <paramref name="action"/> has its default button (or the pad has no such action).</summary>
    public bool IsDefaultButton(KeyAction action) => ButtonOf(action) == DefaultButtons.GetValueOrDefault(action);

    /// <summary>The action <paramref name="key"/> has, or null.</summary>
    public KeyAction? ActionOf(KeyboardKey key)
    {
        foreach (var (action, bound) in keys)
            if (Array.IndexOf(bound, key) >= 0) return action;
        return null;
    }

    /// <summary>
    /// The pad's <paramref name="held"/> buttons as the buttons of their actions' defaults, the terms the
    /// pad's gestures and the application read: a moved action's new button reads as its old one, and a button
    /// no action has reads as none.
    /// </summary>
    public GamepadButtons Translate(GamepadButtons held)
    {
        var result = GamepadButtons.None;
        foreach (var (action, button) in buttons)
            if ((held & button) != 0) result |= DefaultButtons[action];
        return result;
    }

    /// <summary>Waits for the next key, which <see cref="TakeKey"/> gives to <paramref name="action"/>; any button rebinding waiting stops.</summary>
    public void StartRebinding(KeyAction action)
    {
        RebindingButton = null;
        Rebinding = action;
    }

    /// <summary>Waits for the next pad button, which <see cref="TakeButton"/> gives to <paramref name="action"/>; the pad must have the action.</summary>
    public void StartRebindingButton(KeyAction action)
    {
        if (!DefaultButtons.ContainsKey(action)) throw new ArgumentException($"The pad has no {action} action", nameof(action));
        Rebinding = null;
        RebindingButton = action;
    }

    /// <summary>Waits for the next key, or pad button where the pad has <paramref name="action"/>: whichever comes first is taken for it, and the other wait stops.</summary>
    public void StartRebindingAny(KeyAction action)
    {
        Rebinding = action;
        RebindingButton = DefaultButtons.ContainsKey(action) ? action : null;
    }

    /// <summary>Stops waiting for a key or a button; nothing changes.</summary>
    public void StopRebinding() => Rebinding = RebindingButton = null;

    /// <summary>Raised when <see cref="TakeKey"/> or <see cref="TakeButton"/> has taken a key or button for the action waiting, with how it went: what the settings say.</summary>
    public event Action<KeyAction, KeyChange>? Taken;

    /// <summary>Gives <paramref name="key"/> to the action waiting for one and stops waiting, done or refused; null when none waits.</summary>
    public KeyChange? TakeKey(KeyboardKey key)
    {
        if (Rebinding is not { } action) return null;
        Rebinding = RebindingButton = null;
        var change = Rebind(action, key);
        Taken?.Invoke(action, change);
        return change;
    }

    /// <summary>Gives the lowest of the pressed <paramref name="pressed"/> buttons to the pad action waiting for one and stops waiting; null when none waits or none is pressed.</summary>
    public KeyChange? TakeButton(GamepadButtons pressed)
    {
        if (RebindingButton is not { } action || pressed == GamepadButtons.None) return null;
        Rebinding = RebindingButton = null;
        var change = RebindButton(action, (GamepadButtons)((int)pressed & -(int)pressed));
        Taken?.Invoke(action, change);
        return change;
    }

    /// <summary>Makes <paramref name="key"/> the one key of <paramref name="action"/> and writes the file; refused when another action has it.</summary>
    public KeyChange Rebind(KeyAction action, KeyboardKey key)
    {
        if (key == KeyboardKey.Null) throw new ArgumentException("No key to bind", nameof(key));
        if (ActionOf(key) is { } other && other != action) return new KeyChange(false, other);
        keys[action] = [key];
        Changed();
        Save();
        return new KeyChange(true, null);
    }

    /// <summary>Makes <paramref name="button"/> the pad button of <paramref name="action"/> and writes the file; refused when another action has it.</summary>
    public KeyChange RebindButton(KeyAction action, GamepadButtons button)
    {
        if (!DefaultButtons.ContainsKey(action)) throw new ArgumentException($"The pad has no {action} action", nameof(action));
        if (!IsOneButton(button)) throw new ArgumentException("One button to bind", nameof(button));
        foreach (var (other, held) in buttons)
            if (held == button && other != action) return new KeyChange(false, other, Button: true);
        buttons[action] = button;
        Changed();
        Save();
        return new KeyChange(true, null, Button: true);
    }

    /// <summary>Puts every key and button back to the defaults and writes the file.</summary>
    public void Reset()
    {
        StopRebinding();
        foreach (var (action, bound) in DefaultKeys) keys[action] = bound;
        foreach (var (action, button) in DefaultButtons) buttons[action] = button;
        Changed();
        Save();
    }

    /// <summary>How a key is named to the player: "1", "-", "Esc", "F", "Space".</summary>
    public static string KeyName(KeyboardKey key) => key switch
    {
        >= KeyboardKey.Zero and <= KeyboardKey.Nine => ((char)key).ToString(),
        KeyboardKey.Minus => "-",
        KeyboardKey.Equal => "=",
        KeyboardKey.Escape => "Esc",
        KeyboardKey.LeftShift or KeyboardKey.RightShift => "Shift",
        KeyboardKey.LeftControl or KeyboardKey.RightControl => "Ctrl",
        KeyboardKey.LeftAlt or KeyboardKey.RightAlt => "Alt",
        KeyboardKey.KpEnter => "keypad Enter",
        _ => key.ToString(),
    };

    /// <summary>An action in the words of a refusal: "fire", "the help".</summary>
    public static string Describe(KeyAction action) => action switch
    {
        KeyAction.Up => "up",
        KeyAction.Down => "down",
        KeyAction.Left => "left",
        KeyAction.Right => "right",
        KeyAction.Tap => "fire",
        KeyAction.DoubleTap => "confirm",
        KeyAction.Hold => "describe",
        KeyAction.Slow => "slow aim",
        KeyAction.Skip => "skip",
        KeyAction.Help => "the help",
        KeyAction.Status => "where you stand",
        KeyAction.Captions => "the captions",
        KeyAction.Pause => "pause",
        KeyAction.Quit => "quit",
        KeyAction.VoiceDown => "voice down",
        KeyAction.VoiceUp => "voice up",
        KeyAction.MusicDown => "music down",
        KeyAction.MusicUp => "music up",
        KeyAction.EffectsDown => "effects down",
        KeyAction.EffectsUp => "effects up",
        KeyAction.MasterDown => "all sound down",
        KeyAction.MasterUp => "all sound up",
        KeyAction.Settings => "the settings",
        _ => "fullscreen",
    };

    static bool IsOneButton(GamepadButtons button) => button != GamepadButtons.None && ((int)button & ((int)button - 1)) == 0 && Enum.IsDefined(button);

    void Changed()
    {
        Version++;
        gestureMap.Clear();
        foreach (var (action, gesture) in Gestures)
            foreach (var key in keys[action]) gestureMap.Add((key, gesture));
    }

    void Load(Log log)
    {
        var keyEntries = new List<(string Entry, KeyAction Action, KeyboardKey Key)>();
        var padEntries = new List<(string Entry, KeyAction Action, GamepadButtons Button)>();
        var named = new HashSet<string>(StringComparer.Ordinal);
        foreach (var (name, value) in file!.Read())
        {
            string entry = $"'{UserText.Shown(name)}': '{UserText.Shown(value)}'";
            string? why = null;
            bool pad = name.StartsWith(PadPrefix, StringComparison.Ordinal);
            string actionName = pad ? name[PadPrefix.Length..] : name.StartsWith(KeyPrefix, StringComparison.Ordinal) ? name[KeyPrefix.Length..] : "";
            if (!TryName(actionName, out KeyAction action) || (pad && !DefaultButtons.ContainsKey(action))) why = pad ? "no such pad action" : "no such action";
            else if (!named.Add((pad ? PadPrefix : KeyPrefix) + action)) why = "the action is named twice";
            else if (pad)
            {
                if (TryName(value, out GamepadButtons button) && IsOneButton(button)) padEntries.Add((entry, action, button));
                else why = "no such button";
            }
            else if (TryName(value, out KeyboardKey key) && key != KeyboardKey.Null) keyEntries.Add((entry, action, key));
            else why = "no such key";
            if (why != null) Drop(log, entry, why);
        }

        // Two actions on one key: the entries that make it are dropped, until none is left (a dropped
        // entry's action takes its default keys back, which may meet another entry's key).
        foreach (var (_, action, key) in keyEntries) keys[action] = [key];
        foreach (var (_, action, button) in padEntries) buttons[action] = button;
        for (bool again = true; again;)
        {
            again = false;
            foreach (var e in keyEntries.ToArray())
            {
                var other = keys.FirstOrDefault(p => p.Key != e.Action && Array.IndexOf(p.Value, e.Key) >= 0);
                if (other.Value == null) continue;
                Drop(log, e.Entry, $"the key is {Describe(other.Key)}'s");
                keyEntries.Remove(e);
                keys[e.Action] = DefaultKeys[e.Action];
                again = true;
            }
            foreach (var e in padEntries.ToArray())
            {
                var other = buttons.FirstOrDefault(p => p.Key != e.Action && p.Value == e.Button);
                if (other.Value == GamepadButtons.None) continue;
                Drop(log, e.Entry, $"the button is {Describe(other.Key)}'s");
                padEntries.Remove(e);
                buttons[e.Action] = DefaultButtons[e.Action];
                again = true;
            }
        }
    }

    void Drop(Log log, string entry, string why)
    {
        file!.MarkBad();
        log.Warning($"keys: dropped {entry} of {UserText.ShownPath(file.FilePath)} ({why}); kept the other keys");
    }

    // Names only, as the file and the enum write them: a number is not a key's name.
    static bool TryName<T>(string name, out T value) where T : struct, Enum
    {
        value = default;
        return name.Length > 0 && !char.IsAsciiDigit(name[0]) && name[0] != '-' && !name.Contains(',')
            && Enum.TryParse(name, ignoreCase: true, out value) && Enum.IsDefined(value);
    }

    void Save()
    {
        if (file == null) return;
        var entries = new List<(string, string)>();
        foreach (var (action, bound) in keys)
            if (!IsDefault(action)) entries.Add((KeyPrefix + action, bound[0].ToString()));
        foreach (var (action, button) in buttons)
            if (!IsDefaultButton(action)) entries.Add((PadPrefix + action, button.ToString()));
        file.Write(entries);
    }
}
