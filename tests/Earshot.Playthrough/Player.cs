using System.Numerics;
using Earshot.Game.Player;
using Earshot.Runtime.Mathematics;
using Earshot.Testing;

namespace Earshot.Playthrough;

/// <summary>
/// Plays the scenes with scripted touches, aiming by the content's known positions: it turns the sight
/// with right-half drags of the number of pixels a turn needs, and fires with left-half taps.
/// </summary>
public sealed class Player(SceneFixture f)
{
    /// <summary>The player controller of the running scene.</summary>
    public FirstPersonController Controller => FirstPersonController.instance ?? throw new InvalidOperationException("no player in the scene");

    /// <summary>Turns the sight onto <paramref name="target"/> (a point on an enemy's body) by dragging.</summary>
    public void AimAt(Vector3 target)
    {
        var c = Controller;
        var eye = c.MainCameraObject!.Position;
        var d = target - eye;
        float yaw = MathF.Atan2(d.X, d.Z) * MathX.Rad2Deg;
        float pitch = -MathF.Atan2(d.Y, new Vector2(d.X, d.Z).Length()) * MathX.Rad2Deg;
        // The accumulator is minus the body's yaw; the pitch grows downward.
        for (int attempt = 0; attempt < 6; attempt++)
        {
            float wantX = MathX.Signed180(-yaw), wantY = pitch;
            float dx = MathX.DeltaAngle(c.cameraPitchx, wantX), dy = wantY - c.cameraPitch;
            if (MathF.Abs(dx) < 0.05f && MathF.Abs(dy) < 0.05f) return;
            float perPixel = c.cameraSensitivity * (float)SceneFixture.Frame;
            // Finger right lowers the accumulator; finger up lowers the pitch.
            var move = new Vector2(-dx / perPixel, -dy / perPixel);
            Drag(move);
        }
    }

    void Drag(Vector2 pixels)
    {
        var finger = f.Touches.Finger().Down(f.Time, new Vector2(960, 360));
        f.Step();
        // Whole moves in steps of at most 30 pixels, so no step leaves the screen.
        int steps = Math.Max(1, (int)MathF.Ceiling(pixels.Length() / 30f));
        var at = new Vector2(960, 360);
        var step = pixels / steps;
        for (int k = 0; k < steps; k++)
        {
            var next = at + step;
            if (next.X is < 650 or > 1270 || next.Y is < 10 or > 710)
            {
                finger.Up(f.Time);
                f.Step(2);
                finger = f.Touches.Finger().Down(f.Time, new Vector2(960, 360));
                f.Step();
                at = new Vector2(960, 360);
                next = at + step;
            }
            finger.MoveTo(f.Time, next);
            f.Step();
            at = next;
        }
        finger.Up(f.Time);
        f.Step(2);
    }

    /// <summary>Fires with a tap on the left half.</summary>
    public void Fire()
    {
        f.Touches.Tap(f.Time, new Vector2(320, 360));
        f.Step(2);
    }

    /// <summary>Swipes up once (a forward crawl) in the third-person view.</summary>
    public void SwipeUp()
    {
        f.Touches.Swipe(f.Time, new Vector2(640, 250), new Vector2(640, 450), 0.1);
        f.Step(10);
    }

    /// <summary>Swipes left once (a left crawl) in the third-person view.</summary>
    public void SwipeLeft()
    {
        f.Touches.Swipe(f.Time, new Vector2(800, 360), new Vector2(600, 360), 0.1);
        f.Step(10);
    }
}
