using System.Numerics;
using Earshot.Content.Assets;
using Earshot.Game.Missions;
using Earshot.Runtime;
using Earshot.Runtime.Audio;
using Earshot.Runtime.Physics;
using Earshot.Runtime.UI;

namespace Earshot.Content.Scenes;

/// <summary>
/// The mine's maze in screen pixels, in the right half of the screen so that a finger, the mouse and
/// the keyboard's drag all reach it: start at the right half's centre, right, up, right, then down to the end.
/// </summary>
public static class MineMaze
{
    /// <summary>Where the trace starts: the centre of the right half, where the keyboard's finger touches down.</summary>
    public static readonly Vector2 Start = new(960, 360);

    /// <summary>The route's corners, from the start to the end point.</summary>
    public static readonly Vector2[] Route = [Start, new(1110, 360), new(1110, 560), new(1210, 560), new(1210, 180)];

    /// <summary>Half the corridor's width.</summary>
    public const float HalfWidth = 45f;

    /// <summary>The route markers: where each is and which way it sends the finger.</summary>
    public static readonly (Vector2 At, Route Way, Vector2 Size)[] Markers =
    [
        (new(1090, 360), Game.Missions.Route.ToTop, new(12, HalfWidth * 1.6f)),
        (new(1110, 540), Game.Missions.Route.ToRight, new(HalfWidth * 1.6f, 12)),
        (new(1190, 560), Game.Missions.Route.ToBot, new(12, HalfWidth * 1.6f)),
    ];

    /// <summary>Seconds on the mine's clock at normal, and the wall touches that set it off.</summary>
    public const int DetonationSeconds = 90, WallTouches = 3;

    /// <summary>Builds the mine, its drag controller, the maze's areas and the overlay; its clock and touches from <paramref name="margins"/> (normal when null).</summary>
    public static MineController Build(Scene s, AssetCatalog assets, DifficultyMargins? margins = null)
    {
        var m = margins ?? DifficultyMargins.Normal;
        var finder = s.CreateObject("finder", new Vector3(-200, -200, 0), Quaternion.Identity);
        // Continuous: a quick move cannot jump a wall between two frames.
        var finderArea = finder.AddComponent(new CircleCollider2D { Radius = 8, Continuous = true });
        var dragObject = s.CreateObject("mine drag");
        dragObject.SetActive(false);
        var drag = dragObject.AddComponent(new PlayerMineDragController { FinderDragObj = finder });
        dragObject.AddComponent(new MineFingerLanding { Finder = finderArea });

        var mineObject = s.CreateObject("mine controller");
        var mine = mineObject.AddComponent(new MineController
        {
            MineDetonationTime = m.Seconds(DetonationSeconds),
            audioPlayer = mineObject.AddComponent(new AudioPlayer { Spatial = false, Volume = 0.7f }),
            normalTick = assets.Sfx("tick_single"),
            DoubleTick = assets.Sfx("tick_double"),
            MonotonTick = assets.Sfx("tick_monotone"),
            playerMineDragController = drag,
            edgeCollisionLives = m.MineTouches,
        });

        Point(s, Start, MinePointTrigger.PointType.Start);
        Point(s, Route[^1], MinePointTrigger.PointType.End);
        foreach (var (at, way, size) in Markers)
        {
            var marker = s.CreateObject("route " + way, new Vector3(at, 0), Quaternion.Identity);
            marker.AddComponent(new BoxCollider2D { Size = size, IsTrigger = true });
            marker.AddComponent(new MineRouteTrigger { route = way });
        }

        var overlay = s.CreateObject("mine overlay");
        overlay.AddComponent(new UIPanel { Rect = ScreenRect.FullScreen, Color = new Color(0.02f, 0.03f, 0.02f, 0.8f), SortOrder = 30 });
        var timer = overlay.AddComponent(new TextLabel { Rect = new ScreenRect(880, 640, 200, 60), FontSize = 44, Color = Color.FromBytes(240, 90, 70), Text = "", SortOrder = 33 });
        var image = overlay.AddComponent(new UIImage { Rect = ScreenRect.FromCenter(Start, new Vector2(26, 26)), Color = Color.FromBytes(240, 200, 90), SortOrder = 34 });

        foreach (var (a, b) in Walls())
        {
            var wall = s.CreateObject("maze wall");
            wall.AddComponent(new EdgeCollider2D { Points = [a, b], IsTrigger = true });
            wall.AddComponent<MineCollisionDetection>();
            var min = Vector2.Min(a, b) - new Vector2(2, 2);
            var max = Vector2.Max(a, b) + new Vector2(2, 2);
            overlay.AddComponent(new UIPanel { Rect = new ScreenRect(min.X, min.Y, max.X - min.X, max.Y - min.Y), Color = Color.FromBytes(200, 200, 190), SortOrder = 31 });
        }
        overlay.AddComponent(new UIPanel { Rect = ScreenRect.FromCenter(Start, new Vector2(36, 36)), Color = Color.FromBytes(70, 160, 90), SortOrder = 32 });
        overlay.AddComponent(new UIPanel { Rect = ScreenRect.FromCenter(Route[^1], new Vector2(36, 36)), Color = Color.FromBytes(70, 120, 200), SortOrder = 32 });
        overlay.AddComponent(new MineControllerUI { mineTimerText = timer, playerDragImageRect = image });
        return mine;
    }

    static void Point(Scene s, Vector2 at, MinePointTrigger.PointType type)
    {
        var o = s.CreateObject("maze " + type, new Vector3(at, 0), Quaternion.Identity);
        o.AddComponent(new CircleCollider2D { Radius = 22, IsTrigger = true });
        o.AddComponent(new MinePointTrigger { pointType = type });
    }

    /// <summary>The maze's walls: both sides of each corridor, and the caps at its two ends.</summary>
    public static IEnumerable<(Vector2 A, Vector2 B)> Walls()
    {
        const float w = HalfWidth;
        var (s, a, b, c, e) = (Route[0], Route[1], Route[2], Route[3], Route[4]);
        // First corridor, rightward; its far side runs on as the second corridor's right side.
        yield return (new(s.X - w, s.Y - w), new(a.X + w, a.Y - w));
        yield return (new(s.X - w, s.Y + w), new(a.X - w, a.Y + w));
        yield return (new(s.X - w, s.Y - w), new(s.X - w, s.Y + w));
        // Second corridor, upward.
        yield return (new(a.X - w, a.Y + w), new(b.X - w, b.Y + w));
        yield return (new(a.X + w, a.Y - w), new(b.X + w, b.Y - w));
        // Third corridor, rightward along the top.
        yield return (new(b.X - w, b.Y + w), new(c.X + w, c.Y + w));
        yield return (new(b.X + w, b.Y - w), new(c.X - w, c.Y - w));
        // Fourth corridor, downward to the end, and its cap.
        yield return (new(c.X - w, c.Y - w), new(e.X - w, e.Y - w));
        yield return (new(c.X + w, c.Y + w), new(e.X + w, e.Y - w));
        yield return (new(e.X - w, e.Y - w), new(e.X + w, e.Y - w));
    }
}
