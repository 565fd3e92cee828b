using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Keel;

/// <summary>
/// A physics shape on a scene object, with the object's tag and layer. Under a <see cref="Rigidbody"/>
/// (on the same object or a parent) a solid collider becomes part of that body; otherwise it is
/// static and follows its transform whenever code moves it. A trigger never collides: it reports
/// overlaps to the behaviours of both objects instead, and also follows its transform.
/// Changing a shape's size takes effect at the next physics step or query.
/// </summary>
public abstract class Collider : Component
{
    bool _isTrigger;
    bool _enabled = true;

    public bool isTrigger { get => _isTrigger; set { if (_isTrigger == value) return; _isTrigger = value; Changed(); } }

    /// <summary>A disabled collider is out of the world: bodies and rays pass through it.</summary>
    public bool enabled { get => _enabled; set { if (_enabled == value) return; _enabled = value; Changed(); } }
    public bool Enabled { get => enabled; set => enabled = value; }

    public int layer => Object.Layer;
    public SceneObject obj => Object;

    /// <summary>The nearest rigid body on this object or a parent, if any.</summary>
    public Rigidbody? attachedRigidbody
    {
        get
        {
            for (var t = Transform; t != null; t = t.Parent)
                if (t.Object.GetComponent<Rigidbody>() is { } rb) return rb;
            return null;
        }
    }

    // Placement, owned by PhysicsWorld.
    internal PhysicsWorld? World;
    internal Jitter2.Dynamics.RigidBody? OwnBody;
    internal Rigidbody? Compound;
    internal RigidBodyShape[]? Shapes;
    internal int SyncedVersion = -1;
    internal Vector3 BuiltScale;
    internal long Id = -1;

    /// <summary>Jitter2 shapes for this collider, in a frame placed at <paramref name="offset"/> and <paramref name="rotation"/> of its owner body.</summary>
    internal abstract RigidBodyShape[] CreateShapes(Vector3 scale, Vector3 offset, Quaternion rotation);

    /// <summary>Wraps a shape centred at <paramref name="center"/> (collider space) into the owner body's frame.</summary>
    internal static RigidBodyShape Place(RigidBodyShape shape, Vector3 center, Vector3 offset, Quaternion rotation)
    {
        var translation = offset + Vector3.Transform(center, rotation);
        bool turned = MathF.Abs(rotation.W) < 0.999999f;
        if (!turned && translation.LengthSquared() < 1e-12f) return shape;
        var m = turned ? JMatrix.CreateFromQuaternion(rotation.ToJ()) : JMatrix.Identity;
        return new TransformedShape(shape, translation.ToJ(), m);
    }

    protected static float Positive(float v) => MathF.Max(MathF.Abs(v), 1e-4f);
    protected static Vector3 Abs(Vector3 v) => Vector3.Abs(v);

    /// <summary>Call after a change of shape, so the world rebuilds it.</summary>
    protected void Changed()
    {
        if (Object != null && !IsDestroyed) Object.Scene.Physics.MarkDirty(this);
    }

    internal override void Attached() => Object.Scene.Physics.MarkDirty(this);
    internal override void Detached() => World?.Unplace(this);
    internal override void ActiveChanged(bool active) => Object.Scene.Physics.MarkDirty(this);

    internal override void SceneChanged(Scene from, Scene to)
    {
        from.Physics.Unplace(this);
        to.Physics.MarkDirty(this);
    }

    public bool CompareTag(string tag) => Object.Tag == tag;
}
