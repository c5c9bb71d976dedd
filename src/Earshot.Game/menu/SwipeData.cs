namespace Earshot.Game.Menu;

/// <summary>The payload of a swipe.</summary>
public sealed class SwipeData : EventArgs
{
    /// <summary>Which way the finger went.</summary>
    public SwipeDirection Direction;
}
