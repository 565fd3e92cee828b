using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Keel;

/// <summary>A sphere around <see cref="center"/>; its radius grows with the largest axis of the object's scale.</summary>
public sealed class SphereCollider : Collider
{
    Vector3 _center;
    float _radius = 0.5f;

    public Vector3 center { get => _center; set { _center = value; Changed(); } }
    public float radius { get => _radius; set { _radius = value; Changed(); } }

    internal override RigidBodyShape[] CreateShapes(Vector3 scale, Vector3 offset, Quaternion rotation)
    {
        var a = Abs(scale);
        float r = Positive(_radius * MathF.Max(a.X, MathF.Max(a.Y, a.Z)));
        return [Place(new SphereShape(r), _center * scale, offset, rotation)];
    }
}
