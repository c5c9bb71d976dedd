using Earshot.Playthrough;
using Earshot.Content.Scenes;
using Earshot.Game.Audio;
using Earshot.Game.Missions;
using Earshot.Testing;

namespace Earshot.Content.Tests;

public class EndlessPlaythroughTests
{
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
            if (voice.IsPlaying && (digits.Count == 0 || digits[^1] != voice.Clip!.Name)) digits.Add(voice.Clip!.Name);
            return f.Scene.Name == MainMenuScene.Name;
        }, 10, "the return to the main menu");
        Assert.Equal(new[] { "digit.3.1" }, digits);
    }
}
