namespace Earshot.Speech;

/// <summary>
/// A voice outside the game that says the application's lines as text: the player's screen reader or
/// the system's voice. It speaks at the player's own rate; the game never sets one.
/// </summary>
public interface ISpeechOutput : IDisposable
{
    /// <summary>What the log and the player call it ("Speech Dispatcher").</summary>
    string Name { get; }

    /// <summary>Whether it still answers; false once a command failed, and the recorded voice takes over.</summary>
    bool IsAvailable { get; }

    /// <summary>Whether a line is being said, as far as the voice tells (false when it cannot tell).</summary>
    bool IsSpeaking { get; }

    /// <summary>Says <paramref name="text"/>, first cutting off what is being said when <paramref name="interrupt"/>; throws <see cref="SpeechOutputException"/> when the voice does not answer.</summary>
    void Speak(string text, bool interrupt);

    /// <summary>Cuts off what is being said; throws <see cref="SpeechOutputException"/> when the voice does not answer.</summary>
    void Stop();
}
