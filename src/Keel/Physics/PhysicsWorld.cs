using System.Numerics;
using Jitter2;
using Jitter2.Dynamics;

namespace Keel;

/// <summary>
/// The physics of one scene: a Jitter2 world, made when the first collider or body needs it and
/// stepped single-threaded so a seeded run repeats exactly. Components only mark themselves here;
/// the world places them before the next step or query, so a whole tree can be built first.
/// </summary>
public sealed partial class PhysicsWorld : IDisposable
{
    World? _world;
    bool _disposed;
    Vector3 _gravity = new(0f, -9.81f, 0f);
    long _nextId;

    readonly List<Collider> _dirtyColliders = new();
    readonly HashSet<Collider> _dirtyColliderSet = new();
    readonly List<Rigidbody> _dirtyBodies = new();
    readonly HashSet<Rigidbody> _dirtyBodySet = new();

    // In placement order, which keeps trigger calls and write-backs in a repeatable order.
    readonly List<Rigidbody> _bodies = new();
    readonly List<Collider> _standalone = new();
    readonly List<Collider> _triggers = new();
    readonly List<Collider> _standaloneUnderBody = new();
    // Transforms with colliders placed on their own that code moved since the last step.
    readonly List<Transform> _moved = new();

    public Scene Scene { get; }

    internal PhysicsWorld(Scene scene) => Scene = scene;

    /// <summary>The Jitter2 world, for what Keel does not wrap. Made on first use.</summary>
    public World World
    {
        get
        {
            ObjectDisposedException.ThrowIf(_disposed, this);
            return _world ??= CreateWorld();
        }
    }

    public Vector3 Gravity
    {
        get => _gravity;
        set { _gravity = value; if (_world != null) _world.Gravity = value.ToJ(); }
    }

    /// <summary>Physics steps run so far in this scene.</summary>
    public long StepCount { get; private set; }

    World CreateWorld()
    {
        var w = new World
        {
            Gravity = _gravity.ToJ(),
            BroadPhaseFilter = new TriggerPairFilter(),
        };
        return w;
    }

    bool Closed => _disposed || Scene.IsUnloaded;

    internal void TransformMoved(Transform t)
    {
        if (Closed) return;
        t.MovedIn = this;
        _moved.Add(t);
    }

    internal void MarkDirty(Collider c)
    {
        if (Closed) return;
        if (_dirtyColliderSet.Add(c)) _dirtyColliders.Add(c);
    }

    internal void MarkDirty(Rigidbody rb)
    {
        if (Closed) return;
        if (_dirtyBodySet.Add(rb)) _dirtyBodies.Add(rb);
        // Its colliders join (or leave) the body at placement.
        foreach (var c in rb.Object.GetComponentsInChildren<Collider>(includeInactive: true)) MarkDirty(c);
    }

    /// <summary>Places everything marked since the last step or query.</summary>
    internal void Flush()
    {
        if (Closed || _dirtyBodies.Count == 0 && _dirtyColliders.Count == 0) return;
        for (int i = 0; i < _dirtyBodies.Count; i++) PlaceBody(_dirtyBodies[i]);
        _dirtyBodies.Clear();
        _dirtyBodySet.Clear();
        for (int i = 0; i < _dirtyColliders.Count; i++) Place(_dirtyColliders[i]);
        _dirtyColliders.Clear();
        _dirtyColliderSet.Clear();
        // Ground placed later is there at once under whatever moves.
        if (_later.Count > 0) FinishNearBodies(0f);
    }

    /// <summary>One physics step: code moves into bodies, the simulation, bodies back into transforms, then triggers.</summary>
    internal void Step(float dt)
    {
        if (Closed) return;
        Flush();
        if (_world == null) return;
        StepCount++;
        PushPoses(dt);
        // After the poses, so a body moved by code finds ground where it now is.
        ProgressLater(dt);
        _world.Step(dt, multiThread: false);
        PullPoses();
        RunTriggers();
    }

    internal static void CombineFriction(Arbiter a)
    {
        ref var data = ref a.Handle.Data;
        data.Friction = MathF.Min(a.Body1.Friction, a.Body2.Friction);
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        foreach (var rb in _bodies) { rb.Body = null; rb.World = null; rb.Link = null; rb.Colliders.Clear(); }
        foreach (var c in _standalone) { c.OwnBody = null; c.World = null; c.Shapes = null; if (!c.IsDestroyed) c.Transform.PlacedColliders--; }
        foreach (var t in _moved) if (t.MovedIn == this) t.MovedIn = null;
        _moved.Clear();
        _bodies.Clear();
        _standalone.Clear();
        _triggers.Clear();
        _standaloneUnderBody.Clear();
        _later.Clear();
        _pairs.Clear();
        _pairSet.Clear();
        _world?.Dispose();
        _world = null;
    }
}
