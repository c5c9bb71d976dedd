using System.Globalization;
using Earshot.Runtime;
using Earshot.Runtime.UI;

namespace Earshot.Game.Missions;

/// <summary>The label that shows mission one's kill timer.</summary>
public sealed class CountdownTimer : Component
{
    /// <summary>The scene's mission one.</summary>
    public MissionOne? MissionOne;

    /// <summary>The label on this object, found before the first frame.</summary>
    public TextLabel? timerText;

    // The seconds' texts, made once: the timer shows a new one every second.
    readonly NumberTexts seconds = new(n => n.ToString(CultureInfo.InvariantCulture));

    /// <inheritdoc/>
    protected override void OnStart()
    {
        timerText = GetComponent<TextLabel>();
        if (MissionOne == null) return;
        MissionOne.OnTimeValueChanged += MissionOne_OnTimeValueChanged;
        MissionOne.OnTimerFinished += MissionOne_OnTimerFinished;
    }

    /// <inheritdoc/>
    protected override void OnDestroy()
    {
        if (MissionOne == null) return;
        MissionOne.OnTimeValueChanged -= MissionOne_OnTimeValueChanged;
        MissionOne.OnTimerFinished -= MissionOne_OnTimerFinished;
    }

    void MissionOne_OnTimeValueChanged(object? sender, MissionOne.OnTimerValueChangedEventArgs e)
    {
        if (timerText != null) timerText.Text = seconds.OfWhole(e.TimerValue) ?? e.TimerValue.ToString(CultureInfo.InvariantCulture);
    }

    void MissionOne_OnTimerFinished(object? sender, EventArgs e)
    {
        if (timerText != null) timerText.Text = "";
    }
}
