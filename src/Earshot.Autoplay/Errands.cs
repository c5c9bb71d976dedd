using System.Numerics;

namespace Earshot.Autoplay;

/// <summary>
/// The errands both players run with their hands: what the partner last asked for decides what the
/// hands do. The hunt is the player's own, since each hunts with what it hears.
/// </summary>
internal sealed class Errands(Hand hand, Crawler crawler)
{
    MineTracer? tracer;
    MenuChooser? menu;

    /// <summary>The errand under way.</summary>
    public Errand Task { get; private set; } = Errand.Hunt;

    /// <summary>
    /// Takes up the errand the lines that began in <paramref name="h"/> ask for: the hands are lifted
    /// and the mine or the menu set up afresh. True when the errand changed, or when a new mission's
    /// view asks for the hunt again.
    /// </summary>
    public bool Follow(IHeard h, bool choosesStory)
    {
        var next = Asked.By(h, Task);
        if (next == Task && !(next == Errand.Hunt && Asked.NewView(h))) return false;
        if (!hand.Swiping) hand.Up();
        if (next == Errand.Mine) tracer = new MineTracer(hand);
        if (next == Errand.Menu) menu = new MenuChooser(hand, choosesStory);
        Task = next;
        return true;
    }

    /// <summary>
    /// This frame of the errand. True when it is the hunt and <paramref name="stillHunting"/>: the
    /// player hunts; without it the rifle is laid down and the hands rest. The mine is traced from
    /// what was heard at <paramref name="heardAt"/>.
    /// </summary>
    public bool Run(IHeard h, double now, double heardAt, bool stillHunting)
    {
        switch (Task)
        {
            case Errand.Hunt when stillHunting:
                return true;
            case Errand.CrawlForward:
                crawler.Tick(h, now, Vector2.UnitY);
                break;
            case Errand.CrawlLeft:
                crawler.Tick(h, now, -Vector2.UnitX);
                break;
            case Errand.Mine:
                tracer!.Tick(h, heardAt, now);
                break;
            case Errand.Menu:
                menu!.Tick(h, now);
                break;
            default:
                if (!hand.Swiping) hand.Up();
                break;
        }
        return false;
    }
}
