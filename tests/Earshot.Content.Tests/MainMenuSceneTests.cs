/*
 * Drives the main menu with scripted touches and checks which lines it speaks, what it selects and
 * which scene it opens. Two helpers write the store file, load the menu and let the greeting
 * finish; one also swipes to the story button. A recorder notes each menu line as it starts, and
 * has to be fed on every frame while the fixture runs, so the waits call it inside their
 * conditions. Gestures are scheduled from the fixture's current time and take effect only as later
 * frames run.
 */
using System.Numerics;
using Earshot.Content.Scenes;
using Earshot.Game.Menu;
using Earshot.Runtime.Storage;
using Earshot.Runtime.UI;
using Earshot.Testing;

namespace Earshot.Content.Tests;

/// <summary>The shipped main menu, driven by touches: what each gesture makes it say.</summary>
public class MainMenuSceneTests
{
    // The menu's own lines, frame by frame, as a listener hears them start.
    sealed class Heard
    {
        /// <summary>
        /// Lines in the order they began; the set beside it holds the names that were sounding at
        /// the last call.
        /// </summary>
        readonly List<string> started = new();
        readonly HashSet<string> sounding = new();

        public IReadOnlyList<string> Started => started;

        /// <summary>
        /// Compares the names playing now with those of the call before, and notes only the
        /// newcomers. A line that stops and starts again between two calls is missed, hence one
        /// call per frame.
        /// </summary>
        public void Listen(SceneFixture f)
        {
            var now = f.Runtime.Audio.PlayingClips.Select(c => c.Name).Where(n => n.StartsWith("menu.", StringComparison.Ordinal)).ToHashSet();
            foreach (var name in now)
                if (!sounding.Contains(name)) started.Add(name);
            // Replaced as a whole, so a line that has stopped is forgotten and counts again when
            // it is repeated, as "menu.story.1" is in some tests.
            sounding.Clear();
            sounding.UnionWith(now);
        }

        /// <summary>
        /// Leaves the sounding names alone, so a line still playing is not noted as a new start.
        /// </summary>
        public void Clear() => started.Clear();
    }

    // The shipped menu, opened before (the short greeting), with the greeting over and story selected.
    static (SceneFixture F, Heard Heard) OpenWithStorySelected()
    {
        var f = new SceneFixture();
        Directory.CreateDirectory(f.DataFolder);
        // The file has to be there before the menu loads: a 0 under this key makes it a later run,
        // with the short greeting. Doubled braces stand for single ones in the JSON.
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
        // Silence alone would end the wait at once, as nothing is said until the swipe has been
        // made; the script must have run out as well.
        f.RunUntil(() =>
        {
            heard.Listen(f);
            return f.Touches.IsIdle && !Voicing(f);
        }, 5, "the name to be said to its end");
        Assert.Equal(["menu.story.1"], heard.Started.Where(n => !n.StartsWith("menu.greet", StringComparison.Ordinal)));
        // Drops the greeting and the story's name, so a test compares only what its own gestures
        // cause.
        heard.Clear();
        return (f, heard);
    }

    /// <summary>
    /// Counts only clips named "menu.", so other sounds do not hold up the waits.
    /// </summary>
    static bool Voicing(SceneFixture f) => f.Runtime.Audio.PlayingClips.Any(c => c.Name.StartsWith("menu.", StringComparison.Ordinal));

    [Fact]
    public void The_menu_scene_sets_its_hold_time()
    {
        var (f, _) = OpenWithStorySelected();
        // A deconstructed variable cannot be declared with using, so a second one takes over the
        // disposal.
        using var cleanup = f;
        Assert.Equal(MainMenuScene.HoldSeconds, f.Scene.FindFirst<SwipeDetector>()!.fingerHoldTime);
        // Pins the constant itself, since the touch lengths used here are chosen around it: 1.4
        // seconds must fall short, 1.6 and 1.7 must count as holds.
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
        // Runs three seconds past the touch instead of stopping at the first line, so that an
        // unwanted later line is caught too.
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
        // Y grows upwards, so a downward swipe runs from 500 to 300. Up from the story selects the
        // story again, and its name is repeated.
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
        // On a first run no file is written, and the missing key brings the long greeting.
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
        // Shows that the greeting is playing beforehand; otherwise its absence after the skip
        // would prove nothing.
        Assert.True(Greeting());
        if (firstRun)
        {
            // Swipes during the first greeting select silently; the greeting goes on.
            f.Touches.Swipe(f.Time, new Vector2(640, 300), new Vector2(640, 500), 0.1);
            f.Run(0.5);
            Assert.True(Greeting(), "a swipe cut the first greeting short");
            // The silent swipe has selected a button. Both fields are emptied by hand, so that the
            // null check after the skip speaks for the skip alone.
            MainMenuController.instance!.selectedButton = null;
            MainMenuController.instance.activeButton = null;
        }
        // Tab's gesture: two fingers on the right half, down together for a few frames, lifted together.
        f.Touches.Finger().Down(f.Time, new Vector2(900, 360)).Up(f.Time + 0.05);
        f.Touches.Finger().Down(f.Time, new Vector2(1060, 360)).Up(f.Time + 0.05);
        f.Run(0.2);
        Assert.False(Greeting(), "the skip did not end the greeting");
        // Wider than the check before it: no menu line of any kind may be sounding.
        Assert.False(Voicing(f), "something else was said instead");
        Assert.Null(MainMenuController.instance!.selectedButton);
        // The menu is free again: a swipe is answered at once.
        f.Touches.Swipe(f.Time, new Vector2(640, 500), new Vector2(640, 300), 0.1);
        f.RunUntil(() => Voicing(f), 1, "the endless button's name");
        Assert.Contains(f.Runtime.Audio.PlayingClips, c => c.Name.StartsWith("menu.endless", StringComparison.Ordinal));
    }

    // The shipped menu opened before, with the store given, and the scenes chapter two and more missions
    // load stood in for; the greeting is over.
    static (SceneFixture F, Heard Heard) Open(string store)
    {
        var f = new SceneFixture();
        Directory.CreateDirectory(f.DataFolder);
        // The argument is either empty or a piece of JSON that begins with its own comma:
        // ",\"chapters.open\":2" is appended after the first-time key's 0.
        File.WriteAllText(Path.Combine(f.DataFolder, IntStore.FileName), $"{{\"{MainMenuController.FirstTimeKey}\":0{store}}}");
        SceneCatalog.Register(f.Runtime);
        f.Runtime.RegisterScene(MainMenuController.ChapterTwoScene, s => s.CreateObject("chapter two"));
        f.Runtime.RegisterScene(MainMenuController.MoreMissionsScene, s => s.CreateObject("more missions"));
        f.Runtime.LoadScene(MainMenuScene.Name);
        f.Step();
        var heard = new Heard();
        f.RunUntil(() =>
        {
            heard.Listen(f);
            return !Voicing(f);
        }, 15, "the greeting to end");
        // Nothing has been swiped to yet, so the first swipe of a test starts from no selection.
        heard.Clear();
        return (f, heard);
    }

    // Swipes as letters (U, D, L, R), each once the name before it has been said.
    static void Swipe(SceneFixture f, Heard heard, string swipes)
    {
        foreach (char way in swipes)
        {
            // The last arm takes any other letter as R. Each swipe covers 200 pixels, up and down
            // along the middle, left and right across it.
            var (from, to) = way switch
            {
                'U' => (new Vector2(640, 300), new Vector2(640, 500)),
                'D' => (new Vector2(640, 500), new Vector2(640, 300)),
                'L' => (new Vector2(740, 360), new Vector2(540, 360)),
                _ => (new Vector2(540, 360), new Vector2(740, 360)),
            };
            f.Touches.Swipe(f.Time, from, to, 0.1);
            // Waiting for silence keeps the next swipe from cutting this name off, so each name is
            // noted in turn.
            f.RunUntil(() =>
            {
                heard.Listen(f);
                return f.Touches.IsIdle && !Voicing(f);
            }, 5, "the name after " + way);
        }
    }

    /// <summary>
    /// Only schedules two taps 0.15 seconds apart at one point; the caller has to run the frames.
    /// </summary>
    static void DoubleTap(SceneFixture f) => f.Touches.Tap(f.Time, new Vector2(640, 360)).Tap(f.Time + 0.15, new Vector2(640, 360));

    /// <summary>
    /// A null label means no chapter button. With "chapters.open" missing or 1 there is none, with
    /// 2 there is. A stored mission of 3 is added to the label and changes the spoken name, while 9
    /// gives the plain label and name.
    /// </summary>
    [Theory]
    [InlineData("", null, new[] { "menu.story.1", "menu.story.1", "menu.endless.1" })]
    [InlineData(",\"chapters.open\":1", null, new[] { "menu.story.1", "menu.story.1", "menu.endless.1" })]
    [InlineData(",\"chapters.open\":2", "CHAPTER TWO", new[] { "menu.story.1", "menu.chapter2.1", "menu.story.1" })]
    [InlineData(",\"chapters.open\":2,\"chapter2.mission\":3", "CHAPTER TWO: MISSION 3", new[] { "menu.story.1", "menu.chapter2.from.3.1", "menu.story.1" })]
    [InlineData(",\"chapters.open\":2,\"chapter2.mission\":9", "CHAPTER TWO", new[] { "menu.story.1", "menu.chapter2.1", "menu.story.1" })]
    public void Chapter_two_is_a_second_swipe_up_once_it_is_open_and_its_confirmation_starts_it(string store, string? label, string[] said)
    {
        var (f, heard) = Open(store);
        using var _ = f;
        // Gives null when there is no such button and throws if there are two.
        var button = f.Scene.FindAll<UIButton>().SingleOrDefault(b => b.Label.StartsWith("CHAPTER", StringComparison.Ordinal));
        Assert.Equal(label, button?.Label);
        // With the chapter open this goes story, chapter two, story. With it closed the second
        // swipe up finds the story again, so the swipe down ends on endless mode.
        Swipe(f, heard, "UUD");
        Assert.Equal(said, heard.Started);
        if (label == null) return;
        heard.Clear();
        Swipe(f, heard, "U");
        Assert.True(button!.IsSelected);
        f.Touches.Hold(f.Time, new Vector2(640, 360), 1.7);
        f.RunUntil(() =>
        {
            heard.Listen(f);
            return f.Touches.IsIdle && !Voicing(f);
        }, 15, "the description");
        // The swipe back up repeats the name heard on the second swipe, then the hold adds the
        // description. A colon in the label marks the case with a mission number, which has a
        // description of its own.
        Assert.Equal([said[1], label.Contains(':', StringComparison.Ordinal) ? "menu.chapter2.from.desc.1" : "menu.chapter2.desc.1"], heard.Started);
        DoubleTap(f);
        f.RunUntil(() => f.Scene.Name != MainMenuScene.Name, 5, "chapter two to start");
        Assert.Equal(MainMenuController.ChapterTwoScene, f.Scene.Name);
    }

    [Fact]
    public void The_difficulty_says_its_level_and_a_double_tap_moves_it_on_and_remembers_it()
    {
        var (f, heard) = Open($",\"{Game.Missions.Difficulty.Key}\":0");
        using var _ = f;
        Swipe(f, heard, "LLL");
        // From no selection the first swipe left lands on restart, so the difficulty is the third
        // name.
        Assert.Equal(["menu.restart.1", "menu.minepractice.1", "menu.difficulty.easy.1"], heard.Started);
        Assert.Equal("DIFFICULTY: EASY", UIButton.FindSelected(f.Scene)?.Label);
        heard.Clear();
        // Starting from the stored 0, easy, three double taps go once round and wrap from hard to
        // easy.
        foreach (var next in new[] { "normal", "hard", "easy" })
        {
            DoubleTap(f);
            f.RunUntil(() =>
            {
                heard.Listen(f);
                return f.Touches.IsIdle && !Voicing(f);
            }, 5, "the new level");
            Assert.Equal(["menu.difficulty." + next + ".1"], heard.Started);
            heard.Clear();
            Assert.Equal("DIFFICULTY: " + next.ToUpperInvariant(), UIButton.FindSelected(f.Scene)?.Label);
            // A new store is read from the data folder each time, so the level must have reached
            // the disk and not just the running menu.
            Assert.Equal(next, Game.Missions.Difficulty.Name((Game.Missions.DifficultyLevel)new IntStore(f.DataFolder, f.Log).GetInt(Game.Missions.Difficulty.Key, -1)));
        }
        f.Touches.Hold(f.Time, new Vector2(640, 360), 1.7);
        f.RunUntil(() =>
        {
            heard.Listen(f);
            return f.Touches.IsIdle && !Voicing(f);
        }, 15, "the description");
        Assert.Equal(["menu.difficulty.desc.1"], heard.Started);
        // The double taps changed the level without starting a scene.
        Assert.Equal(MainMenuScene.Name, f.Scene.Name);
    }

    [Fact]
    public void More_missions_is_two_swipes_right_of_the_story_from_the_beginning_and_starts_its_scene()
    {
        var (f, heard) = Open("");
        using var _ = f;
        Swipe(f, heard, "RRR");
        // The first swipe right, like the first left, lands on restart; two more pass the rifle
        // practice and reach this button.
        Assert.Equal(["menu.restart.1", "menu.riflepractice.1", "menu.more.1"], heard.Started);
        Assert.Equal("MORE MISSIONS", UIButton.FindSelected(f.Scene)?.Label);
        DoubleTap(f);
        f.RunUntil(() => f.Scene.Name != MainMenuScene.Name, 5, "more missions to start");
        Assert.Equal(MainMenuController.MoreMissionsScene, f.Scene.Name);
    }

    /// <summary>
    /// Each row has the stored level, the description expected, a phrase from its caption, and the
    /// description after one step on. The last row wraps from 2 to easy. Easy's 135 seconds are
    /// spoken as two and a quarter minutes.
    /// </summary>
    [Theory]
    [InlineData(0, "menu.minepractice.desc.easy.1", "two and a quarter minutes", "menu.minepractice.desc.1")]
    [InlineData(1, "menu.minepractice.desc.1", "ninety seconds", "menu.minepractice.desc.hard.1")]
    [InlineData(2, "menu.minepractice.desc.hard.1", "sixty-eight seconds", "menu.minepractice.desc.easy.1")]
    public void The_mine_practice_is_described_with_the_clock_of_the_level_in_force_also_after_a_change(int stored, string described, string clock, string afterChange)
    {
        var (f, heard) = Open($",\"{Game.Missions.Difficulty.Key}\":{stored}");
        using var _ = f;
        void Hold()
        {
            // Forgets the names said on the way, so that only the description is left to compare.
            heard.Clear();
            f.Touches.Hold(f.Time, new Vector2(640, 360), 1.7);
            f.RunUntil(() =>
            {
                heard.Listen(f);
                return f.Touches.IsIdle && !Voicing(f);
            }, 15, "the description");
        }
        Swipe(f, heard, "LL");
        Hold();
        Assert.Equal([described], heard.Started);
        // Cutting the last two characters, ".1", turns the clip's name into the catalog's key; the
        // caption checked is that of the first entry under it.
        Assert.Contains(clock, Earshot.Content.Assets.AssetCatalog.Default.Voice(described[..^2])[0].Caption, StringComparison.Ordinal);
        // On to the difficulty, a change there, and back.
        Swipe(f, heard, "L");
        DoubleTap(f);
        f.RunUntil(() => f.Touches.IsIdle && !Voicing(f), 5, "the new level");
        // Leaving the button and coming back shows that the description follows the new level
        // within the same visit to the menu, with no reload.
        Swipe(f, heard, "R");
        Hold();
        Assert.Equal([afterChange], heard.Started);
    }
}
