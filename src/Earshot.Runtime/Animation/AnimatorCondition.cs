namespace Earshot.Runtime.Animation;

/// <summary>What a transition waits for: a bool parameter equal to a value, or a trigger being set.</summary>
public readonly record struct AnimatorCondition(string Parameter, AnimatorParameterKind Kind, bool Value)
{
    /// <summary>Holds while the bool parameter <paramref name="parameter"/> equals <paramref name="value"/>.</summary>
    public static AnimatorCondition Bool(string parameter, bool value) => new(parameter, AnimatorParameterKind.Bool, value);

    /// <summary>Holds while the trigger <paramref name="parameter"/> is set; the transition it fires consumes it.</summary>
    public static AnimatorCondition Trigger(string parameter) => new(parameter, AnimatorParameterKind.Trigger, true);

    /// <inheritdoc/>
    public override string ToString() => Kind == AnimatorParameterKind.Trigger ? Parameter : $"{Parameter} == {(Value ? "true" : "false")}";
}
