/*
 * Runs a cutscene in a small scene and checks what happens, and in what order, through one shared
 * journal of strings. Stage builds both cameras, the controller and a listed mission; the event
 * handlers and the mission hook then append to the same journal, so its order is the order of the
 * calls. The tests start the cutscene and move the fixture's clock past its end.
 */
using Earshot.Game.Missions;
using Earshot.Game.Player;
using Earshot.Testing;

namespace Earshot.Game.Tests.Player;

public class CutsceneTests
{
    sealed class Watcher(List<string> journal, Func<bool> cutsceneCameraActive) : Mission
    {
        /// <summary>
        /// Reads the camera while the hook runs, so the entry shows whether the hook came before
        /// the switch-off.
        /// </summary>
        public override void OnCutsceneFinished() => journal.Add($"mission hook, camera on: {cutsceneCameraActive()}");
    }

    static (SceneFixture F, CutsceneController C, List<string> Journal) Stage(float duration)
    {
        var f = new SceneFixture();
        var journal = new List<string>();
        CutsceneController? c = null;
        f.Load(s =>
        {
            var main = s.CreateObject("main camera");
            var cut = s.CreateObject("cutscene camera");
            cut.SetActive(false);
            c = s.CreateObject("cutscene").AddComponent(new CutsceneController { mainCamera = main, cutsceneCamera = cut, cutsceneDuration = duration });
            var mission = s.CreateObject("m").AddComponent(new Watcher(journal, () => cut.ActiveSelf));
            s.CreateObject("missions").AddComponent(new MissionManager()).MissionsList.Add(mission);
        });
        c!.OnCutsceneStarted += (_, _) => journal.Add("started");
        c.OnCutsceneEnded += (_, _) => journal.Add("ended");
        return (f, c, journal);
    }

    [Fact]
    public void The_cutscene_swaps_cameras_at_once_and_ends_with_the_event_then_the_hook_then_the_camera_off()
    {
        var (f, c, journal) = Stage(2);
        using var _ = f;
        c.StartCutscene();
        Assert.Equal(new[] { "started" }, journal);
        Assert.False(c.mainCamera!.ActiveSelf);
        Assert.True(c.cutsceneCamera!.ActiveSelf);
        // Stops just short of the 2 s duration; the next run reaches 2.1 s.
        f.Run(1.9);
        Assert.Single(journal);
        f.Run(0.2);
        Assert.Equal(new[] { "started", "ended", "mission hook, camera on: True" }, journal);
        Assert.False(c.cutsceneCamera.ActiveSelf);
        // Ending does not bring the main camera back.
        Assert.False(c.mainCamera.ActiveSelf);
    }

    [Fact]
    public void A_zero_duration_ends_next_frame_and_a_second_start_runs_twice()
    {
        var (f, c, journal) = Stage(0);
        using var _ = f;
        c.StartCutscene();
        // A second start before any frame is not ignored: each start gets its own ending and hook
        // call.
        c.StartCutscene();
        f.Step();
        Assert.Equal(2, journal.Count(j => j == "started"));
        Assert.Equal(2, journal.Count(j => j == "ended"));
        Assert.Equal(2, journal.Count(j => j.StartsWith("mission hook")));
    }
}
