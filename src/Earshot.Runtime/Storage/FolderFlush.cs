using System.Runtime.InteropServices;

namespace Earshot.Runtime.Storage;

/// <summary>
/// Flushes a folder's entry list to disk, so that a rename inside it survives a power cut.
/// .NET cannot open a folder as a file, hence the two libc calls.
/// </summary>
public static partial class FolderFlush
{
    /// <summary>
    /// Flushes <paramref name="folder"/> now. True once it is on disk; false where the platform has
    /// no such flush (Windows: its file system journals the rename itself) or the flush failed.
    /// </summary>
    public static bool Flush(string folder)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS()) return false;
        try
        {
            int fd = Open(folder, ReadOnly);
            if (fd < 0) return false;
            try { return Fsync(fd) == 0; }
            finally { Close(fd); }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    // O_RDONLY is 0 on both; a folder opens read-only without O_DIRECTORY, whose value differs.
    const int ReadOnly = 0;

    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static partial int Open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "fsync", SetLastError = true)]
    private static partial int Fsync(int fd);

    [LibraryImport("libc", EntryPoint = "close")]
    private static partial int Close(int fd);
}
