namespace Earshot.Runtime.Animation;

/// <summary>
/// A way from one state (or any state) to another. A condition transition fires when all its
/// conditions hold; an exit transition fires when its non-looping state has played to its end and
/// its conditions, if any, hold. Made by the <see cref="Animator"/>'s Add...Transition methods.
/// </summary>
public sealed class AnimatorTransition
{
    internal AnimatorTransition(string? from, string to, bool isExit, AnimatorCondition[] conditions)
    {
        From = from;
        To = to;
        IsExit = isExit;
        ConditionArray = conditions;
    }

    // The animator walks the array itself: a foreach over the read-only list boxes an enumerator every time.
    internal AnimatorCondition[] ConditionArray { get; }

    /// <summary>The state it leaves, or null for a transition from any state.</summary>
    public string? From { get; }

    /// <summary>The state it enters.</summary>
    public string To { get; }

    /// <summary>True for an exit transition, taken when the state has played to its end.</summary>
    public bool IsExit { get; }

    /// <summary>Conditions that must all hold; triggers among them are consumed when it fires.</summary>
    public IReadOnlyList<AnimatorCondition> Conditions => ConditionArray;

    /// <inheritdoc/>
    public override string ToString() =>
        $"{From ?? "any state"} -> {To}" + (IsExit ? " at exit" : "") + (Conditions.Count > 0 ? $" on {string.Join(" and ", Conditions)}" : "");
}
