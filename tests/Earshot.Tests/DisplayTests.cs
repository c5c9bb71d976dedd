/*
 * Checks how the game decides whether it can open a window, first by calling DisplayCheck directly
 * and then by running the game. The table of cases replaces the connection attempt with a
 * delegate, so it needs no X server. The other tests use UnusedDisplay for a display number that
 * nothing answers on.
 */
namespace Earshot.Tests;

public class DisplayTests
{
    static readonly TimeSpan Timeout = TimeSpan.FromSeconds(60);

    [Theory]
    [InlineData(null, null, null, "DISPLAY and WAYLAND_DISPLAY are unset")]
    [InlineData("", "", null, "DISPLAY and WAYLAND_DISPLAY are unset")]
    [InlineData(null, "wayland-0", null, "WAYLAND_DISPLAY=wayland-0")]
    [InlineData(":99", null, "no X server answers there", "Cannot open the display :99 (no X server answers there)")]
    [InlineData(":99", "wayland-0", "no X server answers there", "Cannot open the display :99")]
    [InlineData(":0", null, null, null)]
    [InlineData(":0", "wayland-0", null, null)]
    public void A_window_opens_only_on_a_display_that_answers(string? display, string? wayland, string? connectFails, string? expected)
    {
        var tried = new List<string>();
        // The delegate plays the X connection: it notes the display asked for and returns the
        // reason for failure, or null for success.
        var problem = DisplayCheck.Problem(display, wayland, d => { tried.Add(d); return connectFails; });
        if (expected == null) Assert.Null(problem);
        else
        {
            Assert.NotNull(problem);
            Assert.Contains(expected, problem);
            Assert.Contains("--headless", problem);
        }
        // An X display is tried exactly once, even when a Wayland one is also set: ":99" gives a
        // list of just ":99". A null or empty DISPLAY must cause no attempt.
        Assert.Equal(string.IsNullOrEmpty(display) ? [] : new[] { display }, tried);
    }

    [Fact]
    public void A_display_number_with_no_server_is_found_unreachable()
    {
        Assert.Equal("no X server answers there", DisplayCheck.TryX(UnusedDisplay()));
    }

    // Each would crash inside raylib (SIGSEGV) if the window were tried.
    [Theory]
    [InlineData("stale")]
    [InlineData("wayland-only")]
    public void An_unusable_display_gives_one_line_and_exit_code_3(string kind)
    {
        var folder = Executable.TempFolder();
        var report = Path.Combine(folder, "r.json");
        var run = Executable.RunGame(["--seconds", "1", "--data-dir", folder, "--report", report], Timeout, info =>
        {
            // Both variables go first so that the child cannot inherit a working display; then
            // only the one under test is set.
            info.Environment.Remove("DISPLAY");
            info.Environment.Remove("WAYLAND_DISPLAY");
            if (kind == "stale") info.Environment["DISPLAY"] = UnusedDisplay();
            else info.Environment["WAYLAND_DISPLAY"] = "wayland-0";
        });
        Assert.True(run.ExitCode == ExitCode.NoDisplay, $"exit {run.ExitCode}: {run.Error}");
        var lines = run.Error.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Single(lines);
        Assert.Contains("--headless", lines[0]);
    }

    /// <summary>A display number no X server listens on here.</summary>
    public static string UnusedDisplay()
    {
        // A number counts as used if either its socket or its lock file exists. With a socket for
        // 90 and only a lock for 91, the result is ":92".
        for (int n = 90; ; n++)
            if (!File.Exists($"/tmp/.X11-unix/X{n}") && !File.Exists($"/tmp/.X{n}-lock")) return ":" + n;
    }
}
