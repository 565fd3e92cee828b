using System.Numerics;

namespace Keel;

/// <summary>
/// An on-screen stick: while held, the pointer's offset from the widget's centre, over
/// <see cref="radius"/>, gives two axes from -1 to 1 (right and up positive). The optional handle
/// follows the pointer.
/// </summary>
public sealed class Joystick : Component, IPointerDownHandler, IDragHandler, IPointerUpHandler, IVirtualInputSource
{
    public string horizontalAxis = "Horizontal", verticalAxis = "Vertical";
    /// <summary>Reach of the stick in reference pixels; 0 uses half the widget's smaller side.</summary>
    public float radius;
    /// <summary>Offsets below this fraction count as centred, so a resting thumb does not creep.</summary>
    public float deadZone = 0.08f;
    public RectTransform? handle;

    public Vector2 Value { get; private set; }
    public bool IsHeld { get; private set; }

    void IPointerDownHandler.OnPointerDown(PointerEvent e) { IsHeld = true; Track(e); }
    void IDragHandler.OnDrag(PointerEvent e) => Track(e);
    void IPointerUpHandler.OnPointerUp(PointerEvent e)
    {
        IsHeld = false;
        Value = Vector2.Zero;
        if (handle != null) handle.anchoredPosition = Vector2.Zero;
    }

    void Track(PointerEvent e) => Value = StickValue(e.position, e.targetRect, e.scale);

    /// <summary>The stick's value for a pointer at a window position over the widget's window box.</summary>
    public Vector2 StickValue(Vector2 pointer, Rect box, float scale)
    {
        float r = radius > 0 ? radius * scale : MathF.Min(box.width, box.height) * 0.5f;
        if (r <= 0) return Vector2.Zero;
        var d = pointer - box.Centre;
        var v = new Vector2(d.X, -d.Y) / r;
        float len = v.Length();
        if (len > 1f) v /= len;
        if (len < deadZone) v = Vector2.Zero;
        if (handle != null) handle.anchoredPosition = v * (r / MathF.Max(scale, 1e-6f));
        return v;
    }

    public void Contribute(VirtualInput into)
    {
        if (!IsHeld) return;
        into.AddAxis(horizontalAxis, Value.X);
        into.AddAxis(verticalAxis, Value.Y);
    }
}
