using System.Numerics;
using Earshot.Game.Audio;
using Earshot.Game.Menu;
using Earshot.Runtime;
using Earshot.Runtime.Animation;
using Earshot.Runtime.Audio;
using Earshot.Runtime.Input;
using Earshot.Runtime.Mathematics;
using Earshot.Runtime.Physics;
using Earshot.Runtime.Routines;

namespace Earshot.Game.Player;

/// <summary>
/// The player. In the scope view a touch that begins on the left half fires and one on the right half
/// turns the sight within the mission's limits, with the scope sound fading in and out; in the
/// third-person view swipes crawl forward or left; in no-move mode input is ignored.
/// Inherited name: <c>cameraPitchx</c> is the yaw, not a pitch.
/// </summary>
public sealed class FirstPersonController : Component
{
    /// <summary>The player's modes.</summary>
    public enum ControllerType
    {
        /// <summary>The scope view: fire and look.</summary>
        FirstPerson = 0,

        /// <summary>The third-person view: swipe crawling.</summary>
        ThirdPerson = 1,

        /// <summary>Input ignored.</summary>
        NoMove = 2,
    }

    /// <summary>Which crawl a swipe may start in the third-person view.</summary>
    public enum AllowedMoveDirection
    {
        /// <summary>An upward swipe crawls forward.</summary>
        Forward = 0,

        /// <summary>A leftward swipe crawls left.</summary>
        Left = 1,

        /// <summary>No swipe starts a crawl.</summary>
        NoMove = 2,
    }

    /// <summary>The payload of <see cref="OnScopeSideCollided"/>.</summary>
    public sealed class OnScopeSideCollidedEventArgs : EventArgs
    {
        /// <summary>The edge the sight has met.</summary>
        public CollidedScopeSide collidedSide;

        // One instance per controller, filled anew for each raise: at a yaw limit the event comes on every look step.
        internal OnScopeSideCollidedEventArgs With(CollidedScopeSide side)
        {
            collidedSide = side;
            return this;
        }
    }

    readonly OnScopeSideCollidedEventArgs scopeSideArgs = new();

    static readonly SharedInstance<FirstPersonController> Shared = new();

    /// <summary>The scene's player, or null when none lives.</summary>
    public static FirstPersonController? instance => Shared.Value;

    // ---- the scope view ----

    /// <summary>The current mode.</summary>
    public ControllerType controllerType;

    /// <summary>The scope camera; its local rotation carries the pitch.</summary>
    public SceneObject? MainCameraObject;

    /// <summary>Degrees per pixel of finger movement, times <see cref="LookFrameTime"/>.</summary>
    public float cameraSensitivity;

    /// <summary>
    /// The frame time a drag's pixels are scaled by, whatever the frame's own: the sight was tuned at 60
    /// frames a second, and a drag of so many pixels turns it as far at any frame rate.
    /// </summary>
    public const float LookFrameTime = (float)(1.0 / 60);

    /// <summary>Lowest pitch (looking furthest up), degrees.</summary>
    public float minYRotation;

    /// <summary>Highest pitch (looking furthest down), degrees.</summary>
    public float maxYRotation;

    /// <summary>Lowest yaw accumulator (turned furthest right), degrees.</summary>
    public float minXRotation;

    /// <summary>Highest yaw accumulator (turned furthest left), degrees.</summary>
    public float maxXRotation;

    /// <summary>The fire finger's id, −1 when none.</summary>
    public int leftFingerId = -1;

    /// <summary>The look finger's id, −1 when none.</summary>
    public int rightFingerId = -1;

    /// <summary>Half the screen width in pixels, fixed at creation (an odd width rounds down).</summary>
    public float halfScreenWidth;

    /// <summary>The turn asked for this frame, degrees: x from horizontal, y from vertical finger movement.</summary>
    public Vector2 lookInput;

    /// <summary>The camera's pitch; larger looks further down.</summary>
    public float cameraPitch;

    /// <summary>The yaw accumulator; the body's yaw is its negative, so larger looks further left.</summary>
    public float cameraPitchx;

    /// <summary>A scope-side event has been raised and not re-armed yet.</summary>
    public bool edgeCollisionNotified;

    /// <summary>Raised by a look step that meets an edge of the range.</summary>
    public event EventHandler<OnScopeSideCollidedEventArgs>? OnScopeSideCollided;

    /// <summary>Plays the scope movement sound.</summary>
    public AudioPlayer? scopeAudioPlayer;

    /// <summary>Seconds of the scope sound's fades.</summary>
    public float scopeAudioFadeDuration = 1f;

    /// <summary>The fade-in started last.</summary>
    public RoutineHandle? scopeSoundFadeInCor;

    /// <summary>The fade-out started last.</summary>
    public RoutineHandle? scopeSoundFadeOutCor;

    /// <summary>The gun.</summary>
    public CheckPointer? checkPointer;

    // ---- the third-person view ----

    /// <summary>Which crawl a swipe may start.</summary>
    public AllowedMoveDirection allowedMoveDirection;

    /// <summary>The third-person view's listener.</summary>
    public AudioListener? myListener;

    /// <summary>The third-person camera object.</summary>
    public SceneObject? thirdPersonCamera;

    /// <summary>The player's visible body, shown only in the third-person view.</summary>
    public SceneObject? thirdPersonVisual;

    readonly SwipeTracker swipe;

    // A young look finger may be the first finger of a skip tap: where it began and the angles it
    // found, so that a second right-half finger puts the sight back and holds it until the fingers
    // turn out to be a drag after all.
    double lookBeganAt;
    Vector2 lookFrom;
    float pitchAtLook, yawAtLook;
    bool lookMayTap, skipHeld;

    /// <summary>A controller whose crawl swipes need more than 40 pixels.</summary>
    public FirstPersonController() => swipe = new SwipeTracker(40f, Crawl);

    /// <summary>The latest position of the swiping finger.</summary>
    public Vector2 fingerDownPosition { get => swipe.fingerDownPosition; set => swipe.fingerDownPosition = value; }

    /// <summary>The reference a swipe is measured from.</summary>
    public Vector2 fingerUpPosition { get => swipe.fingerUpPosition; set => swipe.fingerUpPosition = value; }

    /// <summary>Test swipes only when a touch ends.</summary>
    public bool detectSwipeOnlyAfterRelease { get => swipe.detectSwipeOnlyAfterRelease; set => swipe.detectSwipeOnlyAfterRelease = value; }

    /// <summary>Pixels a finger must move beyond for a swipe.</summary>
    public float minDistanceForSwipe { get => swipe.minDistanceForSwipe; set => swipe.minDistanceForSwipe = value; }

    /// <summary>The animation controller of the player's body ("Move", "MoveLeft").</summary>
    public Animator? playerAnim;

    /// <summary>Moves the player when crawling.</summary>
    public CharacterMover? characterMover;

    /// <summary>Seconds of one crawl movement.</summary>
    public float proneTime;

    /// <summary>Forward crawl speed, units per second.</summary>
    public float proneSpeed;

    /// <summary>Left crawl speed, units per second.</summary>
    public float sideProneSpeed;

    /// <summary>Plays the crawl sounds.</summary>
    public AudioPlayer? audioPlayer;

    /// <summary>The forward crawl's sound.</summary>
    public AudioClip? MovingSound;

    /// <summary>The left crawl's sound.</summary>
    public AudioClip? MovingSoundShort;

    /// <summary>Raised when a forward crawl movement starts.</summary>
    public event EventHandler? OnProneForward;

    /// <summary>Raised, with the swipe's direction, when a swipe asks for a crawl the view does not allow while another one is allowed (up where only left crawls).</summary>
    public event EventHandler<SwipeDirection>? OnCrawlRefused;

    /// <summary>Raised when the scope view is taken up again.</summary>
    public event EventHandler? OnChangedToFirstPerson;

    /// <summary>Raised when the view changes to the third-person view.</summary>
    public event EventHandler? OnChangedToThirdPerson;

    /// <inheritdoc/>
    protected override void OnCreate()
    {
        Shared.TryRegister(this);
        halfScreenWidth = Input.ScreenWidth / 2;
        cameraPitch = (minYRotation + maxYRotation) / 2;
        cameraPitchx = (minXRotation + maxXRotation) / 2;
    }

    /// <inheritdoc/>
    protected override void OnStart()
    {
        controllerType = ControllerType.FirstPerson;
        leftFingerId = -1;
        rightFingerId = -1;
    }

    /// <inheritdoc/>
    protected override void OnTick()
    {
        ReleaseLostFingers();
        switch (controllerType)
        {
            case ControllerType.FirstPerson:
                GetTouchInput();
                if (rightFingerId != -1) LookAround();
                break;
            case ControllerType.ThirdPerson:
                ReleaseEndedFingers();
                ThirdPersonTouches();
                break;
            default:
                ReleaseEndedFingers();
                break;
        }
    }

    // Touches are read only in the scope view, yet a slot must be free whenever no finger holds it:
    // fingers that end in another mode, or vanish while the player was switched off, let go of theirs.
    void ReleaseLostFingers()
    {
        if (leftFingerId != -1 && !IsOnScreen(leftFingerId)) leftFingerId = -1;
        if (rightFingerId != -1 && !IsOnScreen(rightFingerId)) ReleaseLookFinger();
    }

    bool IsOnScreen(int fingerId)
    {
        foreach (var t in Input.Touches)
            if (t.FingerId == fingerId) return true;
        return false;
    }

    void ReleaseEndedFingers()
    {
        foreach (var t in Input.Touches)
        {
            if (t.Phase is not (TouchPhase.Ended or TouchPhase.Canceled)) continue;
            if (t.FingerId == leftFingerId) leftFingerId = -1;
            else if (t.FingerId == rightFingerId) ReleaseLookFinger();
        }
    }

    void ReleaseLookFinger()
    {
        rightFingerId = -1;
        lookMayTap = false;
        skipHeld = false;
        lookInput = Vector2.Zero;
        StopAudio();
    }

    void GetTouchInput()
    {
        foreach (var t in Input.Touches)
        {
            switch (t.Phase)
            {
                case TouchPhase.Began:
                    if (t.Position.X < halfScreenWidth && leftFingerId == -1)
                    {
                        checkPointer?.Shoot();
                        leftFingerId = t.FingerId;
                    }
                    else if (t.Position.X > halfScreenWidth && rightFingerId == -1)
                    {
                        rightFingerId = t.FingerId;
                        // A new look finger never carries the last finger's movement.
                        lookInput = Vector2.Zero;
                        lookBeganAt = Time.Time;
                        lookFrom = t.Position;
                        (pitchAtLook, yawAtLook) = (cameraPitch, cameraPitchx);
                        lookMayTap = true;
                        skipHeld = false;
                        if (scopeAudioPlayer?.Clip is { } clip)
                        {
                            // Play starts a sounding clip over from 0, so a fade-out still sounding is cut first and the new place holds.
                            if (scopeAudioPlayer.IsPlaying) scopeAudioPlayer.Stop();
                            scopeAudioPlayer.PlaybackPosition = Random.Range(0f, 0.7f * clip.Length);
                        }
                        PlayAudio();
                    }
                    else if (t.Position.X > halfScreenWidth && LookFingerMayTap(t.FingerId)) HoldForSkip();
                    break;
                case TouchPhase.Moved:
                    if (t.FingerId != rightFingerId) break;
                    if (lookMayTap && Vector2.Distance(t.Position, lookFrom) > TwoFingerTap.MaxTravel) lookMayTap = false;
                    // Held for a skip tap, the fingers turn nothing until they are a drag after all.
                    if (skipHeld && LookFingerMayTap(-1)) lookInput = Vector2.Zero;
                    else
                    {
                        skipHeld = false;
                        lookInput = t.DeltaPosition * cameraSensitivity * LookFrameTime;
                    }
                    break;
                case TouchPhase.Stationary:
                    if (t.FingerId == rightFingerId) lookInput = Vector2.Zero;
                    break;
                case TouchPhase.Ended:
                case TouchPhase.Canceled:
                    if (t.FingerId == leftFingerId) leftFingerId = -1;
                    else if (t.FingerId == rightFingerId) ReleaseLookFinger();
                    break;
            }
        }
    }

    // True while the look finger is down, has not moved or lasted beyond a skip tap's limits, and is
    // not the finger fingerId.
    bool LookFingerMayTap(int fingerId) =>
        lookMayTap && rightFingerId != -1 && fingerId != rightFingerId && Time.Time - lookBeganAt <= TwoFingerTap.MaxDuration;

    // A second right-half finger beside a young look finger makes a skip tap, which must leave the sight
    // where it was: the turn the look finger made since it began is undone. A drag that a second
    // finger joins later turns on undisturbed, so no drag waits to be told from a tap.
    void HoldForSkip()
    {
        skipHeld = true;
        lookInput = Vector2.Zero;
        (cameraPitch, cameraPitchx) = (pitchAtLook, yawAtLook);
        if (MainCameraObject != null) MainCameraObject.LocalRotation = Rotation.Euler(cameraPitch, 0, 0);
        Object.Rotation = Rotation.Euler(0, -cameraPitchx, 0);
    }

    void LookAround()
    {
        cameraPitch -= lookInput.Y;
        CollidedScopeSide? side =
            cameraPitch <= minYRotation ? CollidedScopeSide.Top :
            cameraPitch >= maxYRotation ? CollidedScopeSide.Bot :
            cameraPitchx <= minXRotation ? CollidedScopeSide.Right :
            cameraPitchx >= maxXRotation ? CollidedScopeSide.Left :
            null;
        if (side is { } s && !edgeCollisionNotified)
        {
            edgeCollisionNotified = true;
            OnScopeSideCollided?.Invoke(this, scopeSideArgs.With(s));
        }
        cameraPitch = Math.Clamp(cameraPitch, minYRotation, maxYRotation);
        if (MainCameraObject != null) MainCameraObject.LocalRotation = Rotation.Euler(cameraPitch, 0, 0);
        cameraPitchx = Math.Clamp(cameraPitchx - lookInput.X, minXRotation, maxXRotation);
        Object.Rotation = Rotation.Euler(0, -cameraPitchx, 0);
        if (minYRotation < cameraPitch && cameraPitch < maxYRotation) edgeCollisionNotified = false;
    }

    /// <summary>Sets the look limits and centres both angles; the camera takes them at the next look step.</summary>
    public void ChangeScopeScrollValues(float minXValue, float maxXValue, float minYValue, float maxYValue)
    {
        // The angles a look finger found belong to the old limits.
        lookMayTap = false;
        minXRotation = minXValue;
        maxXRotation = maxXValue;
        minYRotation = minYValue;
        maxYRotation = maxYValue;
        cameraPitch = (minYValue + maxYValue) / 2;
        cameraPitchx = (minXValue + maxXValue) / 2;
    }

    // ---- scope sound ----

    /// <summary>Starts the scope sound and fades it in.</summary>
    public void PlayAudio()
    {
        scopeAudioPlayer?.Play();
        scopeSoundFadeInCor = StartRoutine(FadeIn());
        scopeSoundFadeOutCor?.Stop();
    }

    /// <summary>Fades the scope sound out, then stops it.</summary>
    public void StopAudio()
    {
        scopeSoundFadeOutCor = StartRoutine(FadeOut());
        scopeSoundFadeInCor?.Stop();
    }

    IEnumerable<Wait> FadeIn()
    {
        float t = 0;
        float start = scopeAudioPlayer?.Volume ?? 0;
        while (t < scopeAudioFadeDuration)
        {
            t += Time.DeltaTime;
            if (scopeAudioPlayer != null)
                scopeAudioPlayer.Volume = start + (1 - start) * Math.Clamp(t / scopeAudioFadeDuration, 0f, 1f);
            yield return Wait.NextFrame;
        }
    }

    IEnumerable<Wait> FadeOut()
    {
        float t = 0;
        float start = scopeAudioPlayer?.Volume ?? 0;
        while (t < scopeAudioFadeDuration)
        {
            t += Time.DeltaTime;
            if (scopeAudioPlayer != null)
                scopeAudioPlayer.Volume = start * (1 - Math.Clamp(t / scopeAudioFadeDuration, 0f, 1f));
            yield return Wait.NextFrame;
        }
        scopeAudioPlayer?.Stop();
    }

    // ---- views ----

    /// <summary>To the scope view.</summary>
    public void ChangeToFirstPerson()
    {
        MainCameraObject?.SetActive(true);
        thirdPersonCamera?.SetActive(false);
        thirdPersonVisual?.SetActive(false);
        controllerType = ControllerType.FirstPerson;
        Listener.instance?.TurOnListener();
        if (myListener != null) myListener.Enabled = false;
        OnChangedToFirstPerson?.Invoke(this, EventArgs.Empty);
    }

    /// <summary>To the third-person view, where swipes may start the crawl <paramref name="allowedMoveDir"/>.</summary>
    public void ChangeToThirdPerson(AllowedMoveDirection allowedMoveDir)
    {
        allowedMoveDirection = allowedMoveDir;
        MainCameraObject?.SetActive(false);
        thirdPersonCamera?.SetActive(true);
        thirdPersonVisual?.SetActive(true);
        controllerType = ControllerType.ThirdPerson;
        Listener.instance?.TurOffListener();
        if (myListener != null) myListener.Enabled = true;
        OnChangedToThirdPerson?.Invoke(this, EventArgs.Empty);
    }

    /// <summary>Input is ignored from now on; the view stays as it is.</summary>
    public void ChangeToNoMovement() => controllerType = ControllerType.NoMove;

    // ---- crawling ----

    void ThirdPersonTouches()
    {
        foreach (var t in Input.Touches) swipe.Track(t);
    }

    // An upward swipe starts the forward crawl, a leftward one the left crawl, each when allowed and not under way.
    void Crawl(SwipeDirection direction)
    {
        // Where no crawl is allowed at all (a cutscene), nothing is asked of the player.
        if (allowedMoveDirection != AllowedMoveDirection.NoMove &&
            ((direction == SwipeDirection.Up && allowedMoveDirection != AllowedMoveDirection.Forward) ||
             (direction == SwipeDirection.Left && allowedMoveDirection != AllowedMoveDirection.Left)))
        {
            OnCrawlRefused?.Invoke(this, direction);
            return;
        }
        if (direction == SwipeDirection.Up)
        {
            if (allowedMoveDirection == AllowedMoveDirection.Forward && playerAnim != null && !playerAnim.GetBool("Move"))
            {
                if (MovingSound != null) audioPlayer?.PlayOneShot(MovingSound);
                playerAnim.SetBool("Move", true);
            }
        }
        else if (direction == SwipeDirection.Left && allowedMoveDirection == AllowedMoveDirection.Left &&
                 !(playerAnim?.GetBool("MoveLeft") ?? false))
        {
            StartRoutine(ProneLeft());
        }
    }

    /// <summary>Starts the forward crawl at once.</summary>
    public void Move() => StartRoutine(ProneForward());

    /// <summary>One forward crawl movement of a little over <see cref="proneTime"/>.</summary>
    public IEnumerable<Wait> ProneForward()
    {
        playerAnim?.SetBool("Move", false);
        float timer = proneTime;
        OnProneForward?.Invoke(this, EventArgs.Empty);
        while (timer >= 0)
        {
            characterMover?.Move(Object.Forward * proneSpeed * Time.DeltaTime);
            timer -= Time.DeltaTime;
            yield return Wait.NextFrame;
        }
    }

    /// <summary>One left crawl movement of a little over <see cref="proneTime"/>.</summary>
    public IEnumerable<Wait> ProneLeft()
    {
        float timer = proneTime;
        playerAnim?.SetBool("MoveLeft", true);
        if (MovingSoundShort != null) audioPlayer?.PlayOneShot(MovingSoundShort);
        while (timer >= 0)
        {
            characterMover?.Move(Object.Right * -sideProneSpeed * Time.DeltaTime);
            timer -= Time.DeltaTime;
            yield return Wait.NextFrame;
        }
        playerAnim?.SetBool("MoveLeft", false);
    }
}
