using System.Globalization;
using Earshot.Runtime;
using Earshot.Runtime.UI;

namespace Earshot.Game.Missions;

/// <summary>A label that shows a mission's kill timer: the seconds left while it runs, empty once it ends.</summary>
public abstract class KillTimerLabel : Component
{
    /// <summary>The label on this object, found before the first frame.</summary>
    public TextLabel? timerText;

    // The seconds' texts, made once: the timer shows a new one every second.
    readonly NumberTexts seconds = new(n => n.ToString(CultureInfo.InvariantCulture));

    // The mission the label was subscribed to, so it leaves the same one.
    Mission? subscribed;

    /// <summary>The mission whose kill timer the label shows; read before the first frame.</summary>
    protected abstract Mission? TimedMission { get; }

    /// <inheritdoc/>
    protected override void OnStart()
    {
        timerText = GetComponent<TextLabel>();
        subscribed = TimedMission;
        if (subscribed == null) return;
        subscribed.OnTimeValueChanged += Mission_OnTimeValueChanged;
        subscribed.OnTimerFinished += Mission_OnTimerFinished;
    }

    /// <inheritdoc/>
    protected override void OnDestroy()
    {
        if (subscribed == null) return;
        subscribed.OnTimeValueChanged -= Mission_OnTimeValueChanged;
        subscribed.OnTimerFinished -= Mission_OnTimerFinished;
    }

    void Mission_OnTimeValueChanged(object? sender, Mission.OnTimerValueChangedEventArgs e)
    {
        if (timerText != null) timerText.Text = seconds.OfWhole(e.TimerValue) ?? e.TimerValue.ToString(CultureInfo.InvariantCulture);
    }

    void Mission_OnTimerFinished(object? sender, EventArgs e)
    {
        if (timerText != null) timerText.Text = "";
    }
}
