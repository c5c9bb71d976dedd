using System.Numerics;
using Earshot.Game.Audio;
using Earshot.Game.Player;
using Earshot.Runtime.Mathematics;
using Earshot.Runtime.Routines;

namespace Earshot.Game.Missions;

/// <summary>
/// The second story mission: after a cutscene of passing vehicles, a crawl across a road whose traffic
/// can only be heard. A crawl step begun near a vehicle fails it; reaching the shelter ends the traffic.
/// Inherited name: <c>VehichleControllersList</c> holds the cutscene vehicles.
/// </summary>
public sealed class MissionTwo : Mission
{
    /// <summary>The mission's stages.</summary>
    public enum MissionStage
    {
        /// <summary>The opening cutscene runs.</summary>
        MissionStart = 0,

        /// <summary>The player is at the crawl start; the briefing plays.</summary>
        AfterCutscene = 1,

        /// <summary>The crawl through traffic.</summary>
        AvoidingVehicles = 2,

        /// <summary>The player is in the shelter.</summary>
        DestinationReached = 3,

        /// <summary>The last vehicles have passed; the closing dialog plays.</summary>
        MissionCompleted = 4,
    }

    /// <summary>The current stage.</summary>
    public MissionStage missionStage;

    /// <summary>Played when the player is noticed; its first clip's length is the delay before the menu.</summary>
    public List<Dialog> MissionFailedDialogList = new();

    /// <summary>The briefing after the cutscene.</summary>
    public List<Dialog> AfterVehicleCutsceneDialog = new();

    /// <summary>Played on reaching the shelter.</summary>
    public List<Dialog> OnDestinationReachedDialog = new();

    /// <summary>The closing dialog.</summary>
    public List<Dialog> AfterVehiclesPassedDialog = new();

    /// <summary>The cutscene vehicles, in starting order.</summary>
    public List<VehichleController> VehichleControllersList = new();

    /// <summary>Seconds between starting one cutscene vehicle and the next.</summary>
    public float vehicleStartDelay;

    /// <summary>Where the player is put when the cutscene ends.</summary>
    public Vector3 playerCrawlStartPos;

    /// <summary>The player's Euler angles at the crawl start, degrees.</summary>
    public Vector3 playerCrawlStartRotation;

    /// <summary>Where the player lies once the crawl has reached the shelter; a story continued after this mission starts there.</summary>
    public Vector3 playerShelterPos;

    /// <summary>Seconds the traffic keeps coming after the crawl starts.</summary>
    public float MoveToNewPosTime;

    /// <summary>A crawl step begun closer than this to a traffic vehicle fails the mission.</summary>
    public float playerNoticingDistance;

    /// <summary>The music of the crawl.</summary>
    public SingleMusic onVehiclesStartMusic = new();

    /// <summary>The traffic routine, run by this mission.</summary>
    public RoutineHandle? vehiclesStartCor;

    /// <summary>This mission's cutscene-vehicle routine.</summary>
    public RoutineHandle? StartVehiclesCor;

    /// <inheritdoc/>
    protected override void OnStart()
    {
        var player = FirstPersonController.instance;
        if (player != null) player.OnProneForward += FirstPersonController_OnProneForward;
        KeepOnlyIfActiveMission();
    }

    /// <inheritdoc/>
    public override void OnMissionStarted()
    {
        missionStage = MissionStage.MissionStart;
        StartVehiclesCor = StartRoutine(StartVehicles());
        CutsceneController.instance?.StartCutscene();
        FirstPersonController.instance?.ChangeToNoMovement();
    }

    /// <inheritdoc/>
    public override void OnCutsceneFinished()
    {
        missionStage = MissionStage.AfterCutscene;
        LeaveTheCutscene(playerCrawlStartPos);
        DialogManager.instance?.StartDialog(AfterVehicleCutsceneDialog, this, true);
    }

    /// <summary>The player lies still in the shelter, in the third-person view, as the crawl leaves him; the cutscene's vehicles are gone.</summary>
    public override void SetUpAsPassed()
    {
        LeaveTheCutscene(playerShelterPos);
        FirstPersonController.instance?.ChangeToNoMovement();
    }

    // The cutscene is over: the player on the ground at `at`, seen from behind, not crawling yet,
    // under the light of that view; the cutscene's vehicles are gone.
    void LeaveTheCutscene(Vector3 at)
    {
        var player = FirstPersonController.instance;
        if (player != null)
        {
            player.Object.Position = at;
            player.Object.Rotation = Rotation.Euler(playerCrawlStartRotation);
            player.ChangeToThirdPerson(FirstPersonController.AllowedMoveDirection.NoMove);
        }
        LightController.instance?.ChangeToOutOfScopeLight();
        removeVehicles();
    }

    /// <inheritdoc/>
    public override void OnDialogFinished()
    {
        switch (missionStage)
        {
            case MissionStage.AfterCutscene:
                MusicManager.instance?.PlayMusic(onVehiclesStartMusic);
                if (VehicleImmitationsController.instance is { } traffic) vehiclesStartCor = StartRoutine(traffic.StartVehicleImmitations());
                FirstPersonController.instance?.ChangeToThirdPerson(FirstPersonController.AllowedMoveDirection.Forward);
                StartRoutine(StartVehicleTimer());
                missionStage = MissionStage.AvoidingVehicles;
                break;
            case MissionStage.DestinationReached:
                if (VehicleImmitationsController.instance is { } spawner) StartRoutine(spawner.StartAfterShelterVehicleImmitations());
                break;
            case MissionStage.MissionCompleted:
                MissionManager.instance?.LoadNextMission();
                break;
        }
    }

    /// <inheritdoc/>
    public override void OnDestinationReached()
    {
        MusicManager.instance?.StopMusic(false);
        VehicleImmitationsController.instance?.ReduceVehiclesVolume();
        StartVehiclesCor?.Stop();
        vehiclesStartCor?.Stop();
        missionStage = MissionStage.DestinationReached;
        FirstPersonController.instance?.ChangeToNoMovement();
        DialogManager.instance?.StartDialog(OnDestinationReachedDialog, this, true);
    }

    /// <inheritdoc/>
    public override void OnVehiclesPassed()
    {
        missionStage = MissionStage.MissionCompleted;
        DialogManager.instance?.StartDialog(AfterVehiclesPassedDialog, this, true);
    }

    /// <inheritdoc/>
    public override void OnMissionFailed()
    {
        if (FirstClipLength(MissionFailedDialogList) is { } length) ChangeSceneDelay = length;
        else Log.Warning($"MissionTwo: the failure dialog has no first clip; the return to the menu keeps {ChangeSceneDelay} s");
        base.OnMissionFailed();
        var traffic = VehicleImmitationsController.instance;
        traffic?.ReduceVehiclesVolume();
        vehiclesStartCor?.Stop();
        // The traffic freezes where it is, its engines going on softly.
        if (traffic != null)
            foreach (var vehicle in traffic.VehicleImmitationControllerList) vehicle.StopAllRoutines();
        DialogManager.instance?.StartDialog(MissionFailedDialogList, this, true);
    }

    void FirstPersonController_OnProneForward(object? sender, EventArgs e)
    {
        var traffic = VehicleImmitationsController.instance;
        var player = FirstPersonController.instance;
        if (traffic == null || player == null) return;
        var at = player.Object.Position;
        foreach (var vehicle in traffic.VehicleImmitationControllerList)
        {
            if (Vector3.Distance(vehicle.Object.Position, at) < playerNoticingDistance)
            {
                OnMissionFailed();
                return;
            }
        }
    }

    /// <summary>Destroys every cutscene vehicle's object, in list order; the list keeps its entries.</summary>
    public void removeVehicles()
    {
        foreach (var vehicle in VehichleControllersList) vehicle.Object.Destroy();
    }

    /// <summary>Starts the cutscene vehicles one by one, <see cref="vehicleStartDelay"/> apart.</summary>
    public IEnumerable<Wait> StartVehicles()
    {
        foreach (var vehicle in VehichleControllersList)
        {
            // A vehicle removed with the cutscene before its turn is never started.
            if (vehicle.IsAlive && !vehicle.Object.IsDestroyPending) vehicle.StartVehicleMovement();
            yield return Wait.Seconds(vehicleStartDelay);
        }
    }

    /// <summary>Lets the traffic come for <see cref="MoveToNewPosTime"/> seconds, then stops it.</summary>
    public IEnumerable<Wait> StartVehicleTimer()
    {
        float countdown = MoveToNewPosTime;
        while (countdown >= 0)
        {
            countdown -= Time.DeltaTime;
            yield return Wait.NextFrame;
        }
        vehiclesStartCor?.Stop();
    }
}
