using System.Numerics;
using Earshot.Runtime;
using Earshot.Runtime.Paths;
using Earshot.Runtime.Routines;

namespace Earshot.Game.Missions;

/// <summary>
/// The spawner of imitation vehicles: endless traffic at random gaps while the player crawls, and a
/// fixed number of vehicles after the shelter, followed by <see cref="Mission.OnVehiclesPassed"/>.
/// Mission two runs both routines on its own component.
/// Inherited name: the spawner of traffic vehicles.
/// </summary>
public sealed class VehicleImmitationsController : Component
{
    static readonly SharedInstance<VehicleImmitationsController> Shared = new();

    /// <summary>The scene's spawner, or null when none lives.</summary>
    public static VehicleImmitationsController? instance => Shared.Value;

    /// <summary>The path every imitation vehicle drives.</summary>
    public DesignedPath? vehicleImmitationPath;

    /// <summary>The template that is cloned; it carries a <see cref="VehicleImmitationController"/>.</summary>
    public Prefab? vehicleImmitation;

    /// <summary>Lower bound, seconds, of the random gap between traffic vehicles.</summary>
    public float minVehicleSpawnTime;

    /// <summary>Upper bound, seconds, of that gap.</summary>
    public float maxVehicleSpawnTime;

    /// <summary>Vehicles still to send after the shelter; each one sent lowers it.</summary>
    public int shelterVehiclesCount;

    /// <summary>Seconds between the vehicles sent after the shelter.</summary>
    public float shelterVehiclesSpawnRate;

    /// <summary>The traffic vehicles now on the road, in order of creation.</summary>
    public List<VehicleImmitationController> VehicleImmitationControllerList = new();

    /// <inheritdoc/>
    protected override void OnCreate() => Shared.TryRegister(this);

    /// <summary>Lowers the engine of every traffic vehicle on the road.</summary>
    public void ReduceVehiclesVolume()
    {
        foreach (var vehicle in VehicleImmitationControllerList) vehicle.ReduceVehicleVolume();
    }

    /// <summary>The traffic: a vehicle now, then one after each random gap, for as long as it runs.</summary>
    public IEnumerable<Wait> StartVehicleImmitations()
    {
        while (true)
        {
            float gap = Random.Range(minVehicleSpawnTime, maxVehicleSpawnTime);
            var vehicle = Send();
            if (vehicle != null) VehicleImmitationControllerList.Add(vehicle);
            yield return Wait.Seconds(gap);
        }
    }

    /// <summary>After the shelter: the remaining vehicles at a fixed gap, then, 4 seconds on, the report to the active mission.</summary>
    public IEnumerable<Wait> StartAfterShelterVehicleImmitations()
    {
        while (shelterVehiclesCount > 0)
        {
            shelterVehiclesCount--;
            Send();
            yield return Wait.Seconds(shelterVehiclesSpawnRate);
        }
        yield return Wait.Seconds(4);
        MissionManager.instance?.ActiveMision?.OnVehiclesPassed();
    }

    // Every vehicle made so far, on the road or parked at its end.
    readonly List<VehicleImmitationController> sent = new();

    VehicleImmitationController? Send()
    {
        if (vehicleImmitation == null) return null;
        // A vehicle that has driven the road and switched off goes again, as a new clone would.
        var vehicle = sent.Find(v => v.IsParked);
        if (vehicle != null)
        {
            vehicle.Relaunch(Object.Position, Quaternion.Identity);
        }
        else
        {
            var clone = Runtime.Instantiate(vehicleImmitation, Object.Position, Quaternion.Identity);
            vehicle = clone.GetComponent<VehicleImmitationController>();
            if (vehicle == null) return null;
            sent.Add(vehicle);
        }
        vehicle.vehiclePath = vehicleImmitationPath;
        vehicle.StartMovementCor();
        return vehicle;
    }
}
