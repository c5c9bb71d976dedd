using System.Diagnostics;

namespace Earshot.Runtime.Audio;

/// <summary>
/// A thread that runs one job at a time for the game thread: handed a frame's mix, it renders
/// while the game computes the next frame. Between jobs it spins briefly, since in a fast run the
/// next job comes within a fraction of a millisecond and waking a sleeping thread costs about as
/// much as the mix itself; then it sleeps until asked again.
/// </summary>
internal sealed class MixWorker : IDisposable
{
    static readonly long SpinTicks = Stopwatch.Frequency / 5000; // 0.2 ms

    readonly Action job;
    readonly Action atExit;
    readonly Thread thread;
    readonly ManualResetEventSlim asked = new(false, spinCount: 1);
    readonly ManualResetEventSlim done = new(true, spinCount: 1);
    volatile bool pending;
    volatile bool stopping;
    Exception? failure;

    /// <summary>A worker for <paramref name="job"/>; <paramref name="atExit"/> runs on its thread as it ends.</summary>
    public MixWorker(Action job, Action atExit, string name)
    {
        this.job = job;
        this.atExit = atExit;
        thread = new Thread(Run) { IsBackground = true, Name = name };
        thread.Start();
    }

    /// <summary>Starts the job; the previous one must have been waited for.</summary>
    public void Begin()
    {
        done.Reset();
        pending = true;
        asked.Set();
    }

    /// <summary>Waits for the job begun last, rethrowing what it threw.</summary>
    public void Wait()
    {
        if (!done.IsSet)
        {
            long until = Stopwatch.GetTimestamp() + SpinTicks;
            while (!done.IsSet && Stopwatch.GetTimestamp() < until) Thread.SpinWait(20);
            done.Wait();
        }
        if (failure is { } e)
        {
            failure = null;
            System.Runtime.ExceptionServices.ExceptionDispatchInfo.Throw(e);
        }
    }

    void Run()
    {
        while (true)
        {
            long until = Stopwatch.GetTimestamp() + SpinTicks;
            while (!pending && !stopping && Stopwatch.GetTimestamp() < until) Thread.SpinWait(20);
            if (!pending && !stopping) asked.Wait();
            asked.Reset();
            if (stopping)
            {
                atExit();
                return;
            }
            if (!pending) continue;
            pending = false;
            try
            {
                job();
            }
            catch (Exception e)
            {
                failure = e;
            }
            done.Set();
        }
    }

    public void Dispose()
    {
        stopping = true;
        asked.Set();
        thread.Join();
        asked.Dispose();
        done.Dispose();
    }
}
