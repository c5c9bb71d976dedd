namespace Earshot.Game.Player;

/// <summary>The edge of the look-around range that the sight has run against.</summary>
public enum CollidedScopeSide
{
    /// <summary>The highest pitch allowed (looking up).</summary>
    Top = 0,

    /// <summary>The lowest pitch allowed (looking down).</summary>
    Bot = 1,

    /// <summary>The leftmost yaw allowed.</summary>
    Left = 2,

    /// <summary>The rightmost yaw allowed.</summary>
    Right = 3,
}
