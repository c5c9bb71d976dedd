namespace Earshot.Game.Missions;

/// <summary>A mission file that cannot be played: which file, which field, and why, said in one line.</summary>
public sealed class MissionFileException(string file, string field, string reason) : Exception($"{file}: {field}: {reason}")
{
    /// <summary>The file, as found.</summary>
    public string File { get; } = file;

    /// <summary>The field at fault, as a path into the file ("enemies[1].path"), or "file" for the whole.</summary>
    public string Field { get; } = field;

    /// <summary>What is wrong with it.</summary>
    public string Reason { get; } = reason;
}
