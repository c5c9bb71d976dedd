using Earshot.Runtime.Storage;

namespace Earshot.Game.Missions;

/// <summary>
/// The furthest story mission reached (started), kept in the store so that a failed story goes on
/// from there. Missions count from 1; anything stored that is not a mission of the story means 1.
/// </summary>
public static class StoryProgress
{
    /// <summary>The store key.</summary>
    public const string Key = "story.mission";

    /// <summary>The story's first and last missions.</summary>
    public const int FirstMission = 1, LastMission = 4;

    /// <summary>The mission the story goes on at: the stored one, or the first when none is stored or the value is no mission (0, 5, -1).</summary>
    public static int Read(IntStore store)
    {
        ArgumentNullException.ThrowIfNull(store);
        int mission = store.GetInt(Key, FirstMission);
        return mission is >= FirstMission and <= LastMission ? mission : FirstMission;
    }

    /// <summary>Starts the story over: the next story begins at the first mission.</summary>
    public static void Reset(IntStore store)
    {
        ArgumentNullException.ThrowIfNull(store);
        store.SetInt(Key, FirstMission);
    }
}
