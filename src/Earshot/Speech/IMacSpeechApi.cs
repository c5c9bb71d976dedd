namespace Earshot.Speech;

/// <summary>
/// The few calls the macOS voices need, kept behind one seam so the choice between them can be
/// checked on any system: whether VoiceOver runs, an announcement to it, and the system voice.
/// </summary>
public interface IMacSpeechApi
{
    /// <summary>Whether VoiceOver runs (the workspace's VoiceOver flag).</summary>
    bool VoiceOverRunning();

    /// <summary>Asks VoiceOver to announce <paramref name="text"/>, cutting off what it says when <paramref name="interrupt"/>; false when the call could not be made.</summary>
    bool Announce(string text, bool interrupt);

    /// <summary>Creates the system voice (NSSpeechSynthesizer) if it is not there yet; false when it does not open.</summary>
    bool OpenVoice();

    /// <summary>Starts the system voice on <paramref name="text"/>, without waiting; false when it refused.</summary>
    bool VoiceSpeak(string text);

    /// <summary>Cuts off what the system voice says; false when the call could not be made.</summary>
    bool VoiceStop();

    /// <summary>Whether the system voice is speaking.</summary>
    bool VoiceSpeaking();

    /// <summary>Lets the system voice go.</summary>
    void CloseVoice();
}
