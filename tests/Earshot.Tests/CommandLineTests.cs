/*
 * Starts the game as a separate process with many command lines and checks what a caller sees:
 * exit code, error text, output and the files left behind. Refused lines must end with
 * ExitCode.Usage and name their faults; accepted ones are judged by their output, by the JSON
 * report they write or by files in their folder. The settings tests plant a store file, run the
 * game, then open the same folder with IntStore to see what was kept. Tests that plant or keep
 * settings take a fresh temporary folder, so none starts from another's. Many messages are
 * compared word for word, so rewording one in the program means changing it here.
 */
using Earshot.Game.Missions;
using Earshot.Runtime.Audio;
using Earshot.Runtime.Logging;
using Earshot.Runtime.Storage;
using Earshot.Testing;

namespace Earshot.Tests;

public class CommandLineTests
{
    // Only a guard against a hang: a mix listener's run first learns every sound through its ear, half a
    // minute on a loaded machine.
    static readonly TimeSpan Timeout = TimeSpan.FromSeconds(180);

    /// <summary>
    /// The cases cover an unknown option, a value that is no number, a negative time, a picture
    /// without its time, a picture in a headless run and an option whose value is missing. Only the
    /// presence of the usage is checked here; exact messages are left to the tests below.
    /// </summary>
    [Theory]
    [InlineData("--bogus")]
    [InlineData("--seconds", "soon")]
    [InlineData("--seconds", "-1", "--headless")]
    [InlineData("--screenshot", "a.png")]
    [InlineData("--headless", "--screenshot", "a.png", "--at", "1")]
    [InlineData("--headless", "--audio-device")]
    public void A_bad_option_gives_the_usage_and_exit_code_2(params string[] args)
    {
        var run = Executable.RunGame(args, Timeout);
        Assert.Equal(ExitCode.Usage, run.ExitCode);
        Assert.Contains("Usage:", run.Error);
        Assert.Contains("--headless", run.Error);
        Assert.DoesNotContain("   at ", run.Error);
    }

    /// <summary>A value typed on the command line, and what the error line shows of it.</summary>
    public static TheoryData<string, string> TypedNames => new()
    {
        { "Head\u001b[2J\u001b[31mphones\u001b[0m", @"Head\x1b[2J\x1b[31mphones\x1b[0m" },
        { "two\nlines", @"two\nlines" },
        { new string('x', 100 * 1024), new string('x', 200) + "... (102400 characters)" },
        { "Kopfhörer · 日本語 🎧", "Kopfhörer · 日本語 🎧" },
    };

    // The options that quote what was typed: an unknown scene, an unknown player, a seed that is not a number.
    [Theory]
    [MemberData(nameof(TypedNames))]
    public void A_typed_value_is_quoted_escaped_and_cut(string typed, string shown)
    {
        var folder = Executable.TempFolder();
        // Three options that echo what was typed, each in a line that is otherwise acceptable, so
        // the typed value is the fault being reported.
        foreach (var args in new[] { new[] { "--headless", "--seconds", "0.1", "--scene", typed }, ["--headless", "--autoplay", typed], ["--headless", "--seed", typed] })
        {
            var run = Executable.RunGame([.. args, "--data-dir", folder], Timeout);
            Assert.Equal(ExitCode.Usage, run.ExitCode);
            // The quotes are part of the match, so nothing may stand between them and the value.
            // For the long case that means 200 letters, then "... (102400 characters)", since 100
            // * 1024 is 102400.
            Assert.Contains("'" + shown + "'", run.Error);
            // Escape characters printed raw would be obeyed by a terminal. Line breaks are let
            // through because the usage itself has several lines; the typed line break is covered
            // by the escaped text checked above.
            Assert.DoesNotContain(run.Error, c => char.IsControl(c) && c is not ('\n' or '\r'));
            // A value cut to 200 characters fits easily under this limit, while the uncut one of
            // 102400 would break it wherever it was printed.
            Assert.All(run.Error.Split('\n'), line => Assert.True(line.Length < 1000, $"a line of {line.Length} characters"));
        }
    }

    // Each command line runs in a fresh folder holding a plain file named "blocker", with no display.
    [Theory]
    // Numbers: invariant, finite, a comma never a thousands separator.
    [InlineData("--headless --seconds NaN", 2, "--seconds takes")]
    [InlineData("--headless --seconds Infinity", 2, "--seconds takes")]
    [InlineData("--headless --seconds 1e309", 2, "--seconds takes")]
    [InlineData("--headless --seconds 0", 2, "--seconds takes")]
    [InlineData("--headless --seconds 0,5", 2, "--seconds takes")]
    [InlineData("--screenshot a.png --at NaN --seconds 1", 2, "--at takes")]
    [InlineData("--screenshot a.png --at Infinity", 2, "--at takes")]
    [InlineData("--screenshot a.png --at 0,5", 2, "--at takes")]
    [InlineData("--screenshot a.png --at -0.5", 2, "--at takes")]
    [InlineData("--headless --seconds 0.1 --seed 1,000", 2, "--seed takes a whole number")]
    [InlineData("--headless --seconds 0.1 --seed 2.5", 2, "--seed takes a whole number")]
    [InlineData("--headless --seconds 0.1 --seed 99999999999", 2, "--seed takes a whole number")]
    // The difficulty: one of three names.
    [InlineData("--headless --seconds 0.1 --difficulty medium", 2, "--difficulty is easy, normal or hard, not 'medium'.")]
    [InlineData("--headless --seconds 0.1 --difficulty 1", 2, "--difficulty is easy, normal or hard, not '1'.")]
    [InlineData("--headless --seconds 0.1 --voice loud", 2, "--voice is recorded or system, not 'loud'.")]
    [InlineData("--headless --seconds 0.1 --difficulty easier", 2, "--difficulty is easy, normal or hard, not 'easier'.")]
    // The listener's hearing: a profile's name, and only for the mix listener.
    [InlineData("--headless --seconds 0.1 --autoplay mix --hearing deaf", 2, "--hearing is mono, worn, noisy, noisier or speakers, not 'deaf'.")]
    [InlineData("--headless --seconds 0.1 --hearing worn", 2, "--hearing is how the mix listener hears; it needs --autoplay mix.")]
    [InlineData("--headless --seconds 0.1 --autoplay --hearing mono", 2, "--hearing is how the mix listener hears; it needs --autoplay mix.")]
    [InlineData("--headless --seconds 0.1 --autoplay mix --hearing speakers --report new/deep/r.json --record new/a.wav", 0, null)]
    // The speech rate: a number of times from 0.8 to 2.
    [InlineData("--headless --seconds 0.1 --speech-rate 0.5", 2, "--speech-rate takes a pace from 0.8 to 2 times, such as 1.5, not '0.5'.")]
    [InlineData("--headless --seconds 0.1 --speech-rate 2.1", 2, "--speech-rate takes a pace from 0.8 to 2 times")]
    [InlineData("--headless --seconds 0.1 --speech-rate fast", 2, "--speech-rate takes a pace from 0.8 to 2 times")]
    [InlineData("--headless --seconds 0.1 --speech-rate 1,5", 2, "--speech-rate takes a pace from 0.8 to 2 times")]
    [InlineData("--headless --seconds 0.1 --speech-rate NaN", 2, "--speech-rate takes a pace from 0.8 to 2 times")]
    [InlineData("--headless --seconds 0.1 --speech-rate 150%", 2, "--speech-rate takes a pace from 0.8 to 2 times")]
    // The screenshot: both halves, a time inside the run, a PNG.
    [InlineData("--screenshot a.png --at 5 --seconds 3", 2, "--at 5 is after the run stops at --seconds 3")]
    [InlineData("--at 1 --seconds 2", 2, "--at needs --screenshot")]
    [InlineData("--screenshot a.png --seconds 2", 2, "--screenshot needs --at")]
    [InlineData("--screenshot a.bmp --at 1", 2, "--screenshot saves a PNG")]
    // Two outputs in one file would overwrite each other; the store (in --data-dir, the run's folder here) counts.
    [InlineData("--headless --seconds 0.1 --record out.wav --report out.wav", 2, "--record and --report name the same file")]
    [InlineData("--headless --seconds 0.1 --record out.wav --report sub/../out.wav", 2, "--record and --report name the same file")]
    [InlineData("--seconds 1 --report shot.png --screenshot ./shot.png --at 0", 2, "--report and --screenshot name the same file")]
    [InlineData("--headless --seconds 0.1 --report store.json", 2, "--report and the store file name the same file")]
    [InlineData("--headless --seconds 0.1 --record store.json.bad", 2, "--record and the store's copy of a bad file name the same file")]
    [InlineData("--headless --seconds 0.1 --report app.audio.device.txt", 2, "--report and the remembered audio device name the same file")]
    // Where the outputs go is checked before the run.
    [InlineData("--headless --seconds 0.1 --report blocker/r.json", 2, "Cannot write --report blocker/r.json: the folder")]
    [InlineData("--headless --seconds 0.1 --record blocker/a.wav", 2, "Cannot write --record blocker/a.wav: the folder")]
    [InlineData("--screenshot blocker/a.png --at 0", 2, "Cannot write --screenshot blocker/a.png: the folder")]
    [InlineData("--headless --seconds 0.1 --report /sys/r.json", 2, "Cannot write --report /sys/r.json")]
    [InlineData("--headless --seconds 0.1 --report .", 2, "Cannot write --report .: that is a folder")]
    // Good input still runs; a missing folder of an output is made.
    [InlineData("--headless --seconds 2.5e-1 --seed -3 --report new/deep/r.json --record new/a.wav", 0, null)]
    public void A_command_line_ends_with_its_exit_code_and_says_why_in_its_first_line(string line, int exitCode, string? firstLine)
    {
        // The cases give the exit code as a plain number, so changing the value of ExitCode.Ok or
        // ExitCode.Usage breaks them.
        var folder = Executable.TempFolder();
        // With a plain file of this name, blocker/r.json can never be written, because the folder
        // it needs cannot be made.
        File.WriteAllText(Path.Combine(folder, "blocker"), "");
        // The line is split at single spaces without a shell, so no argument here can contain a
        // space and quotes would be passed on as typed. Since --data-dir comes last, a case must
        // not end with an option still waiting for its value: it would take "--data-dir" as that
        // value.
        var run = Executable.RunGame([.. line.Split(' '), "--data-dir", folder], Timeout, info =>
        {
            // Relative output names land in this folder, which is also the data folder. That is
            // why --report store.json meets the store file and sub/../out.wav is the same file as
            // out.wav.
            info.WorkingDirectory = folder;
            // With no display to open, a screenshot line that slipped past the checks ends with
            // the no-display code instead of 2, and no window appears on a developer's screen.
            info.Environment.Remove("DISPLAY");
            info.Environment.Remove("WAYLAND_DISPLAY");
        });
        Assert.True(run.ExitCode == exitCode, $"exit {run.ExitCode}, not {exitCode}: {run.Error}");
        Assert.DoesNotContain("   at ", run.Error);
        // Only the first line is compared, and only its start, because the usage or the rest of a
        // long message may follow. A null marks a line that should run; such a case has to write
        // new/deep/r.json and new/a.wav, since those two names are fixed here. Neither folder
        // exists beforehand, so finding the files also shows that the folders were made.
        if (firstLine != null) Assert.StartsWith(firstLine, run.Error.Split('\n')[0]);
        else Assert.True(File.Exists(Path.Combine(folder, "new", "deep", "r.json")) && File.Exists(Path.Combine(folder, "new", "a.wav")), run.Error);
    }

    // Read as typed, with nothing after: a value left out at the end is missing, not taken from a --data-dir.
    [Theory]
    // Words that are not options, or not quite.
    [InlineData("extra", new[] { "Unrecognized command or argument 'extra'." })]
    [InlineData("--HEADLESS", new[] { "Unrecognized command or argument '--HEADLESS'." })]
    [InlineData("--headless --bogus --other", new[] { "Unrecognized command or argument '--bogus'.", "Unrecognized command or argument '--other'." })]
    [InlineData("--bogus=3", new[] { "Unrecognized command or argument '--bogus=3'." })]
    [InlineData("--headless --seconds 0.1 -hx", new[] { "Unrecognized command or argument '-hx'." })]
    [InlineData("--autoplay mix ear", new[] { "Unrecognized command or argument 'ear'." })]
    [InlineData("--mono=yes", new[] { "Unrecognized command or argument 'yes'." })]
    // A switch takes no value, and there are no response files, ':' values or "--".
    [InlineData("--seconds 0.1 --headless true", new[] { "Unrecognized command or argument 'true'." })]
    [InlineData("--headless --seconds 0.1 --mono=false", new[] { "Unrecognized command or argument 'false'." })]
    [InlineData("--headless --seconds 0.1 --seed:3", new[] { "Unrecognized command or argument '--seed:3'." })]
    [InlineData("--headless --seconds 0.1 @args.rsp", new[] { "Unrecognized command or argument '@args.rsp'." })]
    [InlineData("--headless --seconds 0.1 -- --mono", new[] { "Unrecognized command or argument '--'." })]
    // A value missing, or given twice.
    [InlineData("--headless --seed", new[] { "Required argument missing for option: '--seed'." })]
    [InlineData("--headless --seed=", new[] { "Required argument missing for option: '--seed'." })]
    [InlineData("--record", new[] { "Required argument missing for option: '--record'." })]
    [InlineData("--headless --seconds 0.1 --seed 1 --seed 2", new[] { "Option '--seed' expects a single argument but 2 were provided." })]
    [InlineData("--scene Demo --scene=Demo --scene Demo", new[] { "Option '--scene' expects a single argument but 3 were provided." })]
    [InlineData("--autoplay mix --autoplay ear", new[] { "Option '--autoplay' expects a single argument but 2 were provided." })]
    // A value that must be there is the next word, whatever it is; one that may be left out is never an option.
    [InlineData("--seed --headless", new[] { "--seed takes a whole number from -2147483648 to 2147483647, not '--headless'." })]
    [InlineData("--seed --version", new[] { "--seed takes a whole number from -2147483648 to 2147483647, not '--version'." })]
    [InlineData("--headless --seconds 0.1 --autoplay --bogus", new[] { "--autoplay is ear or mix, not '--bogus'." })]
    [InlineData("--headless --seconds 0.1 --autoplay=-x", new[] { "--autoplay is ear or mix, not '-x'." })]
    // Unknown words first, then each option's fault in the usage's order; combinations only once every word parsed.
    [InlineData("--bogus --seed 1 --seed 2 --seconds z", new[] { "Unrecognized command or argument '--bogus'.", "--seconds takes a number of seconds above 0, such as 2 or 2.5, not 'z'.", "Option '--seed' expects a single argument but 2 were provided." })]
    [InlineData("--seed x --seconds y", new[] { "--seconds takes a number of seconds above 0, such as 2 or 2.5, not 'y'.", "--seed takes a whole number from -2147483648 to 2147483647, not 'x'." })]
    [InlineData("--voice loud --screenshot a.png --bogus", new[] { "Unrecognized command or argument '--bogus'." })]
    [InlineData("--record '' --screenshot a.png", new[] { "--screenshot needs --at S, the game time of the picture.", "--record needs a file name." })]
    // --version stands alone, even beside --help.
    [InlineData("--version --headless --seconds 0.1", new[] { "--version option cannot be combined with other arguments." })]
    [InlineData("--bogus --seed x --version", new[] { "--version option cannot be combined with other arguments." })]
    [InlineData("--help --version", new[] { "--version option cannot be combined with other arguments." })]
    public void A_refused_command_line_says_each_fault_on_a_line_then_the_usage_and_gives_exit_code_2(string line, string[] faults)
    {
        // No shell is involved, so two single quotes in a case stand for an empty argument and are
        // turned into one here. The fresh working folder catches any file a line would write by
        // its relative name.
        var run = Executable.RunGame(line.Split(' ').Select(word => word == "''" ? "" : word), Timeout, info => info.WorkingDirectory = Executable.TempFolder());
        Assert.True(run.ExitCode == ExitCode.Usage, $"exit {run.ExitCode}: {run.Error}");
        // The first blank line divides the faults from the usage. The limit of 2 keeps later blank
        // lines inside the second part, so the usage can be compared whole.
        var parts = run.Error.ReplaceLineEndings("\n").Split("\n\n", 2);
        // Compares number, order and wording of the faults. For "--seed x --seconds y" the fault
        // of --seconds must come first, although --seed was typed first.
        Assert.Equal(faults, parts[0].Split('\n'));
        Assert.Equal(Usage(), parts[1]);
        // Faults and usage belong on the error stream when a line is refused, so a script reading
        // the output gets nothing.
        Assert.Equal("", run.Output);
    }

    // What --help prints is what a refused line prints after its faults.
    static string Usage()
    {
        // Starts the program once more, so a refused case costs two runs. Taking the text from the
        // program means a new option needs no change to the refusal test.
        var help = Executable.RunGame(["--help"], Timeout);
        Assert.Equal(ExitCode.Ok, help.ExitCode);
        // Line endings are made the same as in the refused run's text, or the comparison would
        // fail where the platform writes a carriage return.
        return help.Output.ReplaceLineEndings("\n");
    }

    /// <summary>
    /// The later cases hold faults that would be refused on their own, such as an unknown option, a
    /// seed of x or an empty --record=. Asking for help must win over them; --version is the
    /// exception, tested with the refused lines above.
    /// </summary>
    [Theory]
    [InlineData("--help")]
    [InlineData("-h")]
    [InlineData("-?")]
    [InlineData("-help")]
    [InlineData("/h")]
    [InlineData("/?")]
    // Asked for, the usage is all that is done, whatever else the line says.
    [InlineData("--headless --seconds 0.1 -h")]
    [InlineData("--bogus --seed x --help")]
    [InlineData("--autoplay --help")]
    [InlineData("--help --screenshot a.png --seconds 0.1")]
    [InlineData("--record= --data-dir= -?")]
    public void The_usage_is_asked_by_any_of_its_names_and_is_printed_alone_with_exit_code_0(string line)
    {
        var run = Executable.RunGame(line.Split(' '), Timeout, info => info.WorkingDirectory = Executable.TempFolder());
        Assert.True(run.ExitCode == ExitCode.Ok, $"exit {run.ExitCode}: {run.Error}");
        // Help that was asked for goes to the output, whereas the usage after a fault goes to the
        // error stream.
        Assert.Equal("", run.Error);
        Assert.StartsWith("Description:", run.Output);
        Assert.Contains("  -?, -h, --help ", run.Output);
        Assert.Contains("--scene <NAME>", run.Output);
    }

    // A report of the run shows the values as read.
    [Theory]
    [InlineData("--seconds 0.25 --difficulty hard --speech-rate 2")]
    [InlineData("--seconds=0.25 --difficulty=hard --speech-rate=2")]
    [InlineData("--headless --autoplay --seconds 0.25 --difficulty=HARD --autoplay --speech-rate 2 --mono --no-hrtf --turn-guide --verbose --mono")]
    public void A_value_follows_its_option_or_is_joined_to_it_with_an_equals_sign(string line)
    {
        // Because --headless is put in front, the third case gives it twice, along with --autoplay
        // and --mono. Repeating a switch, or --autoplay without a value, is therefore accepted,
        // unlike a value given twice. The report option is itself written in the joined form.
        var folder = Executable.TempFolder();
        var report = Path.Combine(folder, "report.json");
        var run = Executable.RunGame(["--headless", .. line.Split(' '), $"--report={report}", "--data-dir", folder], Timeout);
        Assert.True(run.ExitCode == ExitCode.Ok, $"exit {run.ExitCode}: {run.Error}");
        using var json = System.Text.Json.JsonDocument.Parse(File.ReadAllText(report));
        // The case with HARD expects this too, so the name is read without regard to case and
        // reported in lower case.
        Assert.Equal("hard", json.RootElement.GetProperty("difficulty").GetString());
        Assert.Equal(2.0, json.RootElement.GetProperty("speechRate").GetDouble(), 1e-9);
        Assert.Equal(0.25, json.RootElement.GetProperty("gameSeconds").GetDouble(), 1e-9);
    }

    /// <summary>
    /// The rows show the order of precedence: the option, then the stored number, then normal.
    /// Stored 2 alone plays hard, while stored 2 with "easy" plays easy.
    /// </summary>
    [Theory]
    [InlineData(null, null, "normal")]       // nothing chosen: normal
    [InlineData(null, 2, "hard")]            // the one chosen in the menu
    [InlineData("easy", 2, "easy")]          // the run's own, over the one chosen
    [InlineData("HARD", null, "hard")]
    [InlineData("normal", 0, "normal")]
    public void The_difficulty_of_one_run_is_played_and_reported_and_not_remembered(string? option, int? stored, string played)
    {
        var folder = Executable.TempFolder();
        // Writes the store by hand, as if a difficulty had been chosen earlier; the doubled braces
        // give single ones, so stored 2 becomes an object with one key and the value 2. With null
        // there is no store file at the start.
        if (stored != null) File.WriteAllText(Path.Combine(folder, IntStore.FileName), $"{{\"{Difficulty.Key}\":{stored}}}");
        var report = Path.Combine(folder, "report.json");
        string[] args = ["--headless", "--scene", "StoryMode", "--seconds", "0.5", "--report", report, "--data-dir", folder];
        var run = Executable.RunGame(option == null ? args : [.. args, "--difficulty", option], Timeout);
        Assert.True(run.ExitCode == ExitCode.Ok, run.Error);
        using var json = System.Text.Json.JsonDocument.Parse(File.ReadAllText(report));
        Assert.Equal(played, json.RootElement.GetProperty("difficulty").GetString());
        // Half a second of StoryMode must report exactly one mission, and it has to carry the same
        // difficulty as the run as a whole.
        var mission = Assert.Single(json.RootElement.GetProperty("missions").EnumerateArray());
        Assert.Equal(("MissionOne", played), (mission.GetProperty("mission").GetString(), mission.GetProperty("difficulty").GetString()));
        var log = Log.InMemory();
        // Reads the store after the run. With "easy" over a stored 2 it must still be 2; with
        // "HARD" and nothing stored, the fallback of -1 shows that the run saved nothing.
        Assert.Equal(stored ?? -1, new IntStore(folder, log).GetInt(Difficulty.Key, -1));
    }

    [Theory]
    [InlineData(null, null, 1.0, false)]   // nothing chosen: as recorded
    [InlineData(null, 150, 1.5, false)]    // the one remembered
    [InlineData("2", 150, 2.0, false)]     // the run's own, over the one remembered
    [InlineData("0.8", null, 0.8, false)]
    [InlineData(null, 250, 1.0, true)]     // out of range: dropped with a warning
    [InlineData(null, 79, 1.0, true)]
    public void The_speech_rate_of_one_run_is_reported_and_not_remembered_and_a_stored_one_out_of_range_is_dropped(string? option, int? stored, double played, bool warned)
    {
        var folder = Executable.TempFolder();
        // The store keeps the rate as a whole number of hundredths: 150 is played at 1.5. The
        // option takes the rate itself, so "2" means twice the pace. Stored 250 and 79 lie outside
        // the 0.8 to 2 that the option allows.
        if (stored != null) File.WriteAllText(Path.Combine(folder, IntStore.FileName), $"{{\"{SpeechRateSetting.Key}\":{stored}}}");
        var report = Path.Combine(folder, "report.json");
        string[] args = ["--headless", "--scene", "StoryMode", "--seconds", "0.5", "--report", report, "--data-dir", folder];
        var run = Executable.RunGame(option == null ? args : [.. args, "--speech-rate", option], Timeout);
        Assert.True(run.ExitCode == ExitCode.Ok, run.Error);
        using var json = System.Text.Json.JsonDocument.Parse(File.ReadAllText(report));
        Assert.Equal(played, json.RootElement.GetProperty("speechRate").GetDouble(), 1e-9);
        // Works in both directions: a stored 250 must be named in a warning, and a stored 150 must
        // not be. With nothing stored the number is left empty, and the start of such a warning
        // must be absent.
        Assert.Equal(warned, run.Error.Contains($"{SpeechRateSetting.Key} is {stored}", StringComparison.Ordinal));
        // A rate out of range is dropped for the run only; the store still holds 250 or 79
        // afterwards.
        Assert.Equal(stored ?? -1, new IntStore(folder, Log.InMemory()).GetInt(SpeechRateSetting.Key, -1));
    }

    [Fact]
    public void An_unknown_scene_lists_the_scenes_and_gives_exit_code_2()
    {
        // The error has to repeat the name that was asked for and offer real ones, of which Demo
        // is taken as a sample.
        var run = Executable.RunGame(["--headless", "--scene", "Nowhere", "--seconds", "1"], Timeout);
        Assert.Equal(ExitCode.Usage, run.ExitCode);
        Assert.Contains("Nowhere", run.Error);
        Assert.Contains("Demo", run.Error);
    }

    /// <summary>
    /// A name made only of a space counts as empty. It is passed as an argument of its own, so the
    /// option does have a value and the fault lies in the value.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData(" ")]
    public void An_empty_data_folder_is_named_in_one_line_and_gives_exit_code_2(string folder)
    {
        var run = Executable.RunGame(["--headless", "--seconds", "1", "--data-dir", folder], Timeout);
        Assert.Equal(ExitCode.Usage, run.ExitCode);
        Assert.StartsWith("--data-dir needs a folder name.", run.Error);
        Assert.DoesNotContain("   at ", run.Error);
    }

    [Fact]
    public void Help_lists_every_option_and_succeeds()
    {
        var run = Executable.RunGame(["--help"], Timeout);
        Assert.Equal(ExitCode.Ok, run.ExitCode);
        // The list is kept by hand, so a new option has to be added here to be checked.
        foreach (var option in new[] { "--scene", "--headless", "--seconds", "--record", "--seed", "--data-dir", "--no-hrtf", "--mono", "--turn-guide", "--screenshot", "--at", "--difficulty", "--speech-rate", "--autoplay", "--hearing", "--audio-device", "--list-audio-devices", "--voice", "--verbose" })
            Assert.Contains(option, run.Output);
    }

    [Fact]
    public void Version_prints_the_name_and_version_and_succeeds()
    {
        var run = Executable.RunGame(["--version"], Timeout);
        // Comparing pairs shows both the code and the text when either is wrong. TrimEnd drops the
        // line break after the version.
        Assert.Equal((ExitCode.Ok, $"Earshot {AppCommandLine.Version}"), (run.ExitCode, run.Output.TrimEnd()));
        // Three numbers with dots and nothing more: 1.2.3 would pass, 1.2.3-beta would not.
        Assert.Matches(@"^\d+\.\d+\.\d+$", AppCommandLine.Version);
    }

    [Fact]
    public void Without_a_display_the_window_says_so_in_one_line_and_gives_exit_code_3()
    {
        var run = Executable.RunGame(["--seconds", "1"], Timeout, info =>
        {
            // Both variables go, since a Linux desktop may offer X11, Wayland or both, and either
            // one left in place could let the window open.
            info.Environment.Remove("DISPLAY");
            info.Environment.Remove("WAYLAND_DISPLAY");
        });
        Assert.Equal(ExitCode.NoDisplay, run.ExitCode);
        var lines = run.Error.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // Unlike a refused command line, this prints no usage: the line was valid and only the
        // display is lacking. The one message should point to --headless as the way to run without
        // it.
        Assert.Single(lines);
        Assert.Contains("--headless", lines[0]);
    }

    [Fact]
    public void Listing_the_audio_devices_prints_one_name_a_line_or_says_there_are_none_and_succeeds()
    {
        var run = Executable.RunGame(["--list-audio-devices"], Timeout);
        Assert.True(run.ExitCode == ExitCode.Ok, $"exit {run.ExitCode}: {run.Error}");
        var lines = run.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => l.TrimEnd('\r')).ToList();
        Assert.NotEmpty(lines);
        // Asks for the devices in the test's own process, so the expectation follows the machine.
        // With devices, the printed lines must match in names and order; with an empty or null
        // list, a single line must say there are none.
        var names = AudioDevices.OutputNames(out var why);
        if (names is { Count: > 0 }) Assert.Equal(names, lines);
        else Assert.StartsWith("No audio output devices", Assert.Single(lines));
    }

    // Headless runs never open the device, but a name they are given is kept for the window's runs, if it is a device.
    [Fact]
    [Trait("Category", "Soak")]
    public void A_named_device_is_remembered_only_if_it_exists_and_an_empty_name_forgets_it()
    {
        // The runs below share this folder on purpose, since what one of them remembers is what
        // the next one finds.
        var folder = Executable.TempFolder();
        var file = Path.Combine(folder, GameSession.AudioDeviceFileName);
        string[] headless = ["--headless", "--seconds", "0.1", "--data-dir", folder];
        var misspelt = Executable.RunGame([.. headless, "--audio-device", "No Such Card 7"], Timeout);
        // A name that matches no device does not fail a headless run; it is just not written to
        // the file.
        Assert.True(misspelt.ExitCode == ExitCode.Ok, misspelt.Error);
        Assert.False(File.Exists(file));
        // The pattern matches only a list with at least one name, so a machine without devices, or
        // a null list, takes the other branch. There the file is written by hand, which gives the
        // last step something to forget in either case.
        if (AudioDevices.OutputNames(out _) is [var name, ..])
        {
            Assert.Equal(ExitCode.Ok, Executable.RunGame([.. headless, "--audio-device", name], Timeout).ExitCode);
            // The file holds the bare name and a line feed, the same form the tests write when
            // they plant one.
            Assert.Equal(name + "\n", File.ReadAllText(file));
        }
        else File.WriteAllText(file, "Speakers\n");
        // An empty name is a valid value here, unlike for --data-dir, and removes the file instead
        // of leaving an empty one.
        Assert.Equal(ExitCode.Ok, Executable.RunGame([.. headless, "--audio-device", ""], Timeout).ExitCode);
        Assert.False(File.Exists(file));
    }

    [Fact]
    [Trait("Category", "Soak")]
    public void The_window_plays_through_the_remembered_device_and_an_unplugged_one_is_one_line()
    {
        // Fails with a message naming the packages when the tool is missing, so the test does not
        // pass without having opened a window.
        var xvfb = ToolPath.Require("xvfb-run", "packages xvfb and xauth");
        var folder = Executable.TempFolder();
        // Plants a remembered device that is not plugged in, in the form the game itself writes.
        File.WriteAllText(Path.Combine(folder, GameSession.AudioDeviceFileName), "Unplugged Headset 7\n");
        // There is no --headless here, because only a run with a window opens the device. xvfb-run
        // provides a virtual display: -a picks a free server number, so runs side by side do not
        // collide, and -s passes the screen size and depth to the server.
        var run = Executable.Run(xvfb, ["-a", "-s", "-screen 0 640x360x24", "dotnet", Executable.DllPath,
            "--scene", "Demo", "--seconds", "0.5", "--data-dir", folder], TimeSpan.FromSeconds(120));
        Assert.True(run.ExitCode == ExitCode.Ok, $"exit {run.ExitCode}: {run.Error}");
        // Other lines may appear on the error stream, but the missing device must be named in
        // exactly one, which also says what is used in its place.
        var line = Assert.Single(run.Error.Split('\n'), l => l.Contains("Unplugged Headset 7"));
        Assert.Contains("using the default device", line);
        Assert.DoesNotContain("   at ", run.Error);
    }
}
