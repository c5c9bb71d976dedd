namespace Earshot.Runtime.Routines;

/// <summary>What a routine waits for before its next step. Yielded from an iterator.</summary>
public readonly struct Wait
{
    internal WaitKind Kind { get; }
    internal double Seconds_ { get; }
    internal Func<bool>? Condition { get; }
    internal RoutineHandle? Other { get; }

    Wait(WaitKind kind, double seconds = 0, Func<bool>? condition = null, RoutineHandle? other = null)
    {
        Kind = kind;
        Seconds_ = seconds;
        Condition = condition;
        Other = other;
    }

    /// <summary>Resumes in the next frame's routine pass.</summary>
    public static Wait NextFrame => new(WaitKind.NextFrame);

    /// <summary>
    /// Resumes in the first routine pass whose game time has reached the time of the yield plus
    /// <paramref name="seconds"/>; zero or less resumes in the next frame.
    /// </summary>
    public static Wait Seconds(double seconds)
    {
        if (double.IsNaN(seconds)) throw new ArgumentException("Wait seconds must be a number", nameof(seconds));
        return seconds > 0 ? new(WaitKind.Seconds, seconds) : NextFrame;
    }

    /// <summary>Resumes in the first routine pass, from the next frame on, in which <paramref name="condition"/> holds.</summary>
    public static Wait Until(Func<bool> condition)
    {
        ArgumentNullException.ThrowIfNull(condition);
        return new(WaitKind.Until, condition: condition);
    }

    /// <summary>Resumes in the first routine pass, from the next frame on, after <paramref name="routine"/> has ended.</summary>
    public static Wait For(RoutineHandle routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        return new(WaitKind.Routine, other: routine);
    }
}
