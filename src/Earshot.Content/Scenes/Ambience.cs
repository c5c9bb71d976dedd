using System.Numerics;
using Earshot.Content.Assets;
using Earshot.Runtime;
using Earshot.Runtime.Audio;

namespace Earshot.Content.Scenes;

/// <summary>
/// The bed of a place: wind and insects from far around, so the world is never silent and the
/// player always hears that the game is running. Far and wide, it sounds the same from every ear
/// the scene has, and stays well under the hum of an enemy the sight is on.
/// </summary>
public static class Ambience
{
    /// <summary>Player volumes of the wind and the insects: together about -50 dBFS, well under a targeted hum and well over silence.</summary>
    public const float WindVolume = 0.08f, InsectVolume = 0.15f;

    /// <summary>Adds the bed around <paramref name="centre"/>.</summary>
    public static SceneObject Build(Scene s, AssetCatalog assets, Vector3 centre)
    {
        var root = s.CreateObject("ambience", centre, Quaternion.Identity);
        var wind = assets.Sfx("ambience_wind");
        var insects = assets.Sfx("ambience_insects");
        // Two winds from either side keep the bed balanced whichever way the sight turns.
        Source(s, root, "wind left", new Vector3(-300, 40, 60), wind, WindVolume, 0f);
        Source(s, root, "wind right", new Vector3(300, 40, 60), wind, WindVolume, 5.5f);
        Source(s, root, "insects", new Vector3(0, 0, -250), insects, InsectVolume, 0f);
        return root;
    }

    static void Source(Scene s, SceneObject root, string name, Vector3 at, AudioClip clip, float volume, float startAt)
    {
        var o = s.CreateObject(name, root);
        o.LocalPosition = at;
        // Far beyond min distance: a fixed level wherever the listener is in the scene.
        var player = o.AddComponent(new AudioPlayer { Clip = clip, Loop = true, Spatial = true, MinDistance = 1000, MaxDistance = 5000, Volume = volume });
        player.PlaybackPosition = startAt;
        player.PlayOnEnable = true;
    }
}
