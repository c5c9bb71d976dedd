using System.CommandLine;
using Earshot.Content;

namespace Earshot;

/// <summary>The command line: options, their checks, the usage, and the hand-over to a run.</summary>
public static class AppCommandLine
{
    /// <summary>Parses <paramref name="args"/> and runs the game; returns the process exit code. Usage and errors go to standard error.</summary>
    public static int Run(string[] args, Func<AppOptions, int> run)
    {
        var scene = new Option<string>("--scene") { Description = "Scene to start", HelpName = "NAME", DefaultValueFactory = _ => SceneCatalog.DefaultScene };
        var headless = new Option<bool>("--headless") { Description = "No window: fixed 1/60 s steps as fast as possible, audio mixed in memory" };
        var seconds = new Option<double?>("--seconds") { Description = "Stop after S seconds of game time", HelpName = "S" };
        var record = new Option<string?>("--record") { Description = "Write the audio mix to a WAV file", HelpName = "FILE.wav" };
        var seed = new Option<int?>("--seed") { Description = "Seed every random draw of the game", HelpName = "N" };
        var dataDir = new Option<string?>("--data-dir") { Description = "Folder of the store file (default: the user's data folder)", HelpName = "DIR" };
        var noHrtf = new Option<bool>("--no-hrtf") { Description = "Plain stereo panning instead of HRTF" };
        var screenshot = new Option<string?>("--screenshot") { Description = "Save what is drawn at game time --at to a PNG, then quit", HelpName = "FILE.png" };
        var at = new Option<double?>("--at") { Description = "Game time in seconds of the screenshot", HelpName = "S" };

        var report = new Option<string?>("--report") { Description = "Write a JSON report of the run (missions, score, warnings) when it ends", HelpName = "FILE.json" };

        var autoplay = new Option<string?>("--autoplay")
        {
            Description = "An autoplay player plays: ear (the default) reads the audio layer's ear report, mix hears only the rendered mix; an autoplay run ends back at the main menu",
            HelpName = "ear|mix",
            Arity = ArgumentArity.ZeroOrOne,
        };

        var root = new RootCommand("Earshot: a sniper game played by ear.") { scene, headless, seconds, record, seed, dataDir, noHrtf, screenshot, at, report, autoplay };
        var parsed = root.Parse(args);
        var errors = parsed.Errors.Select(e => e.Message).ToList();
        // Values are read only once every token has converted; reading a bad one throws.
        if (errors.Count == 0)
        {
            if (parsed.GetValue(seconds) is <= 0) errors.Add("--seconds must be positive.");
            if (parsed.GetValue(at) is < 0) errors.Add("--at must not be negative.");
            bool hasShot = parsed.GetValue(screenshot) != null, hasAt = parsed.GetValue(at) != null;
            if (hasShot != hasAt) errors.Add("--screenshot and --at go together.");
            if (hasShot && parsed.GetValue(headless)) errors.Add("--screenshot needs the window; leave out --headless.");
            if (parsed.GetValue(record) is "") errors.Add("--record needs a file name.");
            if (parsed.GetValue(report) is "") errors.Add("--report needs a file name.");
            if (parsed.GetValue(dataDir) is { } dir && string.IsNullOrWhiteSpace(dir)) errors.Add("--data-dir needs a folder name.");
            if (parsed.GetValue(autoplay) is { } who && who is not ("ear" or "mix")) errors.Add($"--autoplay is ear or mix, not '{who}'.");
        }
        if (errors.Count > 0)
        {
            foreach (var error in errors) Console.Error.WriteLine(error);
            Console.Error.WriteLine();
            root.Parse(["--help"]).Invoke(new InvocationConfiguration { Output = Console.Error });
            return ExitCode.Usage;
        }
        // The root has no action of its own, so an action here is --help or --version.
        if (parsed.Action != null) return parsed.Invoke();

        return run(new AppOptions
        {
            Scene = parsed.GetValue(scene)!,
            Headless = parsed.GetValue(headless),
            Seconds = parsed.GetValue(seconds),
            Record = parsed.GetValue(record),
            Seed = parsed.GetValue(seed),
            DataDir = parsed.GetValue(dataDir),
            Hrtf = !parsed.GetValue(noHrtf),
            Screenshot = parsed.GetValue(screenshot),
            At = parsed.GetValue(at),
            Report = parsed.GetValue(report),
            AutoplayMode = parsed.GetResult(autoplay) == null ? AutoplayMode.None : parsed.GetValue(autoplay) == "mix" ? AutoplayMode.Mix : AutoplayMode.Ear,
        });
    }
}
