/*
 * Turns a mission file into a playable scene. Build reads the difficulty once, sets up the
 * surroundings and the player, then places people, traffic, trigger areas and the mine. Points in
 * the file pass through one local function, so they may be given in world coordinates or as a yaw
 * and distance from the player's start. Everything ends in one ScriptedMission, which gets the
 * people, the spoken lines and the music keyed as the file names them, and is attached only once
 * these are filled. Person, Road and Traffic translate single parts of the file, and Level its
 * interruption words.
 */
using System.Numerics;
using Earshot.Content.Assets;
using Earshot.Game.Audio;
using Earshot.Game.Enemies;
using Earshot.Game.Missions;
using Earshot.Runtime;
using Earshot.Runtime.Audio;
using Earshot.Runtime.Mathematics;
using Earshot.Runtime.Paths;
using Earshot.Runtime.Physics;
using Earshot.Runtime.Rendering;

namespace Earshot.Content.Scenes;

/// <summary>
/// Builds the scene of a mission written as data: the player and his view, the ground and backdrop,
/// the bed (and the rain), the people, the traffic, the places, the mine, and the mission that runs
/// the file's triggers, with the managers every mission scene holds.
/// </summary>
public static class ScriptedMissionScene
{
    /// <summary>A rider's engine: under his hum, so it says where the cart is without hiding the hum the sight follows.</summary>
    public const float EngineVolume = 0.12f;

    /// <summary>Builds <paramref name="mission"/>'s scene from <paramref name="assets"/>; a chapter's mission goes on to <paramref name="next"/> when won.</summary>
    public static ScriptedMission Build(Scene s, AssetCatalog assets, MissionEntry mission, string? next = null, int chapterPosition = 0, int chapterLength = 0)
    {
        // Only the entry itself is checked. Ids, paths and sizes are read below without a test, so
        // the file must be valid already: someone with no place needs a path of at least one
        // point, and a place needs three sizes.
        ArgumentNullException.ThrowIfNull(mission);
        var file = mission.File;
        var margins = file.MarginsAt(Difficulty.Read(s.Runtime.Store));
        var at = file.Player.At?.World ?? Vector3.Zero;
        float yaw = file.Player.Yaw;
        // A world position wins; otherwise the yaw counts from the way the player faces at the
        // start. With the player at the origin facing 90, a point at yaw -30 and distance 20 lies
        // at yaw 60: x 17.3, z 10.
        Vector3 Where(MissionFile.Point p) => p.World ?? Shapes.At(at, yaw + p.Yaw, p.Distance);

        bool rain = file.Place.Weather == "rain";
        s.CreateObject("world").AddComponent(rain
            ? new SceneFog { Color = Color.FromBytes(44, 50, 60), Start = 12, End = 110 }
            : new SceneFog { Color = Color.FromBytes(58, 66, 80), Start = 25, End = 160 });
        Managers.Build(s);
        var (minX, maxX, minY, maxY) = ScriptedMission.Limits(file.Player.Look ?? new MissionFile.LookPart(), yaw);
        PlayerRigBuilder.Build(s, assets, at, yaw, minX, maxX, minY, maxY);
        Managers.EndScreens(s);
        Managers.PlayAgain(s, assets, "fail.retry", "TRY AGAIN");

        // The slab's centre lies 60 m ahead of the player, so with a start yaw of 0 its 420 m
        // reach 270 m before him and 150 m behind.
        Shapes.Ground(s, at + Vector3.Transform(new Vector3(0, 0, 60), Rotation.Euler(0, yaw, 0)), 420, rain ? Color.FromBytes(50, 56, 44) : Color.FromBytes(62, 66, 48));
        if (file.Place.Backdrop is { } wall) Shapes.WallArc(s, at, wall.Radius, yaw + wall.From, yaw + wall.To, 16, Color.FromBytes(92, 84, 72));
        // Drawn straight from the first point to the last, leaving out any between. The trucks
        // follow the traffic part's own road, not this one.
        if (file.Place.Road is { } road) Road(s, Where(road[0]), Where(road[^1]));
        var bed = Ambience.Build(s, assets, at);
        if (rain) Ambience.Rain(s, bed, assets);

        var people = new Dictionary<string, EnemyController>(StringComparer.Ordinal);
        var placed = new Dictionary<string, Vector3>(StringComparer.Ordinal);
        // Everyone gets a position before anyone is built, so a person may stand beside one who
        // comes later in the file. Without a place of his own he starts at the first point of his
        // path.
        foreach (var part in file.Enemies)
            placed[part.Id!] = part.At is { } p ? Where(p) : Where(part.Path![0]);
        foreach (var part in file.Enemies)
        {
            // The gap is measured between the file's positions, and the scaled result is not
            // written back, so the order of the file does not matter. With a gap factor of 1.5,
            // someone 4 m from his neighbour's written place stands 6 m from it.
            var position = placed[part.Id!];
            // Nearer or further from the one he stands beside as the difficulty says; the story is the same.
            if (part.Beside is { } beside) position = placed[beside] + (position - placed[beside]) * margins.AideGap;
            people[part.Id!] = Person(s, assets, part, position, margins, Where);
        }
        if (file.Traffic is { } traffic) Traffic(s, assets, traffic, Where);
        foreach (var place in file.Places)
        {
            var area = s.CreateObject("place " + place.Id, Where(place.At!), Quaternion.Identity);
            // The box reaches from 1 m below the place to its height less 1 above: a height of 4
            // gives a centre at 1 and a span of -1 to 3. It keeps to the world's axes, whichever
            // way the player faces.
            area.AddComponent(new BoxCollider { Size = new Vector3(place.Size[0], place.Size[1], place.Size[2]), Center = new Vector3(0, place.Size[1] / 2 - 1, 0), IsTrigger = true });
            area.AddComponent(new PlaceReached { placeId = place.Id! });
        }
        if (file.Mine is { } minePart)
        {
            // Built without margins, as the clock and touches are set right after from the file.
            // Were 3 touches normal and 5 this level's, a file's 2 would become 2 × 5 / 3 = 3.33,
            // rounded to 3; the floor of 1 keeps a low count from reaching zero.
            var mine = MineMaze.Build(s, assets);
            mine.MineDetonationTime = margins.Seconds(minePart.Clock);
            // The file's touches are its normal; a level changes them as it changes the story's three.
            mine.edgeCollisionLives = Math.Max(1, (int)MathF.Round(minePart.Touches * margins.MineTouches / (float)DifficultyMargins.Normal.MineTouches));
        }

        var scripted = new ScriptedMission
        {
            File = file,
            SceneName = mission.Name,
            Margins = margins,
            People = people,
            NextScene = next,
            ChapterPosition = chapterPosition,
            ChapterLength = chapterLength,
            Guide = file.Mine != null ? StoryModeScene.MineGuide(assets) : null,
            FleeTo = s.CreateObject("escape point", Shapes.At(at, yaw, 80), Quaternion.Identity),
        };
        // Lines are kept by trigger id, and a trigger that says nothing has no entry. Music is
        // kept by track name, so the first trigger to name a track fixes its volume for later
        // ones. The word "stop" is no track and loads nothing.
        foreach (var trigger in file.Triggers)
        {
            if (trigger.Say.Count > 0) scripted.Lines[trigger.Id!] = Lines.Say(assets, Level(trigger.Level), trigger.Pause, [.. trigger.Say]);
            if (trigger.Music is { } music && music != "stop" && !scripted.Music.ContainsKey(music))
                scripted.Music[music] = new SingleMusic { music = assets.Music(music), volume = trigger.MusicVolume };
        }
        foreach (var timer in file.Timers)
            if (timer.Warn.Count > 0) scripted.Warnings[timer.Id!] = Lines.Say(assets, StoryModeScene.Warning, 0.1f, [.. timer.Warn]);
        // Attached only now, so the mission joins the scene with its lines, music and warnings
        // already filled.
        s.CreateObject("mission " + mission.Name).AddComponent(scripted);
        StoryModeScene.Remarks(scripted, assets);
        s.CreateObject("mission manager").AddComponent(new MissionManager()).MissionsList.Add(scripted);
        return scripted;
    }

    /// <summary>
    /// An unknown or missing word falls through to the story level, so a misspelt "warning" is
    /// spoken at 3 instead of 2.
    /// </summary>
    static int Level(string level) => level switch
    {
        "remark" => StoryModeScene.Remark,
        "warning" => StoryModeScene.Warning,
        "end" => StoryModeScene.End,
        _ => StoryModeScene.Story,
    };

    /// <summary>
    /// Builds one person at a position already scaled for difficulty. A path decides his type
    /// first, then sitting, and the role counts only for those who sit: a spare on a path is
    /// Moving, though he still gets the aide's colour.
    /// </summary>
    static EnemyController Person(Scene s, AssetCatalog assets, MissionFile.EnemyPart part, Vector3 at, DifficultyMargins margins, Func<MissionFile.Point, Vector3> where)
    {
        bool spare = part.Role == "spare";
        var type = part.Path != null ? EnemyController.EnemyType.Moving
            : part.Sitting ? (spare ? EnemyController.EnemyType.WrongTarget : EnemyController.EnemyType.General)
            : EnemyController.EnemyType.WatchTower;
        var color = spare ? EnemyBuilder.AideColor : part.Sitting ? EnemyBuilder.GeneralColor : EnemyBuilder.GuardColor;
        var enemy = EnemyBuilder.Place(s, part.Id!, at, type, assets.Sfx(part.Hum!), part.Hearing, color, active: !part.Hidden, margins: margins);
        enemy.walkSpeed = part.Pace * margins.Pace;
        // Walking on, not lingering at the ends of the path: a rider keeps moving.
        enemy.stoppingTime = 0.5f;
        // The waypoints stand where the file puts them; the difficulty's gap shifts only the
        // starting position.
        if (part.Path != null)
            enemy.waypoints = part.Path.Select(p => s.CreateObject(part.Id + " waypoint", where(p), Quaternion.Identity)).ToArray();
        if (part.Engine is { } engine && enemy.soundObject is { } voice)
        {
            // On the hum's own object: it falls silent with him.
            voice.AddComponent(new AudioPlayer { Clip = assets.Sfx(engine), Loop = true, PlayOnEnable = true, Spatial = true, MinDistance = 3, MaxDistance = part.Hearing, Volume = EngineVolume });
            // A child of the rider, so the cart moves with him. Someone without a sound object
            // gets neither engine nor cart.
            Shapes.Shape(s, "cart", ShapeKind.Box, new Vector3(0, 0.5f, 0), new Vector3(1.6f, 0.9f, 2.6f), Color.FromBytes(96, 78, 56), enemy.Object);
        }
        return enemy;
    }

    static void Road(Scene s, Vector3 from, Vector3 to)
    {
        var along = to - from;
        // Yaw 0 points along z, so x comes first in the arctangent: a road running along +x gives
        // atan2(20, 0), or 90 degrees.
        float yaw = MathF.Atan2(along.X, along.Z) * 180f / MathF.PI;
        // Lifted 2 cm so that the flat road does not lie in the same plane as the ground's top.
        Shapes.Shape(s, "road", ShapeKind.Plane, (from + to) / 2 + new Vector3(0, 0.02f, 0), new Vector3(8, 0, along.Length()), Color.FromBytes(40, 40, 42), yaw: yaw);
    }

    /// <summary>
    /// The two values of Every are the shortest and longest gap between trucks; Last and LastEvery
    /// are the number and spacing of the final ones. At least one road point is needed, as the
    /// traffic object is placed at the first.
    /// </summary>
    static void Traffic(Scene s, AssetCatalog assets, MissionFile.TrafficPart part, Func<MissionFile.Point, Vector3> where) =>
        StoryModeScene.Traffic(s, new DesignedPath(part.Road!.Select(where).ToArray()), assets.Sfx(part.Engine), part.Speed,
            part.Every[0], part.Every[1], part.Last, part.LastEvery);
}
