using Earshot.Game.Missions;

namespace Earshot.Game.Tests;

/// <summary>A mission that writes the hooks it receives to a journal; it can run the story start check.</summary>
public class ProbeMission : Mission
{
    public List<string> Journal { get; } = new();

    /// <summary>A journal shared by several missions, each entry with the mission's object name; tells their order.</summary>
    public List<string>? SharedJournal { get; set; }
    public bool RunsStartCheck { get; set; } = true;
    public Action? OnFinished { get; set; }

    protected override void OnStart()
    {
        if (RunsStartCheck) KeepOnlyIfActiveMission();
    }

    public override void OnMissionStarted() => Note("started");
    public override void SetUpAsPassed() => Note("set up as passed");
    public override void OnDialogFinished()
    {
        Note("dialog finished");
        OnFinished?.Invoke();
    }
    public override void OnCutsceneFinished() => Note("cutscene finished");
    public override void OnVehiclesPassed() => Note("vehicles passed");

    void Note(string what)
    {
        Journal.Add(what);
        SharedJournal?.Add($"{Object.Name}: {what}");
    }
}
