using System.Text.Json;
using Earshot.Runtime.Logging;

namespace Earshot.Runtime.Storage;

/// <summary>
/// Integers by key, kept in one JSON file. Every write replaces the file atomically (temporary file,
/// flush, rename), so an interrupted write leaves the previous contents. A file that cannot be read
/// counts as empty, is reported once in the log and is replaced by the next write.
/// </summary>
public sealed class IntStore
{
    /// <summary>The store file's name inside its folder.</summary>
    public const string FileName = "store.json";

    readonly Log log;
    Dictionary<string, int>? values;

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

    /// <summary>The user's data folder: $XDG_DATA_HOME/earshot, else ~/.local/share/earshot.</summary>
    public static string DefaultFolder()
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, "earshot");
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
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

    /// <summary>Stores <paramref name="value"/> under <paramref name="key"/> and writes the file now. False (and one log line) if it could not be written.</summary>
    public bool SetInt(string key, int value)
    {
        ArgumentException.ThrowIfNullOrEmpty(key);
        Values[key] = value;
        return Save();
    }

    Dictionary<string, int> Values => values ??= Load();

    Dictionary<string, int> Load()
    {
        var path = FilePath;
        if (!File.Exists(path)) return new(StringComparer.Ordinal);
        try
        {
            return Parse(File.ReadAllBytes(path));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or NotSupportedException)
        {
            log.Warning($"store: cannot read {path} ({FirstLine(e.Message)}); starting empty, the next save replaces it");
            return new(StringComparer.Ordinal);
        }
    }

    bool Save()
    {
        var path = FilePath;
        var temp = path + ".tmp";
        try
        {
            Directory.CreateDirectory(Folder);
            var bytes = Format(values!);
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.WarningOnce("store-write:" + path, $"store: cannot write {path} ({FirstLine(e.Message)}); the setting lasts until the game quits");
            TryDelete(temp);
            return false;
        }
    }

    // A flat object of whole numbers, read and written by hand: the serializer's first use costs
    // tens of milliseconds, and the store is read while the menu's greeting waits.
    static Dictionary<string, int> Parse(byte[] json)
    {
        var result = new Dictionary<string, int>(StringComparer.Ordinal);
        var reader = new Utf8JsonReader(json, new JsonReaderOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        if (!reader.Read()) throw new JsonException("the file is empty");
        if (reader.TokenType == JsonTokenType.Null) throw new JsonException("the file holds null");
        if (reader.TokenType != JsonTokenType.StartObject) throw new JsonException("the file does not hold an object");
        while (reader.Read() && reader.TokenType != JsonTokenType.EndObject)
        {
            string key = reader.GetString()!;
            if (!reader.Read() || reader.TokenType != JsonTokenType.Number || !reader.TryGetInt32(out int value))
                throw new JsonException($"'{key}' is not a whole number");
            result[key] = value;
        }
        if (reader.TokenType != JsonTokenType.EndObject) throw new JsonException("the object is not closed");
        if (reader.Read()) throw new JsonException("more follows the object");
        return result;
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

    static string FirstLine(string s)
    {
        int i = s.IndexOfAny(['\r', '\n']);
        return i < 0 ? s : s[..i];
    }
}
