using Earshot.Autoplay;
using Earshot.Content;
using Earshot.Content.Assets;
using Earshot.Game.Missions;
using Earshot.Runtime;
using Earshot.Runtime.Audio;
using Earshot.Runtime.Logging;
using Earshot.Runtime.Storage;
using Earshot.Settings;

namespace Earshot;

/// <summary>A runtime set up from the command line: scenes registered, start scene asked for, recording started, volumes applied.</summary>
public sealed class GameSession : IDisposable
{
    GameSession(GameRuntime runtime, VolumeSettings volumes, SpeechRateSetting speechRate)
    {
        Runtime = runtime;
        Volumes = volumes;
        SpeechRate = speechRate;
        Report = new RunReport(runtime) { SpeechRate = speechRate.Rate };
        Captions = new SoundCaptions(runtime);
    }

    /// <summary>The runtime.</summary>
    public GameRuntime Runtime { get; }

    /// <summary>The player's volumes.</summary>
    public VolumeSettings Volumes { get; }

    /// <summary>The pace of speech; a change applies to the lines asked for from then on.</summary>
    public SpeechRateSetting SpeechRate { get; }

    /// <summary>The captions of the sounds that carry the play; the window feeds it once a frame.</summary>
    public SoundCaptions Captions { get; }

    /// <summary>What the run has done so far; the runners feed it once a frame.</summary>
    public RunReport Report { get; }

    /// <summary>
    /// A session for <paramref name="options"/>, or null after one line on standard error and the
    /// exit code in <paramref name="exitCode"/> when the scene is unknown or the recording cannot start.
    /// </summary>
    public static GameSession? Open(AppOptions options, out int exitCode)
    {
        exitCode = ExitCode.Ok;
        // Recording and the mix player need the mix in memory; the window plays through the sound card otherwise.
        var mode = options.Headless || options.Record != null || options.AutoplayMode == AutoplayMode.Mix ? AudioMode.Loopback : AudioMode.Output;
        // The menu's clips open and decode on other cores while the device starts.
        if (options.Scene == SceneCatalog.DefaultScene && AssetCatalog.IsInstalled) AssetCatalog.Default.PreloadMenu();
        // Every file is checked while the device starts, and every clip a scene names: a missing or broken one ends the run at launch, not when it is first played.
        var check = AssetCatalog.IsInstalled ? Task.Run(() => AssetCatalog.Default.Check(SceneCatalog.Clips.Values)) : Task.CompletedTask;
        var dataFolder = options.DataDir ?? IntStore.DefaultFolder();
        var log = OpenLog(dataFolder, options.Verbose);
        // The missions written as data are read and checked while the device starts, as the assets are.
        var missions = AssetCatalog.IsInstalled
            ? Task.Run(() => MissionLibrary.Load(AssetCatalog.Default, dataFolder, log, SceneCatalog.BuiltInNames))
            : Task.FromResult(MissionLibrary.Empty);
        var rememberedDevice = new TextSetting(dataFolder, AudioDeviceFileName, log);
        var device = OutputDevice(options, mode, rememberedDevice);
        // The store is read before the device opens: HRTF is one of the settings it keeps.
        var store = new IntStore(dataFolder, log);
        bool hrtf = options.Hrtf ?? HrtfSetting.Stored(store, log);
        bool mono = options.Mono ?? MonoSetting.Stored(store, log);
        var runtime = new GameRuntime(new GameRuntimeOptions
        {
            Seed = options.Seed,
            DataFolder = options.DataDir,
            Store = store,
            Log = log,
            Audio = new AudioOptions { Mode = mode, Hrtf = hrtf, Mono = mono, OutputDevice = device },
        });
        SceneCatalog.Register(runtime);
        // For this run only: the store keeps the level chosen in the menu.
        Game.Missions.Difficulty.RunLevel = options.Difficulty;
        try
        {
            check.GetAwaiter().GetResult();
            SceneCatalog.RegisterMissions(runtime, missions.GetAwaiter().GetResult());
        }
        catch (Exception e) when (e is AssetLoadException or MissionFileException)
        {
            runtime.Dispose();
            throw;
        }
        if (!runtime.HasScene(options.Scene))
        {
            Console.Error.WriteLine($"Unknown scene '{UserText.Shown(options.Scene)}'. Scenes: {string.Join(", ", runtime.SceneNames.Order(StringComparer.Ordinal))}");
            runtime.Dispose();
            exitCode = ExitCode.Usage;
            return null;
        }
        if (options.Record != null)
        {
            try
            {
                runtime.Audio.StartRecording(options.Record);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException)
            {
                Console.Error.WriteLine($"Cannot record to {UserText.ShownPath(options.Record)}: {UserText.ShownPath(e.Message)}");
                runtime.Dispose();
                exitCode = ExitCode.Usage;
                return null;
            }
        }
        if (options.AutoplayMode == AutoplayMode.Ear) runtime.TouchSource = new AutoplayPlayer(runtime.Audio, runtime.Input);
        if (options.AutoplayMode == AutoplayMode.Mix) runtime.TouchSource = HearingOnlyTheMix(runtime, hearing: options.Hearing, seed: options.Seed ?? 1);
        // Before the first scene asks for its lines.
        var speechRate = new SpeechRateSetting(runtime.Store, log, AssetCatalog.IsInstalled ? AssetCatalog.Default : null, options.SpeechRate);
        runtime.LoadScene(options.Scene);
        StoredSetting.Read(store, log, Game.Missions.Difficulty.Key, (int)Game.Missions.DifficultyLevel.Normal, 0, 2, "0 (easy), 1 (normal) or 2 (hard)");
        var session = new GameSession(runtime, new VolumeSettings(runtime.Audio, store, log), speechRate);
        session.Device = new OutputDeviceSetting(runtime.Audio, rememberedDevice, mode == AudioMode.Output ? device : rememberedDevice.Read(),
            () => AudioDevices.OutputNames(out _), () => session.Hrtf.Asked);
        session.Hrtf = new HrtfSetting(runtime.Audio, store, hrtf, () => session.Device.Current);
        session.Mono = new MonoSetting(runtime.Audio, store, () => session.Hrtf.Asked, () => session.Device.Current);
        session.Guide = new TurnGuideSetting(runtime.Audio, store, options.TurnGuide ?? TurnGuideSetting.Stored(store, log));
        return session;
    }

    /// <summary>HRTF on or off, changed at once.</summary>
    public HrtfSetting Hrtf { get; private set; } = null!;

    /// <summary>Mono or stereo, changed at once.</summary>
    public MonoSetting Mono { get; private set; } = null!;

    /// <summary>The turn guide in stereo, changed from the next tick.</summary>
    public TurnGuideSetting Guide { get; private set; } = null!;

    /// <summary>The output the sound goes to, changed at once.</summary>
    public OutputDeviceSetting Device { get; private set; } = null!;

    /// <summary>
    /// The run's log: every line to <see cref="LogFile.FileName"/> in <paramref name="dataFolder"/>, warnings and
    /// errors on standard error, ordinary lines there too only when <paramref name="verbose"/>. A file that cannot be
    /// written is one warning, and the log goes on without it.
    /// </summary>
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Reliability", "CA2000", Justification = "the log owns the file; the session closes it when it ends")]
    public static Log OpenLog(string dataFolder, bool verbose)
    {
        var log = new Log(Console.Error) { Verbose = verbose };
        var file = LogFile.Open(dataFolder, out var problem);
        if (file != null)
        {
            log.WriteTo(file);
            log.Info(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"Earshot {AppCommandLine.Version}, {DateTime.UtcNow:u}"));
        }
        else log.Warning(problem!);
        return log;
    }

    /// <summary>The file beside the store that remembers the output device named by --audio-device.</summary>
    public const string AudioDeviceFileName = "app.audio.device.txt";

    // A device named on the command line is remembered only if it exists, so a misspelt name does not stick; "" forgets it.
    static string? OutputDevice(AppOptions options, AudioMode mode, TextSetting remembered)
    {
        if (options.AudioDevice is "") remembered.Write(null);
        else if (options.AudioDevice is { } named && AudioDevices.OutputNames(out _)?.Contains(named) == true) remembered.Write(named);
        if (mode != AudioMode.Output) return null;
        return options.AudioDevice ?? remembered.Read();
    }

    /// <summary>
    /// A mix player for <paramref name="runtime"/> that hears through <paramref name="hearing"/> (its noise
    /// drawn from <paramref name="seed"/>); from now on the ear report is forbidden there.
    /// </summary>
    public static MixPlayer HearingOnlyTheMix(GameRuntime runtime, bool choosesStory = true, HearingProfile hearing = HearingProfile.None, int seed = 1)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        var (book, lines) = MixLessons.For(runtime.Audio.HrtfEnabled, hearing);
        runtime.Audio.EarForbidden = true;
        return new MixPlayer(runtime.Audio.StartCapture(), runtime.Audio.SpokenCaptions, book, lines, runtime.Input)
        {
            ChoosesStory = choosesStory,
            Ear = HearingFilter.For(hearing, runtime.Audio.SampleRate, seed),
            // Without the guide no tick sounds, and a player does not listen for one: a clock's tick can
            // sound like it.
            ListensForTicks = () => runtime.Audio.Mono || runtime.Audio.SideCues,
        };
    }

    /// <summary>One frame of a windowed session: the game, then what the report and the captions take from it.</summary>
    public void Step(double dt)
    {
        Runtime.Step(dt);
        StartupStages.FrameStepped(Runtime.Log);
        Report.Observe();
        Captions.Observe();
    }

    /// <summary>Finishes the recording and closes the runtime.</summary>
    public void Dispose()
    {
        Report.Dispose();
        Runtime.Audio.StopRecording();
        Runtime.Dispose();
        Runtime.Log.CloseFile();
    }
}
