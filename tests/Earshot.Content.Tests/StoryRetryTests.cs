/*
 * Checks that a lost or abandoned story resumes at the mission it reached, in the same state as if
 * the earlier missions had just been played. Handover takes a snapshot of the scene as a mission
 * starts, so a mission reached by play can be compared with one reached from the menu. The number
 * of the mission lives in an integer store in the fixture's data folder: Stored reads it back, and
 * WriteStore plants a file before the Story opens the menu. PlayTo, Fail and SucceedFrom drive the
 * missions, and the later tests work the menu by touch and check its voice and labels.
 */
using System.Numerics;
using Earshot.Content.Scenes;
using Earshot.Game.Audio;
using Earshot.Game.Enemies;
using Earshot.Game.Menu;
using Earshot.Game.Missions;
using Earshot.Game.Player;
using Earshot.Playthrough;
using Earshot.Runtime;
using Earshot.Runtime.Storage;
using Earshot.Testing;

namespace Earshot.Content.Tests;

/// <summary>A failed story goes on at the mission it reached, set up as the missions before it leave it; the menu offers it, or the story over.</summary>
[Trait("Category", "Soak")]
public class StoryRetryTests
{
    /// <summary>What a mission finds when it starts: how the player sees and hears, who stands out there, what plays, what is left of earlier missions.</summary>
    sealed record Handover(
        string Mission, FirstPersonController.ControllerType Controller, bool ScopeView, bool ThirdPersonView, bool CutsceneView,
        bool Sight, bool ScopeEar, bool CrawlEar, Color Light, bool ScopeTint, string Standing, string Music, bool MineThere, int CutsceneCars)
    {
        /// <summary>
        /// A property outside the parameter list still takes part in a record's equality, so a
        /// comparison has to blank it first and check the distance by itself.
        /// </summary>
        public Vector3 Position { get; init; }

        /// <summary>
        /// Call it while a mission is active: the singletons and named objects are read without
        /// null checks.
        /// </summary>
        public static Handover Of(SceneFixture f)
        {
            var player = FirstPersonController.instance!;
            // A guard counts as standing while his hit volume is enabled. The names are sorted and
            // later joined into one string, because a record would compare a list by reference and
            // the order of the search must not matter.
            var standing = f.Scene.FindAll<EnemyController>().Where(e => e.hitVolume!.Enabled).Select(e => e.Object.Name).Order();
            return new Handover(
                MissionManager.instance!.ActiveMision!.GetType().Name, player.controllerType,
                player.MainCameraObject!.ActiveSelf, player.thirdPersonCamera!.ActiveSelf, f.Scene.Find("cutscene camera")!.ActiveSelf,
                f.Scene.Find("scope")!.ActiveSelf, Listener.instance!.scopeListener!.Enabled, player.myListener!.Enabled,
                LightController.instance!.directionalLight!.Color, LightController.instance.postProcessing!.ActiveSelf,
                string.Join(", ", standing), MusicManager.instance!.currentMusic?.Clip?.Name ?? "none",
                MineController.instance!.Object.ActiveSelf, f.Scene.FindAll<VehichleController>(includeInactive: true).Count())
            {
                Position = player.Object.Position,
            };
        }
    }

    /// <summary>
    /// Opens the store anew at each call, so the answer is what was saved and not what the running
    /// game remembers. A missing key gives -1, which no mission number can be mistaken for.
    /// </summary>
    static int Stored(SceneFixture f) => new IntStore(f.DataFolder, f.Log).GetInt(StoryProgress.Key, -1);

    /// <summary>
    /// Takes raw text, not a number, so that a test can also plant a broken file. Write it before
    /// the Story is made, or the menu may already have read the store.
    /// </summary>
    static void WriteStore(string folder, string json)
    {
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, IntStore.FileName), json);
    }

    /// <summary>Plays the missions before <paramref name="mission"/> and tells what it found when it started.</summary>
    static Handover PlayTo(Story story, SceneFixture f, int mission)
    {
        // The conditions add up: for mission 3 the first two hold, so missions one and two are
        // played and three has just started. For mission 1 nothing is played.
        if (mission > 1) story.PlayMissionOne();
        if (mission > 2) story.PlayMissionTwo();
        if (mission > 3) story.PlayMissionThree();
        return Handover.Of(f);
    }

    /// <summary>
    /// Loses the given mission in one chosen way, and expects it to be the active one. It does not
    /// wait for the main menu, which is left to the caller.
    /// </summary>
    internal static void Fail(Story story, int mission)
    {
        switch (mission)
        {
            case 1:
                var one = story.Mission<MissionOne>();
                story.Shoot(one.firstEnemy!);
                story.Shoot(one.secondEnemy!);
                story.Until(() => one.missionStage == MissionOne.MissionStage.MissionFaled, 90, "mission one's clock running out");
                break;
            case 2:
                story.PlayMissionTwo(crawlIntoTraffic: true);
                break;
            case 3:
                story.PlayMissionThree(liftHalfway: true);
                break;
            case 4:
                var four = story.Mission<MissionFour>();
                story.Until(() => four.missionStage == MissionFour.MissionStage.EliminateFirstEnemy, 60, "mission four's opening dialog ending");
                story.Shoot(four.firstEnemy!);
                // The first guard is shot and the second left alone, so the clock decides.
                story.Until(() => four.missionStage == MissionFour.MissionStage.MissionFaled, 60, "mission four's clock running out");
                break;
        }
    }

    /// <summary>
    /// Wins the given mission and those after it: from 3, missions three and four are played.
    /// </summary>
    static void SucceedFrom(Story story, int mission)
    {
        if (mission <= 1) story.PlayMissionOne();
        if (mission <= 2) story.PlayMissionTwo();
        if (mission <= 3) story.PlayMissionThree();
        story.PlayMissionFour();
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void A_failed_mission_goes_on_from_itself_set_up_as_its_predecessors_hand_it_over_and_the_story_can_be_won_from_there(int mission)
    {
        using var f = new SceneFixture();
        Handover reached = null!, continued = null!;
        var ends = StoryPlaythroughTests.Ends(() =>
        {
            var story = new Story(f);
            // The snapshot has to be taken before the mission is lost, since failing leaves the
            // scene.
            reached = PlayTo(story, f, mission);
            Fail(story, mission);
            story.Until(() => f.Scene.Name == MainMenuScene.Name, 30, "the return to the main menu");
            // Losing neither advances nor clears the mission remembered.
            Assert.Equal(mission, Stored(f));

            story.Choose(Story.StorySwipe);
            continued = Handover.Of(f);
            // Nothing of the missions before it is played again: they never start, their objects stay off.
            Assert.All(story.Manager.MissionsList.Take(mission - 1), m => Assert.False(m.Object.ActiveSelf, m.GetType().Name));
            SucceedFrom(story, mission);
        });
        // Position is blanked on both sides, because floats that come from walking there and from
        // being placed there need not be equal to the last bit. The next check allows 0.1 between
        // them.
        Assert.Equal(reached with { Position = default }, continued with { Position = default });
        Assert.True(Vector3.Distance(reached.Position, continued.Position) < 0.1f, $"the player starts at {continued.Position}, not {reached.Position}");
        string[] names = ["MissionOne", "MissionTwo", "MissionThree", "MissionFour"];
        // For mission 2 the list is "failed MissionTwo", "completed MissionFour": the replay adds
        // no other end.
        Assert.Equal(new[] { "failed " + names[mission - 1], "completed MissionFour" }, ends);
        Assert.Equal(1, Stored(f));
    }

    [Fact]
    public void Each_mission_started_is_remembered_as_the_furthest_reached_and_a_won_story_goes_back_to_mission_one()
    {
        using var f = new SceneFixture();
        var story = new Story(f);
        // The first value is read before anything is played, so starting the story must already
        // store 1. Each win then stores the mission that begins, and the last win stores 1 again.
        var seen = new List<int> { Stored(f) };
        story.PlayMissionOne();
        seen.Add(Stored(f));
        story.PlayMissionTwo();
        seen.Add(Stored(f));
        story.PlayMissionThree();
        seen.Add(Stored(f));
        story.PlayMissionFour();
        seen.Add(Stored(f));
        Assert.Equal(new[] { 1, 2, 3, 4, 1 }, seen);
    }

    [Fact]
    public void The_mission_reached_outlives_the_run_a_later_run_on_the_same_data_folder_goes_on_there()
    {
        // Both runs need the same folder, so the test names it and deletes it itself. The GUID
        // keeps runs side by side apart.
        var folder = Path.Combine(Path.GetTempPath(), "earshot-retry-" + Guid.NewGuid().ToString("N"));
        try
        {
            // The block disposes the first fixture before the second opens the same folder.
            using (var first = new SceneFixture(dataFolder: folder))
            {
                var story = new Story(first);
                story.PlayMissionOne();
                story.PlayMissionTwo();
            }
            // The game was quit in mission three; the next run opens in the menu.
            using var second = new SceneFixture(dataFolder: folder);
            var again = new Story(second, MainMenuScene.Name);
            Assert.Equal("menu.story.from.3.1", MainMenuController.instance!.storyModeButton.buttonAudio!.Name);
            again.Choose(Story.StorySwipe);
            Assert.IsType<MissionThree>(again.Active);
        }
        finally
        {
            // The second fixture belongs to the try block, so it is disposed before its folder is
            // deleted.
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
    }

    [Theory]
    [InlineData(null)]                              // a first run: no store file
    [InlineData("{\"IS_FIRST_TIME\":0}")]           // no mission remembered
    [InlineData("{\"story.mission\":1}")]
    [InlineData("{\"story.mission\":0}")]
    [InlineData("{\"story.mission\":5}")]
    [InlineData("{\"story.mission\":-1}")]
    [InlineData("{\"story.mission\":\"three\"}")]   // no number: the file cannot be read and counts as empty
    [InlineData("{\"story.mission\":2.5}")]
    [InlineData("story.mission=3")]
    public void A_store_that_holds_no_later_mission_of_the_story_starts_it_at_mission_one_and_the_menu_offers_the_plain_story(string? stored)
    {
        using var f = new SceneFixture();
        // Null writes nothing, which leaves the folder without a store file.
        if (stored != null) WriteStore(f.DataFolder, stored);
        var story = new Story(f, MainMenuScene.Name);
        var button = MainMenuController.instance!.storyModeButton;
        Assert.Equal(("menu.story.1", "menu.story.desc.1", "STORY"), (button.buttonAudio!.Name, button.buttonDescriptionAudio!.Name, button.button!.Label));
        story.Choose(Story.StorySwipe);
        var one = Assert.IsType<MissionOne>(story.Active);
        Assert.True(one.firstEnemy!.ActiveSelf);
        // Starting the story replaces whatever was there, an unreadable file included, with a
        // plain 1.
        Assert.Equal(1, Stored(f));
    }

    [Theory]
    [InlineData(2, "Story, from the second mission.")]
    [InlineData(3, "Story, from the third mission.")]
    [InlineData(4, "Story, from the fourth mission.")]
    public void A_story_left_part_way_is_named_in_the_menu_by_its_mission_and_a_swipe_up_goes_on_there(int mission, string said)
    {
        using var f = new SceneFixture();
        WriteStore(f.DataFolder, $"{{\"IS_FIRST_TIME\":0,\"story.mission\":{mission}}}");
        var story = new Story(f, MainMenuScene.Name);
        var button = MainMenuController.instance!.storyModeButton;
        Assert.Equal("menu.story.from.desc.1", button.buttonDescriptionAudio!.Name);
        Assert.Equal("STORY: MISSION " + mission, button.button!.Label);
        var voice = TextVoicingManager.Instance!.audioPlayer!;
        // The greeting uses the same player. Without this wait, the next check for a playing voice
        // could be met by the greeting and not by the story's name.
        story.Until(() => !voice.IsPlaying, 30, "the greeting ending");
        f.Touches.Swipe(f.Time, new Vector2(640, 260), new Vector2(640, 460), 0.1);
        story.Until(() => voice.IsPlaying, 2, "the story's name");
        Assert.Equal(said, voice.Clip!.Caption);
        f.Run(0.5);
        Assert.Equal(said, voice.Clip!.Caption); // a quick swipe is no hold: no description cuts the name off
        // Two taps 0.15 s apart confirm the selected choice. They are scheduled 1.5 s ahead, clear
        // of the swipe.
        f.Touches.Tap(f.Time + 1.5, new Vector2(640, 360)).Tap(f.Time + 1.65, new Vector2(640, 360));
        story.Until(() => f.Scene.Name == StoryModeScene.Name, 10, "the story starting");
        // The list counts from zero and the stored missions from one.
        Assert.Equal(mission, story.Manager.MissionsList.IndexOf(story.Active) + 1);
    }

    [Fact]
    public void Sideways_in_the_menu_is_the_story_from_the_beginning_which_forgets_the_mission_reached()
    {
        using var f = new SceneFixture();
        WriteStore(f.DataFolder, $"{{\"IS_FIRST_TIME\":0,\"story.mission\":3}}");
        var story = new Story(f, MainMenuScene.Name);
        var voice = TextVoicingManager.Instance!.audioPlayer!;
        story.Until(() => !voice.IsPlaying, 30, "the greeting ending");
        f.Touches.Swipe(f.Time, new Vector2(740, 360), new Vector2(540, 360), 0.1);
        story.Until(() => voice.IsPlaying, 2, "the choice's name");
        Assert.Equal(("Story from the beginning.", "START OVER"), (voice.Clip!.Caption, Earshot.Runtime.UI.UIButton.FindSelected(f.Scene)?.Label));
        f.Touches.Hold(f.Time + 1.5, new Vector2(640, 360), 1.8);
        // The hold starts 1.5 s from now and lasts 1.8 s, so it is over after 3.3 s, within the 4
        // allowed here.
        story.Until(() => voice.Clip?.Name == "menu.restart.desc.1", 4, "the description");
        story.Until(() => !voice.IsPlaying, 10, "the description ending");
        Assert.Equal(3, Stored(f)); // choosing alone forgets nothing
        f.Touches.Tap(f.Time, new Vector2(640, 360)).Tap(f.Time + 0.15, new Vector2(640, 360));
        story.Until(() => f.Scene.Name == StoryModeScene.Name, 10, "the story starting");
        var one = Assert.IsType<MissionOne>(story.Active);
        Assert.True(one.firstEnemy!.ActiveSelf);
        // The double tap is what turns the stored 3 into 1, as the check before it found the 3
        // still there.
        Assert.Equal(1, Stored(f));
    }
}
