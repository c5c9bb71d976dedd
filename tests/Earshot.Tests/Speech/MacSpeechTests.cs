/*
 * Runs MacSpeechOutput over FakeApi, whose properties decide what the system calls answer and
 * whose Calls list keeps the order of those it records. A test opens the output, clears Calls, and
 * compares what a single Speak or Stop then did. The "voiceover?" questions are filtered out where
 * lines are spoken, so how often the output asks is left open. The last test alone uses the real
 * MacSpeechApi, and only away from macOS.
 */
using Earshot.Speech;

namespace Earshot.Tests.Speech;

/// <summary>The macOS voice's choices, over a fake of the system calls: VoiceOver's announcements when it runs, else the system voice.</summary>
public class MacSpeechTests
{
    [Theory]
    // VoiceOver runs, the announcement goes through, the system voice opens -> what was called, and the name
    [InlineData(true, true, true, "announce:Help.:True", "VoiceOver")]
    [InlineData(true, false, true, "announce:Help.:True stop speak:Help.", "the macOS voice")]
    [InlineData(false, true, true, "stop speak:Help.", "the macOS voice")]
    public void A_line_goes_to_VoiceOver_when_it_runs_else_to_the_system_voice_cutting_off_the_last(bool voiceOver, bool announces, bool systemVoice, string calls, string name)
    {
        // In the middle row VoiceOver runs but refuses the announcement: the same line then goes
        // to the system voice, after a stop because it interrupts, and Name tells which voice took
        // it.
        var api = new FakeApi { VoiceOver = voiceOver, Announces = announces, SystemVoice = systemVoice };
        using var output = MacSpeechOutput.Open(api, out _)!;
        // Drops the calls made by Open, so that only those of Speak are compared.
        api.Calls.Clear();
        output.Speak("Help.", interrupt: true);
        Assert.Equal(calls, string.Join(' ', api.Calls.Where(c => c != "voiceover?")));
        Assert.Equal(name, output.Name);
        Assert.True(output.IsAvailable);
    }

    [Fact]
    public void Without_VoiceOver_or_a_system_voice_nothing_opens_and_the_reason_is_given()
    {
        // Open returns null here, which a using declaration accepts.
        using var output = MacSpeechOutput.Open(new FakeApi { VoiceOver = false, SystemVoice = false }, out var why);
        Assert.Null(output);
        Assert.Equal("VoiceOver does not run and the system voice does not open", why);
    }

    [Fact]
    public void The_system_voice_speaks_as_long_as_it_says_VoiceOver_never_holds_and_VoiceOver_started_later_silences_the_system_voice()
    {
        var api = new FakeApi { VoiceOver = false, SystemVoice = true };
        using var output = MacSpeechOutput.Open(api, out _)!;
        output.Speak("Music, seventy", interrupt: true);
        // Set by hand, since the fake does not begin to speak on its own; IsSpeaking has to pass
        // this answer on.
        api.Speaking = true;
        Assert.True(output.IsSpeaking);
        api.Calls.Clear();
        output.Stop();
        Assert.Equal(["stop"], api.Calls);
        // VoiceOver starts while the output is already open. The voice is chosen anew for each
        // line, so the next one stops the system voice first and is then announced.
        api.VoiceOver = true;
        api.Calls.Clear();
        output.Speak("Paused.", interrupt: true);
        Assert.Equal(["stop", "announce:Paused.:True"], api.Calls.Where(c => c != "voiceover?"));
        // The fake's Speaking is still true, so the false answer shows that the system voice no
        // longer counts once VoiceOver has the line.
        Assert.False(output.IsSpeaking);
        Assert.Equal("VoiceOver", output.Name);
        // An announcement cannot be taken back; the next one cuts it.
        api.Calls.Clear();
        output.Stop();
        Assert.Empty(api.Calls);
    }

    [Theory]
    // which call fails -> the failure's words
    [InlineData("open", "the system voice does not open")]
    [InlineData("stop", "the system voice did not stop")]
    [InlineData("speak", "the system voice refused the line")]
    public void A_system_voice_call_that_fails_throws_the_speech_failure_and_counts_as_gone(string failing, string message)
    {
        var api = new FakeApi { VoiceOver = false, SystemVoice = true };
        using var output = MacSpeechOutput.Open(api, out _)!;
        // Set only after Open has succeeded, or the "open" row would have no output to test. That
        // row also shows that Speak itself opens the voice and reports when it cannot.
        api.Failing = failing;
        var e = Assert.Throws<SpeechOutputException>(() => output.Speak("Help.", interrupt: true));
        Assert.Equal(message, e.Message);
        Assert.False(output.IsAvailable);
        Assert.False(output.IsSpeaking);
    }

    [Fact]
    public void Letting_it_go_lets_the_system_voice_go()
    {
        var api = new FakeApi { VoiceOver = false, SystemVoice = true };
        MacSpeechOutput.Open(api, out _)!.Dispose();
        // Only the last call is looked at, so calls made while opening do not matter.
        Assert.Equal("close", api.Calls[^1]);
    }

    [Fact]
    public void The_real_calls_off_macOS_find_no_Objective_C_runtime_and_nothing_opens_nor_throws()
    {
        // On macOS these calls would reach the real system, so the test ends here and passes
        // without checking anything.
        if (OperatingSystem.IsMacOS()) return;
#pragma warning disable CA1416 // the calls are made here to see them fail safely where there is no Objective-C runtime
        var api = new MacSpeechApi();
        Assert.False(api.VoiceOverRunning());
        Assert.False(api.Announce("Help.", interrupt: true));
        Assert.False(api.OpenVoice());
        Assert.False(api.VoiceSpeak("Help."));
        Assert.False(api.VoiceSpeaking());
        // No voice was opened, and closing must still not throw.
        api.CloseVoice();
        using var output = MacSpeechOutput.Open(api, out var why);
#pragma warning restore CA1416
        Assert.Null(output);
        Assert.Equal("VoiceOver does not run and the system voice does not open", why);
    }

    /// <summary>
    /// Calls keeps the question about VoiceOver, announcements, speaking, stopping and closing.
    /// OpenVoice and VoiceSpeaking leave no entry, so an expected list cannot show them.
    /// </summary>
    sealed class FakeApi : IMacSpeechApi
    {
        public bool VoiceOver { get; set; }
        public bool Announces { get; set; } = true;
        public bool SystemVoice { get; set; }
        /// <summary>
        /// Names the call that answers false: "open", "stop" or "speak". The failing stop and speak
        /// are still recorded.
        /// </summary>
        public string Failing { get; set; } = "";
        public bool Speaking { get; set; }
        public List<string> Calls { get; } = new();

        public bool VoiceOverRunning()
        {
            Calls.Add("voiceover?");
            return VoiceOver;
        }

        public bool Announce(string text, bool interrupt)
        {
            Calls.Add($"announce:{text}:{interrupt}");
            return Announces;
        }

        public bool OpenVoice() => SystemVoice && Failing != "open";

        public bool VoiceSpeak(string text)
        {
            Calls.Add($"speak:{text}");
            return Failing != "speak";
        }

        public bool VoiceStop()
        {
            Calls.Add("stop");
            return Failing != "stop";
        }

        public bool VoiceSpeaking() => Speaking;

        public void CloseVoice() => Calls.Add("close");
    }
}
