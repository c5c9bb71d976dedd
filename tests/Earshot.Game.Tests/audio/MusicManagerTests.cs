/*
 * Checks the volume curves of MusicManager: fade-in, cross-fade, fading stop and instant stop.
 * Each test builds a Stage with its own fade times, calls PlayMusic or StopMusic, runs the scene
 * and compares volumes with the value worked out from the elapsed time. Each piece has its own
 * AudioPlayer on the music object, so a test keeps currentMusic in a local before the next call
 * replaces or clears it. A piece that has faded out is gone when its player is no longer alive.
 */
using Earshot.Game.Audio;
using Earshot.Runtime.Audio;
using Earshot.Testing;

namespace Earshot.Game.Tests.Audio;

public class MusicManagerTests
{
    sealed class Stage : IDisposable
    {
        public readonly SceneFixture F = new();
        public MusicManager Music = null!;
        public readonly SingleMusic A = new() { music = Sounds.Tone(3, 220, name: "a"), volume = 0.5f };
        public readonly SingleMusic B = new() { music = Sounds.Tone(3, 330, name: "b"), volume = 1f };

        public Stage(float fade = 10, float stopFade = 5)
        {
            F.Load(s => Music = s.CreateObject("music").AddComponent(new MusicManager { fadeDuration = fade, musicStopFadeDuration = stopFade }));
        }

        /// <summary>
        /// Looked up afresh at each call, so players that were removed drop out of the list.
        /// </summary>
        public List<AudioPlayer> Players => Music.Object.GetComponents<AudioPlayer>().ToList();
        public void Dispose() => F.Dispose();
    }

    [Fact]
    public void A_piece_fades_in_from_silence_at_one_over_the_fade_duration_per_second()
    {
        using var st = new Stage(fade: 10);
        st.Music.PlayMusic(st.A);
        var p = st.Music.currentMusic!;
        Assert.True(p.IsPlaying);
        Assert.True(p.Loop);
        Assert.False(p.Spatial);
        // 2.5 s at 1/10 per second gives 0.25. The rate ignores the piece's own volume, so a
        // quieter piece arrives sooner: 0.5 takes 5 s, not 10.
        st.F.Run(2.5);
        Assert.Equal(0.25f, p.Volume, 0.01f);
        st.F.Run(3);
        Assert.Equal(0.5f, p.Volume, 5); // reached v x duration = 5 s and held there
    }

    [Fact]
    public void A_new_piece_cross_fades_and_the_old_one_is_removed_when_silent()
    {
        using var st = new Stage(fade: 4);
        st.Music.PlayMusic(st.A);
        st.F.Run(3);
        var old = st.Music.currentMusic!;
        Assert.Equal(0.5f, old.Volume, 5);
        st.Music.PlayMusic(st.B);
        var next = st.Music.currentMusic!;
        // A fade-out is scaled to its starting volume, 0.5 over 4 s, while the new piece rises by
        // 1/4 per second: 2 s gives 0.25 and 0.5.
        st.F.Run(2);
        Assert.Equal(0.25f, old.Volume, 0.02f); // half way down from 0.5 in 4 s
        Assert.Equal(0.5f, next.Volume, 0.02f);
        st.F.Run(2.1);
        Assert.False(old.IsAlive);
        Assert.Equal(new[] { next }, st.Players);
    }

    [Fact]
    public void A_stop_fades_the_piece_out_and_a_second_stop_or_a_new_piece_leaves_the_fading_one_alone()
    {
        using var st = new Stage(fade: 1, stopFade: 5);
        st.Music.PlayMusic(st.A);
        st.F.Run(1);
        var p = st.Music.currentMusic!;
        st.Music.StopMusic(false);
        Assert.Null(st.Music.currentMusic);
        st.Music.StopMusic(false);
        // currentMusic is already null, so the second stop finds nothing to fade; half of the 5 s
        // takes 0.5 down to 0.25.
        st.F.Run(2.5);
        Assert.Equal(0.25f, p.Volume, 0.02f);
        st.Music.PlayMusic(st.B);
        // 2.5 + 2.6 = 5.1 s since the stop, just past its 5 s fade.
        st.F.Run(2.6);
        Assert.False(p.IsAlive);
        Assert.Single(st.Players);
    }

    [Fact]
    public void An_instant_stop_silences_the_piece_but_leaves_it_playing_and_a_running_fade_in_raises_it_again()
    {
        using var st = new Stage(fade: 2);
        st.Music.PlayMusic(st.B);
        st.F.Run(2.5);
        var done = st.Music.currentMusic!;
        st.Music.StopMusic(true);
        Assert.Equal(0f, done.Volume);
        // The fade-in ended after 2 s, so no routine is left to lift the volume from 0 again.
        st.F.Run(1);
        Assert.Equal(0f, done.Volume);
        Assert.True(done.IsPlaying);

        st.Music.PlayMusic(st.A);
        var rising = st.Music.currentMusic!;
        st.F.Run(0.5);
        st.Music.StopMusic(true);
        Assert.Equal(0f, rising.Volume);
        // The fade-in goes on after the stop; at 1/2 per second it needs at most 1 s from 0 to A's
        // 0.5.
        st.F.Run(1.5);
        Assert.Equal(0.5f, rising.Volume, 5);
        Assert.True(rising.IsPlaying);
    }

    [Theory]
    [InlineData(false)] // replaced by a new piece
    [InlineData(true)]  // stopped with a fade
    public void A_piece_cut_off_while_fading_in_ends_silent_and_is_removed(bool byStop)
    {
        using var st = new Stage(fade: 10, stopFade: 2);
        st.Music.PlayMusic(st.B);
        // After 1 s of a 10 s fade the volume is only about 0.1, so the piece is cut off while
        // still rising.
        st.F.Run(1);
        var p = st.Music.currentMusic!;
        if (byStop) st.Music.StopMusic(false);
        else st.Music.PlayMusic(st.A);
        float last = p.Volume;
        while (p.IsAlive)
        {
            st.F.Step();
            if (p.IsAlive) Assert.True(p.Volume <= last + 1e-6f, "the fade-in no longer raises it");
            last = p.IsAlive ? p.Volume : last;
            // Ends the loop if removal never happens; the longer case needs about 1 + 10 s.
            Assert.True(st.F.Time < 20, "the piece was never removed");
        }
        Assert.Equal(0f, p.Volume);
        Assert.DoesNotContain(p, st.Players);
    }

    [Fact]
    public void A_volume_above_one_fades_in_to_full_and_ends_the_fade()
    {
        using var st = new Stage(fade: 1);
        st.Music.PlayMusic(new SingleMusic { music = Sounds.Tone(1), volume = 3f });
        st.F.Run(1.2);
        Assert.Equal(1f, st.Music.currentMusic!.Volume);
        // The volume can't pass 1, so a fade that waited for 3 would never finish; no routine left
        // shows that it did.
        Assert.Equal(0, st.F.Runtime.Routines.Count);
    }
}
