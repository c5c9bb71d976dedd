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
    /// <summary>The settings' short words: entry names, values and the refusal of a key, said where the player expects one of them.</summary>
    Settings,
    /// <summary>The names of keys, pad buttons and actions, said one beside another in the help's list of the player's keys.</summary>
    Names,
}
