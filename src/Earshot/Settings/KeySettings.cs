using Earshot.Input;
using Earshot.Rendering;

namespace Earshot.Settings;

/// <summary>
/// The settings' list of keys: one entry per action, saying its key (and its pad button, where the pad has the
/// action); a double tap waits for the next key or button pressed, which becomes the action's, or is refused with
/// the action that has it. The last entry puts every key and button back to the defaults.
/// </summary>
public sealed class KeySettings
{
    readonly KeyBindings bindings;
    readonly SettingsMenu menu;

    /// <summary>The list over <paramref name="bindings"/>, answering through <paramref name="menu"/>.</summary>
    public KeySettings(KeyBindings bindings, SettingsMenu menu)
    {
        ArgumentNullException.ThrowIfNull(bindings);
        ArgumentNullException.ThrowIfNull(menu);
        this.bindings = bindings;
        this.menu = menu;
        var entries = new List<SettingEntry>();
        foreach (var action in Enum.GetValues<KeyAction>())
            entries.Add(new SettingEntry(KeyNames.Line(action), "set.key.desc") { Value = () => KeysOf(action), Confirm = () => Wait(action), Label = () => Shown(action) });
        entries.Add(new SettingEntry("set.keys.reset", "set.keys.reset.desc") { Confirm = Reset });
        Entries = entries;
        bindings.Taken += OnTaken;
    }

    /// <summary>The entries, in the order of the actions, then the reset.</summary>
    public IReadOnlyList<SettingEntry> Entries { get; }

    IReadOnlyList<string> KeysOf(KeyAction action)
    {
        var said = new List<string> { KeyNames.Line(bindings.KeysOf(action)[0]) };
        if (bindings.ButtonOf(action) is var button and not GamepadButtons.None)
        {
            said.Add("set.keys.onpad");
            said.Add(KeyNames.Line(button));
        }
        return said;
    }

    // "Fire: Space, pad A", as the drawn help names keys and buttons.
    string Shown(KeyAction action)
    {
        string what = KeyBindings.Describe(action);
        string shown = char.ToUpperInvariant(what[0]) + what[1..] + ": " + KeyBindings.KeyName(bindings.KeysOf(action)[0]);
        return bindings.ButtonOf(action) is var button and not GamepadButtons.None ? shown + ", pad " + ControlsHelp.ButtonName(button) : shown;
    }

    void Wait(KeyAction action)
    {
        bindings.StartRebindingAny(action);
        menu.Say(["set.keys.press", KeyNames.Line(action)]);
    }

    void Reset()
    {
        bindings.Reset();
        menu.Say(["set.keys.done"]);
    }

    // Done: the action and its keys, as the entry says them now. Refused: why, and whose the key is.
    void OnTaken(KeyAction action, KeyChange change)
    {
        if (!menu.IsOpen) return;
        if (change.Done) menu.Say([KeyNames.Line(action), .. KeysOf(action)]);
        else menu.Say([change.LineId!, KeyNames.Line(change.TakenBy!.Value)]);
    }
}
