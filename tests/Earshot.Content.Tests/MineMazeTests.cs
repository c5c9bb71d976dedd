using System.Numerics;
using Earshot.Content.Scenes;
using Earshot.Game.Missions;
using Earshot.Testing;

namespace Earshot.Content.Tests;

public class MineMazeTests
{
    [Fact]
    public void A_finger_put_down_across_a_wall_costs_nothing_but_a_flick_across_one_during_the_trace_costs_a_life()
    {
        using var f = new SceneFixture();
        f.Load(MinePracticeScene.Build, MinePracticeScene.Name);
        var mine = MineController.instance!;
        Assert.Equal(3, mine.edgeCollisionLives);
        // The mine is armed once the practice's briefing has been spoken.
        f.RunUntil(() => mine.playerMineDragController!.Object.ActiveSelf, 60, "the mine to be armed after the briefing");
        var start = MineMaze.Start;

        // A first finger well above the first corridor, moved a little and lifted (safe before the start).
        var first = f.Touches.Finger().Down(f.Time, start + new Vector2(0, 240));
        double t = f.Time + SceneFixture.Frame;
        first.MoveTo(t, start + new Vector2(4, 240)).Up(t + SceneFixture.Frame);
        f.Run(0.2);

        // The next lands on the start: the finder jumps there across the corridor's upper wall.
        var finger = f.Touches.Finger().Down(f.Time, start);
        t = f.Time + SceneFixture.Frame;
        var at = start;
        for (int k = 1; k <= 20; k++, t += SceneFixture.Frame) finger.MoveTo(t, at = start + new Vector2(4 * k, 0));
        f.Run(t - f.Time + 0.1);
        Assert.True(mine.StartPointActivated());
        Assert.Equal(3, mine.edgeCollisionLives);

        // One frame's flick up through the upper wall (45 px above), to well past it.
        finger.MoveTo(f.Time + SceneFixture.Frame, at + new Vector2(0, 120));
        f.Run(0.1);
        Assert.Equal(2, mine.edgeCollisionLives);
    }
}
