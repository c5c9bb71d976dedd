using Earshot.Autoplay;
using Earshot.Content.Assets;
using Earshot.Content.Scenes;
using Earshot.Runtime.Audio;

namespace Earshot;

/// <summary>
/// What the mix player learns before it plays, as a person does from the menu and the first mission:
/// the timbre of every sound file of the game, and which line each spoken caption belongs to.
/// </summary>
public static class MixLessons
{
    static readonly Dictionary<(bool, HearingProfile), Lazy<(SoundBook Book, Dictionary<string, string> Lines)>> Learned = new();

    /// <summary>
    /// The lessons of the installed game as heard with HRTF or without, through the ear of <paramref name="hearing"/>,
    /// learned once per process: a player with a worn ear, one ear or a laptop's speakers learns each sound as it
    /// reaches them. A noisy room is not learned with: its noise is no part of any sound.
    /// </summary>
    public static (SoundBook Book, IReadOnlyDictionary<string, string> Lines) For(bool hrtf, HearingProfile hearing = HearingProfile.None)
    {
        var ear = hearing is HearingProfile.Noisy or HearingProfile.Noisier ? HearingProfile.None : hearing;
        Lazy<(SoundBook Book, Dictionary<string, string> Lines)> lessons;
        lock (Learned)
        {
            if (!Learned.TryGetValue((hrtf, ear), out lessons!))
                Learned[(hrtf, ear)] = lessons = new(() => Learn(AssetCatalog.Default, hrtf, ear));
        }
        var (book, lines) = lessons.Value;
        return (book, lines);
    }

    // How much louder than its volume a far, steady sound can reach one ear (the head's filtering).
    const double BedMargin = 1.6;

    // The menu's tune is played at half volume; the missions keep their music low under the hums.
    const double MenuMusicLoudest = 0.6, MissionMusicLoudest = 0.25;

    /// <summary>
    /// Learns every sound and line of <paramref name="assets"/>; the sounds of the world (effects) as
    /// they reach the ears from all round, with HRTF or without (<see cref="HeardAround"/>).
    /// </summary>
    public static (SoundBook Book, Dictionary<string, string> Lines) Learn(AssetCatalog assets, bool hrtf) => Learn(assets, hrtf, HearingProfile.None);

    /// <summary>As <see cref="Learn(AssetCatalog, bool)"/>, each sound heard through the ear of <paramref name="hearing"/>.</summary>
    public static (SoundBook Book, Dictionary<string, string> Lines) Learn(AssetCatalog assets, bool hrtf, HearingProfile hearing)
    {
        ArgumentNullException.ThrowIfNull(assets);
        var book = new SoundBook();
        foreach (var file in Directory.EnumerateFiles(Path.Combine(assets.Root, "sfx"), "*.ogg").Order(StringComparer.Ordinal))
        {
            string name = Path.GetFileNameWithoutExtension(file);
            // The turn guide's ticks are learned as what they say, from the help: rising, turn right.
            // An atom for them would take a share of every hum's power in the fit.
            if (name.StartsWith("guide_", StringComparison.Ordinal))
            {
                if (name is "guide_right" or "guide_left") book.LearnTick(assets.Sfx(name), name == "guide_right" ? 1 : -1);
                continue;
            }
            var kind = name switch
            {
                // The ones who must not be shot: the aide beside the general, the smuggler beside the colonel.
                "enemy_aide" or "enemy_smuggler" => SoundBook.Kind.Aide,
                "cue" => SoundBook.Kind.Cue,
                "engine_truck" => SoundBook.Kind.Truck,
                _ when name.StartsWith("enemy_", StringComparison.Ordinal) => SoundBook.Kind.Hum,
                _ => SoundBook.Kind.Other,
            };
            // The bed never swells: a player soon knows how loud it is.
            double loudest = name switch
            {
                "ambience_wind" => Ambience.WindVolume * BedMargin,
                "ambience_insects" => Ambience.InsectVolume * BedMargin,
                "ambience_rain" => Ambience.RainVolume * BedMargin,
                _ => double.PositiveInfinity,
            };
            var clip = assets.Sfx(name);
            var around = HeardAround.Render(clip, hrtf, hearing);
            if (around.Count > 0) book.Learn(name, around, kind, timbres: 1, loudest);
            else book.Learn(HeardAround.Through(clip, hearing), kind, loudest: loudest);
        }
        // Music and speech change their timbre as they go: a few typical timbres each.
        foreach (var file in Directory.EnumerateFiles(Path.Combine(assets.Root, "music"), "*.ogg").Order(StringComparer.Ordinal))
        {
            string name = Path.GetFileNameWithoutExtension(file);
            book.Learn(HeardAround.Through(assets.Music(name), hearing), SoundBook.Kind.Other, timbres: 4, loudest: name == "menu" ? MenuMusicLoudest : MissionMusicLoudest);
        }
        var lines = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var speaker in assets.LineIds.Where(IsHeardInPlay).GroupBy(assets.SpeakerOf))
        {
            var clips = speaker.SelectMany(assets.Voice).Select(c => HeardAround.Through(c, hearing)).ToList();
            book.Learn("voice " + speaker.Key, clips, SoundBook.Kind.Other, timbres: 8);
            foreach (var id in speaker)
                foreach (var clip in assets.Voice(id))
                    if (clip.Caption != null) lines.TryAdd(clip.Caption, id);
        }
        return (book, lines);
    }

    // The application's own lines (help, volumes, where the player stands) are only said when a key
    // asks for them, the score is read out once the watch is over, and the list of the player's own
    // missions is never where a run goes: not what a player learns the voices from.
    static bool IsHeardInPlay(string id) =>
        !(id.StartsWith("help.", StringComparison.Ordinal) || id.StartsWith("app.", StringComparison.Ordinal) ||
          id.StartsWith("digit.", StringComparison.Ordinal) || id is "e.yourscore" or "e.newbest" ||
          id.StartsWith("vol.", StringComparison.Ordinal) || id.StartsWith("num.", StringComparison.Ordinal) ||
          id.StartsWith("status.", StringComparison.Ordinal) || id.StartsWith("more.", StringComparison.Ordinal) ||
          IsSettingsLine(id));

    // The settings speak only while the world is held for them.
    static bool IsSettingsLine(string id) =>
        id.StartsWith("set.", StringComparison.Ordinal) || id.StartsWith("keys.", StringComparison.Ordinal) ||
        id.StartsWith("keyname.", StringComparison.Ordinal) || id.StartsWith("padname.", StringComparison.Ordinal) ||
        id.StartsWith("action.", StringComparison.Ordinal);
}
