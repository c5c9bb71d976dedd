using System.Diagnostics;
using System.Globalization;
using System.Text;
using Earshot.Content.Assets;
using Earshot.Runtime.Audio;

namespace Earshot.Content.Tests.Speech;

/// <summary>
/// Every voice clip decoded once by the recogniser with its language model, and the score digits once
/// more against a digits-only grammar. Built once for the speech tests; the clips run in parallel.
/// <c>EARSHOT_SPEECH_ASSETS</c> points it at another assets folder (to try voices before committing them);
/// <c>EARSHOT_SPEECH_REPORT</c> names a file the report is written to.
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

    readonly Lazy<(ClipResult[] Clips, (string Name, string Text, string Heard)[] Digits, TimeSpan Took)> run;

    public SpeechCheck() => run = new(Run, LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>Every clip's result, in script order. The first use runs the check.</summary>
    public IReadOnlyList<ClipResult> Clips => run.Value.Clips;

    /// <summary>Each digit clip's words, as heard against the digits grammar.</summary>
    public IReadOnlyList<(string Name, string Text, string Heard)> Digits => run.Value.Digits;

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
        "m3.right" or "m3.top" or "m3.bot" or "m3.edge" or "m3.startfound" => LineKind.MineDirections,
        _ => LineKind.Story,
    };

    (ClipResult[], (string, string, string)[], TimeSpan) Run()
    {
        var recogniser = Recogniser.Find();
        var clock = Stopwatch.StartNew();
        var root = Environment.GetEnvironmentVariable("EARSHOT_SPEECH_ASSETS") is { Length: > 0 } other ? other : AssetCatalog.Default.Root;
        var catalog = new AssetCatalog(root);
        var clips = catalog.LineIds.SelectMany(catalog.Voice).ToArray();
        var scratch = Directory.CreateTempSubdirectory("earshot-speech-");
        try
        {
            var grammar = Path.Combine(scratch.FullName, "digits.gram");
            File.WriteAllText(grammar, DigitsGrammar + "\n");
            var heard = new string[clips.Length];
            var digits = new string?[clips.Length];
            // Longest first, so the last clips to finish are short ones.
            var order = Enumerable.Range(0, clips.Length).OrderByDescending(i => clips[i].FrameCount / (double)clips[i].SampleRate).ToArray();
            Parallel.ForEach(order, new ParallelOptions { MaxDegreeOfParallelism = Environment.ProcessorCount }, i =>
            {
                var wav = Path.Combine(scratch.FullName, clips[i].Name + ".wav");
                RecogniserAudio.Write(clips[i], wav, PadSeconds);
                heard[i] = recogniser.Decode(wav);
                if (KindOf(IdOf(clips[i])) == LineKind.Digits) digits[i] = recogniser.Decode(wav, grammar);
            });
            var results = Score(clips, heard);
            var digitResults = Enumerable.Range(0, clips.Length).Where(i => digits[i] != null)
                .Select(i => (clips[i].Name, clips[i].Caption!, string.Join(' ', Words.Normalise(digits[i]!)))).ToArray();
            var outcome = (results, digitResults, clock.Elapsed);
            if (Environment.GetEnvironmentVariable("EARSHOT_SPEECH_REPORT") is { Length: > 0 } report)
                File.WriteAllText(report, Report(root, results, digitResults, clock.Elapsed));
            return outcome;
        }
        finally
        {
            scratch.Delete(recursive: true);
        }
    }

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
                int d = Words.Distance(texts[j], words);
                if (d < rival.Distance) rival = (clips[j].Name, clips[j].Caption!, d);
            }
            results[i] = new ClipResult(clips[i].Name, KindOf(IdOf(clips[i])), clips[i].Caption!, string.Join(' ', words), own, texts[i].Length, rival);
        }
        return results;
    }

    /// <summary>The figures and every clip that was not heard word for word, as lines of text.</summary>
    public string Report() => Report(null, Clips.ToArray(), Digits.ToArray(), run.Value.Took);

    static string Report(string? root, ClipResult[] clips, (string Name, string Text, string Heard)[] digits, TimeSpan took)
    {
        var s = new StringBuilder();
        var c = CultureInfo.InvariantCulture;
        if (root != null) s.AppendLine(c, $"clips: {root}");
        s.AppendLine(c, $"{clips.Length} clips decoded in {took.TotalSeconds:0.0} s on {Environment.ProcessorCount} cores");
        foreach (var kind in Enum.GetValues<LineKind>())
        {
            var of = clips.Where(r => r.Kind == kind).ToList();
            s.AppendLine(c, $"word error {kind,-15} {100 * Rate(of),5:0.0} %  ({of.Sum(r => r.Errors)} of {of.Sum(r => r.Words)} words, {of.Count} clips)");
        }
        s.AppendLine(c, $"word error {"all",-15} {100 * Rate(clips),5:0.0} %");
        s.AppendLine(c, $"identified as their own line: {clips.Count(r => r.IsIdentified)} of {clips.Length}");
        s.AppendLine(c, $"digits against the digits grammar: {digits.Count(d => Words.Normalise(d.Text).SequenceEqual(d.Heard.Split(' ')))} of {digits.Length} right");
        foreach (var r in clips.Where(r => r.Errors > 0 || !r.IsIdentified))
            s.AppendLine(c, $"  {r.Name,-20} {r.Errors}/{r.Words}{(r.IsIdentified ? "" : $" NOT IDENTIFIED (as close to {r.Rival.Name}: {r.Rival.Distance})")}  heard: {r.Heard}");
        foreach (var d in digits.Where(d => !Words.Normalise(d.Text).SequenceEqual(d.Heard.Split(' '))))
            s.AppendLine(c, $"  {d.Name,-20} digits grammar heard: {d.Heard}");
        return s.ToString();
    }
}
