using Earshot.Runtime.Audio;
using Earshot.Runtime.Logging;
using Earshot.Runtime.Storage;

namespace Earshot.Settings;

/// <summary>
/// HRTF on or off, remembered in the store under <see cref="Key"/> (1 on, the default; 0 off) and applied at
/// once by reopening the device in place. A run told --no-hrtf is off for that run and keeps the stored choice.
/// </summary>
public sealed class HrtfSetting
{
    /// <summary>The store key.</summary>
    public const string Key = "app.hrtf";

    readonly AudioSystem audio;
    readonly IntStore store;
    readonly Func<string?> outputDevice;

    /// <summary>The setting over <paramref name="audio"/>, which was opened with <paramref name="asked"/>; a change reopens it on the output <paramref name="outputDevice"/> names.</summary>
    public HrtfSetting(AudioSystem audio, IntStore store, bool asked, Func<string?> outputDevice)
    {
        this.audio = audio;
        this.store = store;
        this.outputDevice = outputDevice;
        Asked = asked;
    }

    /// <summary>Whether the store asks for HRTF; a value other than 0 or 1 is dropped with a warning.</summary>
    public static bool Stored(IntStore store, Log log) => StoredSetting.Read(store, log, Key, 1, 0, 1, "0 (off) or 1 (on)") == 1;

    /// <summary>Whether HRTF is asked for now (the device may still refuse it; its description says).</summary>
    public bool Asked { get; private set; }

    /// <summary>Turns HRTF on or off at once and remembers it; false, and nothing changed, when the device would not reopen.</summary>
    public bool Set(bool on)
    {
        if (on == Asked) return true;
        if (!audio.Reopen(on, outputDevice())) return false;
        Asked = on;
        store.SetInt(Key, on ? 1 : 0);
        return true;
    }
}
