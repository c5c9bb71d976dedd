using System.Numerics;
using Earshot.Game.Audio;
using Earshot.Game.Enemies;
using Earshot.Game.Missions;
using Earshot.Runtime;
using Earshot.Runtime.Audio;
using Earshot.Testing;

namespace Earshot.Game.Tests;

/// <summary>
/// A story scene for mission tests: managers, the player rig, the missions given, and a "MainMenu"
/// scene to return to. Dialog lines are short noise clips so that stages move quickly.
/// </summary>
public sealed class StoryRig
{
    public MissionManager Manager = null!;
    public DialogManager Dialogs = null!;
    public AudioPlayer DialogPlayer = null!;
    public MusicManager Music = null!;
    public PlayerRig Player = null!;
    public readonly List<Mission> Missions = new();

    /// <summary>A one-line list whose line is a clip of <paramref name="seconds"/>, at interruption level <paramref name="level"/>.</summary>
    public static List<Dialog> Say(string name, double seconds = 0.2, int level = 0, float pause = 0.05f) =>
        [new Dialog { AudioDialog = [Sounds.Noise(seconds, name: name)], DelayBetweenNextAudio = pause, interruptionLevel = level }];

    /// <summary>Builds the scene with the missions that <paramref name="missions"/> adds, in play order; later ones start inactive.</summary>
    public static StoryRig Load(SceneFixture f, Func<Scene, StoryRig, IEnumerable<Mission>> missions, float minX = -60, float maxX = 60)
    {
        var rig = new StoryRig();
        f.Runtime.RegisterScene("MainMenu", s => s.CreateObject("menu"));
        f.Load(s =>
        {
            var managers = s.CreateObject("managers");
            rig.DialogPlayer = managers.AddComponent(new AudioPlayer { Spatial = false, Group = AudioGroup.Voice });
            rig.Dialogs = managers.AddComponent(new DialogManager());
            rig.Music = s.CreateObject("music").AddComponent(new MusicManager { fadeDuration = 1, musicStopFadeDuration = 1 });
            s.CreateObject("loader").AddComponent(new SceneLoader());
            rig.Player = PlayerRig.Build(s, minX, maxX);
            rig.Missions.AddRange(missions(s, rig));
            for (int i = 1; i < rig.Missions.Count; i++) rig.Missions[i].Object.SetActive(false);
            rig.Manager = managers.AddComponent(new MissionManager());
            rig.Manager.MissionsList.AddRange(rig.Missions);
        }, name: "StoryMode");
        return rig;
    }

    /// <summary>An inactive enemy for a mission to activate, standing in front of the player.</summary>
    public static SceneObject Target(Scene s, Vector3 at, EnemyController.EnemyType type = EnemyController.EnemyType.WatchTower)
    {
        var e = PlayerRig.Enemy(s, at, type);
        e.Object.SetActive(false);
        return e.Object;
    }

    /// <summary>Kills the enemy on <paramref name="target"/> as a shot would.</summary>
    public static void Kill(SceneObject target) => target.GetComponent<EnemyController>()!.Die();
}
