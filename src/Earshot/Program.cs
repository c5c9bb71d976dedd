using Earshot.Game.Missions;
using Earshot.Runtime.Audio;
using Earshot.Runtime.Logging;
using Earshot.Runtime.Storage;

namespace Earshot;

/// <summary>The executable's entry point.</summary>
public static class Program
{
    /// <summary>Starts the game; returns the process exit code.</summary>
    public static int Main(string[] args)
    {
        StartupStages.MainEntered();
        // Caught before anything else starts: a signal while the game is still starting ends the run as a later one does.
        using var signals = new StopSignals();
        WindowsConsole.AttachToParent();
        try
        {
            return AppCommandLine.Run(args, options => Start(options, signals));
        }
        catch (Exception e)
        {
            // A bug: the trace is for whoever fixes it, and the exit code is the documented one rather than the runtime's abort.
            Console.Error.WriteLine($"Earshot stopped on an unexpected error: {e}");
            return ExitCode.Failure;
        }
        finally
        {
            // A run that never opened a device (--version, a bad command line, no display) must not exit while the
            // warm-up is inside OpenAL Soft: its sound server backend then aborts the process (exit 134).
            AudioSystem.EndPreparing();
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
            Console.Error.WriteLine($"Cannot write the report to {UserText.ShownPath(path)}: {UserText.ShownPath(OutputFile.Reason(e))}; the file there is left as it was.");
            return false;
        }
    }

    // The end of every run: the recording closed, the report written.
    static int Finish(GameSession session, AppOptions options, int exit)
    {
        session.Runtime.Audio.StopRecording();
        bool recordingLost = session.Runtime.Audio.RecordingFailure != null;
        bool reportLost = options.Report != null && !WriteReport(session, options.Report);
        // A run that failed on its own keeps its code; a lost output is still said.
        return (recordingLost || reportLost) && exit == ExitCode.Ok ? ExitCode.OutputFailed : exit;
    }

    static int Start(AppOptions options, StopSignals signals)
    {
        StartupStages.OptionsRead();
        // The sound library and its HRTF tables load while the display, the log, the store and the
        // missions are opened. Not before the command line is read: that takes a millisecond or two, and
        // --version, --help and a refused line would then wait for the warm-up to end.
        AudioSystem.PrepareAhead();
        // raylib's X11 build crashes the process on a display it cannot open, so on Linux the display is
        // tried first; Windows and macOS draw through their own window systems and have no DISPLAY.
        if (!options.Headless && OperatingSystem.IsLinux() && DisplayCheck.Problem() is { } noWindow)
        {
            Console.Error.WriteLine(noWindow);
            return ExitCode.NoDisplay;
        }
        var fontPath = Path.Combine(ShippedFiles.Folder, "assets", "fonts", "DejaVuSans.ttf");
        if (!options.Headless && !File.Exists(fontPath))
        {
            Console.Error.WriteLine($"Missing asset: {UserText.ShownPath(fontPath)}");
            return ExitCode.MissingAsset;
        }
        try
        {
            using var session = GameSession.Open(options, out int code);
            if (session == null) return code;
            StartupStages.SessionOpen();
            if (options.Headless) return Finish(session, options, HeadlessRunner.Run(session, options, signals));
            var window = new WindowRunner(session, options, fontPath, signals);
            if (OperatingSystem.IsLinux())
            {
                DisplayCheck.OnWindowLost(why =>
                {
                    // Xlib would end the process once this returns: the run is finished here.
                    Environment.Exit(WindowLoss.End(window.EarlyStart, () =>
                    {
                        session.Runtime.Log.Error($"window: {why}; the run ends here");
                        int lostCode = Finish(session, options, ExitCode.NoDisplay);
                        session.Dispose();
                        return lostCode;
                    }));
                });
            }
            return Finish(session, options, window.Run());
        }
        catch (AssetLoadException e)
        {
            Console.Error.WriteLine($"Missing asset: {UserText.ShownPath(e.Path)} ({UserText.ShownPath(e.Message)})");
            return ExitCode.MissingAsset;
        }
        catch (MissionFileException e)
        {
            Console.Error.WriteLine($"Bad mission file: {UserText.ShownPath(e.File)}: {UserText.Shown(e.Field)}: {UserText.ShownPath(e.Reason)}");
            return ExitCode.MissingAsset;
        }
    }
}
