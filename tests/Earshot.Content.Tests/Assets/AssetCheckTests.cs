/*
 * Runs the catalog check against small catalogs copied into the temp folder and against the
 * installed one, then compares the files each scene's build opens with the files the scene catalog
 * names for it. The damage cases start from the same small catalog that the first test shows to
 * pass, so a failure there comes from the damage. xUnit makes a new instance of the class for each
 * case and disposes it afterwards, so the list of roots covers a single case. The scene comparison
 * builds from the installed clips, once for each difficulty and each mission the story can have
 * reached.
 */
using Earshot.Content.Assets;
using Earshot.Content.Scenes;
using Earshot.Game.Missions;
using Earshot.Runtime;
using Earshot.Runtime.Audio;
using Earshot.Testing;

namespace Earshot.Content.Tests.Assets;

/// <summary>Every clip of the game is opened at launch, so a broken one is named there and not when it is first played.</summary>
public sealed class AssetCheckTests : IDisposable
{
    static readonly string Installed = AssetCatalog.Default.Root;

    readonly List<string> fixtures = new();

    /// <summary>Deletes the catalogs this test made.</summary>
    public void Dispose()
    {
        foreach (var root in fixtures) Directory.Delete(root, recursive: true);
    }

    // A small catalog of real clips: two lines, an effect and a piece of music.
    string Fixture()
    {
        // The random name keeps cases apart. The root is noted before the folders are filled, so
        // Dispose still removes it when a copy below throws.
        var root = Path.Combine(Path.GetTempPath(), "earshot-assets-" + Guid.NewGuid().ToString("N"));
        fixtures.Add(root);
        foreach (var folder in new[] { "voice", "sfx", "music" }) Directory.CreateDirectory(Path.Combine(root, folder));
        // Columns are separated by tabs, and the first is the stem of the recording's file name:
        // menu.story goes with menu.story.1.ogg.
        File.WriteAllLines(Path.Combine(root, "voice", "lines.tsv"), ["menu.story\tPartner\tStory.", "m4.wrong\tPartner\tNot him."]);
        File.Copy(Path.Combine(Installed, "voice", "menu.story.1.ogg"), Path.Combine(root, "voice", "menu.story.1.ogg"));
        File.Copy(Path.Combine(Installed, "voice", "m4.wrong.1.ogg"), Path.Combine(root, "voice", "m4.wrong.1.ogg"));
        File.Copy(Path.Combine(Installed, "sfx", "cue.ogg"), Path.Combine(root, "sfx", "cue.ogg"));
        File.Copy(Path.Combine(Installed, "music", "menu.ogg"), Path.Combine(root, "music", "menu.ogg"));
        return root;
    }

    [Fact]
    public void A_whole_catalog_passes()
    {
        new AssetCatalog(Fixture()).Check();
    }

    [Theory]
    [InlineData("voice/m4.wrong.1.ogg", "missing", "no such file")]
    [InlineData("voice/m4.wrong.1.ogg", "cut", "")]
    [InlineData("voice/m4.wrong.1.ogg", "empty", "")]
    [InlineData("sfx/cue.ogg", "not ogg", "neither Ogg Vorbis nor WAV")]
    [InlineData("music/menu.ogg", "cut", "")]
    [InlineData("sfx/extra.ogg", "not ogg", "neither Ogg Vorbis nor WAV")]
    public void A_broken_clip_is_named_by_the_check(string file, string damage, string reason)
    {
        var root = Fixture();
        var path = Path.Combine(root, file);
        // There is no default arm: a misspelt damage word would leave the catalog whole, and the
        // test would fail because nothing is thrown. For sfx/extra.ogg, which the small catalog
        // lacks, the write creates the file.
        switch (damage)
        {
            case "missing": File.Delete(path); break;
            case "cut": File.WriteAllBytes(path, File.ReadAllBytes(path)[..40]); break;
            case "empty": File.WriteAllBytes(path, []); break;
            case "not ogg": File.WriteAllText(path, "this is not a sound"); break;
        }
        var e = Assert.Throws<AssetLoadException>(() => new AssetCatalog(root).Check());
        Assert.Equal(path, e.Path);
        Assert.Contains(reason, e.Message);
    }

    [Fact]
    public void The_installed_catalog_passes()
    {
        AssetCatalog.Default.Check();
    }

    public static TheoryData<string> GameScenes => new() { MainMenuScene.Name, StoryModeScene.Name, EndlessModeScene.Name, MinePracticeScene.Name, RiflePracticeScene.Name, MoreMissionsScene.Name };

    // The launch checks the names the scene catalog gives; they must be what the builds ask for.
    [Theory]
    [MemberData(nameof(GameScenes))]
    public void The_clips_the_launch_checks_for_a_scene_are_the_ones_its_build_opens(string scene)
    {
        // Mine practice is the fallback arm, so a scene added to GameScenes needs an arm of its
        // own here or the mine practice would be built under its name.
        Action<Scene, AssetCatalog> build = scene switch
        {
            MainMenuScene.Name => MainMenuScene.Build,
            StoryModeScene.Name => StoryModeScene.Build,
            EndlessModeScene.Name => EndlessModeScene.Build,
            RiflePracticeScene.Name => RiflePracticeScene.Build,
            MoreMissionsScene.Name => (s, a) => MoreMissionsScene.Build(s, a, []),
            _ => MinePracticeScene.Build,
        };
        // Gathers over all the rounds, so a clip opened at just one level or one mission still
        // counts.
        var opened = new HashSet<string>(StringComparer.Ordinal);
        // The menu names the mission the story reached, and the one chapter two reached once it is open;
        // the story says each level's clocks.
        foreach (var level in Enum.GetValues<DifficultyLevel>())
            for (int reached = StoryProgress.FirstMission; reached <= StoryProgress.LastMission; reached++)
            {
                // Each round gets its own fixture and its own catalog; OpenedFiles is read once
                // Load has run the build.
                using var f = new SceneFixture();
                f.Runtime.Store.SetInt(StoryProgress.Key, reached);
                ChapterProgress.OpenChapterTwo(f.Runtime.Store);
                ChapterProgress.Write(f.Runtime.Store, reached);
                Difficulty.Write(f.Runtime.Store, level);
                var assets = new AssetCatalog(Installed);
                f.Load(s => build(s, assets));
                opened.UnionWith(assets.OpenedFiles);
            }
        // Both sets hold paths under the same root and compare them by exact spelling, case
        // included.
        var named = new AssetCatalog(Installed).FilesNamedBy(SceneCatalog.Clips[scene]).ToHashSet(StringComparer.Ordinal);
        string Listed(IEnumerable<string> paths) => string.Join(", ", paths.Select(p => Path.GetRelativePath(Installed, p)).Order(StringComparer.Ordinal));
        // The two differences are asserted apart because they mean different things: a clip the
        // launch would miss, and a name in the scene catalog that no round needed.
        Assert.True(!opened.Except(named).Any(), $"{scene} opens what the launch does not check: {Listed(opened.Except(named))}");
        Assert.True(!named.Except(opened).Any(), $"the launch checks what {scene} never opens: {Listed(named.Except(opened))}");
    }
}
