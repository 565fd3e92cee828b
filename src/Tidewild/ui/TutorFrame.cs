using System.Numerics;
using Keel;

namespace Tidewild.ui;

/// <summary>
/// Lays its own box over the union of some widgets, wherever they sit and whatever the window size,
/// so a tutorial arrow or mask can point at a widget on another canvas. Its parent must cover the
/// whole canvas.
/// </summary>
public class TutorFrame : Behaviour
{
    public RectTransform[] targets = Array.Empty<RectTransform>();
    public float pad = 8f;

    protected override void OnEnabled() => Follow();
    protected override void OnLateFrame() => Follow();

    void Follow()
    {
        var own = Object.GetComponent<RectTransform>();
        if (own == null || targets.Length == 0) return;
        Rect? union = null;
        bool anyShown = false;
        foreach (var t in targets)
        {
            if (t == null || t.IsDestroyed) continue;
            anyShown |= t.Object.ActiveInHierarchy;
            var r = CanvasRect(t);
            if (r == null) continue;
            union = union is { } u ? Rect.FromMinMax(Vector2.Min(u.Min, r.Value.Min), Vector2.Max(u.Max, r.Value.Max)) : r;
        }
        // Pointing at a widget that is not shown (a panel that closed, a look-at panel not up yet)
        // would point at nothing, so the arrow or mask waits for it.
        foreach (var child in Transform.Children)
            if (child.Object.ActiveSelf != anyShown) child.Object.SetActive(anyShown);
        if (union is not { } box) return;
        own.anchorMin = own.anchorMax = own.pivot = Vector2.Zero;
        own.anchoredPosition = box.Min - new Vector2(pad);
        own.sizeDelta = box.Size + new Vector2(2 * pad);
    }

    /// <summary>The widget's box in its canvas's reference pixels (y up), as laid out for the current window.</summary>
    public static Rect? CanvasRect(RectTransform widget)
    {
        var chain = new List<RectTransform>();
        Canvas? canvas = null;
        for (var t = widget.Transform; t != null; t = t.Parent)
        {
            canvas = t.Object.GetComponent<Canvas>();
            if (canvas != null) break;
            var rt = t.Object.GetComponent<RectTransform>();
            if (rt == null) return null;
            chain.Add(rt);
        }
        if (canvas == null) return null;
        var screen = Engine.Current.Ui.ScreenSize;
        var size = CanvasScaling.CanvasSize(screen, Canvas.ReferenceResolution, canvas.matchWidthOrHeight) / Engine.Current.Ui.UiScale;
        var rect = new Rect(0, 0, size.X, size.Y);
        for (int i = chain.Count - 1; i >= 0; i--) rect = chain[i].Layout(rect);
        return rect;
    }
}
