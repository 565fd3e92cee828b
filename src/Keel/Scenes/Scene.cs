using System.Numerics;

namespace Keel;

/// <summary>
/// A scene owns its objects, its behaviours in run order, its frame sequences and delayed calls,
/// its physics world and its render settings. Lists are walked as snapshots, so objects made
/// during a step start in the next step that admits them; removals happen at the end of the frame.
/// </summary>
public sealed partial class Scene
{
    readonly List<SceneObject> _objects = new();
    readonly List<Behaviour> _behaviours = new();
    readonly List<Behaviour> _pendingCreated = new();
    readonly List<Behaviour> _pendingFirstFrame = new();
    readonly List<(SceneObject obj, double due)> _delayedDestroy = new();
    readonly List<SceneObject> _destroyQueue = new();
    readonly List<Component> _componentDestroyQueue = new();
    Behaviour[] _snapshot = new Behaviour[256];
    int _batchDepth;
    long _nextCreationIndex;
    double _physicsAccumulator;
    bool _unloaded;

    public string Name { get; }
    public Engine Engine { get; }
    internal SequenceRunner Sequences => Engine.Sequences;
    internal DelayedCalls Calls => Engine.Calls;

    public IReadOnlyList<SceneObject> Objects => _objects;
    public int BehaviourCount => _behaviours.Count;

    internal Scene(Engine engine, string name)
    {
        Engine = engine;
        Name = name;
        InitParts();
    }

    partial void InitParts();
    partial void UnloadParts();
    partial void StepPhysicsWorld(float dt);

    // Creation batches: a builder makes and wires a whole tree before any creation step runs.

    public void BeginBatch() => _batchDepth++;

    public void EndBatch()
    {
        if (--_batchDepth > 0) return;
        _batchDepth = 0;
        // Creation steps may make more objects; those are appended and handled in this loop too.
        for (int i = 0; i < _pendingCreated.Count; i++)
            TryCreate(_pendingCreated[i]);
        _pendingCreated.Clear();
    }

    public SceneObject Create(string name, Transform? parent = null) => new(this, name, parent);

    public SceneObject Instantiate(Template template, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        BeginBatch();
        SceneObject root;
        try
        {
            root = template.Build(this);
            if (parent != null) root.Transform.SetParent(parent, keepWorld: false);
            root.Transform.SetPositionAndRotation(position, rotation);
        }
        finally { EndBatch(); }
        return root;
    }

    internal void Register(SceneObject o) => _objects.Add(o);

    internal void BehaviourAdded(Behaviour b)
    {
        var (hooks, order) = HookScan.For(b.GetType());
        b.Hooks = hooks;
        b.Order = order;
        b.CreationIndex = _nextCreationIndex++;
        InsertInOrder(_behaviours, b);
        if (_batchDepth > 0) _pendingCreated.Add(b);
        else TryCreate(b);
    }

    static void InsertInOrder(List<Behaviour> list, Behaviour b)
    {
        if (list.Count == 0 || list[^1].Order <= b.Order) { list.Add(b); return; }
        int i = list.Count;
        while (i > 0 && list[i - 1].Order > b.Order) i--;
        list.Insert(i, b);
    }

    void TryCreate(Behaviour b)
    {
        if (b.Created || b.IsDestroyed || !b.Object.ActiveInHierarchy) return;
        b.Created = true;
        Call(b, static x => x.OnCreated(), "OnCreated");
        if (b.IsDestroyed) return;
        if (b.Enabled && b.Object.ActiveInHierarchy) { b.EnabledCalled = true; Call(b, static x => x.OnEnabled(), "OnEnabled"); }
        InsertInOrder(_pendingFirstFrame, b);
    }

    internal void ActiveChanged(SceneObject o, bool active)
    {
        foreach (var c in o.Components)
        {
            if (c.IsDestroyed) continue;
            c.ActiveChanged(active);
            if (c is not Behaviour b) continue;
            if (active)
            {
                if (!b.Created) { if (_batchDepth == 0 || !_pendingCreated.Contains(b)) TryCreate(b); }
                else if (b.Enabled && !b.EnabledCalled) { b.EnabledCalled = true; Call(b, static x => x.OnEnabled(), "OnEnabled"); }
            }
            else if (b.EnabledCalled)
            {
                b.EnabledCalled = false;
                Call(b, static x => x.OnDisabled(), "OnDisabled");
            }
        }
    }

    internal void BehaviourEnabledChanged(Behaviour b)
    {
        if (!b.Created || !b.Object.ActiveInHierarchy) return;
        if (b.Enabled && !b.EnabledCalled) { b.EnabledCalled = true; Call(b, static x => x.OnEnabled(), "OnEnabled"); }
        else if (!b.Enabled && b.EnabledCalled) { b.EnabledCalled = false; Call(b, static x => x.OnDisabled(), "OnDisabled"); }
    }

    void Call(Behaviour b, Action<Behaviour> hook, string name)
    {
        try { hook(b); }
        catch (Exception e) { Engine.ReportBehaviourError(b, name, e); }
    }

    // The frame

    int TakeSnapshot()
    {
        int n = _behaviours.Count;
        if (_snapshot.Length < n) _snapshot = new Behaviour[Math.Max(n, _snapshot.Length * 2)];
        _behaviours.CopyTo(_snapshot);
        return n;
    }

    internal void RunFirstFrames()
    {
        if (_pendingFirstFrame.Count == 0) return;
        var batch = _pendingFirstFrame.ToArray();
        _pendingFirstFrame.Clear();
        foreach (var b in batch)
        {
            if (b.IsDestroyed) continue;
            if (!b.IsActiveAndEnabled) { _pendingFirstFrame.Add(b); continue; }
            b.HadFirstFrame = true;
            if ((b.Hooks & HookSet.FirstFrame) != 0) Call(b, static x => x.OnFirstFrame(), "OnFirstFrame");
        }
    }

    internal void RunPhysicsSteps(float scaledDelta)
    {
        var time = Engine.Time;
        if (time.Scale <= 0f) return;
        _physicsAccumulator += scaledDelta;
        float step = time.FixedStep;
        // A tiny tolerance keeps float deltas that sum to a whole step from skipping it.
        while (_physicsAccumulator >= step - 1e-6)
        {
            _physicsAccumulator -= step;
            if (_physicsAccumulator < 0) _physicsAccumulator = 0;
            RunFirstFrames();
            time.InPhysicsStep = true;
            try
            {
                int n = TakeSnapshot();
                for (int i = 0; i < n; i++)
                {
                    var b = _snapshot[i];
                    if ((b.Hooks & HookSet.Physics) == 0 || !b.HadFirstFrame || !b.IsActiveAndEnabled) continue;
                    try { b.OnPhysicsStep(); }
                    catch (Exception e) { Engine.ReportBehaviourError(b, "OnPhysicsStep", e); }
                }
                StepPhysicsWorld(step);
            }
            finally { time.InPhysicsStep = false; }
            if (_unloaded) return;
        }
    }

    internal void RunFrame()
    {
        int n = TakeSnapshot();
        for (int i = 0; i < n; i++)
        {
            var b = _snapshot[i];
            if ((b.Hooks & HookSet.Frame) == 0 || !b.HadFirstFrame || !b.IsActiveAndEnabled) continue;
            try { b.OnFrame(); }
            catch (Exception e) { Engine.ReportBehaviourError(b, "OnFrame", e); }
        }
    }

    internal void RunLateFrame()
    {
        int n = TakeSnapshot();
        for (int i = 0; i < n; i++)
        {
            var b = _snapshot[i];
            if ((b.Hooks & HookSet.Late) == 0 || !b.HadFirstFrame || !b.IsActiveAndEnabled) continue;
            try { b.OnLateFrame(); }
            catch (Exception e) { Engine.ReportBehaviourError(b, "OnLateFrame", e); }
        }
    }

    // Destruction

    public void Destroy(SceneObject obj, float delay = 0f)
    {
        if (obj.IsDestroyed) return;
        if (delay > 0f) _delayedDestroy.Add((obj, Engine.Time.GameTime + delay));
        else if (!_destroyQueue.Contains(obj)) _destroyQueue.Add(obj);
    }

    public void DestroyComponent(Component c)
    {
        if (!c.IsDestroyed && !_componentDestroyQueue.Contains(c)) _componentDestroyQueue.Add(c);
    }

    internal void EndOfFrame()
    {
        if (_delayedDestroy.Count > 0)
        {
            double now = Engine.Time.GameTime;
            for (int i = _delayedDestroy.Count - 1; i >= 0; i--)
            {
                if (_delayedDestroy[i].due > now) continue;
                var o = _delayedDestroy[i].obj;
                _delayedDestroy.RemoveAt(i);
                if (!_destroyQueue.Contains(o)) _destroyQueue.Add(o);
            }
        }
        if (_destroyQueue.Count == 0 && _componentDestroyQueue.Count == 0) return;
        foreach (var c in _componentDestroyQueue) RemoveComponentNow(c);
        _componentDestroyQueue.Clear();
        var queue = _destroyQueue.ToArray();
        _destroyQueue.Clear();
        foreach (var o in queue) DestroyNow(o);
        _behaviours.RemoveAll(static b => b.IsDestroyed);
        _pendingFirstFrame.RemoveAll(static b => b.IsDestroyed);
        _objects.RemoveAll(static o => o.IsDestroyed);
    }

    /// <summary>Removes an object and its descendants from the scene at once.</summary>
    public void DestroyImmediate(SceneObject o)
    {
        DestroyNow(o);
        _behaviours.RemoveAll(static b => b.IsDestroyed);
        _pendingFirstFrame.RemoveAll(static b => b.IsDestroyed);
        _objects.RemoveAll(static x => x.IsDestroyed);
    }

    void DestroyNow(SceneObject o)
    {
        if (o.IsDestroyed) return;
        foreach (var child in o.Transform.Children.ToArray()) DestroyNow(child.Object);
        o.IsDestroyed = true;
        foreach (var c in o.Components) MarkComponentDestroyed(c);
        if (o.Transform.Parent != null && !o.Transform.Parent.Object.IsDestroyed)
            o.Transform.SetParent(null, keepWorld: true);
    }

    void RemoveComponentNow(Component c)
    {
        if (c.IsDestroyed) return;
        MarkComponentDestroyed(c);
        c.Object.RemoveComponent(c);
        if (c is Behaviour) _behaviours.Remove((Behaviour)c);
    }

    void MarkComponentDestroyed(Component c)
    {
        if (c.IsDestroyed) return;
        if (c is Behaviour b)
        {
            if (b.EnabledCalled) { b.EnabledCalled = false; Call(b, static x => x.OnDisabled(), "OnDisabled"); }
            if (b.Created) Call(b, static x => x.OnDestroyed(), "OnDestroyed");
        }
        c.IsDestroyed = true;
        c.Detached();
    }

    // Queries

    public SceneObject? FindWithTag(string tag)
    {
        foreach (var o in _objects) if (!o.IsDestroyed && o.ActiveInHierarchy && o.Tag == tag) return o;
        return null;
    }

    public List<SceneObject> FindObjectsWithTag(string tag)
    {
        var list = new List<SceneObject>();
        foreach (var o in _objects) if (!o.IsDestroyed && o.ActiveInHierarchy && o.Tag == tag) list.Add(o);
        return list;
    }

    public SceneObject? Find(string name)
    {
        foreach (var o in _objects) if (!o.IsDestroyed && o.ActiveInHierarchy && o.Name == name) return o;
        return null;
    }

    public T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        foreach (var o in _objects)
        {
            if (o.IsDestroyed || !includeInactive && !o.ActiveInHierarchy) continue;
            var c = o.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    public List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        foreach (var o in _objects)
        {
            if (o.IsDestroyed || !includeInactive && !o.ActiveInHierarchy) continue;
            foreach (var c in o.Components) if (c is T t && !c.IsDestroyed) list.Add(t);
        }
        return list;
    }

    // Scene changes

    /// <summary>Moves a root object and its tree into another scene (a survivor of a load).</summary>
    internal void MoveTo(SceneObject root, Scene target)
    {
        var moved = new List<SceneObject>();
        Collect(root, moved);
        foreach (var o in moved)
        {
            _objects.Remove(o);
            o.Scene = target;
            target._objects.Add(o);
            foreach (var c in o.Components)
            {
                if (c is Behaviour b)
                {
                    _behaviours.Remove(b);
                    _pendingFirstFrame.Remove(b);
                    b.CreationIndex = target._nextCreationIndex++;
                    InsertInOrder(target._behaviours, b);
                    if (!b.HadFirstFrame && b.Created) InsertInOrder(target._pendingFirstFrame, b);
                }
                c.SceneChanged(this, target);
            }
        }

        static void Collect(SceneObject o, List<SceneObject> into)
        {
            into.Add(o);
            foreach (var c in o.Transform.Children) Collect(c.Object, into);
        }
    }

    internal void Unload()
    {
        _unloaded = true;
        foreach (var o in _objects.ToArray())
            if (o.Transform.Parent == null) DestroyNow(o);
        _objects.Clear();
        _behaviours.Clear();
        _pendingFirstFrame.Clear();
        _delayedDestroy.Clear();
        _destroyQueue.Clear();
        UnloadParts();
    }

    internal bool IsUnloaded => _unloaded;
}
