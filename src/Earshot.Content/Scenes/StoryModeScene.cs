using System.Numerics;
using Earshot.Content.Assets;
using Earshot.Game.Audio;
using Earshot.Game.Missions;
using Earshot.Runtime;
using Earshot.Runtime.Audio;
using Earshot.Runtime.Mathematics;
using Earshot.Runtime.Paths;
using Earshot.Runtime.Physics;
using Earshot.Runtime.Rendering;
using static Earshot.Game.Enemies.EnemyController;

namespace Earshot.Content.Scenes;

/// <summary>
/// The story: the ridge over the valley (mission one), the convoy road (two), the mined gap in the
/// fence (three) and the general's compound (four), all in one scene.
/// </summary>
public static class StoryModeScene
{
    /// <summary>The scene's name.</summary>
    public const string Name = "StoryMode";

    // Interruption levels: remarks are the lowest, then warnings, then the story, then the ends.
    internal const int Remark = 1, Warning = 2, Story = 3, End = 4;

    /// <summary>Where the road crawl starts.</summary>
    public static readonly Vector3 CrawlStart = new(0, 0, 112);

    /// <summary>The lane the traffic drives along (z), across the crawl.</summary>
    public const float RoadZ = 120f;

    /// <summary>The shelter ditch beyond the road.</summary>
    public static readonly Vector3 Shelter = new(0, 0, 129.5f);

    /// <summary>The volume in front of the mine, left of the shelter.</summary>
    public static readonly Vector3 MineApproach = new(-5.5f, 0, 129.5f);

    /// <summary>Where the forward crawl from <see cref="CrawlStart"/> first lies in the shelter, and so where a story continued at mission three starts.</summary>
    public static readonly Vector3 ShelterReached = new(0, 0, 128.4f);

    /// <summary>Where the left crawl from <see cref="ShelterReached"/> first lies at the mine, and so where a story continued at mission four starts.</summary>
    public static readonly Vector3 MineReached = new(-4.4f, 0, 128.4f);

    /// <summary>Where mission one's three targets stand, seen from the ridge at the origin.</summary>
    public static readonly Vector3[] MissionOneTargets =
    [
        Shapes.At(Vector3.Zero, 18, TargetDistance),
        Shapes.At(Vector3.Zero, -32, TargetDistance),
        Shapes.At(Vector3.Zero, 42, TargetDistance),
    ];

    /// <summary>How far out the valley's people stand, a little in front of its far side (<see cref="ValleyWall"/>).</summary>
    public const float TargetDistance = 35f;

    /// <summary>
    /// The radius of the valley's far side. Its face stands 1.5 m behind the people, so a sight that
    /// just misses one lands close behind him and his hum is still near: the hum is steep around him.
    /// </summary>
    public const float ValleyWall = 36.5f;

    /// <summary>How far an enemy in the valley is heard: the whole valley, from any place the sight can rest.</summary>
    public const float ValleyHearing = 90f;

    /// <summary>Builds the scene.</summary>
    public static void Build(Scene s) => Build(s, AssetCatalog.Default);

    /// <summary>The scenes that start the story at each of its missions, in order.</summary>
    public static IReadOnlyList<string> MissionScenes { get; } = ["MissionOne", "MissionTwo", "MissionThree", "MissionFour"];

    /// <summary>Builds the scene from <paramref name="assets"/>, going on at the mission the story reached.</summary>
    public static void Build(Scene s, AssetCatalog assets) => Build(s, assets, null);

    /// <summary>Builds the scene from <paramref name="assets"/>, starting at mission <paramref name="startAt"/> (from 0), or where the story reached when null.</summary>
    public static void Build(Scene s, AssetCatalog assets, int? startAt)
    {
        s.CreateObject("world").AddComponent(new SceneFog { Color = Color.FromBytes(58, 66, 80), Start = 25, End = 160 });
        // The cutscene's camera and ear come first: while it is active, its ear is the one that hears.
        var cutsceneCamera = s.CreateObject("cutscene camera", new Vector3(-14, 7, RoadZ - 16), Rotation.LookRotation(new Vector3(14, -6, 16)));
        cutsceneCamera.AddComponent(new Camera { Depth = 5, FieldOfView = 55 });
        cutsceneCamera.AddComponent<AudioListener>();
        cutsceneCamera.SetActive(false);

        Managers.Build(s);
        var rig = PlayerRigBuilder.Build(s, assets, Vector3.Zero, 0, minX: -60, maxX: 60, minY: -8, maxY: 6);
        Managers.EndScreens(s);
        // A failed mission offers itself again, set up as the story's retry sets it up.
        Managers.PlayAgain(s, assets, "fail.retry", "TRY AGAIN");

        Terrain(s);
        Ambience.Build(s, assets, Vector3.Zero);
        // The player's margin is read once, as the scene is built: a retry builds it again.
        var margins = DifficultyMargins.Default(Difficulty.Read(s.Runtime.Store));
        var one = MissionOne(s, assets, margins);
        var two = MissionTwo(s, assets, rig, cutsceneCamera);
        var three = MissionThree(s, assets, margins);
        var four = MissionFour(s, assets, margins);
        foreach (var m in new Mission[] { one, two, three, four }) Remarks(m, assets);
        foreach (var later in new Mission[] { two, three, four }) later.Object.SetActive(false);

        // The story goes on at the furthest mission it reached, which the manager keeps in the store.
        var manager = s.CreateObject("mission manager").AddComponent(new MissionManager
        {
            ProgressKey = StoryProgress.Key,
            startingMissionIndex = startAt ?? StoryProgress.Read(s.Runtime.Store) - 1,
            OpensChapterTwo = true,
        });
        manager.MissionsList.AddRange([one, two, three, four]);
    }

    /// <summary>The remarks on the edges of the view and on a missed shot, set on <paramref name="m"/>.</summary>
    internal static void Remarks(Mission m, AssetCatalog assets)
    {
        m.OnScopeCollidedTopDialogList = Lines.Say(assets, Remark, 0.2f, "remark.top");
        m.OnScopeCollidedBotDialogList = Lines.Say(assets, Remark, 0.2f, "remark.bot");
        m.OnScopeCollidedLeftDialogList = Lines.Say(assets, Remark, 0.2f, "remark.left");
        m.OnScopeCollidedRightDialogList = Lines.Say(assets, Remark, 0.2f, "remark.right");
        m.OnShotMissedDialogList = Lines.Say(assets, Remark, 0.2f, "remark.miss");
        m.OnCrawlForwardRefusedDialogList = Lines.Say(assets, Remark, 0.2f, "remark.crawl.forward");
        m.OnCrawlLeftRefusedDialogList = Lines.Say(assets, Remark, 0.2f, "remark.crawl.left");
    }

    static void Terrain(Scene s)
    {
        Shapes.Ground(s, new Vector3(0, 0, 80), 420, Color.FromBytes(62, 66, 48));
        // The valley's far side, close behind mission one's targets: a level sight always rests on it.
        Shapes.WallArc(s, Vector3.Zero, ValleyWall, -72, 72, 16, Color.FromBytes(92, 84, 72));
        // The road, and the ditch beyond it.
        Shapes.Shape(s, "road", ShapeKind.Plane, new Vector3(0, 0.02f, RoadZ), new Vector3(200, 0, 8), Color.FromBytes(40, 40, 42));
        Shapes.Shape(s, "ditch", ShapeKind.Plane, Shelter + new Vector3(0, 0.03f, 0), new Vector3(30, 0, 3), Color.FromBytes(48, 40, 30));
        // The compound of mission four, ahead and to the right of the mined gap, and the house its
        // people stand in front of.
        Shapes.WallArc(s, MineApproach, 42, 0, 40, 8, Color.FromBytes(120, 112, 100));
        Shapes.WallArc(s, MineApproach, CompoundHouse, 4, 36, 6, Color.FromBytes(128, 118, 104));
    }

    /// <summary>Seconds mission one gives for its third guard, and mission four for its second, at normal.</summary>
    public const int MissionOneKillSeconds = 30, MissionFourKillSeconds = 20;

    static MissionOne MissionOne(Scene s, AssetCatalog assets, DifficultyMargins margins)
    {
        var guard = assets.Sfx("enemy_guard");
        var patrol = assets.Sfx("enemy_patrol");
        var first = EnemyBuilder.Place(s, "first guard", MissionOneTargets[0], EnemyType.WatchTower, guard, ValleyHearing, EnemyBuilder.GuardColor, margins: margins);
        var second = EnemyBuilder.Place(s, "second guard", MissionOneTargets[1], EnemyType.Moving, patrol, ValleyHearing, EnemyBuilder.GuardColor, margins: margins);
        second.waypoints = [Waypoint(s, Shapes.At(Vector3.Zero, -36, TargetDistance)), Waypoint(s, Shapes.At(Vector3.Zero, -28, TargetDistance))];
        second.walkSpeed = 0.8f * margins.Pace;
        var third = EnemyBuilder.Place(s, "third guard", MissionOneTargets[2], EnemyType.Moving, guard, ValleyHearing, EnemyBuilder.OtherGuardColor, margins: margins);
        third.waypoints = [Waypoint(s, Shapes.At(Vector3.Zero, 46, TargetDistance)), Waypoint(s, Shapes.At(Vector3.Zero, 38, TargetDistance))];
        third.walkSpeed = 1.0f * margins.Pace;

        Managers.TimerLabel(s, "mission one timer", out var holder);
        var mission = s.CreateObject("mission one").AddComponent(new MissionOne
        {
            MissionStartDialog = Lines.Say(assets, Story, 0.35f, Lines.Passage("m1.start", 5)),
            OnFirstEnemyEliminatedDialogList = Lines.Say(assets, Story, 0.3f, "m1.kill1"),
            // The clock's length is said: each level has its own line for it.
            OnSecondEnemyEliminatedDialogList = Lines.Say(assets, Story, 0.3f, "m1.kill2.1", ClockLine("m1.kill2.2", margins)),
            OnThirdEnemyEliminatedDialogList = Lines.Say(assets, Story, 0.5f, "m1.kill3"),
            OnThirdEnemyKillTimeExpiringDialogList = Lines.Say(assets, Warning, 0.1f, "m1.expiring"),
            OnThirdEnemyKillTimeExpired = Lines.Say(assets, End, 0.5f, "m1.expired"),
            firstEnemy = first.Object,
            secondEnemy = second.Object,
            thirdEnemy = third.Object,
            thirdEnemyKillTime = margins.Seconds(MissionOneKillSeconds),
            // Under the hums: the last guard is hunted by ear against the clock.
            onSecondEnemyKillMusic = new SingleMusic { music = assets.Music("hunt"), volume = 0.2f },
        });
        holder.AddComponent(new CountdownTimer { MissionOne = mission });
        return mission;
    }

    /// <summary>The line <paramref name="id"/> that says a kill timer's length, as the timers of <paramref name="margins"/> make it: the line itself at normal, else its ".easy" or ".hard" one.</summary>
    public static string ClockLine(string id, DifficultyMargins margins)
    {
        ArgumentNullException.ThrowIfNull(margins);
        if (margins.Timers > 1) return id + ".easy";
        return margins.Timers < 1 ? id + ".hard" : id;
    }

    static SceneObject Waypoint(Scene s, Vector3 at) => s.CreateObject("waypoint", at, Quaternion.Identity);

    static MissionTwo MissionTwo(Scene s, AssetCatalog assets, PlayerRigBuilder rig, SceneObject cutsceneCamera)
    {
        s.CreateObject("cutscene").AddComponent(new Earshot.Game.Player.CutsceneController
        {
            mainCamera = rig.ScopeCamera, cutsceneCamera = cutsceneCamera, cutsceneDuration = 7f,
        });
        var road = new DesignedPath([new Vector3(-90, 0, RoadZ), new Vector3(90, 0, RoadZ)]);
        var cars = new List<VehichleController>();
        var carEngine = assets.Sfx("engine_car");
        for (int i = 0; i < 3; i++)
        {
            var car = Shapes.Shape(s, "cutscene car " + i, ShapeKind.Box, new Vector3(-90, 0.8f, RoadZ), new Vector3(4.2f, 1.5f, 1.9f), Color.FromBytes(150, (byte)(40 + i * 40), 40));
            car.AddComponent(new AudioPlayer { Clip = carEngine, Loop = true, MaxDistance = 70, MinDistance = 3 });
            var lamp = Shapes.Shape(s, "headlight", ShapeKind.Sphere, new Vector3(0, 0, 1.1f), new Vector3(0.3f, 0.3f, 0.3f), Color.FromBytes(255, 250, 200), car);
            lamp.SetActive(false);
            cars.Add(car.AddComponent(new VehichleController { vehiclePath = road, speed = 22, lights = [lamp] }));
        }

        Traffic(s, road, assets.Sfx("engine_truck"), speed: 14, minGap: 4f, maxGap: 7f, last: 3, lastGap: 2.5f);
        var shelter = s.CreateObject("shelter", Shelter, Quaternion.Identity);
        shelter.AddComponent(new BoxCollider { Size = new Vector3(30, 4, 3), Center = new Vector3(0, 1, 0), IsTrigger = true });
        shelter.AddComponent<MovePosTrigger>();

        return s.CreateObject("mission two").AddComponent(new MissionTwo
        {
            MissionFailedDialogList = Lines.Say(assets, End, 0.5f, "m2.failed"),
            AfterVehicleCutsceneDialog = Lines.Say(assets, Story, 0.35f, Lines.Passage("m2.brief", 3)),
            OnDestinationReachedDialog = Lines.Say(assets, Story, 0.3f, "m2.reached"),
            AfterVehiclesPassedDialog = Lines.Say(assets, Story, 0.5f, "m2.passed"),
            VehichleControllersList = cars,
            vehicleStartDelay = 1.5f,
            playerCrawlStartPos = CrawlStart,
            playerCrawlStartRotation = Vector3.Zero,
            playerShelterPos = ShelterReached,
            MoveToNewPosTime = 45f,
            playerNoticingDistance = 6f,
            // Low under the traffic: on the road the engines are what the player must hear.
            onVehiclesStartMusic = new SingleMusic { music = assets.Music("crawl"), volume = 0.12f },
        });
    }

    /// <summary>
    /// Trucks driving <paramref name="road"/> unseen, one after another, <paramref name="minGap"/> to
    /// <paramref name="maxGap"/> seconds apart, and <paramref name="last"/> more <paramref name="lastGap"/> apart when told to pass:
    /// the traffic of every crawl across a road.
    /// </summary>
    internal static VehicleImmitationsController Traffic(Scene s, DesignedPath road, AudioClip engineClip, float speed, float minGap, float maxGap, int last, float lastGap)
    {
        var truck = new Prefab("truck", root =>
        {
            root.AddComponent(new ShapeRenderer { Shape = ShapeKind.Box, Size = new Vector3(7, 3, 2.4f), Color = Color.FromBytes(80, 84, 70) });
            // The engine starts by itself on cloning: no operation starts it.
            var engine = root.AddComponent(new AudioPlayer { Clip = engineClip, Loop = true, PlayOnEnable = true, MaxDistance = 55, MinDistance = 3 });
            root.AddComponent(new VehicleImmitationController { speed = speed, audioPlayer = engine, reducedVolume = 0.35f });
        });
        return s.CreateObject("traffic", road.Points[0], Quaternion.Identity).AddComponent(new VehicleImmitationsController
        {
            vehicleImmitationPath = road,
            vehicleImmitation = truck,
            minVehicleSpawnTime = minGap,
            maxVehicleSpawnTime = maxGap,
            shelterVehiclesCount = last,
            shelterVehiclesSpawnRate = lastGap,
        });
    }

    static MissionThree MissionThree(Scene s, AssetCatalog assets, DifficultyMargins margins)
    {
        var approach = s.CreateObject("mine approach", MineApproach, Quaternion.Identity);
        approach.AddComponent(new BoxCollider { Size = new Vector3(1.5f, 4, 4), Center = new Vector3(0, 1, 0), IsTrigger = true });
        approach.AddComponent<MineMovePosTrigger>();
        Shapes.Shape(s, "mine", ShapeKind.Cylinder, MineApproach + new Vector3(-1.2f, 0.05f, 1.5f), new Vector3(0.5f, 0.1f, 0.5f), Color.FromBytes(90, 90, 60));
        MineMaze.Build(s, assets, margins);
        return s.CreateObject("mission three").AddComponent(MineGuidance(new MissionThree
        {
            MissionStartDialogList = Lines.Say(assets, Story, 0.35f, Lines.Passage("m3.start", 2)),
            OnMineDestinationReachedDialogList = Lines.Say(assets, Story, 0.35f, Lines.Passage("m3.reached", 3)),
            OnMineSolvedDialogList = Lines.Say(assets, End, 0.5f, "m3.solved"),
            OnMineDetonatedDialogList = Lines.Say(assets, End + 1, 0.5f, "m3.detonated"),
            playerAtMinePos = MineReached,
        }, assets));
    }

    /// <summary>
    /// Vera's words during the trace (the start found, each turn, each wall, the way again when it stalls) and the mine's music,
    /// set on <paramref name="mission"/>: mission three's, which the mine practice plays just the same.
    /// </summary>
    internal static T MineGuidance<T>(T mission, AssetCatalog assets) where T : MissionThree
    {
        var guide = MineGuide(assets);
        mission.OnMineStartingPointActivatedDialogList = guide.StartFound;
        mission.OnMineRouteToRightTriggerDialogList = guide.ToRight;
        mission.OnMineRouteToTopTriggerDialogList = guide.ToTop;
        mission.OnMineRouteToBotTriggerDialogList = guide.ToBot;
        mission.OnMineWallTouchedDialogList = guide.WallTouched;
        mission.OnMineWallTouchedManyLeftDialogList = guide.WallTouchedManyLeft;
        mission.OnMineEdgeCollidedDialogList = guide.LastTouch;
        mission.OnMineStallStartDialogList = guide.StallStart;
        mission.OnMineStallRightDialogList = guide.StallRight;
        mission.OnMineStallTopDialogList = guide.StallTop;
        mission.OnMineStallBotDialogList = guide.StallBot;
        mission.onMineStartedMusic = new SingleMusic { music = assets.Music("mine"), volume = 0.4f };
        return mission;
    }

    /// <summary>Vera's words during a trace of the mine, which every mine of the game is guided by.</summary>
    internal static MineGuide MineGuide(AssetCatalog assets) => new()
    {
        StartFound = Lines.Say(assets, Warning, 0.1f, "m3.startfound"),
        ToRight = Lines.Say(assets, Warning, 0.1f, "m3.right"),
        ToTop = Lines.Say(assets, Warning, 0.1f, "m3.top"),
        ToBot = Lines.Say(assets, Warning, 0.1f, "m3.bot"),
        // Three touches set it off: the first says two are left, the second that the next one blows. An
        // easier mine allows more, and its first touches only warn.
        WallTouched = Lines.Say(assets, Story, 0.1f, "m3.wall"),
        WallTouchedManyLeft = Lines.Say(assets, Story, 0.1f, "m3.wall.more"),
        LastTouch = Lines.Say(assets, Story, 0.1f, "m3.edge"),
        // A stalled trace hears the way again: how to find the start, then the way the last turn sent it.
        StallStart = Lines.Say(assets, Warning, 0.1f, "m3.again.start"),
        StallRight = Lines.Say(assets, Warning, 0.1f, "m3.again.right"),
        StallTop = Lines.Say(assets, Warning, 0.1f, "m3.again.top"),
        StallBot = Lines.Say(assets, Warning, 0.1f, "m3.again.bot"),
    };

    /// <summary>
    /// Where mission four's people stand. The player watches from the mined gap, turning between yaw 5
    /// and 33 and looking 0 to 12 degrees down; they stand 15 metres out, 1.5 m in front of the house
    /// (<see cref="CompoundHouse"/>), so a sight beside one lands close behind him. Seen from where the
    /// crawl ends, a little behind and right of the gap, they are 12 to 26 degrees round: well inside
    /// the view, so no edge stands between the sight and a hum.
    /// </summary>
    public static readonly Vector3[] MissionFourTargets =
    [
        Shapes.At(MineApproach, 16, 15),  // first guard
        Shapes.At(MineApproach, 31, 15),  // second guard
        Shapes.At(MineApproach, GeneralYaw, 15),  // the general
        Shapes.At(MineApproach, AideYaw, 15),  // the aide
    ];

    /// <summary>How far round from the mined gap the general sits, and the aide beside him at normal (degrees of yaw).</summary>
    public const float GeneralYaw = 19, AideYaw = 28;

    /// <summary>Where mission four's aide sits with <paramref name="margins"/>: his yaw from the general's scaled by their aide gap.</summary>
    public static Vector3 AideAt(DifficultyMargins margins)
    {
        ArgumentNullException.ThrowIfNull(margins);
        return Shapes.At(MineApproach, GeneralYaw + (AideYaw - GeneralYaw) * margins.AideGap, 15);
    }

    /// <summary>The radius, from the mined gap, of the house behind mission four's people.</summary>
    public const float CompoundHouse = 17.5f;

    /// <summary>How far mission four's people are heard: the whole compound.</summary>
    public const float CompoundHearing = 25f;

    static MissionFour MissionFour(Scene s, AssetCatalog assets, DifficultyMargins margins)
    {
        var guard = assets.Sfx("enemy_guard");
        var first = EnemyBuilder.Place(s, "compound guard", MissionFourTargets[0], EnemyType.WatchTower, guard, CompoundHearing, EnemyBuilder.GuardColor, margins: margins);
        var second = EnemyBuilder.Place(s, "roof guard", MissionFourTargets[1], EnemyType.WatchTower, assets.Sfx("enemy_patrol"), CompoundHearing, EnemyBuilder.GuardColor, margins: margins);
        var general = EnemyBuilder.Place(s, "general", MissionFourTargets[2], EnemyType.General, assets.Sfx("enemy_general"), CompoundHearing, EnemyBuilder.GeneralColor, margins: margins);
        var aide = EnemyBuilder.Place(s, "aide", AideAt(margins), EnemyType.WrongTarget, assets.Sfx("enemy_aide"), CompoundHearing, EnemyBuilder.AideColor, margins: margins);
        Managers.TimerLabel(s, "mission four timer", out var holder);
        var mission = s.CreateObject("mission four").AddComponent(new MissionFour
        {
            MissionStartDialogList = Lines.Say(assets, Story, 0.35f, Lines.Passage("m4.start", 2)),
            OnFirstEnemyEliminatedDialogList = Lines.Say(assets, Story, 0.3f, "m4.kill1.1", ClockLine("m4.kill1.2", margins)),
            OnSecondEnemyEliminatedDialogList = Lines.Say(assets, Story, 0.35f, Lines.Passage("m4.kill2", 2)),
            OnSecondEnemyKillTimeExpiringDialogList = Lines.Say(assets, Warning, 0.1f, "m4.expiring"),
            OnSecondEnemyKillTimeExpiredDialogList = Lines.Say(assets, End, 0.5f, "m4.expired"),
            OnMissionCompletedDialogList = Lines.Say(assets, End, 0.5f, "m4.completed"),
            NearGeneralShotMissedDialogList = Lines.Say(assets, End, 0.5f, "m4.nearmiss"),
            OnWrongTargetShotDialogList = Lines.Say(assets, End, 0.5f, "m4.wrong"),
            firstEnemy = first.Object,
            secondEnemy = second.Object,
            General = general.Object,
            WrongTargetEnemy = aide.Object,
            MissedShotDetectedDistance = 2f,
            secondEnemyKillTime = margins.Seconds(MissionFourKillSeconds),
            enemyRunPos = s.CreateObject("escape point", Shapes.At(MineApproach, 20, 45), Quaternion.Identity),
            onFirstEnemyKillMusic = new SingleMusic { music = assets.Music("guard"), volume = 0.2f },
        });
        holder.AddComponent(new MissionFourTimerTextUI { missionFour = mission });
        return mission;
    }
}
