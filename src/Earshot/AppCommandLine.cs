/*
 * Turns the argument array into a process exit code. Run parses the arguments against the option
 * table, answers version, help and refusals itself, then checks how the options go together, and
 * last whether the output files can be written. Only a line that passes all of this becomes an
 * AppOptions for the run delegate. The order matters: the later steps read a null from the number
 * and name helpers as "option not given", which holds only once each option's own check has
 * passed. The same helpers serve the checks and the conversion, so both accept the same texts.
 */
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

    const string About = "Earshot: a sniper game played by ear.";

    // In the order the usage lists them and their faults are said.
    static class Options
    {
        public static readonly CommandLineOption Scene = new("--scene", $"Scene to start [default: {SceneCatalog.DefaultScene}]", "NAME");
        public static readonly CommandLineOption Headless = new("--headless", "No window: fixed 1/60 s steps as fast as possible, audio mixed in memory");
        /// <summary>
        /// Refuse gives null to accept a text and the fault's words to refuse it. Text that is no
        /// finite number makes Number return null, which fails "&gt; 0" just as 0 or -1 does, so
        /// one message covers them all.
        /// </summary>
        public static readonly CommandLineOption Seconds = new("--seconds", "Stop after S seconds of game time", "S",
            Refuse: text => Number(text) is > 0 ? null : NotA("--seconds", "a number of seconds above 0", "2 or 2.5", text));
        public static readonly CommandLineOption Record = new("--record", "Write the audio mix to a WAV file", "FILE.wav");
        /// <summary>
        /// Negative seeds pass. "2.5" and 3000000000 are both refused, the first for its point and
        /// the second for overflowing an int.
        /// </summary>
        public static readonly CommandLineOption Seed = new("--seed", "Seed every random draw of the game", "N",
            Refuse: text => WholeNumber(text) != null ? null : $"--seed takes a whole number from {int.MinValue} to {int.MaxValue}, not '{UserText.Shown(text)}'.");
        public static readonly CommandLineOption DataDir = new("--data-dir", "Folder of the store file (default: the user's data folder)", "DIR");
        /// <summary>
        /// ToAppOptions turns this into Hrtf = false and its absence into null, not true, so "not
        /// said" stays apart from a choice. --mono and --turn-guide work the same way with true and
        /// null.
        /// </summary>
        public static readonly CommandLineOption NoHrtf = new("--no-hrtf", "Plain stereo panning instead of HRTF");
        public static readonly CommandLineOption Mono = new("--mono", "Both ears get the same mix, for one run (the settings keep it for good)");
        public static readonly CommandLineOption TurnGuide = new("--turn-guide", "Ticks at the sight say which way to turn to the nearest enemy in stereo too (always in mono), for one run (the settings keep it for good)");
        public static readonly CommandLineOption Screenshot = new("--screenshot", "Save what is drawn at game time --at to a PNG, then quit", "FILE.png");
        /// <summary>
        /// Zero is a valid time here, unlike for --seconds.
        /// </summary>
        public static readonly CommandLineOption At = new("--at", "Game time in seconds of the screenshot", "S",
            Refuse: text => Number(text) is >= 0 ? null : NotA("--at", "a game time in seconds of 0 or more", "2 or 2.5", text));
        public static readonly CommandLineOption Difficulty = new("--difficulty", "Play this run at easy, normal or hard, over the difficulty chosen in the menu (not remembered)", "easy|normal|hard",
            Refuse: text => DifficultyNamed(text) != null ? null : $"--difficulty is easy, normal or hard, not '{UserText.Shown(text)}'.");
        /// <summary>
        /// The 1e-9 of slack at both ends forgives rounding in a computed pace. Such a value is
        /// passed on as typed, not clamped, so the rate in AppOptions can lie a hair outside 0.8 to
        /// 2.
        /// </summary>
        public static readonly CommandLineOption SpeechRate = new("--speech-rate", "Speak every line at R times its recorded pace, 0.8 to 2, at the same pitch, for this run (not remembered)", "R",
            Refuse: text => Number(text) is >= 0.8 - 1e-9 and <= 2 + 1e-9 ? null : NotA("--speech-rate", "a pace from 0.8 to 2 times", "1.5", text));
        public static readonly CommandLineOption Report = new("--report", "Write a JSON report of the run (missions, score, warnings) when it ends", "FILE.json");
        /// <summary>
        /// The value may be left out, so Has, not Value, tells whether autoplay was asked for.
        /// ToAppOptions takes "mix" as the mix player and a bare --autoplay as ear.
        /// </summary>
        public static readonly CommandLineOption Autoplay = new("--autoplay", "An autoplay player plays: ear (the default) reads the audio layer's ear report, mix hears only the rendered mix; an autoplay run ends back at the main menu", "ear|mix",
            ValueOptional: true);
        /// <summary>
        /// The name has no check of its own here; CombinationProblems looks it up, so a wrong one
        /// is reported only when the rest of the line parsed.
        /// </summary>
        public static readonly CommandLineOption Hearing = new("--hearing", "With --autoplay mix: the listener hears the mix through a model of this hearing: mono (one ear), worn (a 70-year-old's), noisy or noisier (pink noise 30 or 20 dB under the game), speakers (a laptop's, a metre away)", "mono|worn|noisy|noisier|speakers");
        /// <summary>
        /// An empty name is a real value here and passes every check. It reaches AppOptions as "",
        /// distinct from the null of an option not given.
        /// </summary>
        public static readonly CommandLineOption AudioDevice = new("--audio-device", "Play through this output device, and remember it for the next runs (\"\" forgets it: the default device)", "NAME");
        public static readonly CommandLineOption ListDevices = new("--list-audio-devices", "Print the names of the audio output devices, one a line, and quit");
        public static readonly CommandLineOption Voice = new("--voice", "Who says the application's help, status and menu names for this run: the recorded voice, or the system's (your screen reader's Speech Dispatcher); not remembered", "recorded|system");
        public static readonly CommandLineOption Verbose = new("--verbose", "Print the log's ordinary lines on standard error too (warnings and errors always are; every line goes to earshot.log in the data folder)");

        /// <summary>
        /// Both the parser and the usage work from this array, so a new option must be added here
        /// too. Static fields are initialised in the order they are written: this one has to stay
        /// below the options, or it would hold nulls.
        /// </summary>
        public static readonly CommandLineOption[] All = [Scene, Headless, Seconds, Record, Seed, DataDir, NoHrtf, Mono, TurnGuide, Screenshot, At, Difficulty, SpeechRate, Report, Autoplay, Hearing, AudioDevice, ListDevices, Voice, Verbose];
    }

    /// <summary>Parses <paramref name="args"/> and runs the game; returns the process exit code. Errors, and the usage after them, go to standard error; --help and --version print on standard output.</summary>
    public static int Run(string[] args, Func<AppOptions, int> run)
    {
        var line = ParsedCommandLine.Parse(Options.All, args);
        // Looked at before help and before any parse errors, so --version with anything beside it
        // is refused, whatever the rest says.
        if (line.Version) return args.Length == 1 ? PrintVersion() : Refuse(["--version option cannot be combined with other arguments."]);
        // Returns before the errors are read: asking for help succeeds even on a line with faults.
        if (line.Help) return PrintUsage();
        // A line that did not parse has values the combinations cannot be read from; its own faults come first.
        var errors = line.Errors.Count > 0 ? line.Errors.Select(UserText.ShownPath).ToList() : CombinationProblems(line);
        if (errors.Count > 0) return Refuse(errors);
        // Comes after the combination checks, so a faulty line is still refused, but before
        // OutputProblems, so that merely listing devices creates no folders.
        if (line.Has(Options.ListDevices)) return ListAudioDevices();
        // Checked before the run, which may be long; this makes the folders that are missing.
        var places = OutputProblems(line);
        if (places.Count > 0)
        {
            // The line itself was well formed, so only the problems are printed, without the usage
            // that Refuse adds. The exit code is the same.
            foreach (var problem in places) Console.Error.WriteLine(problem);
            return ExitCode.Usage;
        }
        return run(ToAppOptions(line));
    }

    static int PrintVersion()
    {
        // Version has lost everything from the first '+', so an informational version of
        // "1.2.3+abc" prints as 1.2.3.
        Console.WriteLine($"Earshot {Version}");
        return ExitCode.Ok;
    }

    static int PrintUsage()
    {
        // The width is asked for the stream being written: standard output here, standard error in
        // Refuse. Redirecting one does not change the layout of the other.
        CommandLineUsage.Write(Console.Out, About, Options.All, CommandLineUsage.Width(Console.IsOutputRedirected));
        return ExitCode.Ok;
    }

    // Each fault on a line of its own, then the usage.
    static int Refuse(IEnumerable<string> errors)
    {
        foreach (var error in errors) Console.Error.WriteLine(error);
        Console.Error.WriteLine();
        CommandLineUsage.Write(Console.Error, About, Options.All, CommandLineUsage.Width(Console.IsErrorRedirected));
        return ExitCode.Usage;
    }

    // What each option's own check cannot see: options that do not go together, names an option does not know, files named badly.
    static List<string> CombinationProblems(ParsedCommandLine line)
    {
        var errors = new List<string>();
        // This method runs only when the line parsed without errors, so a null number here means
        // the option was not given, not that it was bad.
        double? until = Number(line.Value(Options.Seconds)), shotAt = Number(line.Value(Options.At));
        string? shot = line.Value(Options.Screenshot);
        if (shot != null && shotAt == null) errors.Add("--screenshot needs --at S, the game time of the picture.");
        if (shotAt != null && shot == null) errors.Add("--at needs --screenshot FILE.png, the file of the picture.");
        if (shot != null && line.Has(Options.Headless)) errors.Add("--screenshot needs the window; leave out --headless.");
        // The case of the extension does not matter: "shot.PNG" passes. An empty file name has no
        // extension and is refused here, which is why it needs no check like those of --record and
        // --report.
        if (shot != null && !Path.GetExtension(shot).Equals(".png", StringComparison.OrdinalIgnoreCase)) errors.Add($"--screenshot saves a PNG; name a .png file, not '{UserText.ShownPath(shot)}'.");
        // The comparison is false when either number is null, so a run without --seconds never
        // fails it. Equal times pass: --at 5 with --seconds 5 is accepted, --at 5.5 is not.
        if (shot != null && shotAt > until)
            errors.Add(string.Create(CultureInfo.InvariantCulture, $"--at {shotAt} is after the run stops at --seconds {until}; no screenshot would be saved."));
        // Matches only a name that was given but empty; null, for an option not given, passes.
        if (line.Value(Options.Record) is "") errors.Add("--record needs a file name.");
        if (line.Value(Options.Report) is "") errors.Add("--report needs a file name.");
        if (line.Value(Options.DataDir) is { } dir && string.IsNullOrWhiteSpace(dir)) errors.Add("--data-dir needs a folder name.");
        // Compared exactly, so "System" is refused, unlike --difficulty, which ignores case.
        // ToAppOptions matches the same words; a new voice must be added in both places.
        if (line.Value(Options.Voice) is { } speaker && speaker is not ("recorded" or "system")) errors.Add($"--voice is recorded or system, not '{UserText.Shown(speaker)}'.");
        if (line.Value(Options.Autoplay) is { } who && who is not ("ear" or "mix")) errors.Add($"--autoplay is ear or mix, not '{UserText.Shown(who)}'.");
        if (line.Value(Options.Hearing) is { } ear)
        {
            // An unknown name is reported alone. A known one also needs "mix" spelled out, since a
            // bare --autoplay means ear.
            if (HearingFilter.Named(ear) == null) errors.Add($"--hearing is mono, worn, noisy, noisier or speakers, not '{UserText.Shown(ear)}'.");
            else if (line.Value(Options.Autoplay) != "mix") errors.Add("--hearing is how the mix listener hears; it needs --autoplay mix.");
        }
        errors.AddRange(SameFiles(line));
        return errors;
    }

    // The store's own files come last: they clash only with an output, never with each other.
    static IEnumerable<string> SameFiles(ParsedCommandLine line)
    {
        // An empty folder has already been reported by CombinationProblems, which still calls
        // this; the default folder then stands in so that the comparison can go on.
        var store = line.Value(Options.DataDir) is { Length: > 0 } folder ? folder : IntStore.DefaultFolder();
        (string Name, string? Path)[] files =
        [
            .. Outputs(line),
            ("the store file", Path.Combine(store, IntStore.FileName)), ("the store's copy of a bad file", Path.Combine(store, IntStore.BadFileName)),
            ("the remembered audio device", Path.Combine(store, GameSession.AudioDeviceFileName)),
            ("the log file", Path.Combine(store, LogFile.FileName)), ("the log file of the run before", Path.Combine(store, LogFile.PreviousFileName)),
        ];
        // Drops the outputs that were not asked for, so the paths compared below are never null.
        var named = files.Where(o => !string.IsNullOrEmpty(o.Path)).ToList();
        // Starting j after i compares each pair once. Three outputs with one path give three
        // messages, and as the outputs come first in the list, a clash with a store file names the
        // output first.
        for (int i = 0; i < named.Count; i++)
            for (int j = i + 1; j < named.Count; j++)
                if (OutputFile.Same(named[i].Path!, named[j].Path!))
                    yield return $"{named[i].Name} and {named[j].Name} name the same file, {UserText.ShownPath(named[i].Path)}; one would overwrite the other.";
    }

    /// <summary>
    /// Runs after CombinationProblems found nothing, so the paths are non-empty and differ from
    /// each other. Null skips an option that was not given; every problem is gathered, not just the
    /// first.
    /// </summary>
    static List<string> OutputProblems(ParsedCommandLine line)
    {
        var problems = new List<string>();
        foreach (var (option, path) in Outputs(line))
            if (path != null && OutputFile.Problem(path) is { } problem) problems.Add($"Cannot write {option} {UserText.ShownPath(path)}: {UserText.ShownPath(problem)}.");
        return problems;
    }

    // The files a run writes, by the option that names them.
    static (string Name, string? Path)[] Outputs(ParsedCommandLine line) =>
        [("--record", line.Value(Options.Record)), ("--report", line.Value(Options.Report)), ("--screenshot", line.Value(Options.Screenshot))];

    // Every value here has passed its option's check.
    static AppOptions ToAppOptions(ParsedCommandLine line) => new()
    {
        Scene = line.Value(Options.Scene) ?? SceneCatalog.DefaultScene,
        Headless = line.Has(Options.Headless),
        Seconds = Number(line.Value(Options.Seconds)),
        Record = line.Value(Options.Record),
        Seed = WholeNumber(line.Value(Options.Seed)),
        DataDir = line.Value(Options.DataDir),
        Hrtf = line.Has(Options.NoHrtf) ? false : null,
        Mono = line.Has(Options.Mono) ? true : null,
        TurnGuide = line.Has(Options.TurnGuide) ? true : null,
        AudioDevice = line.Value(Options.AudioDevice),
        Screenshot = line.Value(Options.Screenshot),
        At = Number(line.Value(Options.At)),
        Report = line.Value(Options.Report),
        Verbose = line.Has(Options.Verbose),
        Voice = line.Value(Options.Voice) switch { "recorded" => Speech.AppVoice.Recorded, "system" => Speech.AppVoice.System, _ => null },
        Difficulty = DifficultyNamed(line.Value(Options.Difficulty)),
        SpeechRate = Number(line.Value(Options.SpeechRate)),
        Hearing = line.Value(Options.Hearing) is { } heard ? HearingFilter.Named(heard)!.Value : HearingProfile.None,
        AutoplayMode = !line.Has(Options.Autoplay) ? AutoplayMode.None : line.Value(Options.Autoplay) == "mix" ? AutoplayMode.Mix : AutoplayMode.Ear,
    };

    // The names as --audio-device takes them, one a line so that one can be copied whole; none is not an error.
    static int ListAudioDevices()
    {
        var names = AudioDevices.OutputNames(out var why);
        // Null and empty are different answers: null comes with a reason in why, while empty means
        // the query worked and found nothing. Each case prints to standard output and ends with
        // Ok.
        if (names == null) Console.WriteLine($"No audio output devices: {UserText.ShownPath(why)}.");
        else if (names.Count == 0) Console.WriteLine("No audio output devices found.");
        else foreach (var name in names) Console.WriteLine(UserText.Shown(name));
        return ExitCode.Ok;
    }

    // Numbers are read the same everywhere, and a comma is never a thousands separator: "0,5" is refused, not read as 5.
    static double? Number(string? text) =>
        double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out double value) && double.IsFinite(value) ? value : null;

    /// <summary>
    /// Allows a sign and surrounding spaces but no point or exponent: " -7 " gives -7, while "2.0"
    /// and "1e3" give null. Null text gives null too, so an absent --seed stays unset.
    /// </summary>
    static int? WholeNumber(string? text) =>
        int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int value) ? value : null;

    /// <summary>
    /// Goes through the enum's own values, so a new level is accepted without a change here, but
    /// the words of --difficulty's placeholder and refusal list the names by hand and must be
    /// changed with it.
    /// </summary>
    static DifficultyLevel? DifficultyNamed(string? text)
    {
        foreach (var level in Enum.GetValues<DifficultyLevel>())
            if (string.Equals(text, Difficulty.Name(level), StringComparison.OrdinalIgnoreCase)) return level;
        return null;
    }

    /// <summary>
    /// The phrase in what has to read on after "takes", as in "--at takes a game time in seconds of
    /// 0 or more, such as 2 or 2.5, not '...'."
    /// </summary>
    static string NotA(string option, string what, string example, string text) => $"{option} takes {what}, such as {example}, not '{UserText.Shown(text)}'.";
}
