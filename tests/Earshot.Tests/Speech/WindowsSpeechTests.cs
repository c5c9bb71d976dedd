/*
 * Drives WindowsSpeechOutput through a fake IWindowsSpeechApi, so the choice of voice can be
 * checked from a log of calls with no real speech. A test sets the fake's switches, opens the
 * output with WindowsSpeechOutput.Open, speaks a line, then compares the Calls list or the
 * output's own state. The switches stay settable after opening, which is how a reader that starts
 * later, or a voice that is still talking, is played out.
 */
using Earshot.Speech;

namespace Earshot.Tests.Speech;

/// <summary>The Windows voice's choices, over a fake of the system calls: the screen reader when one runs, else SAPI.</summary>
public class WindowsSpeechTests
{
    [Theory]
    // reader, notify works, SAPI has a voice -> what was called, and the name
    [InlineData(true, true, true, "notify:Help.:True", "the screen reader")]
    [InlineData(true, false, true, "notify:Help.:True speak:Help.:True", "the Windows voice (SAPI)")]
    [InlineData(false, true, true, "speak:Help.:True", "the Windows voice (SAPI)")]
    public void A_line_goes_to_the_screen_reader_when_one_runs_else_to_SAPI(bool reader, bool notifies, bool sapi, string calls, string name)
    {
        var api = new FakeApi { Reader = reader, Notifies = notifies, Sapi = sapi };
        using var output = WindowsSpeechOutput.Open(api, out _)!;
        // Drops whatever Open logged, so the calls compared below come from Speak alone.
        api.Calls.Clear();
        output.Speak("Help.", interrupt: true);
        // Reader queries and stops are filtered out: the row fixes which voices got the line and
        // in what order. In the second row Notify returns false, so the same line goes on to SAPI.
        Assert.Equal(calls, string.Join(' ', api.Calls.Where(c => c.StartsWith("notify", StringComparison.Ordinal) || c.StartsWith("speak", StringComparison.Ordinal))));
        Assert.Equal(name, output.Name);
    }

    [Fact]
    public void Without_a_reader_or_a_voice_nothing_opens_and_the_reason_is_given()
    {
        using var output = WindowsSpeechOutput.Open(new FakeApi { Reader = false, Sapi = false }, out var why);
        Assert.Null(output);
        Assert.Equal("no screen reader runs and SAPI has no voice", why);
    }

    [Fact]
    public void SAPI_speaks_as_long_as_it_says_a_reader_never_holds_and_a_reader_started_later_silences_SAPI()
    {
        var api = new FakeApi { Reader = false, Sapi = true };
        using var output = WindowsSpeechOutput.Open(api, out _)!;
        output.Speak("Music, seventy", interrupt: true);
        api.Speaking = true;
        Assert.True(output.IsSpeaking);
        output.Stop();
        Assert.Contains("stop", api.Calls);
        api.Reader = true;
        api.Calls.Clear();
        output.Speak("Paused.", interrupt: true);
        // Order matters here: SAPI is stopped before the reader gets the line, or the two would
        // talk over each other.
        Assert.Equal(["stop", "notify:Paused.:True"], api.Calls.Where(c => c != "reader?"));
        // The fake's Speaking is still true at this point, so the false answer comes from the
        // reader having taken over, not from SAPI falling quiet.
        Assert.False(output.IsSpeaking);
    }

    [Fact]
    public void A_voice_that_refuses_a_line_throws_the_speech_failure_and_counts_as_gone()
    {
        var api = new FakeApi { Reader = false, Sapi = true, Refuses = true };
        using var output = WindowsSpeechOutput.Open(api, out _)!;
        var e = Assert.Throws<SpeechOutputException>(() => output.Speak("Help.", interrupt: true));
        Assert.Equal("SAPI refused the line", e.Message);
        Assert.False(output.IsAvailable);
    }

    /// <summary>
    /// Answers from its switches and logs calls in order; OpenVoice and VoiceSpeaking leave no
    /// entry, so they can't disturb a compared list.
    /// </summary>
    sealed class FakeApi : IWindowsSpeechApi
    {
        public bool Reader { get; set; }
        public bool Notifies { get; set; } = true;
        public bool Sapi { get; set; }
        public bool Refuses { get; set; }
        public bool Speaking { get; set; }
        public List<string> Calls { get; } = new();

        public bool ScreenReaderRunning()
        {
            Calls.Add("reader?");
            return Reader;
        }

        public bool Notify(string text, bool interrupt)
        {
            Calls.Add($"notify:{text}:{interrupt}");
            return Notifies;
        }

        public bool OpenVoice() => Sapi;

        public bool VoiceSpeak(string text, bool interrupt)
        {
            Calls.Add($"speak:{text}:{interrupt}");
            return !Refuses;
        }

        public bool VoiceStop()
        {
            Calls.Add("stop");
            return true;
        }

        public bool VoiceSpeaking() => Speaking;

        public void CloseVoice() => Calls.Add("close");
    }
}
