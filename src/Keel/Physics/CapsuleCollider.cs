using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Keel;

/// <summary>
/// An upright capsule around <see cref="center"/>: <see cref="height"/> is the full height including
/// both caps, along the object's Y axis. A height below twice the radius gives a sphere.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    Vector3 _center;
    float _radius = 0.5f, _height = 2f;

    public Vector3 center { get => _center; set { _center = value; Changed(); } }
    public float radius { get => _radius; set { _radius = value; Changed(); } }
    public float height { get => _height; set { _height = value; Changed(); } }

    internal override RigidBodyShape[] CreateShapes(Vector3 scale, Vector3 offset, Quaternion rotation)
    {
        var a = Abs(scale);
        float r = Positive(_radius * MathF.Max(a.X, a.Z));
        float h = MathF.Abs(_height * a.Y);
        float straight = MathF.Max(0f, h - 2f * r);
        RigidBodyShape shape = straight < 1e-4f ? new SphereShape(r) : new CapsuleShape(r, straight);
        return [Place(shape, _center * scale, offset, rotation)];
    }
}
