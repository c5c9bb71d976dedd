/*
 * Loads shipped scenes through the catalogue and compares the exact text of the readouts with the
 * state of the mission or gun behind them. The tests change that state directly, by killing an
 * enemy or firing, or let time pass, then step a frame before reading so the labels can catch up.
 */
using Earshot.Content.Scenes;
using Earshot.Game.Enemies;
using Earshot.Game.Missions;
using Earshot.Game.Player;
using Earshot.Testing;

namespace Earshot.Content.Tests;

/// <summary>What the shipped scenes show beside the sight: the mission's count or clock and the gun's reload.</summary>
public class ScopeReadoutTests
{
    /// <summary>
    /// Steps two frames before looking the readouts up, and hands the fixture to the caller to
    /// dispose. A readout the scene lacks comes back as null despite the declared type.
    /// </summary>
    static (SceneFixture F, MissionProgressReadout Progress, ReloadReadout Reload) Open(string scene)
    {
        var f = new SceneFixture();
        SceneCatalog.Register(f.Runtime);
        f.Runtime.LoadScene(scene);
        f.Step(2);
        return (f, f.Scene.FindFirst<MissionProgressReadout>()!, f.Scene.FindFirst<ReloadReadout>()!);
    }

    [Fact]
    public void Mission_one_shows_the_targets_left_and_the_kill_timer_once_it_runs()
    {
        var (f, progress, _) = Open(StoryModeScene.Name);
        using var cleanup = f;
        Assert.Equal(("TARGETS LEFT  3 of 3", ""), (progress.progressText!.Text, progress.timeText!.Text));
        var mission = (MissionOne)MissionManager.instance!.ActiveMision!;
        // Killed by a direct call, so neither aiming nor the gun's reload plays a part.
        mission.firstEnemy!.GetComponent<EnemyController>()!.Die();
        f.Step();
        Assert.Equal("TARGETS LEFT  2 of 3", progress.progressText.Text);
        mission.secondEnemy!.GetComponent<EnemyController>()!.Die();
        f.Step();
        Assert.Equal("TARGETS LEFT  1 of 3", progress.progressText.Text);
        // The time label stays empty until the timer runs, so its first text marks the start: 30 s
        // then, 25 s after five more seconds.
        f.RunUntil(() => progress.timeText.Text.Length > 0, 60, "the kill timer to start after the dialog");
        Assert.Equal("TIME  30 s", progress.timeText.Text);
        f.Run(5);
        Assert.Equal("TIME  25 s", progress.timeText.Text);
        mission.thirdEnemy!.GetComponent<EnemyController>()!.Die();
        f.Step();
        // The last kill empties the time label again, though time was left.
        Assert.Equal(("TARGETS LEFT  0 of 3", ""), (progress.progressText.Text, progress.timeText.Text));
    }

    [Fact]
    public void Endless_mode_shows_the_score_and_the_clock()
    {
        var (f, progress, _) = Open(EndlessModeScene.Name);
        using var cleanup = f;
        Assert.Equal("SCORE  0", progress.progressText!.Text);
        var mission = (EndlessMission)MissionManager.instance!.ActiveMision!;
        f.RunUntil(() => mission.gameState == GameState.Started, 60, "the clock to start after the briefing");
        f.Step();
        Assert.Equal("TIME  40 s", progress.timeText!.Text);
        f.Run(3);
        // The readout may read the clock a frame before the mission counts it down.
        Assert.Contains(progress.timeText.Text, new[] { "TIME  37 s", "TIME  38 s" });
    }

    [Fact]
    public void The_gun_shows_reloading_with_a_filling_bar_until_it_is_ready()
    {
        var (f, _, reload) = Open(StoryModeScene.Name);
        using var cleanup = f;
        Assert.Equal(("READY", 0f), (reload.stateText!.Text, reload.reloadBar!.FillAmount));
        reload.checkPointer!.Shoot();
        f.Step();
        Assert.Equal("RELOADING", reload.stateText.Text);
        f.Run(1); // half of the two seconds
        // One of two seconds gives 0.5; the margin of 0.05 allows a tenth of a second of frame
        // timing.
        Assert.InRange(reload.reloadBar.FillAmount, 0.45f, 0.55f);
        f.RunUntil(() => reload.checkPointer.canShoot, 1.5, "the gun to reload");
        f.Step();
        // The bar drops back to 0 when the gun is ready; it does not stay full.
        Assert.Equal(("READY", 0f), (reload.stateText.Text, reload.reloadBar.FillAmount));
    }
}
