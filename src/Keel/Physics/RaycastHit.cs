using System.Numerics;

namespace Keel;

/// <summary>The first thing a ray or sphere cast met.</summary>
public struct RaycastHit
{
    public Collider collider { get; internal set; }
    /// <summary>Where the cast touched the collider's surface.</summary>
    public Vector3 point { get; internal set; }
    /// <summary>The surface normal there, facing back toward the cast.</summary>
    public Vector3 normal { get; internal set; }
    /// <summary>How far the ray (or the sphere's centre) travelled.</summary>
    public float distance { get; internal set; }

    public readonly Rigidbody? rigidbody => collider?.attachedRigidbody;
    /// <summary>The transform of the collider's own object.</summary>
    public readonly Transform transform => collider.Transform;
    public readonly SceneObject obj => collider.Object;
    public readonly string tag => collider.Object.Tag;
    public readonly bool CompareTag(string t) => collider.Object.Tag == t;

    public override readonly string ToString() => collider == null ? "RaycastHit(none)" : $"RaycastHit({collider.Object.Name}, {point}, d={distance})";
}
