using System.Globalization;
using System.Text;

namespace Earshot.Runtime.Logging;

/// <summary>
/// Text from outside the game (the command line, the environment, a file, the device list) as a line
/// shows it: control characters are escaped, so that a name cannot move the cursor, colour the
/// terminal or break the line, and a long one is cut, so that it cannot flood the line.
/// </summary>
public static class UserText
{
    /// <summary>Characters kept of a longer name; the rest is left out and the length said.</summary>
    public const int MaxChars = 200;

    /// <summary>Characters kept of a longer path or message, which must still say where.</summary>
    public const int MaxPathChars = 1000;

    /// <summary><see cref="Shown"/> for a path, or a system message that holds one: cut only after <see cref="MaxPathChars"/>.</summary>
    public static string ShownPath(string? path) => Shown(path, MaxPathChars);

    /// <summary>
    /// <paramref name="text"/> with its control characters, line and paragraph separators, unpaired
    /// surrogates and direction overrides written as <c>\n</c>, <c>\x1b</c> or <c>\u202e</c>, cut after
    /// <paramref name="maxChars"/> characters with its length; other text, in any script, as it is.
    /// </summary>
    public static string Shown(string? text, int maxChars = MaxChars)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(maxChars, 2);
        if (text == null) return "";
        int keep = text.Length <= maxChars ? text.Length : char.IsHighSurrogate(text[maxChars - 1]) ? maxChars - 1 : maxChars;
        if (keep == text.Length && !NeedsEscape(text)) return text;
        var shown = new StringBuilder(keep + 32);
        for (int i = 0; i < keep; i++)
        {
            char c = text[i];
            if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                shown.Append(c).Append(text[++i]);
                continue;
            }
            if (!IsHidden(c))
            {
                shown.Append(c);
                continue;
            }
            shown.Append(c switch
            {
                '\n' => @"\n",
                '\r' => @"\r",
                '\t' => @"\t",
                < '\u0100' => string.Create(CultureInfo.InvariantCulture, $@"\x{(int)c:x2}"),
                _ => string.Create(CultureInfo.InvariantCulture, $@"\u{(int)c:x4}"),
            });
        }
        if (keep < text.Length) shown.Append(CultureInfo.InvariantCulture, $"... ({text.Length} characters)");
        return shown.ToString();
    }

    static bool NeedsEscape(string text)
    {
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1])) i++;
            else if (IsHidden(c)) return true;
        }
        return false;
    }

    // What a terminal acts on or hides rather than shows: C0, DEL and C1 controls, the separators that
    // break a line, a surrogate without its pair, and the marks that turn the direction of the text.
    static bool IsHidden(char c) =>
        char.IsControl(c) || char.IsSurrogate(c) || c is '\u2028' or '\u2029' or '\u061c' or '\u200e' or '\u200f'
        || c is >= '\u202a' and <= '\u202e' || c is >= '\u2066' and <= '\u2069';
}
