/*
 * Drives the voicing component with noise clips of known length and checks which request sounds,
 * at what level, and when its callback comes. Build loads a scene in which the menu's active
 * button writes down the scene time of each press, so a callback becomes an entry in
 * World.Callbacks. The tests then alternate VoiceText, whose second argument asks for a callback
 * and whose third is the level, with Run, which lets the clips play out. What counts is therefore
 * where each request falls within the clip before it.
 */
using Earshot.Game.Audio;
using Earshot.Game.Menu;
using Earshot.Runtime.Audio;
using Earshot.Runtime.UI;
using Earshot.Testing;

namespace Earshot.Game.Tests.Audio;

public class TextVoicingManagerTests
{
    sealed class World
    {
        public TextVoicingManager Voicing = null!;
        public AudioPlayer Player = null!;
        public readonly List<double> Callbacks = new();
    }

    // The menu that takes the callbacks presses a button that writes down when it was pressed.
    static World Build(SceneFixture f)
    {
        var w = new World();
        f.Load(s =>
        {
            // Player and voicing component share one object, and nothing here links them by hand.
            var o = s.CreateObject("voicing");
            w.Player = o.AddComponent(new AudioPlayer { Spatial = false, Group = AudioGroup.Voice });
            w.Voicing = o.AddComponent(new TextVoicingManager());
            var button = s.CreateObject("button").AddComponent(new UIButton());
            button.OnClick.AddListener(() => w.Callbacks.Add(f.Time));
            s.CreateObject("menu").AddComponent(new MainMenuController { activeButton = button });
        });
        return w;
    }

    [Theory]
    [InlineData(3, 1, "first", 3)]    // below what plays: dropped
    [InlineData(1, 1, "second", 1)]   // equal: replaces at once
    [InlineData(1, 3, "second", 3)]
    [InlineData(0, 0, "second", 0)]
    public void A_request_replaces_what_plays_only_at_an_equal_or_higher_level(int firstLevel, int secondLevel, string sounding, int level)
    {
        using var f = new SceneFixture();
        var w = Build(f);
        // Asks for no callback, so an entry in Callbacks can only come from the second request.
        w.Voicing.VoiceText(Sounds.Noise(1, name: "first"), false, firstLevel);
        Assert.Equal(("first", firstLevel), (w.Player.Clip?.Name, w.Voicing.currentInterruptionLevel));
        f.Run(0.2);
        w.Voicing.VoiceText(Sounds.Noise(1, name: "second"), true, secondLevel);
        Assert.Equal((sounding, true, level), (w.Player.Clip?.Name, w.Player.IsPlaying, w.Voicing.currentInterruptionLevel));
        // Two seconds outlast either one-second clip, so the player must be empty and the level
        // back at 0.
        f.Run(2);
        Assert.Equal((null, 0), (w.Player.Clip, w.Voicing.currentInterruptionLevel));
        Assert.Equal(sounding == "second" ? 1 : 0, w.Callbacks.Count); // a dropped request never calls back
    }

    [Fact]
    public void A_callback_request_cut_off_by_another_calls_back_when_the_replacing_clip_ends()
    {
        using var f = new SceneFixture();
        var w = Build(f);
        w.Voicing.VoiceText(Sounds.Noise(0.3, name: "confirm"), true, 1);
        f.Run(0.1);
        double replaced = f.Time;
        w.Voicing.VoiceText(Sounds.Noise(1, name: "name"), false, 1);
        // By now 0.6 s have passed, twice the length of the first clip, yet its callback is still
        // held back by the one that replaced it.
        f.Run(0.5);
        Assert.Empty(w.Callbacks);
        f.Run(1);
        Assert.Single(w.Callbacks);
        Assert.Equal(replaced + 1, w.Callbacks[0], 1);
    }

    [Fact]
    public void The_same_clip_requested_while_it_plays_goes_on_and_both_requests_end_together()
    {
        using var f = new SceneFixture();
        var w = Build(f);
        var clip = Sounds.Noise(1, name: "greeting");
        w.Voicing.VoiceText(clip, true, 1);
        f.Run(0.5);
        float position = w.Player.PlaybackPosition;
        w.Voicing.VoiceText(clip, true, 1);
        // No frame runs between the two readings, so an equal position means the second request
        // did not restart the clip.
        Assert.Equal(position, w.Player.PlaybackPosition);
        f.Run(1);
        Assert.Equal(2, w.Callbacks.Count);
        Assert.Equal(w.Callbacks[0], w.Callbacks[1]);
    }

    [Fact]
    public void The_clip_that_has_just_ended_is_played_again_when_asked_for_before_the_player_is_cleared()
    {
        using var f = new SceneFixture();
        var w = Build(f);
        var clip = Sounds.Noise(0.3, name: "name");
        w.Voicing.VoiceText(clip, false, 1);
        // Stops in the first frame with the player silent but its clip still set. Running any
        // further would let the clip be cleared and miss the case.
        f.RunUntil(() => !w.Player.IsPlaying, 1, "the clip to end");
        Assert.Same(clip, w.Player.Clip); // ended in this frame's audio pass; its request looks next frame
        w.Voicing.VoiceText(clip, true, 1);
        Assert.True(w.Player.IsPlaying);
        f.Run(0.2);
        Assert.Empty(w.Callbacks);
        f.Run(0.3);
        Assert.Single(w.Callbacks);
    }

    [Fact]
    public void A_request_without_a_clip_while_nothing_plays_ends_at_once_with_its_callback()
    {
        using var f = new SceneFixture();
        var w = Build(f);
        w.Voicing.VoiceText(null, true, 2);
        // No frame has run since the request, so the press happened inside VoiceText itself, and
        // level 2 was not kept.
        Assert.Single(w.Callbacks);
        Assert.Equal(0, w.Voicing.currentInterruptionLevel);
    }
}
