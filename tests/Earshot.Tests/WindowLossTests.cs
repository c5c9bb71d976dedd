namespace Earshot.Tests;

public class WindowLossTests
{
    static readonly TimeSpan Timeout = TimeSpan.FromSeconds(60);

    // The display goes while the early start is inside a step: the run is finished only once that step is over.
    [Fact]
    public void A_lost_window_finishes_the_run_only_after_the_early_start_has_stopped_stepping()
    {
        using var inStep = new ManualResetEventSlim();
        using var release = new ManualResetEventSlim();
        bool stepping = false, finishedWhileStepping = false;
        int steps = 0;
        var early = new EarlyStart(_ =>
        {
            Volatile.Write(ref stepping, true);
            steps++;
            inStep.Set();
            release.Wait(Timeout);
            Volatile.Write(ref stepping, false);
        }, () => 0, double.PositiveInfinity, signals: null);
        Assert.True(inStep.Wait(Timeout), "the early start did not step");

        int code = 0;
        var ending = new Thread(() => code = WindowLoss.End(early, () =>
        {
            finishedWhileStepping = Volatile.Read(ref stepping);
            release.Set();
            return ExitCode.NoDisplay;
        }));
        ending.Start();
        // The step is held until the run is finished or the ending waits for the step, whichever comes.
        for (var until = DateTime.UtcNow + Timeout; !release.IsSet && (ending.ThreadState & ThreadState.WaitSleepJoin) == 0; Thread.Sleep(1))
            Assert.True(DateTime.UtcNow < until, "the ending neither finished nor waited");
        release.Set();
        Assert.True(ending.Join(Timeout), "the ending did not end");

        Assert.False(finishedWhileStepping, "the run was finished while the early start was stepping it");
        Assert.Equal(ExitCode.NoDisplay, code);
        int stepsAtEnd = steps;
        early.Stop();
        Assert.Equal(stepsAtEnd, steps);
    }
}
