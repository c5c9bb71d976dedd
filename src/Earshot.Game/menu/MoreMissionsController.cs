using System.Globalization;
using Earshot.Game.Audio;
using Earshot.Game.Missions;
using Earshot.Runtime;
using Earshot.Runtime.Audio;
using Earshot.Runtime.Routines;
using Earshot.Runtime.UI;

namespace Earshot.Game.Menu;

/// <summary>
/// A voiced list of missions, used without looking as the main menu is: a swipe up or down moves
/// through them, round the ends, and says "Mission number" and its number in the list; a hold says where the
/// selection stands (or how many there are, before one is chosen); a double tap voices the confirmation
/// and then loads the selected mission's scene; a swipe left or right goes back to the main menu. On
/// opening it says what it is and how it is used, or, with no missions, where they go. The skip
/// gesture, a two-finger tap on the right half, ends what it is saying.
/// </summary>
public sealed class MoreMissionsController : Component
{
    static readonly SharedInstance<MoreMissionsController> Shared = new();

    /// <summary>The scene's list of missions, or null when none lives.</summary>
    public static MoreMissionsController? instance => Shared.Value;

    /// <summary>The scene's gesture detector.</summary>
    public SwipeDetector? swipeDetector;

    /// <summary>The missions, in the order the swipes go through them.</summary>
    public List<MissionChoice> missions = new();

    /// <summary>Shows the selected mission's title, large.</summary>
    public TextLabel? selectedTitle;

    /// <summary>Shows the selected mission's place in the list.</summary>
    public TextLabel? selectedNumber;

    /// <summary>Rows of the list shown at once; the rows shown follow the selection.</summary>
    public int visibleRows = 4;

    /// <summary>Where the first row shown lies; each further row lies <see cref="rowStep"/> pixels lower.</summary>
    public ScreenRect firstRow;

    /// <summary>Pixels from one row shown to the next.</summary>
    public float rowStep = 60;

    /// <summary>Said on opening when there are missions: what the list is and how it is used.</summary>
    public AudioClip? introClip;

    /// <summary>Said on opening, and on a hold, when there are none: where to put them, and how to go back.</summary>
    public AudioClip? noneClip;

    /// <summary>"Mission number", said before a mission's number.</summary>
    public AudioClip? missionClip;

    /// <summary>"out of", said between the selected mission's number and the count on a hold.</summary>
    public AudioClip? ofClip;

    /// <summary>Said before the count on a hold with nothing selected.</summary>
    public AudioClip? countClip;

    /// <summary>The confirmation voiced on a double tap; its end loads the selected mission.</summary>
    public AudioClip? levelSelectedClip;

    /// <summary>The recordings of the digits 0 to 9, by digit; numbers are said digit by digit.</summary>
    public List<AudioClip?> digits = new();

    /// <summary>The music under the list.</summary>
    public SingleMusic music = new();

    /// <summary>The index of the selected mission; -1 before the first swipe.</summary>
    public int selected = -1;

    /// <summary>The level the answers to gestures are said at; the opening line is said at 0, so they cut it short.</summary>
    public const int GestureLevel = 1;

    /// <summary>True while a phrase of several clips is being said, the short gaps between its clips included.</summary>
    public bool IsSaying => saying is { IsRunning: true };

    readonly TwoFingerTap skipGesture = new();
    readonly List<AudioClip?> phrase = new();
    RoutineHandle? saying;

    /// <inheritdoc/>
    protected override void OnCreate()
    {
        Shared.TryRegister(this);
        skipGesture.Tapped += (_, _) => Skip();
        skipGesture.DoubleTapped += (_, _) => Skip();
    }

    /// <inheritdoc/>
    protected override void OnStart()
    {
        if (TextVoicingManager.Instance is { } voice) voice.FinishedCallback = OnTextVoicingFinished;
        Say(0, missions.Count == 0 ? noneClip : introClip);
        MusicManager.instance?.PlayMusic(music);
        ShowRows();
        if (swipeDetector == null) return;
        swipeDetector.OnSwipe += swipeDetector_OnSwipe;
        swipeDetector.OnDoubleTap += swipeDetector_OnDoubleTap;
        swipeDetector.OnFingerHold += swipeDetector_OnFingerHold;
    }

    /// <inheritdoc/>
    protected override void OnTick() => skipGesture.Update(Input.Touches, Time.Time, Input.ScreenWidth);

    /// <summary>Selects the mission at <paramref name="index"/>: highlights its row, shows its title and number, and says "Mission number" and the number.</summary>
    public void Select(int index)
    {
        if (index < 0 || index >= missions.Count) return;
        selected = index;
        var choice = missions[index];
        choice.button?.Select();
        if (selectedTitle != null) selectedTitle.Text = choice.title;
        if (selectedNumber != null) selectedNumber.Text = string.Create(CultureInfo.InvariantCulture, $"MISSION {index + 1} OF {missions.Count}");
        ShowRows();
        phrase.Clear();
        phrase.Add(missionClip);
        AddNumber(index + 1);
        Say(GestureLevel, phrase);
    }

    /// <summary>Goes back to the main menu; the next frame starts there.</summary>
    public void GoBack()
    {
        saying?.Stop();
        SceneLoader.Instance?.LoadLevel(SceneLoader.Scene.MainMenu);
    }

    /// <summary>Called by the menu voicing when the confirmation has been said: loads the mission selected now.</summary>
    public void OnTextVoicingFinished()
    {
        if (selected >= 0 && selected < missions.Count) Runtime.LoadScene(missions[selected].scene);
    }

    void swipeDetector_OnSwipe(object? sender, SwipeData e)
    {
        if (e.Direction is SwipeDirection.Left or SwipeDirection.Right)
        {
            GoBack();
            return;
        }
        if (missions.Count == 0) return;
        // Down is the next one, as the list reads on screen; from nothing selected, down is the first and up the last.
        int step = e.Direction == SwipeDirection.Down ? 1 : -1;
        int from = selected < 0 ? (step > 0 ? -1 : 0) : selected;
        Select(((from + step) % missions.Count + missions.Count) % missions.Count);
    }

    void swipeDetector_OnDoubleTap(object? sender, EventArgs e)
    {
        if (selected < 0) return;
        saying?.Stop();
        TextVoicingManager.Instance?.VoiceText(levelSelectedClip, true, GestureLevel);
    }

    void swipeDetector_OnFingerHold(object? sender, EventArgs e)
    {
        phrase.Clear();
        if (missions.Count == 0) phrase.Add(noneClip);
        else if (selected < 0)
        {
            phrase.Add(countClip);
            AddNumber(missions.Count);
        }
        else
        {
            phrase.Add(missionClip);
            AddNumber(selected + 1);
            phrase.Add(ofClip);
            AddNumber(missions.Count);
        }
        Say(GestureLevel, phrase);
    }

    void Skip()
    {
        saying?.Stop();
        TextVoicingManager.Instance?.Skip();
    }

    // Digit by digit, as the endless score is read.
    void AddNumber(int n)
    {
        foreach (char c in n.ToString(CultureInfo.InvariantCulture))
        {
            int digit = c - '0';
            phrase.Add(digit < digits.Count ? digits[digit] : null);
        }
    }

    void Say(int level, AudioClip? clip)
    {
        phrase.Clear();
        phrase.Add(clip);
        Say(level, phrase);
    }

    // One phrase at a time: a new one ends the one being said.
    void Say(int level, List<AudioClip?> clips)
    {
        saying?.Stop();
        saying = StartRoutine(SayCor(clips.ToArray(), level));
    }

    // The clips one after another through the menu voicing; a clip dropped for its level, or cut off by
    // another request, ends the phrase.
    static IEnumerable<Wait> SayCor(AudioClip?[] clips, int level)
    {
        foreach (var clip in clips)
        {
            if (clip == null) continue;
            var voice = TextVoicingManager.Instance;
            if (voice?.audioPlayer is not { } player) yield break;
            voice.VoiceText(clip, false, level);
            if (!ReferenceEquals(player.Clip, clip)) yield break;
            while (ReferenceEquals(player.Clip, clip) && player.IsPlaying) yield return Wait.NextFrame;
            if (player.IsPlaying) yield break;
        }
    }

    // The rows shown are a window on the list, moved only as far as it takes to keep the selection in it.
    void ShowRows()
    {
        int rows = Math.Max(1, visibleRows);
        if (selected >= 0 && selected < firstShown) firstShown = selected;
        if (selected >= firstShown + rows) firstShown = selected - rows + 1;
        firstShown = Math.Clamp(firstShown, 0, Math.Max(0, missions.Count - rows));
        for (int i = 0; i < missions.Count; i++)
        {
            if (missions[i].button is not { } button) continue;
            bool shown = i >= firstShown && i < firstShown + rows;
            button.Visible = shown;
            if (shown) button.Rect = new ScreenRect(firstRow.X, firstRow.Y - (i - firstShown) * rowStep, firstRow.Width, firstRow.Height);
        }
    }

    int firstShown;
}
