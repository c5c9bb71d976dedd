using System.Numerics;
using Earshot.Runtime;
using Earshot.Speech;

namespace Earshot;

/// <summary>
/// Holds the world still while the application speaks over it: the pause (Esc), and the help and the
/// status said in play, so that no clock, kill timer, enemy or vehicle runs on while the game explains
/// itself. A held world is not stepped; only the application's speech plays on. The window calls
/// <see cref="Frame"/> in place of stepping the session.
/// </summary>
public sealed class WorldHold
{
    enum PauseState { Running, Pausing, Paused }

    readonly GameRuntime runtime;
    readonly AppSpeech speech;
    readonly Action<double> step;
    readonly Action<bool> suspendTouches;
    PauseState pause = PauseState.Running;
    double pausingUntil;
    bool explaining, letGo, settings;

    /// <summary>
    /// A hold over <paramref name="runtime"/> that speaks through <paramref name="speech"/>, steps the game with
    /// <paramref name="step"/> while it runs, and calls <paramref name="suspendTouches"/> with true when the fingers
    /// must let go and stay off the game, false when they may touch it again.
    /// </summary>
    public WorldHold(GameRuntime runtime, AppSpeech speech, Action<double> step, Action<bool> suspendTouches)
    {
        this.runtime = runtime;
        this.speech = speech;
        this.step = step;
        this.suspendTouches = suspendTouches;
    }

    /// <summary>Whether the pause has been asked for (its cue sounding) or holds.</summary>
    public bool IsPaused => pause != PauseState.Running;

    /// <summary>Whether the pause holds the world: Q quits then.</summary>
    public bool QuitAllowed => pause == PauseState.Paused && !settings;

    /// <summary>Whether help or status is being said in play with the world held for it.</summary>
    public bool IsExplaining => explaining;

    /// <summary>
    /// Holds the world while the settings are open, as the pause does; help said in play is cut off. Opened from
    /// the pause, the pause holds it anyway, and goes on once the settings close.
    /// </summary>
    public void HoldForSettings()
    {
        if (settings) return;
        settings = true;
        explaining = letGo = false;
        speech.Stop();
        suspendTouches(true);
        runtime.Audio.HoldWorld();
    }

    /// <summary>Lets the world go when the settings close, unless the pause still holds it.</summary>
    public void LetGoOfSettings()
    {
        if (!settings) return;
        settings = false;
        if (pause != PauseState.Running) return;
        runtime.Audio.ReleaseWorld();
        suspendTouches(false);
    }

    /// <summary>
    /// Says the help or the status <paramref name="ids"/>; in play (<paramref name="inPlay"/>) the world holds
    /// until the speech ends or is cut off. While paused it is said over the pause, which holds anyway.
    /// </summary>
    public void Explain(IReadOnlyList<string> ids, bool inPlay)
    {
        speech.Say(ids);
        letGo = false;
        if (pause != PauseState.Running || settings || !inPlay || !speech.IsSpeaking || explaining) return;
        explaining = true;
        suspendTouches(true);
        runtime.Audio.HoldWorld();
    }

    /// <summary>Says <paramref name="ids"/> over the world, which runs on (volumes, captions); it cuts off help or status, and the world is let go.</summary>
    public void Say(IReadOnlyList<string> ids)
    {
        speech.Say(ids);
        letGo = explaining;
    }

    /// <summary>Cuts off help or status said in play (the skip gesture, Esc); false when none was being said.</summary>
    public bool CutExplanation()
    {
        if (!explaining) return false;
        Hush();
        return true;
    }

    /// <summary>Stops whatever the application is saying (F1 again); help or status said in play lets the world go.</summary>
    // The world is let go at the end of the frame: the key that cut it must not reach the game as well.
    public void Hush() => speech.Stop();

    /// <summary>Esc: cuts off help or status said in play; otherwise pauses, or plays on when paused.</summary>
    public void TogglePause(double now)
    {
        if (settings || CutExplanation()) return;
        switch (pause)
        {
            case PauseState.Running:
                // The world runs on for the length of the cue so the cue is heard; no finger reaches the game meanwhile.
                suspendTouches(true);
                PlayCue(PauseCues.Pause());
                pausingUntil = now + PauseCues.Length;
                pause = PauseState.Pausing;
                break;
            case PauseState.Paused:
                speech.Stop();
                runtime.Audio.ReleaseWorld();
                suspendTouches(false);
                PlayCue(PauseCues.Resume());
                pause = PauseState.Running;
                break;
        }
    }

    /// <summary>One frame of <paramref name="dt"/> seconds at wall-clock time <paramref name="now"/>: the game steps unless held, the speech goes on.</summary>
    public void Frame(double dt, double now)
    {
        if (runtime.Audio.WorldHeld) runtime.Audio.StepHeld(dt);
        else step(dt);
        if (pause == PauseState.Pausing && now >= pausingUntil)
        {
            // The world holds still, but the application can still speak: it says what the pause offers.
            explaining = false;
            runtime.Audio.HoldWorld();
            pause = PauseState.Paused;
            speech.Say(["app.paused"]);
        }
        speech.Update();
        if (explaining && (letGo || !speech.IsSpeaking))
        {
            explaining = letGo = false;
            runtime.Audio.ReleaseWorld();
            suspendTouches(false);
        }
    }

    void PlayCue(Earshot.Runtime.Audio.AudioClip cue) =>
        runtime.Audio.PlayClipAtPoint(cue, runtime.Audio.ActiveListener?.Object.Position ?? Vector3.Zero);
}
