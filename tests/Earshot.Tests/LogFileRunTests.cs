/*
 * Runs the game headless as a process of its own and checks where its log lines end up: the file
 * in the data folder, the error stream or the standard output. A second run blocks the log file's
 * path to show that the game still ends well.
 */
using Earshot.Runtime.Logging;

namespace Earshot.Tests;

/// <summary>A run's log lines: kept in earshot.log in the data folder, on the terminal only warnings and errors unless --verbose.</summary>
[Trait("Category", "Soak")]
public class LogFileRunTests
{
    /// <summary>
    /// Line ends are made alike and empty lines dropped, so the checks hold on each platform.
    /// </summary>
    static string[] Lines(string text) => text.ReplaceLineEndings("\n").Split('\n', StringSplitOptions.RemoveEmptyEntries);

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Ordinary_lines_go_to_the_log_file_and_reach_the_terminal_only_with_verbose(bool verbose)
    {
        var folder = Executable.TempFolder();
        string[] args = ["--headless", "--scene", "StoryMode", "--seconds", "1", "--data-dir", folder];
        var run = Executable.RunGame(verbose ? [.. args, "--verbose"] : args, TimeSpan.FromSeconds(120));
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Error}");

        var file = Lines(File.ReadAllText(Path.Combine(folder, LogFile.FileName)));
        Assert.StartsWith("Earshot ", file[0]);
        Assert.Contains(file, l => l.StartsWith("headless: ", StringComparison.Ordinal));
        // Even with --verbose the lines go to the error stream, never to the standard output.
        Assert.DoesNotContain("headless: ", run.Output);
        if (verbose) Assert.Contains(Lines(run.Error), l => l.StartsWith("headless: ", StringComparison.Ordinal));
        else Assert.Empty(run.Error);
    }

    [Fact]
    public void A_log_file_that_cannot_be_written_is_one_warning_and_the_game_goes_on()
    {
        var folder = Executable.TempFolder();
        // Creating a folder inside the log's path makes the path itself a directory, and one that
        // is not empty, so no file can be opened there.
        Directory.CreateDirectory(Path.Combine(folder, LogFile.FileName, "in the way"));
        var run = Executable.RunGame(["--headless", "--scene", "StoryMode", "--seconds", "1", "--data-dir", folder], TimeSpan.FromSeconds(120));
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Error}");
        var line = Assert.Single(Lines(run.Error));
        Assert.StartsWith("warning: log: cannot write the log file " + Path.Combine(folder, LogFile.FileName), line);
        Assert.Empty(run.Output);
    }
}
