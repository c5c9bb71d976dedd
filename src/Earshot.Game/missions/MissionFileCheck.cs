/*
 * Walks a parsed mission section by section and throws at the first rule it breaks, so a normal
 * return from Check means that no rule here was broken. Check goes through the simple sections
 * first and collects the ids of people, places and timers on the way. The triggers come last,
 * because they refer to those ids, to each other and to the optional mine and traffic. Once every
 * trigger's names have been resolved, a depth-first walk over the links between triggers looks for
 * rings. Small helpers hold the shared rules for numbers, names and lists, and all faults leave
 * through Fail, which adds the file name that Check stored.
 */
using System.Globalization;

namespace Earshot.Game.Missions;

/// <summary>
/// Checks a mission file whole before it is played, so that a fault is found at launch and named,
/// never met in play: every name it uses is known, every time and distance is sensible, every
/// trigger's event can happen, and no triggers wait on each other in a ring.
/// </summary>
/// <param name="hasLine">Whether the voice table has a line id.</param>
/// <param name="hasEffect">Whether an effect of that name is installed.</param>
/// <param name="hasMusic">Whether a piece of music of that name is installed.</param>
public sealed class MissionFileCheck(Func<string, bool> hasLine, Func<string, bool> hasEffect, Func<string, bool> hasMusic)
{
    /// <summary>The events a trigger may wait on that name nothing.</summary>
    public static readonly IReadOnlyList<string> PlainEvents = ["start", "targets-down", "mine-solved", "mine-blown", "noticed", "traffic-passed"];

    /// <summary>The events that name something: said:TRIGGER, down:PERSON, timer:TIMER, reached:PLACE, near-miss:PERSON.</summary>
    public static readonly IReadOnlyList<string> NamedEvents = ["said", "down", "timer", "reached", "near-miss"];

    /// <summary>
    /// A trigger accepts other view names than the player section does: "crawl" is valid for
    /// player.view only, and a trigger must say "crawl-forward" or "crawl-left".
    /// </summary>
    static readonly string[] Views = ["scope", "crawl"], TriggerViews = ["scope", "crawl-forward", "crawl-left", "still"];
    static readonly string[] Roles = ["target", "spare"], Weathers = ["dry", "rain"], Levels = ["remark", "warning", "story", "end"];
    static readonly string[] TrafficActions = ["start", "stop", "pass"], Ends = ["win", "fail"];

    /// <summary>
    /// Set at the start of Check and read by Fail, so the helpers need not pass the path along. One
    /// instance therefore handles one check at a time.
    /// </summary>
    string file = "";

    /// <summary>Throws <see cref="MissionFileException"/> for the first fault of <paramref name="mission"/>, read from <paramref name="path"/>.</summary>
    public void Check(MissionFile mission, string path)
    {
        ArgumentNullException.ThrowIfNull(mission);
        // Must come before the first rule, or a fault would be reported under an empty or earlier
        // file name.
        file = path;
        if (string.IsNullOrWhiteSpace(mission.Title)) Fail("title", "missing: the mission needs a title");
        // Both or neither may be given, and the fault names the absent one: chapter 2 without an
        // order is reported at "order".
        if (mission.Chapter.HasValue != mission.Order.HasValue) Fail(mission.Chapter.HasValue ? "order" : "chapter", "chapter and order go together");
        // An absent chapter passes, since null does not match the pattern "< 1"; the same holds
        // for the order below.
        if (mission.Chapter is < 1) Fail("chapter", "a chapter counts from 1");
        if (mission.Order is < 1) Fail("order", "a mission's place in its chapter counts from 1");
        CheckPlayer(mission.Player);
        CheckPlace(mission.Place);
        var enemies = CheckEnemies(mission.Enemies);
        if (mission.Traffic is { } traffic) CheckTraffic(traffic);
        var places = Ids(mission.Places.Select(p => p.Id), "places");
        for (int i = 0; i < mission.Places.Count; i++)
        {
            var place = mission.Places[i];
            Need(place.At, $"places[{i}].at");
            // Written as !(v > 0) rather than v <= 0 so that NaN, which fails every comparison, is
            // rejected too.
            if (place.Size.Count != 3 || place.Size.Any(v => !(v > 0))) Fail($"places[{i}].size", "three sizes above 0, [width, height, depth]");
        }
        if (mission.Mine is { } mine)
        {
            Positive(mine.Clock, "mine.clock");
            if (mine.Touches < 1) Fail("mine.touches", "at least 1");
        }
        var timers = Ids(mission.Timers.Select(t => t.Id), "timers");
        for (int i = 0; i < mission.Timers.Count; i++)
        {
            var timer = mission.Timers[i];
            Positive(timer.Seconds, $"timers[{i}].seconds");
            // With 30 seconds on the timer, warnAt may be 0 to below 30; 30 itself is refused, as
            // the warning would fall on the start.
            if (timer.WarnAt < 0 || timer.WarnAt >= timer.Seconds) Fail($"timers[{i}].warnAt", "0 (no warning) or fewer seconds than the timer has");
            Lines(timer.Warn, $"timers[{i}].warn");
        }
        foreach (var (level, margins) in mission.Difficulty) CheckMargins(level, margins);
        // Runs last because it needs the id sets gathered above.
        CheckTriggers(mission, enemies, places, timers);
    }

    void CheckPlayer(MissionFile.PlayerPart player)
    {
        OneOf(player.View, Views, "player.view");
        if (player.Look is { } look) CheckLook(look, "player.look");
    }

    /// <summary>
    /// Up and Down count in opposite directions, so the highest look is -Up on Down's scale. Up 20
    /// with Down 10 gives -20 to 10 and passes; Up -15 with Down 10 gives 15 above 10 and fails.
    /// Equal limits are allowed and leave no freedom on that axis.
    /// </summary>
    void CheckLook(MissionFile.LookPart look, string field)
    {
        if (look.Left > look.Right) Fail(field, "left is further left than right");
        if (-look.Up > look.Down) Fail(field, "the highest look is below the lowest (up is degrees above level, down below)");
    }

    void CheckPlace(MissionFile.PlacePart place)
    {
        OneOf(place.Weather, Weathers, "place.weather");
        if (place.Backdrop is { } backdrop)
        {
            Positive(backdrop.Radius, "place.backdrop.radius");
            if (backdrop.From >= backdrop.To) Fail("place.backdrop", "from is before to");
        }
        if (place.Road != null) Path(place.Road, "place.road");
    }

    Dictionary<string, MissionFile.EnemyPart> CheckEnemies(List<MissionFile.EnemyPart> enemies)
    {
        // Called for its checks alone: after it every id is present and unique, so the loop below
        // can use Id as a key without losing anyone.
        Ids(enemies.Select(e => e.Id), "enemies");
        var byId = new Dictionary<string, MissionFile.EnemyPart>(StringComparer.Ordinal);
        // The whole table is filled before any person is checked, so "beside" may name someone
        // listed later in the file.
        for (int i = 0; i < enemies.Count; i++) byId[enemies[i].Id!] = enemies[i];
        for (int i = 0; i < enemies.Count; i++)
        {
            var enemy = enemies[i];
            string at = $"enemies[{i}]";
            OneOf(enemy.Role, Roles, at + ".role");
            // Effect lets null pass because some sounds are optional, so a required one has to be
            // tested here first.
            if (enemy.Hum == null) Fail(at + ".hum", "missing: the sound that gives him away");
            Effect(enemy.Hum, at + ".hum");
            if (enemy.Engine != null) Effect(enemy.Engine, at + ".engine");
            if (enemy.At == null && enemy.Path == null) Fail(at + ".at", "missing: where he stands (or a path he walks)");
            if (enemy.Path != null) Path(enemy.Path, at + ".path");
            Positive(enemy.Pace, at + ".pace");
            Positive(enemy.Hearing, at + ".hearing");
            NotNegative(enemy.NearMiss, at + ".nearMiss");
            if (enemy.Beside != null)
            {
                if (enemy.Role != "spare") Fail(at + ".beside", "only a spare stands beside someone");
                // Naming himself is refused separately, because his own id is in the table and
                // would otherwise be found.
                if (enemy.Beside == enemy.Id || !byId.ContainsKey(enemy.Beside)) Fail(at + ".beside", $"no other person '{enemy.Beside}'");
            }
        }
        return byId;
    }

    void CheckTraffic(MissionFile.TrafficPart traffic)
    {
        if (traffic.Road == null) Fail("traffic.road", "missing: the road the vehicles drive");
        Path(traffic.Road!, "traffic.road");
        Effect(traffic.Engine, "traffic.engine");
        Positive(traffic.Speed, "traffic.speed");
        // The count is tested first, which keeps the two index reads within the list. [5, 5]
        // passes as a fixed interval; [8, 3] fails because the least comes second.
        if (traffic.Every.Count != 2 || traffic.Every[0] < 0 || traffic.Every[1] < traffic.Every[0])
            Fail("traffic.every", "two times, [least, most], 0 or more and the least first");
        NotNegative(traffic.For, "traffic.for");
        NotNegative(traffic.Noticing, "traffic.noticing");
        if (traffic.Last < 0) Fail("traffic.last", "0 or more");
        NotNegative(traffic.LastEvery, "traffic.lastEvery");
    }

    void CheckMargins(string level, MissionFile.MarginsPart margins)
    {
        string at = "difficulty." + level;
        if (level is not ("easy" or "normal" or "hard")) Fail(at, "a difficulty is easy, normal or hard");
        // Each margin is optional and is tested only when given; the paired name builds the field,
        // as in "difficulty.easy.aideGap".
        foreach (var (value, name) in new[] { (margins.Body, "body"), (margins.Timers, "timers"), (margins.Pace, "pace"), (margins.AideGap, "aideGap") })
            if (value is { } v) Positive(v, at + "." + name);
        if (margins.MineTouches is < 1) Fail(at + ".mineTouches", "at least 1");
    }

    void CheckTriggers(MissionFile mission, Dictionary<string, MissionFile.EnemyPart> enemies, HashSet<string> places, HashSet<string> timers)
    {
        var triggers = mission.Triggers;
        // All trigger ids are known before the loop starts, so a trigger may fire one that stands
        // further down.
        var ids = Ids(triggers.Select(t => t.Id), "triggers");
        bool wins = false;
        for (int i = 0; i < triggers.Count; i++)
        {
            var t = triggers[i];
            string at = $"triggers[{i}]";
            if (t.On == null) Fail(at + ".on", "missing: the event it waits for");
            Event(t.On!, at + ".on", mission, enemies, places, timers, triggers);
            NotNegative(t.After, at + ".after");
            Lines(t.Say, at + ".say");
            OneOf(t.Level, Levels, at + ".level");
            NotNegative(t.Pause, at + ".pause");
            // Pairing each list with its field name lets one loop serve all three and still point
            // at the exact entry, such as "triggers[2].flee[0]".
            foreach (var (list, name) in new[] { (t.Show, "show"), (t.Hide, "hide"), (t.Flee, "flee") })
                for (int k = 0; k < list.Count; k++)
                    if (!enemies.ContainsKey(list[k])) Fail($"{at}.{name}[{k}]", $"no person '{list[k]}'");
            foreach (var (list, name) in new[] { (t.Start, "start"), (t.Stop, "stop") })
                for (int k = 0; k < list.Count; k++)
                    if (!timers.Contains(list[k])) Fail($"{at}.{name}[{k}]", $"no timer '{list[k]}'");
            if (t.View != null) OneOf(t.View, TriggerViews, at + ".view");
            if (t.Look != null) CheckLook(t.Look, at + ".look");
            if (t.Traffic != null)
            {
                OneOf(t.Traffic, TrafficActions, at + ".traffic");
                if (mission.Traffic == null) Fail(at + ".traffic", "the mission has no traffic");
            }
            // A missing mine takes precedence in the message: without a mine, even "arm" fails,
            // and the reason given is the mine, not the word.
            if (t.Mine != null && (t.Mine != "arm" || mission.Mine == null)) Fail(at + ".mine", mission.Mine == null ? "the mission has no mine" : "the mine can only be armed: \"arm\"");
            // "stop" is a command rather than a piece of music, so it skips the name and lookup
            // tests.
            if (t.Music is { } music && music != "stop")
            {
                Plain(music, at + ".music");
                if (!hasMusic(music)) Fail(at + ".music", $"no music '{music}'");
            }
            if (t.MusicVolume is < 0 or > 1) Fail(at + ".musicVolume", "from 0 to 1");
            for (int k = 0; k < t.Fire.Count; k++)
                if (!ids.Contains(t.Fire[k])) Fail($"{at}.fire[{k}]", $"no trigger '{t.Fire[k]}'");
            if (t.End != null) OneOf(t.End, Ends, at + ".end");
            wins |= t.End == "win";
        }
        if (!wins) Fail("triggers", "none ends the mission in a win (\"end\": \"win\")");
        // Must follow the loop: Cycles looks up fired and awaited ids directly in a dictionary,
        // which would throw its own exception on a name not yet proved to exist.
        Cycles(triggers);
    }

    /// <summary>
    /// Accepts an event only if this mission can raise it: a plain event by its exact word, a named
    /// one as KIND:NAME with the name looked up in the table for that kind.
    /// </summary>
    void Event(string on, string field, MissionFile mission, Dictionary<string, MissionFile.EnemyPart> enemies, HashSet<string> places, HashSet<string> timers, List<MissionFile.TriggerPart> triggers)
    {
        if (PlainEvents.Contains(on))
        {
            // The "or" joins the two words inside the pattern, so the mine is tested for both
            // events, not just for "mine-blown".
            if (on is "mine-solved" or "mine-blown" && mission.Mine == null) Fail(field, $"'{on}' cannot happen: the mission has no mine");
            if (on is "noticed" or "traffic-passed" && mission.Traffic == null) Fail(field, $"'{on}' cannot happen: the mission has no traffic");
            return;
        }
        int colon = on.IndexOf(':', StringComparison.Ordinal);
        // Splits at the first colon only: "down:guard:2" gives kind "down" and name "guard:2".
        // Without a colon the kind is the whole text, which the next test refuses.
        string kind = colon < 0 ? on : on[..colon], name = colon < 0 ? "" : on[(colon + 1)..];
        if (colon < 0 || !NamedEvents.Contains(kind))
            Fail(field, $"no event '{on}' (one of {string.Join(", ", PlainEvents)}, or {string.Join(", ", NamedEvents.Select(e => e + ":NAME"))})");
        switch (kind)
        {
            case "said":
                var said = triggers.Find(t => t.Id == name);
                if (said == null) Fail(field, $"no trigger '{name}'");
                // Waiting for a trigger's lines needs lines to wait for; one with an empty say
                // list would leave this trigger waiting for ever.
                if (said!.Say.Count == 0) Fail(field, $"trigger '{name}' says nothing, so it is never said");
                break;
            case "down":
                if (!enemies.ContainsKey(name)) Fail(field, $"no person '{name}'");
                break;
            case "near-miss":
                if (!enemies.TryGetValue(name, out var near)) Fail(field, $"no person '{name}'");
                // A distance of 0 is valid for the person himself but means no near miss is
                // detected, so no trigger may wait on it.
                if (!(near!.NearMiss > 0)) Fail(field, $"'{name}' has no nearMiss distance, so a shot is never near him");
                break;
            case "timer":
                if (!timers.Contains(name)) Fail(field, $"no timer '{name}'");
                break;
            case "reached":
                if (!places.Contains(name)) Fail(field, $"no place '{name}'");
                break;
        }
    }

    // A trigger leads to another that it fires, or that waits for its lines to be said.
    void Cycles(List<MissionFile.TriggerPart> triggers)
    {
        var index = new Dictionary<string, int>(StringComparer.Ordinal);
        for (int i = 0; i < triggers.Count; i++) index[triggers[i].Id!] = i;
        // For each trigger, the triggers it leads to, each with the field that made the link so
        // that a ring is reported where it closes.
        var next = new List<(int To, string Field)>[triggers.Count];
        for (int i = 0; i < triggers.Count; i++) next[i] = [];
        for (int i = 0; i < triggers.Count; i++)
        {
            for (int k = 0; k < triggers[i].Fire.Count; k++) next[i].Add((index[triggers[i].Fire[k]], $"triggers[{i}].fire[{k}]"));
            // The link runs from the speaker to the waiter, although it is written on the waiter.
            // If trigger 2 has "said:b" and b is trigger 1, the link goes from 1 to 2 under
            // "triggers[2].on". The 5 skips the length of "said:".
            if (triggers[i].On is { } on && on.StartsWith("said:", StringComparison.Ordinal)) next[index[on[5..]]].Add((i, $"triggers[{i}].on"));
        }
        // 0 is not visited, 1 is on the current trail, 2 is finished with no ring found beyond it.
        var state = new int[triggers.Count];
        var trail = new List<int>();
        for (int i = 0; i < triggers.Count; i++) Visit(i);

        void Visit(int at)
        {
            if (state[at] == 2) return;
            state[at] = 1;
            trail.Add(at);
            foreach (var (to, field) in next[at])
            {
                // Meeting a trigger still on the trail closes a ring; meeting a finished one is
                // harmless, as two triggers may lead to the same third. A trigger that fires
                // itself is caught too, since it is marked before its links are followed.
                if (state[to] == 1)
                {
                    // Drops the part of the trail that only leads into the ring. With trail a, b,
                    // c and a link from c to b, the text reads "b -> c -> b".
                    var ring = trail.Skip(trail.IndexOf(to)).Append(to).Select(k => triggers[k].Id);
                    Fail(field, "a cycle of triggers: " + string.Join(" -> ", ring));
                }
                Visit(to);
            }
            trail.RemoveAt(trail.Count - 1);
            state[at] = 2;
        }
    }

    /// <summary>
    /// Returns the ids as a set after proving that none is blank or repeated. Comparison is
    /// ordinal, so "Guard" and "guard" are two different ids.
    /// </summary>
    HashSet<string> Ids(IEnumerable<string?> ids, string field)
    {
        var seen = new HashSet<string>(StringComparer.Ordinal);
        int i = 0;
        foreach (var id in ids)
        {
            if (string.IsNullOrWhiteSpace(id)) Fail($"{field}[{i}].id", "missing: the name the triggers use");
            if (!seen.Add(id!)) Fail($"{field}[{i}].id", $"'{id}' is named twice");
            i++;
        }
        return seen;
    }

    void Lines(List<string> ids, string field)
    {
        // A null entry is looked up as an empty string, so hasLine is not handed null.
        for (int k = 0; k < ids.Count; k++)
            if (!hasLine(ids[k] ?? "")) Fail($"{field}[{k}]", $"no clip for line '{ids[k]}' in the voice table");
    }

    void Effect(string? name, string field)
    {
        if (name == null) return;
        Plain(name, field);
        if (!hasEffect(name)) Fail(field, $"no sound effect '{name}'");
    }

    // A name of the game's own sounds, never a path: a file from anywhere must not reach outside the game's folders.
    void Plain(string name, string field)
    {
        // The length test comes first because an empty name has no first character to read.
        // "step_1.ogg" passes; "../step", ".step" and "a..b" fail.
        bool plain = name.Length > 0 && !name.Contains("..", StringComparison.Ordinal) && char.IsAsciiLetterOrDigit(name[0]);
        foreach (char c in name) plain &= char.IsAsciiLetterOrDigit(c) || c is '_' or '-' or '.';
        if (!plain) Fail(field, $"'{name}' is not a name of the game's sounds (letters, digits, _ - . only)");
    }

    void Path(List<MissionFile.Point> points, string field)
    {
        if (points.Count < 2) Fail(field, string.Create(CultureInfo.InvariantCulture, $"a path of {points.Count} point{(points.Count == 1 ? "" : "s")}; it needs two at the least"));
    }

    void Need(object? value, string field)
    {
        if (value == null) Fail(field, "missing");
    }

    void OneOf(string value, string[] allowed, string field)
    {
        if (!allowed.Contains(value)) Fail(field, $"'{value}' is none of {string.Join(", ", allowed)}");
    }

    void Positive(float value, string field)
    {
        // NaN fails the comparison and so is refused, and infinity is refused by name. The
        // invariant culture keeps the number's form the same on every machine.
        if (!(value > 0) || float.IsInfinity(value)) Fail(field, string.Create(CultureInfo.InvariantCulture, $"{value} is not above 0"));
    }

    void NotNegative(float value, string field)
    {
        if (!(value >= 0) || float.IsInfinity(value)) Fail(field, string.Create(CultureInfo.InvariantCulture, $"{value} is negative"));
    }

    /// <summary>
    /// The attribute tells the compiler that code after a call is not reached, so a value tested
    /// for null just before counts as present afterwards.
    /// </summary>
    [System.Diagnostics.CodeAnalysis.DoesNotReturn]
    void Fail(string field, string reason) => throw new MissionFileException(file, field, reason);
}
