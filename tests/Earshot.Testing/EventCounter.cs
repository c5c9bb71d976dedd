namespace Earshot.Testing;

/// <summary>
/// Counts the raises of an event from the moment it is made until it is disposed: a test subscribes to a
/// class-wide event with <c>using var fails = EventCounter.Of(h => Mission.OnMissionFail += h, h => Mission.OnMissionFail -= h)</c>
/// and no handler outlives it, whichever way the test ends.
/// </summary>
public sealed class EventCounter : IDisposable
{
    Action? unsubscribe;

    EventCounter() { }

    /// <summary>Raises seen so far.</summary>
    public int Count { get; private set; }

    /// <summary>Subscribes to an <see cref="EventHandler"/> event; <paramref name="onRaised"/>, if given, is called with each raise after it is counted.</summary>
    public static EventCounter Of(Action<EventHandler> subscribe, Action<EventHandler> unsubscribe, EventHandler? onRaised = null)
    {
        var counter = new EventCounter();
        EventHandler handler = (sender, e) =>
        {
            counter.Count++;
            onRaised?.Invoke(sender, e);
        };
        subscribe(handler);
        counter.unsubscribe = () => unsubscribe(handler);
        return counter;
    }

    /// <summary>Subscribes to an <see cref="EventHandler{TEventArgs}"/> event; <paramref name="onRaised"/>, if given, is called with each raise after it is counted.</summary>
    public static EventCounter Of<TArgs>(Action<EventHandler<TArgs>> subscribe, Action<EventHandler<TArgs>> unsubscribe, EventHandler<TArgs>? onRaised = null)
    {
        var counter = new EventCounter();
        EventHandler<TArgs> handler = (sender, e) =>
        {
            counter.Count++;
            onRaised?.Invoke(sender, e);
        };
        subscribe(handler);
        counter.unsubscribe = () => unsubscribe(handler);
        return counter;
    }

    /// <summary>Unsubscribes; later raises are not counted. Safe to call twice.</summary>
    public void Dispose()
    {
        unsubscribe?.Invoke();
        unsubscribe = null;
    }
}
