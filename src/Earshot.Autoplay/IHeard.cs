namespace Earshot.Autoplay;

/// <summary>What a player has made out of the sound so far: which lines are being spoken, and how close a truck is.</summary>
internal interface IHeard
{
    /// <summary>Whether a line (or, to the ear report, a clip) whose name starts with <paramref name="prefix"/> began in the moment heard last.</summary>
    bool Began(string prefix);

    /// <summary>Whether a line (or clip) whose name starts with <paramref name="prefix"/> is sounding in the moment heard last.</summary>
    bool Hears(string prefix);

    /// <summary>How loud the nearest truck's engine is, as a gain from 0 (not heard) to 1 (at the ear).</summary>
    float TruckLevel { get; }
}
