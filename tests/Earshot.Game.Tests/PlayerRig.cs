/*
 * Assembles the scene objects that tests of the shooting game share: one wired player, plus
 * enemies and walls on demand. Build creates the player's children and components in dependency
 * order, joins them through the controller's and the gun's fields, and returns a rig whose fields
 * are the tests' handles on those parts. Enemy and Wall are static and need only a scene, so they
 * work before or after Build. What ties the two sides together is the layer number: the gun's
 * enemy mask and the enemies' objects use the same constant.
 */
using System.Numerics;
using Earshot.Game.Enemies;
using Earshot.Game.Player;
using Earshot.Runtime;
using Earshot.Runtime.Animation;
using Earshot.Runtime.Audio;
using Earshot.Runtime.Physics;
using Earshot.Runtime.Rendering;
using Earshot.Testing;

namespace Earshot.Game.Tests;

/// <summary>
/// A player at the origin facing +z with its scope camera, gun and aim-point listener, plus helpers to
/// put enemies and walls in front of it. Enemies are on layer 8, walls and ground on layer 0.
/// </summary>
public sealed class PlayerRig
{
    /// <summary>
    /// Enemy puts its object on this layer and Build makes the gun's EnemyHitMask from it; a target
    /// on another layer falls outside that mask.
    /// </summary>
    public const int EnemyLayer = 8;
    /// <summary>
    /// The null! fields are filled only by Build, so a rig made with new alone holds nulls here.
    /// </summary>
    public FirstPersonController Player = null!;
    public CheckPointer Gun = null!;
    public SceneObject Camera = null!;
    public SceneObject ListenerObject = null!;
    public AudioPlayer ScopeSound = null!;
    public Animator Body = null!;
    /// <summary>
    /// The three gun clips differ in name and object, so a test can tell from a player's clip which
    /// of them was used.
    /// </summary>
    public readonly AudioClip Cue = Sounds.Tone(0.1, 900, name: "cue");
    public readonly AudioClip Shot = Sounds.Noise(0.2, name: "shot");
    public readonly AudioClip Reload = Sounds.Tone(0.3, 200, name: "reload");

    /// <summary>Builds the player into <paramref name="s"/> with the given look limits.</summary>
    public static PlayerRig Build(Scene s, float minX = -60, float maxX = 60, float minY = -30, float maxY = 30, float reload = 3, float sensitivity = 10)
    {
        var rig = new PlayerRig();
        var player = s.CreateObject("player");
        rig.Camera = s.CreateObject("scope camera", player);
        // Eye height is 1.5: a level line from here meets an enemy on the same ground, whose
        // capsule covers y 0 to 2.
        rig.Camera.LocalPosition = new Vector3(0, 1.5f, 0);
        rig.Camera.AddComponent(new Camera { IsMain = true });
        rig.ListenerObject = s.CreateObject("aim point");
        var scopeListener = rig.ListenerObject.AddComponent(new AudioListener());
        rig.ListenerObject.AddComponent(new Listener { scopeListener = scopeListener });
        // The camera and the aim point have to exist before this step, because the gun takes both
        // objects in its initializer. The pointer mask takes in walls as well, while the enemy
        // mask holds layer 8 alone.
        rig.Gun = player.AddComponent(new CheckPointer
        {
            aimOrigin = rig.Camera,
            pointerHitMask = LayerMask.Everything,
            EnemyHitMask = LayerMask.FromLayers(EnemyLayer),
            onEnemyPointedSound = rig.Cue,
            GunShot = rig.Shot,
            gunReload = rig.Reload,
            listenerObject = rig.ListenerObject,
            gunReloadTime = reload,
        });
        // Loops at volume 0, so it is silent until something raises the volume.
        rig.ScopeSound = player.AddComponent(new AudioPlayer { Clip = Sounds.Noise(2, name: "scope"), Loop = true, Spatial = false, Volume = 0 });
        var body = s.CreateObject("body", player);
        body.SetActive(false);
        rig.Body = body.AddComponent(new Animator());
        rig.Body.AddBool("Move").AddBool("MoveLeft");
        rig.Body.AddState("Idle", 1f);
        var thirdCamera = s.CreateObject("third-person camera", player);
        thirdCamera.SetActive(false);
        // Disabled on its own as well as through its inactive object, so activating the camera
        // object does not by itself enable this second listener.
        var thirdListener = thirdCamera.AddComponent(new AudioListener { Enabled = false });
        // Initializer values are evaluated before the outer AddComponent runs, so the mover and
        // the second AudioPlayer are already on the player when the controller is added. The
        // player then carries two AudioPlayers; use ScopeSound for the scope's one, since a lookup
        // by type can't tell them apart.
        rig.Player = player.AddComponent(new FirstPersonController
        {
            MainCameraObject = rig.Camera,
            cameraSensitivity = sensitivity,
            minXRotation = minX, maxXRotation = maxX, minYRotation = minY, maxYRotation = maxY,
            scopeAudioPlayer = rig.ScopeSound,
            checkPointer = rig.Gun,
            myListener = thirdListener,
            thirdPersonCamera = thirdCamera,
            thirdPersonVisual = body,
            playerAnim = rig.Body,
            characterMover = player.AddComponent(new CharacterMover { Radius = 0.3f, Height = 1.2f }),
            proneTime = 1f, proneSpeed = 2f, sideProneSpeed = 1f,
            audioPlayer = player.AddComponent(new AudioPlayer { Spatial = false }),
            MovingSound = Sounds.Noise(0.5, name: "crawl"),
            MovingSoundShort = Sounds.Noise(0.25, name: "crawl short"),
        });
        return rig;
    }

    /// <summary>An enemy standing at <paramref name="position"/> with a capsule body on the enemy layer and a looping sound.</summary>
    public static EnemyController Enemy(Scene s, Vector3 position, EnemyController.EnemyType type = EnemyController.EnemyType.WatchTower,
        AudioClip? sound = null, float maxDistance = 10f)
    {
        var o = s.CreateObject("enemy", position, Quaternion.Identity);
        o.Layer = EnemyLayer;
        // The centre is raised by half the height, so the capsule spans y 0 to 2 and the given
        // position is where the feet stand.
        o.AddComponent(new CapsuleCollider { Radius = 0.5f, Height = 2f, Center = new Vector3(0, 1, 0) });
        var anim = o.AddComponent(new Animator());
        anim.AddBool("Walk").AddTrigger("Sit").AddTrigger("Run").AddTrigger("Die");
        anim.AddState("Stand", 1f);
        var soundObject = s.CreateObject("enemy sound", o);
        soundObject.LocalPosition = new Vector3(0, 1.5f, 0);
        // A child object carries the sound at 1.5, the height of the player's camera. With no
        // sound given, each enemy gets its own new noise clip.
        soundObject.AddComponent(new AudioPlayer { Clip = sound ?? Sounds.Noise(1, name: "enemy"), Loop = true, PlayOnEnable = true, MaxDistance = maxDistance });
        // Added last, when the collider, the animator and the sound object are in place.
        return o.AddComponent(new EnemyController
        {
            enemyType = type, soundObject = soundObject,
            walkSpeed = 2, runSpeed = 5, stoppingTime = 1, stoppingDistance = 0.2f, rotationSpeed = 5,
        });
    }

    /// <summary>A box wall (layer 0) centred at <paramref name="position"/>.</summary>
    public static SceneObject Wall(Scene s, Vector3 position, Vector3 size)
    {
        // The position is the box's centre, not its foot: a wall 2 high needs y = 1 to stand on
        // the ground.
        var o = s.CreateObject("wall", position, Quaternion.Identity);
        o.AddComponent(new BoxCollider { Size = size });
        return o;
    }
}
