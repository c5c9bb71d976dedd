using System.Numerics;
using Earshot.Runtime;
using Earshot.Runtime.Audio;
using Earshot.Runtime.Logging;

namespace Earshot;

/// <summary>
/// A sound as it reaches the two ears from all round: rendered once from each of eight directions
/// on a loopback device of its own, each ear kept as a clip. A player learns a radio's hum as the
/// headphones give it, coloured by the head, not as the bare file.
/// </summary>
public static class HeardAround
{
    const int Directions = 8;
    const float Distance = 2f;

    /// <summary>The ears' clips of <paramref name="clip"/> played from all round, with or without HRTF; empty where no device opens.</summary>
    public static List<AudioClip> Render(AudioClip clip, bool hrtf) => Render(clip, hrtf, HearingProfile.None);

    /// <summary>As <see cref="Render(AudioClip, bool)"/>, each direction heard through the ear of <paramref name="hearing"/>.</summary>
    public static List<AudioClip> Render(AudioClip clip, bool hrtf, HearingProfile hearing)
    {
        ArgumentNullException.ThrowIfNull(clip);
        var heard = new List<AudioClip>(Directions * 2);
        using var runtime = new GameRuntime(new GameRuntimeOptions
        {
            DataFolder = Path.Combine(Path.GetTempPath(), "earshot-heard-around"),
            Log = Log.InMemory(),
            Audio = new AudioOptions { Mode = AudioMode.Loopback, Hrtf = hrtf, MixOnWorker = false },
        });
        if (runtime.Audio.Mode != AudioMode.Loopback) return heard;
        AudioPlayer player = null!;
        runtime.RegisterScene("heard around", s =>
        {
            s.CreateObject("ear").AddComponent<AudioListener>();
            player = s.CreateObject("source").AddComponent(new AudioPlayer { Clip = clip, Spatial = true, MinDistance = 1, MaxDistance = 100 });
        });
        runtime.LoadScene("heard around");
        runtime.Step(1.0 / 60);
        int rate = runtime.Audio.SampleRate;
        for (int k = 0; k < Directions; k++)
        {
            float angle = k * MathF.Tau / Directions;
            player.Object.Position = new Vector3(MathF.Sin(angle), 0, MathF.Cos(angle)) * Distance;
            var capture = runtime.Audio.StartCapture();
            player.Play();
            double until = runtime.Time.Time + clip.LengthSeconds;
            while (runtime.Time.Time < until) runtime.Step(1.0 / 60);
            player.Stop();
            capture.Stop();
            var both = capture.Samples.ToArray();
            HearingFilter.For(hearing, rate)?.Process(both);
            int frames = both.Length / 2;
            for (int ear = 0; ear < 2; ear++)
            {
                var one = new float[frames];
                for (int i = 0; i < frames; i++) one[i] = both[2 * i + ear];
                heard.Add(AudioClip.FromSamples(clip.Name, one, 1, rate));
            }
        }
        return heard;
    }

    /// <summary>
    /// <paramref name="clip"/> (mono) as it reaches the left ear through <paramref name="hearing"/>, played in both
    /// channels; the clip itself for two good ears, and for a clip of more than one channel, which is heard as it is.
    /// </summary>
    public static AudioClip Through(AudioClip clip, HearingProfile hearing)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (hearing == HearingProfile.None || clip.Channels != 1 || HearingFilter.For(hearing, clip.SampleRate) is not { } ear) return clip;
        var mono = clip.ReadSamples();
        var both = new float[mono.Length * 2];
        for (int i = 0; i < mono.Length; i++) both[2 * i] = both[2 * i + 1] = mono[i];
        ear.Process(both);
        var left = new float[mono.Length];
        for (int i = 0; i < left.Length; i++) left[i] = both[2 * i];
        return AudioClip.FromSamples(clip.Name, left, 1, clip.SampleRate, clip.Caption, clip.Speaker);
    }
}
