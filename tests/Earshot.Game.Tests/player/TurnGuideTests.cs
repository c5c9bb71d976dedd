/*
 * Checks when the turn guide ticks, which side it names and how fast it repeats, using a loopback
 * audio device so that no speaker is needed. Tests that count ticks build a `Stage`, call `Listen`
 * to step the scene and collect clip names, then read `Ticks`. Tests about the sound itself call
 * `Render`, which captures half a second of the mix, and measure its peak or its pitch. Enemies
 * stand 40 units ahead, and their x offset sets the side and the angle to turn.
 */
using System.Numerics;
using Earshot.Game.Enemies;
using Earshot.Game.Player;
using Earshot.Runtime.Audio;
using Earshot.Testing;

namespace Earshot.Game.Tests.Player;

/// <summary>In mono, or in stereo when asked for, the side of an enemy comes as a tick: heard in the mix itself.</summary>
public class TurnGuideTests
{
    /// <summary>
    /// The clip names end up in `Ticks`, so they must match the strings the tests expect.
    /// </summary>
    static readonly AudioClip Right = Sounds.Tone(0.17, 660, name: "guide_right");
    static readonly AudioClip Left = Sounds.Tone(0.17, 440, name: "guide_left");

    sealed class Stage : IDisposable
    {
        public readonly SceneFixture F;
        public PlayerRig Rig = null!;
        public TurnGuide Guide = null!;
        public readonly List<string> Ticks = new();

        /// <summary>
        /// The rig and the guide are assigned inside the `Load` callback, so both exist once the
        /// constructor returns.
        /// </summary>
        public Stage(bool mono, params (Vector3 At, EnemyController.EnemyType Type)[] enemies)
        {
            F = new SceneFixture(audio: AudioMode.Loopback, mono: mono);
            F.Load(s =>
            {
                Rig = PlayerRig.Build(s);
                // Quiet hums: the ticks are what is listened for.
                foreach (var (at, type) in enemies) PlayerRig.Enemy(s, at, type, Sounds.Noise(1, amplitude: 0.01f), maxDistance: 100);
                Guide = Rig.Player.Object.AddComponent(new TurnGuide { aimOrigin = Rig.Camera, listenerObject = Rig.ListenerObject, rightClip = Right, leftClip = Left });
            });
        }

        public void Listen(double seconds)
        {
            // A tick sounds for many frames, so a clip is counted only when first seen. The set
            // empties once neither clip plays; two ticks of one clip with no silent frame between
            // them would count as one.
            var started = new HashSet<object>(ReferenceEqualityComparer.Instance);
            F.Watch(seconds, () =>
            {
                foreach (var clip in F.Runtime.Audio.PlayingClips)
                    if ((clip == Right || clip == Left) && started.Add(clip)) Ticks.Add(clip.Name);
                // A tick heard again once it has ended counts again.
                if (!F.Runtime.Audio.PlayingClips.Any(c => c == Right || c == Left)) started.Clear();
            });
        }

        public void Dispose() => F.Dispose();
    }

    [Theory]
    [InlineData(20f, "guide_right", true)]
    [InlineData(-20f, "guide_left", true)]
    [InlineData(20f, "guide_right", false)]
    [InlineData(-20f, "guide_left", false)]
    public void In_mono_or_asked_for_a_tick_says_the_side_of_the_enemy_and_comes_again(float x, string tick, bool mono)
    {
        using var stage = new Stage(mono, (new Vector3(x, 0, 40), EnemyController.EnemyType.WatchTower));
        // Each case switches on just one reason to tick: mono with side cues off, or stereo with
        // them on.
        stage.F.Runtime.Audio.SideCues = !mono;
        stage.Listen(3);
        // `Assert.All` passes on an empty list, so the count has to be checked as well.
        Assert.True(stage.Ticks.Count >= 2, $"{stage.Ticks.Count} ticks in 3 s");
        Assert.All(stage.Ticks, t => Assert.Equal(tick, t));
    }

    [Fact]
    public void On_the_enemy_in_stereo_or_beside_only_one_not_to_shoot_it_is_quiet()
    {
        using (var on = new Stage(true, (new Vector3(0, 0, 40), EnemyController.EnemyType.WatchTower)))
        {
            on.Listen(2);
            Assert.Empty(on.Ticks);
        }
        using (var stereo = new Stage(false, (new Vector3(20, 0, 40), EnemyController.EnemyType.WatchTower)))
        {
            stereo.Listen(2);
            Assert.Empty(stereo.Ticks);
        }
        // The enemy not to be shot is both closer (about 45 units against 50) and nearer the sight
        // (about 27 degrees against 37), so a guide that failed to skip it would tick right.
        using var spare = new Stage(true, (new Vector3(20, 0, 40), EnemyController.EnemyType.WrongTarget), (new Vector3(-30, 0, 40), EnemyController.EnemyType.WatchTower));
        spare.Listen(2);
        Assert.NotEmpty(spare.Ticks);
        Assert.All(spare.Ticks, t => Assert.Equal("guide_left", t));
    }

    [Fact]
    public void The_ticks_come_faster_as_the_sight_nears_the_enemy()
    {
        // The far enemy is 45 degrees off the sight, the near one about 6, which is still far
        // enough off to tick.
        using var far = new Stage(true, (new Vector3(40, 0, 40), EnemyController.EnemyType.WatchTower));
        far.Listen(6);
        using var near = new Stage(true, (new Vector3(4, 0, 40), EnemyController.EnemyType.WatchTower));
        near.Listen(6);
        Assert.True(near.Ticks.Count > far.Ticks.Count + 4, $"near {near.Ticks.Count} ticks, far {far.Ticks.Count} in 6 s");
    }

    // Half a second of the mix (stereo frames) with a silent enemy at x and the shipped ticks: high and rising to the right, low and falling to the left.
    static (IReadOnlyList<float> Samples, int Rate) Render(float x, bool mono, bool sideCues = false)
    {
        var clipRight = TwoNotes(620, 830, "guide_right");
        var clipLeft = TwoNotes(415, 310, "guide_left");
        using var f = new SceneFixture(audio: AudioMode.Loopback, mono: mono);
        f.Runtime.Audio.SideCues = sideCues;
        f.Load(s =>
        {
            var rig = PlayerRig.Build(s);
            PlayerRig.Enemy(s, new Vector3(x, 0, 40), sound: Sounds.Noise(1, amplitude: 0), maxDistance: 100);
            rig.Player.Object.AddComponent(new TurnGuide { aimOrigin = rig.Camera, listenerObject = rig.ListenerObject, rightClip = clipRight, leftClip = clipLeft });
        });
        var capture = f.Runtime.Audio.StartCapture();
        f.Run(0.5);
        capture.Stop();
        // The samples are copied out before the fixture is disposed on return.
        return (capture.Samples.ToArray(), capture.SampleRate);
    }

    [Theory]
    [InlineData(false, false, false)]
    [InlineData(false, true, true)]
    [InlineData(true, false, true)]
    [InlineData(true, true, true)]
    public void The_tick_is_heard_in_mono_and_in_stereo_only_when_the_player_asked_for_it(bool mono, bool sideCues, bool heard)
    {
        var (samples, _) = Render(-20, mono, sideCues);
        float peak = samples.Max(MathF.Abs);
        if (heard) Assert.True(peak > 0.005f, $"the tick's peak is {peak}");
        else Assert.True(peak < 1e-5f, $"a sound of peak {peak} in stereo without the guide");
    }

    [Fact]
    public void The_side_can_be_told_from_the_mono_mix_itself()
    {
        static (double First, double Second) Halves(float x)
        {
            var (samples, rate) = Render(x, mono: true);
            // Samples are interleaved left and right; equal pairs prove that no stereo difference
            // gives the side away.
            for (int i = 0; i < samples.Count / 2; i++) Assert.Equal(samples[2 * i], samples[2 * i + 1]);
            int start = Enumerable.Range(0, samples.Count / 2).First(i => Math.Abs(samples[2 * i]) > 1e-3);
            double Zc(int from, int n)
            {
                int crossings = 0;
                for (int i = from + 1; i < from + n; i++) if (samples[2 * (i - 1)] < 0 != samples[2 * i] < 0) crossings++;
                // A tone crosses zero twice per cycle: at 48000 Hz, 62 crossings in 2400 frames
                // give 62 * 48000 / 4800 = 620 Hz.
                return crossings * rate / (2.0 * n);
            }
            int length = (int)(0.05 * rate);
            // Each 50 ms window starts 200 frames into its 70 ms note, keeping clear of the onset
            // and of the join between notes.
            return (Zc(start + 200, length), Zc(start + (int)(0.07 * rate) + 200, length));
        }
        var right = Halves(20);
        var left = Halves(-20);
        // The made notes pass with room to spare: 620 is below 830 * 0.85 = 705, and 415 is above
        // 310 * 1.2 = 372.
        Assert.True(right.First < right.Second * 0.85, $"right: {right.First:0} Hz then {right.Second:0} Hz");
        Assert.True(left.First > left.Second * 1.2, $"left: {left.First:0} Hz then {left.Second:0} Hz");
        Assert.True(right.First > left.First, "the right tick lies above the left one");
    }

    // Two notes of 70 ms each, as the shipped ticks are made.
    static AudioClip TwoNotes(double first, double second, string name)
    {
        // Multiplying before dividing keeps the integer arithmetic exact: 3360 frames a note,
        // where `7 / 100` alone would be 0.
        const int rate = 48000, n = rate * 7 / 100;
        var samples = new float[2 * n];
        for (int i = 0; i < samples.Length; i++) samples[i] = (float)(0.25 * Math.Sin(2 * Math.PI * (i < n ? first : second) * i / rate));
        return AudioClip.FromSamples(name, samples, 1, rate);
    }
}
