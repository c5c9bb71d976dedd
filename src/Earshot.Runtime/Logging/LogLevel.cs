namespace Earshot.Runtime.Logging;

/// <summary>How serious a log line is.</summary>
public enum LogLevel
{
    /// <summary>An ordinary line.</summary>
    Info,

    /// <summary>Something wrong that the game works around.</summary>
    Warning,

    /// <summary>Something wrong that stops a feature.</summary>
    Error,
}
