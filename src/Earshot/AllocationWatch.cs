namespace Earshot;

/// <summary>
/// Counts what the game's thread allocates over the last frames of a run, for the runners' closing line:
/// a steady stretch of play should allocate nothing, so that the collector never stops the game.
/// </summary>
public sealed class AllocationWatch
{
    /// <summary>The frames the closing figure covers.</summary>
    public const int Frames = 600;

    // The thread's count after each of the last frames, in a ring.
    readonly long[] after = new long[Frames + 1];
    long frames;

    /// <summary>Notes the end of a frame; called on the game's thread.</summary>
    public void FrameDone() => after[frames++ % after.Length] = GC.GetAllocatedBytesForCurrentThread();

    /// <summary>Bytes allocated a frame over the last <see cref="Frames"/> frames, or null before there were that many.</summary>
    public double? BytesPerFrame => frames > Frames ? (after[(frames - 1) % after.Length] - after[frames % after.Length]) / (double)Frames : null;

    /// <summary>The closing line's words for it, or null before there were enough frames.</summary>
    public string? Line(string runner) =>
        BytesPerFrame is { } bytes ? string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{runner}: {bytes:0.#} bytes allocated a frame on the game thread over the last {Frames} frames") : null;
}
