using Earshot.Runtime.Audio;

namespace Earshot;

/// <summary>What the command line asked for.</summary>
public sealed record AppOptions
{
    /// <summary>The scene to start.</summary>
    public required string Scene { get; init; }

    /// <summary>Run without a window: fixed 1/60 s steps as fast as possible, loopback audio.</summary>
    public bool Headless { get; init; }

    /// <summary>Game seconds after which the run stops; null runs until closed.</summary>
    public double? Seconds { get; init; }

    /// <summary>WAV file the mix is written to; null records nothing.</summary>
    public string? Record { get; init; }

    /// <summary>Seed of every random draw; null draws one from the clock.</summary>
    public int? Seed { get; init; }

    /// <summary>Folder of the store file; null is the user's data folder.</summary>
    public string? DataDir { get; init; }

    /// <summary>The output device named on the command line; null plays through the remembered one (else the default), "" forgets it.</summary>
    public string? AudioDevice { get; init; }

    /// <summary>The application's voice for this run (<see cref="Speech.AppVoice.Recorded"/> or <see cref="Speech.AppVoice.System"/>); null is the one the store holds.</summary>
    public int? Voice { get; init; }

    /// <summary>Whether HRTF is asked for this run (false: --no-hrtf); null is what the settings remember, on by default.</summary>
    public bool? Hrtf { get; init; }

    /// <summary>Whether both ears get the same mix this run (true: --mono); null is what the settings remember, off by default.</summary>
    public bool? Mono { get; init; }

    /// <summary>Whether the turn guide plays in stereo too this run (true: --turn-guide); null is what the settings remember, off by default.</summary>
    public bool? TurnGuide { get; init; }

    /// <summary>PNG file the logical screen is saved to at <see cref="At"/>; null saves none.</summary>
    public string? Screenshot { get; init; }

    /// <summary>Game time in seconds of the screenshot.</summary>
    public double? At { get; init; }

    /// <summary>Which autoplay player plays in place of the window's input, if any.</summary>
    public AutoplayMode AutoplayMode { get; init; }

    /// <summary>The hearing the mix listener hears the mix through (<c>--hearing</c>); only with the mix player.</summary>
    public HearingProfile Hearing { get; init; }

    /// <summary>Whether an autoplay player plays.</summary>
    public bool Autoplay => AutoplayMode != AutoplayMode.None;

    /// <summary>Whether the log's ordinary lines are printed on standard error too, not only kept in the log file.</summary>
    public bool Verbose { get; init; }

    /// <summary>The difficulty of this run only, over the one chosen in the menu; null plays the chosen one.</summary>
    public Earshot.Game.Missions.DifficultyLevel? Difficulty { get; init; }

    /// <summary>The pace of speech for this run, 0.8 to 2 times (not remembered); null: the remembered one.</summary>
    public double? SpeechRate { get; init; }

    /// <summary>JSON file the run's report is written to when the run ends; null writes none.</summary>
    public string? Report { get; init; }
}
