using Earshot.Runtime.UI;

namespace Earshot.Game.Menu;

/// <summary>One mission of a voiced list: the scene that plays it, its title and its row on screen.</summary>
public sealed class MissionChoice
{
    /// <summary>The name of the scene that plays the mission.</summary>
    public string scene = "";

    /// <summary>The mission's title: shown, never voiced, since it is the player's own text and has no recording.</summary>
    public string title = "";

    /// <summary>Its row on screen, highlighted while it is selected.</summary>
    public UIButton? button;
}
