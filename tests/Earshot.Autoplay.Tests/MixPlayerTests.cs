/*
 * Drives the player made by GameSession.HearingOnlyTheMix through the story, the main menu and
 * endless mode, with MixRun setting up the run for each test. Full runs go through PlayToMenu,
 * which also feeds the report that missions and score are read from. The two menu tests step the
 * runtime themselves and stop at a milestone or a time limit, without observing the report, so
 * they check the scene, the player and the store instead.
 */
using Earshot.Game.Missions;
using Earshot.Runtime.Audio;

namespace Earshot.Autoplay.Tests;

/// <summary>
/// The player that hears only the rendered mix and the captions: the game on the loopback device
/// with the ear report forbidden, so any look at the audio layer's state fails the run.
/// </summary>
[Trait("Category", "Soak")]
public class MixPlayerTests
{
    static AutoplayRun MixRun(string scene, int seed, bool hrtf = true) =>
        new(scene, seed, AudioMode.Loopback, hrtf, runtime => GameSession.HearingOnlyTheMix(runtime));

    [Fact]
    public void The_ear_report_is_forbidden_to_it()
    {
        using var run = MixRun("StoryMode", 1);
        // The test itself makes the call, so the ban holds for the run's audio object and not just
        // for the player.
        Assert.Throws<InvalidOperationException>(() => run.Runtime.Audio.Ear());
    }

    [Theory]
    [InlineData(7, true)]
    [InlineData(3, true)]
    [InlineData(7, false)]
    public void It_plays_the_story_through_from_the_mix(int seed, bool hrtf)
    {
        using var run = MixRun("StoryMode", seed, hrtf);
        Assert.True(run.PlayToMenu(900), $"not back at the menu after {run.Runtime.Time.Time:0} s: {string.Join(", ", run.Missions())}");
        Assert.Equal(new (string, string, int)[]
        {
            ("MissionOne", "handed over", 3), ("MissionTwo", "handed over", 0), ("MissionThree", "handed over", 0), ("MissionFour", "completed", 3),
        }, run.Missions());
        Assert.Equal(0, run.Runtime.Log.WarningCount);
    }

    [Fact]
    public void Started_in_the_main_menu_it_chooses_the_story_from_her_words_and_hunts_the_first_guard()
    {
        using var run = MixRun("MainMenu", 2);
        while (run.Runtime.Time.Time < 120 && ((MixPlayer)run.Touches).Kills == 0) run.Runtime.Step(HeadlessRunner.FrameTime);
        Assert.Equal("StoryMode", run.Runtime.Scene.Name);
        // The loop stops after the first step that leaves a kill counted. A run that reaches 120 s
        // without one still has 0 and fails here.
        Assert.Equal(1, ((MixPlayer)run.Touches).Kills);
    }

    [Fact]
    public void With_mission_three_reached_it_hears_story_mission_three_chooses_it_and_goes_on_there_not_from_the_beginning()
    {
        using var run = MixRun("MainMenu", 2);
        run.Runtime.Store.SetInt(StoryProgress.Key, 3);
        while (run.Runtime.Time.Time < 60 && run.Runtime.Scene.Name != "StoryMode") run.Runtime.Step(HeadlessRunner.FrameTime);
        Assert.Equal("StoryMode", run.Runtime.Scene.Name);
        // No step follows the one that brought the story scene in, so the mission must already be
        // active by then.
        Assert.IsType<MissionThree>(MissionManager.instance!.ActiveMision);
        // Going on with the story must leave the stored progress alone; the fallback of -1 keeps
        // an absent key from passing as 3.
        Assert.Equal(3, run.Runtime.Store.GetInt(StoryProgress.Key, -1));
    }

    [Theory]
    [InlineData(7, true)]
    [InlineData(7, false)]
    public void It_scores_ten_or_more_in_endless_mode(int seed, bool hrtf)
    {
        using var run = MixRun("EndlessMode", seed, hrtf);
        Assert.True(run.PlayToMenu(900), $"not back at the menu after {run.Runtime.Time.Time:0} s");
        Assert.True(run.Score() >= 10, $"scored {run.Score()}");
    }
}
