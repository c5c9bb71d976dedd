/*
 * Puts a pipe, a link to a pipe or a folder where IntStore or TextSetting expects its file, or an
 * obstacle where IntStore puts its bad copy, then checks what is read, what is saved and what is
 * logged. Both tests work in the fixture's data folder and count the entries of one in-memory log,
 * so the order of reading, counting and saving matters. MakePipe and Chattr start the Unix tools
 * mkfifo and chattr: the first fails the test when its tool fails, the second returns false so
 * that the case can be skipped.
 */
using System.Diagnostics;
using Earshot.Runtime.Logging;
using Earshot.Runtime.Storage;
using Earshot.Testing;

namespace Earshot.Runtime.Tests.Storage;

/// <summary>Something other than a file where the store or a setting is kept, and a bad copy that cannot be replaced.</summary>
public class OddFileTests
{
    const string DeviceFile = "app.audio.device.txt";

    [Theory]
    [InlineData("store", "pipe")]
    [InlineData("store", "link to a pipe")]
    [InlineData("store", "folder")]
    [InlineData("setting", "pipe")]
    [InlineData("setting", "link to a pipe")]
    [InlineData("setting", "folder")]
    public async Task A_pipe_or_a_folder_in_the_files_place_is_one_warning_and_nothing_read_and_a_pipe_is_replaced_by_the_next_save(string which, string kind)
    {
        using var f = new SceneFixture();
        Directory.CreateDirectory(f.DataFolder);
        var path = Path.Combine(f.DataFolder, which == "store" ? IntStore.FileName : DeviceFile);
        var pipe = Path.Combine(f.DataFolder, "pipe");
        switch (kind)
        {
            case "pipe": MakePipe(path); break;
            case "link to a pipe": MakePipe(pipe); File.CreateSymbolicLink(path, pipe); break;
            case "folder": Directory.CreateDirectory(path); break;
        }
        // Store and setting share this log, so the single warning expected below also shows that
        // the one not under test logs nothing.
        var log = Log.InMemory();
        var store = new IntStore(f.DataFolder, log);
        var setting = new TextSetting(f.DataFolder, DeviceFile, log);

        // Opening a pipe waits for a writer: the read runs aside, and a writer is let in if it hangs.
        var read = Task.Run(() => which == "store" ? store.GetInt("k", 3).ToString(System.Globalization.CultureInfo.InvariantCulture) : setting.Read());
        // WhenAny returns the task that finished first; getting the delay back means the read is
        // still blocked after a minute.
        if (await Task.WhenAny(read, Task.Delay(TimeSpan.FromMinutes(1))) != read)
        {
            // Opening the write end lets the blocked reader go on, so the background task is not
            // left hanging when the test fails.
            using (File.OpenWrite(kind == "pipe" ? path : pipe)) { }
            Assert.Fail($"reading a {kind} as the {which} file hung");
        }
        Assert.Equal(which == "store" ? "3" : null, await read);
        var warning = Assert.Single(log.Entries);
        Assert.Equal(LogLevel.Warning, warning.Level);
        Assert.Contains(path, warning.Text);

        bool saved = which == "store" ? store.SetInt("k", 4) : setting.Write("Speakers");
        if (kind == "folder")
        {
            // A folder cannot be replaced by a rename: the game plays on with what it holds.
            Assert.False(saved);
            // One entry from the read and one from the failed save.
            Assert.Equal(2, log.Entries.Count);
            // The store keeps 4 in memory although SetInt returned false; in the setting case it
            // was never given k, so the default 3 comes back.
            Assert.Equal(which == "store" ? 4 : 3, store.GetInt("k", 3));
            return;
        }
        Assert.True(saved);
        Assert.Single(log.Entries);
        // A new instance has nothing in memory, so the value must come from the disk.
        if (which == "store") Assert.Equal(4, new IntStore(f.DataFolder, log).GetInt("k"));
        else Assert.Equal("Speakers", new TextSetting(f.DataFolder, DeviceFile, log).Read());
        Assert.Single(log.Entries);
    }

    [SkippableTheory]
    [InlineData("empty folder")]
    [InlineData("folder holding a file")]
    [InlineData("immutable file")]
    public void A_bad_copy_that_cannot_be_replaced_is_one_warning_and_every_save_still_reaches_the_disk(string kind)
    {
        using var f = new SceneFixture();
        Directory.CreateDirectory(f.DataFolder);
        // The value of a is no integer and that of b is, so loading has one entry to reject and
        // one to keep.
        File.WriteAllText(Path.Combine(f.DataFolder, IntStore.FileName), "{\"a\": \"text\", \"b\": 2}");
        var bad = Path.Combine(f.DataFolder, IntStore.BadFileName);
        switch (kind)
        {
            case "empty folder": Directory.CreateDirectory(bad); break;
            case "folder holding a file":
                Directory.CreateDirectory(bad);
                File.WriteAllText(Path.Combine(bad, "kept"), "mine");
                break;
            case "immutable file":
                File.WriteAllText(bad, "an older copy");
                Skip.IfNot(Chattr("+i", bad), "chattr +i needs root and a file system with the immutable flag");
                break;
        }
        try
        {
            var log = Log.InMemory();
            var store = new IntStore(f.DataFolder, log);
            Assert.Equal(2, store.GetInt("b"));
            // Entries logged while loading are left out, so the one warning asserted below must
            // come from the two saves together.
            int read = log.Entries.Count;
            Assert.True(store.SetInt("c", 3));
            Assert.True(store.SetInt("d", 4));
            // Given its own log, so that nothing it writes changes the count on the first one.
            var onDisk = new IntStore(f.DataFolder, Log.InMemory());
            Assert.Equal((2, 3, 4), (onDisk.GetInt("b"), onDisk.GetInt("c"), onDisk.GetInt("d")));
            var warning = Assert.Single(log.Entries.Skip(read));
            Assert.Equal(LogLevel.Warning, warning.Level);
            Assert.Contains(bad, warning.Text);
            Assert.False(File.Exists(Path.Combine(f.DataFolder, IntStore.FileName + ".tmp")));
        }
        finally
        {
            // An immutable file cannot be deleted even by root, so the flag must come off before
            // the folder can be cleaned up.
            if (kind == "immutable file") Chattr("-i", bad);
        }
    }

    static void MakePipe(string path)
    {
        using var mkfifo = Process.Start(new ProcessStartInfo("mkfifo", [path]) { RedirectStandardError = true })!;
        mkfifo.WaitForExit();
        Assert.True(mkfifo.ExitCode == 0, mkfifo.StandardError.ReadToEnd());
    }

    // False where the file system or the tool does not have the flag.
    static bool Chattr(string flag, string path)
    {
        try
        {
            using var chattr = Process.Start(new ProcessStartInfo("chattr", [flag, path]) { RedirectStandardError = true })!;
            chattr.WaitForExit();
            return chattr.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            // Process.Start throws this when the tool cannot be started, for example because it is
            // not installed.
            return false;
        }
    }
}
