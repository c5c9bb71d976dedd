using Earshot.Game.Missions;

namespace Earshot.Game.Tests;

/// <summary>A mission that writes the hooks it receives to a journal; it can run the story start check.</summary>
public class ProbeMission : Mission
{
    public List<string> Journal { get; } = new();
    public bool RunsStartCheck { get; set; } = true;
    public Action? OnFinished { get; set; }

    protected override void OnStart()
    {
        if (RunsStartCheck) KeepOnlyIfActiveMission();
    }

    public override void OnMissionStarted() => Journal.Add("started");
    public override void OnDialogFinished()
    {
        Journal.Add("dialog finished");
        OnFinished?.Invoke();
    }
    public override void OnCutsceneFinished() => Journal.Add("cutscene finished");
    public override void OnVehiclesPassed() => Journal.Add("vehicles passed");
}
