using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Keel;

/// <summary>A box of full extents <see cref="size"/> around <see cref="center"/>, scaled by the object's scale.</summary>
public sealed class BoxCollider : Collider
{
    Vector3 _center, _size = Vector3.One;

    public Vector3 center { get => _center; set { _center = value; Changed(); } }
    public Vector3 size { get => _size; set { _size = value; Changed(); } }

    internal override RigidBodyShape[] CreateShapes(Vector3 scale, Vector3 offset, Quaternion rotation)
    {
        var s = Abs(_size * scale);
        var box = new BoxShape(Positive(s.X), Positive(s.Y), Positive(s.Z));
        return [Place(box, _center * scale, offset, rotation)];
    }
}
