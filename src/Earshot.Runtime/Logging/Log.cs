namespace Earshot.Runtime.Logging;

/// <summary>
/// Single-line log: each line goes to a text writer (standard error unless told otherwise), to a log
/// file when one is given, and to an in-memory list that tests read. Ordinary lines reach the writer
/// only when <see cref="Verbose"/>; warnings and errors always do. Warnings and errors are prefixed on
/// the writer and the file only.
/// </summary>
public sealed class Log
{
    readonly TextWriter? writer;
    readonly List<LogEntry> entries = new();
    readonly HashSet<string> onceKeys = new(StringComparer.Ordinal);
    LogFile? file;

    /// <summary>A log writing to standard error.</summary>
    public Log() : this(Console.Error) { }

    /// <summary>A log writing to <paramref name="writer"/>; null keeps lines in memory only.</summary>
    public Log(TextWriter? writer) => this.writer = writer;

    /// <summary>A log that only keeps lines in memory.</summary>
    public static Log InMemory() => new(writer: null);

    /// <summary>Whether ordinary lines go to the writer as well as warnings and errors; they always go to the file.</summary>
    public bool Verbose { get; init; } = true;

    /// <summary>Sends every line from now on to <paramref name="logFile"/> as well, until <see cref="CloseFile"/>.</summary>
    public void WriteTo(LogFile logFile)
    {
        lock (entries) file = logFile;
    }

    /// <summary>Finishes the log file, if any; later lines go to the writer and memory only.</summary>
    public void CloseFile()
    {
        lock (entries)
        {
            file?.Dispose();
            file = null;
        }
    }

    /// <summary>Lines kept at most in memory; the oldest go first.</summary>
    public int Capacity { get; init; } = 10_000;

    /// <summary>Every line kept, oldest first: a copy taken under the log's lock, so another thread may write meanwhile.</summary>
    public IReadOnlyList<LogEntry> Entries
    {
        get
        {
            lock (entries) return entries.ToArray();
        }
    }

    /// <summary>How many warnings were written since creation.</summary>
    public int WarningCount { get; private set; }

    /// <summary>How many errors were written since creation.</summary>
    public int ErrorCount { get; private set; }

    /// <summary>Raised after each line is written.</summary>
    public event Action<LogEntry>? Written;

    /// <summary>Writes an ordinary line.</summary>
    public void Info(string text) => Write(LogLevel.Info, text);

    /// <summary>Writes a warning.</summary>
    public void Warning(string text) => Write(LogLevel.Warning, text);

    /// <summary>Writes an error.</summary>
    public void Error(string text) => Write(LogLevel.Error, text);

    /// <summary>Writes a warning the first time <paramref name="key"/> is seen; later calls with it write nothing.</summary>
    public void WarningOnce(string key, string text)
    {
        bool first;
        lock (entries) first = onceKeys.Add(key);
        if (first) Warning(text);
    }

    /// <summary>How many lines are kept now, without copying them.</summary>
    public int EntryCount
    {
        get
        {
            lock (entries) return entries.Count;
        }
    }

    /// <summary>The texts of the kept lines, oldest first, from a copy as <see cref="Entries"/>.</summary>
    public IReadOnlyList<string> Lines
    {
        get
        {
            lock (entries) return entries.ConvertAll(e => e.Text);
        }
    }

    /// <summary>Forgets the kept lines (counts stay).</summary>
    public void ClearEntries()
    {
        lock (entries) entries.Clear();
    }

    void Write(LogLevel level, string text)
    {
        // Lines come from more than one thread (the window opens while the session's first frames step).
        lock (entries) WriteLine(level, text);
    }

    void WriteLine(LogLevel level, string text)
    {
        // One entry is one line, and nothing in it acts on the terminal (what a line quotes is escaped where it is quoted).
        text = UserText.Shown(text.ReplaceLineEndings(" "), int.MaxValue);
        var entry = new LogEntry(level, text);
        if (level == LogLevel.Warning) WarningCount++;
        if (level == LogLevel.Error) ErrorCount++;
        if (entries.Count >= Capacity) entries.RemoveAt(0);
        entries.Add(entry);
        if (writer != null || file != null)
        {
            string line = level switch
            {
                LogLevel.Warning => "warning: " + text,
                LogLevel.Error => "error: " + text,
                _ => text,
            };
            if (writer != null && (Verbose || level != LogLevel.Info)) writer.WriteLine(line);
            if (file?.Write(line) is { } failure)
            {
                // One line for a file that stopped taking lines; the game goes on without it.
                file.Dispose();
                file = null;
                WriteLine(LogLevel.Warning, failure);
            }
        }
        Written?.Invoke(entry);
    }
}
