using Earshot.Game.Audio;
using Earshot.Game.Missions;
using Earshot.Runtime;
using Earshot.Runtime.Audio;
using Earshot.Runtime.Input;
using Earshot.Runtime.Routines;
using Earshot.Runtime.UI;

namespace Earshot.Game.Menu;

/// <summary>
/// The main menu, used without looking: swipe up or down selects the story or endless button (once
/// chapter two is open, a second swipe up goes on from the story to it), a swipe left or right the
/// story from the beginning, and further swipes that way the entries beside it (the practices, more
/// missions, the difficulty), and voices its name; a hold voices its description, a double tap voices
/// the confirmation and then presses the selected button, except on the difficulty, where it changes
/// the level at once and says the new one. A greeting plays on opening; the very first run gets its
/// own. The skip gesture, a two-finger tap on the right half, ends whatever the menu is saying; swipes
/// only cut in as their levels allow.
/// </summary>
public sealed class MainMenuController : Component
{
    /// <summary>The store key that remembers whether the menu has been opened on this device: 1 or absent means never.</summary>
    public const string FirstTimeKey = "IS_FIRST_TIME";

    /// <summary>The scene chapter two starts in, at the mission it reached.</summary>
    public const string ChapterTwoScene = "ChapterTwo";

    /// <summary>The scene of the missions the player added.</summary>
    public const string MoreMissionsScene = "MoreMissions";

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

    /// <summary>Chapter two: a swipe up from the story selects it. Without a button (chapter two not open yet), up is always the story.</summary>
    public ButtonDialog chapterTwoButton = new();

    /// <summary>The missions the player added: two sideways swipes right of the story from the beginning.</summary>
    public ButtonDialog moreMissionsButton = new();

    /// <summary>The difficulty: two sideways swipes left of the story from the beginning; its name is that of the level in force.</summary>
    public ButtonDialog difficultyButton = new();

    /// <summary>The difficulty entry's name for each level, by <see cref="DifficultyLevel"/>: "The difficulty is easy." and so on.</summary>
    public AudioClip?[] difficultyAudio = new AudioClip?[3];

    /// <summary>The mine practice's description for each level, by <see cref="DifficultyLevel"/>, since it gives the clock; a level without one keeps the button's own.</summary>
    public AudioClip?[] minePracticeDescriptions = new AudioClip?[3];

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
        chapterTwoButton.button?.OnClick.AddListener(ChapterTwoButtonClick);
        moreMissionsButton.button?.OnClick.AddListener(MoreMissionsButtonClick);
        difficultyButton.button?.OnClick.AddListener(DifficultyButtonClick);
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
        ShowDifficulty(Difficulty.Read(Runtime.Store));
        MusicManager.instance?.PlayMusic(mainMenuMusic);
        if (swipeDetector == null) return;
        swipeDetector.OnSwipe += swipeDetector_OnSwipe;
        swipeDetector.OnDoubleTap += swipeDetector_OnDoubleTap;
        swipeDetector.OnFingerHold += swipeDetector_OnFingerHold;
    }

    // One swipe is one step: the detector reports a long one several times as it goes. A touch may
    // still go up and then down, or the other way, and take one step each.
    bool steppedThisTouch, upThisTouch, downThisTouch;

    /// <inheritdoc/>
    protected override void OnTick()
    {
        skipGesture.Update(Input.Touches, Time.Time, Input.ScreenWidth);
        // Runs after the detector's tick, and a touch's first frame is never a swipe.
        foreach (var touch in Input.Touches)
            if (touch.Phase == TouchPhase.Began) steppedThisTouch = upThisTouch = downThisTouch = false;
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

    /// <summary>Loads chapter two, which goes on at the mission it reached; a warning and nothing else when the game has no such scene.</summary>
    public void ChapterTwoButtonClick() => SceneLoader.Instance?.LoadLevel(ChapterTwoScene);

    /// <summary>Loads the missions the player added; a warning and nothing else when the game has no such scene.</summary>
    public void MoreMissionsButtonClick() => SceneLoader.Instance?.LoadLevel(MoreMissionsScene);

    /// <summary>Moves the difficulty on to the next level (easy, normal, hard, then easy again), remembers it and says it; the menu stays.</summary>
    public void DifficultyButtonClick()
    {
        var next = (DifficultyLevel)(((int)Difficulty.Read(Runtime.Store) + 1) % 3);
        Difficulty.Write(Runtime.Store, next);
        ShowDifficulty(next);
        Voice(difficultyButton.buttonAudio, false, 1);
    }

    /// <summary>The difficulty entry's label for <paramref name="level"/>: "DIFFICULTY: NORMAL".</summary>
    public static string DifficultyLabel(DifficultyLevel level) => "DIFFICULTY: " + Difficulty.Name(level).ToUpperInvariant();

    // The entry shows and says the level in force.
    void ShowDifficulty(DifficultyLevel level)
    {
        if (difficultyButton.button != null) difficultyButton.button.Label = DifficultyLabel(level);
        if ((int)level < difficultyAudio.Length && difficultyAudio[(int)level] is { } name) difficultyButton.buttonAudio = name;
        if ((int)level < minePracticeDescriptions.Length && minePracticeDescriptions[(int)level] is { } clock) minePracticeButton.buttonDescriptionAudio = clock;
    }

    /// <summary>Called by the menu voicing when a request with the callback has finished: presses the button active now.</summary>
    public void OnTextVoicingFinished() => activeButton?.OnClick.Invoke();

    void swipeDetector_OnSwipe(object? sender, SwipeData e)
    {
        switch (e.Direction)
        {
            // The column, top down: chapter two (once open), the story, endless. Up from outside it is the
            // story and down is endless, as they always were; from within it each swipe moves one step,
            // and the top says its name again.
            case SwipeDirection.Up:
                if (upThisTouch) break;
                upThisTouch = true;
                bool chapterTwo = chapterTwoButton.button != null && (selectedButton == storyModeButton || selectedButton == chapterTwoButton);
                selectedButton = chapterTwo ? chapterTwoButton : storyModeButton;
                SelectButton(selectedButton);
                break;
            case SwipeDirection.Down:
                if (downThisTouch) break;
                downThisTouch = true;
                selectedButton = selectedButton == chapterTwoButton ? storyModeButton : endlessModeButton;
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
    /// The sideways row, in a ring: the story from the beginning; on its right the rifle practice, then
    /// more missions; on its left the mine practice, then the difficulty. The first sideways swipe, either
    /// way, takes the story from the beginning; each one after moves along the row that way, so every
    /// entry is at most two swipes from it. Entries without a button are left out.
    /// </summary>
    ButtonDialog? Sideways(int step)
    {
        sideways.Clear();
        foreach (var entry in (ReadOnlySpan<ButtonDialog>)[restartStoryButton, riflePracticeButton, moreMissionsButton, difficultyButton, minePracticeButton])
            if (entry.button != null) sideways.Add(entry);
        if (sideways.Count == 0) return null;
        int at = selectedButton == null ? -1 : sideways.IndexOf(selectedButton);
        if (at < 0) return sideways[0];
        return sideways[((at + step) % sideways.Count + sideways.Count) % sideways.Count];
    }

    readonly List<ButtonDialog> sideways = new(5);

    void swipeDetector_OnDoubleTap(object? sender, EventArgs e)
    {
        if (activeButton == null) return;
        if (activeButton == difficultyButton.button)
        {
            // Changed at once and said, with no confirmation; not while a greeting no request may cut is said.
            if (TextVoicingManager.Instance is not { } voicing || voicing.currentInterruptionLevel <= 1) DifficultyButtonClick();
            return;
        }
        // An entry whose scene this build lacks says nothing; the log says why.
        if (activeButton == chapterTwoButton.button && !Runtime.HasScene(ChapterTwoScene)
            || activeButton == moreMissionsButton.button && !Runtime.HasScene(MoreMissionsScene))
        {
            Log.Warning($"MainMenuController: no scene named '{(activeButton == chapterTwoButton.button ? ChapterTwoScene : MoreMissionsScene)}' in this build; the choice starts nothing");
            return;
        }
        Voice(levelSelectedClip, true, 1);
    }

    void swipeDetector_OnFingerHold(object? sender, EventArgs e)
    {
        if (selectedButton != null) Voice(selectedButton.buttonDescriptionAudio, false, 1);
    }

    static void Voice(AudioClip? clip, bool returnCallback, int level) =>
        TextVoicingManager.Instance?.VoiceText(clip, returnCallback, level);
}
