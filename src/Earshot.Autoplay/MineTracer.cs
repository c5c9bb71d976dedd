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

    /// <summary>One frame of tracing.</summary>
    public void Tick(Hearing h)
    {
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
        hand.MoveTo(position + heading * (started ? Speed : Speed / 2));
    }

    void Turn(Vector2 to)
    {
        if (!started) return;
        pendingTurn = to;
        pastLeft = TurnPast;
    }
}
