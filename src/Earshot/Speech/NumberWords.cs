using System.Globalization;

namespace Earshot.Speech;

/// <summary>A whole number as the recorded words that say it: "digit.4", "num.40", "num.hundred" and so on.</summary>
public static class NumberWords
{
    /// <summary>The line ids that say <paramref name="n"/> (0 to 999; larger numbers are read digit by digit).</summary>
    public static IReadOnlyList<string> Of(int n)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(n);
        var words = new List<string>(4);
        if (n >= 1000)
        {
            foreach (char c in n.ToString(CultureInfo.InvariantCulture)) words.Add(Digit(c - '0'));
            return words;
        }
        if (n >= 100)
        {
            words.Add(Digit(n / 100));
            words.Add("num.hundred");
            n %= 100;
            if (n == 0) return words;
        }
        if (n >= 20)
        {
            words.Add("num." + (n / 10 * 10).ToString(CultureInfo.InvariantCulture));
            if (n % 10 != 0) words.Add(Digit(n % 10));
        }
        else if (n >= 10) words.Add("num." + n.ToString(CultureInfo.InvariantCulture));
        else if (words.Count == 0 || n > 0) words.Add(Digit(n));
        return words;
    }

    static string Digit(int d) => "digit." + d.ToString(CultureInfo.InvariantCulture);
}
