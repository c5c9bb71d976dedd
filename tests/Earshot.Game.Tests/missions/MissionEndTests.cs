/*
 * Checks what happens when a mission ends: the order of the static Mission events, the delayed
 * return to the main menu, and the fail screen and score panel that react to a failure. Ender is a
 * bare mission whose end a test triggers by calling OnMissionFailed or OnMissionCompleted
 * directly. The events belong to the Mission type and not to an instance, so subscriptions outlast
 * a scene unless they are removed; counters are held in using declarations, and the last test
 * covers the screens' own subscriptions.
 */
using Earshot.Game.Audio;
using Earshot.Game.Missions;
using Earshot.Runtime;
using Earshot.Runtime.UI;
using Earshot.Testing;

namespace Earshot.Game.Tests.Missions;

public class MissionEndTests
{
    /// <summary>A mission that exposes its protected end fields and can end on demand.</summary>
    sealed class Ender : Mission
    {
        /// <summary>
        /// Write-only ways to reach protected fields of Mission, so that a test can choose the
        /// delay and the score before it ends the mission.
        /// </summary>
        public float Delay { set => ChangeSceneDelay = value; }
        public int Points { set => score = value; }
        public bool CallsBase = true;
        public override void OnMissionStarted()
        {
            if (CallsBase) base.OnMissionStarted();
        }
    }

    /// <summary>
    /// The mission is created inside the load callback and captured in a local. The caller owns the
    /// fixture and must dispose it; a deconstructed tuple cannot be declared with using, so tests
    /// bind it to a second variable for that.
    /// </summary>
    static (SceneFixture F, StoryRig Rig, Ender Mission) Stage()
    {
        var f = new SceneFixture();
        Ender? m = null;
        var rig = StoryRig.Load(f, (s, _) => [m = s.CreateObject("mission").AddComponent(new Ender())]);
        return (f, rig, m!);
    }

    [Fact]
    public void Failure_fades_the_music_freezes_the_player_raises_fail_before_the_return_starts_then_the_score()
    {
        var (f, rig, m) = Stage();
        using var _ = f;
        // Music has to be playing first, otherwise the later check that none is current would
        // prove nothing.
        rig.Music.PlayMusic(new SingleMusic { music = Sounds.Tone(2), volume = 1 });
        var journal = new List<string>();
        // The return to the menu runs as a routine. A handler that finds more routines than this
        // count was therefore called after the return had started.
        int routinesBefore = f.Runtime.Routines.Count;
        using var fails = EventCounter.Of(h => Mission.OnMissionFail += h, h => Mission.OnMissionFail -= h,
            (_, _) => journal.Add($"fail, return started: {f.Runtime.Routines.Count > routinesBefore}"));
        using var scores = EventCounter.Of<Mission.OnFinalScoreCalculatedEventArgs>(h => Mission.OnFinalScoreCalculated += h, h => Mission.OnFinalScoreCalculated -= h,
            (_, e) => journal.Add($"score {e.FinalScore}, return started: {f.Runtime.Routines.Count > routinesBefore}"));
        using var completions = EventCounter.Of(h => Mission.OnMissionComplete += h, h => Mission.OnMissionComplete -= h, (_, _) => journal.Add("complete"));
        m.Points = 7;
        // Differs from the 5 s that apply when no delay is set, so a menu that appears between
        // 8.95 s and 9.05 s shows that the field is used.
        m.Delay = 9;
        m.OnMissionFailed();
        Assert.Equal(new[] { "fail, return started: False", "score 7, return started: True" }, journal);
        Assert.False(rig.Player.Player.Enabled);
        Assert.Null(rig.Music.currentMusic);
        f.Run(8.95);
        Assert.Equal("StoryMode", f.Scene.Name);
        f.Run(0.1);
        Assert.Equal("MainMenu", f.Scene.Name);
    }

    [Fact]
    public void Completion_starts_the_return_before_raising_complete_and_reports_no_score_and_a_double_end_returns_once()
    {
        var (f, rig, m) = Stage();
        using var _ = f;
        var journal = new List<string>();
        int routinesBefore = f.Runtime.Routines.Count;
        using var completions = EventCounter.Of(h => Mission.OnMissionComplete += h, h => Mission.OnMissionComplete -= h,
            (_, _) => journal.Add($"complete, return started: {f.Runtime.Routines.Count > routinesBefore}"));
        using var scores = EventCounter.Of<Mission.OnFinalScoreCalculatedEventArgs>(h => Mission.OnFinalScoreCalculated += h, h => Mission.OnFinalScoreCalculated -= h, (_, _) => journal.Add("score"));
        m.OnMissionCompleted();
        f.Run(1);
        // Ending again after 1 s raises the event a second time but must not move the return: the
        // scene still stands at 4.95 s and is gone at 5.05 s, where a restarted delay would last
        // until 6 s.
        m.OnMissionCompleted();
        Assert.Equal(new[] { "complete, return started: True", "complete, return started: True" }, journal);
        f.Run(3.95);
        Assert.Equal("StoryMode", f.Scene.Name);
        f.Run(0.1); // 5 s after the first end
        Assert.Equal("MainMenu", f.Scene.Name);
    }

    [Fact]
    public void The_fail_screen_fades_in_over_two_seconds_and_stays_and_the_score_panel_shows_the_score()
    {
        var f = new SceneFixture();
        using var _ = f;
        UIImage? image = null;
        TextLabel? score = null;
        Ender? m = null;
        StoryRig.Load(f, (s, _) =>
        {
            var screen = s.CreateObject("fail screen");
            image = screen.AddComponent(new UIImage { Color = new Earshot.Runtime.Color(0.1f, 0.2f, 0.3f, 1f) });
            screen.AddComponent(new MissionFailUI { backgroundImage = image });
            var panel = s.CreateObject("score panel");
            score = panel.AddComponent(new TextLabel { Text = "-" });
            panel.AddComponent(new EndlessMissionFailUI { scoreText = score });
            s.CreateObject("fail controller").AddComponent(new MissionFailController());
            return [m = s.CreateObject("mission").AddComponent(new Ender())];
        });
        Assert.False(score!.Object.ActiveSelf); // hidden in its start step, before any frame shows it
        m!.OnMissionFailed();
        Assert.True(score.Object.ActiveSelf);
        Assert.Equal("0", score.Text);
        // The fade takes 2 s from an alpha of 0, whatever alpha the image had, so one frame of
        // 1/60 s adds 1/120, about 0.0083. That amount is there as soon as OnMissionFailed
        // returns.
        Assert.Equal((float)SceneFixture.Frame / 2, image!.Color.A, 4); // the first step runs inside the end hook
        f.Run(1);
        Assert.Equal(0.5f, image.Color.A, 0.02f);
        // Only alpha may change; the image keeps its own colour.
        Assert.Equal(0.1f, image.Color.R);
        f.Run(1.05);
        // The last step may carry alpha slightly past 1, so the test asks for at least 1 and then
        // that the value no longer moves.
        Assert.True(image.Color.A >= 1f);
        float end = image.Color.A;
        f.Run(1);
        Assert.Equal(end, image.Color.A);
    }

    [Theory]
    [InlineData(false)] // disabled before the end
    [InlineData(true)]  // disabled, then enabled again
    public void A_disabled_fail_screen_does_not_fade(bool enabledAgain)
    {
        var f = new SceneFixture();
        using var _ = f;
        UIImage? image = null;
        MissionFailUI? ui = null;
        Ender? m = null;
        StoryRig.Load(f, (s, _) =>
        {
            var screen = s.CreateObject("fail screen");
            image = screen.AddComponent(new UIImage { Color = new Earshot.Runtime.Color(0, 0, 0, 0.25f) });
            ui = screen.AddComponent(new MissionFailUI { backgroundImage = image });
            return [m = s.CreateObject("mission").AddComponent(new Ender())];
        });
        ui!.Enabled = false;
        // Enabling the screen again does not restore its reaction to a failure: both rows expect
        // the alpha of 0.25 to stay untouched.
        if (enabledAgain) ui.Enabled = true;
        m!.OnMissionFailed();
        f.Run(1);
        Assert.Equal(0.25f, image!.Color.A);
    }

    [Fact]
    public void End_screen_subscribers_destroyed_with_their_scene_are_never_called_by_a_later_game()
    {
        var f = new SceneFixture();
        using var _ = f;
        // Gathers one label per game. The references stay readable after their scenes are gone,
        // which the final comparison relies on.
        var panels = new List<TextLabel>();
        Ender? current = null;
        // Registered under a name so that it can be loaded repeatedly; each load builds fresh
        // screens that subscribe to the same static events.
        Action<Scene> story = s =>
        {
            var managers = s.CreateObject("managers");
            managers.AddComponent(new SceneLoader());
            var screen = s.CreateObject("fail screen");
            screen.AddComponent(new MissionFailUI { backgroundImage = screen.AddComponent(new UIImage()) });
            var panel = s.CreateObject("panel");
            var label = panel.AddComponent(new TextLabel());
            panels.Add(label);
            panel.AddComponent(new EndlessMissionFailUI { scoreText = label });
            s.CreateObject("fail controller").AddComponent(new MissionFailController());
            current = s.CreateObject("mission").AddComponent(new Ender());
            managers.AddComponent(new MissionManager()).MissionsList.Add(current);
        };
        f.Runtime.RegisterScene("MainMenu", s => s.CreateObject("menu"));
        f.Runtime.RegisterScene("EndlessMode", story);
        for (int game = 0; game < 3; game++)
        {
            f.Runtime.LoadScene("EndlessMode");
            f.Step();
            // Every game gets its own score, 10, 11 and 12, so a label written by the wrong game
            // would show in the final comparison.
            current!.Points = game + 10;
            current.OnMissionFailed(); // a dead subscriber would throw here: its object is gone
            // Just past the default delay of 5 s, so the menu has replaced the scene before the
            // next game loads.
            f.Run(5.1);
            Assert.Equal("MainMenu", f.Scene.Name);
        }
        Assert.Equal(new[] { "10", "11", "12" }, panels.Select(p => p.Text));
    }
}
