using System.Text;

namespace Earshot;

/// <summary>The usage text: what the program is, how it is started, and a line for each option.</summary>
internal static class CommandLineUsage
{
    const int Indent = 2;

    /// <summary>
    /// Writes the usage of <paramref name="options"/> to <paramref name="writer"/>: a row of each option's
    /// name and description, wrapped at spaces to stay within <paramref name="width"/> columns, or not at all if it is 0.
    /// </summary>
    public static void Write(TextWriter writer, string about, IReadOnlyList<CommandLineOption> options, int width)
    {
        (string Names, string Description)[] rows =
        [
            .. options.Select(o => (o.Usage, o.Description)),
            ("-?, -h, --help", "Show help and usage information"),
            (ParsedCommandLine.VersionName, "Show version information"),
        ];
        int names = rows.Max(r => r.Names.Length), said = rows.Max(r => r.Description.Length);
        // Too wide for the terminal: the names get at most half of it, the descriptions what is left.
        if (width > 0 && names + said + 2 * Indent > width)
        {
            if (names > width / 2 - Indent) names = rows.SelectMany(r => Wrapped(r.Names, width / 2 - Indent)).Max(part => part.Length);
            said = Math.Max(width - names - 2 * Indent, 1);
        }
        string end = writer.NewLine;
        var text = new StringBuilder();
        text.Append($"Description:{end}  {about}{end}{end}Usage:{end}  Earshot [options]{end}{end}Options:{end}");
        foreach (var row in rows)
        {
            List<string> left = Wrapped(row.Names, names), right = Wrapped(row.Description, said);
            for (int i = 0; i < Math.Max(left.Count, right.Count); i++)
            {
                var line = new string(' ', Indent) + (i < left.Count ? left[i] : "").PadRight(names) + new string(' ', Indent) + (i < right.Count ? right[i] : "");
                text.Append(line.TrimEnd()).Append(end);
            }
        }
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

    // Broken after the last space that fits, each part keeping its space; a word longer than the room is cut.
    // Once broken, the last part is kept shorter than the room, as the usage has always been laid out.
    static List<string> Wrapped(string text, int room)
    {
        var parts = new List<string>();
        int at = 0;
        if (text.Length <= room) return [text];
        while (text.Length - at >= room)
        {
            int length = text.LastIndexOf(' ', at + room - 1, room) + 1 - at;
            if (length <= 0) length = room;
            parts.Add(text.Substring(at, length));
            at += length;
        }
        parts.Add(text[at..]);
        return parts;
    }
}
