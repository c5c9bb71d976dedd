/*
 * Exercises the integer store on real files: values across stores, background writes, damaged
 * files, the copy kept of a bad file, the size limit and each platform's default folder. Most
 * tests take a folder from a SceneFixture, put a file there by hand or through one IntStore, then
 * open a second IntStore on it, since a fresh store can know a value only from the disk. Warnings
 * go to an in-memory log, where an empty list means the file was read without complaint.
 * WriteStoreFile and FilesIn prepare the folder and list what is left in it.
 */
using System.Text;
using Earshot.Runtime.Logging;
using Earshot.Runtime.Storage;
using Earshot.Testing;

namespace Earshot.Runtime.Tests.Storage;

public class IntStoreTests
{
    [Fact]
    public void Values_survive_a_new_store_on_the_same_folder_and_missing_keys_give_the_default()
    {
        using var f = new SceneFixture();
        var log = Log.InMemory();
        // No file exists yet: that is an ordinary first run, giving the default and no warning.
        Assert.Equal(1, new IntStore(f.DataFolder, log).GetInt("IS_FIRST_TIME", 1));
        Assert.True(new IntStore(f.DataFolder, log).SetInt("IS_FIRST_TIME", 0));
        var again = new IntStore(f.DataFolder, log);
        Assert.Equal(0, again.GetInt("IS_FIRST_TIME", 1));
        Assert.Equal(7, again.GetInt("other", 7));
        Assert.Empty(log.Entries);
    }

    [Fact]
    public void A_background_write_is_read_at_once_and_reaches_the_file_before_any_later_write()
    {
        using var f = new SceneFixture();
        var log = Log.InMemory();
        var store = new IntStore(f.DataFolder, log);
        var written = store.SetIntInBackground("IS_FIRST_TIME", 0);
        // Read without waiting for the worker: the store answers with the new value whether or not
        // the file has it yet.
        Assert.Equal(0, store.GetInt("IS_FIRST_TIME", 1));
        // The later write waits for the worker's, so the file ends with the later value.
        Assert.True(store.SetInt("IS_FIRST_TIME", 5));
        // Nothing awaits the task; it must be complete because SetInt returned only after the
        // earlier write was done.
        Assert.True(written.IsCompletedSuccessfully);
        Assert.Equal(5, new IntStore(f.DataFolder, log).GetInt("IS_FIRST_TIME", 1));
        store.SetIntInBackground("other", 2);
        // A new store reads the file, so the queued write has to be on disk before the next line
        // opens two of them.
        Assert.True(store.WaitForWrites());
        Assert.Equal((5, 2), (new IntStore(f.DataFolder, log).GetInt("IS_FIRST_TIME"), new IntStore(f.DataFolder, log).GetInt("other")));
        Assert.Empty(log.Entries);
    }

    [Fact]
    public void A_background_write_that_cannot_reach_the_disk_says_so_once_and_keeps_the_value_for_the_run()
    {
        using var f = new SceneFixture();
        // The parent must exist before a plain file can take the data folder's own name, which
        // then makes creating that folder fail.
        Directory.CreateDirectory(Path.GetDirectoryName(f.DataFolder)!);
        File.WriteAllText(f.DataFolder, "a file where the folder should be");
        var log = Log.InMemory();
        var store = new IntStore(f.DataFolder, log);
        store.SetIntInBackground("IS_FIRST_TIME", 0);
        // The background call throws nothing here; the failure shows as false from the wait and as
        // one line in the log.
        Assert.False(store.WaitForWrites());
        Assert.Equal(0, store.GetInt("IS_FIRST_TIME", 1));
        Assert.Single(log.Lines, l => l.StartsWith("store: cannot write", StringComparison.Ordinal));
    }

    [Fact]
    public void A_file_written_by_hand_or_by_an_earlier_version_reads_as_it_stands()
    {
        using var f = new SceneFixture();
        Directory.CreateDirectory(f.DataFolder);
        File.WriteAllText(Path.Combine(f.DataFolder, "store.json"), "{\n  \"IS_FIRST_TIME\": 0,\n  \"app.volume.\\u0041\": -3 // quieter\n}");
        var log = Log.InMemory();
        var store = new IntStore(f.DataFolder, log);
        Assert.Equal(0, store.GetInt("IS_FIRST_TIME", 1));
        Assert.Equal(-3, store.GetInt("app.volume.A"));
        Assert.True(store.SetInt("x", int.MinValue));
        Assert.Equal(int.MinValue, new IntStore(f.DataFolder, log).GetInt("x"));
        // Setting "x" rewrote the whole file, and the key this store never set came through with
        // its value.
        Assert.Equal(-3, new IntStore(f.DataFolder, log).GetInt("app.volume.A"));
        Assert.Empty(log.Entries);
    }

    [Fact]
    public void A_write_interrupted_after_the_temporary_file_leaves_the_old_value_readable()
    {
        using var f = new SceneFixture();
        var log = Log.InMemory();
        var store = new IntStore(f.DataFolder, log);
        store.SetInt("k", 5);
        // The crash came after the temporary file was half written and before the rename.
        File.WriteAllText(store.FilePath + ".tmp", "{\"k\": 6");
        // The unfinished temporary file is ignored on opening, so "k" is still 5; the next write
        // succeeds over it and leaves none behind.
        var reopened = new IntStore(f.DataFolder, log);
        Assert.Equal(5, reopened.GetInt("k"));
        Assert.True(reopened.SetInt("k", 7));
        Assert.Equal(7, new IntStore(f.DataFolder, log).GetInt("k"));
        Assert.False(File.Exists(store.FilePath + ".tmp"));
        Assert.Empty(log.Entries);
    }

    /// <summary>
    /// The rows are text that is no JSON, an empty file, roots that are not an object, an object
    /// cut short or followed by more, and objects whose single value is no 32-bit integer, such as
    /// 4294967296, which is 2 to the power 32.
    /// </summary>
    [Theory]
    [InlineData("not json at all")]
    [InlineData("{\"k\": \"text\"}")]
    [InlineData("null")]
    [InlineData("")]
    [InlineData("{\"k\": 1.5}")]
    [InlineData("{\"k\": 4294967296}")]
    [InlineData("{\"k\": {\"j\": 1}}")]
    [InlineData("{\"k\": 1")]
    [InlineData("{\"k\": 1} {}")]
    [InlineData("[1, 2]")]
    public void A_corrupt_file_counts_as_empty_is_reported_once_and_is_replaced_by_the_next_write(string contents)
    {
        using var f = new SceneFixture();
        Directory.CreateDirectory(f.DataFolder);
        File.WriteAllText(Path.Combine(f.DataFolder, IntStore.FileName), contents);
        var log = Log.InMemory();
        var store = new IntStore(f.DataFolder, log);
        Assert.Equal(3, store.GetInt("k", 3));
        // Asked twice so that a warning given per read, not per file, would make two entries.
        Assert.Equal(3, store.GetInt("k", 3));
        var warning = Assert.Single(log.Entries);
        Assert.Equal(LogLevel.Warning, warning.Level);
        Assert.StartsWith("store: cannot read ", warning.Text);

        store.SetInt("k", 4);
        Assert.Equal(4, new IntStore(f.DataFolder, log).GetInt("k", 3));
        // The count is still one: the reopened store shares this log and found a clean file.
        Assert.Single(log.Entries);
    }

    [Fact]
    public void Runtime_store_lives_in_the_configured_folder()
    {
        using var f = new SceneFixture();
        f.Runtime.Store.SetInt("a", 1);
        Assert.True(File.Exists(Path.Combine(f.DataFolder, IntStore.FileName)));
    }

    [Fact]
    public void An_unwritable_folder_is_reported_once_and_the_value_lasts_in_memory()
    {
        using var f = new SceneFixture();
        Directory.CreateDirectory(f.DataFolder);
        var blocker = Path.Combine(f.DataFolder, "file");
        File.WriteAllText(blocker, "x");
        var log = Log.InMemory();
        var store = new IntStore(Path.Combine(blocker, "sub"), log); // a folder below a file cannot be made
        Assert.False(store.SetInt("k", 1));
        // The second failure returns false as well but adds no line, and the value in memory still
        // moves on to 2.
        Assert.False(store.SetInt("k", 2));
        Assert.Equal(2, store.GetInt("k"));
        Assert.Single(log.Entries);
    }

    /// <summary>
    /// Hands back the bytes it wrote, so a test can compare them later with the file or with its
    /// bad copy.
    /// </summary>
    static byte[] WriteStoreFile(SceneFixture f, byte[] contents)
    {
        Directory.CreateDirectory(f.DataFolder);
        File.WriteAllBytes(Path.Combine(f.DataFolder, IntStore.FileName), contents);
        return contents;
    }

    /// <summary>
    /// GetBytes adds no byte order mark; tests that want one put the three bytes in front
    /// themselves.
    /// </summary>
    static byte[] WriteStoreFile(SceneFixture f, string contents) => WriteStoreFile(f, Encoding.UTF8.GetBytes(contents));

    /// <summary>
    /// Sorted by ordinal value because the file system promises no order. Expected lists give
    /// FileName before BadFileName, so the two constants must sort that way.
    /// </summary>
    static string[] FilesIn(string folder) => Directory.GetFiles(folder).Select(Path.GetFileName).Order(StringComparer.Ordinal).ToArray()!;

    /// <summary>
    /// 2147483648 and -2147483649 lie one past either end of an int, and 1e3 is refused although it
    /// equals a whole number. The last row's key is half a surrogate pair, which the warning must
    /// show as its escape.
    /// </summary>
    [Theory]
    [InlineData("\"k\": 1.5", "'k'")]
    [InlineData("\"k\": \"0\"", "'k'")]
    [InlineData("\"k\": null", "'k'")]
    [InlineData("\"k\": true", "'k'")]
    [InlineData("\"k\": 2147483648", "'k'")]
    [InlineData("\"k\": -2147483649", "'k'")]
    [InlineData("\"k\": 1e3", "'k'")]
    [InlineData("\"k\": {\"j\": 1}", "'k'")]
    [InlineData("\"k\": {\"deep\": [1, {\"b\": 9}]}", "'k'")]
    [InlineData("\"k\": [1, 2]", "'k'")]
    [InlineData("\"\\ud800\": 5", "'\\ud800'")]
    public void A_bad_entry_is_dropped_with_one_warning_naming_it_and_the_file_and_the_other_keys_stay(string entry, string shown)
    {
        using var f = new SceneFixture();
        // The bad entry stands between two good ones, so "b" is found only if reading resumes
        // exactly after it, nested objects and arrays included.
        var original = WriteStoreFile(f, "{\"a\": 1, " + entry + ", \"b\": -2}");
        var log = Log.InMemory();
        var store = new IntStore(f.DataFolder, log);
        Assert.Equal(1, store.GetInt("a"));
        Assert.Equal(-2, store.GetInt("b"));
        // A dropped key is absent, not stored as zero, so callers get their own default.
        Assert.False(store.HasKey("k"));
        var warning = Assert.Single(log.Entries);
        Assert.Equal(LogLevel.Warning, warning.Level);
        Assert.Contains(shown, warning.Text);
        Assert.Contains(store.FilePath, warning.Text);
        // Reading alone changes nothing on disk.
        Assert.Equal(original, File.ReadAllBytes(store.FilePath));
        // No bad copy yet: it is made by a write, not by a read.
        Assert.Equal([IntStore.FileName], FilesIn(f.DataFolder));
    }

    [Fact]
    public void A_file_that_starts_with_a_byte_order_mark_reads_as_it_stands()
    {
        using var f = new SceneFixture();
        // EF BB BF is the UTF-8 byte order mark, which some editors put in front and a strict JSON
        // parser refuses.
        WriteStoreFile(f, [0xEF, 0xBB, 0xBF, .. Encoding.UTF8.GetBytes("{\"app.volume.master\": 40}")]);
        var log = Log.InMemory();
        Assert.Equal(40, new IntStore(f.DataFolder, log).GetInt("app.volume.master", 100));
        Assert.Empty(log.Entries);
    }

    [Fact]
    public void A_write_after_a_dropped_entry_keeps_the_good_keys_and_the_original_bytes_as_the_bad_copy()
    {
        using var f = new SceneFixture();
        // The mark and the CRLF line breaks are there to be lost: a copy made by decoding and
        // writing the text again could differ from these bytes.
        var original = WriteStoreFile(f, [0xEF, 0xBB, 0xBF, .. Encoding.UTF8.GetBytes("{\r\n\"story.mission\": 3,\r\n\"app.volume.voice\": 1.5,\r\n\"endless.best\": 12\r\n}")]);
        var log = Log.InMemory();
        var store = new IntStore(f.DataFolder, log);
        // This write would destroy the dropped entry for good, so the old file has to be set aside
        // as part of it.
        Assert.True(store.SetInt("app.captions", 1));

        Assert.Equal(original, File.ReadAllBytes(store.BadFilePath));
        Assert.Equal([IntStore.FileName, IntStore.BadFileName], FilesIn(f.DataFolder));
        // Removes the first store's warning about the dropped entry, so that the last check speaks
        // for the reopened store alone.
        log.ClearEntries();
        var reopened = new IntStore(f.DataFolder, log);
        Assert.Equal(3, reopened.GetInt("story.mission"));
        Assert.Equal(12, reopened.GetInt("endless.best"));
        Assert.Equal(1, reopened.GetInt("app.captions"));
        // The 1.5 was not carried into the new file, so the key is missing and the default of 100
        // comes back.
        Assert.Equal(100, reopened.GetInt("app.volume.voice", 100));
        Assert.Empty(log.Entries);
    }

    /// <summary>
    /// The row "oversized" is a marker, not file contents; the test below builds the large file in
    /// its place.
    /// </summary>
    public static TheoryData<string> UnreadableFiles => new()
    {
        "not json at all",
        "{\"a\": 1",
        "[1, 2]",
        "{\"a\": 1} {}",
        "oversized",
    };

    [Theory]
    [MemberData(nameof(UnreadableFiles))]
    public void A_write_over_an_unreadable_file_keeps_its_bytes_as_the_bad_copy_and_leaves_no_temporary_file(string contents)
    {
        using var f = new SceneFixture();
        // The object is 8 bytes and the spaces add MaxFileBytes, so this is valid JSON and only
        // its length, 8 over the limit, makes it unreadable.
        var original = WriteStoreFile(f, contents == "oversized" ? Encoding.UTF8.GetBytes("{\"a\": 1}" + new string(' ', IntStore.MaxFileBytes)) : Encoding.UTF8.GetBytes(contents));
        var store = new IntStore(f.DataFolder, Log.InMemory());
        Assert.True(store.SetInt("k", 4));
        Assert.Equal(original, File.ReadAllBytes(store.BadFilePath));
        // An exact list, so a temporary file left by the write would fail it.
        Assert.Equal([IntStore.FileName, IntStore.BadFileName], FilesIn(f.DataFolder));
        Assert.Equal(4, new IntStore(f.DataFolder, Log.InMemory()).GetInt("k"));
    }

    [Fact]
    public void A_file_over_the_size_limit_is_not_read_and_one_at_the_limit_is()
    {
        using var f = new SceneFixture();
        // Pads before the closing brace to exactly the given length, one byte a character. A
        // reader that stopped early would miss the brace and fail at the limit. The length must be
        // at least 8, that of the unpadded object.
        string Padded(int length) => "{\"a\": 1" + new string(' ', length - "{\"a\": 1}".Length) + "}";

        WriteStoreFile(f, Padded(IntStore.MaxFileBytes));
        var log = Log.InMemory();
        Assert.Equal(1, new IntStore(f.DataFolder, log).GetInt("a"));
        Assert.Empty(log.Entries);

        WriteStoreFile(f, Padded(IntStore.MaxFileBytes + 1));
        // The file over the limit counts as empty, so the 1 in it is not seen and GetInt gives its
        // own default of 0.
        Assert.Equal(0, new IntStore(f.DataFolder, log).GetInt("a"));
        var warning = Assert.Single(log.Entries);
        Assert.Equal(LogLevel.Warning, warning.Level);
        // The warning gives the file's real size, as plain digits whatever the machine's culture.
        Assert.Contains((IntStore.MaxFileBytes + 1).ToString(System.Globalization.CultureInfo.InvariantCulture) + " bytes", warning.Text);
    }

    [Fact]
    public void Only_the_newest_bad_file_is_kept_and_a_clean_file_never_replaces_it()
    {
        using var f = new SceneFixture();
        var first = WriteStoreFile(f, "{\"a\": 1, \"k\": \"first\"}");
        var store = new IntStore(f.DataFolder, Log.InMemory());
        // The first write after the bad read moves "k" out of the store file and keeps the
        // original bytes aside.
        store.SetInt("a", 2);
        // Once the bad file is kept, later writes of this store are plain ones.
        store.SetInt("a", 3);
        Assert.Equal(first, File.ReadAllBytes(store.BadFilePath));

        // A file that reads cleanly is replaced without touching the copy.
        new IntStore(f.DataFolder, Log.InMemory()).SetInt("a", 4);
        Assert.Equal(first, File.ReadAllBytes(store.BadFilePath));

        var second = WriteStoreFile(f, "{\"a\": 5, \"k\": \"second\"}");
        // Another store meets a newer bad file, and its write replaces the older copy: one is
        // kept, the latest.
        new IntStore(f.DataFolder, Log.InMemory()).SetInt("b", 1);
        Assert.Equal(second, File.ReadAllBytes(store.BadFilePath));
        Assert.Equal([IntStore.FileName, IntStore.BadFileName], FilesIn(f.DataFolder));
        // The good key of the second file outlived the write of "b".
        Assert.Equal(5, new IntStore(f.DataFolder, Log.InMemory()).GetInt("a"));
    }

    [Fact]
    public void Many_bad_entries_name_the_first_few_and_count_the_rest_in_one_line()
    {
        using var f = new SceneFixture();
        var entries = Enumerable.Range(0, 500).Select(i => $"\"bad{i}\": \"x\"");
        WriteStoreFile(f, "{\"a\": 1, " + string.Join(", ", entries) + "}");
        var log = Log.InMemory();
        Assert.Equal(1, new IntStore(f.DataFolder, log).GetInt("a"));
        // Ten entries get a warning each and an eleventh line counts the others: 500 - 10 = 490.
        Assert.Equal(11, log.Entries.Count);
        Assert.Contains("'bad0'", log.Entries[0].Text);
        Assert.Contains("490 more", log.Entries[10].Text);
    }

    // Each platform's own place for an application's data; the home folder and variables are made up, so every row runs here.
    [Theory]
    [InlineData("WINDOWS", "APPDATA=C:\\Users\\ann\\AppData\\Roaming", "C:\\Users\\ann\\AppData\\Roaming|Earshot")]
    [InlineData("WINDOWS", "APPDATA=D:\\Roam;XDG_DATA_HOME=/x", "D:\\Roam|Earshot")]
    [InlineData("WINDOWS", "", "/home/ann|AppData|Roaming|Earshot")]
    [InlineData("OSX", "", "/home/ann|Library|Application Support|Earshot")]
    [InlineData("OSX", "XDG_DATA_HOME=/x", "/home/ann|Library|Application Support|Earshot")]
    [InlineData("LINUX", "XDG_DATA_HOME=/data/ann", "/data/ann|earshot")]
    [InlineData("LINUX", "", "/home/ann|.local|share|earshot")]
    [InlineData("LINUX", "XDG_DATA_HOME=", "/home/ann|.local|share|earshot")]
    [InlineData("LINUX", "XDG_DATA_HOME=relative/data", "/home/ann|.local|share|earshot")]
    [InlineData("LINUX", "APPDATA=C:\\Roam", "/home/ann|.local|share|earshot")]
    [InlineData("FREEBSD", "XDG_DATA_HOME=/data/ann", "/data/ann|earshot")]
    public void The_default_folder_is_where_each_platform_keeps_an_applications_data(string os, string variables, string expected)
    {
        // Splits "NAME=value" pairs at the first equals sign only. "XDG_DATA_HOME=" gives an empty
        // value and an unlisted name gives null; both must lead to the folder under home, as a
        // relative path does.
        var environment = variables.Split(';', StringSplitOptions.RemoveEmptyEntries).Select(v => v.Split('=', 2)).ToDictionary(v => v[0], v => v[1]);
        // Only Windows heeds APPDATA, and macOS ignores XDG_DATA_HOME, which the other systems
        // follow. The last folder is "Earshot" on those two and "earshot" elsewhere.
        var folder = IntStore.DefaultFolder(System.Runtime.InteropServices.OSPlatform.Create(os), name => environment.GetValueOrDefault(name), "/home/ann");
        // The parts are joined by the running machine's own separator, so a row for another
        // platform compares equal here.
        Assert.Equal(Path.Combine(expected.Split('|')), folder);
    }
}
