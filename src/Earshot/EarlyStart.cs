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

    readonly Action<double> step;
    readonly Action? leave;
    readonly Func<double> gameTime;
    readonly StopSignals? signals;
    readonly double until;
    readonly Thread thread;
    volatile bool stopping;
    ExceptionDispatchInfo? failure;

    /// <summary>Starts stepping <paramref name="session"/>; it stops short of <paramref name="until"/> seconds of game time, where the window's own work (a screenshot, the time limit) is due, and at a stop signal, where the run ends.</summary>
    public EarlyStart(GameSession session, double until, StopSignals signals)
        : this((session ?? throw new ArgumentNullException(nameof(session))).Step, () => session.Runtime.Time.Time, until, signals, session.Runtime.Audio.LeaveThread) { }

    /// <summary>Starts calling <paramref name="step"/> with each frame's time until <paramref name="gameTime"/> would pass <paramref name="until"/>, one of <paramref name="signals"/> comes, or <see cref="Stop"/>; <paramref name="leave"/> runs on the thread after its last step.</summary>
    public EarlyStart(Action<double> step, Func<double> gameTime, double until, StopSignals? signals, Action? leave = null)
    {
        this.step = step;
        this.leave = leave;
        this.gameTime = gameTime;
        this.signals = signals;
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
            var clock = Stopwatch.StartNew();
            double last = 0;
            for (long frame = 0; !stopping && signals?.Received == null; frame++)
            {
                double now = clock.Elapsed.TotalSeconds;
                double dt = Math.Min(now - last, WindowRunner.MaxFrameTime);
                last = now;
                if (gameTime() + dt + Frame > until) return;
                step(dt);
                // The next step on the next 60th of a second, as a vsynced window would take it.
                double next = (frame + 1) * Frame - clock.Elapsed.TotalSeconds;
                if (next > 0) Thread.Sleep(TimeSpan.FromSeconds(next));
            }
        }
        catch (Exception e)
        {
            failure = ExceptionDispatchInfo.Capture(e);
        }
        finally
        {
            leave?.Invoke();
        }
    }
}
