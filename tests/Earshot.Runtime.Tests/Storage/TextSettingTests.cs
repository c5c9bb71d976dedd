/*
 * Checks TextSetting through real files: a value written by one instance is read by another, and a
 * missing, empty or many-lined file reads as null. New instances are used throughout, so a value
 * can only pass between them through the disk.
 */
using Earshot.Runtime.Logging;
using Earshot.Runtime.Storage;
using Earshot.Testing;

namespace Earshot.Runtime.Tests.Storage;

public class TextSettingTests
{
    [Fact]
    public void A_setting_survives_a_new_reader_and_an_empty_one_forgets_it()
    {
        using var f = new SceneFixture();
        var log = Log.InMemory();
        // The folder does not exist yet: the read must take that as unset, and the first write
        // must create it.
        var folder = Path.Combine(f.DataFolder, "not yet made");
        Assert.Null(new TextSetting(folder, "device.txt", log).Read());
        Assert.True(new TextSetting(folder, "device.txt", log).Write("OpenAL Soft on Héadphones (USB)"));
        Assert.Equal("OpenAL Soft on Héadphones (USB)", new TextSetting(folder, "device.txt", log).Read());
        // No temporary file may be left beside the setting after a save.
        Assert.False(File.Exists(Path.Combine(folder, "device.txt.tmp")));
        Assert.True(new TextSetting(folder, "device.txt", log).Write(""));
        Assert.Null(new TextSetting(folder, "device.txt", log).Read());
        // Clearing a setting that is already unset still counts as success.
        Assert.True(new TextSetting(folder, "device.txt", log).Write(null));
        // None of the steps above, including the reads with no file, may log anything.
        Assert.Empty(log.Entries);
    }

    // A file written by hand or by something else: its one line is read, anything else counts as unset.
    [Theory]
    [InlineData("Speakers\r\n", "Speakers")]
    [InlineData("Speakers", "Speakers")]
    [InlineData("", null)]
    [InlineData("\n", null)]
    [InlineData("one\ntwo\n", null)]
    public void A_file_of_one_line_is_the_setting(string contents, string? expected)
    {
        using var f = new SceneFixture();
        Directory.CreateDirectory(f.DataFolder);
        File.WriteAllText(Path.Combine(f.DataFolder, "device.txt"), contents);
        Assert.Equal(expected, new TextSetting(f.DataFolder, "device.txt", Log.InMemory()).Read());
    }

    [Fact]
    public void An_overlong_file_or_one_in_the_way_is_one_log_line_and_no_setting()
    {
        using var f = new SceneFixture();
        Directory.CreateDirectory(f.DataFolder);
        var log = Log.InMemory();
        // About a million characters on a single line, so only the length can be the reason to
        // refuse it.
        File.WriteAllText(Path.Combine(f.DataFolder, "long.txt"), new string('x', 1 << 20));
        Assert.Null(new TextSetting(f.DataFolder, "long.txt", log).Read());
        // A link is measured by what it leads to, not by the name it holds.
        File.CreateSymbolicLink(Path.Combine(f.DataFolder, "link.txt"), Path.Combine(f.DataFolder, "long.txt"));
        Assert.Null(new TextSetting(f.DataFolder, "link.txt", log).Read());
        // A folder where the file should be can be neither read nor replaced.
        Directory.CreateDirectory(Path.Combine(f.DataFolder, "taken.txt"));
        Assert.False(new TextSetting(f.DataFolder, "taken.txt", log).Write("Speakers"));
        // One entry each for the long file, the link to it and the failed write.
        Assert.Equal(3, log.Entries.Count);
    }
}
