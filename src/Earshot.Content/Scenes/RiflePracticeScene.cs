using System.Numerics;
using Earshot.Content.Assets;
using Earshot.Game.Missions;
using Earshot.Runtime;
using Earshot.Runtime.Rendering;
using static Earshot.Game.Enemies.EnemyController;

namespace Earshot.Content.Scenes;

/// <summary>
/// The rifle on its own, a place to learn the hum, the click and the shot: mission one's ridge with its
/// first guard alone, no clock, Vera's briefing, and back to the menu once he is hit.
/// </summary>
public static class RiflePracticeScene
{
    /// <summary>The scene's name.</summary>
    public const string Name = "RiflePractice";

    /// <summary>Where the guard stands: where mission one's first guard does, right of the sight's start.</summary>
    public static readonly Vector3 Target = StoryModeScene.MissionOneTargets[0];

    /// <summary>Builds the scene.</summary>
    public static void Build(Scene s) => Build(s, AssetCatalog.Default);

    /// <summary>Builds the scene from <paramref name="assets"/>.</summary>
    public static void Build(Scene s, AssetCatalog assets)
    {
        s.CreateObject("world").AddComponent(new SceneFog { Color = Color.FromBytes(58, 66, 80), Start = 25, End = 160 });
        Managers.Build(s);
        PlayerRigBuilder.Build(s, assets, Vector3.Zero, 0, minX: -60, maxX: 60, minY: -8, maxY: 6);
        Managers.EndScreens(s);
        Shapes.Ground(s, new Vector3(0, 0, 40), 300, Color.FromBytes(62, 66, 48));
        // The valley's far side close behind him, as in mission one: a sight that misses lands near him.
        Shapes.WallArc(s, Vector3.Zero, StoryModeScene.ValleyWall, -72, 72, 16, Color.FromBytes(92, 84, 72));
        Ambience.Build(s, assets, Vector3.Zero);

        var guard = EnemyBuilder.Place(s, "guard", Target, EnemyType.WatchTower, assets.Sfx("enemy_guard"), StoryModeScene.ValleyHearing, EnemyBuilder.GuardColor,
            margins: DifficultyMargins.Default(Difficulty.Read(s.Runtime.Store)));
        var practice = s.CreateObject("rifle practice").AddComponent(new RiflePractice
        {
            BriefingDialogList = Lines.Say(assets, StoryModeScene.Story, 0.35f, Lines.Passage("rifle.start", 4)),
            OnGuardHitDialogList = Lines.Say(assets, StoryModeScene.End, 0.5f, "rifle.hit"),
            guard = guard.Object,
        });
        StoryModeScene.Remarks(practice, assets);
        s.CreateObject("mission manager").AddComponent(new MissionManager()).MissionsList.Add(practice);
    }
}
