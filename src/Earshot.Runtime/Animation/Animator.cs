using System.Diagnostics.CodeAnalysis;

namespace Earshot.Runtime.Animation;

/// <summary>
/// A state machine of animation states driven by bool and trigger parameters. Declare parameters,
/// then states (the first is the entry state), then transitions, while building. In its frame tick
/// it first takes at most one condition transition (any-state ones first, then the current state's,
/// each in the order added), then advances the current state by <see cref="GameTime.DeltaTime"/>,
/// firing the events it passes in time order and taking exit transitions of finished states, the
/// rest of the frame going on in the next state.
/// </summary>
public sealed class Animator : Component
{
    sealed class Parameter(AnimatorParameterKind kind, bool value)
    {
        public readonly AnimatorParameterKind Kind = kind;
        public bool Value = value;
    }

    readonly Dictionary<string, Parameter> parameters = new(StringComparer.Ordinal);
    readonly Dictionary<string, AnimatorState> states = new(StringComparer.Ordinal);
    readonly List<AnimatorTransition> transitions = new();
    AnimatorState? defaultState;
    AnimatorState? current;
    double stateTime;
    // Counts state entries, so an event receiver that changes the state stops the old state's pass.
    int entries;

    // ---- parameters ----

    /// <summary>Declares a bool parameter with its starting value.</summary>
    public Animator AddBool(string name, bool value = false) => AddParameter(name, AnimatorParameterKind.Bool, value);

    /// <summary>Declares a trigger parameter, not set.</summary>
    public Animator AddTrigger(string name) => AddParameter(name, AnimatorParameterKind.Trigger, false);

    Animator AddParameter(string name, AnimatorParameterKind kind, bool value)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (!parameters.TryAdd(name, new Parameter(kind, value)))
            throw new ArgumentException($"{this}: parameter \"{name}\" is already declared");
        return this;
    }

    /// <summary>Sets a declared bool parameter; transitions see it in the animator's next frame tick.</summary>
    public void SetBool(string name, bool value) => Require(name, AnimatorParameterKind.Bool).Value = value;

    /// <summary>The value of a declared bool parameter.</summary>
    public bool GetBool(string name) => Require(name, AnimatorParameterKind.Bool).Value;

    /// <summary>Sets a declared trigger; it stays set until a transition it fires consumes it, or it is reset.</summary>
    public void SetTrigger(string name) => Require(name, AnimatorParameterKind.Trigger).Value = true;

    /// <summary>Clears a declared trigger without firing anything.</summary>
    public void ResetTrigger(string name) => Require(name, AnimatorParameterKind.Trigger).Value = false;

    /// <summary>True while a declared trigger is set and not yet consumed.</summary>
    public bool IsTriggerSet(string name) => Require(name, AnimatorParameterKind.Trigger).Value;

    Parameter Require(string name, AnimatorParameterKind kind)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (!parameters.TryGetValue(name, out var p)) throw new ArgumentException($"{this}: no parameter \"{name}\"");
        if (p.Kind != kind)
            throw new ArgumentException($"{this}: \"{name}\" is a {KindName(p.Kind)}, not a {KindName(kind)}");
        return p;
    }

    static string KindName(AnimatorParameterKind kind) => kind == AnimatorParameterKind.Bool ? "bool" : "trigger";

    // ---- states ----

    /// <summary>Adds a state of <paramref name="length"/> seconds; the first state added is the entry state.</summary>
    public AnimatorState AddState(string name, float length, bool loop = true)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (!(length > 0) || float.IsInfinity(length))
            throw new ArgumentOutOfRangeException(nameof(length), length, $"Length of state \"{name}\" must be positive and finite");
        var state = new AnimatorState(name, length, loop);
        if (!states.TryAdd(name, state)) throw new ArgumentException($"{this}: state \"{name}\" is already declared");
        defaultState ??= state;
        return state;
    }

    /// <summary>The declared state called <paramref name="name"/>.</summary>
    public AnimatorState GetState(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        return states.TryGetValue(name, out var s) ? s : throw new ArgumentException($"{this}: no state \"{name}\"");
    }

    // ---- transitions ----

    /// <summary>Adds a transition from <paramref name="from"/> to <paramref name="to"/> taken when all conditions hold (at least one).</summary>
    public AnimatorTransition AddTransition(string from, string to, params AnimatorCondition[] conditions) =>
        AddTransition(GetState(from).Name, to, isExit: false, conditions);

    /// <summary>
    /// Adds a transition from whatever state is current to <paramref name="to"/>, taken when all
    /// conditions hold (at least one); it never re-enters <paramref name="to"/> from itself.
    /// </summary>
    public AnimatorTransition AddAnyStateTransition(string to, params AnimatorCondition[] conditions) =>
        AddTransition(null, to, isExit: false, conditions);

    /// <summary>
    /// Adds a transition from the non-looping state <paramref name="from"/> to <paramref name="to"/>,
    /// taken once it has played to its end and its conditions, if any, hold.
    /// </summary>
    public AnimatorTransition AddExitTransition(string from, string to, params AnimatorCondition[] conditions)
    {
        if (GetState(from).Loop) throw new ArgumentException($"{this}: state \"{from}\" loops, so it has no exit");
        return AddTransition(from, to, isExit: true, conditions);
    }

    AnimatorTransition AddTransition(string? from, string to, bool isExit, AnimatorCondition[] conditions)
    {
        GetState(to);
        ArgumentNullException.ThrowIfNull(conditions);
        if (!isExit && conditions.Length == 0)
            throw new ArgumentException($"{this}: transition from {(from == null ? "any state" : $"\"{from}\"")} to \"{to}\" needs a condition");
        foreach (var c in conditions) Require(c.Parameter, c.Kind);
        var t = new AnimatorTransition(from, to, isExit, conditions.ToArray());
        transitions.Add(t);
        return t;
    }

    // ---- playback ----

    /// <summary>The current state's name; empty while no state is declared.</summary>
    public string CurrentState => (current ?? defaultState)?.Name ?? "";

    /// <summary>Seconds since the current state was entered, counting every loop.</summary>
    public float StateTime => (float)stateTime;

    /// <summary>State time over the state's length: the whole part counts finished passes.</summary>
    public float NormalizedTime => current == null ? 0f : (float)(stateTime / current.Length);

    /// <summary>True when the current state does not loop and has played to its end.</summary>
    public bool IsStateFinished => current is { Loop: false } s && stateTime >= s.Length;

    /// <summary>Enters the state at once, from its start (even if it is current); its events at 0 fire in the next frame tick.</summary>
    public void Play(string stateName) => Enter(GetState(stateName));

    [MemberNotNull(nameof(current))]
    void Enter(AnimatorState state)
    {
        current = state;
        stateTime = 0;
        entries++;
    }

    /// <summary>Advances by this frame's game time.</summary>
    protected override void OnTick() => Advance(Time.DeltaTime);

    void Advance(double dt)
    {
        if (current == null)
        {
            if (defaultState == null) throw new InvalidOperationException($"{this} has no states");
            Enter(defaultState);
        }
        var taken = FindTransition(current, exit: false);
        if (taken != null) Take(taken);

        double remaining = dt;
        while (true)
        {
            var state = current;
            double from = stateTime, to = from + remaining;
            stateTime = to;
            if (!FireEvents(state, from, to)) return;
            if (state.Loop || to < state.Length) return;
            var exit = FindTransition(state, exit: true);
            if (exit == null) return;
            Take(exit);
            // The part of the frame past the end plays in the next state.
            remaining = to - Math.Max(from, state.Length);
            if (remaining <= 0) return;
        }
    }

    AnimatorTransition? FindTransition(AnimatorState state, bool exit)
    {
        if (!exit)
            foreach (var t in transitions)
                if (t.From == null && t.To != state.Name && Holds(t)) return t;
        foreach (var t in transitions)
            if (t.IsExit == exit && t.From == state.Name && Holds(t)) return t;
        return null;
    }

    bool Holds(AnimatorTransition t)
    {
        foreach (var c in t.ConditionArray)
            if (parameters[c.Parameter].Value != c.Value) return false;
        return true;
    }

    [MemberNotNull(nameof(current))]
    void Take(AnimatorTransition t)
    {
        foreach (var c in t.ConditionArray)
            if (c.Kind == AnimatorParameterKind.Trigger) parameters[c.Parameter].Value = false;
        Enter(states[t.To]);
    }

    /// <summary>Fires the events of <paramref name="state"/> in [from, to); false if a receiver changed the state or stopped the animator.</summary>
    bool FireEvents(AnimatorState state, double from, double to)
    {
        var events = state.Events;
        if (events.Count == 0 || !(to > from)) return true;
        int entry = entries;
        double length = state.Length;
        if (!state.Loop)
        {
            for (int i = 0; i < events.Count; i++)
            {
                double at = events[i].Time;
                // An event at the very end fires on reaching the end, since a finished state's time may stop there.
                bool passed = at >= length ? from < length && to >= length : from <= at && at < to;
                if (passed && !Fire(events[i].Name, entry)) return false;
            }
            return true;
        }
        // One pass per loop crossed; the loop before also holds an event at its very end.
        long first = Math.Max(0, (long)Math.Floor(from / length) - 1), last = (long)Math.Floor(to / length);
        for (long k = first; k <= last; k++)
            for (int i = 0; i < events.Count; i++)
            {
                double at = k * length + events[i].Time;
                if (from <= at && at < to && !Fire(events[i].Name, entry)) return false;
            }
        return true;
    }

    bool Fire(string name, int entry)
    {
        // The receivers as they are when the event fires, in a list kept for it; one a receiver's own event starts gets a list of its own.
        var found = receivers ?? new List<IAnimationEventReceiver>();
        receivers = null;
        try
        {
            Object.GetComponents(found);
            foreach (var receiver in found)
            {
                if (receiver is Component { IsAlive: false }) continue;
                if (receiver is Component { IsActiveAndEnabled: true }) receiver.OnAnimationEvent(name);
                if (entries != entry || !IsActiveAndEnabled) return false;
            }
            return true;
        }
        finally
        {
            found.Clear();
            receivers = found;
        }
    }

    List<IAnimationEventReceiver>? receivers = new();
}
