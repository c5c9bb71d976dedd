using System.Numerics;
using Earshot.Runtime.Audio;
using Earshot.Testing;

namespace Earshot.Runtime.Tests.Audio;

/// <summary>A pause that can speak: the world's sounds hold still while the application's speech plays, heard on the loopback device.</summary>
public class HeldWorldTests
{
    const double Frame = SceneFixture.Frame;

    static (SceneFixture F, AudioPlayer Hum) Stage()
    {
        var f = new SceneFixture(audio: AudioMode.Loopback);
        AudioPlayer hum = null!;
        f.Load(s =>
        {
            s.CreateObject("ear").AddComponent<AudioListener>();
            var source = s.CreateObject("hum");
            source.Position = new Vector3(0, 0, 2);
            // A one-second noise burst, so where it stands in its clip can be heard: it must not run on while held.
            hum = source.AddComponent(new AudioPlayer { Clip = Sounds.Noise(1.0, amplitude: 0.3f), Loop = false, MaxDistance = 20, PlayOnEnable = true });
        });
        return (f, hum);
    }

    static double Rms(AudioCapture c) => (c.Rms(0, Frame) + c.Rms(1, Frame)) / 2;

    [Fact]
    public void Held_sounds_fall_silent_and_play_on_from_where_they_were_while_speech_is_heard_over_the_hold()
    {
        var (f, hum) = Stage();
        using var _ = f;
        var audio = f.Runtime.Audio;
        f.Run(0.5);

        audio.HoldWorld();
        audio.Say(Sounds.Tone(0.5, 660, amplitude: 0.3f, name: "said"));
        var held = audio.StartCapture();
        for (int k = 0; k < 20; k++) audio.StepHeld(Frame);
        held.Stop();
        Assert.True(audio.IsSaying);
        Assert.Contains(audio.PlayingClips, c => c.Name == "said");
        for (int k = 0; k < 20; k++) audio.StepHeld(Frame);
        Assert.False(audio.IsSaying);
        var silent = audio.StartCapture();
        for (int k = 0; k < 15; k++) audio.StepHeld(Frame);
        silent.Stop();

        audio.ReleaseWorld();
        var after = audio.StartCapture();
        f.Run(0.3);
        after.Stop();
        f.Run(0.3);
        var end = audio.StartCapture();
        f.Run(0.3);
        end.Stop();

        double speech = Rms(held), quiet = Rms(silent), resumed = Rms(after);
        Assert.True(speech > 0.02, $"speech {speech}");
        Assert.True(quiet < 1e-4, $"held world still sounds: {quiet}");
        // Half of the burst was left when the world was held; it plays that half, then ends.
        Assert.True(resumed > 0.01, $"resumed {resumed}");
        Assert.True(Rms(end) < 1e-3, $"the burst ran past its end: {Rms(end)}");
        Assert.False(hum.IsPlaying);
    }

    [Fact]
    public void New_speech_cuts_off_the_old_and_stepping_a_world_that_is_not_held_is_refused()
    {
        var (f, _) = Stage();
        using var __ = f;
        var audio = f.Runtime.Audio;
        audio.Say(Sounds.Tone(2, 440, name: "first"));
        audio.Say(Sounds.Tone(2, 880, name: "second"));
        f.Step();
        Assert.DoesNotContain(audio.PlayingClips, c => c.Name == "first");
        Assert.Contains(audio.PlayingClips, c => c.Name == "second");
        Assert.Throws<InvalidOperationException>(() => audio.StepHeld(Frame));
    }
}
