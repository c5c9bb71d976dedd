using Earshot.Runtime.Audio;
using Earshot.Runtime.Logging;

namespace Earshot.Speech;

/// <summary>
/// The application's own voice: help, volume values, the pause, where the player stands. It says a
/// phrase of recorded lines one after another, flat on the voice group, and a new phrase cuts off the
/// one before, so a key pressed again is answered at once. When the player chose their own screen
/// reader or system voice, the phrase goes there as text instead, and the recorded lines take over
/// again, with one line in the log, if that voice stops answering.
/// </summary>
public sealed class AppSpeech
{
    readonly AudioSystem audio;
    readonly Func<string, AudioClip?> line;
    readonly Queue<AudioClip> queue = new();
    Func<string, string?>? text;
    Log? log;

    /// <summary>Speaks through <paramref name="audio"/> the clips <paramref name="line"/> finds for line ids (null: none).</summary>
    public AppSpeech(AudioSystem audio, Func<string, AudioClip?> line)
    {
        this.audio = audio;
        this.line = line;
    }

    /// <summary>
    /// Speaks through <paramref name="voice"/> the texts <paramref name="text"/> finds for line ids (null: none),
    /// falling back to the clips <paramref name="line"/> finds, played through <paramref name="audio"/>, once the voice fails; the failure goes to <paramref name="log"/>.
    /// </summary>
    public AppSpeech(AudioSystem audio, Func<string, AudioClip?> line, ISpeechOutput voice, Func<string, string?> text, Log log)
        : this(audio, line)
    {
        Voice = voice;
        this.text = text;
        this.log = log;
    }

    /// <summary>The player's own voice that says the phrases; null when the recorded lines do.</summary>
    public ISpeechOutput? Voice { get; private set; }

    /// <summary>Whether a phrase is being said.</summary>
    public bool IsSpeaking => Voice is { } voice ? voice.IsSpeaking : audio.IsSaying || queue.Count > 0;

    /// <summary>The mark that makes a line id a text of its own ("=Speakers"): the player's voice says it; the recorded one has no recording of it and skips it.</summary>
    public const char LiteralMark = '=';

    /// <summary>
    /// Cuts off what is being said and says the lines <paramref name="ids"/>. An id that starts with
    /// <see cref="LiteralMark"/> is a text of its own (a device's name), which only the player's voice says.
    /// </summary>
    public void Say(IEnumerable<string> ids)
    {
        Stop();
        if (Voice is { } voice)
        {
            var said = string.Join(' ', ids.Select(id => id.StartsWith(LiteralMark) ? id[1..] : text!(id)).OfType<string>());
            if (said.Length == 0) return;
            if (Try(() => voice.Speak(said, interrupt: true))) return;
        }
        foreach (var id in ids)
            if (!id.StartsWith(LiteralMark) && line(id) is { } clip) queue.Enqueue(clip);
        Update();
    }

    /// <summary>
    /// From now on speaks through <paramref name="voice"/>, with the texts <paramref name="texts"/> finds and failures
    /// to <paramref name="failures"/>, or through the recorded lines when <paramref name="voice"/> is null; the voice
    /// used before is cut off and let go.
    /// </summary>
    public void UseVoice(ISpeechOutput? voice, Func<string, string?> texts, Log failures)
    {
        Stop();
        if (!ReferenceEquals(voice, Voice)) Voice?.Dispose();
        Voice = voice;
        text = texts;
        log = failures;
    }

    /// <summary>Cuts off what is being said.</summary>
    public void Stop()
    {
        if (Voice is { } voice) Try(voice.Stop);
        queue.Clear();
        audio.StopSaying();
    }

    /// <summary>Starts the next line once the one sounding has ended; call once a frame.</summary>
    public void Update()
    {
        if (!audio.IsSaying && queue.Count > 0) audio.Say(queue.Dequeue());
    }

    /// <summary>Lets the player's voice go (the server is told the game leaves).</summary>
    public void Release()
    {
        Voice?.Dispose();
        Voice = null;
    }

    // A voice that fails once is let go for the rest of the run: the recorded lines are always there.
    bool Try(Action act)
    {
        try
        {
            act();
            return true;
        }
        catch (SpeechOutputException e)
        {
            log!.Warning($"speech: {Voice!.Name} stopped answering ({e.Message}); the recorded voice speaks");
            Voice.Dispose();
            Voice = null;
            return false;
        }
    }

    /// <summary>A line finder over the game's script that logs a missing line once and says nothing for it.</summary>
    public static Func<string, AudioClip?> FromCatalog(Earshot.Content.Assets.AssetCatalog assets, Log log) => id =>
    {
        try
        {
            return assets.Voice(id)[0];
        }
        catch (AssetLoadException e)
        {
            log.WarningOnce("app-speech:" + id, $"speech: no recording for '{id}' ({e.Message})");
            return null;
        }
    };

    /// <summary>A text finder over the game's script that logs a missing line once and says nothing for it.</summary>
    public static Func<string, string?> TextsFromCatalog(Earshot.Content.Assets.AssetCatalog assets, Log log) => id =>
    {
        try
        {
            return assets.TextOf(id);
        }
        catch (AssetLoadException e)
        {
            log.WarningOnce("app-speech:" + id, $"speech: no text for '{id}' ({e.Message})");
            return null;
        }
    };
}
