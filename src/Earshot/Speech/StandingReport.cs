using System.Globalization;
using Earshot.Content.Scenes;
using Earshot.Game.Menu;
using Earshot.Game.Missions;
using Earshot.Game.Player;
using Earshot.Input;
using Earshot.Runtime;
using Earshot.Runtime.Storage;

namespace Earshot.Speech;

/// <summary>
/// What the application says on demand: where the player stands (the mission, its targets left, the
/// time left on a running clock, the rifle, the endless score) and the help for what is on screen, as line ids.
/// </summary>
public static class StandingReport
{
    /// <summary>The lines that tell where the player stands in <paramref name="scene"/>.</summary>
    public static IReadOnlyList<string> Of(Scene scene, IntStore store)
    {
        var said = new List<string>();
        var mission = MissionManager.instance?.ActiveMision;
        switch (scene.Name)
        {
            case MainMenuScene.Name:
                said.Add("status.menu");
                return said;
            case MoreMissionsScene.Name:
                if (MoreMissionsController.instance is { } list) said.AddRange(WhereInList(list));
                return said;
            case EndlessModeScene.Name:
                said.Add("status.endless");
                said.Add("status.score");
                said.AddRange(NumberWords.Of(mission?.Score ?? 0));
                int best = store.GetInt(EndlessMission.BestScoreKey, 0);
                if (best > 0)
                {
                    said.Add("status.best");
                    said.AddRange(NumberWords.Of(best));
                }
                break;
            case MinePracticeScene.Name:
                said.Add("status.practice");
                break;
            case RiflePracticeScene.Name:
                said.Add("status.riflepractice");
                break;
            default:
                int index = mission != null ? MissionManager.instance!.MissionsList.IndexOf(mission) : -1;
                if (index is >= 0 and < 4) said.Add("status.mission." + (index + 1).ToString(CultureInfo.InvariantCulture));
                // What the readout shows a sighted player: "TARGETS LEFT 2 of 3".
                if (MissionProgressReadout.TargetsLeft(mission) is { } left) said.Add("status.targets." + left.ToString(CultureInfo.InvariantCulture));
                break;
        }
        int? clock = mission?.ClockSeconds ?? MineController.instance?.SecondsLeft;
        if (clock is { } seconds)
        {
            said.Add("status.timeleft");
            said.AddRange(NumberWords.Of(Math.Max(0, seconds)));
            said.Add("status.seconds");
        }
        if (FirstPersonController.instance is { IsActiveAndEnabled: true, controllerType: FirstPersonController.ControllerType.FirstPerson, checkPointer: { } gun })
            said.Add(gun.canShoot ? "status.ready" : "status.reloading");
        return said;
    }

    /// <summary>The spoken help for what <paramref name="scene"/> shows now, and the gamepad's when one is connected, naming today's keys.</summary>
    public static IReadOnlyList<string> HelpFor(Scene scene, bool gamepad) => HelpFor(scene, gamepad, new KeyBindings());

    /// <summary>
    /// The spoken help for what <paramref name="scene"/> shows now, and the gamepad's when one is connected, naming the
    /// keys and buttons of <paramref name="bindings"/>: today's recorded line while every key it names is the default,
    /// else the line without keys and then the player's keys for what it is about.
    /// </summary>
    public static IReadOnlyList<string> HelpFor(Scene scene, bool gamepad, KeyBindings bindings)
    {
        var help = scene.Name switch
        {
            MainMenuScene.Name => KeyedHelp.Menu,
            MoreMissionsScene.Name => MoreMissionsController.instance is { missions.Count: 0 } ? KeyedHelp.NoMissions : KeyedHelp.MoreMissions,
            EndlessModeScene.Name => KeyedHelp.Endless,
            MinePracticeScene.Name => KeyedHelp.Mine,
            RiflePracticeScene.Name => KeyedHelp.Scope,
            _ when MissionManager.instance?.ActiveMision is MissionThree { missionStage: MissionThree.MissionStage.ReachedMine or MissionThree.MissionStage.SolvingMine } => KeyedHelp.Mine,
            _ when FirstPersonController.instance is { controllerType: FirstPersonController.ControllerType.ThirdPerson } => KeyedHelp.Crawl,
            _ => KeyedHelp.Scope,
        };
        var said = help.Say(bindings, pad: false);
        if (gamepad) said.AddRange(KeyedHelp.Gamepad.Say(bindings, pad: true));
        return said;
    }

    /// <summary>
    /// The spoken help for the settings, naming the keys of <paramref name="bindings"/> as <see cref="HelpFor(Scene, bool, KeyBindings)"/>
    /// does, and the pad's buttons when <paramref name="gamepad"/> (one is connected).
    /// </summary>
    public static IReadOnlyList<string> SettingsHelp(KeyBindings bindings, bool gamepad)
    {
        var said = KeyedHelp.Settings.Say(bindings, pad: false);
        if (gamepad) said.AddRange(KeyedHelp.SettingsGamepad.Say(bindings, pad: true));
        return said;
    }

    // As the list's own hold says it: the selected mission and how many there are, or the count, or that there are none.
    static List<string> WhereInList(MoreMissionsController list)
    {
        int count = list.missions.Count;
        if (count == 0) return ["more.none"];
        if (list.selected < 0) return ["more.count", .. Digits(count)];
        return ["more.mission", .. Digits(list.selected + 1), "more.of", .. Digits(count)];
    }

    static IEnumerable<string> Digits(int n) => n.ToString(CultureInfo.InvariantCulture).Select(c => "digit." + c);
}
