using System.Numerics;

namespace Keel;

public sealed partial class Rigidbody
{
    // The pose before and after the last physics step that moved this body, for drawing in between.
    internal Vector3 PrevPosition, PulledPosition;
    internal Quaternion PrevRotation = Quaternion.Identity, PulledRotation = Quaternion.Identity;
    internal long PulledStep = -1;

    /// <summary>Called as the simulation writes a new pose: the pose the transform held until now becomes the one drawn from.</summary>
    internal void BeforePull(Transform t)
    {
        PrevPosition = t.Position;
        PrevRotation = t.Rotation;
    }

    internal void AfterPull(Transform t, long step)
    {
        PulledPosition = t.Position;
        PulledRotation = t.Rotation;
        PulledStep = step;
    }

    /// <summary>
    /// The pose to draw at: between the last two steps by the frame's leftover fraction of a step.
    /// What code set after the step (a teleport, a turn of the view) is drawn as set. False when the
    /// body did not move in the latest step, so its transform is drawn as it is.
    /// </summary>
    internal bool DrawPose(Scene scene, out Vector3 position, out Quaternion rotation)
    {
        position = default;
        rotation = Quaternion.Identity;
        if (World == null || PulledStep != World.StepCount || PulledStep < 0) return false;
        float alpha = scene.InterpolationFraction;
        var t = Transform;
        var p = t.Position;
        var r = t.Rotation;
        bool movePos = p == PulledPosition, turn = r == PulledRotation;
        if (!movePos && !turn) return false;
        position = movePos ? Vector3.Lerp(PrevPosition, PulledPosition, alpha) : p;
        rotation = turn ? Quaternion.Slerp(PrevRotation, PulledRotation, alpha) : r;
        return true;
    }
}
