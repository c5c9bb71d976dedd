namespace Earshot;

/// <summary>One sound caption as shown now: its words ("shot", "truck left") and how opaque it is, 0 to 1.</summary>
public readonly record struct SoundTag(string Text, float Opacity);
