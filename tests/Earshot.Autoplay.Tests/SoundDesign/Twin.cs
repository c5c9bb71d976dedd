using Earshot.Game.Enemies;
using Earshot.Playthrough;
using Earshot.Runtime;
using Earshot.Runtime.Audio;
using Earshot.Testing;

namespace Earshot.Autoplay.Tests.SoundDesign;

/// <summary>
/// One scripted stretch of the story, played on the loopback device: the loopback render is
/// deterministic, so a run with one sound silenced differs from the full run by exactly that sound's
/// contribution at the ears. The script marks the windows it wants heard.
/// </summary>
public sealed class Twin
{
    readonly Dictionary<string, float[]> windows = new(StringComparer.Ordinal);
    SceneFixture f = null!;

    /// <summary>Frames per second of the captures.</summary>
    public int SampleRate { get; private set; }

    /// <summary>Plays <paramref name="script"/> with a fixed seed and HRTF, after <paramref name="silence"/> (if any) has silenced something.</summary>
    public static Twin Play(Action<Story, SceneFixture, Twin> script, Action<SceneFixture>? silence = null, int seed = 5)
    {
        var twin = new Twin();
        using var fixture = new SceneFixture(seed, AudioMode.Loopback);
        twin.f = fixture;
        twin.SampleRate = fixture.Runtime.Audio.SampleRate;
        var story = new Story(fixture);
        silence?.Invoke(fixture);
        script(story, fixture, twin);
        return twin;
    }

    /// <summary>Hears <paramref name="seconds"/> of play (or of <paramref name="during"/>) as window <paramref name="name"/>.</summary>
    public void Hear(string name, double seconds, Action? during = null)
    {
        var capture = f.Runtime.Audio.StartCapture();
        if (during != null) during();
        else f.Run(seconds);
        capture.Stop();
        windows[name] = capture.Samples.ToArray();
    }

    /// <summary>The interleaved stereo samples of a window.</summary>
    public float[] this[string name] => windows[name];

    /// <summary>The player of an enemy's own hum.</summary>
    public static AudioPlayer HumOf(SceneObject enemy) => enemy.GetComponent<EnemyController>()!.soundObject!.GetComponent<AudioPlayer>()!;

    /// <summary>Silences the bed of the scene in <paramref name="f"/>.</summary>
    public static void SilenceBed(SceneFixture f)
    {
        foreach (var p in f.Scene.Find("ambience")!.GetComponentsInChildren<AudioPlayer>()) p.Volume = 0;
    }

    /// <summary>A silent clip as long as <paramref name="clip"/>, to put in its place.</summary>
    public static AudioClip SilenceLike(AudioClip clip) =>
        AudioClip.FromSamples(clip.Name, new float[clip.FrameCount * clip.Channels], clip.Channels, clip.SampleRate);
}
