using Earshot.Runtime;
using Earshot.Runtime.Audio;
using Earshot.Runtime.Paths;
using Earshot.Runtime.Routines;

namespace Earshot.Game.Missions;

/// <summary>
/// An imitation vehicle: a clone that drives the traffic path once, heard by its engine, then switches itself off.
/// Inherited name: one traffic vehicle.
/// </summary>
public sealed class VehicleImmitationController : Component
{
    /// <summary>The path to drive; the spawner sets it on each clone.</summary>
    public DesignedPath? vehiclePath;

    /// <summary>Path distance per second.</summary>
    public float speed;

    /// <summary>Distance driven along the path.</summary>
    public float distanceTraveled;

    /// <summary>The engine sound; it plays from the moment the clone exists.</summary>
    public AudioPlayer? audioPlayer;

    /// <summary>The volume set by <see cref="ReduceVehicleVolume"/>.</summary>
    public float reducedVolume = 0.3f;

    /// <summary>The running drive.</summary>
    public RoutineHandle? StartMovementRoutine;

    /// <summary>Starts the drive and keeps its handle; its first step runs now.</summary>
    public void StartMovementCor() => StartMovementRoutine = StartRoutine(StartMovement());

    /// <summary>One step along the path per frame; at its end the vehicle leaves the traffic list and switches off.</summary>
    public IEnumerable<Wait> StartMovement()
    {
        while (PathWalk.Step(vehiclePath, Object, ref distanceTraveled, speed * Time.DeltaTime)) yield return Wait.NextFrame;
        VehicleImmitationsController.instance?.VehicleImmitationControllerList.Remove(this);
        Object.SetActive(false);
    }

    /// <summary>Lowers the engine sound to <see cref="reducedVolume"/>.</summary>
    public void ReduceVehicleVolume()
    {
        if (audioPlayer != null) audioPlayer.Volume = reducedVolume;
    }
}
