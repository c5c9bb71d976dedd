/*
 * Selects the readiness test RoutineRunner applies to a waiting routine.
 */
namespace Earshot.Runtime.Routines;

internal enum WaitKind
{
    /// <summary>
    /// Zero, so default(Wait) means this.
    /// </summary>
    NextFrame,
    Seconds,
    Until,
    Routine,
}
