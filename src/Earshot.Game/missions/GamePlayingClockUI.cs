using Earshot.Runtime;
using Earshot.Runtime.UI;

namespace Earshot.Game.Missions;

/// <summary>The endless mode's clock image: empty while the clock is full, filling as it runs out.</summary>
public sealed class GamePlayingClockUI : Component
{
    /// <summary>The scene's endless mission.</summary>
    public EndlessMission? endlessMission;

    /// <summary>The image whose fill amount shows the clock.</summary>
    public UIImage? timerImage;

    /// <inheritdoc/>
    protected override void OnTick()
    {
        if (endlessMission == null || timerImage == null) return;
        timerImage.FillAmount = endlessMission.GetGamingTimerNormalised();
    }
}
