using Earshot.Content.Scenes;
using Earshot.Game.Audio;
using Earshot.Runtime;
using Earshot.Runtime.Input;
using Earshot.Speech;

namespace Earshot.Settings;

/// <summary>
/// The settings as the window has them: opened from the main menu (O or F2, the pad's RB, or a two-finger tap on
/// the left half) and from the pause, holding the world while open, read from the touches of each frame, spoken
/// through the application's voice, and drawn as a list of their entries.
/// </summary>
public sealed class SettingsScreen
{
    readonly WorldHold hold;
    readonly Func<string, string?> texts;
    readonly SettingsGestures gestures;
    readonly TwoFingerTap opener = new(leftHalf: true);
    readonly AppSettings settings;
    bool atMenu;

    /// <summary>
    /// The settings of <paramref name="settings"/>, holding the world through <paramref name="hold"/> and speaking through
    /// <paramref name="speech"/>; <paramref name="texts"/> gives the lines' words for the screen. Left at the main menu of
    /// <paramref name="runtime"/> with the pace of speech changed, the menu opens again, so that its lines come at the new pace.
    /// </summary>
    public SettingsScreen(AppSettings settings, WorldHold hold, AppSpeech speech, Func<string, string?> texts, GameRuntime? runtime = null)
    {
        ArgumentNullException.ThrowIfNull(settings);
        this.settings = settings;
        this.hold = hold;
        this.texts = texts;
        Menu = new SettingsMenu(ids => speech.Say(ids));
        Menu.SetEntries(SettingsEntries.For(Menu, settings, new KeySettings(settings.Keys, Menu)));
        gestures = new SettingsGestures(Act, speech.Stop);
        Menu.Closed += (_, _) =>
        {
            settings.Keys.StopRebinding();
            hold.LetGoOfSettings();
            if (runtime != null && SpeechRateChanged && runtime.Scene.Name == MainMenuScene.Name) runtime.LoadScene(MainMenuScene.Name);
        };
        opener.Tapped += (_, _) =>
        {
            if (atMenu) Open();
        };
    }

    /// <summary>The spoken list and where the player is in it.</summary>
    public SettingsMenu Menu { get; }

    /// <summary>Whether the settings are open.</summary>
    public bool IsOpen => Menu.IsOpen;

    /// <summary>Whether the settings can open now: at the main menu (<paramref name="atMainMenu"/>) when not paused, or while the pause holds.</summary>
    public bool CanOpen(bool atMainMenu) => !IsOpen && (atMainMenu && !hold.IsPaused || hold.QuitAllowed);

    /// <summary>Opens the settings, holding the world; the outputs are looked at again.</summary>
    public void Open()
    {
        if (IsOpen) return;
        rateAtOpen = settings.SpeechRate.Rate;
        hold.HoldForSettings();
        settings.Device.Refresh();
        Menu.Open();
    }

    /// <summary>Whether the pace of speech differs from what it was when the settings last opened: lines made before are at the old pace.</summary>
    public bool SpeechRateChanged => settings.SpeechRate.Rate != rateAtOpen;

    double rateAtOpen;

    /// <summary>The settings' key (O, F2, RB): opens them where they can open, closes them when open.</summary>
    public void Toggle(bool atMainMenu)
    {
        if (IsOpen) Menu.Close();
        else if (CanOpen(atMainMenu)) Open();
    }

    /// <summary>One of the player's moves; a move cuts off a wait for a new key.</summary>
    public void Act(SettingsMove move)
    {
        if (!IsOpen) return;
        settings.Keys.StopRebinding();
        Menu.Act(move);
    }

    /// <summary>
    /// One frame: while open, the player's <paramref name="touches"/> (read for the settings while the world is held);
    /// while closed, the game's touches of the frame (<paramref name="gameTouches"/>), where at the main menu
    /// (<paramref name="atMainMenu"/>) a two-finger tap on the left half opens them. <paramref name="now"/> is in seconds.
    /// </summary>
    public void Frame(IReadOnlyList<Touch> touches, IReadOnlyList<Touch> gameTouches, bool atMainMenu, double now)
    {
        atMenu = atMainMenu && !hold.IsPaused;
        if (IsOpen) gestures.Update(touches, now, TouchInput.LogicalWidth);
        else opener.Update(gameTouches, now, TouchInput.LogicalWidth);
    }

    /// <summary>The heading the screen shows over the list.</summary>
    public string Title => Menu.InInnerList ? "Keys and buttons" : "Settings";

    /// <summary>The entries' words, as the screen shows them; written again when the menu has spoken or a key has moved, not every frame.</summary>
    public IReadOnlyList<string> Labels()
    {
        if (labelsFor != (Menu.Version, settings.Keys.Version, Menu.List))
        {
            labelsFor = (Menu.Version, settings.Keys.Version, Menu.List);
            labels.Clear();
            foreach (var entry in Menu.List) labels.Add(SettingsEntries.Label(entry, texts));
        }
        return labels;
    }

    readonly List<string> labels = new();
    (int, int, IReadOnlyList<SettingEntry>?) labelsFor;
}
