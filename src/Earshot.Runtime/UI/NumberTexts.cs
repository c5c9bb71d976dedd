namespace Earshot.Runtime.UI;

/// <summary>
/// The texts of whole numbers in one pattern ("TIME  42 s"), each made once and kept: a label that
/// shows a clock or a count every frame then costs no new string, however often its number comes back.
/// Those from 0 to the number given are made at once, so a clock counting down meets none new.
/// </summary>
public sealed class NumberTexts
{
    readonly Func<int, string> format;
    readonly string[] made;
    readonly Dictionary<int, string> others = new();

    /// <summary>Texts by <paramref name="format"/>, those of 0 to <paramref name="madeUpTo"/> made now.</summary>
    public NumberTexts(Func<int, string> format, int madeUpTo = 199)
    {
        ArgumentNullException.ThrowIfNull(format);
        ArgumentOutOfRangeException.ThrowIfNegative(madeUpTo);
        this.format = format;
        made = new string[madeUpTo + 1];
        for (int n = 0; n < made.Length; n++) made[n] = format(n);
    }

    /// <summary>The text of <paramref name="number"/>.</summary>
    public string Of(int number)
    {
        if ((uint)number < (uint)made.Length) return made[number];
        if (!others.TryGetValue(number, out var text)) others[number] = text = format(number);
        return text;
    }

    /// <summary>The text of <paramref name="value"/> when it is a whole number from 0 to a billion, else null.</summary>
    public string? OfWhole(float value) => value >= 0 && value < 1e9f && value == MathF.Floor(value) ? Of((int)value) : null;
}
