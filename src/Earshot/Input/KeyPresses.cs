using Raylib_cs;

namespace Earshot.Input;

/// <summary>
/// The keys pressed since the last frame, in order, from raylib's queue of presses: a tap shorter
/// than a frame is down in no frame, so asking whether a key is down (or went down) misses it,
/// while the queue keeps every press.
/// </summary>
public sealed class KeyPresses
{
    /// <summary>Every key that is one of the keyboard's gestures, and the gesture it stands for.</summary>
    public static readonly IReadOnlyList<(KeyboardKey Key, GestureKeys Gesture)> GestureMap =
    [
        (KeyboardKey.Up, GestureKeys.Up), (KeyboardKey.W, GestureKeys.Up),
        (KeyboardKey.Down, GestureKeys.Down), (KeyboardKey.S, GestureKeys.Down),
        (KeyboardKey.Left, GestureKeys.Left), (KeyboardKey.A, GestureKeys.Left),
        (KeyboardKey.Right, GestureKeys.Right), (KeyboardKey.D, GestureKeys.Right),
        (KeyboardKey.Space, GestureKeys.Tap),
        (KeyboardKey.Enter, GestureKeys.DoubleTap), (KeyboardKey.KpEnter, GestureKeys.DoubleTap),
        (KeyboardKey.H, GestureKeys.Hold),
        (KeyboardKey.LeftShift, GestureKeys.Slow), (KeyboardKey.RightShift, GestureKeys.Slow),
        (KeyboardKey.Tab, GestureKeys.Skip),
    ];

    readonly List<KeyboardKey> keys = new();
    readonly List<GestureKeys> gestures = new();

    /// <summary>
    /// Empties raylib's queue of presses into this, in place of the last frame's; the window calls it
    /// once a frame, before anything reads keys. One instance, refilled, costs nothing new a frame.
    /// </summary>
    public void Drain()
    {
        keys.Clear();
        for (int key = Raylib.GetKeyPressed(); key != 0; key = Raylib.GetKeyPressed()) keys.Add((KeyboardKey)key);
        FindGestures();
    }

    /// <summary>The presses, oldest first.</summary>
    public IReadOnlyList<KeyboardKey> Keys => keys;

    /// <summary>The gesture keys among the presses, oldest first.</summary>
    public IReadOnlyList<GestureKeys> Gestures() => gestures;

    void FindGestures()
    {
        gestures.Clear();
        foreach (var key in keys)
            for (int i = 0; i < GestureMap.Count; i++)
                if (GestureMap[i].Key == key) gestures.Add(GestureMap[i].Gesture);
    }
}
