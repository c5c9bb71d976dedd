/*
 * Presses the application's keys on an AppDesk set over a running scene and compares the ids of
 * the lines it said. A test builds a SceneFixture, registers and loads a scene, steps it once, and
 * only then makes the desk. SaidFor is the common path: one key, then frames until the speech
 * ends, then the lines said in that time. The ids here are clip names with a trailing .1, where
 * the line ids handed to the speech have none.
 */
using Earshot.Content;
using Earshot.Content.Assets;
using Earshot.Content.Scenes;
using Earshot.Game.Menu;
using Earshot.Game.Missions;
using Earshot.Input;
using Earshot.Playthrough;
using Earshot.Testing;
using Raylib_cs;

namespace Earshot.Tests.Speech;

/// <summary>The application's keys answer in words: the captions toggle, and the targets left in the status.</summary>
[Collection(nameof(SceneRuns))]
public class AppKeysTests
{
    /// <summary>
    /// Clears the list first, so the answer holds this key's lines only. The 0.1 s of frames lets
    /// the speech begin, since a wait on IsSpeaking would end at once while it is still false. The
    /// result is desk.Said itself, so compare it before the next call empties it.
    /// </summary>
    static List<string> SaidFor(AppDesk desk, KeyboardKey key)
    {
        desk.Said.Clear();
        desk.Press(key);
        desk.Frames(0.1);
        desk.FramesWhile(() => desk.Speech.IsSpeaking, 60, "the speech");
        return desk.Said;
    }

    [Fact]
    public void C_says_whether_the_captions_are_now_on_or_off_and_the_world_plays_on()
    {
        using var f = new SceneFixture();
        SceneCatalog.Register(f.Runtime);
        f.Runtime.LoadScene(EndlessModeScene.Name);
        f.Step();
        var desk = new AppDesk(f);
        Assert.True(desk.Captions.Enabled);
        // Taken before the key is pressed, so the later comparison shows that the scene's clock
        // ran on during the line.
        double time = f.Time;
        Assert.Equal(["app.captions.off.1"], SaidFor(desk, KeyboardKey.C));
        Assert.False(desk.Captions.Enabled);
        Assert.True(f.Time > time, "a captions line holds nothing");
        Assert.Equal(["app.captions.on.1"], SaidFor(desk, KeyboardKey.C));
        Assert.True(desk.Captions.Enabled);
    }

    [Theory]
    [InlineData(KeyAction.Captions, KeyboardKey.K, KeyboardKey.C, "app.captions.off.1")]
    [InlineData(KeyAction.Status, KeyboardKey.F5, KeyboardKey.T, "status.endless.1")]
    [InlineData(KeyAction.Help, KeyboardKey.F3, KeyboardKey.F1, "help.endless.1")]
    public void A_moved_app_key_does_what_the_old_one_did_and_the_old_one_does_nothing(KeyAction action, KeyboardKey moved, KeyboardKey old, string first)
    {
        using var f = new SceneFixture();
        SceneCatalog.Register(f.Runtime);
        f.Runtime.LoadScene(EndlessModeScene.Name);
        f.Step();
        var bindings = new KeyBindings();
        // The key is moved before the desk is made; the F1 test below moves one under a desk that
        // already exists, so both orders are covered.
        Assert.True(bindings.Rebind(action, moved).Done);
        var desk = new AppDesk(f, bindings);
        Assert.Empty(SaidFor(desk, old));
        // Only the first line is compared, as a status or help may go on after it. With nothing
        // said FirstOrDefault gives null, and the comparison fails.
        Assert.Equal(first, SaidFor(desk, moved).FirstOrDefault());
    }

    [Fact]
    public void F1_names_the_key_the_player_moved_fire_to_and_not_space()
    {
        using var f = new SceneFixture();
        SceneCatalog.Register(f.Runtime);
        f.Runtime.LoadScene(EndlessModeScene.Name);
        f.Step();
        var bindings = new KeyBindings();
        var desk = new AppDesk(f, bindings);
        Assert.Equal(["help.endless.1"], SaidFor(desk, KeyboardKey.F1));
        // Closes the help that the first F1 opened, so the F1 after the rebind starts it anew with
        // the changed keys.
        desk.Press(KeyboardKey.F1);
        Assert.True(bindings.Rebind(KeyAction.Tap, KeyboardKey.F).Done);
        var said = SaidFor(desk, KeyboardKey.F1);
        Assert.Equal(["help.endless.touch.1", "help.keys.1", "action.up.1", "keyname.up.1"], said.Take(4));
        // Takes the fire action's name and the one line after it, because the help says an action
        // and then its key. F said elsewhere is not enough, and if the action is never named the
        // sequence is empty and the check fails.
        Assert.Contains("keyname.f.1", said.SkipWhile(id => id != "action.tap.1").Take(2));
        Assert.DoesNotContain("keyname.space.1", said);
    }

    [Fact]
    public void The_status_tells_the_targets_left_as_the_readout_shows_them()
    {
        using var f = new SceneFixture();
        var story = new Story(f, StoryModeScene.Name);
        var one = story.Mission<MissionOne>();
        var desk = new AppDesk(f);
        // The count goes 3, 2, 1 as the two enemies are shot. Contains is enough, since the status
        // also tells the mission and the rifle's state.
        Assert.Contains("status.targets.3.1", SaidFor(desk, KeyboardKey.T));
        story.Shoot(one.firstEnemy!);
        Assert.Contains("status.targets.2.1", SaidFor(desk, KeyboardKey.T));
        story.Shoot(one.secondEnemy!);
        Assert.Contains("status.targets.1.1", SaidFor(desk, KeyboardKey.T));
    }

    [Fact]
    public void In_the_list_of_the_players_missions_T_says_where_it_stands_F1_how_it_is_used_and_Esc_goes_back_to_the_menu()
    {
        using var f = new SceneFixture();
        // The order matters: the file must lie in the player's folder before MissionLibrary.Load
        // reads it, and the missions must be registered before the list's scene loads. This one
        // copy is the 1 counted below.
        var folder = Path.Combine(f.DataFolder, MissionLibrary.PlayerFolderName);
        Directory.CreateDirectory(folder);
        File.Copy(Path.Combine(AssetCatalog.Default.Root, "missions", "pair.json"), Path.Combine(folder, "mine.json"));
        SceneCatalog.Register(f.Runtime);
        SceneCatalog.RegisterMissions(f.Runtime, MissionLibrary.Load(AssetCatalog.Default, f.DataFolder, f.Log, SceneCatalog.BuiltInNames));
        f.Runtime.LoadScene(MoreMissionsScene.Name);
        f.Step();
        var desk = new AppDesk(f);
        var list = MoreMissionsController.instance!;
        // Waits out the list's own line, so that it cannot mix with what T says.
        desk.FramesWhile(() => list.IsSaying, 30, "the opening line");
        Assert.Equal(["more.count.1", "digit.1.1"], SaidFor(desk, KeyboardKey.T));
        list.Select(0);
        desk.FramesWhile(() => list.IsSaying, 10, "the mission's number");
        // With nothing selected T told only the count; with index 0 selected it says mission 1 of
        // 1, so the spoken number is the index plus one.
        Assert.Equal(["more.mission.1", "digit.1.1", "more.of.1", "digit.1.1"], SaidFor(desk, KeyboardKey.T));
        Assert.Equal(["more.intro.1"], SaidFor(desk, KeyboardKey.F1));
        desk.Press(KeyboardKey.F1);

        desk.Press(KeyboardKey.Escape);
        desk.Frame();
        Assert.Equal(MainMenuScene.Name, f.Scene.Name);
        Assert.False(desk.Hold.IsPaused);
        // In the main menu Esc pauses, as it does in play.
        desk.Press(KeyboardKey.Escape);
        Assert.True(desk.Hold.IsPaused);
    }
}
