using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Keel;

public sealed partial class PhysicsWorld
{
    // Overlapping (trigger, other) pairs of the last step, in the order they were found.
    List<(Collider trigger, Collider other)> _pairs = new();
    HashSet<(Collider, Collider)> _pairSet = new();
    List<(Collider, Collider)> _nextPairs = new();
    HashSet<(Collider, Collider)> _nextPairSet = new();
    readonly List<IDynamicTreeProxy> _candidates = new();
    readonly List<Collider> _found = new();
    readonly HashSet<Collider> _foundSet = new();

    /// <summary>
    /// Finds what overlaps each trigger by shape, independent of contacts and of sleep, so a body
    /// resting inside a trigger keeps getting its stay calls. A pair needs a rigid body on at least
    /// one side; two triggers never report each other, nor does a trigger report its own body's colliders.
    /// </summary>
    void RunTriggers()
    {
        _nextPairs.Clear();
        _nextPairSet.Clear();
        var tree = _world!.DynamicTree;
        GatherMovingShapes();
        for (int i = 0; i < _triggers.Count; i++)
        {
            var trig = _triggers[i];
            if (trig.Transform.Version != trig.SyncedVersion) SyncStandalone(trig);
            var trigBody = trig.attachedRigidbody;
            var tb = trig.OwnBody!;
            var box = JBoundingBox.SmallBox;
            foreach (var s in trig.Shapes!) box = JBoundingBox.CreateMerged(box, s.WorldBoundingBox);
            _found.Clear();
            _foundSet.Clear();
            if (trigBody == null)
            {
                // A trigger on no body only ever pairs with what hangs under a rigid body: those few
                // shapes are tried instead of every static building and tree the trigger's box meets.
                if (!JBoundingBox.Disjoint(box, _movingBox))
                    for (int k = 0; k < _movingShapes.Count; k++)
                    {
                        var (shape, other) = _movingShapes[k];
                        if (JBoundingBox.Disjoint(box, shape.WorldBoundingBox) || _foundSet.Contains(other)) continue;
                        if (other.attachedRigidbody == null || !Overlaps(trig, shape)) continue;
                        _foundSet.Add(other);
                        _found.Add(other);
                    }
            }
            else
            {
                _candidates.Clear();
                tree.Query(_candidates, box);
                foreach (var proxy in _candidates)
                {
                    if (proxy is not RigidBodyShape shape || shape.RigidBody == tb) continue;
                    var other = BodyLink.ColliderOf(proxy);
                    if (other == null || other.isTrigger || _foundSet.Contains(other)) continue;
                    // A body's own colliders never trigger it.
                    var otherBody = other.attachedRigidbody;
                    if (otherBody == null ? trigBody == null : otherBody == trigBody) continue;
                    if (!Overlaps(trig, shape)) continue;
                    _foundSet.Add(other);
                    _found.Add(other);
                }
            }
            // Tree order depends on the tree's shape; collider age gives calls a stable order.
            if (_found.Count > 1) _found.Sort(static (a, b) => a.Id.CompareTo(b.Id));
            foreach (var other in _found)
            {
                var key = (trig, other);
                if (_nextPairSet.Add(key)) _nextPairs.Add(key);
            }
        }

        (_pairs, _nextPairs) = (_nextPairs, _pairs);
        (_pairSet, _nextPairSet) = (_nextPairSet, _pairSet);
        // _nextPairs now holds last step's pairs.
        foreach (var (trig, other) in _nextPairs)
            if (!_pairSet.Contains((trig, other))) Report(trig, other, TriggerEvent.Exit);
        foreach (var (trig, other) in _pairs)
            Report(trig, other, _nextPairSet.Contains((trig, other)) ? TriggerEvent.Stay : TriggerEvent.Enter);
    }

    // The solid shapes under rigid bodies this step, with the box round all of them.
    readonly List<(RigidBodyShape shape, Collider collider)> _movingShapes = new();
    JBoundingBox _movingBox;

    void GatherMovingShapes()
    {
        _movingShapes.Clear();
        _movingBox = JBoundingBox.SmallBox;
        if (_triggers.Count == 0) return;
        for (int i = 0; i < _bodies.Count; i++)
        {
            var cs = _bodies[i].Colliders;
            for (int k = 0; k < cs.Count; k++) AddMoving(cs[k]);
        }
        // Solid colliders under a body that were placed on their own (meshes, or under a body not in the world).
        for (int i = 0; i < _standaloneUnderBody.Count; i++) AddMoving(_standaloneUnderBody[i]);
    }

    void AddMoving(Collider c)
    {
        if (c.isTrigger || c.Shapes == null) return;
        foreach (var s in c.Shapes)
        {
            _movingBox = _movingShapes.Count == 0 ? s.WorldBoundingBox : JBoundingBox.CreateMerged(_movingBox, s.WorldBoundingBox);
            _movingShapes.Add((s, c));
        }
    }

    static bool Overlaps(Collider trig, RigidBodyShape shape)
    {
        var tb = trig.OwnBody!;
        var ob = shape.RigidBody!;
        var qa = tb.Orientation;
        var qb = ob.Orientation;
        var pa = tb.Position;
        var pb = ob.Position;
        foreach (var s in trig.Shapes!)
        {
            if (JBoundingBox.Disjoint(s.WorldBoundingBox, shape.WorldBoundingBox)) continue;
            if (NarrowPhase.Overlap(s, shape, qa, qb, pa, pb)) return true;
        }
        return false;
    }

    enum TriggerEvent { Enter, Stay, Exit }

    void Report(Collider trig, Collider other, TriggerEvent e)
    {
        Deliver(trig, other, e);
        Deliver(other, trig, e);
    }

    /// <summary>Calls the behaviours on the collider's object and, when different, on its rigid body's object.</summary>
    void Deliver(Collider to, Collider about, TriggerEvent e)
    {
        if (to.IsDestroyed) return;
        var first = to.Object;
        Call(first, about, e);
        var rbObject = to.attachedRigidbody?.Object;
        if (rbObject != null && rbObject != first) Call(rbObject, about, e);
    }

    void Call(SceneObject o, Collider about, TriggerEvent e)
    {
        if (o.IsDestroyed || !o.ActiveInHierarchy) return;
        var comps = o.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Behaviour b || (b.Hooks & HookSet.Trigger) == 0 || !b.Created || !b.IsActiveAndEnabled) continue;
            try
            {
                switch (e)
                {
                    case TriggerEvent.Enter: b.OnTriggerEnter(about); break;
                    case TriggerEvent.Stay: b.OnTriggerStay(about); break;
                    default: b.OnTriggerExit(about); break;
                }
            }
            catch (Exception ex) { Scene.Engine.ReportBehaviourError(b, "OnTrigger" + e, ex); }
            if (comps != o.Components || i >= comps.Count) break;
        }
    }
}
