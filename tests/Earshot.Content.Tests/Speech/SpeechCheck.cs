using System.Diagnostics;
using System.Globalization;
using System.Text;
using Earshot.Content.Assets;
using Earshot.Runtime.Audio;

namespace Earshot.Content.Tests.Speech;

/// <summary>
/// Every voice clip decoded once by the recogniser with its language model, and the score digits and
/// the number words once more against a grammar of their own kind (a listener who hears "Your score," or
/// "Time left," expects a number), and the names of keys, buttons and actions against a grammar of every name (a
/// listener who hears "With your keys:" expects one). Built once for the speech tests; the clips run in parallel.
/// <c>EARSHOT_SPEECH_ASSETS</c> points it at another assets folder (to try voices before committing them);
/// <c>EARSHOT_SPEECH_REPORT</c> names a file the report is written to; <c>EARSHOT_SPEECH_RATE</c> (0.8 to 2)
/// hears the clips at that pace, as a player who set it does; <c>EARSHOT_SPEECH_HEARING</c> (a hearing profile's
/// name, such as worn or noisy) hears them through that hearing (<see cref="HearingFilter"/>).
/// </summary>
public sealed class SpeechCheck
{
    /// <summary>Silence put before and after each clip: a listener hears quiet around a line, and the recogniser needs it to settle.</summary>
    public const double PadSeconds = 0.5;

    const string DigitsGrammar = """
        #JSGF V1.0;
        grammar digits;
        public <digits> = ( zero | one | two | three | four | five | six | seven | eight | nine )+;
        """;

    // Every word a time or a volume is said with: the digits, the teens, the tens and "hundred".
    const string NumbersGrammar = """
        #JSGF V1.0;
        grammar numbers;
        public <numbers> = ( zero | one | two | three | four | five | six | seven | eight | nine | ten
            | eleven | twelve | thirteen | fourteen | fifteen | sixteen | seventeen | eighteen | nineteen
            | twenty | thirty | forty | fifty | sixty | seventy | eighty | ninety | hundred )+;
        """;

    /// <summary>The kinds of line that are decoded once more against a grammar, with that grammar's name.</summary>
    public static readonly IReadOnlyDictionary<LineKind, string> Grammars = new Dictionary<LineKind, string>
    {
        [LineKind.Digits] = "digits",
        [LineKind.Numbers] = "numbers",
        [LineKind.Settings] = "settings",
        [LineKind.Names] = "names",
    };

    /// <summary>
    /// Whether the clips of <paramref name="kind"/> are told from the other lines by their grammar rather than by the
    /// language model. A number word is never said alone: it follows "Music," or "Time left," or another number, where
    /// a listener expects a number; alone, the model takes even a clear "eighty" for "they" or "any" (every voice Debian has).
    /// </summary>
    /// The settings' words likewise: in the settings the player hears one of a closed list of names and values.
    public static bool IsToldByGrammar(LineKind kind) => kind is LineKind.Numbers or LineKind.Settings;

    /// <summary>Whether <paramref name="clip"/> is heard as its own line: closer to it than to any other, or, for a number or settings word, right against its grammar.</summary>
    public bool IsHeardAsItsOwnLine(ClipResult clip) => IsHeardAsItsOwnLine(clip, Grammar);

    static bool IsHeardAsItsOwnLine(ClipResult clip, IEnumerable<GrammarResult> grammar) =>
        IsToldByGrammar(clip.Kind) ? grammar.Single(g => g.Name == clip.Name).IsRight : clip.IsIdentified;

    // The settings' grammar is every settings line's words, one phrase each.
    static string Jsgf(LineKind kind, IEnumerable<string> settingsTexts, IEnumerable<string> names) => kind switch
    {
        LineKind.Digits => DigitsGrammar,
        LineKind.Numbers => NumbersGrammar,
        LineKind.Names => NamesGrammar(names),
        _ => "#JSGF V1.0;\ngrammar settings;\npublic <settings> = ( "
            + string.Join(" | ", settingsTexts.Select(t => string.Join(' ', Words.Normalise(t))).Where(t => t.Length > 0).Distinct(StringComparer.Ordinal)) + " );",
    };

    // Every name that the recogniser's dictionary has all the words of.
    static string NamesGrammar(IEnumerable<string> texts)
    {
        var known = Recogniser.KnownWords();
        var names = texts.Select(t => string.Join(' ', Words.Normalise(t))).Where(n => n.Split(' ').All(known.Contains)).Distinct(StringComparer.Ordinal);
        return "#JSGF V1.0;\ngrammar names;\npublic <names> = ( " + string.Join(" | ", names) + " );";
    }

    /// <summary>Whether the recogniser's dictionary has every word of <paramref name="text"/>, so that a grammar can hold it.</summary>
    public static bool IsInDictionary(string text) => Words.Normalise(text).All(Recogniser.KnownWords().Contains);

    readonly Lazy<(ClipResult[] Clips, GrammarResult[] Grammar, TimeSpan Took)> run;
    readonly HearingProfile hearing;
    readonly IReadOnlySet<LineKind>? kinds;

    /// <summary>The check of every clip, heard through <c>EARSHOT_SPEECH_HEARING</c>'s profile.</summary>
    public SpeechCheck()
        : this(Hearing, null)
    {
    }

    /// <summary>
    /// The check of the lines of <paramref name="kinds"/> only, heard through <paramref name="hearing"/>. Each clip draws the
    /// noise it does in the whole check, so its figures are those the whole check gives it. Writes no report.
    /// </summary>
    public static SpeechCheck Of(HearingProfile hearing, IReadOnlySet<LineKind> kinds) => new(hearing, kinds);

    SpeechCheck(HearingProfile hearing, IReadOnlySet<LineKind>? kinds)
    {
        this.hearing = hearing;
        this.kinds = kinds;
        run = new(Run, LazyThreadSafetyMode.ExecutionAndPublication);
    }

    /// <summary>Every clip's result, in script order. The first use runs the check.</summary>
    public IReadOnlyList<ClipResult> Clips => run.Value.Clips;

    /// <summary>Each digit and number clip's words, as heard against the grammar of its kind.</summary>
    public IReadOnlyList<GrammarResult> Grammar => run.Value.Grammar;

    /// <summary>Word errors over words for the lines of one kind.</summary>
    public double WordErrorRate(LineKind kind) => Rate(Clips.Where(c => c.Kind == kind));

    static double Rate(IEnumerable<ClipResult> clips)
    {
        var list = clips.ToList();
        return list.Sum(c => c.Errors) / (double)Math.Max(1, list.Sum(c => c.Words));
    }

    /// <summary>The kind of a line, by its id.</summary>
    public static LineKind KindOf(string id) => id switch
    {
        _ when id.StartsWith("digit.", StringComparison.Ordinal) => LineKind.Digits,
        _ when id.StartsWith("num.", StringComparison.Ordinal) => LineKind.Numbers,
        _ when id.StartsWith("status.", StringComparison.Ordinal) || id.StartsWith("vol.", StringComparison.Ordinal) => LineKind.Status,
        "e.yourscore" or "e.newbest" => LineKind.Status,
        _ when id.StartsWith("keyname.", StringComparison.Ordinal) || id.StartsWith("padname.", StringComparison.Ordinal)
            || id.StartsWith("action.", StringComparison.Ordinal) => LineKind.Names,
        "help.back" or "help.leave" => LineKind.Names,
        _ when id.StartsWith("help.", StringComparison.Ordinal) => LineKind.Help,
        "app.paused" => LineKind.Help,
        "set.open" or "set.keys.open" => LineKind.Help,
        _ when id.EndsWith(".desc", StringComparison.Ordinal) && id.StartsWith("set.", StringComparison.Ordinal) => LineKind.Help,
        _ when id.StartsWith("set.", StringComparison.Ordinal) || id.StartsWith("keys.", StringComparison.Ordinal) => LineKind.Settings,
        "m3.right" or "m3.top" or "m3.bot" or "m3.edge" or "m3.wall" or "m3.startfound" => LineKind.MineDirections,
        _ when id.StartsWith("m3.again.", StringComparison.Ordinal) => LineKind.MineDirections,
        _ => LineKind.Story,
    };

    (ClipResult[], GrammarResult[], TimeSpan) Run()
    {
        var recogniser = Recogniser.Find();
        var clock = Stopwatch.StartNew();
        var root = Environment.GetEnvironmentVariable("EARSHOT_SPEECH_ASSETS") is { Length: > 0 } other ? other : AssetCatalog.Default.Root;
        var catalog = new AssetCatalog(root) { SpeechRate = Pace };
        var all = catalog.LineIds.SelectMany(catalog.Voice).ToArray();
        var chosen = Enumerable.Range(0, all.Length).Where(i => kinds == null || kinds.Contains(KindOf(IdOf(all[i])))).ToArray();
        var clips = chosen.Select(i => all[i]).ToArray();
        var scratch = Directory.CreateTempSubdirectory("earshot-speech-");
        try
        {
            var grammars = Grammars.ToDictionary(g => g.Key, g => Path.Combine(scratch.FullName, g.Value + ".gram"));
            var settingsTexts = clips.Where(c => KindOf(IdOf(c)) == LineKind.Settings).Select(c => c.Caption!).ToList();
            var names = clips.Where(c => KindOf(IdOf(c)) == LineKind.Names).Select(c => c.Caption!).ToList();
            foreach (var (kind, path) in grammars) File.WriteAllText(path, Jsgf(kind, settingsTexts, names) + "\n");
            var heard = new string[clips.Length];
            var against = new string?[clips.Length];
            // Longest first, so the last clips to finish are short ones.
            var order = Enumerable.Range(0, clips.Length).OrderByDescending(i => clips[i].FrameCount / (double)clips[i].SampleRate).ToArray();
            Parallel.ForEach(order, new ParallelOptions { MaxDegreeOfParallelism = Environment.ProcessorCount }, i =>
            {
                var wav = Path.Combine(scratch.FullName, clips[i].Name + ".wav");
                RecogniserAudio.Write(clips[i], wav, PadSeconds, hearing, seed: chosen[i] + 1);
                heard[i] = recogniser.Decode(wav);
                var kind = KindOf(IdOf(clips[i]));
                if (grammars.TryGetValue(kind, out var grammar) && (kind != LineKind.Names || IsInDictionary(clips[i].Caption!))) against[i] = recogniser.Decode(wav, grammar);
            });
            var results = Score(clips, heard);
            var grammarResults = Enumerable.Range(0, clips.Length).Where(i => against[i] != null)
                .Select(i => new GrammarResult(clips[i].Name, results[i].Kind, clips[i].Caption!, string.Join(' ', Words.Normalise(against[i]!)))).ToArray();
            var outcome = (results, grammarResults, clock.Elapsed);
            if (kinds == null && Environment.GetEnvironmentVariable("EARSHOT_SPEECH_REPORT") is { Length: > 0 } report)
                File.WriteAllText(report, Report(root, hearing, results, grammarResults, clock.Elapsed));
            return outcome;
        }
        finally
        {
            scratch.Delete(recursive: true);
        }
    }

    /// <summary>The pace the clips are heard at: <c>EARSHOT_SPEECH_RATE</c>, or 1.</summary>
    public static double Pace =>
        Environment.GetEnvironmentVariable("EARSHOT_SPEECH_RATE") is { Length: > 0 } rate ? double.Parse(rate, CultureInfo.InvariantCulture) : 1;

    /// <summary>The hearing the clips are heard through: <c>EARSHOT_SPEECH_HEARING</c>, or none.</summary>
    public static HearingProfile Hearing =>
        Environment.GetEnvironmentVariable("EARSHOT_SPEECH_HEARING") is { Length: > 0 } name
            ? HearingFilter.Named(name) ?? throw new ArgumentException($"EARSHOT_SPEECH_HEARING names no hearing profile: '{name}'")
            : HearingProfile.None;

    static string IdOf(AudioClip clip) => clip.Name[..clip.Name.LastIndexOf('.')];

    static ClipResult[] Score(AudioClip[] clips, string[] heard)
    {
        var texts = clips.Select(c => Words.Normalise(c.Caption!)).ToArray();
        var results = new ClipResult[clips.Length];
        for (int i = 0; i < clips.Length; i++)
        {
            var words = Words.Normalise(heard[i]);
            int own = Words.Distance(texts[i], words);
            var rival = (Name: "", Text: "", Distance: int.MaxValue);
            for (int j = 0; j < clips.Length; j++)
            {
                // A line with the very same words cannot be told apart, nor need it be.
                if (texts[j].SequenceEqual(texts[i])) continue;
                // The names are heard in a list of keys, where a name is what comes: they are told apart among themselves.
                if ((KindOf(IdOf(clips[j])) == LineKind.Names) != (KindOf(IdOf(clips[i])) == LineKind.Names)) continue;
                int d = Words.Distance(texts[j], words);
                if (d < rival.Distance) rival = (clips[j].Name, clips[j].Caption!, d);
            }
            results[i] = new ClipResult(clips[i].Name, KindOf(IdOf(clips[i])), clips[i].Caption!, string.Join(' ', words), own, texts[i].Length, rival);
        }
        return results;
    }

    /// <summary>The figures and every clip that was not heard word for word, as lines of text.</summary>
    public string Report() => Report(null, hearing, Clips.ToArray(), Grammar.ToArray(), run.Value.Took);

    static string Report(string? root, HearingProfile hearing, ClipResult[] clips, GrammarResult[] grammar, TimeSpan took)
    {
        var s = new StringBuilder();
        var c = CultureInfo.InvariantCulture;
        if (root != null) s.AppendLine(c, $"clips: {root}");
        s.AppendLine(c, $"speech rate: {Pace:0.##} times");
        s.AppendLine(c, $"hearing: {hearing.ToString().ToLowerInvariant()}");
        s.AppendLine(c, $"{clips.Length} clips decoded in {took.TotalSeconds:0.0} s on {Environment.ProcessorCount} cores");
        foreach (var kind in Enum.GetValues<LineKind>())
        {
            var of = clips.Where(r => r.Kind == kind).ToList();
            s.AppendLine(c, $"word error {kind,-15} {100 * Rate(of),5:0.0} %  ({of.Sum(r => r.Errors)} of {of.Sum(r => r.Words)} words, {of.Count} clips)");
        }
        s.AppendLine(c, $"word error {"all",-15} {100 * Rate(clips),5:0.0} %");
        // The short words a player hears where a number, a setting or a name is awaited are judged against their grammars below.
        s.AppendLine(c, $"word error {"free speech",-15} {100 * Rate(clips.Where(r => !IsToldByGrammar(r.Kind) && r.Kind != LineKind.Names)),5:0.0} %  (every kind but the numbers, settings and names)");
        s.AppendLine(c, $"identified as their own line: {clips.Count(r => IsHeardAsItsOwnLine(r, grammar))} of {clips.Length} (number words by their grammar; by the language model alone {clips.Count(r => r.IsIdentified)})");
        foreach (var (kind, name) in Grammars)
        {
            var of = grammar.Where(g => g.Kind == kind).ToList();
            s.AppendLine(c, $"{kind.ToString().ToLowerInvariant()} against the {name} grammar: {of.Count(g => g.IsRight)} of {of.Count} right");
        }
        foreach (var r in clips.Where(r => r.Errors > 0 || !r.IsIdentified))
            s.AppendLine(c, $"  {r.Name,-20} {r.Errors}/{r.Words}{(r.IsIdentified ? "" : $" {(IsHeardAsItsOwnLine(r, grammar) ? "not the model's" : "NOT IDENTIFIED")} (as close to {r.Rival.Name}: {r.Rival.Distance})")}  heard: {r.Heard}");
        foreach (var g in grammar.Where(g => !g.IsRight))
            s.AppendLine(c, $"  {g.Name,-20} {Grammars[g.Kind]} grammar heard: {g.Heard}");
        return s.ToString();
    }
}
