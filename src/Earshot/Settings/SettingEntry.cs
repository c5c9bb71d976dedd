namespace Earshot.Settings;

/// <summary>
/// One entry of the spoken settings: the line that names it, the one that describes it, the lines that
/// say its value now, and what a step left or right and a double tap do to it.
/// </summary>
public sealed class SettingEntry
{
    /// <summary>An entry named by the line <paramref name="nameLine"/> and described by <paramref name="descriptionLine"/>.</summary>
    public SettingEntry(string nameLine, string descriptionLine)
    {
        NameLine = nameLine;
        DescriptionLine = descriptionLine;
    }

    /// <summary>The line that names the entry.</summary>
    public string NameLine { get; }

    /// <summary>The line a hold says.</summary>
    public string DescriptionLine { get; }

    /// <summary>The lines that say the value now; none for an entry that only does something.</summary>
    public Func<IReadOnlyList<string>> Value { get; init; } = () => [];

    /// <summary>A step of the value, -1 left or +1 right; null where the entry has no value to step.</summary>
    public Func<int, SettingChange>? Step { get; init; }

    /// <summary>What a double tap does; null where it does nothing.</summary>
    public Action? Confirm { get; init; }

    /// <summary>The value as the screen shows it ("110 %"), where it differs from the words said; null shows the words.</summary>
    public Func<string>? Shown { get; init; }

    /// <summary>The whole line as the screen shows it, where it differs from the name and value said; null shows those.</summary>
    public Func<string>? Label { get; init; }

    /// <summary>The lines that say the entry: its name, then its value.</summary>
    public IReadOnlyList<string> Said() => [NameLine, .. Value()];
}
