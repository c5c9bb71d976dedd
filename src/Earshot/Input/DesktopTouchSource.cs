using System.Numerics;
using Earshot.Rendering;
using Earshot.Runtime;
using Earshot.Runtime.Input;
using Raylib_cs;

namespace Earshot.Input;

/// <summary>
/// The window's touches: the mouse's left button as finger 0, the keyboard's gestures from finger
/// 1 up, the gamepad's from finger 50 up, and real touch points from finger 100 up, all in the
/// logical screen. Reads raylib, so it lives with the window.
/// </summary>
public sealed class DesktopTouchSource : ITouchSource
{
    const int TouchIdBase = 100;

    readonly PointerFinger mouse = new(0);
    readonly Dictionary<int, PointerFinger> points = new();
    readonly List<Touch> pendingCancels = new();
    readonly List<Touch> touches = new();
    readonly HashSet<int> seen = new();
    readonly List<int> ids = new();

    readonly KeyBindings bindings;

    /// <summary>Touches from the keys and pad buttons of <paramref name="bindings"/>.</summary>
    public DesktopTouchSource(KeyBindings bindings)
    {
        this.bindings = bindings;
        Gamepad = new GamepadGestures(bindings);
        Presses = new KeyPresses(bindings);
    }

    /// <summary>The keyboard's gestures.</summary>
    public KeyboardGestures Keyboard { get; } = new();

    /// <summary>The gamepad's gestures; they follow the keyboard's menu mode.</summary>
    public GamepadGestures Gamepad { get; }

    /// <summary>Where the logical screen sits in the window this frame; set by the window before each step.</summary>
    public Letterbox Letterbox { get; set; } = Letterbox.Fit(TouchInput.LogicalWidth, TouchInput.LogicalHeight);

    /// <summary>The keys pressed since the last frame; set by the window before each step, so a tap shorter than a frame still gives its gesture.</summary>
    public KeyPresses Presses { get; set; }

    /// <summary>While true, no new finger touches down; fingers already ended by <see cref="CancelAll"/> still report it.</summary>
    public bool Suspended { get; set; }

    /// <summary>Ends every finger down as Canceled in the next frame (the game is paused or the window lost them).</summary>
    public void CancelAll()
    {
        if (mouse.Cancel() is { } m) pendingCancels.Add(m);
        foreach (var p in points.Values)
            if (p.Cancel() is { } t) pendingCancels.Add(t);
        Keyboard.Cancel();
        Gamepad.Cancel();
    }

    /// <summary>Reads the first gamepad; the window calls it once a frame, also while paused, before it reads the pad's app buttons.</summary>
    public void PollGamepad() => Gamepad.Read(Raylib.IsWindowFocused() ? ReadGamepad() : GamepadState.Unplugged);

    /// <inheritdoc/>
    public IReadOnlyList<Touch> ReadTouches(GameTime time)
    {
        ArgumentNullException.ThrowIfNull(time);
        return Read(time.DeltaTime, Suspended);
    }

    /// <summary>
    /// The touches of a frame <paramref name="dt"/> seconds after the last, for the settings, which read the player's
    /// fingers, keys and pad while the game's are suspended; the game, held meanwhile, reads none.
    /// </summary>
    public IReadOnlyList<Touch> ReadForSettings(float dt) => Read(dt, suspended: false);

    IReadOnlyList<Touch> Read(float dt, bool suspended)
    {
        // The frame's touches in a list kept from frame to frame: the runtime copies them as it reads them.
        touches.Clear();
        touches.AddRange(pendingCancels);
        pendingCancels.Clear();
        Gamepad.MenuMode = Keyboard.MenuMode;
        if (suspended)
        {
            Keyboard.UpdateInto(touches, GestureKeys.None, dt);
            Gamepad.UpdateInto(touches, dt, idle: true);
            return touches;
        }
        bool focused = Raylib.IsWindowFocused();
        bool mouseDown = Raylib.IsMouseButtonDown(MouseButton.Left);
        var mousePixel = Raylib.GetMousePosition();
        bool mouseLost = !focused || !Raylib.IsCursorOnScreen() || !Letterbox.Contains(mousePixel);
        if (mouse.Update(mouseDown, Letterbox.ToLogical(mousePixel), mouseLost) is { } mt) touches.Add(mt);

        // raylib mirrors the mouse as touch point 0 on the desktop; real points only count without it.
        int count = mouseDown || mouse.IsDown ? 0 : Raylib.GetTouchPointCount();
        seen.Clear();
        for (int i = 0; i < count; i++)
        {
            int id = Raylib.GetTouchPointId(i);
            seen.Add(id);
            if (!points.TryGetValue(id, out var finger)) points[id] = finger = new PointerFinger(FreeTouchId());
            var pixel = Raylib.GetTouchPosition(i);
            if (finger.Update(true, Letterbox.ToLogical(pixel), !focused) is { } t) touches.Add(t);
        }
        if (points.Count > 0)
        {
            ids.Clear();
            ids.AddRange(points.Keys);
            foreach (var id in ids)
            {
                if (seen.Contains(id)) continue;
                var finger = points[id];
                if (finger.Update(false, finger.Position, !focused) is { } t) touches.Add(t);
                if (!finger.IsDown) points.Remove(id);
            }
        }

        var keys = focused ? ReadKeys() : GestureKeys.None;
        if (!focused && Keyboard.IsBusy) Keyboard.Cancel();
        Keyboard.UpdateInto(touches, keys, dt, presses: focused ? Presses.Gestures() : null);
        Gamepad.UpdateInto(touches, dt);
        if (touches.Count > 1) touches.Sort((a, b) => a.FingerId.CompareTo(b.FingerId));
        return touches;
    }

    int FreeTouchId()
    {
        int id = TouchIdBase;
        while (points.Values.Any(p => p.FingerId == id)) id++;
        return id;
    }

    GestureKeys ReadKeys()
    {
        var keys = GestureKeys.None;
        var map = bindings.GestureMap;
        for (int i = 0; i < map.Count; i++)
            if (Raylib.IsKeyDown(map[i].Key)) keys |= map[i].Gesture;
        return keys;
    }

    static readonly (GamepadButton Button, GamepadButtons As)[] PadButtons =
    [
        (GamepadButton.RightFaceDown, GamepadButtons.A), (GamepadButton.RightFaceRight, GamepadButtons.B),
        (GamepadButton.RightFaceLeft, GamepadButtons.X), (GamepadButton.RightFaceUp, GamepadButtons.Y),
        (GamepadButton.LeftTrigger1, GamepadButtons.LeftBumper),
        (GamepadButton.MiddleRight, GamepadButtons.Start), (GamepadButton.MiddleLeft, GamepadButtons.Back),
        (GamepadButton.LeftFaceUp, GamepadButtons.DpadUp), (GamepadButton.LeftFaceDown, GamepadButtons.DpadDown),
        (GamepadButton.LeftFaceLeft, GamepadButtons.DpadLeft), (GamepadButton.LeftFaceRight, GamepadButtons.DpadRight),
        (GamepadButton.RightTrigger1, GamepadButtons.RightBumper),
        (GamepadButton.LeftTrigger2, GamepadButtons.LeftTrigger), (GamepadButton.RightTrigger2, GamepadButtons.RightTrigger),
        (GamepadButton.LeftThumb, GamepadButtons.LeftThumb), (GamepadButton.RightThumb, GamepadButtons.RightThumb),
    ];

    static GamepadState ReadGamepad()
    {
        const int pad = 0;
        if (!Raylib.IsGamepadAvailable(pad)) return GamepadState.Unplugged;
        var buttons = GamepadButtons.None;
        foreach (var (button, name) in PadButtons)
            if (Raylib.IsGamepadButtonDown(pad, button)) buttons |= name;
        // raylib's stick y grows downward; the logical screen's grows upward.
        var stick = new Vector2(Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftX), -Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftY));
        return GamepadState.Held(buttons, stick);
    }
}
