/*
 * Pins the words ControlsHelp builds from a KeyBindings for the keyboard and the pad. One test
 * compares the key names of both lists under the default bindings; the others move bindings, build
 * the lines again and compare single lines by index. They therefore also depend on a move leaving
 * the order of the lines alone.
 */
using Earshot.Input;
using Earshot.Rendering;
using Raylib_cs;

namespace Earshot.Tests.Rendering;

/// <summary>The on-screen help names the keys in force: today's words for today's keys, the new key's name for a moved one.</summary>
public class ControlsHelpTests
{
    [Fact]
    public void With_the_default_keys_the_help_reads_as_it_always_has()
    {
        var bindings = new KeyBindings();
        Assert.Equal(
            ["Mouse (left button)", "Arrows / WASD", "Shift with the arrows", "Space", "In menus: arrows", "Enter", "H", "Tab", "Shift+Tab",
             "1 / 2", "3 / 4", "5 / 6", "- / =", "T", "Esc", "C", "F1", "F11", "O / F2"],
            ControlsHelp.Keyboard(bindings).Select(l => l.Keys));
        Assert.Equal(["Left stick", "LB with the stick", "D-pad", "A", "X", "B", "LB + B", "Y", "Start", "Back", "RB"],
            ControlsHelp.Gamepad(bindings).Select(l => l.Keys));
    }

    /// <summary>
    /// VoiceUp shares its line with a second key, so one half changes: "1 / 9". With Left on J the
    /// directions are named one by one.
    /// </summary>
    [Theory]
    [InlineData(KeyAction.Tap, KeyboardKey.F, "tap the left half: fire", "F", "tap the left half: fire")]
    [InlineData(KeyAction.Quit, KeyboardKey.X, "pause and resume; Q quits while paused", "Esc", "pause and resume; X quits while paused")]
    [InlineData(KeyAction.Help, KeyboardKey.F3, "this help, spoken; F1 again stops it", "F3", "this help, spoken; F3 again stops it")]
    [InlineData(KeyAction.VoiceUp, KeyboardKey.Nine, "voice volume down / up", "1 / 9", "voice volume down / up")]
    [InlineData(KeyAction.Left, KeyboardKey.J, "drag on the right half: turn the sight", "Up Down J Right", "drag on the right half: turn the sight")]
    [InlineData(KeyAction.Slow, KeyboardKey.LeftControl, "two of them: skip all that is said", "Ctrl+Tab", "two of them: skip all that is said")]
    public void A_moved_key_is_named_in_its_lines(KeyAction action, KeyboardKey key, string oldAction, string keys, string newAction)
    {
        var bindings = new KeyBindings();
        // The line is looked up by its default text before the move, since the move can rewrite
        // that text too: "Q quits" becomes "X quits". A text that matches no line gives -1, and
        // the indexing at the end throws.
        int line = Array.FindIndex(ControlsHelp.Keyboard(bindings), l => l.Action == oldAction);
        Assert.True(bindings.Rebind(action, key).Done);
        Assert.Equal((keys, newAction), ControlsHelp.Keyboard(bindings)[line]);
    }

    [Fact]
    public void A_moved_pad_button_is_named_in_its_lines()
    {
        var bindings = new KeyBindings();
        Assert.True(bindings.RebindButton(KeyAction.Tap, GamepadButtons.RightTrigger).Done);
        // The pad's Y line quotes the keyboard key for Status, so a keyboard move must show here
        // too.
        Assert.True(bindings.Rebind(KeyAction.Status, KeyboardKey.F5).Done);
        var lines = ControlsHelp.Gamepad(bindings);
        // In the order pinned by the first test, index 3 is the default "A" line and 7 the "Y"
        // line.
        Assert.Equal(("RT", "fire; in menus, confirm"), lines[3]);
        Assert.Equal(("Y", "say where you stand (as F5)"), lines[7]);
    }
}
