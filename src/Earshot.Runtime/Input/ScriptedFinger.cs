using System.Numerics;

namespace Earshot.Runtime.Input;

/// <summary>
/// One finger of a <see cref="ScriptedTouchSource"/> moved step by step: each step happens in the
/// first frame whose game time has reached its time and that comes after the previous step's frame,
/// so no step is merged or skipped; frames between steps of a finger that is down are Stationary.
/// </summary>
public sealed class ScriptedFinger : IScriptedTrack
{
    enum StepKind { Down, MoveTo, Up, Cancel }

    readonly record struct Step(StepKind Kind, double At, long Order, Vector2 Position);

    readonly ScriptedTouchSource source;
    readonly Queue<Step> steps = new();
    bool scriptedDown;
    double lastAt = double.NegativeInfinity;
    Vector2 position;

    internal ScriptedFinger(ScriptedTouchSource source) => this.source = source;

    /// <summary>The finger's id from its Began frame through its Ended or Canceled frame; -1 while it is up.</summary>
    public int FingerId { get; private set; } = -1;

    /// <summary>True when the finger is up and has no steps left.</summary>
    public bool IsIdle => FingerId < 0 && steps.Count == 0;

    /// <summary>Touches down at <paramref name="position"/> (Began), taking the lowest free id; the finger must be up by then.</summary>
    public ScriptedFinger Down(double at, Vector2 position)
    {
        if (scriptedDown) throw new InvalidOperationException("Finger is already down; call Up or Cancel before Down");
        scriptedDown = true;
        return Add(StepKind.Down, at, ScriptedTouchSource.RequireFinite(position));
    }

    /// <summary>Jumps to <paramref name="position"/>: Moved with the movement as delta, or Stationary if it stays put.</summary>
    public ScriptedFinger MoveTo(double at, Vector2 position)
    {
        if (!scriptedDown) throw new InvalidOperationException("Finger is up; call Down before MoveTo");
        return Add(StepKind.MoveTo, at, ScriptedTouchSource.RequireFinite(position));
    }

    /// <summary>Lifts the finger where it is (Ended); its id is free from the next frame.</summary>
    public ScriptedFinger Up(double at) => Lift(StepKind.Up, at);

    /// <summary>Takes the finger away where it is (Canceled), as when the window loses focus; its id is free from the next frame.</summary>
    public ScriptedFinger Cancel(double at) => Lift(StepKind.Cancel, at);

    ScriptedFinger Lift(StepKind kind, double at)
    {
        if (!scriptedDown) throw new InvalidOperationException($"Finger is up; call Down before {kind}");
        scriptedDown = false;
        return Add(kind, at, default);
    }

    ScriptedFinger Add(StepKind kind, double at, Vector2 to)
    {
        ScriptedTouchSource.RequireFinite(at);
        if (at < lastAt) throw new ArgumentException($"Finger steps must be in time order: {kind} at {at} comes after a step at {lastAt}", nameof(at));
        lastAt = at;
        steps.Enqueue(new Step(kind, at, source.NextOrder(), to));
        source.Track(this);
        return this;
    }

    bool IScriptedTrack.TryGetNextDown(out double at, out long order)
    {
        // Steps are checked when scripted, so an up finger's next step is a Down.
        if (FingerId < 0 && steps.TryPeek(out var step))
        {
            at = step.At;
            order = step.Order;
            return true;
        }
        at = 0;
        order = 0;
        return false;
    }

    Touch IScriptedTrack.Begin(double time, int fingerId)
    {
        position = steps.Dequeue().Position;
        FingerId = fingerId;
        return new Touch(fingerId, TouchPhase.Began, position, Vector2.Zero);
    }

    Touch IScriptedTrack.Continue(double time)
    {
        if (!steps.TryPeek(out var step) || time + ScriptedTouchSource.TimeTolerance < step.At)
            return new Touch(FingerId, TouchPhase.Stationary, position, Vector2.Zero);
        steps.Dequeue();
        if (step.Kind == StepKind.MoveTo)
        {
            var delta = step.Position - position;
            position = step.Position;
            return new Touch(FingerId, delta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved, position, delta);
        }
        var id = FingerId;
        FingerId = -1;
        return new Touch(id, step.Kind == StepKind.Up ? TouchPhase.Ended : TouchPhase.Canceled, position, Vector2.Zero);
    }
}
