using System.Diagnostics;
using System.Text.RegularExpressions;

namespace Earshot.Content.Tests.Speech;

/// <summary>
/// Debian's pocketsphinx with its generic US English model. Each clip is one child process that
/// decodes the whole file as one utterance (<c>pocketsphinx_batch</c>), with the model's own language
/// model or against a JSGF grammar; nothing carries over from one clip to the next.
/// </summary>
public sealed class Recogniser
{
    /// <summary>What to install when the recogniser or its model is not there.</summary>
    public const string InstallHint = "install the Debian packages: apt-get install pocketsphinx pocketsphinx-en-us";

    const string Program = "pocketsphinx_batch";
    const string ModelRoot = "/usr/share/pocketsphinx/model/en-us";

    readonly string program;

    Recogniser(string program) => this.program = program;

    static string AcousticModel => Path.Combine(ModelRoot, "en-us");
    static string LanguageModel => Path.Combine(ModelRoot, "en-us.lm.bin");
    static string Dictionary => Path.Combine(ModelRoot, "cmudict-en-us.dict");

    static readonly Lazy<HashSet<string>> DictionaryWords = new(() =>
        File.ReadLines(Dictionary).Select(l => l.Split(' ', 2)[0]).Where(w => !w.EndsWith(')')).ToHashSet(StringComparer.Ordinal));

    /// <summary>The words the recogniser's dictionary has (a grammar may hold only these).</summary>
    public static HashSet<string> KnownWords() => DictionaryWords.Value;

    /// <summary>The installed recogniser; throws, naming the packages, when it or its model is missing.</summary>
    public static Recogniser Find()
    {
        var found = (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries)
            .Select(dir => Path.Combine(dir, Program)).FirstOrDefault(File.Exists);
        if (found == null) throw new InvalidOperationException($"the speech recogniser {Program} is not installed; {InstallHint}");
        foreach (var path in new[] { Path.Combine(AcousticModel, "mdef"), LanguageModel, Dictionary })
            if (!File.Exists(path)) throw new InvalidOperationException($"the recogniser's model file {path} is missing; {InstallHint}");
        return new Recogniser(found);
    }

    /// <summary>
    /// The words heard in <paramref name="wav"/> (16 kHz mono 16-bit), with the language model, or
    /// only those <paramref name="grammar"/> (a JSGF file) allows. Writes two small files beside the WAV.
    /// </summary>
    public string Decode(string wav, string? grammar = null)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(wav))!;
        var utterance = Path.GetFileNameWithoutExtension(wav);
        var tag = grammar == null ? "lm" : "grammar";
        var list = Path.Combine(dir, $"{utterance}.{tag}.ctl");
        var hyp = Path.Combine(dir, $"{utterance}.{tag}.hyp");
        File.WriteAllText(list, utterance + "\n");
        var info = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        string[] args =
        [
            "-adcin", "yes", "-adchdr", "44", "-cepdir", dir, "-cepext", ".wav", "-ctl", list, "-hyp", hyp,
            "-hmm", AcousticModel, "-dict", Dictionary, .. grammar == null ? ["-lm", LanguageModel] : new[] { "-jsgf", grammar },
        ];
        foreach (var a in args) info.ArgumentList.Add(a);
        using var process = Process.Start(info) ?? throw new InvalidOperationException("could not start " + program);
        // Its log goes to standard error; both pipes are drained so neither fills.
        var log = process.StandardError.ReadToEndAsync();
        process.StandardOutput.ReadToEnd();
        if (!process.WaitForExit(TimeSpan.FromMinutes(2)))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"{program} did not finish {wav}");
        }
        if (process.ExitCode != 0 || !File.Exists(hyp))
        {
            var errors = log.Result.Split('\n').Where(l => l.Contains("ERROR", StringComparison.Ordinal)).TakeLast(3);
            throw new InvalidOperationException($"{program} failed on {wav} (exit {process.ExitCode}): {string.Join(" | ", errors)}");
        }
        // One line: the words, then "(utterance score)".
        var line = File.ReadAllText(hyp).Trim();
        return Regex.Replace(line, @"\(?\s*" + Regex.Escape(utterance) + @"\s+-?\d+\)$", "").Trim();
    }
}
