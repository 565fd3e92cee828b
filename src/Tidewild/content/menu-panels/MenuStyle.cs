using System.Numerics;
using Keel;

namespace Tidewild.content;

/// <summary>Colours and small widget makers shared by the menu screens, so they read as one set.</summary>
public static class MenuStyle
{
    public static readonly Color Backdrop = new(0.05f, 0.07f, 0.09f, 0.90f);
    public static readonly Color Card = new(0.12f, 0.16f, 0.19f, 0.95f);
    public static readonly Color CellColor = new(0.18f, 0.23f, 0.27f, 1f);
    public static readonly Color Accent = new(0.13f, 0.50f, 0.56f, 1f);
    public static readonly Color Warm = new(0.85f, 0.55f, 0.18f, 1f);
    public static readonly Color Danger = new(0.70f, 0.24f, 0.22f, 1f);
    public static readonly Color Badge = new(0.08f, 0.10f, 0.12f, 0.9f);
    public static readonly Color Ink = new(0.06f, 0.09f, 0.11f, 1f);
    public static readonly Color Muted = new(0.75f, 0.80f, 0.84f, 1f);

    public static RectTransform Rt(SceneObject o) => o.GetComponent<RectTransform>()!;
    public static RectTransform Rt(Component c) => c.Object.GetComponent<RectTransform>()!;

    /// <summary>A rounded panel.</summary>
    public static Image Panel(Component parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color color, float corner = 14)
    {
        var img = Ui.Image(parent, name, anchor, position, size, color);
        img.cornerRadius = corner;
        return img;
    }

    public static Text Label(Component parent, string name, Vector2 anchor, Vector2 position, Vector2 size, string text, int fontSize, TextAnchor align = TextAnchor.MiddleCenter, Color? color = null)
    {
        var t = Ui.Text(parent, name, anchor, position, size, text, fontSize);
        t.alignment = align;
        if (color is { } c) t.color = c;
        return t;
    }

    /// <summary>
    /// A rounded button face as a picture, for buttons whose image colour is a tint (white shows the
    /// face as drawn, grey dims it) rather than the face colour itself.
    /// </summary>
    public static Sprite Face(string name, int width, int height, float radius, Color color)
    {
        var tex = new Texture2D(width, height, name);
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
            {
                // Distance outside the rounded rectangle, sampled at the pixel centre, gives a one-pixel soft edge.
                float px = x + 0.5f, py = y + 0.5f;
                float dx = MathF.Max(MathF.Max(radius - px, px - (width - radius)), 0f);
                float dy = MathF.Max(MathF.Max(radius - py, py - (height - radius)), 0f);
                float outside = MathF.Sqrt(dx * dx + dy * dy) - radius;
                float a = Math.Clamp(0.5f - outside, 0f, 1f);
                tex.SetPixel(x, y, color.WithAlpha(color.a * a));
            }
        tex.Apply();
        return Sprite.FromTexture(tex);
    }

    /// <summary>Moves an object to the front of its parent's children, so it is drawn under its siblings.</summary>
    public static void SendToBack(SceneObject o)
    {
        var parent = o.Transform.Parent;
        if (parent == null) return;
        foreach (var sibling in parent.Children.ToArray())
        {
            if (sibling == o.Transform) continue;
            sibling.SetParent(null, false);
            sibling.SetParent(parent, false);
        }
    }

    /// <summary>Moves an object under a new parent, keeping its layout values.</summary>
    public static void Reparent(SceneObject o, Component parent)
    {
        o.Transform.SetParent(parent.Transform, false);
    }

    /// <summary>Breaks a text into lines of at most about <paramref name="width"/> characters, at spaces.</summary>
    public static string Wrap(string text, int width)
    {
        var lines = new List<string>();
        var line = "";
        foreach (var word in text.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            if (line.Length > 0 && line.Length + 1 + word.Length > width)
            {
                lines.Add(line);
                line = word;
            }
            else line = line.Length == 0 ? word : line + " " + word;
        }
        if (line.Length > 0) lines.Add(line);
        return string.Join("\n", lines);
    }
}
