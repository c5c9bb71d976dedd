using Earshot.Game.Enemies;
using Earshot.Runtime;
using Earshot.Runtime.Audio;
using Earshot.Runtime.Physics;
using Earshot.Runtime.Routines;

namespace Earshot.Game.Player;

/// <summary>
/// The gun and the aim guidance. Every frame the aim ray from the scope camera moves the listener
/// object to where the sight meets the scene, so the scene is heard from the aim point; a cue plays
/// once when the sight comes onto an enemy, and a quiet tone holds for as long as a shot would hit one;
/// a shot kills the enemy under the sight or reports a miss.
/// Inherited name: the gun; <c>CheckPointerCor</c> is the handle of its aim routine.
/// </summary>
public sealed class CheckPointer : Component
{
    const float AimRange = 1300f;
    const float EnemyRange = 1000f;
    const float CueVolume = 0.18f;
    const float ShotVolume = 0.15f;
    const float ReloadVolume = 0.25f;
    const float ReloadSoundLead = 1f;

    /// <summary>The scope camera object: its position and forward give the rays.</summary>
    public SceneObject? aimOrigin;

    /// <summary>What the aim ray meets.</summary>
    public LayerMask pointerHitMask = LayerMask.Everything;

    /// <summary>The enemies' layers, for the enemy ray and the shot ray.</summary>
    public LayerMask EnemyHitMask;

    /// <summary>The cue played when the sight comes onto an enemy.</summary>
    public AudioClip? onEnemyPointedSound;

    /// <summary>
    /// Loops, quietly, while the sight stays on an enemy and stops in the frame it leaves him: the cue
    /// marks the sight crossing onto a body, and a sight still turning is past him before a player
    /// can stop; this tells him he is still on, or no longer.
    /// </summary>
    public AudioPlayer? onEnemyHeldPlayer;

    /// <summary>The gunshot.</summary>
    public AudioClip? GunShot;

    /// <summary>The reload.</summary>
    public AudioClip? gunReload;

    /// <summary>The object moved to the aim point; it carries the scope-view listener, and the gun's sounds play at it.</summary>
    public SceneObject? listenerObject;

    /// <summary>The cue has been played for the enemy now under the sight.</summary>
    public bool EnemyPointSoundActivated;

    /// <summary>The aim routine.</summary>
    public RoutineHandle? CheckPointerCor;

    /// <summary>The last hit of the aim ray.</summary>
    public RaycastHit hit;

    /// <summary>Raised when a fired shot hits no enemy.</summary>
    public event EventHandler? OnShotMissed;

    /// <summary>Seconds from a shot until the gun can fire again.</summary>
    public float gunReloadTime;

    /// <summary>The gun is ready.</summary>
    public bool canShoot;

    /// <inheritdoc/>
    protected override void OnStart()
    {
        canShoot = true;
        CheckPointerCor = StartRoutine(SetVolumeBasedOnPosition());
    }

    /// <summary>
    /// Holds the tone on or off before the player's look step and shot of the frame, so the tone heard
    /// in a frame says what a shot fired in it does: it asks the shot's own ray.
    /// </summary>
    protected override void OnTick()
    {
        if (onEnemyHeldPlayer == null) return;
        // A scope laid aside (the crawl, a cutscene) aims at nothing.
        Hold(aimOrigin is { ActiveInHierarchy: true } && EnemyInSight() != null);
    }

    // The enemy a shot fired now would hit, along the shot's own ray.
    EnemyController? EnemyInSight()
    {
        var origin = aimOrigin?.Position ?? Object.Position;
        var direction = aimOrigin?.Forward ?? Object.Forward;
        return Runtime.Physics.Raycast(origin, direction, AimRange, EnemyHitMask, out var on) ? on.Object.GetComponent<EnemyController>() : null;
    }

    void Hold(bool on)
    {
        var tone = onEnemyHeldPlayer;
        if (tone == null) return;
        if (on && !tone.IsPlaying) tone.Play();
        else if (!on && tone.IsPlaying) tone.Stop();
    }

    /// <summary>The aim routine: after each frame's ticks, moves the listener to the aim point and plays the enemy cue once per enemy.</summary>
    public IEnumerable<Wait> SetVolumeBasedOnPosition()
    {
        while (true)
        {
            yield return Wait.Seconds(0);
            if (aimOrigin == null || !aimOrigin.IsAlive) continue;
            var origin = aimOrigin.Position;
            var direction = aimOrigin.Forward;
            if (!Runtime.Physics.Raycast(origin, direction, AimRange, pointerHitMask, out hit)) continue;
            if (listenerObject != null) listenerObject.Position = hit.Point;
            if (Runtime.Physics.Raycast(origin, direction, EnemyRange, EnemyHitMask, out _))
            {
                if (!EnemyPointSoundActivated)
                {
                    PlayAtListener(onEnemyPointedSound, CueVolume);
                    EnemyPointSoundActivated = true;
                }
            }
            else
            {
                EnemyPointSoundActivated = false;
            }
        }
    }

    /// <summary>Fires if the gun is ready: the gunshot, then the enemy under the sight dies or <see cref="OnShotMissed"/> is raised.</summary>
    public void Shoot()
    {
        if (!canShoot) return;
        canShoot = false;
        StartRoutine(GunReload());
        PlayAtListener(GunShot, ShotVolume);
        if (EnemyInSight() is { } enemy)
        {
            enemy.Die();
            EnemyPointSoundActivated = false;
            Hold(false);
            return;
        }
        OnShotMissed?.Invoke(this, EventArgs.Empty);
    }

    /// <summary>The reload: its sound one second before the gun is ready again, <see cref="gunReloadTime"/> after the shot.</summary>
    public IEnumerable<Wait> GunReload()
    {
        yield return Wait.Seconds(gunReloadTime - ReloadSoundLead);
        PlayAtListener(gunReload, ReloadVolume);
        yield return Wait.Seconds(ReloadSoundLead);
        canShoot = true;
    }

    void PlayAtListener(AudioClip? clip, float volume)
    {
        if (clip == null) return;
        Audio.PlayClipAtPoint(clip, listenerObject?.Position ?? Object.Position, volume);
    }
}
