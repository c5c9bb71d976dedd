/*
 * Plays mission three's mine scene from the opening line to the defused or detonated mine. Build
 * assembles the scene on a StoryRig, and ToMine takes the stage from MissionStart through
 * ReachedMine to SolvingMine, which the tests need before they touch the mine. From there they
 * call the MineController's events directly instead of dragging a finger, and run the game clock
 * so that dialogs can play out. They then check the stage, the clip being spoken, the lives left
 * and the scene that is loaded.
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
        /// <summary>
        /// These references are filled in by the scene callback in Build, so they are usable only
        /// after it returns.
        /// </summary>
        public StoryRig Rig = null!;
        public MissionThree Three = null!;
        public NextMission Four = null!;
        public MineController Mine = null!;
        public LightController Lights = null!;
        public SceneObject Approach = null!;
    }

    static World Build(SceneFixture f, int lives = 3, float time = 30)
    {
        var w = new World();
        w.Rig = StoryRig.Load(f, (s, rig) =>
        {
            var sun = s.CreateObject("sun").AddComponent(new DirectionalLight());
            // The two colours differ so that a later comparison tells which of them was applied to
            // the sun.
            w.Lights = s.CreateObject("lights").AddComponent(new LightController
            {
                directionalLight = sun, directionalLightScopeColor = new Color(0.1f, 0.2f, 0.3f), directionalLightNoScopeColor = new Color(1, 1, 1),
            });
            var dragger = s.CreateObject("drag");
            // Starts switched off, so that finding it active in ToMine proves that arming the mine
            // turned it on.
            dragger.SetActive(false);
            var drag = dragger.AddComponent(new PlayerMineDragController { FinderDragObj = s.CreateObject("finder") });
            var mineObject = s.CreateObject("mine");
            // Each edge contact takes one from edgeCollisionLives. With 3, the first contact
            // leaves 2, the second leaves 1 and the third sets the mine off.
            w.Mine = mineObject.AddComponent(new MineController
            {
                MineDetonationTime = time, audioPlayer = mineObject.AddComponent(new AudioPlayer { Spatial = false }),
                normalTick = Sounds.Tone(0.1), DoubleTick = Sounds.Tone(0.1), MonotonTick = Sounds.Tone(1),
                playerMineDragController = drag, edgeCollisionLives = lives,
            });
            w.Approach = s.CreateObject("approach", new Vector3(-3, 0, 0), Quaternion.Identity);
            w.Approach.AddComponent(new BoxCollider { Size = new Vector3(1, 3, 3), IsTrigger = true });
            w.Approach.AddComponent(new MineMovePosTrigger());
            // The levels rank the lines against each other: marker and touch lines at 1, the story
            // lines at 2, solved at 8 and the detonation at 9. Every clip is short, so a run of
            // half a second outlasts most of them together with their pause.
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
            // The order matters: mission three comes first and is the one started, and mission
            // four is what it hands over to.
            return [w.Three, w.Four = s.CreateObject("mission four").AddComponent(new NextMission())];
        });
        return w;
    }

    /// <summary>The opening dialog, the crawl into the approach volume, the mine dialog: the mine is armed.</summary>
    static void ToMine(SceneFixture f, World w)
    {
        // Long enough for the 0.3 s opening line and its pause, after which the player may crawl
        // left.
        f.Run(0.5);
        var p = w.Rig.Player.Player;
        Assert.Equal(FirstPersonController.ControllerType.ThirdPerson, p.controllerType);
        Assert.Equal(FirstPersonController.AllowedMoveDirection.Left, p.allowedMoveDirection);
        Assert.Equal(Stage.MissionStart, w.Three.missionStage);
        // Puts the player straight into the trigger volume instead of swiping the way there; the
        // steps that follow let the contact be noticed.
        p.Object.Position = w.Approach.Position;
        f.Step(2);
        Assert.Equal(Stage.ReachedMine, w.Three.missionStage);
        Assert.Equal(FirstPersonController.ControllerType.NoMove, p.controllerType);
        // The 2 is the longest wait in seconds. The 0.3 s mine line has to finish before the mine
        // is armed.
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
        // Kept in a local so that the volume is read from the music that was playing before the
        // mine was solved.
        var music = w.Rig.Music.currentMusic!;
        w.Mine.MineSolved();
        // Silence and the MineSolved stage are both reached inside the call, before any frame
        // runs.
        Assert.Equal(0f, music.Volume);
        Assert.Equal(Stage.MineSolved, w.Three.missionStage);
        // Completion waits for the 0.3 s "defused" line. Only then is the mine hidden, the player
        // put back at the scope and mission four started.
        f.Run(0.5);
        Assert.Equal(Stage.MissionCompleted, w.Three.missionStage);
        Assert.False(w.Mine.Object.ActiveSelf);
        Assert.Equal(FirstPersonController.ControllerType.FirstPerson, w.Rig.Player.Player.controllerType);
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
        // The event is static and outlives the scene, so the counter has to unsubscribe when it is
        // disposed, or it would go on counting in other tests.
        using var failures = EventCounter.Of(h => Mission.OnMissionFail += h, h => Mission.OnMissionFail -= h);
        ToMine(f, w);
        w.Mine.MineStartingPointActivated();
        // Lets the 0.2 s "found it" line and its pause end, so the warning does not have to
        // compete with it.
        f.Run(0.3);
        w.Mine.OnEdgeCollided(); // one life left: the warning
        f.Step();
        Assert.Equal("careful", w.Rig.DialogPlayer.Clip?.Name);
        f.Run(0.3);
        w.Mine.OnEdgeCollided(); // none left: off
        double at = f.Time;
        Assert.Equal(1, failures.Count);
        f.Step();
        Assert.Equal("boom", w.Rig.DialogPlayer.Clip?.Name);
        Assert.Equal(Stage.SolvingMine, w.Three.missionStage);
        // Together the two runs bracket the delay: still in the story after about 6.4 s, in the
        // menu by about 6.6 s.
        f.Run(6.4);
        Assert.Equal("StoryMode", f.Scene.Name);
        f.Run(0.2);
        Assert.Equal("MainMenu", f.Scene.Name);
        // Counted again after the whole wait, so a second failure raised on the way to the menu
        // would show.
        Assert.Equal(1, failures.Count);
    }

    [Fact]
    public void A_contact_leaving_two_lives_says_nothing()
    {
        var f = new SceneFixture();
        using var _ = f;
        var w = Build(f, lives: 3);
        ToMine(f, w);
        w.Mine.MineStartingPointActivated();
        f.Run(0.5);
        // A newly started dialog replaces this handle, so finding the same one after the contact
        // means nothing was started.
        var before = w.Rig.Dialogs.currentPlayingRoutine;
        w.Mine.OnEdgeCollided();
        Assert.Same(before, w.Rig.Dialogs.currentPlayingRoutine);
    }

    [Fact]
    public void A_contact_leaving_two_lives_says_the_wall_line_where_the_scene_gives_one_and_the_next_the_warning()
    {
        var f = new SceneFixture();
        using var _ = f;
        var w = Build(f, lives: 3);
        // Set after the scene has loaded, which works because the list is looked up when the
        // contact happens.
        w.Three.OnMineWallTouchedDialogList = StoryRig.Say("a wall", 0.2, level: 1);
        ToMine(f, w);
        w.Mine.MineStartingPointActivated();
        f.Run(0.5);
        w.Mine.OnEdgeCollided();
        f.Step();
        Assert.Equal(("a wall", 2), (w.Rig.DialogPlayer.Clip?.Name, w.Mine.edgeCollisionLives));
        f.Run(0.5);
        w.Mine.OnEdgeCollided();
        f.Step();
        Assert.Equal(("careful", 1), (w.Rig.DialogPlayer.Clip?.Name, w.Mine.edgeCollisionLives));
        Assert.Equal(Stage.SolvingMine, w.Three.missionStage);
    }

    /// <summary>
    /// Five lives leave 4, 3, 2 and 1 after successive touches: the uncounted line is said at 4 and
    /// 3, the wall line at 2 and the warning at 1. With three lives the count starts at 2, so the
    /// uncounted line is never reached.
    /// </summary>
    [Theory]
    [InlineData(5, true, new[] { "a wall, careful", "a wall, careful", "a wall", "careful" })]
    [InlineData(5, false, new[] { "a wall", "a wall", "a wall", "careful" })]  // no line for it: the wall line, as before
    [InlineData(3, true, new[] { "a wall", "careful" })]
    [InlineData(2, true, new[] { "careful" })]
    public void A_mine_that_allows_more_touches_warns_without_a_count_until_two_are_left(int lives, bool manyLeftLine, string[] said)
    {
        var f = new SceneFixture();
        using var _ = f;
        var w = Build(f, lives: lives);
        w.Three.OnMineWallTouchedDialogList = StoryRig.Say("a wall", 0.2, level: 1);
        if (manyLeftLine) w.Three.OnMineWallTouchedManyLeftDialogList = StoryRig.Say("a wall, careful", 0.2, level: 1);
        ToMine(f, w);
        w.Mine.MineStartingPointActivated();
        f.Run(0.5);
        var heard = new List<string?>();
        // Makes one touch fewer than there are lives, so the last life is kept and the stage is
        // still SolvingMine at the end.
        for (int touch = 1; touch < lives; touch++)
        {
            w.Mine.OnEdgeCollided();
            f.Step();
            heard.Add(w.Rig.DialogPlayer.Clip?.Name);
            // Lets the line and its pause run out, so each touch is heard on its own.
            f.Run(0.5);
        }
        Assert.Equal(said, heard);
        Assert.Equal(Stage.SolvingMine, w.Three.missionStage);
    }

    [Fact]
    public void A_stalled_trace_hears_the_way_the_last_marker_gave_after_the_quiet_and_not_over_her()
    {
        var f = new SceneFixture();
        using var _ = f;
        var w = Build(f, time: 60);
        // Set before the mine is armed, because the quiet is counted from that moment.
        w.Three.MineStallSeconds = 2;
        w.Three.OnMineStallStartDialogList = StoryRig.Say("find the start", 0.3, level: 1);
        w.Three.OnMineStallRightDialogList = StoryRig.Say("go right", 0.3, level: 1);
        w.Three.OnMineStallTopDialogList = StoryRig.Say("go up", 0.3, level: 1);
        w.Three.OnMineStallBotDialogList = StoryRig.Say("go down", 0.3, level: 1);
        ToMine(f, w);
        double armed = f.Time;
        var heard = new List<(string Name, double At)>();
        bool was = false;
        void Listen()
        {
            var player = w.Rig.DialogPlayer;
            // Notes a clip only on the change from silence to playing, so one clip is listed once
            // however many frames it lasts.
            if (player.IsPlaying && !was) heard.Add((player.Clip!.Name, f.Time));
            was = player.IsPlaying;
        }
        // Stops just short of the 2 s limit; the next 0.2 s carries the clock past it.
        f.Watch(1.9, Listen);
        Assert.Empty(heard);
        f.Watch(0.2, Listen);
        Assert.Equal("find the start", Assert.Single(heard).Name);
        Assert.InRange(heard[0].At - armed, 2, 2 + 3 * SceneFixture.Frame);
        // Again two quiet seconds after the prompt (0.3 s) and its pause (0.05 s) are over, not sooner.
        f.Watch(3, Listen);
        // The second prompt falls about 4.35 s after arming and a third would need about 6.7 s, so
        // the 5.1 s watched so far hold exactly two.
        Assert.Equal(2, heard.Count);
        Assert.InRange(heard[1].At - heard[0].At, 2.35, 2.35 + 5 * SceneFixture.Frame);

        w.Mine.MineStartingPointActivated();
        f.Watch(0.6 + 2 + 0.2, Listen); // her start line, then the quiet
        // The "found it" line is recorded too, so the last entry is the one to check. Reaching the
        // starting point turns the prompt from finding the start to going right, and each later
        // marker replaces it.
        Assert.Equal("go right", heard[^1].Name);
        w.Mine.OnRouteTriggerEntered(Route.ToTop);
        f.Watch(0.5 + 2 + 0.2, Listen);
        Assert.Equal("go up", heard[^1].Name);
        w.Mine.OnRouteTriggerEntered(Route.ToBot);
        f.Watch(0.5 + 2 + 0.2, Listen);
        Assert.Equal("go down", heard[^1].Name);
        w.Mine.MineSolved();
        int before = heard.Count;
        f.Watch(4, Listen);
        // The "defused" line may still be heard, so only the direction prompts are ruled out. Four
        // seconds is twice the stall time, enough for a leftover prompt to show itself.
        Assert.DoesNotContain(heard.Skip(before), h => h.Name.StartsWith("go ", StringComparison.Ordinal));
    }
}
