using Earshot.Game.Audio;
using Earshot.Testing;

namespace Earshot.Game.Tests.Player;

/// <summary>How far a drag turns the sight: by its pixels alone, and not at all when it is a skip tap.</summary>
public class DragAngleTests
{
    const float Sensitivity = 10;

    // Degrees per pixel, as the sight turned at 60 frames a second.
    const float DegreesPerPixel = Sensitivity / 60f;

    static (SceneFixture F, PlayerRig Rig) Stage()
    {
        var f = new SceneFixture();
        PlayerRig? rig = null;
        f.Load(s => rig = PlayerRig.Build(s, sensitivity: Sensitivity));
        return (f, rig!);
    }

    // Frame times of an uneven frame rate, used in turn.
    static readonly double[] Uneven = [1 / 60.0, 1 / 24.0, 1 / 144.0, 1 / 90.0, 0.021, 1 / 37.0];

    [Theory]
    [InlineData(30.0)]
    [InlineData(60.0)]
    [InlineData(120.0)]
    [InlineData(144.0)]
    [InlineData(0.0)]   // uneven
    public void A_drag_turns_the_sight_by_its_pixels_at_any_frame_rate(double fps)
    {
        var (f, rig) = Stage();
        using var _ = f;
        int frame = 0;
        double Dt() => fps > 0 ? 1 / fps : Uneven[frame++ % Uneven.Length];
        // 100 pixels right and 60 up at the keyboard's drag speed, as a held arrow drags.
        f.Touches.Drag(f.Time, [new(800, 300), new(900, 300), new(900, 360)], 400);
        f.Runtime.Step(Dt());
        float pitch = rig.Player.cameraPitch, yaw = rig.Player.cameraPitchx;
        for (int n = 0; n < 2000 && rig.Player.rightFingerId != -1; n++) f.Runtime.Step(Dt());
        Assert.Equal(-1, rig.Player.rightFingerId);
        Assert.Equal(-100 * DegreesPerPixel, rig.Player.cameraPitchx - yaw, 1e-3f);
        Assert.Equal(-60 * DegreesPerPixel, rig.Player.cameraPitch - pitch, 1e-3f);
    }

    [Theory]
    [InlineData(30.0)]
    [InlineData(60.0)]
    [InlineData(144.0)]
    public void A_finger_dragged_at_a_steady_speed_turns_the_sight_at_the_same_speed_at_any_frame_rate(double fps)
    {
        var (f, rig) = Stage();
        using var _ = f;
        // A held arrow: 400 pixels a second, for a second.
        f.Touches.Drag(f.Time, [new(700, 300), new(1100, 300)], 400);
        f.Runtime.Step(1 / fps);
        float yaw = rig.Player.cameraPitchx;
        double start = f.Time;
        while (f.Time - start < 0.5 - 1e-9) f.Runtime.Step(1 / fps);
        Assert.Equal(-400 * DegreesPerPixel * (f.Time - start), rig.Player.cameraPitchx - yaw, 1e-3);
    }

    public enum Moving { Both, FirstOnly }

    /// <summary>
    /// Two fingers on the right half, the second <paramref name="gap"/> frames after the first, each
    /// moving <paramref name="pixels"/> aside over four frames (the second only if both move; the first
    /// from the frame after it lands, so a late second finger finds it moved), lifted together after a
    /// fifth of a second: a skip tap.
    /// </summary>
    static void SkipTap(SceneFixture f, float pixels, Moving moving, int gap)
    {
        const float x = 900;
        double at = f.Time, frame = SceneFixture.Frame;
        var first = f.Touches.Finger().Down(at, new(x, 360));
        var second = f.Touches.Finger().Down(at + gap * frame, new(x + 160, 360));
        for (int k = 1; k <= 4; k++)
        {
            first.MoveTo(at + k * frame, new(x + 0.8f * pixels * k / 4, 360 + 0.6f * pixels * k / 4));
            if (moving == Moving.Both) second.MoveTo(at + (gap + k) * frame, new(x + 160 + 0.8f * pixels * k / 4, 360 - 0.6f * pixels * k / 4));
        }
        first.Up(at + 0.2);
        second.Up(at + 0.2);
    }

    [Theory]
    [InlineData(0f, Moving.Both, 1)]
    [InlineData(3f, Moving.Both, 1)]
    [InlineData(10f, Moving.Both, 1)]
    [InlineData(39f, Moving.Both, 1)]
    [InlineData(3f, Moving.FirstOnly, 1)]
    [InlineData(10f, Moving.FirstOnly, 1)]
    [InlineData(39f, Moving.FirstOnly, 1)]
    [InlineData(10f, Moving.Both, 0)]        // both land in one frame
    [InlineData(39f, Moving.FirstOnly, 3)]   // the first has moved most of its way alone
    public void A_skip_tap_leaves_the_sight_exactly_where_it_was(float pixels, Moving moving, int gap)
    {
        var (f, rig) = Stage();
        using var _ = f;
        // Turned a little first, so the sight is not at a round angle.
        f.Touches.Swipe(f.Time, new(800, 300), new(833, 311), 0.1);
        f.Run(0.3);
        float pitch = rig.Player.cameraPitch, yaw = rig.Player.cameraPitchx;
        var camera = rig.Camera.LocalRotation;
        var body = rig.Player.Object.Rotation;
        var gesture = new TwoFingerTap();
        int taps = 0;
        gesture.Tapped += (_, _) => taps++;
        SkipTap(f, pixels, moving, gap);
        f.Watch(0.5, () => gesture.Update(f.Runtime.Input.Touches, f.Time, f.Runtime.Input.ScreenWidth));
        Assert.Equal(1, taps);
        Assert.Equal((pitch, yaw), (rig.Player.cameraPitch, rig.Player.cameraPitchx));
        Assert.Equal((camera, body), (rig.Camera.LocalRotation, rig.Player.Object.Rotation));
    }

    [Fact]
    public void A_second_finger_that_joins_a_drag_late_leaves_the_drag_turning()
    {
        var (f, rig) = Stage();
        using var _ = f;
        var first = f.Touches.Finger().Down(f.Time, new(800, 360));
        f.Step();
        float yaw = rig.Player.cameraPitchx;
        // Past the tap's time: a look finger, whatever joins it.
        f.Run(TwoFingerTap.MaxDuration + 0.05);
        f.Touches.Tap(f.Time, new(1100, 360));
        first.MoveTo(f.Time + SceneFixture.Frame, new(830, 360)).Up(f.Time + 0.1);
        f.Run(0.3);
        Assert.Equal(-30 * DegreesPerPixel, rig.Player.cameraPitchx - yaw, 1e-4f);
    }
}
