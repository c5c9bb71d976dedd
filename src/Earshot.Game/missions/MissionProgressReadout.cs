using System.Globalization;
using Earshot.Runtime;
using Earshot.Runtime.UI;

namespace Earshot.Game.Missions;

/// <summary>
/// Shows how the active mission stands, for whoever watches beside the player: the targets left and
/// the kill timer while it runs (missions one and four), the score and the clock (the endless
/// mission). Missions without targets show nothing.
/// </summary>
public sealed class MissionProgressReadout : Component
{
    /// <summary>The label with the count or the score.</summary>
    public TextLabel? progressText;

    /// <summary>The label with the time left; empty while no clock runs.</summary>
    public TextLabel? timeText;

    Mission? watched;
    float? timeLeft;

    /// <inheritdoc/>
    protected override void OnTick()
    {
        var mission = MissionManager.instance?.ActiveMision;
        if (!ReferenceEquals(mission, watched)) Watch(mission);
        string progress = "", time = "";
        switch (mission)
        {
            case MissionOne one:
                progress = Targets(one.missionStage switch
                {
                    MissionOne.MissionStage.EliminateFirstEnemy => 3,
                    MissionOne.MissionStage.EliminateSecondEnemy => 2,
                    MissionOne.MissionStage.EliminateThirdEnemy or MissionOne.MissionStage.MissionFaled => 1,
                    _ => 0,
                });
                break;
            case MissionFour four:
                progress = Targets(four.missionStage switch
                {
                    MissionFour.MissionStage.MissionStart or MissionFour.MissionStage.EliminateFirstEnemy => 3,
                    MissionFour.MissionStage.EliminateSecondEnemy or MissionFour.MissionStage.MissionFaled => 2,
                    _ => four.General is { ActiveInHierarchy: true } ? 1 : 0,
                });
                break;
            case EndlessMission endless:
                progress = "SCORE  " + endless.Score.ToString(CultureInfo.InvariantCulture);
                if (endless.gameState == GameState.Started) timeLeft = Math.Max(0, endless.timer);
                break;
        }
        // Whole seconds up, as a countdown reads; a clock a hair past a second (frame times add up inexactly) shows that second.
        if (timeLeft is { } t) time = "TIME  " + Math.Ceiling(t - 1e-3).ToString(CultureInfo.InvariantCulture) + " s";
        if (progressText != null) progressText.Text = progress;
        if (timeText != null) timeText.Text = time;
    }

    static string Targets(int left) => string.Create(CultureInfo.InvariantCulture, $"TARGETS LEFT  {left} of 3");

    /// <inheritdoc/>
    protected override void OnDestroy() => Watch(null);

    // The kill timers are told only through their events.
    void Watch(Mission? mission)
    {
        switch (watched)
        {
            case MissionOne one:
                one.OnTimeValueChanged -= MissionOne_OnTimeValueChanged;
                one.OnTimerFinished -= Mission_OnTimerFinished;
                break;
            case MissionFour four:
                four.OnTimeValueChanged -= MissionFour_OnTimeValueChanged;
                four.OnTimerFinished -= Mission_OnTimerFinished;
                break;
        }
        watched = mission;
        timeLeft = null;
        switch (mission)
        {
            case MissionOne one:
                one.OnTimeValueChanged += MissionOne_OnTimeValueChanged;
                one.OnTimerFinished += Mission_OnTimerFinished;
                break;
            case MissionFour four:
                four.OnTimeValueChanged += MissionFour_OnTimeValueChanged;
                four.OnTimerFinished += Mission_OnTimerFinished;
                break;
        }
    }

    void MissionOne_OnTimeValueChanged(object? sender, MissionOne.OnTimerValueChangedEventArgs e) => timeLeft = e.TimerValue;

    void MissionFour_OnTimeValueChanged(object? sender, MissionFour.OnTimerValueChangedEventArgs e) => timeLeft = e.TimerValue;

    void Mission_OnTimerFinished(object? sender, EventArgs e) => timeLeft = null;
}
