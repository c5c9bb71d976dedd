using System.Numerics;

namespace Earshot.Runtime.Audio;

/// <summary>
/// What the ear hears: each sounding voice with the gain the device applies and its balance, the
/// sine of its azimuth in the listener's frame. Computed from the same state the device receives.
/// </summary>
internal static class EarReport
{
    /// <summary>The sounding voices of <paramref name="voices"/>, oldest first, as heard from <paramref name="listener"/> at <paramref name="masterVolume"/>.</summary>
    public static IReadOnlyList<HeardSound> Hear(IReadOnlyList<Voice> voices, AudioListener? listener, VoiceStates states, float masterVolume)
    {
        var heard = new List<HeardSound>(voices.Count);
        foreach (var v in voices)
        {
            if (v.IsFinished || !v.Clip.IsAlive || v.Player is { IsAlive: false }) continue;
            var state = states.Of(v, listener);
            float level = state.Gain * masterVolume, balance = 0f;
            if (state.Spatial && listener != null)
            {
                var o = listener.Object;
                var toSource = state.Position - o.Position;
                float distance = toSource.Length();
                // Left-handed, y up: up × forward points right.
                if (distance > 1e-4f) balance = Math.Clamp(Vector3.Dot(toSource / distance, Vector3.Normalize(Vector3.Cross(o.Up, o.Forward))), -1f, 1f);
            }
            heard.Add(new HeardSound(v.Clip.Name, v.Clip.Caption, level, balance));
        }
        return heard;
    }
}
