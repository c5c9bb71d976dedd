using System.Diagnostics;
using System.Runtime.ExceptionServices;

namespace Earshot;

/// <summary>
/// Steps a session in real time on a thread of its own while the window opens on the main thread,
/// so the menu's greeting is heard before the window is up (opening it, its GL context and its
/// shader take a few hundred milliseconds). <see cref="Stop"/> hands the session back: from then on
/// only the window's loop steps it.
/// </summary>
public sealed class EarlyStart
{
    const double Frame = HeadlessRunner.FrameTime;

    readonly GameSession session;
    readonly double until;
    readonly Thread thread;
    volatile bool stopping;
    ExceptionDispatchInfo? failure;

    /// <summary>Starts stepping <paramref name="session"/>; it stops short of <paramref name="until"/> seconds of game time, where the window's own work (a screenshot, the time limit) is due.</summary>
    public EarlyStart(GameSession session, double until)
    {
        this.session = session;
        this.until = until;
        thread = new Thread(Steps) { Name = "early start", IsBackground = true };
        thread.Start();
    }

    /// <summary>Stops stepping and waits for the last step to end; an error of a step is thrown here, on the caller's thread, once. Stopping again does nothing.</summary>
    public void Stop()
    {
        stopping = true;
        thread.Join();
        var error = failure;
        failure = null;
        error?.Throw();
    }

    void Steps()
    {
        try
        {
            var runtime = session.Runtime;
            var clock = Stopwatch.StartNew();
            double last = 0;
            for (long frame = 0; !stopping; frame++)
            {
                double now = clock.Elapsed.TotalSeconds;
                double dt = Math.Min(now - last, WindowRunner.MaxFrameTime);
                last = now;
                if (runtime.Time.Time + dt + Frame > until) return;
                session.Step(dt);
                // The next step on the next 60th of a second, as a vsynced window would take it.
                double next = (frame + 1) * Frame - clock.Elapsed.TotalSeconds;
                if (next > 0) Thread.Sleep(TimeSpan.FromSeconds(next));
            }
        }
        catch (Exception e)
        {
            failure = ExceptionDispatchInfo.Capture(e);
        }
    }
}
