using System.Numerics;

namespace Earshot.Input;

/// <summary>
/// One frame of the gamepad: whether one is plugged in, the buttons held (the D-pad among them)
/// and the left stick as the device reports it, each axis from -1 to 1, x to the right and y up.
/// </summary>
public readonly record struct GamepadState(bool Connected, GamepadButtons Buttons, Vector2 Stick)
{
    /// <summary>No pad plugged in.</summary>
    public static GamepadState Unplugged => default;

    /// <summary>A plugged-in pad with <paramref name="buttons"/> held and the stick at <paramref name="stick"/> (at rest by default).</summary>
    public static GamepadState Held(GamepadButtons buttons, Vector2 stick = default) => new(true, buttons, stick);
}
