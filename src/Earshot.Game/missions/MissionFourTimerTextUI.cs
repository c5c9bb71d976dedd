using System.Globalization;
using Earshot.Runtime;
using Earshot.Runtime.UI;

namespace Earshot.Game.Missions;

/// <summary>The label that shows mission four's kill timer.</summary>
public sealed class MissionFourTimerTextUI : Component
{
    /// <summary>The scene's mission four.</summary>
    public MissionFour? missionFour;

    /// <summary>The label on this object, found before the first frame.</summary>
    public TextLabel? timerText;

    // The seconds' texts, made once: the timer shows a new one every second.
    readonly NumberTexts seconds = new(n => n.ToString(CultureInfo.InvariantCulture));

    /// <inheritdoc/>
    protected override void OnStart()
    {
        timerText = GetComponent<TextLabel>();
        if (missionFour == null) return;
        missionFour.OnTimeValueChanged += MissionFour_OnTimeValueChanged;
        missionFour.OnTimerFinished += MissionFour_OnTimerFinished;
    }

    /// <inheritdoc/>
    protected override void OnDestroy()
    {
        if (missionFour == null) return;
        missionFour.OnTimeValueChanged -= MissionFour_OnTimeValueChanged;
        missionFour.OnTimerFinished -= MissionFour_OnTimerFinished;
    }

    void MissionFour_OnTimeValueChanged(object? sender, MissionFour.OnTimerValueChangedEventArgs e)
    {
        if (timerText != null) timerText.Text = seconds.OfWhole(e.TimerValue) ?? e.TimerValue.ToString(CultureInfo.InvariantCulture);
    }

    void MissionFour_OnTimerFinished(object? sender, EventArgs e)
    {
        if (timerText != null) timerText.Text = "";
    }
}
