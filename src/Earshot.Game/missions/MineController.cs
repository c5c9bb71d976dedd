using System.Numerics;
using Earshot.Runtime;
using Earshot.Runtime.Audio;
using Earshot.Runtime.Routines;

namespace Earshot.Game.Missions;

/// <summary>
/// The mine: its rules, the detonation clock with its ticks, and the events the mission and the
/// overlay listen to. Traced with one finger through a screen-space maze.
/// Inherited names: <c>OnDrapPositionChanged</c> is the drag event, <c>OnMineRouteTriggerEnteredEventAgrs</c> a payload, <c>MonotonTick</c> the steady tone.
/// </summary>
public sealed class MineController : Component
{
    /// <summary>The payload of <see cref="OnMineEdgeTriggered"/>.</summary>
    public sealed class OnMineEdgeTriggeredEventArgs : EventArgs
    {
        /// <summary>The lives left after this contact.</summary>
        public int lives;
    }

    /// <summary>The payload of <see cref="OnMineRouteTriggerEntered"/>.</summary>
    public sealed class OnMineRouteTriggerEnteredEventAgrs : EventArgs
    {
        /// <summary>The way the passed marker points.</summary>
        public Route Route;
    }

    /// <summary>The payload of <see cref="OnMineDetonationTimeChanged"/>.</summary>
    public sealed class OnMineDetonationTimeChangedEventArgs : EventArgs
    {
        /// <summary>Seconds left on the clock.</summary>
        public float MineTimer;

        // One instance per sender, filled anew for each raise: the event comes every second or every frame.
        internal OnMineDetonationTimeChangedEventArgs With(float value)
        {
            MineTimer = value;
            return this;
        }
    }

    readonly OnMineDetonationTimeChangedEventArgs timeArgs = new();

    /// <summary>The payload of <see cref="OnDrapPositionChanged"/>.</summary>
    public sealed class OnDrapPositionChangedEventArgs : EventArgs
    {
        /// <summary>The finger's position in screen pixels, depth 0.</summary>
        public Vector3 touchPosition;

        // One instance per sender, filled anew for each raise: the event comes every second or every frame.
        internal OnDrapPositionChangedEventArgs With(Vector3 value)
        {
            touchPosition = value;
            return this;
        }
    }

    readonly OnDrapPositionChangedEventArgs dragArgs = new();

    static readonly SharedInstance<MineController> Shared = new();

    /// <summary>The scene's mine, or null when none lives.</summary>
    public static MineController? instance => Shared.Value;

    /// <summary>The mine has gone off.</summary>
    public bool mineDetonated;

    /// <summary>The end point has been reached.</summary>
    public bool mineSolved;

    /// <summary>Seconds on the clock when the mine is armed.</summary>
    public float MineDetonationTime;

    /// <summary>Plays the ticks.</summary>
    public AudioPlayer? audioPlayer;

    /// <summary>The tick while more than 10 seconds remain.</summary>
    public AudioClip? normalTick;

    /// <summary>The tick while more than 2 and at most 10 seconds remain.</summary>
    public AudioClip? DoubleTick;

    /// <summary>The tone of the last 2 seconds.</summary>
    public AudioClip? MonotonTick;

    /// <summary>The finger's controller; inactive until the mine is armed.</summary>
    public PlayerMineDragController? playerMineDragController;

    /// <summary>The start point has been found.</summary>
    public bool foundStartingPoint;

    /// <summary>Edge contacts still allowed.</summary>
    public int edgeCollisionLives;

    /// <summary>The running detonation clock.</summary>
    public RoutineHandle? mineTimerCor;

    /// <summary>A counted edge contact.</summary>
    public event EventHandler<OnMineEdgeTriggeredEventArgs>? OnMineEdgeTriggered;

    /// <summary>The mine is armed.</summary>
    public event EventHandler? OnMineStarted;

    /// <summary>A route marker is passed.</summary>
    public event EventHandler<OnMineRouteTriggerEnteredEventAgrs>? OnMineRouteTriggerEntered;

    /// <summary>Each second of the clock.</summary>
    public event EventHandler<OnMineDetonationTimeChangedEventArgs>? OnMineDetonationTimeChanged;

    /// <summary>The start point is found.</summary>
    public event EventHandler? OnMineStartingPointActivated;

    /// <summary>The end point is reached.</summary>
    public event EventHandler? OnMineSolved;

    /// <summary>The mine is closed.</summary>
    public event EventHandler? OnMineClosed;

    /// <summary>The finger moved during the trace.</summary>
    public event EventHandler<OnDrapPositionChangedEventArgs>? OnDrapPositionChanged;

    /// <inheritdoc/>
    protected override void OnCreate() => Shared.TryRegister(this);

    /// <inheritdoc/>
    protected override void OnStart()
    {
        if (playerMineDragController != null) playerMineDragController.OnTouchPositionChanged += playerMineDragController_OnTouchPositionChanged;
    }

    /// <inheritdoc/>
    protected override void OnDestroy()
    {
        if (playerMineDragController != null) playerMineDragController.OnTouchPositionChanged -= playerMineDragController_OnTouchPositionChanged;
    }

    /// <summary>Arms the mine: the overlay shows, the clock starts (first report and tick now), touches are read.</summary>
    public void ActivateMine()
    {
        OnMineStarted?.Invoke(this, EventArgs.Empty);
        mineTimerCor = StartRoutine(MineDetonationTimer());
        playerMineDragController?.Object.SetActive(true);
    }

    int shownSeconds;

    /// <summary>Whole seconds left on the mine's clock while it runs and the mine is neither solved nor gone off; null otherwise.</summary>
    public int? SecondsLeft => mineTimerCor is { IsRunning: true } && !isMineSolved() && !IsDetonated() ? shownSeconds : null;

    /// <summary>The clock: a report and a tick each second; the mine goes off a second after 0 is reported.</summary>
    public IEnumerable<Wait> MineDetonationTimer()
    {
        float t = MineDetonationTime;
        while (true)
        {
            if (t < 0)
            {
                OnMineDetonate();
                yield break;
            }
            OnMineDetonationTimeChanged?.Invoke(this, timeArgs.With(t));
            shownSeconds = (int)Math.Max(0, t);
            var tick = t > 10 ? normalTick : t > 2 ? DoubleTick : MonotonTick;
            if (audioPlayer != null)
            {
                audioPlayer.Clip = tick;
                if (t > 1) audioPlayer.Play();
            }
            t -= 1;
            yield return Wait.Seconds(1);
        }
    }

    /// <summary>The start point is found.</summary>
    public void MineStartingPointActivated()
    {
        foundStartingPoint = true;
        OnMineStartingPointActivated?.Invoke(this, EventArgs.Empty);
    }

    /// <summary>The end point is reached: the clock and the ticks stop.</summary>
    public void MineSolved()
    {
        mineSolved = true;
        mineTimerCor?.Stop();
        OnMineSolved?.Invoke(this, EventArgs.Empty);
        audioPlayer?.Stop();
    }

    /// <summary>An edge was touched: one life less; the last one detonates the mine.</summary>
    public void OnEdgeCollided()
    {
        if (edgeCollisionLives <= 0) return;
        edgeCollisionLives--;
        OnMineEdgeTriggered?.Invoke(this, new OnMineEdgeTriggeredEventArgs { lives = edgeCollisionLives });
        if (edgeCollisionLives == 0) OnMineDetonate();
    }

    /// <summary>A route marker was passed.</summary>
    public void OnRouteTriggerEntered(Route route) =>
        OnMineRouteTriggerEntered?.Invoke(this, new OnMineRouteTriggerEnteredEventAgrs { Route = route });

    /// <summary>The mine goes off: the active mission hears of it, the clock and ticks stop, touches are no longer read.</summary>
    public void OnMineDetonate()
    {
        mineDetonated = true;
        MissionManager.instance?.ActiveMision?.OnMineDetonated();
        mineTimerCor?.Stop();
        audioPlayer?.Stop();
        playerMineDragController?.Object.SetActive(false);
    }

    /// <summary>Closes the solved mine: <see cref="OnMineClosed"/>, then the mine's object switches off.</summary>
    public void CloseMine()
    {
        OnMineClosed?.Invoke(this, EventArgs.Empty);
        Object.SetActive(false);
    }

    /// <summary>Whether the mine has gone off.</summary>
    public bool IsDetonated() => mineDetonated;

    /// <summary>Whether the mine is solved.</summary>
    public bool isMineSolved() => mineSolved;

    /// <summary>Whether the start point has been found.</summary>
    public bool StartPointActivated() => foundStartingPoint;

    void playerMineDragController_OnTouchPositionChanged(object? sender, PlayerMineDragController.OnTouchPositionChangedEventArgs e) =>
        OnDrapPositionChanged?.Invoke(this, dragArgs.With(e.touchPos));
}
