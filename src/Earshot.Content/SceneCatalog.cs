using Earshot.Content.Scenes;
using Earshot.Runtime;

namespace Earshot.Content;

/// <summary>Every scene the executable can start, registered by name.</summary>
public static class SceneCatalog
{
    /// <summary>The scene the executable starts when none is asked for.</summary>
    public const string DefaultScene = MainMenuScene.Name;

    /// <summary>Registers every scene's build function on <paramref name="runtime"/>; call once, before loading one.</summary>
    public static void Register(GameRuntime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        // Once the first scene stands (its own clips opened on the way, and first in the decoders' queue),
        // the rest are opened too, so that the decoders work through them while it plays.
        runtime.SceneLoaded += _ =>
        {
            if (Assets.AssetCatalog.IsInstalled) Assets.AssetCatalog.Default.Preload();
        };
        runtime.RegisterScene(MainMenuScene.Name, MainMenuScene.Build);
        runtime.RegisterScene(StoryModeScene.Name, StoryModeScene.Build);
        runtime.RegisterScene(EndlessModeScene.Name, EndlessModeScene.Build);
        runtime.RegisterScene(MinePracticeScene.Name, MinePracticeScene.Build);
        runtime.RegisterScene(RiflePracticeScene.Name, RiflePracticeScene.Build);
        // The renderer's showcase, kept for checking the window's drawing.
        runtime.RegisterScene(DemoScene.Name, DemoScene.Build);
    }
}
