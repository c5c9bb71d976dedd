using Earshot.Content.Assets;
using Earshot.Content.Scenes;
using Earshot.Runtime;

namespace Earshot.Content;

/// <summary>Every scene the executable can start, registered by name.</summary>
public static class SceneCatalog
{
    /// <summary>The scene the executable starts when none is asked for.</summary>
    public const string DefaultScene = MainMenuScene.Name;

    /// <summary>Registers every scene's build function on <paramref name="runtime"/>; call once, before loading one.</summary>
    public static void Register(GameRuntime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        // Once the first scene stands (its own clips opened on the way, and first in the decoders' queue),
        // the rest are opened too, so that the decoders work through them while it plays.
        runtime.SceneLoaded += _ =>
        {
            if (Assets.AssetCatalog.IsInstalled) Assets.AssetCatalog.Default.Preload();
        };
        runtime.RegisterScene(MainMenuScene.Name, MainMenuScene.Build);
        runtime.RegisterScene(StoryModeScene.Name, StoryModeScene.Build);
        runtime.RegisterScene(EndlessModeScene.Name, EndlessModeScene.Build);
        runtime.RegisterScene(MinePracticeScene.Name, MinePracticeScene.Build);
        runtime.RegisterScene(RiflePracticeScene.Name, RiflePracticeScene.Build);
        // Chapter one from each of its missions, as a story gone on to it.
        for (int i = 0; i < StoryModeScene.MissionScenes.Count; i++)
        {
            int at = i;
            runtime.RegisterScene(StoryModeScene.MissionScenes[i], s => StoryModeScene.Build(s, Assets.AssetCatalog.Default, at));
        }
        // The renderer's showcase, kept for checking the window's drawing.
        runtime.RegisterScene(DemoScene.Name, DemoScene.Build);
    }

    /// <summary>The names of the scenes the game builds in code; a mission file may not take one.</summary>
    public static IReadOnlyList<string> BuiltInNames { get; } =
    [
        MainMenuScene.Name, StoryModeScene.Name, EndlessModeScene.Name, MinePracticeScene.Name, RiflePracticeScene.Name, DemoScene.Name,
        ChapterTwoName, MoreMissionsScene.Name, .. StoryModeScene.MissionScenes,
    ];

    /// <summary>The scene that plays chapter two, going on at the mission it reached.</summary>
    public const string ChapterTwoName = "ChapterTwo";

    /// <summary>
    /// Registers the scenes of the missions written as data in <paramref name="library"/>: each by its
    /// file's name, chapter two as a whole (<see cref="ChapterTwoName"/>), and the list of the player's own.
    /// </summary>
    public static void RegisterMissions(GameRuntime runtime, MissionLibrary library)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(library);
        foreach (var mission in library.Shipped.Concat(library.Player))
            runtime.RegisterScene(mission.Name, s => ScriptedMissionScene.Build(s, Assets.AssetCatalog.Default, mission));
        var chapter = library.Chapter(2);
        if (chapter.Count > 0)
        {
            runtime.RegisterScene(ChapterTwoName, s =>
            {
                int at = Game.Missions.ChapterProgress.Read(s.Runtime.Store, chapter.Count);
                ScriptedMissionScene.Build(s, Assets.AssetCatalog.Default, chapter[at - 1], at < chapter.Count ? ChapterTwoName : null, at, chapter.Count);
            });
        }
        runtime.RegisterScene(MoreMissionsScene.Name, s => MoreMissionsScene.Build(s, Assets.AssetCatalog.Default, library.Player));
    }

    /// <summary>
    /// The clips each game scene's build asks the catalog for, by scene name; the launch checks them
    /// all. A test builds every scene and holds this to what it opens.
    /// </summary>
    public static IReadOnlyDictionary<string, NamedClips> Clips { get; } = new Dictionary<string, NamedClips>(StringComparer.Ordinal)
    {
        [MainMenuScene.Name] = new NamedClips
        {
            Owner = "the scene " + MainMenuScene.Name,
            Music = ["menu"],
            Lines =
            [
                "menu.story", "menu.story.desc", "menu.story.from.2", "menu.story.from.3", "menu.story.from.4", "menu.story.from.desc",
                "menu.endless", "menu.endless.desc", "menu.restart", "menu.restart.desc", "menu.minepractice", "menu.minepractice.desc",
                "menu.riflepractice", "menu.riflepractice.desc", "menu.confirm", "menu.greet.first", "menu.greet",
                "menu.chapter2", "menu.chapter2.desc", "menu.chapter2.from.2", "menu.chapter2.from.3", "menu.chapter2.from.4", "menu.chapter2.from.desc",
                "menu.difficulty.easy", "menu.difficulty.normal", "menu.difficulty.hard", "menu.difficulty.desc", "menu.more", "menu.more.desc",
                "menu.minepractice.desc.easy", "menu.minepractice.desc.hard",
            ],
        },
        [MoreMissionsScene.Name] = new NamedClips
        {
            Owner = "the scene " + MoreMissionsScene.Name,
            Music = ["menu"],
            Lines = ["more.intro", "more.none", "more.mission", "more.of", "more.count", "menu.confirm", .. Digits],
        },
        [StoryModeScene.Name] = new NamedClips
        {
            Owner = "the scene " + StoryModeScene.Name,
            Effects = [.. RigEffects, .. AmbienceEffects, .. MineTicks, "enemy_guard", "enemy_patrol", "engine_car", "engine_truck", "enemy_general", "enemy_aide"],
            Music = ["hunt", "crawl", "mine", "guard"],
            Lines =
            [
                .. Remarks, .. MineGuidance,
                .. Passage("m1.start", 5), "m1.kill1", .. Passage("m1.kill2", 2), "m1.kill2.2.easy", "m1.kill2.2.hard", "m1.kill3", "m1.expiring", "m1.expired",
                "m2.failed", .. Passage("m2.brief", 3), "m2.reached", "m2.passed",
                .. Passage("m3.start", 2), .. Passage("m3.reached", 3), "m3.solved", "m3.detonated", "m3.wall.more",
                .. Passage("m4.start", 2), .. Passage("m4.kill1", 2), "m4.kill1.2.easy", "m4.kill1.2.hard", .. Passage("m4.kill2", 2),
                "m4.expiring", "m4.expired", "m4.completed", "m4.nearmiss", "m4.wrong", "fail.retry",
            ],
        },
        [EndlessModeScene.Name] = new NamedClips
        {
            Owner = "the scene " + EndlessModeScene.Name,
            Effects = [.. RigEffects, .. AmbienceEffects, .. MineTicks, "enemy_endless"],
            Lines = [.. Remarks, .. Passage("e.start", 2), "e.left", "e.right", "e.newbest", "e.yourscore", "e.yourbest", "e.again", .. Digits],
        },
        [MinePracticeScene.Name] = new NamedClips
        {
            Owner = "the scene " + MinePracticeScene.Name,
            Effects = [.. MineTicks],
            Music = ["mine"],
            Lines = [.. MineGuidance, "m3.wall.more", "practice.start", "m3.reached.2", "m3.reached.3", "practice.solved", "practice.detonated", "fail.retry"],
        },
        [RiflePracticeScene.Name] = new NamedClips
        {
            Owner = "the scene " + RiflePracticeScene.Name,
            Effects = [.. RigEffects, .. AmbienceEffects, "enemy_guard"],
            Lines = [.. Remarks, .. Passage("rifle.start", 4), "rifle.hit"],
        },
    };

    // The parts that more than one scene builds.
    static string[] RigEffects => ["cue", "hold", "gunshot", "reload", "scope", "crawl", "crawl_short", "guide_right", "guide_left"];

    static string[] AmbienceEffects => ["ambience_wind", "ambience_insects"];

    static string[] MineTicks => ["tick_single", "tick_double", "tick_monotone"];

    static string[] Remarks => ["remark.top", "remark.bot", "remark.left", "remark.right", "remark.miss", "remark.crawl.forward", "remark.crawl.left"];

    static string[] MineGuidance =>
        ["m3.startfound", "m3.right", "m3.top", "m3.bot", "m3.wall", "m3.edge", "m3.again.start", "m3.again.right", "m3.again.top", "m3.again.bot"];

    static string[] Digits => ["digit.0", "digit.1", "digit.2", "digit.3", "digit.4", "digit.5", "digit.6", "digit.7", "digit.8", "digit.9"];

    // As Lines.Passage, without loading the game's types: the launch reads these while the device starts.
    static string[] Passage(string prefix, int count)
    {
        var ids = new string[count];
        for (int n = 1; n <= count; n++) ids[n - 1] = prefix + "." + n.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return ids;
    }
}
