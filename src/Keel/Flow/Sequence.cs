/*
 * Runs iterators piece by piece. SequenceRunner keeps the live sequences; its Resume stops those
 * whose owner is gone or inactive, asks the others whether they are Ready and calls Step on those
 * that are. Step advances the iterator and records the one wait it yields, which the next Ready
 * tests. Stop only clears a flag, and a later sweep takes the sequence off the list.
 */
using System.Collections;

namespace Keel;

/// <summary>
/// A running frame sequence: a C# iterator resumed by the engine after the per-frame steps.
/// It runs at once up to its first wait when started, and dies with its behaviour
/// (destroyed or its object deactivated).
/// </summary>
public sealed class Sequence : IWaitable
{
    internal readonly Behaviour Owner;
    /// <summary>
    /// The iterator being run is on top, with those waiting for it to finish below.
    /// </summary>
    readonly Stack<IEnumerator> _stack = new();
    internal long LastStepFrame;
    double _resumeGameTime = double.NegativeInfinity;
    double _resumeRealTime = double.NegativeInfinity;
    Func<bool>? _until;
    Task? _task;
    IWaitable? _waitable;

    public bool IsRunning { get; private set; } = true;
    public bool IsDone => !IsRunning;

    internal Sequence(Behaviour owner, IEnumerator routine)
    {
        Owner = owner;
        _stack.Push(routine);
    }

    public void Stop() => IsRunning = false;

    internal bool Ready(EngineTime time)
    {
        if (_resumeGameTime > time.GameTime) return false;
        if (_resumeRealTime > time.RealSinceStart) return false;
        // A failed or cancelled task also counts as completed, so the routine must inspect the
        // task itself to learn the outcome.
        if (_task != null && !_task.IsCompleted) return false;
        if (_waitable != null && !_waitable.IsDone) return false;
        if (_until != null && !_until()) return false;
        return true;
    }

    /// <summary>Runs until the next wait; false when the sequence has finished.</summary>
    internal bool Step(Engine engine)
    {
        // The old wait must be cleared first, since Ready requires every recorded condition to
        // hold.
        _resumeGameTime = _resumeRealTime = double.NegativeInfinity;
        _until = null; _task = null; _waitable = null;
        LastStepFrame = engine.Time.FrameCount;
        while (IsRunning && _stack.Count > 0)
        {
            var top = _stack.Peek();
            bool more;
            try { more = top.MoveNext(); }
            catch (Exception e)
            {
                // An exception in a nested iterator ends the whole sequence; the outer iterators
                // get no chance to catch it.
                IsRunning = false;
                engine.ReportBehaviourError(Owner, "frame sequence", e);
                return false;
            }
            if (!more) { _stack.Pop(); continue; }
            switch (top.Current)
            {
                case null:
                    return true;
                case WaitSeconds s:
                    // At game time 10, a wait of 0.5 holds Ready back until the clock reads at
                    // least 10.5.
                    _resumeGameTime = engine.Time.GameTime + s.Duration;
                    return true;
                case WaitRealSeconds r:
                    _resumeRealTime = engine.Time.RealSinceStart + r.Duration;
                    return true;
                case WaitTask t:
                    _task = t.Task;
                    return true;
                case Task t:
                    _task = t;
                    return true;
                case WaitUntil u:
                    _until = u.Condition;
                    return true;
                case IWaitable w:
                    _waitable = w;
                    return true;
                case IEnumerator nested:
                    // The nested iterator starts in this same step, and when it ends the outer one
                    // continues without waiting a frame.
                    _stack.Push(nested);
                    continue;
                default:
                    // Any other value, such as the Wait.NextFrame marker, records no condition and
                    // so acts like null.
                    return true;
            }
        }
        IsRunning = false;
        return false;
    }
}

internal sealed class SequenceRunner
{
    readonly List<Sequence> _running = new();
    readonly List<Sequence> _snapshot = new();
    readonly Engine _engine;

    public SequenceRunner(Engine engine) => _engine = engine;

    public int Count => _running.Count;

    public Sequence Start(Behaviour owner, IEnumerator routine)
    {
        var s = new Sequence(owner, routine);
        if (owner.IsDestroyed || !owner.Object.ActiveInHierarchy)
        {
            // The caller gets a sequence that is already done, and none of the routine's code has
            // run.
            s.Stop();
            return s;
        }
        // Listed before its first step, so that a StopAll called from inside the routine finds it.
        _running.Add(s);
        if (!s.Step(_engine)) _running.Remove(s);
        return s;
    }

    /// <summary>Forgets every sequence of an unloaded scene (survivors moved out of it keep theirs).</summary>
    public void DropScene(Scene scene)
    {
        foreach (var s in _running)
            if (s.Owner.IsDestroyed || s.Owner.Object.Scene == scene) s.Stop();
        _running.RemoveAll(static s => !s.IsRunning);
        _snapshot.Clear();
    }

    public void StopAll(Behaviour owner)
    {
        foreach (var s in _running) if (s.Owner == owner) s.Stop();
    }

    public void Resume()
    {
        if (_running.Count == 0) return;
        var engine = _engine;
        long frame = engine.Time.FrameCount;
        _snapshot.Clear();
        // A step may start further sequences, which would change the list during the walk.
        _snapshot.AddRange(_running);
        foreach (var s in _snapshot)
        {
            if (!s.IsRunning) continue;
            // Stopping is final: reactivating the object later does not resume the sequence.
            if (s.Owner.IsDestroyed || !s.Owner.Object.ActiveInHierarchy) { s.Stop(); continue; }
            // A sequence that already ran in this frame (started during it) waits for the next.
            if (s.LastStepFrame == frame || !s.Ready(engine.Time)) continue;
            s.Step(engine);
        }
        _running.RemoveAll(static s => !s.IsRunning);
        _snapshot.Clear();
    }
}
