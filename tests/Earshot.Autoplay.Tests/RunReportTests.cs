/*
 * Runs the program's own entry point in this process, headless and with no player, and checks the
 * JSON report it writes. The report and the game's data share one temporary folder, which is
 * deleted at the end. The checks cover the single failed mission first, then the totals of the
 * whole run.
 */
using System.Text.Json;

namespace Earshot.Autoplay.Tests;

[Trait("Category", "Soak")]
public class RunReportTests
{
    [Fact]
    public void An_endless_run_without_input_reports_the_mission_failed_with_no_score()
    {
        var folder = Path.Combine(Path.GetTempPath(), "earshot-report-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        var path = Path.Combine(folder, "r.json");
        int exit = Program.Main(["--headless", "--scene", "EndlessMode", "--seconds", "70", "--seed", "1", "--report", path, "--data-dir", folder]);
        Assert.Equal(0, exit);

        using var json = JsonDocument.Parse(File.ReadAllText(path));
        var root = json.RootElement;
        var mission = Assert.Single(root.GetProperty("missions").EnumerateArray());
        Assert.Equal("EndlessMission", mission.GetProperty("mission").GetString());
        Assert.Equal("failed", mission.GetProperty("result").GetString());
        Assert.Equal(0, mission.GetProperty("kills").GetInt32());
        // The opening lines, then the 40 s clock.
        Assert.InRange(mission.GetProperty("seconds").GetDouble(), 40, 65);
        Assert.Equal(0, root.GetProperty("finalScore").GetInt32());
        // Equal to three decimals: the run goes on to the full 70 s although the mission fails
        // before that.
        Assert.Equal(70, root.GetProperty("gameSeconds").GetDouble(), 3);
        Assert.Equal(0, root.GetProperty("warnings").GetInt32());
        Assert.Equal(0, root.GetProperty("errors").GetInt32());
        // At least 1, so something did sound even without input.
        Assert.InRange(root.GetProperty("peakSources").GetInt32(), 1, 64);
        Directory.Delete(folder, recursive: true);
    }
}
