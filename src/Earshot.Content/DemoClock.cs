using Earshot.Runtime;
using Earshot.Runtime.UI;

namespace Earshot.Content;

/// <summary>The demo's clock: a radial image that runs down over <see cref="Period"/> seconds, over and over, with the seconds left in a label.</summary>
public sealed class DemoClock : Component
{
    /// <summary>Seconds of one turn of the clock.</summary>
    public float Period = 10f;

    /// <summary>The radial image that shows the time left.</summary>
    public UIImage? Face;

    /// <summary>The label that shows the whole seconds left.</summary>
    public TextLabel? Seconds;

    /// <inheritdoc/>
    protected override void OnTick()
    {
        double left = Period - Runtime.Time.Time % Period;
        if (Face != null) Face.FillAmount = (float)(left / Period);
        if (Seconds != null) Seconds.Text = Math.Ceiling(left).ToString("0", System.Globalization.CultureInfo.InvariantCulture);
    }
}
