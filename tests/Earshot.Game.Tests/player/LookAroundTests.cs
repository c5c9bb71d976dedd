/*
 * Checks how touches turn the view, fire the gun and drive the scope sound, from the finger's
 * first position to the angles, events and volume that result. Stage builds a rig with chosen
 * angle limits and screen width, and the tests script fingers against the fixture's clock and step
 * it. A finger's role is set by the half it comes down on and kept until it ends, with
 * rightFingerId at -1 while no finger looks. Yaw is kept in cameraPitchx with its sign reversed,
 * so turning right lowers it. The last tests measure where the sound starts from its pitch in
 * captured audio.
 */
using System.Numerics;
using Earshot.Game.Player;
using Earshot.Runtime.Audio;
using Earshot.Testing;
using static Earshot.Game.Player.FirstPersonController;

namespace Earshot.Game.Tests.Player;

public class LookAroundTests
{
    static (SceneFixture F, PlayerRig Rig) Stage(float minX = -60, float maxX = 60, float minY = -30, float maxY = 30, int screenWidth = 1280)
    {
        var f = new SceneFixture();
        // Set before the load, so the width is in place when the rig is built.
        f.Runtime.Input.ScreenWidth = screenWidth;
        PlayerRig? rig = null;
        f.Load(s => rig = PlayerRig.Build(s, minX, maxX, minY, maxY));
        return (f, rig!);
    }

    [Theory]
    [InlineData(360f, false, false)]    // on the middle line of a 721-pixel screen: no role
    [InlineData(360.5f, false, true)]   // just right of it: the look finger
    [InlineData(359.5f, true, false)]   // just left of it: fires
    public void The_half_screen_rule_at_an_odd_width(float x, bool fires, bool looks)
    {
        var (f, rig) = Stage(screenWidth: 721);
        using var _ = f;
        // 721 / 2 in whole numbers is 360. Both comparisons are strict, so a finger at exactly 360
        // neither fires nor looks.
        Assert.Equal(360f, rig.Player.halfScreenWidth);
        f.Touches.Hold(f.Time, new Vector2(x, 300), 0.5);
        f.Step(3);
        // A shot starts the reload, so canShoot turning false is the sign that the finger fired.
        Assert.Equal(!fires, rig.Gun.canShoot);
        Assert.Equal(looks, rig.Player.rightFingerId != -1);
        Assert.Equal(looks, rig.ScopeSound.IsPlaying);
    }

    [Fact]
    public void A_second_left_finger_never_fires_and_a_fire_finger_sliding_right_never_turns_the_view()
    {
        var (f, rig) = Stage();
        using var _ = f;
        // Even a short reload time leaves the gun unready for about a second, hence the 1.2 s run
        // below.
        rig.Gun.gunReloadTime = 0.1f;
        var first = f.Touches.Finger().Down(f.Time, new(100, 300));
        f.Step();
        Assert.False(rig.Gun.canShoot);
        f.Run(1.2); // reloaded
        var second = f.Touches.Finger().Down(f.Time, new(200, 300));
        f.Step(2);
        // Slides well past the middle at 640, yet the finger keeps the role it got at x = 100.
        first.MoveTo(f.Time, new(1000, 300)).MoveTo(f.Time + 0.05, new(1100, 350)).Up(f.Time + 0.1);
        f.Run(0.3);
        Assert.True(rig.Gun.canShoot, "the second finger never fired, even after the first lifted");
        Assert.Equal(0f, rig.Player.cameraPitchx);
        Assert.Equal(-1, rig.Player.rightFingerId);
        second.Up(f.Time);
        f.Step(2);
        f.Touches.Tap(f.Time, new(100, 300));
        f.Step(2);
        Assert.False(rig.Gun.canShoot, "a new touch after the fire finger ended fires");
    }

    [Fact]
    public void Dragging_turns_the_view_right_and_down_and_a_still_finger_stops_it()
    {
        var (f, rig) = Stage();
        using var _ = f;
        var finger = f.Touches.Finger().Down(f.Time, new(900, 400));
        f.Step();
        finger.MoveTo(f.Time, new(960, 340)); // 60 right, 60 down in one frame
        f.Step();
        float pitch = rig.Player.cameraPitch, yaw = rig.Player.cameraPitchx;
        // Pixels times sensitivity 10 times the frame time: with a frame of 1/60 s, 60 pixels give
        // 10 degrees.
        Assert.Equal(60 * 10 * (float)SceneFixture.Frame, pitch, 3);   // finger down: view down (pitch up)
        Assert.Equal(-60 * 10 * (float)SceneFixture.Frame, yaw, 3);    // finger right: accumulator down, view right
        var forward = rig.Camera.Forward;
        Assert.True(forward.X > 0 && forward.Y < 0, $"looking right and down: {forward}");
        // A resting finger has no movement to add, so the angles must stay exactly equal.
        f.Step(5);
        Assert.Equal(pitch, rig.Player.cameraPitch);
        Assert.Equal(yaw, rig.Player.cameraPitchx);
    }

    [Fact]
    public void Top_is_raised_once_at_the_pitch_limit_and_again_only_after_coming_back_inside()
    {
        var (f, rig) = Stage(minY: -10, maxY: 10);
        using var _ = f;
        var sides = new List<CollidedScopeSide>();
        rig.Player.OnScopeSideCollided += (_, e) => sides.Add(e.collidedSide);
        var finger = f.Touches.Finger().Down(f.Time, new(900, 300));
        f.Step();
        // At 1/60 s a frame, each 20-pixel move is worth about 3.3 degrees, so the 10-degree limit
        // is reached by the fourth and the others push against it.
        for (int k = 1; k <= 10; k++) finger.MoveTo(f.Time + k / 60.0, new(900, 300 + 20 * k)); // up, hard
        f.Run(0.3);
        Assert.Equal(new[] { CollidedScopeSide.Top }, sides);
        Assert.Equal(-10f, rig.Player.cameraPitch);
        // 50 pixels down is about 8.3 degrees, bringing the pitch to about -1.7 and re-arming the
        // event; 150 pixels up then hits -10 again.
        finger.MoveTo(f.Time, new(900, 450)).MoveTo(f.Time + 1 / 60.0, new(900, 600));
        f.Run(0.1);
        Assert.Equal(new[] { CollidedScopeSide.Top, CollidedScopeSide.Top }, sides);
    }

    [Fact]
    public void At_a_yaw_limit_Right_comes_on_every_look_step_but_with_the_pitch_also_at_a_limit_only_Bot_once()
    {
        var (f, rig) = Stage(minX: -5, maxX: 5, minY: -10, maxY: 10);
        using var _ = f;
        var sides = new List<CollidedScopeSide>();
        rig.Player.OnScopeSideCollided += (_, e) => sides.Add(e.collidedSide);
        var finger = f.Touches.Finger().Down(f.Time, new(700, 300));
        f.Step();
        finger.MoveTo(f.Time, new(1200, 300)); // far right: the accumulator hits its minimum
        f.Step();
        // Drops what the move itself raised, so only the frames with a still finger are counted.
        sides.Clear();
        f.Step(5); // held still at the limit
        Assert.Equal(Enumerable.Repeat(CollidedScopeSide.Right, 5), sides);

        sides.Clear();
        // 300 pixels down is about 50 degrees, far past the limit of 10. With both angles at a
        // limit, Right falls silent and Bot comes once.
        finger.MoveTo(f.Time, new(1200, 0)); // and now down to the pitch limit as well
        f.Step(6);
        Assert.Equal(new[] { CollidedScopeSide.Bot }, sides);
    }

    [Fact]
    public void ChangeScopeScrollValues_centres_the_angles_and_the_view_takes_them_at_the_next_look_step()
    {
        var (f, rig) = Stage();
        using var _ = f;
        // The arguments are minimum and maximum yaw, then minimum and maximum pitch. The angles go
        // to the middles: (-33 - 5) / 2 = -19 and (0 + 12) / 2 = 6.
        rig.Player.ChangeScopeScrollValues(-33, -5, 0, 12);
        Assert.Equal(6f, rig.Player.cameraPitch);
        Assert.Equal(-19f, rig.Player.cameraPitchx);
        Assert.Equal(0f, rig.Player.Object.EulerAngles.Y, 3);
        f.Touches.Hold(f.Time, new(900, 300), 0.2);
        f.Step(2);
        // The body takes the yaw with its sign turned, -19 to 19, while the camera alone takes the
        // pitch.
        Assert.Equal(19f, rig.Player.Object.EulerAngles.Y, 3);
        Assert.Equal(6f, rig.Camera.LocalEulerAngles.X, 3);
    }

    [Fact]
    public void The_scope_sound_starts_inside_the_first_70_percent_fades_in_over_a_second_and_out_after_the_finger_lifts()
    {
        // The starting place is random, so several seeds are tried.
        for (int seed = 1; seed <= 8; seed++)
        {
            using var f = new SceneFixture(seed);
            PlayerRig? rig = null;
            f.Load(s => rig = PlayerRig.Build(s));
            f.Touches.Hold(f.Time, new(900, 300), 1.5);
            f.Step();
            Assert.True(rig!.ScopeSound.IsPlaying);
            // 70 percent of two seconds, plus 0.02 for the frame already played.
            Assert.InRange(rig.ScopeSound.PlaybackPosition, 0f, 0.7f * 2f + 0.02f);
            Assert.Equal((float)SceneFixture.Frame, rig.ScopeSound.Volume, 3); // the first change comes in the starting frame
            f.Run(1.1);
            Assert.Equal(1f, rig.ScopeSound.Volume);
            // About 1.6 s after the touch, so the fade-out is only about 0.1 s old; the next 1.1 s
            // completes it.
            f.Run(0.5); // lifted at 1.5 s
            Assert.True(rig.ScopeSound.Volume < 1f && rig.ScopeSound.IsPlaying);
            f.Run(1.1);
            Assert.False(rig.ScopeSound.IsPlaying);
        }
    }

    // A rising tone: the pitch heard tells how far into the clip it plays.
    const double ChirpStartHz = 200, ChirpHzPerSecond = 2000, ChirpSeconds = 2;

    static AudioClip Chirp()
    {
        const int rate = 48000;
        var samples = new float[(int)(ChirpSeconds * rate)];
        for (int i = 0; i < samples.Length; i++)
        {
            double t = i / (double)rate;
            // The phase is the integral of the frequency 200 + 2000t, which is where the division
            // by 2 comes from. Multiplying the rising frequency by t directly would make the pitch
            // climb twice as fast.
            samples[i] = (float)(0.25 * Math.Sin(2 * Math.PI * (ChirpStartHz * t + ChirpHzPerSecond * t * t / 2)));
        }
        return AudioClip.FromSamples("scope chirp", samples, 1, rate);
    }

    // Where in the chirp the mix plays over a stretch of frames: its pitch, from the zero crossings of the left ear.
    static double HeardPosition(IReadOnlyList<float> stereo, int fromFrame, int frames, int rate)
    {
        int crossings = 0;
        float last = 0;
        for (int i = fromFrame; i < fromFrame + frames; i++)
        {
            float v = stereo[2 * i];
            // Zero samples leave the last sign alone, so a crossing through exact zero counts once
            // and leading silence counts for nothing.
            if (v == 0) continue;
            if (last != 0 && Math.Sign(v) != Math.Sign(last)) crossings++;
            last = v;
        }
        // A cycle has two crossings. 120 crossings in 2400 frames at 48000 are 60 cycles in 0.05
        // s, or 1200 Hz, which is (1200 - 200) / 2000 = 0.5 s into the chirp.
        double hz = crossings / 2.0 / (frames / (double)rate);
        return (hz - ChirpStartHz) / ChirpHzPerSecond;
    }

    [Fact]
    public void A_look_finger_back_while_the_fade_out_still_sounds_starts_the_sound_at_a_new_random_place()
    {
        var heard = new List<double>();
        for (int seed = 1; seed <= 8; seed++)
        {
            using var f = new SceneFixture(seed, AudioMode.Loopback);
            PlayerRig? rig = null;
            f.Load(s => rig = PlayerRig.Build(s));
            rig!.ScopeSound.Clip = Chirp();
            f.Touches.Hold(f.Time, new(900, 300), 0.5);
            // Leaves the one-second fade-out about 0.3 s old when the finger returns.
            f.Run(0.8); // lifted at 0.5 s: fading out
            Assert.True(rig.ScopeSound.IsPlaying, "the fade-out still sounds");
            var capture = f.Runtime.Audio.StartCapture();
            f.Touches.Hold(f.Time, new(900, 300), 0.5);
            // Marks where the new touch begins in the capture. At 48000 and 1/60 s a frame, the
            // four steps below yield 3200 frames, enough for the 2400 measured.
            int before = capture.Frames;
            f.Step();
            Assert.NotEqual(-1, rig.Player.rightFingerId);
            f.Step(3);
            heard.Add(HeardPosition(capture.Samples, before, 2400, capture.SampleRate));
        }
        Assert.All(heard, p => Assert.InRange(p, -0.02, 0.7 * ChirpSeconds + 0.1));
        // A fixed starting place would give nearly the same position for all seeds.
        Assert.True(heard.Max() - heard.Min() > 0.3, "heard from " + string.Join(", ", heard.Select(p => p.ToString("0.00"))));
    }

    [Fact]
    public void A_look_finger_that_ends_in_the_third_person_view_frees_its_slot()
    {
        var (f, rig) = Stage();
        using var _ = f;
        var finger = f.Touches.Finger().Down(f.Time, new(900, 300));
        f.Step();
        Assert.NotEqual(-1, rig.Player.rightFingerId);
        rig.Player.ChangeToThirdPerson(AllowedMoveDirection.NoMove);
        finger.Up(f.Time);
        // Runs past the one-second fade-out, so the sound has had time to stop.
        f.Run(1.2);
        Assert.Equal(-1, rig.Player.rightFingerId);
        Assert.False(rig.ScopeSound.IsPlaying);
        rig.Player.ChangeToFirstPerson();
        f.Touches.Hold(f.Time, new(900, 300), 0.2);
        f.Step(2);
        // A slot still held by the old finger would keep this new one from looking.
        Assert.NotEqual(-1, rig.Player.rightFingerId);
    }
}
