using System.Numerics;

namespace Keel;

/// <summary>
/// Lays out every enabled canvas of a scene for a window size: widgets in drawing order, lowest canvas
/// first, each parent before its children, later siblings over earlier ones. Hit testing walks the same
/// list from the end, so the top-most widget takes the pointer.
/// </summary>
public static class UiLayout
{
    public static List<UiNode> Build(Scene scene, Vector2 screen)
    {
        var nodes = new List<UiNode>();
        Build(scene, screen, nodes);
        return nodes;
    }

    public static void Build(Scene scene, Vector2 screen, List<UiNode> into)
    {
        into.Clear();
        var canvases = new List<Canvas>();
        foreach (var o in scene.Objects)
        {
            if (o.IsDestroyed || !o.ActiveInHierarchy) continue;
            var c = o.GetComponent<Canvas>();
            if (c == null || !c.enabled) continue;
            // A canvas inside another is part of the outer one's tree.
            if (o.Transform.Parent?.Object.GetComponentInParent<Canvas>() != null) continue;
            canvases.Add(c);
        }
        // Stable: canvases with equal sort order keep scene order.
        var ordered = canvases.Select((c, i) => (c, i)).OrderBy(p => p.c.sortOrder).ThenBy(p => p.i).Select(p => p.c);
        foreach (var canvas in ordered)
        {
            float scale = CanvasScaling.ScaleFactor(screen, Canvas.ReferenceResolution, canvas.matchWidthOrHeight);
            var size = screen / scale;
            var root = new Rect(0, 0, size.X, size.Y);
            Add(canvas.Object, root, canvas, scale, screen, into, isRoot: true);
        }
    }

    static void Add(SceneObject o, Rect parent, Canvas canvas, float scale, Vector2 screen, List<UiNode> into, bool isRoot)
    {
        if (!o.ActiveInHierarchy || o.IsDestroyed) return;
        if (!isRoot && o.GetComponent<Canvas>() is { enabled: false }) return;
        var rt = o.GetComponent<RectTransform>();
        var box = isRoot || rt == null ? parent : rt.Layout(parent);
        var topLeft = CanvasScaling.ToScreen(new Vector2(box.x, box.y + box.height), screen, scale);
        var screenRect = new Rect(topLeft.X, topLeft.Y, box.width * scale, box.height * scale);
        into.Add(new UiNode(o, screenRect, canvas, scale, o.GetComponent<Image>(), o.GetComponent<Text>()));
        foreach (var child in o.Transform.Children) Add(child.Object, box, canvas, scale, screen, into, false);
    }

    /// <summary>Index in <paramref name="nodes"/> of the top-most widget the pointer can land on at a window point, or -1.</summary>
    public static int HitTest(List<UiNode> nodes, Vector2 point)
    {
        for (int i = nodes.Count - 1; i >= 0; i--)
        {
            var n = nodes[i];
            if (n.IsRaycastTarget && n.ScreenRect.Contains(point)) return i;
        }
        return -1;
    }
}
