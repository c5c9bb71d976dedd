namespace Earshot.Runtime;

/// <summary>The runtime's clock. Advanced once per <see cref="GameRuntime.Step"/>.</summary>
public sealed class GameTime
{
    /// <summary>Game time in seconds since the runtime was created (scaled).</summary>
    public double Time { get; private set; }

    /// <summary>This frame's time in seconds: the step's dt times <see cref="TimeScale"/>.</summary>
    public float DeltaTime { get; private set; }

    /// <summary>Real seconds since the runtime was created, ignoring the time scale.</summary>
    public double UnscaledTime { get; private set; }

    /// <summary>The step's dt, ignoring the time scale.</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Multiplies every frame's dt; 1 unless changed. Never negative.</summary>
    public float TimeScale
    {
        get => timeScale;
        set
        {
            if (!(value >= 0) || float.IsInfinity(value))
                throw new ArgumentOutOfRangeException(nameof(value), value, "Time scale must be finite and not negative");
            timeScale = value;
        }
    }

    float timeScale = 1f;

    /// <summary>Number of frames stepped so far; the first frame is 1.</summary>
    public long FrameCount { get; private set; }

    internal void Advance(double dt)
    {
        FrameCount++;
        UnscaledDeltaTime = (float)dt;
        UnscaledTime += dt;
        double scaled = dt * timeScale;
        DeltaTime = (float)scaled;
        Time += scaled;
    }
}
