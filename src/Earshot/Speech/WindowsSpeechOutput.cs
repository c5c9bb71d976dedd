namespace Earshot.Speech;

/// <summary>
/// The player's voice on Windows: the running screen reader through UI Automation notifications (NVDA,
/// JAWS and Narrator speak them, each at its own rate), else the system voice through SAPI. The reader
/// is asked for at each line, so one started or quit during the game is followed.
/// </summary>
public sealed class WindowsSpeechOutput : ISpeechOutput
{
    readonly IWindowsSpeechApi api;
    bool broken, readerLast;

    WindowsSpeechOutput(IWindowsSpeechApi api) => this.api = api;

    /// <inheritdoc/>
    public string Name => readerLast ? "the screen reader" : "the Windows voice (SAPI)";

    /// <inheritdoc/>
    public bool IsAvailable => !broken;

    /// <summary>SAPI tells when it is speaking; a screen reader does not, so a line given to one counts as said at once.</summary>
    public bool IsSpeaking => !readerLast && !broken && api.VoiceSpeaking();

    /// <summary>The output over <paramref name="api"/>: null with <paramref name="why"/> when neither a screen reader runs nor SAPI has a voice.</summary>
    public static WindowsSpeechOutput? Open(IWindowsSpeechApi api, out string why)
    {
        ArgumentNullException.ThrowIfNull(api);
        why = "";
        if (api.ScreenReaderRunning()) return new WindowsSpeechOutput(api) { readerLast = true };
        if (api.OpenVoice()) return new WindowsSpeechOutput(api);
        why = "no screen reader runs and SAPI has no voice";
        return null;
    }

    /// <inheritdoc/>
    public void Speak(string text, bool interrupt)
    {
        if (api.ScreenReaderRunning())
        {
            // The system voice must not talk over the reader the player came back to.
            if (!readerLast) api.VoiceStop();
            readerLast = true;
            if (api.Notify(text, interrupt)) return;
        }
        readerLast = false;
        if (!api.OpenVoice()) Fail("SAPI has no voice");
        if (!api.VoiceSpeak(text, interrupt)) Fail("SAPI refused the line");
    }

    /// <inheritdoc/>
    public void Stop()
    {
        // A notification cannot be taken back; the reader's own next line, or the player's key, cuts it.
        if (readerLast) return;
        if (!api.VoiceStop()) Fail("SAPI did not stop");
    }

    /// <inheritdoc/>
    public void Dispose() => api.CloseVoice();

    void Fail(string why)
    {
        broken = true;
        throw new SpeechOutputException(why);
    }
}
