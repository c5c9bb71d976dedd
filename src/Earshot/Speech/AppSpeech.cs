using Earshot.Runtime.Audio;
using Earshot.Runtime.Logging;

namespace Earshot.Speech;

/// <summary>
/// The application's own voice: help, volume values, the pause, where the player stands. It says a
/// phrase of recorded lines one after another, flat on the voice group, and a new phrase cuts off the
/// one before, so a key pressed again is answered at once.
/// </summary>
public sealed class AppSpeech
{
    readonly AudioSystem audio;
    readonly Func<string, AudioClip?> line;
    readonly Queue<AudioClip> queue = new();

    /// <summary>Speaks through <paramref name="audio"/> the clips <paramref name="line"/> finds for line ids (null: none).</summary>
    public AppSpeech(AudioSystem audio, Func<string, AudioClip?> line)
    {
        this.audio = audio;
        this.line = line;
    }

    /// <summary>Whether a phrase is being said.</summary>
    public bool IsSpeaking => audio.IsSaying || queue.Count > 0;

    /// <summary>Cuts off what is being said and says the lines <paramref name="ids"/>.</summary>
    public void Say(IEnumerable<string> ids)
    {
        Stop();
        foreach (var id in ids)
            if (line(id) is { } clip) queue.Enqueue(clip);
        Update();
    }

    /// <summary>Cuts off what is being said.</summary>
    public void Stop()
    {
        queue.Clear();
        audio.StopSaying();
    }

    /// <summary>Starts the next line once the one sounding has ended; call once a frame.</summary>
    public void Update()
    {
        if (!audio.IsSaying && queue.Count > 0) audio.Say(queue.Dequeue());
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
}
