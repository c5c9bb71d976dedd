using Earshot.Content.Assets;
using Earshot.Input;
using Earshot.Speech;
using Earshot.Testing;
using Raylib_cs;

namespace Earshot.Tests.Speech;

/// <summary>The window's frame without the window: the app keys, the hold and the speech over a scene fixture.</summary>
public sealed class AppDesk
{
    readonly SceneFixture f;
    double wall;

    public AppDesk(SceneFixture f, KeyBindings? bindings = null, AppSpeech? speech = null)
    {
        this.f = f;
        Speech = speech ?? new AppSpeech(f.Runtime.Audio, AppSpeech.FromCatalog(AssetCatalog.Default, f.Log));
        Hold = new WorldHold(f.Runtime, Speech, dt => f.Step(1, dt), suspend => Suspended = suspend);
        Captions = new SoundCaptions(f.Runtime);
        Keys = new AppKeys(f.Runtime, Captions, new VolumeSettings(f.Runtime.Audio, f.Runtime.Store), Hold, bindings);
    }

    public AppSpeech Speech { get; }
    public WorldHold Hold { get; }
    public SoundCaptions Captions { get; }
    public AppKeys Keys { get; }
    public bool Suspended { get; private set; }

    /// <summary>The application's lines heard so far, by clip name, each once as it began.</summary>
    public List<string> Said { get; } = new();

    public void Press(KeyboardKey key, GamepadButtons pad = GamepadButtons.None)
    {
        Assert.False(Keys.Handle(key == KeyboardKey.Null ? [] : [key], pad, wall, gamepad: false));
        Frame();
    }

    public void Frame()
    {
        wall += SceneFixture.Frame;
        Hold.Frame(SceneFixture.Frame, wall);
        foreach (var clip in f.Runtime.Audio.PlayingClips)
            if (clip.Caption != null && (Said.Count == 0 || Said[^1] != clip.Name) && clip.Name.Split('.')[0] is "help" or "status" or "app" or "digit" or "num" or "more" or "keyname" or "padname" or "action") Said.Add(clip.Name);
    }

    public void Frames(double seconds)
    {
        for (double t = 0; t < seconds - 1e-9; t += SceneFixture.Frame) Frame();
    }

    /// <summary>Steps frames while <paramref name="condition"/> holds; fails, naming <paramref name="what"/>, after <paramref name="seconds"/> of game time.</summary>
    public void FramesWhile(Func<bool> condition, double seconds, string what)
    {
        for (double t = 0; condition(); t += SceneFixture.Frame)
        {
            Assert.True(t < seconds, $"{what} went on past {seconds} s");
            Frame();
        }
    }
}
