using Earshot.Content.Scenes;
using Earshot.Game.Audio;
using Earshot.Game.Missions;
using Earshot.Playthrough;
using Earshot.Runtime.Audio;
using Earshot.Testing;

namespace Earshot.Autoplay.Tests.SoundDesign;

/// <summary>The offers at a game's end stand clear of whatever else sounds, at any mix of the player's volumes, and are captioned.</summary>
[Trait("Category", "Soak")]
public class OfferHeardTests
{
    /// <summary>Plays to the offer of <paramref name="scene"/> with the volumes given; returns the mix over the line and over the quiet just before it, and the caption heard.</summary>
    static (float[] Line, float[] Before, string Caption) PlayToOffer(string scene, float master, float voice, float music, float effects)
    {
        using var f = new SceneFixture(5, AudioMode.Loopback);
        var audio = f.Runtime.Audio;
        audio.MasterVolume = master;
        audio.SetGroupVolume(AudioGroup.Voice, voice);
        audio.SetGroupVolume(AudioGroup.Music, music);
        audio.SetGroupVolume(AudioGroup.Effects, effects);
        var story = new Story(f, scene);
        if (scene == StoryModeScene.Name)
        {
            var one = story.Mission<MissionOne>();
            story.Shoot(one.firstEnemy!);
            story.Shoot(one.secondEnemy!);
            story.Until(() => one.missionStage == MissionOne.MissionStage.MissionFaled, 90, "the clock running out");
        }
        else story.Until(() => story.Mission<EndlessMission>().gameState == GameState.GameOver, 120, "the clock running out");
        var offer = PlayAgainPrompt.instance!;
        var before = audio.StartCapture();
        story.Until(() => offer.IsListening, 40, "the offer");
        before.Stop();
        // The quiet the offer waits for after the last words, less a little at each end.
        int quiet = (int)(0.4 * audio.SampleRate) * 2;
        var line = audio.StartCapture();
        string caption = "";
        story.Until(() =>
        {
            if (audio.SpokenCaptions().Count > 0) caption = audio.SpokenCaptions()[^1];
            return !DialogManager.instance!.isSpeaking();
        }, 10, "the offer's line ending");
        line.Stop();
        var heardBefore = before.Samples.ToArray();
        return (line.Samples.ToArray(), heardBefore[^quiet..], caption);
    }

    [Theory]
    [InlineData("StoryMode", 1f, 1f, 1f, 1f, "Mission failed. Double tap to try again, or swipe for the menu.")]
    [InlineData("StoryMode", 1f, 0.3f, 1f, 1f, "Mission failed. Double tap to try again, or swipe for the menu.")]
    [InlineData("StoryMode", 0.3f, 1f, 1f, 1f, "Mission failed. Double tap to try again, or swipe for the menu.")]
    [InlineData("EndlessMode", 1f, 1f, 1f, 1f, "Double tap to play again, or swipe for the menu.")]
    [InlineData("EndlessMode", 1f, 0.3f, 1f, 1f, "Double tap to play again, or swipe for the menu.")]
    public void The_offer_stands_well_over_the_rest_of_the_mix_and_is_captioned(string scene, float master, float voice, float music, float effects, string caption)
    {
        var (line, before, said) = PlayToOffer(scene, master, voice, music, effects);
        Assert.Equal(caption, said);
        double over = Levels.Ratio(Levels.Power(line), Levels.Power(before));
        // The music has faded and the world is quiet but for its bed; the line is the player's to hear.
        Assert.True(over >= 15, $"the offer stands {over:0.0} dB over what sounds before it");
    }
}
