using Earshot.Game.Enemies;
using Earshot.Runtime;
using Earshot.Runtime.Audio;

namespace Earshot.Game.Player;

/// <summary>
/// The side of an enemy for one ear. In mono both ears get the same mix, so a hum says how near the sight
/// is but not which way to turn: this plays a short tick at the aim point that rises when the nearest
/// enemy lies to the right of the sight and falls when he lies to the left, coming more often the closer
/// the sight turns to him, and stops once the sight is within <see cref="OnDegrees"/> of him, where the
/// cue takes over. Enemies that must not be shot are never pointed at. In stereo it says nothing unless
/// the player asked for it (<see cref="AudioSystem.SideCues"/>): speakers and noise blur the sides too.
/// </summary>
public sealed class TurnGuide : Component
{
    /// <summary>Degrees either side of an enemy within which the guide is quiet.</summary>
    public const float OnDegrees = 1.5f;

    /// <summary>Seconds between ticks far from the enemy (at 45 degrees or more) and close to him.</summary>
    public const double FarInterval = 1.2, NearInterval = 0.35;

    /// <summary>The sight: its forward is where the shot goes.</summary>
    public SceneObject? aimOrigin;

    /// <summary>Where the ticks sound: the aim point, where the listener is.</summary>
    public SceneObject? listenerObject;

    /// <summary>The tick that rises: turn right.</summary>
    public AudioClip? rightClip;

    /// <summary>The tick that falls: turn left.</summary>
    public AudioClip? leftClip;

    /// <summary>The ticks' volume: well under the on-target cue's, which stays the loudest thing the sight makes heard.</summary>
    public float volume = 0.1f;

    readonly List<EnemyController> enemies = new();
    double nextAt;

    /// <inheritdoc/>
    protected override void OnTick()
    {
        if (!(Runtime.Audio.Mono || Runtime.Audio.SideCues) || aimOrigin is not { ActiveInHierarchy: true } aim) return;
        if (NearestBearing(aim) is not { } bearing || MathF.Abs(bearing) <= OnDegrees)
        {
            // Off him again, the next tick comes at once.
            nextAt = 0;
            return;
        }
        if (Time.Time < nextAt) return;
        var clip = bearing > 0 ? rightClip : leftClip;
        if (clip != null) Runtime.Audio.PlayClipAtPoint(clip, (listenerObject ?? aim).Position, volume);
        double closeness = Math.Clamp((MathF.Abs(bearing) - OnDegrees) / (45 - OnDegrees), 0, 1);
        nextAt = Time.Time + NearInterval + (FarInterval - NearInterval) * closeness;
    }

    // The bearing of the nearest enemy to be shot, in degrees from the sight (right positive); null when none is about.
    float? NearestBearing(SceneObject aim)
    {
        Object.Scene.FindAll(enemies);
        float? nearest = null;
        var f = aim.Forward;
        foreach (var enemy in enemies)
        {
            if (enemy.enemyType == EnemyController.EnemyType.WrongTarget || !enemy.IsActiveAndEnabled) continue;
            if (enemy.soundObject is { ActiveInHierarchy: false } || enemy.enemyAudio is not { IsPlaying: true }) continue;
            var to = enemy.Object.Position - aim.Position;
            // Across the ground: z forward, x right.
            float degrees = MathF.Atan2(f.Z * to.X - f.X * to.Z, f.X * to.X + f.Z * to.Z) * (180 / MathF.PI);
            if (nearest == null || MathF.Abs(degrees) < MathF.Abs(nearest.Value)) nearest = degrees;
        }
        return nearest;
    }
}
