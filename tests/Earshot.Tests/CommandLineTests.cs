namespace Earshot.Tests;

public class CommandLineTests
{
    static readonly TimeSpan Timeout = TimeSpan.FromSeconds(60);

    [Theory]
    [InlineData("--bogus")]
    [InlineData("--seconds", "soon")]
    [InlineData("--seconds", "-1", "--headless")]
    [InlineData("--screenshot", "a.png")]
    [InlineData("--headless", "--screenshot", "a.png", "--at", "1")]
    public void A_bad_option_gives_the_usage_and_exit_code_2(params string[] args)
    {
        var run = Executable.RunGame(args, Timeout);
        Assert.Equal(ExitCode.Usage, run.ExitCode);
        Assert.Contains("Usage:", run.Error);
        Assert.Contains("--headless", run.Error);
        Assert.DoesNotContain("   at ", run.Error);
    }

    [Fact]
    public void An_unknown_scene_lists_the_scenes_and_gives_exit_code_2()
    {
        var run = Executable.RunGame(["--headless", "--scene", "Nowhere", "--seconds", "1"], Timeout);
        Assert.Equal(ExitCode.Usage, run.ExitCode);
        Assert.Contains("Nowhere", run.Error);
        Assert.Contains("Demo", run.Error);
    }

    [Theory]
    [InlineData("")]
    [InlineData(" ")]
    public void An_empty_data_folder_is_named_in_one_line_and_gives_exit_code_2(string folder)
    {
        var run = Executable.RunGame(["--headless", "--seconds", "1", "--data-dir", folder], Timeout);
        Assert.Equal(ExitCode.Usage, run.ExitCode);
        Assert.StartsWith("--data-dir needs a folder name.", run.Error);
        Assert.DoesNotContain("   at ", run.Error);
    }

    [Fact]
    public void Help_lists_every_option_and_succeeds()
    {
        var run = Executable.RunGame(["--help"], Timeout);
        Assert.Equal(ExitCode.Ok, run.ExitCode);
        foreach (var option in new[] { "--scene", "--headless", "--seconds", "--record", "--seed", "--data-dir", "--no-hrtf", "--screenshot", "--at" })
            Assert.Contains(option, run.Output);
    }

    [Fact]
    public void Without_a_display_the_window_says_so_in_one_line_and_gives_exit_code_3()
    {
        var run = Executable.RunGame(["--seconds", "1"], Timeout, info =>
        {
            info.Environment.Remove("DISPLAY");
            info.Environment.Remove("WAYLAND_DISPLAY");
        });
        Assert.Equal(ExitCode.NoDisplay, run.ExitCode);
        var lines = run.Error.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Single(lines);
        Assert.Contains("--headless", lines[0]);
    }
}
