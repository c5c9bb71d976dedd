using Earshot.Runtime;

namespace Earshot.Game.Diagnostics;

/// <summary>
/// An audio probe: each frame it reads the player's yaw and the camera's pitch (degrees in [0, 360))
/// and a figure of how close that pitch is to a target: 5 on the target, falling toward 0 either side.
/// </summary>
public sealed class VolumeControlTest : Component
{
    /// <summary>The object whose local yaw is read.</summary>
    public SceneObject? player;

    /// <summary>The object whose local pitch is read.</summary>
    public SceneObject? cameraObject;

    /// <summary>Output: the local yaw of <see cref="player"/>, in [0, 360).</summary>
    public float xRotation;

    /// <summary>Output: the local pitch of <see cref="cameraObject"/>, in [0, 360).</summary>
    public float yRotation;

    /// <summary>The pitch the figure peaks at, degrees.</summary>
    public float targetYRotation;

    /// <summary>A target yaw; nothing reads it.</summary>
    public float targetXRotation;

    /// <summary>Output: 5 × the ratio of the smaller to the larger of pitch and target.</summary>
    public float volume;

    /// <inheritdoc/>
    protected override void OnTick()
    {
        if (player != null) xRotation = player.LocalEulerAngles.Y;
        if (cameraObject != null) yRotation = cameraObject.LocalEulerAngles.X;
        // On the target the figure is 5 by definition, also where both are 0 and the ratio would be 0/0.
        volume = yRotation == targetYRotation ? 5f
            : 5f * (yRotation < targetYRotation ? yRotation / targetYRotation : targetYRotation / yRotation);
    }
}
