using Earshot.Content.Assets;
using Earshot.Game.Audio;
using Earshot.Game.Missions;
using Earshot.Runtime;
using Earshot.Runtime.Rendering;
using Earshot.Runtime.Routines;

namespace Earshot.Content.Scenes;

/// <summary>The mine on its own, armed at once: a place to learn the trace, then back to the menu.</summary>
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
        var mine = MineMaze.Build(s, assets);
        s.CreateObject("practice").AddComponent(new Practice
        {
            Mine = mine,
            Brief = Lines.Say(assets, 3, 0.3f, "m3.reached.2", "m3.reached.3"),
            Solved = Lines.Say(assets, 4, 0.5f, "m3.solved"),
            Detonated = Lines.Say(assets, 5, 0.5f, "m3.detonated"),
        });
    }

    /// <summary>Arms the mine, speaks the instructions, and returns to the menu once it is solved or has gone off.</summary>
    sealed class Practice : Component
    {
        public MineController Mine = null!;
        public List<Dialog> Brief = new(), Solved = new(), Detonated = new();

        protected override void OnStart()
        {
            Mine.ActivateMine();
            DialogManager.instance?.StartDialog(Brief, null, false);
            StartRoutine(Watch());
        }

        IEnumerable<Wait> Watch()
        {
            yield return Wait.Until(() => Mine.isMineSolved() || Mine.IsDetonated());
            DialogManager.instance?.StartDialog(Mine.isMineSolved() ? Solved : Detonated, null, false);
            yield return Wait.Seconds(5);
            SceneLoader.Instance?.LoadLevel(SceneLoader.Scene.MainMenu);
        }
    }
}
