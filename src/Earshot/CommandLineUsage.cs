using System.Text;

namespace Earshot;

/// <summary>The usage text: what the program is, how it is started, and a line for each option.</summary>
internal static class CommandLineUsage
{
    /// <summary>
    /// Writes the usage of <paramref name="options"/> to <paramref name="writer"/>; a description is wrapped
    /// at word breaks to stay within <paramref name="width"/> columns, or not at all if it is 0.
    /// </summary>
    public static void Write(TextWriter writer, string about, IReadOnlyList<CommandLineOption> options, int width)
    {
        (string Names, string Description)[] rows =
        [
            .. options.Select(o => (o.Usage, o.Description)),
            ("-?, -h, --help", "Show help and usage information"),
            (ParsedCommandLine.VersionName, "Show version information"),
        ];
        int column = rows.Max(r => r.Names.Length);
        string end = writer.NewLine;
        var text = new StringBuilder();
        text.Append($"Description:{end}  {about}{end}{end}Usage:{end}  Earshot [options]{end}{end}Options:{end}");
        foreach (var (names, description) in rows)
            text.Append("  ").Append(names.PadRight(column)).Append("  ").Append(Wrapped(description, column + 4, width, end)).Append(end);
        writer.Write(text.Append(end).ToString());
    }

    /// <summary>The width of the terminal a stream shows on; 0 (no wrapping) when it goes to a file or a pipe.</summary>
    public static int Width(bool redirected)
    {
        try
        {
            return redirected ? 0 : Console.WindowWidth;
        }
        catch (IOException)
        {
            return 0;
        }
    }

    // Continued lines start under the first; a word longer than the room left stays whole.
    static string Wrapped(string description, int indent, int width, string end)
    {
        int room = width - indent;
        if (width <= 0 || room < 20) return description;
        var text = new StringBuilder();
        int lineLength = 0;
        foreach (var word in description.Split(' '))
        {
            if (lineLength > 0 && lineLength + 1 + word.Length > room)
            {
                text.Append(end).Append(' ', indent);
                lineLength = 0;
            }
            else if (lineLength > 0)
            {
                text.Append(' ');
                lineLength++;
            }
            text.Append(word);
            lineLength += word.Length;
        }
        return text.ToString();
    }
}
