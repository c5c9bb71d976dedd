namespace Earshot.Settings;

/// <summary>
/// The spoken settings, used without looking: swipes up and down move through the entries, each said with
/// its value; left and right change the value and say the new one; a hold describes the entry; a double tap
/// does what the entry does (opens the keys, waits for a new key); back leaves the keys, then the settings.
/// The lists stop at their ends, where the last entry is said again, so the player hears where the end is.
/// </summary>
public sealed class SettingsMenu
{
    readonly Action<IReadOnlyList<string>> say;
    IReadOnlyList<SettingEntry> main = [];
    IReadOnlyList<SettingEntry>? inner;
    int mainIndex, innerIndex;

    /// <summary>Settings that speak through <paramref name="say"/>, which cuts off what it said before; the entries come with <see cref="SetEntries"/>.</summary>
    public SettingsMenu(Action<IReadOnlyList<string>> say) => this.say = ids =>
    {
        Version++;
        say(ids);
    };

    /// <summary>Grows by one each time the menu speaks, which is each time an entry or a value may have changed.</summary>
    public int Version { get; private set; }

    /// <summary>Whether the settings are open.</summary>
    public bool IsOpen { get; private set; }

    /// <summary>Raised when the settings close, by back or by <see cref="Close"/>.</summary>
    public event EventHandler? Closed;

    /// <summary>The list shown: the settings, or the list an entry opened.</summary>
    public IReadOnlyList<SettingEntry> List => inner ?? main;

    /// <summary>The entry selected in <see cref="List"/>.</summary>
    public int Selected => inner != null ? innerIndex : mainIndex;

    /// <summary>The entry selected.</summary>
    public SettingEntry? Current => List.Count > 0 ? List[Selected] : null;

    /// <summary>Whether the list shown is one an entry opened (the keys).</summary>
    public bool InInnerList => inner != null;

    /// <summary>The settings' entries, top to bottom.</summary>
    public void SetEntries(IReadOnlyList<SettingEntry> entries)
    {
        main = entries;
        mainIndex = Math.Clamp(mainIndex, 0, Math.Max(0, entries.Count - 1));
    }

    /// <summary>Opens the settings at their first entry and says so; the player hears how to use them, then the entry.</summary>
    public void Open()
    {
        IsOpen = true;
        inner = null;
        mainIndex = 0;
        say(["set.open", .. Current?.Said() ?? []]);
    }

    /// <summary>Closes the settings, saying so.</summary>
    public void Close()
    {
        if (!IsOpen) return;
        IsOpen = false;
        inner = null;
        say(["set.closed"]);
        Closed?.Invoke(this, EventArgs.Empty);
    }

    /// <summary>Opens <paramref name="list"/> inside the settings, at its first entry, after the line <paramref name="introLine"/>; back returns to the entry that opened it.</summary>
    public void EnterList(IReadOnlyList<SettingEntry> list, string introLine)
    {
        ArgumentNullException.ThrowIfNull(list);
        inner = list;
        innerIndex = 0;
        say([introLine, .. Current?.Said() ?? []]);
    }

    /// <summary>Says <paramref name="lines"/> now, cutting off what was being said: how a change the menu waited for went.</summary>
    public void Say(IReadOnlyList<string> lines) => say(lines);

    /// <summary>Answers one of the player's moves; does nothing while closed.</summary>
    public void Act(SettingsMove move)
    {
        if (!IsOpen) return;
        var entry = Current;
        switch (move)
        {
            case SettingsMove.Up or SettingsMove.Down:
                int to = Math.Clamp(Selected + (move == SettingsMove.Down ? 1 : -1), 0, Math.Max(0, List.Count - 1));
                if (inner != null) innerIndex = to;
                else mainIndex = to;
                say(Current?.Said() ?? []);
                break;
            case SettingsMove.Left or SettingsMove.Right:
                if (entry == null) break;
                if (entry.Step == null)
                {
                    say(entry.Said());
                    break;
                }
                var change = entry.Step(move == SettingsMove.Right ? 1 : -1);
                say(change == SettingChange.Failed ? ["set.failed", .. entry.Value()] : entry.Value());
                break;
            case SettingsMove.Describe:
                if (entry != null) say([entry.DescriptionLine]);
                break;
            case SettingsMove.Confirm:
                if (entry?.Confirm is { } confirm) confirm();
                else if (entry != null) say(entry.Said());
                break;
            case SettingsMove.Back:
                if (inner == null)
                {
                    Close();
                    break;
                }
                inner = null;
                say(Current?.Said() ?? []);
                break;
        }
    }
}
