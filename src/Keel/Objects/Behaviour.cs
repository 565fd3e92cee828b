using System.Collections;

namespace Keel;

/// <summary>Sorts a behaviour type's steps before (negative) or after (positive) the default order 0.</summary>
[AttributeUsage(AttributeTargets.Class, Inherited = false)]
public sealed class RunOrderAttribute(int order) : Attribute
{
    public int Order { get; } = order;
}

/// <summary>
/// A component with an enabled flag and lifecycle steps. All steps are empty by default.
/// Order inside one frame: the physics steps (each begins with the first-frame steps of what is
/// new, then the physics steps of behaviours, then the physics world with its trigger calls), then
/// first-frame steps, per-frame steps, sequences, delayed calls, animators (their events call methods
/// by name), late steps. Behaviours of one scene run in creation order unless a type has a
/// <see cref="RunOrderAttribute"/>.
/// </summary>
public abstract class Behaviour : Component
{
    bool _enabled = true;
    internal bool Created, HadFirstFrame, EnabledCalled;
    internal int Order;
    internal long CreationIndex;
    internal HookSet Hooks;

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (Object != null && !IsDestroyed) Object.Scene.BehaviourEnabledChanged(this);
        }
    }

    /// <summary>Enabled, and its object is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => _enabled && !IsDestroyed && Object.ActiveInHierarchy;

    /// <summary>Once, when the object is first active after being made (after the whole tree or scene was wired).</summary>
    protected internal virtual void OnCreated() { }
    /// <summary>Once, before the behaviour's first frame or physics step, when it is active and enabled.</summary>
    protected internal virtual void OnFirstFrame() { }
    /// <summary>Every frame while active and enabled.</summary>
    protected internal virtual void OnFrame() { }
    /// <summary>Every fixed physics step (0.02 s of scaled time) while active and enabled; none while the time scale is 0.</summary>
    protected internal virtual void OnPhysicsStep() { }
    /// <summary>Every frame after all per-frame steps, sequences and delayed calls.</summary>
    protected internal virtual void OnLateFrame() { }
    /// <summary>Each time the behaviour becomes active and enabled (right after creation too).</summary>
    protected internal virtual void OnEnabled() { }
    /// <summary>Each time the behaviour stops being active and enabled.</summary>
    protected internal virtual void OnDisabled() { }
    /// <summary>When the behaviour or its object is destroyed, or its scene unloaded.</summary>
    protected internal virtual void OnDestroyed() { }
    /// <summary>In the physics step in which another collider first overlaps a trigger of this object (or this object enters a trigger).</summary>
    protected internal virtual void OnTriggerEnter(Collider other) { }
    /// <summary>Once per physics step while the overlap lasts.</summary>
    protected internal virtual void OnTriggerStay(Collider other) { }
    /// <summary>In the physics step in which the overlap ends.</summary>
    protected internal virtual void OnTriggerExit(Collider other) { }

    // Frame sequences

    public Sequence StartSequence(IEnumerator routine) => Object.Scene.Sequences.Start(this, routine);

    /// <summary>Starts the method of that name (returning an iterator, with no argument) as a frame sequence.</summary>
    public Sequence? StartSequence(string methodName)
    {
        var routine = MessageCache.InvokeRoutine(this, methodName);
        if (routine == null)
        {
            Log.Error($"No frame sequence named {methodName} on {GetType().Name}");
            return null;
        }
        return StartSequence(routine);
    }

    public void StopSequence(Sequence? s) => s?.Stop();
    public void StopAllSequences() => Object.Scene.Sequences.StopAll(this);

    // Delayed calls by name, on scaled game time

    public void Invoke(string methodName, float delay) => Object.Scene.Calls.Add(this, methodName, delay, -1f);
    public void InvokeRepeating(string methodName, float delay, float rate) => Object.Scene.Calls.Add(this, methodName, delay, rate);
    public void CancelInvoke(string methodName) => Object.Scene.Calls.Cancel(this, methodName);
    public void CancelInvoke() => Object.Scene.Calls.Cancel(this, null);
    public bool IsInvoking(string methodName) => Object.Scene.Calls.IsPending(this, methodName);

    public void SendMessage(string methodName, object? arg = null) => Object.SendMessage(methodName, arg);
}
