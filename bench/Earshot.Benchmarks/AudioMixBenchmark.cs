using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using Earshot.Runtime;
using Earshot.Runtime.Audio;
using Earshot.Runtime.Logging;

namespace Earshot.Benchmarks;

/// <summary>One second of game time (60 frames) with N looping spatial sources, mixed on the loopback device.</summary>
[Config(typeof(Settings))]
[SuppressMessage("Design", "CA1001", Justification = "BenchmarkDotNet owns the lifetime: the global cleanup disposes the runtime")]
public class AudioMixBenchmark
{
    sealed class Settings : ManualConfig
    {
        public Settings() => AddColumn(new RealTimeColumn(1.0));
    }

    GameRuntime runtime = null!;

    /// <summary>Playing spatial sources.</summary>
    [Params(8, 32, 128)]
    public int Sources { get; set; }

    /// <summary>Whether the device renders with HRTF.</summary>
    [Params(true, false)]
    public bool Hrtf { get; set; }

    /// <summary>Builds a scene with a listener and the sources around it, each playing its own noise loop.</summary>
    [GlobalSetup]
    public void Setup()
    {
        runtime = new GameRuntime(new GameRuntimeOptions
        {
            Seed = 1,
            Log = Log.InMemory(),
            Audio = new AudioOptions { Mode = AudioMode.Loopback, Hrtf = Hrtf },
        });
        runtime.RegisterScene("Bench", scene =>
        {
            scene.CreateObject("ear").AddComponent<AudioListener>();
            var rng = new Random(3);
            for (int i = 0; i < Sources; i++)
            {
                var samples = new float[48000];
                for (int k = 0; k < samples.Length; k++) samples[k] = (float)(rng.NextDouble() * 0.2 - 0.1);
                var clip = AudioClip.FromSamples("noise" + i, samples, 1, 48000);
                var angle = i * 2 * Math.PI / Sources;
                var o = scene.CreateObject("source" + i);
                o.Position = new Vector3((float)Math.Cos(angle) * 5, 0, (float)Math.Sin(angle) * 5);
                o.AddComponent(new AudioPlayer { Clip = clip, Loop = true, PlayOnEnable = true, MaxDistance = 50 });
            }
        });
        runtime.LoadScene("Bench");
        runtime.Step(1.0 / 60);
        if (runtime.Audio.SourcesInUse != Sources) throw new InvalidOperationException($"{runtime.Audio.SourcesInUse} sources play, not {Sources}");
    }

    /// <summary>Steps 60 frames of 1/60 s: one second of game time and of mixed audio.</summary>
    [Benchmark]
    public void MixOneSecond()
    {
        for (int i = 0; i < 60; i++) runtime.Step(1.0 / 60);
    }

    /// <summary>Closes the device.</summary>
    [GlobalCleanup]
    public void Cleanup() => runtime.Dispose();
}
