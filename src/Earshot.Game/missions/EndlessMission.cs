using System.Globalization;
using System.Numerics;
using Earshot.Game.Audio;
using Earshot.Game.Enemies;
using Earshot.Game.Player;
using Earshot.Runtime;
using Earshot.Runtime.Audio;
using Earshot.Runtime.Routines;

namespace Earshot.Game.Missions;

/// <summary>
/// Endless mode: after the opening dialog, one enemy after another at random places against a
/// clock that each kill tops up (never above its start). When the clock runs out the mission fails
/// and the score, one point per kill, is read out digit by digit.
/// Inherited names: <c>singleTic</c>, <c>doubleTic</c> and <c>monotonTic</c> are the clock's single, double and steady ticks.
/// </summary>
public sealed class EndlessMission : Mission
{
    /// <summary>The payload of <see cref="OnEndlessTimerValueChanged"/>.</summary>
    public sealed class OnEndlessTimerValueChangedEventArgs : EventArgs
    {
        /// <summary>Seconds left on the clock.</summary>
        public float TimerValue;

        // One instance per sender, filled anew for each raise: the event comes every second or every frame.
        internal OnEndlessTimerValueChangedEventArgs With(float value)
        {
            TimerValue = value;
            return this;
        }
    }

    readonly OnEndlessTimerValueChangedEventArgs timerArgs = new();

    /// <summary>The opening dialog; its end with the callback starts the game.</summary>
    public List<Dialog> MissionStartDialog = new();

    /// <summary>Voiced when a new enemy stands to the left of the aim point.</summary>
    public List<Dialog> OnEnemyLeftSideDialog = new();

    /// <summary>Voiced when a new enemy stands to the right of the aim point.</summary>
    public List<Dialog> OnEnemyRightSideDialog = new();

    /// <summary>The digit recordings the final score is read out with.</summary>
    public List<NumberVoice> NumberVoiceList = new();

    /// <summary>Said before the digits of the final score ("Your score").</summary>
    public List<Dialog> OnScoreReadOutDialog = new();

    /// <summary>Said first when the final score beats the best one kept.</summary>
    public List<Dialog> OnNewBestScoreDialog = new();

    /// <summary>Said after the score, before the digits of the best one kept ("Your best is"), every time.</summary>
    public List<Dialog> OnBestScoreDialog = new();

    /// <summary>The store key of the best score.</summary>
    public const string BestScoreKey = "endless.best";

    /// <summary>Seconds: the clock's starting value and its cap.</summary>
    public int startingKillTime;

    /// <summary>Seconds each kill adds to the clock.</summary>
    public int timeAddedAfterKill;

    /// <summary>Seconds left, run down by frame time while the game runs; it ends the game and fills the clock image.</summary>
    public float timer;

    /// <summary>Whole seconds left, counted down once a second by the tick routine; it chooses the tick sound.</summary>
    public int timerSeconds;

    /// <summary>The lowest pitch handed to the player's look limits at start, degrees.</summary>
    public float minYRotation;

    /// <summary>The highest pitch, degrees.</summary>
    public float maxYRotation;

    /// <summary>The lowest yaw, degrees.</summary>
    public float minXRotation;

    /// <summary>The highest yaw, degrees.</summary>
    public float maxXRotation;

    /// <summary>The enemy cloned for every spawn; it carries an <see cref="EnemyController"/>.</summary>
    public Prefab? watchTowerEnemyTemplate;

    /// <summary>The place of the latest enemy; none before the first.</summary>
    public EnemyPosition? lastEnemyPosition;

    /// <summary>The place of the current enemy.</summary>
    public EnemyPosition? enemyPosition;

    /// <summary>The player the ticks play on, as one-shots.</summary>
    public AudioPlayer? audioPlayer;

    /// <summary>The tick while 11 or more seconds are left.</summary>
    public AudioClip? singleTic;

    /// <summary>The tick from 9 down to 3 seconds left.</summary>
    public AudioClip? doubleTic;

    /// <summary>The tick at 2 seconds left.</summary>
    public AudioClip? monotonTic;

    /// <summary>The places enemies are drawn from; at least two, or no second enemy ever stands.</summary>
    public List<EnemyPosition> enemyPositionsList = new();

    /// <summary>Where the game stands.</summary>
    public GameState gameState;

    /// <summary>Raised on every frame tick while the game runs, with the new <see cref="timer"/>.</summary>
    public event EventHandler<OnEndlessTimerValueChangedEventArgs>? OnEndlessTimerValueChanged;

    // Unity-style normalisation: shorter than this counts as no direction at all.
    const float ZeroDirectionLength = 1e-5f;

    /// <inheritdoc/>
    protected override void OnStart()
    {
        FirstPersonController.instance?.ChangeScopeScrollValues(minXRotation, maxXRotation, minYRotation, maxYRotation);
        gameState = GameState.WaitingForStart;
        timerSeconds = startingKillTime;
        timer = startingKillTime;
        if (enemyPositionsList.Count < 2)
            Log.Warning($"EndlessMission: {enemyPositionsList.Count} enemy position(s); at least two are needed for more than one enemy");
    }

    /// <inheritdoc/>
    protected override void OnTick()
    {
        if (gameState != GameState.Started) return;
        timer -= Time.DeltaTime;
        OnEndlessTimerValueChanged?.Invoke(this, timerArgs.With(timer));
        if (timer > 0) return;
        gameState = GameState.GameOver;
        OnMissionFailed();
    }

    /// <inheritdoc/>
    public override void OnMissionStarted()
    {
        base.OnMissionStarted();
        DialogManager.instance?.StartDialog(MissionStartDialog, this, true);
    }

    /// <inheritdoc/>
    public override void OnDialogFinished()
    {
        if (gameState != GameState.WaitingForStart) return;
        StartRoutine(TimerInSeconds());
        StartRoutine(SpawnEnemy());
        gameState = GameState.Started;
    }

    /// <inheritdoc/>
    public override void OnEnemyEliminated(EnemyController enemy)
    {
        score++;
        StartRoutine(SpawnEnemy());
        AddAdditionalTime();
    }

    /// <inheritdoc/>
    public override void OnMissionFailed()
    {
        // The score is read out over silence: the last enemy's hum would mask the digits.
        foreach (var enemy in Object.Scene.FindAll<EnemyController>()) enemy.enemyAudio?.Stop();
        var store = Runtime.Store;
        int best = store.GetInt(BestScoreKey, 0);
        bool newBest = score > best;
        if (newBest)
        {
            store.SetInt(BestScoreKey, score);
            best = score;
        }
        var intro = newBest ? [.. OnNewBestScoreDialog, .. OnScoreReadOutDialog] : OnScoreReadOutDialog;
        // Without an offer to play again, the menu waits for the whole ending to be said.
        ChangeSceneDelay = Math.Max(ChangeSceneDelay, SpokenLength(intro) + ReadOutLength(score) + SpokenLength(OnBestScoreDialog) + ReadOutLength(best) + 1f);
        base.OnMissionFailed();
        StartRoutine(Ending(intro, best));
    }

    // "New best!" when it is, "Your score," and its digits, then "Your best is" and the best's digits, every time.
    IEnumerable<Wait> Ending(List<Dialog> intro, int best)
    {
        var dialogs = DialogManager.instance;
        if (dialogs == null) yield break;
        foreach (var wait in Say(dialogs, intro)) yield return wait;
        dialogs.VoiceNumbersByScore(NumberVoiceList, this, score);
        while (dialogs.isSpeaking()) yield return Wait.NextFrame;
        foreach (var wait in Say(dialogs, OnBestScoreDialog)) yield return wait;
        dialogs.VoiceNumbersByScore(NumberVoiceList, this, best);
    }

    IEnumerable<Wait> Say(DialogManager dialogs, List<Dialog> lines)
    {
        if (lines.Count == 0) yield break;
        dialogs.StartDialog(lines, this, false);
        while (ReferenceEquals(dialogs.currentPlayingDialogList, lines)) yield return Wait.NextFrame;
    }

    /// <inheritdoc/>
    public override int? ClockSeconds => gameState == GameState.Started ? (int)Math.Ceiling(Math.Max(0f, timer)) : null;

    static float SpokenLength(List<Dialog> lines) =>
        lines.Sum(l => (l.AudioDialog.Length > 0 ? l.AudioDialog.Max(c => c.Length) : 0f) + l.DelayBetweenNextAudio);

    float ReadOutLength(int number)
    {
        float length = 0;
        foreach (char c in number.ToString(CultureInfo.InvariantCulture))
            if (NumberVoiceList.FirstOrDefault(n => n.number == c - '0') is { } digit)
                length += (digit.numberAudio?.Length ?? 0f) + digit.DelayBetweenNextAudio;
        return length;
    }

    /// <summary>The part of the full clock that has run out: 0 with a full clock, 1 (or more) when it is empty. A clock with no starting time counts as run out.</summary>
    public float GetGamingTimerNormalised()
    {
        // 0/0 would be NaN, and a fill amount must be a number.
        if (startingKillTime <= 0) return 1f;
        return 1f - timer / startingKillTime;
    }

    void AddAdditionalTime()
    {
        timer += timeAddedAfterKill;
        timerSeconds += timeAddedAfterKill;
        // Only the whole-second counter is tested; the cap resets both together.
        if (timerSeconds <= startingKillTime) return;
        timerSeconds = startingKillTime;
        timer = startingKillTime;
    }

    IEnumerable<Wait> TimerInSeconds()
    {
        bool first = true;
        while (true)
        {
            if (!first) timerSeconds--;
            first = false;
            if (timerSeconds <= 0) yield break;
            var tick = timerSeconds switch
            {
                >= 11 => singleTic,
                10 => null,
                >= 3 => doubleTic,
                2 => monotonTic,
                _ => null,
            };
            if (tick != null) audioPlayer?.PlayOneShot(tick);
            yield return Wait.Seconds(1);
        }
    }

    IEnumerable<Wait> SpawnEnemy()
    {
        if (enemyPositionsList.Count == 0)
        {
            // No index can be drawn from an empty list.
            Log.Warning("EndlessMission: no enemy positions; no enemy is placed");
            yield break;
        }
        bool indexFound = false;
        while (!indexFound)
        {
            var candidate = enemyPositionsList[Random.Range(0, enemyPositionsList.Count)];
            if (ReferenceEquals(candidate, lastEnemyPosition))
            {
                yield return Wait.NextFrame;
                continue;
            }
            indexFound = true;
            lastEnemyPosition = candidate;
            enemyPosition = candidate;
            Place(candidate);
            yield return Wait.NextFrame;
        }
    }

    void Place(EnemyPosition place)
    {
        if (watchTowerEnemyTemplate == null || place.SpawnPos == null)
        {
            Log.Warning("EndlessMission: no enemy template or no spawn object; no enemy is placed");
            return;
        }
        var clone = Runtime.Instantiate(watchTowerEnemyTemplate, place.SpawnPos.Position, Quaternion.Identity);
        clone.GetComponent<EnemyController>()?.ChangeAudioPlayerDistance(place.VolumeMaxDistance);
        var aim = Listener.instance?.Object.Position;
        if (aim == null) return;
        float side = Normalised(clone.Position - aim.Value).X;
        if (side > 0) DialogManager.instance?.StartDialog(OnEnemyRightSideDialog, this, false);
        else if (side < 0) DialogManager.instance?.StartDialog(OnEnemyLeftSideDialog, this, false);
    }

    static Vector3 Normalised(Vector3 v)
    {
        float length = v.Length();
        return length > ZeroDirectionLength ? v / length : Vector3.Zero;
    }
}
