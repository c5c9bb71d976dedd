namespace Earshot.Input;

/// <summary>
/// How a try to move an action to a key or button ended: done, or refused because
/// <see cref="TakenBy"/> already has it, with <see cref="LineId"/> and <see cref="Reason"/> for the menu to say.
/// </summary>
public readonly record struct KeyChange(bool Done, KeyAction? TakenBy)
{
    /// <summary>The recorded line a refusal says.</summary>
    public const string TakenLine = "keys.taken";

    /// <summary>The line to speak for a refusal; null when done.</summary>
    public string? LineId => Done ? null : TakenLine;

    /// <summary>The refusal in words (the caption, or for a screen reader); null when done.</summary>
    public string? Reason => TakenBy is { } other ? $"That key is already used for {KeyBindings.Describe(other)}." : null;
}
