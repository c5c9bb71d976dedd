namespace Earshot;

/// <summary>The process exit codes.</summary>
public static class ExitCode
{
    /// <summary>The run ended as asked.</summary>
    public const int Ok = 0;

    /// <summary>Something unexpected failed; a bug.</summary>
    public const int Failure = 1;

    /// <summary>A bad option or an unknown scene.</summary>
    public const int Usage = 2;

    /// <summary>No display to open a window on.</summary>
    public const int NoDisplay = 3;

    /// <summary>A file the game needs is missing or unreadable.</summary>
    public const int MissingAsset = 4;

    /// <summary>An autoplay run without a time limit did not get back to the main menu in time.</summary>
    public const int Unfinished = 5;

    /// <summary>An output the command line asked for (a screenshot, the recording, the report) could not be written whole.</summary>
    public const int OutputFailed = 6;
}
