/*
 * Tests the third-person crawl and the switching of views on a player rig. Simulated fingers
 * press, move and lift, and the fixture must be stepped after each change for the controller to
 * see it. A recognised swipe sets an animator flag and plays a sound; for the forward crawl the
 * movement itself waits for the animation's Prone event, which a test raises by hand. The last
 * tests follow a change of view through cameras, listeners, scope overlay and scene light.
 */
using System.Numerics;
using Earshot.Game.Player;
using Earshot.Runtime;
using Earshot.Runtime.Rendering;
using Earshot.Testing;
using static Earshot.Game.Player.FirstPersonController;

namespace Earshot.Game.Tests.Player;

public class CrawlAndViewTests
{
    /// <summary>
    /// Loads a player rig and puts it in the crawling view with one allowed direction. The fixture
    /// is returned undisposed, so the caller has to dispose it.
    /// </summary>
    static (SceneFixture F, PlayerRig Rig) ThirdPerson(AllowedMoveDirection allowed, bool onlyAfterRelease = false)
    {
        var f = new SceneFixture();
        PlayerRig? rig = null;
        f.Load(s => rig = PlayerRig.Build(s));
        rig!.Player.detectSwipeOnlyAfterRelease = onlyAfterRelease;
        rig.Player.ChangeToThirdPerson(allowed);
        return (f, rig);
    }

    [Theory]
    [InlineData(0f, 40f, false)]    // exactly 40 up: not a swipe
    [InlineData(0f, 40.5f, true)]   // 40.5 up: a forward swipe
    [InlineData(-30f, 30f, false)]  // a diagonal tie counts as horizontal (and leftward is not allowed here)
    [InlineData(0f, -60f, false)]   // downward: nothing
    public void Swipe_thresholds_and_ties(float dx, float dy, bool crawls)
    {
        var (f, rig) = ThirdPerson(AllowedMoveDirection.Forward);
        using var _ = f;
        var finger = f.Touches.Finger().Down(f.Time, new(600, 300));
        // The press needs a step of its own, so that its position becomes the reference from which
        // the later move is measured.
        f.Step();
        finger.MoveTo(f.Time, new(600 + dx, 300 + dy));
        f.Step();
        Assert.Equal(crawls, rig.Body.GetBool("Move"));
    }

    [Fact]
    public void A_left_swipe_while_only_forward_is_allowed_starts_nothing_but_moves_the_reference()
    {
        var (f, rig) = ThirdPerson(AllowedMoveDirection.Forward);
        using var _ = f;
        var finger = f.Touches.Finger().Down(f.Time, new(600, 300));
        f.Step();
        finger.MoveTo(f.Time, new(500, 300));
        f.Step();
        Assert.False(rig.Body.GetBool("MoveLeft"));
        // The reference follows the finger even though the swipe was refused, so the next one is
        // measured from x = 500 and not from 600.
        Assert.Equal(new Vector2(500, 300), rig.Player.fingerUpPosition);
    }

    [Fact]
    public void An_upward_swipe_sets_Move_and_plays_the_crawl_sound_and_Prone_moves_the_player_a_little_over_proneTime()
    {
        var (f, rig) = ThirdPerson(AllowedMoveDirection.Forward);
        using var _ = f;
        int proneEvents = 0;
        rig.Player.OnProneForward += (_, _) => proneEvents++;
        f.Touches.Swipe(f.Time, new(600, 200), new(600, 400), 0.1);
        f.Run(0.3);
        Assert.True(rig.Body.GetBool("Move"));
        Assert.Contains(rig.Player.MovingSound, f.Runtime.Audio.PlayingClips);
        Assert.Equal(Vector3.Zero, rig.Player.Object.Position); // the swipe alone does not move

        // The crawl animation's event calls Prone on the body.
        var fn = rig.Body.Object.AddComponent(new PlayerAnimatorFunctions());
        // The event is raised by name on the body's object, the way the animation would do it. The
        // player makes the first movement step within this call.
        fn.OnAnimationEvent("Prone");
        Assert.False(rig.Body.GetBool("Move"));
        Assert.Equal(1, proneEvents);
        // Starts at 1 for the step already made inside Prone; the loop adds the other 60.
        int frames = 1;
        var lastZ = rig.Player.Object.Position.Z;
        while (true)
        {
            f.Step();
            // An unchanged position marks the end of the crawl, so exact equality is intended
            // here.
            if (rig.Player.Object.Position.Z == lastZ) break;
            lastZ = rig.Player.Object.Position.Z;
            frames++;
        }
        // timer from 1 s down while >= 0 at 1/60 s a step: 61 steps of movement
        Assert.Equal(61, frames);
        // At 2 units per second, 61 steps of 1/60 s give about 2.033 units, slightly more than the
        // 2 units of a full second.
        Assert.Equal(2f * 61 / 60, rig.Player.Object.Position.Z, 2);
    }

    [Fact]
    public void A_left_swipe_crawls_left_and_a_second_left_swipe_during_it_is_refused()
    {
        var (f, rig) = ThirdPerson(AllowedMoveDirection.Left);
        using var _ = f;
        f.Touches.Swipe(f.Time, new(700, 300), new(600, 300), 0.05);
        f.Step(3);
        // Unlike the forward crawl, the left one needs no animation event here: the swipe alone
        // leads to the movement checked below.
        Assert.True(rig.Body.GetBool("MoveLeft"));
        Assert.Contains(rig.Player.MovingSoundShort, f.Runtime.Audio.PlayingClips);
        f.Touches.Swipe(f.Time, new(700, 300), new(600, 300), 0.05);
        // One crawl lasts 61 steps, about 1.02 s, so 1.2 s sees it finished. Had the second swipe
        // counted, the player would be further left than 1.017 units.
        f.Run(1.2);
        Assert.False(rig.Body.GetBool("MoveLeft"));
        Assert.Equal(-1f * 61 / 60, rig.Player.Object.Position.X, 2); // one crawl's worth, not two
    }

    [Fact]
    public void With_swipes_tested_only_on_release_a_long_drag_is_one_swipe()
    {
        var (f, rig) = ThirdPerson(AllowedMoveDirection.Forward, onlyAfterRelease: true);
        using var _ = f;
        var finger = f.Touches.Finger().Down(f.Time, new(600, 100));
        f.Step();
        finger.MoveTo(f.Time, new(600, 300));
        f.Step();
        // The finger has moved 200 up, far past the threshold of 40, so only the missing release
        // holds the crawl back.
        Assert.False(rig.Body.GetBool("Move"));
        finger.Up(f.Time);
        f.Step();
        Assert.True(rig.Body.GetBool("Move"));
    }

    [Fact]
    public void View_changes_swap_cameras_body_and_listeners_and_only_the_scope_view_raises_its_event()
    {
        using var f = new SceneFixture();
        PlayerRig? rig = null;
        SceneObject? scope = null;
        f.Load(s =>
        {
            rig = PlayerRig.Build(s);
            var overlay = s.CreateObject("overlay");
            scope = s.CreateObject("scope", overlay);
            // The scope starts hidden, so seeing it active later proves that the overlay reacted
            // to the first-person view.
            scope.SetActive(false);
            overlay.AddComponent(new CanvasManager { scope = scope });
        });
        var p = rig!.Player;
        var scopeListener = Listener.instance!.scopeListener!;
        p.ChangeToThirdPerson(AllowedMoveDirection.Forward);
        Assert.False(rig.Camera.ActiveSelf);
        Assert.True(p.thirdPersonCamera!.ActiveSelf);
        Assert.True(p.thirdPersonVisual!.ActiveSelf);
        Assert.False(scopeListener.Enabled);
        Assert.True(p.myListener!.Enabled);
        // The audio system hears through one active listener, so the scope's has to be off for the
        // player's own to take over.
        Assert.Same(p.myListener, f.Runtime.Audio.ActiveListener);
        Assert.False(scope!.ActiveSelf);

        p.ChangeToFirstPerson();
        Assert.True(rig.Camera.ActiveSelf);
        Assert.False(p.thirdPersonVisual.ActiveSelf);
        Assert.Same(scopeListener, f.Runtime.Audio.ActiveListener);
        Assert.True(scope.ActiveSelf); // the overlay answers, with no cutscene controller in the scene
        // Stopping movement changes the controller type but leaves the first-person camera on.
        p.ChangeToNoMovement();
        Assert.Equal(ControllerType.NoMove, p.controllerType);
        Assert.True(rig.Camera.ActiveSelf);
    }

    [Fact]
    public void The_light_follows_the_view_it_is_asked_for()
    {
        using var f = new SceneFixture();
        LightController? lights = null;
        SceneObject? effects = null;
        f.Load(s =>
        {
            var sun = s.CreateObject("sun").AddComponent(new DirectionalLight());
            // The effects object is active when created, so the first call has to switch it off
            // and the second to bring it back.
            effects = s.CreateObject("effects");
            lights = s.CreateObject("lights").AddComponent(new LightController
            {
                directionalLight = sun,
                directionalLightScopeColor = new Color(0.2f, 0.3f, 0.4f),
                directionalLightNoScopeColor = new Color(0.9f, 0.8f, 0.7f),
                postProcessing = effects,
            });
        });
        lights!.ChangeToOutOfScopeLight();
        Assert.Equal(new Color(0.9f, 0.8f, 0.7f), lights.directionalLight!.Color);
        Assert.False(effects!.ActiveSelf);
        // Goes through the static instance instead of the local variable, which shows that the
        // loaded component is the one other code reaches.
        LightController.instance!.ChangeToScopeLight();
        Assert.Equal(new Color(0.2f, 0.3f, 0.4f), lights.directionalLight.Color);
        Assert.True(effects.ActiveSelf);
    }
}
