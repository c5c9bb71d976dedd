using Earshot.Content.Assets;
using Earshot.Runtime.Audio;
using Earshot.Runtime.Logging;
using Earshot.Runtime.Storage;

namespace Earshot;

/// <summary>
/// The pace of every spoken line, in percent of the recorded one (80 to 200), remembered in the store
/// under <see cref="Key"/> and applied to the catalog: lines asked for from then on come at that pace.
/// A rate given for one run stands over the remembered one and is not stored.
/// </summary>
public sealed class SpeechRateSetting
{
    /// <summary>The store key, in percent.</summary>
    public const string Key = "app.speech.rate";

    /// <summary>The slowest pace, in percent.</summary>
    public const int MinPercent = 80;

    /// <summary>The fastest pace, in percent.</summary>
    public const int MaxPercent = 200;

    /// <summary>Percent one step of the menu changes the pace by.</summary>
    public const int StepPercent = 10;

    readonly IntStore store;
    readonly AssetCatalog? catalog;

    /// <summary>
    /// Reads the remembered pace (100 % where none is, or where the store's value is out of range: that one is
    /// dropped with a warning) and applies it, or <paramref name="runRate"/> when given, to <paramref name="catalog"/> (null: none installed).
    /// </summary>
    public SpeechRateSetting(IntStore store, Log log, AssetCatalog? catalog, double? runRate = null)
    {
        ArgumentNullException.ThrowIfNull(log);
        this.store = store;
        this.catalog = catalog;
        int stored = store.GetInt(Key, 100);
        if (stored is < MinPercent or > MaxPercent)
        {
            log.Warning($"store: {Key} is {stored}, not a speech rate from {MinPercent} to {MaxPercent} percent; dropped it, speech plays at 100 percent");
            stored = 100;
        }
        Percent = stored;
        Rate = runRate ?? stored / 100.0;
        Apply();
    }

    /// <summary>The remembered pace, in percent.</summary>
    public int Percent { get; private set; }

    /// <summary>The pace in force, in times the recorded one.</summary>
    public double Rate { get; private set; }

    /// <summary>Sets the pace to <paramref name="percent"/>, clamped to 80..200; applies it to lines asked for from now on and remembers it; returns the percent set.</summary>
    public int Set(int percent)
    {
        percent = Math.Clamp(percent, MinPercent, MaxPercent);
        Percent = percent;
        Rate = percent / 100.0;
        Apply();
        store.SetInt(Key, percent);
        return percent;
    }

    /// <summary>Moves the pace one step up (<paramref name="up"/>) or down within 80..200 %; returns the new percent.</summary>
    public int Change(bool up) => Set((int)Math.Round(Rate * 100) + (up ? StepPercent : -StepPercent));

    void Apply()
    {
        if (catalog != null) catalog.SpeechRate = Math.Clamp(Rate, TimeStretch.MinRate, TimeStretch.MaxRate);
    }
}
