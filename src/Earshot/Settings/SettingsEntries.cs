/*
 * Builds the entries that the spoken settings menu walks through, and turns an entry into its text
 * for the screen. Each entry made by For holds delegates over the live settings objects, so a
 * value is read anew whenever the menu speaks or the screen redraws, and no copy here can go
 * stale. Values are lists of line ids for the voice; an entry with a percentage also gives figures
 * for the screen. Label joins the two sides by looking up the same ids as text, unless the entry
 * brings its own.
 */
using System.Globalization;
using Earshot.Game.Missions;
using Earshot.Speech;

namespace Earshot.Settings;

/// <summary>The settings' entries, top to bottom, over the player's <see cref="AppSettings"/>.</summary>
public static class SettingsEntries
{
    /// <summary>The entries of <paramref name="menu"/> for <paramref name="settings"/>; the keys entry opens <paramref name="keys"/>' list.</summary>
    public static IReadOnlyList<SettingEntry> For(SettingsMenu menu, AppSettings settings, KeySettings keys)
    {
        ArgumentNullException.ThrowIfNull(menu);
        ArgumentNullException.ThrowIfNull(settings);
        // The menu and the keys are first used when the keys entry is confirmed, so without these
        // checks a null would show only then.
        ArgumentNullException.ThrowIfNull(keys);
        return
        [
            Volume(settings.Volumes, VolumeControl.Master, "set.master"),
            Volume(settings.Volumes, VolumeControl.Voice, "set.voice"),
            Volume(settings.Volumes, VolumeControl.Music, "set.music"),
            Volume(settings.Volumes, VolumeControl.Effects, "set.effects"),
            new SettingEntry("set.rate", "set.rate.desc")
            {
                Value = () => Percent((int)Math.Round(settings.SpeechRate.Rate * 100)),
                Shown = () => PercentText((int)Math.Round(settings.SpeechRate.Rate * 100)),
                Step = step =>
                {
                    // The rate is read before the change, since an equal rate afterwards is the
                    // sign that the step met an end.
                    double before = settings.SpeechRate.Rate;
                    settings.SpeechRate.Change(step > 0);
                    return settings.SpeechRate.Rate == before ? SettingChange.Unchanged : SettingChange.Changed;
                },
            },
            new SettingEntry("set.captions", "set.captions.desc")
            {
                Value = () => [settings.Captions.Enabled ? "set.on" : "set.off"],
                Step = _ =>
                {
                    // Left and right both flip a two-valued setting, so it has no end to report.
                    settings.Captions.Toggle();
                    return SettingChange.Changed;
                },
            },
            new SettingEntry("set.hrtf", "set.hrtf.desc")
            {
                Value = () => [settings.Hrtf.Asked ? "set.on" : "set.off"],
                Step = _ => settings.Hrtf.Set(!settings.Hrtf.Asked) ? SettingChange.Changed : SettingChange.Failed,
            },
            new SettingEntry("set.mono", "set.mono.desc")
            {
                Value = () => [settings.Mono.On ? "set.on" : "set.off"],
                Step = _ => settings.Mono.Set(!settings.Mono.On) ? SettingChange.Changed : SettingChange.Failed,
            },
            new SettingEntry("set.guide", "set.guide.desc")
            {
                Value = () => [settings.Guide.On ? "set.on" : "set.off"],
                Step = _ =>
                {
                    // This Set returns nothing to test, unlike those whose false becomes Failed.
                    settings.Guide.Set(!settings.Guide.On);
                    return SettingChange.Changed;
                },
            },
            new SettingEntry("set.difficulty", "set.difficulty.desc")
            {
                Value = () => ["set." + Difficulty.Name(Difficulty.Read(settings.Store))],
                Step = step =>
                {
                    // Sign limits the move to one level, whatever the size of the step.
                    int level = (int)Difficulty.Read(settings.Store) + Math.Sign(step);
                    // A step right from Hard lands one above it and returns here, before anything
                    // is written to the store.
                    if (level < (int)DifficultyLevel.Easy || level > (int)DifficultyLevel.Hard) return SettingChange.Unchanged;
                    Difficulty.Write(settings.Store, (DifficultyLevel)level);
                    return SettingChange.Changed;
                },
            },
            new SettingEntry("set.device", "set.device.desc")
            {
                Value = () => Device(settings.Device),
                Step = settings.Device.Step,
            },
            new SettingEntry("set.appvoice", "set.appvoice.desc")
            {
                Value = () => [settings.Voice.UsesSystem ? "set.appvoice.system" : "set.appvoice.recorded"],
                Step = _ => settings.Voice.Set(!settings.Voice.UsesSystem) ? SettingChange.Changed : SettingChange.Failed,
            },
            new SettingEntry("set.keys", "set.keys.desc") { Confirm = () => menu.EnterList(keys.Entries, "set.keys.open") },
        ];
    }

    /// <summary>
    /// The description's id is derived from the name: "set.master" needs a line "set.master.desc".
    /// </summary>
    static SettingEntry Volume(VolumeSettings volumes, VolumeControl control, string name) => new(name, name + ".desc")
    {
        Value = () => Percent(volumes.PercentOf(control)),
        Shown = () => PercentText(volumes.PercentOf(control)),
        Step = step =>
        {
            int before = volumes.PercentOf(control);
            // Change hands back the resulting percentage, so a result equal to the earlier one
            // means the volume did not move.
            return volumes.Change(control, step > 0) == before ? SettingChange.Unchanged : SettingChange.Changed;
        },
    };

    static IReadOnlyList<string> Percent(int percent) => [.. NumberWords.Of(percent), "set.percent"];

    static string PercentText(int percent) => percent.ToString(CultureInfo.InvariantCulture) + " %";

    // The default, or "number two out of three" and, for the player's own voice, the output's name.
    static IReadOnlyList<string> Device(OutputDeviceSetting device)
    {
        if (device.Current is not { } name) return ["set.device.default"];
        // The total leaves out one of the choices: index 2 among four is said as two out of three.
        // The mark tells Label that the name is text to show, not an id to look up.
        return ["set.device.number", .. NumberWords.Of(device.Index), "more.of", .. NumberWords.Of(device.Choices.Count - 1), AppSpeech.LiteralMark + name];
    }

    /// <summary>The text an entry shows on screen: its name and value in words, from the lines' texts <paramref name="text"/> gives.</summary>
    public static string Label(SettingEntry entry, Func<string, string?> text)
    {
        ArgumentNullException.ThrowIfNull(entry);
        ArgumentNullException.ThrowIfNull(text);
        if (entry.Label is { } label) return label();
        // With Shown set, only the name is looked up, or the value would appear twice, in words
        // and in figures.
        IEnumerable<string> ids = entry.Shown != null ? [entry.NameLine] : entry.Said();
        // Cutting one character relies on the mark being one long. Ids without a text give null,
        // which OfType drops, so they leave no double space.
        var words = ids.Select(id => id.StartsWith(AppSpeech.LiteralMark) ? id[1..] : text(id)).OfType<string>();
        // Only full stops at the very end go; those between the name and the value stay.
        var shown = string.Join(' ', words).Trim().TrimEnd('.');
        // A name whose text is "Music." with a value of 110 reads "Music 110 %".
        return entry.Shown is { } value ? shown + " " + value() : shown;
    }
}
