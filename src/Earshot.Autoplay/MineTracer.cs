using System.Numerics;

namespace Earshot.Autoplay;

/// <summary>
/// Traces the mine's maze with one finger from the partner's words: down at the middle of the right
/// half, right until she says the start is found, then each "right", "up", "down" she calls is taken a
/// little past where the finger was when the word began, at the middle of the corner (a player who
/// heard the word late goes back to that point first); a wall means a step back.
/// </summary>
internal sealed class MineTracer(Hand hand)
{
    const float Speed = 2f, TurnPast = 22f, StepBack = 10f;
    readonly FingerPath path = new();
    Vector2 heading = Vector2.UnitX;
    Vector2? pendingTurn;
    Vector2 corner;
    bool started;
    int quietFrames;

    /// <summary>One frame of tracing; what is heard is the moment at <paramref name="heardAt"/> (now, or a little before for a listener that reacts late).</summary>
    public void Tick(IHeard h, double heardAt, double now)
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
            path.Clear();
            if (!hand.Swiping) hand.Down(new Vector2(hand.Width * 0.75f, hand.Height / 2));
            return;
        }
        var wordAt = path.At(heardAt) ?? hand.Position;
        if (h.Began("m3.startfound")) { started = true; heading = Vector2.UnitX; pendingTurn = null; }
        if (h.Began("m3.right")) Turn(Vector2.UnitX, wordAt);
        if (h.Began("m3.top")) Turn(Vector2.UnitY, wordAt);
        if (h.Began("m3.bot")) Turn(-Vector2.UnitY, wordAt);
        var position = hand.Position;
        if (h.Began("m3.edge")) position -= heading * StepBack;
        Vector2 next;
        if (pendingTurn is { } turn)
        {
            // Along the heading to the corner (back to it if the word came late), then the new way.
            float ahead = Vector2.Dot(corner - position, heading);
            if (MathF.Abs(ahead) <= Speed)
            {
                next = corner;
                heading = turn;
                pendingTurn = null;
            }
            else next = position + heading * MathF.Sign(ahead) * Speed;
        }
        // Before the start is found the finger slides right slowly, as she asked.
        else next = position + heading * (started ? Speed : Speed / 2);
        if (next.X > hand.Width - 5 || next.Y < 5 || next.Y > hand.Height - 5)
        {
            // Lost: lift and begin again from the middle of the right half.
            hand.Up();
            started = false;
            heading = Vector2.UnitX;
            pendingTurn = null;
            return;
        }
        hand.MoveTo(next);
        path.Add(now, next);
    }

    void Turn(Vector2 to, Vector2 wordAt)
    {
        if (!started) return;
        pendingTurn = to;
        corner = wordAt + heading * TurnPast;
    }
}
