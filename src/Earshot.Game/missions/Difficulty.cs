using Earshot.Runtime.Storage;

namespace Earshot.Game.Missions;

/// <summary>
/// The difficulty chosen in the menu, kept in the store, or set for one run from the command line
/// (which is not remembered). Anything stored that is no level means normal.
/// </summary>
public static class Difficulty
{
    /// <summary>The store key.</summary>
    public const string Key = "difficulty";

    /// <summary>The level for this run only (the command line's), over the stored one; null uses the store.</summary>
    public static DifficultyLevel? RunLevel { get; set; }

    /// <summary>The level in force: this run's, else the stored one, else normal.</summary>
    public static DifficultyLevel Read(IntStore store)
    {
        ArgumentNullException.ThrowIfNull(store);
        if (RunLevel is { } run) return run;
        int stored = store.GetInt(Key, (int)DifficultyLevel.Normal);
        return Enum.IsDefined((DifficultyLevel)stored) ? (DifficultyLevel)stored : DifficultyLevel.Normal;
    }

    /// <summary>Remembers <paramref name="level"/> for the runs to come; a level set for this run gives way to it.</summary>
    public static void Write(IntStore store, DifficultyLevel level)
    {
        ArgumentNullException.ThrowIfNull(store);
        RunLevel = null;
        store.SetInt(Key, (int)level);
    }

    /// <summary>The lower-case name the menu and command line use: easy, normal, hard.</summary>
    public static string Name(DifficultyLevel level) => level.ToString().ToLowerInvariant();
}
