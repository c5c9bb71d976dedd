/*
 * Checks that a mission's JSON is read into the right values and that a faulty one is refused with
 * a MissionFileException naming the file, the field and the reason. The Good text is the common
 * base: the tests of single faults parse it, change one place and send it back through Read, which
 * parses the bytes and then applies Check. Tests of files on disk call MissionFileReader.Read with
 * the same Check instead. The last test adds a difficulty section to Good and compares the
 * resulting margins with the defaults.
 */
using System.Text;
using System.Text.Json.Nodes;
using Earshot.Game.Missions;

namespace Earshot.Game.Tests.Missions;

public class MissionFileTests
{
    // A small sound mission: a guard, a spare beside him, a clock, a line said, a win.
    const string Good = """
        {
          "title": "Test",
          "player": { "view": "scope" },
          "enemies": [
            { "id": "guard", "hum": "enemy_guard", "at": { "yaw": 10, "distance": 30 } },
            { "id": "farmer", "role": "spare", "hum": "enemy_aide", "at": [3, 0, 30], "beside": "guard", "nearMiss": 2 },
            { "id": "walker", "hum": "enemy_patrol", "path": [[0, 0, 20], [5, 0, 20]], "hidden": true }
          ],
          "timers": [ { "id": "clock", "seconds": 30, "warnAt": 10, "warn": ["m1.expiring"] } ],
          "triggers": [
            { "id": "brief", "on": "start", "say": ["m1.start.1"], "start": ["clock"] },
            { "id": "next", "on": "said:brief", "show": ["walker"] },
            { "id": "won", "on": "targets-down", "say": ["m1.kill3"], "end": "win" },
            { "id": "late", "on": "timer:clock", "say": ["m1.expired"], "end": "fail" }
          ]
        }
        """;

    /// <summary>
    /// Stands in for the game's sound lists with three rules: which spoken lines, sound effects and
    /// music have a clip. Names in Good must satisfy them, so a new line there has to start with
    /// "m1." and a new hum with "enemy_" or be "engine_truck".
    /// </summary>
    static readonly MissionFileCheck Check = new(
        line => line.StartsWith("m1.", StringComparison.Ordinal),
        effect => effect.StartsWith("enemy_", StringComparison.Ordinal) || effect == "engine_truck",
        music => music == "hunt");

    /// <summary>
    /// Parsing and checking can both throw MissionFileException. Tests that go through here see one
    /// kind of failure and do not depend on which step found it.
    /// </summary>
    static MissionFile Read(string json)
    {
        var mission = MissionFileReader.Parse(Encoding.UTF8.GetBytes(json), "test.json");
        Check.Check(mission, "test.json");
        return mission;
    }

    [Fact]
    public void A_sound_file_reads_with_its_places_and_defaults()
    {
        var mission = Read(Good);
        Assert.Equal("Test", mission.Title);
        Assert.Equal(10, mission.Enemies[0].At!.Yaw);
        // An "at" may be a yaw with a distance or a list of three numbers; the list is taken as a
        // world position.
        Assert.Equal(new System.Numerics.Vector3(3, 0, 30), mission.Enemies[1].At!.World);
        // The guard names no role in the JSON, so this value is the default.
        Assert.Equal("target", mission.Enemies[0].Role);
        Assert.Equal("scope", mission.Player.View);
        Assert.Equal(4, mission.Triggers.Count);
    }

    // Each case changes the good file at one place (a JSON path of object keys and list indices) and names the field and reason.
    [Theory]
    [InlineData("enemies.0.hums", "\"enemy_guard\"", "enemies[0].hums", "unknown field")]
    [InlineData("triggers.0.say.0", "\"m9.nothing\"", "triggers[0].say[0]", "no clip for line 'm9.nothing'")]
    [InlineData("timers.0.warn.0", "\"x.none\"", "timers[0].warn[0]", "no clip for line 'x.none'")]
    [InlineData("enemies.2.path", "[[0, 0, 20]]", "enemies[2].path", "a path of 1 point")]
    [InlineData("triggers.1.after", "-1", "triggers[1].after", "negative")]
    [InlineData("timers.0.seconds", "-5", "timers[0].seconds", "not above 0")]
    [InlineData("triggers.1.on", "\"said:next\"", "triggers[1].on", "says nothing")]
    [InlineData("triggers.0.on", "\"said:next\"", "triggers[0].on", "says nothing")]
    [InlineData("triggers.1.fire", "[\"brief\"]", "triggers[1].fire[0]", "a cycle of triggers: brief -> next -> brief")]
    [InlineData("triggers.0.fire", "[\"brief\"]", "triggers[0].fire[0]", "a cycle of triggers: brief -> brief")]
    [InlineData("triggers.0.on", "\"sunrise\"", "triggers[0].on", "no event 'sunrise'")]
    [InlineData("triggers.0.on", "\"down:nobody\"", "triggers[0].on", "no person 'nobody'")]
    [InlineData("triggers.0.on", "\"near-miss:guard\"", "triggers[0].on", "no nearMiss distance")]
    [InlineData("triggers.0.on", "\"noticed\"", "triggers[0].on", "no traffic")]
    [InlineData("triggers.2.end", "\"fail\"", "triggers", "none ends the mission in a win")]
    [InlineData("triggers.0.show", "[\"ghost\"]", "triggers[0].show[0]", "no person 'ghost'")]
    [InlineData("triggers.0.music", "\"../../secret\"", "triggers[0].music", "not a name of the game's sounds")]
    [InlineData("enemies.0.hum", "\"../sfx/enemy_guard\"", "enemies[0].hum", "not a name of the game's sounds")]
    [InlineData("enemies.0.hum", "\"engine_none\"", "enemies[0].hum", "no sound effect 'engine_none'")]
    [InlineData("enemies.1.id", "\"guard\"", "enemies[1].id", "named twice")]
    [InlineData("enemies.0.beside", "\"farmer\"", "enemies[0].beside", "only a spare")]
    [InlineData("enemies.0.at", "[1, 2]", "enemies[0].at", "three numbers")]
    [InlineData("enemies.0.at", "{ \"yaw\": 1 }", "enemies[0].at", "both")]
    [InlineData("player.view", "\"sky\"", "player.view", "none of scope, crawl")]
    [InlineData("title", "\"\"", "title", "missing")]
    [InlineData("timers.0.seconds", "\"thirty\"", "timers[0].seconds", "not the kind of value")]
    [InlineData("difficulty", "{ \"brutal\": { \"timers\": 0.5 } }", "difficulty.brutal", "easy, normal or hard")]
    [InlineData("difficulty", "{ \"easy\": { \"timers\": -2 } }", "difficulty.easy.timers", "not above 0")]
    [InlineData("mine", "{ \"clock\": 0 }", "mine.clock", "not above 0")]
    [InlineData("chapter", "2", "order", "go together")]
    public void A_bad_file_names_the_field_and_the_reason(string at, string value, string field, string reason)
    {
        // A fresh tree is parsed for each case, so a change made for one cannot leak into another.
        var root = JsonNode.Parse(Good)!;
        var keys = at.Split('.');
        JsonNode node = root;
        // Walks to the parent of the place to change: a key that reads as a number is a list
        // index, any other an object key. For "triggers.0.say.0" it stops at the "say" list.
        foreach (var key in keys[..^1]) node = int.TryParse(key, out int i) ? node[i]! : node[key]!;
        var replacement = JsonNode.Parse(value);
        // A list index must already exist, whereas an object key is added when absent. That is how
        // cases such as "enemies.0.hums" or "triggers.1.after" bring in a field that Good does not
        // have.
        if (int.TryParse(keys[^1], out int last)) node.AsArray()[last] = replacement;
        else node.AsObject()[keys[^1]] = replacement;

        var e = Assert.Throws<MissionFileException>(() => Read(root.ToJsonString()));
        Assert.Equal("test.json", e.File);
        Assert.Equal(field, e.Field);
        Assert.Contains(reason, e.Reason, StringComparison.Ordinal);
        // The message must open with file and field in this form, so whoever sees only the message
        // can still find the spot.
        Assert.StartsWith("test.json: " + field + ": ", e.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// Covers text cut off in the middle, a list where an object belongs, and the literal null,
    /// which is valid JSON and therefore needs a refusal of its own.
    /// </summary>
    [Theory]
    [InlineData("{ \"title\": ", "not valid JSON")]
    [InlineData("[1, 2]", "not the kind of value")]
    [InlineData("null", "null is no mission")]
    public void A_file_that_is_no_mission_at_all_is_named_as_a_whole(string json, string reason)
    {
        var e = Assert.Throws<MissionFileException>(() => Read(json));
        Assert.Contains(reason, e.Reason, StringComparison.Ordinal);
    }

    [Fact]
    public void A_file_that_cannot_be_read_is_named_and_not_thrown_as_an_io_error()
    {
        // The random name makes sure that no such file exists. The I/O failure has to arrive as a
        // MissionFileException, with "file" in place of a JSON field.
        var e = Assert.Throws<MissionFileException>(() => MissionFileReader.Read(Path.Combine(Path.GetTempPath(), "no-such-mission-" + Guid.NewGuid() + ".json"), Check));
        Assert.Equal("file", e.Field);
        Assert.Contains("cannot be read", e.Reason, StringComparison.Ordinal);
    }

    [Fact]
    public void An_empty_file_or_a_pipe_is_named_and_never_waited_on()
    {
        var folder = Directory.CreateTempSubdirectory("earshot-missions-").FullName;
        try
        {
            var empty = Path.Combine(folder, "empty.json");
            File.WriteAllBytes(empty, []);
            Assert.Contains("empty", Assert.Throws<MissionFileException>(() => MissionFileReader.Read(empty, Check)).Reason, StringComparison.Ordinal);
            // Windows has no mkfifo command, so only the empty file is tried there. The finally
            // block still removes the folder on this early return.
            if (OperatingSystem.IsWindows()) return;
            var pipe = Path.Combine(folder, "pipe.json");
            // The pipe must exist before it is read: a missing path also reports the field "file",
            // so without the wait the next check could pass for the wrong reason. Opening a pipe
            // that nobody writes to would normally block, so a reader that tried it would hang the
            // test.
            using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", [pipe])) mkfifo.WaitForExit();
            Assert.Equal("file", Assert.Throws<MissionFileException>(() => MissionFileReader.Read(pipe, Check)).Field);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// Only the timers of "easy" are set in the file, to 3. Easy therefore keeps its default body
    /// margin of 1.4, and Normal and Hard keep both of their defaults.
    /// </summary>
    [Theory]
    [InlineData(DifficultyLevel.Easy, 1.4f, 3f)]
    [InlineData(DifficultyLevel.Normal, 1f, 1f)]
    [InlineData(DifficultyLevel.Hard, 0.8f, 0.75f)]
    public void A_mission_changes_only_what_it_names_of_a_difficulty(DifficultyLevel level, float body, float timers)
    {
        // The key "triggers" occurs once in Good, so the replacement inserts the difficulty
        // section at one place, just before it.
        var mission = Read(Good.Replace("\"triggers\":", "\"difficulty\": { \"easy\": { \"timers\": 3 } }, \"triggers\":", StringComparison.Ordinal));
        var margins = mission.MarginsAt(level);
        Assert.Equal(body, margins.Body, tolerance: 1e-4f);
        Assert.Equal(timers, margins.Timers, tolerance: 1e-4f);
        Assert.Equal(DifficultyMargins.Default(level).MineTouches, margins.MineTouches);
    }
}
