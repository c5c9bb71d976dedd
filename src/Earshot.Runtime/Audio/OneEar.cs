namespace Earshot.Runtime.Audio;

/// <summary>One deaf ear: what the left ear hears is all there is, so both of the listener's ears get it.</summary>
internal sealed class OneEar : HearingFilter
{
    /// <inheritdoc/>
    public override void Process(Span<float> interleaved)
    {
        for (int i = 0; i + 1 < interleaved.Length; i += 2) interleaved[i + 1] = interleaved[i];
    }
}
