namespace Earshot.Speech;

/// <summary>
/// The player's voice on macOS: VoiceOver's announcements when it runs (it says them at its own rate),
/// else the system voice (NSSpeechSynthesizer). VoiceOver is asked for at each line, so one turned on
/// or off during the game is followed.
/// </summary>
public sealed class MacSpeechOutput : ISpeechOutput
{
    readonly IMacSpeechApi api;
    bool broken, voiceOverLast;

    MacSpeechOutput(IMacSpeechApi api) => this.api = api;

    /// <inheritdoc/>
    public string Name => voiceOverLast ? "VoiceOver" : "the macOS voice";

    /// <inheritdoc/>
    public bool IsAvailable => !broken;

    /// <summary>The system voice tells when it is speaking; VoiceOver does not, so a line announced counts as said at once.</summary>
    public bool IsSpeaking => !voiceOverLast && !broken && api.VoiceSpeaking();

    /// <summary>The output over <paramref name="api"/>: null with <paramref name="why"/> when neither VoiceOver runs nor the system voice opens.</summary>
    public static MacSpeechOutput? Open(IMacSpeechApi api, out string why)
    {
        ArgumentNullException.ThrowIfNull(api);
        why = "";
        if (api.VoiceOverRunning()) return new MacSpeechOutput(api) { voiceOverLast = true };
        if (api.OpenVoice()) return new MacSpeechOutput(api);
        why = "VoiceOver does not run and the system voice does not open";
        return null;
    }

    /// <inheritdoc/>
    public void Speak(string text, bool interrupt)
    {
        if (api.VoiceOverRunning())
        {
            // The system voice must not talk over VoiceOver once the player turned it on.
            if (!voiceOverLast) api.VoiceStop();
            voiceOverLast = true;
            if (api.Announce(text, interrupt)) return;
        }
        voiceOverLast = false;
        if (!api.OpenVoice()) Fail("the system voice does not open");
        // NSSpeechSynthesizer has no queue of its own to purge: a new line stops the last, then starts.
        if (interrupt && !api.VoiceStop()) Fail("the system voice did not stop");
        if (!api.VoiceSpeak(text)) Fail("the system voice refused the line");
    }

    /// <inheritdoc/>
    public void Stop()
    {
        // An announcement cannot be taken back; VoiceOver's next one, or the player's key, cuts it.
        if (voiceOverLast) return;
        if (!api.VoiceStop()) Fail("the system voice did not stop");
    }

    /// <inheritdoc/>
    public void Dispose() => api.CloseVoice();

    void Fail(string why)
    {
        broken = true;
        throw new SpeechOutputException(why);
    }
}
