namespace Earshot.Runtime.UI;

/// <summary>
/// The listeners of a <see cref="UIButton"/>'s click. <see cref="Invoke"/> calls the listeners held
/// when it starts, in the order they were added; listeners added or removed meanwhile count from
/// the next invoke on.
/// </summary>
public sealed class ButtonClickedEvent
{
    // Replaced, never changed in place, so an invoke in progress keeps its own snapshot.
    Action[] listeners = [];

    /// <summary>How many listeners are registered.</summary>
    public int ListenerCount => listeners.Length;

    /// <summary>Adds a listener after the others; the same listener added twice is called twice.</summary>
    public void AddListener(Action listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        listeners = [.. listeners, listener];
    }

    /// <summary>Removes every registration of the listener; one never added does nothing.</summary>
    public void RemoveListener(Action listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        listeners = Array.FindAll(listeners, l => !l.Equals(listener));
    }

    /// <summary>Removes every listener.</summary>
    public void RemoveAllListeners() => listeners = [];

    /// <summary>Calls the listeners now, in order; an exception from one stops the rest and goes to the caller.</summary>
    public void Invoke()
    {
        var snapshot = listeners;
        foreach (var listener in snapshot) listener();
    }
}
