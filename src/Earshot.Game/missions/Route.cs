namespace Earshot.Game.Missions;

/// <summary>The way a route marker of the mine's maze points.</summary>
public enum Route
{
    /// <summary>The route turns right.</summary>
    ToRight = 0,

    /// <summary>The route turns up.</summary>
    ToTop = 1,

    /// <summary>The route turns down.</summary>
    ToBot = 2,
}
