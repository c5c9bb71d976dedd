using Earshot.Game.Audio;

namespace Earshot.Game.Missions;

/// <summary>
/// Vera's words while the mine is traced: the start found, each turn, the touches left, and, when the
/// trace stalls in silence, the way again. Mission three and the missions written as data share it.
/// </summary>
public sealed class MineGuide
{
    /// <summary>Played when the start point of the maze is found.</summary>
    public List<Dialog> StartFound = new();

    /// <summary>Played when a right-turn marker is passed.</summary>
    public List<Dialog> ToRight = new();

    /// <summary>Played when an upward marker is passed.</summary>
    public List<Dialog> ToTop = new();

    /// <summary>Played when a downward marker is passed.</summary>
    public List<Dialog> ToBot = new();

    /// <summary>The warning when one touch is left.</summary>
    public List<Dialog> LastTouch = new();

    /// <summary>Said at a wall touch that leaves two (more, where <see cref="WallTouchedManyLeft"/> is empty); empty says nothing.</summary>
    public List<Dialog> WallTouched = new();

    /// <summary>Said at a wall touch that leaves more than two, as an easier mine allows; empty says <see cref="WallTouched"/> instead.</summary>
    public List<Dialog> WallTouchedManyLeft = new();

    /// <summary>Said when the trace stalls before the start is found: how to find it.</summary>
    public List<Dialog> StallStart = new();

    /// <summary>Said when the trace stalls while the way goes right.</summary>
    public List<Dialog> StallRight = new();

    /// <summary>Said when the trace stalls while the way goes up.</summary>
    public List<Dialog> StallTop = new();

    /// <summary>Said when the trace stalls while the way goes down.</summary>
    public List<Dialog> StallBot = new();

    /// <summary>Seconds of quiet without progress before the next direction is said again.</summary>
    public float StallSeconds = 6f;

    /// <summary>The way the start-found line sends the finger, until the first marker says otherwise.</summary>
    public Route FirstRoute = Route.ToRight;

    Mission? owner;
    MineController? mine;
    Route wayNow;
    double quietSince;

    /// <summary>Starts guiding <paramref name="by"/>'s trace of <paramref name="armed"/>, which has just been armed.</summary>
    public void Attach(Mission by, MineController armed)
    {
        ArgumentNullException.ThrowIfNull(by);
        ArgumentNullException.ThrowIfNull(armed);
        owner = by;
        mine = armed;
        Progressed(FirstRoute);
        armed.OnMineRouteTriggerEntered += RouteEntered;
        armed.OnMineEdgeTriggered += EdgeTouched;
        armed.OnMineStartingPointActivated += StartActivated;
    }

    /// <summary>One frame of the trace: says the way again once it has been quiet too long.</summary>
    public void Tick()
    {
        var dialogs = DialogManager.instance;
        if (owner == null || mine == null || dialogs == null || mine.isMineSolved() || mine.IsDetonated()) return;
        // Never over her: the quiet counts from the end of whatever she said, a prompt of this included.
        if (dialogs.currentPlayingRoutine != null)
        {
            quietSince = owner.Time.Time;
            return;
        }
        if (owner.Time.Time - quietSince < StallSeconds) return;
        quietSince = owner.Time.Time;
        var list = !mine.StartPointActivated() ? StallStart : wayNow switch
        {
            Route.ToTop => StallTop,
            Route.ToBot => StallBot,
            _ => StallRight,
        };
        if (list.Count > 0) dialogs.StartDialog(list, owner, false);
    }

    // The trace moved on: the stall counts from here.
    void Progressed(Route way)
    {
        wayNow = way;
        quietSince = owner?.Time.Time ?? 0;
    }

    void StartActivated(object? sender, EventArgs e)
    {
        Progressed(FirstRoute);
        DialogManager.instance?.StartDialog(StartFound, owner, true);
    }

    void RouteEntered(object? sender, MineController.OnMineRouteTriggerEnteredEventAgrs e)
    {
        Progressed(e.Route);
        var list = e.Route switch
        {
            Route.ToRight => ToRight,
            Route.ToTop => ToTop,
            Route.ToBot => ToBot,
            _ => null,
        };
        if (list != null) DialogManager.instance?.StartDialog(list, owner, false);
    }

    void EdgeTouched(object? sender, MineController.OnMineEdgeTriggeredEventArgs e)
    {
        // The two-left line counts the touches; above that it must not.
        var wall = e.lives > 2 && WallTouchedManyLeft.Count > 0 ? WallTouchedManyLeft : WallTouched;
        if (e.lives == 1) DialogManager.instance?.StartDialog(LastTouch, owner, true);
        else if (e.lives > 1 && wall.Count > 0) DialogManager.instance?.StartDialog(wall, owner, false);
    }
}
