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
    /// <summary>How far the rain is heard over the wind and insects: enough to hide an engine far off, not a hum in the sight.</summary>
    public const float RainVolume = 0.35f;

    /// <summary>Player volumes of the wind and the insects: together about -50 dBFS, well under a targeted hum and well over silence.</summary>
    public const float WindVolume = 0.08f, InsectVolume = 0.15f;

    // Sources of each kind, evenly round the place.
    const int Around = 4;

    /// <summary>Adds the bed around <paramref name="centre"/>.</summary>
    public static SceneObject Build(Scene s, AssetCatalog assets, Vector3 centre)
    {
        var root = s.CreateObject("ambience", centre, Quaternion.Identity);
        var wind = assets.Sfx("ambience_wind");
        var insects = assets.Sfx("ambience_insects");
        // Wind and insects from all round, each at its own point of its loop: the bed is wide and
        // even, and leans to neither ear whichever way the sight turns.
        for (int k = 0; k < Around; k++)
        {
            var dir = Vector3.Transform(new Vector3(0, 0, 300), Quaternion.CreateFromAxisAngle(Vector3.UnitY, k * MathF.Tau / Around));
            Source(s, root, "wind " + k, dir + new Vector3(0, 40, 0), wind, WindVolume / MathF.Sqrt(Around), k * wind.Length / Around);
            var turned = Vector3.Transform(dir, Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / Around));
            Source(s, root, "insects " + k, turned, insects, InsectVolume / MathF.Sqrt(Around), k * insects.Length / Around);
        }
        return root;
    }

    /// <summary>Adds heavy rain to the bed <paramref name="root"/>, from all round and each source at its own point of the loop: even in both ears.</summary>
    public static void Rain(Scene s, SceneObject root, AssetCatalog assets)
    {
        ArgumentNullException.ThrowIfNull(root);
        var rain = assets.Sfx("ambience_rain");
        for (int k = 0; k < Around; k++)
        {
            var at = Vector3.Transform(new Vector3(0, 30, 300), Quaternion.CreateFromAxisAngle(Vector3.UnitY, k * MathF.Tau / Around));
            Source(s, root, "rain " + k, at, rain, RainVolume / 2, k * rain.Length / Around);
        }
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
