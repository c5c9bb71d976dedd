/*
 * Plays the third story mission in a simulated scene: the player crawls left to a mine, the mine
 * is armed after a dialog, and it is then either solved or set off. Build wires up the mission,
 * the mine with its drag controller, the lights and a trigger volume on the approach. ToMine takes
 * a fresh world to the armed mine. From there the tests call the mine's own methods in place of
 * real dragging, and watch the stage, the player's controller type, the music and the dialogs.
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
using Stage = Earshot.Game.Missions.MissionThree.MissionStage;

namespace Earshot.Game.Tests.Missions;

public class MissionThreeTests
{
    sealed class World
    {
        public StoryRig Rig = null!;
        public MissionThree Three = null!;
        public NextMission Four = null!;
        public MineController Mine = null!;
        public LightController Lights = null!;
        public SceneObject Approach = null!;
    }

    /// <summary>
    /// The number of lives decides what an edge contact does: tests pass 2 to reach the warning and
    /// the detonation in two contacts, and 3 for a first contact that stays silent.
    /// </summary>
    static World Build(SceneFixture f, int lives = 3, float time = 30)
    {
        var w = new World();
        w.Rig = StoryRig.Load(f, (s, rig) =>
        {
            var sun = s.CreateObject("sun").AddComponent(new DirectionalLight());
            w.Lights = s.CreateObject("lights").AddComponent(new LightController
            {
                directionalLight = sun, directionalLightScopeColor = new Color(0.1f, 0.2f, 0.3f), directionalLightNoScopeColor = new Color(1, 1, 1),
            });
            var dragger = s.CreateObject("drag");
            // The drag object starts switched off, so ToMine can show that arming the mine is what
            // activates it.
            dragger.SetActive(false);
            var drag = dragger.AddComponent(new PlayerMineDragController { FinderDragObj = s.CreateObject("finder") });
            var mineObject = s.CreateObject("mine");
            w.Mine = mineObject.AddComponent(new MineController
            {
                MineDetonationTime = time, audioPlayer = mineObject.AddComponent(new AudioPlayer { Spatial = false }),
                normalTick = Sounds.Tone(0.1), DoubleTick = Sounds.Tone(0.1), MonotonTick = Sounds.Tone(1),
                playerMineDragController = drag, edgeCollisionLives = lives,
            });
            w.Approach = s.CreateObject("approach", new Vector3(-3, 0, 0), Quaternion.Identity);
            // A trigger volume to the left of the origin, the one direction in which the mission
            // lets the player crawl.
            w.Approach.AddComponent(new BoxCollider { Size = new Vector3(1, 3, 3), IsTrigger = true });
            w.Approach.AddComponent(new MineMovePosTrigger());
            w.Three = s.CreateObject("mission three").AddComponent(new MissionThree
            {
                MissionStartDialogList = StoryRig.Say("crawl left", 0.3, level: 2),
                OnMineDestinationReachedDialogList = StoryRig.Say("the mine", 0.3, level: 2),
                OnMineStartingPointActivatedDialogList = StoryRig.Say("found it", 0.2, level: 1),
                OnMineEdgeCollidedDialogList = StoryRig.Say("careful", 0.2, level: 1),
                OnMineDetonatedDialogList = StoryRig.Say("boom", 0.5, level: 9),
                OnMineRouteToRightTriggerDialogList = StoryRig.Say("right", 0.2, level: 1),
                OnMineRouteToTopTriggerDialogList = StoryRig.Say("up", 0.2, level: 1),
                OnMineRouteToBotTriggerDialogList = StoryRig.Say("down", 0.2, level: 1),
                OnMineSolvedDialogList = StoryRig.Say("defused", 0.3, level: 8),
                onMineStartedMusic = new SingleMusic { music = Sounds.Tone(2, 120, name: "tension") },
            });
            return [w.Three, w.Four = s.CreateObject("mission four").AddComponent(new NextMission())];
        });
        return w;
    }

    /// <summary>The opening dialog, the crawl into the approach volume, the mine dialog: the mine is armed.</summary>
    static void ToMine(SceneFixture f, World w)
    {
        // Outlasts the 0.3 s opening dialog. The player is then in third person and limited to
        // moving left, though the stage is still MissionStart until the approach volume is
        // entered.
        f.Run(0.5);
        var p = w.Rig.Player.Player;
        Assert.Equal(FirstPersonController.ControllerType.ThirdPerson, p.controllerType);
        Assert.Equal(FirstPersonController.AllowedMoveDirection.Left, p.allowedMoveDirection);
        Assert.Equal(Stage.MissionStart, w.Three.missionStage);
        // Places the player inside the volume instead of crawling there; the two frames that
        // follow let the contact be noticed and reported.
        p.Object.Position = w.Approach.Position;
        f.Step(2);
        Assert.Equal(Stage.ReachedMine, w.Three.missionStage);
        Assert.Equal(FirstPersonController.ControllerType.NoMove, p.controllerType);
        // Arming waits for the 0.3 s mine dialog, and the player cannot move in the meantime.
        // Music and dragging are checked only after it, because they belong to the armed mine.
        f.RunUntil(() => w.Three.missionStage == Stage.SolvingMine, 2, "the mine to be armed after the dialog");
        Assert.NotNull(w.Rig.Music.currentMusic);
        Assert.True(w.Mine.playerMineDragController!.Object.ActiveSelf);
    }

    [Fact]
    public void Solved_the_mine_closes_the_player_returns_to_the_scope_with_its_light_and_mission_four_starts()
    {
        var f = new SceneFixture();
        using var _ = f;
        var w = Build(f);
        ToMine(f, w);
        w.Mine.MineStartingPointActivated();
        Assert.Equal(Stage.SolvingMine, w.Three.missionStage);
        w.Mine.OnRouteTriggerEntered(Route.ToTop);
        f.Run(0.5); // route and start dialogs call nothing back that moves the stage
        Assert.Equal(Stage.SolvingMine, w.Three.missionStage);
        // Held in a local so that the volume can be read from this same player after the mine is
        // solved, whatever currentMusic refers to by then.
        var music = w.Rig.Music.currentMusic!;
        w.Mine.MineSolved();
        Assert.Equal(0f, music.Volume);
        Assert.Equal(Stage.MineSolved, w.Three.missionStage);
        // MineSolved changes the stage at once, but completion, the closing of the mine and the
        // hand-over wait for the 0.3 s "defused" dialog, which ends within this run.
        f.Run(0.5);
        Assert.Equal(Stage.MissionCompleted, w.Three.missionStage);
        Assert.False(w.Mine.Object.ActiveSelf);
        Assert.Equal(FirstPersonController.ControllerType.FirstPerson, w.Rig.Player.Player.controllerType);
        // This is the scope colour set in Build. It differs from the white used without the scope,
        // so the check can tell the two apart.
        Assert.Equal(new Color(0.1f, 0.2f, 0.3f), w.Lights.directionalLight!.Color);
        Assert.True(w.Four.Started);
        Assert.False(w.Three.Object.ActiveSelf);
    }

    [Fact]
    public void Losing_the_last_life_is_one_detonation_one_failure_and_the_menu_after_six_and_a_half_seconds()
    {
        var f = new SceneFixture();
        using var _ = f;
        var w = Build(f, lives: 2);
        using var failures = EventCounter.Of(h => Mission.OnMissionFail += h, h => Mission.OnMissionFail -= h);
        ToMine(f, w);
        w.Mine.MineStartingPointActivated();
        // Lets the 0.2 s remark on the starting point finish, so that the clip checked next can
        // only come from the contact.
        f.Run(0.3);
        w.Mine.OnEdgeCollided(); // one life left: the warning
        // The clip is taken up a frame after the contact, so the test steps once before reading
        // it.
        f.Step();
        Assert.Equal("careful", w.Rig.DialogPlayer.Clip?.Name);
        f.Run(0.3);
        w.Mine.OnEdgeCollided(); // none left: off
        double at = f.Time;
        Assert.Equal(1, failures.Count);
        f.Step();
        Assert.Equal("boom", w.Rig.DialogPlayer.Clip?.Name);
        // The detonation raises the failure event but leaves the stage where it was, so the stage
        // alone does not tell that the mission is lost.
        Assert.Equal(Stage.SolvingMine, w.Three.missionStage);
        // Together with the single step before it, this ends just short of the 6.5 s delay, and
        // the next 0.2 s crosses it. The second count then shows that waiting for the menu raised
        // no further failure.
        f.Run(6.4);
        Assert.Equal("StoryMode", f.Scene.Name);
        f.Run(0.2);
        Assert.Equal("MainMenu", f.Scene.Name);
        Assert.Equal(1, failures.Count);
    }

    /// <summary>
    /// Three lives less one contact leaves two, and the warning comes only with one life left.
    /// Comparing the routine before and after shows that no dialog was started; the 0.5 s run
    /// beforehand lets the earlier remark end.
    /// </summary>
    [Fact]
    public void A_contact_leaving_two_lives_says_nothing()
    {
        var f = new SceneFixture();
        using var _ = f;
        var w = Build(f, lives: 3);
        ToMine(f, w);
        w.Mine.MineStartingPointActivated();
        f.Run(0.5);
        var before = w.Rig.Dialogs.currentPlayingRoutine;
        w.Mine.OnEdgeCollided();
        Assert.Same(before, w.Rig.Dialogs.currentPlayingRoutine);
    }
}
