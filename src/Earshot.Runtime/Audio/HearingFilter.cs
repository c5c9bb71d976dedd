namespace Earshot.Runtime.Audio;

/// <summary>
/// A model of a player's hearing (<see cref="HearingProfile"/>): the rendered stereo mix goes through it,
/// a block at a time as it is rendered, and comes out as that player would hear it. It keeps its state
/// from block to block and allocates nothing per block.
/// </summary>
public abstract class HearingFilter
{
    /// <summary>
    /// The game's loudness, in dBFS: the long-term RMS of its mix (both channels), measured on headless
    /// mix-listener runs of the story (-27 dBFS), endless mode (-31) and the mine practice (-26). A noisy
    /// room is set against it, and a worn ear's threshold is placed as if it were played at
    /// <see cref="ListeningLevelSpl"/>.
    /// </summary>
    public const double GameLoudnessDbfs = -28;

    /// <summary>The sound pressure the game's loudness is taken to play at: a conversation, a television, 65 dB SPL.</summary>
    public const double ListeningLevelSpl = 65;

    /// <summary>The profiles by the names the command line takes.</summary>
    public static IReadOnlyList<(string Name, HearingProfile Profile)> Names { get; } =
        [("mono", HearingProfile.Mono), ("worn", HearingProfile.Worn), ("noisy", HearingProfile.Noisy), ("noisier", HearingProfile.Noisier), ("speakers", HearingProfile.Speakers)];

    /// <summary>The profile called <paramref name="name"/> ("none" too), or null for a name there is none of.</summary>
    public static HearingProfile? Named(string name)
    {
        if (name == "none") return HearingProfile.None;
        foreach (var (n, p) in Names)
            if (n == name) return p;
        return null;
    }

    /// <summary>The filter of <paramref name="profile"/> at <paramref name="sampleRate"/>; its noise, if any, drawn from <paramref name="seed"/>. Null for <see cref="HearingProfile.None"/>.</summary>
    public static HearingFilter? For(HearingProfile profile, int sampleRate, int seed = 1) => profile switch
    {
        HearingProfile.None => null,
        HearingProfile.Mono => new OneEar(),
        HearingProfile.Worn => new WornEar(sampleRate),
        HearingProfile.Noisy => new NoisyRoom(GameLoudnessDbfs - 30, seed),
        HearingProfile.Noisier => new NoisyRoom(GameLoudnessDbfs - 20, seed),
        HearingProfile.Speakers => new LaptopSpeakers(sampleRate),
        _ => throw new ArgumentOutOfRangeException(nameof(profile), profile, "No such hearing profile"),
    };

    /// <summary>Turns the next block of interleaved stereo samples (left, right), in place, into what the ears hear.</summary>
    public abstract void Process(Span<float> interleaved);
}
