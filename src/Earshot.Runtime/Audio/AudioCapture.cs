namespace Earshot.Runtime.Audio;

/// <summary>Collects the rendered stereo mix from the moment it is started, for measuring what is heard.</summary>
public sealed class AudioCapture
{
    readonly List<float> samples = new();
    readonly AudioSystem system;

    internal AudioCapture(AudioSystem system, int sampleRate)
    {
        this.system = system;
        SampleRate = sampleRate;
    }

    /// <summary>Frames per second of the captured mix.</summary>
    public int SampleRate { get; }

    /// <summary>Stereo frames captured so far.</summary>
    public int Frames
    {
        get
        {
            system.FinishMix();
            return samples.Count / 2;
        }
    }

    /// <summary>The interleaved samples (left, right).</summary>
    public IReadOnlyList<float> Samples
    {
        get
        {
            system.FinishMix();
            return samples;
        }
    }

    internal void Append(ReadOnlySpan<float> interleaved)
    {
        foreach (var s in interleaved) samples.Add(s);
    }

    /// <summary>Stops capturing; what was captured stays.</summary>
    public void Stop() => system.RemoveCapture(this);

    /// <summary>Forgets what was captured so far and goes on capturing.</summary>
    public void Clear()
    {
        system.FinishMix();
        samples.Clear();
    }

    /// <summary>Root mean square of one channel (0 left, 1 right) between two times in seconds since the capture began.</summary>
    public double Rms(int channel, double fromSeconds = 0, double toSeconds = double.MaxValue)
    {
        if (channel is not (0 or 1)) throw new ArgumentOutOfRangeException(nameof(channel), channel, "Channel is 0 (left) or 1 (right)");
        system.FinishMix();
        int from = (int)Math.Clamp(fromSeconds * SampleRate, 0, Frames);
        int to = (int)Math.Clamp(toSeconds * SampleRate, from, Frames);
        if (to <= from) return 0;
        double sum = 0;
        for (int i = from; i < to; i++)
        {
            double v = samples[i * 2 + channel];
            sum += v * v;
        }
        return Math.Sqrt(sum / (to - from));
    }

    /// <summary>Largest absolute sample of either channel between two times.</summary>
    public double Peak(double fromSeconds = 0, double toSeconds = double.MaxValue)
    {
        system.FinishMix();
        int from = (int)Math.Clamp(fromSeconds * SampleRate, 0, Frames);
        int to = (int)Math.Clamp(toSeconds * SampleRate, from, Frames);
        double peak = 0;
        for (int i = from * 2; i < to * 2; i++) peak = Math.Max(peak, Math.Abs(samples[i]));
        return peak;
    }
}
