/*
 * Plays endless mode from its opening dialog to the end of the clock and checks what the ending
 * says, shows, stores and offers. Each game follows the same order: wait for the started state,
 * shoot enemies one at a time as they appear, wait for game over, then sample the dialog voice
 * frame by frame until the menu returns or an answer is given. Games played on one fixture share
 * its store, which is how the best score of one game reaches the next.
 */
using Earshot.Content.Scenes;
using Earshot.Game.Audio;
using Earshot.Game.Missions;
using Earshot.Playthrough;
using Earshot.Testing;

namespace Earshot.Content.Tests;

[Trait("Category", "Soak")]
public class EndlessPlaythroughTests
{
    /// <summary>Plays one endless game with <paramref name="kills"/> kills and returns what was said from the end of the clock to the menu, and whether any enemy still hummed meanwhile.</summary>
    static (List<string> Said, bool Hummed, string Panel) PlayTo(SceneFixture f, int kills)
    {
        var story = new Story(f, EndlessModeScene.Name);
        var mission = story.Mission<EndlessMission>();
        story.Until(() => mission.gameState == GameState.Started, 60, "the opening dialog ending");
        for (int k = 0; k < kills; k++)
        {
            story.Until(() => mission.enemyPosition != null, 5, "an enemy appearing");
            // Takes the last active enemy whose hit volume is enabled; Last throws if there is
            // none, so a target that cannot be hit fails here and not as a missed shot.
            var enemy = f.Scene.FindAll<Earshot.Game.Enemies.EnemyController>().Last(e => e.hitVolume!.Enabled);
            story.Shoot(enemy.Object);
        }
        story.Until(() => mission.gameState == GameState.GameOver, 120, "the clock running out");
        var said = new List<string>();
        bool hummed = false;
        var voice = DialogManager.instance!.audioPlayer!;
        string panel = "";
        // The condition doubles as a sampler: it answers false on each frame spent in endless
        // mode, after noting what is heard and shown. The scene is checked first, so nothing of
        // the menu gets into the results.
        story.Until(() =>
        {
            if (f.Scene.Name != EndlessModeScene.Name) return true;
            // A clip lasts many frames but is noted once, when its name differs from the last one
            // noted. The same digit can still appear twice if another clip was noted between, as
            // with "digit.3", "e.yourbest", "digit.3".
            if (voice.IsPlaying && (said.Count == 0 || said[^1] != voice.Clip!.Name)) said.Add(voice.Clip!.Name);
            hummed |= f.Scene.FindAll<Earshot.Game.Enemies.EnemyController>().Any(e => e.enemyAudio is { IsPlaying: true });
            // Overwritten each frame, so the caller gets the panel as it stood on the last frame
            // before the menu.
            panel = string.Join(" ", f.Scene.FindAll<Earshot.Runtime.UI.TextLabel>().Where(l => l.Object.Name == "score panel").Select(l => l.Text));
            return false;
        }, 30, "the return to the main menu");
        return (said, hummed, panel);
    }

    /// <summary>
    /// Cuts the last dot and what follows, so "digit.3.1" becomes "digit.3" and the checks do not
    /// depend on the final number. A name without a dot throws.
    /// </summary>
    static string Id(string clip) => clip[..clip.LastIndexOf('.')];

    [Fact]
    public void The_ending_reads_the_score_over_silence_then_the_best_every_time_new_best_first_when_it_is_beaten_and_offers_to_play_again()
    {
        using var f = new SceneFixture();
        var (said, hummed, panel) = PlayTo(f, 3);
        Assert.False(hummed);
        Assert.Equal(new[] { "e.newbest", "e.yourscore", "digit.3", "e.yourbest", "digit.3", "e.again" }, said.Select(Id));
        Assert.Equal("SCORE 3 NEW BEST", panel);
        // The fallback is 0, so a best that was never stored fails here.
        Assert.Equal(3, f.Runtime.Store.GetInt(EndlessMission.BestScoreKey, 0));

        // A lower score the next time: the best stands, and is said all the same.
        (said, _, panel) = PlayTo(f, 2);
        Assert.Equal(new[] { "e.yourscore", "digit.2", "e.yourbest", "digit.3", "e.again" }, said.Select(Id));
        Assert.Equal("SCORE 2 BEST  3", panel);
        Assert.Equal(3, f.Runtime.Store.GetInt(EndlessMission.BestScoreKey, 0));
    }

    [Theory]
    [InlineData(12)]   // the best's two digits, as the score's, in the digits' own voice
    public void A_two_digit_best_is_read_digit_by_digit_as_the_score_is(int best)
    {
        using var f = new SceneFixture();
        // Stored before the game is loaded; the single kill stays below it, so no new best is
        // expected.
        f.Runtime.Store.SetInt(EndlessMission.BestScoreKey, best);
        var (said, _, _) = PlayTo(f, 1);
        Assert.Equal(new[] { "e.yourscore", "digit.1", "e.yourbest", "digit.1", "digit.2", "e.again" }, said.Select(Id));
    }

    [Theory]
    [InlineData("double tap", EndlessModeScene.Name)]
    [InlineData("swipe", MainMenuScene.Name)]
    public void After_the_ending_a_double_tap_plays_endless_mode_again_at_once_and_a_swipe_goes_to_the_menu(string answer, string expected)
    {
        using var f = new SceneFixture();
        var story = new Story(f, EndlessModeScene.Name);
        var mission = story.Mission<EndlessMission>();
        story.Until(() => mission.gameState == GameState.Started, 60, "the opening dialog ending");
        story.Until(() => mission.gameState == GameState.GameOver, 120, "the clock running out");
        var voice = DialogManager.instance!.audioPlayer!;
        // The answer is given while the offer is still sounding, so it need not be heard out
        // first.
        story.Until(() => voice.IsPlaying && voice.Clip!.Name.StartsWith("e.again", StringComparison.Ordinal), 20, "the offer");
        Assert.Contains("Double tap to play again, or swipe for the menu.", f.Runtime.Audio.SpokenCaptions());
        var centre = new System.Numerics.Vector2(640, 360);
        if (answer == "double tap") f.Touches.Tap(f.Time, centre).Tap(f.Time + 0.15, centre);
        else f.Touches.Swipe(f.Time, centre, centre + new System.Numerics.Vector2(0, 200), 0.1);
        // A replay keeps the scene's name, so only a different mission object shows that the
        // answer was taken. In the menu a missing manager gives null, which counts as different
        // too.
        story.Until(() => !ReferenceEquals(MissionManager.instance?.ActiveMision, mission), 1, "the answer being taken");
        Assert.Equal(expected, f.Scene.Name);
        if (answer != "double tap")
        {
            // The swipe is taken at its lift: the menu it opens gets none of it, and selects nothing.
            f.Run(0.5);
            // The half second before this gives a leftover of the swipe time to select something,
            // if the menu had received any.
            Assert.Null(Earshot.Game.Menu.MainMenuController.instance!.selectedButton);
            return;
        }
        // A new game: the opening, a full clock, no score.
        var again = story.Mission<EndlessMission>();
        // The mission is looked up again, as the earlier variable still points at the finished
        // game.
        Assert.Equal(GameState.WaitingForStart, again.gameState);
        Assert.Equal(0, again.Score);
    }

    [Fact]
    public void Endless_mode_kills_until_the_clock_runs_out_then_reads_the_score_out_and_returns()
    {
        using var f = new SceneFixture();
        var story = new Story(f, EndlessModeScene.Name);
        var mission = story.Mission<EndlessMission>();
        story.Until(() => mission.gameState == GameState.Started, 60, "the opening dialog ending");
        int kills = 0;
        while (kills < 3)
        {
            story.Until(() => mission.enemyPosition != null, 5, "an enemy appearing");
            var enemy = f.Scene.FindAll<Earshot.Game.Enemies.EnemyController>().Last(e => e.hitVolume!.Enabled);
            story.Shoot(enemy.Object);
            kills++;
        }
        story.Until(() => mission.gameState == GameState.GameOver, 120, "the clock running out");
        var digits = new List<string>();
        var voice = DialogManager.instance!.audioPlayer!;
        story.Until(() =>
        {
            // Only digit clips are noted, so the words between score and best do not separate
            // them: a score of 3 and a best of 3 leave one entry. This relies on the fresh store,
            // where three kills are also the best.
            if (voice.IsPlaying && voice.Clip!.Name.StartsWith("digit.") && (digits.Count == 0 || digits[^1] != voice.Clip!.Name)) digits.Add(voice.Clip!.Name);
            return f.Scene.Name == MainMenuScene.Name;
        }, 30, "the return to the main menu");
        // The score's digit, then the best's: the same.
        Assert.Equal(new[] { "digit.3.1" }, digits);
    }
}
