using System.Text.Json.Serialization;

namespace Earshot.Game.Missions;

/// <summary>
/// A mission written as data (<c>assets/missions/NAME.json</c>, or a player's under <c>missions/</c>
/// in the data folder), as read, before it is checked (<see cref="MissionFileCheck"/>). Every field
/// the file may hold is here; a field not here is an error. Places are in metres and degrees.
/// </summary>
public sealed class MissionFile
{
    /// <summary>The name shown and reported.</summary>
    public string? Title { get; set; }

    /// <summary>The story chapter it belongs to, with <see cref="Order"/>; none for a mission on its own.</summary>
    public int? Chapter { get; set; }

    /// <summary>Its place in the chapter, from 1.</summary>
    public int? Order { get; set; }

    /// <summary>Where the player is and which view he has.</summary>
    public PlayerPart Player { get; set; } = new();

    /// <summary>The world around him.</summary>
    public PlacePart Place { get; set; } = new();

    /// <summary>The people, targets and the ones not to be shot.</summary>
    public List<EnemyPart> Enemies { get; set; } = [];

    /// <summary>Vehicles driving a road, unseen, as on the road crawl.</summary>
    public TrafficPart? Traffic { get; set; }

    /// <summary>Places whose reaching is an event.</summary>
    public List<AreaPart> Places { get; set; } = [];

    /// <summary>The mine to trace, if the mission has one.</summary>
    public MinePart? Mine { get; set; }

    /// <summary>Clocks the triggers start and stop.</summary>
    public List<TimerPart> Timers { get; set; } = [];

    /// <summary>What happens when: each trigger runs once, on its event.</summary>
    public List<TriggerPart> Triggers { get; set; } = [];

    /// <summary>What each difficulty changes for this mission, over the game's defaults.</summary>
    public Dictionary<string, MarginsPart> Difficulty { get; set; } = [];

    /// <summary>The margins at <paramref name="level"/>: the game's defaults, with what this mission changes for that level.</summary>
    public DifficultyMargins MarginsAt(DifficultyLevel level)
    {
        var margins = DifficultyMargins.Default(level);
        if (!Difficulty.TryGetValue(Missions.Difficulty.Name(level), out var part)) return margins;
        return new DifficultyMargins(
            part.Body ?? margins.Body, part.Timers ?? margins.Timers, part.Pace ?? margins.Pace, part.AideGap ?? margins.AideGap, part.MineTouches ?? margins.MineTouches);
    }

    /// <summary>Where the player is.</summary>
    public sealed class PlayerPart
    {
        /// <summary>His place; the origin when left out.</summary>
        public Point? At { get; set; }

        /// <summary>The way he faces, degrees round from the z axis.</summary>
        public float Yaw { get; set; }

        /// <summary>"scope" (the rifle up) or "crawl" (lying, seen from behind, still).</summary>
        public string View { get; set; } = "scope";

        /// <summary>How far the sight turns; the story's valley limits when left out.</summary>
        public LookPart? Look { get; set; }
    }

    /// <summary>How far the sight turns from where the player faces, degrees.</summary>
    public sealed class LookPart
    {
        /// <summary>Furthest left, round from the way he faces (negative is left).</summary>
        public float Left { get; set; } = -60;

        /// <summary>Furthest right.</summary>
        public float Right { get; set; } = 60;

        /// <summary>Furthest up, degrees above level.</summary>
        public float Up { get; set; } = 8;

        /// <summary>Furthest down, degrees below level.</summary>
        public float Down { get; set; } = 6;
    }

    /// <summary>The world around the player.</summary>
    public sealed class PlacePart
    {
        /// <summary>"dry" (wind and insects) or "rain" (rain over them).</summary>
        public string Weather { get; set; } = "dry";

        /// <summary>A wall round the player behind the people, so a sight beside one lands close behind him.</summary>
        public BackdropPart? Backdrop { get; set; }

        /// <summary>A road across the ground, drawn, from one point to the other.</summary>
        public List<Point>? Road { get; set; }
    }

    /// <summary>A wall in an arc round the player.</summary>
    public sealed class BackdropPart
    {
        /// <summary>Its distance from the player.</summary>
        public float Radius { get; set; }

        /// <summary>Where it starts, degrees.</summary>
        public float From { get; set; } = -72;

        /// <summary>Where it ends, degrees.</summary>
        public float To { get; set; } = 72;
    }

    /// <summary>One person in the scene.</summary>
    public sealed class EnemyPart
    {
        /// <summary>The name triggers use.</summary>
        public string? Id { get; set; }

        /// <summary>"target" (counts for targets-down) or "spare" (must not be shot).</summary>
        public string Role { get; set; } = "target";

        /// <summary>The looping sound that gives him away (an effect's name).</summary>
        public string? Hum { get; set; }

        /// <summary>A second loop he carries (a cart's engine, say); it falls silent with him.</summary>
        public string? Engine { get; set; }

        /// <summary>Where he stands at first.</summary>
        public Point? At { get; set; }

        /// <summary>Points he walks between, in a loop; two at the least.</summary>
        public List<Point>? Path { get; set; }

        /// <summary>Walking pace along the path, metres a second.</summary>
        public float Pace { get; set; } = 1.2f;

        /// <summary>Sits instead of standing.</summary>
        public bool Sitting { get; set; }

        /// <summary>How far from the sight his sound is heard.</summary>
        public float Hearing { get; set; } = 90;

        /// <summary>Out of the scene until a trigger shows him.</summary>
        public bool Hidden { get; set; }

        /// <summary>For a spare: the one he stands beside; his distance from him follows the difficulty.</summary>
        public string? Beside { get; set; }

        /// <summary>A missed shot closer than this to him is the event near-miss:ID; 0 never.</summary>
        public float NearMiss { get; set; }
    }

    /// <summary>Vehicles driving a road one after another.</summary>
    public sealed class TrafficPart
    {
        /// <summary>The road, from its start to its end; two points at the least.</summary>
        public List<Point>? Road { get; set; }

        /// <summary>Each vehicle's engine (an effect's name).</summary>
        public string Engine { get; set; } = "engine_truck";

        /// <summary>Metres a second.</summary>
        public float Speed { get; set; } = 14;

        /// <summary>Seconds between one vehicle and the next: the least and the most.</summary>
        public List<float> Every { get; set; } = [4, 7];

        /// <summary>Seconds the vehicles keep coming once the traffic starts.</summary>
        public float For { get; set; } = 45;

        /// <summary>A crawl step begun closer than this to a vehicle is the event noticed.</summary>
        public float Noticing { get; set; } = 6;

        /// <summary>The vehicles still to pass once the traffic is told to pass.</summary>
        public int Last { get; set; } = 3;

        /// <summary>Seconds between those last vehicles.</summary>
        public float LastEvery { get; set; } = 2.5f;
    }

    /// <summary>A place whose reaching is an event.</summary>
    public sealed class AreaPart
    {
        /// <summary>The name of its event, reached:ID.</summary>
        public string? Id { get; set; }

        /// <summary>Its centre.</summary>
        public Point? At { get; set; }

        /// <summary>Its width, height and depth.</summary>
        public List<float> Size { get; set; } = [4, 4, 4];
    }

    /// <summary>The mine of the story's gap in the fence, traced with one finger.</summary>
    public sealed class MinePart
    {
        /// <summary>Seconds on its clock once armed.</summary>
        public float Clock { get; set; } = 90;

        /// <summary>Wall touches that set it off.</summary>
        public int Touches { get; set; } = 3;
    }

    /// <summary>A clock counting whole seconds down.</summary>
    public sealed class TimerPart
    {
        /// <summary>The name triggers use; its running out is the event timer:ID.</summary>
        public string? Id { get; set; }

        /// <summary>Seconds at normal.</summary>
        public float Seconds { get; set; }

        /// <summary>Seconds left at which the warning is said; 0 says none.</summary>
        public int WarnAt { get; set; }

        /// <summary>The warning's lines.</summary>
        public List<string> Warn { get; set; } = [];
    }

    /// <summary>What happens on an event, once.</summary>
    public sealed class TriggerPart
    {
        /// <summary>The name other triggers use (said:ID, fire).</summary>
        public string? Id { get; set; }

        /// <summary>The event: start, said:T, down:E, targets-down, timer:T, reached:P, mine-solved, mine-blown, noticed, near-miss:E, traffic-passed.</summary>
        public string? On { get; set; }

        /// <summary>Seconds after the event before it runs.</summary>
        public float After { get; set; }

        /// <summary>Lines Vera says; their end is the event said:ID.</summary>
        public List<string> Say { get; set; } = [];

        /// <summary>How much the lines may cut into: remark, warning, story or end.</summary>
        public string Level { get; set; } = "story";

        /// <summary>Seconds after each line.</summary>
        public float Pause { get; set; } = 0.35f;

        /// <summary>People brought into the scene.</summary>
        public List<string> Show { get; set; } = [];

        /// <summary>People taken out of it.</summary>
        public List<string> Hide { get; set; } = [];

        /// <summary>People who run away.</summary>
        public List<string> Flee { get; set; } = [];

        /// <summary>Timers started.</summary>
        public List<string> Start { get; set; } = [];

        /// <summary>Timers stopped.</summary>
        public List<string> Stop { get; set; } = [];

        /// <summary>The player's view: scope, crawl-forward, crawl-left or still.</summary>
        public string? View { get; set; }

        /// <summary>New limits of the sight.</summary>
        public LookPart? Look { get; set; }

        /// <summary>The traffic: start, stop or pass (the last vehicles, then traffic-passed).</summary>
        public string? Traffic { get; set; }

        /// <summary>"arm" arms the mine.</summary>
        public string? Mine { get; set; }

        /// <summary>A piece of music to play, or "stop".</summary>
        public string? Music { get; set; }

        /// <summary>Its volume.</summary>
        public float MusicVolume { get; set; } = 0.2f;

        /// <summary>Other triggers run at once.</summary>
        public List<string> Fire { get; set; } = [];

        /// <summary>"win" or "fail": the mission ends, after the lines.</summary>
        public string? End { get; set; }
    }

    /// <summary>What one difficulty changes, each left out keeping the game's default for that level.</summary>
    public sealed class MarginsPart
    {
        /// <summary>Factor on the bodies' width to the shot.</summary>
        public float? Body { get; set; }

        /// <summary>Factor on every clock.</summary>
        public float? Timers { get; set; }

        /// <summary>Factor on the enemies' pace.</summary>
        public float? Pace { get; set; }

        /// <summary>Factor on how far a spare stands from the one he is beside.</summary>
        public float? AideGap { get; set; }

        /// <summary>Wall touches of the mine.</summary>
        public int? MineTouches { get; set; }
    }

    /// <summary>A place: [x, y, z] in metres, or { "yaw", "distance" } from the player.</summary>
    [JsonConverter(typeof(PointConverter))]
    public sealed class Point
    {
        /// <summary>A place in the scene.</summary>
        public System.Numerics.Vector3? World { get; init; }

        /// <summary>Degrees round from the way the player faces.</summary>
        public float Yaw { get; init; }

        /// <summary>Metres from the player.</summary>
        public float Distance { get; init; }
    }
}
