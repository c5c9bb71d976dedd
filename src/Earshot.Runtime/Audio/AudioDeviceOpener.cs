using Earshot.Runtime.Logging;

namespace Earshot.Runtime.Audio;

/// <summary>
/// Opens the device the options ask for: the output named, else the default one, else the loopback
/// device, else silence; each step down is one line in the log.
/// </summary>
internal static class AudioDeviceOpener
{
    /// <summary>The device to play through; never null, the silent one at the last.</summary>
    public static AudioBackend Open(AudioOptions options, Log log)
    {
        if (options.Mode == AudioMode.Silent) return new SilentAudioBackend(options.SampleRate);
        if (options.Mode == AudioMode.Output)
        {
            string? why = null;
            var output = OpenNamedOutput(options, log) ?? OpenAlBackend.TryOpenOutput(options.Hrtf, null, options.Mono, out why);
            if (output != null)
            {
                log.Info("audio: " + output.Description);
                return output;
            }
            log.Warning($"audio: no output device ({UserText.ShownPath(why)}); mixing into the loopback device instead");
        }
        var loopback = OpenAlBackend.TryOpenLoopback(options.SampleRate, options.Hrtf, options.Mono, out var reason);
        if (loopback != null) return loopback;
        log.Warning($"audio: OpenAL is unavailable ({UserText.ShownPath(reason)}); the game runs silent");
        return new SilentAudioBackend(options.SampleRate);
    }

    // A device that is unplugged or misspelt is one line, and the game plays through the default one instead.
    static OpenAlBackend? OpenNamedOutput(AudioOptions options, Log log)
    {
        if (string.IsNullOrEmpty(options.OutputDevice)) return null;
        var name = options.OutputDevice;
        string fallback = AudioDevices.DefaultOutputName() is { } fallbackName ? $"the default device, {UserText.Shown(fallbackName)}" : "the default device";
        var names = AudioDevices.OutputNames(out _);
        if (names != null && !names.Contains(name))
        {
            log.Warning($"audio: there is no output device '{UserText.Shown(name)}' (--list-audio-devices names them); using {fallback}");
            return null;
        }
        var output = OpenAlBackend.TryOpenOutput(options.Hrtf, name, options.Mono, out var why);
        if (output == null) log.Warning($"audio: the output device '{UserText.Shown(name)}' did not open ({UserText.ShownPath(why)}); using {fallback}");
        return output;
    }
}
