namespace Earshot.Content.Tests.Speech;

/// <summary>The kinds of line whose word error is held to a limit each.</summary>
public enum LineKind
{
    /// <summary>The score's digits, read one after another.</summary>
    Digits,
    /// <summary>Vera's directions through the mine, which the player follows word by word.</summary>
    MineDirections,
    /// <summary>The missions, the remarks, the menu and the mine practice.</summary>
    Story,
    /// <summary>The number words (ten to nineteen, the tens, hundred) that times and volumes are said with, beside the digits.</summary>
    Numbers,
    /// <summary>The short parts a spoken status, a volume or the endless ending is put together from, around a number.</summary>
    Status,
    /// <summary>The spoken help and the pause.</summary>
    Help,
    /// <summary>The settings' short words: entry names, values, keys, buttons and actions, said where the player expects one of them.</summary>
    Settings,
}
