using System.Globalization;
using Xunit.Abstractions;

namespace Earshot.Content.Tests.Speech;

/// <summary>
/// The voice clips are understood: a general speech recogniser hears each one as its own line, keeps
/// its word error low for each kind of line, and gets every score digit and number word against a
/// grammar of its kind.
/// A listener who misses a word has no screen to fall back on.
/// </summary>
[Trait("Category", "Soak")]
public class SpeechCheckTests(SpeechCheck check, ITestOutputHelper output) : IClassFixture<SpeechCheck>
{
    /// <summary>The highest word error allowed for each kind of line.</summary>
    const double MaxWordError = 0.15;

    [Fact]
    public void Every_clip_is_heard_as_its_own_line_rather_than_any_other()
    {
        output.WriteLine(check.Report());
        // The names of keys are held to their own grammar below.
        var confused = check.Clips.Where(c => c.Kind != LineKind.Names && !check.IsHeardAsItsOwnLine(c))
            .Select(c => $"{c.Name} (\"{c.Text}\") was heard as \"{c.Heard}\": {c.Errors} words off its own line, {c.Rival.Distance} off {c.Rival.Name} (\"{c.Rival.Text}\")");
        Assert.True(!confused.Any(), "clips closer to another line than to their own:\n" + string.Join('\n', confused));
    }

    [Theory]
    [InlineData(LineKind.Digits)]
    [InlineData(LineKind.MineDirections)]
    [InlineData(LineKind.Story)]
    [InlineData(LineKind.Numbers)]
    [InlineData(LineKind.Status)]
    [InlineData(LineKind.Help)]
    public void The_word_error_of_each_kind_of_line_is_at_most_15_percent(LineKind kind)
    {
        double rate = check.WordErrorRate(kind);
        var worst = check.Clips.Where(c => c.Kind == kind && c.Errors > 0).OrderByDescending(c => c.Errors / (double)c.Words).Take(8)
            .Select(c => $"{c.Name}: {c.Errors} of {c.Words} words wrong, heard \"{c.Heard}\" for \"{c.Text}\"");
        Assert.True(rate <= MaxWordError,
            string.Create(CultureInfo.InvariantCulture, $"{kind} lines have {100 * rate:0.0} % word error (at most {100 * MaxWordError:0} %); the worst clips:\n") + string.Join('\n', worst));
    }

    /// <summary>The digits zero to nine; ten to nineteen, the tens and "hundred".</summary>
    [Theory]
    [InlineData(LineKind.Digits, 10)]
    [InlineData(LineKind.Numbers, 19)]
    public void Every_score_digit_and_number_word_is_heard_right_against_the_grammar_of_its_kind(LineKind kind, int words)
    {
        var of = check.Grammar.Where(g => g.Kind == kind).ToList();
        Assert.Equal(words, of.Select(g => g.Text).Distinct().Count());
        var wrong = of.Where(g => !g.IsRight).Select(g => $"{g.Name} (\"{g.Text}\") was heard as \"{g.Heard}\"");
        Assert.True(!wrong.Any(), $"{kind} misheard against the {SpeechCheck.Grammars[kind]} grammar:\n" + string.Join('\n', wrong));
    }

    [Fact]
    public void Every_settings_word_is_heard_right_against_the_settings_grammar()
    {
        var of = check.Grammar.Where(g => g.Kind == LineKind.Settings).ToList();
        Assert.NotEmpty(of);
        var wrong = of.Where(g => !g.IsRight).Select(g => $"{g.Name} (\"{g.Text}\") was heard as \"{g.Heard}\"");
        Assert.True(!wrong.Any(), "settings words misheard against their grammar:\n" + string.Join('\n', wrong));
    }

    /// <summary>
    /// A listener who waits for a key's name hears the right one at least 85 times in 100: measured, 92 (the misses are
    /// mostly letters that rhyme, B, D, E, V, which a player tells by the key list drawn and by trying the key).
    /// </summary>
    [Fact]
    public void The_names_of_keys_buttons_and_actions_are_heard_right_against_a_grammar_of_every_name()
    {
        var of = check.Grammar.Where(g => g.Kind == LineKind.Names).ToList();
        Assert.True(of.Count >= 140, $"only {of.Count} names were decoded against the grammar");
        var wrong = of.Where(g => !g.IsRight).Select(g => $"{g.Name} (\"{g.Text}\") was heard as \"{g.Heard}\"").ToList();
        output.WriteLine(string.Join('\n', wrong));
        Assert.True((of.Count - wrong.Count) * 100 >= 85 * of.Count, $"{of.Count - wrong.Count} of {of.Count} names heard right:\n" + string.Join('\n', wrong));
    }

    [Theory]
    [InlineData("Ten seconds left!", "ten seconds left")]
    [InlineData("That is the general's compound.", "that is the generals compound")]
    [InlineData("You have 30 seconds, 'now'. We're off", "you have thirty seconds now were off")]
    [InlineData("Crawl - left; 105 metres", "crawl left one hundred five metres")]
    [InlineData("Press F1, then F11.", "press f one then f eleven")]
    public void Script_and_recogniser_words_are_compared_alike(string text, string words) =>
        Assert.Equal(words, string.Join(' ', Words.Normalise(text)));

    [Theory]
    [InlineData("keep going right", "keep going right", 0)]
    [InlineData("keep going right", "keep going", 1)]
    [InlineData("now go up", "now go down", 1)]
    [InlineData("turn and slide up", "turn slide up and", 2)]
    [InlineData("", "one on the left", 4)]
    public void Word_distance_counts_substitutions_insertions_and_deletions(string a, string b, int distance) =>
        Assert.Equal(distance, Words.Distance(Words.Normalise(a), Words.Normalise(b)));
}
