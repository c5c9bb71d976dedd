using System.Globalization;
using Earshot.Content.Assets;
using Earshot.Game.Audio;
using Earshot.Game.Menu;
using Earshot.Game.Missions;
using Earshot.Runtime;
using Earshot.Runtime.Audio;
using Earshot.Runtime.Logging;
using Earshot.Runtime.Rendering;
using Earshot.Runtime.UI;

namespace Earshot.Content.Scenes;

/// <summary>
/// The player's own missions, from the missions folder of the data folder, as a voiced list used
/// without looking: swipe up or down to choose and hear its number, hold to hear where you are,
/// double tap to play it, sideways to go back. The titles are shown, large, for whoever looks.
/// </summary>
public static class MoreMissionsScene
{
    /// <summary>The scene's name.</summary>
    public const string Name = "MoreMissions";

    /// <summary>Characters of a title shown; a longer one is cut.</summary>
    public const int TitleChars = 60;

    /// <summary>Builds the list of <paramref name="missions"/>, in their order, from <paramref name="assets"/>.</summary>
    public static void Build(Scene s, AssetCatalog assets, IReadOnlyList<MissionEntry> missions)
    {
        ArgumentNullException.ThrowIfNull(assets);
        ArgumentNullException.ThrowIfNull(missions);
        s.CreateObject("world").AddComponent(new SceneFog { Color = Color.FromBytes(30, 34, 44), Start = 10, End = 80 });
        s.CreateObject("camera").AddComponent<AudioListener>();
        s.CreateObject("scene loader").AddComponent<SceneLoader>();
        s.CreateObject("music manager").AddComponent(new MusicManager { fadeDuration = 3f, musicStopFadeDuration = 2f });
        var voiceObject = s.CreateObject("menu voice");
        var voice = voiceObject.AddComponent(new AudioPlayer { Spatial = false, Group = AudioGroup.Voice });
        voiceObject.AddComponent(new TextVoicingManager { audioPlayer = voice });
        // A swipe is taken at the lift, once a touch, so a long one moves one mission and not several.
        var swipes = s.CreateObject("gestures").AddComponent(new SwipeDetector
        {
            fingerHoldTime = MainMenuScene.HoldSeconds, singleFingerGestures = true, detectSwipeOnlyAfterRelease = true,
        });

        s.CreateObject("title").AddComponent(new TextLabel
        {
            Rect = new ScreenRect(0, 600, 1280, 90), Text = "MORE MISSIONS", FontSize = 60, Color = Color.FromBytes(232, 163, 61), SortOrder = 5,
        });
        string count = missions.Count.ToString(CultureInfo.InvariantCulture);
        var title = s.CreateObject("selected title").AddComponent(new TextLabel
        {
            Rect = new ScreenRect(0, 470, 1280, 110), FontSize = 64, Color = Color.FromBytes(240, 240, 240), SortOrder = 5,
            Text = missions.Count == 0 ? "NO MISSIONS YET" : missions.Count == 1 ? "1 MISSION" : count + " MISSIONS",
        });
        var number = s.CreateObject("selected number").AddComponent(new TextLabel
        {
            Rect = new ScreenRect(0, 420, 1280, 50), FontSize = 30, Color = Color.FromBytes(190, 190, 190), SortOrder = 5,
            Text = missions.Count == 0 ? "Put mission files in the missions folder of the game's data folder" : "",
        });
        var choices = new List<MissionChoice>();
        foreach (var mission in missions)
        {
            string shown = UserText.Shown(mission.File.Title, TitleChars);
            var row = s.CreateObject("mission " + mission.Name).AddComponent(new UIButton
            {
                Label = shown, Color = Color.FromBytes(40, 46, 54), SelectedColor = Color.FromBytes(232, 163, 61), SortOrder = 6,
            });
            choices.Add(new MissionChoice { scene = mission.Name, title = shown, button = row });
        }
        // Gives the arrows their menu swipes even with no missions listed, and says where sideways goes.
        s.CreateObject("back button").AddComponent(new UIButton
        {
            Label = "BACK", Rect = new ScreenRect(30, 620, 160, 56), Color = Color.FromBytes(40, 46, 54), SelectedColor = Color.FromBytes(232, 163, 61), SortOrder = 6,
        });
        s.CreateObject("hint").AddComponent(new TextLabel
        {
            Rect = new ScreenRect(0, 104, 1280, 42), FontSize = 26, Color = Color.FromBytes(170, 170, 170), SortOrder = 5,
            Text = "Swipe up or down to choose  ·  hold to hear where you are  ·  double tap to start  ·  sideways to go back",
        });

        s.CreateObject("more missions").AddComponent(new MoreMissionsController
        {
            swipeDetector = swipes,
            missions = choices,
            selectedTitle = title,
            selectedNumber = number,
            visibleRows = 4,
            firstRow = new ScreenRect(340, 340, 600, 52),
            rowStep = 62,
            introClip = assets.Voice("more.intro")[0],
            noneClip = assets.Voice("more.none")[0],
            missionClip = assets.Voice("more.mission")[0],
            ofClip = assets.Voice("more.of")[0],
            countClip = assets.Voice("more.count")[0],
            levelSelectedClip = assets.Voice("menu.confirm")[0],
            digits = [.. Enumerable.Range(0, 10).Select(d => (AudioClip?)assets.Voice("digit." + d.ToString(CultureInfo.InvariantCulture))[0])],
            music = new SingleMusic { music = assets.Music("menu"), volume = 0.5f },
        });
    }
}
