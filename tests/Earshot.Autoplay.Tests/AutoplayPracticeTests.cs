/*
 * Plays the mine and rifle practices headlessly until the main menu returns, then checks the run
 * report. Each test builds an AutoplayRun, steps it with PlayToMenu and only then reads Missions,
 * because the report is filled as the run steps.
 */
using Earshot.Runtime.Audio;

namespace Earshot.Autoplay.Tests;

/// <summary>The practices, played by each autoplay player from what it hears: the trace solved or the guard hit, and the menu after.</summary>
[Trait("Category", "Soak")]
public class AutoplayPracticeTests
{
    [Theory]
    [InlineData("ear", 1)]
    [InlineData("ear", 4)]
    [InlineData("mix", 2)]
    [InlineData("mix", 3)]
    public void Each_player_solves_the_mine_practice_from_her_words_and_comes_back_to_the_menu(string player, int seed)
    {
        // Any name but "ear" gets the mix listener on Loopback; the short constructor plays on the
        // silent device.
        using var run = player == "ear"
            ? new AutoplayRun("MinePractice", seed)
            : new AutoplayRun("MinePractice", seed, AudioMode.Loopback, hrtf: true, runtime => GameSession.HearingOnlyTheMix(runtime));
        // The limit is game time, and the message is built after the play, so it shows where the
        // run stopped.
        Assert.True(run.PlayToMenu(300), $"not back at the menu after {run.Runtime.Time.Time:0} s: {string.Join(", ", run.Missions())}");
        // The whole list is compared: a second mission entry fails too.
        Assert.Equal([("MinePractice", "completed", 0)], run.Missions());
        Assert.Equal(0, run.Runtime.Log.WarningCount);
    }

    [Theory]
    [InlineData("ear", 1)]
    [InlineData("mix", 1)]
    [InlineData("mix", 2)]
    public void Each_player_hits_the_rifle_practice_guard_as_in_mission_one_and_comes_back_to_the_menu(string player, int seed)
    {
        using var run = player == "ear"
            ? new AutoplayRun("RiflePractice", seed)
            : new AutoplayRun("RiflePractice", seed, AudioMode.Loopback, hrtf: true, runtime => GameSession.HearingOnlyTheMix(runtime));
        Assert.True(run.PlayToMenu(300), $"not back at the menu after {run.Runtime.Time.Time:0} s: {string.Join(", ", run.Missions())}");
        // One kill, the guard, where the mine practice expects 0.
        Assert.Equal([("RiflePractice", "completed", 1)], run.Missions());
        Assert.Equal(0, run.Runtime.Log.WarningCount);
    }
}
