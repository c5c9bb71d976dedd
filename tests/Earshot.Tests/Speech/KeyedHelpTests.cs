/*
 * Checks which line ids the spoken help is made of when keys or buttons have been moved. While
 * nothing a help line names has moved, the help is that one ready line; once something has, the
 * help is spelled out instead, as help.keys or help.buttons and then pairs of an action and its
 * key. HelpIn asks StandingReport for a scene's help, while the lists and settings are asked for
 * directly. Nothing is played: the tests compare ids, and EveryLineIsRecorded looks them up in the
 * catalog.
 */
using Earshot.Content;
using Earshot.Content.Assets;
using Earshot.Content.Scenes;
using Earshot.Input;
using Earshot.Speech;
using Earshot.Testing;
using Raylib_cs;

namespace Earshot.Tests.Speech;

/// <summary>The spoken help names the player's keys: today's lines while the keys it names are today's, and never a key that was moved away.</summary>
[Collection(nameof(SceneRuns))]
public class KeyedHelpTests
{
    /// <summary>
    /// Loads the scene afresh on each call, so between two calls for one scene only the bindings
    /// and the gamepad flag can make a difference.
    /// </summary>
    static IReadOnlyList<string> HelpIn(string scene, KeyBindings bindings, bool gamepad = false)
    {
        using var f = new SceneFixture();
        SceneCatalog.Register(f.Runtime);
        f.Runtime.LoadScene(scene);
        f.Step();
        // Leaving the bindings out must give the same help as default ones. It is checked here so
        // that each scene the tests use is covered.
        Assert.Equal(StandingReport.HelpFor(f.Scene, gamepad), StandingReport.HelpFor(f.Scene, gamepad, new KeyBindings()));
        return StandingReport.HelpFor(f.Scene, gamepad, bindings);
    }

    // The action's name and then its key's, side by side.
    static void SaysPair(IReadOnlyList<string> said, string action, string key)
    {
        // Pairs the list with itself moved on by one: a, b, c gives (a, b) and (b, c). The key
        // must therefore follow its action directly; both being said somewhere is not enough.
        var pairs = said.Zip(said.Skip(1));
        Assert.True(pairs.Contains((action, key)), $"'{action}' '{key}' is not said in: {string.Join(' ', said)}");
    }

    /// <summary>
    /// An id needs both: at least one recording for the recorded voice, and a text that is not
    /// blank, which is what a system voice is given to say.
    /// </summary>
    static void EveryLineIsRecorded(IEnumerable<string> said)
    {
        foreach (var id in said)
        {
            Assert.NotEmpty(AssetCatalog.Default.Voice(id));
            Assert.False(string.IsNullOrWhiteSpace(AssetCatalog.Default.TextOf(id)), id + " has no text");
        }
    }

    /// <summary>
    /// Each row moves one key that the scene's help names. In the first, Hold goes from H to J:
    /// help.menu gives way to help.menu.touch and help.keys, and further on Hold's name is followed
    /// by J's, with H not named at all.
    /// </summary>
    [Theory]
    [InlineData(MainMenuScene.Name, "help.menu", "help.menu.touch", KeyAction.Hold, KeyboardKey.J, KeyboardKey.H)]
    [InlineData(MainMenuScene.Name, "help.menu", "help.menu.touch", KeyAction.DoubleTap, KeyboardKey.Insert, KeyboardKey.Enter)]
    [InlineData(MainMenuScene.Name, "help.menu", "help.menu.touch", KeyAction.VoiceUp, KeyboardKey.Nine, KeyboardKey.Two)]
    [InlineData(MainMenuScene.Name, "help.menu", "help.menu.touch", KeyAction.Help, KeyboardKey.F3, KeyboardKey.F1)]
    [InlineData(RiflePracticeScene.Name, "help.scope", "help.scope.touch", KeyAction.Tap, KeyboardKey.F, KeyboardKey.Space)]
    [InlineData(RiflePracticeScene.Name, "help.scope", "help.scope.touch", KeyAction.Slow, KeyboardKey.LeftControl, KeyboardKey.LeftShift)]
    [InlineData(RiflePracticeScene.Name, "help.scope", "help.scope.touch", KeyAction.Left, KeyboardKey.J, KeyboardKey.Left)]
    [InlineData(EndlessModeScene.Name, "help.endless", "help.endless.touch", KeyAction.Status, KeyboardKey.Y, KeyboardKey.T)]
    [InlineData(MinePracticeScene.Name, "help.mine", "help.mine.touch", KeyAction.Pause, KeyboardKey.P, KeyboardKey.Escape)]
    public void A_moved_key_the_help_names_gives_the_help_without_keys_and_the_new_key_never_the_old(
        string scene, string today, string keyFree, KeyAction action, KeyboardKey moved, KeyboardKey old)
    {
        var bindings = new KeyBindings();
        // The same bindings are asked before and after the rebind, so the change in the help can
        // come from nothing but the moved key.
        Assert.Equal([today], HelpIn(scene, bindings));
        Assert.True(bindings.Rebind(action, moved).Done);
        var said = HelpIn(scene, bindings);
        Assert.Equal([keyFree, "help.keys"], said.Take(2));
        SaysPair(said, KeyNames.Line(action), KeyNames.Line(moved));
        Assert.DoesNotContain(KeyNames.Line(old), said);
        Assert.DoesNotContain(today, said);
        EveryLineIsRecorded(said);
    }

    /// <summary>
    /// Which keys count depends on the scene: moving Tap to F leaves the menu's line as it is,
    /// while the same move changes the help of the rifle practice above.
    /// </summary>
    [Theory]
    [InlineData(MainMenuScene.Name, "help.menu", KeyAction.Fullscreen, KeyboardKey.F10)]
    [InlineData(MainMenuScene.Name, "help.menu", KeyAction.Tap, KeyboardKey.F)]
    [InlineData(MinePracticeScene.Name, "help.mine", KeyAction.Tap, KeyboardKey.F)]
    [InlineData(EndlessModeScene.Name, "help.endless", KeyAction.Skip, KeyboardKey.Backspace)]
    public void A_moved_key_the_help_does_not_name_leaves_today_s_line(string scene, string today, KeyAction action, KeyboardKey moved)
    {
        var bindings = new KeyBindings();
        Assert.True(bindings.Rebind(action, moved).Done);
        Assert.Equal([today], HelpIn(scene, bindings));
    }

    [Fact]
    public void The_pad_s_help_follows_its_moved_buttons_and_its_keys_do_not_move_it()
    {
        var bindings = new KeyBindings();
        Assert.Equal(["help.scope", "help.gamepad"], HelpIn(RiflePracticeScene.Name, bindings, gamepad: true));

        Assert.True(bindings.Rebind(KeyAction.Tap, KeyboardKey.F).Done);
        // The keys' part and the pad's part are decided apart. Moving a key changes the first line
        // to the one without keys, and the pad's ready line still comes last.
        var keysMoved = HelpIn(RiflePracticeScene.Name, bindings, gamepad: true);
        Assert.Equal("help.scope.touch", keysMoved[0]);
        Assert.Equal("help.gamepad", keysMoved[^1]);

        Assert.True(bindings.RebindButton(KeyAction.Tap, GamepadButtons.RightTrigger).Done);
        var said = HelpIn(RiflePracticeScene.Name, bindings, gamepad: true);
        Assert.DoesNotContain("help.gamepad", said);
        // IndexOf gives -1 when the line is missing, and 0 would mean it is said before the keys'
        // help, so the check for more than 0 rules out both.
        int pad = said.ToList().IndexOf("help.gamepad.touch");
        Assert.True(pad > 0, "the pad's help without buttons is said after the keys'");
        Assert.Equal("help.buttons", said[pad + 1]);
        // Cut off from the pad's help on, because the keys' part before it names the same actions,
        // there with their keys.
        var buttons = said.Skip(pad).ToList();
        SaysPair(buttons, KeyNames.Line(KeyAction.Tap), KeyNames.Line(GamepadButtons.RightTrigger));
        // Hold was not moved, yet it is named with X: once one button has moved, the ready line is
        // gone and unmoved buttons have to be spelled out too.
        SaysPair(buttons, KeyNames.Line(KeyAction.Hold), KeyNames.Line(GamepadButtons.X));
        Assert.DoesNotContain(KeyNames.Line(GamepadButtons.A), said);
        EveryLineIsRecorded(said);
    }

    /// <summary>
    /// Rows hold the help's name, the action to move, its new key and the whole expected list. A
    /// null action moves nothing, and its KeyboardKey.Null is not read. Some pairs start with a
    /// phrase instead of the action's name: Pause moved to Backspace is told in the mission lists
    /// as help.back, keyname.backspace. In the last row Fullscreen is not named by the settings
    /// help, so the ready line stays.
    /// </summary>
    public static TheoryData<string, KeyAction?, KeyboardKey, string[]> Lists => new()
    {
        { "crawl", null, KeyboardKey.Null, ["help.crawl"] },
        { "crawl", KeyAction.Up, KeyboardKey.I, ["help.crawl.touch", "help.keys", "action.up", "keyname.i", "action.left", "keyname.left",
            "action.skip", "keyname.tab", "action.status", "keyname.t", "action.pause", "keyname.escape"] },
        { "more", null, KeyboardKey.Null, ["more.intro"] },
        { "more", KeyAction.Pause, KeyboardKey.Backspace, ["help.more.touch", "help.keys", "action.doubletap", "keyname.enter", "help.back", "keyname.backspace"] },
        { "none", KeyAction.Pause, KeyboardKey.Backspace, ["help.more.none.touch", "help.keys", "help.back", "keyname.backspace"] },
        { "settings", null, KeyboardKey.Null, ["help.settings"] },
        { "settings", KeyAction.Hold, KeyboardKey.G, ["help.settings.touch", "help.keys", "action.up", "keyname.up", "action.down", "keyname.down",
            "action.left", "keyname.left", "action.right", "keyname.right", "action.hold", "keyname.g", "action.doubletap", "keyname.enter", "help.leave", "keyname.escape"] },
        { "settings", KeyAction.Fullscreen, KeyboardKey.F10, ["help.settings"] },
    };

    [Theory]
    [MemberData(nameof(Lists))]
    public void Each_help_says_the_keys_of_what_it_is_about_in_order(string help, KeyAction? action, KeyboardKey moved, string[] expected)
    {
        var bindings = new KeyBindings();
        if (action is { } a) Assert.True(bindings.Rebind(a, moved).Done);
        // Any name without an arm of its own gets the settings help, so a new kind of help in
        // Lists needs an arm here too.
        var said = help switch
        {
            "crawl" => KeyedHelp.Crawl.Say(bindings, pad: false),
            "more" => KeyedHelp.MoreMissions.Say(bindings, pad: false),
            "none" => KeyedHelp.NoMissions.Say(bindings, pad: false),
            _ => StandingReport.SettingsHelp(bindings, gamepad: false),
        };
        Assert.Equal(expected, said);
        EveryLineIsRecorded(said);
    }

    [Fact]
    public void The_settings_help_names_the_pad_s_buttons_as_they_are()
    {
        var bindings = new KeyBindings();
        Assert.Equal(["help.settings", "help.settings.gamepad"], StandingReport.SettingsHelp(bindings, gamepad: true));
        Assert.True(bindings.RebindButton(KeyAction.Hold, GamepadButtons.LeftThumb).Done);
        var said = StandingReport.SettingsHelp(bindings, gamepad: true);
        // No key was moved, so help.settings stays; only the pad's ready line gives way, and
        // help.buttons follows directly.
        Assert.Equal(["help.settings", "help.buttons"], said.Take(2));
        SaysPair(said, KeyNames.Line(KeyAction.Hold), KeyNames.Line(GamepadButtons.LeftThumb));
        // Leaving is told by a phrase of its own and not by an action's name, and still has its
        // unmoved button B.
        SaysPair(said, "help.leave", KeyNames.Line(GamepadButtons.B));
        Assert.DoesNotContain(KeyNames.Line(GamepadButtons.X), said);
        EveryLineIsRecorded(said);
    }

    [Fact]
    public void Every_key_button_and_action_name_has_a_recording_and_a_text()
    {
        // Collects the missing ids first, so a failure lists them together; EveryLineIsRecorded
        // stops at the first bad one.
        var missing = KeyNames.AllLines().Where(id => !AssetCatalog.Default.HasLine(id)).ToList();
        Assert.True(missing.Count == 0, "no recording for: " + string.Join(", ", missing));
        EveryLineIsRecorded(KeyNames.AllLines());
    }
}
