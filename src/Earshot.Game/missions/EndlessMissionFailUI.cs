using System.Globalization;
using Earshot.Runtime;
using Earshot.Runtime.UI;

namespace Earshot.Game.Missions;

/// <summary>The endless mode's score panel: hidden during play, shown with the final score when the mission fails.</summary>
public sealed class EndlessMissionFailUI : Component
{
    /// <summary>The label that shows the final score.</summary>
    public TextLabel? scoreText;

    /// <summary>The label that shows the best score kept, when there is one.</summary>
    public TextLabel? bestText;

    bool subscribed;

    /// <inheritdoc/>
    protected override void OnStart()
    {
        // The subscriptions outlive the hiding below: that is how the hidden panel comes back.
        Mission.OnMissionFail += Mission_OnMissionFail;
        Mission.OnFinalScoreCalculated += Mission_OnFinalScoreCalculated;
        subscribed = true;
        Hide();
    }

    /// <inheritdoc/>
    protected override void OnDestroy()
    {
        if (!subscribed) return;
        Mission.OnMissionFail -= Mission_OnMissionFail;
        Mission.OnFinalScoreCalculated -= Mission_OnFinalScoreCalculated;
        subscribed = false;
    }

    void Mission_OnMissionFail(object? sender, EventArgs e) => Show();

    void Mission_OnFinalScoreCalculated(object? sender, Mission.OnFinalScoreCalculatedEventArgs e)
    {
        if (scoreText != null) scoreText.Text = e.FinalScore.ToString(CultureInfo.InvariantCulture);
        if (bestText == null) return;
        // The mission keeps its best before it reports the score.
        int best = Runtime.Store.GetInt(EndlessMission.BestScoreKey, 0);
        bestText.Text = best > e.FinalScore ? "BEST  " + best.ToString(CultureInfo.InvariantCulture) : "NEW BEST";
    }

    void Show() => Object.SetActive(true);

    void Hide() => Object.SetActive(false);
}
