using Earshot.Game.Menu;
using Earshot.Runtime;
using Earshot.Runtime.Audio;
using Earshot.Runtime.Routines;

namespace Earshot.Game.Audio;

/// <summary>
/// Speaks the main menu, one clip at a time on its own audio player. A request below the level of
/// what plays is dropped; an equal or higher one replaces the clip. A request that asked for it
/// calls the main menu back when playback stops, whichever clip was the last.
/// </summary>
public sealed class TextVoicingManager : Component
{
    static readonly SharedInstance<TextVoicingManager> Shared = new();

    /// <summary>The scene's menu voicing, or null when none lives.</summary>
    public static TextVoicingManager? Instance => Shared.Value;

    /// <summary>The player the clips play on; the one on the manager's own object unless the scene gives another.</summary>
    public AudioPlayer? audioPlayer;

    /// <summary>The level of the clip now playing; 0 when nothing plays.</summary>
    public int currentInterruptionLevel;

    /// <summary>Called back, in place of the main menu, when a request that asked for it ends; a scene with a menu of its own sets it.</summary>
    public Action? FinishedCallback { get; set; }

    // Accepted requests all end together when playback stops, so one of them waits for all: the
    // others hand it their callbacks and end, and a menu swiped without pause keeps one routine, not thousands.
    bool someoneWaits;
    int callbacksDue;

    /// <inheritdoc/>
    protected override void OnCreate()
    {
        Shared.TryRegister(this);
        audioPlayer ??= GetComponent<AudioPlayer>();
    }

    /// <summary>
    /// Ends the clip playing now, whatever its level, as the skip gesture ends any line: the requests
    /// waiting on it end in the next frame as if it had played out, with their callbacks.
    /// </summary>
    public void Skip() => audioPlayer?.Stop();

    /// <summary>Asks to voice <paramref name="clip"/> at <paramref name="interruptionLevel"/>; accepted or dropped, and started, inside this call.</summary>
    public void VoiceText(AudioClip? clip, bool returnCallback, int interruptionLevel) =>
        StartRoutine(VoiceTextCor(clip, returnCallback, interruptionLevel));

    /// <summary>
    /// One request: dropped below the playing level; otherwise plays <paramref name="clip"/> (leaving it
    /// be if it is already playing), waits until playback stops, then clears the player, resets the level
    /// and, if <paramref name="returnCallback"/>, calls <see cref="FinishedCallback"/> or else <see cref="MainMenuController.OnTextVoicingFinished"/>.
    /// </summary>
    public IEnumerable<Wait> VoiceTextCor(AudioClip? clip, bool returnCallback, int interruptionLevel)
    {
        if (interruptionLevel < currentInterruptionLevel) yield break;
        currentInterruptionLevel = interruptionLevel;
        // A clip that is loaded but has just ended is started again: the request must be heard.
        if (audioPlayer != null && (!ReferenceEquals(audioPlayer.Clip, clip) || !audioPlayer.IsPlaying))
        {
            audioPlayer.Clip = clip;
            audioPlayer.Play();
        }
        if (returnCallback) callbacksDue++;
        if (someoneWaits) yield break;
        someoneWaits = true;
        try
        {
            while (audioPlayer is { IsPlaying: true }) yield return Wait.NextFrame;
        }
        finally
        {
            // A scene unload stops the waiting routine: nobody waits any more, and no callback comes.
            someoneWaits = false;
        }
        if (audioPlayer != null) audioPlayer.Clip = null;
        currentInterruptionLevel = 0;
        int due = callbacksDue;
        callbacksDue = 0;
        for (int k = 0; k < due; k++)
        {
            if (FinishedCallback != null) FinishedCallback();
            else MainMenuController.instance?.OnTextVoicingFinished();
        }
    }
}
