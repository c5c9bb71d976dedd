namespace Earshot.Input;

/// <summary>
/// How a try to move an action to a key or button ended: done, or refused because
/// <see cref="TakenBy"/> already has it, with <see cref="LineId"/> and <see cref="Reason"/> for the menu to say;
/// <see cref="Button"/> when it was a pad button.
/// </summary>
public readonly record struct KeyChange(bool Done, KeyAction? TakenBy, bool Button = false)
{
    /// <summary>The recorded line a refusal of a key says, before the action that has it.</summary>
    public const string TakenLine = "keys.taken";

    /// <summary>The recorded line a refusal of a pad button says, before the action that has it.</summary>
    public const string ButtonTakenLine = "keys.taken.button";

    /// <summary>The line to speak for a refusal; null when done.</summary>
    public string? LineId => Done ? null : Button ? ButtonTakenLine : TakenLine;

    /// <summary>The refusal in words (the caption, or for a screen reader); null when done.</summary>
    public string? Reason => TakenBy is { } other ? $"That {(Button ? "button" : "key")} is already used for {KeyBindings.Describe(other)}." : null;
}
