using Earshot.Runtime.Storage;

namespace Earshot.Game.Missions;

/// <summary>
/// Which chapters are open and where chapter two stands, kept in the store. Chapter one's place is
/// <see cref="StoryProgress"/>; chapter two opens when chapter one is won and is never closed again.
/// </summary>
public static class ChapterProgress
{
    /// <summary>The store key of the highest chapter open (1 or 2).</summary>
    public const string OpenKey = "chapters.open";

    /// <summary>The store key of chapter two's furthest mission started, from 1.</summary>
    public const string ChapterTwoKey = "chapter2.mission";

    /// <summary>True once chapter one has been won on this device.</summary>
    public static bool ChapterTwoOpen(IntStore store)
    {
        ArgumentNullException.ThrowIfNull(store);
        return store.GetInt(OpenKey, 1) >= 2;
    }

    /// <summary>Opens chapter two for good.</summary>
    public static void OpenChapterTwo(IntStore store)
    {
        ArgumentNullException.ThrowIfNull(store);
        if (!ChapterTwoOpen(store)) store.SetInt(OpenKey, 2);
    }

    /// <summary>The chapter-two mission to go on at, from 1: the stored one, or the first when the value is none of its <paramref name="missions"/>.</summary>
    public static int Read(IntStore store, int missions)
    {
        ArgumentNullException.ThrowIfNull(store);
        int at = store.GetInt(ChapterTwoKey, 1);
        return at >= 1 && at <= missions ? at : 1;
    }

    /// <summary>Remembers that chapter two has reached its mission <paramref name="mission"/> (from 1).</summary>
    public static void Write(IntStore store, int mission)
    {
        ArgumentNullException.ThrowIfNull(store);
        store.SetInt(ChapterTwoKey, mission);
    }
}
