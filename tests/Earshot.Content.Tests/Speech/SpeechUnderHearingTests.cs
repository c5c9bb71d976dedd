using System.Globalization;
using Earshot.Runtime.Audio;
using Xunit.Abstractions;

namespace Earshot.Content.Tests.Speech;

/// <summary>
/// The short lines are understood through worn hearing and in a noisy room nearly as well as by good ears: a lone
/// digit, number word or status part has no sentence around it to guess it from. (The long lines lose under 5 points
/// through these hearings; tools/speech-check.sh --hearing measures them.)
/// </summary>
[Trait("Category", "Soak")]
public class SpeechUnderHearingTests(ITestOutputHelper output)
{
    /// <summary>The most word error a hearing may add to a kind of line, over its word error heard plainly.</summary>
    const double MaxLoss = 0.10;

    static readonly HashSet<LineKind> ShortLines = [LineKind.Digits, LineKind.MineDirections, LineKind.Numbers, LineKind.Status];

    static readonly Lazy<SpeechCheck> Plain = new(() => SpeechCheck.Of(HearingProfile.None, ShortLines));

    [Theory]
    [InlineData("worn")]
    [InlineData("noisy")]
    [InlineData("noisier")]
    public void A_hearing_adds_at_most_10_points_of_word_error_to_each_kind_of_short_line(string profile)
    {
        var heard = SpeechCheck.Of(HearingFilter.Named(profile)!.Value, ShortLines);
        var c = CultureInfo.InvariantCulture;
        var losses = ShortLines.Select(kind => (Kind: kind, Plain: Plain.Value.WordErrorRate(kind), Heard: heard.WordErrorRate(kind))).ToList();
        string Misheard(SpeechCheck check, LineKind kind) =>
            string.Join(", ", check.Clips.Where(r => r.Kind == kind && r.Errors > 0).Select(r => $"{r.Name} as \"{r.Heard}\""));
        foreach (var (kind, plain, through) in losses)
            output.WriteLine(string.Create(c, $"{kind}: {100 * plain:0.0} % plainly ({Misheard(Plain.Value, kind)}), {100 * through:0.0} % {profile} ({Misheard(heard, kind)})"));
        var worse = losses.Where(l => l.Heard - l.Plain > MaxLoss + 1e-9).Select(l =>
            string.Create(c, $"{l.Kind}: {100 * l.Plain:0.0} % word error plainly, {100 * l.Heard:0.0} % {profile}; misheard: ") + Misheard(heard, l.Kind));
        Assert.True(!worse.Any(), $"through the {profile} hearing:\n" + string.Join('\n', worse));
    }
}
