/*
 * Plays one looping noise clip at a chosen position and checks the audio system's ear report, its
 * level and balance, for that sound. Loopback cases also compare the report with the left and
 * right loudness that Listen returns; silent cases step the runtime and check the report alone.
 * Each test builds its own stage and disposes it.
 */
using System.Numerics;
using Earshot.Runtime.Audio;
using Earshot.Testing;

namespace Earshot.Autoplay.Tests.Audio;

/// <summary>The ear report against what the loopback device actually renders.</summary>
public class EarTests
{
    static ListeningStage Stage(Vector3 sourceAt, AudioMode audio = AudioMode.Loopback, bool spatial = true) =>
        new(sourceAt, new AudioPlayer
        {
            Clip = Sounds.Noise(1.0, name: "hum"), Loop = true, Spatial = spatial, MinDistance = 1f, MaxDistance = 20f, Volume = 0.8f, PlayOnEnable = true,
        }, audio);

    /// <summary>
    /// Fails unless exactly one reported sound is named "hum", so an inaudible source must still be
    /// listed, with level 0.
    /// </summary>
    static HeardSound Heard(ListeningStage stage) => Assert.Single(stage.F.Runtime.Audio.Ear(), h => h.Name == "hum");

    [Theory]
    [InlineData(0f, 1)]     // facing +z, source at +x
    [InlineData(180f, -1)]  // turned around
    [InlineData(90f, 0)]    // facing it
    public void The_balance_follows_the_listener_and_matches_the_louder_channel(float yaw, int side)
    {
        using var stage = Stage(new(5, 0, 0));
        stage.Ear.Rotation = Runtime.Mathematics.Rotation.Euler(0, yaw, 0);
        var (l, r) = stage.Listen();
        var heard = Heard(stage);
        Assert.Equal(side, heard.Balance, 3);
        // The 1.5 ratio checks only which channel is louder; at yaw 90 neither branch runs and the
        // report alone is checked.
        if (side > 0) Assert.True(r > 1.5 * l, $"right {r} left {l}");
        if (side < 0) Assert.True(l > 1.5 * r, $"right {r} left {l}");
        // 0.8 at 5 m of a fall from 1 to 20 m.
        Assert.Equal(0.8f * (1 - 4f / 19), heard.Level, 3);
    }

    [Theory]
    [InlineData(20f)]
    [InlineData(40f)]
    public void A_source_at_or_beyond_max_distance_reports_nothing_and_is_silent(float distance)
    {
        using var stage = Stage(new(0, 0, distance));
        var (l, r) = stage.Listen();
        Assert.Equal(0f, Heard(stage).Level);
        Assert.Equal(0.0, l);
        Assert.Equal(0.0, r);
    }

    [Fact]
    public void The_level_takes_the_group_and_master_volumes_and_needs_a_listener_for_spatial_sound()
    {
        using var stage = Stage(new(0, 0, 1), audio: AudioMode.Silent);
        var audio = stage.F.Runtime.Audio;
        audio.MasterVolume = 0.5f;
        audio.SetGroupVolume(AudioGroup.Effects, 0.5f);
        stage.F.Step();
        // At 1 m, the minimum distance, nothing is lost to distance, so 0.8 x 0.5 x 0.5 gives 0.2.
        Assert.Equal(0.8f * 0.25f, Heard(stage).Level, 4);
        Assert.Equal(0f, Heard(stage).Balance);
        stage.Ear.SetActive(false);
        // No step runs after the listener is switched off, so the report must reflect that at
        // once.
        Assert.Equal(0f, Heard(stage).Level);
    }

    [Fact]
    public void A_flat_sound_is_heard_at_its_gain_in_the_centre_wherever_it_is()
    {
        using var stage = Stage(new(100, 0, 0), audio: AudioMode.Silent, spatial: false);
        // With no active listener and the source 100 m out, past the 20 m maximum, only the 0.8
        // volume may count.
        stage.Ear.SetActive(false);
        stage.F.Step();
        Assert.Equal(new HeardSound("hum", null, 0.8f, 0f), Heard(stage));
    }
}
