/*
 * Checks a state machine for animation: how bools and triggers move it between states, how state
 * time adds up over loops and exits, and when events reach their receivers. Load builds a scene
 * with one object, lets Enemy, Body or a lambda define the states on its animator, and adds an
 * EventLog to record events. A test then sets parameters, steps the fixture by a chosen dt and
 * reads the animator and the log. The state added first is the one the animator starts in, so the
 * order of setup calls matters. Frame times are binary fractions such as 0.125, which add up
 * without rounding, so times can be compared exactly.
 */
using Earshot.Runtime.Animation;
using Earshot.Testing;

namespace Earshot.Runtime.Tests.Animation;

public class AnimatorTests
{
    /// <summary>Writes each animation event it receives, with the state it arrived in.</summary>
    sealed class EventLog : Component, IAnimationEventReceiver
    {
        public readonly List<string> Events = new();
        /// <summary>
        /// Runs after the name is in Events, so a callback that changes the animator's state still
        /// leaves the event that caused it in the list.
        /// </summary>
        public Action<string>? OnEvent;

        public void OnAnimationEvent(string name)
        {
            Events.Add(name);
            OnEvent?.Invoke(name);
        }
    }

    // Loads a scene with one object "Enemy" holding the animator and an event log; the first frame has no time.
    static (Animator Animator, EventLog Log) Load(SceneFixture f, Action<Animator> setup)
    {
        // Both are assigned inside the scene callback. The ! on return relies on f.Load having run
        // that callback before it comes back.
        Animator? animator = null;
        EventLog? log = null;
        f.Load(s =>
        {
            var o = s.CreateObject("Enemy");
            animator = o.AddComponent(new Animator());
            // Setup runs before the log exists, so it can only define states and parameters. A
            // test that needs the log to react sets OnEvent after Load returns.
            setup(animator);
            log = o.AddComponent(new EventLog());
        }, dt: 0);
        return (animator!, log!);
    }

    /// <summary>
    /// Idle is added first and so is the starting state. Sit is both entered and left on the same
    /// trigger, Die can be reached from any state, and Die is the one state that does not loop,
    /// which is what lets it have an exit to Dead.
    /// </summary>
    static void Enemy(Animator a)
    {
        a.AddBool("Walk").AddTrigger("Sit").AddTrigger("Run").AddTrigger("Die");
        a.AddState("Idle", 1f);
        a.AddState("Walk", 1f);
        a.AddState("Sit", 2f);
        a.AddState("Run", 0.5f);
        a.AddState("Die", 0.5f, loop: false);
        a.AddState("Dead", 1f);
        a.AddTransition("Idle", "Walk", AnimatorCondition.Bool("Walk", true));
        a.AddTransition("Walk", "Idle", AnimatorCondition.Bool("Walk", false));
        a.AddTransition("Idle", "Sit", AnimatorCondition.Trigger("Sit"));
        a.AddTransition("Sit", "Idle", AnimatorCondition.Trigger("Sit"));
        a.AddTransition("Idle", "Run", AnimatorCondition.Trigger("Run"));
        a.AddAnyStateTransition("Die", AnimatorCondition.Trigger("Die"));
        a.AddExitTransition("Die", "Dead");
    }

    [Fact]
    public void Bool_parameter_moves_between_states_in_the_next_tick_and_the_new_state_gets_that_frame()
    {
        using var f = new SceneFixture();
        var (a, _) = Load(f, Enemy);
        Assert.Equal("Idle", a.CurrentState);

        // Setting a parameter only stores it: the state is still Idle until the next tick. That
        // tick takes the transition first and then gives its whole 0.25 to Walk, so no time is
        // lost to Idle.
        a.SetBool("Walk", true);
        Assert.Equal("Idle", a.CurrentState);
        f.Step(dt: 0.25);
        Assert.Equal("Walk", a.CurrentState);
        Assert.Equal(0.25f, a.StateTime);

        // Three more frames bring the time to 0.25 + 3 * 0.25 = 1. Walk loops, yet StateTime reads
        // 1 and not 0, because it counts all the time since the state was entered and does not
        // wrap.
        f.Step(3, dt: 0.25);
        Assert.Equal("Walk", a.CurrentState);
        Assert.Equal(1f, a.StateTime);
        Assert.Equal(1f, a.NormalizedTime);

        a.SetBool("Walk", false);
        f.Step(dt: 0.25);
        Assert.Equal("Idle", a.CurrentState);
        Assert.False(a.GetBool("Walk"));
    }

    [Fact]
    public void Trigger_fires_one_transition_and_is_consumed()
    {
        using var f = new SceneFixture();
        var (a, _) = Load(f, Enemy);
        // Idle -> Sit and Sit -> Idle both wait for "Sit": one trigger must take only the first.
        a.SetTrigger("Sit");
        // Sit is entered in the first of the four frames and keeps them all, 4 * 0.25 = 1. A
        // trigger left set would have sent it back to Idle in the second frame.
        f.Step(4, dt: 0.25);
        Assert.Equal("Sit", a.CurrentState);
        Assert.Equal(1f, a.StateTime);
        Assert.False(a.IsTriggerSet("Sit"));

        a.SetTrigger("Sit");
        f.Step(dt: 0.25);
        Assert.Equal("Idle", a.CurrentState);
    }

    [Fact]
    public void Trigger_set_where_no_transition_uses_it_stays_pending_until_used_or_reset()
    {
        using var f = new SceneFixture();
        var (a, _) = Load(f, Enemy);
        // Play jumps to a state without a transition. Sit has no transition waiting for "Run", so
        // the trigger stays set for all ten frames, which also take Sit past its length of 2 and
        // round its loop.
        a.Play("Sit");
        a.SetTrigger("Run");
        f.Step(10, dt: 0.25);
        Assert.Equal("Sit", a.CurrentState);
        Assert.True(a.IsTriggerSet("Run"));

        // Idle does have a transition on "Run", so the trigger left from before fires it in the
        // next tick and is used up.
        a.Play("Idle");
        f.Step(dt: 0.25);
        Assert.Equal("Run", a.CurrentState);
        Assert.False(a.IsTriggerSet("Run"));

        // The same steps with a reset in between: nothing is pending on the return to Idle, so it
        // stays there.
        a.Play("Sit");
        a.SetTrigger("Run");
        a.ResetTrigger("Run");
        a.Play("Idle");
        f.Step(dt: 0.25);
        Assert.Equal("Idle", a.CurrentState);
    }

    [Fact]
    public void Any_state_transition_leaves_every_state_but_does_not_restart_its_target()
    {
        using var f = new SceneFixture();
        var (a, _) = Load(f, x =>
        {
            x.AddBool("Down");
            x.AddState("Up", 1f);
            x.AddState("Down", 1f);
            x.AddAnyStateTransition("Down", AnimatorCondition.Bool("Down", true));
        });
        a.SetBool("Down", true);
        // "Down" stays true for all three ticks. The first enters the state and the others must
        // leave it alone, giving 3 * 0.25 = 0.75; entering it again in each tick would leave 0.25.
        f.Step(3, dt: 0.25);
        Assert.Equal("Down", a.CurrentState);
        Assert.Equal(0.75f, a.StateTime);
    }

    [Theory]
    [InlineData(0.125, 3, "Die", 0.375)]
    [InlineData(0.125, 4, "Dead", 0)]       // lands exactly on the end
    [InlineData(0.125, 5, "Dead", 0.125)]
    [InlineData(0.75, 1, "Dead", 0.25)]     // the part of the frame past the end plays in the next state
    public void Non_looping_state_exits_when_it_has_played_its_length(double dt, int frames, string state, float time)
    {
        using var f = new SceneFixture();
        var (a, _) = Load(f, Enemy);
        a.SetTrigger("Die");
        // A frame without time takes the transition and leaves Die at time 0, so the frames
        // stepped below count from its very start.
        f.Step(dt: 0);
        Assert.Equal("Die", a.CurrentState);

        // Die is 0.5 long. Four frames of 0.125 reach 0.5 exactly and already move to Dead at time
        // 0; one frame of 0.75 spends 0.5 in Die and passes the remaining 0.25 on to Dead.
        f.Step(frames, dt);
        Assert.Equal(state, a.CurrentState);
        Assert.Equal(time, a.StateTime, 5);
    }

    [Fact]
    public void Exit_transition_with_a_condition_holds_the_end_until_it_holds()
    {
        using var f = new SceneFixture();
        var (a, _) = Load(f, x =>
        {
            x.AddBool("Ready");
            x.AddState("Once", 0.5f, loop: false);
            x.AddState("Next", 1f);
            x.AddExitTransition("Once", "Next", AnimatorCondition.Bool("Ready", true));
        });
        // One second is twice the length of "Once". With "Ready" still false the animator waits at
        // the end and reports the state as finished instead of leaving or looping.
        f.Step(4, dt: 0.25);
        Assert.Equal("Once", a.CurrentState);
        Assert.True(a.IsStateFinished);

        a.SetBool("Ready", true);
        f.Step(dt: 0.25);
        Assert.Equal("Next", a.CurrentState);
        // Only this frame moves on into the next state, not the frames spent waiting at the end.
        Assert.Equal(0.25f, a.StateTime);
    }

    /// <summary>
    /// The two transitions out of Still need both of their conditions to hold, and "MoveLeft"
    /// decides between them. A bool starts out false, so setting "Move" alone leads to Crawl.
    /// </summary>
    static void Body(Animator a)
    {
        a.AddBool("Move").AddBool("MoveLeft");
        a.AddState("Still", 1f);
        a.AddState("Crawl", 1f).AddEvent(0.5f, "Prone");
        a.AddState("CrawlLeft", 1f);
        a.AddTransition("Still", "Crawl", AnimatorCondition.Bool("Move", true), AnimatorCondition.Bool("MoveLeft", false));
        a.AddTransition("Still", "CrawlLeft", AnimatorCondition.Bool("Move", true), AnimatorCondition.Bool("MoveLeft", true));
        a.AddTransition("Crawl", "Still", AnimatorCondition.Bool("Move", false));
        a.AddTransition("CrawlLeft", "Still", AnimatorCondition.Bool("Move", false));
    }

    [Theory]
    [InlineData(0.5, 0)]     // the event lies at the end of this span: not passed yet
    [InlineData(0.75, 1)]
    [InlineData(1.25, 1)]
    [InlineData(1.75, 2)]
    [InlineData(3.75, 4)]
    public void Crawl_event_fires_once_per_crawl(double seconds, int expected)
    {
        using var f = new SceneFixture();
        var (a, log) = Load(f, Body);
        a.SetBool("Move", true);
        // The transition gives its first frame to Crawl, so state time equals the seconds run. The
        // event comes round at 0.5, 1.5, 2.5 and 3.5, so 3.75 seconds pass it four times. A frame
        // covers its start but not its end, so stopping at exactly 0.5 has not fired it.
        f.Run(seconds, dt: 0.125);
        Assert.Equal("Crawl", a.CurrentState);
        Assert.Equal(expected, log.Events.Count(e => e == "Prone"));
    }

    [Fact]
    public void Crawl_event_fires_again_on_each_new_crawl_and_not_while_still()
    {
        using var f = new SceneFixture();
        var (a, log) = Load(f, Body);
        a.SetBool("Move", true);
        // The first crawl passes the event at 0.5 and stops at 0.75. The second must start again
        // from 0 to pass it once more: had it gone on from 0.75, it would stop at 1.5, just short
        // of the next one.
        f.Run(0.75, dt: 0.125);
        a.SetBool("Move", false);
        f.Run(2, dt: 0.125);
        a.SetBool("Move", true);
        f.Run(0.75, dt: 0.125);
        Assert.Equal(new[] { "Prone", "Prone" }, log.Events);
    }

    [Fact]
    public void Long_frame_fires_every_passed_event_in_time_order_across_loops_and_exits()
    {
        using var f = new SceneFixture();
        var (a, log) = Load(f, x =>
        {
            // The events are added out of time order, so the expected list also shows that they
            // are fired by time and not in the order added. "end" sits exactly at the length of
            // the state and must still fire before the exit.
            x.AddState("Swing", 1f, loop: false).AddEvent(1f, "end").AddEvent(0f, "start").AddEvent(0.5f, "mid");
            x.AddState("Loop", 1f).AddEvent(0.75f, "b").AddEvent(0.25f, "a");
            x.AddExitTransition("Swing", "Loop");
        });
        // Swing uses 1 second of the frame and Loop gets the other 2.5. Within that, "a" falls at
        // 0.25, 1.25 and 2.25 and "b" at 0.75 and 1.75.
        f.Step(dt: 3.5);
        Assert.Equal(new[] { "start", "mid", "end", "a", "b", "a", "b", "a" }, log.Events);
        Assert.Equal("Loop", a.CurrentState);
        Assert.Equal(2.5f, a.StateTime);
    }

    [Fact]
    public void Receiver_that_changes_state_ends_the_old_states_events_and_disabled_receivers_hear_nothing()
    {
        using var f = new SceneFixture();
        var (a, log) = Load(f, x =>
        {
            x.AddState("Idle", 1f);
            x.AddState("Hit", 1f).AddEvent(0.2f, "flinch").AddEvent(0.4f, "recover");
        });
        var deaf = a.Object.AddComponent(new EventLog { Enabled = false });
        // Play is called here while the animator is still handing out the events of the frame.
        log.OnEvent = e => { if (e == "flinch") a.Play("Idle"); };
        a.Play("Hit");
        // The frame spans both events, at 0.2 and 0.4. Once "flinch" has moved the animator to
        // Idle, "recover" belongs to a state that is no longer playing and must not fire.
        f.Step(dt: 0.5);
        Assert.Equal(new[] { "flinch" }, log.Events);
        Assert.Equal("Idle", a.CurrentState);
        Assert.Empty(deaf.Events);
    }

    [Theory]
    [InlineData("set bool", "Animator on 'Enemy': no parameter \"Wlak\"")]
    [InlineData("get bool", "Animator on 'Enemy': no parameter \"Wlak\"")]
    [InlineData("trigger as bool", "Animator on 'Enemy': \"Die\" is a trigger, not a bool")]
    [InlineData("bool as trigger", "Animator on 'Enemy': \"Walk\" is a bool, not a trigger")]
    [InlineData("play", "Animator on 'Enemy': no state \"Rnu\"")]
    [InlineData("transition", "Animator on 'Enemy': no parameter \"Jump\"")]
    [InlineData("no condition", "Animator on 'Enemy': transition from \"Idle\" to \"Walk\" needs a condition")]
    [InlineData("looping exit", "Animator on 'Enemy': state \"Walk\" loops, so it has no exit")]
    public void Wrong_names_and_shapes_fail_with_a_precise_message(string action, string message)
    {
        using var f = new SceneFixture();
        var (a, _) = Load(f, Enemy);
        // Attribute arguments must be constants, so the rows carry a word and this switch turns it
        // into the call. Nothing runs until Assert.Throws invokes the delegate.
        Action act = action switch
        {
            "set bool" => () => a.SetBool("Wlak", true),
            "get bool" => () => a.GetBool("Wlak"),
            "trigger as bool" => () => a.SetBool("Die", true),
            "bool as trigger" => () => a.SetTrigger("Walk"),
            "play" => () => a.Play("Rnu"),
            "transition" => () => a.AddTransition("Idle", "Run", AnimatorCondition.Trigger("Jump")),
            "no condition" => () => a.AddTransition("Idle", "Walk"),
            "looping exit" => () => a.AddExitTransition("Walk", "Idle"),
            _ => throw new ArgumentOutOfRangeException(nameof(action)),
        };
        // Throws accepts ArgumentException itself and no derived type. The message is compared
        // whole, so the exception must not carry a parameter name, which .NET would append to the
        // text.
        Assert.Equal(message, Assert.Throws<ArgumentException>(act).Message);
    }
}
