using Earshot.Runtime;

namespace Earshot.Game.Missions;

/// <summary>
/// A scene's ordered missions and the active one. Before the first frame it starts the first
/// mission (or, for a story continued part way, a later one with the missions before it set up as
/// passed); a story mission that has done its work hands over with <see cref="LoadNextMission"/>.
/// Inherited name: <c>ActiveMision</c> is the active mission.
/// </summary>
public sealed class MissionManager : Component
{
    static readonly SharedInstance<MissionManager> Shared = new();
    bool startingMissionSet;

    /// <summary>The scene's manager, or null when none lives.</summary>
    public static MissionManager? instance => Shared.Value;

    /// <summary>The missions in play order; set by the scene.</summary>
    public List<Mission> MissionsList = new();

    /// <summary>The active mission; the scene may give it, and the manager sets it when it starts one.</summary>
    public Mission? ActiveMision;

    /// <summary>
    /// The list position of the mission to start with; 0, the first, unless the scene continues a story.
    /// Every mission before it is set up as passed (<see cref="Mission.SetUpAsPassed"/>) first.
    /// </summary>
    public int startingMissionIndex;

    /// <summary>
    /// The store key under which the manager remembers the furthest mission started (its list position
    /// from 1), written as each one starts, and 1 again when the last one is completed; empty remembers nothing.
    /// </summary>
    public string ProgressKey = "";

    /// <summary>True for the story of chapter one: completing its last mission opens chapter two in the store (<see cref="ChapterProgress"/>).</summary>
    public bool OpensChapterTwo;

    /// <inheritdoc/>
    protected override void OnCreate()
    {
        Shared.TryRegister(this);
        Mission.OnMissionComplete += Mission_OnMissionComplete;
    }

    /// <inheritdoc/>
    protected override void OnDestroy() => Mission.OnMissionComplete -= Mission_OnMissionComplete;

    /// <inheritdoc/>
    protected override void OnStart() => EnsureStartingMission();

    /// <summary>Starts the first mission unless that has been done; the missions' start check calls it too.</summary>
    public void EnsureStartingMission()
    {
        if (startingMissionSet) return;
        startingMissionSet = true;
        SetStartingMission();
    }

    /// <summary>
    /// Makes the mission at <see cref="startingMissionIndex"/> (the first, unless the scene says otherwise)
    /// the active one and starts it, once the missions before it have been set up as passed, in play order.
    /// </summary>
    public void SetStartingMission()
    {
        startingMissionSet = true;
        if (MissionsList.Count == 0)
        {
            Log.Warning($"MissionManager on '{Object.Name}': the mission list is empty; no mission starts");
            return;
        }
        int index = startingMissionIndex;
        if (index < 0 || index >= MissionsList.Count)
        {
            Log.Warning($"MissionManager on '{Object.Name}': no mission at position {index} of {MissionsList.Count}; the first starts");
            index = 0;
        }
        for (int i = 0; i < index; i++) MissionsList[i].SetUpAsPassed();
        ActiveMision = MissionsList[index];
        // Later missions wait inactive in the scene, as for a hand-over.
        if (index > 0) ActiveMision.Object.SetActive(true);
        Begin(ActiveMision);
    }

    /// <summary>Switches from the active mission to the next one of the list and starts it.</summary>
    public void LoadNextMission()
    {
        var next = GetNextMission();
        if (next == null)
        {
            // The last mission ends through its end hooks; handing over from it would leave no mission at all.
            Log.Warning($"MissionManager on '{Object.Name}': no mission after {ActiveMision?.GetType().Name ?? "none"}; the active mission stays");
            return;
        }
        ActiveMision!.Object.SetActive(false);
        ActiveMision = next;
        next.Object.SetActive(true);
        Begin(next);
    }

    void Begin(Mission mission)
    {
        if (ProgressKey.Length > 0) Runtime.Store.SetInt(ProgressKey, MissionsList.IndexOf(mission) + 1);
        mission.OnMissionStarted();
    }

    // The story is over once its last mission has been completed: the next one starts from the beginning,
    // and chapter one's end opens chapter two.
    void Mission_OnMissionComplete(object? sender, EventArgs e)
    {
        if (MissionsList.Count == 0 || !ReferenceEquals(sender, MissionsList[^1])) return;
        if (ProgressKey.Length > 0) Runtime.Store.SetInt(ProgressKey, 1);
        if (OpensChapterTwo) ChapterProgress.OpenChapterTwo(Runtime.Store);
    }

    /// <summary>The mission after the active one, or null when there is none.</summary>
    public Mission? GetNextMission()
    {
        if (ActiveMision == null) return null;
        int index = MissionsList.IndexOf(ActiveMision);
        return index >= 0 && index + 1 < MissionsList.Count ? MissionsList[index + 1] : null;
    }

    /// <summary>The active mission.</summary>
    public Mission? GetActiveMission() => ActiveMision;
}
