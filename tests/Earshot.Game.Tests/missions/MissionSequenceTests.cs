using Earshot.Game.Missions;
using Earshot.Runtime;
using Earshot.Testing;

namespace Earshot.Game.Tests.Missions;

public class MissionSequenceTests
{
    sealed class QuietMission : Mission { }

    sealed class Story
    {
        public MissionManager Manager = null!;
        public readonly List<ProbeMission> Missions = new();
    }

    /// <summary>A story scene: the manager either before or after the missions; the later missions start inactive.</summary>
    static Story Build(SceneFixture f, bool managerFirst, int count = 3)
    {
        var story = new Story();
        f.Load(s =>
        {
            SceneObject? managerObject = managerFirst ? s.CreateObject("missions") : null;
            for (int i = 0; i < count; i++)
            {
                var o = s.CreateObject("mission " + (i + 1));
                if (i > 0) o.SetActive(false);
                story.Missions.Add(o.AddComponent(new ProbeMission()));
            }
            managerObject ??= s.CreateObject("missions");
            story.Manager = managerObject.AddComponent(new MissionManager());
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

        story.Manager.LoadNextMission();
        Assert.False(one.Object.ActiveSelf);
        Assert.True(two.Object.ActiveSelf);
        Assert.Same(two, story.Manager.ActiveMision);
        Assert.Equal(new[] { "started" }, two.Journal);
        f.Step();
        Assert.True(two.Object.ActiveSelf); // its own start check keeps it on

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
        foreach (var n in new[] { "MainMenu", "StoryMode", "EndlessMode" }) f.Runtime.RegisterScene(n, _ => { });
        f.Load(s => s.CreateObject("loader").AddComponent<SceneLoader>());
        SceneLoader.Instance!.LoadLevel(scene);
        f.Step();
        Assert.Equal(name, f.Scene.Name);
        Assert.Equal((int)scene, name switch { "StoryMode" => 0, "EndlessMode" => 1, _ => 2 });
    }
}
