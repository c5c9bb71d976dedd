using System.Numerics;
using Earshot.Runtime.Input;

namespace Earshot.Input;

/// <summary>
/// Turns a gamepad's frames into the touches of the keyboard's gestures, so the game is playable
/// from a pad:
/// <list type="bullet">
/// <item>out of menus, the left stick drags a finger on the right half at its deflection's share of
/// <see cref="KeyboardGestures.DragSpeed"/> (<see cref="KeyboardGestures.SlowDragSpeed"/> while the
/// left bumper is held), lifting and wrapping as the arrows' drag does; in menus a flick of the
/// stick swipes like an arrow;</item>
/// <item>the D-pad is the arrows: swipes in menus, a drag elsewhere;</item>
/// <item>A taps the left half out of menus and double taps in them; X holds a finger still;
/// B taps two fingers on the right half (the skip), twice with the left bumper held.</item>
/// </list>
/// Start, Back and Y are the application's, not the game's: they make no touch and are reported
/// in <see cref="Pressed"/>. Finger ids start at <see cref="FirstFingerId"/>, clear of the mouse and
/// the keyboard below and the touch screen's points above. A pad unplugged ends its fingers as
/// Canceled; plugged back in, what it holds starts nothing until let go and used again.
/// </summary>
public sealed class GamepadGestures
{
    /// <summary>The lowest finger id the pad uses.</summary>
    public const int FirstFingerId = 50;

    /// <summary>Stick deflections shorter than this are the stick at rest; beyond it the deflection counts from 0 again.</summary>
    public const float DeadZone = 0.2f;

    /// <summary>Deflection along one axis at which a stick flick swipes in menus.</summary>
    public const float FlickThreshold = 0.5f;

    // A flick held ends only well back from its threshold, so a thumb trembling at it swipes once.
    const float FlickRelease = 0.3f;

    readonly KeyboardGestures gestures = new(FirstFingerId);
    readonly KeyBindings bindings;
    GamepadState state;
    GamepadButtons previous, previousHeld;
    GestureKeys flick;
    GestureKeys aGesture;
    bool unplugged;

    /// <summary>A pad read through <paramref name="bindings"/>, the player's buttons (today's when none are given).</summary>
    public GamepadGestures(KeyBindings? bindings = null) => this.bindings = bindings ?? new KeyBindings();

    /// <summary>True while a menu is shown: the D-pad and the stick swipe, and A confirms.</summary>
    public bool MenuMode
    {
        get => gestures.MenuMode;
        set => gestures.MenuMode = value;
    }

    /// <summary>True while a pad finger is down or a gesture is waiting to touch down.</summary>
    public bool IsBusy => gestures.IsBusy;

    /// <summary>The buttons pressed at the last <see cref="Read"/>, down then and up at the read before, named as their actions' default buttons.</summary>
    public GamepadButtons Pressed { get; private set; }

    /// <summary>The pad's own buttons pressed at the last <see cref="Read"/>, whatever their actions: what a rebinding takes.</summary>
    public GamepadButtons PressedButtons { get; private set; }

    /// <summary>
    /// Takes the pad's state of this frame, <paramref name="state"/> holding the pad's own buttons; called once a
    /// frame, also while the game is paused, before <see cref="Update"/>. From here on the buttons are those of
    /// their actions' defaults, so a moved action's new button does what its old one did.
    /// </summary>
    public void Read(GamepadState state)
    {
        var held = state.Connected ? state.Buttons : GamepadButtons.None;
        PressedButtons = held & ~previousHeld;
        previousHeld = held;
        var down = bindings.Translate(held);
        Pressed = down & ~previous;
        previous = down;
        this.state = state with { Buttons = down };
    }

    /// <summary>Asks for every pad finger down to end as Canceled in the next update; buttons still held then start nothing until pressed again.</summary>
    public void Cancel() => gestures.Cancel();

    /// <summary>
    /// The touches of a frame <paramref name="dt"/> seconds after the last, from the state last read;
    /// <paramref name="idle"/> reads the pad as let go (the game is pausing), so nothing new starts.
    /// </summary>
    public IReadOnlyList<Touch> Update(float dt, bool idle = false)
    {
        var touches = new List<Touch>();
        UpdateInto(touches, dt, idle);
        return touches;
    }

    /// <summary>As <see cref="Update"/>, adding the frame's touches to <paramref name="touches"/>: the window's way, which costs nothing new a frame.</summary>
    public void UpdateInto(List<Touch> touches, float dt, bool idle = false)
    {
        if (!state.Connected)
        {
            if (gestures.IsBusy) gestures.Cancel();
            flick = aGesture = GestureKeys.None;
            unplugged = true;
            gestures.UpdateInto(touches, GestureKeys.None, dt);
            return;
        }
        // A pad plugged back in starts nothing from what is held as it comes: a new press or tilt is needed.
        if (unplugged) gestures.Cancel();
        unplugged = false;
        if (idle)
        {
            gestures.UpdateInto(touches, GestureKeys.None, dt);
            return;
        }
        var keys = Keys(state.Buttons);
        // A keeps the meaning it had when pressed, so a menu that opens or closes under a held A neither confirms nor fires.
        if ((state.Buttons & GamepadButtons.A) == 0) aGesture = GestureKeys.None;
        else if (aGesture == GestureKeys.None) aGesture = MenuMode ? GestureKeys.DoubleTap : GestureKeys.Tap;
        keys |= aGesture;
        var stick = Deflection(state.Stick);
        if (MenuMode)
        {
            flick = Flick(stick, flick);
            keys |= flick;
            stick = Vector2.Zero;
        }
        else flick = GestureKeys.None;
        gestures.UpdateInto(touches, keys, dt, stick);
    }

    /// <summary>The stick's deflection past the dead zone, rescaled so that it grows from 0 at the zone's edge to 1 at full tilt.</summary>
    public static Vector2 Deflection(Vector2 stick)
    {
        float length = stick.Length();
        if (!(length > DeadZone)) return Vector2.Zero;
        return stick / length * Math.Min(1f, (length - DeadZone) / (1 - DeadZone));
    }

    static GestureKeys Keys(GamepadButtons down)
    {
        var keys = GestureKeys.None;
        if ((down & GamepadButtons.DpadUp) != 0) keys |= GestureKeys.Up;
        if ((down & GamepadButtons.DpadDown) != 0) keys |= GestureKeys.Down;
        if ((down & GamepadButtons.DpadLeft) != 0) keys |= GestureKeys.Left;
        if ((down & GamepadButtons.DpadRight) != 0) keys |= GestureKeys.Right;
        if ((down & GamepadButtons.X) != 0) keys |= GestureKeys.Hold;
        if ((down & GamepadButtons.B) != 0) keys |= GestureKeys.Skip;
        if ((down & GamepadButtons.LeftBumper) != 0) keys |= GestureKeys.Slow;
        return keys;
    }

    // The stick's main axis as an arrow, once it reaches far enough that way.
    static GestureKeys Flick(Vector2 stick, GestureKeys held)
    {
        bool horizontal = Math.Abs(stick.X) >= Math.Abs(stick.Y);
        var key = horizontal ? (stick.X > 0 ? GestureKeys.Right : GestureKeys.Left) : (stick.Y > 0 ? GestureKeys.Up : GestureKeys.Down);
        float reach = horizontal ? Math.Abs(stick.X) : Math.Abs(stick.Y);
        return reach >= (key == held ? FlickRelease : FlickThreshold) ? key : GestureKeys.None;
    }
}
