/*
 * Checks how VoiceNumbersByScore turns a score into spoken digits. Each test hands it a table of
 * NumberVoice entries and a score, lets the scene run, and compares the clips heard or the lines
 * logged with the digits expected. The first test samples the player once a frame and builds the
 * sequence of clips from that.
 */
using Earshot.Game.Audio;
using Earshot.Runtime.Audio;
using Earshot.Testing;

namespace Earshot.Game.Tests.Audio;

public class ScoreVoicingTests
{
    [Theory]
    [InlineData(0, new[] { 0 }, "0123456789")]
    [InlineData(1000, new[] { 1, 0, 0, 0 }, "0123456789")]
    [InlineData(407, new[] { 4, 0, 7 }, "0123456789")]
    [InlineData(707, new[] { 0 }, "012345689")]   // a table without 7
    public void The_score_is_read_out_digit_by_digit_with_one_log_line_per_entry(int score, int[] expected, string digits)
    {
        using var f = new SceneFixture();
        DialogManager? manager = null;
        AudioPlayer? player = null;
        f.Load(s =>
        {
            var o = s.CreateObject("dialog");
            player = o.AddComponent(new AudioPlayer { Spatial = false });
            manager = o.AddComponent(new DialogManager());
        });
        // Each character becomes its digit ('7' - '0' = 7) and names its clip. A digit missing
        // from the table is passed over without sound or log line: 707 without 7 gives just "0".
        var table = digits.Select(c => new NumberVoice
        {
            number = c - '0',
            numberAudio = Sounds.Noise(0.1, name: c.ToString()),
            DelayBetweenNextAudio = 0.3f,
        }).ToList();
        var heard = new List<string>();
        manager!.VoiceNumbersByScore(table, null, score);
        for (int frame = 0; frame < 600; frame++)
        {
            f.Step();
            var name = player!.IsPlaying ? player.Clip!.Name : null;
            // A clip counts as new when its name changes or the frame before was silent. The
            // second rule separates repeats: 1000 is heard as 1, 0, 0, 0 thanks to the 0.3 pauses.
            if (name != null && (heard.Count == 0 || heard[^1] != name || !WasPlaying(frame))) heard.Add(name);
            lastPlaying[frame] = name != null;
        }
        Assert.Equal(expected.Select(d => d.ToString()), heard);
        Assert.Equal(expected.Length, f.Log.Lines.Count(l => l == "Current delay is 0.3"));
        Assert.Null(player!.Clip);
        Assert.Null(manager.currentPlayingRoutine);
    }

    /// <summary>
    /// Written after the check in each frame, so WasPlaying sees the frame before; frame 0 has no
    /// entry and counts as silent.
    /// </summary>
    readonly Dictionary<int, bool> lastPlaying = new();
    bool WasPlaying(int frame) => lastPlaying.TryGetValue(frame - 1, out var p) && p;

    [Fact]
    public void An_entry_without_a_recording_is_a_pause_that_still_logs_its_delay()
    {
        using var f = new SceneFixture();
        DialogManager? manager = null;
        f.Load(s =>
        {
            var o = s.CreateObject("dialog");
            o.AddComponent(new AudioPlayer { Spatial = false });
            manager = o.AddComponent(new DialogManager());
        });
        manager!.VoiceNumbersByScore([new NumberVoice { number = 5, DelayBetweenNextAudio = 0.25f }], null, 55);
        // Two pauses of 0.25 take 0.5 s, so both digits of 55 are done. The whole log is compared,
        // so an extra line would fail the test.
        f.Run(1);
        Assert.Equal(new[] { "Current delay is 0.25", "Current delay is 0.25" }, f.Log.Lines);
    }
}
