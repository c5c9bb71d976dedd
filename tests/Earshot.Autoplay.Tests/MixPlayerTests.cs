using System.Text.Json;
using Earshot.Content;
using Earshot.Runtime;
using Earshot.Runtime.Audio;
using Earshot.Runtime.Logging;

namespace Earshot.Autoplay.Tests;

/// <summary>
/// The player that hears only the rendered mix and the captions: the game on the loopback device
/// with the ear report forbidden, so any look at the audio layer's state fails the run.
/// </summary>
public class MixPlayerTests
{
    sealed class MixRun : IDisposable
    {
        readonly string folder = Path.Combine(Path.GetTempPath(), "earshot-mix-" + Guid.NewGuid().ToString("N"));

        public MixRun(string scene, int seed, bool hrtf = true, bool choosesStory = true)
        {
            Runtime = new GameRuntime(new GameRuntimeOptions
            {
                Seed = seed, DataFolder = folder, Log = Log.InMemory(), Audio = new AudioOptions { Mode = AudioMode.Loopback, Hrtf = hrtf },
            });
            SceneCatalog.Register(Runtime);
            Player = GameSession.HearingOnlyTheMix(Runtime, choosesStory);
            Runtime.TouchSource = Player;
            Report = new RunReport(Runtime);
            Runtime.LoadScene(scene);
        }

        public GameRuntime Runtime { get; }
        public MixPlayer Player { get; }
        public RunReport Report { get; }

        public bool PlayToMenu(double maxSeconds)
        {
            while (!Report.BackAtMenu && Runtime.Time.Time < maxSeconds)
            {
                Runtime.Step(HeadlessRunner.FrameTime);
                Report.Observe();
            }
            return Report.BackAtMenu;
        }

        public (string Mission, string Result, int Kills)[] Missions()
        {
            using var json = JsonDocument.Parse(Report.ToJson());
            return json.RootElement.GetProperty("missions").EnumerateArray()
                .Select(m => (m.GetProperty("mission").GetString()!, m.GetProperty("result").GetString()!, m.GetProperty("kills").GetInt32())).ToArray();
        }

        public int Score()
        {
            using var json = JsonDocument.Parse(Report.ToJson());
            return json.RootElement.GetProperty("finalScore").GetInt32();
        }

        public void Dispose()
        {
            Report.Dispose();
            Runtime.Dispose();
            try
            {
                if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
            }
            catch (IOException) { }
        }
    }

    [Fact]
    public void The_ear_report_is_forbidden_to_it()
    {
        using var run = new MixRun("StoryMode", 1);
        Assert.Throws<InvalidOperationException>(() => run.Runtime.Audio.Ear());
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    public void It_plays_the_story_through_from_the_mix(int seed)
    {
        using var run = new MixRun("StoryMode", seed);
        Assert.True(run.PlayToMenu(900), $"not back at the menu after {run.Runtime.Time.Time:0} s: {string.Join(", ", run.Missions())}");
        Assert.Equal(new (string, string, int)[]
        {
            ("MissionOne", "handed over", 3), ("MissionTwo", "handed over", 0), ("MissionThree", "handed over", 0), ("MissionFour", "completed", 3),
        }, run.Missions());
        Assert.Equal(0, run.Runtime.Log.WarningCount);
    }

    [Fact]
    public void Started_in_the_main_menu_it_chooses_the_story_from_her_words_and_hunts_the_first_guard()
    {
        using var run = new MixRun("MainMenu", 2);
        while (run.Runtime.Time.Time < 120 && run.Player.Kills == 0) run.Runtime.Step(HeadlessRunner.FrameTime);
        Assert.Equal("StoryMode", run.Runtime.Scene.Name);
        Assert.Equal(1, run.Player.Kills);
    }

    [Fact]
    public void It_scores_ten_or_more_in_endless_mode()
    {
        using var run = new MixRun("EndlessMode", 4);
        Assert.True(run.PlayToMenu(900), $"not back at the menu after {run.Runtime.Time.Time:0} s");
        Assert.True(run.Score() >= 10, $"scored {run.Score()}");
    }
}
