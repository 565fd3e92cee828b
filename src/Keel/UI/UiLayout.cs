using System.Numerics;

namespace Keel;

/// <summary>
/// Lays out every enabled canvas of a scene for a window size: widgets in drawing order, lowest canvas
/// first, each parent before its children, later siblings over earlier ones. Hit testing walks the same
/// list from the end, so the top-most widget takes the pointer. A widget's local scale applies to its
/// whole subtree about its pivot (positions, sizes and font sizes), as a pulse on a group expects.
/// Only the scene's canvases are visited, not every object of the scene.
/// </summary>
public static class UiLayout
{
    /// <summary>Reference units of a canvas from a widget's own units: canvas = Offset + Scale * local.</summary>
    readonly record struct Map(Vector2 Scale, Vector2 Offset)
    {
        public Rect Apply(Rect r)
        {
            var a = Offset + Scale * r.Min;
            var b = Offset + Scale * (r.Min + r.Size);
            var min = Vector2.Min(a, b);
            var size = Vector2.Abs(b - a);
            return new Rect(min.X, min.Y, size.X, size.Y);
        }

        /// <summary>The map for a child scaled by <paramref name="k"/> about <paramref name="pivot"/> (in this map's local units).</summary>
        public Map Scaled(Vector2 k, Vector2 pivot) => new(Scale * k, Offset + Scale * (pivot * (Vector2.One - k)));
    }

    [ThreadStatic] static List<(Canvas c, int i)>? _order;

    public static List<UiNode> Build(Scene scene, Vector2 screen)
    {
        var nodes = new List<UiNode>();
        Build(scene, screen, nodes);
        return nodes;
    }

    /// <param name="userScale">the player's UI size on top of the scaling to the screen</param>
    public static void Build(Scene scene, Vector2 screen, List<UiNode> into, float userScale = 1f)
    {
        into.Clear();
        var order = _order ??= new();
        order.Clear();
        var all = scene.Canvases;
        for (int i = 0; i < all.Count; i++)
        {
            var c = all[i];
            var o = c.Object;
            if (c.IsDestroyed || o.IsDestroyed || !o.ActiveInHierarchy || !c.enabled) continue;
            // A canvas inside another is part of the outer one's tree.
            if (o.Transform.Parent?.Object.GetComponentInParent<Canvas>() != null) continue;
            order.Add((c, i));
        }
        // Stable: canvases with equal sort order keep the order they were made in.
        order.Sort(static (a, b) => a.c.sortOrder != b.c.sortOrder ? a.c.sortOrder.CompareTo(b.c.sortOrder) : a.i.CompareTo(b.i));
        foreach (var (canvas, _) in order)
        {
            float scale = CanvasScaling.ScaleFactor(screen, Canvas.ReferenceResolution, canvas.matchWidthOrHeight) * userScale;
            var size = screen / scale;
            var root = new Rect(0, 0, size.X, size.Y);
            Add(canvas.Object, root, new Map(Vector2.One, Vector2.Zero), canvas, scale, screen, into, isRoot: true);
        }
        order.Clear();
    }

    static void Add(SceneObject o, Rect parent, Map map, Canvas canvas, float scale, Vector2 screen, List<UiNode> into, bool isRoot)
    {
        if (!o.ActiveInHierarchy || o.IsDestroyed) return;
        if (!isRoot && o.GetComponent<Canvas>() is { enabled: false }) return;
        var rt = o.GetComponent<RectTransform>();
        Rect local;
        if (isRoot || rt == null) local = parent;
        else
        {
            local = rt.LayoutUnscaled(parent);
            var k = new Vector2(o.Transform.LocalScale.X, o.Transform.LocalScale.Y);
            if (k != Vector2.One) map = map.Scaled(k, rt.PivotIn(parent));
        }
        var box = map.Apply(local);
        var topLeft = CanvasScaling.ToScreen(new Vector2(box.x, box.y + box.height), screen, scale);
        var screenRect = new Rect(topLeft.X, topLeft.Y, box.width * scale, box.height * scale);
        // Font sizes and corner radii follow the tree's vertical scale.
        float nodeScale = scale * MathF.Abs(map.Scale.Y);
        into.Add(new UiNode(o, screenRect, canvas, nodeScale, o.GetComponent<Image>(), o.GetComponent<Text>()));
        var children = o.Transform.Children;
        for (int i = 0; i < children.Count; i++) Add(children[i].Object, local, map, canvas, scale, screen, into, false);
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
