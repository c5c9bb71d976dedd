using Earshot.Runtime;

namespace Earshot.Game.Missions;

/// <summary>
/// A scene's ordered missions and the active one. Before the first frame it starts the first
/// mission; a story mission that has done its work hands over with <see cref="LoadNextMission"/>.
/// </summary>
public sealed class MissionManager : Component
{
    static readonly SharedInstance<MissionManager> shared = new();
    bool startingMissionSet;

    /// <summary>The scene's manager, or null when none lives.</summary>
    public static MissionManager? instance => shared.Value;

    /// <summary>The missions in play order; set by the scene.</summary>
    public List<Mission> MissionsList = new();

    /// <summary>The active mission; the scene may give it, and the manager sets it when it starts one.</summary>
    public Mission? ActiveMision;

    /// <inheritdoc/>
    protected override void OnCreate() => shared.TryRegister(this);

    /// <inheritdoc/>
    protected override void OnStart() => EnsureStartingMission();

    /// <summary>Starts the first mission unless that has been done; the missions' start check calls it too.</summary>
    public void EnsureStartingMission()
    {
        if (startingMissionSet) return;
        startingMissionSet = true;
        SetStartingMission();
    }

    /// <summary>Makes the first mission of the list the active one and starts it.</summary>
    public void SetStartingMission()
    {
        startingMissionSet = true;
        if (MissionsList.Count == 0)
        {
            Log.Warning($"MissionManager on '{Object.Name}': the mission list is empty; no mission starts");
            return;
        }
        ActiveMision = MissionsList[0];
        ActiveMision.OnMissionStarted();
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
        next.OnMissionStarted();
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
