using Earshot.Runtime.Audio;
using Earshot.Testing;

namespace Earshot.Autoplay.Tests.Audio;

/// <summary>A player learns each sound as it reaches their own ear: the lessons go through the same hearing as the play.</summary>
public class LessonsThroughTheEarTests
{
    static double Rms(AudioClip clip, double from = 0.1)
    {
        var s = clip.ReadSamples();
        int a = (int)(from * clip.SampleRate);
        return Math.Sqrt(s.Skip(a).Select(x => (double)x * x).Average());
    }

    [Theory]
    [InlineData(HearingProfile.Worn, 1000, 0, 1.5)]
    [InlineData(HearingProfile.Worn, 8000, -39.2, 2.5)]
    // The speakers' 150 Hz cut takes 14.2 dB at 100 Hz; the other speaker, 3 dB down and 0.25 ms late, adds 4.6 dB to the same tone.
    [InlineData(HearingProfile.Speakers, 100, -14.2 + 4.6, 1)]
    public void A_sound_is_learned_as_the_ear_hears_it(HearingProfile hearing, double hz, double db, double tolerance)
    {
        var tone = Sounds.Tone(0.5, hz, amplitude: 0.1f);
        var heard = HeardAround.Through(tone, hearing);
        double measured = 20 * Math.Log10(Rms(heard) / Rms(tone));
        Assert.InRange(measured, db - tolerance, db + tolerance);
        Assert.Equal(tone.FrameCount, heard.FrameCount);
    }

    [Fact]
    public void Two_good_ears_and_a_noisy_room_learn_the_sound_itself()
    {
        var tone = Sounds.Tone(0.2, 440);
        Assert.Same(tone, HeardAround.Through(tone, HearingProfile.None));
        var (plain, _) = MixLessons.For(hrtf: false);
        var (noisy, _) = MixLessons.For(hrtf: false, HearingProfile.Noisy);
        Assert.Same(plain, noisy);
    }
}
