using System.Numerics;

namespace Earshot.Autoplay;

/// <summary>
/// Uses the voiced main menu as its greeting says: once the greeting has ended, a swipe up picks the
/// story (down: endless mode); once the choice's name has been spoken, a double tap starts it.
/// </summary>
internal sealed class MenuChooser(Hand hand, bool story)
{
    const double TapGap = 0.15;
    int step;
    double secondTapAt;

    /// <summary>One frame of choosing.</summary>
    public void Tick(IHeard h, double now)
    {
        var centre = new Vector2(hand.Width / 2, hand.Height / 2);
        string name = story ? "menu.story" : "menu.endless";
        switch (step)
        {
            case 0 when !h.Hears("menu.greet") && !hand.Swiping:
                hand.Swipe(centre - new Vector2(0, story ? 100 : -100), new Vector2(0, story ? 200 : -200));
                step = 1;
                break;
            case 1 when h.Hears(name):
                step = 2;
                break;
            case 2 when !h.Hears(name) && !hand.Swiping && !hand.Tapping:
                hand.Tap(centre);
                secondTapAt = now + TapGap;
                step = 3;
                break;
            case 3 when now >= secondTapAt && !hand.Tapping:
                hand.Tap(centre);
                step = 4;
                break;
        }
    }
}
