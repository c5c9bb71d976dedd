using Earshot.Runtime.Logging;
using Earshot.Runtime.Storage;
using Earshot.Speech;

namespace Earshot.Settings;

/// <summary>
/// Which voice says the application's lines, changed at once: the recorded one, or the player's screen reader
/// or system voice, looked for when chosen. When none answers, the recorded voice stays, the log says why, and
/// the choice is not remembered. Remembered in the store under <see cref="AppVoice.StoreKey"/>.
/// </summary>
public sealed class AppVoiceSetting
{
    readonly AppSpeech speech;
    readonly IntStore store;
    readonly Func<ISpeechOutput?> open;
    readonly Func<string, string?> texts;
    readonly Log log;

    /// <summary>
    /// The setting of <paramref name="speech"/>; <paramref name="open"/> looks for the player's voice (null, after a log line,
    /// when none answers), <paramref name="texts"/> gives the lines' texts, and <paramref name="log"/> takes its failures.
    /// </summary>
    public AppVoiceSetting(AppSpeech speech, IntStore store, Func<ISpeechOutput?> open, Func<string, string?> texts, Log log)
    {
        this.speech = speech;
        this.store = store;
        this.open = open;
        this.texts = texts;
        this.log = log;
    }

    /// <summary>Whether the player's own voice speaks now.</summary>
    public bool UsesSystem => speech.Voice != null;

    /// <summary>Switches to the player's voice (<paramref name="system"/>) or the recorded one and remembers it; false, and the recorded voice stays, when the player's does not answer.</summary>
    public bool Set(bool system)
    {
        if (system == UsesSystem) return true;
        if (!system)
        {
            speech.UseVoice(null, texts, log);
            store.SetInt(AppVoice.StoreKey, AppVoice.Recorded);
            return true;
        }
        if (open() is not { } voice) return false;
        speech.UseVoice(voice, texts, log);
        store.SetInt(AppVoice.StoreKey, AppVoice.System);
        return true;
    }
}
