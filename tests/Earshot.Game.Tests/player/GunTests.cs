/*
 * Fires the gun in scenes built by PlayerRig and checks hits, misses, reload timing, the cue for
 * an enemy in the sights and the range limits. Shots come from a left-half tap or a direct call to
 * Shoot, and results are read from a mission's kill list, the OnShotMissed event, canShoot and the
 * enemy's hit volume. Time moves only through the fixture's Step and Run, so delays are measured
 * against its clock.
 */
using System.Numerics;
using Earshot.Game.Enemies;
using Earshot.Game.Missions;
using Earshot.Testing;

namespace Earshot.Game.Tests.Player;

public class GunTests
{
    sealed class KillCounter : Mission
    {
        public readonly List<EnemyController> Kills = new();
        /// <summary>
        /// Keeps every call, so an enemy reported twice would show up as two entries.
        /// </summary>
        public override void OnEnemyEliminated(EnemyController enemy) => Kills.Add(enemy);
    }

    [Fact]
    public void A_shot_on_the_enemy_kills_it_tells_the_mission_and_the_body_goes_three_seconds_later()
    {
        using var f = new SceneFixture();
        PlayerRig? rig = null;
        EnemyController? enemy = null;
        KillCounter? mission = null;
        f.Load(s =>
        {
            rig = PlayerRig.Build(s);
            enemy = PlayerRig.Enemy(s, new Vector3(0, 0.5f, 20));
            mission = s.CreateObject("mission").AddComponent(new KillCounter());
            s.CreateObject("missions").AddComponent(new MissionManager()).MissionsList.Add(mission);
        });
        int missed = 0;
        rig!.Gun.OnShotMissed += (_, _) => missed++;
        var enemySound = enemy!.soundObject!.GetComponent<Earshot.Runtime.Audio.AudioPlayer>()!;
        Assert.True(enemySound.IsPlaying);
        f.Touches.Tap(f.Time, new(100, 300));
        f.Step();
        Assert.Equal(new[] { enemy }, mission!.Kills);
        Assert.Equal(0, missed);
        // The hit volume and the sound go off in the frame of the shot, while the object itself
        // lives on for three seconds.
        Assert.False(enemy.hitVolume!.Enabled);
        Assert.False(enemySound.IsPlaying);
        Assert.False(rig.Gun.EnemyPointSoundActivated);
        // 2.9 s is just before the removal; the next 0.2 s crosses the three-second mark.
        f.Run(2.9);
        Assert.True(enemy.Object.IsAlive);
        f.Run(0.2);
        Assert.False(enemy.Object.IsAlive);
    }

    [Fact]
    public void A_hit_on_an_enemy_layer_collider_without_an_enemy_controller_is_a_miss()
    {
        using var f = new SceneFixture();
        PlayerRig? rig = null;
        f.Load(s =>
        {
            rig = PlayerRig.Build(s);
            var enemy = PlayerRig.Enemy(s, new Vector3(0, 0, 20));
            var helmet = s.CreateObject("helmet", enemy.Object);
            // Puts the sphere above the body's origin and one unit in front of it, so the shot
            // meets the helmet first. The controller is on the parent, and the hit object itself
            // has none.
            helmet.LocalPosition = new Vector3(0, 1.5f, -1);
            helmet.AddComponent(new Earshot.Runtime.Physics.SphereCollider { Radius = 0.6f });
        });
        int missed = 0;
        rig!.Gun.OnShotMissed += (_, _) => missed++;
        rig.Gun.Shoot();
        Assert.Equal(1, missed);
    }

    /// <summary>
    /// The sound is due at the reload time minus 1 s, but not before 0, and the gun is ready 1 s
    /// after it. So 3 gives 2 and 3, while 0.5 gives 0 and 1: the gun is not ready at 0.5 s.
    /// </summary>
    [Theory]
    [InlineData(3f, 2.0, 3.0)]   // reload sound 1 s before the gun is ready
    [InlineData(0.5f, 0.0, 1.0)] // a short reload time: the sound comes next frame, ready a second later
    public void Reload_timing(float reloadTime, double soundAt, double readyAt)
    {
        using var f = new SceneFixture();
        PlayerRig? rig = null;
        f.Load(s => rig = PlayerRig.Build(s, reload: reloadTime));
        int missed = 0;
        rig!.Gun.OnShotMissed += (_, _) => missed++;
        double shotAt = f.Time;
        rig.Gun.Shoot();
        rig.Gun.Shoot(); // during the reload: nothing at all
        Assert.Equal(1, missed);
        // One voice belongs to the first shot; a second shot that got through would add to it.
        Assert.Equal(1, f.Runtime.Audio.VoiceCount);
        double? heardReload = null;
        while (!rig.Gun.canShoot)
        {
            f.Step();
            // Notes only the first frame in which the clip is heard, as it goes on playing in
            // later ones.
            if (heardReload == null && f.Runtime.Audio.PlayingClips.Contains(rig.Reload)) heardReload = f.Time - shotAt;
            // Makes a gun that never becomes ready fail the test instead of looping forever.
            Assert.True(f.Time - shotAt < 5);
        }
        // Compares to one decimal, because the times fall on whole frames.
        Assert.Equal(readyAt, f.Time - shotAt, 1);
        Assert.Equal(soundAt, heardReload!.Value, 1);
    }

    [Fact]
    public void The_cue_plays_once_per_enemy_even_behind_a_wall_and_sweeping_to_the_sky_keeps_it_spent()
    {
        using var f = new SceneFixture();
        PlayerRig? rig = null;
        f.Load(s =>
        {
            rig = PlayerRig.Build(s);
            PlayerRig.Enemy(s, new Vector3(0, 0.5f, 30));
            PlayerRig.Wall(s, new Vector3(0, 1.5f, 10), new Vector3(4, 4, 1));
        });
        var audio = f.Runtime.Audio;
        f.Step(2);
        Assert.True(rig!.Gun.EnemyPointSoundActivated);
        // The wall is centred at 10 and 1 thick, so its near face is at 10 - 0.5 = 9.5.
        Assert.Equal(9.5f, rig.ListenerObject.Position.Z, 2); // the listener sits on the wall
        // To the open sky: the aim ray meets nothing, so the flag stays.
        rig.Player.ChangeScopeScrollValues(0, 0, -80, -80);
        // New angles reach the view only at a look step, so a finger must rest on the right half.
        f.Touches.Hold(f.Time, new(900, 300), 0.1);
        f.Step(3);
        Assert.True(rig.Gun.EnemyPointSoundActivated);
        int voices = audio.VoiceCount;
        // Back onto the enemy: no new cue, because it was never re-armed.
        rig.Player.ChangeScopeScrollValues(0, 0, 0, 0);
        f.Touches.Hold(f.Time, new(900, 300), 0.1);
        f.Step(3);
        Assert.True(rig.Gun.EnemyPointSoundActivated);
        // Not an equality, because voices that were sounding may have ended meanwhile.
        Assert.True(audio.VoiceCount <= voices);
    }

    [Fact]
    public void An_enemy_beyond_1000_gives_no_cue_and_beyond_1300_cannot_be_hit()
    {
        using var f = new SceneFixture();
        PlayerRig? rig = null;
        f.Load(s =>
        {
            rig = PlayerRig.Build(s);
            PlayerRig.Enemy(s, new Vector3(0, 0.5f, 1100));
            PlayerRig.Wall(s, new Vector3(0, 1.5f, 1200), new Vector3(10, 10, 1));
            PlayerRig.Enemy(s, new Vector3(0, 0.5f, 1400));
        });
        f.Step(2);
        Assert.False(rig!.Gun.EnemyPointSoundActivated);
        // The indexes below rely on the enemies coming in creation order: 0 is the one at 1100, 1
        // the one at 1400.
        var enemies = f.Scene.FindAll<EnemyController>().ToList();
        rig.Gun.Shoot(); // the near one at 1100 is within 1300
        Assert.False(enemies[0].hitVolume!.Enabled);
        // Outlasts the three seconds after which the first body is removed.
        f.Run(3.1);
        rig.Gun.Shoot();
        Assert.True(enemies[1].hitVolume!.Enabled);
    }
}
