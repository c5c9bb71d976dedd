/*
 * Takes the game to a scene or story mission, then lets random touches loose on it for two minutes
 * of game time while SoakWatch checks every frame. GoTo uses a Story with scripted touches to get
 * there, so the random source and the watch are attached only after it returns.
 */
using Earshot.Content.Scenes;
using Earshot.Game.Missions;
using Earshot.Playthrough;
using Earshot.Testing;
using Xunit.Abstractions;

namespace Earshot.Soak.Tests;

public class RandomTouchTests(ITestOutputHelper output)
{
    public static TheoryData<string, int> Places()
    {
        var data = new TheoryData<string, int>();
        // Gives every place two seeds of its own: the third, at index 2, gets 201 and 202.
        for (int i = 0; i < Targets.Length; i++)
            for (int seed = 1; seed <= 2; seed++) data.Add(Targets[i], 100 * i + seed);
        return data;
    }

    static readonly string[] Targets =
        [MainMenuScene.Name, nameof(MissionOne), nameof(MissionTwo), nameof(MissionThree), nameof(MissionFour), EndlessModeScene.Name, MinePracticeScene.Name, RiflePracticeScene.Name];

    /// <summary>Reaches <paramref name="place"/> (a scene, or a story mission played up to with scripted touches).</summary>
    static void GoTo(SceneFixture f, string place)
    {
        // The prefix tells mission class names from scene names.
        if (!place.StartsWith("Mission", StringComparison.Ordinal))
        {
            _ = new Story(f, place);
            return;
        }
        var story = new Story(f);
        if (place == nameof(MissionOne)) return;
        story.PlayMissionOne();
        if (place == nameof(MissionTwo)) return;
        story.PlayMissionTwo();
        if (place == nameof(MissionThree)) return;
        story.PlayMissionThree();
    }

    [Theory]
    [MemberData(nameof(Places))]
    public void Random_touches_break_no_invariant_in_any_scene_or_mission(string place, int seed)
    {
        using var f = new SceneFixture(seed: seed);
        GoTo(f, place);
        // Makes sure the scripted part arrived, or the random touches would test the wrong place.
        if (place.StartsWith("Mission", StringComparison.Ordinal)) Assert.Equal(place, MissionManager.instance!.ActiveMision!.GetType().Name);
        else Assert.Equal(place, f.Scene.Name);
        // Both chances are above the source's defaults of 0.08 and 0.02, for denser and more
        // disordered input.
        var touches = new RandomTouchSource(seed) { TouchDownChance = 0.15, StrayPhaseChance = 0.05 };
        f.Runtime.TouchSource = touches;
        var watch = new SoakWatch(f);
        var scenes = new List<string> { f.Scene.Name };
        watch.Loaded += s => scenes.Add(s.Name);
        watch.Run(120);
        output.WriteLine($"{touches.TouchCount} touches, {watch.Shots} shots; scenes {string.Join(" > ", scenes)}");
        watch.AssertClean();
    }
}
