/*
 * Drives a MissionManager through small scenes and checks which mission is active, what the
 * missions were told, what is logged and what is stored. Most sequence tests go through Build,
 * which loads a scene of probe missions that note their calls in a journal of their own and in one
 * they share. The test then hands over with LoadNextMission or calls a mission's completion or
 * failure hook, and reads the journals, the log or a freshly opened store. MissionManager.instance
 * and SceneLoader.Instance are static, so they are read only after the test's own scene has
 * loaded.
 */
using Earshot.Game.Missions;
using Earshot.Runtime;
using Earshot.Runtime.Storage;
using Earshot.Testing;

namespace Earshot.Game.Tests.Missions;

public class MissionSequenceTests
{
    /// <summary>
    /// Overrides no hook, so a call on it lands in what Mission itself does.
    /// </summary>
    sealed class QuietMission : Mission { }

    sealed class Story
    {
        /// <summary>
        /// Assigned inside the load callback in Build, so it holds a manager once Build returns.
        /// </summary>
        public MissionManager Manager = null!;
        public readonly List<ProbeMission> Missions = new();
        /// <summary>
        /// One list handed to all the probes, which makes the order across missions visible.
        /// Entries here carry the object's name, as in "mission 1: started", while a probe's own
        /// journal holds only "started".
        /// </summary>
        public readonly List<string> Journal = new();
    }

    /// <summary>
    /// A story scene: the manager either before or after the missions; the later missions start inactive.
    /// The manager starts at <paramref name="startAt"/> and remembers progress under <paramref name="progressKey"/>.
    /// </summary>
    static Story Build(SceneFixture f, bool managerFirst, int count = 3, int startAt = 0, string progressKey = "", bool opensChapterTwo = false)
    {
        var story = new Story();
        f.Load(s =>
        {
            // Creation order is what the flag varies. When it is false this stays null and the
            // manager object is created after the missions.
            SceneObject? managerObject = managerFirst ? s.CreateObject("missions") : null;
            for (int i = 0; i < count; i++)
            {
                var o = s.CreateObject("mission " + (i + 1));
                // Only the first mission is left active; the later ones are already inactive when
                // their component is added.
                if (i > 0) o.SetActive(false);
                story.Missions.Add(o.AddComponent(new ProbeMission { SharedJournal = story.Journal }));
            }
            managerObject ??= s.CreateObject("missions");
            story.Manager = managerObject.AddComponent(new MissionManager { startingMissionIndex = startAt, ProgressKey = progressKey, OpensChapterTwo = opensChapterTwo });
            // Filled after the component is added but still inside the load callback. The manager
            // must therefore not read its list as it is being added, or it would find it empty and
            // start nothing.
            story.Manager.MissionsList.AddRange(story.Missions);
            s.CreateObject("loader").AddComponent<SceneLoader>();
        });
        return story;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_first_mission_is_started_before_the_first_frame_whichever_starts_first(bool managerFirst)
    {
        using var f = new SceneFixture();
        var story = Build(f, managerFirst);
        Assert.Same(story.Missions[0], story.Manager.ActiveMision);
        Assert.Equal(new[] { "started" }, story.Missions[0].Journal);
        Assert.True(story.Missions[0].Object.ActiveSelf);
        // Three more frames give the manager's and the mission's own start a chance to run again;
        // a second "started" in the journal would fail the next check.
        f.Step(3);
        Assert.Single(story.Missions[0].Journal);
    }

    [Fact]
    public void A_mission_active_at_scene_start_that_is_not_the_active_one_switches_itself_off()
    {
        using var f = new SceneFixture();
        ProbeMission? second = null;
        f.Load(s =>
        {
            var first = s.CreateObject("one").AddComponent(new ProbeMission());
            // Left active on purpose, unlike in Build. The manager picks the first in the list, so
            // this one has to notice that it is not the active mission, and it does so within the
            // load, before any step.
            second = s.CreateObject("two").AddComponent(new ProbeMission());
            var manager = s.CreateObject("missions").AddComponent(new MissionManager());
            manager.MissionsList.AddRange([first, second]);
        });
        Assert.False(second!.Object.ActiveSelf);
    }

    [Fact]
    public void Hand_over_deactivates_the_old_mission_activates_and_starts_the_next_and_reporters_follow()
    {
        using var f = new SceneFixture();
        var story = Build(f, managerFirst: true);
        var (one, two) = (story.Missions[0], story.Missions[1]);

        // The whole hand-over happens inside this call: the checks below run before any frame has
        // passed.
        story.Manager.LoadNextMission();
        Assert.False(one.Object.ActiveSelf);
        Assert.True(two.Object.ActiveSelf);
        Assert.Same(two, story.Manager.ActiveMision);
        Assert.Equal(new[] { "started" }, two.Journal);
        f.Step();
        Assert.True(two.Object.ActiveSelf); // its own start check keeps it on

        // Called through the static instance, as a reporter with no reference to a mission would
        // do it. Only the mission active at that moment hears it, so the first journal stays as it
        // was.
        MissionManager.instance!.ActiveMision!.OnCutsceneFinished();
        Assert.Equal(new[] { "started", "cutscene finished" }, two.Journal);
        Assert.Equal(new[] { "started" }, one.Journal);
        Assert.Same(story.Missions[2], story.Manager.GetNextMission());
    }

    [Fact]
    public void A_hook_the_active_mission_does_not_override_has_no_effect()
    {
        using var f = new SceneFixture();
        QuietMission? quiet = null;
        f.Load(s =>
        {
            quiet = s.CreateObject("m").AddComponent(new QuietMission());
            s.CreateObject("missions").AddComponent(new MissionManager()).MissionsList.Add(quiet);
        });
        MissionManager.instance!.ActiveMision!.OnCutsceneFinished();
        MissionManager.instance.ActiveMision.OnMineDetonated();
        Assert.True(quiet!.Object.ActiveSelf);
    }

    [Fact]
    public void Handing_over_from_the_last_mission_keeps_it_active_and_says_so()
    {
        using var f = new SceneFixture();
        var story = Build(f, managerFirst: true, count: 1);
        // With a count of one there is nothing to move on to, so the same mission stays both
        // current and switched on.
        story.Manager.LoadNextMission();
        Assert.Same(story.Missions[0], story.Manager.ActiveMision);
        Assert.True(story.Missions[0].Object.ActiveSelf);
        Assert.Contains(f.Log.Lines, l => l.Contains("no mission after ProbeMission"));
    }

    [Fact]
    public void An_empty_mission_list_starts_nothing_and_is_reported()
    {
        using var f = new SceneFixture();
        f.Load(s => s.CreateObject("missions").AddComponent(new MissionManager()));
        // The instance is set even when there is nothing to start; only the active mission is
        // null.
        Assert.Null(MissionManager.instance!.ActiveMision);
        Assert.Contains(f.Log.Lines, l => l.Contains("mission list is empty"));
    }

    [Theory]
    [InlineData(SceneLoader.Scene.MainMenu, "MainMenu")]
    [InlineData(SceneLoader.Scene.StoryMode, "StoryMode")]
    [InlineData(SceneLoader.Scene.EndlessMode, "EndlessMode")]
    public void LoadLevel_loads_the_scene_named_after_the_member(SceneLoader.Scene scene, string name)
    {
        using var f = new SceneFixture();
        // Loading goes by name, so each name needs a registered scene; an empty builder is enough
        // here.
        foreach (var n in new[] { "MainMenu", "StoryMode", "EndlessMode" }) f.Runtime.RegisterScene(n, _ => { });
        f.Load(s => s.CreateObject("loader").AddComponent<SceneLoader>());
        SceneLoader.Instance!.LoadLevel(scene);
        // The name is checked after one frame, which gives the requested load time to take place.
        f.Step();
        Assert.Equal(name, f.Scene.Name);
        // Pins the numeric values as well, StoryMode 0, EndlessMode 1 and MainMenu 2, so
        // reordering the members fails here.
        Assert.Equal((int)scene, name switch { "StoryMode" => 0, "EndlessMode" => 1, _ => 2 });
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Started_at_a_later_mission_the_ones_before_it_are_set_up_as_passed_in_order_and_only_it_runs(bool managerFirst)
    {
        using var f = new SceneFixture();
        var story = Build(f, managerFirst, startAt: 2);
        f.Step(3);
        // The index counts from zero, so 2 means the third mission. The first two are set up as
        // passed without being started, and the first, active when built, ends switched off.
        Assert.Equal(new[] { "mission 1: set up as passed", "mission 2: set up as passed", "mission 3: started" }, story.Journal);
        Assert.Same(story.Missions[2], story.Manager.ActiveMision);
        Assert.Equal(new[] { false, false, true }, story.Missions.Select(m => m.Object.ActiveSelf));
    }

    /// <summary>
    /// With three missions the valid positions are 0 to 2. The rows cover one below, the first one
    /// past the end and one far past it.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(3)]
    [InlineData(40)]
    public void A_starting_position_outside_the_list_starts_the_first_mission_and_says_so(int startAt)
    {
        using var f = new SceneFixture();
        var story = Build(f, managerFirst: true, startAt: startAt);
        Assert.Equal(new[] { "mission 1: started" }, story.Journal);
        Assert.Contains(f.Log.Lines, l => l.Contains($"no mission at position {startAt} of 3"));
    }

    [Fact]
    public void With_a_progress_key_each_mission_started_is_stored_by_its_place_and_the_last_ones_completion_stores_the_first()
    {
        using var f = new SceneFixture();
        var story = Build(f, managerFirst: true, startAt: 1, progressKey: "test.reached");
        // Opens a new store on each call, so the value comes from the data folder and not from the
        // manager's memory. A result of -1 means the key was not stored.
        int Stored() => new IntStore(f.DataFolder, f.Log).GetInt("test.reached", -1);
        var seen = new List<int> { Stored() };
        story.Missions[1].OnMissionCompleted(); // not the last: a completion changes nothing
        seen.Add(Stored());
        story.Manager.LoadNextMission();
        seen.Add(Stored());
        story.Missions[2].OnMissionCompleted();
        seen.Add(Stored());
        // Places count from one: starting at index 1 stores 2, completing that mission leaves 2,
        // the hand-over stores 3, and completing the last goes back to 1.
        Assert.Equal(new[] { 2, 2, 3, 1 }, seen);
    }

    [Fact]
    public void Without_a_progress_key_nothing_is_stored()
    {
        using var f = new SceneFixture();
        var story = Build(f, managerFirst: true);
        story.Manager.LoadNextMission();
        story.Manager.LoadNextMission();
        story.Missions[2].OnMissionCompleted();
        // Checks for the file itself, so a write under any key would fail the test.
        Assert.False(File.Exists(Path.Combine(f.DataFolder, IntStore.FileName)));
    }

    [Theory]
    [InlineData(true, "complete the last", true)]
    [InlineData(true, "complete an earlier one", false)]
    [InlineData(true, "fail the last", false)]
    [InlineData(false, "complete the last", false)]  // a manager of another scene opens nothing
    public void Chapter_two_opens_only_when_the_last_mission_of_a_manager_that_opens_it_is_completed(bool opens, string what, bool open)
    {
        using var f = new SceneFixture();
        var story = Build(f, managerFirst: true, progressKey: "test.reached", opensChapterTwo: opens);
        // Makes the second of three missions the active one, which is the earlier mission to
        // complete. The other cases hand over once more to reach the last.
        story.Manager.LoadNextMission();
        if (what == "complete an earlier one") story.Missions[1].OnMissionCompleted();
        else
        {
            story.Manager.LoadNextMission();
            if (what == "fail the last") story.Missions[2].OnMissionFailed();
            else story.Missions[2].OnMissionCompleted();
        }
        Assert.Equal(open, ChapterProgress.ChapterTwoOpen(new IntStore(f.DataFolder, f.Log)));
    }
}
