using System.Numerics;
using Earshot.Content.Scenes;
using Earshot.Game.Enemies;
using Earshot.Game.Missions;
using Earshot.Game.Player;
using Earshot.Playthrough;
using Earshot.Runtime;
using Earshot.Testing;
using Xunit.Abstractions;
using static Earshot.Autoplay.Tests.SoundDesign.Levels;

namespace Earshot.Autoplay.Tests.SoundDesign;

/// <summary>
/// Every enemy of every mission, and of endless mode at each place it appears, where he stands when he
/// must be found: his hum stands at least 6 dB over the bed in its main band (the octave where it is
/// loudest heard on him), with the sight held on him and with the sight resting at the edge of the
/// view furthest from him, where a player looking for him may be. Each is heard in a run of its own
/// with his hum silenced, and the bed in a run with the bed silenced.
/// </summary>
[Trait("Category", "Soak")]
public class HumOverBedTests(ITestOutputHelper output)
{
    const double Heard = 1.5;

    // Half a second to settle on him, then the window, the sight following him all the while.
    static void HearOn(SceneFixture f, Twin twin, SceneObject enemy, string name)
    {
        var c = FirstPersonController.instance!;
        twin.Meet(enemy);
        Sight.FarFrom(c, enemy);
        f.Run(0.5);
        twin.Hear("far " + name, Heard);
        Sight.On(c, enemy);
        f.Watch(0.5, () => Sight.On(c, enemy));
        twin.Hear(name, 0, () => f.Watch(Heard, () => Sight.On(c, enemy)));
    }

    static void OnMissionOne(Story story, SceneFixture f, Twin twin)
    {
        var one = story.Mission<MissionOne>();
        story.UntilQuiet();
        HearOn(f, twin, one.firstEnemy!, "first guard");
        story.Shoot(one.firstEnemy!);
        story.Until(() => one.secondEnemy!.ActiveSelf, 5, "the second guard coming");
        HearOn(f, twin, one.secondEnemy!, "second guard");
        story.Shoot(one.secondEnemy!);
        story.Until(() => one.thirdEnemy!.ActiveSelf, 5, "the third guard coming");
        HearOn(f, twin, one.thirdEnemy!, "third guard");
    }

    static void OnMissionFour(Story story, SceneFixture f, Twin twin)
    {
        var four = story.Mission<MissionFour>();
        story.Until(() => four.missionStage == MissionFour.MissionStage.EliminateFirstEnemy, 60, "the opening dialog of mission four ending");
        HearOn(f, twin, four.firstEnemy!, "compound guard");
        story.Shoot(four.firstEnemy!);
        story.Until(() => four.secondEnemy!.ActiveSelf, 30, "the second guard coming");
        HearOn(f, twin, four.secondEnemy!, "roof guard");
        story.Shoot(four.secondEnemy!);
        story.Until(() => four.General!.ActiveSelf, 30, "the general arriving");
        HearOn(f, twin, four.General!, "general");
        HearOn(f, twin, four.WrongTargetEnemy!, "aide");
    }

    static ScriptedMission Scripted(Story story)
    {
        story.UntilQuiet();
        return (ScriptedMission)story.Active;
    }

    // The sentry, then the paymaster riding his cart along the wall, the sight following him.
    static void OnCart(Story story, SceneFixture f, Twin twin)
    {
        var cart = Scripted(story);
        HearOn(f, twin, cart.People["sentry"].Object, "sentry");
        story.Shoot(cart.People["sentry"].Object);
        story.Until(() => cart.People["paymaster"].Object.ActiveSelf, 10, "the cart coming");
        HearOn(f, twin, cart.People["paymaster"].Object, "paymaster");
    }

    static void OnPair(Story story, SceneFixture f, Twin twin)
    {
        var pair = Scripted(story);
        HearOn(f, twin, pair.People["near end"].Object, "near end");
        // The far one steps out once the near one has fallen.
        story.Shoot(pair.People["near end"].Object);
        story.Until(() => pair.People["far end"].Object.ActiveSelf, 10, "the far end coming");
        HearOn(f, twin, pair.People["far end"].Object, "far end");
    }

    // The gate guard, then the colonel and the smuggler sitting beside him, to be told apart.
    static void OnTwin(Story story, SceneFixture f, Twin twin)
    {
        var mission = Scripted(story);
        HearOn(f, twin, mission.People["gate guard"].Object, "gate guard");
        story.Shoot(mission.People["gate guard"].Object);
        story.Until(() => mission.People["colonel"].Object.ActiveSelf, 10, "the colonel coming");
        HearOn(f, twin, mission.People["colonel"].Object, "colonel");
        HearOn(f, twin, mission.People["smuggler"].Object, "smuggler");
    }

    // Enemy after enemy, until each place has been heard once (or the clock is nearly out).
    static void InEndless(Story story, SceneFixture f, Twin twin)
    {
        var endless = story.Mission<EndlessMission>();
        var heard = new HashSet<int>();
        for (int kill = 0; kill < 30 && heard.Count < EndlessModeScene.Positions.Length; kill++)
        {
            EnemyController enemy = null!;
            story.Until(() => (enemy = Living(f)!) != null, 60, "the next enemy");
            int place = endless.enemyPositionsList.IndexOf(endless.enemyPosition!);
            if (heard.Add(place)) HearOn(f, twin, enemy.Object, "place " + place);
            story.Shoot(enemy.Object);
        }
    }

    static EnemyController? Living(SceneFixture f) =>
        f.Scene.FindAll<EnemyController>().FirstOrDefault(e => e.hitVolume is { Enabled: true });

    static Action<SceneObject> Mute(string name) => e =>
    {
        if (e.Name == name) Twin.HumOf(e).Volume = 0;
    };

    static readonly string[] One = ["first guard", "second guard", "third guard"];
    static readonly string[] Four = ["compound guard", "roof guard", "general", "aide"];

    static readonly string[] Cart = ["sentry", "paymaster"];
    static readonly string[] Pair = ["near end", "far end"];
    static readonly string[] Double = ["gate guard", "colonel", "smuggler"];

    // Each mission's renders, by the name of its scene (the story's by its own name).
    static readonly Dictionary<string, Lazy<Dictionary<string, Twin>>> MissionRenders = new()
    {
        ["MissionOne"] = new(() => Renders(OnMissionOne, StoryModeScene.Name, 1, One)),
        ["MissionFour"] = new(() => Renders(OnMissionFour, StoryModeScene.Name, 4, Four)),
        ["cart"] = new(() => Renders(OnCart, "cart", 1, Cart)),
        ["pair"] = new(() => Renders(OnPair, "pair", 1, Pair)),
        ["twin"] = new(() => Renders(OnTwin, "twin", 1, Double)),
    };
    static readonly Lazy<Dictionary<string, Twin>> EndlessRenders = new(() =>
    {
        // One enemy at a time, all of one kind: a run with every hum silenced hears each alone.
        var r = new Dictionary<string, Twin>
        {
            ["full"] = Twin.Play(InEndless, scene: EndlessModeScene.Name),
            ["no bed"] = Twin.Play(InEndless, Twin.SilenceBed, scene: EndlessModeScene.Name),
            ["no hum"] = Twin.Play(InEndless, scene: EndlessModeScene.Name, onMeeting: e => Twin.HumOf(e).Volume = 0),
        };
        return r;
    });

    static Dictionary<string, Twin> Renders(Action<Story, SceneFixture, Twin> script, string scene, int mission, string[] enemies)
    {
        var r = new Dictionary<string, Twin>
        {
            ["full"] = Twin.Play(script, scene: scene, mission: mission),
            ["no bed"] = Twin.Play(script, Twin.SilenceBed, scene: scene, mission: mission),
        };
        foreach (var e in enemies) r["no " + e] = Twin.Play(script, scene: scene, mission: mission, onMeeting: Mute(e));
        return r;
    }

    /// <summary>Where the sight rests while the enemy is heard: on him, or at the far edge of the view from him.</summary>
    public const string On = "on him", FromAfar = "from the far edge";

    public static TheoryData<string, string, string> Enemies()
    {
        var data = new TheoryData<string, string, string>();
        foreach (var from in new[] { On, FromAfar })
        {
            foreach (var e in One) data.Add("MissionOne", e, from);
            foreach (var e in Four) data.Add("MissionFour", e, from);
            foreach (var e in Cart) data.Add("cart", e, from);
            foreach (var e in Pair) data.Add("pair", e, from);
            foreach (var e in Double) data.Add("twin", e, from);
            for (int p = 0; p < EndlessModeScene.Positions.Length; p++) data.Add("EndlessMode", "place " + p, from);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Enemies))]
    public void The_hum_stands_6_dB_over_the_bed_in_its_main_band(string where, string enemy, string from)
    {
        var (renders, without) = MissionRenders.TryGetValue(where, out var mission) ? (mission.Value, "no " + enemy) : (EndlessRenders.Value, "no hum");
        var full = renders["full"];
        Assert.True(full.Has(enemy), $"{where}: {enemy} was never met");
        // The hum's main band is where it is loudest heard on him, the clip as it is.
        int main = Bands.Loudest(Bands.Powers(Minus(full[enemy], renders[without][enemy]), full.SampleRate));
        string window = from == On ? enemy : "far " + enemy;
        var hum = Bands.Powers(Minus(full[window], renders[without][window]), full.SampleRate);
        var bed = Bands.Powers(Minus(full[window], renders["no bed"][window]), full.SampleRate);
        double over = Ratio(hum[main], bed[main]);
        string bands = string.Join(" ", Bands.Centres.Select((c, b) => $"{c:0}:{Ratio(hum[b], bed[b]):0}"));
        output.WriteLine($"{where} {enemy} {from}: hum {Db(hum[main]):0.0} dBFS, bed {Db(bed[main]):0.0} dBFS in the {Bands.Centres[main]:0} Hz band: {over:0.0} dB over (hum over bed per band, Hz:dB: {bands})");
        Assert.True(over >= 6, $"{where} {enemy} {from}: the hum is {over:0.0} dB over the bed in its {Bands.Centres[main]:0} Hz band");
    }

    // How far off the coming truck is when the second heard begins: a second later, at 14 m/s, it is
    // 10 m off, where a crawl begun is no longer safe.
    const float Coming = 24;

    // The crawl: once the traffic drives, a second of the first truck coming towards the player from
    // Coming metres off. Every frame the twin meets every vehicle, to silence its engine if it will.
    static void OnTheRoad(Story story, SceneFixture f, Twin twin)
    {
        story.Until(() => VehicleImmitationsController.instance?.VehicleImmitationControllerList.Exists(v => v.Object.ActiveSelf) == true, 120, "the traffic");
        var road = VehicleImmitationsController.instance!;
        var body = story.Player.Controller.Object;
        void Step()
        {
            f.Step();
            foreach (var v in road.VehicleImmitationControllerList) twin.Meet(v.Object);
        }
        bool Near() => road.VehicleImmitationControllerList.Exists(v =>
            v.Object.ActiveSelf && v.Object.Position.X < body.Position.X && Vector3.Distance(v.Object.Position, body.Position) < Coming);
        for (int k = 0; !Near(); k++)
        {
            Assert.True(k < 60 * 60, "no truck came within a minute");
            Step();
        }
        twin.Hear("coming", 0, () =>
        {
            for (int k = 0; k < 60; k++) Step();
        });
    }

    static Lazy<Dictionary<string, Twin>> RoadRenders(string scene, int mission) => new(() => new Dictionary<string, Twin>
    {
        ["full"] = Twin.Play(OnTheRoad, scene: scene, mission: mission),
        ["no bed"] = Twin.Play(OnTheRoad, Twin.SilenceBed, scene: scene, mission: mission),
        ["no engine"] = Twin.Play(OnTheRoad, scene: scene, mission: mission, onMeeting: v => v.GetComponent<VehicleImmitationController>()!.audioPlayer!.Volume = 0),
    });

    static readonly Dictionary<string, Lazy<Dictionary<string, Twin>>> Roads = new()
    {
        ["MissionTwo"] = RoadRenders(StoryModeScene.Name, 2),
        ["rain"] = RoadRenders("rain", 1),
    };

    [Theory]
    [InlineData("MissionTwo")]
    [InlineData("rain")]
    public void A_coming_trucks_engine_stands_6_dB_over_the_bed_in_its_main_band(string where)
    {
        var renders = Roads[where].Value;
        var full = renders["full"];
        var engine = Bands.Powers(Minus(full["coming"], renders["no engine"]["coming"]), full.SampleRate);
        var bed = Bands.Powers(Minus(full["coming"], renders["no bed"]["coming"]), full.SampleRate);
        int main = Bands.Loudest(engine);
        double over = Ratio(engine[main], bed[main]), whole = Ratio(engine.Sum(), bed.Sum());
        string bands = string.Join(" ", Bands.Centres.Select((c, b) => $"{c:0}:{Ratio(engine[b], bed[b]):0}"));
        output.WriteLine($"{where}: engine {Db(engine[main]):0.0} dBFS, bed {Db(bed[main]):0.0} dBFS in the {Bands.Centres[main]:0} Hz band: {over:0.0} dB over; {whole:0.0} dB over in all (per band, Hz:dB: {bands})");
        Assert.True(over >= 6, $"{where}: the engine is {over:0.0} dB over the bed in its {Bands.Centres[main]:0} Hz band");
    }
}
