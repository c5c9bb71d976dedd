using System.Numerics;
using Earshot.Content.Assets;
using Earshot.Game.Enemies;
using Earshot.Game.Missions;
using Earshot.Runtime;
using Earshot.Runtime.Audio;
using Earshot.Runtime.Rendering;
using Earshot.Runtime.UI;

namespace Earshot.Content.Scenes;

/// <summary>Endless mode: one enemy after another somewhere along the valley, against a clock each kill tops up.</summary>
public static class EndlessModeScene
{
    /// <summary>The scene's name.</summary>
    public const string Name = "EndlessMode";

    /// <summary>The places enemies appear, seen from the player at the origin: (yaw, distance).</summary>
    public static readonly (float Yaw, float Distance)[] Positions =
    [
        (-50, D), (-35, D), (-20, D), (-8, D), (6, D), (20, D), (34, D), (50, D),
    ];

    /// <summary>
    /// How far out they stand: 1.5 m in front of the valley's side (<see cref="Wall"/>), as in the
    /// story, so their hums are steep; nearer than the story's guards, so a body is wider in the sight
    /// (26 px of drag) than a sweep moves in the moment it takes to hear the cue.
    /// </summary>
    public const float D = 30f;

    /// <summary>The radius of the valley's side behind them.</summary>
    public const float Wall = D + 1.5f;

    /// <summary>Builds the scene.</summary>
    public static void Build(Scene s) => Build(s, AssetCatalog.Default);

    /// <summary>Builds the scene from <paramref name="assets"/>.</summary>
    public static void Build(Scene s, AssetCatalog assets)
    {
        s.CreateObject("world").AddComponent(new SceneFog { Color = Color.FromBytes(52, 58, 70), Start = 25, End = 150 });
        Managers.Build(s);
        PlayerRigBuilder.Build(s, assets, Vector3.Zero, 0, minX: -60, maxX: 60, minY: -8, maxY: 6);
        Managers.EndScreens(s);
        Managers.PlayAgain(s, assets, "e.again", "PLAY AGAIN");
        Shapes.Ground(s, new Vector3(0, 0, 40), 300, Color.FromBytes(58, 62, 46));
        Shapes.WallArc(s, Vector3.Zero, Wall, -72, 72, 16, Color.FromBytes(88, 80, 70));
        Ambience.Build(s, assets, Vector3.Zero);

        var sound = assets.Sfx("enemy_endless");
        // Body and pace only: the clock keeps its own ramp.
        var level = DifficultyMargins.Default(Difficulty.Read(s.Runtime.Store));
        var margins = DifficultyMargins.Normal with { Body = level.Body, Pace = level.Pace };
        var template = new Prefab("endless enemy", root =>
            EnemyBuilder.Fill(root, EnemyController.EnemyType.WatchTower, sound, StoryModeScene.ValleyHearing, EnemyBuilder.GuardColor, margins));
        var positions = Positions.Select((p, i) => new EnemyPosition
        {
            SpawnPos = s.CreateObject("spawn " + i, Shapes.At(Vector3.Zero, p.Yaw, p.Distance), Quaternion.Identity),
            VolumeMaxDistance = StoryModeScene.ValleyHearing,
        }).ToList();

        var missionObject = s.CreateObject("endless mission");
        var ticks = missionObject.AddComponent(new AudioPlayer { Spatial = false, Volume = 0.3f });
        var mission = missionObject.AddComponent(new EndlessMission
        {
            MissionStartDialog = Lines.Say(assets, 3, 0.35f, Lines.Passage("e.start", 2)),
            OnEnemyLeftSideDialog = Lines.Say(assets, 2, 0.1f, "e.left"),
            OnEnemyRightSideDialog = Lines.Say(assets, 2, 0.1f, "e.right"),
            // Above every remark and side call, so nothing drops the ending.
            OnNewBestScoreDialog = Lines.Say(assets, 9, 0.15f, "e.newbest"),
            OnScoreReadOutDialog = Lines.Say(assets, 9, 0.1f, "e.yourscore"),
            OnBestScoreDialog = Lines.Say(assets, 9, 0.1f, "e.yourbest"),
            NumberVoiceList = Lines.Digits(assets),
            startingKillTime = 40,
            timeAddedAfterKill = 10,
            minXRotation = -60, maxXRotation = 60, minYRotation = -8, maxYRotation = 6,
            watchTowerEnemyTemplate = template,
            audioPlayer = ticks,
            singleTic = assets.Sfx("tick_single"),
            doubleTic = assets.Sfx("tick_double"),
            monotonTic = assets.Sfx("tick_monotone"),
            enemyPositionsList = positions,
        });
        // Endless mode never crawls; every mission carries the story's remarks all the same.
        StoryModeScene.Remarks(mission, assets);
        s.CreateObject("mission manager").AddComponent(new MissionManager()).MissionsList.Add(mission);

        var clock = s.CreateObject("clock");
        var image = clock.AddComponent(new UIImage
        {
            Rect = new ScreenRect(1150, 590, 100, 100), Color = Color.FromBytes(230, 160, 60, 220), FillMethod = FillMethod.Radial360, FillAmount = 0, SortOrder = 20,
        });
        clock.AddComponent(new GamePlayingClockUI { endlessMission = mission, timerImage = image });

        var panel = s.CreateObject("score panel");
        panel.AddComponent(new UIPanel { Rect = new ScreenRect(440, 220, 400, 240), Color = new Color(0.05f, 0.05f, 0.06f, 0.92f), SortOrder = 60 });
        panel.AddComponent(new TextLabel { Rect = new ScreenRect(440, 390, 400, 50), Text = "SCORE", FontSize = 30, Color = Color.FromBytes(200, 200, 200), SortOrder = 61 });
        var score = panel.AddComponent(new TextLabel { Rect = new ScreenRect(440, 290, 400, 90), Text = "0", FontSize = 72, Color = Color.FromBytes(240, 200, 90), SortOrder = 61 });
        var best = panel.AddComponent(new TextLabel { Rect = new ScreenRect(440, 236, 400, 44), Text = "", FontSize = 30, Color = Color.FromBytes(200, 200, 200), SortOrder = 61 });
        panel.AddComponent(new EndlessMissionFailUI { scoreText = score, bestText = best });

        // Ready-made copies for scenes that hand out pooled enemies; the mission clones its own.
        s.CreateObject("enemy pool").AddComponent(new ObjectPulling
        {
            canExpand = false,
            PoolingList = [new PoolList { amountToPull = 2, EnemyTemplate = template }],
        });
    }
}
