using System.Collections.Concurrent;
using System.Globalization;
using Earshot.Runtime.Audio;
using Earshot.Runtime.Storage;

namespace Earshot.Content.Assets;

/// <summary>
/// The game's sounds on disk: spoken lines (with their captions and speakers, from
/// <c>voice/lines.tsv</c>), effects and music. Clips are opened and decoded once and shared by every scene.
/// </summary>
public sealed class AssetCatalog
{
    readonly Dictionary<string, List<(string Speaker, string Text)>> lines = new(StringComparer.Ordinal);
    // Lazy values: a clip asked for while the background preload opens it is opened once.
    readonly ConcurrentDictionary<string, Lazy<AudioClip>> clips = new(StringComparer.Ordinal);
    Task? preload, preloadMenu;

    /// <summary>A catalog reading from <paramref name="root"/> (the folder holding voice/, sfx/ and music/).</summary>
    public AssetCatalog(string root)
    {
        Root = root;
        var script = System.IO.Path.Combine(root, "voice", "lines.tsv");
        string[] rows;
        try
        {
            rows = File.ReadAllLines(script);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new AssetLoadException(script, e is FileNotFoundException or DirectoryNotFoundException ? "no such file" : e.Message, e);
        }
        for (int i = 0; i < rows.Length; i++)
        {
            var row = rows[i];
            if (row.Length == 0 || row.StartsWith('#')) continue;
            var cells = row.Split('\t');
            if (cells.Length != 3) throw new AssetLoadException(script, $"line {i + 1} has {cells.Length} fields, not 3 (id, speaker, text)");
            if (!lines.TryGetValue(cells[0], out var variants)) lines[cells[0]] = variants = new();
            variants.Add((cells[1], cells[2]));
        }
    }

    /// <summary>The catalog of the assets shipped with the running program (in a macOS bundle, in Contents/Resources).</summary>
    public static AssetCatalog Default => Shared.Value;

    static readonly Lazy<AssetCatalog> Shared = new(() => new AssetCatalog(DefaultRoot));

    static string DefaultRoot => System.IO.Path.Combine(ShippedFiles.Folder, "assets");

    /// <summary>Whether the assets shipped with the running program are there at all.</summary>
    public static bool IsInstalled => Directory.Exists(System.IO.Path.Combine(DefaultRoot, "voice"));

    /// <summary>The folder the assets are read from.</summary>
    public string Root { get; }

    /// <summary>Every line id of the script.</summary>
    public IEnumerable<string> LineIds => lines.Keys;

    /// <summary>What a line says, as its first recorded variant says it: the text a screen reader reads in its place.</summary>
    public string TextOf(string id) => Variants(id)[0].Text;

    /// <summary>The speaker column of a line ("Partner" or "Player").</summary>
    public string SpeakerOf(string id) => Variants(id)[0].Speaker;

    // The name a caption shows for each speaker of the script.
    static string DisplayName(string speaker) => speaker switch
    {
        "Partner" => "Vera",
        "Player" => "You",
        _ => speaker,
    };

    List<(string Speaker, string Text)> Variants(string id) =>
        lines.TryGetValue(id, out var variants) ? variants
            : throw new AssetLoadException(System.IO.Path.Combine(Root, "voice", "lines.tsv"), $"no line '{id}'");

    /// <summary>
    /// The pace of every spoken line, in times the recorded one (0.8 to 2; 1 plays the recordings as they are).
    /// Lines asked for from then on come at this pace, their lengths with them.
    /// </summary>
    public double SpeechRate
    {
        get => speechRate;
        set
        {
            if (!(value >= TimeStretch.MinRate - 1e-9 && value <= TimeStretch.MaxRate + 1e-9)) throw new ArgumentOutOfRangeException(nameof(value), value, "The speech rate is 0.8 to 2 times");
            speechRate = value;
        }
    }

    double speechRate = 1;

    /// <summary>The recorded variants of a spoken line, each with its caption and the speaker's name, at <see cref="SpeechRate"/>.</summary>
    public AudioClip[] Voice(string id)
    {
        var variants = Variants(id);
        var result = new AudioClip[variants.Count];
        for (int n = 0; n < variants.Count; n++)
        {
            var (speaker, text) = variants[n];
            var file = System.IO.Path.Combine(Root, "voice", string.Create(CultureInfo.InvariantCulture, $"{id}.{n + 1}.ogg"));
            result[n] = Load(file, $"{id}.{n + 1}", text, DisplayName(speaker)).AtPace(speechRate);
        }
        return result;
    }

    /// <summary>Whether the script has line <paramref name="id"/> and every variant of it is recorded.</summary>
    public bool HasLine(string id)
    {
        if (!lines.TryGetValue(id, out var variants)) return false;
        for (int n = 0; n < variants.Count; n++)
            if (!File.Exists(VoiceFile(id, n))) return false;
        return true;
    }

    /// <summary>Whether <c>sfx/NAME.ogg</c> is there.</summary>
    public bool HasEffect(string name) => File.Exists(System.IO.Path.Combine(Root, "sfx", name + ".ogg"));

    /// <summary>Whether <c>music/NAME.ogg</c> is there.</summary>
    public bool HasMusic(string name) => File.Exists(System.IO.Path.Combine(Root, "music", name + ".ogg"));

    /// <summary>An effect from <c>sfx/NAME.ogg</c>.</summary>
    public AudioClip Sfx(string name) => Load(System.IO.Path.Combine(Root, "sfx", name + ".ogg"), name, null, null);

    /// <summary>A piece of music from <c>music/NAME.ogg</c>.</summary>
    public AudioClip Music(string name) => Load(System.IO.Path.Combine(Root, "music", name + ".ogg"), "music " + name, null, null);

    AudioClip Load(string file, string name, string? caption, string? speaker) =>
        clips.GetOrAdd(file, f => new Lazy<AudioClip>(() => AudioClip.Load(f, name, caption, speaker), LazyThreadSafetyMode.ExecutionAndPublication)).Value;

    /// <summary>
    /// Starts opening the main menu's clips (its music and the "menu." lines) on another thread, and
    /// has the decoders decode them first; once, like <see cref="Preload"/>.
    /// </summary>
    public Task PreloadMenu() => preloadMenu ??= Task.Run(() => RunAll(MenuClips(decode: true)));

    // The menu's music and lines: the game opens there, and its greeting should come at once.
    List<Action> MenuClips(bool decode)
    {
        var work = new List<Action> { () => Ahead(Music("menu"), decode) };
        foreach (var id in lines.Keys.Where(id => id.StartsWith("menu.", StringComparison.Ordinal)))
            work.Add(() => Array.ForEach(Voice(id), clip => Ahead(clip, decode)));
        return work;
    }

    static void Ahead(AudioClip clip, bool decode)
    {
        if (decode) clip.DecodeAhead();
    }

    /// <summary>
    /// Starts opening every clip on another thread (once; later calls return the same task): their
    /// headers only, so that scenes find them open; each is decoded when a scene plays it. A file that
    /// fails here fails again, with its message, when a scene asks for it.
    /// </summary>
    public Task Preload() => preload ??= Task.Run(() =>
    {
        var work = MenuClips(decode: false);
        foreach (var id in lines.Keys.Where(id => !id.StartsWith("menu.", StringComparison.Ordinal))) work.Add(() => Voice(id));
        foreach (var (folder, load) in new (string, Func<string, AudioClip>)[] { ("sfx", Sfx), ("music", Music) })
        {
            var dir = System.IO.Path.Combine(Root, folder);
            if (!Directory.Exists(dir)) continue;
            foreach (var file in Directory.GetFiles(dir, "*.ogg")) work.Add(() => load(System.IO.Path.GetFileNameWithoutExtension(file)));
        }
        RunAll(work);
    });

    /// <summary>Blocks until every clip opened so far is decoded to its end (this thread helps where no decoder is at work).</summary>
    public void WaitUntilDecoded()
    {
        foreach (var clip in clips.Values)
            if (clip.IsValueCreated) clip.Value.WaitUntilDecoded();
    }

    /// <summary>Every sound file of the game: each line's variants in the script, then every file in sfx/ and music/.</summary>
    public IEnumerable<string> Files()
    {
        foreach (var (id, variants) in lines)
            for (int n = 0; n < variants.Count; n++)
                yield return System.IO.Path.Combine(Root, "voice", string.Create(CultureInfo.InvariantCulture, $"{id}.{n + 1}.ogg"));
        foreach (var folder in new[] { "sfx", "music" })
        {
            var dir = System.IO.Path.Combine(Root, folder);
            if (Directory.Exists(dir))
                foreach (var file in Directory.GetFiles(dir, "*.ogg").Order(StringComparer.Ordinal)) yield return file;
        }
    }

    /// <summary>The files opened so far, by the scenes that asked for them or by the preloads.</summary>
    public IEnumerable<string> OpenedFiles => clips.Keys;

    /// <summary>The files <paramref name="named"/> asks for: each effect and piece of music, each variant of each line the table has.</summary>
    public IEnumerable<string> FilesNamedBy(NamedClips named)
    {
        ArgumentNullException.ThrowIfNull(named);
        foreach (var name in named.Effects) yield return System.IO.Path.Combine(Root, "sfx", name + ".ogg");
        foreach (var name in named.Music) yield return System.IO.Path.Combine(Root, "music", name + ".ogg");
        foreach (var id in named.Lines)
            if (lines.TryGetValue(id, out var variants))
                for (int n = 0; n < variants.Count; n++) yield return VoiceFile(id, n);
    }

    string VoiceFile(string id, int variant) =>
        System.IO.Path.Combine(Root, "voice", string.Create(CultureInfo.InvariantCulture, $"{id}.{variant + 1}.ogg"));

    /// <summary>
    /// Throws for the first clip <paramref name="named"/> asks for that is not there: a line id the
    /// table lacks, or a file that does not exist (a look at the folder, nothing opened), naming what asks for it.
    /// </summary>
    public void CheckNamed(IEnumerable<NamedClips> named)
    {
        ArgumentNullException.ThrowIfNull(named);
        var script = System.IO.Path.Combine(Root, "voice", "lines.tsv");
        foreach (var part in named)
        {
            foreach (var id in part.Lines)
            {
                if (!lines.TryGetValue(id, out var variants)) throw new AssetLoadException(script, $"no line '{id}', which {part.Owner} says");
                for (int n = 0; n < variants.Count; n++)
                    if (VoiceFile(id, n) is var file && !File.Exists(file))
                        throw new AssetLoadException(file, $"no such file; it records line '{id}' of {script}, which {part.Owner} says");
            }
            foreach (var (folder, names) in new[] { ("sfx", part.Effects), ("music", part.Music) })
                foreach (var name in names)
                    if (System.IO.Path.Combine(Root, folder, name + ".ogg") is var file && !File.Exists(file))
                        throw new AssetLoadException(file, $"no such file; {part.Owner} plays it");
        }
    }

    /// <summary>
    /// Checks that every clip <paramref name="named"/> asks for is there (<see cref="CheckNamed"/>)
    /// while it reads every one of <see cref="Files"/> and its headers, as opening it would, without
    /// decoding or keeping anything (so the decoders' order, set by <see cref="Preload"/> and the
    /// scenes, is untouched); throws what the names' check found, else for the first file, in that
    /// order, that cannot be opened. A missing or broken file is so found at launch rather than when it
    /// is first played.
    /// </summary>
    public void Check(IEnumerable<NamedClips>? named = null)
    {
        // Beside the headers' reads rather than before them: the launch waits for both.
        var names = named == null ? Task.CompletedTask : Task.Run(() => CheckNamed(named));
        var files = Files().ToArray();
        var failures = new AssetLoadException?[files.Length];
        Parallel.For(0, files.Length, new ParallelOptions { MaxDegreeOfParallelism = 4 }, i =>
        {
            try { AudioClip.Check(files[i]); }
            catch (AssetLoadException e) { failures[i] = e; }
        });
        names.GetAwaiter().GetResult();
        if (failures.FirstOrDefault(f => f != null) is { } first) throw first;
    }

    // Opening reads a file and its headers only; the decoding happens on the decoders' own workers.
    static void RunAll(List<Action> work)
    {
        foreach (var job in work)
        {
            try { job(); }
            catch (AssetLoadException) { }
        }
    }
}
