/*
 * Checks that Log sends the same lines to its text writer and to the memory, and that the kept
 * lines can be read while another thread adds more. The first test compares both after plain,
 * warning and once-only calls; the second sets one writer thread against 2000 reads and ends it
 * through a cancellation token.
 */
using Earshot.Runtime.Logging;

namespace Earshot.Runtime.Tests.Logging;

public class LogTests
{
    [Fact]
    public void Lines_go_to_the_writer_and_the_memory_sink_one_line_each()
    {
        var writer = new StringWriter();
        var log = new Log(writer);
        log.Info("Current delay is 0.5");
        log.Warning("FrameRateDisplay: No Text component assigned!");
        log.WarningOnce("k", "once\nonly");
        // The key "k" was used already, so this call adds no line and the count stays at 2.
        log.WarningOnce("k", "once\nonly");
        Assert.Equal(new[] { "Current delay is 0.5", "FrameRateDisplay: No Text component assigned!", "once only" }, log.Lines);
        Assert.Equal(2, log.WarningCount);
        Assert.Equal(
            "Current delay is 0.5\nwarning: FrameRateDisplay: No Text component assigned!\nwarning: once only\n",
            writer.ToString().ReplaceLineEndings("\n"));
    }

    // Lines come from more than one thread while a test, or the window's first frames, read what is kept.
    [Theory]
    [InlineData("Entries")]
    [InlineData("Lines")]
    public void The_kept_lines_can_be_read_while_another_thread_writes(string reader)
    {
        // A small capacity makes the writer push old lines out while they are being read.
        var log = new Log(writer: null) { Capacity = 64 };
        using var stop = new CancellationTokenSource();
        var writing = new Thread(() =>
        {
            for (long n = 0; !stop.IsCancellationRequested; n++) log.Info("line " + n);
        });
        writing.Start();
        try
        {
            for (int round = 0; round < 2000; round++)
            {
                int seen = 0;
                switch (reader)
                {
                    case "Entries":
                        // A line with any other text adds 100, which alone takes the sum past the
                        // capacity of 64 and fails the check below.
                        foreach (var e in log.Entries) seen += e.Text.StartsWith("line ", StringComparison.Ordinal) ? 1 : 100;
                        break;
                    default:
                        foreach (var l in log.Lines) seen += l.StartsWith("line ", StringComparison.Ordinal) ? 1 : 100;
                        break;
                }
                Assert.InRange(seen, 0, log.Capacity);
            }
        }
        finally
        {
            // Runs when an assertion throws as well; without it the foreground thread would loop
            // on and keep the test process alive.
            stop.Cancel();
            writing.Join();
        }
        Assert.InRange(log.Entries.Count, 0, log.Capacity);
    }
}
