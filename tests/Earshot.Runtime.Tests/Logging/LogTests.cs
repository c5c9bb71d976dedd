/*
 * Checks that one Log feeds both a text writer and the in-memory Lines, with the "warning: "
 * prefix appearing in the writer alone.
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
        // The embedded newline becomes a space, and the repeat under key "k" is dropped, so
        // WarningCount ends at 2.
        log.WarningOnce("k", "once\nonly");
        log.WarningOnce("k", "once\nonly");
        Assert.Equal(new[] { "Current delay is 0.5", "FrameRateDisplay: No Text component assigned!", "once only" }, log.Lines);
        Assert.Equal(2, log.WarningCount);
        Assert.Equal(
            "Current delay is 0.5\nwarning: FrameRateDisplay: No Text component assigned!\nwarning: once only\n",
            writer.ToString().ReplaceLineEndings("\n"));
    }
}
