using Earshot.Content.Assets;
using Earshot.Runtime.Logging;
using Earshot.Runtime.Storage;

namespace Earshot.Speech;

/// <summary>
/// Which voice says the application's lines: the recorded one, or the player's own screen reader or
/// system voice. The choice is a store setting; the voice is looked for once, at the start of a run,
/// and when nothing answers the recorded lines play and one log line says why.
/// </summary>
public static class AppVoice
{
    /// <summary>The store key of the choice: <see cref="Recorded"/> or <see cref="System"/>.</summary>
    public const string StoreKey = "speech.voice";

    /// <summary>The recorded lines speak (the default).</summary>
    public const int Recorded = 0;

    /// <summary>The player's screen reader or system voice speaks.</summary>
    public const int System = 1;

    /// <summary>The choice <paramref name="store"/> holds; a value out of range is dropped with a warning and the recorded voice speaks.</summary>
    public static int Chosen(IntStore store, Log log)
    {
        int value = store.GetInt(StoreKey, Recorded);
        if (value is Recorded or System) return value;
        log.Warning($"store: {StoreKey} is {value}, not {Recorded} (recorded) or {System} (system); dropped it, the recorded voice speaks");
        store.SetInt(StoreKey, Recorded);
        return Recorded;
    }

    /// <summary>The application's speech for <paramref name="choice"/>: over the player's voice when chosen and it answers, else the recorded lines.</summary>
    public static AppSpeech Speech(Earshot.Runtime.Audio.AudioSystem audio, AssetCatalog assets, Log log, int choice, Func<string, string?>? environment = null, Func<nint>? window = null)
    {
        var recorded = AppSpeech.FromCatalog(assets, log);
        if (choice != System) return new AppSpeech(audio, recorded);
        var voice = Open(log, environment ?? Environment.GetEnvironmentVariable, window ?? (() => 0));
        return voice == null ? new AppSpeech(audio, recorded) : new AppSpeech(audio, recorded, voice, AppSpeech.TextsFromCatalog(assets, log), log);
    }

    /// <summary>This platform's voice of the player, connected; null, with one line in <paramref name="log"/> saying why, when none answers. <paramref name="window"/> is the game's window handle, which a Windows screen reader's notifications come from.</summary>
    public static ISpeechOutput? Open(Log log, Func<string, string?> environment, Func<nint> window)
    {
        ISpeechOutput? voice = null;
        string why;
        if (OperatingSystem.IsLinux())
        {
            if (SpeechDispatcherOutput.SocketPath(environment, out why) is { } path)
            {
                voice = SpeechDispatcherOutput.Connect(path, out why);
                if (voice == null) why = $"Speech Dispatcher not reachable at {UserText.ShownPath(path)} ({why})";
            }
            else why = $"Speech Dispatcher has no socket to reach ({why})";
        }
        else if (OperatingSystem.IsWindows())
        {
            voice = WindowsSpeechOutput.Open(new WindowsSpeechApi(window), out why);
        }
        else if (OperatingSystem.IsMacOS())
        {
            voice = MacSpeechOutput.Open(new MacSpeechApi(), out why);
        }
        else why = "no screen reader or system voice is reachable on this system";
        if (voice == null) log.Warning($"speech: {why}; the recorded voice speaks");
        else log.Info($"speech: the application speaks through {voice.Name}");
        return voice;
    }
}
