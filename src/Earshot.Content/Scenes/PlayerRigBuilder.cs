/*
 * Puts together the player for a mission scene and wires his parts to each other. Build makes the
 * player object with the scope camera, third-person camera, crawling ear and body as its children,
 * then the free-standing aim point, sun and tint, and last the overlay. Each part is created
 * before the one that takes a reference to it, so the gun comes after the aim point and the
 * controller after the gun. The scene begins in the scope view: the third-person camera, the body,
 * the crawling ear and the cutscene bars start switched off. The rig returned holds handles for
 * scenes that wire more onto the player.
 */
using System.Numerics;
using Earshot.Content.Assets;
using Earshot.Game.Missions;
using Earshot.Game.Player;
using Earshot.Runtime;
using Earshot.Runtime.Animation;
using Earshot.Runtime.Audio;
using Earshot.Runtime.Mathematics;
using Earshot.Runtime.Physics;
using Earshot.Runtime.Rendering;
using Earshot.Runtime.UI;

namespace Earshot.Content.Scenes;

/// <summary>The player as the mission scenes carry it: scope camera, gun, aim-point ear, body, overlay and light.</summary>
public sealed class PlayerRigBuilder
{
    /// <summary>Seconds of one crawl movement.</summary>
    public const float ProneTime = 1.2f;

    /// <summary>The held tone's volume: heard under the hum of the enemy in the sight, never over it.</summary>
    public const float HoldVolume = 0.12f;

    /// <summary>The player controller.</summary>
    public FirstPersonController Controller { get; private init; } = null!;

    /// <summary>The scope camera.</summary>
    public SceneObject ScopeCamera { get; private init; } = null!;

    /// <summary>The object that follows the aim point and carries the scope view's ear.</summary>
    public SceneObject AimPoint { get; private init; } = null!;

    /// <summary>The gun.</summary>
    public CheckPointer Gun { get; private init; } = null!;

    /// <summary>The light controller.</summary>
    public LightController Lights { get; private init; } = null!;

    /// <summary>Builds the player at <paramref name="at"/> facing <paramref name="yaw"/>, with the given look limits.</summary>
    public static PlayerRigBuilder Build(Scene s, AssetCatalog assets, Vector3 at, float yaw,
        float minX, float maxX, float minY, float maxY)
    {
        var player = s.CreateObject("player", at, Rotation.Euler(0, yaw, 0));
        // The gun's pointer mask below leaves this layer out. Change the two together, or the
        // player's own mover could stop his aim.
        player.Layer = Layers.Player;
        // A centre at half the height puts the mover's bottom at the player's origin: 0.8 - 1.6 /
        // 2 = 0, so the position given to Build is where his feet stand.
        var mover = player.AddComponent(new CharacterMover { Radius = 0.4f, Height = 1.6f, Center = new Vector3(0, 0.8f, 0) });

        var scope = s.CreateObject("scope camera", player);
        // Eye height, level with the top of the mover. The gun and the turn guide take this object
        // as their aim origin, so moving it moves the line of fire too.
        scope.LocalPosition = new Vector3(0, 1.6f, 0);
        scope.AddComponent(new Camera { IsMain = true, Depth = 0, FieldOfView = 40 });

        var third = s.CreateObject("third-person camera", player);
        // From 3.2 m up and 4.5 m back, a tilt of 22 degrees brings the centre of the view about
        // 1.4 m above the player's origin (3.2 - 4.5 × tan 22°).
        third.LocalPosition = new Vector3(0, 3.2f, -4.5f);
        third.LocalRotation = Rotation.Euler(22, 0, 0);
        third.AddComponent(new Camera { Depth = 0, FieldOfView = 60 });
        // Both player cameras have depth 0, so depth does not choose between them; this one has to
        // start inactive.
        third.SetActive(false);
        // The crawling ear sits at the head, not behind it with the camera: traffic is heard where it is.
        var crawlEar = s.CreateObject("crawl ear", player);
        crawlEar.LocalPosition = new Vector3(0, 0.4f, 0);
        // Disabled here while the aim point's listener below is created enabled, so the scene
        // starts with one of the player's two ears on.
        var crawlListener = crawlEar.AddComponent(new AudioListener { Enabled = false });

        var body = s.CreateObject("body", player);
        body.SetActive(false);
        // Shape gives a parented shape only its local position and ignores its yaw, so the
        // rotation is set on the returned object. A quarter turn about x lays the capsule's 1.8 m
        // length along the ground.
        Shapes.Shape(s, "body shape", ShapeKind.Capsule, new Vector3(0, 0.25f, 0.2f), new Vector3(0.6f, 1.8f, 0.6f), Color.FromBytes(70, 82, 60), body)
            .LocalRotation = Rotation.Euler(90, 0, 0);
        var anim = body.AddComponent(new Animator());
        anim.AddBool("Move").AddBool("MoveLeft");
        // The crawl state added next lasts ProneTime + 0.1 = 1.3 s and calls Prone at 0.05 s, so a
        // movement of 1.2 s begun there ends at 1.25 s, before the state runs out.
        anim.AddState("Idle", 1f);
        // The forward crawl calls Prone early in its one pass; the body moves in ProneForward.
        anim.AddState("Crawl", ProneTime + 0.1f, loop: false).AddEvent(0.05f, "Prone");
        anim.AddState("CrawlLeft", 0.6f);
        anim.AddTransition("Idle", "Crawl", AnimatorCondition.Bool("Move", true));
        // The forward crawl ends with its pass, not when Move goes false; if Move is still true in
        // Idle, the condition above starts another. The left crawl instead lasts until MoveLeft is
        // false.
        anim.AddExitTransition("Crawl", "Idle");
        anim.AddTransition("Idle", "CrawlLeft", AnimatorCondition.Bool("MoveLeft", true));
        anim.AddTransition("CrawlLeft", "Idle", AnimatorCondition.Bool("MoveLeft", false));
        body.AddComponent<PlayerAnimatorFunctions>();

        // Has no parent, so the player's own turning and crawling do not carry it along.
        var aim = s.CreateObject("aim point");
        var scopeListener = aim.AddComponent(new AudioListener());
        aim.AddComponent(new Listener { scopeListener = scopeListener });

        // Flat and steady at the ears, as the cue is at the aim point, wherever the sight is.
        var hold = aim.AddComponent(new AudioPlayer { Clip = assets.Sfx("hold"), Loop = true, Spatial = false, Volume = HoldVolume });
        // Two masks: the pointer can rest on every layer but the player's, while the enemy mask
        // holds the enemy layer alone. The aim point goes in as listenerObject, which ties the
        // scope view's ear to where the gun points.
        var gun = player.AddComponent(new CheckPointer
        {
            onEnemyHeldPlayer = hold,
            aimOrigin = scope,
            pointerHitMask = ~LayerMask.FromLayers(Layers.Player).Bits,
            EnemyHitMask = LayerMask.FromLayers(Layers.Enemy),
            onEnemyPointedSound = assets.Sfx("cue"),
            GunShot = assets.Sfx("gunshot"),
            gunReload = assets.Sfx("reload"),
            listenerObject = aim,
            gunReloadTime = 2f,
        });
        player.AddComponent(new TurnGuide { aimOrigin = scope, listenerObject = aim, rightClip = assets.Sfx("guide_right"), leftClip = assets.Sfx("guide_left") });
        // Starts at volume 0, so the loop is silent until it is raised; the controller gets it
        // with a fade of 0.6 s. The crawl sounds have a player of their own, so they do not
        // replace this loop.
        var scopeSound = player.AddComponent(new AudioPlayer { Clip = assets.Sfx("scope"), Loop = true, Spatial = false, Volume = 0f });
        var crawlSound = player.AddComponent(new AudioPlayer { Spatial = false });
        // Takes the same ProneTime that sets the length of the Crawl state, so changing the
        // constant keeps movement and animation in step.
        var controller = player.AddComponent(new FirstPersonController
        {
            MainCameraObject = scope,
            cameraSensitivity = 4f,
            minXRotation = minX, maxXRotation = maxX, minYRotation = minY, maxYRotation = maxY,
            scopeAudioPlayer = scopeSound,
            scopeAudioFadeDuration = 0.6f,
            checkPointer = gun,
            myListener = crawlListener,
            thirdPersonCamera = third,
            thirdPersonVisual = body,
            minDistanceForSwipe = 40,
            playerAnim = anim,
            characterMover = mover,
            proneTime = ProneTime,
            proneSpeed = 1.5f,
            sideProneSpeed = 1.2f,
            audioPlayer = crawlSound,
            MovingSound = assets.Sfx("crawl"),
            MovingSoundShort = assets.Sfx("crawl_short"),
        });

        // The same colour as the light controller's scope colour below, so the first frame already
        // matches the scope view.
        var sun = s.CreateObject("sun", Vector3.Zero, Rotation.Euler(40, 35, 0)).AddComponent(new DirectionalLight { Color = Color.FromBytes(190, 205, 230) });
        var tint = s.CreateObject("scope tint");
        // A sort order of -10 keeps the green film beneath the overlay, whose panels start at 10.
        tint.AddComponent(new UIPanel { Rect = ScreenRect.FullScreen, Color = new Color(0.1f, 0.25f, 0.12f, 0.12f), SortOrder = -10 });
        var lights = s.CreateObject("light controller").AddComponent(new LightController
        {
            directionalLight = sun,
            directionalLightScopeColor = Color.FromBytes(190, 205, 230),
            directionalLightNoScopeColor = Color.FromBytes(255, 226, 190),
            postProcessing = tint,
        });

        // The aim point is no child of the camera, so it needs the scope as its view for left and
        // right at the ear to agree with the sight.
        aim.AddComponent(new TurnWithView { View = scope });
        Overlay(s, gun);
        return new PlayerRigBuilder { Controller = controller, ScopeCamera = scope, AimPoint = aim, Gun = gun, Lights = lights };
    }

    /// <summary>
    /// Lays out the sight and the cutscene bars on a screen of 1280 by 720. The four dark panels
    /// leave a clear square of 600, from 340 to 940 across and 60 to 660 up, centred on 640, 360.
    /// </summary>
    static void Overlay(Scene s, CheckPointer gun)
    {
        var canvas = s.CreateObject("overlay");
        var scope = s.CreateObject("scope", canvas);
        var dark = new Color(0, 0, 0, 0.85f);
        // A round sight is drawn as a dark surround with a clear window and a thin cross.
        scope.AddComponent(new UIPanel { Rect = new ScreenRect(0, 0, 340, 720), Color = dark, SortOrder = 10 });
        scope.AddComponent(new UIPanel { Rect = new ScreenRect(940, 0, 340, 720), Color = dark, SortOrder = 10 });
        // The strips run only between the side panels: the dark is translucent, and an overlap
        // would show as a darker patch.
        scope.AddComponent(new UIPanel { Rect = new ScreenRect(340, 0, 600, 60), Color = dark, SortOrder = 10 });
        scope.AddComponent(new UIPanel { Rect = new ScreenRect(340, 660, 600, 60), Color = dark, SortOrder = 10 });
        // Two units wide from 639, so centred on 640; it runs from 80 to 640 and stops 20 short of
        // the window at both ends, as the level line does.
        scope.AddComponent(new UIPanel { Rect = new ScreenRect(639, 80, 2, 560), Color = new Color(0, 0, 0, 0.9f), SortOrder = 11 });
        scope.AddComponent(new UIPanel { Rect = new ScreenRect(360, 359, 560, 2), Color = new Color(0, 0, 0, 0.9f), SortOrder = 11 });
        Readouts(s, scope, gun);
        var bars = s.CreateObject("cutscene bars", canvas);
        bars.AddComponent(new UIPanel { Rect = new ScreenRect(0, 0, 1280, 90), Color = Color.Black, SortOrder = 12 });
        bars.AddComponent(new UIPanel { Rect = new ScreenRect(0, 630, 1280, 90), Color = Color.Black, SortOrder = 12 });
        bars.SetActive(false);
        // Sits on the parent of both groups, so switching the sight or the bars off does not
        // switch off the component that holds them.
        canvas.AddComponent(new CanvasManager { scope = scope, blackLines = bars });
    }

    // In the dark surround left of the sight, for whoever watches beside the player: the mission's
    // count or clock, and the gun's reload. They go with the sight when the view changes.
    static void Readouts(Scene s, SceneObject scope, CheckPointer gun)
    {
        var ink = Color.FromBytes(236, 232, 224);
        var progress = s.CreateObject("mission readout", scope);
        // The labels are made inside the initializer, so they are on the object before the readout
        // that holds them is added.
        progress.AddComponent(new MissionProgressReadout
        {
            progressText = progress.AddComponent(new TextLabel
            {
                Rect = new ScreenRect(36, 470, 290, 36), FontSize = 26, Color = ink, Alignment = TextAlignment.MiddleLeft, Text = "", SortOrder = 13,
            }),
            timeText = progress.AddComponent(new TextLabel
            {
                Rect = new ScreenRect(36, 430, 290, 36), FontSize = 26, Color = Color.FromBytes(240, 200, 90), Alignment = TextAlignment.MiddleLeft, Text = "", SortOrder = 13,
            }),
        });
        var reload = s.CreateObject("reload readout", scope);
        // The track behind the reload bar: the same rectangle one sort order lower, so it shows
        // wherever the bar is not filled. At a fill of 0.5 the bar covers 110 of its 220 units.
        // Move both together.
        reload.AddComponent(new UIPanel { Rect = new ScreenRect(36, 262, 220, 10), Color = Color.FromBytes(60, 66, 74), SortOrder = 13 });
        reload.AddComponent(new ReloadReadout
        {
            checkPointer = gun,
            stateText = reload.AddComponent(new TextLabel
            {
                Rect = new ScreenRect(36, 280, 290, 36), FontSize = 26, Alignment = TextAlignment.MiddleLeft, Text = "", SortOrder = 13,
            }),
            reloadBar = reload.AddComponent(new UIImage
            {
                Rect = new ScreenRect(36, 262, 220, 10), Color = Color.FromBytes(240, 120, 80), FillMethod = FillMethod.Horizontal, FillAmount = 0, SortOrder = 14,
            }),
        });
    }
}
