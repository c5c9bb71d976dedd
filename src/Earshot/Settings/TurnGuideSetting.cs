using Earshot.Runtime.Audio;
using Earshot.Runtime.Logging;
using Earshot.Runtime.Storage;

namespace Earshot.Settings;

/// <summary>
/// The turn guide in stereo on or off: for a laptop's speakers or a noisy room, where left and right are lost
/// though both ears hear. Remembered in the store under <see cref="Key"/> (0 off, the default; 1 on) and applied
/// from the next tick. In mono the guide plays whatever this says. A run told --turn-guide has it on for that run
/// and keeps the stored choice.
/// </summary>
public sealed class TurnGuideSetting
{
    /// <summary>The store key.</summary>
    public const string Key = "app.guide";

    readonly AudioSystem audio;
    readonly IntStore store;

    /// <summary>The setting over <paramref name="audio"/>, turned <paramref name="on"/> or off for now.</summary>
    public TurnGuideSetting(AudioSystem audio, IntStore store, bool on)
    {
        this.audio = audio;
        this.store = store;
        audio.SideCues = on;
    }

    /// <summary>Whether the store asks for the guide; a value other than 0 or 1 is dropped with a warning.</summary>
    public static bool Stored(IntStore store, Log log) => StoredSetting.Read(store, log, Key, 0, 0, 1, "0 (off) or 1 (on)") == 1;

    /// <summary>Whether the guide is asked for now.</summary>
    public bool On => audio.SideCues;

    /// <summary>Turns the guide on or off from the next tick and remembers it.</summary>
    public void Set(bool on)
    {
        audio.SideCues = on;
        store.SetInt(Key, on ? 1 : 0);
    }
}
