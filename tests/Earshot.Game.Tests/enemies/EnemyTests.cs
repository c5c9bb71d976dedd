/*
 * Checks how enemies patrol, run, sit, die and turn their child objects, using scenes filled by
 * PlayerRig.Enemy and plain objects as waypoints. Fields such as speed and stopping distance are
 * set inside the load callback, before the first frame, so that the patrol starts with them.
 * Movement is then judged by position and by the current waypoint, and animation by the Walk flag
 * and the Run, Sit and Die triggers.
 */
using System.Numerics;
using Earshot.Game.Enemies;
using Earshot.Game.Missions;
using Earshot.Runtime;
using Earshot.Runtime.Rendering;
using Earshot.Testing;
using static Earshot.Game.Enemies.EnemyController;

namespace Earshot.Game.Tests.Enemies;

public class EnemyTests
{
    static SceneObject Point(Scene s, float x, float z) => s.CreateObject("waypoint", new Vector3(x, 0, z), Quaternion.Identity);

    [Fact]
    public void A_moving_enemy_without_waypoints_never_moves_and_sets_nothing()
    {
        using var f = new SceneFixture();
        EnemyController? e = null;
        f.Load(s => e = PlayerRig.Enemy(s, new Vector3(1, 0, 1), EnemyType.Moving));
        f.Run(3);
        Assert.Equal(new Vector3(1, 0, 1), e!.Object.Position);
        Assert.False(e.anim!.GetBool("Walk"));
        // Without waypoints the patrol coroutine is not even created, so code that stops it has to
        // allow for null.
        Assert.Null(e.PatrolCor);
    }

    [Fact]
    public void The_patrol_visits_the_waypoints_in_a_loop_starting_with_the_first()
    {
        using var f = new SceneFixture();
        EnemyController? e = null;
        f.Load(s =>
        {
            e = PlayerRig.Enemy(s, Vector3.Zero, EnemyType.Moving);
            e.waypoints = [Point(s, 0, 2), Point(s, 2, 2), Point(s, 2, 0)];
            // A side of 2 units takes about half a second at this speed, plus a pause of 0.25 s,
            // so five visits fit easily into the 20 s limit.
            e.walkSpeed = 4;
            e.stoppingTime = 0.25f;
        });
        var visits = new List<int>();
        int last = e!.currentWaypos;
        f.RunUntil(() =>
        {
            // A changed index means the previous waypoint is done with, so the old value is the
            // one recorded. Five visits are enough to see the index wrap from 2 back to 0.
            if (e.currentWaypos != last) visits.Add(last);
            last = e.currentWaypos;
            return visits.Count >= 5;
        }, 20, "the enemy to reach five waypoints");
        Assert.Equal(new[] { 0, 1, 2, 0, 1 }, visits);
        Assert.True(e.anim!.GetBool("Walk"));
    }

    [Fact]
    public void With_one_waypoint_the_enemy_stands_there_walking_for_one_frame_between_pauses()
    {
        using var f = new SceneFixture();
        EnemyController? e = null;
        f.Load(s =>
        {
            e = PlayerRig.Enemy(s, Vector3.Zero, EnemyType.Moving);
            e.waypoints = [Point(s, 0, 1)];
            e.stoppingTime = 0.5f;
        });
        // Lets the walk to the waypoint finish first, because its long run of Walk frames would
        // spoil the count below.
        f.Run(1); // arrived
        var frames = new List<bool>();
        f.Watch(2, () => frames.Add(e!.anim!.GetBool("Walk")));
        Assert.True(Vector3.Distance(new Vector3(0, 0, 1), e!.Object.Position) <= e.stoppingDistance);
        // Walk is true for exactly one frame at a time, then false for the pause.
        var runs = frames.Select((w, k) => (w, k)).Where(x => x.w).Select(x => x.k).ToList();
        Assert.True(runs.Count >= 3);
        // Two walking frames in a row would be 1 apart, while a pause of 0.5 s puts them about 30
        // frames apart. A gap above 20 therefore proves both the single frame and the pause.
        Assert.All(runs.Zip(runs.Skip(1)), pair => Assert.True(pair.Second - pair.First > 20));
    }

    [Fact]
    public void A_step_never_overshoots_and_turns_toward_the_way_it_walks()
    {
        using var f = new SceneFixture();
        EnemyController? e = null;
        SceneObject? target = null;
        f.Load(s =>
        {
            e = PlayerRig.Enemy(s, Vector3.Zero);
            target = Point(s, 0.1f, 0);
            e.runSpeed = 30; // 0.5 per frame
            // With any larger stopping distance the enemy could halt short of the target, and the
            // exact position below would not hold.
            e.stoppingDistance = 0;
        });
        e!.RunToDestination(target!);
        // No frame has run, so the step was taken inside the call. At 0.5 a frame it would pass a
        // target 0.1 away, but it lands exactly on it.
        Assert.Equal(new Vector3(0.1f, 0, 0), e.Object.Position);

        var far = f.Scene.CreateObject("far", new Vector3(10, 0, 0), Quaternion.Identity);
        // Fast enough for the quarter turn toward +X to be finished within three frames.
        e.rotationSpeed = 1000;
        e.RunToDestination(far);
        f.Step(3);
        Assert.True(e.Object.Forward.X > 0.99f, $"facing {e.Object.Forward}");
    }

    [Fact]
    public void Running_to_a_destination_already_within_reach_sets_Run_and_does_not_move()
    {
        using var f = new SceneFixture();
        EnemyController? e = null;
        SceneObject? target = null;
        f.Load(s =>
        {
            e = PlayerRig.Enemy(s, Vector3.Zero);
            target = Point(s, 0.1f, 0);
            // The target is 0.1 away, already inside this distance, so the trigger is the only
            // effect expected.
            e.stoppingDistance = 0.5f;
        });
        e!.RunToDestination(target!);
        Assert.True(e.anim!.IsTriggerSet("Run"));
        f.Step();
        Assert.Equal(Vector3.Zero, e.Object.Position);
    }

    [Theory]
    [InlineData(EnemyType.General, true)]
    [InlineData(EnemyType.WrongTarget, true)]
    [InlineData(EnemyType.WatchTower, false)]
    public void Generals_and_wrong_targets_sit_before_the_first_frame(EnemyType type, bool sits)
    {
        using var f = new SceneFixture();
        EnemyController? e = null;
        f.Load(s => e = PlayerRig.Enemy(s, Vector3.Zero, type));
        // Read straight after loading with no step between, so the trigger must have been set
        // while the scene was loaded.
        Assert.Equal(sits, e!.anim!.IsTriggerSet("Sit"));
    }

    [Fact]
    public void Die_stops_the_patrol_and_tells_the_active_mission_before_the_removal()
    {
        using var f = new SceneFixture();
        EnemyController? e = null;
        var told = new List<string>();
        f.Load(s =>
        {
            e = PlayerRig.Enemy(s, Vector3.Zero, EnemyType.Moving);
            e.waypoints = [Point(s, 0, 5)];
            var mission = s.CreateObject("m").AddComponent(new Probe(told));
            s.CreateObject("missions").AddComponent(new MissionManager()).MissionsList.Add(mission);
        });
        // Gives the patrol time to start, since PatrolCor is read after the death and the enemy
        // must be on its way for the standstill to mean something.
        f.Run(0.5);
        e!.Die();
        Assert.False(e.PatrolCor!.IsRunning);
        // The mission is told inside Die, with no frame in between, while the enemy object still
        // exists.
        Assert.Equal(new[] { "killed, alive: True" }, told);
        Assert.True(e.anim!.IsTriggerSet("Die"));
        var at = e.Object.Position;
        f.Run(1);
        Assert.Equal(at, e.Object.Position);
        // A second after the death the audio distance can still be changed, so the object has to
        // outlast the Die call by at least that long.
        e.ChangeAudioPlayerDistance(42);
        Assert.Equal(42, e.enemyAudio!.MaxDistance);
    }

    sealed class Probe(List<string> told) : Mission
    {
        /// <summary>
        /// Reads IsAlive at the moment of the call, because looking later could not tell whether
        /// the notice came before the removal.
        /// </summary>
        public override void OnEnemyEliminated(EnemyController enemy) => told.Add($"killed, alive: {enemy.Object.IsAlive}");
    }

    [Fact]
    public void A_watch_tower_child_keeps_the_turn_it_took_before_the_first_frame_while_others_follow_the_camera()
    {
        using var f = new SceneFixture();
        SceneObject? camera = null, towerHead = null, walkerHead = null;
        f.Load(s =>
        {
            camera = s.CreateObject("camera");
            camera.AddComponent(new Camera { IsMain = true });
            var tower = PlayerRig.Enemy(s, new Vector3(0, 0, 10));
            towerHead = s.CreateObject("head", tower.Object);
            towerHead.AddComponent<LookAtCamera>();
            var walker = PlayerRig.Enemy(s, new Vector3(10, 0, 0), EnemyType.Moving);
            walkerHead = s.CreateObject("head", walker.Object);
            walkerHead.AddComponent<LookAtCamera>();
        });
        Assert.True(towerHead!.Forward.Z > 0.99f);
        camera!.Position = new Vector3(20, 0, 10);
        f.Step(2);
        Assert.True(towerHead.Forward.Z > 0.99f, "the tower's child did not turn again");
        // A child faces away from the camera. From (20, 0, 10) to the walker at (10, 0, 0) the
        // direction is (-10, 0, -10), which has a Z of -0.707 at length one. Had the tower's child
        // followed as well, it would face along -X with a Z of 0.
        Assert.True(walkerHead!.Forward.Z < -0.7f, $"the walker's child turned with the camera: {walkerHead.Forward}");
    }
}
