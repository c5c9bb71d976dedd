/*
 * Joins the app keys, the world hold, the captions, the speech and, if asked for, the settings
 * screen over a SceneFixture, so tests can run the application's frame without a window. Press
 * gives a key to Keys and then runs one Frame, which advances the wall clock, lets Hold step the
 * scene, runs the settings and notes the spoken lines in Said. The parts share the fixture's
 * runtime, one speech and one set of key bindings.
 */
using Earshot.Content.Assets;
using Earshot.Input;
using Earshot.Runtime.Storage;
using Earshot.Settings;
using Earshot.Speech;
using Earshot.Testing;
using Raylib_cs;

namespace Earshot.Tests.Speech;

/// <summary>The window's frame without the window: the app keys, the hold and the speech over a scene fixture.</summary>
public sealed class AppDesk
{
    readonly SceneFixture f;
    /// <summary>
    /// Seconds of frames run on this desk, handed to the keys, the hold and the settings as their
    /// common clock.
    /// </summary>
    double wall;

    public AppDesk(SceneFixture f, KeyBindings? bindings = null, AppSpeech? speech = null, bool withSettings = false)
    {
        this.f = f;
        Speech = speech ?? new AppSpeech(f.Runtime.Audio, AppSpeech.FromCatalog(AssetCatalog.Default, f.Log));
        // The scene is stepped through this callback, so Hold decides whether and how far the game
        // moves on; the desk does not step the fixture itself.
        Hold = new WorldHold(f.Runtime, Speech, dt => f.Step(1, dt), suspend => Suspended = suspend);
        Captions = new SoundCaptions(f.Runtime);
        var volumes = new VolumeSettings(f.Runtime.Audio, f.Runtime.Store);
        // The settings and the keys get the same object, so a key moved in the settings counts at
        // the next press.
        bindings ??= new KeyBindings();
        if (withSettings)
        {
            var store = f.Runtime.Store;
            // No outputs are listed here, which leaves no other device to choose.
            var device = new OutputDeviceSetting(f.Runtime.Audio, new TextSetting(f.DataFolder, GameSession.AudioDeviceFileName, f.Log), null, () => [], () => true);
            Settings = new SettingsScreen(new AppSettings
            {
                Store = store,
                Volumes = volumes,
                SpeechRate = new SpeechRateSetting(store, f.Log, null),
                Captions = Captions,
                Hrtf = new HrtfSetting(f.Runtime.Audio, store, f.Runtime.Audio.HrtfEnabled, () => null),
                Mono = new MonoSetting(f.Runtime.Audio, store, () => true, () => null),
                Guide = new TurnGuideSetting(f.Runtime.Audio, store, false),
                Device = device,
                Voice = new AppVoiceSetting(Speech, store, () => null, id => id, f.Log),
                Keys = bindings,
            }, Hold, Speech, id => id, f.Runtime);
        }
        // Built last because it takes the other parts, with null for the settings when they were
        // not asked for.
        Keys = new AppKeys(f.Runtime, Captions, volumes, Hold, bindings, Settings);
    }

    /// <summary>The settings, when asked for.</summary>
    public SettingsScreen? Settings { get; }

    public AppSpeech Speech { get; }
    public WorldHold Hold { get; }
    public SoundCaptions Captions { get; }
    public AppKeys Keys { get; }
    public bool Suspended { get; private set; }

    /// <summary>The application's lines heard so far, by clip name, each once as it began.</summary>
    public List<string> Said { get; } = new();

    /// <summary>
    /// Runs the key and then one frame, and fails if the key would quit the game. KeyboardKey.Null
    /// sends no key, for a press of the pad alone.
    /// </summary>
    public void Press(KeyboardKey key, GamepadButtons pad = GamepadButtons.None)
    {
        Assert.False(Keys.Handle(key == KeyboardKey.Null ? [] : [key], pad, wall, gamepad: false), $"{key} quit");
        Frame();
    }

    /// <summary>Whether <paramref name="key"/> quits the game now.</summary>
    public bool Quits(KeyboardKey key) => Keys.Handle([key], GamepadButtons.None, wall, gamepad: false);

    /// <summary>
    /// The clock moves first, so the hold and the settings see the same time; the clips are read
    /// last, so a line begun in this frame is noted in it.
    /// </summary>
    public void Frame()
    {
        wall += SceneFixture.Frame;
        Hold.Frame(SceneFixture.Frame, wall);
        Settings?.Frame([], f.Runtime.Input.Touches, f.Runtime.Scene.Name == Earshot.Content.Scenes.MainMenuScene.Name, wall);
        // A clip counts if it has a caption and the part of its name before the first dot is one
        // of those listed. It is compared with the last entry alone, so a line lasting many frames
        // is noted once, and digit.1, num.10, digit.1 gives three entries.
        foreach (var clip in f.Runtime.Audio.PlayingClips)
            if (clip.Caption != null && (Said.Count == 0 || Said[^1] != clip.Name) && clip.Name.Split('.')[0] is "help" or "status" or "app" or "digit" or "num" or "more" or "set" or "keys" or "keyname" or "padname" or "action") Said.Add(clip.Name);
    }

    public void Frames(double seconds)
    {
        // The margin keeps rounding from adding a frame; zero seconds run none.
        for (double t = 0; t < seconds - 1e-9; t += SceneFixture.Frame) Frame();
    }

    /// <summary>Steps frames while <paramref name="condition"/> holds; fails, naming <paramref name="what"/>, after <paramref name="seconds"/> of game time.</summary>
    public void FramesWhile(Func<bool> condition, double seconds, string what)
    {
        // The condition is tested before each frame, so one that is false from the start runs no
        // frame.
        for (double t = 0; condition(); t += SceneFixture.Frame)
        {
            Assert.True(t < seconds, $"{what} went on past {seconds} s");
            Frame();
        }
    }
}
