using System.Numerics;
using Earshot.Content.Scenes;
using Earshot.Game.Player;
using Earshot.Runtime;
using Earshot.Runtime.Mathematics;

namespace Earshot.Autoplay.Tests.SoundDesign;

/// <summary>Puts the sight where a listening test wants it, at once, as a finger that has come to rest there would.</summary>
public static class Sight
{
    /// <summary>The angles (yaw accumulator, pitch) that put the sight on <paramref name="enemy"/>'s chest, where his hum sits.</summary>
    public static (float Yaw, float Pitch) Towards(FirstPersonController c, SceneObject enemy) =>
        Towards(c, enemy.Position + new Vector3(0, EnemyBuilder.HumHeight, 0));

    /// <summary>The angles (yaw accumulator, pitch) that put the sight on <paramref name="target"/>.</summary>
    public static (float Yaw, float Pitch) Towards(FirstPersonController c, Vector3 target)
    {
        var d = target - c.MainCameraObject!.Position;
        return (MathX.Signed180(-MathF.Atan2(d.X, d.Z) * MathX.Rad2Deg), -MathF.Atan2(d.Y, new Vector2(d.X, d.Z).Length()) * MathX.Rad2Deg);
    }

    /// <summary>Turns the sight to the yaw accumulator <paramref name="yaw"/> and <paramref name="pitch"/>.</summary>
    public static void Turn(FirstPersonController c, float yaw, float pitch)
    {
        c.cameraPitchx = yaw;
        c.cameraPitch = pitch;
        c.MainCameraObject!.LocalRotation = Rotation.Euler(c.cameraPitch, 0, 0);
        c.Object.Rotation = Rotation.Euler(0, -c.cameraPitchx, 0);
    }

    /// <summary>Puts the sight on <paramref name="enemy"/>'s chest, <paramref name="aside"/> degrees to his right.</summary>
    public static void On(FirstPersonController c, SceneObject enemy, float aside = 0)
    {
        var (yaw, pitch) = Towards(c, enemy);
        Turn(c, yaw - aside, pitch);
    }

    /// <summary>
    /// Puts the sight at rest at the edge of the view furthest from <paramref name="enemy"/>, level with
    /// him: the farthest a player looking for him can be.
    /// </summary>
    public static void FarFrom(FirstPersonController c, SceneObject enemy)
    {
        var (yaw, pitch) = Towards(c, enemy);
        float edge = yaw - c.minXRotation > c.maxXRotation - yaw ? c.minXRotation : c.maxXRotation;
        Turn(c, edge, pitch);
    }
}
