using Earshot.Content.Assets;
using Earshot.Game.Audio;

namespace Earshot.Content.Scenes;

/// <summary>Builds dialog lists from the script's line ids.</summary>
public static class Lines
{
    /// <summary>
    /// A list of the lines <paramref name="ids"/>, each followed by <paramref name="pause"/> seconds;
    /// the list's level is <paramref name="level"/> (the first line's, which is the one that counts).
    /// </summary>
    public static List<Dialog> Say(AssetCatalog assets, int level, float pause, params string[] ids)
    {
        var list = new List<Dialog>(ids.Length);
        foreach (var id in ids)
        {
            var variants = assets.Voice(id);
            list.Add(new Dialog
            {
                speaker = assets.SpeakerOf(id) == nameof(Speaker.Player) ? Speaker.Player : Speaker.Partner,
                AudioDialog = variants,
                DelayBetweenNextAudio = pause,
                interruptionLevel = level,
            });
        }
        return list;
    }

    /// <summary>The ids <c>prefix.1</c> to <c>prefix.count</c>: the lines of a multi-line passage.</summary>
    public static string[] Passage(string prefix, int count) =>
        Enumerable.Range(1, count).Select(n => prefix + "." + n.ToString(System.Globalization.CultureInfo.InvariantCulture)).ToArray();

    /// <summary>The digits 0 to 9 for reading a score out.</summary>
    public static List<NumberVoice> Digits(AssetCatalog assets) =>
        Enumerable.Range(0, 10).Select(d => new NumberVoice
        {
            number = d,
            numberAudio = assets.Voice("digit." + d.ToString(System.Globalization.CultureInfo.InvariantCulture))[0],
            DelayBetweenNextAudio = 0.25f,
        }).ToList();
}
