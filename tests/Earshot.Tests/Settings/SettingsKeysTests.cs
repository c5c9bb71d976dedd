/*
 * Presses keys and pad buttons on an AppDesk and checks when the settings open, what they hold
 * still and where closing them leads. Each test makes a SceneFixture, loads the main menu or the
 * endless mode through At, and then alternates presses with frames. The results are read from the
 * settings' open state, the held audio world, the spoken ids in Said and the current scene. Tests
 * that reach an entry by counting Down moves depend on the order of the menu's entries.
 */
using Earshot.Content;
using Earshot.Content.Scenes;
using Earshot.Input;
using Earshot.Settings;
using Earshot.Testing;
using Earshot.Tests.Speech;
using Raylib_cs;

namespace Earshot.Tests.Settings;

/// <summary>The way into the settings and out: from the main menu and from the pause, never from play itself, and never quitting from inside.</summary>
[Collection(nameof(SceneRuns))]
public class SettingsKeysTests
{
    /// <summary>
    /// The catalog is registered first because the scene is loaded by name, and the scene takes a
    /// step before the desk is built over it.
    /// </summary>
    static AppDesk At(SceneFixture f, string scene, KeyBindings? bindings = null)
    {
        SceneCatalog.Register(f.Runtime);
        f.Runtime.LoadScene(scene);
        f.Step();
        return new AppDesk(f, bindings, withSettings: true);
    }

    /// <summary>
    /// Gives an opening or closing 0.2 s of frames before its effects are checked.
    /// </summary>
    static void Settle(AppDesk desk) => desk.Frames(0.2);

    /// <summary>
    /// Null and None fill the half of a press that is not used. F2 both opens and closes, while on
    /// the pad RB opens and either B or Start closes.
    /// </summary>
    [Theory]
    [InlineData(KeyboardKey.O, GamepadButtons.None, KeyboardKey.Escape, GamepadButtons.None)]
    [InlineData(KeyboardKey.F2, GamepadButtons.None, KeyboardKey.F2, GamepadButtons.None)]
    [InlineData(KeyboardKey.Null, GamepadButtons.RightBumper, KeyboardKey.Null, GamepadButtons.B)]
    [InlineData(KeyboardKey.Null, GamepadButtons.RightBumper, KeyboardKey.Null, GamepadButtons.Start)]
    public void At_the_main_menu_the_settings_open_hold_the_menu_and_close_again(KeyboardKey open, GamepadButtons openPad, KeyboardKey close, GamepadButtons closePad)
    {
        using var f = new SceneFixture();
        var desk = At(f, MainMenuScene.Name);
        desk.Press(open, openPad);
        Settle(desk);
        Assert.True(desk.Settings!.IsOpen);
        Assert.True(f.Runtime.Audio.WorldHeld, "the menu is held");
        Assert.True(desk.Suspended, "the menu's fingers are off");
        Assert.Contains("set.open.1", desk.Said);
        double held = f.Time;
        desk.Frames(1);
        // A whole second of desk frames must leave the scene's time exactly where it was, so the
        // two values are compared without tolerance.
        Assert.Equal(held, f.Time);

        desk.Press(close, closePad);
        Settle(desk);
        Assert.False(desk.Settings.IsOpen);
        Assert.Equal("set.closed.1", desk.Said[^1]);
        Assert.False(f.Runtime.Audio.WorldHeld);
        Assert.False(desk.Suspended);
    }

    [Fact]
    public void In_play_they_open_only_from_the_pause_where_nothing_quits_until_they_close()
    {
        using var f = new SceneFixture();
        var desk = At(f, EndlessModeScene.Name);
        desk.Press(KeyboardKey.O);
        Assert.False(desk.Settings!.IsOpen);

        desk.Press(KeyboardKey.Escape);
        desk.Frames(1.5);
        // Quitting must be possible before the settings open; otherwise the refused Q below would
        // prove nothing about them.
        Assert.True(desk.Hold.QuitAllowed);
        desk.Press(KeyboardKey.O);
        Assert.True(desk.Settings.IsOpen);
        Assert.False(desk.Quits(KeyboardKey.Q));
        Assert.True(desk.Settings.IsOpen);

        // Esc in the settings goes back, and the pause is still there, as it was.
        desk.Press(KeyboardKey.Escape);
        Assert.False(desk.Settings.IsOpen);
        Assert.True(desk.Hold.IsPaused);
        Assert.True(f.Runtime.Audio.WorldHeld);
        Assert.True(desk.Quits(KeyboardKey.Q));
    }

    [Fact]
    public void The_settings_key_moved_opens_them_and_its_old_key_does_not()
    {
        using var f = new SceneFixture();
        var bindings = new KeyBindings();
        // Checking Done makes a refused rebinding fail here and not later as a puzzling key press.
        Assert.True(bindings.Rebind(KeyAction.Settings, KeyboardKey.K).Done);
        var desk = At(f, MainMenuScene.Name, bindings);
        // The old key is tried first, while the settings are still closed; after K an open menu
        // would hide whether O had worked.
        desk.Press(KeyboardKey.O);
        Assert.False(desk.Settings!.IsOpen);
        desk.Press(KeyboardKey.K);
        Assert.True(desk.Settings.IsOpen);
    }

    [Fact]
    public void F1_in_the_settings_says_how_they_are_used_and_the_world_stays_held()
    {
        using var f = new SceneFixture();
        var desk = At(f, MainMenuScene.Name);
        desk.Press(KeyboardKey.O);
        // Opening has already spoken, so the list is emptied to make the first entry the answer to
        // F1.
        desk.Said.Clear();
        desk.Press(KeyboardKey.F1);
        desk.Frames(0.5);
        Assert.Equal("help.settings.1", desk.Said.FirstOrDefault());
        // The checks wait until the help has finished, because its end must not release the world
        // that the settings hold.
        desk.FramesWhile(() => desk.Speech.IsSpeaking, 60, "the help");
        Assert.True(desk.Settings!.IsOpen);
        Assert.True(f.Runtime.Audio.WorldHeld);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Left_at_the_menu_with_the_speech_rate_changed_the_menu_opens_again_at_the_new_pace(bool changed)
    {
        using var f = new SceneFixture();
        var desk = At(f, MainMenuScene.Name);
        desk.Press(KeyboardKey.O);
        // Four moves down from the first entry reach the speech rate, and Right then changes it.
        // An entry added above it shifts this count.
        for (int i = 0; i < 4; i++) desk.Settings!.Act(SettingsMove.Down);
        if (changed) desk.Settings!.Act(SettingsMove.Right);
        var before = f.Runtime.Scene;
        desk.Press(KeyboardKey.Escape);
        desk.Frames(0.1);
        Assert.Equal(MainMenuScene.Name, f.Runtime.Scene.Name);
        // A reloaded menu has the same name, so the scene objects are compared: a changed rate
        // must give a new one, and an unchanged rate must leave the same one in place.
        Assert.Equal(changed, !ReferenceEquals(before, f.Runtime.Scene));
    }

    [Fact]
    public void Esc_in_the_keys_goes_back_to_the_settings_and_again_out_of_them()
    {
        using var f = new SceneFixture();
        var desk = At(f, MainMenuScene.Name);
        desk.Press(KeyboardKey.O);
        // Twelve moves down reach the entry for the keys, whose list Confirm opens.
        for (int i = 0; i < 12; i++) desk.Settings!.Act(SettingsMove.Down);
        desk.Settings!.Act(SettingsMove.Confirm);
        Assert.True(desk.Settings.Menu.InInnerList);
        // Each Esc leaves one level: the first closes the inner list with the settings still open,
        // the second closes the settings.
        desk.Press(KeyboardKey.Escape);
        Assert.False(desk.Settings.Menu.InInnerList);
        Assert.True(desk.Settings.IsOpen);
        desk.Press(KeyboardKey.Escape);
        Assert.False(desk.Settings.IsOpen);
    }
}
