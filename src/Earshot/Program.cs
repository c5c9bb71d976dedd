using Earshot.Runtime.Audio;

namespace Earshot;

/// <summary>The executable's entry point.</summary>
public static class Program
{
    /// <summary>Starts the game; returns the process exit code.</summary>
    public static int Main(string[] args)
    {
        try
        {
            return AppCommandLine.Run(args, Start);
        }
        catch (Exception e)
        {
            // A bug: the trace is for whoever fixes it, and the exit code is the documented one rather than the runtime's abort.
            Console.Error.WriteLine($"Earshot stopped on an unexpected error: {e}");
            return ExitCode.Failure;
        }
    }

    static bool WriteReport(GameSession session, string path)
    {
        try
        {
            session.Report.Write(path);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"Cannot write the report to {path}: {OutputFile.Reason(e)}; the file there is left as it was.");
            return false;
        }
    }

    static int Start(AppOptions options)
    {
        if (!options.Headless && !WindowRunner.HasDisplay())
        {
            Console.Error.WriteLine("No display found (DISPLAY and WAYLAND_DISPLAY are unset); use --headless to run without a window.");
            return ExitCode.NoDisplay;
        }
        var fontPath = Path.Combine(AppContext.BaseDirectory, "assets", "fonts", "DejaVuSans.ttf");
        if (!options.Headless && !File.Exists(fontPath))
        {
            Console.Error.WriteLine($"Missing asset: {fontPath}");
            return ExitCode.MissingAsset;
        }
        try
        {
            using var session = GameSession.Open(options, out int code);
            if (session == null) return code;
            int exit = options.Headless ? HeadlessRunner.Run(session, options) : new WindowRunner(session, options, fontPath).Run();
            // A run that failed on its own keeps its code; the lost report is still said.
            if (options.Report != null && !WriteReport(session, options.Report) && exit == ExitCode.Ok) return ExitCode.OutputFailed;
            return exit;
        }
        catch (AssetLoadException e)
        {
            Console.Error.WriteLine($"Missing asset: {e.Path} ({e.Message})");
            return ExitCode.MissingAsset;
        }
    }
}
