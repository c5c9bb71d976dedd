namespace Earshot.Speech;

/// <summary>A voice outside the game did not answer or refused a line; the message says how, in a few words.</summary>
public sealed class SpeechOutputException : Exception
{
    /// <summary>An empty failure.</summary>
    public SpeechOutputException()
    {
    }

    /// <summary>A failure described by <paramref name="message"/>.</summary>
    public SpeechOutputException(string message) : base(message)
    {
    }

    /// <summary>A failure described by <paramref name="message"/>, caused by <paramref name="inner"/>.</summary>
    public SpeechOutputException(string message, Exception inner) : base(message, inner)
    {
    }
}
