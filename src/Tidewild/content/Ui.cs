/*
 * Builds canvases and widgets in code by creating scene objects and setting their RectTransform.
 * Canvas starts a tree in the scene, while Node and Fill create children under a given component's
 * object. Image, Text and Button go through Node and return the component they add, so a caller
 * can adjust it or pass it as the next parent.
 */
using System.Numerics;
using Keel;

namespace Tidewild.content;

/// <summary>
/// Small helpers that make widget objects for the scene setup, laid out in the 1280 x 720
/// reference resolution. Positions are from an anchor point of the parent; sizes in reference pixels.
/// </summary>
public static class Ui
{
    /// <summary>
    /// Y runs upwards from 0 at the bottom to 1 at the top, so a widget inset from a top anchor
    /// needs a negative y position.
    /// </summary>
    public static readonly Vector2 TopLeft = new(0, 1), TopRight = new(1, 1), BottomLeft = new(0, 0),
        BottomRight = new(1, 0), Centre = new(0.5f, 0.5f), TopCentre = new(0.5f, 1), BottomCentre = new(0.5f, 0);

    public static Canvas Canvas(Scene scene, string name, int sortOrder, bool enabled = true)
    {
        var o = scene.Create(name);
        o.Layer = 5;
        var rt = o.AddComponent<RectTransform>();
        rt.anchorMin = Vector2.Zero;
        rt.anchorMax = Vector2.One;
        // With the anchors at opposite corners, sizeDelta is added to the parent's size, so zero
        // fits it exactly.
        rt.sizeDelta = Vector2.Zero;
        var c = o.AddComponent<Canvas>();
        c.sortOrder = sortOrder;
        c.enabled = enabled;
        return c;
    }

    public static SceneObject Node(Component parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var o = new SceneObject(parent.Object.Scene, name, parent.Transform);
        var rt = o.AddComponent<RectTransform>();
        rt.anchorMin = rt.anchorMax = anchor;
        // The pivot matches the anchor, so position is the gap between like points: BottomCentre
        // with (0, 24) puts the bottom edge 24 above the parent's.
        rt.pivot = anchor;
        rt.anchoredPosition = position;
        rt.sizeDelta = size;
        return o;
    }

    /// <summary>Stretches over its whole parent.</summary>
    public static SceneObject Fill(Component parent, string name)
    {
        var o = new SceneObject(parent.Object.Scene, name, parent.Transform);
        var rt = o.AddComponent<RectTransform>();
        rt.anchorMin = Vector2.Zero;
        rt.anchorMax = Vector2.One;
        rt.sizeDelta = Vector2.Zero;
        return o;
    }

    public static Image Image(Component parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color color)
    {
        var img = Node(parent, name, anchor, position, size).AddComponent<Image>();
        img.color = color;
        return img;
    }

    public static Text Text(Component parent, string name, Vector2 anchor, Vector2 position, Vector2 size, string text, int fontSize = 24)
    {
        var t = Node(parent, name, anchor, position, size).AddComponent<Text>();
        t.text = text;
        t.fontSize = fontSize;
        return t;
    }

    public static Button Button(Component parent, string name, Vector2 anchor, Vector2 position, Vector2 size, string label, Color color, Action? onClick = null)
    {
        var o = Node(parent, name, anchor, position, size);
        var img = o.AddComponent<Image>();
        img.color = color;
        img.cornerRadius = 12;
        var b = o.AddComponent<Button>();
        if (onClick != null) b.AddListener(onClick);
        // An empty label creates no text object; otherwise the text is a child covering the whole
        // button.
        if (label.Length > 0)
            Text(img, "Text", Centre, Vector2.Zero, size, label, 26);
        return b;
    }
}
