using System.Globalization;
using Earshot.Runtime;
using Earshot.Runtime.UI;

namespace Earshot.Game.Diagnostics;

/// <summary>Raises the frame-rate cap to 300 and shows the average frame rate in a label, refreshed every <see cref="updateInterval"/> seconds.</summary>
public sealed class ShowFPS : Component
{
    const int FrameRateCap = 300;

    /// <summary>Where the rate is shown; without it the component writes a warning and switches itself off.</summary>
    public TextLabel? frameRateText;

    /// <summary>Seconds between refreshes.</summary>
    public float updateInterval = 0.5f;

    float accum;
    int frames;
    float timeLeft;

    /// <inheritdoc/>
    protected override void OnStart()
    {
        Runtime.TargetFrameRate = FrameRateCap;
        if (frameRateText == null)
        {
            Log.Warning("FrameRateDisplay: No Text component assigned!");
            Enabled = false;
            return;
        }
        timeLeft = updateInterval;
    }

    /// <inheritdoc/>
    protected override void OnTick()
    {
        float dt = Time.DeltaTime;
        timeLeft -= dt;
        // A frame that took no time has no rate; counting it would put infinity into the average.
        if (dt > 0)
        {
            accum += Time.TimeScale / dt;
            frames++;
        }
        if (timeLeft > 0) return;
        if (frames > 0) frameRateText!.Text = string.Format(CultureInfo.InvariantCulture, "{0:F2} FPS", accum / frames);
        timeLeft = updateInterval;
        accum = 0;
        frames = 0;
    }
}
