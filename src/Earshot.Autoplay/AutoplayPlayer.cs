using Earshot.Runtime;
using Earshot.Runtime.Audio;
using Earshot.Runtime.Input;

namespace Earshot.Autoplay;

/// <summary>
/// A player who plays by ear: each frame it reads the runtime's ear report (clip names, captions,
/// levels, balances) and answers with touches. It never looks at the scene. Set it as the runtime's
/// touch source.
/// </summary>
public sealed class AutoplayPlayer : ITouchSource
{
    readonly AudioSystem audio;
    readonly TouchInput input;
    readonly Hearing hearing = new();
    readonly Hand hand = new();
    readonly ScopeHunter hunter;
    readonly Errands errands;

    /// <summary>A player that listens to <paramref name="audio"/> and touches a screen the size <paramref name="input"/> reports.</summary>
    public AutoplayPlayer(AudioSystem audio, TouchInput input)
    {
        ArgumentNullException.ThrowIfNull(audio);
        ArgumentNullException.ThrowIfNull(input);
        this.audio = audio;
        this.input = input;
        hunter = new ScopeHunter(hand);
        errands = new Errands(hand, new Crawler(hand));
    }

    /// <summary>Shots fired so far.</summary>
    public int Shots => hunter.Shots;

    /// <summary>Kills heard so far: shots after which the hunted hum went quiet.</summary>
    public int Kills => hunter.Kills;

    /// <summary>
    /// Kills after which the player lays the rifle down, so that an endless watch, which a steady
    /// player never loses, runs out of time and ends. The story needs fewer.
    /// </summary>
    public int KillsToPlay { get; init; } = 12;

    /// <summary>Whether, started in the main menu, it chooses the story (else endless mode).</summary>
    public bool ChoosesStory { get; init; } = true;

    /// <summary>Hears what the last frame sounded like and gives this frame's touches.</summary>
    public IReadOnlyList<Touch> ReadTouches(GameTime time)
    {
        ArgumentNullException.ThrowIfNull(time);
        hand.Width = input.ScreenWidth;
        hand.Height = input.ScreenHeight;
        hearing.Listen(audio.Ear());
        if (hearing.Began("e.left")) hunter.Hint(-1);
        if (hearing.Began("e.right")) hunter.Hint(1);
        if (errands.Follow(hearing, ChoosesStory) && errands.Task == Errand.Hunt) hunter.Reset();
        if (errands.Run(hearing, time.Time, time.Time, hunter.Kills < KillsToPlay)) hunter.Tick(hearing, time.Time);
        return hand.Emit();
    }
}
