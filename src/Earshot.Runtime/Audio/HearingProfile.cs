namespace Earshot.Runtime.Audio;

/// <summary>A model of a player's hearing that the rendered mix can be passed through (<see cref="HearingFilter"/>).</summary>
public enum HearingProfile
{
    /// <summary>Two good ears on headphones: the mix as it is.</summary>
    None,

    /// <summary>One ear: the left channel only, heard in both ears.</summary>
    Mono,

    /// <summary>A typical 70-year-old's hearing: the top falls away and quiet sounds are not heard.</summary>
    Worn,

    /// <summary>A noisy room: pink noise 30 dB under the game's loudness.</summary>
    Noisy,

    /// <summary>A noisier room: pink noise 20 dB under the game's loudness.</summary>
    Noisier,

    /// <summary>A laptop's two speakers a metre away: each ear hears both, and there is no bass.</summary>
    Speakers,
}
