using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using Earshot.Game.Missions;
using Earshot.Runtime;
using Earshot.Runtime.Audio;
using Earshot.Runtime.Input;
using Earshot.Runtime.Routines;

namespace Earshot.Game.Audio;

/// <summary>
/// Plays one dialog list at a time through the audio player on its own object, one random variant
/// per line, and calls the mission back when a list asked for it has been spoken to its end. A list
/// whose first line's level is below the playing list's is dropped; an equal or higher one cuts in.
/// Also reads scores out digit by digit.
/// Inherited name: <c>PlayNumberSoundsInsequence</c> plays a score's digits in sequence.
/// </summary>
public sealed class DialogManager : Component
{
    static readonly SharedInstance<DialogManager> Shared = new();

    /// <summary>The scene's dialog manager, or null when none lives.</summary>
    public static DialogManager? instance => Shared.Value;

    /// <summary>The dialog audio player, the one on the manager's own object.</summary>
    public AudioPlayer? audioPlayer;

    /// <summary>The running playback routine; null while idle.</summary>
    public RoutineHandle? currentPlayingRoutine;

    /// <summary>The first line of the list being played; null while idle.</summary>
    public Dialog? currentPlayingDialog;

    /// <summary>The list being played; null after a list has finished.</summary>
    public List<Dialog>? currentPlayingDialogList = new();

    /// <summary>True only while <see cref="SkipDialogAudio"/> runs.</summary>
    public bool isSkipping;

    /// <summary>Taps counted within <see cref="tappingTime"/> of each other.</summary>
    public int tapCount;

    /// <summary>Index of the line being played, shared by the playback routine and <see cref="SkipDialogAudio"/>.</summary>
    public int i;

    /// <summary>The tap count at which the counter starts over.</summary>
    public int dialogSkipTapCount = 3;

    /// <summary>Seconds a tap stays counted.</summary>
    public float tappingTime = 0.5f;

    // When each first line's clips were last started, so a remark can be held back for a while.
    readonly Dictionary<AudioClip, double> startedAt = new();

    // A two-finger tap on the right half skips a line, two of them the rest of the list: neither fires nor turns.
    readonly TwoFingerTap skipGesture = new();

    /// <inheritdoc/>
    protected override void OnCreate()
    {
        Shared.TryRegister(this);
        audioPlayer = GetComponent<AudioPlayer>();
        skipGesture.Tapped += (_, _) => SkipDialogAudio();
        skipGesture.DoubleTapped += (_, _) => SkipDialogList();
    }

    /// <inheritdoc/>
    protected override void OnTick()
    {
        skipGesture.Update(Input.Touches, Time.Time, Input.ScreenWidth);
        // Single taps are counted, but reaching the count skips nothing: a tap on the left half fires the gun.
        if (Input.TouchCount > 0 && Input.GetTouch(0).Phase == TouchPhase.Ended)
        {
            tapCount++;
            StartRoutine(ForgetTap());
        }
        if (tapCount == dialogSkipTapCount) tapCount = 0;
    }

    IEnumerable<Wait> ForgetTap()
    {
        yield return Wait.Seconds(tappingTime);
        tapCount = 0;
    }

    /// <summary>
    /// Asks to play <paramref name="dialog"/>; when it has been spoken to its end and
    /// <paramref name="returnCallback"/> is true, <paramref name="mission"/>'s <see cref="Mission.OnDialogFinished"/> is called.
    /// </summary>
    public void StartDialog(List<Dialog> dialog, Mission? mission, bool returnCallback)
    {
        ArgumentNullException.ThrowIfNull(dialog);
        if (dialog.Count == 0)
            Log.Warning($"DialogManager: an empty dialog list from {mission?.GetType().Name ?? "no mission"}; it counts as spoken at once");
        if (currentPlayingRoutine != null)
        {
            if (LevelOf(dialog) < (currentPlayingDialog?.interruptionLevel ?? 0)) return;
            // The cut-off clip keeps sounding until the new list loads its first clip.
            currentPlayingRoutine.Stop();
        }
        if (dialog.Count > 0)
            foreach (var variant in dialog[0].AudioDialog) startedAt[variant] = Time.Time;
        // The new routine's first step only waits a frame, so the fields may be set before or after it starts.
        currentPlayingDialogList = dialog;
        currentPlayingDialog = dialog.Count > 0 ? dialog[0] : null;
        skipAll = TakeCarry(mission, returnCallback);
        currentPlayingRoutine = StartRoutine(playAudioSequentially(dialog, mission, returnCallback));
    }

    // A list without lines has no first line; it takes the lowest level a content author would use.
    static int LevelOf(List<Dialog> dialog) => dialog.Count > 0 ? dialog[0].interruptionLevel : 0;

    /// <summary>
    /// Seconds since a list whose first line has one of <paramref name="first"/>'s variants was last
    /// started (by any mission), or infinity when none has been.
    /// </summary>
    public double SecondsSinceStarted(Dialog first)
    {
        ArgumentNullException.ThrowIfNull(first);
        double since = double.PositiveInfinity;
        foreach (var variant in first.AudioDialog)
            if (startedAt.TryGetValue(variant, out double at)) since = Math.Min(since, Time.Time - at);
        return since;
    }

    /// <summary>Whether the dialog audio player is playing.</summary>
    public bool isNowPlaying() => audioPlayer is { IsPlaying: true };

    /// <summary>Whether anything is being said: a list (its pauses included), a score's digits, or a clip still sounding.</summary>
    public bool isSpeaking() => currentPlayingRoutine != null || numbersRoutine is { IsRunning: true } || isNowPlaying();

    RoutineHandle? numbersRoutine;

    /// <summary>Whether the clip loaded in the dialog audio player is one of <paramref name="checkDialog"/>'s variants, playing or not.</summary>
    public bool isNowPlayingTheSameDialog(Dialog checkDialog)
    {
        var loaded = audioPlayer?.Clip;
        if (loaded == null) return false;
        foreach (var variant in checkDialog.AudioDialog)
            if (ReferenceEquals(variant, loaded)) return true;
        return false;
    }

    /// <summary>
    /// Cuts the current line short and moves on to the next one at once: during its clip the clip
    /// stops, during the pause after it the pause ends. On the last line the list ends in the next
    /// routine pass, with its callback: a skip there hurries the story on instead of waiting out the pause.
    /// </summary>
    public void SkipDialogAudio()
    {
        if (currentPlayingDialogList == null) return;
        isSkipping = true;
        audioPlayer?.Stop();
        moveOn = true;
        isSkipping = false;
    }

    /// <summary>
    /// Skips what is left of the list being played: its clip now, and every line after it; the list
    /// ends with its callback in the next routine pass. A list that hands the story over to the next
    /// mission carries the skip: that mission's first list with a callback, started within
    /// <see cref="SkipCarrySeconds"/>, is skipped whole too. Pressed just after a skip ended such a
    /// list (the second tap of the two), it carries all the same.
    /// </summary>
    public void SkipDialogList()
    {
        var list = currentPlayingDialogList;
        if (list == null)
        {
            // The first tap of the two ended the list; the second still means all of it.
            if (endedBySkip is { } ended && Time.Time - ended.At <= TwoFingerTap.DoubleGap + TwoFingerTap.MaxDuration) Carry(ended.Mission);
            return;
        }
        audioPlayer?.Stop();
        skipAll = true;
    }

    /// <summary>Seconds after a list skipped whole during which the next mission's first list is skipped with it: the longest hand-over, mission two's cutscene, takes 7.</summary>
    public const double SkipCarrySeconds = 10;

    // What a skip asked of the playing list: move on from the current line, or end it all.
    bool moveOn, skipAll;
    double pauseEnd;
    readonly Func<bool> pauseOver;
    // A list with a callback that a skip ended, and a skip-all waiting for the next mission's first list.
    (double At, Mission? Mission)? endedBySkip;
    (double Until, Mission? From)? carried;

    void Carry(Mission? from)
    {
        if (from != null) carried = (Time.Time + SkipCarrySeconds, from);
    }

    /// <summary>A manager whose pauses end early when the player skips.</summary>
    public DialogManager() => pauseOver = () => moveOn || skipAll || Time.Time + PauseTolerance >= pauseEnd;

    // As the routine runner compares a timed wait.
    const double PauseTolerance = 1e-7;

    // A skip-all carried from the mission before is spent on the first list a later mission starts.
    bool TakeCarry(Mission? mission, bool returnCallback)
    {
        if (carried is not { } c || mission == null || ReferenceEquals(mission, c.From)) return false;
        carried = null;
        return returnCallback && Time.Time <= c.Until;
    }

    void PlayVariant(Dialog line)
    {
        if (line.AudioDialog.Length == 0 || audioPlayer == null) return;
        int chosen = Random.Range(0, line.AudioDialog.Length);
        audioPlayer.Clip = line.AudioDialog[chosen];
        audioPlayer.Play();
        // The variants decoded ahead and not chosen are let go again.
        for (int k = 0; k < line.AudioDialog.Length; k++)
            if (k != chosen) line.AudioDialog[k]?.ReleaseSamples();
    }

    // A line's clips are decoded when first played; a worker decodes the next line's while this one plays.
    static void DecodeAhead(List<Dialog> dialog, int index)
    {
        if (index >= dialog.Count) return;
        foreach (var clip in dialog[index].AudioDialog) clip?.DecodeAhead();
    }

    IEnumerable<Wait> playAudioSequentially(List<Dialog> dialog, Mission? mission, bool returnCallback)
    {
        DecodeAhead(dialog, 0);
        yield return Wait.NextFrame;
        i = 0;
        moveOn = false;
        bool lineSkipped = false;
        while (i < dialog.Count && !skipAll)
        {
            PlayVariant(dialog[i]);
            DecodeAhead(dialog, i + 1);
            while (audioPlayer is { IsPlaying: true } && !isSkipping && !moveOn && !skipAll) yield return Wait.NextFrame;
            // A line skipped has no pause after it; a skip in the pause ends the pause.
            if (!moveOn && !skipAll)
            {
                pauseEnd = Time.Time + dialog[i].DelayBetweenNextAudio;
                yield return Wait.Until(pauseOver);
            }
            lineSkipped = moveOn;
            moveOn = false;
            i++;
        }
        bool skipped = skipAll || lineSkipped;
        if (skipAll && returnCallback) Carry(mission);
        endedBySkip = skipped && returnCallback ? (Time.Time, mission) : null;
        skipAll = false;
        currentPlayingRoutine = null;
        currentPlayingDialog = null;
        currentPlayingDialogList = null;
        if (audioPlayer != null) audioPlayer.Clip = null;
        if (!isSkipping && returnCallback) mission?.OnDialogFinished();
    }

    /// <summary>Reads <paramref name="score"/> out digit by digit from <paramref name="numberVoices"/>; digits without an entry are left out. No callback follows.</summary>
    public void VoiceNumbersByScore(List<NumberVoice> numberVoices, Mission? mission, int score)
    {
        ArgumentNullException.ThrowIfNull(numberVoices);
        var sequence = new List<NumberVoice>();
        foreach (char c in score.ToString(CultureInfo.InvariantCulture))
        {
            if (c is < '0' or > '9') continue;
            int digit = c - '0';
            var entry = numberVoices.FirstOrDefault(n => n.number == digit);
            if (entry != null) sequence.Add(entry);
        }
        numbersRoutine = StartRoutine(PlayNumberSoundsInsequence(sequence, mission));
    }

    /// <summary>Plays the digit entries one after another through the dialog audio player, each followed by its pause.</summary>
    [SuppressMessage("Style", "IDE0060", Justification = "the inherited signature takes the mission; nothing reads it")]
    public IEnumerable<Wait> PlayNumberSoundsInsequence(List<NumberVoice> numberVoices, Mission? mission)
    {
        yield return Wait.NextFrame;
        foreach (var entry in numberVoices)
        {
            if (entry.numberAudio != null && audioPlayer != null)
            {
                audioPlayer.Clip = entry.numberAudio;
                audioPlayer.Play();
            }
            while (audioPlayer is { IsPlaying: true }) yield return Wait.NextFrame;
            Log.Info("Current delay is " + entry.DelayBetweenNextAudio.ToString(CultureInfo.InvariantCulture));
            yield return Wait.Seconds(entry.DelayBetweenNextAudio);
        }
        if (audioPlayer != null) audioPlayer.Clip = null;
    }
}
