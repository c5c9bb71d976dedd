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
}
