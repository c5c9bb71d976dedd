using System.Runtime.InteropServices;
using System.Text;
using System.Text.Json;
using Earshot.Runtime.Logging;

namespace Earshot.Runtime.Storage;

/// <summary>
/// Integers by key, kept in one JSON file. Every write replaces the file atomically (temporary file,
/// flush, rename, folder flush), so a crash or power cut leaves the old file or the new one.
/// Reading keeps every good key: an entry that is not a 32-bit whole number is dropped with one log
/// line naming it; a file that cannot be parsed at all, or is over <see cref="MaxFileBytes"/>, counts
/// as empty with one log line. The first write after either keeps the file as it was in
/// <see cref="BadFileName"/> beside it (the newest such file replaces an older copy; a copy that cannot
/// be replaced is one warning, and the store is saved without it); a file that read cleanly is never
/// copied there. Only a regular file is opened: an empty one, a pipe, a device or a folder in its
/// place counts as empty with one log line and is not copied.
/// </summary>
public sealed class IntStore
{
    /// <summary>The store file's name inside its folder.</summary>
    public const string FileName = "store.json";

    /// <summary>The name of the copy of the last store file that did not read cleanly, kept when it is replaced.</summary>
    public const string BadFileName = FileName + ".bad";

    /// <summary>A larger store file is not read: the store holds a few dozen numbers, so it is not ours.</summary>
    public const int MaxFileBytes = 1 << 20;

    // A file full of bad entries names the first few; the rest are counted in one line.
    const int NamedDropsPerFile = 10;

    readonly Log log;
    Dictionary<string, int>? values;
    bool keepBadCopy;

    /// <summary>A store whose file lives in <paramref name="folder"/>; nothing is read until first use.</summary>
    public IntStore(string folder, Log log)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        Folder = folder;
        this.log = log;
    }

    /// <summary>The folder of the store file.</summary>
    public string Folder { get; }

    /// <summary>The store file's full path.</summary>
    public string FilePath => Path.Combine(Folder, FileName);

    /// <summary>The path of the kept copy of a store file that did not read cleanly.</summary>
    public string BadFilePath => Path.Combine(Folder, BadFileName);

    /// <summary>The user's data folder on this machine; see <see cref="DefaultFolder(OSPlatform, Func{string, string?}, string)"/>.</summary>
    public static string DefaultFolder() =>
        DefaultFolder(OperatingSystem.IsWindows() ? OSPlatform.Windows : OperatingSystem.IsMacOS() ? OSPlatform.OSX : OSPlatform.Linux,
            Environment.GetEnvironmentVariable, Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));

    /// <summary>
    /// Where each platform keeps an application's data: %APPDATA%\Earshot on Windows,
    /// ~/Library/Application Support/Earshot on macOS, and elsewhere $XDG_DATA_HOME/earshot, else
    /// ~/.local/share/earshot. <paramref name="environment"/> reads a variable; <paramref name="home"/> is the user's home folder.
    /// </summary>
    public static string DefaultFolder(OSPlatform os, Func<string, string?> environment, string home)
    {
        if (os == OSPlatform.Windows)
        {
            // The roaming folder is where Windows itself puts it when the variable is unset.
            var appData = environment("APPDATA");
            return Path.Combine(string.IsNullOrEmpty(appData) ? Path.Combine(home, "AppData", "Roaming") : appData, "Earshot");
        }
        if (os == OSPlatform.OSX) return Path.Combine(home, "Library", "Application Support", "Earshot");
        // A relative XDG_DATA_HOME is invalid and ignored, as the XDG rules say.
        var xdg = environment("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, "earshot");
        return Path.Combine(home, ".local", "share", "earshot");
    }

    /// <summary>The value stored under <paramref name="key"/>, or <paramref name="defaultValue"/> when there is none.</summary>
    public int GetInt(string key, int defaultValue = 0)
    {
        ArgumentException.ThrowIfNullOrEmpty(key);
        return Values.TryGetValue(key, out var v) ? v : defaultValue;
    }

    /// <summary>True if a value is stored under <paramref name="key"/>.</summary>
    public bool HasKey(string key) => Values.ContainsKey(key);

    /// <summary>
    /// Stores <paramref name="value"/> under <paramref name="key"/> and writes the file now. False (and
    /// one log line) if it could not be written. A value the file already holds is not written again:
    /// a write waits for the disk, and missions store where the story stands as each one starts.
    /// </summary>
    public bool SetInt(string key, int value)
    {
        ArgumentException.ThrowIfNullOrEmpty(key);
        WaitForWrites();
        if (!unsaved && Values.TryGetValue(key, out var stored) && stored == value) return true;
        Values[key] = value;
        unsaved = !Save(Format(values!));
        return !unsaved;
    }

    /// <summary>
    /// Stores <paramref name="value"/> under <paramref name="key"/> at once (<see cref="GetInt"/> reads
    /// it on return) and writes the file on a worker, started now, for a caller the disk must not hold
    /// up. The task says whether the file was written; <see cref="WaitForWrites"/> and every later write
    /// wait for it, so writes reach the file in the order they were made.
    /// </summary>
    public Task<bool> SetIntInBackground(string key, int value)
    {
        ArgumentException.ThrowIfNullOrEmpty(key);
        WaitForWrites();
        if (!unsaved && Values.TryGetValue(key, out var stored) && stored == value) return Task.FromResult(true);
        Values[key] = value;
        // Formatted here: the worker never reads what this thread may change.
        var bytes = Format(values!);
        writing = Task.Run(() => Save(bytes));
        return writing;
    }

    /// <summary>Waits until a write started by <see cref="SetIntInBackground"/> has ended; false if it failed. Called from the thread that writes.</summary>
    public bool WaitForWrites()
    {
        if (writing == null) return !unsaved;
        var last = writing;
        writing = null;
        unsaved = !last.GetAwaiter().GetResult();
        return !unsaved;
    }

    // The last write failed, so what is held is not what the file holds.
    bool unsaved;

    // A write running on a worker; null when none has been started since the last wait.
    Task<bool>? writing;

    Dictionary<string, int> Values => values ??= Load();

    Dictionary<string, int> Load()
    {
        var path = FilePath;
        var result = new Dictionary<string, int>(StringComparer.Ordinal);
        if (StoredFile.Problem(path, out bool exists) is { } odd)
        {
            // Nothing is kept of it: there is nothing in it to keep, and the next save's rename replaces
            // a pipe or a device (a folder stays, and the save says so).
            log.Warning($"store: cannot read {UserText.ShownPath(path)} ({UserText.ShownPath(odd)}); starting empty");
            return result;
        }
        if (!exists) return result;
        byte[] bytes;
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
            long length = stream.Length;
            if (length > MaxFileBytes)
            {
                keepBadCopy = true;
                log.Warning($"store: {UserText.ShownPath(path)} is {length} bytes, more than the {MaxFileBytes} a store file may hold; not read, starting empty, the next save keeps it as {BadFileName}");
                return result;
            }
            bytes = new byte[length];
            int read = stream.ReadAtLeast(bytes, bytes.Length, throwOnEndOfStream: false);
            if (read < bytes.Length) bytes = bytes[..read];
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            keepBadCopy = true;
            log.Warning($"store: cannot read {UserText.ShownPath(path)} ({UserText.ShownPath(StoredFile.FirstLine(e.Message))}); starting empty, the next save keeps it as {BadFileName}");
            return result;
        }

        var dropped = new List<string>();
        try
        {
            Parse(bytes, result, dropped);
        }
        catch (JsonException e)
        {
            keepBadCopy = true;
            log.Warning($"store: cannot read {UserText.ShownPath(path)} ({UserText.ShownPath(StoredFile.FirstLine(e.Message))}); starting empty, the next save keeps it as {BadFileName}");
            result.Clear();
            return result;
        }
        if (dropped.Count > 0)
        {
            keepBadCopy = true;
            foreach (var why in dropped.Take(NamedDropsPerFile))
                log.Warning($"store: cannot read {why} in {UserText.ShownPath(path)}; dropped it and kept the other keys, the next save keeps the file as {BadFileName}");
            if (dropped.Count > NamedDropsPerFile)
                log.Warning($"store: dropped {dropped.Count - NamedDropsPerFile} more entries of {UserText.ShownPath(path)} that were not whole numbers");
        }
        return result;
    }

    bool Save(byte[] bytes)
    {
        var path = FilePath;
        var temp = path + ".tmp";
        try
        {
            Directory.CreateDirectory(Folder);
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            if (keepBadCopy && File.Exists(path)) StoredFile.ReplaceKeepingBadCopy(temp, path, BadFilePath, log);
            else File.Move(temp, path, overwrite: true);
            keepBadCopy = false;
            FolderFlush.Flush(Folder);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.WarningOnce("store-write:" + path, $"store: cannot write {UserText.ShownPath(path)} ({UserText.ShownPath(StoredFile.FirstLine(e.Message))}); the setting lasts until the game quits");
            TryDelete(temp);
            return false;
        }
    }


    // A flat object of whole numbers, read and written by hand: the serializer's first use costs
    // tens of milliseconds, and the store is read while the menu's greeting waits. Entries that are
    // not whole numbers go to dropped as "'key' (why)"; broken JSON throws.
    static void Parse(ReadOnlySpan<byte> json, Dictionary<string, int> result, List<string> dropped)
    {
        // Editors on Windows may start the file with a byte-order mark.
        if (json.StartsWith("\uFEFF"u8)) json = json[3..];
        var reader = new Utf8JsonReader(json, new JsonReaderOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        if (!reader.Read()) throw new JsonException("the file is empty");
        if (reader.TokenType == JsonTokenType.Null) throw new JsonException("the file holds null");
        if (reader.TokenType != JsonTokenType.StartObject) throw new JsonException("the file does not hold an object");
        while (reader.Read() && reader.TokenType != JsonTokenType.EndObject)
        {
            string? key = KeyOf(ref reader, out string shown);
            if (!reader.Read()) break;
            if (key != null && reader.TokenType == JsonTokenType.Number && reader.TryGetInt32(out int value))
            {
                result[key] = value;
                continue;
            }
            string why = key == null ? "the key is not valid text" : reader.TokenType switch
            {
                JsonTokenType.Number => "not a whole number from -2147483648 to 2147483647",
                JsonTokenType.String => "text, not a number",
                JsonTokenType.Null => "null, not a number",
                JsonTokenType.True or JsonTokenType.False => "true or false, not a number",
                JsonTokenType.StartObject => "an object, not a number",
                _ => "a list, not a number",
            };
            dropped.Add($"'{shown}' ({why})");
            // Past the whole of an object or list; throws if it is broken.
            reader.Skip();
        }
        if (reader.TokenType != JsonTokenType.EndObject) throw new JsonException("the object is not closed");
        if (reader.Read()) throw new JsonException("more follows the object");
    }

    // The key as text, or null if it is not valid text; shown is what the log prints for it:
    // the key, or its bytes as written, cut short.
    static string? KeyOf(ref Utf8JsonReader reader, out string shown)
    {
        string? key;
        try { key = reader.GetString(); }
        catch (InvalidOperationException) { key = null; }
        shown = UserText.Shown(key ?? Encoding.UTF8.GetString(reader.ValueSpan));
        return key;
    }

    static byte[] Format(Dictionary<string, int> values)
    {
        var buffer = new System.Buffers.ArrayBufferWriter<byte>();
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            writer.WriteStartObject();
            foreach (var (key, value) in values) writer.WriteNumber(key, value);
            writer.WriteEndObject();
        }
        return buffer.WrittenSpan.ToArray();
    }

    static void TryDelete(string file)
    {
        try { File.Delete(file); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
