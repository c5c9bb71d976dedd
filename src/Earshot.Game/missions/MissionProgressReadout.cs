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

    // Made once each: the readout is set every frame.
    static readonly string[] TargetTexts = [.. Enumerable.Range(0, 4).Select(left => string.Create(CultureInfo.InvariantCulture, $"TARGETS LEFT  {left} of 3"))];
    readonly NumberTexts scores = new(n => "SCORE  " + n.ToString(CultureInfo.InvariantCulture));
    readonly NumberTexts clocks = new(t => string.Create(CultureInfo.InvariantCulture, $"TIME  {t} s"));

    /// <inheritdoc/>
    protected override void OnTick()
    {
        var mission = MissionManager.instance?.ActiveMision;
        string progress = TargetsLeft(mission) is { } left ? TargetTexts[left]
            : mission is EndlessMission endless ? scores.Of(endless.Score)
            : "";
        // The mine's clock has its own place on the mine's overlay.
        int? clock = mission is MissionOne or MissionFour or EndlessMission ? mission.ClockSeconds : null;
        if (progressText != null) progressText.Text = progress;
        if (timeText != null) timeText.Text = clock is { } t ? clocks.Of(t) : "";
    }

    /// <summary>Of its three targets, how many <paramref name="mission"/> has left (missions one and four); null for a mission without targets.</summary>
    public static int? TargetsLeft(Mission? mission) => mission switch
    {
        MissionOne one => one.missionStage switch
        {
            MissionOne.MissionStage.EliminateFirstEnemy => 3,
            MissionOne.MissionStage.EliminateSecondEnemy => 2,
            MissionOne.MissionStage.EliminateThirdEnemy or MissionOne.MissionStage.MissionFaled => 1,
            _ => 0,
        },
        MissionFour four => four.missionStage switch
        {
            MissionFour.MissionStage.MissionStart or MissionFour.MissionStage.EliminateFirstEnemy => 3,
            MissionFour.MissionStage.EliminateSecondEnemy or MissionFour.MissionStage.MissionFaled => 2,
            // A completed mission four stays at the general's stage; his body, removed after his death, tells.
            _ => four.General is { ActiveInHierarchy: true } ? 1 : 0,
        },
        _ => null,
    };
}
