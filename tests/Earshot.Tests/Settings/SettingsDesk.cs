/*
 * Builds a complete settings menu over a GameRuntime, so that a test can drive it with written
 * moves and read what it says. The constructor wires runtime, stored settings, key settings and
 * menu together; Play opens the menu and acts on it, and each announcement lands in Said. A desk
 * given an existing folder starts from the settings stored there. Dispose ends the pending writes
 * and the runtime.
 */
using Earshot.Input;
using Earshot.Runtime;
using Earshot.Runtime.Audio;
using Earshot.Runtime.Logging;
using Earshot.Runtime.Storage;
using Earshot.Settings;
using Earshot.Speech;

namespace Earshot.Tests.Settings;

/// <summary>The settings over a runtime of their own in <see cref="Folder"/>, with what they said kept in <see cref="Said"/>.</summary>
public sealed class SettingsDesk : IDisposable
{
    public SettingsDesk(string? folder = null, Func<ISpeechOutput?>? systemVoice = null, IReadOnlyList<string>? outputs = null)
    {
        Folder = folder ?? Executable.TempFolder();
        // The audio options need the stored choices before the runtime and its Store exist, so
        // they are read through separate IntStores on the same folder. Log is already set, because
        // property initializers run before this body.
        Runtime = new GameRuntime(new GameRuntimeOptions { DataFolder = Folder, Log = Log, Audio = new AudioOptions { Mode = AudioMode.Loopback, Hrtf = HrtfSetting.Stored(new IntStore(Folder, Log), Log), Mono = MonoSetting.Stored(new IntStore(Folder, Log), Log) } });
        var store = Runtime.Store;
        Speech = new AppSpeech(Runtime.Audio, _ => null);
        // The device and HRTF settings refer to each other. The lambda below captures this
        // variable and reads it when called, so nothing may call it before the assignment after
        // it.
        HrtfSetting hrtf = null!;
        // An empty list from the test is kept, since ?? replaces null alone.
        var device = new OutputDeviceSetting(Runtime.Audio, new TextSetting(Folder, GameSession.AudioDeviceFileName, Log), new TextSetting(Folder, GameSession.AudioDeviceFileName, Log).Read(),
            () => outputs ?? ["Alpha", "Beta"], () => hrtf.Asked);
        hrtf = new HrtfSetting(Runtime.Audio, store, Runtime.Audio.HrtfEnabled, () => device.Current);
        Settings = new AppSettings
        {
            Store = store,
            Volumes = new VolumeSettings(Runtime.Audio, store, Log),
            SpeechRate = new SpeechRateSetting(store, Log, null),
            Captions = new SoundCaptions(Runtime),
            Hrtf = hrtf,
            Mono = new MonoSetting(Runtime.Audio, store, () => hrtf.Asked, () => device.Current),
            Guide = new TurnGuideSetting(Runtime.Audio, store, TurnGuideSetting.Stored(store, Log)),
            Device = device,
            Voice = new AppVoiceSetting(Speech, store, systemVoice ?? (() => null), id => id, Log),
            Keys = new KeyBindings(Folder, Log),
        };
        // The menu is made without entries because KeySettings needs it, and the entries need
        // both.
        Menu = new SettingsMenu(ids => Said.Add(string.Join(' ', ids)));
        Keys = new KeySettings(Settings.Keys, Menu);
        Menu.SetEntries(SettingsEntries.For(Menu, Settings, Keys));
    }

    public string Folder { get; }
    public Log Log { get; } = Log.InMemory();
    public GameRuntime Runtime { get; }
    public AppSpeech Speech { get; }
    public AppSettings Settings { get; }
    public SettingsMenu Menu { get; }
    public KeySettings Keys { get; }

    /// <summary>Each thing said, its lines joined by spaces.</summary>
    public List<string> Said { get; } = new();

    /// <summary>Opens the menu and makes the moves written in <paramref name="moves"/> ("Down*3 Left"); returns the last thing said.</summary>
    public string Play(string moves)
    {
        Menu.Open();
        foreach (var word in moves.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var parts = word.Split('*');
            // A word without a count is one move, so "Down*3 Left" makes four.
            int times = parts.Length > 1 ? int.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture) : 1;
            for (int i = 0; i < times; i++) Menu.Act(Enum.Parse<SettingsMove>(parts[0]));
        }
        // If the last move says nothing, this is an earlier announcement.
        return Said[^1];
    }

    public void Dispose()
    {
        // Waiting first lets another desk on this folder read what was changed.
        Runtime.Store.WaitForWrites();
        Runtime.Dispose();
    }
}
