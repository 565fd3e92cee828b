namespace Tidewild.monetization;

/// <summary>
/// Callbacks without arguments, called in the order they subscribed. Subscribing and unsubscribing
/// swap the whole list at once, so they may come from any thread while a raise is going on.
/// </summary>
public sealed class EventList
{
    Action? _handlers;

    public void Add(Action handler)
    {
        Action? seen, now = _handlers;
        do { seen = now; now = Interlocked.CompareExchange(ref _handlers, (Action?)Delegate.Combine(seen, handler), seen); }
        while (now != seen);
    }

    public void Remove(Action handler)
    {
        Action? seen, now = _handlers;
        do { seen = now; now = Interlocked.CompareExchange(ref _handlers, (Action?)Delegate.Remove(seen, handler), seen); }
        while (now != seen);
    }

    public void Raise() => Volatile.Read(ref _handlers)?.Invoke();
}
