namespace Earshot.Runtime.Audio;

/// <summary>
/// One sound as it reaches the ear this frame: the clip's name and caption, the level heard (the gain
/// applied after volumes and distance, 0 to 1) and the balance (-1 all left, 0 centred, +1 all right).
/// </summary>
public readonly record struct HeardSound(string Name, string? Caption, float Level, float Balance);
