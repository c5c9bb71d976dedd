using System.Text.Json;
using Earshot.Runtime.Logging;

namespace Earshot.Runtime.Storage;

/// <summary>
/// Names to words, kept in one flat JSON object in a file of its own beside the store, for settings
/// that are names (the player's keys). Written as the store is (temporary file, flush, rename, folder
/// flush). Reading keeps every entry whose value is text; any other is dropped with one log line
/// naming the file and the entry. A file that cannot be read or parsed, or is not a regular file with
/// something in it, counts as empty with one log line. After a file that did not read cleanly (or
/// one <see cref="MarkBad"/> was told of), the next write keeps it as it was beside it, named with
/// <see cref="BadSuffix"/>, so nothing the player wrote in it is lost.
/// </summary>
public sealed class TextMapFile
{
    /// <summary>Appended to the file's name for the kept copy of a file that did not read cleanly.</summary>
    public const string BadSuffix = ".bad";

    /// <summary>A larger file is not read: it holds a few dozen names, so it is not ours.</summary>
    public const int MaxFileBytes = 1 << 16;

    readonly Log log;
    bool keepBadCopy;

    /// <summary>The file <paramref name="fileName"/> inside <paramref name="folder"/>; nothing is read yet.</summary>
    public TextMapFile(string folder, string fileName, Log log)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        ArgumentException.ThrowIfNullOrEmpty(fileName);
        FilePath = Path.Combine(folder, fileName);
        this.log = log;
    }

    /// <summary>The file's full path.</summary>
    public string FilePath { get; }

    /// <summary>Where the next write keeps a file that did not read cleanly.</summary>
    public string BadFilePath => FilePath + BadSuffix;

    /// <summary>The entries, in the order the file has them; empty when there is no file or it cannot be read.</summary>
    public List<(string Name, string Value)> Read()
    {
        var result = new List<(string, string)>();
        if (StoredFile.Problem(FilePath, out bool exists) is { } odd)
        {
            log.Warning($"store: cannot read {UserText.ShownPath(FilePath)} ({UserText.ShownPath(odd)}); starting from the defaults");
            return result;
        }
        if (!exists) return result;
        try
        {
            using var stream = new FileStream(FilePath, FileMode.Open, FileAccess.Read, FileShare.Read);
            if (stream.Length > MaxFileBytes)
            {
                Bad($"it is {stream.Length} bytes, more than the {MaxFileBytes} it may hold");
                return result;
            }
            var bytes = new byte[stream.Length];
            int read = stream.ReadAtLeast(bytes, bytes.Length, throwOnEndOfStream: false);
            Parse(bytes.AsSpan(0, read), result);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            result.Clear();
            Bad(StoredFile.FirstLine(e.Message));
        }
        return result;
    }

    /// <summary>Says the file read had an entry its reader dropped, so that the next write keeps the file aside first.</summary>
    public void MarkBad() => keepBadCopy = true;

    /// <summary>Replaces the file with <paramref name="entries"/>. False (and one log line) if it could not be written.</summary>
    public bool Write(IEnumerable<(string Name, string Value)> entries)
    {
        var buffer = new System.Buffers.ArrayBufferWriter<byte>();
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            writer.WriteStartObject();
            foreach (var (name, value) in entries) writer.WriteString(name, value);
            writer.WriteEndObject();
        }
        var folder = Path.GetDirectoryName(FilePath)!;
        var temp = FilePath + ".tmp";
        try
        {
            Directory.CreateDirectory(folder);
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(buffer.WrittenSpan);
                stream.Flush(flushToDisk: true);
            }
            if (keepBadCopy && File.Exists(FilePath)) StoredFile.ReplaceKeepingBadCopy(temp, FilePath, BadFilePath, log);
            else File.Move(temp, FilePath, overwrite: true);
            keepBadCopy = false;
            FolderFlush.Flush(folder);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.WarningOnce("store-write:" + FilePath, $"store: cannot write {UserText.ShownPath(FilePath)} ({UserText.ShownPath(StoredFile.FirstLine(e.Message))}); the setting lasts until the game quits");
            try { File.Delete(temp); }
            catch (Exception d) when (d is IOException or UnauthorizedAccessException) { }
            return false;
        }
    }

    void Bad(string why)
    {
        keepBadCopy = true;
        log.Warning($"store: cannot read {UserText.ShownPath(FilePath)} ({UserText.ShownPath(why)}); starting from the defaults, the next save keeps it as {Path.GetFileName(BadFilePath)}");
    }


    void Parse(ReadOnlySpan<byte> json, List<(string, string)> result)
    {
        if (json.StartsWith("\uFEFF"u8)) json = json[3..];
        var reader = new Utf8JsonReader(json, new JsonReaderOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        if (!reader.Read()) throw new JsonException("the file is empty");
        if (reader.TokenType != JsonTokenType.StartObject) throw new JsonException("the file does not hold an object");
        while (reader.Read() && reader.TokenType != JsonTokenType.EndObject)
        {
            string name = reader.GetString() ?? "";
            if (!reader.Read()) break;
            if (reader.TokenType == JsonTokenType.String)
            {
                result.Add((name, reader.GetString() ?? ""));
                continue;
            }
            keepBadCopy = true;
            log.Warning($"store: dropped '{UserText.Shown(name)}' of {UserText.ShownPath(FilePath)} (not a name in quotes); kept the other entries");
            reader.Skip();
        }
        if (reader.TokenType != JsonTokenType.EndObject) throw new JsonException("the object is not closed");
        if (reader.Read()) throw new JsonException("more follows the object");
    }
}
