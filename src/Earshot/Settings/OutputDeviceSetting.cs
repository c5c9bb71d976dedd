using Earshot.Runtime.Audio;
using Earshot.Runtime.Storage;

namespace Earshot.Settings;

/// <summary>
/// The output the sound goes to: the system's default or one of the names <c>--list-audio-devices</c> gives,
/// remembered in the file the command line's <c>--audio-device</c> writes. A change plays on the new output at
/// once when the game plays through a sound card; a run that mixes in memory only remembers it.
/// </summary>
public sealed class OutputDeviceSetting
{
    readonly AudioSystem audio;
    readonly TextSetting remembered;
    readonly Func<IReadOnlyList<string>?> names;
    readonly Func<bool> hrtf;
    readonly List<string?> choices = [null];

    /// <summary>
    /// The setting over <paramref name="audio"/>, playing on <paramref name="current"/> (null: the default), remembered in
    /// <paramref name="remembered"/>; <paramref name="names"/> lists the outputs there are, and <paramref name="hrtf"/> whether HRTF is asked for.
    /// </summary>
    public OutputDeviceSetting(AudioSystem audio, TextSetting remembered, string? current, Func<IReadOnlyList<string>?> names, Func<bool> hrtf)
    {
        this.audio = audio;
        this.remembered = remembered;
        this.names = names;
        this.hrtf = hrtf;
        Current = current;
        Refresh();
    }

    /// <summary>The output in use, or remembered for the next run that plays through a sound card; null is the system's default.</summary>
    public string? Current { get; private set; }

    /// <summary>The choices, the default (null) first, then the outputs by name; read again by <see cref="Refresh"/>.</summary>
    public IReadOnlyList<string?> Choices => choices;

    /// <summary>Where <see cref="Current"/> is among <see cref="Choices"/>.</summary>
    public int Index => Math.Max(0, choices.IndexOf(Current));

    /// <summary>
    /// Reads the outputs there are now: one plugged in since the last look is offered too. A remembered output
    /// that is not among them (unplugged, or misspelt by hand) is not what plays: the default is, and is said;
    /// the file keeps the name, so the output is used again once it is back at a later start.
    /// </summary>
    public void Refresh()
    {
        choices.RemoveRange(1, choices.Count - 1);
        var there = names();
        foreach (var name in there ?? [])
            if (!choices.Contains(name)) choices.Add(name);
        if (Current == null || choices.Contains(Current)) return;
        if (there != null) Current = null;
        else choices.Add(Current);
    }

    /// <summary>Moves one choice along (<paramref name="step"/> -1 or +1), applies and remembers it.</summary>
    public SettingChange Step(int step)
    {
        int to = Index + Math.Sign(step);
        if (to < 0 || to >= choices.Count) return SettingChange.Unchanged;
        var next = choices[to];
        if (audio.Mode == AudioMode.Output && !audio.Reopen(hrtf(), next)) return SettingChange.Failed;
        Current = next;
        remembered.Write(next);
        return SettingChange.Changed;
    }
}
