namespace Earshot.Runtime;

/// <summary>
/// Holds the single shared instance of a component class. A registration whose owner has
/// been destroyed (with its scene, say) counts as none, so the next scene's component takes
/// its place.
/// </summary>
public sealed class SharedInstance<T> where T : class, ILifetime
{
    T? value;

    /// <summary>The registered instance, or null when none is registered or it is dead.</summary>
    public T? Value => value is { IsAlive: true } ? value : null;

    /// <summary>Registers <paramref name="candidate"/> if no live instance is registered; true if it was.</summary>
    public bool TryRegister(T candidate)
    {
        ArgumentNullException.ThrowIfNull(candidate);
        if (Value != null) return false;
        value = candidate;
        return true;
    }
}
