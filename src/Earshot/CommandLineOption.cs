namespace Earshot;

/// <summary>One option of the command line: its name, what value it takes, its line in the usage, and the values it refuses.</summary>
/// <param name="Name">The option as typed, such as <c>--seed</c>.</param>
/// <param name="Description">What it does, as the usage says it.</param>
/// <param name="ValueName">The value as the usage names it, such as <c>N</c>; null for a switch that takes none.</param>
/// <param name="ValueOptional">Whether the value may be left out; then a following option is not taken for it.</param>
/// <param name="Refuse">The error line for a value the option cannot take, or null if it can.</param>
internal sealed record CommandLineOption(string Name, string Description, string? ValueName = null, bool ValueOptional = false, Func<string, string?>? Refuse = null)
{
    /// <summary>Whether the option takes a value.</summary>
    public bool TakesValue => ValueName != null;

    /// <summary>The option's first column in the usage: its name and its value's name.</summary>
    public string Usage => ValueName == null ? Name : $"{Name} <{ValueName}>";
}
