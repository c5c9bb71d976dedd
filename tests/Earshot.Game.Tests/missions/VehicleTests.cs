/*
 * Tests the vehicles and the shelter trigger without mission two around them: the cutscene car,
 * the traffic spawner with its list and its reuse of finished vehicles, and the timed cars after
 * the shelter. Tests start the spawner's routines themselves and then run simulated time against
 * gaps and road lengths chosen to make the outcome countable. Where a report to a mission matters,
 * a Reporter is placed in a MissionManager's list to receive it. The Road and Car helpers also
 * supply the mission and listening tests, so changing their defaults shifts timings there.
 */
using System.Numerics;
using Earshot.Game.Missions;
using Earshot.Runtime;
using Earshot.Runtime.Audio;
using Earshot.Runtime.Paths;
using Earshot.Runtime.Physics;
using Earshot.Testing;

namespace Earshot.Game.Tests.Missions;

public class VehicleTests
{
    /// <summary>A road along x from -50 to 50 at z = 10.</summary>
    internal static DesignedPath Road(float z = 10, float half = 50) => new([new Vector3(-half, 0, z), new Vector3(half, 0, z)]);

    /// <summary>The imitation-vehicle template: its engine loops and starts by itself when cloned.</summary>
    internal static Prefab Car(float speed = 20, AudioClip? engine = null) => new("car", root =>
    {
        // The engine sits on the clone's root and is handed to the controller below, which needs
        // it to change the volume. Other tests compare against the reduced volume of 0.2.
        var audio = root.AddComponent(new AudioPlayer { Clip = engine ?? Sounds.Noise(1, name: "engine"), Loop = true, PlayOnEnable = true, MaxDistance = 40 });
        root.AddComponent(new VehicleImmitationController { speed = speed, audioPlayer = audio, reducedVolume = 0.2f });
    });

    [Theory]
    [InlineData(0f, 10f, true)]   // a path of length 0: off in its first step, after sound and lights
    [InlineData(100f, 0f, false)] // speed 0: stays at the start, never off
    public void A_cutscene_vehicle_with_no_path_length_or_no_speed(float length, float speed, bool switchesOff)
    {
        using var f = new SceneFixture();
        VehichleController? car = null;
        SceneObject? light = null;
        f.Load(s =>
        {
            var o = s.CreateObject("cutscene car");
            o.AddComponent(new AudioPlayer { Clip = Sounds.Noise(1), Loop = true });
            light = s.CreateObject("headlight", o);
            // The light starts off, so finding it on later proves that starting the vehicle
            // switched it on.
            light.SetActive(false);
            car = o.AddComponent(new VehichleController
            {
                vehiclePath = new DesignedPath([new Vector3(0, 0, 5), new Vector3(length, 0, 5)]),
                speed = speed,
                lights = [light],
            });
        });
        car!.StartVehicleMovement();
        // No time has run since the start, so the light and the first movement step both happened
        // inside the call. ActiveSelf is the light's own flag and stays true even when the car
        // above it is switched off.
        Assert.True(light!.ActiveSelf);
        Assert.Equal(!switchesOff, car.Object.ActiveSelf);
        f.Run(2);
        Assert.Equal(!switchesOff, car.Object.ActiveSelf);
        if (!switchesOff)
        {
            // At speed 0 the car neither moves nor finishes, so it stays at the path's first point
            // with its engine running.
            Assert.Equal(new Vector3(0, 0, 5), car.Object.Position);
            Assert.True(car.myAudio!.IsPlaying);
        }
    }

    [Fact]
    public void Equal_gap_bounds_give_a_fixed_gap_and_each_clone_is_placed_on_the_path_at_once_with_its_engine_on()
    {
        using var f = new SceneFixture();
        VehicleImmitationsController? spawner = null;
        // The spawner stands at z = 0 and the road at z = 10, so the Z check at the end tells a
        // vehicle placed on the path from one left at its spawner. At speed 1 none of the four
        // reaches the road's end, so the list only grows.
        f.Load(s => spawner = s.CreateObject("spawner", new Vector3(0, -5, 0), Quaternion.Identity).AddComponent(new VehicleImmitationsController
        {
            vehicleImmitationPath = Road(),
            vehicleImmitation = Car(speed: 1),
            minVehicleSpawnTime = 1.5f,
            maxVehicleSpawnTime = 1.5f,
        }));
        var made = new List<double>();
        spawner!.StartRoutine(spawner.StartVehicleImmitations());
        // The condition doubles as an observer, noting the time whenever the list has grown.
        f.RunUntil(() =>
        {
            if (spawner.VehicleImmitationControllerList.Count > made.Count) made.Add(f.Time);
            return made.Count == 4;
        }, 10, "the spawner to make four vehicles");
        // Pairing the list with itself shifted by one turns four times into three gaps.
        Assert.Equal(new[] { 1.5, 1.5, 1.5 }, made.Zip(made.Skip(1), (a, b) => Math.Round(b - a, 2)));
        var first = spawner.VehicleImmitationControllerList[0];
        Assert.True(first.audioPlayer!.IsPlaying);
        Assert.Equal(10f, first.Object.Position.Z, 3);
    }

    [Fact]
    public void A_traffic_vehicle_leaves_the_list_and_switches_off_at_the_end_of_the_road()
    {
        using var f = new SceneFixture();
        VehicleImmitationsController? spawner = null;
        // The road is 10 units long, so the drive takes 1 s and is over after the 1.1 s run. The
        // 100 s gap keeps a second car from appearing in the list.
        f.Load(s => spawner = s.CreateObject("spawner").AddComponent(new VehicleImmitationsController
        {
            vehicleImmitationPath = Road(half: 5),
            vehicleImmitation = Car(speed: 10),
            minVehicleSpawnTime = 100,
            maxVehicleSpawnTime = 100,
        }));
        spawner!.StartRoutine(spawner.StartVehicleImmitations());
        var car = spawner.VehicleImmitationControllerList.Single();
        f.Run(1.1);
        Assert.Empty(spawner.VehicleImmitationControllerList);
        Assert.False(car.Object.ActiveSelf);
        // The finished vehicle is kept, not destroyed, which is what allows the spawner to send it
        // again.
        Assert.True(car.Object.IsAlive);
        Assert.False(car.audioPlayer!.IsPlaying);
    }

    [Fact]
    public void A_vehicle_that_has_driven_the_road_goes_again_from_its_start_at_full_volume_as_a_new_one_would()
    {
        using var f = new SceneFixture();
        VehicleImmitationsController? spawner = null;
        // The 1.5 s gap is longer than the 1 s drive, so the first vehicle is off the road and
        // free when the next one is due.
        f.Load(s => spawner = s.CreateObject("spawner", new Vector3(0, -5, 0), Quaternion.Identity).AddComponent(new VehicleImmitationsController
        {
            vehicleImmitationPath = Road(half: 5),
            vehicleImmitation = Car(speed: 10),
            minVehicleSpawnTime = 1.5f,
            maxVehicleSpawnTime = 1.5f,
        }));
        spawner!.StartRoutine(spawner.StartVehicleImmitations());
        var first = spawner.VehicleImmitationControllerList.Single();
        // Turned down (as at the shelter) while on the road, then off at its end after 1 s.
        first.ReduceVehicleVolume();
        f.Run(1.2);
        Assert.False(first.Object.ActiveSelf);
        // Brings the total to the 1.5 s gap; the extra millionth keeps rounding from ending the
        // run one step short of it.
        f.Run(0.3 + 1e-6);
        var again = spawner.VehicleImmitationControllerList.Single();
        Assert.Same(first, again);
        Assert.True(again.Object.ActiveSelf);
        // Sent a frame or two ago: back at the road's start, and as far along as it has driven since.
        Assert.InRange(again.distanceTraveled, 0.1f, 0.4f);
        Assert.Equal(-5f + again.distanceTraveled, again.Object.Position.X, 3);
        // The vehicle was turned down to 0.2 on its first trip, so reuse has to restore the volume
        // as well as the position.
        Assert.Equal(1f, again.audioPlayer!.Volume);
        Assert.True(again.audioPlayer.IsPlaying);
        // Its engine started over when it was sent.
        Assert.Equal(again.distanceTraveled / 10f, again.audioPlayer.PlaybackPosition, 3);
        Assert.True(again.StartMovementRoutine!.IsRunning);
        // Inactive vehicles are included, so a single result proves that the second trip made no
        // new clone.
        Assert.Single(f.Scene.FindAll<VehicleImmitationController>(includeInactive: true));
        f.Run(1.2);
        Assert.Empty(spawner.VehicleImmitationControllerList);
        Assert.False(again.Object.ActiveSelf);
    }

    /// <summary>
    /// A wait of r follows each vehicle, including the last, before the final 4 s. With three
    /// vehicles 0.5 s apart they leave at 0, 0.5 and 1 s and the report comes at 5.5 s; with none,
    /// only the 4 s remain.
    /// </summary>
    [Theory]
    [InlineData(0, 4.0)]
    [InlineData(3, 3 * 0.5 + 4.0)]
    public void After_the_shelter_N_vehicles_leave_r_apart_and_the_report_comes_at_N_r_plus_4(int count, double reportAt)
    {
        using var f = new SceneFixture();
        VehicleImmitationsController? spawner = null;
        var reports = new List<double>();
        f.Load(s =>
        {
            spawner = s.CreateObject("spawner").AddComponent(new VehicleImmitationsController
            {
                vehicleImmitationPath = Road(), vehicleImmitation = Car(), shelterVehiclesCount = count, shelterVehiclesSpawnRate = 0.5f,
            });
            var m = s.CreateObject("m").AddComponent(new Reporter(() => reports.Add(f.Time)));
            s.CreateObject("missions").AddComponent(new MissionManager()).MissionsList.Add(m);
        });
        double start = f.Time;
        spawner!.StartRoutine(spawner.StartAfterShelterVehicleImmitations());
        // The extra second would reveal a second report.
        f.Run(reportAt + 1);
        Assert.Single(reports);
        Assert.Equal(reportAt, reports[0] - start, 1);
        // The first cars finish their 5 s road within this run, so switched-off ones must be
        // counted too.
        Assert.Equal(count, f.Scene.FindAll<VehicleImmitationController>(includeInactive: true).Count());
        Assert.Empty(spawner.VehicleImmitationControllerList);
        // The routine uses up the count as it sends vehicles, so a further run needs it set again.
        Assert.Equal(0, spawner.shelterVehiclesCount);
    }

    /// <summary>
    /// A mission that records what reaches it: the passed delegate runs when the last vehicles are
    /// reported, and Reached counts arrivals at the shelter.
    /// </summary>
    sealed class Reporter(Action passed) : Mission
    {
        public int Reached;
        public override void OnVehiclesPassed() => passed();
        public override void OnDestinationReached() => Reached++;
    }

    [Fact]
    public void The_shelter_reports_once_and_only_for_the_player()
    {
        using var f = new SceneFixture();
        Reporter? m = null;
        SceneObject? stranger = null;
        PlayerRig? rig = null;
        f.Load(s =>
        {
            rig = PlayerRig.Build(s);
            var shelter = s.CreateObject("shelter", new Vector3(0, 0, 5), Quaternion.Identity);
            shelter.AddComponent(new BoxCollider { Size = new Vector3(4, 4, 2), IsTrigger = true });
            shelter.AddComponent(new MovePosTrigger());
            // The dog starts well outside the trigger and is moved in after loading, so that it
            // really enters, just as the player does later.
            stranger = s.CreateObject("dog", new Vector3(20, 0, 5), Quaternion.Identity);
            stranger.AddComponent(new SphereCollider());
            m = s.CreateObject("m").AddComponent(new Reporter(() => { }));
            s.CreateObject("missions").AddComponent(new MissionManager()).MissionsList.Add(m);
        });
        stranger!.Position = new Vector3(0, 0, 5);
        f.Step(2);
        Assert.Equal(0, m!.Reached);
        rig!.Player.Object.Position = new Vector3(0, 0, 5);
        f.Step(2);
        // The trigger spans z 4 to 6, so the origin is outside it. The player leaves and enters
        // again, and the second entry must not be reported.
        rig.Player.Object.Position = Vector3.Zero;
        f.Step(2);
        rig.Player.Object.Position = new Vector3(0, 0, 5);
        f.Step(2);
        Assert.Equal(1, m.Reached);
    }
}
