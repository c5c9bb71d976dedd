namespace Earshot.Speech;

/// <summary>
/// The few calls the Windows voices need, kept behind one seam so the choice between them can be
/// checked on any system: the screen reader's flag, its UI Automation notification, and SAPI's voice.
/// </summary>
public interface IWindowsSpeechApi
{
    /// <summary>Whether a screen reader says it runs (the system's screen reader flag, which NVDA, JAWS and Narrator set).</summary>
    bool ScreenReaderRunning();

    /// <summary>Raises a UI Automation notification with <paramref name="text"/> on the game's window; false when the call failed.</summary>
    bool Notify(string text, bool interrupt);

    /// <summary>Creates SAPI's voice if it is not there yet; false when the system has none.</summary>
    bool OpenVoice();

    /// <summary>Says <paramref name="text"/> through SAPI's voice, without waiting, first purging what it says when <paramref name="interrupt"/>; false when it failed.</summary>
    bool VoiceSpeak(string text, bool interrupt);

    /// <summary>Purges what SAPI's voice says; false when it failed.</summary>
    bool VoiceStop();

    /// <summary>Whether SAPI's voice is speaking.</summary>
    bool VoiceSpeaking();

    /// <summary>Lets SAPI's voice go.</summary>
    void CloseVoice();
}
