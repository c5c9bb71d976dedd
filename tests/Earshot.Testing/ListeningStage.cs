using System.Numerics;
using Earshot.Runtime;
using Earshot.Runtime.Audio;

namespace Earshot.Testing;

/// <summary>
/// A scene of one ear at the origin facing +z and one audio player at a given point, rendered through
/// the loopback device by default, to measure what reaches each ear.
/// </summary>
public sealed class ListeningStage : IDisposable
{
    /// <summary>The fixture the stage runs in.</summary>
    public readonly SceneFixture F;

    /// <summary>The object carrying the listener.</summary>
    public SceneObject Ear = null!;

    /// <summary>The object carrying <see cref="Player"/>.</summary>
    public SceneObject Source = null!;

    /// <summary>The sound listened to.</summary>
    public AudioPlayer Player = null!;

    /// <summary>A stage with <paramref name="player"/> on an object at <paramref name="sourceAt"/>.</summary>
    public ListeningStage(Vector3 sourceAt, AudioPlayer player, AudioMode audio = AudioMode.Loopback, bool hrtf = true)
    {
        ArgumentNullException.ThrowIfNull(player);
        F = new SceneFixture(audio: audio, hrtf: hrtf);
        F.Load(s =>
        {
            Ear = s.CreateObject("ear");
            Ear.AddComponent<AudioListener>();
            Source = s.CreateObject("source");
            Source.Position = sourceAt;
            Player = Source.AddComponent(player);
        });
    }

    /// <summary>RMS of (left, right) over the next <paramref name="seconds"/>.</summary>
    public (double L, double R) Listen(double seconds = 0.25)
    {
        var capture = F.Runtime.Audio.StartCapture();
        F.Run(seconds);
        capture.Stop();
        // Skip the first frame: a change of pose is smoothed in by the mixer.
        return (capture.Rms(0, 1.0 / 30), capture.Rms(1, 1.0 / 30));
    }

    /// <inheritdoc/>
    public void Dispose() => F.Dispose();
}
