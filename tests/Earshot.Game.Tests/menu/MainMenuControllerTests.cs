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
    sealed class World
    {
        public MainMenuController Menu = null!;
        public AudioPlayer Voice = null!;
        public MusicManager Music = null!;
        public UIButton Story = null!, Endless = null!;
        public UIButton? Restart;
    }

    static World Build(SceneFixture f, int storyLevel = 1, int endlessLevel = 1, bool restart = false)
    {
        var w = new World();
        f.Runtime.RegisterScene("StoryMode", s => s.CreateObject("story"));
        f.Runtime.RegisterScene("EndlessMode", s => s.CreateObject("endless"));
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

    static void WriteStore(SceneFixture f, string json)
    {
        Directory.CreateDirectory(f.DataFolder);
        File.WriteAllText(Path.Combine(f.DataFolder, IntStore.FileName), json);
    }

    static int StoredFlag(SceneFixture f) =>
        new IntStore(f.DataFolder, f.Log).GetInt(MainMenuController.FirstTimeKey, -1);

    static void RunTo(SceneFixture f, double time) => f.Run(time - f.Time);

    static void SwipeUp(SceneFixture f, double at) => f.Touches.Swipe(at, new Vector2(600, 300), new Vector2(600, 420), 0.1);

    static void SwipeDown(SceneFixture f, double at) => f.Touches.Swipe(at, new Vector2(600, 420), new Vector2(600, 300), 0.1);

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
        Assert.Equal((greeting, true), (w.Voice.Clip?.Name, w.Voice.IsPlaying));
        Assert.NotNull(w.Music.currentMusic);
        // On disk by the next frame at the latest, so the disk never holds the greeting up.
        f.Step();
        Assert.Equal(after, StoredFlag(f));
        f.Runtime.LoadScene("MainMenu"); // every later opening, this run or the next
        f.Step();
        Assert.Equal("greeting", f.Scene.FindFirst<TextVoicingManager>()!.audioPlayer!.Clip?.Name);
    }

    [Fact]
    public void The_first_greeting_finds_the_setting_stored_and_its_file_written_without_another_frame()
    {
        using var f = new SceneFixture();
        var w = Build(f);
        // The frame that starts the greeting has stored the setting: a run stopped now greets as before.
        Assert.Equal(("first greeting", true), (w.Voice.Clip?.Name, w.Voice.IsPlaying));
        Assert.Equal(0, f.Runtime.Store.GetInt(MainMenuController.FirstTimeKey, 1));
        Assert.True(f.Runtime.Store.WaitForWrites());
        Assert.Equal(0, StoredFlag(f));
    }

    [Fact]
    public void During_the_first_greeting_a_swipe_selects_silently_and_a_confirmation_is_dropped()
    {
        using var f = new SceneFixture();
        var w = Build(f);
        SwipeUp(f, 0.3);
        DoubleTap(f, 1);
        RunTo(f, 1.5);
        Assert.True(w.Story.IsSelected);
        Assert.Same(w.Story, w.Menu.activeButton);
        Assert.Equal("first greeting", w.Voice.Clip?.Name);
        RunTo(f, 5);
        Assert.Equal("MainMenu", f.Scene.Name);
    }

    [Fact]
    public void Up_then_down_then_a_double_tap_starts_endless_mode_after_the_confirmation()
    {
        using var f = new SceneFixture();
        OpenedBefore(f);
        var w = Build(f);
        SwipeUp(f, 0.6);
        RunTo(f, 0.9);
        Assert.Equal(("story", true), (w.Voice.Clip?.Name, w.Story.IsSelected));
        SwipeDown(f, 1.2);
        RunTo(f, 1.5);
        Assert.Equal(("endless", true, false), (w.Voice.Clip?.Name, w.Endless.IsSelected, w.Story.IsSelected));
        DoubleTap(f, 2.2);
        RunTo(f, 2.5);
        Assert.Equal("confirmed", w.Voice.Clip?.Name);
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
        f.Touches.Hold(0.8, new Vector2(640, 360), 1);
        var heard = new HashSet<string>();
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
        f.Touches.Hold(1.5, new Vector2(640, 360), 1);
        RunTo(f, 2.3);
        Assert.Equal("endless described", w.Voice.Clip?.Name);
        RunTo(f, 4.5);
        Assert.Equal("MainMenu", f.Scene.Name);
    }

    [Fact]
    public void A_button_name_at_a_level_below_what_plays_is_dropped_but_the_selection_stands()
    {
        using var f = new SceneFixture();
        OpenedBefore(f);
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

    static void Sideways(SceneFixture f, double at, bool left) =>
        f.Touches.Swipe(at, new Vector2(left ? 700 : 580, 360), new Vector2(left ? 580 : 700, 360), 0.1);

    static int StoredMission(SceneFixture f) => new IntStore(f.DataFolder, f.Log).GetInt(StoryProgress.Key, -1);

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_sideways_swipe_selects_the_story_from_the_beginning_whose_confirmation_forgets_the_mission_reached(bool left)
    {
        using var f = new SceneFixture();
        WriteStore(f, $"{{\"{MainMenuController.FirstTimeKey}\":0,\"{StoryProgress.Key}\":3}}");
        var w = Build(f, restart: true);
        Sideways(f, 0.6, left);
        RunTo(f, 0.9);
        Assert.Equal(("restart", true), (w.Voice.Clip?.Name, w.Restart!.IsSelected));
        f.Touches.Hold(1.4, new Vector2(640, 360), 1);
        RunTo(f, 2.2);
        Assert.Equal("restart described", w.Voice.Clip?.Name);
        Assert.Equal(3, StoredMission(f)); // selecting and hearing forget nothing
        DoubleTap(f, 3.2);
        f.RunUntil(() => f.Scene.Name != "MainMenu", 2, "the chosen mode to start");
        Assert.Equal(("StoryMode", 1), (f.Scene.Name, StoredMission(f)));
    }

    [Fact]
    public void Up_and_down_still_choose_the_story_and_endless_mode_beside_the_third_button_and_keep_the_mission_reached()
    {
        using var f = new SceneFixture();
        WriteStore(f, $"{{\"{MainMenuController.FirstTimeKey}\":0,\"{StoryProgress.Key}\":3}}");
        var w = Build(f, restart: true);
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
}
