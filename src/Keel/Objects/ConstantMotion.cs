using System.Numerics;

namespace Keel;

/// <summary>
/// Moves and turns its object at fixed rates every frame (scaled time): a camera drifting through a
/// cut-scene shot. Disabling it leaves the object where it got to.
/// </summary>
public sealed class ConstantMotion : Behaviour
{
    /// <summary>Units per second.</summary>
    public Vector3 velocity;
    /// <summary>Degrees per second about each axis.</summary>
    public Vector3 angularVelocity;
    /// <summary>Velocity and turn in the object's own axes rather than the world's.</summary>
    public bool localSpace;

    protected internal override void OnFrame()
    {
        float dt = Time.deltaTime;
        if (velocity != Vector3.Zero) Transform.Translate(velocity * dt, worldSpace: !localSpace);
        if (angularVelocity != Vector3.Zero) Transform.Rotate(angularVelocity * dt, worldSpace: !localSpace);
    }
}
