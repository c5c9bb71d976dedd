using System.Numerics;
using Earshot.Runtime.Audio;
using Earshot.Testing;

namespace Earshot.Runtime.Tests.Audio;

/// <summary>When every source of the device sounds, a newcomer takes one from a one-shot, never from a player's own clip.</summary>
public class SourcePoolTests
{
    // The silent device's limit, as the loopback device's: 255 mono sources and one stereo.
    const int Sources = 256;

    /// <summary>
    /// The pool filled by players' looping clips and, last, two one-shots (<paramref name="older"/>, then
    /// <paramref name="newer"/>: "player" for a player's, "point" for one at a point, "none" for two more players);
    /// then a one-shot at a point comes. <paramref name="givesWay"/> is the one that stops, or null when the newcomer waits.
    /// </summary>
    [Theory]
    [InlineData("player", "point", "newer")]
    [InlineData("point", "player", "older")]
    [InlineData("point", "point", "older")]
    [InlineData("player", "player", "older")]
    [InlineData("none", "none", null)]
    public void A_newcomer_takes_the_source_of_the_oldest_one_shot_at_a_point_then_the_oldest_of_a_players(string older, string newer, string? givesWay)
    {
        using var f = new SceneFixture(audio: AudioMode.Silent);
        var hum = Sounds.Tone(10, name: "hum");
        int players = Sources - (older == "none" ? 0 : 2);
        AudioPlayer shooter = null!;
        f.Load(s =>
        {
            s.CreateObject("ear").AddComponent<AudioListener>();
            for (int i = 0; i < players; i++)
            {
                var o = s.CreateObject("hum" + i);
                o.Position = new Vector3(0, 0, 2);
                o.AddComponent(new AudioPlayer { Clip = hum, Loop = true, MaxDistance = 20, PlayOnEnable = true });
            }
            var shot = s.CreateObject("shooter");
            shot.Position = new Vector3(0, 0, 2);
            shooter = shot.AddComponent(new AudioPlayer { MaxDistance = 20 });
        });
        var audio = f.Runtime.Audio;
        f.Step();
        foreach (var (kind, name) in new[] { (older, "older"), (newer, "newer") })
        {
            var clip = Sounds.Tone(10, name: name);
            if (kind == "player") shooter.PlayOneShot(clip);
            else if (kind == "point") audio.PlayClipAtPoint(clip, new Vector3(0, 0, 2));
            f.Step();
        }
        Assert.Equal(Sources, audio.SourcesInUse);

        audio.PlayClipAtPoint(Sounds.Tone(10, name: "newcomer"), new Vector3(0, 0, 2));
        f.Step();

        var playing = audio.PlayingClips.Select(c => c.Name).ToList();
        Assert.Equal(Sources, audio.SourceCount);
        Assert.Equal(players, playing.Count(n => n == "hum"));
        Assert.Contains("newcomer", playing);
        if (givesWay == null)
        {
            Assert.Single(f.Log.Lines, l => l.Contains($"all {Sources} sources are in use; 'newcomer' waits silently", StringComparison.Ordinal));
            return;
        }
        Assert.DoesNotContain(givesWay, playing);
        Assert.Contains(givesWay == "older" ? "newer" : "older", playing);
    }
}
