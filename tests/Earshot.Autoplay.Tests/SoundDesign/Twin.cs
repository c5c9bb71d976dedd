using Earshot.Content.Scenes;
using Earshot.Game.Enemies;
using Earshot.Game.Missions;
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
    readonly Dictionary<string, (int From, int To)> spans = new(StringComparer.Ordinal);
    AudioCapture whole = null!;
    float[]? all;
    SceneFixture f = null!;
    Action<SceneObject>? onMeeting;

    /// <summary>Frames per second of the captures.</summary>
    public int SampleRate { get; private set; }

    /// <summary>
    /// Plays <paramref name="script"/> with a fixed seed and HRTF in <paramref name="scene"/> (the story from
    /// <paramref name="mission"/>), after <paramref name="silence"/> (if any) has silenced something;
    /// <paramref name="onMeeting"/> (if any) silences what it will in each enemy the script meets; in
    /// mono sound when <paramref name="mono"/>.
    /// </summary>
    public static Twin Play(Action<Story, SceneFixture, Twin> script, Action<SceneFixture>? silence = null, int seed = 5,
        string scene = StoryModeScene.Name, int mission = StoryProgress.FirstMission, Action<SceneObject>? onMeeting = null, bool mono = false)
    {
        var twin = new Twin { onMeeting = onMeeting };
        using var fixture = new SceneFixture(seed, AudioMode.Loopback, mono: mono);
        twin.f = fixture;
        twin.SampleRate = fixture.Runtime.Audio.SampleRate;
        fixture.Runtime.Store.SetInt(StoryProgress.Key, mission);
        var story = new Story(fixture, scene);
        twin.whole = fixture.Runtime.Audio.StartCapture();
        silence?.Invoke(fixture);
        script(story, fixture, twin);
        twin.whole.Stop();
        twin.all = twin.whole.Samples.ToArray();
        twin.whole = null!;
        return twin;
    }

    /// <summary>The script has come to <paramref name="enemy"/>, which may be one the twin is to silence.</summary>
    public void Meet(SceneObject enemy) => onMeeting?.Invoke(enemy);

    /// <summary>Hears <paramref name="seconds"/> of play (or of <paramref name="during"/>) as window <paramref name="name"/>.</summary>
    public void Hear(string name, double seconds, Action? during = null)
    {
        var capture = f.Runtime.Audio.StartCapture();
        int from = whole.Frames;
        if (during != null) during();
        else f.Run(seconds);
        capture.Stop();
        windows[name] = capture.Samples.ToArray();
        spans[name] = (from, whole.Frames);
    }

    /// <summary>
    /// A window as heard through <paramref name="profile"/>: the whole run goes through the profile's
    /// filter (its noise from seed 1, the same in every twin), so that the window is heard with the
    /// filter's state as it had come to be, and the window is cut out of that.
    /// </summary>
    public float[] Through(HearingProfile profile, string name)
    {
        if (HearingFilter.For(profile, SampleRate) is not { } filter) return windows[name];
        var heard = (float[])all!.Clone();
        filter.Process(heard);
        var (from, to) = spans[name];
        return heard[(2 * from)..(2 * to)];
    }

    /// <summary>Whether the script heard a window called <paramref name="name"/>.</summary>
    public bool Has(string name) => windows.ContainsKey(name);

    /// <summary>The interleaved stereo samples of a window.</summary>
    public float[] this[string name] => windows[name];

    /// <summary>The player of an enemy's own hum.</summary>
    public static AudioPlayer HumOf(SceneObject enemy) => enemy.GetComponent<EnemyController>()!.soundObject!.GetComponent<AudioPlayer>()!;

    /// <summary>Silences the bed of the scene in <paramref name="f"/>.</summary>
    public static void SilenceBed(SceneFixture f) => Assert.True(SilenceBed(f.Scene) > 0, $"{f.Scene.Name} has no bed to silence");

    /// <summary>Silences the bed of <paramref name="scene"/>, the wind and insects and the rain where it rains; returns how many players it silenced.</summary>
    public static int SilenceBed(Scene scene)
    {
        int silenced = 0;
        foreach (var p in scene.FindAll<AudioPlayer>(includeInactive: true))
        {
            if (p.Clip?.Name.StartsWith("ambience", StringComparison.Ordinal) != true) continue;
            p.Volume = 0;
            silenced++;
        }
        return silenced;
    }

    /// <summary>A silent clip as long as <paramref name="clip"/>, to put in its place.</summary>
    public static AudioClip SilenceLike(AudioClip clip) =>
        AudioClip.FromSamples(clip.Name, new float[clip.FrameCount * clip.Channels], clip.Channels, clip.SampleRate);
}
