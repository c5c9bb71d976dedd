using Earshot.Runtime.Audio;
using Earshot.Runtime.Logging;
using Earshot.Runtime.Storage;
using Earshot.Settings;

namespace Earshot;

/// <summary>
/// The player's volumes: master, voice, music and effects, in steps of 10 %, applied to the audio
/// system and remembered in the store under the application's own keys ("app.volume.*", percent).
/// The game never reads them.
/// </summary>
public sealed class VolumeSettings
{
    /// <summary>Percent one key press changes a volume by.</summary>
    public const int StepPercent = 10;

    readonly AudioSystem audio;
    readonly IntStore store;
    readonly int[] percent = [100, 100, 100, 100];

    /// <summary>
    /// Reads the remembered volumes (100 % where none is, and where the store's is not 0 to 100: that one is dropped,
    /// with a warning in <paramref name="log"/> when given) and applies them at once.
    /// </summary>
    public VolumeSettings(AudioSystem audio, IntStore store, Log? log = null)
    {
        this.audio = audio;
        this.store = store;
        foreach (var control in Enum.GetValues<VolumeControl>())
        {
            percent[(int)control] = log != null
                ? StoredSetting.Read(store, log, KeyOf(control), 100, 0, 100, "a volume from 0 to 100 percent")
                : Math.Clamp(store.GetInt(KeyOf(control), 100), 0, 100);
            Apply(control);
        }
    }

    /// <summary>The store key of a control.</summary>
    public static string KeyOf(VolumeControl control) => "app.volume." + control.ToString().ToLowerInvariant();

    /// <summary>A control's volume in percent.</summary>
    public int PercentOf(VolumeControl control) => percent[(int)control];

    /// <summary>Moves a control one step up (<paramref name="up"/>) or down, within 0..100 %; applies and remembers it; returns the new percent.</summary>
    public int Change(VolumeControl control, bool up)
    {
        int value = Math.Clamp(percent[(int)control] + (up ? StepPercent : -StepPercent), 0, 100);
        if (value == percent[(int)control]) return value;
        percent[(int)control] = value;
        Apply(control);
        store.SetInt(KeyOf(control), value);
        return value;
    }

    void Apply(VolumeControl control)
    {
        float v = percent[(int)control] / 100f;
        switch (control)
        {
            case VolumeControl.Master: audio.MasterVolume = v; break;
            case VolumeControl.Voice: audio.SetGroupVolume(AudioGroup.Voice, v); break;
            case VolumeControl.Music: audio.SetGroupVolume(AudioGroup.Music, v); break;
            case VolumeControl.Effects: audio.SetGroupVolume(AudioGroup.Effects, v); break;
        }
    }
}
