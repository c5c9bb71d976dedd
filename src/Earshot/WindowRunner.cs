using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Earshot.Input;
using Earshot.Rendering;
using Earshot.Runtime;
using Earshot.Runtime.Input;
using Earshot.Runtime.Logging;
using Earshot.Runtime.Storage;
using Earshot.Runtime.UI;
using Earshot.Settings;
using Earshot.Speech;
using Raylib_cs;

namespace Earshot;

/// <summary>
/// Runs a session in a resizable window: the logical 1280 x 720 screen drawn into a render
/// texture and letterboxed into the window, vsync and the runtime's target frame rate, the
/// application's keys (pause, volumes, help, fullscreen), the screenshot and the time limit.
/// </summary>
public sealed class WindowRunner
{
    // A long stall (a drag of the window, a breakpoint) must not jump the game ahead.
    internal const float MaxFrameTime = 0.1f;
    // OpenGL's blend constants, which raylib takes as plain numbers.
    const int One = 1, SrcAlpha = 0x0302, OneMinusSrcAlpha = 0x0303, FuncAdd = 0x8006;

    // The window benchmark compares frame rates, so it draws frames as fast as they come: no vsync, no target.
    static readonly bool Uncapped = Environment.GetEnvironmentVariable("EARSHOT_UNCAPPED") == "1";

    readonly GameSession session;
    readonly AppOptions options;
    readonly string fontPath;
    readonly StopSignals signals;
    readonly KeyBindings bindings;
    readonly DesktopTouchSource touches;

    /// <summary>A runner for <paramref name="session"/> drawing text in the font at <paramref name="fontPath"/>; any of <paramref name="signals"/> ends the run at the end of the frame.</summary>
    public WindowRunner(GameSession session, AppOptions options, string fontPath, StopSignals signals)
    {
        this.session = session;
        this.options = options;
        this.fontPath = fontPath;
        this.signals = signals;
        bindings = new KeyBindings(session.Runtime.Store.Folder, session.Runtime.Log);
        touches = new DesktopTouchSource(bindings);
    }

    /// <summary>What steps the session while the window opens, from <see cref="Run"/> on; null before. Stopping it again does nothing.</summary>
    public EarlyStart? EarlyStart { get; private set; }

    /// <summary>Opens the window and runs until it is closed, Q is pressed while paused, the time or screenshot is due, or a stop signal comes; returns the exit code.</summary>
    public int Run()
    {
        var runtime = session.Runtime;
        // A signal that came while the game started ends the run before there is a window to open.
        if (signals.Received != null) return Ended(runtime, shotDone: false, ExitCode.Ok);
        // The menu speaks while the window opens; a screenshot's moment and the time limit are left to the window.
        double until = Math.Min(options.Screenshot != null ? options.At ?? 0 : double.PositiveInfinity, options.Seconds ?? double.PositiveInfinity);
        var early = EarlyStart = new EarlyStart(session, until, signals);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(Uncapped ? ConfigFlags.ResizableWindow : ConfigFlags.VSyncHint | ConfigFlags.ResizableWindow);
        Raylib.InitWindow(TouchInput.LogicalWidth, TouchInput.LogicalHeight, "Earshot");
        if (!Raylib.IsWindowReady())
        {
            early.Stop();
            Console.Error.WriteLine("Could not open a window on this display; use --headless to run without one.");
            return ExitCode.NoDisplay;
        }
        try
        {
            return Loop(runtime, early);
        }
        finally
        {
            // The window closes even when the early thread's failure is what ended the loop.
            try
            {
                early.Stop();
            }
            finally
            {
                Raylib.CloseWindow();
            }
        }
    }

    static unsafe nint WindowHandle() => (nint)Raylib.GetWindowHandle();

    // The title bar's and the task switcher's picture; a build without the file keeps the system's.
    static void SetIcon()
    {
        var path = Path.Combine(ShippedFiles.Folder, "earshot.png");
        if (!File.Exists(path)) return;
        var icon = Raylib.LoadImage(path);
        if (Raylib.IsImageValid(icon)) Raylib.SetWindowIcon(icon);
        Raylib.UnloadImage(icon);
    }

    int Loop(GameRuntime runtime, EarlyStart early)
    {
        int targetFps = SetUpWindow(runtime);
        var target = Raylib.LoadRenderTexture(TouchInput.LogicalWidth, TouchInput.LogicalHeight);
        Raylib.SetTextureFilter(target.Texture, TextureFilter.Bilinear);
        using var fonts = new FontCache(fontPath);
        var draw = new ScreenDraw(fonts);
        using var world = new WorldRenderer(runtime.Log);
        var ui = new UIRenderer(draw);
        var overlay = new AppOverlay(draw);
        overlay.PrepareTags(SoundCaptions.TagTexts);
        // Everything the first frame needs is there: the window's loop takes the session over.
        early.Stop();
        var speech = AppVoice.Speech(runtime.Audio, Earshot.Content.Assets.AssetCatalog.Default, runtime.Log, options.Voice ?? AppVoice.Chosen(runtime.Store, runtime.Log), window: WindowHandle);
        var (hold, settings, appKeys) = MakeAppControls(runtime, speech);
        var parts = new Parts(target, draw, world, ui, overlay, appKeys, hold, settings);
        // The autoplay player, when asked for, plays in place of the mouse and keys.
        runtime.TouchSource ??= touches;
        var frames = new Frames(targetFps, touches.Presses);
        try
        {
            while (!frames.Quit && signals.Received == null && !Raylib.WindowShouldClose()) Frame(runtime, parts, frames);
        }
        finally
        {
            speech.Release();
            runtime.TouchSource = null;
            Raylib.UnloadRenderTexture(target);
            if (frames.Stats.Frames > 1) runtime.Log.Info(frames.Stats.Summary(Raylib.GetScreenWidth(), Raylib.GetScreenHeight()));
            if (frames.Allocations.Line("window") is { } line) runtime.Log.Info(line);
        }
        return Ended(runtime, frames.ShotDone, frames.Exit);
    }

    // No key closes the window by itself; the frame rate the runtime asks for, unless uncapped.
    static int SetUpWindow(GameRuntime runtime)
    {
        Raylib.SetExitKey(KeyboardKey.Null);
        SetIcon();
        Raylib.SetWindowMinSize(320, 180);
        int targetFps = Uncapped ? 0 : runtime.TargetFrameRate;
        Raylib.SetTargetFPS(targetFps);
        return targetFps;
    }

    // The pause that holds the world, the settings screen and the application's keys.
    (WorldHold Hold, SettingsScreen Settings, AppKeys AppKeys) MakeAppControls(GameRuntime runtime, AppSpeech speech)
    {
        var hold = new WorldHold(runtime, speech, session.Step, suspend =>
        {
            if (suspend) touches.CancelAll();
            touches.Suspended = suspend;
        });
        var texts = AppSpeech.TextsFromCatalog(Earshot.Content.Assets.AssetCatalog.Default, runtime.Log);
        var settings = new SettingsScreen(new AppSettings
        {
            Store = runtime.Store,
            Volumes = session.Volumes,
            SpeechRate = session.SpeechRate,
            Captions = session.Captions,
            Hrtf = session.Hrtf,
            Mono = session.Mono,
            Guide = session.Guide,
            Device = session.Device,
            Voice = new AppVoiceSetting(speech, runtime.Store, () => AppVoice.Open(runtime.Log, Environment.GetEnvironmentVariable, WindowHandle), texts, runtime.Log),
            Keys = bindings,
        }, hold, speech, texts, runtime);
        // Fingers the settings had down end with them, unseen by the game.
        settings.Menu.Closed += (_, _) =>
        {
            touches.CancelAll();
            touches.ReadForSettings(0);
        };
        var appKeys = new AppKeys(runtime, session.Captions, session.Volumes, hold, bindings, settings);
        return (hold, settings, appKeys);
    }

    // One frame: the keys, a step of the session, the picture, and whether the run is over.
    void Frame(GameRuntime runtime, Parts p, Frames f)
    {
        double now = f.Clock.Elapsed.TotalSeconds;
        float frameTime = (float)Math.Min(now - f.LastFrame, MaxFrameTime);
        f.LastFrame = now;
        if (!Uncapped && runtime.TargetFrameRate != f.TargetFps) Raylib.SetTargetFPS(f.TargetFps = runtime.TargetFrameRate);
        f.Quit = HandleKeys(p.AppKeys, f);
        StepSession(runtime, p, frameTime, f);

        long drawStart = Stopwatch.GetTimestamp();
        bool readout = p.AppKeys.Readout is { } r && f.Clock.Elapsed.TotalSeconds < r.Until;
        var way = PreparePicture(runtime, p, f, readout, out bool shotDue);
        if (shotDue)
        {
            if (!SaveScreenshot(p.Target, options.Screenshot!, runtime)) f.Exit = ExitCode.OutputFailed;
            f.ShotDone = f.Quit = true;
        }
        if (RunIsOver(runtime)) f.Quit = true;
        ShowPicture(runtime, p, f, way, readout, drawStart);
        f.Stats.FrameEnded();

        f.Allocations.FrameDone();
        if (f.Stats.Frames == 1) NoteFirstFrame(runtime);
    }

    // The keys and pad buttons pressed since the last frame: a new binding, fullscreen, then the
    // application's keys; true when they quit.
    bool HandleKeys(AppKeys appKeys, Frames f)
    {
        var keys = f.Keys;
        touches.PollGamepad();
        keys.Drain();
        var padPressed = touches.Gamepad.Pressed;
        TakeNewKey(keys, ref padPressed);
        for (int i = 0; i < keys.Keys.Count; i++)
            if (bindings.ActionOf(keys.Keys[i]) == KeyAction.Fullscreen) Raylib.ToggleBorderlessWindowed();
        return appKeys.Handle(keys.Keys, padPressed, f.Clock.Elapsed.TotalSeconds, Raylib.IsGamepadAvailable(0));
    }

    // The session steps (unless held), and the settings screen, when open, takes the touches.
    void StepSession(GameRuntime runtime, Parts p, float frameTime, Frames f)
    {
        touches.Letterbox = Letterbox.Fit(Math.Max(1, Raylib.GetScreenWidth()), Math.Max(1, Raylib.GetScreenHeight()));
        touches.Keyboard.MenuMode = p.Settings.IsOpen || ShowsMenu(runtime.Scene);
        long stepStart = Stopwatch.GetTimestamp();
        p.Hold.Frame(frameTime, f.Clock.Elapsed.TotalSeconds);
        p.Settings.Frame(p.Settings.IsOpen ? touches.ReadForSettings(frameTime) : [], runtime.Input.Touches,
            runtime.Scene.Name == Earshot.Content.Scenes.MainMenuScene.Name, f.Clock.Elapsed.TotalSeconds);
        f.Stats.Stepping += Stopwatch.GetElapsedTime(stepStart).TotalSeconds;
    }

    // The picture is drawn again only when something in it changed; otherwise the last one is shown
    // again. Draws into the kept picture when the plan says so; a screenshot is taken from it.
    PictureWay PreparePicture(GameRuntime runtime, Parts p, Frames f, bool readout, out bool shotDue)
    {
        f.Record.Begin();
        p.Draw.Recording = f.Record;
        DrawPicture(runtime, p, readout, f.Record);
        p.Draw.Recording = null;
        shotDue = options.Screenshot != null && !f.ShotDone && runtime.Time.Time + 1e-9 >= options.At;
        var box = touches.Letterbox;
        bool fits = Raylib.GetRenderWidth() == TouchInput.LogicalWidth && Raylib.GetRenderHeight() == TouchInput.LogicalHeight && box.Scale == 1;
        var way = f.Plan.Next(f.Record.End(), fits, shotDue);
        if (way == PictureWay.IntoKept)
        {
            Raylib.BeginTextureMode(p.Target);
            DrawLayers(runtime, p, readout);
            Raylib.EndTextureMode();
        }
        if (way != PictureWay.Kept) f.Stats.Drawn++;
        return way;
    }

    // The time limit, or an autoplay run back at the menu.
    bool RunIsOver(GameRuntime runtime) =>
        options.Seconds is { } limit && runtime.Time.Time + 1e-9 >= limit || options.Autoplay && session.Report.BackAtMenu;

    // Into the window: drawn straight, or the kept picture copied in; then shown.
    void ShowPicture(GameRuntime runtime, Parts p, Frames f, PictureWay way, bool readout, long drawStart)
    {
        Raylib.BeginDrawing();
        if (way == PictureWay.Direct) DrawLayers(runtime, p, readout);
        else CopyKeptPicture(p.Target, f);
        f.Stats.Drawing += Stopwatch.GetElapsedTime(drawStart).TotalSeconds;
        long swapStart = Stopwatch.GetTimestamp();
        Raylib.EndDrawing();
        f.Stats.Swapping += Stopwatch.GetElapsedTime(swapStart).TotalSeconds;
    }

    // The kept picture letterboxed into the window.
    void CopyKeptPicture(RenderTexture2D target, Frames f)
    {
        var box = touches.Letterbox;
        // Pixel for pixel, the nearest texel is what the smooth filter gives, at less cost.
        bool whole = box.Scale == 1;
        if (whole != f.PointFiltered) Raylib.SetTextureFilter(target.Texture, (f.PointFiltered = whole) ? TextureFilter.Point : TextureFilter.Bilinear);
        if (box.OffsetX != 0 || box.OffsetY != 0) Raylib.ClearBackground(Raylib_cs.Color.Black);
        // The logical screen is opaque: copied over the window without blending, it looks the same.
        Rlgl.DisableColorBlend();
        // Render textures are stored bottom-up; a negative source height turns them the right way.
        Raylib.DrawTexturePro(target.Texture, new Rectangle(0, 0, TouchInput.LogicalWidth, -TouchInput.LogicalHeight),
            new Rectangle(box.OffsetX, box.OffsetY, box.Width, box.Height), Vector2.Zero, 0, Raylib_cs.Color.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
    }

    static void NoteFirstFrame(GameRuntime runtime)
    {
        var sinceStart = DateTime.Now - Process.GetCurrentProcess().StartTime;
        runtime.Log.Info(string.Create(CultureInfo.InvariantCulture, $"window: first frame {sinceStart.TotalSeconds:0.00} s after start"));
    }

    // What the open window draws with, made once it is open.
    sealed record Parts(RenderTexture2D Target, ScreenDraw Draw, WorldRenderer World, UIRenderer Ui, AppOverlay Overlay, AppKeys AppKeys, WorldHold Hold, SettingsScreen Settings);

    // What the loop carries from frame to frame.
    sealed class Frames(int targetFps, KeyPresses keys)
    {
        // The frame's time from the hand-over on: raylib's first frame time would also count the
        // window's set-up, which the early start has already stepped.
        public readonly Stopwatch Clock = Stopwatch.StartNew();
        public double LastFrame;
        public int TargetFps = targetFps;
        public readonly KeyPresses Keys = keys;
        public readonly AllocationWatch Allocations = new();
        public readonly FrameStats Stats = new();
        public readonly FrameRecord Record = new();
        public readonly PicturePlan Plan = new();
        public bool PointFiltered, Quit, ShotDone;
        public int Exit = ExitCode.Ok;
    }

    // The layers drawn into the current target, the kept picture or the window.
    void DrawLayers(GameRuntime runtime, Parts p, bool readout)
    {
        // Translucent layers must leave the logical screen opaque, or the window and the screenshot show through it.
        Rlgl.SetBlendFactorsSeparate(SrcAlpha, OneMinusSrcAlpha, One, OneMinusSrcAlpha, FuncAdd, FuncAdd);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
        DrawPicture(runtime, p, readout, null);
        Raylib.EndBlendMode();
    }

    // The logical screen's layers, bottom up: drawn into the current target, or only written into the record.
    void DrawPicture(GameRuntime runtime, Parts p, bool readout, FrameRecord? record)
    {
        p.World.Draw(runtime.Scene, record);
        p.Ui.Draw(runtime.Scene);
        // The help's panel has the words it says; a caption band half under it would be cut.
        if (!p.AppKeys.HelpShown) p.Overlay.DrawCaption(runtime.Audio);
        p.Overlay.DrawSoundTags(session.Captions.Tags);
        if (readout && p.AppKeys.Readout is { } r) p.Overlay.DrawVolume(r.Control, r.Percent);
        if (p.Hold.IsPaused) p.Overlay.DrawPaused();
        if (p.Settings.IsOpen) p.Overlay.DrawSettings(p.Settings.Title, p.Settings.Labels(), p.Settings.Menu.Selected);
        if (p.AppKeys.HelpShown) p.Overlay.DrawHelp(bindings);
        else p.Overlay.DrawHint();
    }

    // While the settings wait for a new key or button, the next one pressed is taken for it and does nothing else:
    // neither its old action nor, held on, its new one.
    void TakeNewKey(KeyPresses keys, ref GamepadButtons padPressed)
    {
        if (bindings.Rebinding != null && keys.Keys.Count > 0)
        {
            bindings.TakeKey(keys.Keys[0]);
            keys.Clear();
            touches.Keyboard.Cancel();
        }
        if (bindings.RebindingButton != null && touches.Gamepad.PressedButtons != GamepadButtons.None)
        {
            bindings.TakeButton(touches.Gamepad.PressedButtons);
            padPressed = GamepadButtons.None;
            touches.Gamepad.Cancel();
        }
    }

    // A kill or a closed terminal ends the run as closing the window does, so the recording and the report are finished.
    int Ended(GameRuntime runtime, bool shotDone, int exit)
    {
        if (signals.Received is { } signal) runtime.Log.Info(string.Create(CultureInfo.InvariantCulture, $"window: {signal} at {runtime.Time.Time:0.00} s; the run ends there"));
        if (options.Screenshot != null && !shotDone)
        {
            Console.Error.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"The run ended at {runtime.Time.Time:0.00} s of game time, before --at {options.At}; no screenshot was saved to {UserText.ShownPath(options.Screenshot)}."));
            exit = ExitCode.OutputFailed;
        }
        return exit;
    }

    // Arrows swipe where the player can pick a button, and turn the sight everywhere else.
    bool ShowsMenu(Scene scene)
    {
        scene.FindAll(buttons);
        foreach (var button in buttons)
            if (button.IsDrawn && button.Interactable) return true;
        return false;
    }

    // The scene's buttons, looked at every frame; one list kept for it.
    readonly List<UIButton> buttons = new();

    // Encoded in memory and written whole, so a full disk leaves no half picture; false after one line when it could not be saved.
    static unsafe bool SaveScreenshot(RenderTexture2D target, string path, GameRuntime runtime)
    {
        var image = Raylib.LoadImageFromTexture(target.Texture);
        Raylib.ImageFlipVertical(ref image);
        int size = 0;
        byte* png;
        fixed (byte* type = ".png\0"u8) png = Raylib.ExportImageToMemory(image, (sbyte*)type, &size);
        Raylib.UnloadImage(image);
        try
        {
            if (png == null || size <= 0) throw new IOException("the picture could not be encoded");
            OutputFile.WriteAllBytes(path, new ReadOnlySpan<byte>(png, size));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"Cannot save the screenshot to {UserText.ShownPath(path)}: {UserText.ShownPath(OutputFile.Reason(e))}.");
            return false;
        }
        finally
        {
            if (png != null) Raylib.MemFree(png);
        }
        runtime.Log.Info(string.Create(CultureInfo.InvariantCulture, $"window: screenshot at {runtime.Time.Time:0.00} s saved to {UserText.ShownPath(path)}"));
        return true;
    }
}
