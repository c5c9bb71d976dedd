/*
 * Checks the table that gives each action its keys and pad button: the gestures a moved key or
 * button makes, the refusal of one another action has, and the file that carries changes to the
 * next table built on the same folder. The gesture tests first record what the old key or button
 * gives with the defaults, then ask the same touches of the moved one and silence of the old.
 * PressEach and PadPresses feed the recognisers frame by frame, and Overrides turns a table into
 * strings in the file's own terms. A table built without a folder serves the tests that need no
 * file.
 */
using System.Numerics;
using Earshot.Input;
using Earshot.Runtime.Input;
using Earshot.Runtime.Logging;
using Raylib_cs;

namespace Earshot.Tests.Input;

/// <summary>The player's keys: moved keys drive their gestures and actions, taken keys are refused, and the file keeps them.</summary>
public class KeyBindingsTests
{
    /// <summary>
    /// The frame time handed to the recognisers; the 15 frames each press gets below add up to 15 /
    /// 60 = 0.25 s.
    /// </summary>
    const float Dt = 1 / 60f;

    // The touches of a press of each key in turn, a quarter second apart, through the presses' queue as the window has it.
    static List<Touch> PressEach(KeyBindings bindings, bool menu, params KeyboardKey[] pressed)
    {
        // A new queue and recogniser for each call, so nothing left from one run can change the
        // touches of the run it is compared with.
        var presses = new KeyPresses(bindings);
        var gestures = new KeyboardGestures { MenuMode = menu };
        var touches = new List<Touch>();
        foreach (var key in pressed)
            for (int i = 0; i < 15; i++)
            {
                // The key is in the queue for the first of the 15 frames only; the 14 empty ones
                // let its touches play out before the next key.
                presses.Fill(i == 0 ? [key] : []);
                // No key is given as held, so whatever touches come out were caused by the queued
                // presses, which is where the bindings have their say.
                touches.AddRange(gestures.Update(GestureKeys.None, Dt, presses: presses.Gestures()));
            }
        return touches;
    }

    [Theory]
    [InlineData(KeyAction.Tap, KeyboardKey.F, KeyboardKey.Space, false)]
    [InlineData(KeyAction.DoubleTap, KeyboardKey.G, KeyboardKey.Enter, true)]
    [InlineData(KeyAction.Hold, KeyboardKey.J, KeyboardKey.H, true)]
    [InlineData(KeyAction.Skip, KeyboardKey.K, KeyboardKey.Tab, false)]
    [InlineData(KeyAction.Up, KeyboardKey.I, KeyboardKey.Up, true)]
    [InlineData(KeyAction.Up, KeyboardKey.I, KeyboardKey.W, true)]
    [InlineData(KeyAction.Left, KeyboardKey.Semicolon, KeyboardKey.A, true)]
    public void A_moved_key_gives_its_gesture_and_the_old_key_gives_none(KeyAction action, KeyboardKey moved, KeyboardKey old, bool menu)
    {
        // The default table sets the standard, so the test holds no touch list of its own that
        // would need care when the gestures' timing changes.
        var expected = PressEach(new KeyBindings(), menu, old);
        // Without this, a key that makes no touches in the given mode would let the comparison
        // below pass on two empty lists.
        Assert.NotEmpty(expected);
        var bindings = new KeyBindings();
        Assert.True(bindings.Rebind(action, moved).Done);
        Assert.Equal(expected, PressEach(bindings, menu, moved));
        Assert.Empty(PressEach(bindings, menu, old));
    }

    /// <summary>
    /// The key asked for need not be its owner's first: W is the second of Up's two keys and is
    /// refused all the same.
    /// </summary>
    [Theory]
    [InlineData(KeyAction.Tap, KeyboardKey.W, KeyAction.Up)]
    [InlineData(KeyAction.Help, KeyboardKey.Escape, KeyAction.Pause)]
    [InlineData(KeyAction.VoiceUp, KeyboardKey.KpAdd, KeyAction.MasterUp)]
    [InlineData(KeyAction.Fullscreen, KeyboardKey.RightShift, KeyAction.Slow)]
    public void A_key_another_action_has_is_refused_with_a_reason_and_nothing_changes(KeyAction action, KeyboardKey key, KeyAction owner)
    {
        var bindings = new KeyBindings();
        // ToArray takes a copy of each action's keys, so the picture from before cannot change
        // along with the table.
        var before = Enum.GetValues<KeyAction>().Select(a => bindings.KeysOf(a).ToArray()).ToList();
        int version = bindings.Version;
        var change = bindings.Rebind(action, key);
        Assert.False(change.Done);
        Assert.Equal(owner, change.TakenBy);
        Assert.Equal(KeyChange.TakenLine, change.LineId);
        Assert.Contains(KeyBindings.Describe(owner), change.Reason);
        Assert.Equal(before, Enum.GetValues<KeyAction>().Select(a => bindings.KeysOf(a).ToArray()).ToList());
        // A refusal must leave the version alone too, so that a reader comparing versions sees no
        // change where there was none.
        Assert.Equal(version, bindings.Version);
        Assert.Equal(owner, bindings.ActionOf(key));
    }

    [Fact]
    public void The_next_key_taken_moves_the_action_waiting_once_and_a_taken_key_ends_the_wait_refused()
    {
        var bindings = new KeyBindings();
        var heard = new List<(KeyAction, KeyChange)>();
        bindings.Taken += (a, c) => heard.Add((a, c));
        // With no action waiting, a key is not taken: the result is null, the table stays as it is
        // and, as the last check shows, Taken is not raised.
        Assert.Null(bindings.TakeKey(KeyboardKey.F));
        bindings.StartRebinding(KeyAction.Status);
        Assert.Equal(KeyAction.Status, bindings.Rebinding);
        Assert.Equal(new KeyChange(true, null), bindings.TakeKey(KeyboardKey.F));
        Assert.Null(bindings.Rebinding);
        // F ended the wait, so G finds nothing waiting and stays without an action.
        Assert.Null(bindings.TakeKey(KeyboardKey.G));
        Assert.Equal(KeyAction.Status, bindings.ActionOf(KeyboardKey.F));
        // Moving Status to F gave up T, which now belongs to no action.
        Assert.Null(bindings.ActionOf(KeyboardKey.T));
        Assert.Null(bindings.ActionOf(KeyboardKey.G));

        bindings.StartRebinding(KeyAction.Captions);
        // F is Status's since the move above, so Captions cannot have it. The refusal ends the
        // wait as a success does; another try needs StartRebinding again.
        Assert.Equal(new KeyChange(false, KeyAction.Status), bindings.TakeKey(KeyboardKey.F));
        Assert.Null(bindings.Rebinding);
        // Two events for four calls: the accepted and the refused key are told, in order, and the
        // two calls that returned null are not.
        Assert.Equal([(KeyAction.Status, new KeyChange(true, null)), (KeyAction.Captions, new KeyChange(false, KeyAction.Status))], heard);
    }

    [Fact]
    public void The_keys_are_kept_across_two_runs_and_a_reset_brings_back_the_defaults_in_both()
    {
        var folder = Executable.TempFolder();
        var log = Log.InMemory();
        var first = new KeyBindings(folder, log);
        Assert.True(first.Rebind(KeyAction.Tap, KeyboardKey.F).Done);
        Assert.True(first.Rebind(KeyAction.MasterUp, KeyboardKey.Nine).Done);
        Assert.True(first.RebindButton(KeyAction.Tap, GamepadButtons.RightTrigger).Done);
        // Nothing here asks for a save, so the rebinding calls must have written the file
        // themselves.
        Assert.True(File.Exists(Path.Combine(folder, KeyBindings.FileName)));

        var second = new KeyBindings(folder, log);
        Assert.Equal([KeyboardKey.F], second.KeysOf(KeyAction.Tap));
        Assert.Equal([KeyboardKey.Nine], second.KeysOf(KeyAction.MasterUp));
        Assert.Equal(GamepadButtons.RightTrigger, second.ButtonOf(KeyAction.Tap));
        // An action that was not moved keeps its whole default list, here both keys, in the table
        // read back.
        Assert.Equal([KeyboardKey.Up, KeyboardKey.W], second.KeysOf(KeyAction.Up));

        second.Reset();
        var defaults = new KeyBindings();
        // The second table here is read anew from the folder, so the reset has to reach the file
        // and not only the memory of the table it was called on.
        foreach (var bindings in new[] { second, new KeyBindings(folder, log) })
            foreach (var action in Enum.GetValues<KeyAction>())
            {
                Assert.Equal(defaults.KeysOf(action), bindings.KeysOf(action));
                Assert.Equal(defaults.ButtonOf(action), bindings.ButtonOf(action));
                Assert.True(bindings.IsDefault(action) && bindings.IsDefaultButton(action));
            }
        // The three tables share this log, so zero covers every load and save above, the load
        // after the reset included.
        Assert.Equal(0, log.WarningCount);
    }

    /// <summary>
    /// Each row is the file's text, a piece of each expected warning, and the overrides that
    /// remain. In the first row 11 entries give 9 warnings and 2 kept: of the two Tap entries the
    /// first wins, and "65" is refused although Enum.TryParse would read it as a number. The third
    /// row falls like a chain: Help loses Q and takes F1 back, so Tap loses F1 and takes Space
    /// back, so Up loses Space, and no override is left. Text that is not whole JSON costs one
    /// warning for the file, not one for each entry.
    /// </summary>
    public static TheoryData<string, string[], string[]> BadFiles => new()
    {
        {
            """
            {
              "key.Tap": "F",
              "key.Fly": "G",
              "key.Hold": "NoSuchKey",
              "key.Status": "W",
              "key.Captions": "65",
              "key.Help": 5,
              "key.Tap": "L",
              "pad.Hold": "Y",
              "pad.Captions": "A",
              "pad.Skip": "Turbo",
              "pad.Pause": "RightTrigger"
            }
            """,
            ["'key.Fly'", "'key.Hold'", "'key.Status'", "'key.Captions'", "'key.Help'", "'key.Tap': 'L'", "'pad.Hold'", "'pad.Captions'", "'pad.Skip'"],
            ["key.Tap=F", "pad.Pause=RightTrigger"]
        },
        // Two entries that swap keys are no conflict: only what the table ends with counts.
        { """{ "key.Tap": "W", "key.Up": "I", "pad.Tap": "B", "pad.Skip": "A" }""", [], ["key.Tap=W", "key.Up=I", "pad.Tap=B", "pad.Skip=A"] },
        // An entry dropped gives its action its defaults back, which may take another entry's key.
        { """{ "key.Up": "Space", "key.Tap": "F1", "key.Help": "Q" }""", ["'key.Help'", "'key.Tap'", "'key.Up'"], [] },
        { """{ "key.Tap": "F" """, ["keys.json ("], [] },
        { "not json", ["keys.json ("], [] },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_bad_entry_is_dropped_with_one_warning_naming_the_file_and_it_the_rest_kept_and_the_file_kept_aside_at_the_next_save(
        string text, string[] warned, string[] kept)
    {
        var folder = Executable.TempFolder();
        var path = Path.Combine(folder, KeyBindings.FileName);
        // The file has to be there before the table is built, since the constructor reads it and
        // logs the warnings.
        File.WriteAllText(path, text);
        var log = Log.InMemory();
        var bindings = new KeyBindings(folder, log);

        var warnings = log.Entries.Where(e => e.Level == LogLevel.Warning).Select(e => e.Text).ToList();
        // The count rules out warnings nobody expected; the next check then finds exactly one
        // warning for each expected piece.
        Assert.Equal(warned.Length, warnings.Count);
        foreach (var entry in warned) Assert.Single(warnings, w => w.Contains(entry, StringComparison.Ordinal));
        Assert.All(warnings, w => Assert.Contains(KeyBindings.FileName, w));
        // Both sides are sorted because the rows list their entries in the file's order and
        // Overrides goes by action.
        Assert.Equal(kept.Order(), Overrides(bindings).Order());

        // What the player wrote is not lost: the next save keeps the file as it was beside the new one.
        Assert.True(bindings.Rebind(KeyAction.Fullscreen, KeyboardKey.F12).Done);
        // Only a file that drew a warning is set aside, with its text unchanged; one that was read
        // whole leaves no copy behind.
        if (warned.Length > 0) Assert.Equal(text, File.ReadAllText(path + ".bad"));
        else Assert.False(File.Exists(path + ".bad"));
        // Reading the saved file again must give the same overrides, so neither the dropped
        // entries nor their effects come back with the save.
        var again = new KeyBindings(folder, Log.InMemory());
        Assert.Equal(Overrides(bindings).Order(), Overrides(again).Order());
    }

    // The actions away from their defaults, as the file names them.
    static IEnumerable<string> Overrides(KeyBindings bindings)
    {
        foreach (var action in Enum.GetValues<KeyAction>())
        {
            // The first key is enough because a rebinding leaves an action a single key.
            // Fullscreen's key is passed over because the test above moves it just to cause a
            // save, and it would otherwise show up as an extra entry.
            if (!bindings.IsDefault(action) && action != KeyAction.Fullscreen) yield return $"key.{action}={bindings.KeysOf(action)[0]}";
            if (!bindings.IsDefaultButton(action)) yield return $"pad.{action}={bindings.ButtonOf(action)}";
        }
    }

    [Fact]
    public void A_folder_in_place_of_the_file_counts_as_the_defaults_with_one_warning()
    {
        var folder = Executable.TempFolder();
        // A directory under the file's name is there but cannot be read as a file, which makes the
        // load fail without relying on file permissions.
        Directory.CreateDirectory(Path.Combine(folder, KeyBindings.FileName));
        var log = Log.InMemory();
        var bindings = new KeyBindings(folder, log);
        Assert.Equal(1, log.WarningCount);
        Assert.True(Enum.GetValues<KeyAction>().All(bindings.IsDefault));
    }

    /// <summary>
    /// Each button is down for 3 frames (0.05 s) and up for the other 12. The pad is read as a
    /// state in every frame, unlike the keys' queue, so the release has to be fed in as well.
    /// </summary>
    static List<Touch> PadPresses(GamepadGestures pad, params GamepadButtons[] buttons)
    {
        var touches = new List<Touch>();
        foreach (var button in buttons)
            for (int i = 0; i < 15; i++)
            {
                // Read comes before Update in each frame, so that the touches are made from this
                // frame's buttons.
                pad.Read(GamepadState.Held(i < 3 ? button : GamepadButtons.None, Vector2.Zero));
                touches.AddRange(pad.Update(Dt));
            }
        return touches;
    }

    [Theory]
    [InlineData(KeyAction.Tap, GamepadButtons.RightTrigger, GamepadButtons.A, false)]
    [InlineData(KeyAction.Tap, GamepadButtons.RightTrigger, GamepadButtons.A, true)]
    [InlineData(KeyAction.Hold, GamepadButtons.LeftThumb, GamepadButtons.X, true)]
    [InlineData(KeyAction.Skip, GamepadButtons.LeftTrigger, GamepadButtons.B, false)]
    [InlineData(KeyAction.Up, GamepadButtons.RightThumb, GamepadButtons.DpadUp, true)]
    public void A_moved_pad_button_gives_its_gesture_and_the_old_button_gives_none(KeyAction action, GamepadButtons moved, GamepadButtons old, bool menu)
    {
        // A recogniser built without a table stands for the defaults; the ones below are given the
        // table with the moved button.
        var expected = PadPresses(new GamepadGestures { MenuMode = menu }, old);
        Assert.NotEmpty(expected);
        var bindings = new KeyBindings();
        Assert.True(bindings.RebindButton(action, moved).Done);
        // A new recogniser for each of the two runs, so the moved button's presses leave nothing
        // behind that could show up as touches of the old one.
        Assert.Equal(expected, PadPresses(new GamepadGestures(bindings) { MenuMode = menu }, moved));
        Assert.Empty(PadPresses(new GamepadGestures(bindings) { MenuMode = menu }, old));
    }

    [Theory]
    [InlineData(KeyAction.Status, GamepadButtons.RightTrigger, GamepadButtons.Y)]
    [InlineData(KeyAction.Pause, GamepadButtons.LeftTrigger, GamepadButtons.Start)]
    [InlineData(KeyAction.Help, GamepadButtons.RightThumb, GamepadButtons.Back)]
    public void A_moved_app_button_reads_as_its_actions_button_and_the_old_one_as_none(KeyAction action, GamepadButtons moved, GamepadButtons old)
    {
        var bindings = new KeyBindings();
        var pad = new GamepadGestures(bindings);
        bindings.StartRebindingButton(action);
        // This goes the way of a player's choice, a wait and then the next button, where the
        // gesture test above calls RebindButton directly. Button: true tells the result from a
        // key's.
        Assert.Equal(new KeyChange(true, null, Button: true), bindings.TakeButton(moved));
        pad.Read(GamepadState.Held(moved, Vector2.Zero));
        // Pressed speaks in default buttons: with Status moved from Y to RightTrigger, pressing
        // the trigger reads as Y, so code that looks for Y needs no knowledge of the table.
        // PressedButtons gives the button really pressed.
        Assert.Equal(old, pad.Pressed);
        Assert.Equal(moved, pad.PressedButtons);
        // The unplugged state comes between the two holds so that the old button is read as a new
        // press, with nothing still held from the first.
        pad.Read(GamepadState.Unplugged);
        pad.Read(GamepadState.Held(old, Vector2.Zero));
        // The old button must not pass through under its own name, or one action would answer to
        // two buttons.
        Assert.Equal(GamepadButtons.None, pad.Pressed);
    }

    [Theory]
    [InlineData(KeyAction.Tap, GamepadButtons.B, KeyAction.Skip)]
    [InlineData(KeyAction.Help, GamepadButtons.Start, KeyAction.Pause)]
    [InlineData(KeyAction.Up, GamepadButtons.DpadDown, KeyAction.Down)]
    public void A_pad_button_another_action_has_is_refused(KeyAction action, GamepadButtons button, KeyAction owner)
    {
        var bindings = new KeyBindings();
        var change = bindings.RebindButton(action, button);
        Assert.Equal(new KeyChange(false, owner, Button: true), change);
        Assert.Equal(KeyChange.ButtonTakenLine, change.LineId);
        // Both sides are checked: the asking action still has its default button, and the owner
        // has not lost the one asked for.
        Assert.Equal(KeyBindings.DefaultButtons[action], bindings.ButtonOf(action));
        Assert.Equal(button, bindings.ButtonOf(owner));
    }
}
