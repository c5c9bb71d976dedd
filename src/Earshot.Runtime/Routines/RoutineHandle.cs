namespace Earshot.Runtime.Routines;

/// <summary>A started routine. Read its state or stop it; stopping an ended routine does nothing.</summary>
public sealed class RoutineHandle
{
    internal readonly RoutineRunner Runner;
    internal IEnumerator<Wait>? Steps;
    internal Wait Current;
    internal double ResumeAt;
    internal long YieldedFrame;
    // In the runner's list of routines (an ended one stays there until the pass it ended in is over).
    internal bool Listed;

    internal RoutineHandle(RoutineRunner runner, Component owner, IEnumerator<Wait> steps)
    {
        Runner = runner;
        Owner = owner;
        Steps = steps;
    }

    /// <summary>The component that started the routine.</summary>
    public Component Owner { get; }

    /// <summary>True until the routine has run to its end or was stopped.</summary>
    public bool IsRunning => Steps != null;

    /// <summary>Ends the routine now; its remaining steps never run. Does nothing if it has ended.</summary>
    public void Stop() => Runner.End(this);
}
