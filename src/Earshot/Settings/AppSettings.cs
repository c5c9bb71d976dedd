using Earshot.Input;
using Earshot.Runtime.Storage;

namespace Earshot.Settings;

/// <summary>Everything the player can set from the settings, each part remembering its own value.</summary>
public sealed class AppSettings
{
    /// <summary>The store the difficulty is kept in.</summary>
    public required IntStore Store { get; init; }

    /// <summary>The volumes.</summary>
    public required VolumeSettings Volumes { get; init; }

    /// <summary>The pace of speech.</summary>
    public required SpeechRateSetting SpeechRate { get; init; }

    /// <summary>The captions of sounds.</summary>
    public required SoundCaptions Captions { get; init; }

    /// <summary>HRTF on or off.</summary>
    public required HrtfSetting Hrtf { get; init; }

    /// <summary>Mono or stereo.</summary>
    public required MonoSetting Mono { get; init; }

    /// <summary>The turn guide in stereo.</summary>
    public required TurnGuideSetting Guide { get; init; }

    /// <summary>The output the sound goes to.</summary>
    public required OutputDeviceSetting Device { get; init; }

    /// <summary>The voice of the application's lines.</summary>
    public required AppVoiceSetting Voice { get; init; }

    /// <summary>The keys and pad buttons.</summary>
    public required KeyBindings Keys { get; init; }
}
