/*
 * Plays the end of a failed story mission and of a detonated mine practice with scripted touches,
 * and checks what each answer to the spoken offer leads to. A test brings about the failure,
 * UntilSaid waits for the offer to start and end, then Answer makes the gesture and waits for
 * another MissionManager to take over. That change of instance is the sign of a reload, as a
 * replay keeps the same scene name. Times come from the fixture's clock, which moves on while the
 * Story or the fixture waits.
 */
using System.Numerics;
using Earshot.Content.Scenes;
using Earshot.Game.Missions;
using Earshot.Playthrough;
using Earshot.Runtime.Storage;
using Earshot.Testing;

namespace Earshot.Content.Tests;

/// <summary>The end of a failed mission, of the mine practice and of an endless game: what is said, and what each answer does.</summary>
[Trait("Category", "Soak")]
public class PlayAgainTests
{
    /// <summary>
    /// Compared as a whole caption, so any change to the spoken wording, even its punctuation,
    /// makes the waits below run out.
    /// </summary>
    const string FailureLine = "Mission failed. Double tap to try again, or swipe for the menu.";
    static readonly Vector2 Centre = new(640, 360);

    /// <summary>Waits until <paramref name="caption"/> is spoken, and returns when it has ended.</summary>
    static void UntilSaid(Story story, SceneFixture f, string caption, double seconds)
    {
        // Two waits, because the caption is also absent before the line starts: the second alone
        // would return at once.
        story.Until(() => f.Runtime.Audio.SpokenCaptions().Contains(caption), seconds, $"\"{caption}\" being said");
        story.Until(() => !f.Runtime.Audio.SpokenCaptions().Contains(caption), 10, $"\"{caption}\" ending");
    }

    /// <summary>Answers as <paramref name="answer"/> says and tells what followed: the scene, and for the story the mission started.</summary>
    static string Answer(Story story, SceneFixture f, string answer, double lineEnded)
    {
        // Taken before the gesture, so that a replay in the same scene can still be told apart.
        // For "nothing" no case matches and no touch is made.
        var before = MissionManager.instance;
        switch (answer)
        {
            case "double tap":
                f.Touches.Tap(f.Time, Centre).Tap(f.Time + 0.15, Centre);
                break;
            case "swipe":
                f.Touches.Swipe(f.Time, Centre, Centre + new Vector2(0, -200), 0.1);
                break;
        }
        // A gesture must take effect within a second. Silence gets 12, which has to stay longer
        // than the prompt's own wait.
        story.Until(() => !ReferenceEquals(MissionManager.instance, before), answer == "nothing" ? 12 : 1, "the answer being taken");
        if (answer == "nothing")
        {
            // The menu follows when nothing is chosen, as long after the line (and its short pause) as the offer waits.
            double waited = f.Time - lineEnded, wait = new PlayAgainPrompt().AnswerSeconds;
            // Neither early nor more than half a second late. The wait is read from a new prompt,
            // so this check follows its default when that changes.
            Assert.True(waited >= wait && waited < wait + 0.5, $"the menu came {waited:0.00} s after the line");
        }
        // The story scene is the same for every mission, so the active mission's type is added, as
        // in "story at MissionTwo". Elsewhere the scene name is enough.
        return f.Scene.Name == StoryModeScene.Name ? "story at " + story.Active.GetType().Name : f.Scene.Name;
    }

    /// <summary>
    /// Writes the saved progress as a one-entry JSON object, so mission 3 gives the progress key
    /// the value 3. Called before the Story is created, so that the story begins at that mission.
    /// </summary>
    static void StartStoryAt(SceneFixture f, int mission)
    {
        Directory.CreateDirectory(f.DataFolder);
        File.WriteAllText(Path.Combine(f.DataFolder, IntStore.FileName), $"{{\"{StoryProgress.Key}\":{mission}}}");
    }

    /// <summary>
    /// The double tap is tried on all four missions, since each has its own replay. The swipe and
    /// the silence both end in the menu and share the four between them.
    /// </summary>
    [Theory]
    [InlineData(1, "double tap", "story at MissionOne")]
    [InlineData(2, "double tap", "story at MissionTwo")]
    [InlineData(3, "double tap", "story at MissionThree")]
    [InlineData(4, "double tap", "story at MissionFour")]
    [InlineData(1, "swipe", MainMenuScene.Name)]
    [InlineData(3, "swipe", MainMenuScene.Name)]
    [InlineData(2, "nothing", MainMenuScene.Name)]
    [InlineData(4, "nothing", MainMenuScene.Name)]
    public void A_failed_mission_says_so_and_what_to_do_a_double_tap_plays_it_again_a_swipe_or_nothing_goes_to_the_menu(int mission, string answer, string expected)
    {
        using var f = new SceneFixture();
        StartStoryAt(f, mission);
        var story = new Story(f);
        StoryRetryTests.Fail(story, mission);
        UntilSaid(story, f, FailureLine, 40);
        // Read as soon as the caption has gone, since Answer measures the silent wait from here.
        double lineEnded = f.Time;
        Assert.Equal(StoryModeScene.Name, f.Scene.Name);
        Assert.Equal(expected, Answer(story, f, answer, lineEnded));
        // The other answers have left the story, so the checks below hold for a replay only. For
        // mission 1 the list of earlier missions is empty and that check passes trivially.
        if (answer != "double tap") return;
        // Again as the story's retry sets it up: the missions before it stay off and it starts afresh.
        Assert.All(story.Manager.MissionsList.Take(mission - 1), m => Assert.False(m.Object.ActiveSelf, m.GetType().Name));
        // Failing and trying again neither advances the saved progress nor resets it.
        Assert.Equal(mission, f.Runtime.Store.GetInt(StoryProgress.Key, 0));
        f.Run(1);
        Assert.Equal(StoryModeScene.Name, f.Scene.Name);
    }

    [Fact]
    public void Taps_and_swipes_before_the_offer_and_the_skip_gesture_during_it_choose_nothing()
    {
        using var f = new SceneFixture();
        var story = new Story(f);
        StoryRetryTests.Fail(story, 1);
        // During her last words: a double tap and a swipe are not yet answers.
        story.Until(() => f.Runtime.Audio.SpokenCaptions().Any(c => c.Contains("alarm", StringComparison.Ordinal)), 10, "her last words");
        f.Touches.Tap(f.Time, Centre).Tap(f.Time + 0.15, Centre);
        // Half a second after the first tap, so that it is a gesture of its own. Both are only
        // scheduled here and play out during the next wait.
        f.Touches.Swipe(f.Time + 0.5, Centre, Centre + new Vector2(0, -200), 0.1);
        story.Until(() => f.Runtime.Audio.SpokenCaptions().Contains(FailureLine), 15, "the offer");
        Assert.Equal(StoryModeScene.Name, f.Scene.Name);
        // Tab's two fingers end the line, and neither swipe nor double tap.
        f.Touches.Finger().Down(f.Time, new Vector2(900, 360)).Up(f.Time + 0.05);
        f.Touches.Finger().Down(f.Time, new Vector2(1060, 360)).Up(f.Time + 0.05);
        f.Touches.Finger().Down(f.Time + 0.2, new Vector2(900, 360)).Up(f.Time + 0.25);
        // A second pair 0.2 s after the first: two quick touches in a row, which still must not
        // count as a double tap.
        f.Touches.Finger().Down(f.Time + 0.2, new Vector2(1060, 360)).Up(f.Time + 0.25);
        f.Run(0.5);
        Assert.DoesNotContain(FailureLine, f.Runtime.Audio.SpokenCaptions());
        Assert.Equal(StoryModeScene.Name, f.Scene.Name);
        Assert.Equal(PlayAgainPrompt.Choice.None, PlayAgainPrompt.instance!.Chosen);
        // The offer still stands after the skip.
        var before = MissionManager.instance;
        f.Touches.Tap(f.Time, Centre).Tap(f.Time + 0.15, Centre);
        f.Run(0.5);
        // A new manager shows the reload; the mission's type and stage then show that it is
        // mission one at its first enemy.
        Assert.NotSame(before, MissionManager.instance);
        Assert.True(MissionManager.instance!.ActiveMision is MissionOne one && one.missionStage == MissionOne.MissionStage.EliminateFirstEnemy);
    }

    [Theory]
    [InlineData("double tap", MinePracticeScene.Name)]
    [InlineData("swipe", MainMenuScene.Name)]
    [InlineData("nothing", MainMenuScene.Name)]
    public void The_mine_practice_gone_off_says_so_and_a_double_tap_starts_the_practice_again(string answer, string expected)
    {
        using var f = new SceneFixture();
        var story = new Story(f, MinePracticeScene.Name);
        // The finger must go down after arming, as one already down during the briefing traces
        // nothing until lifted.
        story.Until(() => MineController.instance!.playerMineDragController!.Object.ActiveSelf, 60, "the mine being armed");
        var finger = f.Touches.Finger().Down(f.Time, MineMaze.Start - new Vector2(6, 0));
        finger.MoveTo(f.Time + SceneFixture.Frame, MineMaze.Start);
        story.Until(MineController.instance!.StartPointActivated, 1, "the start being found");
        // Lifting the finger once the start is found sets the mine off, which is quicker than
        // waiting for the clock.
        finger.Up(f.Time + SceneFixture.Frame);
        story.Until(MineController.instance!.IsDetonated, 3, "the detonation");
        story.Until(() => f.Runtime.Audio.SpokenCaptions().Contains("It went off. Try again, slower."), 3, "the result");
        UntilSaid(story, f, FailureLine, 20);
        Assert.Equal(expected, Answer(story, f, answer, f.Time));
        if (answer == "double tap") Assert.Equal(MineController.instance!.MineDetonationTime, (float)MineController.instance.SecondsLeft.GetValueOrDefault((int)MineController.instance.MineDetonationTime));
    }
}
