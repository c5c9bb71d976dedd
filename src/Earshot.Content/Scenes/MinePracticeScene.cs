using Earshot.Content.Assets;
using Earshot.Game.Missions;
using Earshot.Runtime;
using Earshot.Runtime.Rendering;

namespace Earshot.Content.Scenes;

/// <summary>
/// The mine on its own, a place to learn the trace: a short briefing, then mission three's mine with
/// Vera's words as she speaks them there, the result spoken; solved, back to the menu; gone off, the offer to try again.
/// </summary>
public static class MinePracticeScene
{
    /// <summary>The scene's name.</summary>
    public const string Name = "MinePractice";

    /// <summary>Builds the scene.</summary>
    public static void Build(Scene s) => Build(s, AssetCatalog.Default);

    /// <summary>Builds the scene from <paramref name="assets"/>.</summary>
    public static void Build(Scene s, AssetCatalog assets)
    {
        var eye = s.CreateObject("camera");
        eye.AddComponent(new Camera { IsMain = true });
        eye.AddComponent<Runtime.Audio.AudioListener>();
        Managers.Build(s);
        Managers.EndScreens(s);
        // A mine gone off offers the practice again from its start: a briefing Tab skips, and a fresh clock.
        Managers.PlayAgain(s, assets, "fail.retry", "TRY AGAIN");
        MineMaze.Build(s, assets, DifficultyMargins.Default(Difficulty.Read(s.Runtime.Store)));
        var practice = s.CreateObject("mine practice").AddComponent(StoryModeScene.MineGuidance(new MinePractice
        {
            // The clock starts once this has been spoken, as in mission three once she has explained the mine.
            OnMineDestinationReachedDialogList = Lines.Say(assets, StoryModeScene.Story, 0.35f, "practice.start", "m3.reached.2", "m3.reached.3"),
            OnMineSolvedDialogList = Lines.Say(assets, StoryModeScene.End, 0.5f, "practice.solved"),
            OnMineDetonatedDialogList = Lines.Say(assets, StoryModeScene.End + 1, 0.5f, "practice.detonated"),
        }, assets));
        s.CreateObject("mission manager").AddComponent(new MissionManager()).MissionsList.Add(practice);
    }
}
