namespace Earshot.Autoplay;

/// <summary>What a line that began asks the player to do; the same words for every kind of listener.</summary>
internal static class Asked
{
    /// <summary>The errand the lines that began in <paramref name="h"/> ask for, or <paramref name="current"/> if none does.</summary>
    public static Errand By(IHeard h, Errand current)
    {
        if (h.Began("menu.greet")) return Errand.Menu;
        if (h.Began("m1.start") || h.Began("e.start")) return Errand.Hunt;
        if (h.Began("c2.cart.start") || h.Began("c2.pair.start") || h.Began("c2.twin.start")) return Errand.Hunt;
        if (h.Began("c2.rain.start.3")) return Errand.CrawlForward;
        if (h.Began("c2.rain.reached")) return Errand.Rest;
        if (h.Began("m2.brief.2")) return Errand.CrawlForward;
        if (h.Began("m2.reached")) return Errand.Rest;
        if (h.Began("m3.start.2")) return Errand.CrawlLeft;
        if (h.Began("m3.reached.1")) return Errand.Rest;
        if (h.Began("m3.reached.2")) return Errand.Mine;
        if (h.Began("m3.solved") || h.Began("m4.start")) return Errand.Hunt;
        // The offer to play again at a game's end: it takes nothing, and the menu follows.
        if (h.Began("fail.retry") || h.Began("e.again")) return Errand.Rest;
        return current;
    }

    /// <summary>
    /// True when a mission's first words began in <paramref name="h"/>: its view is new, so a hunt
    /// already under way starts afresh (what it learned of the last view's edges and heights is void).
    /// </summary>
    public static bool NewView(IHeard h) =>
        h.Began("m1.start.1") || h.Began("m4.start.1") || h.Began("e.start.1") || h.Began("c2.cart.start.1") || h.Began("c2.pair.start.1") || h.Began("c2.twin.start.1");
}
