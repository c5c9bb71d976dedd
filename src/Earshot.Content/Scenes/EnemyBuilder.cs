using System.Numerics;
using Earshot.Game.Enemies;
using Earshot.Game.Missions;
using Earshot.Runtime;
using Earshot.Runtime.Animation;
using Earshot.Runtime.Audio;
using Earshot.Runtime.Physics;
using Earshot.Runtime.Rendering;

namespace Earshot.Content.Scenes;

/// <summary>Enemies: a capsule body on the enemy layer, a head that turns to the camera, and the sound that gives them away.</summary>
public static class EnemyBuilder
{
    /// <summary>
    /// The hum's fall: full within a body's width of it, then falling as 1 / distance out to a few
    /// metres, so that the sight on the enemy and the backdrop just beside it differ by many
    /// decibels, and gently beyond, so it is heard from across the valley.
    /// </summary>
    public const float HumMinDistance = 0.75f, HumRolloff = 1f;

    /// <summary>The hum's volume: leaves the cue, at its fixed low volume, 10 dB above it.</summary>
    public const float HumVolume = 0.4f;

    /// <summary>Chest height: the sight lands on the body within a body's width of it.</summary>
    public const float HumHeight = 1.2f;

    /// <summary>
    /// The part of an enemy's colour that is its own light: a helper watching beside the player sees
    /// the bodies against the dark, hazy valley, where olive on olive was all but invisible.
    /// </summary>
    public const float BodyGlow = 0.6f;

    /// <summary>A guard's coat: a rust that no ground, wall or sky of the scenes has.</summary>
    public static readonly Color GuardColor = Color.FromBytes(200, 104, 56);

    /// <summary>A guard of another cut, told apart from the rest at a glance.</summary>
    public static readonly Color OtherGuardColor = Color.FromBytes(214, 80, 64);

    /// <summary>The general's coat.</summary>
    public static readonly Color GeneralColor = Color.FromBytes(86, 132, 232);

    /// <summary>The aide, who must not be shot: pale.</summary>
    public static readonly Color AideColor = Color.FromBytes(226, 226, 236);

    /// <summary>How wide a body is to the shot at normal: the radius of its hit capsule, in metres.</summary>
    public const float BodyRadius = 0.45f;

    /// <summary>How fast an enemy walks its patrol at normal, in metres a second.</summary>
    public const float WalkSpeed = 1.2f;

    /// <summary>
    /// Fills <paramref name="root"/> as an enemy of <paramref name="type"/> heard by <paramref name="sound"/> up to
    /// <paramref name="hearingDistance"/> from the aim point, its body and walk set by <paramref name="margins"/> (normal when null).
    /// </summary>
    public static EnemyController Fill(SceneObject root, EnemyController.EnemyType type, AudioClip sound, float hearingDistance, Color color, DifficultyMargins? margins = null)
    {
        var s = root.Scene;
        var m = margins ?? DifficultyMargins.Normal;
        root.Layer = Layers.Enemy;
        // Only the body the shot and the cue meet changes with the difficulty; the figure drawn stays.
        root.AddComponent(new CapsuleCollider { Radius = BodyRadius * m.Body, Height = 1.9f, Center = new Vector3(0, 0.95f, 0) });
        var torso = Shapes.Shape(s, "torso", ShapeKind.Capsule, new Vector3(0, 0.85f, 0), new Vector3(0.8f, 1.7f, 0.8f), color, root);
        torso.GetComponent<ShapeRenderer>()!.Glow = BodyGlow;
        var head = Shapes.Shape(s, "head", ShapeKind.Sphere, new Vector3(0, 1.75f, 0), new Vector3(0.38f, 0.38f, 0.38f), Color.FromBytes(220, 180, 140), root);
        head.GetComponent<ShapeRenderer>()!.Glow = BodyGlow;
        head.AddComponent<LookAtCamera>();

        var anim = root.AddComponent(new Animator());
        anim.AddBool("Walk").AddTrigger("Sit").AddTrigger("Run").AddTrigger("Die");
        anim.AddState("Stand", 2f);
        anim.AddState("Walk", 1f);
        anim.AddState("Sit", 2f);
        anim.AddState("Run", 0.6f);
        anim.AddState("Die", 1.2f, loop: false);
        anim.AddTransition("Stand", "Walk", AnimatorCondition.Bool("Walk", true));
        anim.AddTransition("Walk", "Stand", AnimatorCondition.Bool("Walk", false));
        anim.AddAnyStateTransition("Sit", AnimatorCondition.Trigger("Sit"));
        anim.AddAnyStateTransition("Run", AnimatorCondition.Trigger("Run"));
        anim.AddAnyStateTransition("Die", AnimatorCondition.Trigger("Die"));

        var voice = s.CreateObject("sound", root);
        voice.LocalPosition = new Vector3(0, HumHeight, 0);
        voice.AddComponent(new AudioPlayer
        {
            Clip = sound, Loop = true, PlayOnEnable = true, Spatial = true,
            MinDistance = HumMinDistance, Rolloff = HumRolloff, MaxDistance = hearingDistance, Volume = HumVolume,
        });

        return root.AddComponent(new EnemyController
        {
            enemyType = type, soundObject = voice,
            walkSpeed = WalkSpeed * m.Pace, runSpeed = 4f, stoppingTime = 2f, stoppingDistance = 0.3f, rotationSpeed = 4f,
        });
    }

    /// <summary>An enemy standing at <paramref name="at"/>, inactive until its mission calls it; <paramref name="margins"/> as for <see cref="Fill"/>.</summary>
    public static EnemyController Place(Scene s, string name, Vector3 at, EnemyController.EnemyType type, AudioClip sound, float hearingDistance, Color color, bool active = false, DifficultyMargins? margins = null)
    {
        var root = s.CreateObject(name, at, Quaternion.Identity);
        var enemy = Fill(root, type, sound, hearingDistance, color, margins);
        if (!active) root.SetActive(false);
        return enemy;
    }
}
