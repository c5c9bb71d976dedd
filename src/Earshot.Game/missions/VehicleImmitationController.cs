using Earshot.Runtime;
using Earshot.Runtime.Audio;
using Earshot.Runtime.Paths;
using Earshot.Runtime.Routines;

namespace Earshot.Game.Missions;

/// <summary>
/// An imitation vehicle: a clone that drives the traffic path, heard by its engine, then switches itself off
/// until the spawner sends it again.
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

    // Held as the routine it is; its enumerator has nothing to release.
    readonly IEnumerable<Wait> drive;
    float fullVolume = 1f;

    /// <summary>A vehicle whose drive is one routine object of its own, started again each time it is sent.</summary>
    public VehicleImmitationController() => drive = new Drive(this);

    /// <inheritdoc/>
    protected override void OnCreate()
    {
        if (audioPlayer != null) fullVolume = audioPlayer.Volume;
    }

    /// <summary>Starts the drive and keeps its handle; its first step runs now.</summary>
    public void StartMovementCor()
    {
        StartMovementRoutine?.Stop();
        StartMovementRoutine = StartRoutine(StartMovement(), StartMovementRoutine);
    }

    /// <summary>One step along the path per frame; at its end the vehicle leaves the traffic list and switches off.</summary>
    public IEnumerable<Wait> StartMovement() => drive;

    /// <summary>True once the vehicle has driven its path and switched off, free to be sent again.</summary>
    public bool IsParked => !Object.ActiveSelf && StartMovementRoutine is { IsRunning: false } && IsAlive;

    /// <summary>Puts a parked vehicle back at the start of the road at <paramref name="position"/>, its engine at full volume and running.</summary>
    public void Relaunch(System.Numerics.Vector3 position, System.Numerics.Quaternion rotation)
    {
        distanceTraveled = 0;
        if (audioPlayer != null) audioPlayer.Volume = fullVolume;
        Object.SetPose(position, rotation);
        Object.SetActive(true);
    }

    void LeaveTheRoad()
    {
        VehicleImmitationsController.instance?.VehicleImmitationControllerList.Remove(this);
        Object.SetActive(false);
    }

    // The drive as a routine: a step along the path each frame until its end, then off the road. One
    // object per vehicle, begun afresh by each start, so a vehicle sent again costs nothing new.
    sealed class Drive(VehicleImmitationController vehicle) : IEnumerable<Wait>, IEnumerator<Wait>
    {
        bool ended;

        public Wait Current => Wait.NextFrame;

        object System.Collections.IEnumerator.Current => Current;

        public IEnumerator<Wait> GetEnumerator()
        {
            ended = false;
            return this;
        }

        System.Collections.IEnumerator System.Collections.IEnumerable.GetEnumerator() => GetEnumerator();

        public bool MoveNext()
        {
            if (ended) return false;
            if (PathWalk.Step(vehicle.vehiclePath, vehicle.Object, ref vehicle.distanceTraveled, vehicle.speed * vehicle.Time.DeltaTime)) return true;
            ended = true;
            vehicle.LeaveTheRoad();
            return false;
        }

        public void Reset() => GetEnumerator();

        public void Dispose() { }
    }

    /// <summary>Lowers the engine sound to <see cref="reducedVolume"/>.</summary>
    public void ReduceVehicleVolume()
    {
        if (audioPlayer != null) audioPlayer.Volume = reducedVolume;
    }
}
