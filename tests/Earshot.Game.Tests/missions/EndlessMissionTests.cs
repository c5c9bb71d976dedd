/*
 * Plays an endless mission against its clock in a stepped test scene and checks ticks, time won by
 * kills, spawn places, side dialogs, the clock image and the ending. Build makes the spawn places,
 * the mission and its clock UI, then puts the player's listener at Aim; Start runs frames until
 * the opening dialog has handed over to play. From there a test advances the scene, kills the
 * standing enemy through Die() and reads the mission's state back. The World that Build returns
 * carries the objects these steps share, and a new one is built for each test case.
 */
using System.Numerics;
using Earshot.Game.Audio;
using Earshot.Game.Enemies;
using Earshot.Game.Missions;
using Earshot.Runtime;
using Earshot.Runtime.Audio;
using Earshot.Runtime.Physics;
using Earshot.Runtime.UI;
using Earshot.Testing;

namespace Earshot.Game.Tests.Missions;

public class EndlessMissionTests
{
    // The aim point sits off the sight line, and every spawn place is behind the player, so the
    // aim ray never moves it.
    static readonly Vector3 Aim = new(3, 1.5f, 10);

    /// <summary>
    /// The fields are set inside Build, partly by the scene callback, so they hold real objects
    /// only once Build has returned. Places keeps the order of the positions passed in.
    /// </summary>
    sealed class World
    {
        public StoryRig Rig = null!;
        public EndlessMission Mission = null!;
        public UIImage Clock = null!;
        public readonly List<SceneObject> Places = new();
    }

    /// <summary>
    /// A null places means the two default positions, while an empty array stays empty and gives a
    /// mission with nowhere to spawn. The defaults of 15 s and 5 s are the numbers the tick and
    /// kill tests count with.
    /// </summary>
    static World Build(SceneFixture f, int startingKillTime = 15, int added = 5, Vector3[]? places = null)
    {
        var w = new World();
        w.Rig = StoryRig.Load(f, (s, _) =>
        {
            // The places must exist before the mission does, because its enemyPositionsList is
            // projected from w.Places a few lines further down.
            foreach (var at in places ?? [new(-4, 0, -20), new(8, 0, -20)]) w.Places.Add(s.CreateObject("place", at, Quaternion.Identity));
            var o = s.CreateObject("endless mission");
            w.Mission = o.AddComponent(new EndlessMission
            {
                MissionStartDialog = StoryRig.Say("start", 0.3, level: 5),
                OnEnemyLeftSideDialog = StoryRig.Say("left", 0.2),
                OnEnemyRightSideDialog = StoryRig.Say("right", 0.2),
                NumberVoiceList = Enumerable.Range(0, 10).Select(d => new NumberVoice
                {
                    number = d, numberAudio = Sounds.Noise(0.1, name: "digit " + d), DelayBetweenNextAudio = 0.05f,
                }).ToList(),
                startingKillTime = startingKillTime,
                timeAddedAfterKill = added,
                minXRotation = -40, maxXRotation = 40, minYRotation = -20, maxYRotation = 20,
                watchTowerEnemyTemplate = EnemyTemplate(),
                audioPlayer = o.AddComponent(new AudioPlayer { Spatial = false }),
                singleTic = Sounds.Tone(0.05, 800, name: "single"),
                doubleTic = Sounds.Tone(0.05, 600, name: "double"),
                monotonTic = Sounds.Tone(0.05, 400, name: "monoton"),
                enemyPositionsList = w.Places.Select(p => new EnemyPosition { SpawnPos = p, VolumeMaxDistance = 12 }).ToList(),
            });
            // The image and the UI that drives it are separate objects; the UI is handed both the
            // mission and the image, so a test can read the mission's progress from FillAmount.
            w.Clock = s.CreateObject("clock").AddComponent(new UIImage());
            s.CreateObject("clock ui").AddComponent(new GamePlayingClockUI { endlessMission = w.Mission, timerImage = w.Clock });
            return [w.Mission];
        });
        // The listener can be moved only after the load, which is what fills w.Rig. It has to
        // happen before Start, since the first enemy's side is judged from this point.
        w.Rig.Player.ListenerObject.Position = Aim;
        return w;
    }

    /// <summary>
    /// The capsule's centre sits half its height up, so a spawn place marks the enemy's foot. The
    /// sound's MaxDistance of 50 differs from the 12 that Build gives each place, which lets a test
    /// tell that the place's value has replaced it.
    /// </summary>
    static Prefab EnemyTemplate() => new("watch tower enemy", o =>
    {
        o.Layer = PlayerRig.EnemyLayer;
        o.AddComponent(new CapsuleCollider { Radius = 0.5f, Height = 2f, Center = new Vector3(0, 1, 0) });
        var sound = o.Scene.CreateObject("enemy sound", o);
        sound.AddComponent(new AudioPlayer { Clip = Sounds.Noise(1, name: "enemy"), Loop = true, PlayOnEnable = true, MaxDistance = 50 });
        o.AddComponent(new EnemyController { soundObject = sound });
    });

    /// <summary>
    /// An enemy counts as live while its hit volume is enabled. Callers use Single() straight after
    /// a kill, so Die() has to take the old enemy out of this list at once, or two would be found.
    /// An enemy without a hit volume would throw here.
    /// </summary>
    static List<EnemyController> LiveEnemies(SceneFixture f) =>
        f.Scene.FindAll<EnemyController>().Where(e => e.hitVolume!.Enabled).ToList();

    /// <summary>Runs through the opening dialog; the game has started and the first enemy stands.</summary>
    static void Start(SceneFixture f, World w)
    {
        // The opening dialog lasts 0.3 s, so the limit of 2 s is reached only if the mission never
        // leaves its waiting state.
        f.RunUntil(() => w.Mission.gameState == GameState.Started, 2, "the game to start after the opening dialog");
    }

    [Fact]
    public void With_fifteen_seconds_the_ticks_follow_the_whole_seconds_and_the_game_ends_when_the_clock_is_empty()
    {
        using var f = new SceneFixture();
        var w = Build(f);
        var ticks = new List<string>();
        var before = new HashSet<AudioClip>();
        Start(f, w);
        double started = f.Time;
        // The ticks of the start step sound already.
        f.RunUntil(() =>
        {
            var now = f.Runtime.Audio.PlayingClips.Where(c => c.Name is "single" or "double" or "monoton").ToHashSet();
            // A clip is noted only in the frame where it is first found playing, labelled with the
            // whole seconds shown then. The clips last 0.05 s, so one has dropped out of the set
            // well before the next second can start it again.
            foreach (var c in now.Except(before)) ticks.Add($"{w.Mission.timerSeconds} {c.Name}");
            before = now;
            return w.Mission.gameState == GameState.GameOver;
        }, 20, "the clock to end the game");
        // The sound changes from single to double below 10 and to monoton at 2. No new tick is
        // expected at 10 or at 1, so those seconds are absent from the list.
        Assert.Equal(
        [
            "15 single", "14 single", "13 single", "12 single", "11 single",
            "9 double", "8 double", "7 double", "6 double", "5 double", "4 double", "3 double",
            "2 monoton",
        ], ticks);
        Assert.Equal(15, f.Time - started, 1);
        Assert.True(w.Mission.timer <= 0);
    }

    /// <summary>
    /// The float timer and the whole-second counter run separately and are capped separately. After
    /// 2.5 s the timer holds 12.5, and 12.5 + 5 = 17.5 is cut to 15; after 8.5 s neither sum
    /// reaches 15, so they end half a second apart.
    /// </summary>
    [Theory]
    [InlineData(2.5, 15, 15.0)]   // 13 s + 5 would pass the start: both counters capped
    [InlineData(8.5, 12, 11.5)]   // 7 s + 5 and 6.5 s + 5
    public void A_kill_adds_its_time_to_both_counters_up_to_the_starting_value(double after, int seconds, float timer)
    {
        using var f = new SceneFixture();
        var w = Build(f);
        Start(f, w);
        f.Run(after);
        LiveEnemies(f).Single().Die();
        Assert.Equal(seconds, w.Mission.timerSeconds);
        Assert.Equal(timer, w.Mission.timer, 0.05);
        Assert.Single(LiveEnemies(f)); // the next one stands in the frame of the kill
    }

    [Fact]
    public void With_two_places_the_enemies_alternate_each_heard_as_far_as_its_place_says()
    {
        using var f = new SceneFixture(seed: 3);
        // Sixty seconds keep the clock out of the way: eight kills with three frames each use well
        // under one second.
        var w = Build(f, startingKillTime: 60);
        Start(f, w);
        var used = new List<SceneObject>();
        for (int kill = 0; kill < 8; kill++)
        {
            var enemy = LiveEnemies(f).Single();
            Assert.Equal(12f, enemy.enemyAudio!.MaxDistance);
            // The enemy must stand exactly on its place, as the positions are compared without
            // tolerance. Single() works because the two places differ.
            used.Add(w.Places.Single(p => p.Position == enemy.Object.Position));
            Assert.Same(used[^1], w.Mission.enemyPosition!.SpawnPos);
            enemy.Die();
            f.Step(3);
        }
        for (int i = 1; i < used.Count; i++) Assert.NotSame(used[i - 1], used[i]);
        w.Mission.OnDialogFinished(); // a late callback while the game runs changes nothing
        f.Step(3);
        Assert.Single(LiveEnemies(f));
    }

    [Theory]
    [InlineData(-4f, -20f, "left")]
    [InlineData(0.01f, 0f, "right")]
    [InlineData(0f, -30f, null)]        // the same world X as the aim point
    [InlineData(0.000005f, 0f, null)]   // nearly on the aim point: too short a direction to have a side
    public void The_side_dialog_goes_by_the_world_x_of_the_direction_from_the_aim_point(float dx, float dz, string? dialog)
    {
        using var f = new SceneFixture();
        // The one place is given as an offset from Aim. Floats near 3 lie about 0.00000024 apart,
        // so an offset of 0.000005 survives the addition and really tests a very short direction,
        // not a zero one.
        var w = Build(f, places: [Aim + new Vector3(dx, 0, dz)]);
        Start(f, w);
        var heard = new HashSet<string>();
        f.Watch(0.5, () =>
        {
            if (w.Rig.DialogPlayer.Clip is { } c) heard.Add(c.Name);
        });
        // The expected sides hold only if the aim point has stayed where Build put it.
        Assert.Equal(Aim, w.Rig.Player.ListenerObject.Position);
        Assert.Equal(dialog == null ? [] : new[] { dialog }, heard);
    }

    [Fact]
    public void The_clock_image_is_empty_until_the_start_fills_as_time_runs_and_is_full_after_the_end()
    {
        using var f = new SceneFixture();
        var w = Build(f, startingKillTime: 4);
        var reported = new List<float>();
        w.Mission.OnEndlessTimerValueChanged += (_, e) => reported.Add(e.TimerValue);
        f.Step();
        Assert.Equal(GameState.WaitingForStart, w.Mission.gameState);
        Assert.Equal(0f, w.Clock.FillAmount);
        Start(f, w);
        f.Run(2);
        // The fill is the share of time used up: 2 of 4 seconds gives 0.5.
        Assert.Equal(0.5f, w.Clock.FillAmount, 0.02f);
        // Two seconds at 60 frames a second make 120 reports, with one frame of slack on either
        // side.
        Assert.InRange(reported.Count, 119, 121);   // one report a frame, only while the game runs
        Assert.Equal(w.Mission.timer, reported[^1]);
        f.Run(3);
        Assert.Equal(GameState.GameOver, w.Mission.gameState);
        Assert.Equal(1f, w.Clock.FillAmount);
    }

    /// <summary>
    /// With a start of 0 the share of time used would be 0 / 0, which is NaN for floats, so a full
    /// clock is pinned as the answer, even before play begins. The other tests' clock is empty at
    /// that stage.
    /// </summary>
    [Fact]
    public void A_clock_without_starting_time_shows_full_and_ends_the_game_at_the_first_frame_of_play()
    {
        using var f = new SceneFixture();
        var w = Build(f, startingKillTime: 0);
        f.Step();
        Assert.Equal(1f, w.Mission.GetGamingTimerNormalised());
        Assert.Equal(1f, w.Clock.FillAmount);
        Start(f, w);
        f.Step();
        Assert.Equal(GameState.GameOver, w.Mission.gameState);
        Assert.Equal(1f, w.Clock.FillAmount);
    }

    [Fact]
    public void The_failure_shows_and_reads_out_the_kills_and_the_menu_follows_after_the_delay()
    {
        using var f = new SceneFixture();
        // Adding 0 s per kill keeps the end at 3 s however many enemies fall. The twelve kills
        // take 24 frames, about 0.4 s, so they fit in easily.
        var w = Build(f, startingKillTime: 3, added: 0);
        var scores = new List<int>();
        // These events are static and outlive the scene, so the counters are given an unsubscribe
        // action as well and are disposed with the test.
        using var scored = EventCounter.Of<Mission.OnFinalScoreCalculatedEventArgs>(h => Mission.OnFinalScoreCalculated += h, h => Mission.OnFinalScoreCalculated -= h, (_, e) => scores.Add(e.FinalScore));
        using var fails = EventCounter.Of(h => Mission.OnMissionFail += h, h => Mission.OnMissionFail -= h);
        Start(f, w);
        // Twelve gives a score of two different digits, which shows their order when it is read
        // out.
        for (int i = 0; i < 12; i++)
        {
            LiveEnemies(f).Single().Die();
            f.Step(2);
        }
        f.RunUntil(() => w.Mission.gameState == GameState.GameOver, 4, "the clock to end the game");
        Assert.Equal([12], scores);
        Assert.Equal(1, fails.Count);
        Assert.False(w.Rig.Player.Player.Enabled);
        var heard = new List<string>();
        f.Watch(1, () =>
        {
            // A name is added only when it differs from the last one heard, so a score with a
            // repeated digit, such as 11, would be listed as a single digit. Four digits of 0.1 s
            // with 0.05 s pauses take about 0.6 s, inside the 1 s watched.
            if (w.Rig.DialogPlayer.Clip is { } c && (heard.Count == 0 || heard[^1] != c.Name)) heard.Add(c.Name);
        });
        // The score, then the best kept, which it has just become: both read digit by digit.
        Assert.Equal(["digit 1", "digit 2", "digit 1", "digit 2"], heard);
        float timer = w.Mission.timer;
        w.Mission.OnDialogFinished(); // a late callback after the end changes nothing
        f.Step();
        Assert.Equal((GameState.GameOver, timer), (w.Mission.gameState, w.Mission.timer));
        // Since the end, 1 s, one frame and 3.8 s have passed, about 4.82 s, and the scene is
        // still the old one. Another 0.3 s makes about 5.12 s, so the menu must load between those
        // two times.
        f.Run(3.8);
        Assert.Equal("StoryMode", f.Scene.Name);
        f.Run(0.3);
        Assert.Equal("MainMenu", f.Scene.Name);
    }

    [Theory]
    [InlineData(0, 0)]   // nothing to draw from: no enemy at all
    [InlineData(1, 1)]   // the first enemy, then every draw repeats the last place
    public void Too_few_places_give_too_few_enemies_but_the_clock_still_ends_the_game(int places, int enemies)
    {
        using var f = new SceneFixture();
        var w = Build(f, startingKillTime: 3, places: places == 0 ? [] : [new(5, 0, -20)]);
        // The message is logged while the scene is built, before play starts. The prefix stops at
        // "position", so it matches a singular or a plural ending.
        Assert.Contains(f.Log.Lines, l => l.StartsWith("EndlessMission: " + places + " enemy position"));
        Start(f, w);
        Assert.Equal(enemies, LiveEnemies(f).Count);
        if (enemies > 0) LiveEnemies(f)[0].Die();
        // Five frames give the mission time to place a successor, so the empty list shows that
        // none comes.
        f.Step(5);
        Assert.Empty(LiveEnemies(f));
        f.RunUntil(() => w.Mission.gameState == GameState.GameOver, 4, "the clock to end the game");
    }
}
