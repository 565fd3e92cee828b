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
    // The behaviours with a physics, frame or late step, in the same order: the per-step walks go
    // through these only, so behaviours without such steps (a placed building's) cost no frame time.
    readonly List<Behaviour> _stepping = new();
    const HookSet SteppingHooks = HookSet.Physics | HookSet.Frame | HookSet.Late;
    readonly List<Behaviour> _pendingCreated = new();
    readonly List<Behaviour> _pendingFirstFrame = new();
    readonly List<(SceneObject obj, double due)> _delayedDestroy = new();
    readonly List<SceneObject> _destroyQueue = new();
    readonly List<Component> _componentDestroyQueue = new();
    readonly List<int> _batchStarts = new();
    Behaviour[] _snapshot = new Behaviour[256];
    Behaviour[] _firstFrameSnapshot = new Behaviour[64];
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
    /// <summary>
    /// Frames this scene has run. 0 for a scene just loaded at a frame's end: its objects are as
    /// built, before their first-frame set-up, so a host does not draw it yet.
    /// </summary>
    public int FramesRun { get; internal set; }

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

    // A batch remembers where its part of the pending list starts. A batch begun from a creation step
    // of an outer batch that is finishing (an Instantiate in OnCreated) finishes only what it added,
    // and the outer batch then goes on in its own order.

    public void BeginBatch()
    {
        _batchStarts.Add(_pendingCreated.Count);
        _batchDepth++;
    }

    public void EndBatch()
    {
        if (_batchDepth == 0) return;
        _batchDepth--;
        int start = _batchStarts[^1];
        _batchStarts.RemoveAt(_batchStarts.Count - 1);
        // Inside a batch that is still open, the outer batch creates these with its own.
        if (_batchDepth > 0) return;
        start = Math.Min(start, _pendingCreated.Count);
        // Index loop: what creation steps add here (nested batches take theirs out again) is seen too.
        for (int i = start; i < _pendingCreated.Count; i++)
            TryCreate(_pendingCreated[i]);
        _pendingCreated.RemoveRange(start, _pendingCreated.Count - start);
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
        if ((hooks & SteppingHooks) != 0) InsertInOrder(_stepping, b);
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
        // Destroyed in its own creation step: no enabling, no first frame, no frame.
        if (b.IsDestroyed || b.DestroyQueued || b.Object.DestroyQueued) return;
        if (b.Enabled && b.Object.ActiveInHierarchy) { b.EnabledCalled = true; Call(b, static x => x.OnEnabled(), "OnEnabled"); }
        InsertInOrder(_pendingFirstFrame, b);
    }

    internal void ActiveChanged(SceneObject o, bool active)
    {
        // Index loop over the live list: a component added by a hook here is seen too (it was created at
        // once by AddComponent, so the flags below keep it from running twice).
        var comps = o.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.IsDestroyed) continue;
            if (o.ActiveInHierarchy != active) return; // a hook flipped the object back; that change walks again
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
        int n = _stepping.Count;
        if (_snapshot.Length < n) _snapshot = new Behaviour[Math.Max(n, _snapshot.Length * 2)];
        _stepping.CopyTo(_snapshot);
        return n;
    }

    internal void RunFirstFrames()
    {
        int n = _pendingFirstFrame.Count;
        if (n == 0) return;
        // A snapshot: behaviours made by these steps wait for the next pass. Those not yet enabled keep
        // their place in the list, so first-frame steps stay in creation order.
        if (_firstFrameSnapshot.Length < n) _firstFrameSnapshot = new Behaviour[Math.Max(n, _firstFrameSnapshot.Length * 2)];
        _pendingFirstFrame.CopyTo(_firstFrameSnapshot);
        bool ran = false;
        for (int i = 0; i < n; i++)
        {
            var b = _firstFrameSnapshot[i];
            _firstFrameSnapshot[i] = null!;
            if (b.IsDestroyed || b.HadFirstFrame || !b.IsActiveAndEnabled) continue;
            b.HadFirstFrame = true;
            ran = true;
            if ((b.Hooks & HookSet.FirstFrame) != 0) Call(b, static x => x.OnFirstFrame(), "OnFirstFrame");
        }
        if (ran) _pendingFirstFrame.RemoveAll(static b => b.HadFirstFrame || b.IsDestroyed);
    }

    internal void RunPhysicsSteps(float scaledDelta)
    {
        var time = Engine.Time;
        if (time.Scale <= 0f) return;
        _physicsAccumulator += scaledDelta;
        float step = time.FixedStep;
        // A tiny tolerance keeps float deltas that sum to a whole step from skipping it. A slow frame
        // runs the step cap and drops the whole steps left over, so the next frames do not each run
        // more catch-up steps and grow slower still; the fraction of a step left stays for drawing.
        int steps = 0;
        while (_physicsAccumulator >= step - 1e-6)
        {
            if (steps++ == EngineTime.MaxStepsPerFrame)
            {
                double whole = Math.Floor((_physicsAccumulator + 1e-6) / step) * step;
                _physicsAccumulator = Math.Max(0, _physicsAccumulator - whole);
                time.PhysicsTimeDropped += whole;
                break;
            }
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
        else if (!obj.DestroyQueued) { obj.DestroyQueued = true; _destroyQueue.Add(obj); }
    }

    public void DestroyComponent(Component c)
    {
        if (!c.IsDestroyed && !c.DestroyQueued) { c.DestroyQueued = true; _componentDestroyQueue.Add(c); }
    }

    /// <summary>Rounds of removals in one frame's end before the rest waits a frame (hooks that destroy in a chain).</summary>
    const int MaxRemovalRounds = 64;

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
                if (!o.DestroyQueued) { o.DestroyQueued = true; _destroyQueue.Add(o); }
            }
        }
        if (_destroyQueue.Count == 0 && _componentDestroyQueue.Count == 0) return;
        // OnDisabled/OnDestroyed may destroy more: each round takes what is queued and the next round
        // what those hooks queued, so a chain finishes in this frame.
        for (int round = 0; round < MaxRemovalRounds && (_destroyQueue.Count > 0 || _componentDestroyQueue.Count > 0); round++)
        {
            if (_componentDestroyQueue.Count > 0)
            {
                var comps = _componentDestroyQueue.ToArray();
                _componentDestroyQueue.Clear();
                foreach (var c in comps) RemoveComponentNow(c);
            }
            if (_destroyQueue.Count > 0)
            {
                var queue = _destroyQueue.ToArray();
                _destroyQueue.Clear();
                foreach (var o in queue) DestroyNow(o);
            }
        }
        _behaviours.RemoveAll(static b => b.IsDestroyed);
        _stepping.RemoveAll(static b => b.IsDestroyed);
        _pendingFirstFrame.RemoveAll(static b => b.IsDestroyed);
        _objects.RemoveAll(static o => o.IsDestroyed);
        Engine.ReleaseDestroyedStatics();
    }

    /// <summary>Removes an object and its descendants from the scene at once.</summary>
    public void DestroyImmediate(SceneObject o)
    {
        DestroyNow(o);
        _behaviours.RemoveAll(static b => b.IsDestroyed);
        _stepping.RemoveAll(static b => b.IsDestroyed);
        _pendingFirstFrame.RemoveAll(static b => b.IsDestroyed);
        _objects.RemoveAll(static x => x.IsDestroyed);
    }

    void DestroyNow(SceneObject o)
    {
        if (o.IsDestroyed) return;
        o.DestroyQueued = true;
        foreach (var child in o.Transform.Children.ToArray()) DestroyNow(child.Object);
        o.IsDestroyed = true;
        // Index loop: a component added by OnDestroyed of another is destroyed with the rest.
        var comps = o.Components;
        for (int i = 0; i < comps.Count; i++) MarkComponentDestroyed(comps[i]);
        // A child made under the object by one of those hooks goes with it.
        if (o.Transform.Children.Count > 0)
            foreach (var child in o.Transform.Children.ToArray()) DestroyNow(child.Object);
        if (o.Transform.Parent != null && !o.Transform.Parent.Object.IsDestroyed)
            o.Transform.SetParent(null, keepWorld: true);
    }

    void RemoveComponentNow(Component c)
    {
        if (c.IsDestroyed) return;
        MarkComponentDestroyed(c);
        c.Object.RemoveComponent(c);
        if (c is Behaviour rb)
        {
            _behaviours.Remove(rb);
            _stepping.Remove(rb);
        }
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
                    _stepping.Remove(b);
                    _pendingFirstFrame.Remove(b);
                    b.CreationIndex = target._nextCreationIndex++;
                    InsertInOrder(target._behaviours, b);
                    if ((b.Hooks & SteppingHooks) != 0) InsertInOrder(target._stepping, b);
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
        _stepping.Clear();
        _pendingFirstFrame.Clear();
        _delayedDestroy.Clear();
        _destroyQueue.Clear();
        _componentDestroyQueue.Clear();
        _pendingCreated.Clear();
        UnloadParts();
        // Sequences, delayed calls and statics must not keep the gone scene reachable.
        Engine.Sequences.DropScene(this);
        Engine.Calls.DropScene(this);
        Engine.ReleaseDestroyedStatics();
    }

    internal bool IsUnloaded => _unloaded;
}
