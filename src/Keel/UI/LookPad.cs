using System.Numerics;

namespace Keel;

/// <summary>
/// A screen area that turns dragging into look axes: each reference pixel moved adds
/// <see cref="sensitivity"/> to "Mouse X" (right) or "Mouse Y" (up) for the frame it happened in.
/// </summary>
public sealed class LookPad : Component, IPointerDownHandler, IDragHandler, IPointerUpHandler, IVirtualInputSource
{
    public string horizontalAxis = "Mouse X", verticalAxis = "Mouse Y";
    public float sensitivity = 0.1f;
    Vector2 _pending;

    public bool IsHeld { get; private set; }

    void IPointerDownHandler.OnPointerDown(PointerEvent e) { IsHeld = true; _pending = Vector2.Zero; }
    void IDragHandler.OnDrag(PointerEvent e)
    {
        float s = MathF.Max(e.scale, 1e-6f);
        _pending += new Vector2(e.delta.X, -e.delta.Y) / s * sensitivity;
    }
    void IPointerUpHandler.OnPointerUp(PointerEvent e) { IsHeld = false; _pending = Vector2.Zero; }

    public void Contribute(VirtualInput into)
    {
        if (_pending == Vector2.Zero) return;
        into.AddAxis(horizontalAxis, _pending.X);
        into.AddAxis(verticalAxis, _pending.Y);
        _pending = Vector2.Zero;
    }
}
