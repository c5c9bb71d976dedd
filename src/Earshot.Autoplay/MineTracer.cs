using System.Numerics;

namespace Earshot.Autoplay;

/// <summary>
/// Traces the mine's maze with one finger from the partner's words: down at the middle of the right
/// half, right until she says the start is found, then each "right", "up", "down" she calls is taken a
/// little past the word, at the middle of the corner; a wall means a step back.
/// </summary>
internal sealed class MineTracer(Hand hand)
{
    const float Speed = 2f, TurnPast = 22f, StepBack = 10f;
    Vector2 heading = Vector2.UnitX;
    Vector2? pendingTurn;
    float pastLeft;
    bool started;
    int quietFrames;

    /// <summary>One frame of tracing.</summary>
    public void Tick(Hearing h)
    {
        // The mine is live once she has finished explaining it.
        if (h.Hears("m3.reached"))
        {
            quietFrames = 0;
            return;
        }
        if (!hand.IsDown && ++quietFrames < 20) return;
        if (!hand.IsDown)
        {
            if (!hand.Swiping) hand.Down(new Vector2(hand.Width * 0.75f, hand.Height / 2));
            return;
        }
        if (h.Began("m3.startfound")) { started = true; heading = Vector2.UnitX; }
        if (h.Began("m3.right")) Turn(Vector2.UnitX);
        if (h.Began("m3.top")) Turn(Vector2.UnitY);
        if (h.Began("m3.bot")) Turn(-Vector2.UnitY);
        var position = hand.Position;
        if (h.Began("m3.edge")) position -= heading * StepBack;
        if (pendingTurn is { } turn)
        {
            pastLeft -= Speed;
            if (pastLeft <= 0)
            {
                heading = turn;
                pendingTurn = null;
            }
        }
        // Before the start is found the finger slides right slowly, as she asked.
        var next = position + heading * (started ? Speed : Speed / 2);
        if (next.X > hand.Width - 5 || next.Y < 5 || next.Y > hand.Height - 5)
        {
            // Lost: lift and begin again from the middle of the right half.
            hand.Up();
            started = false;
            heading = Vector2.UnitX;
            return;
        }
        hand.MoveTo(next);
    }

    void Turn(Vector2 to)
    {
        if (!started) return;
        pendingTurn = to;
        pastLeft = TurnPast;
    }
}
