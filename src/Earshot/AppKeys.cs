using Earshot.Content.Scenes;
using Earshot.Game.Menu;
using Earshot.Input;
using Earshot.Runtime;
using Earshot.Settings;
using Earshot.Speech;
using Raylib_cs;

namespace Earshot;

/// <summary>
/// The application's keys and the pad's app buttons: help (F1, Back), where the player stands (T, Y),
/// the captions (C), the volumes, the pause (Esc, Start; in the list of the player's missions Esc goes back
/// to the main menu) and quitting while paused (Q, Back). Each answer
/// is spoken; help and status said in play hold the world until they end or are cut off (F1 again, Esc,
/// the skip: Tab or B). These are the default keys; the ones in force are the player's, read through <see cref="KeyBindings"/>.
/// </summary>
public sealed class AppKeys
{
    const double VolumeReadoutSeconds = 1.5;

    readonly GameRuntime runtime;
    readonly SoundCaptions captions;
    readonly VolumeSettings volumes;
    readonly WorldHold hold;
    readonly KeyBindings bindings;
    readonly SettingsScreen? settings;

    /// <summary>
    /// Keys for the game in <paramref name="runtime"/>, its captions and volumes, speaking and holding through
    /// <paramref name="hold"/>; the keys are those of <paramref name="bindings"/> (today's when none are given),
    /// and the settings key opens <paramref name="settings"/> (none: it does nothing).
    /// </summary>
    public AppKeys(GameRuntime runtime, SoundCaptions captions, VolumeSettings volumes, WorldHold hold, KeyBindings? bindings = null, SettingsScreen? settings = null)
    {
        this.runtime = runtime;
        this.captions = captions;
        this.volumes = volumes;
        this.hold = hold;
        this.bindings = bindings ?? new KeyBindings();
        this.settings = settings;
    }

    /// <summary>Whether the on-screen help is shown (F1 toggles it).</summary>
    public bool HelpShown { get; private set; }

    /// <summary>The volume changed last, its new percent, and until when (wall clock) its readout shows; null before any change.</summary>
    public (VolumeControl Control, int Percent, double Until)? Readout { get; private set; }

    /// <summary>
    /// Answers the frame's <paramref name="keys"/> in the order they came, then the pad's app buttons pressed in it
    /// (<paramref name="pad"/>), at wall-clock time <paramref name="now"/>; <paramref name="gamepad"/> says whether a pad
    /// is connected, for the help. True to quit.
    /// </summary>
    public bool Handle(IReadOnlyList<KeyboardKey> keys, GamepadButtons pad, double now, bool gamepad)
    {
        for (int i = 0; i < keys.Count; i++)
            if (HandleKey(keys[i], now, gamepad)) return true;

        // The pad's app buttons: Y is T; Back is F1, and Q while paused; Start is Esc; B, the skip, cuts help or status short.
        // In the settings, B and Start go back, and RB (the settings' button) closes them.
        if ((pad & GamepadButtons.RightBumper) != 0) settings?.Toggle(AtMainMenu);
        if (InSettings)
        {
            if ((pad & (GamepadButtons.B | GamepadButtons.Start)) != 0) settings!.Act(SettingsMove.Back);
            if ((pad & GamepadButtons.Y) != 0) Status();
            if ((pad & GamepadButtons.Back) != 0) ToggleHelp(gamepad);
            return false;
        }
        if ((pad & GamepadButtons.B) != 0) Skip();
        if ((pad & GamepadButtons.Y) != 0) Status();
        if ((pad & GamepadButtons.Back) != 0)
        {
            if (hold.QuitAllowed) return true;
            ToggleHelp(gamepad);
        }
        if ((pad & GamepadButtons.Start) != 0) hold.TogglePause(now);
        return false;
    }

    bool InSettings => settings is { IsOpen: true };

    bool AtMainMenu => runtime.Scene.Name == MainMenuScene.Name;

    // True to quit.
    bool HandleKey(KeyboardKey key, double now, bool gamepad)
    {
        var action = bindings.ActionOf(key);
        if (action == KeyAction.Settings) settings?.Toggle(AtMainMenu);
        if (InSettings)
        {
            // The settings have the arrows, Enter and H as touches; Esc goes back, the skip quiets them, and nothing quits.
            switch (action)
            {
                case KeyAction.Pause: settings!.Act(SettingsMove.Back); return false;
                case KeyAction.Skip: hold.Hush(); return false;
                case KeyAction.Quit: return false;
            }
        }
        switch (action)
        {
            case KeyAction.Help: ToggleHelp(gamepad); break;
            case KeyAction.Captions: hold.Say([captions.Toggle() ? "app.captions.on" : "app.captions.off"]); break;
            case KeyAction.Status: Status(); break;
            case KeyAction.Skip: Skip(); break;
            case KeyAction.Quit: return hold.QuitAllowed;
            case KeyAction.Pause:
                // Esc closes the help it cuts off; where nothing was cut, it leaves a list for the main menu, or pauses.
                if (!Skip() && !Back()) hold.TogglePause(now);
                break;
            case KeyAction.VoiceDown: ChangeVolume(VolumeControl.Voice, false, now); break;
            case KeyAction.VoiceUp: ChangeVolume(VolumeControl.Voice, true, now); break;
            case KeyAction.MusicDown: ChangeVolume(VolumeControl.Music, false, now); break;
            case KeyAction.MusicUp: ChangeVolume(VolumeControl.Music, true, now); break;
            case KeyAction.EffectsDown: ChangeVolume(VolumeControl.Effects, false, now); break;
            case KeyAction.EffectsUp: ChangeVolume(VolumeControl.Effects, true, now); break;
            case KeyAction.MasterDown: ChangeVolume(VolumeControl.Master, false, now); break;
            case KeyAction.MasterUp: ChangeVolume(VolumeControl.Master, true, now); break;
        }
        return false;
    }

    // The menus are not held: their swipes must answer while their help speaks.
    bool InPlay => runtime.Scene.Name is not (MainMenuScene.Name or MoreMissionsScene.Name);

    // The list of the player's missions goes back to the main menu, as a sideways swipe does; never while paused.
    bool Back()
    {
        if (hold.IsPaused || MoreMissionsController.instance is not { } list) return false;
        list.GoBack();
        return true;
    }

    // The skip (and Esc) cut help or status said in play short and close the help; outside them the skip is the game's.
    bool Skip()
    {
        if (!hold.CutExplanation()) return false;
        HelpShown = false;
        return true;
    }

    void Status() => hold.Explain(StandingReport.Of(runtime.Scene, runtime.Store), InPlay);

    void ToggleHelp(bool gamepad)
    {
        HelpShown = !HelpShown;
        if (!HelpShown) hold.Hush();
        else if (InSettings) hold.Say(StandingReport.SettingsHelp(bindings, gamepad));
        else hold.Explain(StandingReport.HelpFor(runtime.Scene, gamepad, bindings), InPlay);
    }

    void ChangeVolume(VolumeControl control, bool up, double now)
    {
        int percent = volumes.Change(control, up);
        Readout = (control, percent, now + VolumeReadoutSeconds);
        // "Music, seventy": said at the new volume, so the player hears what it has become.
        hold.Say(["vol." + control.ToString().ToLowerInvariant(), .. NumberWords.Of(percent)]);
    }
}
