using Earshot.Runtime;
using Earshot.Runtime.Audio;
using Earshot.Runtime.Routines;

namespace Earshot.Content;

/// <summary>The partner's demo lines: one captioned clip every <see cref="Interval"/> seconds, the first after <see cref="FirstDelay"/>.</summary>
public sealed class DemoChatter : Component
{
    /// <summary>Seconds before the first line.</summary>
    public float FirstDelay = 1f;

    /// <summary>Seconds from the start of one line to the start of the next.</summary>
    public float Interval = 6f;

    /// <summary>The lines, played in turn.</summary>
    public List<AudioClip> Lines = new();

    /// <summary>The flat voice player the lines go through.</summary>
    public AudioPlayer? Voice;

    /// <inheritdoc/>
    protected override void OnStart() => StartRoutine(Talk());

    IEnumerable<Wait> Talk()
    {
        yield return Wait.Seconds(FirstDelay);
        for (int i = 0; Lines.Count > 0 && Voice != null; i++)
        {
            Voice.Clip = Lines[i % Lines.Count];
            Voice.Play();
            yield return Wait.Seconds(Interval);
        }
    }
}
