/*
 * Plays clips on the loopback device, steps game time by hand and checks the captured mix as
 * levels or as raw samples. Simple cases go through ListeningStage, which pairs one source with
 * one ear; the rest build a scene in a SceneFixture and start a capture just before the sound, so
 * that capture time lines up with clip time. Staircase clips tell by their loudness which second
 * is playing, while the long stereo clips are compared with the mix sample by sample. Other tests
 * count voices, sources and buffers to see that they are given back.
 */
using System.Numerics;
using Earshot.Runtime.Audio;
using Earshot.Runtime.Mathematics;
using Earshot.Testing;

namespace Earshot.Runtime.Tests.Audio;

/// <summary>Renders through the loopback device and measures what reaches each ear.</summary>
public class ListeningTests
{
    /// <summary>
    /// The clip loops, so a stage can be listened to several times in a row without the sound
    /// running out between measurements.
    /// </summary>
    static ListeningStage Stage(Vector3 sourceAt, bool spatial = true, float maxDistance = 20f, AudioClip? clip = null, bool play = true, bool hrtf = true) =>
        new(sourceAt, new AudioPlayer { Clip = clip ?? Sounds.Noise(1.0), Loop = true, Spatial = spatial, MaxDistance = maxDistance, PlayOnEnable = play }, hrtf: hrtf);

    [Fact]
    public void The_loopback_device_reports_hrtf_on()
    {
        using var stage = Stage(new(0, 0, 2));
        Assert.Equal(AudioMode.Loopback, stage.F.Runtime.Audio.Mode);
        Assert.True(stage.F.Runtime.Audio.HrtfEnabled, stage.F.Runtime.Audio.DeviceDescription);
    }

    [Fact]
    public void A_spatial_source_grows_louder_as_the_listener_nears_and_is_silent_at_and_beyond_max_distance()
    {
        using var stage = Stage(new(0, 0, 0), maxDistance: 20f);
        double Level(float distance)
        {
            stage.Ear.Position = new(0, 0, -distance); // the source is straight ahead
            var (l, r) = stage.Listen();
            return (l + r) / 2;
        }
        // Dividing by the level at distance 1, where the gain is still full, cancels the loudness
        // of the noise and leaves the distance gain alone: at 8 it is 1 - 7/19 = 0.63, at 15 it is
        // 1 - 14/19 = 0.26.
        double full = Level(1);
        // Linear fall from the min distance (1) to silence at the max distance (20).
        foreach (var d in new[] { 15f, 8f, 2f })
            Assert.Equal(1 - (d - 1) / 19, Level(d) / full, 2);
        // An exact zero, with no tolerance: at the max distance nothing at all may reach the mix,
        // not merely something very quiet.
        Assert.Equal(0.0, Level(20));
        Assert.Equal(0.0, Level(35));
    }

    /// <summary>
    /// In the second column 1 means the right ear is louder, 0 the left, and -1 that neither is.
    /// </summary>
    [Theory]
    [InlineData(0f, 1, true)]     // facing +z, source at +x: right ear
    [InlineData(180f, 0, true)]   // turned around: left ear
    [InlineData(90f, -1, true)]   // facing the source: balanced
    [InlineData(-90f, -1, true)]  // back to the source: balanced
    [InlineData(0f, 1, false)]    // the same with plain panning
    [InlineData(180f, 0, false)]
    public void A_source_to_the_right_is_louder_in_the_right_ear_and_the_balance_follows_the_listener(float yaw, int louderChannel, bool hrtf)
    {
        using var stage = Stage(new(3, 0, 0), hrtf: hrtf);
        // Makes sure the mode asked for is the one in force, or the panning rows could pass while
        // HRTF was still on.
        Assert.Equal(hrtf, stage.F.Runtime.Audio.HrtfEnabled);
        stage.Ear.Rotation = Rotation.Euler(0, yaw, 0);
        var (l, r) = stage.Listen();
        // The sign gives the side: above 6 dB the right ear has about twice the left's level,
        // below -6 dB about half. Within 1.5 dB the two differ by less than a fifth.
        double db = 20 * Math.Log10(r / l);
        if (louderChannel == 1) Assert.True(db > 6, $"right {r} vs left {l}");
        else if (louderChannel == 0) Assert.True(db < -6, $"right {r} vs left {l}");
        else Assert.True(Math.Abs(db) < 1.5, $"right {r} vs left {l}");
    }

    [Fact]
    public void A_flat_source_ignores_where_the_listener_is_and_how_it_turns()
    {
        // At 50 units with a max distance of 5 a spatial source would be silent, so hearing it at
        // all shows that distance is ignored.
        using var stage = Stage(new(50, 0, 0), spatial: false, maxDistance: 5f);
        var first = stage.Listen();
        stage.Ear.Position = new(-30, 4, 9);
        stage.Ear.Rotation = Rotation.Euler(10, 130, 0);
        var second = stage.Listen();
        Assert.True(first.L > 0.05, $"heard {first.L}");
        // Two stretches of noise differ by a fraction of a percent; a turn of the head would move a level by decibels.
        Assert.InRange(second.L / first.L, 0.98, 1.02);
        Assert.InRange(second.R / first.R, 0.98, 1.02);
        // The source stands far to the right, yet both ears must get the same level.
        Assert.InRange(first.R / first.L, 0.98, 1.02);
    }

    [Fact]
    public void With_no_enabled_listener_spatial_sound_is_silent_and_flat_sound_is_not()
    {
        using var stage = Stage(new(0, 0, 1));
        stage.Ear.GetComponent<AudioListener>()!.Enabled = false;
        Assert.Equal(0.0, stage.Listen().L);
        // The player is switched while it is playing and is not started again, so the change must
        // take effect on a running voice.
        stage.Player.Spatial = false;
        Assert.True(stage.Listen().L > 0.05);
    }

    [Theory]
    [InlineData(0.1, 1.0 / 60)]
    [InlineData(0.25, 0.01)]
    [InlineData(0.5, 0.05)]
    public void Is_playing_turns_false_exactly_when_the_clip_length_of_game_time_has_passed(double length, double dt)
    {
        using var f = new SceneFixture(audio: AudioMode.Loopback);
        AudioPlayer? player = null;
        f.Load(s =>
        {
            s.CreateObject("ear").AddComponent<AudioListener>();
            player = s.CreateObject("p").AddComponent(new AudioPlayer { Clip = Sounds.Noise(length) });
        }, dt: dt);
        // Started right before Play, so a time in the capture is also a time in the clip, and the
        // peaks below can be asked for relative to the clip's length.
        var capture = f.Runtime.Audio.StartCapture();
        double started = f.Time;
        player!.Play();
        long before = f.Runtime.Time.FrameCount;
        f.RunUntil(() => !player.IsPlaying, length + 1, "the clip to end", dt);
        // The rows come to 6, 25 and 10 frames. The small subtraction in the expected count keeps
        // a quotient that rounding left just above a whole number, such as 6.000000000000001, from
        // being raised to the next frame.
        long frames = f.Runtime.Time.FrameCount - before;
        // It stops with the first frame whose end reaches the clip's end, and not a frame before.
        Assert.Equal((int)Math.Ceiling(length / dt - 1e-6), frames);
        Assert.True(f.Time - started >= length - 1e-9);
        Assert.Equal(0f, player.PlaybackPosition);
        f.Step(10, dt);
        // The two windows leave 10 ms on either side of the clip's end, so the edge itself is not
        // judged.
        Assert.True(capture.Peak(length + 0.01) < 1e-6, "nothing sounds after the end");
        Assert.True(capture.Peak(0, length - 0.01) > 0.1, "the clip itself was heard");
    }

    [Fact]
    public void Playback_position_follows_game_time_and_a_position_set_before_play_is_where_it_starts()
    {
        using var f = new SceneFixture(audio: AudioMode.Loopback);
        AudioPlayer? player = null;
        f.Load(s => player = s.CreateObject("p").AddComponent(new AudioPlayer { Clip = Sounds.Noise(2.0) }));
        player!.PlaybackPosition = 1.25f;
        player.Play();
        // Thirty steps of 1/60 s add 0.5 s to the 1.25 s set before Play, giving 1.75. The 0.25 s
        // run after that reaches the clip's 2 s and ends it.
        f.Step(30);
        Assert.Equal(1.75, player.PlaybackPosition, 3);
        f.Run(0.25);
        Assert.False(player.IsPlaying);
    }

    // A clip long enough to be played from a queue of pieces: second i is a tone at (i + 1) times the first second's level.
    static AudioClip Staircase(int seconds)
    {
        const int rate = 24000;
        var samples = new float[seconds * rate];
        // n / rate is an integer division and so gives the number of the second: sample 50000 lies
        // in second 2 and gets 0.03 * 3 = 0.09. At 24 samples a cycle each second holds whole
        // cycles, so the level changes where the wave crosses zero. Fourteen seconds reach 0.42,
        // well below full scale.
        for (int n = 0; n < samples.Length; n++)
            samples[n] = 0.03f * (n / rate + 1) * MathF.Sin(2 * MathF.PI * 1000 * n / rate);
        return AudioClip.FromSamples("staircase", samples, 1, rate);
    }

    /// <summary>
    /// Takes the middle 0.6 s of a captured second on channel 0, keeping clear of the edges where
    /// the level steps. The second is counted from the start of the capture, not of the clip.
    /// </summary>
    static double StepLevel(AudioCapture capture, double second) => capture.Rms(0, second + 0.2, second + 0.8);

    [Fact]
    public void A_long_clip_plays_its_seconds_in_order_loops_back_to_its_start_and_seeks()
    {
        using var f = new SceneFixture(audio: AudioMode.Loopback);
        AudioPlayer? player = null;
        f.Load(s => player = s.CreateObject("music").AddComponent(new AudioPlayer { Clip = Staircase(14), Loop = true, Spatial = false }));
        var capture = f.Runtime.Audio.StartCapture();
        player!.Play();
        // Seventeen seconds take the 14 s clip past its end, so captured seconds 14 and 15 are the
        // clip's seconds 0 and 1 again, at one and two times the first level.
        f.Run(17);
        double first = StepLevel(capture, 0);
        Assert.True(first > 0.003, $"the first second is heard ({first})");
        for (int i = 1; i < 14; i++) Assert.Equal(i + 1, StepLevel(capture, i) / first, 1);
        // The loop goes on from the start, without a gap at the seam.
        Assert.Equal(1, StepLevel(capture, 14) / first, 1);
        Assert.Equal(2, StepLevel(capture, 15) / first, 1);
        Assert.True(capture.Rms(0, 13.9, 14.1) > first * 0.5, "no gap where it wraps");

        // Clearing restarts the capture's time at zero, so its second 0 is now the clip's second
        // 9, at ten times the first level.
        capture.Clear();
        player.PlaybackPosition = 9.0f;
        f.Run(1);
        Assert.Equal(10, StepLevel(capture, 0) / first, 1);
    }

    // 13 s of 48 kHz stereo: played flat at the device's rate and full volume, the mix is the clip's own samples.
    static AudioClip LongOgg() => AudioClip.Load(Path.Combine(AppContext.BaseDirectory, "Audio", "Fixtures", "long48.ogg"));

    static AudioClip LongRamp()
    {
        var samples = new float[13 * 48000 * 2];
        // Samples one frame apart in a channel differ by 15838 or 4173 steps of 1/40000, at least
        // 0.1, so a slip of a single frame stands far above the tolerance of 1e-6. For large n the
        // product passes the range of int and wraps under C#'s default arithmetic, which makes
        // some remainders negative; the values then run from about -0.75 to 0.25, still inside
        // full scale.
        for (int n = 0; n < samples.Length; n++) samples[n] = ((n * 7919) % 20011 - 10005) / 40000f;
        return AudioClip.FromSamples("ramp", samples, 2, 48000);
    }

    public static TheoryData<string> LongClips => new() { "ogg", "made in code" };

    // The mix of a flat source at full volume and the device's rate carries its samples unchanged, bar float rounding.
    const float Exact = 1e-6f;

    /// <summary>
    /// Any name other than "ogg" gives the ramp, so a new entry in LongClips needs its own case
    /// here.
    /// </summary>
    static AudioClip Long(string which) => which == "ogg" ? LongOgg() : LongRamp();

    // The mix's samples from frame first on, against the clip's own from frame at on (wrapping at its end), as the largest difference.
    static float Difference(AudioCapture capture, int first, float[] clip, long at, int frames)
    {
        var mixed = capture.Samples;
        // Both arrays hold interleaved stereo, so this works for two-channel clips, and frame c
        // starts at index c * 2.
        int clipFrames = clip.Length / 2;
        float worst = 0;
        for (int i = 0; i < frames; i++)
        {
            // In a clip of 624000 frames, at = 600000 and i = 24000 give frame 0, which lets one
            // comparison run straight across the loop seam.
            long c = (at + i) % clipFrames;
            for (int ch = 0; ch < 2; ch++) worst = Math.Max(worst, Math.Abs(mixed[(first + i) * 2 + ch] - clip[c * 2 + ch]));
        }
        return worst;
    }

    [Theory]
    [MemberData(nameof(LongClips))]
    public void A_long_looping_clip_played_from_pieces_is_its_whole_decode_sample_for_sample_across_the_seam(string which)
    {
        using var f = new SceneFixture(audio: AudioMode.Loopback);
        var clip = Long(which);
        AudioPlayer? player = null;
        f.Load(s => player = s.CreateObject("music").AddComponent(new AudioPlayer { Clip = clip, Loop = true, Spatial = false }));
        var capture = f.Runtime.Audio.StartCapture();
        player!.Play();
        // Fourteen seconds give 672000 mixed frames. The last window below ends 42000 frames into
        // the second round, at 666000 for a 13 s clip, so it stays within what was captured.
        f.Run(14);
        var whole = clip.ReadSamples();
        int frames = clip.FrameCount;
        // From the first frame, over the seam (the last piece into the first), into the second time round.
        Assert.InRange(Difference(capture, 0, whole, 0, 48000), 0f, Exact);
        Assert.InRange(Difference(capture, frames - 24000, whole, frames - 24000, 48000), 0f, Exact);
        Assert.InRange(Difference(capture, frames + 30000, whole, 30000, 12000), 0f, Exact);
    }

    [Theory]
    [MemberData(nameof(LongClips))]
    public void A_long_clip_started_or_sought_at_a_time_sounds_from_that_very_frame(string which)
    {
        using var f = new SceneFixture(audio: AudioMode.Loopback);
        var clip = Long(which);
        AudioPlayer? player = null;
        // 7.25 s and 3.5 s are whole frames at 48 kHz, in the middle of a piece and on none of its edges.
        f.Load(s => player = s.CreateObject("music").AddComponent(new AudioPlayer { Clip = clip, Spatial = false }));
        var capture = f.Runtime.Audio.StartCapture();
        // At 48 kHz 7.25 s is frame 348000, which is the 7 * 48000 + 12000 used below; 3.5 s is
        // frame 168000 in the same way.
        player!.PlaybackPosition = 7.25f;
        player.Play();
        f.Run(1);
        var whole = clip.ReadSamples();
        // OpenAL Soft fades in over its first 64 frames any source started or moved mid-clip, whole or in pieces.
        const int fade = 64;
        Assert.InRange(Difference(capture, fade, whole, 7 * 48000 + 12000 + fade, 24000), 0f, Exact);
        // After this, frame 0 of the capture is the first one mixed after the seek, so the
        // comparison can start at the same offset as it did for the start.
        capture.Clear();
        player.PlaybackPosition = 3.5f;
        f.Run(1);
        Assert.InRange(Difference(capture, fade, whole, 3 * 48000 + 24000 + fade, 24000), 0f, Exact);
    }

    [Fact]
    public void A_long_clip_without_loop_ends_exactly_after_its_length()
    {
        using var f = new SceneFixture(audio: AudioMode.Loopback);
        AudioPlayer? player = null;
        f.Load(s => player = s.CreateObject("music").AddComponent(new AudioPlayer { Clip = Staircase(13), Spatial = false }));
        var capture = f.Runtime.Audio.StartCapture();
        player!.Play();
        // 12.95 s is 777 frames of 1/60 s and the next 0.05 s is three more, 780 in all or exactly
        // 13 s. The player must still be playing at the first point and have stopped at the
        // second.
        f.Run(12.95);
        Assert.True(player.IsPlaying);
        f.Run(0.05);
        Assert.False(player.IsPlaying);
        f.Run(1);
        Assert.True(capture.Rms(0, 12.5, 12.95) > 0.1, "its last second is heard");
        Assert.True(capture.Peak(13.01) < 1e-6, "nothing sounds after the end");
    }

    [Fact]
    public void The_mix_of_a_moving_scene_is_the_same_sample_for_sample_on_every_run_mixed_on_the_game_thread_or_the_worker()
    {
        // On the worker, frames are mixed while the next is computed; nothing the game does mid-frame may reach that mix.
        float[] Render(bool mixOnWorker)
        {
            using var f = new SceneFixture(audio: AudioMode.Loopback, mixOnWorker: mixOnWorker);
            AudioPlayer? hum = null, voice = null;
            SceneObject? mover = null;
            f.Load(s =>
            {
                s.CreateObject("ear").AddComponent<AudioListener>();
                mover = s.CreateObject("mover");
                hum = mover.AddComponent(new AudioPlayer { Clip = Sounds.Noise(0.5), Loop = true, PlayOnEnable = true });
                voice = s.CreateObject("voice").AddComponent(new AudioPlayer { Clip = Staircase(13), Spatial = false });
            });
            var capture = f.Runtime.Audio.StartCapture();
            // Events are tied to frame numbers and not to a clock, so each render gets the same
            // script: a start, a seek, a stop and a one-shot, with the source moving throughout.
            for (int frame = 0; frame < 120; frame++)
            {
                mover!.Position = new(MathF.Sin(frame * 0.1f) * 5, 0, 2);
                if (frame == 10) voice!.Play();
                if (frame == 50) voice!.PlaybackPosition = 6f;
                if (frame == 70) hum!.Stop();
                if (frame == 90) f.Runtime.Audio.PlayClipAtPoint(Sounds.Tone(0.2), new(1, 0, 1));
                f.Step(1);
            }
            // Copied out before the fixture is disposed at the end of the method.
            return capture.Samples.ToArray();
        }
        // The game thread is first compared with itself, so that a later mismatch can be blamed on
        // the worker and not on a mix that varies by itself.
        var first = Render(mixOnWorker: false);
        // 120 frames of 800 samples (48000 / 60) on two channels. The count also keeps empty
        // captures from passing as equal.
        Assert.Equal(120 * 800 * 2, first.Length);
        Assert.Equal(first, Render(mixOnWorker: false));
        var aside = Render(mixOnWorker: true);
        Assert.Equal(first, aside);
        Assert.Equal(aside, Render(mixOnWorker: true));
    }

    [Fact]
    public void A_voice_out_of_hearing_holds_no_source_and_is_heard_from_where_its_clip_has_got_to_when_the_ear_comes_near()
    {
        using var f = new SceneFixture(audio: AudioMode.Loopback);
        SceneObject? ear = null;
        AudioPlayer? player = null;
        f.Load(s =>
        {
            ear = s.CreateObject("ear");
            ear.Position = new(0, 0, -30);
            ear.AddComponent<AudioListener>();
            player = s.CreateObject("staircase").AddComponent(new AudioPlayer { Clip = Staircase(13), MaxDistance = 20, PlayOnEnable = true });
        });
        var audio = f.Runtime.Audio;
        // The ear is 30 away from a source that reaches 20, so for these five seconds the voice
        // must move through its clip on game time without a source.
        f.Run(5);
        Assert.True(player!.IsPlaying);
        Assert.Equal(0, audio.SourcesInUse);
        Assert.Equal(5, player.PlaybackPosition, 1);

        var capture = audio.StartCapture();
        // Coming near does not restart the clip. The ratio of two captured seconds is checked, and
        // not their levels, because the distance gain then cancels out: 7/6 is 1.17, or 1.2 at one
        // decimal.
        ear!.Position = new(0, 0, -1);
        f.Run(2);
        Assert.Equal(1, audio.SourcesInUse);
        // Seconds 5 and 6 of the clip, at six and seven times its first second's level.
        Assert.Equal(7.0 / 6.0, capture.Rms(0, 1.2, 1.8) / capture.Rms(0, 0.2, 0.8), 1);

        ear.Position = new(0, 0, -25);
        f.Step(2);
        Assert.Equal(0, audio.SourcesInUse);
        Assert.True(player.IsPlaying);
    }

    [Fact]
    public void A_voice_coming_into_hearing_mid_clip_fades_in_without_a_click()
    {
        using var f = new SceneFixture(audio: AudioMode.Loopback);
        SceneObject? ear = null;
        f.Load(s =>
        {
            ear = s.CreateObject("ear");
            ear.Position = new(0, 0, -30);
            ear.AddComponent<AudioListener>();
            s.CreateObject("tone").AddComponent(new AudioPlayer { Clip = Sounds.Tone(2, 200, amplitude: 0.8f), Loop = true, MaxDistance = 20, PlayOnEnable = true });
        });
        // A quarter of a frame past whole frames: the clip is mid-cycle when the ear jumps close.
        f.Run(0.5 + 1.0 / 240);
        var capture = f.Runtime.Audio.StartCapture();
        ear!.Position = new(0, 0, -1);
        f.Run(0.5);
        var s = capture.Samples;
        // Finds the largest jump between neighbouring frames of the left channel. It starts one
        // frame into the window so that the earlier sample exists, and takes frame numbers, not
        // array indexes.
        double Steepest(int from, int to)
        {
            double most = 0;
            for (int i = from * 2 + 2; i < to * 2; i += 2) most = Math.Max(most, Math.Abs(s[i] - s[i - 2]));
            return most;
        }
        // The second quarter second is long past the onset, so it gives the steepest step the tone
        // makes by itself. At 200 Hz and 48 kHz that is about 2.6% of its amplitude, so starting
        // straight from silence at half the amplitude would be some 19 times steeper.
        double steady = Steepest(12000, 24000);
        Assert.True(steady > 0.003, $"the tone is heard ({steady})");
        Assert.True(Steepest(0, 2400) <= steady * 1.2, $"onset step {Steepest(0, 2400)} against the tone's own {steady}");
    }

    [Fact]
    public void Deactivating_the_object_silences_it_and_reactivating_restarts_a_play_on_enable_player()
    {
        using var stage = Stage(new(0, 0, 2));
        Assert.True(stage.Listen().L > 0.01);
        stage.Source.SetActive(false);
        // Checked before any step, so the player must stop at once on deactivation. Below, it must
        // likewise be playing again at once, without a call to Play.
        Assert.False(stage.Player.IsPlaying);
        Assert.Equal(0.0, stage.Listen().L);
        stage.Source.SetActive(true);
        Assert.True(stage.Player.IsPlaying);
        Assert.True(stage.Listen().L > 0.01);
    }

    [Fact]
    public void One_shots_overlap_each_other_and_the_clip_that_plays()
    {
        using var f = new SceneFixture(audio: AudioMode.Loopback);
        AudioPlayer? player = null;
        var shot = Sounds.Tone(0.5, 300, amplitude: 0.2f, name: "shot");
        f.Load(s =>
        {
            s.CreateObject("ear").AddComponent<AudioListener>();
            player = s.CreateObject("p", new Vector3(0, 0, 1), Quaternion.Identity).AddComponent(new AudioPlayer { Clip = Sounds.Tone(2, 500, amplitude: 0.2f), Loop = true });
        });
        player!.Play();
        var capture = f.Runtime.Audio.StartCapture();
        f.Run(0.2);
        // The first 0.05 s is left out in both measurements, so the onset does not weigh on either
        // level.
        double alone = capture.Rms(0, 0.05, 0.2);
        capture.Clear();
        player.PlayOneShot(shot);
        f.Runtime.Audio.PlayClipAtPoint(shot, new Vector3(0, 0, 1), 1f);
        f.Run(0.3);
        // The looping clip and the two one-shots, one started from the player and one at a point.
        Assert.Equal(3, f.Runtime.Audio.VoiceCount);
        double together = capture.Rms(0, 0.05, 0.3);
        // At equal gain the two identical shots add in phase to twice one tone, and with the 500
        // Hz clip the level is sqrt(1 + 4) = 2.2 times the clip alone. One shot would give only
        // 1.4, so the limit of 1.5 needs both.
        Assert.True(together > alone * 1.5, $"alone {alone}, with two one-shots {together}");
        Assert.True(player.IsPlaying);
        // By now 0.8 s have passed since the half-second shots began, so just the looping clip is
        // left.
        f.Run(0.5);
        Assert.Equal(1, f.Runtime.Audio.VoiceCount);
    }

    [Fact]
    [Trait("Category", "Soak")]
    public void Ten_thousand_one_shots_and_a_hundred_scene_loads_leave_sources_and_buffers_where_they_started()
    {
        using var f = new SceneFixture(audio: AudioMode.Loopback);
        var audio = f.Runtime.Audio;
        var blip = Sounds.Noise(0.05, name: "blip");
        f.Runtime.RegisterScene("Loud", s =>
        {
            s.CreateObject("ear").AddComponent<AudioListener>();
            for (int i = 0; i < 5; i++)
                s.CreateObject("p" + i).AddComponent(new AudioPlayer { Clip = Sounds.Noise(0.5, seed: i), Loop = true, PlayOnEnable = true });
        });
        f.Runtime.RegisterScene("Quiet", _ => { });
        f.Runtime.LoadScene("Quiet");
        f.Step();
        // The baseline is taken in the empty scene, and the test returns to that scene before it
        // compares, so a difference means something was not given back.
        int sources = audio.SourceCount, buffers = audio.BufferCount;

        for (int i = 0; i < 10_000; i++)
        {
            audio.PlayClipAtPoint(blip, new Vector3(i % 7, 0, 1), 0.5f);
            // Twenty shots start between steps and each lasts 0.05 s, or three frames, so dozens
            // overlap while earlier ones finish and hand back their sources.
            if (i % 20 == 0) f.Step();
        }
        f.Run(0.2);
        Assert.Equal(0, audio.VoiceCount);
        Assert.True(audio.SourcesInUse == 0 && audio.PeakSourcesInUse <= audio.SourceCount + 0);

        for (int i = 0; i < 100; i++)
        {
            f.Runtime.LoadScene(i % 2 == 0 ? "Loud" : "Quiet");
            f.Step(3);
            // Played after the steps, so the blip has only just begun when the next pass loads
            // another scene, and the load has to deal with a sounding voice.
            if (i % 2 == 0) audio.PlayClipAtPoint(blip, Vector3.Zero);
        }
        f.Runtime.LoadScene("Quiet");
        f.Step();
        Assert.Equal(sources, audio.SourceCount);
        Assert.Equal(buffers, audio.BufferCount);
        Assert.DoesNotContain(f.Log.Entries, e => e.Level != Earshot.Runtime.Logging.LogLevel.Info);
    }

    [Fact]
    public void When_every_source_is_taken_a_point_one_shot_gives_way_to_a_new_sound()
    {
        using var f = new SceneFixture(audio: AudioMode.Loopback);
        var audio = f.Runtime.Audio;
        f.Load(s => s.CreateObject("ear").AddComponent<AudioListener>());
        var hold = Sounds.Noise(5, name: "long");
        // 300 requests against 256 sources, with clips of 5 s so that none ends and frees a source
        // by itself during the test.
        for (int i = 0; i < 300; i++) audio.PlayClipAtPoint(hold, Vector3.Zero, 0.01f);
        f.Step();
        Assert.Equal(256, audio.SourcesInUse);
        AudioPlayer? p = null;
        p = f.Scene.CreateObject("late").AddComponent(new AudioPlayer { Clip = Sounds.Tone(1), Loop = true });
        p.Play();
        f.Step();
        Assert.True(p.IsPlaying);
        // The count stays at 256 while the late player plays, so it took over a source from one of
        // the point shots and none was added.
        Assert.Equal(256, audio.SourcesInUse);
    }
}
