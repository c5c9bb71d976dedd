/*
 * Feeds PointerFinger one call per frame and checks the Touch each call returns, or null when
 * there is nothing to report. Each test keeps a single instance throughout, so every expected
 * value depends on the calls before it and their order matters.
 */
using System.Numerics;
using Earshot.Input;
using Earshot.Runtime.Input;

namespace Earshot.Tests.Input;

public class PointerFingerTests
{
    [Fact]
    public void Press_drag_hold_and_release_give_began_moved_stationary_ended()
    {
        var finger = new PointerFinger(0);
        var a = new Vector2(100, 200);
        var b = new Vector2(130, 190);
        Assert.Null(finger.Update(false, a, lost: false));
        Assert.Equal(new Touch(0, TouchPhase.Began, a, Vector2.Zero), finger.Update(true, a, false));
        // The delta is measured from the previous frame's position: (130, 190) - (100, 200) = (30,
        // -10).
        Assert.Equal(new Touch(0, TouchPhase.Moved, b, b - a), finger.Update(true, b, false));
        Assert.Equal(new Touch(0, TouchPhase.Stationary, b, Vector2.Zero), finger.Update(true, b, false));
        Assert.Equal(new Touch(0, TouchPhase.Ended, b, Vector2.Zero), finger.Update(false, b, false));
        Assert.Null(finger.Update(false, b, false));
    }

    [Fact]
    public void A_lost_finger_ends_as_canceled_and_comes_back_only_with_a_new_press()
    {
        var finger = new PointerFinger(0);
        var p = new Vector2(10, 10);
        finger.Update(true, p, false);
        Assert.Equal(TouchPhase.Canceled, finger.Update(true, p + Vector2.One, lost: true)?.Phase);
        // The position given along with the loss is ignored: the finger stays at p, not (11, 11).
        Assert.Equal(p, finger.Position);
        Assert.Null(finger.Update(true, p, false));   // still held from before the loss
        Assert.Null(finger.Update(false, p, false));
        Assert.Equal(TouchPhase.Began, finger.Update(true, p, false)?.Phase);
        Assert.Equal(TouchPhase.Canceled, finger.Cancel()?.Phase);
        // The first Cancel already ended the touch, so a second has nothing to report.
        Assert.Null(finger.Cancel());
    }
}
