namespace Earshot.Runtime.Audio;

/// <summary>
/// The world's sounds held where they are while the application's speech still plays: a pause that
/// can speak. Held voices keep their sources, paused, and their clocks stand still.
/// </summary>
internal sealed class HeldWorld
{
    /// <summary>Whether the world's sounds are held.</summary>
    public bool IsHeld { get; private set; }

    /// <summary>Pauses the source of every voice of <paramref name="voices"/> but the speech.</summary>
    public void Hold(IReadOnlyList<Voice> voices, AudioBackend device)
    {
        if (IsHeld) return;
        IsHeld = true;
        foreach (var v in voices)
            if (!v.IsSpeech && v.Source != 0) device.PauseSource(v.Source);
    }

    /// <summary>Plays the held voices on from where they stopped.</summary>
    public void Release(IReadOnlyList<Voice> voices, AudioBackend device)
    {
        if (!IsHeld) return;
        IsHeld = false;
        foreach (var v in voices)
            if (!v.IsSpeech && v.Source != 0 && !v.IsFinished) device.ResumeSource(v.Source);
    }
}
