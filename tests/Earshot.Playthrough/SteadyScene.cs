using System.Numerics;
using Earshot.Content.Scenes;
using Earshot.Game.Audio;
using Earshot.Game.Missions;
using Earshot.Game.Player;
using Earshot.Runtime;
using Earshot.Runtime.Input;
using Earshot.Testing;

namespace Earshot.Playthrough;

/// <summary>
/// Brings a scene to a stretch of play where nothing new begins: no scene load, no clip opened, no
/// line spoken, the player's hands still (a finger resting on the mine where there is one). The frames
/// that follow are the ones a player spends listening, and they should cost the same every time.
/// </summary>
public static class SteadyScene
{
    /// <summary>The scenes and phases, by name: the menu, each story mission at play, the sight held at its edge, the two mines, endless mode.</summary>
    public static readonly string[] Names =
        ["MainMenu", "MissionOne", "MissionOneAtTheEdge", "MissionTwo", "MissionThree", "MissionThreeMine", "MissionFour", "MinePractice", "EndlessMode"];

    /// <summary>
    /// Loads <paramref name="name"/> into <paramref name="f"/> and plays it to its steady stretch, then leaves
    /// the runtime reading touches from a source that keeps whatever finger is down where it is.
    /// </summary>
    public static void Settle(SceneFixture f, string name)
    {
        ArgumentNullException.ThrowIfNull(f);
        Action<SceneFixture> play = name switch
        {
            "MainMenu" => Menu,
            "MissionOne" => TheRidge,
            "MissionOneAtTheEdge" => TheRidgesEdge,
            "MissionTwo" => TheTraffic,
            "MissionThree" => g => TheCrawl(g),
            "MissionThreeMine" => TheMine,
            "MissionFour" => TheCompound,
            "MinePractice" => ThePractice,
            "EndlessMode" => Endless,
            _ => throw new ArgumentException($"no steady stretch called '{name}' (known: {string.Join(", ", Names)})", nameof(name)),
        };
        play(f);
        // A second more, so that what the last line or touch set going has started.
        f.Run(1);
        f.Runtime.TouchSource = new RestingFingers(f.Runtime.Input.Touches);
        f.Step();
    }

    static void Menu(SceneFixture f)
    {
        var s = new Story(f, MainMenuScene.Name);
        var voice = TextVoicingManager.Instance!.audioPlayer!;
        s.Until(() => !voice.IsPlaying, 60, "the greeting ending");
    }

    static void TheRidge(SceneFixture f) => StoryAt(f, 1).UntilQuiet();

    // The look finger held still with the sight against the right edge of its range: the edge is met
    // again on every look step there. Its remark has been said once and is held off for the stretch.
    static void TheRidgesEdge(SceneFixture f)
    {
        var s = StoryAt(f, 1);
        s.UntilQuiet();
        foreach (var mission in s.Manager.MissionsList) mission.EdgeRemarkGap = float.PositiveInfinity;
        var c = s.Player.Controller;
        var finger = f.Touches.Finger().Down(f.Time, new Vector2(700, 360));
        f.Step();
        for (float x = 730; c.cameraPitchx > c.minXRotation; x += 30)
        {
            if (x > 1270)
            {
                // The screen's edge came first: the finger starts again from the middle.
                if (f.Time > 900) throw new InvalidOperationException("the sight did not reach its right edge");
                finger.Up(f.Time);
                f.Step(2);
                finger = f.Touches.Finger().Down(f.Time, new Vector2(700, 360));
                f.Step();
                x = 700;
                continue;
            }
            finger.MoveTo(f.Time, new Vector2(x, 360));
            f.Step();
        }
        s.UntilQuiet();
    }

    static void TheTraffic(SceneFixture f)
    {
        var s = StoryAt(f, 2);
        var two = s.Mission<MissionTwo>();
        s.Until(() => two.missionStage == MissionTwo.MissionStage.AvoidingVehicles, 120, "the crawl starting");
        // Until the first trucks have driven the whole road: from then on the traffic sends them again.
        f.Run(15);
    }

    static Story TheCrawl(SceneFixture f)
    {
        var s = StoryAt(f, 3);
        s.UntilQuiet();
        s.Until(() => s.Player.Controller.allowedMoveDirection == FirstPersonController.AllowedMoveDirection.Left, 5, "the left crawl being allowed");
        return s;
    }

    static void TheMine(SceneFixture f)
    {
        var s = TheCrawl(f);
        var three = s.Mission<MissionThree>();
        while (three.missionStage == MissionThree.MissionStage.MissionStart)
        {
            s.Player.SwipeLeft();
            f.Run(PlayerRigBuilder.ProneTime + 0.2);
            if (f.Time > 900) throw new InvalidOperationException("the crawl to the mine took too long");
        }
        s.Until(() => three.missionStage == MissionThree.MissionStage.SolvingMine, 60, "the mine being armed");
        s.UntilQuiet();
        RestOnTheStart(f);
    }

    static void TheCompound(SceneFixture f)
    {
        var s = StoryAt(f, 4);
        var four = s.Mission<MissionFour>();
        s.Until(() => four.missionStage == MissionFour.MissionStage.EliminateFirstEnemy, 60, "the opening dialog of mission four ending");
        s.UntilQuiet();
    }

    static void ThePractice(SceneFixture f)
    {
        var s = new Story(f, MinePracticeScene.Name);
        s.Until(() => MineController.instance!.playerMineDragController!.Object.ActiveSelf, 60, "the mine being armed");
        s.UntilQuiet();
        RestOnTheStart(f);
    }

    static void Endless(SceneFixture f)
    {
        var s = new Story(f, EndlessModeScene.Name);
        var endless = s.Mission<EndlessMission>();
        s.Until(() => endless.gameState == GameState.Started && endless.enemyPosition != null, 60, "the first enemy");
        s.UntilQuiet();
    }

    static Story StoryAt(SceneFixture f, int mission)
    {
        f.Runtime.Store.SetInt(StoryProgress.Key, mission);
        return new Story(f);
    }

    // A finger down on the mine's start, moved onto it so the start is found, and kept there. A finger
    // resting there hears the way again after every few quiet seconds, and a line starting is no
    // steady frame: the prompt is held off for the stretch.
    static void RestOnTheStart(SceneFixture f)
    {
        if (MissionManager.instance?.ActiveMision is MissionThree three) three.MineStallSeconds = float.PositiveInfinity;
        var finger = f.Touches.Finger().Down(f.Time, MineMaze.Start - new Vector2(6, 0));
        f.Step();
        finger.MoveTo(f.Time, MineMaze.Start);
        f.Run(1);
    }

    /// <summary>The fingers that are down, held still where they are, the same every frame; nothing new touches down.</summary>
    sealed class RestingFingers : ITouchSource
    {
        readonly Touch[] touches;

        public RestingFingers(IReadOnlyList<Touch> down)
        {
            var held = new List<Touch>();
            foreach (var t in down)
                if (t.Phase is not (TouchPhase.Ended or TouchPhase.Canceled)) held.Add(t with { Phase = TouchPhase.Stationary, DeltaPosition = Vector2.Zero });
            touches = held.ToArray();
        }

        public IReadOnlyList<Touch> ReadTouches(GameTime time) => touches;
    }
}
