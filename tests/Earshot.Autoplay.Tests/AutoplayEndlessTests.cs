/*
 * Plays the endless mode through with the autoplay player under fixed seeds, then checks the final
 * score, the JSON report and the log of that one run.
 */
using System.Text.Json;

namespace Earshot.Autoplay.Tests;

[Trait("Category", "Soak")]
public class AutoplayEndlessTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(7)]
    [InlineData(13)]
    public void The_autoplay_player_scores_ten_or_more_by_ear_and_the_watch_ends_at_the_menu(int seed)
    {
        using var run = new AutoplayRun("EndlessMode", seed);
        Assert.True(run.PlayToMenu(600), $"not back at the menu after {run.Runtime.Time.Time:0} s; {run.Player.Kills} kills in {run.Player.Shots} shots");
        Assert.InRange(run.Report.FinalScore, 10, int.MaxValue);
        using var json = JsonDocument.Parse(run.Report.ToJson());
        var mission = Assert.Single(json.RootElement.GetProperty("missions").EnumerateArray());
        // An endless run has to end as "failed" even with a good score, and its kills must equal
        // that score.
        Assert.Equal("failed", mission.GetProperty("result").GetString());
        Assert.Equal(run.Report.FinalScore, mission.GetProperty("kills").GetInt32());
        Assert.Equal(0, run.Runtime.Log.WarningCount);
    }
}
