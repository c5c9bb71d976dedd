/*
 * Sends awkward names to the log by two routes, a key in the store's file and an output device
 * asked for by name. Both theories take the same rows from Names, a raw name with its expected
 * form, and pass the resulting line to AssertShown.
 */
using System.Text.Json;
using Earshot.Runtime.Audio;
using Earshot.Runtime.Logging;
using Earshot.Runtime.Storage;
using Earshot.Testing;

namespace Earshot.Runtime.Tests.Logging;

/// <summary>Names from outside reach the log escaped and cut, through the paths that echo them.</summary>
public class UserTextTests
{
    /// <summary>A name from outside, and what a log line shows of it.</summary>
    public static TheoryData<string, string> Names => new()
    {
        { "Head\u001b[2J\u001b[31mphones\u001b[0m", @"Head\x1b[2J\x1b[31mphones\x1b[0m" },
        { "two\nlines\r", @"two\nlines\r" },
        { new string('x', 100 * 1024), new string('x', UserText.MaxChars) + "... (102400 characters)" },
        { "Kopfhörer · 日本語 🎧 (USB)", "Kopfhörer · 日本語 🎧 (USB)" },
        { "right\u202eto left", @"right\u202eto left" },
    };

    [Theory]
    [MemberData(nameof(Names))]
    public void A_store_key_from_the_file_is_shown_escaped_and_cut(string key, string shown)
    {
        using var f = new SceneFixture();
        Directory.CreateDirectory(f.DataFolder);
        // Serialize escapes the key, so the file stays valid JSON and only the text value is at
        // fault; "b" must still be read.
        File.WriteAllText(Path.Combine(f.DataFolder, IntStore.FileName), "{" + JsonSerializer.Serialize(key) + ": \"text\", \"b\": 2}");
        var log = Log.InMemory();
        Assert.Equal(2, new IntStore(f.DataFolder, log).GetInt("b"));
        var warning = Assert.Single(log.Entries);
        AssertShown(warning.Text, shown);
    }

    [Theory]
    [MemberData(nameof(Names))]
    public void A_device_name_that_is_not_there_is_shown_escaped_and_cut(string name, string shown)
    {
        using var f = new SceneFixture(audio: AudioMode.Output, deviceName: name);
        var line = Assert.Single(f.Log.Entries, e => e.Text.Contains("output device '", StringComparison.Ordinal));
        AssertShown(line.Text, shown);
    }

    static void AssertShown(string line, string shown)
    {
        // The quotes pin both ends: a name cut elsewhere or with anything added would not match.
        Assert.Contains("'" + shown + "'", line);
        // The right-to-left override is a format character, which char.IsControl does not count,
        // so it is tested by itself.
        Assert.DoesNotContain(line, c => char.IsControl(c) || c == '\u202e');
        Assert.True(line.Length < 1000, $"a line of {line.Length} characters");
    }
}
