namespace Earshot;

/// <summary>
/// The command line read against a list of options: which were given, with what value, and one error line
/// for each thing wrong. A plain loop over the arguments, so that nothing is found by reflection.
/// </summary>
internal sealed class ParsedCommandLine
{
    /// <summary>What asks for the usage; <c>/h</c> and <c>/?</c> as Windows programs take them.</summary>
    public static readonly string[] HelpNames = ["-?", "-h", "--help", "-help", "/h", "/?"];

    /// <summary>What asks for the version; it stands alone.</summary>
    public const string VersionName = "--version";

    readonly Dictionary<CommandLineOption, List<string>> given = [];
    readonly HashSet<CommandLineOption> missing = [];

    /// <summary>Whether the usage was asked for.</summary>
    public bool Help { get; private set; }

    /// <summary>Whether the version was asked for.</summary>
    public bool Version { get; private set; }

    /// <summary>What is wrong, one line each: unknown words in the order typed, then each option's fault in the options' order.</summary>
    public List<string> Errors { get; } = [];

    /// <summary>Whether <paramref name="option"/> was given, with a value or without.</summary>
    public bool Has(CommandLineOption option) => given.ContainsKey(option);

    /// <summary>The value given to <paramref name="option"/>; null if it was not given or given without one.</summary>
    public string? Value(CommandLineOption option) => given.TryGetValue(option, out var values) && values.Count > 0 ? values[0] : null;

    /// <summary>
    /// Reads <paramref name="args"/>: an option's value follows it (<c>--seed 3</c>) or is joined to it with
    /// '=' (<c>--seed=3</c>). A value that must be there is the next word whatever it is, so that
    /// <c>--seed -3</c> works; one that may be left out is never an option's name.
    /// </summary>
    public static ParsedCommandLine Parse(IReadOnlyList<CommandLineOption> options, IReadOnlyList<string> args)
    {
        var line = new ParsedCommandLine();
        for (int i = 0; i < args.Count; i++)
        {
            var (name, joined) = Split(args[i]);
            if (HelpNames.Contains(name)) line.Help = true;
            else if (name == VersionName) line.Version = true;
            else if (Find(options, name) is { } option) i = line.Read(options, option, joined, args, i);
            else line.Errors.Add(Unrecognized(args[i]));
        }
        foreach (var option in options)
            if (line.given.TryGetValue(option, out var values) && line.OptionError(option, values) is { } error) line.Errors.Add(error);
        return line;
    }

    // Takes the value of the option at args[at]; returns the index of the last word used.
    int Read(IReadOnlyList<CommandLineOption> options, CommandLineOption option, string? joined, IReadOnlyList<string> args, int at)
    {
        if (!given.TryGetValue(option, out var values)) given[option] = values = [];
        if (!option.TakesValue)
        {
            // "--mono=yes" is --mono and a stray word.
            if (joined != null) Errors.Add(Unrecognized(joined));
        }
        else if (joined is { Length: > 0 }) values.Add(joined);
        else if (joined == null && at + 1 < args.Count && !(option.ValueOptional && IsName(options, args[at + 1]))) values.Add(args[++at]);
        else if (!option.ValueOptional) missing.Add(option);
        return at;
    }

    string? OptionError(CommandLineOption option, List<string> values) =>
        values.Count > 1 ? $"Option '{option.Name}' expects a single argument but {values.Count} were provided."
        : missing.Contains(option) ? $"Required argument missing for option: '{option.Name}'."
        : values.Count == 1 ? option.Refuse?.Invoke(values[0])
        : null;

    static string Unrecognized(string word) => $"Unrecognized command or argument '{word}'.";

    // "--seed=3" is "--seed" and "3"; only a long option is split, and only where the name is before the first '='.
    static (string Name, string? Joined) Split(string word)
    {
        int equals = word.StartsWith("--", StringComparison.Ordinal) ? word.IndexOf('=') : -1;
        return equals < 0 ? (word, null) : (word[..equals], word[(equals + 1)..]);
    }

    static CommandLineOption? Find(IReadOnlyList<CommandLineOption> options, string name)
    {
        foreach (var option in options)
            if (option.Name == name) return option;
        return null;
    }

    static bool IsName(IReadOnlyList<CommandLineOption> options, string word)
    {
        var name = Split(word).Name;
        return HelpNames.Contains(name) || name == VersionName || Find(options, name) != null;
    }
}
