using System.Numerics;
using Earshot.Content.Assets;
using Earshot.Content.Scenes;
using Earshot.Game.Enemies;
using Earshot.Runtime;

namespace Earshot.Benchmarks;

/// <summary>
/// Endless mode's valley, player and enemy, with an enemy pool (<see cref="ObjectPulling"/>) of N
/// copies handed out and stood in a fan before the player: N enemies humming and nothing else sounding.
/// </summary>
public static class EnemyCrowdScene
{
    /// <summary>The scene's name.</summary>
    public const string Name = "EnemyCrowd";

    /// <summary>Builds the scene with a pool of <paramref name="enemies"/> copies of endless mode's enemy.</summary>
    public static void Build(Scene s, int enemies)
    {
        var assets = AssetCatalog.Default;
        Managers.Build(s);
        PlayerRigBuilder.Build(s, assets, Vector3.Zero, 0, minX: -60, maxX: 60, minY: -8, maxY: 6);
        Shapes.Ground(s, new Vector3(0, 0, 40), 300, Color.FromBytes(58, 62, 46));
        Shapes.WallArc(s, Vector3.Zero, EndlessModeScene.Wall, -72, 72, 16, Color.FromBytes(88, 80, 70));
        var template = new Prefab("endless enemy", root =>
            EnemyBuilder.Fill(root, EnemyController.EnemyType.WatchTower, assets.Sfx("enemy_endless"), StoryModeScene.ValleyHearing, EnemyBuilder.GuardColor));
        s.CreateObject("enemy pool").AddComponent(new ObjectPulling
        {
            canExpand = false,
            PoolingList = [new PoolList { amountToPull = enemies, EnemyTemplate = template }],
        });
    }

    /// <summary>Hands out every copy of the pool (once it has filled, after the first frame) and stands each at its place of <see cref="AudioFloor.Program.Ring"/>.</summary>
    public static int StandAll()
    {
        var pool = ObjectPulling.instance ?? throw new InvalidOperationException("no enemy pool");
        int count = pool.PoolingList[0].amountToPull;
        var places = AudioFloor.Program.Ring(count);
        for (int i = 0; i < count; i++)
        {
            var enemy = pool.GetPulledObject(0) ?? throw new InvalidOperationException($"the pool ran out after {i}");
            enemy.Position = places[i] with { Y = 0 };
            enemy.SetActive(true);
        }
        return count;
    }
}
