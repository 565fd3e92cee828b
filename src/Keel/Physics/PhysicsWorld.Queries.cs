/*
 * Answers ray, sphere-sweep and sphere-overlap queries from the Jitter2 tree and translates its
 * proxies into colliders. A query first lets Ready apply pending changes, turns unusable input
 * into false or an empty array, and finishes later meshes it might touch. The casts then store
 * their mask and trigger choice in fields, which the cached filter delegates read during the tree
 * walk. Those fields must be set before the cast, and one cast must not start inside another.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Keel;

public sealed partial class PhysicsWorld
{
    // Query filters read these; queries run one at a time on the main thread, so one set of
    // delegates serves every call without allocating.
    int _qMask;
    bool _qTriggers;
    /// <summary>
    /// Set only while RaycastAll runs; Collect adds to it.
    /// </summary>
    List<RaycastHit>? _qAll;
    DynamicTree.RayCastFilterPre? _rayPre;
    DynamicTree.RayCastFilterPost? _rayPost;
    DynamicTree.RayCastFilterPost? _rayCollect;
    DynamicTree.SweepCastFilterPre? _sweepPre;
    DynamicTree.SweepCastFilterPost? _sweepPost;
    /// <summary>
    /// Collect needs the ray to turn a hit's distance into a point.
    /// </summary>
    JVector _qOrigin, _qDir;

    /// <summary>
    /// Runs before the exact shape test, so filtered colliders cost little. A proxy with no
    /// collider behind it is refused.
    /// </summary>
    bool Accepts(IDynamicTreeProxy proxy)
    {
        var c = BodyLink.ColliderOf(proxy);
        return c != null && (_qTriggers || !c.isTrigger) && LayerMask.Contains(_qMask, c.Object.Layer);
    }

    /// <summary>
    /// Flushing first lets a query see colliders added, changed or removed since the last step.
    /// </summary>
    bool Ready()
    {
        if (Closed) return false;
        Flush();
        return _world != null;
    }

    /// <summary>
    /// False for NaN or infinity in any component.
    /// </summary>
    static bool Usable(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    /// <summary>
    /// The nearest collider along a ray. A collider the ray starts inside is passed through (the
    /// camera sits inside the player's own capsule).
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = LayerMask.DefaultRaycastLayers, bool hitTriggers = false)
    {
        hit = default;
        // Written as a negated comparison so that NaN is refused along with zero and negative
        // distances.
        if (!Ready() || !Usable(origin) || !(maxDistance > 0f)) return false;
        float len = direction.Length();
        if (!(len > 1e-12f) || !float.IsFinite(len)) return false;
        // With a unit direction, the lambda returned by the cast is a distance in world units,
        // whatever length the caller passed.
        var dir = (direction / len).ToJ();
        // Must precede the cast, as shapes not yet added are not in the tree.
        if (_later.Count > 0) FinishAlong(origin, dir.ToN(), maxDistance, 0f);
        _qMask = layerMask;
        _qTriggers = hitTriggers;
        _rayPre ??= p => Accepts(p);
        // A zero normal means the ray starts inside the shape. Refusing it here lets the cast go
        // on to what lies beyond.
        _rayPost ??= static r => r.Normal.LengthSquared() > 0f;
        var tree = _world!.DynamicTree;
        bool found = float.IsPositiveInfinity(maxDistance)
            ? tree.RayCast(origin.ToJ(), dir, _rayPre, _rayPost, out var proxy, out var n, out var lambda)
            : tree.RayCast(origin.ToJ(), dir, maxDistance, _rayPre, _rayPost, out proxy, out n, out lambda);
        if (!found || BodyLink.ColliderOf(proxy!) is not { } c) return false;
        hit = new RaycastHit { collider = c, distance = lambda, normal = n.ToN(), point = origin + dir.ToN() * lambda };
        return true;
    }

    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = LayerMask.DefaultRaycastLayers, bool hitTriggers = false) =>
        Raycast(origin, direction, out _, maxDistance, layerMask, hitTriggers);

    /// <summary>Every collider along a ray (the nearest point of each), nearest first.</summary>
    public RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = LayerMask.DefaultRaycastLayers, bool hitTriggers = false)
    {
        if (!Ready() || !Usable(origin) || !(maxDistance > 0f)) return [];
        float len = direction.Length();
        if (!(len > 1e-12f) || !float.IsFinite(len)) return [];
        var dir = (direction / len).ToJ();
        if (_later.Count > 0) FinishAlong(origin, dir.ToN(), maxDistance, 0f);
        _qMask = layerMask;
        _qTriggers = hitTriggers;
        // Kept for Collect, whose signature has no room for the ray.
        _qOrigin = origin.ToJ();
        _qDir = dir;
        var all = _qAll = new List<RaycastHit>();
        _rayPre ??= p => Accepts(p);
        _rayCollect ??= Collect;
        var tree = _world!.DynamicTree;
        // Infinity is replaced by the largest finite float because this call takes an explicit
        // limit.
        float max = float.IsPositiveInfinity(maxDistance) ? float.MaxValue : maxDistance;
        tree.RayCast(origin.ToJ(), dir, max, _rayPre, _rayCollect, out _, out _, out _);
        _qAll = null;
        // Sorting has to come before duplicates are dropped, since the filter below keeps the
        // first hit it meets. A mesh hit at 3 and 7 is reported once, at 3.
        all.Sort(static (a, b) => a.distance.CompareTo(b.distance));
        // One hit per collider: a mesh answers with its nearest triangle.
        var seen = new HashSet<Collider>();
        return all.Where(h => seen.Add(h.collider)).ToArray();
    }

    /// <summary>
    /// Records each hit and then refuses it. An accepted hit would shorten the ray and hide those
    /// behind it, so the cast itself reports nothing and its results are discarded.
    /// </summary>
    bool Collect(DynamicTree.RayCastResult r)
    {
        if (r.Normal.LengthSquared() > 0f && r.Entity != null && BodyLink.ColliderOf(r.Entity) is { } c)
            _qAll!.Add(new RaycastHit { collider = c, distance = r.Lambda, normal = r.Normal.ToN(), point = (_qOrigin + _qDir * r.Lambda).ToN() });
        return false;
    }

    /// <summary>
    /// Sweeps a sphere along a direction; the first collider it touches. Colliders the sphere
    /// already overlaps where it starts are ignored, so a body can probe from its own centre.
    /// </summary>
    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = LayerMask.DefaultRaycastLayers, bool hitTriggers = false)
    {
        hit = default;
        // The radius must be positive and finite; unlike in OverlapSphere, zero is refused.
        if (!Ready() || !Usable(origin) || !(maxDistance > 0f) || !(radius > 0f) || !float.IsFinite(radius)) return false;
        float len = direction.Length();
        if (!(len > 1e-12f) || !float.IsFinite(len)) return false;
        var dir = (direction / len).ToJ();
        var pos = origin.ToJ();
        // The radius widens the mesh bounds, so a mesh the sphere would only graze is finished
        // too.
        if (_later.Count > 0) FinishAlong(origin, dir.ToN(), maxDistance, radius);
        _qMask = layerMask;
        _qTriggers = hitTriggers;
        _sweepPre ??= p => Accepts(p);
        // Lambda 0 means the sphere already overlaps the shape at its start.
        _sweepPost ??= static r => r.Lambda > 0f;
        var tree = _world!.DynamicTree;
        bool found = float.IsPositiveInfinity(maxDistance)
            ? tree.SweepCastSphere(radius, pos, dir, _sweepPre, _sweepPost, out var proxy, out _, out var pointB, out var n, out var lambda)
            : tree.SweepCastSphere(radius, pos, dir, maxDistance, _sweepPre, _sweepPost, out proxy, out _, out pointB, out n, out lambda);
        if (!found || BodyLink.ColliderOf(proxy!) is not { } c) return false;
        // Jitter2 gives the normal pointing from the sphere into what it hit.
        var normal = -n.ToN();
        // If the normal has almost no length, the hit is taken as head-on and the normal points
        // back against the sweep.
        normal = normal.LengthSquared() > 1e-12f ? Vector3.Normalize(normal) : -direction / len;
        hit = new RaycastHit { collider = c, distance = lambda, normal = normal, point = pointB.ToN() };
        return true;
    }

    /// <summary>Colliders overlapping a sphere, in a stable order (oldest collider first).</summary>
    public Collider[] OverlapSphere(Vector3 center, float radius, int layerMask = LayerMask.Everything, bool hitTriggers = false)
    {
        if (!Ready() || !Usable(center) || !(radius >= 0f) || !float.IsFinite(radius)) return [];
        // The sphere's bounding box is used, which may finish a mesh near a corner that the sphere
        // itself misses.
        if (_later.Count > 0) FinishWithin(center - new Vector3(radius), center + new Vector3(radius));
        var r = new JVector(radius);
        var c = center.ToJ();
        var box = new JBoundingBox(c - r, c + r);
        _candidates.Clear();
        // This gathers by bounding box only, so the candidates can include shapes outside the
        // sphere; NarrowPhase decides below.
        _world!.DynamicTree.Query(_candidates, box);
        // A zero radius is allowed as a point test, and the minimum keeps the sphere from having
        // no size.
        var sphere = SupportPrimitives.CreateSphere(MathF.Max(radius, 1e-5f));
        var identity = JQuaternion.Identity;
        var result = new List<Collider>();
        var seen = new HashSet<Collider>();
        foreach (var proxy in _candidates)
        {
            if (proxy is not RigidBodyShape shape) continue;
            var col = BodyLink.ColliderOf(proxy);
            // Once one shape of a collider has matched, its others are skipped, which spares a
            // mesh many triangle tests.
            if (col == null || seen.Contains(col) || (!hitTriggers && col.isTrigger) || !LayerMask.Contains(layerMask, col.Object.Layer)) continue;
            var body = shape.RigidBody!;
            var q = body.Orientation;
            var p = body.Position;
            if (!NarrowPhase.Overlap(sphere, shape, identity, q, c, p)) continue;
            // Marked only after a real overlap, so a mesh whose first triangle misses still has
            // its others tested.
            seen.Add(col);
            result.Add(col);
        }
        // Ids follow the order of first placement, so the result does not depend on the tree's
        // order.
        result.Sort(static (a, b) => a.Id.CompareTo(b.Id));
        return result.ToArray();
    }
}
