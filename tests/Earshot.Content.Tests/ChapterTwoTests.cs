/*
 * Checks the shipped mission files against the reader and the document, then plays missions
 * through Story in a headless fixture. Each play test prepares the store or the data folder first,
 * because making the Story starts the mission from what it finds there. The script then shoots,
 * traces or taps, and waits with Until, which takes a condition, a time limit and a name for what
 * is awaited. The chapter tests lean on the order cart, pair, rain, twin, which the first test
 * pins and which the stored progress counts from 1.
 */
using System.Numerics;
using System.Text.RegularExpressions;
using Earshot.Content.Assets;
using Earshot.Content.Scenes;
using Earshot.Game.Enemies;
using Earshot.Game.Missions;
using Earshot.Playthrough;
using Earshot.Testing;

namespace Earshot.Content.Tests;

/// <summary>Chapter two as the game ships it: its files, the way from one mission to the next, and what the difficulty changes.</summary>
public class ChapterTwoTests
{
    /// <summary>
    /// The compiler fills in the path of this source file, and two folders above its own is the
    /// repository root. The source tree must therefore still stand where it was built.
    /// </summary>
    static string Repo([System.Runtime.CompilerServices.CallerFilePath] string here = "") => Path.GetFullPath(Path.Combine(Path.GetDirectoryName(here)!, "..", ".."));

    [Fact]
    public void Every_shipped_mission_passes_the_check_and_the_format_documents_example_is_the_shipped_pair()
    {
        var log = new Runtime.Logging.Log(TextWriter.Null);
        var library = MissionLibrary.Load(AssetCatalog.Default, null, log, SceneCatalog.BuiltInNames);
        // The comparison covers the order as well as the names, so moving a mission within the
        // chapter fails here.
        Assert.Equal(["cart", "pair", "rain", "twin"], library.Chapter(2).Select(m => m.Name));

        var doc = File.ReadAllText(Path.Combine(Repo(), "docs", "missions.md"));
        // The lazy match stops at the first closing fence, so the first json block in the document
        // is the one tested; another block put before it would be taken instead.
        var example = Regex.Match(doc, "```json\n(.*?)```", RegexOptions.Singleline).Groups[1].Value;
        var check = new MissionFileCheck(AssetCatalog.Default.HasLine, AssetCatalog.Default.HasEffect, AssetCatalog.Default.HasMusic);
        var read = MissionFileReader.Parse(System.Text.Encoding.UTF8.GetBytes(example), "docs/missions.md");
        check.Check(read, "docs/missions.md");
        // Line endings are evened out, but the rest must match character for character, including
        // the newline before the closing fence, which the group captures.
        Assert.Equal(File.ReadAllText(Path.Combine(Repo(), "assets", "missions", "pair.json")).ReplaceLineEndings(), example.ReplaceLineEndings());
    }

    [Fact]
    public void A_won_mission_hands_on_to_the_next_and_the_chapter_remembers_where_it_stands()
    {
        using var f = new SceneFixture();
        var story = new Story(f, SceneCatalog.ChapterTwoName);
        var cart = Assert.IsType<ScriptedMission>(story.Active);
        Assert.Equal("cart", cart.ReportName);
        Assert.Equal(1, ChapterProgress.Read(f.Runtime.Store, 4));
        story.UntilQuiet();
        story.Shoot(cart.People["sentry"].Object);
        story.Until(() => cart.People["paymaster"].Object.ActiveSelf, 10, "the cart");
        var rider = cart.People["paymaster"].Object;
        var from = rider.Position;
        f.Run(3);
        // The position was taken as soon as the rider appeared, so the distance is what three
        // seconds of play moved him.
        Assert.True(Vector3.Distance(from, rider.Position) > 2, "the cart rolls along its track");
        story.Shoot(rider);
        // The scene's name is the same for every mission of the chapter, so the mission's own name
        // tells when the next one is in. The manager may be null while scenes change, hence the
        // null check.
        story.Until(() => f.Scene.Name == SceneCatalog.ChapterTwoName && MissionManager.instance?.ActiveMision is ScriptedMission { ReportName: "pair" }, 20, "mission two of the chapter");
        Assert.Equal(2, ChapterProgress.Read(f.Runtime.Store, 4));

        var pair = (ScriptedMission)story.Active;
        story.UntilQuiet();
        story.Shoot(pair.People["near end"].Object);
        // Shooting the near end is what starts the clock, and the far end is shot while it runs.
        Assert.NotNull(pair.ClockSeconds);
        story.Shoot(pair.People["far end"].Object);
        story.Until(() => MissionManager.instance?.ActiveMision is ScriptedMission { ReportName: "rain" }, 20, "mission three of the chapter");
        Assert.Equal(3, ChapterProgress.Read(f.Runtime.Store, 4));
    }

    // The smuggler stands beside the colonel; the difficulty moves him, and sets the clock, never the story.
    [Theory]
    [InlineData(DifficultyLevel.Easy)]
    [InlineData(DifficultyLevel.Normal)]
    [InlineData(DifficultyLevel.Hard)]
    public void Shooting_the_one_beside_the_target_fails_and_the_difficulty_sets_his_gap_and_the_clock(DifficultyLevel level)
    {
        using var f = new SceneFixture();
        Difficulty.Write(f.Runtime.Store, level);
        // The event is static and outlives the scene, so the counter is given both a way to
        // subscribe and a way to unsubscribe when disposed.
        using var fails = EventCounter.Of(h => Mission.OnMissionFail += h, h => Mission.OnMissionFail -= h);
        var story = new Story(f, "twin");
        var twin = (ScriptedMission)story.Active;
        var margins = DifficultyMargins.Default(level);
        var colonel = twin.People["colonel"].Object;
        var smuggler = twin.People["smuggler"].Object;
        // The gap is measured between the two places of the normal layout and then scaled: Easy
        // expects 1.6 times that distance and Hard 0.8, so the Easy gap is twice the Hard one. The
        // factors are written out here, not read from the margins, so changing them in the game
        // fails this test.
        float normalGap = Vector3.Distance(Shapes.At(Vector3.Zero, 8, 20), Shapes.At(Vector3.Zero, 18, 20));
        float gap = level switch { DifficultyLevel.Easy => 1.6f, DifficultyLevel.Hard => 0.8f, _ => 1f };
        Assert.Equal(normalGap * gap, Vector3.Distance(colonel.Position, smuggler.Position), tolerance: 0.01f);
        Assert.Equal(EnemyBuilder.BodyRadius * margins.Body, colonel.GetComponent<Runtime.Physics.CapsuleCollider>()!.Radius, tolerance: 1e-4f);

        story.UntilQuiet();
        story.Shoot(twin.People["gate guard"].Object);
        story.Until(() => twin.ClockSeconds != null, 30, "the colonel's clock");
        // The base of 30 seconds goes through the level's margins, so the expected clock follows
        // the difficulty.
        Assert.Equal(margins.Seconds(30), twin.ClockSeconds);
        story.Shoot(smuggler);
        Assert.Equal(1, fails.Count);
        Assert.True(colonel.GetComponent<EnemyController>()!.hitVolume!.Enabled, "the colonel lives, and runs");
    }

    // A failed mission of the chapter is offered again, as the story's are, and the retry is that mission afresh.
    [Fact]
    public void A_failed_mission_of_the_chapter_is_offered_again_and_a_double_tap_plays_it_afresh()
    {
        using var f = new SceneFixture();
        // Progress 4 makes the chapter open at its fourth mission, twin, without playing the three
        // before it.
        ChapterProgress.Write(f.Runtime.Store, 4);
        var story = new Story(f, SceneCatalog.ChapterTwoName);
        var twin = (ScriptedMission)story.Active;
        Assert.Equal("twin", twin.ReportName);
        story.UntilQuiet();
        story.Shoot(twin.People["gate guard"].Object);
        story.Until(() => twin.People["smuggler"].Object.ActiveSelf, 10, "the smuggler coming");
        story.Shoot(twin.People["smuggler"].Object);
        // Waits for the offer to be spoken and then for its caption to go, so that the taps come
        // after the offer has ended.
        story.Until(() => f.Runtime.Audio.SpokenCaptions().Contains(AssetCatalog.Default.Voice("fail.retry")[0].Caption!), 40, "the offer to play again");
        story.Until(() => !f.Runtime.Audio.SpokenCaptions().Contains(AssetCatalog.Default.Voice("fail.retry")[0].Caption!), 10, "the offer's end");
        // The retry has the same scene and mission name, so a different manager object is the sign
        // that the scene was loaded again.
        var before = MissionManager.instance;
        // Both taps are queued at once on the same spot, the second 0.15 seconds after the first.
        f.Touches.Tap(f.Time, new Vector2(640, 360)).Tap(f.Time + 0.15, new Vector2(640, 360));
        story.Until(() => !ReferenceEquals(MissionManager.instance, before), 2, "the retry");
        var again = Assert.IsType<ScriptedMission>(story.Active);
        Assert.Equal("twin", again.ReportName);
        Assert.NotSame(twin, again);
        Assert.False(again.People["colonel"].Object.ActiveSelf, "the mission starts afresh, the colonel not yet out");
        Assert.Equal(4, ChapterProgress.Read(f.Runtime.Store, 4));
    }

    // A player's own mission in the data folder: the mine, guided by Vera's words as the story's is, then the menu.
    const string MineMission = """
        {
          "title": "My mine",
          "player": { "view": "crawl" },
          "mine": { "clock": 60, "touches": 3 },
          "triggers": [
            { "id": "brief", "on": "start", "say": ["m3.reached.2"] },
            { "id": "arm", "on": "said:brief", "mine": "arm", "music": "mine", "musicVolume": 0.4 },
            { "id": "safe", "on": "mine-solved", "view": "scope", "say": ["m3.solved"], "end": "win" },
            { "id": "boom", "on": "mine-blown", "say": ["m3.detonated"], "level": "end", "end": "fail" }
          ]
        }
        """;

    [Fact]
    public void A_players_mission_with_a_mine_is_armed_guided_traced_and_won()
    {
        using var f = new SceneFixture();
        Directory.CreateDirectory(Path.Combine(f.DataFolder, MissionLibrary.PlayerFolderName));
        // The file name without its extension, after the player prefix, is the scene name that the
        // Story is made with below.
        File.WriteAllText(Path.Combine(f.DataFolder, MissionLibrary.PlayerFolderName, "my-mine.json"), MineMission);
        using var wins = EventCounter.Of(h => Mission.OnMissionComplete += h, h => Mission.OnMissionComplete -= h);
        var story = new Story(f, MissionLibrary.PlayerPrefix + "my-mine");
        var mission = Assert.IsType<ScriptedMission>(story.Active);
        var spoken = new List<string>();
        // Compared by reference, so a clip that plays over many steps is noted once. A gap with no
        // clip resets it, and the same line said again is then noted again.
        Runtime.Audio.AudioClip? last = null;
        void Hear()
        {
            var clip = Game.Audio.DialogManager.instance?.audioPlayer?.Clip;
            // Cuts the number of the recording from the clip's name: m3.reached.2.1 becomes
            // m3.reached.2, the id used in the mission file.
            if (clip != null && !ReferenceEquals(clip, last)) spoken.Add(clip.Name[..clip.Name.LastIndexOf('.')]);
            last = clip;
        }
        // Hear runs inside the condition, so lines are collected only while one of these waits is
        // polling.
        story.Until(() => { Hear(); return MineController.instance!.mineTimerCor is { IsRunning: true }; }, 60, "the mine being armed");
        Assert.Equal(60, mission.ClockSeconds);
        Assert.True(story.TraceMine());
        // Nothing is collected during the trace, so the guidance is checked by how long ago each
        // line started, here under ten seconds.
        var dialogs = Game.Audio.DialogManager.instance!;
        foreach (var said in new[] { mission.Guide!.StartFound, mission.Guide.ToTop, mission.Guide.ToRight, mission.Guide.ToBot })
            Assert.True(dialogs.SecondsSinceStarted(said[0]) < 10, "her guidance on the trace");
        story.Until(() => { Hear(); return f.Scene.Name == MainMenuScene.Name; }, 30, "the menu");
        Assert.Equal(1, wins.Count);
        // The last wait ends in the menu, which may already be speaking, so its lines are left
        // out. The rest must match in order.
        Assert.Equal(["m3.reached.2", "m3.solved"], spoken.Where(id => !id.StartsWith("menu.", StringComparison.Ordinal)));
    }
}
