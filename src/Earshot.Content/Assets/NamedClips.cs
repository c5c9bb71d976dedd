namespace Earshot.Content.Assets;

/// <summary>
/// The clips a part of the game asks the catalog for by name: its effects, music and line ids. The
/// launch checks that each is there, so that a missing one stops the start rather than the play.
/// </summary>
public sealed class NamedClips
{
    /// <summary>What names them, as the launch's message says it ("the scene StoryMode").</summary>
    public required string Owner { get; init; }

    /// <summary>Effects, by name under <c>sfx/</c>.</summary>
    public IReadOnlyList<string> Effects { get; init; } = [];

    /// <summary>Pieces of music, by name under <c>music/</c>.</summary>
    public IReadOnlyList<string> Music { get; init; } = [];

    /// <summary>Line ids of the voice table, <c>voice/lines.tsv</c>.</summary>
    public IReadOnlyList<string> Lines { get; init; } = [];
}
