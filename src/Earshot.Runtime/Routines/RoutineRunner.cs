namespace Earshot.Runtime.Routines;

/// <summary>
/// Runs timed routines in the order they were started. Time comes from the runtime's clock;
/// a routine never resumes in the frame in which it yielded.
/// </summary>
public sealed class RoutineRunner
{
    // Rounding in accumulated frame times must not hold a wait back by a whole frame.
    const double TimeTolerance = 1e-7;

    readonly GameTime time;
    readonly List<RoutineHandle> running = new();
    bool passing;

    internal RoutineRunner(GameTime time) => this.time = time;

    /// <summary>Routines started and not ended yet.</summary>
    public int Count => running.Count(r => r.IsRunning);

    internal RoutineHandle Start(Component owner, IEnumerable<Wait> routine, RoutineHandle? reuse = null)
    {
        ArgumentNullException.ThrowIfNull(routine);
        if (reuse != null && (reuse.Owner != owner || reuse.IsRunning || reuse.Runner != this))
            throw new ArgumentException("Only an ended routine of the same component can be started again", nameof(reuse));
        // A handle that ended in this very pass is still in the list; it is left there and a new one made.
        RoutineHandle handle;
        if (reuse is { Listed: false })
        {
            handle = reuse;
            handle.Steps = routine.GetEnumerator();
        }
        else
        {
            handle = new RoutineHandle(this, owner, routine.GetEnumerator());
        }
        owner.Routines.Add(handle);
        running.Add(handle);
        handle.Listed = true;
        Advance(handle);
        return handle;
    }

    internal void End(RoutineHandle handle)
    {
        var steps = handle.Steps;
        if (steps == null) return;
        handle.Steps = null;
        handle.Owner.Routines.Remove(handle);
        steps.Dispose();
        if (passing) return;
        running.Remove(handle);
        handle.Listed = false;
    }

    /// <summary>The routine pass: every routine whose wait is over takes its next step.</summary>
    internal void Pass()
    {
        passing = true;
        try
        {
            int count = running.Count;
            for (int i = 0; i < count; i++)
            {
                var handle = running[i];
                if (handle.IsRunning && IsReady(handle)) Advance(handle);
            }
        }
        finally
        {
            passing = false;
            RemoveEnded();
        }
    }

    void RemoveEnded()
    {
        int kept = 0;
        for (int i = 0; i < running.Count; i++)
        {
            var handle = running[i];
            if (handle.IsRunning) running[kept++] = handle;
            else handle.Listed = false;
        }
        running.RemoveRange(kept, running.Count - kept);
    }

    bool IsReady(RoutineHandle handle)
    {
        if (time.FrameCount <= handle.YieldedFrame) return false;
        var wait = handle.Current;
        return wait.Kind switch
        {
            WaitKind.NextFrame => true,
            WaitKind.Seconds => time.Time + TimeTolerance >= handle.ResumeAt,
            WaitKind.Until => wait.Condition!(),
            WaitKind.Routine => !wait.Other!.IsRunning,
            _ => true,
        };
    }

    void Advance(RoutineHandle handle)
    {
        var steps = handle.Steps!;
        bool more;
        try
        {
            more = steps.MoveNext();
        }
        catch
        {
            End(handle);
            throw;
        }
        // The step itself may have stopped this routine.
        if (!handle.IsRunning) return;
        if (!more)
        {
            End(handle);
            return;
        }
        handle.Current = steps.Current;
        handle.YieldedFrame = time.FrameCount;
        handle.ResumeAt = time.Time + steps.Current.Seconds_;
    }
}
