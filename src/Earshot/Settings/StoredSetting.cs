using Earshot.Runtime.Logging;
using Earshot.Runtime.Storage;

namespace Earshot.Settings;

/// <summary>Reads an application setting from the store, where a value out of its range is dropped with one warning and the default stands.</summary>
public static class StoredSetting
{
    /// <summary>
    /// The value of <paramref name="key"/> in <paramref name="store"/>, <paramref name="fallback"/> where there is none, and also
    /// (after a warning in <paramref name="log"/> naming <paramref name="allowed"/>, the values it may have) where it lies outside <paramref name="min"/>..<paramref name="max"/>.
    /// </summary>
    public static int Read(IntStore store, Log log, string key, int fallback, int min, int max, string allowed)
    {
        ArgumentNullException.ThrowIfNull(store);
        ArgumentNullException.ThrowIfNull(log);
        int value = store.GetInt(key, fallback);
        if (value >= min && value <= max) return value;
        log.Warning($"store: {key} is {value}, not {allowed}; dropped it, {fallback} stands");
        return fallback;
    }
}
