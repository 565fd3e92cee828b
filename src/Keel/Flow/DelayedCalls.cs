/*
 * Queues calls until the game clock reaches their due time; Run then sends them through
 * MessageCache, and a positive rate keeps a call queued. Cancel only marks entries, and the sweep
 * in Run or DropScene removes them. Run walks a copy of the list, since a called method may add
 * calls.
 */
namespace Keel;

/// <summary>Calls of a behaviour's own methods by name after a delay of game time, optionally repeating.</summary>
internal sealed class DelayedCalls
{
    sealed class Call
    {
        public required Behaviour Owner;
        public required string Method;
        public double Due;
        public float Rate;
        public long AddedFrame;
        public bool Cancelled;
    }

    readonly List<Call> _calls = new();
    readonly List<Call> _snapshot = new();
    readonly Engine _engine;

    public DelayedCalls(Engine engine) => _engine = engine;

    public void Add(Behaviour owner, string method, float delay, float rate)
    {
        // A wrong name is reported here, because Run ignores the false that Send would return
        // later.
        if (!MessageCache.HasNoArg(owner.GetType(), method))
        {
            Log.Error($"Cannot invoke {method}: {owner.GetType().Name} has no such method without arguments");
            return;
        }
        var t = _engine.Time;
        _calls.Add(new Call { Owner = owner, Method = method, Due = t.GameTime + Math.Max(0f, delay), Rate = rate, AddedFrame = t.FrameCount });
    }

    public void Cancel(Behaviour owner, string? method)
    {
        foreach (var c in _calls)
            if (c.Owner == owner && (method == null || c.Method == method)) c.Cancelled = true;
    }

    /// <summary>Forgets every call of an unloaded scene's behaviours.</summary>
    public void DropScene(Scene scene)
    {
        foreach (var c in _calls)
            if (c.Owner.IsDestroyed || c.Owner.Object.Scene == scene) c.Cancelled = true;
        _calls.RemoveAll(static c => c.Cancelled);
        _snapshot.Clear();
    }

    public bool IsPending(Behaviour owner, string method)
    {
        foreach (var c in _calls)
            if (!c.Cancelled && c.Owner == owner && c.Method == method) return true;
        return false;
    }

    public void Run()
    {
        if (_calls.Count == 0) return;
        var t = _engine.Time;
        _snapshot.Clear();
        _snapshot.AddRange(_calls);
        foreach (var c in _snapshot)
        {
            if (c.Cancelled) continue;
            if (c.Owner.IsDestroyed) { c.Cancelled = true; continue; }
            // A call added during this frame waits for a later one, even with zero delay.
            if (c.AddedFrame == t.FrameCount || c.Due > t.GameTime) continue;
            // Rescheduling comes before the send, so the method can cancel its own repeat. It
            // counts from the old due time: due at 1.0 with rate 0.5 and run at 1.2, the call is
            // next due at 1.5.
            if (c.Rate > 0) c.Due += c.Rate; else c.Cancelled = true;
            MessageCache.Send(c.Owner, c.Method, null);
        }
        _calls.RemoveAll(static c => c.Cancelled);
        _snapshot.Clear();
    }
}
