using System.Diagnostics;

namespace Earshot;

/// <summary>Runs a session without a window: fixed 1/60 s steps as fast as possible until the game time is up or a stop signal (SIGINT, SIGTERM, SIGHUP) comes.</summary>
public static class HeadlessRunner
{
    /// <summary>The fixed frame time of a headless run.</summary>
    public const double FrameTime = 1.0 / 60;

    /// <summary>Game seconds after which an autoplay run without --seconds gives up.</summary>
    public const double AutoplayLimit = 2 * 3600;

    /// <summary>Steps the session until the time is up or one of <paramref name="signals"/> has come (it may have come before the first step); returns the exit code.</summary>
    public static int Run(GameSession session, AppOptions options, StopSignals signals)
    {
        ArgumentNullException.ThrowIfNull(session);
        ArgumentNullException.ThrowIfNull(options);
        ArgumentNullException.ThrowIfNull(signals);
        var runtime = session.Runtime;
        // Ctrl+C, a kill or a closed terminal finish the frame and the recording rather than dying mid-file.
        var clock = Stopwatch.StartNew();
        long frames = 0;
        var allocations = new AllocationWatch();
        // Without a time limit an autoplay run that never gets back to the menu still ends.
        double limit = options.Seconds ?? (options.Autoplay ? AutoplayLimit : double.PositiveInfinity);
        while (signals.Received == null && runtime.Time.Time + FrameTime / 2 < limit && !(options.Autoplay && session.Report.BackAtMenu))
        {
            runtime.Step(FrameTime);
            StartupStages.FrameStepped(runtime.Log);
            session.Report.Observe();
            allocations.FrameDone();
            frames++;
        }
        if (signals.Received is { } signal) runtime.Log.Info(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"headless: {signal} at {runtime.Time.Time:0.00} s; the run ends there"));
        double wall = clock.Elapsed.TotalSeconds;
        runtime.Log.Info(string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"headless: {frames} frames, {runtime.Time.Time:0.00} s of game time in {wall:0.00} s ({frames / Math.Max(wall, 1e-9):0} frames/s)"));
        if (allocations.Line("headless") is { } line) runtime.Log.Info(line);
        bool asAsked = !options.Autoplay || options.Seconds != null || session.Report.BackAtMenu;
        return asAsked ? ExitCode.Ok : ExitCode.Unfinished;
    }
}
