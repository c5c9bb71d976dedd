using System.Text;

namespace Earshot.Content.Tests.Speech;

/// <summary>Words as the script and the recogniser are compared: lower case, no punctuation, numbers spelled out.</summary>
public static class Words
{
    static readonly string[] Ones =
    [
        "zero", "one", "two", "three", "four", "five", "six", "seven", "eight", "nine", "ten",
        "eleven", "twelve", "thirteen", "fourteen", "fifteen", "sixteen", "seventeen", "eighteen", "nineteen",
    ];

    static readonly string[] Tens = ["", "", "twenty", "thirty", "forty", "fifty", "sixty", "seventy", "eighty", "ninety"];

    /// <summary>
    /// The words of <paramref name="text"/>. An apostrophe is not heard, so "general's" and "generals" are one word;
    /// a key name is said as its letters and number, so "F1" is "f one".
    /// </summary>
    public static string[] Normalise(string text)
    {
        var spaced = new StringBuilder(text.Length);
        foreach (char c in text.ToLowerInvariant())
        {
            if (c == '\'') continue;
            spaced.Append(char.IsLetterOrDigit(c) ? c : ' ');
        }
        var words = new List<string>();
        foreach (var word in spaced.ToString().Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            int digits = word.Length - word.TrimEnd("0123456789".ToCharArray()).Length;
            if (digits == 0 || digits > 4 || !word[..^digits].All(char.IsAsciiLetter)) words.Add(word);
            else
            {
                if (digits < word.Length) words.Add(word[..^digits]);
                words.AddRange(Spell(int.Parse(word[^digits..], System.Globalization.CultureInfo.InvariantCulture)));
            }
        }
        return [.. words];
    }

    // The recogniser's dictionary has no numerals, so a number in the script is compared as it is said.
    static IEnumerable<string> Spell(int n)
    {
        if (n < 20) return [Ones[n]];
        if (n < 100) return n % 10 == 0 ? [Tens[n / 10]] : [Tens[n / 10], Ones[n % 10]];
        if (n < 1000) return n % 100 == 0 ? [Ones[n / 100], "hundred"] : [Ones[n / 100], "hundred", .. Spell(n % 100)];
        return n % 1000 == 0 ? [.. Spell(n / 1000), "thousand"] : [.. Spell(n / 1000), "thousand", .. Spell(n % 1000)];
    }

    /// <summary>Word edit distance: the fewest substitutions, insertions and deletions that turn one into the other.</summary>
    public static int Distance(IReadOnlyList<string> a, IReadOnlyList<string> b)
    {
        var previous = new int[b.Count + 1];
        var current = new int[b.Count + 1];
        for (int j = 0; j <= b.Count; j++) previous[j] = j;
        for (int i = 1; i <= a.Count; i++)
        {
            current[0] = i;
            for (int j = 1; j <= b.Count; j++)
            {
                int substitute = previous[j - 1] + (a[i - 1] == b[j - 1] ? 0 : 1);
                current[j] = Math.Min(substitute, Math.Min(previous[j], current[j - 1]) + 1);
            }
            (previous, current) = (current, previous);
        }
        return previous[b.Count];
    }
}
