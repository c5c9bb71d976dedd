using System.Numerics;
using Earshot.Content;
using Earshot.Content.Scenes;
using Earshot.Game.Audio;
using Earshot.Game.Enemies;
using Earshot.Game.Missions;
using Earshot.Runtime;
using Earshot.Testing;
using Xunit;

namespace Earshot.Playthrough;

/// <summary>Drives the story scene mission by mission, the way a player who knows the content would.</summary>
public sealed class Story
{
    readonly SceneFixture f;
    public readonly Player Player;

    public Story(SceneFixture f, string scene = StoryModeScene.Name)
    {
        this.f = f;
        Player = new Player(f);
        SceneCatalog.Register(f.Runtime);
        SceneCatalog.RegisterMissions(f.Runtime, MissionLibrary.Load(Content.Assets.AssetCatalog.Default, f.DataFolder, f.Log, SceneCatalog.BuiltInNames));
        f.Runtime.LoadScene(scene);
        f.Step();
    }

    public MissionManager Manager => MissionManager.instance!;
    public Mission Active => Manager.ActiveMision!;
    public T Mission<T>() where T : Mission => Manager.MissionsList.OfType<T>().Single();

    /// <summary>Steps until <paramref name="condition"/> holds; if it never does, fails with <paramref name="what"/> and the mission the story had got to.</summary>
    public void Until(Func<bool> condition, double seconds, string what)
    {
        try { f.RunUntil(condition, seconds, what); }
        catch (TimeoutException e)
        {
            throw new TimeoutException($"{e.Message} Mission: {MissionManager.instance?.ActiveMision?.GetType().Name ?? "none"}.", e);
        }
    }

    /// <summary>
    /// In the main menu, as a player would: waits until nothing is being said, swipes by <paramref name="swipe"/>
    /// pixels (up: the story, down: endless mode, sideways: the story from the beginning), waits for the
    /// choice's name to be spoken and double taps; returns once the chosen scene stands.
    /// </summary>
    public void Choose(Vector2 swipe)
    {
        Until(() => f.Scene.Name == MainMenuScene.Name, 30, "the main menu");
        var voice = TextVoicingManager.Instance!.audioPlayer!;
        Until(() => !voice.IsPlaying, 60, "the greeting ending");
        var centre = new Vector2(640, 360);
        f.Touches.Swipe(f.Time, centre - swipe / 2, centre + swipe / 2, 0.1);
        Until(() => voice.IsPlaying, 2, "the choice's name");
        Until(() => !voice.IsPlaying, 5, "the choice's name ending");
        f.Touches.Tap(f.Time, centre).Tap(f.Time + 0.15, centre);
        Until(() => f.Scene.Name != MainMenuScene.Name, 10, "the chosen mode starting");
    }

    /// <summary>Swipes up in the menu: the story, from where it goes on.</summary>
    public static readonly Vector2 StorySwipe = new(0, 200);

    /// <summary>Waits until the dialog manager is idle.</summary>
    public void UntilQuiet(double seconds = 60) => Until(() => DialogManager.instance!.currentPlayingRoutine == null, seconds, "the dialog ending");

    /// <summary>Aims at the enemy on <paramref name="target"/> and fires until it dies; fails after a few misses.</summary>
    public void Shoot(SceneObject target)
    {
        var enemy = target.GetComponent<EnemyController>()!;
        for (int attempt = 0; attempt < 4; attempt++)
        {
            Until(() => Player.Controller.checkPointer!.canShoot, 5, "the gun reloading");
            Player.AimAt(target.Position + new Vector3(0, 1.0f, 0));
            Player.AimAt(target.Position + new Vector3(0, 1.0f, 0));
            Player.Fire();
            if (!enemy.hitVolume!.Enabled) return;
        }
        Assert.Fail($"could not hit {target.Name}");
    }

    /// <summary>Mission one: three guards, the third against the clock.</summary>
    public void PlayMissionOne()
    {
        var one = Mission<MissionOne>();
        Shoot(one.firstEnemy!);
        Assert.Equal(MissionOne.MissionStage.EliminateSecondEnemy, one.missionStage);
        Shoot(one.secondEnemy!);
        Until(() => one.thirdEnemyKillTimerCor != null, 30, "the kill timer starting");
        Shoot(one.thirdEnemy!);
        Assert.Equal(MissionOne.MissionStage.MissionCompleted, one.missionStage);
        Until(() => Active is MissionTwo, 30, "mission two starting");
    }

    /// <summary>Mission two: the cutscene, then a crawl across the road between trucks, into the ditch.</summary>
    public void PlayMissionTwo(bool crawlIntoTraffic = false)
    {
        var two = Mission<MissionTwo>();
        Until(() => two.missionStage == MissionTwo.MissionStage.AvoidingVehicles, 60, "the crawl starting");
        var traffic = VehicleImmitationsController.instance!;
        var body = Player.Controller.Object;
        while (two.missionStage == MissionTwo.MissionStage.AvoidingVehicles && Player.Controller.Enabled)
        {
            float nearest = traffic.VehicleImmitationControllerList.Select(v => Vector3.Distance(v.Object.Position, body.Position)).DefaultIfEmpty(float.MaxValue).Min();
            bool safe = nearest > 10f;
            // To be caught, crawl safely onto the road first, then move as a truck comes by.
            bool onRoad = body.Position.Z > StoryModeScene.RoadZ - 3;
            if (crawlIntoTraffic && onRoad ? nearest < 4f : safe)
            {
                Player.SwipeUp();
                if (crawlIntoTraffic && onRoad) return;
                f.Run(PlayerRigBuilder.ProneTime + 0.2);
            }
            else
            {
                f.Step();
            }
            Assert.True(f.Time < 600, "the crawl took too long");
        }
        if (crawlIntoTraffic) return;
        Until(() => Active is MissionThree, 60, "mission three starting");
    }

    /// <summary>Mission three: crawl left to the mine, then trace the maze (optionally lifting the finger half way).</summary>
    public void PlayMissionThree(bool liftHalfway = false)
    {
        var three = Mission<MissionThree>();
        UntilQuiet();
        Until(() => Player.Controller.allowedMoveDirection == Game.Player.FirstPersonController.AllowedMoveDirection.Left, 5, "the left crawl being allowed");
        while (three.missionStage == MissionThree.MissionStage.MissionStart)
        {
            Player.SwipeLeft();
            f.Run(PlayerRigBuilder.ProneTime + 0.2);
            Assert.True(f.Time < 900, "the crawl to the mine took too long");
        }
        Until(() => three.missionStage == MissionThree.MissionStage.SolvingMine, 60, "the mine being armed");
        if (!TraceMine(liftHalfway)) return;
        Until(() => Active is MissionFour, 30, "mission four starting");
    }

    /// <summary>Traces the armed mine's maze from its start to its end; with <paramref name="liftHalfway"/>, lifts the finger half way and returns false.</summary>
    public bool TraceMine(bool liftHalfway = false)
    {
        // A finger down as the mine arms (the skip's two, when a skip ended her explanation) traces nothing
        // until every finger has lifted, as a player's hands do before the trace.
        Until(() => f.Runtime.Input.TouchCount == 0, 5, "the fingers lifting after the mine is armed");
        var finger = f.Touches.Finger().Down(f.Time, MineMaze.Start);
        double t = f.Time + SceneFixture.Frame;
        var at = MineMaze.Start;
        var route = MineMaze.Route;
        for (int leg = 1; leg < route.Length; leg++)
        {
            int steps = (int)MathF.Ceiling(Vector2.Distance(at, route[leg]) / 4f);
            for (int k = 1; k <= steps; k++)
            {
                finger.MoveTo(t, Vector2.Lerp(at, route[leg], k / (float)steps));
                t += SceneFixture.Frame;
            }
            at = route[leg];
            if (liftHalfway && leg == 2)
            {
                finger.Up(t);
                f.Run(t - f.Time + 0.1);
                return false;
            }
        }
        f.Run(t - f.Time + 0.1);
        Assert.True(MineController.instance!.isMineSolved(), "the maze was traced to its end");
        // A player lifts the finger once the mine is safe.
        finger.Up(f.Time);
        return true;
    }

    /// <summary>Mission four: the two guards, then the general, and the return to the main menu.</summary>
    public void PlayMissionFour()
    {
        var four = Mission<MissionFour>();
        Until(() => four.missionStage == MissionFour.MissionStage.EliminateFirstEnemy, 60, "the opening dialog of mission four ending");
        Shoot(four.firstEnemy!);
        Until(() => four.secondEnemy!.ActiveSelf, 30, "the second guard coming");
        Shoot(four.secondEnemy!);
        Until(() => four.General!.ActiveSelf, 30, "the general arriving");
        Shoot(four.General!);
        Until(() => f.Scene.Name == MainMenuScene.Name, 30, "the return to the main menu");
    }
}
