namespace Earshot.Settings;

/// <summary>How a step left or right on a setting went.</summary>
public enum SettingChange
{
    /// <summary>The setting has its new value.</summary>
    Changed,

    /// <summary>It is at its end that way, or cannot change: it keeps its value.</summary>
    Unchanged,

    /// <summary>The change was tried and failed (a device that would not reopen): it keeps its value.</summary>
    Failed,
}
