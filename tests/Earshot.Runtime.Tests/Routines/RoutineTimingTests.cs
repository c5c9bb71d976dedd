/*
 * Checks when routines run relative to frames, ticks and each other. A test loads an object with a
 * Recorder, starts iterators on it and steps the fixture. Starting runs an iterator up to its
 * first yield inside the call; later steps run in a pass after the frame's ticks, in start order,
 * once the yielded Wait is met. The handle returned by StartRoutine tells whether the routine is
 * still running and can stop it.
 */
using Earshot.Runtime.Routines;
using Earshot.Testing;

namespace Earshot.Runtime.Tests.Routines;

public class RoutineTimingTests
{
    /// <summary>
    /// Each case starts one routine in the first frame's tick, yields <c>wait</c>, and records the
    /// frame in which its second step runs, at a fixed frame time.
    /// </summary>
    [Theory]
    [InlineData("next", 0.0, 0.1, 2)]
    [InlineData("seconds", 0.0, 0.1, 2)]     // zero waits one frame
    [InlineData("seconds", -1.0, 0.1, 2)]    // negative waits one frame
    [InlineData("seconds", 0.05, 0.1, 2)]    // shorter than a frame: next frame
    [InlineData("seconds", 0.1, 0.1, 2)]     // exactly one frame: resumes as soon as time has reached it
    [InlineData("seconds", 0.25, 0.1, 4)]    // 0.1 -> needs time >= 0.35: frame 4 has 0.4
    [InlineData("seconds", 1.0, 0.1, 11)]    // accumulated 0.1s must not hold it back a frame
    [InlineData("seconds", 0.7, 0.7, 2)]
    [InlineData("seconds", 9.0, 1.0 / 60, 541)]
    public void Wait_resumes_in_the_expected_frame(string kind, double seconds, double dt, long expectedFrame)
    {
        using var f = new SceneFixture();
        // Stays -1 if the routine never resumes, which matches no expected frame.
        long resumedAt = -1;
        IEnumerable<Wait> Routine(Component c)
        {
            // Runs inside StartRoutine, when frame 1 is done and time stands at one dt. Waiting
            // 1.0 at 0.1 per frame is thus due at 1.1, in frame 11, and 9.0 at 1/60 takes 540 more
            // frames, to frame 541.
            yield return kind == "next" ? Wait.NextFrame : Wait.Seconds(seconds);
            resumedAt = c.Time.FrameCount;
        }
        Recorder? r = null;
        f.Load(s => r = s.CreateObject("o").AddComponent(new Recorder()), dt: dt);
        // Frame 1 has run; start in frame 1's timeline from outside the pass, as a tick would.
        r!.StartRoutine(Routine(r));
        // More than enough frames for the longest row; the routine ends after its second step, so
        // the extra ones cannot change resumedAt.
        f.Step(2000, dt);
        Assert.Equal(expectedFrame, resumedAt);
    }

    [Fact]
    public void A_routine_started_on_its_ended_handle_runs_on_that_handle_and_a_running_or_foreign_one_is_refused()
    {
        using var f = new SceneFixture();
        var steps = new List<string>();
        IEnumerable<Wait> Routine(string name)
        {
            steps.Add(name + " 1");
            yield return Wait.NextFrame;
            steps.Add(name + " 2");
        }
        Recorder? r = null, other = null;
        f.Load(s =>
        {
            r = s.CreateObject("o").AddComponent(new Recorder());
            other = s.CreateObject("p").AddComponent(new Recorder());
        });
        var handle = r!.StartRoutine(Routine("a"));
        // The handle is still waiting in "a", so it cannot take another routine. The refused
        // iterator is never advanced, which is why no "x 1" turns up in steps.
        Assert.Throws<ArgumentException>(() => r.StartRoutine(Routine("x"), handle));
        f.Step();
        Assert.False(handle.IsRunning);
        // The handle has ended by now, but it came from r, and another component may not reuse it.
        Assert.Throws<ArgumentException>(() => other!.StartRoutine(Routine("x"), handle));
        var again = r.StartRoutine(Routine("b"), handle);
        Assert.Same(handle, again);
        Assert.True(handle.IsRunning);
        f.Step(2);
        Assert.Equal(["a 1", "a 2", "b 1", "b 2"], steps);
        Assert.False(handle.IsRunning);
        // Ended routines must also leave the runtime's own collection, not just report that they
        // stopped.
        Assert.Equal(0, f.Runtime.Routines.Count);
    }

    [Fact]
    public void First_step_runs_inside_the_starting_call_and_resumes_after_the_frame_ticks()
    {
        using var f = new SceneFixture();
        var journal = new List<string>();
        IEnumerable<Wait> Routine()
        {
            journal.Add("step 1");
            yield return Wait.NextFrame;
            journal.Add("step 2");
        }
        f.Load(s =>
        {
            var r = s.CreateObject("o").AddComponent(new Recorder { Journal = journal });
            // Set after AddComponent, which is early enough because start comes later. The journal
            // has to be in the initializer so that "create" is not missed.
            r.OnStarted = rec =>
            {
                rec.StartRoutine(Routine());
                journal.Add("after start call");
            };
        });
        f.Step();
        // The first "r.tick" belongs to the load's frame. Step 2 does not follow it, as NextFrame
        // waits for the next frame, and there it comes after that frame's tick.
        Assert.Equal(new[] { "r.create", "r.enable", "r.start", "step 1", "after start call", "r.tick", "r.tick", "step 2" }, journal);
    }

    [Fact]
    public void Routines_resume_in_the_order_they_were_started_and_one_started_in_the_pass_waits()
    {
        using var f = new SceneFixture();
        var journal = new List<string>();
        Recorder? r = null;
        IEnumerable<Wait> Named(string name, bool spawn)
        {
            yield return Wait.NextFrame;
            journal.Add(name);
            // Starts a routine while the pass is running. Its first step only reaches the yield,
            // and its line must not appear until the next frame, after the routines that were
            // started earlier.
            if (spawn) r!.StartRoutine(Named("spawned", false));
            yield return Wait.NextFrame;
            journal.Add(name + " again");
        }
        f.Load(s => r = s.CreateObject("o").AddComponent(new Recorder()));
        // "b" is started before "a" so that start order cannot be mistaken for order by name.
        r!.StartRoutine(Named("b", true));
        r.StartRoutine(Named("a", false));
        f.Step();
        Assert.Equal(new[] { "b", "a" }, journal);
        f.Step();
        Assert.Equal(new[] { "b", "a", "b again", "a again", "spawned" }, journal);
    }

    [Fact]
    public void Handle_stops_a_routine_and_stopping_an_ended_one_does_nothing()
    {
        using var f = new SceneFixture();
        int steps = 0;
        // Counts once on starting and once for each second waited, so 2.5 seconds give 1 + 2 = 3.
        IEnumerable<Wait> Loop() { while (true) { steps++; yield return Wait.Seconds(1); } }
        // Ends without yielding, so it is over before StartRoutine returns and its handle is never
        // seen running. Adding 100 keeps its step apart from the loop's: 3 + 100 = 103.
        IEnumerable<Wait> Once() { steps += 100; yield break; }
        Recorder? r = null;
        f.Load(s => r = s.CreateObject("o").AddComponent(new Recorder()));
        var loop = r!.StartRoutine(Loop());
        f.Run(2.5);
        Assert.Equal(3, steps);
        loop.Stop();
        Assert.False(loop.IsRunning);
        f.Run(2);
        Assert.Equal(3, steps);
        // Stopping twice, or passing null to StopRoutine, must be harmless.
        loop.Stop();
        r.StopRoutine(null);

        var once = r.StartRoutine(Once());
        Assert.False(once.IsRunning);
        once.Stop();
        Assert.Equal(103, steps);
    }

    [Fact]
    public void Until_and_for_waits_resume_when_their_condition_holds()
    {
        using var f = new SceneFixture();
        bool open = false;
        var journal = new List<string>();
        IEnumerable<Wait> Gate() { yield return Wait.Until(() => open); journal.Add("gate"); }
        IEnumerable<Wait> Follower(RoutineHandle h) { yield return Wait.For(h); journal.Add("follower"); }
        Recorder? r = null;
        f.Load(s => r = s.CreateObject("o").AddComponent(new Recorder()));
        // The gate has to be started first; the follower's result in the same pass depends on this
        // order.
        var gate = r!.StartRoutine(Gate());
        r.StartRoutine(Follower(gate));
        f.Step(3);
        Assert.Empty(journal);
        open = true;
        f.Step();
        // The follower comes later in start order, so it sees the gate end in the same pass.
        Assert.Equal(new[] { "gate", "follower" }, journal);
    }

    [Fact]
    public void A_routine_that_throws_has_ended_and_the_error_reaches_the_caller()
    {
        using var f = new SceneFixture();
        IEnumerable<Wait> Bad() { yield return Wait.NextFrame; throw new InvalidOperationException("boom"); }
        Recorder? r = null;
        f.Load(s => r = s.CreateObject("o").AddComponent(new Recorder()));
        var h = r!.StartRoutine(Bad());
        // The exception leaves through Step, not StartRoutine, because the first step only reaches
        // the yield.
        Assert.Throws<InvalidOperationException>(() => f.Step());
        Assert.False(h.IsRunning);
        // Must not throw again: the failed routine is no longer resumed.
        f.Step();
    }

    [Fact]
    public void Starting_a_routine_on_an_inactive_object_is_refused()
    {
        using var f = new SceneFixture();
        Recorder? r = null;
        f.Load(s => r = s.CreateObject("o").AddComponent(new Recorder()));
        r!.Object.SetActive(false);
        // An empty sequence has no code that could throw, so the exception can come only from the
        // refusal.
        Assert.Throws<InvalidOperationException>(() => r.StartRoutine(Array.Empty<Wait>()));
    }
}
