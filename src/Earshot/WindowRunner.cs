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

    /// <summary>The player's keys and pad buttons, which the window reads and the settings change.</summary>
    public KeyBindings Bindings => bindings;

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
        Raylib.SetExitKey(KeyboardKey.Null);
        SetIcon();
        Raylib.SetWindowMinSize(320, 180);
        int targetFps = Uncapped ? 0 : runtime.TargetFrameRate;
        Raylib.SetTargetFPS(targetFps);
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
        // The autoplay player, when asked for, plays in place of the mouse and keys.
        runtime.TouchSource ??= touches;
        var keys = touches.Presses;

        // The frame's time from the hand-over on: raylib's first frame time would also count the
        // window's set-up, which the early start has already stepped.
        var clock = Stopwatch.StartNew();
        double lastFrame = 0;
        var allocations = new AllocationWatch();
        var stats = new FrameStats();
        bool quit = false, shotDone = false;
        int exit = ExitCode.Ok;
        try
        {
            while (!quit && signals.Received == null && !Raylib.WindowShouldClose())
            {
                double now = clock.Elapsed.TotalSeconds;
                float frameTime = (float)Math.Min(now - lastFrame, MaxFrameTime);
                lastFrame = now;
                if (!Uncapped && runtime.TargetFrameRate != targetFps) Raylib.SetTargetFPS(targetFps = runtime.TargetFrameRate);
                touches.PollGamepad();
                keys.Drain();
                var padPressed = touches.Gamepad.Pressed;
                TakeNewKey(keys, ref padPressed);
                for (int i = 0; i < keys.Keys.Count; i++)
                    if (bindings.ActionOf(keys.Keys[i]) == KeyAction.Fullscreen) Raylib.ToggleBorderlessWindowed();
                quit = appKeys.Handle(keys.Keys, padPressed, clock.Elapsed.TotalSeconds, Raylib.IsGamepadAvailable(0));

                touches.Letterbox = Letterbox.Fit(Math.Max(1, Raylib.GetScreenWidth()), Math.Max(1, Raylib.GetScreenHeight()));
                touches.Keyboard.MenuMode = settings.IsOpen || ShowsMenu(runtime.Scene);
                long stepStart = Stopwatch.GetTimestamp();
                hold.Frame(frameTime, clock.Elapsed.TotalSeconds);
                settings.Frame(settings.IsOpen ? touches.ReadForSettings(frameTime) : [], runtime.Input.Touches,
                    runtime.Scene.Name == Earshot.Content.Scenes.MainMenuScene.Name, clock.Elapsed.TotalSeconds);
                stats.Stepping += Stopwatch.GetElapsedTime(stepStart).TotalSeconds;

                long drawStart = Stopwatch.GetTimestamp();
                Raylib.BeginTextureMode(target);
                // Translucent layers must leave the logical screen opaque, or the window and the screenshot show through it.
                Rlgl.SetBlendFactorsSeparate(SrcAlpha, OneMinusSrcAlpha, One, OneMinusSrcAlpha, FuncAdd, FuncAdd);
                Raylib.BeginBlendMode(BlendMode.CustomSeparate);
                world.Draw(runtime.Scene);
                ui.Draw(runtime.Scene);
                // The help's panel has the words it says; a caption band half under it would be cut.
                if (!appKeys.HelpShown) overlay.DrawCaption(runtime.Audio);
                overlay.DrawSoundTags(session.Captions.Tags);
                if (appKeys.Readout is { } r && clock.Elapsed.TotalSeconds < r.Until) overlay.DrawVolume(r.Control, r.Percent);
                if (hold.IsPaused) overlay.DrawPaused();
                if (settings.IsOpen) overlay.DrawSettings(settings.Title, settings.Labels(), settings.Menu.Selected);
                if (appKeys.HelpShown) overlay.DrawHelp(bindings);
                else overlay.DrawHint();
                Raylib.EndBlendMode();
                Raylib.EndTextureMode();

                if (options.Screenshot != null && !shotDone && runtime.Time.Time + 1e-9 >= options.At)
                {
                    if (!SaveScreenshot(target, options.Screenshot, runtime)) exit = ExitCode.OutputFailed;
                    shotDone = quit = true;
                }
                if (options.Seconds is { } limit && runtime.Time.Time + 1e-9 >= limit) quit = true;
                if (options.Autoplay && session.Report.BackAtMenu) quit = true;

                Raylib.BeginDrawing();
                Raylib.ClearBackground(Raylib_cs.Color.Black);
                var box = touches.Letterbox;
                // Render textures are stored bottom-up; a negative source height turns them the right way.
                Raylib.DrawTexturePro(target.Texture, new Rectangle(0, 0, TouchInput.LogicalWidth, -TouchInput.LogicalHeight),
                    new Rectangle(box.OffsetX, box.OffsetY, box.Width, box.Height), Vector2.Zero, 0, Raylib_cs.Color.White);
                stats.Drawing += Stopwatch.GetElapsedTime(drawStart).TotalSeconds;
                long swapStart = Stopwatch.GetTimestamp();
                Raylib.EndDrawing();
                stats.Swapping += Stopwatch.GetElapsedTime(swapStart).TotalSeconds;
                stats.FrameEnded();

                allocations.FrameDone();
                if (stats.Frames == 1)
                {
                    var sinceStart = DateTime.Now - Process.GetCurrentProcess().StartTime;
                    runtime.Log.Info(string.Create(CultureInfo.InvariantCulture, $"window: first frame {sinceStart.TotalSeconds:0.00} s after start"));
                }
            }
        }
        finally
        {
            speech.Release();
            runtime.TouchSource = null;
            Raylib.UnloadRenderTexture(target);
            if (stats.Frames > 1) runtime.Log.Info(stats.Summary(Raylib.GetScreenWidth(), Raylib.GetScreenHeight()));
            if (allocations.Line("window") is { } line) runtime.Log.Info(line);
        }
        return Ended(runtime, shotDone, exit);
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
