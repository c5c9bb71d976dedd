using System.Numerics;
using Earshot.Game.Audio;
using Earshot.Game.Enemies;
using Earshot.Game.Player;
using Earshot.Runtime;
using Earshot.Runtime.Routines;

namespace Earshot.Game.Missions;

/// <summary>
/// A mission written as data (<see cref="MissionFile"/>), run on the same base and managers as the
/// story's own. The scene builds what the file names; this runs its triggers: each waits for one
/// event (the start, lines said, a death, a clock, a place reached, the mine, the traffic) and runs
/// once, in the order the file gives them.
/// </summary>
public sealed class ScriptedMission : Mission
{
    /// <summary>The mission as read and checked.</summary>
    public MissionFile File = new();

    /// <summary>The name it is reported and loaded by: its file's name.</summary>
    public string SceneName = "";

    /// <summary>The margins of the difficulty it is played at.</summary>
    public DifficultyMargins Margins = DifficultyMargins.Normal;

    /// <summary>Each trigger's lines, by trigger id.</summary>
    public Dictionary<string, List<Dialog>> Lines = new(StringComparer.Ordinal);

    /// <summary>Each timer's warning, by timer id.</summary>
    public Dictionary<string, List<Dialog>> Warnings = new(StringComparer.Ordinal);

    /// <summary>The people of the scene, by id.</summary>
    public Dictionary<string, EnemyController> People = new(StringComparer.Ordinal);

    /// <summary>The music the triggers play, by name.</summary>
    public Dictionary<string, SingleMusic> Music = new(StringComparer.Ordinal);

    /// <summary>Vera's words while the mine is traced, when the mission has a mine.</summary>
    public MineGuide? Guide;

    /// <summary>Where fleeing people run.</summary>
    public SceneObject? FleeTo;

    /// <summary>
    /// The scene loaded once a won mission's last words are said (the chapter's next mission), or
    /// null for the main menu.
    /// </summary>
    public string? NextScene;

    /// <summary>Its place in chapter two, from 1, kept in the store as it starts and when it is won; 0 for a mission played on its own.</summary>
    public int ChapterPosition;

    /// <summary>How many missions chapter two has.</summary>
    public int ChapterLength;

    /// <summary>Raised with the ids of the events as they happen; the chapter's bookkeeping and tests listen.</summary>
    public event EventHandler<string>? EventRaised;

    readonly HashSet<string> fired = new(StringComparer.Ordinal);
    readonly HashSet<string> down = new(StringComparer.Ordinal);
    readonly List<string> owedSaid = new();
    readonly Dictionary<string, (RoutineHandle Routine, int Left)> clocks = new(StringComparer.Ordinal);
    RoutineHandle? traffic;
    bool ended, mineArmed;

    /// <inheritdoc/>
    protected override void OnTick()
    {
        if (mineArmed && !ended) Guide?.Tick();
    }

    /// <inheritdoc/>
    public override string ReportName => SceneName.Length > 0 ? SceneName : base.ReportName;

    /// <inheritdoc/>
    public override int? ClockSeconds
    {
        get
        {
            int? least = null;
            foreach (var (_, clock) in clocks)
                if (clock.Routine.IsRunning && (least == null || clock.Left < least)) least = clock.Left;
            return least ?? (File.Mine != null && MineController.instance is { mineTimerCor.IsRunning: true } mine ? mine.SecondsLeft : null);
        }
    }

    /// <inheritdoc/>
    public override void OnMissionStarted()
    {
        base.OnMissionStarted();
        var player = FirstPersonController.instance;
        if (player != null)
        {
            player.OnProneForward += (_, _) => CheckNoticed();
            if (File.Player.View == "crawl") SetView("still", crawl: true);
        }
        // A failed mission is retried from here; the chapter goes on here next time.
        if (ChapterPosition > 0) ChapterProgress.Write(Runtime.Store, ChapterPosition);
        Raise("start");
    }

    /// <summary>Runs every trigger that waits for <paramref name="id"/> and has not run yet.</summary>
    public void Raise(string id)
    {
        if (ended) return;
        EventRaised?.Invoke(this, id);
        foreach (var trigger in File.Triggers)
        {
            if (ended) return;
            if (trigger.On != id || fired.Contains(trigger.Id!)) continue;
            fired.Add(trigger.Id!);
            if (trigger.After > 0) StartRoutine(Later(trigger));
            else Run(trigger);
        }
    }

    IEnumerable<Wait> Later(MissionFile.TriggerPart trigger)
    {
        yield return Wait.Seconds(trigger.After);
        if (!ended) Run(trigger);
    }

    void Run(MissionFile.TriggerPart t)
    {
        foreach (var id in t.Stop) StopClock(id);
        foreach (var id in t.Hide) People[id].Object.SetActive(false);
        foreach (var id in t.Show) People[id].Object.SetActive(true);
        foreach (var id in t.Flee) Flee(People[id]);
        if (t.View != null) SetView(t.View, crawl: false);
        if (t.Look is { } look) Look(look);
        if (t.Traffic != null) Traffic(t.Traffic);
        if (t.Mine == "arm") ArmMine();
        if (t.Music == "stop") MusicManager.instance?.StopMusic(false);
        else if (t.Music != null && Music.TryGetValue(t.Music, out var music)) MusicManager.instance?.PlayMusic(music);
        foreach (var id in t.Start) StartClock(id);
        if (t.Say.Count > 0) Say(t);
        foreach (var id in t.Fire)
        {
            if (ended || !fired.Add(id)) continue;
            var next = File.Triggers.Find(x => x.Id == id)!;
            if (next.After > 0) StartRoutine(Later(next));
            else Run(next);
        }
        if (t.End != null) End(t);
    }

    void Say(MissionFile.TriggerPart t)
    {
        var dialogs = DialogManager.instance;
        var lines = Lines[t.Id!];
        if (dialogs == null || t.End != null)
        {
            // An end's words are said as the mission ends; nothing waits for them.
            dialogs?.StartDialog(lines, this, false);
            return;
        }
        dialogs.StartDialog(lines, this, true);
        // Dropped under words of a higher level: nothing is left to wait for.
        if (!ReferenceEquals(dialogs.currentPlayingDialogList, lines)) Raise("said:" + t.Id);
        else owedSaid.Add(t.Id!);
    }

    /// <inheritdoc/>
    public override void OnDialogFinished()
    {
        // Lines cut off by later ones count as said when the talking ends: what follows them still follows.
        if (owedSaid.Count == 0) return;
        var said = owedSaid.ToArray();
        owedSaid.Clear();
        foreach (var id in said) Raise("said:" + id);
    }

    void End(MissionFile.TriggerPart t)
    {
        ended = true;
        foreach (var (_, clock) in clocks) clock.Routine.Stop();
        float words = 0;
        if (Lines.TryGetValue(t.Id!, out var lines))
            foreach (var line in lines)
                if (line.AudioDialog.Length > 0 && line.AudioDialog[0] is { } clip) words += clip.Length + line.DelayBetweenNextAudio;
        ChangeSceneDelay = Math.Max(words, 1f);
        // The chapter's last mission won, the next chapter two starts at its beginning.
        if (t.End == "win" && ChapterPosition > 0) ChapterProgress.Write(Runtime.Store, ChapterPosition < ChapterLength ? ChapterPosition + 1 : 1);
        if (t.End == "win") OnMissionCompleted();
        else OnMissionFailed();
    }

    /// <inheritdoc/>
    public override void OnMissionFailed()
    {
        base.OnMissionFailed();
        // The traffic freezes where it is, its engines going on softly, as on the road crawl.
        traffic?.Stop();
        if (VehicleImmitationsController.instance is { } road)
        {
            road.ReduceVehiclesVolume();
            foreach (var vehicle in road.VehicleImmitationControllerList) vehicle.StopAllRoutines();
        }
    }

    /// <inheritdoc/>
    protected override void ReturnFromMission(bool won)
    {
        if (won && NextScene != null) Runtime.LoadScene(NextScene);
        else base.ReturnFromMission(won);
    }

    /// <inheritdoc/>
    public override void OnEnemyEliminated(EnemyController enemy)
    {
        string id = IdOf(enemy);
        if (id.Length == 0 || !down.Add(id)) return;
        Raise("down:" + id);
        bool all = true;
        foreach (var e in File.Enemies)
            if (e.Role == "target" && !down.Contains(e.Id!)) all = false;
        if (all) Raise("targets-down");
    }

    /// <inheritdoc/>
    protected override void checkPointer_OnShotMissed(object? sender, EventArgs e)
    {
        var aim = Listener.instance?.Object.Position;
        if (aim != null)
        {
            foreach (var part in File.Enemies)
            {
                if (!(part.NearMiss > 0) || down.Contains(part.Id!) || People[part.Id!] is not { } person || !person.Object.ActiveInHierarchy) continue;
                if (Vector3.Distance(aim.Value, person.Object.Position) < part.NearMiss)
                {
                    Raise("near-miss:" + part.Id);
                    return;
                }
            }
        }
        base.checkPointer_OnShotMissed(sender, e);
    }

    /// <summary>The player has reached the place <paramref name="id"/>.</summary>
    public void OnPlaceReached(string id) => Raise("reached:" + id);

    /// <inheritdoc/>
    public override void OnVehiclesPassed() => Raise("traffic-passed");

    /// <inheritdoc/>
    public override void OnMineDetonated()
    {
        MusicManager.instance?.StopMusic(true);
        Raise("mine-blown");
    }

    void CheckNoticed()
    {
        if (File.Traffic is not { } part || VehicleImmitationsController.instance is not { } road || FirstPersonController.instance is not { } player) return;
        var at = player.Object.Position;
        foreach (var vehicle in road.VehicleImmitationControllerList)
        {
            if (Vector3.Distance(vehicle.Object.Position, at) < part.Noticing)
            {
                Raise("noticed");
                return;
            }
        }
    }

    void Traffic(string what)
    {
        var road = VehicleImmitationsController.instance;
        if (road == null) return;
        switch (what)
        {
            case "start":
                traffic = StartRoutine(road.StartVehicleImmitations());
                StartRoutine(StopTrafficAfter(File.Traffic!.For));
                break;
            case "stop":
                traffic?.Stop();
                road.ReduceVehiclesVolume();
                break;
            case "pass":
                StartRoutine(road.StartAfterShelterVehicleImmitations());
                break;
        }
    }

    IEnumerable<Wait> StopTrafficAfter(float seconds)
    {
        yield return Wait.Seconds(seconds);
        traffic?.Stop();
    }

    void ArmMine()
    {
        var mine = MineController.instance;
        if (mine == null) return;
        mine.ActivateMine();
        Guide?.Attach(this, mine);
        mineArmed = true;
        mine.OnMineSolved += (_, _) =>
        {
            MusicManager.instance?.StopMusic(true);
            Raise("mine-solved");
        };
    }

    void SetView(string view, bool crawl)
    {
        var player = FirstPersonController.instance;
        if (player == null) return;
        switch (view)
        {
            case "scope":
                MineController.instance?.CloseMine();
                player.ChangeToFirstPerson();
                LightController.instance?.ChangeToScopeLight();
                break;
            case "crawl-forward":
                player.ChangeToThirdPerson(FirstPersonController.AllowedMoveDirection.Forward);
                LightController.instance?.ChangeToOutOfScopeLight();
                break;
            case "crawl-left":
                player.ChangeToThirdPerson(FirstPersonController.AllowedMoveDirection.Left);
                LightController.instance?.ChangeToOutOfScopeLight();
                break;
            default:
                if (crawl)
                {
                    player.ChangeToThirdPerson(FirstPersonController.AllowedMoveDirection.NoMove);
                    LightController.instance?.ChangeToOutOfScopeLight();
                }
                player.ChangeToNoMovement();
                break;
        }
    }

    /// <summary>The sight's limits for <paramref name="look"/>, round from the way the file's player faces: the controller turns by negative yaw and pitches down.</summary>
    public static (float MinX, float MaxX, float MinY, float MaxY) Limits(MissionFile.LookPart look, float yaw) =>
        (-(yaw + look.Right), -(yaw + look.Left), -look.Up, look.Down);

    void Look(MissionFile.LookPart look)
    {
        var (minX, maxX, minY, maxY) = Limits(look, File.Player.Yaw);
        FirstPersonController.instance?.ChangeScopeScrollValues(minX, maxX, minY, maxY);
    }

    void Flee(EnemyController person)
    {
        if (FleeTo != null && person.IsAlive && !down.Contains(IdOf(person))) person.RunToDestination(FleeTo);
    }

    string IdOf(EnemyController person)
    {
        foreach (var (name, p) in People)
            if (ReferenceEquals(p, person)) return name;
        return "";
    }

    void StartClock(string id)
    {
        StopClock(id);
        var part = File.Timers.Find(t => t.Id == id)!;
        clocks[id] = (StartRoutine(CountDown(id, Margins.Seconds(part.Seconds), part.WarnAt)), Margins.Seconds(part.Seconds));
    }

    void StopClock(string id)
    {
        if (clocks.Remove(id, out var clock)) clock.Routine.Stop();
    }

    IEnumerable<Wait> CountDown(string id, int seconds, int warnAt)
    {
        for (int left = seconds; left > 0; left--)
        {
            if (clocks.TryGetValue(id, out var clock)) clocks[id] = (clock.Routine, left);
            yield return Wait.Seconds(1);
            if (left - 1 == warnAt && warnAt > 0 && Warnings.TryGetValue(id, out var warning) && warning.Count > 0)
                DialogManager.instance?.StartDialog(warning, this, false);
        }
        clocks.Remove(id);
        Raise("timer:" + id);
    }
}
