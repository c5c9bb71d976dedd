namespace Earshot.Content.Tests.Speech;

/// <summary>The kinds of line whose word error is held to a limit each.</summary>
public enum LineKind
{
    /// <summary>The score's digits, read one after another.</summary>
    Digits,
    /// <summary>Vera's directions through the mine, which the player follows word by word.</summary>
    MineDirections,
    /// <summary>Everything else: the missions, the remarks, the menu.</summary>
    Story,
}
