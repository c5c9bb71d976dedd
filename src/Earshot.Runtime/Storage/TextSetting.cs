using Earshot.Runtime.Logging;

namespace Earshot.Runtime.Storage;

/// <summary>
/// One line of text kept in a file of its own beside the store, for a setting that is not a number.
/// Written as the store is (temporary file, flush, rename, folder flush); a file that cannot be
/// read, is not a regular file with something in it (a pipe, a device, a folder), or is longer than
/// <see cref="MaxChars"/>, counts as no setting with one log line.
/// </summary>
public sealed class TextSetting
{
    /// <summary>A longer file is not ours.</summary>
    public const int MaxChars = 4096;

    readonly Log log;

    /// <summary>The setting kept in <paramref name="fileName"/> inside <paramref name="folder"/>; nothing is read yet.</summary>
    public TextSetting(string folder, string fileName, Log log)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        ArgumentException.ThrowIfNullOrEmpty(fileName);
        FilePath = Path.Combine(folder, fileName);
        this.log = log;
    }

    /// <summary>The setting's file.</summary>
    public string FilePath { get; }

    /// <summary>The text kept, or null when there is none.</summary>
    public string? Read()
    {
        try
        {
            if (StoredFile.Problem(FilePath, out bool exists) is { } odd)
            {
                log.Warning($"store: cannot read {UserText.ShownPath(FilePath)} ({UserText.ShownPath(odd)}); the setting is left unset");
                return null;
            }
            if (!exists) return null;
            // The length of what is open: a link's own is that of the name it holds.
            using var stream = new FileStream(FilePath, FileMode.Open, FileAccess.Read, FileShare.Read);
            if (stream.Length > MaxChars * 4L)
            {
                log.Warning($"store: {UserText.ShownPath(FilePath)} is too long for a setting; it is not read");
                return null;
            }
            using var reader = new StreamReader(stream);
            var text = reader.ReadToEnd().TrimEnd('\r', '\n');
            return text.Length is 0 or > MaxChars || text.Contains('\n') ? null : text;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"store: cannot read {UserText.ShownPath(FilePath)} ({UserText.ShownPath(e.Message)}); the setting is left unset");
            return null;
        }
    }

    /// <summary>Keeps <paramref name="text"/> (null or empty forgets the setting). False (and one log line) if it could not be written.</summary>
    public bool Write(string? text)
    {
        if (text != null && (text.Length > MaxChars || text.Contains('\n'))) throw new ArgumentException("a setting is one line of text", nameof(text));
        var folder = Path.GetDirectoryName(FilePath)!;
        var temp = FilePath + ".tmp";
        try
        {
            if (string.IsNullOrEmpty(text))
            {
                if (!File.Exists(FilePath)) return true;
                File.Delete(FilePath);
            }
            else
            {
                Directory.CreateDirectory(folder);
                using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
                {
                    stream.Write(System.Text.Encoding.UTF8.GetBytes(text + "\n"));
                    stream.Flush(flushToDisk: true);
                }
                File.Move(temp, FilePath, overwrite: true);
            }
            FolderFlush.Flush(folder);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"store: cannot write {UserText.ShownPath(FilePath)} ({UserText.ShownPath(e.Message)}); the setting is not kept");
            try
            {
                File.Delete(temp);
            }
            catch (Exception left) when (left is IOException or UnauthorizedAccessException) { }
            return false;
        }
    }
}
