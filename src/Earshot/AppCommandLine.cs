using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;
using System.Reflection;
using Earshot.Content;
using Earshot.Game.Missions;
using Earshot.Runtime.Audio;
using Earshot.Runtime.Logging;
using Earshot.Runtime.Storage;

namespace Earshot;

/// <summary>The command line: options, their checks, the usage, and the hand-over to a run.</summary>
public static class AppCommandLine
{
    /// <summary>The game's version, as set in the build (Directory.Build.props).</summary>
    public static string Version { get; } =
        typeof(AppCommandLine).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()!.InformationalVersion.Split('+')[0];

    /// <summary>Parses <paramref name="args"/> and runs the game; returns the process exit code. Usage and errors go to standard error.</summary>
    public static int Run(string[] args, Func<AppOptions, int> run)
    {
        var scene = new Option<string>("--scene") { Description = "Scene to start", HelpName = "NAME", DefaultValueFactory = _ => SceneCatalog.DefaultScene };
        var headless = new Option<bool>("--headless") { Description = "No window: fixed 1/60 s steps as fast as possible, audio mixed in memory" };
        var seconds = new Option<double?>("--seconds")
        {
            Description = "Stop after S seconds of game time",
            HelpName = "S",
            CustomParser = r => ParseSeconds(r, "--seconds", "a number of seconds above 0", s => s > 0),
        };
        var record = new Option<string?>("--record") { Description = "Write the audio mix to a WAV file", HelpName = "FILE.wav" };
        var seed = new Option<int?>("--seed") { Description = "Seed every random draw of the game", HelpName = "N", CustomParser = ParseSeed };
        var dataDir = new Option<string?>("--data-dir") { Description = "Folder of the store file (default: the user's data folder)", HelpName = "DIR" };
        var noHrtf = new Option<bool>("--no-hrtf") { Description = "Plain stereo panning instead of HRTF" };
        var mono = new Option<bool>("--mono") { Description = "Both ears get the same mix, for one run (the settings keep it for good)" };
        var turnGuide = new Option<bool>("--turn-guide") { Description = "Ticks at the sight say which way to turn to the nearest enemy in stereo too (always in mono), for one run (the settings keep it for good)" };
        var screenshot = new Option<string?>("--screenshot") { Description = "Save what is drawn at game time --at to a PNG, then quit", HelpName = "FILE.png" };
        var at = new Option<double?>("--at")
        {
            Description = "Game time in seconds of the screenshot",
            HelpName = "S",
            CustomParser = r => ParseSeconds(r, "--at", "a game time in seconds of 0 or more", s => s >= 0),
        };

        var difficulty = new Option<DifficultyLevel?>("--difficulty")
        {
            Description = "Play this run at easy, normal or hard, over the difficulty chosen in the menu (not remembered)",
            HelpName = "easy|normal|hard",
            CustomParser = ParseDifficulty,
        };

        var speechRate = new Option<double?>("--speech-rate")
        {
            Description = "Speak every line at R times its recorded pace, 0.8 to 2, at the same pitch, for this run (not remembered)",
            HelpName = "R",
            CustomParser = r => ParseSeconds(r, "--speech-rate", "a pace from 0.8 to 2 times", s => s >= 0.8 - 1e-9 && s <= 2 + 1e-9, "1.5"),
        };

        var report = new Option<string?>("--report") { Description = "Write a JSON report of the run (missions, score, warnings) when it ends", HelpName = "FILE.json" };

        var autoplay = new Option<string?>("--autoplay")
        {
            Description = "An autoplay player plays: ear (the default) reads the audio layer's ear report, mix hears only the rendered mix; an autoplay run ends back at the main menu",
            HelpName = "ear|mix",
            Arity = ArgumentArity.ZeroOrOne,
        };

        var hearing = new Option<string?>("--hearing")
        {
            Description = "With --autoplay mix: the listener hears the mix through a model of this hearing: mono (one ear), worn (a 70-year-old's), noisy or noisier (pink noise 30 or 20 dB under the game), speakers (a laptop's, a metre away)",
            HelpName = "mono|worn|noisy|noisier|speakers",
        };

        var audioDevice = new Option<string?>("--audio-device")
        {
            Description = "Play through this output device, and remember it for the next runs (\"\" forgets it: the default device)",
            HelpName = "NAME",
        };
        var listDevices = new Option<bool>("--list-audio-devices") { Description = "Print the names of the audio output devices, one a line, and quit" };
        var voice = new Option<string?>("--voice")
        {
            Description = "Who says the application's help, status and menu names for this run: the recorded voice, or the system's (your screen reader's Speech Dispatcher); not remembered",
            HelpName = "recorded|system",
        };
        var verbose = new Option<bool>("--verbose") { Description = "Print the log's ordinary lines on standard error too (warnings and errors always are; every line goes to earshot.log in the data folder)" };

        var root = new RootCommand("Earshot: a sniper game played by ear.") { scene, headless, seconds, record, seed, dataDir, noHrtf, mono, turnGuide, screenshot, at, difficulty, speechRate, report, autoplay, hearing, audioDevice, listDevices, voice, verbose };
        var parsed = root.Parse(args);
        // The parser's messages quote the tokens as they were typed.
        var errors = parsed.Errors.Select(e => UserText.ShownPath(e.Message)).ToList();
        // Values are read only once every token has converted; reading a bad one throws.
        if (errors.Count == 0)
        {
            double? until = parsed.GetValue(seconds), shotAt = parsed.GetValue(at);
            string? shot = parsed.GetValue(screenshot);
            if (shot != null && shotAt == null) errors.Add("--screenshot needs --at S, the game time of the picture.");
            if (shotAt != null && shot == null) errors.Add("--at needs --screenshot FILE.png, the file of the picture.");
            if (shot != null && parsed.GetValue(headless)) errors.Add("--screenshot needs the window; leave out --headless.");
            if (shot != null && !Path.GetExtension(shot).Equals(".png", StringComparison.OrdinalIgnoreCase)) errors.Add($"--screenshot saves a PNG; name a .png file, not '{UserText.ShownPath(shot)}'.");
            if (shot != null && shotAt > until)
                errors.Add(string.Create(CultureInfo.InvariantCulture, $"--at {shotAt} is after the run stops at --seconds {until}; no screenshot would be saved."));
            if (parsed.GetValue(record) is "") errors.Add("--record needs a file name.");
            if (parsed.GetValue(report) is "") errors.Add("--report needs a file name.");
            if (parsed.GetValue(dataDir) is { } dir && string.IsNullOrWhiteSpace(dir)) errors.Add("--data-dir needs a folder name.");
            if (parsed.GetValue(voice) is { } speaker && speaker is not ("recorded" or "system")) errors.Add($"--voice is recorded or system, not '{UserText.Shown(speaker)}'.");
            if (parsed.GetValue(autoplay) is { } who && who is not ("ear" or "mix")) errors.Add($"--autoplay is ear or mix, not '{UserText.Shown(who)}'.");
            if (parsed.GetValue(hearing) is { } ear)
            {
                if (HearingFilter.Named(ear) == null) errors.Add($"--hearing is mono, worn, noisy, noisier or speakers, not '{UserText.Shown(ear)}'.");
                else if (parsed.GetResult(autoplay) == null || parsed.GetValue(autoplay) != "mix") errors.Add("--hearing is how the mix listener hears; it needs --autoplay mix.");
            }
            var storeFolder = parsed.GetValue(dataDir) is { Length: > 0 } folder ? folder : IntStore.DefaultFolder();
            errors.AddRange(SameFiles([("--record", parsed.GetValue(record)), ("--report", parsed.GetValue(report)), ("--screenshot", shot),
                ("the store file", Path.Combine(storeFolder, IntStore.FileName)), ("the store's copy of a bad file", Path.Combine(storeFolder, IntStore.BadFileName)),
                ("the remembered audio device", Path.Combine(storeFolder, GameSession.AudioDeviceFileName)),
                ("the log file", Path.Combine(storeFolder, LogFile.FileName)), ("the log file of the run before", Path.Combine(storeFolder, LogFile.PreviousFileName))]));
        }
        if (errors.Count > 0)
        {
            foreach (var error in errors) Console.Error.WriteLine(error);
            Console.Error.WriteLine();
            root.Parse(["--help"]).Invoke(new InvocationConfiguration { Output = Console.Error });
            return ExitCode.Usage;
        }
        // The library's own --version prints the build's commit too; players get the plain version.
        if (parsed.GetResult(root.Options.OfType<VersionOption>().Single()) != null)
        {
            Console.WriteLine($"Earshot {Version}");
            return ExitCode.Ok;
        }
        // The root has no action of its own, so an action here is --help.
        if (parsed.Action != null) return parsed.Invoke();
        if (parsed.GetValue(listDevices)) return ListAudioDevices();

        // Checked before the run, which may be long; this makes the folders that are missing.
        var places = OutputProblems([("--record", parsed.GetValue(record)), ("--report", parsed.GetValue(report)), ("--screenshot", parsed.GetValue(screenshot))]);
        if (places.Count > 0)
        {
            foreach (var problem in places) Console.Error.WriteLine(problem);
            return ExitCode.Usage;
        }

        return run(new AppOptions
        {
            Scene = parsed.GetValue(scene)!,
            Headless = parsed.GetValue(headless),
            Seconds = parsed.GetValue(seconds),
            Record = parsed.GetValue(record),
            Seed = parsed.GetValue(seed),
            DataDir = parsed.GetValue(dataDir),
            Hrtf = parsed.GetValue(noHrtf) ? false : null,
            Mono = parsed.GetValue(mono) ? true : null,
            TurnGuide = parsed.GetValue(turnGuide) ? true : null,
            AudioDevice = parsed.GetValue(audioDevice),
            Screenshot = parsed.GetValue(screenshot),
            At = parsed.GetValue(at),
            Report = parsed.GetValue(report),
            Verbose = parsed.GetValue(verbose),
            Voice = parsed.GetValue(voice) switch { "recorded" => Speech.AppVoice.Recorded, "system" => Speech.AppVoice.System, _ => null },
            Difficulty = parsed.GetValue(difficulty),
            SpeechRate = parsed.GetValue(speechRate),
            Hearing = parsed.GetValue(hearing) is { } heard ? HearingFilter.Named(heard)!.Value : HearingProfile.None,
            AutoplayMode = parsed.GetResult(autoplay) == null ? AutoplayMode.None : parsed.GetValue(autoplay) == "mix" ? AutoplayMode.Mix : AutoplayMode.Ear,
        });
    }

    // The names as --audio-device takes them, one a line so that one can be copied whole; none is not an error.
    static int ListAudioDevices()
    {
        var names = AudioDevices.OutputNames(out var why);
        if (names == null) Console.WriteLine($"No audio output devices: {UserText.ShownPath(why)}.");
        else if (names.Count == 0) Console.WriteLine("No audio output devices found.");
        else foreach (var name in names) Console.WriteLine(UserText.Shown(name));
        return ExitCode.Ok;
    }

    // Numbers are read the same everywhere, and a comma is never a thousands separator: "0,5" is refused, not read as 5.
    static double? ParseSeconds(ArgumentResult result, string name, string what, Func<double, bool> allowed, string example = "2 or 2.5")
    {
        if (result.Tokens.Count == 0) return null;
        var text = result.Tokens[0].Value;
        if (double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out double value) && double.IsFinite(value) && allowed(value)) return value;
        result.AddError($"{name} takes {what}, such as {example}, not '{UserText.Shown(text)}'.");
        return null;
    }

    static int? ParseSeed(ArgumentResult result)
    {
        if (result.Tokens.Count == 0) return null;
        var text = result.Tokens[0].Value;
        if (int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int value)) return value;
        result.AddError($"--seed takes a whole number from {int.MinValue} to {int.MaxValue}, not '{UserText.Shown(text)}'.");
        return null;
    }

    static DifficultyLevel? ParseDifficulty(ArgumentResult result)
    {
        if (result.Tokens.Count == 0) return null;
        var text = result.Tokens[0].Value;
        foreach (var level in Enum.GetValues<DifficultyLevel>())
            if (string.Equals(text, Difficulty.Name(level), StringComparison.OrdinalIgnoreCase)) return level;
        result.AddError($"--difficulty is easy, normal or hard, not '{UserText.Shown(text)}'.");
        return null;
    }

    // The store's own files come last: they clash only with an output, never with each other.
    static IEnumerable<string> SameFiles((string Option, string? Path)[] outputs)
    {
        var named = outputs.Where(o => !string.IsNullOrEmpty(o.Path)).ToList();
        for (int i = 0; i < named.Count; i++)
            for (int j = i + 1; j < named.Count; j++)
                if (OutputFile.Same(named[i].Path!, named[j].Path!))
                    yield return $"{named[i].Option} and {named[j].Option} name the same file, {UserText.ShownPath(named[i].Path)}; one would overwrite the other.";
    }

    static List<string> OutputProblems((string Option, string? Path)[] outputs)
    {
        var problems = new List<string>();
        foreach (var (option, path) in outputs)
            if (path != null && OutputFile.Problem(path) is { } problem) problems.Add($"Cannot write {option} {UserText.ShownPath(path)}: {UserText.ShownPath(problem)}.");
        return problems;
    }
}
