using Earshot.Content.Assets;

namespace Earshot.Content.Tests.Speech;

/// <summary>
/// Vera's lines for the second chapter: each recorded twice as her story lines are, checked by the
/// speech check as story lines, its words its own (the mix player tells a line by its caption), and
/// never a number of seconds: the difficulty changes the clocks, and she must not name a time the
/// mission does not keep.
/// </summary>
public class ChapterTwoLinesTests
{
    /// <summary>The ids of the chapter's lines, mission by mission.</summary>
    public static TheoryData<string> Lines => new()
    {
        "c2.cart.start.1", "c2.cart.start.2", "c2.cart.sentry.1", "c2.cart.sentry.2", "c2.cart.expiring", "c2.cart.escaped", "c2.cart.done",
        "c2.pair.start.1", "c2.pair.start.2", "c2.pair.start.3", "c2.pair.one", "c2.pair.alarm", "c2.pair.done",
        "c2.rain.start.1", "c2.rain.start.2", "c2.rain.start.3", "c2.rain.reached", "c2.rain.noticed", "c2.rain.done",
        "c2.twin.start.1", "c2.twin.start.2", "c2.twin.guard.1", "c2.twin.guard.2", "c2.twin.expiring", "c2.twin.expired",
        "c2.twin.wrong", "c2.twin.nearmiss", "c2.twin.done",
    };

    static readonly HashSet<string> NumberWords = new(StringComparer.Ordinal)
    {
        "zero", "one", "two", "three", "four", "five", "six", "seven", "eight", "nine", "ten", "eleven", "twelve", "thirteen", "fourteen",
        "fifteen", "sixteen", "seventeen", "eighteen", "nineteen", "twenty", "thirty", "forty", "fifty", "sixty", "seventy", "eighty",
        "ninety", "hundred", "a", "few",
    };

    [Theory]
    [MemberData(nameof(Lines))]
    public void A_line_is_Vera_s_in_two_variants_a_story_line_and_names_no_time(string id)
    {
        var assets = AssetCatalog.Default;
        Assert.Contains(id, assets.LineIds);
        Assert.Equal("Partner", assets.SpeakerOf(id));
        Assert.Equal(LineKind.Story, SpeechCheck.KindOf(id));
        var clips = assets.Voice(id);
        Assert.Equal(2, clips.Length);
        foreach (var clip in clips)
        {
            var words = Words.Normalise(clip.Caption!);
            Assert.DoesNotContain(clip.Caption!, char.IsAsciiDigit);
            for (int i = 1; i < words.Length; i++)
                Assert.False(words[i] is "second" or "seconds" or "minute" or "minutes" && NumberWords.Contains(words[i - 1]),
                    $"{clip.Name} names a time: \"{clip.Caption}\"");
            var others = assets.LineIds.Where(other => other != id).SelectMany(assets.Voice).Where(c => c.Caption == clip.Caption).Select(c => c.Name);
            Assert.True(!others.Any(), $"{clip.Name} has the words of {string.Join(", ", others)}");
        }
        Assert.NotEqual(clips[0].Caption, clips[1].Caption);
    }
}
