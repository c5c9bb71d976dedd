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
        Assert.Equal(1, new IntStore(f.DataFolder, log).GetInt("IS_FIRST_TIME", 1));
        Assert.True(new IntStore(f.DataFolder, log).SetInt("IS_FIRST_TIME", 0));
        var again = new IntStore(f.DataFolder, log);
        Assert.Equal(0, again.GetInt("IS_FIRST_TIME", 1));
        Assert.Equal(7, again.GetInt("other", 7));
        Assert.Empty(log.Entries);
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
        var reopened = new IntStore(f.DataFolder, log);
        Assert.Equal(5, reopened.GetInt("k"));
        Assert.True(reopened.SetInt("k", 7));
        Assert.Equal(7, new IntStore(f.DataFolder, log).GetInt("k"));
        Assert.False(File.Exists(store.FilePath + ".tmp"));
        Assert.Empty(log.Entries);
    }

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
        Assert.Equal(3, store.GetInt("k", 3));
        var warning = Assert.Single(log.Entries);
        Assert.Equal(LogLevel.Warning, warning.Level);
        Assert.StartsWith("store: cannot read ", warning.Text);

        store.SetInt("k", 4);
        Assert.Equal(4, new IntStore(f.DataFolder, log).GetInt("k", 3));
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
        Assert.False(store.SetInt("k", 2));
        Assert.Equal(2, store.GetInt("k"));
        Assert.Single(log.Entries);
    }
}
