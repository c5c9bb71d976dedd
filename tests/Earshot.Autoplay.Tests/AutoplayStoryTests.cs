/*
 * Plays the story to its end with the player that reads the ear report, started in the story scene
 * or in the main menu. AutoplayRun.PlayToMenu steps the game for at most 900 s of game time. The
 * report's missions and the log are read only after it returns.
 */
using System.Text.Json;
using Earshot.Game.Missions;

namespace Earshot.Autoplay.Tests;

[Trait("Category", "Soak")]
public class AutoplayStoryTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(7)]
    public void The_autoplay_player_plays_the_story_through_by_ear(int seed)
    {
        using var run = new AutoplayRun("StoryMode", seed);
        Assert.True(run.PlayToMenu(900), $"not back at the menu after {run.Runtime.Time.Time:0} s");
        using var json = JsonDocument.Parse(run.Report.ToJson());
        var missions = json.RootElement.GetProperty("missions").EnumerateArray()
            .Select(m => (m.GetProperty("mission").GetString(), m.GetProperty("result").GetString(), m.GetProperty("kills").GetInt32())).ToArray();
        // Compared in order and by length, so a missing, extra or repeated entry fails just as a
        // wrong result does.
        Assert.Equal(new (string?, string?, int)[]
        {
            ("MissionOne", "handed over", 3), ("MissionTwo", "handed over", 0), ("MissionThree", "handed over", 0), ("MissionFour", "completed", 3),
        }, missions);
        Assert.Equal(0, run.Runtime.Log.WarningCount);
    }

    [Fact]
    public void Started_in_the_main_menu_it_chooses_the_story_by_ear_plays_it_through_and_comes_back()
    {
        using var run = new AutoplayRun("MainMenu", 3);
        Assert.True(run.PlayToMenu(900), $"not back at the menu after {run.Runtime.Time.Time:0} s");
        using var json = JsonDocument.Parse(run.Report.ToJson());
        var results = json.RootElement.GetProperty("missions").EnumerateArray().Select(m => m.GetProperty("result").GetString()).ToArray();
        // This also shows that the menu was left: a run that started no mission would have no
        // results to match.
        Assert.Equal(new[] { "handed over", "handed over", "handed over", "completed" }, results);
        Assert.Equal(0, run.Runtime.Log.WarningCount);
    }

    [Fact]
    public void With_mission_three_reached_it_chooses_the_story_by_its_name_goes_on_there_and_wins_it()
    {
        using var run = new AutoplayRun("MainMenu", 3);
        // Stored after the menu scene is loaded but before the first step, so the whole run is
        // played with it.
        run.Runtime.Store.SetInt(StoryProgress.Key, 3);
        Assert.True(run.PlayToMenu(900), $"not back at the menu after {run.Runtime.Time.Time:0} s");
        Assert.Equal(new (string, string, int)[] { ("MissionThree", "handed over", 0), ("MissionFour", "completed", 3) }, run.Missions());
        // Winning puts the progress back to the first mission, replacing the 3 stored above.
        Assert.Equal(StoryProgress.FirstMission, run.Runtime.Store.GetInt(StoryProgress.Key, -1));
        Assert.Equal(0, run.Runtime.Log.WarningCount);
    }
}
