/*
 * Drives the main menu with simulated swipes, taps and holds and checks what it says, which button
 * is selected, what it stores and which scene it loads. Build makes the scene, with the optional
 * buttons a test asks for; the test then schedules touches, runs time forward and reads the voice
 * player, the menu and the store file. What the store should hold beforehand is written before
 * Build, so the menu finds it when it starts. Touch times are absolute scene times, set against
 * the lengths of the clips in Build.
 */
using System.Numerics;
using Earshot.Game.Audio;
using Earshot.Game.Menu;
using Earshot.Game.Missions;
using Earshot.Runtime.Audio;
using Earshot.Runtime.Storage;
using Earshot.Runtime.UI;
using Earshot.Testing;

namespace Earshot.Game.Tests.Menu;

public class MainMenuControllerTests
{
    /// <summary>
    /// What a test needs from the built scene. The fields are filled while the scene loads; a
    /// nullable button stays null when the test did not ask for it.
    /// </summary>
    sealed class World
    {
        public MainMenuController Menu = null!;
        public AudioPlayer Voice = null!;
        public MusicManager Music = null!;
        public UIButton Story = null!, Endless = null!;
        public UIButton? Restart, ChapterTwo, More, Difficulty, Rifle, Mine;
    }

    /// <summary>
    /// The menu with its story and endless buttons, and those asked for: the story from the beginning,
    /// chapter two, and the rest of the sideways row. <paramref name="newScenes"/> registers the
    /// scenes chapter two and more missions load.
    /// </summary>
    static World Build(SceneFixture f, int storyLevel = 1, int endlessLevel = 1, bool restart = false, bool chapterTwo = false, bool extras = false, bool newScenes = true)
    {
        var w = new World();
        f.Runtime.RegisterScene("StoryMode", s => s.CreateObject("story"));
        f.Runtime.RegisterScene("EndlessMode", s => s.CreateObject("endless"));
        // Left out, these scenes are unknown to the runtime, which is how a test gets a build that
        // lacks them.
        if (newScenes)
        {
            f.Runtime.RegisterScene("ChapterTwo", s => s.CreateObject("chapter two"));
            f.Runtime.RegisterScene("MoreMissions", s => s.CreateObject("more missions"));
        }
        f.Load(s =>
        {
            s.CreateObject("loader").AddComponent(new SceneLoader());
            w.Music = s.CreateObject("music").AddComponent(new MusicManager { fadeDuration = 1 });
            var voicing = s.CreateObject("voicing");
            w.Voice = voicing.AddComponent(new AudioPlayer { Spatial = false, Group = AudioGroup.Voice });
            voicing.AddComponent(new TextVoicingManager());
            w.Story = s.CreateObject("story button").AddComponent(new UIButton { Label = "Story" });
            w.Endless = s.CreateObject("endless button").AddComponent(new UIButton { Label = "Endless" });
            if (restart) w.Restart = s.CreateObject("restart button").AddComponent(new UIButton { Label = "Start over" });
            if (chapterTwo) w.ChapterTwo = s.CreateObject("chapter two button").AddComponent(new UIButton { Label = "Chapter two" });
            if (extras)
            {
                w.More = s.CreateObject("more button").AddComponent(new UIButton { Label = "More missions" });
                w.Difficulty = s.CreateObject("difficulty button").AddComponent(new UIButton { Label = "Difficulty" });
                w.Rifle = s.CreateObject("rifle button").AddComponent(new UIButton { Label = "Rifle practice" });
                w.Mine = s.CreateObject("mine button").AddComponent(new UIButton { Label = "Mine practice" });
            }
            // The buttons have to be created before this, since the initialiser reads them from
            // the fields; one that was not asked for is passed as null, and swipes then pass it
            // by. The clip lengths set the timing of the tests: names last 0.5 or 0.6 s,
            // descriptions 0.8 s, the first greeting 3 s and the later one 0.5 s. The difficulty
            // entry has no name clip, because the clip of its current level is spoken in its
            // place.
            w.Menu = s.CreateObject("menu").AddComponent(new MainMenuController
            {
                swipeDetector = s.CreateObject("gestures").AddComponent(new SwipeDetector { fingerHoldTime = 0.6f }),
                storyModeButton = new ButtonDialog
                {
                    button = w.Story, interruptionLevel = storyLevel,
                    buttonAudio = Sounds.Noise(0.6, name: "story"), buttonDescriptionAudio = Sounds.Noise(0.8, name: "story described"),
                },
                endlessModeButton = new ButtonDialog
                {
                    button = w.Endless, interruptionLevel = endlessLevel,
                    buttonAudio = Sounds.Noise(0.6, name: "endless"), buttonDescriptionAudio = Sounds.Noise(0.8, name: "endless described"),
                },
                restartStoryButton = new ButtonDialog
                {
                    button = w.Restart, interruptionLevel = 1,
                    buttonAudio = Sounds.Noise(0.6, name: "restart"), buttonDescriptionAudio = Sounds.Noise(0.8, name: "restart described"),
                },
                riflePracticeButton = new ButtonDialog { button = w.Rifle, interruptionLevel = 1, buttonAudio = Sounds.Noise(0.5, name: "rifle") },
                minePracticeButton = new ButtonDialog { button = w.Mine, interruptionLevel = 1, buttonAudio = Sounds.Noise(0.5, name: "mine") },
                chapterTwoButton = new ButtonDialog
                {
                    button = w.ChapterTwo, interruptionLevel = 1,
                    buttonAudio = Sounds.Noise(0.6, name: "chapter two"), buttonDescriptionAudio = Sounds.Noise(0.8, name: "chapter two described"),
                },
                moreMissionsButton = new ButtonDialog
                {
                    button = w.More, interruptionLevel = 1,
                    buttonAudio = Sounds.Noise(0.6, name: "more"), buttonDescriptionAudio = Sounds.Noise(0.8, name: "more described"),
                },
                difficultyButton = new ButtonDialog
                {
                    button = w.Difficulty, interruptionLevel = 1, buttonDescriptionAudio = Sounds.Noise(0.8, name: "difficulty described"),
                },
                difficultyAudio = [Sounds.Noise(0.6, name: "easy"), Sounds.Noise(0.6, name: "normal"), Sounds.Noise(0.6, name: "hard")],
                levelSelectedClip = Sounds.Noise(0.6, name: "confirmed"),
                startDialogFirstTime = Sounds.Noise(3, name: "first greeting"),
                startDialogInGame = Sounds.Noise(0.5, name: "greeting"),
                mainMenuMusic = new SingleMusic { music = Sounds.Tone(4, 220, name: "menu music") },
            });
        }, name: "MainMenu");
        return w;
    }

    /// <summary>A store file that says the menu has been opened before.</summary>
    static void OpenedBefore(SceneFixture f, int value = 0) => WriteStore(f, $"{{\"{MainMenuController.FirstTimeKey}\":{value}}}");

    /// <summary>
    /// The folder may not exist yet, as the fixture has not stored anything at this point.
    /// </summary>
    static void WriteStore(SceneFixture f, string json)
    {
        Directory.CreateDirectory(f.DataFolder);
        File.WriteAllText(Path.Combine(f.DataFolder, IntStore.FileName), json);
    }

    /// <summary>
    /// Opens a second store on the same folder, so the value comes from the file and not from the
    /// running game's memory. A result of -1 means that the key is not in the file.
    /// </summary>
    static int StoredFlag(SceneFixture f) =>
        new IntStore(f.DataFolder, f.Log).GetInt(MainMenuController.FirstTimeKey, -1);

    /// <summary>
    /// Takes a scene time, not a duration, so that checks line up with the times given to the
    /// touches. The time must lie ahead of the current one.
    /// </summary>
    static void RunTo(SceneFixture f, double time) => f.Run(time - f.Time);

    /// <summary>
    /// The y coordinate grows upwards: going from 300 to 420 is a swipe up.
    /// </summary>
    static void SwipeUp(SceneFixture f, double at) => f.Touches.Swipe(at, new Vector2(600, 300), new Vector2(600, 420), 0.1);

    static void SwipeDown(SceneFixture f, double at) => f.Touches.Swipe(at, new Vector2(600, 420), new Vector2(600, 300), 0.1);

    /// <summary>
    /// The second tap comes 0.15 s after the first, so a confirmation starts a little later than
    /// the time given here.
    /// </summary>
    static void DoubleTap(SceneFixture f, double at) => f.Touches.Tap(at, new Vector2(640, 360)).Tap(at + 0.15, new Vector2(640, 360));

    [Theory]
    [InlineData(null, "first greeting", 0)]   // no store file yet
    [InlineData("{\"IS_FIRST_TIME\":1}", "first greeting", 0)]
    [InlineData("{\"IS_FIRST_TIME\":0}", "greeting", 0)]
    [InlineData("{\"IS_FIRST_TIME\":7}", "greeting", 7)]   // anything but 1 is an earlier run, and stays
    public void The_first_opening_greets_differently_and_remembers_it_in_the_store_file(string? stored, string greeting, int after)
    {
        using var f = new SceneFixture();
        if (stored != null) WriteStore(f, stored);
        var w = Build(f);
        // No time is run first: the greeting already sounds when the scene has loaded.
        Assert.Equal((greeting, true), (w.Voice.Clip?.Name, w.Voice.IsPlaying));
        Assert.NotNull(w.Music.currentMusic);
        // On disk by the next frame at the latest, so the disk never holds the greeting up.
        f.Step();
        Assert.Equal(after, StoredFlag(f));
        f.Runtime.LoadScene("MainMenu"); // every later opening, this run or the next
        f.Step();
        // The player is looked up in the scene loaded now. Both 0 and 7 lead to the later
        // greeting, so this holds for each row.
        Assert.Equal("greeting", f.Scene.FindFirst<TextVoicingManager>()!.audioPlayer!.Clip?.Name);
    }

    [Fact]
    public void The_first_greeting_finds_the_setting_stored_and_its_file_written_without_another_frame()
    {
        using var f = new SceneFixture();
        var w = Build(f);
        // The frame that starts the greeting has stored the setting: a run stopped now greets as before.
        Assert.Equal(("first greeting", true), (w.Voice.Clip?.Name, w.Voice.IsPlaying));
        // The fallback is 1, so a result of 0 can only come from a stored value.
        Assert.Equal(0, f.Runtime.Store.GetInt(MainMenuController.FirstTimeKey, 1));
        // The file is written apart from the frame, so the test waits for the write and then reads
        // the disk. It takes no step in between, which shows that no further frame is needed.
        Assert.True(f.Runtime.Store.WaitForWrites());
        Assert.Equal(0, StoredFlag(f));
    }

    [Fact]
    public void During_the_first_greeting_a_swipe_selects_silently_and_a_confirmation_is_dropped()
    {
        using var f = new SceneFixture();
        var w = Build(f);
        // Both gestures fall within the 3 s greeting. The swipe still moves the selection, but its
        // name is not spoken over the greeting.
        SwipeUp(f, 0.3);
        DoubleTap(f, 1);
        RunTo(f, 1.5);
        Assert.True(w.Story.IsSelected);
        Assert.Same(w.Story, w.Menu.activeButton);
        Assert.Equal("first greeting", w.Voice.Clip?.Name);
        // Two seconds past the end of the greeting: the confirmation was dropped, not put off
        // until the voice was free.
        RunTo(f, 5);
        Assert.Equal("MainMenu", f.Scene.Name);
    }

    [Fact]
    public void Up_then_down_then_a_double_tap_starts_endless_mode_after_the_confirmation()
    {
        using var f = new SceneFixture();
        OpenedBefore(f);
        var w = Build(f);
        // The later greeting lasts 0.5 s, so a swipe at 0.6 s has the voice to itself.
        SwipeUp(f, 0.6);
        RunTo(f, 0.9);
        Assert.Equal(("story", true), (w.Voice.Clip?.Name, w.Story.IsSelected));
        SwipeDown(f, 1.2);
        RunTo(f, 1.5);
        Assert.Equal(("endless", true, false), (w.Voice.Clip?.Name, w.Endless.IsSelected, w.Story.IsSelected));
        DoubleTap(f, 2.2);
        RunTo(f, 2.5);
        Assert.Equal("confirmed", w.Voice.Clip?.Name);
        // The confirmation starts at about 2.35 s and lasts 0.6 s, so the scene changes at about 3
        // s, inside the 1 s limit counted from 2.5 s.
        f.RunUntil(() => f.Scene.Name != "MainMenu", 1, "the chosen mode to start after the confirmation");
        Assert.Equal("EndlessMode", f.Scene.Name);
    }

    [Fact]
    public void A_swipe_during_the_confirmation_decides_the_mode_that_starts_when_the_voicing_ends()
    {
        using var f = new SceneFixture();
        OpenedBefore(f);
        var w = Build(f);
        SwipeDown(f, 0.6);
        DoubleTap(f, 1.2);
        // The confirmation sounds from about 1.35 s to 1.95 s, and this swipe ends at 1.9 s, just
        // inside it. The mode is chosen when the voice falls silent, not at the double tap, so
        // moving the swipe later would miss the case.
        SwipeUp(f, 1.8);
        RunTo(f, 1.95);
        Assert.Equal("story", w.Voice.Clip?.Name); // the name replaced the confirmation
        f.RunUntil(() => f.Scene.Name != "MainMenu", 1, "the chosen mode to start after the name");
        Assert.Equal("StoryMode", f.Scene.Name);
    }

    [Fact]
    public void A_double_tap_or_a_hold_with_nothing_selected_does_nothing()
    {
        using var f = new SceneFixture();
        OpenedBefore(f);
        var w = Build(f);
        DoubleTap(f, 0.1);
        // The greeting is over by 0.8 s, so this hold is ignored because nothing is selected and
        // not because the voice is busy.
        f.Touches.Hold(0.8, new Vector2(640, 360), 1);
        var heard = new HashSet<string>();
        // Collects clip names over the whole 4 s, so that even a clip that sounded briefly would
        // show up in the set.
        f.Watch(4, () =>
        {
            if (w.Voice.Clip is { } c) heard.Add(c.Name);
        });
        Assert.Equal(["greeting"], heard);
        Assert.Equal("MainMenu", f.Scene.Name);
    }

    [Fact]
    public void A_hold_describes_the_selected_button()
    {
        using var f = new SceneFixture();
        OpenedBefore(f);
        var w = Build(f);
        SwipeDown(f, 0.6);
        // The detector needs 0.6 s of holding, so the description starts at about 2.1 s and sounds
        // until about 2.9 s; the check at 2.3 s falls inside it.
        f.Touches.Hold(1.5, new Vector2(640, 360), 1);
        RunTo(f, 2.3);
        Assert.Equal("endless described", w.Voice.Clip?.Name);
        // Well after the description has ended, to show that a hold does not confirm the button as
        // a double tap does.
        RunTo(f, 4.5);
        Assert.Equal("MainMenu", f.Scene.Name);
    }

    [Fact]
    public void A_button_name_at_a_level_below_what_plays_is_dropped_but_the_selection_stands()
    {
        using var f = new SceneFixture();
        OpenedBefore(f);
        // The story's name gets level 0 while the endless name plays at level 1, from about 0.7 s
        // to 1.3 s. The swipe at 1.0 s falls within that time, so the story's name loses under the
        // dialog rule, yet the selection has already moved.
        var w = Build(f, storyLevel: 0);
        SwipeDown(f, 0.6);
        SwipeUp(f, 1.0);
        RunTo(f, 1.1);
        Assert.Equal("endless", w.Voice.Clip?.Name);
        Assert.True(w.Story.IsSelected);
        Assert.Same(w.Menu.storyModeButton, w.Menu.selectedButton);
    }

    [Theory]
    [InlineData(true, "StoryMode")]
    [InlineData(false, "EndlessMode")]
    public void A_plain_press_of_a_button_starts_its_mode_at_once(bool story, string scene)
    {
        using var f = new SceneFixture();
        OpenedBefore(f);
        var w = Build(f);
        (story ? w.Story : w.Endless).OnClick.Invoke();
        f.Step();
        Assert.Equal(scene, f.Scene.Name);
    }

    /// <summary>
    /// Both directions cover 120 units around x = 640 at a constant height, so only the sign of the
    /// movement tells them apart.
    /// </summary>
    static void Sideways(SceneFixture f, double at, bool left) =>
        f.Touches.Swipe(at, new Vector2(left ? 700 : 580, 360), new Vector2(left ? 580 : 700, 360), 0.1);

    /// <summary>
    /// Reads the mission from the file through a fresh store; -1 means that none is stored.
    /// </summary>
    static int StoredMission(SceneFixture f) => new IntStore(f.DataFolder, f.Log).GetInt(StoryProgress.Key, -1);

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_sideways_swipe_selects_the_story_from_the_beginning_whose_confirmation_forgets_the_mission_reached(bool left)
    {
        using var f = new SceneFixture();
        WriteStore(f, $"{{\"{MainMenuController.FirstTimeKey}\":0,\"{StoryProgress.Key}\":3}}");
        var w = Build(f, restart: true);
        // With nothing selected, left and right both land on this button. It is also the only one
        // in the sideways row here, as the extras are not built.
        Sideways(f, 0.6, left);
        RunTo(f, 0.9);
        Assert.Equal(("restart", true), (w.Voice.Clip?.Name, w.Restart!.IsSelected));
        f.Touches.Hold(1.4, new Vector2(640, 360), 1);
        RunTo(f, 2.2);
        Assert.Equal("restart described", w.Voice.Clip?.Name);
        Assert.Equal(3, StoredMission(f)); // selecting and hearing forget nothing
        DoubleTap(f, 3.2);
        f.RunUntil(() => f.Scene.Name != "MainMenu", 2, "the chosen mode to start");
        // Forgetting means that the stored mission goes back to 1; the key is not removed.
        Assert.Equal(("StoryMode", 1), (f.Scene.Name, StoredMission(f)));
    }

    [Fact]
    public void Up_and_down_still_choose_the_story_and_endless_mode_beside_the_third_button_and_keep_the_mission_reached()
    {
        using var f = new SceneFixture();
        WriteStore(f, $"{{\"{MainMenuController.FirstTimeKey}\":0,\"{StoryProgress.Key}\":3}}");
        var w = Build(f, restart: true);
        // Selects the restart button first, so that the test also covers leaving the sideways row.
        // Confirming the story afterwards must keep mission 3, although the button that resets it
        // was selected before.
        Sideways(f, 0.6, left: true);
        SwipeUp(f, 1.2);
        RunTo(f, 1.5);
        Assert.Equal(("story", true, false), (w.Voice.Clip?.Name, w.Story.IsSelected, w.Restart!.IsSelected));
        DoubleTap(f, 2.2);
        f.RunUntil(() => f.Scene.Name != "MainMenu", 2, "the chosen mode to start");
        Assert.Equal(("StoryMode", 3), (f.Scene.Name, StoredMission(f)));
    }

    [Fact]
    public void Without_a_third_button_sideways_swipes_do_nothing()
    {
        using var f = new SceneFixture();
        OpenedBefore(f);
        var w = Build(f);
        Sideways(f, 0.6, left: true);
        Sideways(f, 1.0, left: false);
        // With the row empty, the swipes have selected nothing, so there is nothing to confirm.
        DoubleTap(f, 1.5);
        var heard = new HashSet<string>();
        f.Watch(3, () =>
        {
            if (w.Voice.Clip is { } c) heard.Add(c.Name);
        });
        Assert.Equal(["greeting"], heard);
        Assert.Null(w.Menu.selectedButton);
        Assert.Equal("MainMenu", f.Scene.Name);
    }

    // The names heard, in order, while the scene runs for a while.
    static List<string> Heard(SceneFixture f, World w, double seconds)
    {
        var heard = new List<string>();
        // Starts at null on each call, so a clip that is already sounding when the watch begins
        // counts as heard.
        string? last = null;
        f.Watch(seconds, () =>
        {
            // Silence counts as null, so a name said again after a silent frame is noted twice.
            // Repeated without such a gap it is noted once, so swipes closer together than a
            // name's 0.6 s could merge repeats in the result.
            string? now = w.Voice.IsPlaying ? w.Voice.Clip?.Name : null;
            if (now != null && now != last) heard.Add(now);
            last = now;
        });
        return heard;
    }

    // Swipes given as letters, 0.6 s apart: U up, D down, L left, R right.
    static void Swipes(SceneFixture f, string swipes)
    {
        // This only schedules the swipes; the caller has to run the scene. Called at 0.6 s with
        // "UU", it places them at 0.7 s and 1.3 s.
        double at = f.Time + 0.1;
        foreach (char way in swipes)
        {
            if (way == 'U') SwipeUp(f, at);
            else if (way == 'D') SwipeDown(f, at);
            else Sideways(f, at, left: way == 'L');
            at += 0.6;
        }
    }

    [Theory]
    [InlineData(true, "UU", new[] { "story", "chapter two" })]
    [InlineData(true, "UUU", new[] { "story", "chapter two", "chapter two" })]  // the top says its name again
    [InlineData(true, "UUD", new[] { "story", "chapter two", "story" })]        // down from chapter two is the story
    [InlineData(true, "UUDD", new[] { "story", "chapter two", "story", "endless" })]
    [InlineData(true, "DU", new[] { "endless", "story" })]                      // up from endless is the story, as ever
    [InlineData(true, "LU", new[] { "restart", "story" })]
    [InlineData(false, "UU", new[] { "story", "story" })]                       // chapter two shut: up is always the story
    [InlineData(false, "UUD", new[] { "story", "story", "endless" })]
    public void A_second_swipe_up_goes_on_from_the_story_to_chapter_two_once_it_is_open(bool open, string swipes, string[] names)
    {
        using var f = new SceneFixture();
        OpenedBefore(f);
        var w = Build(f, restart: true, chapterTwo: open);
        // Lets the 0.5 s greeting end first, or it would be the first name heard.
        f.Run(0.6);
        Swipes(f, swipes);
        // The last swipe starts 1.0 s before this watch ends, whatever the number of swipes: for
        // two, at 0.7 s of 1.7 s. That leaves time for the swipe and its 0.6 s name.
        Assert.Equal(names, Heard(f, w, swipes.Length * 0.6 + 0.5));
        // Anything that is neither chapter two nor the story is taken to be endless mode, so a row
        // that ends on another button would need its own case here.
        Assert.Equal(names[^1] == "chapter two" ? w.ChapterTwo : names[^1] == "story" ? w.Story : w.Endless, w.Menu.activeButton);
    }

    [Fact]
    public void One_long_swipe_up_is_one_step_and_a_touch_that_goes_up_then_down_takes_one_step_each_way()
    {
        using var f = new SceneFixture();
        OpenedBefore(f);
        var w = Build(f, chapterTwo: true);
        f.Run(0.6);
        // Reported several times as it goes: only the story is selected.
        var finger = f.Touches.Finger().Down(f.Time, new Vector2(600, 100));
        int reports = 0;
        // Counts the detector's reports beside the menu's own handling of them. It proves that the
        // single step is the menu's doing and not the result of a detector that reported only
        // once.
        w.Menu.swipeDetector!.OnSwipe += (_, _) => reports++;
        // Five moves of 100 units take the finger from y = 100 to y = 600 in half a second.
        for (int step = 1; step <= 5; step++) finger.MoveTo(f.Time + 0.1 * step, new Vector2(600, 100 + 100 * step));
        finger.Up(f.Time + 0.5);
        Assert.Equal(["story"], Heard(f, w, 1.5));
        Assert.True(reports >= 5, $"{reports} reports of the long swipe");
        Assert.Same(w.Story, w.Menu.activeButton);
        // One touch goes up 120 units and then down 120 without lifting. The change of direction
        // allows a second step: from the story up to chapter two, then back to the story.
        f.Touches.Finger().Down(f.Time, new Vector2(600, 300)).MoveTo(f.Time + 0.2, new Vector2(600, 420)).MoveTo(f.Time + 0.4, new Vector2(600, 300)).Up(f.Time + 0.4);
        var heard = Heard(f, w, 1.5);
        Assert.Equal(["chapter two", "story"], heard);
        Assert.Same(w.Story, w.Menu.activeButton);
    }

    [Fact]
    public void Chapter_two_is_described_by_a_hold_and_its_confirmation_loads_the_chapter_two_scene()
    {
        using var f = new SceneFixture();
        OpenedBefore(f);
        var w = Build(f, chapterTwo: true);
        SwipeUp(f, 0.6);
        SwipeUp(f, 1.2);
        // The hold is recognised at about 2.4 s, so the description sounds at 2.6 s. It has ended
        // by about 3.2 s, before the double tap at 3.6 s.
        f.Touches.Hold(1.8, new Vector2(640, 360), 1);
        RunTo(f, 2.6);
        Assert.Equal("chapter two described", w.Voice.Clip?.Name);
        DoubleTap(f, 3.6);
        f.RunUntil(() => f.Scene.Name != "MainMenu", 2, "chapter two to start after the confirmation");
        Assert.Equal("ChapterTwo", f.Scene.Name);
    }

    /// <summary>
    /// A missing key gives -1 cast to the enum, which matches none of the levels the tests expect.
    /// </summary>
    static DifficultyLevel StoredDifficulty(SceneFixture f) =>
        (DifficultyLevel)new IntStore(f.DataFolder, f.Log).GetInt(Game.Missions.Difficulty.Key, -1);

    [Theory]
    [InlineData(null, new[] { "normal", "hard", "easy", "normal" })]
    [InlineData(DifficultyLevel.Easy, new[] { "easy", "normal", "hard", "easy" })]
    [InlineData(DifficultyLevel.Hard, new[] { "hard", "easy", "normal", "hard" })]
    public void A_double_tap_on_the_difficulty_moves_it_on_remembers_it_and_says_it_staying_in_the_menu(DifficultyLevel? stored, string[] said)
    {
        using var f = new SceneFixture();
        // Without a stored level the key is left out altogether, and the menu is expected to begin
        // at normal.
        WriteStore(f, stored == null
            ? $"{{\"{MainMenuController.FirstTimeKey}\":0}}"
            : $"{{\"{MainMenuController.FirstTimeKey}\":0,\"{Game.Missions.Difficulty.Key}\":{(int)stored}}}");
        var w = Build(f, restart: true, extras: true);
        // The label already shows the level when the menu has loaded, before the entry is
        // selected.
        Assert.Equal("DIFFICULTY: " + said[0].ToUpperInvariant(), w.Difficulty!.Label);
        f.Run(0.6);
        // Two to the left of the story from the beginning.
        Swipes(f, "LLL");
        var heard = Heard(f, w, 1.9);
        Assert.Equal(["restart", "mine", said[0]], heard);
        // Three changes go once round the levels (easy, normal, hard and back to easy), so each
        // row also covers the step from the last level to the first.
        for (int change = 1; change <= 3; change++)
        {
            DoubleTap(f, f.Time + 0.1);
            heard = Heard(f, w, 1);
            Assert.Equal([said[change]], heard);  // no confirmation first: the new level at once
            Assert.Equal((said[change], "DIFFICULTY: " + said[change].ToUpperInvariant()), (Difficulty.Name(StoredDifficulty(f)), w.Difficulty.Label));
            Assert.Equal("MainMenu", f.Scene.Name);
        }
        // The hold is recognised after about 0.7 s and the description lasts 0.8 s, so it still
        // sounds after 1.2 s. The 2 s after that show that neither the changes nor the hold leave
        // the menu.
        f.Touches.Hold(f.Time + 0.1, new Vector2(640, 360), 1);
        f.Run(1.2);
        Assert.Equal("difficulty described", w.Voice.Clip?.Name);
        f.Run(2);
        Assert.Equal("MainMenu", f.Scene.Name);
    }

    [Fact]
    public void The_difficulty_entry_says_the_level_of_this_run_and_a_change_is_remembered_over_it()
    {
        using var f = new SceneFixture();
        OpenedBefore(f);
        try
        {
            // The level of the run is static and outlives the scene, so it must be put back even
            // when a check fails; otherwise later tests would start with it.
            Game.Missions.Difficulty.RunLevel = DifficultyLevel.Hard;
            var w = Build(f, restart: true, extras: true);
            Assert.Equal("DIFFICULTY: HARD", w.Difficulty!.Label);
            w.Difficulty.OnClick.Invoke();  // a plain press changes it too
            f.Run(0.3);
            // From hard the next level is easy. The change is written to the store and the run's
            // own level is cleared, as it would otherwise go on hiding the stored one.
            Assert.Equal(("easy", DifficultyLevel.Easy, (DifficultyLevel?)null), (w.Voice.Clip?.Name, StoredDifficulty(f), Game.Missions.Difficulty.RunLevel));
        }
        finally
        {
            Game.Missions.Difficulty.RunLevel = null;
        }
    }

    [Fact]
    public void During_the_first_greeting_a_double_tap_on_the_difficulty_changes_nothing()
    {
        using var f = new SceneFixture();
        var w = Build(f, restart: true, extras: true);
        Swipes(f, "LLL");
        // All of this falls within the 3 s greeting: the swipes start at 0.1, 0.7 and 1.3 s, the
        // double tap ends at about 2.35 s and the checks come at 2.8 s.
        DoubleTap(f, 2.2);
        RunTo(f, 2.8);
        Assert.Same(w.Difficulty, w.Menu.activeButton);
        Assert.Equal("first greeting", w.Voice.Clip?.Name);
        // The key is still missing from the file, so the default level was not written either.
        Assert.Equal(-1, new IntStore(f.DataFolder, f.Log).GetInt(Game.Missions.Difficulty.Key, -1));
    }

    [Theory]
    [InlineData("RRR", new[] { "restart", "rifle", "more" })]
    [InlineData("LLL", new[] { "restart", "mine", "normal" })]
    [InlineData("RRRRRR", new[] { "restart", "rifle", "more", "normal", "mine", "restart" })]
    [InlineData("LLLLLL", new[] { "restart", "mine", "normal", "more", "rifle", "restart" })]
    [InlineData("RRRL", new[] { "restart", "rifle", "more", "rifle" })]
    public void The_sideways_row_is_a_ring_with_more_missions_and_the_difficulty_two_swipes_from_the_story_from_the_beginning(string swipes, string[] names)
    {
        using var f = new SceneFixture();
        OpenedBefore(f);
        // The row has five entries; to the right they are restart, rifle, more, difficulty and
        // mine. The sixth swipe in one direction is therefore back at restart. The difficulty is
        // heard as "normal", its level when nothing is stored.
        var w = Build(f, restart: true, extras: true);
        f.Run(0.6);
        Swipes(f, swipes);
        Assert.Equal(names, Heard(f, w, swipes.Length * 0.6 + 0.5));
    }

    [Fact]
    public void More_missions_confirmed_loads_the_more_missions_scene()
    {
        using var f = new SceneFixture();
        OpenedBefore(f);
        var w = Build(f, restart: true, extras: true);
        // Does not wait for the greeting to end, since only the selection is checked here and not
        // the names heard.
        Swipes(f, "RRR");
        f.Run(2);
        Assert.Same(w.More, w.Menu.activeButton);
        DoubleTap(f, f.Time + 0.1);
        f.RunUntil(() => f.Scene.Name != "MainMenu", 2, "more missions to start after the confirmation");
        Assert.Equal("MoreMissions", f.Scene.Name);
    }

    [Theory]
    [InlineData("RRR", "MoreMissions")]
    [InlineData("UU", "ChapterTwo")]
    public void An_entry_whose_scene_the_build_lacks_says_nothing_on_a_double_tap_or_a_press_and_warns(string swipes, string scene)
    {
        using var f = new SceneFixture();
        OpenedBefore(f);
        var w = Build(f, restart: true, chapterTwo: true, extras: true, newScenes: false);
        f.Run(0.6);
        Swipes(f, swipes);
        // Runs until the last name has ended, so that the silence checked below is not broken by a
        // name still sounding.
        f.Run(swipes.Length * 0.6 + 0.8);
        Assert.Same(scene == "ChapterTwo" ? w.ChapterTwo : w.More, w.Menu.activeButton);
        DoubleTap(f, f.Time + 0.1);
        // Not even the confirmation is spoken: a player who heard it would wait for a mode that
        // does not start.
        Assert.Empty(Heard(f, w, 2));
        Assert.Equal("MainMenu", f.Scene.Name);
        Assert.Contains(f.Log.Lines, l => l.Contains($"no scene named '{scene}'", StringComparison.Ordinal));
        // The double tap has already warned, so the press is measured from here: it must add
        // exactly one warning and leave the menu loaded.
        int before = f.Log.WarningCount;
        (scene == "ChapterTwo" ? w.ChapterTwo : w.More)!.OnClick.Invoke();
        f.Step(2);
        Assert.Equal(("MainMenu", before + 1), (f.Scene.Name, f.Log.WarningCount));
    }
}
