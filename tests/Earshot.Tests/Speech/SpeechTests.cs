/*
 * Covers the recorded voice and the reports it reads out. NumberWords turns a number into line
 * ids, AppSpeech plays a list of ids clip after clip, and StandingReport puts together the ids of
 * the status and the help from the scene and the store. The speech test steps the world and the
 * speech itself and listens to the clips playing. The report tests bring a scene to a certain
 * moment, mostly through a Story, and compare ids without playing them.
 */
using Earshot.Content;
using Earshot.Content.Assets;
using Earshot.Content.Scenes;
using Earshot.Game.Missions;
using Earshot.Playthrough;
using Earshot.Speech;
using Earshot.Testing;

namespace Earshot.Tests.Speech;

/// <summary>
/// xUnit does not run the tests of one collection at the same time, which matters for scenes that
/// keep static state, such as MoreMissionsController.instance.
/// </summary>
[Collection(nameof(SceneRuns))]
public class SpeechTests
{
    /// <summary>
    /// The rows show the rules: 15 is one word, 42 is a ten and a digit, and 105 leaves out the
    /// empty tens. 999 is still built with the hundred, while 1204 is read digit by digit, its zero
    /// included.
    /// </summary>
    [Theory]
    [InlineData(0, "digit.0")]
    [InlineData(7, "digit.7")]
    [InlineData(10, "num.10")]
    [InlineData(15, "num.15")]
    [InlineData(40, "num.40")]
    [InlineData(42, "num.40 digit.2")]
    [InlineData(100, "digit.1 num.hundred")]
    [InlineData(105, "digit.1 num.hundred digit.5")]
    [InlineData(117, "digit.1 num.hundred num.17")]
    [InlineData(999, "digit.9 num.hundred num.90 digit.9")]
    [InlineData(1204, "digit.1 digit.2 digit.0 digit.4")]
    public void Numbers_are_said_in_recorded_words_and_every_word_is_recorded(int n, string words)
    {
        Assert.Equal(words, string.Join(' ', NumberWords.Of(n)));
        foreach (var id in NumberWords.Of(n)) Assert.NotEmpty(AssetCatalog.Default.Voice(id));
    }

    [Fact]
    public void A_phrase_is_said_line_after_line_and_a_new_one_cuts_it_off()
    {
        using var f = new SceneFixture();
        f.Load(s => s.CreateObject("ear").AddComponent<Earshot.Runtime.Audio.AudioListener>());
        var speech = new AppSpeech(f.Runtime.Audio, AppSpeech.FromCatalog(AssetCatalog.Default, f.Log));
        var heard = new List<string>();
        // Runs the world and the speech frame by frame and notes a clip only when its name differs
        // from the last one noted. A clip lasting many frames thus counts once, but so would the
        // same clip played twice in a row.
        void Listen(double seconds)
        {
            for (double t = 0; t < seconds; t += SceneFixture.Frame)
            {
                f.Step();
                speech.Update();
                foreach (var clip in f.Runtime.Audio.PlayingClips)
                    if (heard.Count == 0 || heard[^1] != clip.Name) heard.Add(clip.Name);
            }
        }
        // The last id has no recording: it is left out with a log line, and the lines before it
        // are still said.
        speech.Say(["vol.music", .. NumberWords.Of(70), "no.such.line"]);
        Listen(3);
        Assert.Equal(new[] { "vol.music.1", "num.70.1" }, heard);
        Assert.False(speech.IsSpeaking);
        Assert.Contains(f.Log.Lines, l => l.Contains("no recording for 'no.such.line'"));

        heard.Clear();
        speech.Say(["help.scope"]);
        // Long enough for the help to begin before the new phrase replaces it. The help must not
        // be taken up again afterwards.
        Listen(0.5);
        speech.Say(["vol.voice", "num.20"]);
        Listen(3);
        Assert.Equal(new[] { "help.scope.1", "vol.voice.1", "num.20.1" }, heard);
    }

    static Story StoryAt(SceneFixture f, string scene = StoryModeScene.Name) => new(f, scene);

    [Fact]
    public void Where_the_player_stands_the_mission_the_kill_clock_and_the_rifle()
    {
        using var f = new SceneFixture();
        var story = StoryAt(f);
        Assert.Equal(new[] { "status.mission.1", "status.targets.3", "status.ready" }, StandingReport.Of(f.Scene, f.Runtime.Store));
        Assert.Equal(new[] { "help.scope" }, StandingReport.HelpFor(f.Scene, gamepad: false));
        Assert.Equal(new[] { "help.scope", "help.gamepad" }, StandingReport.HelpFor(f.Scene, gamepad: true));

        var one = story.Mission<MissionOne>();
        story.Shoot(one.firstEnemy!);
        // Straight after the shot the rifle reloads, and no time is told yet. Once the clock runs,
        // the time left comes between the targets and the rifle, with 25 said as num.20, digit.5.
        Assert.Equal(new[] { "status.mission.1", "status.targets.2", "status.reloading" }, StandingReport.Of(f.Scene, f.Runtime.Store));
        story.Shoot(one.secondEnemy!);
        story.Until(() => one.ClockSeconds == 25, 40, "the kill clock at 25");
        Assert.Equal(new[] { "status.mission.1", "status.targets.1", "status.timeleft", "num.20", "digit.5", "status.seconds", "status.ready" },
            StandingReport.Of(f.Scene, f.Runtime.Store));
    }

    [Fact]
    public void In_endless_mode_the_score_and_the_best_are_told()
    {
        using var f = new SceneFixture();
        // Stored before the scene loads. The single kill below makes the score 1, which does not
        // beat 14, so the two numbers stay distinct in the report.
        f.Runtime.Store.SetInt(EndlessMission.BestScoreKey, 14);
        var story = StoryAt(f, EndlessModeScene.Name);
        var mission = story.Mission<EndlessMission>();
        story.Until(() => mission.gameState == GameState.Started, 60, "the opening dialog ending");
        story.Until(() => mission.enemyPosition != null, 5, "an enemy appearing");
        // Takes an enemy whose hit volume is enabled, as the scene may also hold some that a shot
        // cannot hit.
        story.Shoot(f.Scene.FindAll<Earshot.Game.Enemies.EnemyController>().Last(e => e.hitVolume!.Enabled).Object);
        var said = StandingReport.Of(f.Scene, f.Runtime.Store);
        // The seconds left depend on the run, so the number itself is not compared: only the six
        // lines up to status.timeleft, and status.seconds as the last but one.
        Assert.Equal(new[] { "status.endless", "status.score", "digit.1", "status.best", "num.14", "status.timeleft" }, said.Take(6));
        Assert.Equal("status.seconds", said[^2]);
        Assert.Equal(new[] { "help.endless" }, StandingReport.HelpFor(f.Scene, gamepad: false));
    }

    [Fact]
    public void In_the_menu_it_says_so_and_its_help_is_the_menus()
    {
        using var f = new SceneFixture();
        SceneCatalog.Register(f.Runtime);
        f.Runtime.LoadScene(MainMenuScene.Name);
        f.Step();
        Assert.Equal(new[] { "status.menu" }, StandingReport.Of(f.Scene, f.Runtime.Store));
        Assert.Equal(new[] { "help.menu" }, StandingReport.HelpFor(f.Scene, gamepad: false));
    }

    [Fact]
    public void In_the_rifle_practice_it_names_the_practice_and_the_rifle_no_clock_and_its_help_is_the_scope_s()
    {
        using var f = new SceneFixture();
        var story = StoryAt(f, RiflePracticeScene.Name);
        story.UntilQuiet();
        // The whole list is compared, so a target count or a time left slipping into the
        // practice's status would fail here.
        Assert.Equal(new[] { "status.riflepractice", "status.ready" }, StandingReport.Of(f.Scene, f.Runtime.Store));
        Assert.Equal(new[] { "help.scope" }, StandingReport.HelpFor(f.Scene, gamepad: false));
    }
}
