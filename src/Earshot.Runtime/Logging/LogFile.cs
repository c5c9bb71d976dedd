using System.Text;

namespace Earshot.Runtime.Logging;

/// <summary>
/// The log of a run kept in a file, where a bug report asks for it: the run before's file is kept
/// beside it as <see cref="PreviousFileName"/>, each line is flushed as it is written (a crash keeps
/// it), and the file stops growing at <see cref="MaxBytes"/>.
/// </summary>
public sealed class LogFile : IDisposable
{
    /// <summary>The name of the run's log file in its folder.</summary>
    public const string FileName = "earshot.log";

    /// <summary>The name the run before's log file is kept under.</summary>
    public const string PreviousFileName = "earshot.log.1";

    /// <summary>The most bytes of lines one run writes; later lines are left out.</summary>
    public const long MaxBytes = 4L * 1024 * 1024;

    readonly StreamWriter writer;
    long written;
    bool stopped;

    LogFile(string path, StreamWriter writer)
    {
        Path = path;
        this.writer = writer;
    }

    /// <summary>The file's full path.</summary>
    public string Path { get; }

    /// <summary>
    /// Opens <see cref="FileName"/> in <paramref name="folder"/> (made if missing), after moving the one
    /// there to <see cref="PreviousFileName"/>; null, with one line saying why in <paramref name="problem"/>, when it cannot be written.
    /// </summary>
    public static LogFile? Open(string folder, out string? problem)
    {
        ArgumentNullException.ThrowIfNull(folder);
        string path = System.IO.Path.Combine(folder, FileName);
        try
        {
            Directory.CreateDirectory(folder);
            KeepAsPrevious(path, System.IO.Path.Combine(folder, PreviousFileName));
            var stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
            problem = null;
            return new LogFile(path, new StreamWriter(stream, new UTF8Encoding(false)) { AutoFlush = true });
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            problem = $"log: cannot write the log file {path} ({e.Message}); the game goes on without it";
            return null;
        }
    }

    // Two runs starting together may both try to move the same file; the one that loses the race starts the file over.
    static void KeepAsPrevious(string path, string previous)
    {
        try
        {
            if (File.Exists(path)) File.Move(path, previous, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The file is gone, held or not ours to move; opening it below starts it over or says why it cannot.
        }
    }

    /// <summary>Writes <paramref name="line"/>; null, or the warning to log when the file could not take it (it takes nothing more then).</summary>
    public string? Write(string line)
    {
        ArgumentNullException.ThrowIfNull(line);
        if (stopped) return null;
        try
        {
            long bytes = Encoding.UTF8.GetByteCount(line) + Environment.NewLine.Length;
            if (written + bytes > MaxBytes)
            {
                stopped = true;
                writer.WriteLine("log: the file has reached its size limit; later lines are not kept in it");
                return null;
            }
            writer.WriteLine(line);
            written += bytes;
            return null;
        }
        catch (IOException e)
        {
            stopped = true;
            return $"log: could not write to {Path} ({e.Message}); later lines are not kept in it";
        }
    }

    /// <summary>Closes the file; what was written stays.</summary>
    public void Dispose()
    {
        try
        {
            writer.Dispose();
        }
        catch (IOException)
        {
            // A full disk loses only the last buffered bytes, which each line's flush has already tried to write.
        }
    }
}
