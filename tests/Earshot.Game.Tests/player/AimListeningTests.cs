using System.Numerics;
using Earshot.Runtime.Audio;
using Earshot.Testing;

namespace Earshot.Game.Tests.Player;

/// <summary>The game's central idea, heard through the loopback device: the ear follows the sight.</summary>
public class AimListeningTests
{
    [Fact]
    public void Sweeping_the_sight_across_an_enemy_its_sound_rises_to_a_peak_on_it_falls_after_and_the_cue_sounds_once()
    {
        using var f = new SceneFixture(audio: AudioMode.Loopback);
        PlayerRig? rig = null;
        f.Load(s =>
        {
            rig = PlayerRig.Build(s, minX: -40, maxX: 40, minY: -10, maxY: 10, sensitivity: 10);
            PlayerRig.Enemy(s, new Vector3(0, 0, 20), maxDistance: 8f);
            PlayerRig.Wall(s, new Vector3(0, 5, 26), new Vector3(200, 20, 1));
        });
        rig!.ScopeSound.Clip = null; // only the enemy is to be heard
        rig.Player.cameraPitchx = 35; // start turned well to the left
        var capture = f.Runtime.Audio.StartCapture();
        double start = f.Time;

        // Drag right at a steady speed: the sight sweeps from left to right across the enemy.
        f.Touches.Drag(f.Time, [new Vector2(700, 360), new Vector2(1279, 360)], 400);
        var yawAt = new List<(double T, float Yaw)>();
        int cues = 0;
        bool cueWasPlaying = false;
        while (!f.Touches.IsIdle)
        {
            f.Step();
            yawAt.Add((f.Time - start, rig.Player.cameraPitchx));
            bool cuePlaying = f.Runtime.Audio.PlayingClips.Contains(rig.Cue);
            if (cuePlaying && !cueWasPlaying) cues++;
            cueWasPlaying = cuePlaying;
        }
        capture.Stop();

        // Loudness per tenth of a second, both ears together.
        const double window = 0.1;
        int windows = (int)(capture.Frames / (double)capture.SampleRate / window);
        var level = Enumerable.Range(0, windows)
            .Select(k => capture.Rms(0, k * window, (k + 1) * window) + capture.Rms(1, k * window, (k + 1) * window))
            .ToArray();
        int peak = Array.IndexOf(level, level.Max());
        double peakTime = (peak + 0.5) * window;
        float yawAtPeak = yawAt.MinBy(y => Math.Abs(y.T - peakTime)).Yaw;

        Assert.True(Math.Abs(yawAtPeak) < 6, $"loudest with the sight at yaw {yawAtPeak}, not on the enemy");
        Assert.True(level[0] == 0 && level[^1] == 0, "far from the enemy (beyond its max distance) nothing of it is heard");
        Assert.True(level[peak] > 0.05, $"peak level {level[peak]}");
        // Rising before the peak and falling after it, window by window (allowing for noise).
        for (int k = 1; k <= peak; k++) Assert.True(level[k] >= level[k - 1] * 0.8, $"rising at {k}: {string.Join(", ", level.Select(l => l.ToString("0.000")))}");
        for (int k = peak + 1; k < windows; k++) Assert.True(level[k] <= level[k - 1] * 1.25, $"falling at {k}");
        Assert.Equal(1, cues);
    }
}
