using Earshot.Runtime.Logging;

namespace Earshot.Runtime.Storage;

/// <summary>
/// Looks at a stored file's entry before it is opened: opening a pipe waits for a writer that never
/// comes, and a device may never end, so only a regular file with something in it is read.
/// </summary>
static class StoredFile
{
    /// <summary>
    /// Why <paramref name="path"/> is not read, or null when it is a file to read or nothing is there
    /// (then <paramref name="exists"/> is false). A pipe, a socket and a device all show a length of 0,
    /// as an empty file does, so those are told apart only from a folder.
    /// </summary>
    internal static string? Problem(string path, out bool exists)
    {
        exists = true;
        if (Directory.Exists(path)) return "it is a folder, not a file";
        var file = new FileInfo(path);
        try
        {
            // A link is read through: its own length is that of the name it holds.
            if (file.Exists && file.LinkTarget != null) file = File.ResolveLinkTarget(path, returnFinalTarget: true) as FileInfo ?? file;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return e.Message;
        }
        if (!file.Exists)
        {
            exists = false;
            return null;
        }
        return file.Length == 0 ? "it is empty, or not a regular file but a pipe, a device or a socket" : null;
    }

    /// <summary>
    /// Puts <paramref name="temp"/> in place of <paramref name="path"/>, keeping the old, unreadable file as
    /// <paramref name="badPath"/> in the same step (a hard link where it can). A copy that cannot be kept
    /// (a folder, a locked file) must not block every save from now on: the file is saved without it, with one warning.
    /// </summary>
    internal static void ReplaceKeepingBadCopy(string temp, string path, string badPath, Log log)
    {
        try
        {
            File.Replace(temp, path, badPath);
            return;
        }
        catch (Exception e) when ((e is IOException or UnauthorizedAccessException) && File.Exists(temp))
        {
            log.WarningOnce("store-bad-copy:" + badPath,
                $"store: cannot keep the unreadable {Path.GetFileName(path)} as {UserText.ShownPath(badPath)} ({UserText.ShownPath(FirstLine(e.Message))}); it is replaced without a copy");
        }
        File.Move(temp, path, overwrite: true);
    }

    /// <summary>The first line of a system message, which may run on over several.</summary>
    internal static string FirstLine(string s)
    {
        int i = s.IndexOfAny(['\r', '\n']);
        return i < 0 ? s : s[..i];
    }
}
