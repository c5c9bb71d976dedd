using System.Diagnostics;
using System.Globalization;
using Earshot.Runtime.Logging;

namespace Earshot;

/// <summary>
/// When each stage of a start was reached, for one log line once the first frame is mixed: Main
/// entered, the command line read, the session open, the first frame stepped. The line gives Main's
/// moment on the monotonic clock (Stopwatch's, which every process shares), so the start-up
/// benchmark can place it after its own launch and a regression shows in the stage it is in.
/// Process-wide: a process starts once.
/// </summary>
public static class StartupStages
{
    static long main, options, session;
    static int logged;

    /// <summary>Marks Main entered; call it first.</summary>
    public static void MainEntered() => main = Stopwatch.GetTimestamp();

    /// <summary>Marks the command line read and checked.</summary>
    public static void OptionsRead() => options = Stopwatch.GetTimestamp();

    /// <summary>Marks the session open: the store read, the device open, the first scene loaded.</summary>
    public static void SessionOpen() => session = Stopwatch.GetTimestamp();

    /// <summary>After each of the first frames' steps: the first call writes the line to <paramref name="log"/>; later ones do nothing.</summary>
    public static void FrameStepped(Log log)
    {
        if (logged != 0 || Interlocked.Exchange(ref logged, 1) != 0) return;
        long first = Stopwatch.GetTimestamp();
        // Only a session that Main opened has its stages; a test host's sessions (and the Main of a --version run before them) have none.
        if (main == 0 || session == 0) return;
        log.Info(Line(main, options, session, first));
    }

    /// <summary>The line for the given Stopwatch timestamps (0 for a stage not reached).</summary>
    public static string Line(long main, long options, long session, long firstFrame)
    {
        string Since(long stamp) => stamp == 0 ? "-" : Stopwatch.GetElapsedTime(main, stamp).TotalMilliseconds.ToString("0.0", CultureInfo.InvariantCulture);
        double mainSeconds = main / (double)Stopwatch.Frequency;
        return string.Create(CultureInfo.InvariantCulture,
            $"start-up: Main at {mainSeconds:0.000000} s on the monotonic clock; then options read {Since(options)} ms, session open {Since(session)} ms, first frame {Since(firstFrame)} ms");
    }
}
