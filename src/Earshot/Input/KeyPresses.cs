using Raylib_cs;

namespace Earshot.Input;

/// <summary>
/// The keys pressed since the last frame, in order, from raylib's queue of presses: a tap shorter
/// than a frame is down in no frame, so asking whether a key is down (or went down) misses it,
/// while the queue keeps every press.
/// </summary>
public sealed class KeyPresses
{
    readonly KeyBindings bindings;

    /// <summary>Presses read through <paramref name="bindings"/>, the player's keys (today's when none are given).</summary>
    public KeyPresses(KeyBindings? bindings = null) => this.bindings = bindings ?? new KeyBindings();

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

    /// <summary>Takes <paramref name="pressed"/> as the frame's presses in place of raylib's: the window's presses without a window.</summary>
    public void Fill(IEnumerable<KeyboardKey> pressed)
    {
        keys.Clear();
        keys.AddRange(pressed);
        FindGestures();
    }

    /// <summary>Forgets the frame's presses, once the settings have taken one as a new key: it does nothing else.</summary>
    public void Clear()
    {
        keys.Clear();
        gestures.Clear();
    }

    /// <summary>The presses, oldest first.</summary>
    public IReadOnlyList<KeyboardKey> Keys => keys;

    /// <summary>The gesture keys among the presses, oldest first.</summary>
    public IReadOnlyList<GestureKeys> Gestures() => gestures;

    void FindGestures()
    {
        gestures.Clear();
        var map = bindings.GestureMap;
        foreach (var key in keys)
            for (int i = 0; i < map.Count; i++)
                if (map[i].Key == key) gestures.Add(map[i].Gesture);
    }
}
