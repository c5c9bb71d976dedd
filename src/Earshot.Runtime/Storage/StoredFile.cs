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
}
