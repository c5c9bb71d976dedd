using Earshot.Content.Assets;
using Earshot.Game.Missions;
using Earshot.Runtime.Logging;

namespace Earshot.Content;

/// <summary>
/// The missions written as data: the game's own in <c>assets/missions/</c>, which must all be sound
/// (a fault stops the launch), and the player's in <c>missions/</c> of the data folder, where a bad
/// one is named in the log and left out.
/// </summary>
public sealed class MissionLibrary
{
    /// <summary>The file extension of a mission.</summary>
    public const string Extension = ".json";

    /// <summary>The folder of the player's missions, inside the data folder.</summary>
    public const string PlayerFolderName = "missions";

    /// <summary>The scene name a player's mission is started by, before its file's name.</summary>
    public const string PlayerPrefix = "more/";

    /// <summary>The game's own missions, by name.</summary>
    public IReadOnlyList<MissionEntry> Shipped { get; }

    /// <summary>The player's missions that passed the check, by name.</summary>
    public IReadOnlyList<MissionEntry> Player { get; }

    MissionLibrary(IReadOnlyList<MissionEntry> shipped, IReadOnlyList<MissionEntry> player)
    {
        Shipped = shipped;
        Player = player;
    }

    /// <summary>A library of nothing, for a game without installed assets.</summary>
    public static MissionLibrary Empty { get; } = new([], []);

    /// <summary>The missions of chapter <paramref name="chapter"/>, in order.</summary>
    public IReadOnlyList<MissionEntry> Chapter(int chapter) =>
        Shipped.Where(m => m.File.Chapter == chapter).OrderBy(m => m.File.Order).ToList();

    /// <summary>
    /// Reads and checks every mission: throws <see cref="MissionFileException"/> for the first of the game's
    /// own that is bad; a bad one of the player's in <paramref name="dataFolder"/> is one warning in <paramref name="log"/>.
    /// <paramref name="taken"/> are scene names a mission may not take.
    /// </summary>
    public static MissionLibrary Load(AssetCatalog assets, string? dataFolder, Log log, IEnumerable<string> taken)
    {
        ArgumentNullException.ThrowIfNull(assets);
        ArgumentNullException.ThrowIfNull(log);
        var check = new MissionFileCheck(assets.HasLine, assets.HasEffect, assets.HasMusic);
        var shipped = new List<MissionEntry>();
        var names = new HashSet<string>(taken, StringComparer.OrdinalIgnoreCase);
        foreach (var path in Files(Path.Combine(assets.Root, "missions"), null))
        {
            string name = Path.GetFileNameWithoutExtension(path);
            if (!names.Add(name)) throw new MissionFileException(path, "file", $"the name '{name}' is taken by another scene or mission");
            shipped.Add(new MissionEntry(name, path, MissionFileReader.Read(path, check), false));
        }
        CheckChapters(shipped);
        var player = new List<MissionEntry>();
        if (dataFolder != null)
        {
            foreach (var path in Files(Path.Combine(dataFolder, PlayerFolderName), log))
            {
                try
                {
                    player.Add(new MissionEntry(PlayerPrefix + Path.GetFileNameWithoutExtension(path), path, MissionFileReader.Read(path, check), true));
                }
                catch (MissionFileException e)
                {
                    log.Warning($"mission file skipped: {e.Message}");
                }
            }
        }
        return new MissionLibrary(shipped, player);
    }

    // A chapter's missions are numbered 1, 2, 3... with none twice and none missing.
    static void CheckChapters(List<MissionEntry> shipped)
    {
        foreach (var chapter in shipped.Where(m => m.File.Chapter != null).GroupBy(m => m.File.Chapter))
        {
            var ordered = chapter.OrderBy(m => m.File.Order).ToList();
            for (int i = 0; i < ordered.Count; i++)
            {
                if (ordered[i].File.Order == i + 1) continue;
                string why = i > 0 && ordered[i].File.Order == ordered[i - 1].File.Order
                    ? $"chapter {chapter.Key} has two missions at {ordered[i].File.Order}: {ordered[i - 1].Name} and {ordered[i].Name}"
                    : $"chapter {chapter.Key} has no mission at {i + 1}";
                throw new MissionFileException(ordered[i].Path, "order", why);
            }
        }
    }

    // The game's own folder must be readable (the launch's check of the assets says so); a player's
    // folder that cannot be listed is one warning, and none of his missions.
    static IEnumerable<string> Files(string folder, Log? log)
    {
        if (!Directory.Exists(folder)) return [];
        try
        {
            return Directory.GetFiles(folder, "*" + Extension).Order(StringComparer.Ordinal).ToArray();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log?.Warning($"mission files skipped: cannot list {Runtime.Logging.UserText.ShownPath(folder)} ({Runtime.Logging.UserText.ShownPath(e.Message)})");
            return [];
        }
    }
}
