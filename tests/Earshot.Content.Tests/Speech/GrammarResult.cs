namespace Earshot.Content.Tests.Speech;

/// <summary>What the recogniser heard in a digit, number or name clip when only the words of its kind's grammar were allowed.</summary>
/// <param name="Name">The clip, <c>id.variant</c>.</param>
/// <param name="Kind">The kind of its line, whose grammar was allowed.</param>
/// <param name="Text">Its line as written.</param>
/// <param name="Heard">The recognised words, normalised.</param>
public sealed record GrammarResult(string Name, LineKind Kind, string Text, string Heard)
{
    /// <summary>Whether the words heard are the line's, word for word.</summary>
    public bool IsRight => string.Join(' ', Words.Normalise(Text)) == Heard;
}
