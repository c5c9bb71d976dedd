using Earshot.Runtime.Logging;

namespace Earshot.Runtime.Audio;

/// <summary>
/// The device's sources, made as voices need them up to the device's limit and pooled when they
/// give them back, and the device's buffers, one per clip played. When every source sounds, a
/// one-shot gives way.
/// </summary>
internal sealed class SourcePool(int maxSources, Log log)
{
    readonly Stack<uint> freeSources = new();
    readonly Dictionary<AudioClip, uint> buffers = new(ReferenceEqualityComparer.Instance);

    /// <summary>Sources that exist now (in use or pooled).</summary>
    public int SourceCount { get; private set; }

    /// <summary>Buffers that exist now.</summary>
    public int BufferCount => buffers.Count;

    /// <summary>Sources sounding now.</summary>
    public int SourcesInUse => SourceCount - freeSources.Count;

    /// <summary>Gives <paramref name="v"/> a source: a pooled one, a new one, or one a one-shot of <paramref name="voices"/> gives up; false when none can be had.</summary>
    public bool TryAcquire(Voice v, IReadOnlyList<Voice> voices, AudioBackend device)
    {
        if (freeSources.Count > 0)
        {
            v.Source = freeSources.Pop();
            return true;
        }
        if (SourceCount < maxSources)
        {
            v.Source = device.CreateSource();
            SourceCount++;
            return true;
        }
        // The pool is spent: a one-shot gives way, the oldest at a point first, then the oldest of a player's.
        Voice? victim = null;
        foreach (var other in voices)
        {
            if (other.Source == 0 || other.IsFinished || other == v) continue;
            bool isOneShot = other.Player == null || other != other.Player.Main;
            if (!isOneShot) continue;
            if (victim == null || (other.Player == null && victim.Player != null) ||
                ((other.Player == null) == (victim.Player == null) && other.Serial < victim.Serial))
                victim = other;
        }
        if (victim == null)
        {
            log.WarningOnce("audio-pool", $"audio: all {maxSources} sources are in use; '{v.Clip.Name}' waits silently for one");
            return false;
        }
        uint taken = victim.Source;
        device.Stop(taken);
        victim.Source = 0;
        victim.IsFinished = true;
        v.Source = taken;
        return true;
    }

    /// <summary>Stops the source of <paramref name="v"/>, which must have one, and pools it.</summary>
    public void Release(Voice v, AudioBackend device)
    {
        device.Stop(v.Source);
        freeSources.Push(v.Source);
        v.Source = 0;
    }

    /// <summary>The buffer of <paramref name="clip"/>, uploaded the first time it is played.</summary>
    public uint BufferFor(AudioClip clip, AudioBackend device)
    {
        if (!buffers.TryGetValue(clip, out var buffer))
        {
            buffer = device.CreateBuffer(clip);
            buffers.Add(clip, buffer);
            if (clip.DecodeError is { } why) log.WarningOnce("audio-decode:" + clip.Name, $"audio: '{clip.Name}' could not be decoded to its end ({why}); the rest is silence");
        }
        return buffer;
    }

    /// <summary>Deletes the pooled sources and every buffer; the sources in use must have been released.</summary>
    public void Clear(AudioBackend device)
    {
        while (freeSources.Count > 0)
        {
            device.DeleteSource(freeSources.Pop());
            SourceCount--;
        }
        foreach (var b in buffers.Values) device.DeleteBuffer(b);
        buffers.Clear();
    }
}
