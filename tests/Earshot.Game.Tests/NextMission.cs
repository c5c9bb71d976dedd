using Earshot.Game.Missions;

namespace Earshot.Game.Tests;

/// <summary>The mission after the one under test: it only notes that it was started.</summary>
public sealed class NextMission : Mission
{
    public bool Started;
    public override void OnMissionStarted() => Started = true;
}
