using System.Numerics;

namespace Keel;

public sealed partial class Transform
{
    // The pose to draw with: a rigid body's pose between its last two physics steps, by the frame's
    // leftover fraction of a step, and what hangs under it carried along. Game logic never reads it:
    // the simulated pose stays the truth, so headless runs are exact.
    internal Rigidbody? InterpolatedBody;
    long _drawFrame = -1;
    int _drawVersion = -1;
    bool _drawShifted;
    Matrix4x4 _drawMatrix;
    Quaternion _drawRotation;

    /// <summary>The world matrix to draw with (equal to <see cref="LocalToWorld"/> except on and under moving rigid bodies).</summary>
    public Matrix4x4 DrawLocalToWorld { get { RefreshDraw(); return _drawShifted ? _drawMatrix : LocalToWorld; } }

    /// <summary>The world position to draw with (cameras use it for the eye).</summary>
    public Vector3 DrawPosition { get { RefreshDraw(); return _drawShifted ? _drawMatrix.Translation : Position; } }

    /// <summary>The world rotation to draw with.</summary>
    public Quaternion DrawRotation { get { RefreshDraw(); return _drawShifted ? _drawRotation : Rotation; } }

    void RefreshDraw()
    {
        var scene = Object.Scene;
        long frame = scene.Engine.Time.FrameCount;
        if (_drawFrame == frame && _drawVersion == Version) return;
        _drawFrame = frame;
        _drawVersion = Version;
        _drawShifted = false;
        if (InterpolatedBody is { } rb && rb.DrawPose(scene, out var pos, out var rot))
        {
            _drawShifted = true;
            _drawRotation = rot;
            _drawMatrix = Matrix4x4.CreateScale(LossyScale) * Matrix4x4.CreateFromQuaternion(rot) * Matrix4x4.CreateTranslation(pos);
            return;
        }
        var parent = Parent;
        if (parent == null) return;
        parent.RefreshDraw();
        if (!parent._drawShifted) return;
        _drawShifted = true;
        var local = Matrix4x4.CreateScale(LocalScale) * Matrix4x4.CreateFromQuaternion(LocalRotation) * Matrix4x4.CreateTranslation(LocalPosition);
        _drawMatrix = local * parent._drawMatrix;
        _drawRotation = Quaternion.Normalize(parent._drawRotation * LocalRotation);
    }
}
