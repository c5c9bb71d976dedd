using Earshot.Runtime;
using Earshot.Runtime.Audio;
using Earshot.Runtime.Routines;

namespace Earshot.Game.Audio;

/// <summary>
/// Plays one looped piece at a time: a new piece fades in on an audio player of its own while the
/// piece it replaces fades out and is removed; a stop fades the piece out or silences it at once.
/// </summary>
public sealed class MusicManager : Component
{
    static readonly SharedInstance<MusicManager> Shared = new();
    readonly Dictionary<AudioPlayer, RoutineHandle> fadeIns = new(ReferenceEqualityComparer.Instance);

    /// <summary>The scene's music manager, or null when none lives.</summary>
    public static MusicManager? instance => Shared.Value;

    /// <summary>The player of the current piece; null when no piece is current.</summary>
    public AudioPlayer? currentMusic;

    /// <summary>Seconds: the fade-in rate of a new piece and the fade-out time of the piece it replaces.</summary>
    public float fadeDuration = 10f;

    /// <summary>Seconds: the fade-out time of a stop.</summary>
    public float musicStopFadeDuration = 5f;

    /// <inheritdoc/>
    protected override void OnCreate() => Shared.TryRegister(this);

    /// <summary>Makes <paramref name="singleMusic"/> the current piece, cross-fading from the one that plays.</summary>
    public void PlayMusic(SingleMusic singleMusic)
    {
        ArgumentNullException.ThrowIfNull(singleMusic);
        if (currentMusic is { IsAlive: true }) StartRoutine(FadeOutMusic(currentMusic, fadeDuration));
        var player = Object.AddComponent(new AudioPlayer { Spatial = false, Group = AudioGroup.Music, Volume = 0f });
        currentMusic = player;
        player.Clip = singleMusic.music;
        player.Loop = true;
        player.Play();
        var fadeIn = StartRoutine(FadeInMusic(player, fadeDuration, singleMusic.volume));
        if (fadeIn.IsRunning) fadeIns[player] = fadeIn;
    }

    /// <summary>Ends the current piece: silent at once if <paramref name="instant"/>, else fading out. Does nothing without one.</summary>
    public void StopMusic(bool instant)
    {
        if (currentMusic is not { IsAlive: true }) return;
        // An instant stop leaves the player playing silently; a fade-in still running raises it again.
        if (instant) currentMusic.Volume = 0f;
        else StartRoutine(FadeOutMusic(currentMusic, musicStopFadeDuration));
        currentMusic = null;
    }

    IEnumerable<Wait> FadeInMusic(AudioPlayer player, float duration, float volume)
    {
        // A volume above 1 could never be reached by a clamped player.
        float end = Math.Clamp(volume, 0f, 1f);
        player.Volume = 0f;
        while (player.IsAlive && player.Volume < end)
        {
            player.Volume = duration > 0 ? player.Volume + Time.DeltaTime / duration : end;
            yield return Wait.NextFrame;
        }
        fadeIns.Remove(player);
        if (player.IsAlive) player.Volume = end;
    }

    IEnumerable<Wait> FadeOutMusic(AudioPlayer player, float duration)
    {
        // The fade-out alone decides from here, so a replaced piece always ends silent.
        if (fadeIns.Remove(player, out var fadeIn)) fadeIn.Stop();
        float start = player.Volume;
        float elapsed = 0f;
        while (player.IsAlive && player.Volume > 0f)
        {
            float f = duration > 0 ? Math.Clamp(elapsed / duration, 0f, 1f) : 1f;
            player.Volume = start * (1f - f);
            elapsed += Time.DeltaTime;
            yield return Wait.NextFrame;
        }
        if (!player.IsAlive) yield break;
        player.Stop();
        player.Volume = 0f;
        player.Destroy();
    }
}
