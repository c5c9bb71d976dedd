/*
 * Pins the numbers that each difficulty level puts into the built scenes, and the spoken lines
 * that quote them. The expected values sit in one table keyed by level; a theory runs once per
 * level, opens a scene with that level stored, and compares the live components and dialog
 * captions with the level's row. The level has to be in the store before the scene is loaded,
 * because the values are read off the objects that the load builds. The last test sets the static
 * run level instead, which outranks the stored one and has to be cleared again afterwards.
 */
using Earshot.Content.Scenes;
using Earshot.Game.Enemies;
using Earshot.Game.Missions;
using Earshot.Runtime.Physics;
using Earshot.Testing;

namespace Earshot.Content.Tests;

/// <summary>Each difficulty's margins as the built scenes carry them: bodies, walks, clocks, the aide's place, the mine's touches.</summary>
public class DifficultyTests
{
    // What each level must build: the body's radius, the default walk, mission one's two patrols, the two
    // kill timers, the aide's yaw from the mined gap, the mine's seconds and touches. Normal is the game as it was.
    sealed record Expected(float Body, float Walk, float SecondWalk, float ThirdWalk, int KillOne, int KillFour, float AideYaw, int MineSeconds, int Touches)
    {
        // How Vera says the two kill timers.
        public string KillOneSaid => Said(KillOne);

        public string KillFourSaid => Said(KillFour);

        /// <summary>
        /// The last arm catches every other number, not just 15, so a new timer in the table needs
        /// its own arm or the caption checks will look for "fifteen".
        /// </summary>
        static string Said(int seconds) => seconds switch { 45 => "forty-five", 30 => "thirty", 22 => "twenty-two", 20 => "twenty", _ => "fifteen" };
    }

    /// <summary>
    /// The numbers follow the record's parameter order. Against Normal, walks scale by 0.75 and
    /// 1.25, while clocks scale by 1.5 and 0.75 in whole seconds: three quarters of 30 and 90 are
    /// 22.5 and 67.5, held here as 22 and 68.
    /// </summary>
    static readonly Dictionary<DifficultyLevel, Expected> Table = new()
    {
        [DifficultyLevel.Easy] = new(0.63f, 0.9f, 0.6f, 0.75f, 45, 30, 32.5f, 135, 5),
        [DifficultyLevel.Normal] = new(0.45f, 1.2f, 0.8f, 1.0f, 30, 20, 28f, 90, 3),
        [DifficultyLevel.Hard] = new(0.36f, 1.5f, 1.0f, 1.25f, 22, 15, 25.75f, 68, 2),
    };

    /// <summary>
    /// Listed by hand and not taken from the table: a level added there alone is not tested, and
    /// one added here alone fails on the table lookup.
    /// </summary>
    public static TheoryData<DifficultyLevel> Levels => new() { DifficultyLevel.Easy, DifficultyLevel.Normal, DifficultyLevel.Hard };

    /// <summary>
    /// Far below the smallest step between levels, the 0.09 between the Normal and Hard bodies, so
    /// a neighbouring level's value cannot pass.
    /// </summary>
    const float Tolerance = 1e-4f;

    /// <summary>
    /// Stores the level and the story mission first, then loads the scene and runs one frame. The
    /// caller owns the fixture and must dispose it.
    /// </summary>
    static SceneFixture Open(string scene, DifficultyLevel level, int storyMission = 1)
    {
        var f = new SceneFixture();
        Difficulty.Write(f.Runtime.Store, level);
        f.Runtime.Store.SetInt(StoryProgress.Key, storyMission);
        SceneCatalog.Register(f.Runtime);
        f.Runtime.LoadScene(scene);
        f.Step();
        return f;
    }

    /// <summary>
    /// Inactive enemies are searched too, and Single throws unless exactly one has the name, so a
    /// renamed or doubled guard fails here.
    /// </summary>
    static EnemyController Enemy(SceneFixture f, string name) =>
        f.Scene.FindAll<EnemyController>(includeInactive: true).Single(e => e.Object.Name == name);

    static float Radius(EnemyController e) => e.Object.GetComponent<CapsuleCollider>()!.Radius;

    [Theory]
    [MemberData(nameof(Levels))]
    public void The_story_is_built_with_the_margins_of_the_level_in_force(DifficultyLevel level)
    {
        // The plain walk is dropped because the story checks only the two patrols that have paces
        // of their own.
        var (body, _, secondWalk, thirdWalk, killOne, killFour, aideYaw, mineSeconds, touches) = Table[level];
        using var f = Open(StoryModeScene.Name, level);
        string[] everyone = ["first guard", "second guard", "third guard", "compound guard", "roof guard", "general", "aide"];
        Assert.All(everyone, name => Assert.Equal(body, Radius(Enemy(f, name)), Tolerance));
        Assert.Equal(secondWalk, Enemy(f, "second guard").walkSpeed, Tolerance);
        Assert.Equal(thirdWalk, Enemy(f, "third guard").walkSpeed, Tolerance);
        Assert.Equal(killOne, f.Scene.FindFirst<MissionOne>(includeInactive: true)!.thirdEnemyKillTime);
        Assert.Equal(killFour, f.Scene.FindFirst<MissionFour>(includeInactive: true)!.secondEnemyKillTime);
        var fromGap = Enemy(f, "aide").Object.Position - StoryModeScene.MineApproach;
        // With X first and Z second, the angle is measured from the Z axis towards X: equal X and
        // Z offsets give 45 degrees. Height plays no part.
        Assert.Equal(aideYaw, MathF.Atan2(fromGap.X, fromGap.Z) * 180 / MathF.PI, 1e-3f);
        // The general stays where he sat; only the gap to him changes.
        Assert.Equal(StoryModeScene.MissionFourTargets[2], Enemy(f, "general").Object.Position);
        var mine = f.Scene.FindFirst<MineController>(includeInactive: true)!;
        Assert.Equal((mineSeconds, touches), ((int)mine.MineDetonationTime, mine.edgeCollisionLives));
    }

    // Every variant of the line that gives the clock says its seconds.
    static void SaysSeconds(List<Game.Audio.Dialog> list, string seconds) =>
        Assert.All(list[^1].AudioDialog, clip => Assert.Contains(seconds + " seconds", clip.Caption, StringComparison.OrdinalIgnoreCase));

    [Theory]
    [MemberData(nameof(Levels))]
    public void Vera_gives_the_kill_timers_the_seconds_they_run_and_an_easier_mine_its_own_wall_line(DifficultyLevel level)
    {
        using var f = Open(StoryModeScene.Name, level);
        // The line spoken after one kill announces the clock for the next: the second kill in
        // mission one goes with the third enemy's timer, the first kill in mission four with the
        // second's.
        SaysSeconds(f.Scene.FindFirst<MissionOne>(includeInactive: true)!.OnSecondEnemyEliminatedDialogList, Table[level].KillOneSaid);
        SaysSeconds(f.Scene.FindFirst<MissionFour>(includeInactive: true)!.OnFirstEnemyEliminatedDialogList, Table[level].KillFourSaid);
        // The two-left line counts; the one before it must not.
        var three = f.Scene.FindFirst<MissionThree>(includeInactive: true)!;
        Assert.All(three.OnMineWallTouchedDialogList[0].AudioDialog, c => Assert.Contains("Two more", c.Caption, StringComparison.Ordinal));
        // Whole words only, in either case: "Three more" would fail, "someone" would not.
        Assert.All(three.OnMineWallTouchedManyLeftDialogList[0].AudioDialog, c => Assert.DoesNotMatch(@"(?i)\b(one|two|three|four)\b", c.Caption!));
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void The_mine_practice_has_the_clock_and_touches_of_the_level(DifficultyLevel level)
    {
        var (mineSeconds, touches) = (Table[level].MineSeconds, Table[level].Touches);
        using var f = Open(MinePracticeScene.Name, level);
        var mine = f.Scene.FindFirst<MineController>(includeInactive: true)!;
        Assert.Equal((mineSeconds, touches), ((int)mine.MineDetonationTime, mine.edgeCollisionLives));
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void Endless_mode_and_the_rifle_practice_change_body_and_pace_and_endless_keeps_its_own_clock(DifficultyLevel level)
    {
        var (body, walk) = (Table[level].Body, Table[level].Walk);
        using (var f = Open(EndlessModeScene.Name, level))
        {
            var mission = f.Scene.FindFirst<EndlessMission>()!;
            // The same two numbers at each level, so they are literals here and not columns of the
            // table.
            Assert.Equal((40, 10), (mission.startingKillTime, mission.timeAddedAfterKill));
            // The mission's own clone and the pool's copies alike.
            var clone = f.Runtime.Instantiate(mission.watchTowerEnemyTemplate!, System.Numerics.Vector3.Zero, System.Numerics.Quaternion.Identity);
            var enemies = f.Scene.FindAll<EnemyController>(includeInactive: true).ToList();
            // Searched after the clone is made, and checked to hold it; without this, the check
            // over all enemies would also pass on a list that missed the clone, or on an empty
            // one.
            Assert.Contains(enemies, e => ReferenceEquals(e.Object, clone));
            Assert.All(enemies, e => Assert.Equal((body, walk), (Radius(e), e.walkSpeed), new ToleranceComparer()));
        }
        using (var f = Open(RiflePracticeScene.Name, level))
        {
            var guard = Enemy(f, "guard");
            Assert.Equal((body, walk), (Radius(guard), guard.walkSpeed), new ToleranceComparer());
        }
    }

    /// <summary>
    /// Plain tuple equality compares floats exactly, so each half is compared within the tolerance
    /// instead.
    /// </summary>
    sealed class ToleranceComparer : IEqualityComparer<(float, float)>
    {
        public bool Equals((float, float) x, (float, float) y) => MathF.Abs(x.Item1 - y.Item1) <= Tolerance && MathF.Abs(x.Item2 - y.Item2) <= Tolerance;

        /// <summary>
        /// Two pairs within tolerance can differ in their bits, so one shared hash keeps equal
        /// pairs from hashing apart.
        /// </summary>
        public int GetHashCode((float, float) obj) => 0;
    }

    [Fact]
    public void A_level_set_for_the_run_wins_over_the_stored_one()
    {
        try
        {
            using var f = new SceneFixture();
            Difficulty.Write(f.Runtime.Store, DifficultyLevel.Easy);
            Difficulty.RunLevel = DifficultyLevel.Hard;
            SceneCatalog.Register(f.Runtime);
            f.Runtime.LoadScene(StoryModeScene.Name);
            f.Step();
            // 15 is Hard's timer; the stored Easy would have given 30.
            Assert.Equal(15, f.Scene.FindFirst<MissionFour>(includeInactive: true)!.secondEnemyKillTime);
            Assert.Equal(DifficultyLevel.Easy, (DifficultyLevel)f.Runtime.Store.GetInt(Difficulty.Key, -1)); // not stored
        }
        finally
        {
            // The run level is static and outlives the fixture, so it is cleared even when an
            // assertion fails, or later tests would be built at Hard.
            Difficulty.RunLevel = null;
        }
    }
}
