/*
 * Drives the spoken settings menu through a SettingsDesk and checks what it says, what it stores
 * and what it does to the audio and the speech. Play takes a string of moves, starts at the first
 * entry and returns what the last move said, while Menu.Act goes on from where the cursor stands.
 * The Down counts follow the menu's order, from 0 for the master volume to 12 for the keys, so an
 * entry added or moved shifts the numbers in these tests. Tests about memory open a second desk on
 * the same folder, or write its files before the desk is made.
 */
using Earshot.Game.Missions;
using Earshot.Input;
using Earshot.Runtime.Audio;
using Earshot.Settings;
using Earshot.Speech;
using Raylib_cs;

namespace Earshot.Tests.Settings;

/// <summary>The spoken settings, driven move by move: what each entry says, how each direction changes it, where it stops, and what is remembered.</summary>
public class SettingsMenuTests
{
    /// <summary>
    /// A row holds the moves, the words of the last move, a store key and the number expected under
    /// it. A null key skips the store check; a key with a null number expects nothing stored, as
    /// when a step at the bound changes nothing. Repeats run past the bounds on purpose: "Down*2
    /// Left*11" takes the music from 100 to 0 in ten steps, and the eleventh stays at 0.
    /// </summary>
    [Theory]
    // Opening says how to use them, then the first entry.
    [InlineData("", "set.open set.master digit.1 num.hundred set.percent", null, null)]
    // The volumes step by ten within 0 to 100; at the top a step up says the value again.
    [InlineData("Left", "num.90 set.percent", "app.volume.master", 90)]
    [InlineData("Right", "digit.1 num.hundred set.percent", "app.volume.master", null)]
    [InlineData("Down Left", "num.90 set.percent", "app.volume.voice", 90)]
    [InlineData("Down*2 Left*11", "digit.0 set.percent", "app.volume.music", 0)]
    [InlineData("Down*3 Left", "num.90 set.percent", "app.volume.effects", 90)]
    // The speech rate, 80 to 200 percent in steps of ten.
    [InlineData("Down*4 Right", "digit.1 num.hundred num.10 set.percent", "app.speech.rate", 110)]
    [InlineData("Down*4 Left*5", "num.80 set.percent", "app.speech.rate", 80)]
    [InlineData("Down*4 Right*15", "digit.2 num.hundred set.percent", "app.speech.rate", 200)]
    // Captions, HRTF and the voice turn either way; the difficulty goes from easy to hard and stops there.
    [InlineData("Down*5 Right", "set.off", "app.captions", 0)]
    [InlineData("Down*5 Right Left", "set.on", "app.captions", 1)]
    [InlineData("Down*6 Left", "set.off", "app.hrtf", 0)]
    [InlineData("Down*7 Right", "set.on", "app.mono", 1)]
    [InlineData("Down*7 Right Left", "set.off", "app.mono", 0)]
    [InlineData("Down*8 Right", "set.on", "app.guide", 1)]
    [InlineData("Down*8 Right Left", "set.off", "app.guide", 0)]
    [InlineData("Down*9 Left", "set.easy", "difficulty", 0)]
    [InlineData("Down*9 Left*2", "set.easy", "difficulty", 0)]
    [InlineData("Down*9 Right*3", "set.hard", "difficulty", 2)]
    // The output: the default, then each by number; the name is for the player's own voice.
    [InlineData("Down*10 Right", "set.device.number digit.1 more.of digit.2 =Alpha", null, null)]
    [InlineData("Down*10 Right*3", "set.device.number digit.2 more.of digit.2 =Beta", null, null)]
    [InlineData("Down*10 Left", "set.device.default", null, null)]
    // No system voice answers here: the recorded one stays, and the player hears that it did not work.
    [InlineData("Down*11 Right", "set.failed set.appvoice.recorded", "speech.voice", null)]
    // The list stops at both ends, saying the end entry again.
    [InlineData("Up", "set.master digit.1 num.hundred set.percent", null, null)]
    [InlineData("Down*20", "set.keys", null, null)]
    [InlineData("Down*20 Left", "set.keys", null, null)]
    // A hold describes; a double tap on a value says the entry again.
    [InlineData("Down Describe", "set.voice.desc", null, null)]
    [InlineData("Down*6 Describe", "set.hrtf.desc", null, null)]
    [InlineData("Down*8 Describe", "set.guide.desc", null, null)]
    [InlineData("Down Confirm", "set.voice digit.1 num.hundred set.percent", null, null)]
    // The keys open as a list of their own, and back returns to the entry that opened it.
    [InlineData("Down*12 Confirm", "set.keys.open action.up keyname.up set.keys.onpad padname.dpadup", null, null)]
    [InlineData("Down*12 Confirm Down*4", "action.tap keyname.space set.keys.onpad padname.a", null, null)]
    [InlineData("Down*12 Confirm Down*5", "action.doubletap keyname.enter", null, null)]
    [InlineData("Down*12 Confirm Down*40", "set.keys.reset", null, null)]
    [InlineData("Down*12 Confirm Back", "set.keys", null, null)]
    [InlineData("Back", "set.closed", null, null)]
    public void Each_entry_says_its_value_changes_both_ways_and_stops_at_its_bounds(string moves, string said, string? key, int? stored)
    {
        using var desk = new SettingsDesk();
        Assert.Equal(said, desk.Play(moves));
        // The fallback of -1 lies outside the values these rows expect, so it tells a key that was
        // not written from a stored 0.
        if (key != null) Assert.Equal(stored ?? -1, desk.Runtime.Store.GetInt(key, -1));
    }

    /// <summary>
    /// Checks the audio engine and the captions themselves, not just what was said or stored, with
    /// no restart between the change and the check.
    /// </summary>
    [Fact]
    public void A_change_applies_at_once()
    {
        using var desk = new SettingsDesk();
        // The cursor moves on within one string: three steps down on the master give 70, two
        // entries down the music goes to 90, and four further, at entry 6, HRTF goes off.
        desk.Play("Left*3 Down*2 Left Down*4 Left");
        Assert.Equal(0.7f, desk.Runtime.Audio.MasterVolume, 1e-4f);
        Assert.Equal(0.9f, desk.Runtime.Audio.GetGroupVolume(AudioGroup.Music), 1e-4f);
        Assert.False(desk.Runtime.Audio.HrtfEnabled);
        // A new Play counts from the first entry again, so Down*5 is the captions wherever the
        // last string ended.
        desk.Play("Down*5 Right");
        Assert.False(desk.Settings.Captions.Enabled);
        desk.Play("Down*9 Left");
        Assert.Equal((int)DifficultyLevel.Easy, desk.Runtime.Store.GetInt(Difficulty.Key));
    }

    /// <summary>
    /// Back works by level: the first leaves the key list and keeps the menu open, the second
    /// closes it.
    /// </summary>
    [Fact]
    public void Back_leaves_the_keys_then_the_settings_and_closing_is_announced_once()
    {
        using var desk = new SettingsDesk();
        int closed = 0;
        desk.Menu.Closed += (_, _) => closed++;
        desk.Play("Down*12 Confirm Back Back");
        Assert.False(desk.Menu.IsOpen);
        Assert.Equal(1, closed);
        // Back and Close on a closed menu must neither raise Closed again nor add a line after
        // "set.closed".
        desk.Menu.Act(SettingsMove.Back);
        desk.Menu.Close();
        Assert.Equal(1, closed);
        Assert.Equal("set.closed", desk.Said[^1]);
    }

    /// <summary>
    /// The first desk is disposed before the second opens the same folder, so what the second one
    /// knows can come from the saved files alone.
    /// </summary>
    [Fact]
    public void Every_change_is_remembered_across_two_runtimes()
    {
        var folder = Executable.TempFolder();
        using (var first = new SettingsDesk(folder, () => new SilentVoice()))
        {
            // One pass down the menu, each Down going to the next entry: volumes 80, 90, 70 and
            // 60, rate 150, captions off, HRTF off, mono on, guide on, difficulty one up from
            // normal to hard, output two up from the default to Beta, and last the system voice.
            first.Play("Left*2 Down Left Down Left*3 Down Left*4 Down Right*5 Down Right Down Left Down Right Down Right Down Right Down Right*2 Down Right");
            Assert.True(first.Settings.Keys.Rebind(KeyAction.Tap, KeyboardKey.F).Done);
        }
        // Each desk gets a voice of its own from the factory, since leaving the first desk may
        // have ended the one it used.
        using var second = new SettingsDesk(folder, () => new SilentVoice());
        Assert.Equal((80, 90, 70, 60), (second.Settings.Volumes.PercentOf(VolumeControl.Master), second.Settings.Volumes.PercentOf(VolumeControl.Voice),
            second.Settings.Volumes.PercentOf(VolumeControl.Music), second.Settings.Volumes.PercentOf(VolumeControl.Effects)));
        Assert.Equal(150, second.Settings.SpeechRate.Percent);
        Assert.False(second.Settings.Captions.Enabled);
        // Asked is the player's wish and HrtfEnabled is the engine's state; both are checked, as a
        // remembered wish must also reach the engine at startup.
        Assert.False(second.Settings.Hrtf.Asked);
        Assert.False(second.Runtime.Audio.HrtfEnabled);
        Assert.True(second.Settings.Mono.On);
        Assert.True(second.Settings.Guide.On);
        Assert.True(second.Runtime.Audio.SideCues);
        Assert.Equal((int)DifficultyLevel.Hard, second.Runtime.Store.GetInt(Difficulty.Key));
        Assert.Equal("Beta", second.Settings.Device.Current);
        Assert.Equal(AppVoice.System, AppVoice.Chosen(second.Runtime.Store, second.Log));
        Assert.Equal([KeyboardKey.F], second.Settings.Keys.KeysOf(KeyAction.Tap));
        // And the menu says them as they were left.
        Assert.Equal("set.rate digit.1 num.hundred num.50 set.percent", second.Play("Down*4"));
    }

    /// <summary>
    /// The percentages fall outside 0 to 100 and the switches are neither 0 nor 1. The last column
    /// is the part of the warning that names the key and the number found.
    /// </summary>
    [Theory]
    [InlineData("app.volume.voice", 140, "app.volume.voice is 140")]
    [InlineData("app.volume.master", -5, "app.volume.master is -5")]
    [InlineData("app.captions", 7, "app.captions is 7")]
    [InlineData("app.hrtf", 2, "app.hrtf is 2")]
    [InlineData("app.mono", 5, "app.mono is 5")]
    [InlineData("app.guide", 3, "app.guide is 3")]
    public void A_stored_value_out_of_range_is_dropped_with_a_warning(string key, int value, string warning)
    {
        var folder = Executable.TempFolder();
        // Written before the desk exists, because the values are checked as the settings are
        // built. The doubled braces give single ones, as in { "app.captions": 7 }.
        File.WriteAllText(Path.Combine(folder, "store.json"), $"{{ \"{key}\": {value} }}");
        using var desk = new SettingsDesk(folder);
        // One and the same log line must hold both the value and the word "dropped".
        Assert.Contains(desk.Log.Lines, l => l.Contains(warning, StringComparison.Ordinal) && l.Contains("dropped", StringComparison.Ordinal));
        Assert.Equal("set.open set.master digit.1 num.hundred set.percent", desk.Play(""));
        // The same defaults are checked for all rows, so a bad value under one key must not
        // disturb the other settings either.
        Assert.Equal(100, desk.Settings.Volumes.PercentOf(VolumeControl.Voice));
        Assert.True(desk.Settings.Captions.Enabled);
        Assert.True(desk.Settings.Hrtf.Asked);
        Assert.False(desk.Settings.Mono.On);
        Assert.False(desk.Settings.Guide.On);
    }

    /// <summary>
    /// The fallback to the default must not overwrite the file, so the player's choice is still
    /// there if that output returns.
    /// </summary>
    [Fact]
    public void A_remembered_output_no_longer_there_is_said_as_the_default_and_kept_in_its_file()
    {
        var folder = Executable.TempFolder();
        File.WriteAllText(Path.Combine(folder, GameSession.AudioDeviceFileName), "Gone\n");
        using var desk = new SettingsDesk(folder);
        Assert.Equal("set.device set.device.default", desk.Play("Down*10"));
        Assert.Null(desk.Settings.Device.Current);
        Assert.Equal("Gone", File.ReadAllText(Path.Combine(folder, GameSession.AudioDeviceFileName)).Trim());
        // The missing output takes no place in the list: one step from the default is the first of
        // the two present.
        Assert.Equal("set.device.number digit.1 more.of digit.2 =Alpha", desk.Play("Down*10 Right"));
    }

    /// <summary>
    /// The factory hands out this one instance, so the test can see that the desk speaks through it
    /// and lets go of it.
    /// </summary>
    [Fact]
    public void The_system_voice_chosen_speaks_at_once_and_the_recorded_one_comes_back()
    {
        using var voice = new SilentVoice();
        using var desk = new SettingsDesk(systemVoice: () => voice);
        Assert.Equal("set.appvoice.system", desk.Play("Down*11 Right"));
        Assert.Same(voice, desk.Speech.Voice);
        desk.Speech.Say(["set.on", "=Beta"]);
        // The parts reach the voice as one text joined by a space, and the "=" that marks literal
        // text is taken off.
        Assert.Equal("set.on Beta", voice.Spoken[^1]);
        Assert.Equal("set.appvoice.recorded", desk.Play("Down*11 Left"));
        Assert.Null(desk.Speech.Voice);
        // Going back to the recorded voice disposes the system one during the test; the using at
        // the end then just sets the same flag again.
        Assert.True(voice.Disposed);
    }

    [Fact]
    public void A_key_is_moved_from_the_list_and_a_key_in_use_is_refused_with_its_owner()
    {
        using var desk = new SettingsDesk();
        // Entry 4 of the key list is the tap, and Confirm on it starts the wait for a new key.
        Assert.Equal("set.keys.press action.tap", desk.Play("Down*12 Confirm Down*4 Confirm"));
        // A key and a pad button are awaited together, so the player can answer with either one.
        Assert.Equal(KeyAction.Tap, desk.Settings.Keys.Rebinding);
        Assert.Equal(KeyAction.Tap, desk.Settings.Keys.RebindingButton);
        desk.Settings.Keys.TakeKey(KeyboardKey.F);
        Assert.Equal("action.tap keyname.f set.keys.onpad padname.a", desk.Said[^1]);
        Assert.Equal(KeyAction.Tap, desk.Settings.Keys.ActionOf(KeyboardKey.F));
        // The new key replaces the old one rather than joining it, which leaves Space without an
        // action.
        Assert.Null(desk.Settings.Keys.ActionOf(KeyboardKey.Space));

        // Act keeps the cursor on the tap entry, where Play would start over at the top of the
        // settings.
        desk.Menu.Act(SettingsMove.Confirm);
        desk.Settings.Keys.TakeKey(KeyboardKey.Escape);
        Assert.Equal("keys.taken action.pause", desk.Said[^1]);
        // A refusal leaves the binding as it was before the attempt.
        Assert.Equal([KeyboardKey.F], desk.Settings.Keys.KeysOf(KeyAction.Tap));

        desk.Menu.Act(SettingsMove.Confirm);
        desk.Settings.Keys.TakeButton(GamepadButtons.B);
        Assert.Equal("keys.taken.button action.skip", desk.Said[^1]);
        desk.Menu.Act(SettingsMove.Confirm);
        desk.Settings.Keys.TakeButton(GamepadButtons.RightTrigger);
        // The button changes alone: the entry still names the F key taken earlier.
        Assert.Equal("action.tap keyname.f set.keys.onpad padname.righttrigger", desk.Said[^1]);

        // The reset, at the end of the list, brings the defaults back.
        desk.Menu.Act(SettingsMove.Back);
        desk.Menu.Act(SettingsMove.Confirm);
        // Forty steps are more than the list is long; it stops at its end, so the cursor rests on
        // the reset whatever the number of actions.
        for (int i = 0; i < 40; i++) desk.Menu.Act(SettingsMove.Down);
        desk.Menu.Act(SettingsMove.Confirm);
        Assert.Equal("set.keys.done", desk.Said[^1]);
        Assert.True(Enum.GetValues<KeyAction>().All(desk.Settings.Keys.IsDefault));
        Assert.Equal(GamepadButtons.A, desk.Settings.Keys.ButtonOf(KeyAction.Tap));
    }

    [Fact]
    public void The_screen_shows_each_entry_in_words_with_numbers_as_figures_and_keys_by_their_names()
    {
        using var desk = new SettingsDesk();
        desk.Play("Left Down*4 Right*5");
        var texts = Earshot.Content.Assets.AssetCatalog.Default;
        // Copied into a list here, since opening the keys below makes Menu.List show other
        // entries.
        var shown = desk.Menu.List.Select(e => SettingsEntries.Label(e, texts.TextOf)).ToList();
        Assert.Equal("All sound volume, 90 %", shown[0]);
        Assert.Equal("Speech rate, 150 %", shown[4]);
        Assert.Equal("Captions of sounds, on", shown[5]);
        Assert.Equal("Mono sound, off", shown[7]);
        Assert.Equal("Turn guide, off", shown[8]);
        Assert.Equal("Difficulty, normal", shown[9]);
        desk.Play("Down*12 Confirm");
        var keys = desk.Menu.List.Select(e => SettingsEntries.Label(e, texts.TextOf)).ToList();
        // The key list follows the order of KeyAction, so the enum value serves as the index; the
        // reset comes after the last action.
        Assert.Equal("Fire: Space, pad A", keys[(int)KeyAction.Tap]);
        Assert.Equal("Confirm: Enter", keys[(int)KeyAction.DoubleTap]);
        Assert.Equal("Put every key and button back as it was", keys[^1]);
    }

    /// <summary>
    /// Records what it is given instead of sounding it. It reports itself available and not
    /// speaking, so nothing has to wait for it.
    /// </summary>
    sealed class SilentVoice : ISpeechOutput
    {
        public List<string> Spoken { get; } = new();
        public bool Disposed { get; private set; }
        public string Name => "a test voice";
        public bool IsAvailable => true;
        public bool IsSpeaking => false;
        public void Speak(string text, bool interrupt) => Spoken.Add(text);
        public void Stop() { }
        public void Dispose() => Disposed = true;
    }
}
