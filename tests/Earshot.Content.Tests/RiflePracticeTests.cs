/*
 * Runs the rifle practice from briefing to menu in one pass: a deliberate miss, a long idle
 * stretch, then the hit. Hear polls the dialog player and collects line ids in the order they
 * start, so it has to be called throughout each wait or a short line could be missed. The two
 * counters watch the missions' static events for the whole run.
 */
using System.Numerics;
using Earshot.Content.Scenes;
using Earshot.Game.Audio;
using Earshot.Game.Missions;
using Earshot.Playthrough;
using Earshot.Testing;

namespace Earshot.Content.Tests;

/// <summary>The rifle practice with the game's own content: one guard, no clock, her briefing, nothing that fails, the hit and the way back.</summary>
public class RiflePracticeTests
{
    [Fact]
    public void She_explains_the_hum_the_click_and_the_shot_while_he_hums_a_miss_costs_nothing_and_the_hit_brings_back_the_menu()
    {
        using var f = new SceneFixture();
        // Subscribed before the scene loads, so no mission end is missed; disposal detaches the
        // handlers from the static events.
        using var ends = EventCounter.Of(h => Mission.OnMissionComplete += h, h => Mission.OnMissionComplete -= h);
        using var fails = EventCounter.Of(h => Mission.OnMissionFail += h, h => Mission.OnMissionFail -= h);
        var story = new Story(f, RiflePracticeScene.Name);
        var practice = Assert.IsType<RiflePractice>(story.Active);
        Assert.True(practice.guard!.ActiveSelf);
        var spoken = new List<string>();
        Runtime.Audio.AudioClip? last = null;
        // Notes a clip once, when it differs from the one seen last. Silence resets that, so a
        // repeated clip counts again after a gap. Only the part after the last dot is cut:
        // "rifle.start.2.1" gives "rifle.start.2".
        void Hear()
        {
            var clip = DialogManager.instance?.audioPlayer?.Clip;
            if (clip != null && !ReferenceEquals(clip, last)) spoken.Add(clip.Name[..clip.Name.LastIndexOf('.')]);
            last = clip;
        }
        f.Watch(0.5, Hear);
        Assert.True(practice.guard.GetComponent<Game.Enemies.EnemyController>()!.soundObject!.GetComponent<Runtime.Audio.AudioPlayer>()!.IsPlaying, "the guard hums from the start");
        story.Until(() => { Hear(); return DialogManager.instance!.currentPlayingRoutine == null; }, 60, "the briefing's end");
        Assert.Equal(["rifle.start.1", "rifle.start.2", "rifle.start.3", "rifle.start.4"], spoken);
        foreach (var id in new[] { "rifle.start.2", "rifle.start.3", "rifle.start.4" })
            Assert.NotEmpty(Earshot.Content.Assets.AssetCatalog.Default.Voice(id));

        // A shot at the sky misses: the story's remark, and no clock, no failure, however long it takes.
        story.Player.AimAt(RiflePracticeScene.Target + new Vector3(0, 12, 0));
        story.Player.Fire();
        f.Watch(3, Hear);
        Assert.Contains("remark.miss", spoken);
        // 200 seconds of game time, far beyond the mine practice's 90-second clock, to show that
        // waiting fails nothing.
        f.Watch(200, Hear);
        Assert.Null(practice.ClockSeconds);
        Assert.Equal(0, fails.Count);
        Assert.Equal(RiflePracticeScene.Name, f.Scene.Name);

        story.Shoot(practice.guard);
        story.Until(() => { Hear(); return f.Scene.Name == MainMenuScene.Name; }, 15, "the menu");
        // The menu may already be speaking when its scene is seen, so its own lines are left out.
        Assert.Equal("rifle.hit", spoken.Last(id => !id.StartsWith("menu.", StringComparison.Ordinal)));
        Assert.Equal((1, 0), (ends.Count, fails.Count));
    }
}
