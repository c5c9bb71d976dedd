using Earshot.Runtime;

namespace Earshot.Game.Missions;

/// <summary>Loads one of the game's scenes by name.</summary>
public sealed class SceneLoader : Component
{
    static readonly SharedInstance<SceneLoader> Shared = new();

    /// <summary>The game's scenes; a member loads the scene of its own name.</summary>
    public enum Scene
    {
        /// <summary>The four story missions.</summary>
        StoryMode = 0,

        /// <summary>Endless mode.</summary>
        EndlessMode = 1,

        /// <summary>The voiced main menu.</summary>
        MainMenu = 2,

        /// <summary>The mine of mission three on its own.</summary>
        MinePractice = 3,

        /// <summary>One guard and the rifle, no clock.</summary>
        RiflePractice = 4,
    }

    /// <summary>The scene's loader, or null when none lives.</summary>
    public static SceneLoader? Instance => Shared.Value;

    /// <inheritdoc/>
    protected override void OnCreate() => Shared.TryRegister(this);

    /// <summary>Loads the scene named after <paramref name="scene"/>; it replaces the current one at the start of the next frame.</summary>
    public void LoadLevel(Scene scene) => Runtime.LoadScene(scene.ToString());

    /// <summary>Loads the scene called <paramref name="name"/> as <see cref="LoadLevel(Scene)"/> does; false, after a warning, when the game has none of that name.</summary>
    public bool LoadLevel(string name)
    {
        if (!Runtime.HasScene(name))
        {
            Log.Warning($"SceneLoader: no scene named '{name}' in this build; staying in {Object.Scene.Name}");
            return false;
        }
        Runtime.LoadScene(name);
        return true;
    }
}
