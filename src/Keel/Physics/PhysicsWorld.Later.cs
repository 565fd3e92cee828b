using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

namespace Keel;

/// <summary>
/// Mesh colliders marked <see cref="MeshCollider.placeLater"/>: each gets its static body at once,
/// empty, and its triangle shapes are made on a worker thread and added a slice per step, nearest to
/// a moving body first. Whatever would touch one first finishes it: a query whose path crosses its
/// bounds, or a moving body coming within <see cref="LaterMargin"/> of them.
/// </summary>
public sealed partial class PhysicsWorld
{
    sealed class Later
    {
        public required MeshCollider Collider;
        public required Task<RigidBodyShape[]> Shapes;
        public required Vector3 Min, Max;
        public int Added;
    }

    readonly List<Later> _later = new();

    /// <summary>Triangle shapes of later colliders taken in per physics step (the main thread's share of the work).</summary>
    public int LaterShapesPerStep { get; set; } = 1500;

    /// <summary>How near (m) a moving body may come to a later collider's bounds before it is finished at once.</summary>
    public const float LaterMargin = 8f;

    /// <summary>Later colliders not yet wholly in the world.</summary>
    public int LaterPending => _later.Count;

    void AddLater(MeshCollider c, Vector3 scale)
    {
        c.World = this;
        c.BuiltScale = scale;
        c.SyncedVersion = c.Transform.Version;
        if (!c.Usable()) { c.Shapes = []; return; }
        var t = c.Transform;
        var (min, max) = c.WorldBounds(t.Position, t.Rotation, scale);
        var b = World.CreateRigidBody();
        b.MotionType = MotionType.Static;
        b.Tag = new BodyLink(c);
        b.Position = t.Position.ToJ();
        b.Orientation = t.Rotation.ToJ();
        c.OwnBody = b;
        c.Shapes = [];
        _standalone.Add(c);
        c.Transform.PlacedColliders++;
        var (vertices, indices) = c.Arrays;
        _later.Add(new Later { Collider = c, Min = min, Max = max, Shapes = Task.Run(() => MeshCollider.BuildShapes(vertices, indices, scale, Vector3.Zero, Quaternion.Identity)) });
    }

    bool IsLater(Collider c)
    {
        foreach (var l in _later) if (l.Collider == c) return true;
        return false;
    }

    void DropLater(Collider c)
    {
        for (int i = 0; i < _later.Count; i++)
            if (_later[i].Collider == c) { _later.RemoveAt(i); return; }
    }

    /// <summary>Adds up to <paramref name="budget"/> more shapes of one entry; true when it is whole.</summary>
    bool Advance(Later l, int budget)
    {
        var shapes = l.Shapes.Result;
        var body = l.Collider.OwnBody!;
        int n = Math.Min(budget, shapes.Length - l.Added);
        if (n > 0) body.AddShapes(new ArraySegment<RigidBodyShape>(shapes, l.Added, n), MassInertiaUpdateMode.Preserve);
        l.Added += n;
        if (l.Added < shapes.Length) return false;
        l.Collider.Shapes = shapes;
        return true;
    }

    /// <summary>Finishes every later collider whose bounds overlap the box.</summary>
    void FinishWithin(Vector3 min, Vector3 max)
    {
        for (int i = _later.Count - 1; i >= 0; i--)
        {
            var l = _later[i];
            if (l.Min.X > max.X || l.Max.X < min.X || l.Min.Y > max.Y || l.Max.Y < min.Y || l.Min.Z > max.Z || l.Max.Z < min.Z) continue;
            Advance(l, int.MaxValue);
            _later.RemoveAt(i);
        }
    }

    /// <summary>Finishes every later collider a ray (or a sphere of <paramref name="radius"/> swept along it) could touch.</summary>
    void FinishAlong(Vector3 origin, Vector3 dir, float maxDistance, float radius)
    {
        for (int i = _later.Count - 1; i >= 0; i--)
        {
            var l = _later[i];
            if (!Crosses(l.Min - new Vector3(radius), l.Max + new Vector3(radius), origin, dir, maxDistance)) continue;
            Advance(l, int.MaxValue);
            _later.RemoveAt(i);
        }
    }

    static bool Crosses(Vector3 min, Vector3 max, Vector3 o, Vector3 d, float maxDistance)
    {
        float near = 0f, far = maxDistance;
        for (int a = 0; a < 3; a++)
        {
            float oa = a == 0 ? o.X : a == 1 ? o.Y : o.Z, da = a == 0 ? d.X : a == 1 ? d.Y : d.Z;
            float lo = a == 0 ? min.X : a == 1 ? min.Y : min.Z, hi = a == 0 ? max.X : a == 1 ? max.Y : max.Z;
            if (MathF.Abs(da) < 1e-12f)
            {
                if (oa < lo || oa > hi) return false;
                continue;
            }
            float t0 = (lo - oa) / da, t1 = (hi - oa) / da;
            if (t0 > t1) (t0, t1) = (t1, t0);
            near = MathF.Max(near, t0);
            far = MathF.Min(far, t1);
            if (near > far) return false;
        }
        return true;
    }

    /// <summary>Finishes what moving bodies are about to reach, then adds this step's share, nearest a moving body first.</summary>
    void ProgressLater(float dt)
    {
        if (_later.Count == 0) return;
        FinishNearBodies(dt);
        if (_later.Count == 0) return;
        int best = 0;
        float bestDistance = float.PositiveInfinity;
        for (int i = 0; i < _later.Count; i++)
        {
            // A slice waits for its shapes only once no nearer entry has them ready.
            float d = NearestBody(_later[i]) + (_later[i].Shapes.IsCompleted ? 0f : 1e6f);
            if (d < bestDistance) { bestDistance = d; best = i; }
        }
        if (Advance(_later[best], LaterShapesPerStep)) _later.RemoveAt(best);
    }

    void FinishNearBodies(float dt)
    {
        for (int i = 0; i < _bodies.Count && _later.Count > 0; i++)
        {
            var b = _bodies[i].Body!;
            if (b.MotionType == MotionType.Static) continue;
            var p = b.Position.ToN();
            var reach = new Vector3(LaterMargin + b.Velocity.ToN().Length() * MathF.Max(dt, 0.1f));
            FinishWithin(p - reach, p + reach);
        }
    }

    float NearestBody(Later l)
    {
        float best = float.PositiveInfinity;
        for (int i = 0; i < _bodies.Count; i++)
        {
            var b = _bodies[i].Body!;
            if (b.MotionType == MotionType.Static) continue;
            var p = b.Position.ToN();
            best = MathF.Min(best, Vector3.DistanceSquared(p, Vector3.Clamp(p, l.Min, l.Max)));
        }
        return best;
    }
}
