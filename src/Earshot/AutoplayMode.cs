namespace Earshot;

/// <summary>Who plays when the autoplay player is asked for.</summary>
public enum AutoplayMode
{
    /// <summary>Nobody: the window's input (or, headless, no input).</summary>
    None,

    /// <summary>The player that reads the audio layer's ear report.</summary>
    Ear,

    /// <summary>The player that hears only the rendered stereo mix and the captions of speech.</summary>
    Mix,
}
