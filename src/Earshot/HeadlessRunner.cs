using System.Diagnostics;

namespace Earshot;

/// <summary>Runs a session without a window: fixed 1/60 s steps as fast as possible until the game time is up or Ctrl+C.</summary>
public static class HeadlessRunner
{
    /// <summary>The fixed frame time of a headless run.</summary>
    public const double FrameTime = 1.0 / 60;

    /// <summary>Game seconds after which an autoplay run without --seconds gives up.</summary>
    public const double AutoplayLimit = 2 * 3600;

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
            // Without a time limit an autoplay run that never gets back to the menu still ends.
            double limit = options.Seconds ?? (options.Autoplay ? AutoplayLimit : double.PositiveInfinity);
            while (!stop && runtime.Time.Time + FrameTime / 2 < limit && !(options.Autoplay && session.Report.BackAtMenu))
            {
                runtime.Step(FrameTime);
                session.Report.Observe();
                frames++;
            }
            double wall = clock.Elapsed.TotalSeconds;
            runtime.Log.Info(string.Create(System.Globalization.CultureInfo.InvariantCulture,
                $"headless: {frames} frames, {runtime.Time.Time:0.00} s of game time in {wall:0.00} s ({frames / Math.Max(wall, 1e-9):0} frames/s)"));
            bool asAsked = !options.Autoplay || options.Seconds != null || session.Report.BackAtMenu;
            return asAsked ? ExitCode.Ok : ExitCode.Unfinished;
        }
        finally
        {
            Console.CancelKeyPress -= onCancel;
        }
    }
}
