using System.Text;

namespace Earshot;

/// <summary>
/// A file the command line asks the game to write (the recording, the report, the screenshot):
/// checked before the run starts, so a run is not spent on an output that cannot be written,
/// and written whole or not at all when the run ends.
/// </summary>
public static class OutputFile
{
    static readonly StringComparer PathComparer =
        OperatingSystem.IsWindows() || OperatingSystem.IsMacOS() ? StringComparer.OrdinalIgnoreCase : StringComparer.Ordinal;

    /// <summary>True when the two paths name the same file: equal full paths, ignoring case where the file system usually does.</summary>
    public static bool Same(string a, string b) => PathComparer.Equals(FullPathOrSelf(a), FullPathOrSelf(b));

    /// <summary>
    /// Null when <paramref name="path"/> can be written: it is not a folder, its folder exists (it is
    /// made here when missing) and a new file can be made in that folder. Otherwise why not, as the end of a sentence.
    /// </summary>
    public static string? Problem(string path)
    {
        string full;
        try
        {
            full = Target(path);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return "that is not a valid file name";
        }
        if (Directory.Exists(full)) return "that is a folder, not a file";
        if (Path.GetFileName(full).Length == 0) return "that names a folder, not a file";
        if (IsDevice(full)) return File.Exists(full) ? null : "no such device";
        var folder = Path.GetDirectoryName(full)!;
        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"the folder {folder} cannot be made ({Reason(e)})";
        }
        var probe = TempNameBeside(full);
        try
        {
            new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None).Dispose();
            File.Delete(probe);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"no file can be written in {folder} ({Reason(e)})";
        }
    }

    /// <summary>Writes <paramref name="text"/> as UTF-8 to <paramref name="path"/> whole, or leaves what was there; see <see cref="WriteAllBytes"/>.</summary>
    public static void WriteAllText(string path, string text) => WriteAllBytes(path, new UTF8Encoding(false).GetBytes(text));

    /// <summary>
    /// Writes <paramref name="bytes"/> to <paramref name="path"/> through a temporary file in the same
    /// folder that then replaces it, so a full disk or a crash leaves the old file or none, never a
    /// short one. A device (such as /dev/stdout) is written straight. Throws IOException or
    /// UnauthorizedAccessException when it fails, after removing the temporary file.
    /// </summary>
    public static void WriteAllBytes(string path, ReadOnlySpan<byte> bytes)
    {
        var full = Target(path);
        if (IsDevice(full))
        {
            using var device = new FileStream(full, FileMode.Open, FileAccess.Write);
            device.Write(bytes);
            return;
        }
        var temp = TempNameBeside(full);
        try
        {
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, full, overwrite: true);
        }
        catch
        {
            try
            {
                File.Delete(temp);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // The write's own failure is the one worth telling.
            }
            throw;
        }
    }

    /// <summary>What went wrong in <paramref name="e"/>, short enough for the middle of a line: the system's words without the path.</summary>
    public static string Reason(Exception e)
    {
        if (e is UnauthorizedAccessException) return "permission denied";
        // The runtime words these "No space left on device : '/the/temporary/file'"; the temporary name means nothing to the player.
        var message = e.Message;
        int path = message.IndexOf(" : '", StringComparison.Ordinal);
        return (path > 0 ? message[..path] : message).TrimEnd('.', ' ');
    }

    static string FullPathOrSelf(string path)
    {
        try
        {
            return Path.GetFullPath(path);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return path;
        }
    }

    // The file a link points at is the one replaced; replacing the link itself would cut it.
    // A device is kept as named: /dev/stdout leads to a pipe that has no path.
    static string Target(string path)
    {
        var full = Path.GetFullPath(path);
        if (IsDevice(full)) return full;
        try
        {
            return File.ResolveLinkTarget(full, returnFinalTarget: true)?.FullName ?? full;
        }
        catch (IOException)
        {
            return full;
        }
    }

    // Renaming over a device would replace it with a plain file; .NET does not tell a device from a file, its folder does.
    static bool IsDevice(string full) =>
        !OperatingSystem.IsWindows() && (full.StartsWith("/dev/", StringComparison.Ordinal) || full.StartsWith("/proc/", StringComparison.Ordinal));

    static string TempNameBeside(string full) =>
        Path.Combine(Path.GetDirectoryName(full)!, $".{Path.GetFileName(full)}.{Environment.ProcessId}.{Guid.NewGuid():N}.tmp");
}
