using Earshot.Game.Audio;
using Earshot.Game.Missions;
using Earshot.Runtime;
using Earshot.Runtime.Audio;
using Earshot.Runtime.Input;
using Earshot.Runtime.Routines;
using Earshot.Runtime.UI;

namespace Earshot.Game.Menu;

/// <summary>
/// The main menu, used without looking: swipe up or down selects the story or endless button, a
/// swipe left or right the story from the beginning, and further swipes that way the practices beside
/// it, and voices its name; a hold voices its description, a double tap voices the confirmation and
/// then presses the selected button. A greeting plays on opening; the very first run gets its own. The
/// skip gesture, a two-finger tap on the right half, ends whatever the menu is saying; swipes only cut
/// in as their levels allow.
/// </summary>
public sealed class MainMenuController : Component
{
    /// <summary>The store key that remembers whether the menu has been opened on this device: 1 or absent means never.</summary>
    public const string FirstTimeKey = "IS_FIRST_TIME";

    static readonly SharedInstance<MainMenuController> Shared = new();

    /// <summary>The scene's main menu, or null when none lives.</summary>
    public static MainMenuController? instance => Shared.Value;

    /// <summary>The scene's gesture detector.</summary>
    public SwipeDetector? swipeDetector;

    /// <summary>The story button; a swipe up selects it.</summary>
    public ButtonDialog storyModeButton = new();

    /// <summary>The endless button; a swipe down selects it.</summary>
    public ButtonDialog endlessModeButton = new();

    /// <summary>The story from the beginning: a swipe left or right selects it, and its press forgets the mission reached. Without a button, sideways swipes do nothing.</summary>
    public ButtonDialog restartStoryButton = new();

    /// <summary>The rifle practice: right of the story from the beginning, one sideways swipe on from it.</summary>
    public ButtonDialog riflePracticeButton = new();

    /// <summary>The mine practice: left of the story from the beginning, one sideways swipe back from it.</summary>
    public ButtonDialog minePracticeButton = new();

    /// <summary>The button last selected by a swipe; none at start.</summary>
    public ButtonDialog? selectedButton;

    /// <summary>The confirmation voiced on a double tap; its end presses the active button.</summary>
    public AudioClip? levelSelectedClip;

    /// <summary>The greeting on the very first run.</summary>
    public AudioClip? startDialogFirstTime;

    /// <summary>The greeting on every later run.</summary>
    public AudioClip? startDialogInGame;

    /// <summary>The menu music.</summary>
    public SingleMusic mainMenuMusic = new();

    /// <summary>The button a confirmation will press; none at start.</summary>
    public UIButton? activeButton;

    // A two-finger tap on the right half (Tab, B) ends what the menu is saying, the first greeting too; two of them the same.
    readonly TwoFingerTap skipGesture = new();

    /// <inheritdoc/>
    protected override void OnCreate()
    {
        Shared.TryRegister(this);
        skipGesture.Tapped += (_, _) => TextVoicingManager.Instance?.Skip();
        skipGesture.DoubleTapped += (_, _) => TextVoicingManager.Instance?.Skip();
        storyModeButton.button?.OnClick.AddListener(StoryModeButtonClick);
        endlessModeButton.button?.OnClick.AddListener(EndlessModeButtonClick);
        restartStoryButton.button?.OnClick.AddListener(RestartStoryButtonClick);
        riflePracticeButton.button?.OnClick.AddListener(RiflePracticeButtonClick);
        minePracticeButton.button?.OnClick.AddListener(MinePracticeButtonClick);
    }

    /// <inheritdoc/>
    protected override void OnStart()
    {
        if (Runtime.Store.GetInt(FirstTimeKey, 1) == 1)
        {
            // Remembered before the greeting plays; the file is written on a worker meanwhile, since
            // the disk must not hold up the first sound, and is on disk by the next frame.
            Runtime.Store.SetIntInBackground(FirstTimeKey, 0);
            Voice(startDialogFirstTime, false, 3);
            StartRoutine(WaitUntilRemembered());
        }
        else Voice(startDialogInGame, false, 0);
        MusicManager.instance?.PlayMusic(mainMenuMusic);
        if (swipeDetector == null) return;
        swipeDetector.OnSwipe += swipeDetector_OnSwipe;
        swipeDetector.OnDoubleTap += swipeDetector_OnDoubleTap;
        swipeDetector.OnFingerHold += swipeDetector_OnFingerHold;
    }

    bool steppedThisTouch;

    /// <inheritdoc/>
    protected override void OnTick()
    {
        skipGesture.Update(Input.Touches, Time.Time, Input.ScreenWidth);
        // Runs after the detector's tick, and a touch's first frame is never a swipe.
        foreach (var touch in Input.Touches)
            if (touch.Phase == TouchPhase.Began) steppedThisTouch = false;
    }

    IEnumerable<Wait> WaitUntilRemembered()
    {
        yield return Wait.NextFrame;
        Runtime.Store.WaitForWrites();
    }

    /// <summary>Selects <paramref name="selectedButton"/>'s on-screen button, makes it the active one and voices its name at its level; the selection stands even if the voicing is dropped.</summary>
    public void SelectButton(ButtonDialog selectedButton)
    {
        ArgumentNullException.ThrowIfNull(selectedButton);
        selectedButton.button?.Select();
        activeButton = selectedButton.button;
        Voice(selectedButton.buttonAudio, false, selectedButton.interruptionLevel);
    }

    /// <summary>Sets the button a confirmation will press; offered to the scene's UI events.</summary>
    public void SetActiveButton(UIButton? button) => activeButton = button;

    /// <summary>Loads the story scene; the next frame starts there.</summary>
    public void StoryModeButtonClick() => SceneLoader.Instance?.LoadLevel(SceneLoader.Scene.StoryMode);

    /// <summary>Starts the story over: the store's mission reached goes back to the first, then the story scene loads.</summary>
    public void RestartStoryButtonClick()
    {
        StoryProgress.Reset(Runtime.Store);
        StoryModeButtonClick();
    }

    /// <summary>Loads the endless scene; the next frame starts there.</summary>
    public void EndlessModeButtonClick() => SceneLoader.Instance?.LoadLevel(SceneLoader.Scene.EndlessMode);

    /// <summary>Loads the rifle practice; the next frame starts there.</summary>
    public void RiflePracticeButtonClick() => SceneLoader.Instance?.LoadLevel(SceneLoader.Scene.RiflePractice);

    /// <summary>Loads the mine practice; the next frame starts there.</summary>
    public void MinePracticeButtonClick() => SceneLoader.Instance?.LoadLevel(SceneLoader.Scene.MinePractice);

    /// <summary>Called by the menu voicing when a request with the callback has finished: presses the button active now.</summary>
    public void OnTextVoicingFinished() => activeButton?.OnClick.Invoke();

    void swipeDetector_OnSwipe(object? sender, SwipeData e)
    {
        switch (e.Direction)
        {
            case SwipeDirection.Up:
                selectedButton = storyModeButton;
                SelectButton(selectedButton);
                break;
            case SwipeDirection.Down:
                selectedButton = endlessModeButton;
                SelectButton(selectedButton);
                break;
            case SwipeDirection.Left or SwipeDirection.Right:
                // The detector reports a long swipe several times as it goes: one swipe is one step along the row.
                if (steppedThisTouch || Sideways(e.Direction == SwipeDirection.Right ? 1 : -1) is not { } next) break;
                steppedThisTouch = true;
                selectedButton = next;
                SelectButton(selectedButton);
                break;
        }
    }

    /// <summary>
    /// The sideways row, in a ring: the story from the beginning, the rifle practice on its right, the
    /// mine practice on its left. The first sideways swipe, either way, takes the story from the
    /// beginning; each one after moves along the row that way. Entries without a button are left out.
    /// </summary>
    ButtonDialog? Sideways(int step)
    {
        sideways.Clear();
        foreach (var entry in (ReadOnlySpan<ButtonDialog>)[restartStoryButton, riflePracticeButton, minePracticeButton])
            if (entry.button != null) sideways.Add(entry);
        if (sideways.Count == 0) return null;
        int at = selectedButton == null ? -1 : sideways.IndexOf(selectedButton);
        if (at < 0) return sideways[0];
        return sideways[((at + step) % sideways.Count + sideways.Count) % sideways.Count];
    }

    readonly List<ButtonDialog> sideways = new(3);

    void swipeDetector_OnDoubleTap(object? sender, EventArgs e)
    {
        if (activeButton != null) Voice(levelSelectedClip, true, 1);
    }

    void swipeDetector_OnFingerHold(object? sender, EventArgs e)
    {
        if (selectedButton != null) Voice(selectedButton.buttonDescriptionAudio, false, 1);
    }

    static void Voice(AudioClip? clip, bool returnCallback, int level) =>
        TextVoicingManager.Instance?.VoiceText(clip, returnCallback, level);
}
