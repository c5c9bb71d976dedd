using BenchmarkDotNet.Attributes;
using Earshot.Content.Assets;
using Earshot.Runtime.Audio;

namespace Earshot.Benchmarks;

/// <summary>Stretching one of Vera's lines (6.6 s, mono, 24 kHz) to each pace: the work done once per line and rate, on a decode worker.</summary>
[MemoryDiagnoser]
public class TimeStretchBenchmark
{
    float[] samples = [];
    float[] output = [];
    int sampleRate;

    /// <summary>The pace, in times the recorded one.</summary>
    [Params(0.8, 1.5, 2.0)]
    public double Rate { get; set; }

    /// <summary>Decodes the line once.</summary>
    [GlobalSetup]
    public void Setup()
    {
        var clip = AssetCatalog.Default.Voice("m1.start.1")[0];
        samples = clip.ReadSamples();
        sampleRate = clip.SampleRate;
        output = new float[TimeStretch.OutputFrames(clip.FrameCount, Rate)];
    }

    /// <summary>The whole line at the pace.</summary>
    [Benchmark]
    public void Stretch() => TimeStretch.Stretch(samples, 1, sampleRate, Rate, output);
}
