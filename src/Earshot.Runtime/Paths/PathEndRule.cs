namespace Earshot.Runtime.Paths;

/// <summary>What a distance beyond either end of a <see cref="DesignedPath"/> means.</summary>
public enum PathEndRule
{
    /// <summary>The distance wraps modulo the length; a negative distance counts back from the end.</summary>
    Loop,

    /// <summary>The distance is clamped to the path: before the start is the start, past the end the end.</summary>
    Stop,
}
