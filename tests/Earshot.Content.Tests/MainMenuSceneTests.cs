using System.Numerics;
using Earshot.Content.Scenes;
using Earshot.Game.Menu;
using Earshot.Runtime.Storage;
using Earshot.Testing;

namespace Earshot.Content.Tests;

/// <summary>The shipped main menu, driven by touches: what each gesture makes it say.</summary>
public class MainMenuSceneTests
{
    // The menu's own lines, frame by frame, as a listener hears them start.
    sealed class Heard
    {
        readonly List<string> started = new();
        readonly HashSet<string> sounding = new();

        public IReadOnlyList<string> Started => started;

        public void Listen(SceneFixture f)
        {
            var now = f.Runtime.Audio.PlayingClips.Select(c => c.Name).Where(n => n.StartsWith("menu.", StringComparison.Ordinal)).ToHashSet();
            foreach (var name in now)
                if (!sounding.Contains(name)) started.Add(name);
            sounding.Clear();
            sounding.UnionWith(now);
        }

        public void Clear() => started.Clear();
    }

    // The shipped menu, opened before (the short greeting), with the greeting over and story selected.
    static (SceneFixture F, Heard Heard) OpenWithStorySelected()
    {
        var f = new SceneFixture();
        Directory.CreateDirectory(f.DataFolder);
        File.WriteAllText(Path.Combine(f.DataFolder, IntStore.FileName), $"{{\"{MainMenuController.FirstTimeKey}\":0}}");
        SceneCatalog.Register(f.Runtime);
        f.Runtime.LoadScene(MainMenuScene.Name);
        f.Step();
        var heard = new Heard();
        f.RunUntil(() =>
        {
            heard.Listen(f);
            return !Voicing(f);
        }, 15, "the greeting to end");
        f.Touches.Swipe(f.Time, new Vector2(640, 300), new Vector2(640, 500), 0.1);
        f.RunUntil(() =>
        {
            heard.Listen(f);
            return f.Touches.IsIdle && !Voicing(f);
        }, 5, "the name to be said to its end");
        Assert.Equal(["menu.story.1"], heard.Started.Where(n => !n.StartsWith("menu.greet", StringComparison.Ordinal)));
        heard.Clear();
        return (f, heard);
    }

    static bool Voicing(SceneFixture f) => f.Runtime.Audio.PlayingClips.Any(c => c.Name.StartsWith("menu.", StringComparison.Ordinal));

    [Fact]
    public void The_menu_scene_sets_its_hold_time()
    {
        var (f, _) = OpenWithStorySelected();
        using var cleanup = f;
        Assert.Equal(MainMenuScene.HoldSeconds, f.Scene.FindFirst<SwipeDetector>()!.fingerHoldTime);
        Assert.Equal(1.5f, MainMenuScene.HoldSeconds);
    }

    [Theory]
    [InlineData(0.05, new string[0])]                // a tap
    [InlineData(0.5, new string[0])]                 // a short touch
    [InlineData(1.4, new string[0])]                 // just short of the hold
    [InlineData(1.6, new[] { "menu.story.desc.1" })] // a hold describes the selected button
    public void A_touch_held_still_describes_the_selection_only_once_it_is_a_hold(double seconds, string[] said)
    {
        var (f, heard) = OpenWithStorySelected();
        using var _ = f;
        f.Touches.Hold(f.Time, new Vector2(640, 360), seconds);
        f.Watch(seconds + 3, () => heard.Listen(f));
        Assert.Equal(said, heard.Started);
    }

    [Theory]
    [InlineData(true, "menu.endless.1")]
    [InlineData(false, "menu.story.1")]
    public void A_quick_swipe_says_only_the_name_it_selects(bool down, string name)
    {
        var (f, heard) = OpenWithStorySelected();
        using var _ = f;
        var (from, to) = down ? (new Vector2(640, 500), new Vector2(640, 300)) : (new Vector2(640, 300), new Vector2(640, 500));
        f.Touches.Swipe(f.Time, from, to, 0.1);
        f.Watch(3, () => heard.Listen(f));
        Assert.Equal([name], heard.Started);
    }

    [Theory]
    [InlineData(true)]   // the first greeting, which no swipe may cut
    [InlineData(false)]  // the greeting of every later run
    public void The_skip_gesture_ends_the_greeting_a_swipe_does_not_and_the_skip_selects_nothing(bool firstRun)
    {
        using var f = new SceneFixture();
        if (!firstRun)
        {
            Directory.CreateDirectory(f.DataFolder);
            File.WriteAllText(Path.Combine(f.DataFolder, IntStore.FileName), $"{{\"{MainMenuController.FirstTimeKey}\":0}}");
        }
        SceneCatalog.Register(f.Runtime);
        f.Runtime.LoadScene(MainMenuScene.Name);
        f.Step();
        string greeting = firstRun ? "menu.greet.first" : "menu.greet";
        bool Greeting() => f.Runtime.Audio.PlayingClips.Any(c => c.Name.StartsWith(greeting + ".", StringComparison.Ordinal));
        f.Run(0.5);
        Assert.True(Greeting());
        if (firstRun)
        {
            // Swipes during the first greeting select silently; the greeting goes on.
            f.Touches.Swipe(f.Time, new Vector2(640, 300), new Vector2(640, 500), 0.1);
            f.Run(0.5);
            Assert.True(Greeting(), "a swipe cut the first greeting short");
            MainMenuController.instance!.selectedButton = null;
            MainMenuController.instance.activeButton = null;
        }
        // Tab's gesture: two fingers on the right half, down together for a few frames, lifted together.
        f.Touches.Finger().Down(f.Time, new Vector2(900, 360)).Up(f.Time + 0.05);
        f.Touches.Finger().Down(f.Time, new Vector2(1060, 360)).Up(f.Time + 0.05);
        f.Run(0.2);
        Assert.False(Greeting(), "the skip did not end the greeting");
        Assert.False(Voicing(f), "something else was said instead");
        Assert.Null(MainMenuController.instance!.selectedButton);
        // The menu is free again: a swipe is answered at once.
        f.Touches.Swipe(f.Time, new Vector2(640, 500), new Vector2(640, 300), 0.1);
        f.RunUntil(() => Voicing(f), 1, "the endless button's name");
        Assert.Contains(f.Runtime.Audio.PlayingClips, c => c.Name.StartsWith("menu.endless", StringComparison.Ordinal));
    }
}
