/*
 * Plays the second mission through its stages in a simulated scene: cutscene, briefing, crawl past
 * traffic, shelter and hand-over to the next mission. Build loads the scene and returns a World of
 * handles into it, and ToCrawl then advances that scene until the crawl is on. From there a test
 * places cars or the player by hand and checks stage, sound and failure count. Simulated time
 * moves through the fixture's Run, Step and RunUntil calls, so the short durations given in Build
 * decide which stage a later assertion sees.
 */
using System.Numerics;
using Earshot.Game.Audio;
using Earshot.Game.Missions;
using Earshot.Game.Player;
using Earshot.Runtime;
using Earshot.Runtime.Audio;
using Earshot.Runtime.Physics;
using Earshot.Runtime.Rendering;
using Earshot.Testing;
using Stage = Earshot.Game.Missions.MissionTwo.MissionStage;

namespace Earshot.Game.Tests.Missions;

public class MissionTwoTests
{
    /// <summary>
    /// Handles to the scene's parts. The null! fields are filled by the load callback in Build, so
    /// a World is usable only after Build has returned it.
    /// </summary>
    sealed class World
    {
        public StoryRig Rig = null!;
        public MissionTwo Two = null!;
        public NextMission Three = null!;
        public VehicleImmitationsController Traffic = null!;
        public CutsceneController Cutscene = null!;
        public List<VehichleController> CutsceneCars = new();
        public SceneObject Shelter = null!;
    }

    /// <summary>
    /// Builds a story scene with mission two first and a plain follow-up mission second. With the
    /// defaults a car comes every 2 s for 30 s, and one closer than 3 units to a crawling player is
    /// noticed. Tests change just the value they depend on.
    /// </summary>
    static World Build(SceneFixture f, float noticing = 3, float trafficFor = 30, float gap = 2, int cutsceneCars = 2)
    {
        var w = new World();
        w.Rig = StoryRig.Load(f, (s, rig) =>
        {
            var main = rig.Player.Camera;
            var cutCamera = s.CreateObject("cutscene camera");
            cutCamera.SetActive(false);
            w.Cutscene = s.CreateObject("cutscene").AddComponent(new CutsceneController { mainCamera = main, cutsceneCamera = cutCamera, cutsceneDuration = 2 });
            s.CreateObject("sun").AddComponent(new DirectionalLight());
            for (int i = 0; i < cutsceneCars; i++)
            {
                var car = s.CreateObject("cutscene car " + i);
                car.AddComponent(new AudioPlayer { Clip = Sounds.Noise(1), Loop = true });
                w.CutsceneCars.Add(car.AddComponent(new VehichleController { vehiclePath = VehicleTests.Road(30), speed = 20 }));
            }
            // Minimum and maximum spawn time get the same value, which makes the gap fixed and
            // lets tests predict the number of cars from the time run. At speed 10 a car needs 10
            // s for the 100-unit road.
            w.Traffic = s.CreateObject("spawner", new Vector3(0, 0, 10), Quaternion.Identity).AddComponent(new VehicleImmitationsController
            {
                vehicleImmitationPath = VehicleTests.Road(10),
                vehicleImmitation = VehicleTests.Car(speed: 10),
                minVehicleSpawnTime = gap,
                maxVehicleSpawnTime = gap,
                shelterVehiclesCount = 2,
                shelterVehiclesSpawnRate = 1,
            });
            w.Shelter = s.CreateObject("shelter", new Vector3(0, 0, 20), Quaternion.Identity);
            // The trigger is 2 deep around z = 20, so it spans z 19 to 21. The road lies at z =
            // 10, between it and the crawl's start at the origin.
            w.Shelter.AddComponent(new BoxCollider { Size = new Vector3(10, 4, 2), IsTrigger = true });
            w.Shelter.AddComponent(new MovePosTrigger());
            w.Two = s.CreateObject("mission two").AddComponent(new MissionTwo
            {
                MissionFailedDialogList = StoryRig.Say("spotted", 1.25, level: 5),
                AfterVehicleCutsceneDialog = StoryRig.Say("briefing", 0.3, level: 3),
                OnDestinationReachedDialog = StoryRig.Say("safe", 0.3, level: 3),
                AfterVehiclesPassedDialog = StoryRig.Say("all clear", 0.3, level: 3),
                VehichleControllersList = w.CutsceneCars,
                vehicleStartDelay = 0.5f,
                playerCrawlStartPos = new Vector3(0, 0, 0),
                playerCrawlStartRotation = new Vector3(0, 0, 0),
                MoveToNewPosTime = trafficFor,
                playerNoticingDistance = noticing,
                onVehiclesStartMusic = new SingleMusic { music = Sounds.Tone(3, 150, name: "crawl music") },
            });
            // List order is mission order: mission two starts with the scene, and mission three is
            // what follows its completion.
            return [w.Two, w.Three = s.CreateObject("mission three").AddComponent(new NextMission())];
        });
        return w;
    }

    /// <summary>Runs the cutscene and the briefing: the crawl is on.</summary>
    static void ToCrawl(SceneFixture f, World w)
    {
        // Guards against a caller that has already run the scene. The 5 s limit below leaves room
        // for the 2 s cutscene and the 0.3 s briefing.
        Assert.Equal(Stage.MissionStart, w.Two.missionStage);
        f.RunUntil(() => w.Two.missionStage == Stage.AvoidingVehicles, 5, "the crawl to start after the cutscene");
    }

    [Fact]
    public void The_cutscene_runs_the_cars_then_the_player_is_put_at_the_start_in_the_third_person_view()
    {
        var f = new SceneFixture();
        using var _ = f;
        var w = Build(f, cutsceneCars: 2);
        var p = FirstPersonController.instance!;
        Assert.Equal(FirstPersonController.ControllerType.NoMove, p.controllerType);
        // The first car sets off without the 0.5 s delay. Either sign of a start is accepted,
        // since no time has been run yet.
        Assert.True(w.CutsceneCars[0].myAudio!.IsPlaying || w.CutsceneCars[0].distanceTraveled > 0);
        f.Run(0.6);
        Assert.True(w.CutsceneCars[1].distanceTraveled > 0);
        // This makes 2.1 s in total: past the 2 s cutscene but still inside the 0.3 s briefing,
        // the short span in which the view has changed and movement is still barred.
        f.Run(1.5);
        Assert.Equal(Stage.AfterCutscene, w.Two.missionStage);
        // The cars are destroyed, not just switched off, so code holding this list must not use
        // them after the cutscene.
        Assert.All(w.CutsceneCars, c => Assert.False(c.IsAlive));
        Assert.Equal(FirstPersonController.ControllerType.ThirdPerson, p.controllerType);
        Assert.Equal(FirstPersonController.AllowedMoveDirection.NoMove, p.allowedMoveDirection);
        f.Run(0.5);
        Assert.Equal(Stage.AvoidingVehicles, w.Two.missionStage);
        Assert.Equal(FirstPersonController.AllowedMoveDirection.Forward, p.allowedMoveDirection);
        Assert.NotEmpty(w.Traffic.VehicleImmitationControllerList);
        Assert.NotNull(w.Rig.Music.currentMusic);
    }

    [Fact]
    public void A_cutscene_car_still_waiting_when_the_cars_are_removed_is_never_started()
    {
        var f = new SceneFixture();
        using var _ = f;
        var w = Build(f, cutsceneCars: 6); // 6 x 0.5 s outlasts the 2 s cutscene
        // With starts 0.5 s apart the sixth car is due at about 2.5 s, so at 2.2 s it has been
        // removed while still waiting for its turn.
        f.Run(2.2);
        Assert.All(w.CutsceneCars, c => Assert.False(c.IsAlive));
        f.Run(2); // StartVehicles goes on, and must start none of the removed cars
        // Touching a removed car would show up as a log entry above Info level, so the whole log
        // is checked.
        Assert.DoesNotContain(f.Log.Entries, e => e.Level != Earshot.Runtime.Logging.LogLevel.Info);
    }

    [Theory]
    [InlineData(3f, 3f, false)]    // exactly at the noticing distance: not noticed
    [InlineData(2.9f, 3f, true)]
    public void A_crawl_step_begun_close_to_a_vehicle_fails_the_mission(float distance, float noticing, bool fails)
    {
        var f = new SceneFixture();
        using var _ = f;
        var w = Build(f, noticing: noticing);
        ToCrawl(f, w);
        // OnMissionFail is a static event that outlives the scene. The counter takes both a
        // subscribe and an unsubscribe action so that disposing it leaves no handler behind for
        // other tests.
        using var failures = EventCounter.Of(h => Mission.OnMissionFail += h, h => Mission.OnMissionFail -= h);
        var car = w.Traffic.VehicleImmitationControllerList[0];
        // Stops the car's own drive, which would otherwise move it off the exact distance set
        // next.
        car.StopAllRoutines();
        car.Object.Position = w.Rig.Player.Player.Object.Position + new Vector3(distance, 0, 0);
        // Move is called directly, without a swipe, and the check for nearby vehicles runs inside
        // the call. That is why the count can be read with no frame in between.
        w.Rig.Player.Player.Move();
        Assert.Equal(fails ? 1 : 0, failures.Count);
    }

    [Fact]
    public void Two_close_vehicles_give_one_failure_which_mutes_and_freezes_the_traffic()
    {
        var f = new SceneFixture();
        using var _ = f;
        var w = Build(f, noticing: 5, gap: 0.1f);
        ToCrawl(f, w);
        // At a gap of 0.1 s, a quarter of a second puts about three cars on the road, enough to
        // have several within the noticing distance at once.
        f.Run(0.25);
        using var failures = EventCounter.Of(h => Mission.OnMissionFail += h, h => Mission.OnMissionFail -= h);
        var cars = w.Traffic.VehicleImmitationControllerList;
        Assert.True(cars.Count >= 2);
        foreach (var c in cars) c.Object.Position = w.Rig.Player.Player.Object.Position + new Vector3(1, 0, 0);
        w.Rig.Player.Player.Move();
        Assert.Equal(1, failures.Count);
        // ToList takes a snapshot of the positions, while cars remains the spawner's live list. If
        // traffic were still running, the next second would shift the positions and add about ten
        // cars.
        var frozen = cars.Select(c => c.Object.Position).ToList();
        int count = cars.Count;
        f.Run(1);
        Assert.Equal(frozen, cars.Select(c => c.Object.Position));
        Assert.Equal(count, cars.Count); // no new vehicles
        // 0.2 is the reducedVolume set in VehicleTests.Car. The engines are turned down but keep
        // playing.
        Assert.All(cars, c => Assert.Equal(0.2f, c.audioPlayer!.Volume));
        Assert.All(cars, c => Assert.True(c.audioPlayer!.IsPlaying));
        Assert.False(w.Rig.Player.Player.Enabled);
        f.Run(0.35);
        Assert.Equal("MainMenu", f.Scene.Name); // after the failure dialog's first clip: 1.25 s
    }

    [Fact]
    public void With_no_vehicle_on_the_road_a_crawl_step_is_never_noticed()
    {
        var f = new SceneFixture();
        using var _ = f;
        // A noticing distance of 1000 covers the whole road, so only an empty vehicle list can
        // keep the step unnoticed. Traffic lasts 0.05 s, less than the 2 s gap, which limits it to
        // one car.
        var w = Build(f, noticing: 1000, trafficFor: 0.05f);
        ToCrawl(f, w);
        f.Run(12); // the one car drives off the 100-unit road at 10 per second
        Assert.Empty(w.Traffic.VehicleImmitationControllerList);
        using var failures = EventCounter.Of(h => Mission.OnMissionFail += h, h => Mission.OnMissionFail -= h);
        w.Rig.Player.Player.Move();
        Assert.Equal(0, failures.Count);
    }

    [Fact]
    public void Reaching_the_shelter_stops_the_traffic_then_the_last_cars_pass_and_mission_three_follows()
    {
        var f = new SceneFixture();
        using var _ = f;
        // The tiny noticing distance keeps passing cars from failing the mission before the player
        // gets to the shelter.
        var w = Build(f, noticing: 0.01f);
        ToCrawl(f, w);
        f.Run(2.1);
        // Inactive vehicles are counted too, because one that has driven off stays in the scene
        // switched off. A rise in this number therefore means a new clone.
        int before = f.Scene.FindAll<VehicleImmitationController>(includeInactive: true).Count();
        // Copied because the spawner's list changes as vehicles come and go, and these same cars
        // are needed for comparison later.
        var onRoad = w.Traffic.VehicleImmitationControllerList.ToList();
        w.Rig.Player.Player.Object.Position = w.Shelter.Position;
        f.Step(2);
        Assert.Equal(Stage.DestinationReached, w.Two.missionStage);
        Assert.Null(w.Rig.Music.currentMusic);
        Assert.All(onRoad, c => Assert.Equal(0.2f, c.audioPlayer!.Volume));
        Assert.Equal(FirstPersonController.ControllerType.NoMove, w.Rig.Player.Player.controllerType);
        f.Run(0.5); // the shelter dialog ends: the two last cars, 1 s apart, then 4 s
        // The 0.3 s shelter dialog is over and the first of the last cars has left; the second
        // follows 1 s later.
        Assert.Equal(before + 1, f.Scene.FindAll<VehicleImmitationController>(includeInactive: true).Count());
        f.Run(1);
        // No car from the crawl has finished its 10 s road yet, so none is free to be sent again
        // and both last cars are new clones that Except can tell apart.
        var after = f.Scene.FindAll<VehicleImmitationController>(includeInactive: true).Except(onRoad).ToList();
        Assert.Equal(2, after.Count);
        Assert.All(after, c => Assert.Equal(1f, c.audioPlayer!.Volume)); // not in the list: full volume
        // Two cars 1 s apart plus the 4 s wait make 6 s from the end of the dialog. A little over
        // 1 s of that has passed, so the limit of 6 s is enough.
        f.RunUntil(() => w.Two.missionStage == Stage.MissionCompleted, 6, "the mission to complete once the last cars have passed");
        f.Run(0.5);
        Assert.True(w.Three.Started);
        Assert.False(w.Two.Object.ActiveSelf);
    }
}
