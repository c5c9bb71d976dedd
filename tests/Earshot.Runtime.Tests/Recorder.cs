/*
 * Lets a test see the order of a component's lifecycle hooks and run its own code inside some of
 * them. Each hook writes its line first and only then calls the test's delegate, so lines added by
 * the delegate follow the hook's own.
 */
using Earshot.Runtime.Routines;

namespace Earshot.Runtime.Tests;

/// <summary>A component that writes each hook it receives to a shared journal.</summary>
public sealed class Recorder : Component
{
    public List<string> Journal { get; set; } = new();
    public string Tag { get; set; } = "r";
    public Action<Recorder>? OnCreated { get; set; }
    public Action<Recorder>? OnStarted { get; set; }
    public Action<Recorder>? OnTicked { get; set; }
    public Func<Recorder, IEnumerable<Wait>>? RoutineOnStart { get; set; }

    void Note(string hook) => Journal.Add($"{Tag}.{hook}");

    protected override void OnCreate() { Note("create"); OnCreated?.Invoke(this); }
    protected override void OnEnable() => Note("enable");
    protected override void OnStart()
    {
        Note("start");
        OnStarted?.Invoke(this);
        // Read after OnStarted has run, so that callback can still set it.
        if (RoutineOnStart != null) StartRoutine(RoutineOnStart(this));
    }
    protected override void OnTick() { Note("tick"); OnTicked?.Invoke(this); }
    protected override void OnDisable() => Note("disable");
    protected override void OnDestroy() => Note("destroy");
}
