using System.Numerics;
using Earshot.Content.Assets;
using Earshot.Content.Scenes;
using Earshot.Game.Menu;
using Earshot.Runtime.UI;
using Earshot.Testing;

namespace Earshot.Content.Tests;

/// <summary>The list of the player's own missions, driven by touches: what each gesture makes it say, show and load.</summary>
public class MoreMissionsSceneTests
{
    static readonly Vector2 Low = new(640, 300), High = new(640, 500), Left = new(400, 360), Right = new(880, 360);

    // The ids of the list's clips, in the order a listener hears them start.
    sealed class Heard
    {
        readonly List<string> started = new();
        readonly HashSet<string> sounding = new();

        public IReadOnlyList<string> Started => started;

        public void Listen(SceneFixture f)
        {
            var now = f.Runtime.Audio.PlayingClips.Where(c => c.Name.StartsWith("more.", StringComparison.Ordinal)
                || c.Name.StartsWith("digit.", StringComparison.Ordinal) || c.Name.StartsWith("menu.", StringComparison.Ordinal))
                .Select(c => c.Name[..c.Name.LastIndexOf('.')]).ToHashSet();
            foreach (var id in now)
                if (!sounding.Contains(id)) started.Add(id);
            sounding.Clear();
            sounding.UnionWith(now);
        }

        public void Clear() => started.Clear();
    }

    // The list opened with the player's missions (file name, title) in the fixture's data folder, each a copy
    // of the shipped pair; the opening line heard to its end.
    static (SceneFixture F, Heard Heard) Open(params (string File, string Title)[] missions)
    {
        var f = new SceneFixture();
        var folder = Path.Combine(f.DataFolder, "missions");
        Directory.CreateDirectory(folder);
        var pair = File.ReadAllText(Path.Combine(AssetCatalog.Default.Root, "missions", "pair.json"));
        foreach (var (file, title) in missions)
            File.WriteAllText(Path.Combine(folder, file + ".json"), pair.Replace("\"Two at once\"", "\"" + title + "\"", StringComparison.Ordinal));
        SceneCatalog.Register(f.Runtime);
        SceneCatalog.RegisterMissions(f.Runtime, MissionLibrary.Load(AssetCatalog.Default, f.DataFolder, f.Log, SceneCatalog.BuiltInNames));
        f.Runtime.LoadScene(MoreMissionsScene.Name);
        f.Step();
        var heard = new Heard();
        f.RunUntil(() =>
        {
            heard.Listen(f);
            return heard.Started.Count > 0 && !Voicing(f);
        }, 20, "the opening line to be said");
        return (f, heard);
    }

    // A phrase's clips follow one another a frame apart: it is over when the list has said all of them.
    static bool Voicing(SceneFixture f) => MoreMissionsController.instance is { IsSaying: true } || f.Runtime.Audio.PlayingClips.Any(c => c.Name.StartsWith("more.", StringComparison.Ordinal)
        || c.Name.StartsWith("digit.", StringComparison.Ordinal) || c.Name.StartsWith("menu.", StringComparison.Ordinal));

    // A gesture, then everything it makes the list say.
    static void Gesture(SceneFixture f, Heard heard, Action gesture)
    {
        heard.Clear();
        gesture();
        f.RunUntil(() =>
        {
            heard.Listen(f);
            return f.Touches.IsIdle && heard.Started.Count > 0 && !Voicing(f);
        }, 10, "the answer to be said to its end");
    }

    static string SelectedTitle(SceneFixture f) => f.Scene.FindAll<TextLabel>().Single(l => l.Object.Name == "selected title").Text;

    [Fact]
    public void With_no_missions_it_says_so_and_a_sideways_swipe_goes_back_to_the_menu()
    {
        var (f, heard) = Open();
        using var _ = f;
        Assert.Equal(["more.none"], heard.Started);
        f.Touches.Swipe(f.Time, Low, High, 0.1);
        f.Run(0.5);
        Assert.Equal(MoreMissionsScene.Name, f.Scene.Name);
        f.Touches.Swipe(f.Time, Right, Left, 0.1);
        f.RunUntil(() => f.Scene.Name == MainMenuScene.Name, 2, "the main menu");
    }

    // From nothing selected; "v" a swipe down, "^" up, "h" a hold. The files' order is not the titles'.
    [Theory]
    [InlineData("v", "more.mission digit.1", "The second bridge")]
    [InlineData("v v", "more.mission digit.2", "A first crossing")]
    [InlineData("v v v", "more.mission digit.1", "The second bridge")]
    [InlineData("^", "more.mission digit.2", "A first crossing")]
    [InlineData("v ^", "more.mission digit.2", "A first crossing")]
    [InlineData("h", "more.count digit.2", "2 MISSIONS")]
    [InlineData("v v h", "more.mission digit.2 more.of digit.2", "A first crossing")]
    public void Swipes_go_round_the_missions_in_file_order_saying_each_ones_number_and_showing_its_title(string gestures, string lastSaid, string shown)
    {
        var (f, heard) = Open(("beta", "A first crossing"), ("alpha", "The second bridge"));
        using var _ = f;
        Assert.Equal(["more.intro"], heard.Started);
        foreach (var g in gestures.Split(' '))
        {
            Gesture(f, heard, () =>
            {
                if (g == "h") f.Touches.Hold(f.Time, Low, MainMenuScene.HoldSeconds + 0.1);
                else if (g == "v") f.Touches.Swipe(f.Time, High, Low, 0.1);
                else f.Touches.Swipe(f.Time, Low, High, 0.1);
            });
        }
        Assert.Equal(lastSaid.Split(' '), heard.Started);
        Assert.Equal(shown, SelectedTitle(f));
        // Every title is on screen as a row, the selected one highlighted.
        var rows = f.Scene.FindAll<UIButton>().Where(b => b.Object.Name.StartsWith("mission ", StringComparison.Ordinal)).ToList();
        Assert.Equal(["The second bridge", "A first crossing"], rows.Where(r => r.IsDrawn).Select(r => r.Label));
        if (gestures != "h") Assert.Equal(shown, rows.Single(r => r.IsSelected).Label);
    }

    [Fact]
    public void A_double_tap_confirms_and_then_plays_the_selected_mission()
    {
        var (f, heard) = Open(("beta", "A first crossing"), ("alpha", "The second bridge"));
        using var _ = f;
        // Nothing selected: a double tap does nothing.
        f.Touches.Tap(f.Time, Low).Tap(f.Time + 0.15, Low);
        f.Run(1);
        Assert.Equal(MoreMissionsScene.Name, f.Scene.Name);
        Gesture(f, heard, () => f.Touches.Swipe(f.Time, Low, High, 0.1));
        heard.Clear();
        f.Touches.Tap(f.Time + 0.4, Low).Tap(f.Time + 0.55, Low);
        f.RunUntil(() =>
        {
            heard.Listen(f);
            return f.Scene.Name != MoreMissionsScene.Name;
        }, 10, "the mission to be loaded");
        Assert.Equal(["menu.confirm"], heard.Started);
        Assert.Equal("more/beta", f.Scene.Name);
        Assert.Null(MoreMissionsController.instance);
    }

    [Fact]
    public void The_skip_ends_the_whole_phrase_and_not_only_the_clip_playing()
    {
        var (f, heard) = Open(("alpha", "The second bridge"), ("beta", "A first crossing"));
        using var _ = f;
        heard.Clear();
        f.Touches.Swipe(f.Time, High, Low, 0.1);
        f.RunUntil(() =>
        {
            heard.Listen(f);
            return heard.Started.Contains("more.mission");
        }, 2, "\"Mission number\"");
        // Tab's gesture: two fingers on the right half, down together for a few frames, lifted together.
        f.Touches.Finger().Down(f.Time, new Vector2(900, 360)).Up(f.Time + 0.05);
        f.Touches.Finger().Down(f.Time, new Vector2(1060, 360)).Up(f.Time + 0.05);
        f.Watch(2, () => heard.Listen(f));
        Assert.Equal(["more.mission"], heard.Started);
        Assert.False(Voicing(f));
        Assert.Equal(0, MoreMissionsController.instance!.selected);
    }
}
