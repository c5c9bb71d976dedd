/*
 * Runs the log file against real folders under the system's temporary path: what reaches it beside
 * the terminal, which earlier run is kept, where it stops growing and what a failed open reports.
 * A test takes a fresh folder from Folder, opens a file in it with LogFile.Open, writes through a
 * Log or straight to the file, and compares what Read brings back. Folder notes each path in the
 * shared list, and xUnit calls Dispose after each test to delete them.
 */
using Earshot.Runtime.Logging;

namespace Earshot.Runtime.Tests.Logging;

/// <summary>The log file: every line kept, the run before's beside it, a limit to its size, and a file that cannot be written is one warning.</summary>
public sealed class LogFileTests : IDisposable
{
    // Each test's folders, deleted when it ends: the size test writes megabytes.
    readonly List<string> folders = new();

    string Folder()
    {
        var path = Path.Combine(Path.GetTempPath(), "earshot-log-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(path);
        folders.Add(path);
        return path;
    }

    public void Dispose()
    {
        foreach (var path in folders)
        {
            // Clean-up is best effort: a file still held open or a denied folder is passed over,
            // so it cannot fail a test that passed, and the remaining folders are still tried.
            try { Directory.Delete(path, recursive: true); }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
        }
    }

    static string[] Read(string path)
    {
        // ReadWrite sharing admits a writer that still holds the file; File.ReadAllLines shares
        // for reading only and would fail on Windows beside one.
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        using var reader = new StreamReader(stream);
        // Dropping empty entries removes the piece after the last line break, but it would hide a
        // blank line in the log too.
        return reader.ReadToEnd().ReplaceLineEndings("\n").Split('\n', StringSplitOptions.RemoveEmptyEntries);
    }

    [Theory]
    [InlineData(false, "warning: the store lost a line\n")]
    [InlineData(true, "mtela show\nwarning: the store lost a line\nStart point activated\n")]
    public void Ordinary_lines_reach_the_terminal_only_when_verbose_and_the_file_always(bool verbose, string terminal)
    {
        var folder = Folder();
        var writer = new StringWriter();
        var log = new Log(writer) { Verbose = verbose };
        using var file = LogFile.Open(folder, out var problem)!;
        Assert.Null(problem);
        log.WriteTo(file);
        log.Info("mtela show");
        log.Warning("the store lost a line");
        log.Info("Start point activated");
        // From here the log goes on without its file: the next line reaches the memory and, when
        // verbose, the terminal.
        log.CloseFile();
        log.Info("after the file");

        Assert.Equal(terminal + (verbose ? "after the file\n" : ""), writer.ToString().ReplaceLineEndings("\n"));
        Assert.Equal(["mtela show", "warning: the store lost a line", "Start point activated"], Read(Path.Combine(folder, LogFile.FileName)));
        // The memory keeps a warning's bare text; the "warning: " prefix is put on only for the
        // terminal and the file.
        Assert.Equal(["mtela show", "the store lost a line", "Start point activated", "after the file"], log.Lines);
    }

    [Fact]
    public void Each_run_keeps_its_own_file_and_the_one_before_and_no_older()
    {
        var folder = Folder();
        // Each pass disposes its file before the next Open takes the folder, so the third run
        // finds run 2 as the current file and run 1 as the previous one, which is lost.
        for (int run = 1; run <= 3; run++)
        {
            using var file = LogFile.Open(folder, out _)!;
            Assert.Null(file.Write("run " + run));
        }
        Assert.Equal(["run 3"], Read(Path.Combine(folder, LogFile.FileName)));
        Assert.Equal(["run 2"], Read(Path.Combine(folder, LogFile.PreviousFileName)));
        Assert.Equal(2, Directory.GetFiles(folder).Length);
    }

    [Fact]
    public void A_run_that_logs_without_end_stops_at_the_size_limit_with_a_line_that_says_so()
    {
        var folder = Folder();
        using (var file = LogFile.Open(folder, out _)!)
        {
            string line = new('x', 999);
            // A line is 999 characters and its line break, so about twice the limit is offered.
            // Write still returns null past the limit: being full is not a failed write.
            for (long written = 0; written < 2 * LogFile.MaxBytes; written += 1000) Assert.Null(file.Write(line));
        }
        var path = Path.Combine(folder, LogFile.FileName);
        // The file may stop up to one 1000-byte line short of the limit, and the closing line gets
        // 200 bytes beyond it.
        Assert.InRange(new FileInfo(path).Length, LogFile.MaxBytes - 1000, LogFile.MaxBytes + 200);
        Assert.StartsWith("log: the file has reached its size limit", Read(path)[^1]);
    }

    [Fact]
    public void A_log_file_that_cannot_be_made_is_one_line_naming_it_and_the_log_goes_on()
    {
        var folder = Folder();
        // A folder where the file should be: nothing can open it for writing.
        Directory.CreateDirectory(Path.Combine(folder, LogFile.FileName, "in the way"));
        using var file = LogFile.Open(folder, out var problem);
        Assert.Null(file);
        Assert.StartsWith("log: cannot write the log file " + Path.Combine(folder, LogFile.FileName), problem);
        // The message carries a path and perhaps a system error, and must still fit on one log
        // line.
        Assert.DoesNotContain('\n', problem!);
    }
}
