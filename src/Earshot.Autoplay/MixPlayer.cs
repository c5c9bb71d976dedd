using System.Runtime.InteropServices;
using Earshot.Runtime;
using Earshot.Runtime.Audio;
using Earshot.Runtime.Input;

namespace Earshot.Autoplay;

/// <summary>
/// A player who plays from the rendered stereo mix alone, with a person's limits: each frame it
/// hears the samples that reached both ears and the words being spoken (their captions), and
/// answers with touches. It knows the game's sounds beforehand (<see cref="SoundBook"/>) and what
/// each spoken line means, as a player who has learned them; it never asks the game anything else.
/// Set it as the runtime's touch source.
/// </summary>
public sealed class MixPlayer : ITouchSource
{
    readonly AudioCapture capture;
    readonly Func<IReadOnlyList<string>> captions;
    readonly TouchInput input;
    readonly MixHearing hearing;
    readonly Hand hand = new();
    readonly MixHunter hunter;
    readonly Errands errands;
    readonly List<float> heard = new();
    double lastTime = double.NaN;

    /// <summary>
    /// A player that hears <paramref name="capture"/> (the mix, from its start) and <paramref name="captions"/>
    /// (the words spoken now), knows <paramref name="book"/> and the line each caption belongs to in
    /// <paramref name="lineOfCaption"/>, and touches a screen the size <paramref name="input"/> reports.
    /// </summary>
    public MixPlayer(AudioCapture capture, Func<IReadOnlyList<string>> captions, SoundBook book, IReadOnlyDictionary<string, string> lineOfCaption, TouchInput input)
    {
        ArgumentNullException.ThrowIfNull(capture);
        ArgumentNullException.ThrowIfNull(captions);
        ArgumentNullException.ThrowIfNull(book);
        ArgumentNullException.ThrowIfNull(lineOfCaption);
        ArgumentNullException.ThrowIfNull(input);
        this.capture = capture;
        this.captions = captions;
        this.input = input;
        hearing = new MixHearing(book, lineOfCaption, capture.SampleRate);
        hunter = new MixHunter(hand);
        hearing.Expect(CanBeHeard(Errand.Hunt));
        // Heard in the mix, under the player's own crawling, a truck a few car lengths off is about
        // -18 dB; and heard late, it has come some metres nearer than it sounded.
        errands = new Errands(hand, new Crawler(hand, closeEngine: 0.12f, stretch: 2.1));
    }

    /// <summary>Shots fired so far.</summary>
    public int Shots => hunter.Shots;

    /// <summary>Kills heard so far: shots after which the hunted hum went quiet.</summary>
    public int Kills => hunter.Kills;

    /// <summary>Kills after which the player lays the rifle down, so that an endless watch runs out of time and ends.</summary>
    public int KillsToPlay { get; init; } = 12;

    /// <summary>The hearing the mix passes through before the player listens (<see cref="HearingFilter.For"/>); null hears it as it is.</summary>
    public HearingFilter? Ear { get; init; }

    /// <summary>Whether the player listens for the turn guide (in mono, or with the guide turned on); by default always.</summary>
    public Func<bool> ListensForTicks { get => hearing.ListensForTicks; init => hearing.ListensForTicks = value; }

    /// <summary>Whether, started in the main menu, it chooses the story (else endless mode).</summary>
    public bool ChoosesStory { get; init; } = true;

    // What can sound while doing each thing: the scope, the gun and the hums on the rifle; engines and
    // cloth while crawling; the menu's tune only in the menu.
    static Func<string, bool> CanBeHeard(Errand task) => task switch
    {
        Errand.Hunt => name => !name.StartsWith("engine_", StringComparison.Ordinal) && !name.StartsWith("crawl", StringComparison.Ordinal) && name is not ("detonation" or "music menu" or "music crawl" or "music mine"),
        Errand.CrawlForward or Errand.CrawlLeft or Errand.Rest => name => !name.StartsWith("enemy_", StringComparison.Ordinal) && name is not ("scope" or "cue" or "gunshot" or "reload" or "music menu" or "music hunt" or "music guard"),
        Errand.Menu => name => name.StartsWith("music", StringComparison.Ordinal) || name.StartsWith("voice", StringComparison.Ordinal) || name.StartsWith("ambience", StringComparison.Ordinal),
        _ => name => name != "music menu",
    };

    /// <summary>Hears what the last frame sounded like and gives this frame's touches.</summary>
    public IReadOnlyList<Touch> ReadTouches(GameTime time)
    {
        ArgumentNullException.ThrowIfNull(time);
        hand.Width = input.ScreenWidth;
        hand.Height = input.ScreenHeight;
        // The samples now in the capture are those of the last frame, which sounded the sight as it was then.
        var samples = capture.Samples;
        if (Ear != null)
        {
            // A copy the ear can change, kept from frame to frame so that no frame allocates.
            heard.Clear();
            heard.AddRange(samples);
            Ear.Process(CollectionsMarshal.AsSpan(heard));
            samples = heard;
        }
        double soundedAt = double.IsNaN(lastTime) ? time.Time : lastTime;
        hearing.Listen(samples, captions(), soundedAt, time.Time);
        capture.Clear();
        lastTime = time.Time;

        var m = hearing.Current;
        if (hearing.Began("e.left")) hunter.Hint(-1);
        if (hearing.Began("e.right")) hunter.Hint(1);
        if (errands.Follow(hearing, ChoosesStory))
        {
            if (errands.Task == Errand.Hunt) hunter.Reset();
            hearing.Expect(CanBeHeard(errands.Task));
        }
        if (errands.Run(hearing, time.Time, m?.Time ?? time.Time, hunter.Kills < KillsToPlay)) hunter.Tick(m, hearing.Fresh, hearing, time.Time);
        return hand.Emit();
    }
}
