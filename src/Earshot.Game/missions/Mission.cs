using System.Diagnostics.CodeAnalysis;
using Earshot.Game.Audio;
using Earshot.Game.Enemies;
using Earshot.Game.Menu;
using Earshot.Game.Player;
using Earshot.Runtime;
using Earshot.Runtime.Routines;

namespace Earshot.Game.Missions;

/// <summary>
/// One stretch of play. Reporters in the scene call the hooks on the active mission
/// (<see cref="MissionManager.ActiveMision"/>); each mission class overrides the hooks that matter to it.
/// </summary>
public abstract class Mission : Component
{
    /// <summary>The payload of <see cref="OnFinalScoreCalculated"/>.</summary>
    public sealed class OnFinalScoreCalculatedEventArgs : EventArgs
    {
        /// <summary>The mission's score when it failed.</summary>
        public int FinalScore;
    }

    /// <summary>The payload of <see cref="OnTimeValueChanged"/>.</summary>
    public sealed class OnTimerValueChangedEventArgs : EventArgs
    {
        /// <summary>Whole seconds left on the kill timer.</summary>
        public float TimerValue;

        // One instance per sender, filled anew for each raise: the event comes every second.
        internal OnTimerValueChangedEventArgs With(float value)
        {
            TimerValue = value;
            return this;
        }
    }

    readonly OnTimerValueChangedEventArgs timerArgs = new();

    /// <summary>The partner's remark when the sight meets the top edge of its range.</summary>
    public List<Dialog> OnScopeCollidedTopDialogList = new();

    /// <summary>The remark for the bottom edge.</summary>
    public List<Dialog> OnScopeCollidedBotDialogList = new();

    /// <summary>The remark for the left edge.</summary>
    public List<Dialog> OnScopeCollidedLeftDialogList = new();

    /// <summary>The remark for the right edge.</summary>
    public List<Dialog> OnScopeCollidedRightDialogList = new();

    /// <summary>The remark after a missed shot.</summary>
    public List<Dialog> OnShotMissedDialogList = new();

    /// <summary>The remark when the player tries to crawl forward where only the left crawl is allowed.</summary>
    public List<Dialog> OnCrawlForwardRefusedDialogList = new();

    /// <summary>The remark when the player tries to crawl left where only the forward crawl is allowed.</summary>
    public List<Dialog> OnCrawlLeftRefusedDialogList = new();

    // The refused crawls already remarked on since the view last changed: each is said once a stretch.
    readonly HashSet<SwipeDirection> crawlRefusalsSaid = new();

    /// <summary>
    /// Seconds from the start of an edge's remark before that edge's remark may start again: the events
    /// come on every look step at a side, and the remark came back as soon as it ended, four times in
    /// 12 s, over the hum the player was turning to find. The other edges' remarks are not held back.
    /// </summary>
    public float EdgeRemarkGap = 8f;

    /// <summary>Seconds from the end of the mission to the main menu; read when an end hook starts the return.</summary>
    protected float ChangeSceneDelay = 5f;

    /// <summary>Points scored; only the endless mission counts. Reported when a mission fails.</summary>
    protected int score;

    /// <summary>The points scored so far.</summary>
    public int Score => score;

    /// <summary>Whole seconds left on the mission's running clock, or null while none runs: what a player asking where he stands is told.</summary>
    public virtual int? ClockSeconds => null;

    /// <summary>Raised, class-wide, when any mission fails. Subscribers living in a scene remove themselves when destroyed.</summary>
    public static event EventHandler? OnMissionFail;

    /// <summary>Raised, class-wide, when any mission is completed.</summary>
    public static event EventHandler? OnMissionComplete;

    /// <summary>Raised, class-wide, with the score when a mission fails.</summary>
    public static event EventHandler<OnFinalScoreCalculatedEventArgs>? OnFinalScoreCalculated;

    /// <summary>Raised with the seconds left, once a second while the mission's kill timer runs.</summary>
    public event EventHandler<OnTimerValueChangedEventArgs>? OnTimeValueChanged;

    /// <summary>Raised when the mission's kill timer ends, either way.</summary>
    public event EventHandler? OnTimerFinished;

    /// <summary>The seconds the kill timer last raised.</summary>
    protected int KillClock { get; private set; }

    /// <summary>
    /// The kill timer, for a mission's routine to run through: from <paramref name="seconds"/> down, the
    /// seconds left raised at once and then once a second while <paramref name="hunting"/> holds, and
    /// <paramref name="warning"/> started (without a callback) as 10 are left. It ends when the time is up
    /// or the hunt is over; the mission tells which by its stage.
    /// </summary>
    [SuppressMessage("Style", "IDE1006", Justification = "KillTimer is the counter's inherited name")]
    protected IEnumerable<Wait> CountDown(int seconds, Func<bool> hunting, List<Dialog> warning)
    {
        int KillTimer = seconds;
        while (KillTimer >= 1 && hunting())
        {
            OnTimeValueChanged?.Invoke(this, timerArgs.With(KillTimer));
            KillClock = KillTimer;
            yield return Wait.Seconds(1);
            KillTimer--;
            if (KillTimer == 10) DialogManager.instance?.StartDialog(warning, this, false);
        }
    }

    /// <summary>Raises <see cref="OnTimerFinished"/>: the kill timer's label empties.</summary>
    protected void RaiseTimerFinished() => OnTimerFinished?.Invoke(this, EventArgs.Empty);

    /// <summary>Hook 1: the manager has made this mission the active one. The base subscribes the remarks on scope edges and missed shots, for good.</summary>
    public virtual void OnMissionStarted()
    {
        var player = FirstPersonController.instance;
        if (player == null) return;
        player.OnScopeSideCollided += FirstPersonController_OnScopeSideCollided;
        player.OnCrawlRefused += FirstPersonController_OnCrawlRefused;
        player.OnChangedToThirdPerson += (_, _) => crawlRefusalsSaid.Clear();
        if (player.checkPointer != null) player.checkPointer.OnShotMissed += checkPointer_OnShotMissed;
    }

    /// <summary>Hook 2: a shot of the scene's gun hit nothing that can die. The base starts the missed-shot remark.</summary>
    protected virtual void checkPointer_OnShotMissed(object? sender, EventArgs e) =>
        DialogManager.instance?.StartDialog(OnShotMissedDialogList, this, false);

    void FirstPersonController_OnScopeSideCollided(object? sender, FirstPersonController.OnScopeSideCollidedEventArgs e)
    {
        var list = e.collidedSide switch
        {
            CollidedScopeSide.Top => OnScopeCollidedTopDialogList,
            CollidedScopeSide.Bot => OnScopeCollidedBotDialogList,
            CollidedScopeSide.Left => OnScopeCollidedLeftDialogList,
            CollidedScopeSide.Right => OnScopeCollidedRightDialogList,
            _ => null,
        };
        var dialogs = DialogManager.instance;
        if (list == null || list.Count == 0 || dialogs == null) return;
        // The edge events repeat on every look step at a side limit; the remark is not restarted while it is
        // loaded, nor in the frame before its first clip loads (else each step would restart it unheard).
        if (dialogs.isNowPlayingTheSameDialog(list[0]) || ReferenceEquals(dialogs.currentPlayingDialogList, list)) return;
        // Said once, it is not said again for a while, whichever mission's list said it.
        if (dialogs.SecondsSinceStarted(list[0]) < EdgeRemarkGap) return;
        dialogs.StartDialog(list, this, false);
    }

    void FirstPersonController_OnCrawlRefused(object? sender, SwipeDirection direction)
    {
        // Every mission that has started stays subscribed; the one playing answers.
        if (MissionManager.instance?.ActiveMision is { } active && active != this) return;
        var list = direction == SwipeDirection.Up ? OnCrawlForwardRefusedDialogList : OnCrawlLeftRefusedDialogList;
        var dialogs = DialogManager.instance;
        if (list.Count == 0 || dialogs == null || crawlRefusalsSaid.Contains(direction)) return;
        dialogs.StartDialog(list, this, false);
        // A remark dropped under a line of higher level is still owed: it counts as said once it has started.
        if (ReferenceEquals(dialogs.currentPlayingDialogList, list)) crawlRefusalsSaid.Add(direction);
    }

    /// <summary>Hook 3: the mission has been completed: music out, the player frozen, the return to the menu, then <see cref="OnMissionComplete"/>.</summary>
    public virtual void OnMissionCompleted()
    {
        MusicManager.instance?.StopMusic(false);
        FreezePlayer();
        StartRoutine(ChangeScene(true));
        OnMissionComplete?.Invoke(this, EventArgs.Empty);
    }

    /// <summary>
    /// Hook 4: the mission has been failed: music out, the player frozen, <see cref="OnMissionFail"/>, the
    /// return to the menu, then the score. Where the scene offers to play again (<see cref="PlayAgainPrompt"/>),
    /// the return is the offer, made once the mission's last words are said.
    /// </summary>
    public virtual void OnMissionFailed()
    {
        MusicManager.instance?.StopMusic(false);
        FreezePlayer();
        OnMissionFail?.Invoke(this, EventArgs.Empty);
        if (PlayAgainPrompt.instance is { } offer) offer.Offer();
        else StartRoutine(ChangeScene(false));
        OnFinalScoreCalculated?.Invoke(this, new OnFinalScoreCalculatedEventArgs { FinalScore = score });
    }

    static void FreezePlayer()
    {
        var player = FirstPersonController.instance;
        if (player != null) player.Enabled = false;
    }

    IEnumerable<Wait> ChangeScene(bool won)
    {
        float delay = ChangeSceneDelay;
        yield return Wait.Seconds(delay);
        ReturnFromMission(won);
    }

    /// <summary>Where an ended mission goes once its delay is over: the main menu, unless a mission goes on elsewhere when <paramref name="won"/>.</summary>
    protected virtual void ReturnFromMission(bool won) => SceneLoader.Instance?.LoadLevel(SceneLoader.Scene.MainMenu);

    /// <summary>The name the run report gives the mission: its class's, unless it is written as data.</summary>
    public virtual string ReportName => GetType().Name;

    /// <summary>The length of the first clip of a dialog list's first line, or null when it has none.</summary>
    protected static float? FirstClipLength(List<Dialog> list) =>
        list.Count > 0 && list[0].AudioDialog.Length > 0 && list[0].AudioDialog[0] is { } clip ? clip.Length : null;

    /// <summary>
    /// For a story continued at a later mission: leaves the scene as this mission's success hands it on,
    /// without playing it (where the player is, his view and light, what is gone). The manager calls it
    /// on each mission before the one it starts with, in play order, before that one starts. The base does nothing.
    /// </summary>
    public virtual void SetUpAsPassed() { }

    /// <summary>Hook 5: a dialog list started by this mission with a callback has been spoken to its end.</summary>
    public virtual void OnDialogFinished() { }

    /// <summary>Hook 6: an enemy has died; it passes itself.</summary>
    public virtual void OnEnemyEliminated(EnemyController enemy) { }

    /// <summary>Hook 7: the cutscene has ended.</summary>
    public virtual void OnCutsceneFinished() { }

    /// <summary>Hook 8: the player has reached the shelter.</summary>
    public virtual void OnDestinationReached() { }

    /// <summary>Hook 9: the player has crawled up to the mine.</summary>
    public virtual void OnMineDestinationReached() { }

    /// <summary>Hook 10: the mine has gone off.</summary>
    public virtual void OnMineDetonated() { }

    /// <summary>Hook 11: the last vehicles have passed the shelter.</summary>
    public virtual void OnVehiclesPassed() { }

    /// <summary>Hook 12: a route marker of the mine was passed. Nothing in the game calls it.</summary>
    public virtual void OnMineRouteTriggerEntered(Route route) { }

    /// <summary>Hook 13: a shot missed. Nothing in the game calls it.</summary>
    public virtual void OnShotMissed() { }

    /// <summary>
    /// The story missions' start check: before its first frame a story mission stays on only if it is
    /// the active mission. It first lets the manager start the first mission, so the answer never
    /// depends on which of the two starts first.
    /// </summary>
    protected void KeepOnlyIfActiveMission()
    {
        var manager = MissionManager.instance;
        manager?.EnsureStartingMission();
        if (manager == null || !ReferenceEquals(manager.ActiveMision, this)) Object.SetActive(false);
    }
}
