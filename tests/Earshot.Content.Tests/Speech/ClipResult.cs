namespace Earshot.Content.Tests.Speech;

/// <summary>What the recogniser heard in one clip, and how far that is from its own line and from the nearest other line.</summary>
/// <param name="Name">The clip, <c>id.variant</c>.</param>
/// <param name="Kind">The kind of its line.</param>
/// <param name="Text">Its line as written.</param>
/// <param name="Heard">The recognised words, normalised.</param>
/// <param name="Errors">Word edit distance from its own line.</param>
/// <param name="Words">Words in its own line.</param>
/// <param name="Rival">The closest line with other words, and its distance.</param>
public sealed record ClipResult(string Name, LineKind Kind, string Text, string Heard, int Errors, int Words, (string Name, string Text, int Distance) Rival)
{
    /// <summary>Whether the heard words are strictly closer to its own line than to any line with other words.</summary>
    public bool IsIdentified => Errors < Rival.Distance;
}
