using Earshot.Game.Audio;
using Earshot.Game.Menu;
using Earshot.Runtime;
using Earshot.Runtime.Routines;

namespace Earshot.Game.Missions;

/// <summary>
/// The offer at the end of a game: once the mission's last words have been said, the partner says what
/// can be done (<see cref="PromptDialog"/>), and a double tap (Enter, A) plays again at once while a swipe
/// (an arrow) goes to the main menu. When nothing is chosen within <see cref="AnswerSeconds"/> of the
/// line's end, the main menu follows as it always did. Again is <see cref="againScene"/>, or this scene
/// loaded afresh: the story then starts at the mission it reached, set up as if the ones before it had gone well.
/// </summary>
public sealed class PlayAgainPrompt : Component
{
    static readonly SharedInstance<PlayAgainPrompt> Shared = new();

    /// <summary>The scene's offer, or null when the scene makes none (its ends go straight to the menu).</summary>
    public static PlayAgainPrompt? instance => Shared.Value;

    /// <summary>The offer, said by the dialog manager at a level nothing in play reaches.</summary>
    public List<Dialog> PromptDialog = new();

    /// <summary>
    /// Seconds from the end of the offer to the main menu when nothing is chosen: a breath and a reach
    /// for the screen or the keys after the whole line (a double tap itself takes under a second), while
    /// a player who does nothing is at the menu about a quarter of a minute after the end.
    /// </summary>
    public float AnswerSeconds = 8f;

    /// <summary>Seconds of quiet after the mission's last words before the offer: the words, the score, all said first.</summary>
    public float QuietBefore = 0.5f;

    /// <summary>Seconds the offer waits at most for the mission's last words to end.</summary>
    public float LongestLastWords = 30f;

    /// <summary>Shown while the offer stands: its buttons show what the gestures do, and make the window's keys the menu's (Enter and A confirm, the arrows swipe).</summary>
    public SceneObject? panel;

    /// <summary>The scene a confirmation loads; empty loads this scene again.</summary>
    public string againScene = "";

    /// <summary>What the player chose, once he has.</summary>
    public enum Choice
    {
        /// <summary>Nothing yet.</summary>
        None,

        /// <summary>Play again.</summary>
        Again,

        /// <summary>The main menu, by a swipe or because nothing was chosen.</summary>
        Menu,
    }

    /// <summary>What was chosen; <see cref="Choice.None"/> until then.</summary>
    public Choice Chosen { get; private set; }

    /// <summary>Whether the offer has been made and waits for an answer.</summary>
    public bool IsListening { get; private set; }

    readonly ChoiceGestures gestures = new();
    RoutineHandle? offering;

    /// <inheritdoc/>
    protected override void OnCreate()
    {
        Shared.TryRegister(this);
        gestures.DoubleTapped += (_, _) => Choose(Choice.Again);
        gestures.Swiped += (_, _) => Choose(Choice.Menu);
        panel?.SetActive(false);
    }

    /// <inheritdoc/>
    protected override void OnTick()
    {
        if (IsListening) gestures.Update(Input.Touches, Time.Time);
    }

    /// <summary>Makes the offer once the mission's last words have been said; a second call while it stands does nothing.</summary>
    public void Offer()
    {
        if (offering != null || Chosen != Choice.None) return;
        offering = StartRoutine(Offering());
    }

    IEnumerable<Wait> Offering()
    {
        var dialogs = DialogManager.instance;
        double giveUp = Time.Time + LongestLastWords;
        // The last words start in the frame after the end; quiet must last, since one list hands over to the next within a frame.
        double quietSince = Time.Time;
        yield return Wait.NextFrame;
        while (Time.Time < giveUp && Time.Time - quietSince < QuietBefore)
        {
            if (dialogs != null && dialogs.isSpeaking()) quietSince = Time.Time;
            yield return Wait.NextFrame;
        }
        panel?.SetActive(true);
        gestures.Begin();
        IsListening = true;
        if (dialogs != null && PromptDialog.Count > 0)
        {
            dialogs.StartDialog(PromptDialog, null, false);
            while (ReferenceEquals(dialogs.currentPlayingDialogList, PromptDialog)) yield return Wait.NextFrame;
        }
        yield return Wait.Seconds(AnswerSeconds);
        Choose(Choice.Menu);
    }

    void Choose(Choice choice)
    {
        if (Chosen != Choice.None) return;
        Chosen = choice;
        IsListening = false;
        gestures.End();
        offering?.Stop();
        if (choice == Choice.Again) Runtime.LoadScene(againScene.Length > 0 ? againScene : Object.Scene.Name);
        else if (SceneLoader.Instance is { } loader) loader.LoadLevel(SceneLoader.Scene.MainMenu);
        else Runtime.LoadScene(nameof(SceneLoader.Scene.MainMenu));
    }
}
