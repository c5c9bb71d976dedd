/*
 * Checks the captions that SoundCaptions makes from the sounds of a running game: their text,
 * side, timing, fading and on-off setting. The runtime is stepped by hand at a fixed frame, and
 * Observe is called after a step so that the captions see the clips then playing. One test plays
 * the real story scene; the others use Yard, a small scene with an ear, an engine and a mine.
 * Those that call Yard own the runtime it returns and dispose it themselves.
 */
using System.Numerics;
using Earshot.Content;
using Earshot.Content.Scenes;
using Earshot.Game.Enemies;
using Earshot.Game.Missions;
using Earshot.Game.Player;
using Earshot.Runtime;
using Earshot.Runtime.Audio;
using Earshot.Runtime.Input;
using Earshot.Runtime.Logging;
using Earshot.Runtime.Mathematics;

namespace Earshot.Tests;

/// <summary>
/// xUnit runs the classes of one collection one after another, which matters here because the story
/// test reads the player from a static field.
/// </summary>
[Collection(nameof(SceneRuns))]
public class SoundCaptionsTests
{
    const double Frame = 1.0 / 60;

    /// <summary>
    /// The fixed seed makes runs repeatable and the silent mode needs no sound device. Two runtimes
    /// given the same folder share its store, which the test of remembering relies on.
    /// </summary>
    static GameRuntime Runtime(string folder) => new(new GameRuntimeOptions
    {
        Seed = 7, DataFolder = folder, Log = Log.InMemory(), Audio = new AudioOptions { Mode = AudioMode.Silent },
    });

    static List<string> Texts(SoundCaptions captions) => captions.Tags.Select(t => t.Text).ToList();

    /// <summary>
    /// Start times of clips and tags are noted separately on the game clock and then compared, so a
    /// tag that came a frame late would fail.
    /// </summary>
    [Fact]
    public void In_the_story_the_cue_the_shot_and_the_reload_are_tagged_in_the_frames_they_begin_newest_last_and_then_fade()
    {
        using var runtime = Runtime(Executable.TempFolder());
        var touches = new ScriptedTouchSource();
        runtime.TouchSource = touches;
        SceneCatalog.Register(runtime);
        runtime.LoadScene(StoryModeScene.Name);
        var captions = new SoundCaptions(runtime);
        var clipStarts = new Dictionary<string, double>();
        var tagStarts = new Dictionary<string, double>();
        var sounding = new HashSet<string>();
        // One frame, in a fixed order: step the game, let the captions look, then note what is
        // new. TryAdd keeps the first time, so later repeats of a clip or tag do not move it.
        void Step()
        {
            runtime.Step(Frame);
            captions.Observe();
            var now = runtime.Audio.PlayingClips.Select(c => c.Name).ToHashSet();
            // Compared with the set of the frame before, which must therefore be replaced only
            // after this loop.
            foreach (var name in now.Except(sounding)) clipStarts.TryAdd(name, runtime.Time.Time);
            sounding.Clear();
            sounding.UnionWith(now);
            foreach (var tag in captions.Tags) tagStarts.TryAdd(tag.Text, runtime.Time.Time);
        }
        Step();

        // Aim at the first guard's chest.
        var player = FirstPersonController.instance!;
        // Single also demands that exactly one enemy is active at this point.
        var guard = runtime.Scene.FindAll<EnemyController>().Single(e => e.Object.ActiveInHierarchy).Object;
        // From the camera to a point 1.1 above the guard's position.
        var toGuard = guard.Position + new Vector3(0, 1.1f, 0) - player.MainCameraObject!.Position;
        // Yaw is measured from +z towards +x, hence X before Z: an offset of 1 in both gives 45
        // degrees.
        float yaw = MathF.Atan2(toGuard.X, toGuard.Z) * 180 / MathF.PI;
        // A positive pitch looks down, hence the minus: a target 1 below at a distance of 2 gives
        // 30 degrees.
        float pitch = -MathF.Asin(toGuard.Y / toGuard.Length()) * 180 / MathF.PI;
        // The yaw turns the body and the pitch just the camera, whose rotation is relative to the
        // body.
        player.Object.Rotation = Rotation.Euler(0, yaw, 0);
        player.MainCameraObject.LocalRotation = Rotation.Euler(pitch, 0, 0);
        for (int i = 0; i < 10; i++) Step();
        Assert.Equal(["on target"], Texts(captions));

        touches.Tap(runtime.Time.Time, new Vector2(300, 360));
        for (int i = 0; i < 10; i++) Step();
        Assert.Equal(["on target", "shot"], Texts(captions));
        while (runtime.Time.Time < clipStarts["gunshot"] + 1.2) Step();
        // Just the last two are compared, as the older "on target" may or may not have gone by
        // now.
        Assert.Equal(["shot", "reload"], Texts(captions)[^2..]);

        foreach (var (clip, tag) in new[] { ("cue", "on target"), ("gunshot", "shot"), ("reload", "reload") })
            Assert.Equal(clipStarts[clip], tagStarts[tag], 6);
        Assert.Equal(1.0, clipStarts["reload"] - clipStarts["gunshot"], 1);

        // Held for a second and a half, then fading, then gone.
        while (runtime.Time.Time < clipStarts["reload"] + SoundCaptions.HoldSeconds - 0.05) Step();
        Assert.Equal(1f, captions.Tags.Single(t => t.Text == "reload").Opacity);
        while (runtime.Time.Time < clipStarts["reload"] + SoundCaptions.HoldSeconds + SoundCaptions.FadeSeconds / 2) Step();
        // Half way through the fade the opacity should be near 0.5; the range leaves room for
        // whole frames.
        Assert.InRange(captions.Tags.Single(t => t.Text == "reload").Opacity, 0.3f, 0.7f);
        while (runtime.Time.Time < clipStarts["reload"] + SoundCaptions.HoldSeconds + SoundCaptions.FadeSeconds + 0.05) Step();
        Assert.DoesNotContain("reload", Texts(captions));
    }

    // An ear at the origin facing +z, and a truck's engine that can be moved about it.
    static (GameRuntime Runtime, SceneObject Ear, AudioPlayer Engine, MineController Mine) Yard(string folder)
    {
        // The objects are made inside the scene's callback and handed out through these locals,
        // which is why they start as null and are filled by the time the method returns.
        var runtime = Runtime(folder);
        SceneObject ear = null!;
        AudioPlayer engine = null!;
        MineController mine = null!;
        runtime.RegisterScene("Yard", s =>
        {
            ear = s.CreateObject("ear", Vector3.Zero, Quaternion.Identity);
            ear.AddComponent<AudioListener>();
            // At 200 the truck is well beyond the engine's MaxDistance of 55, so a test begins
            // with nothing to caption.
            var truck = s.CreateObject("truck", new Vector3(0, 0, 200), Quaternion.Identity);
            // One second of silent samples, looped: the captions go by the clip that plays, not by
            // its loudness.
            var sound = AudioClip.FromSamples("engine_truck", new float[48000], 1, 48000);
            engine = truck.AddComponent(new AudioPlayer { Clip = sound, Loop = true, PlayOnEnable = true, MaxDistance = 55, MinDistance = 3 });
            mine = s.CreateObject("mine").AddComponent(new MineController { edgeCollisionLives = 3 });
        });
        runtime.LoadScene("Yard");
        runtime.Step(Frame);
        return (runtime, ear, engine, mine);
    }

    [Fact]
    public void An_engine_is_tagged_while_within_hearing_with_its_side_from_the_ear_and_its_tag_follows_it()
    {
        var (runtime, ear, engine, _) = Yard(Executable.TempFolder());
        using var cleanup = runtime;
        var captions = new SoundCaptions(runtime);
        void Hold(double seconds)
        {
            double end = runtime.Time.Time + seconds;
            // The small margin keeps rounding in the summed time from adding a frame: 0.1 s is six
            // frames, not seven.
            while (runtime.Time.Time < end - 1e-9)
            {
                runtime.Step(Frame);
                captions.Observe();
            }
        }
        Hold(0.1);
        Assert.Empty(captions.Tags); // out of hearing

        // All four places are within the 55 of hearing. A wait of 0.1 s is far shorter than a
        // tag's hold, so a second tag for the new side would show up beside the old one.
        foreach (var (at, side) in new[] { (new Vector3(-20, 0, 2), "left"), (new Vector3(1, 0, 30), "ahead"), (new Vector3(20, 0, 2), "right"), (new Vector3(0, 0, -10), "behind") })
        {
            engine.Object.Position = at;
            Hold(0.1);
            Assert.Equal(["truck " + side], Texts(captions)); // one engine, one tag, on its side now
        }

        // Turned right, the ear has the engine ahead of it on its left.
        engine.Object.Position = new Vector3(-10, 0, 10);
        // The engine lies 45 degrees to the left of +z. With the ear turned 45 to the right it is
        // 90 to the left; turned 45 to the left, it is straight ahead.
        ear.Rotation = Rotation.Euler(0, 45, 0);
        Hold(0.1);
        Assert.Equal(["truck left"], Texts(captions));
        ear.Rotation = Rotation.Euler(0, -45, 0);
        Hold(0.1);
        Assert.Equal(["truck ahead"], Texts(captions));

        // Beyond 55 the engine no longer renews its tag, which then lasts for the hold and the
        // fade.
        engine.Object.Position = new Vector3(0, 0, 60);
        Hold(SoundCaptions.HoldSeconds + SoundCaptions.FadeSeconds);
        Assert.Empty(captions.Tags);
    }

    [Fact]
    public void A_wall_the_mine_reports_is_tagged_with_the_touches_left()
    {
        var (runtime, _, _, mine) = Yard(Executable.TempFolder());
        using var cleanup = runtime;
        var captions = new SoundCaptions(runtime);
        runtime.Step(Frame);
        captions.Observe();
        mine.OnEdgeCollided();
        // Read without another step or Observe: the mine's report makes the tag itself. Of 3 lives
        // the first touch leaves 2.
        Assert.Equal(["wall, 2 left"], Texts(captions));
        mine.OnEdgeCollided();
        Assert.Equal(["wall, 1 left"], Texts(captions)); // one tag for the walls, the newest count
    }

    [Fact]
    public void Captions_are_on_by_default_and_turning_them_off_hides_every_tag_and_is_remembered_across_runs()
    {
        var folder = Executable.TempFolder();
        var (runtime, _, engine, _) = Yard(folder);
        // Disposed before the next runtime opens the same folder, so the setting has to come from
        // the store.
        using (runtime)
        {
            engine.Object.Position = new Vector3(-20, 0, 0);
            var captions = new SoundCaptions(runtime);
            Assert.True(captions.Enabled);
            runtime.Step(Frame);
            captions.Observe();
            Assert.Equal(["truck left"], Texts(captions));
            // Toggle returns the new state, and the tags vanish at once, with no Observe in
            // between.
            Assert.False(captions.Toggle());
            Assert.Empty(captions.Tags);
        }
        using (var again = Runtime(folder))
        {
            var captions = new SoundCaptions(again);
            Assert.False(captions.Enabled);
            // The stored 0 is told from a missing key by the fallback of -1.
            Assert.Equal(0, again.Store.GetInt(SoundCaptions.StoreKey, -1));
            Assert.True(captions.Toggle());
        }
        using (var third = Runtime(folder))
            Assert.True(new SoundCaptions(third).Enabled);
    }
}
