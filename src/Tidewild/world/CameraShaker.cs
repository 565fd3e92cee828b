using System.Numerics;
using Keel;
using Tidewild.game;

namespace Tidewild.world;

/// <summary>A falling object: within half a unit above the ground it shakes the camera and is gone.</summary>
public class CameraShaker : Behaviour
{
    // A frame can hold several physics steps before the object is removed at its end: shake once.
    bool landed;

    protected override void OnPhysicsStep()
    {
        if (landed) return;
        if (!Physics.Raycast(Transform.Position, -Vector3.UnitY, out var hit, 0.5f) || !hit.CompareTag("Ground")) return;
        landed = true;
        GameManager.Instance.CameraShake();
        Destroy(Object);
    }
}
