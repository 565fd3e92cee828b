using System.Numerics;
using Keel;

namespace Tidewild.ui;

/// <summary>
/// Shrinks a card that would not fit its canvas (a small window with a large UI scale) until it does,
/// with a margin; at sizes where it fits it stays at its own size.
/// </summary>
public class FitOnScreen : Behaviour
{
    public Canvas canvas = null!;
    public Vector2 size;
    public float margin = 16f;

    protected override void OnCreated() => Wiring.Check(this);

    protected override void OnLateFrame()
    {
        if (!canvas.enabled) return;
        var ui = Engine.Current.Ui;
        var room = CanvasScaling.CanvasSize(ui.ScreenSize, Canvas.ReferenceResolution, canvas.matchWidthOrHeight) / ui.UiScale;
        float k = Math.Clamp(MathF.Min((room.X - margin) / size.X, (room.Y - margin) / size.Y), 0.25f, 1f);
        var t = Object.Transform;
        if (t.LocalScale.X != k) t.LocalScale = new Vector3(k, k, 1f);
    }
}
