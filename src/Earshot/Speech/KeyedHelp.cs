using Earshot.Input;

namespace Earshot.Speech;

/// <summary>
/// One spoken help that names keys (or pad buttons): its recorded line, which names today's, and the same help
/// without key names, said with the player's keys after it once they moved one the line names.
/// </summary>
public sealed class KeyedHelp
{
    /// <summary>The main menu's help.</summary>
    public static readonly KeyedHelp Menu = new("help.menu", "help.menu.touch",
        [KeyAction.Hold, KeyAction.DoubleTap, .. Volumes, KeyAction.Status, KeyAction.Pause, KeyAction.Help],
        before: Arrows, after: [KeyAction.Settings]);

    /// <summary>The scope's help, in the story and the rifle practice.</summary>
    public static readonly KeyedHelp Scope = new("help.scope", "help.scope.touch",
        [.. Arrows, KeyAction.Slow, KeyAction.Tap, KeyAction.Skip, KeyAction.Status, KeyAction.Pause]);

    /// <summary>The crawl's help.</summary>
    public static readonly KeyedHelp Crawl = new("help.crawl", "help.crawl.touch",
        [KeyAction.Up, KeyAction.Left, KeyAction.Skip, KeyAction.Status, KeyAction.Pause]);

    /// <summary>The mine's help, in the story and the mine practice.</summary>
    public static readonly KeyedHelp Mine = new("help.mine", "help.mine.touch", [KeyAction.Slow, KeyAction.Status, KeyAction.Pause]);

    /// <summary>Endless mode's help.</summary>
    public static readonly KeyedHelp Endless = new("help.endless", "help.endless.touch",
        [.. Arrows, KeyAction.Tap, KeyAction.Status, KeyAction.Pause]);

    /// <summary>The list of the player's missions; its Esc goes back.</summary>
    public static readonly KeyedHelp MoreMissions = new("more.intro", "help.more.touch", [KeyAction.DoubleTap, KeyAction.Pause], back: "help.back");

    /// <summary>The list of the player's missions while it is empty.</summary>
    public static readonly KeyedHelp NoMissions = new("more.none", "help.more.none.touch", [KeyAction.Pause], back: "help.back");

    /// <summary>The pad's buttons, said after any help while a pad is connected.</summary>
    public static readonly KeyedHelp Gamepad = new("help.gamepad", "help.gamepad.touch",
        [KeyAction.Slow, KeyAction.Tap, KeyAction.Hold, KeyAction.Skip, KeyAction.Status, KeyAction.Pause],
        after: [KeyAction.Help, KeyAction.Settings]);

    /// <summary>The settings' help; its Esc leaves them.</summary>
    public static readonly KeyedHelp Settings = new("help.settings", "help.settings.touch",
        [.. Arrows, KeyAction.Hold, KeyAction.DoubleTap, KeyAction.Pause], back: "help.leave");

    /// <summary>The settings' pad buttons; its skip (B) leaves them.</summary>
    public static readonly KeyedHelp SettingsGamepad = new("help.settings.gamepad", null,
        [.. Arrows, KeyAction.Hold, KeyAction.Tap, KeyAction.Skip], back: "help.leave", backAction: KeyAction.Skip);

    static KeyAction[] Arrows => [KeyAction.Up, KeyAction.Down, KeyAction.Left, KeyAction.Right];

    static KeyAction[] Volumes =>
    [
        KeyAction.VoiceDown, KeyAction.VoiceUp, KeyAction.MusicDown, KeyAction.MusicUp,
        KeyAction.EffectsDown, KeyAction.EffectsUp, KeyAction.MasterDown, KeyAction.MasterUp,
    ];

    readonly string? keyFree;
    readonly string back;
    readonly KeyAction backAction;

    // The list says the named actions in the order the line names them, with what else the help is about before and after.
    KeyedHelp(string line, string? keyFree, KeyAction[] named, KeyAction[]? before = null, KeyAction[]? after = null,
        string? back = null, KeyAction backAction = KeyAction.Pause)
    {
        Line = line;
        this.keyFree = keyFree;
        Named = named;
        Listed = [.. before ?? [], .. named, .. after ?? []];
        this.back = back ?? KeyNames.Line(KeyAction.Pause);
        this.backAction = backAction;
    }

    /// <summary>The recorded line that names today's keys.</summary>
    public string Line { get; }

    /// <summary>The actions whose keys the recorded line names.</summary>
    public IReadOnlyList<KeyAction> Named { get; }

    /// <summary>The actions whose keys are said after the line without keys, in that order.</summary>
    public IReadOnlyList<KeyAction> Listed { get; }

    /// <summary>
    /// The lines to say with <paramref name="bindings"/>' keys (with <paramref name="pad"/>, its pad buttons): the recorded line
    /// while every key it names is the default, else the line without keys, "With your keys:" and each listed action with its key.
    /// </summary>
    public List<string> Say(KeyBindings bindings, bool pad)
    {
        if (Named.All(a => pad ? bindings.IsDefaultButton(a) : bindings.IsDefault(a))) return [Line];
        var said = new List<string>();
        if (keyFree != null) said.Add(keyFree);
        said.Add(pad ? "help.buttons" : "help.keys");
        foreach (var action in Listed)
        {
            said.Add(action == backAction ? back : KeyNames.Line(action));
            said.Add(pad ? KeyNames.Line(bindings.ButtonOf(action)) : KeyNames.Line(bindings.KeysOf(action)[0]));
        }
        return said;
    }
}
