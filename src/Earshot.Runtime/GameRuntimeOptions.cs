using Earshot.Runtime.Audio;
using Earshot.Runtime.Logging;

namespace Earshot.Runtime;

/// <summary>Settings fixed when a <see cref="GameRuntime"/> is created.</summary>
public sealed class GameRuntimeOptions
{
    /// <summary>Seed of every random draw; null draws a seed from the clock.</summary>
    public int? Seed { get; init; }

    /// <summary>Folder of the store file; null is the user's data folder.</summary>
    public string? DataFolder { get; init; }

    /// <summary>The store, when the caller has read it already (settings the device opens with); null opens the one in <see cref="DataFolder"/> when first asked for.</summary>
    public Storage.IntStore? Store { get; init; }

    /// <summary>The log to write to; null makes one that writes to standard error.</summary>
    public Log? Log { get; init; }

    /// <summary>How audio is opened; null is silent (no device).</summary>
    public AudioOptions? Audio { get; init; }
}
