using System.Diagnostics;

namespace Earshot;

/// <summary>Runs a session without a window: fixed 1/60 s steps as fast as possible until the game time is up or Ctrl+C.</summary>
public static class HeadlessRunner
{
    /// <summary>The fixed frame time of a headless run.</summary>
    public const double FrameTime = 1.0 / 60;

    /// <summary>Steps the session; returns the exit code.</summary>
    public static int Run(GameSession session, AppOptions options)
    {
        var runtime = session.Runtime;
        bool stop = false;
        ConsoleCancelEventHandler onCancel = (_, e) =>
        {
            // Finish the frame and the recording rather than dying mid-file.
            e.Cancel = true;
            stop = true;
        };
        Console.CancelKeyPress += onCancel;
        try
        {
            var clock = Stopwatch.StartNew();
            long frames = 0;
            while (!stop && (options.Seconds is not { } limit || runtime.Time.Time + FrameTime / 2 < limit))
            {
                runtime.Step(FrameTime);
                session.Report.Observe();
                frames++;
            }
            double wall = clock.Elapsed.TotalSeconds;
            runtime.Log.Info(string.Create(System.Globalization.CultureInfo.InvariantCulture,
                $"headless: {frames} frames, {runtime.Time.Time:0.00} s of game time in {wall:0.00} s ({frames / Math.Max(wall, 1e-9):0} frames/s)"));
            return ExitCode.Ok;
        }
        finally
        {
            Console.CancelKeyPress -= onCancel;
        }
    }
}
