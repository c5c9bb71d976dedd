using System.Numerics;
using Earshot.Content.Assets;
using Earshot.Game.Audio;
using Earshot.Game.Menu;
using Earshot.Game.Missions;
using Earshot.Runtime;
using Earshot.Runtime.Audio;
using Earshot.Runtime.Mathematics;
using Earshot.Runtime.Rendering;
using Earshot.Runtime.UI;

namespace Earshot.Content.Scenes;

/// <summary>The voiced main menu: swipe to choose and hear, hold to hear more, double tap to start.</summary>
public static class MainMenuScene
{
    /// <summary>The scene's name.</summary>
    public const string Name = "MainMenu";

    /// <summary>Seconds a finger stays down before the selected button is described.</summary>
    public const float HoldSeconds = 1.5f;

    /// <summary>Chapter two's missions the menu can name as the one it goes on at; past them it is named as from its start.</summary>
    public const int ChapterTwoMissionsNamed = 4;

    /// <summary>Builds the scene.</summary>
    public static void Build(Scene s) => Build(s, AssetCatalog.Default);

    /// <summary>Builds the scene from <paramref name="assets"/>.</summary>
    public static void Build(Scene s, AssetCatalog assets)
    {
        s.CreateObject("world").AddComponent(new SceneFog { Color = Color.FromBytes(30, 34, 44), Start = 10, End = 80 });
        var eye = s.CreateObject("camera", new Vector3(0, 3, -8), Rotation.Euler(8, 0, 0));
        eye.AddComponent(new Camera { IsMain = true, FieldOfView = 50 });
        eye.AddComponent<AudioListener>();
        s.CreateObject("sun", Vector3.Zero, Rotation.Euler(35, -30, 0)).AddComponent(new DirectionalLight { Color = Color.FromBytes(200, 190, 170) });
        Shapes.Shape(s, "ground", ShapeKind.Plane, new Vector3(0, 0, 20), new Vector3(120, 0, 120), Color.FromBytes(40, 44, 36));
        Shapes.Shape(s, "rifle case", ShapeKind.Box, new Vector3(0, 0.3f, 2), new Vector3(3, 0.6f, 0.8f), Color.FromBytes(70, 60, 48), yaw: 8);

        s.CreateObject("scene loader").AddComponent<SceneLoader>();
        s.CreateObject("music manager").AddComponent(new MusicManager { fadeDuration = 3f, musicStopFadeDuration = 2f });
        var voiceObject = s.CreateObject("menu voice");
        var voice = voiceObject.AddComponent(new AudioPlayer { Spatial = false, Group = AudioGroup.Voice });
        voiceObject.AddComponent(new TextVoicingManager { audioPlayer = voice });
        // A hold shorter than this is a tap or the start of a swipe, and must not speak the description;
        // the skip's two fingers are neither a swipe nor taps.
        var swipes = s.CreateObject("gestures").AddComponent(new SwipeDetector { fingerHoldTime = HoldSeconds, singleFingerGestures = true });

        s.CreateObject("title").AddComponent(new TextLabel
        {
            Rect = new ScreenRect(0, 560, 1280, 110), Text = "EARSHOT", FontSize = 96, Color = Color.FromBytes(232, 163, 61), SortOrder = 5,
        });
        // A story left part way goes on at the mission it reached, and says so; sideways is the story over.
        int reached = StoryProgress.Read(s.Runtime.Store);
        bool underway = reached > StoryProgress.FirstMission;
        string mission = reached.ToString(System.Globalization.CultureInfo.InvariantCulture);
        var story = Button(s, underway ? "STORY: MISSION " + mission : "STORY", new ScreenRect(450, 370, 380, 80));
        var endless = Button(s, "ENDLESS", new ScreenRect(450, 260, 380, 80));
        // Chapter two, once open, above the story: a second swipe up. It too says where it goes on.
        bool chapterTwoOpen = ChapterProgress.ChapterTwoOpen(s.Runtime.Store);
        int chapterAt = ChapterProgress.Read(s.Runtime.Store, ChapterTwoMissionsNamed);
        string chapterMission = chapterAt.ToString(System.Globalization.CultureInfo.InvariantCulture);
        var chapterTwo = chapterTwoOpen ? Button(s, chapterAt > 1 ? "CHAPTER TWO: MISSION " + chapterMission : "CHAPTER TWO", new ScreenRect(450, 465, 380, 80)) : null;
        // The sideways row: a swipe either way takes the middle one, and further swipes move along it.
        var restart = Button(s, "START OVER", new ScreenRect(450, 150, 380, 80));
        var minePractice = Button(s, "MINE PRACTICE", new ScreenRect(50, 150, 360, 80));
        var riflePractice = Button(s, "RIFLE PRACTICE", new ScreenRect(870, 150, 360, 80));
        // The row goes on round the endless button: right of the rifle practice, more missions above it;
        // left of the mine practice, the difficulty above it. The controller labels it with the level.
        var moreMissions = Button(s, "MORE MISSIONS", new ScreenRect(870, 260, 360, 80));
        var difficulty = Button(s, "DIFFICULTY", new ScreenRect(50, 260, 360, 80));
        s.CreateObject("hint").AddComponent(new TextLabel
        {
            // Close under the buttons, clear of a two-line caption band.
            Rect = new ScreenRect(0, 104, 1280, 42), FontSize = 26, Color = Color.FromBytes(170, 170, 170), SortOrder = 5,
            Text = "Swipe up, down or sideways to choose  ·  hold to hear more  ·  double tap to start",
        });

        s.CreateObject("main menu").AddComponent(new MainMenuController
        {
            swipeDetector = swipes,
            storyModeButton = new ButtonDialog
            {
                button = story,
                buttonAudio = assets.Voice(underway ? "menu.story.from." + mission : "menu.story")[0],
                buttonDescriptionAudio = assets.Voice(underway ? "menu.story.from.desc" : "menu.story.desc")[0],
                interruptionLevel = 1,
            },
            endlessModeButton = new ButtonDialog
            {
                button = endless, buttonAudio = assets.Voice("menu.endless")[0], buttonDescriptionAudio = assets.Voice("menu.endless.desc")[0], interruptionLevel = 1,
            },
            restartStoryButton = new ButtonDialog
            {
                button = restart, buttonAudio = assets.Voice("menu.restart")[0], buttonDescriptionAudio = assets.Voice("menu.restart.desc")[0], interruptionLevel = 1,
            },
            riflePracticeButton = new ButtonDialog
            {
                button = riflePractice, buttonAudio = assets.Voice("menu.riflepractice")[0], buttonDescriptionAudio = assets.Voice("menu.riflepractice.desc")[0], interruptionLevel = 1,
            },
            minePracticeButton = new ButtonDialog
            {
                button = minePractice, buttonAudio = assets.Voice("menu.minepractice")[0], buttonDescriptionAudio = assets.Voice("menu.minepractice.desc")[0], interruptionLevel = 1,
            },
            chapterTwoButton = new ButtonDialog
            {
                button = chapterTwo,
                buttonAudio = assets.Voice(chapterAt > 1 ? "menu.chapter2.from." + chapterMission : "menu.chapter2")[0],
                buttonDescriptionAudio = assets.Voice(chapterAt > 1 ? "menu.chapter2.from.desc" : "menu.chapter2.desc")[0],
                interruptionLevel = 1,
            },
            moreMissionsButton = new ButtonDialog
            {
                button = moreMissions, buttonAudio = assets.Voice("menu.more")[0], buttonDescriptionAudio = assets.Voice("menu.more.desc")[0], interruptionLevel = 1,
            },
            difficultyButton = new ButtonDialog
            {
                button = difficulty, buttonDescriptionAudio = assets.Voice("menu.difficulty.desc")[0], interruptionLevel = 1,
            },
            difficultyAudio = [assets.Voice("menu.difficulty.easy")[0], assets.Voice("menu.difficulty.normal")[0], assets.Voice("menu.difficulty.hard")[0]],
            // The practice's description gives its clock, which the difficulty sets.
            minePracticeDescriptions =
            [
                assets.Voice("menu.minepractice.desc.easy")[0], assets.Voice("menu.minepractice.desc")[0], assets.Voice("menu.minepractice.desc.hard")[0],
            ],
            levelSelectedClip = assets.Voice("menu.confirm")[0],
            startDialogFirstTime = assets.Voice("menu.greet.first")[0],
            startDialogInGame = assets.Voice("menu.greet")[0],
            mainMenuMusic = new SingleMusic { music = assets.Music("menu"), volume = 0.5f },
        });
    }

    /// <summary>
    /// The object's name comes from the label, so "START OVER" becomes "start over button" and the
    /// story button's name changes with progress; use the returned reference rather than a search
    /// by name. No action is attached here.
    /// </summary>
    static UIButton Button(Scene s, string label, ScreenRect rect) =>
        s.CreateObject(label.ToLowerInvariant() + " button").AddComponent(new UIButton
        {
            Label = label, Rect = rect, Color = Color.FromBytes(40, 46, 54), SelectedColor = Color.FromBytes(232, 163, 61), SortOrder = 6,
        });
}
