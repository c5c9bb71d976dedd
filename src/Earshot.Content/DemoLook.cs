using Earshot.Runtime;
using Earshot.Runtime.Input;
using Earshot.Runtime.Mathematics;

namespace Earshot.Content;

/// <summary>Turns its object with a finger dragged on the right half of the screen, so the demo answers the mouse, the keys and touch.</summary>
public sealed class DemoLook : Component
{
    /// <summary>Degrees turned per pixel dragged.</summary>
    public float DegreesPerPixel = 0.08f;

    /// <summary>Furthest pitch up or down from level, in degrees.</summary>
    public float PitchLimit = 30f;

    float yaw;
    float pitch;
    int finger = -1;

    /// <inheritdoc/>
    protected override void OnStart()
    {
        var angles = Object.EulerAngles;
        pitch = angles.X > 180 ? angles.X - 360 : angles.X;
        yaw = angles.Y;
    }

    /// <inheritdoc/>
    protected override void OnTick()
    {
        foreach (var touch in Input.Touches)
        {
            if (touch.Phase == TouchPhase.Began && touch.Position.X >= TouchInput.LogicalWidth / 2f) finger = touch.FingerId;
            if (touch.FingerId != finger) continue;
            if (touch.Phase is TouchPhase.Ended or TouchPhase.Canceled)
            {
                finger = -1;
                continue;
            }
            // Dragging up looks up; a positive pitch tilts down.
            yaw += touch.DeltaPosition.X * DegreesPerPixel;
            pitch = Math.Clamp(pitch - touch.DeltaPosition.Y * DegreesPerPixel, -PitchLimit, PitchLimit);
            Object.Rotation = Rotation.Euler(pitch, yaw, 0);
        }
    }
}
