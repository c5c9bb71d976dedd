using Earshot.Runtime.Audio;
using Earshot.Runtime.Logging;
using Earshot.Runtime.Storage;

namespace Earshot.Settings;

/// <summary>
/// Mono audio on or off: both ears get the same mix, for a player with one ear or one speaker. Remembered in
/// the store under <see cref="Key"/> (0 off, the default; 1 on) and applied at once by reopening the device in
/// place. A run told --mono is in mono for that run and keeps the stored choice.
/// </summary>
public sealed class MonoSetting
{
    /// <summary>The store key.</summary>
    public const string Key = "app.mono";

    readonly AudioSystem audio;
    readonly IntStore store;
    readonly Func<bool> hrtf;
    readonly Func<string?> outputDevice;

    /// <summary>The setting over <paramref name="audio"/>; a change reopens it with the HRTF <paramref name="hrtf"/> asks for, on the output <paramref name="outputDevice"/> names.</summary>
    public MonoSetting(AudioSystem audio, IntStore store, Func<bool> hrtf, Func<string?> outputDevice)
    {
        this.audio = audio;
        this.store = store;
        this.hrtf = hrtf;
        this.outputDevice = outputDevice;
    }

    /// <summary>Whether the store asks for mono; a value other than 0 or 1 is dropped with a warning.</summary>
    public static bool Stored(IntStore store, Log log) => StoredSetting.Read(store, log, Key, 0, 0, 1, "0 (stereo) or 1 (mono)") == 1;

    /// <summary>Whether both ears get the same mix now.</summary>
    public bool On => audio.Mono;

    /// <summary>Turns mono on or off at once and remembers it; false, and nothing changed, when the device would not reopen.</summary>
    public bool Set(bool on)
    {
        if (on == On) return true;
        if (!audio.Reopen(hrtf(), outputDevice(), on)) return false;
        store.SetInt(Key, on ? 1 : 0);
        return true;
    }
}
