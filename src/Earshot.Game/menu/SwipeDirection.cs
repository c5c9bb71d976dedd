namespace Earshot.Game.Menu;

/// <summary>The four directions of a swipe, in screen terms (up is toward the top of the screen).</summary>
public enum SwipeDirection
{
    /// <summary>Toward the top of the screen.</summary>
    Up = 0,

    /// <summary>Toward the bottom.</summary>
    Down = 1,

    /// <summary>Toward the left edge.</summary>
    Left = 2,

    /// <summary>Toward the right edge.</summary>
    Right = 3,
}
