using Earshot.Content.Assets;
using Earshot.Game.Missions;
using Earshot.Runtime;
using Earshot.Runtime.Rendering;
using Earshot.Runtime.UI;

namespace Earshot.Content.Scenes;

/// <summary>The player's own missions, from the missions folder of the data folder, to choose from.</summary>
public static class MoreMissionsScene
{
    /// <summary>The scene's name.</summary>
    public const string Name = "MoreMissions";

    /// <summary>Builds the list of <paramref name="missions"/>.</summary>
    public static void Build(Scene s, AssetCatalog assets, IReadOnlyList<MissionEntry> missions)
    {
        ArgumentNullException.ThrowIfNull(missions);
        _ = assets;
        s.CreateObject("world").AddComponent(new SceneFog { Color = Color.FromBytes(30, 34, 44), Start = 10, End = 80 });
        s.CreateObject("scene loader").AddComponent<SceneLoader>();
        s.CreateObject("title").AddComponent(new TextLabel
        {
            Rect = new ScreenRect(0, 560, 1280, 110), Text = "MORE MISSIONS", FontSize = 72, Color = Color.FromBytes(232, 163, 61), SortOrder = 5,
        });
        s.CreateObject("list").AddComponent(new TextLabel
        {
            Rect = new ScreenRect(0, 200, 1280, 300), FontSize = 32, Color = Color.FromBytes(220, 220, 220), SortOrder = 5,
            Text = missions.Count == 0 ? "No missions in your missions folder." : string.Join("\n", missions.Select(m => m.File.Title)),
        });
    }
}
