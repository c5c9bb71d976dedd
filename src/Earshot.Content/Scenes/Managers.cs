using Earshot.Content.Assets;
using Earshot.Game.Audio;
using Earshot.Game.Missions;
using Earshot.Runtime;
using Earshot.Runtime.Audio;
using Earshot.Runtime.UI;

namespace Earshot.Content.Scenes;

/// <summary>The managers every mission scene holds.</summary>
public static class Managers
{
    /// <summary>The dialog manager (with its voice player), the music manager and the scene loader.</summary>
    public static void Build(Scene s)
    {
        var voice = s.CreateObject("dialog manager");
        voice.AddComponent(new AudioPlayer { Spatial = false, Group = AudioGroup.Voice });
        var dialogs = voice.AddComponent(new DialogManager { dialogSkipTapCount = 3, tappingTime = 0.5f });
        s.CreateObject("game manager").AddComponent(new GameManager { dialogManager = dialogs });
        s.CreateObject("music manager").AddComponent(new MusicManager { fadeDuration = 6f, musicStopFadeDuration = 4f });
        s.CreateObject("scene loader").AddComponent<SceneLoader>();
    }

    /// <summary>The end screens: the fade to black at any end, and the failure listener.</summary>
    public static void EndScreens(Scene s)
    {
        var fade = s.CreateObject("end fade");
        var image = fade.AddComponent(new UIImage { Rect = ScreenRect.FullScreen, Color = new Color(0, 0, 0, 0), SortOrder = 50 });
        fade.AddComponent(new MissionFailUI { backgroundImage = image, fadeDuration = 2f });
        s.CreateObject("fail controller").AddComponent<MissionFailController>();
    }

    /// <summary>A timer label near the top of the screen.</summary>
    public static TextLabel TimerLabel(Scene s, string name, out SceneObject holder)
    {
        holder = s.CreateObject(name);
        return holder.AddComponent(new TextLabel { Rect = new ScreenRect(560, 640, 160, 50), FontSize = 40, Color = Color.FromBytes(240, 200, 90), Text = "", SortOrder = 20 });
    }

    /// <summary>Above everything a mission says, so nothing in play drops the offer.</summary>
    public const int OfferLevel = 9;

    /// <summary>
    /// The offer at a game's end: the line <paramref name="line"/>, then a double tap plays again (this
    /// scene afresh) and a swipe goes to the menu; its panel shows the two, above the end screens.
    /// </summary>
    public static PlayAgainPrompt PlayAgain(Scene s, AssetCatalog assets, string line, string again)
    {
        var panel = s.CreateObject("play again panel");
        panel.AddComponent(new UIPanel { Rect = new ScreenRect(390, 40, 500, 150), Color = new Color(0.05f, 0.05f, 0.06f, 0.92f), SortOrder = 70 });
        panel.AddComponent(new UIButton
        {
            Label = again + "  (double tap)", Rect = new ScreenRect(410, 120, 460, 56), Color = Color.FromBytes(232, 163, 61), SelectedColor = Color.FromBytes(232, 163, 61),
            LabelColor = Color.FromBytes(20, 20, 20), SortOrder = 71,
        });
        panel.AddComponent(new UIButton
        {
            Label = "MENU  (swipe)", Rect = new ScreenRect(410, 54, 460, 56), Color = Color.FromBytes(40, 46, 54), SelectedColor = Color.FromBytes(40, 46, 54), SortOrder = 71,
        });
        return s.CreateObject("play again").AddComponent(new PlayAgainPrompt
        {
            PromptDialog = Lines.Say(assets, OfferLevel, 0.2f, line),
            panel = panel,
        });
    }
}
