using Jitter2.Collision;
using Jitter2.Collision.Shapes;

namespace Keel;

/// <summary>
/// Kept in a Jitter2 body's tag: which of our colliders its shapes belong to. A collider of its own
/// (static colliders, triggers, terrain) answers for every shape, however many triangles it has;
/// a rigid body's compound body maps each shape to the collider that made it.
/// </summary>
internal sealed class BodyLink
{
    public readonly Collider? Single;
    public readonly Rigidbody? Rigidbody;
    public readonly Dictionary<RigidBodyShape, Collider>? Shapes;
    public readonly bool Trigger;

    public BodyLink(Collider single)
    {
        Single = single;
        Trigger = single.isTrigger;
    }

    public BodyLink(Rigidbody rb)
    {
        Rigidbody = rb;
        Shapes = new Dictionary<RigidBodyShape, Collider>(ReferenceEqualityComparer.Instance);
    }

    public static Collider? ColliderOf(IDynamicTreeProxy proxy)
    {
        if (proxy is not RigidBodyShape s || s.RigidBody?.Tag is not BodyLink link) return null;
        if (link.Single != null) return link.Single;
        return link.Shapes!.TryGetValue(s, out var c) ? c : null;
    }

    public static bool IsTrigger(IDynamicTreeProxy proxy) =>
        proxy is RigidBodyShape s && s.RigidBody?.Tag is BodyLink { Trigger: true };
}
