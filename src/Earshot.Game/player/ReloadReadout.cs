using Earshot.Runtime;
using Earshot.Runtime.UI;

namespace Earshot.Game.Player;

/// <summary>
/// Shows the gun's state in the scope view for whoever watches beside the player: "RELOADING" with a
/// bar that fills until the gun is ready again, then "READY".
/// </summary>
public sealed class ReloadReadout : Component
{
    /// <summary>The gun shown.</summary>
    public CheckPointer? checkPointer;

    /// <summary>The label with the gun's state.</summary>
    public TextLabel? stateText;

    /// <summary>The bar, filled horizontally from the shot to the moment the gun is ready.</summary>
    public UIImage? reloadBar;

    /// <summary>The label's colour while reloading.</summary>
    public Color reloadingColor = Color.FromBytes(240, 120, 80);

    /// <summary>The label's colour while ready.</summary>
    public Color readyColor = Color.FromBytes(150, 200, 140);

    double firedAt = double.NaN;

    /// <inheritdoc/>
    protected override void OnTick()
    {
        if (checkPointer == null) return;
        bool ready = checkPointer.canShoot;
        if (ready) firedAt = double.NaN;
        else if (double.IsNaN(firedAt)) firedAt = Time.Time;
        if (stateText != null)
        {
            stateText.Text = ready ? "READY" : "RELOADING";
            stateText.Color = ready ? readyColor : reloadingColor;
        }
        if (reloadBar != null)
        {
            // The gun is ready no sooner than a second after the shot, however short its reload time.
            double reload = Math.Max(checkPointer.gunReloadTime, 1f);
            reloadBar.FillAmount = ready ? 0f : (float)Math.Clamp((Time.Time - firedAt) / reload, 0, 1);
        }
    }
}
