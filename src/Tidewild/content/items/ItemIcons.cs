/*
 * Supplies one sprite per picture name, drawn with IconPainter the first time the name is asked
 * for and then served from a cache. Icon picks the cache key, Draw makes a fresh painter and lets
 * Paint find the name in its switch, and an unknown name falls back to two plain grey discs. Paint
 * works in unit coordinates with y pointing down, and later calls cover earlier ones, so the order
 * of lines inside a case is part of the picture.
 */
using System.Collections.Concurrent;
using System.Numerics;
using Keel;
using Tidewild.items;

namespace Tidewild.content;

/// <summary>
/// The item icons, drawn from flat shapes once per run at start-up (no image files) and shared,
/// read-only, by every scene. A model name with no drawing gets a labelled disc, so a new row is
/// never without a picture.
/// </summary>
public static class ItemIcons
{
    public const int Size = 96;

    static readonly Color Wood = new(0.62f, 0.42f, 0.24f), WoodDark = new(0.45f, 0.29f, 0.16f), WoodLight = new(0.80f, 0.62f, 0.40f);
    static readonly Color StoneC = new(0.62f, 0.65f, 0.70f), StoneDark = new(0.44f, 0.47f, 0.53f), Metal = new(0.80f, 0.84f, 0.88f);
    static readonly Color Leaf = new(0.26f, 0.62f, 0.24f), LeafDark = new(0.17f, 0.45f, 0.17f), Red = new(0.86f, 0.20f, 0.22f);
    static readonly Color Cream = new(0.96f, 0.92f, 0.82f), Fire = new(1f, 0.62f, 0.12f), Yellow = new(1f, 0.85f, 0.22f);
    static readonly Color Shadow = new(0f, 0f, 0f, 0.25f);

    /// <summary>
    /// GetOrAdd may run its factory twice when two threads race, but only the stored Lazy is handed
    /// back, so a picture is drawn once. An exception in drawing is kept by the Lazy too and thrown
    /// again on each later request.
    /// </summary>
    static readonly ConcurrentDictionary<string, Lazy<Sprite>> _cache = new();

    /// <summary>
    /// An empty model name uses the kind's name as the key, so such a kind can still match a case
    /// of the same spelling, letter case included. Kinds with the same model share one sprite.
    /// </summary>
    public static Sprite Icon(ResType kind, string model) =>
        _cache.GetOrAdd(model.Length > 0 ? model : kind.ToString(), m => new Lazy<Sprite>(() => Draw(m))).Value;

    static Vector2 V(float x, float y) => new(x, y);

    static Sprite Draw(string model)
    {
        var p = new IconPainter(Size);
        // Paint returns false before touching the canvas, so the fallback starts clear. Radii 0.4
        // and 0.3 leave a dark rim 0.1 wide, about 10 pixels at 96.
        if (!Paint(p, model))
        {
            p.Circle(V(0.5f, 0.5f), 0.4f, StoneDark);
            p.Circle(V(0.5f, 0.5f), 0.3f, StoneC);
        }
        return Sprite.FromTexture(p.ToTexture("icon_" + model));
    }

    /// <summary>Draws the named picture; false when there is no such picture.</summary>
    public static bool Paint(IconPainter p, string model)
    {
        // Matching is exact and case-sensitive. A new picture needs its own case here that returns
        // true; the painter is the caller's, and shapes go on top of what it already holds.
        switch (model)
        {
            case "tree":
                p.Rect(0.44f, 0.55f, 0.56f, 0.92f, WoodDark);
                p.Circle(V(0.5f, 0.4f), 0.3f, LeafDark);
                p.Circle(V(0.42f, 0.34f), 0.18f, Leaf);
                return true;
            case "axe":
                p.Line(V(0.3f, 0.88f), V(0.62f, 0.16f), 0.09f, Wood);
                p.Polygon(Metal, V(0.5f, 0.14f), V(0.86f, 0.1f), V(0.9f, 0.42f), V(0.62f, 0.38f));
                p.Polygon(StoneDark, V(0.84f, 0.1f), V(0.9f, 0.1f), V(0.93f, 0.44f), V(0.88f, 0.42f));
                return true;
            case "pick":
                p.Line(V(0.5f, 0.9f), V(0.5f, 0.2f), 0.09f, Wood);
                p.Polygon(Metal, V(0.1f, 0.36f), V(0.5f, 0.12f), V(0.9f, 0.36f), V(0.5f, 0.24f));
                return true;
            case "knife":
                p.Line(V(0.25f, 0.82f), V(0.42f, 0.62f), 0.11f, WoodDark);
                p.Polygon(Metal, V(0.38f, 0.6f), V(0.84f, 0.12f), V(0.5f, 0.68f));
                return true;
            case "sword":
                p.Line(V(0.18f, 0.88f), V(0.3f, 0.74f), 0.09f, WoodDark);
                p.Line(V(0.2f, 0.62f), V(0.42f, 0.84f), 0.07f, Yellow);
                // The blade's base is centred on (0.31, 0.73), the middle of the yellow
                // crosspiece; move the two together.
                p.Polygon(Metal, V(0.28f, 0.7f), V(0.84f, 0.1f), V(0.9f, 0.16f), V(0.34f, 0.76f));
                return true;
            case "bow":
                // A concave outline: five points down the outer curve, then three back up the
                // inner one, leaving the wood 0.09 thick at the middle. The even-odd test copes
                // with the hollow side.
                p.Polygon(Wood, V(0.42f, 0.08f), V(0.6f, 0.2f), V(0.64f, 0.5f), V(0.6f, 0.8f), V(0.42f, 0.92f), V(0.52f, 0.76f), V(0.55f, 0.5f), V(0.52f, 0.24f));
                p.Line(V(0.44f, 0.1f), V(0.44f, 0.9f), 0.025f, Cream);
                p.Line(V(0.22f, 0.5f), V(0.86f, 0.5f), 0.03f, WoodDark);
                p.Polygon(Metal, V(0.86f, 0.44f), V(0.96f, 0.5f), V(0.86f, 0.56f));
                return true;
            case "rod":
                p.Line(V(0.16f, 0.9f), V(0.78f, 0.1f), 0.06f, Wood);
                // The string starts at the rod's tip, (0.78, 0.1), and ends inside the float.
                p.Line(V(0.78f, 0.1f), V(0.8f, 0.7f), 0.018f, Cream);
                p.Circle(V(0.8f, 0.72f), 0.05f, Red);
                return true;
            case "timber":
                p.Rect(0.14f, 0.36f, 0.86f, 0.64f, Wood);
                // The end face is centred on the log's right edge and its vertical radius, 0.14,
                // is half the log's height (0.36 to 0.64), so it closes the end exactly. The grain
                // strip stops at 0.7, clear of the face, which begins at 0.78.
                p.Ellipse(V(0.86f, 0.5f), V(0.08f, 0.14f), 0f, WoodLight);
                p.Ellipse(V(0.86f, 0.5f), V(0.04f, 0.07f), 0f, Wood);
                p.Rect(0.14f, 0.44f, 0.7f, 0.47f, WoodDark);
                return true;
            case "plank":
                p.Polygon(WoodLight, V(0.12f, 0.62f), V(0.78f, 0.2f), V(0.9f, 0.36f), V(0.24f, 0.78f));
                p.Line(V(0.2f, 0.66f), V(0.8f, 0.28f), 0.02f, Wood);
                return true;
            case "stone":
                p.Polygon(StoneC, V(0.16f, 0.7f), V(0.28f, 0.34f), V(0.56f, 0.22f), V(0.84f, 0.4f), V(0.86f, 0.72f), V(0.5f, 0.82f));
                p.Polygon(StoneDark, V(0.5f, 0.82f), V(0.86f, 0.72f), V(0.84f, 0.5f), V(0.56f, 0.6f));
                return true;
            case "flint":
                p.Polygon(new Color(0.35f, 0.38f, 0.46f), V(0.5f, 0.1f), V(0.8f, 0.46f), V(0.56f, 0.9f), V(0.22f, 0.56f));
                p.Polygon(new Color(0.55f, 0.6f, 0.7f), V(0.5f, 0.1f), V(0.56f, 0.5f), V(0.22f, 0.56f));
                return true;
            case "coal":
                p.Polygon(new Color(0.16f, 0.16f, 0.18f), V(0.18f, 0.66f), V(0.3f, 0.3f), V(0.66f, 0.22f), V(0.84f, 0.52f), V(0.66f, 0.82f), V(0.32f, 0.84f));
                p.Polygon(new Color(0.32f, 0.32f, 0.36f), V(0.3f, 0.3f), V(0.66f, 0.22f), V(0.5f, 0.46f));
                return true;
            case "fiber":
                // Blades fan out: feet are 0.1 apart from 0.3 to 0.7, tips 0.15 apart from 0.2 to
                // 0.8. Even ones are green and odd ones straw.
                for (int i = 0; i < 5; i++)
                    p.Line(V(0.3f + 0.1f * i, 0.88f), V(0.2f + 0.15f * i, 0.14f), 0.045f, i % 2 == 0 ? Leaf : new Color(0.62f, 0.66f, 0.3f));
                // Painted last to lie across the bundle; at this height the blades span about 0.26
                // to 0.74, inside the band's 0.24 to 0.8.
                p.Line(V(0.24f, 0.56f), V(0.8f, 0.56f), 0.06f, WoodLight);
                return true;
            case "flower":
                p.Line(V(0.5f, 0.9f), V(0.5f, 0.45f), 0.05f, Leaf);
                // Six petals sit 60 degrees apart on a circle of 0.16. With radius 0.11 neighbours
                // overlap, but a hole reaching about 0.06 from the centre remains, which the
                // yellow disc of 0.09 covers.
                for (int i = 0; i < 6; i++)
                {
                    float a = i * MathF.PI / 3f;
                    p.Circle(V(0.5f + 0.16f * MathF.Cos(a), 0.36f + 0.16f * MathF.Sin(a)), 0.11f, new Color(0.94f, 0.44f, 0.62f));
                }
                p.Circle(V(0.5f, 0.36f), 0.09f, Yellow);
                return true;
            case "sprout":
                p.Ellipse(V(0.5f, 0.8f), V(0.32f, 0.1f), 0f, new Color(0.45f, 0.32f, 0.2f));
                p.Line(V(0.5f, 0.78f), V(0.5f, 0.42f), 0.05f, Leaf);
                // Opposite angles make both leaves droop outwards: this one runs from about (0.48,
                // 0.35) by the stem down to (0.24, 0.49).
                p.Ellipse(V(0.36f, 0.42f), V(0.14f, 0.07f), -30f, Leaf);
                p.Ellipse(V(0.64f, 0.36f), V(0.14f, 0.07f), 30f, LeafDark);
                for (int i = 0; i < 3; i++) p.Ellipse(V(0.3f + 0.2f * i, 0.86f), V(0.04f, 0.03f), 0f, Cream);
                return true;
            case "fish":
                p.Ellipse(V(0.45f, 0.5f), V(0.3f, 0.16f), 0f, new Color(0.36f, 0.62f, 0.82f));
                p.Polygon(new Color(0.26f, 0.5f, 0.72f), V(0.72f, 0.5f), V(0.92f, 0.3f), V(0.92f, 0.7f));
                p.Circle(V(0.27f, 0.46f), 0.03f, new Color(0.1f, 0.1f, 0.1f));
                return true;
            case "meat":
                p.Ellipse(V(0.46f, 0.46f), V(0.3f, 0.24f), -20f, new Color(0.78f, 0.26f, 0.24f));
                p.Ellipse(V(0.46f, 0.46f), V(0.18f, 0.13f), -20f, new Color(0.92f, 0.5f, 0.45f));
                p.Line(V(0.66f, 0.62f), V(0.86f, 0.82f), 0.08f, Cream);
                p.Circle(V(0.88f, 0.84f), 0.06f, Cream);
                return true;
            case "leather":
                p.Polygon(new Color(0.62f, 0.4f, 0.24f), V(0.2f, 0.2f), V(0.5f, 0.28f), V(0.8f, 0.18f), V(0.84f, 0.5f), V(0.78f, 0.84f), V(0.5f, 0.76f), V(0.22f, 0.84f), V(0.16f, 0.5f));
                p.Polygon(new Color(0.72f, 0.5f, 0.32f), V(0.32f, 0.34f), V(0.68f, 0.34f), V(0.68f, 0.66f), V(0.32f, 0.66f));
                return true;
            case "oil":
                p.Polygon(new Color(0.82f, 0.68f, 0.2f), V(0.3f, 0.4f), V(0.7f, 0.4f), V(0.76f, 0.88f), V(0.24f, 0.88f));
                p.Rect(0.42f, 0.18f, 0.58f, 0.4f, new Color(0.82f, 0.68f, 0.2f));
                p.Rect(0.4f, 0.12f, 0.6f, 0.2f, WoodDark);
                p.Rect(0.32f, 0.56f, 0.68f, 0.72f, Cream);
                return true;
            case "potion":
                // Glass first, liquid on top: with the liquid smaller and 0.02 lower, the visible
                // glass is about 0.06 thick above and 0.02 below.
                p.Circle(V(0.5f, 0.62f), 0.27f, new Color(0.8f, 0.9f, 0.95f, 0.9f));
                p.Circle(V(0.5f, 0.64f), 0.23f, Red);
                p.Rect(0.42f, 0.16f, 0.58f, 0.4f, new Color(0.8f, 0.9f, 0.95f, 0.9f));
                p.Rect(0.4f, 0.1f, 0.6f, 0.18f, WoodDark);
                p.Circle(V(0.42f, 0.56f), 0.05f, new Color(1, 1, 1, 0.7f));
                return true;
            case "pack":
                p.Rect(0.16f, 0.26f, 0.84f, 0.84f, Cream);
                p.Rect(0.38f, 0.16f, 0.62f, 0.28f, StoneDark);
                p.Rect(0.44f, 0.38f, 0.56f, 0.74f, Red);
                p.Rect(0.32f, 0.5f, 0.68f, 0.62f, Red);
                return true;
            case "campfire":
                p.Line(V(0.18f, 0.86f), V(0.82f, 0.7f), 0.1f, WoodDark);
                p.Line(V(0.18f, 0.7f), V(0.82f, 0.86f), 0.1f, Wood);
                p.Polygon(Fire, V(0.3f, 0.72f), V(0.38f, 0.38f), V(0.5f, 0.12f), V(0.62f, 0.38f), V(0.7f, 0.72f));
                p.Polygon(Yellow, V(0.4f, 0.72f), V(0.46f, 0.48f), V(0.5f, 0.32f), V(0.56f, 0.48f), V(0.6f, 0.72f));
                return true;
            case "box":
                p.Rect(0.16f, 0.22f, 0.84f, 0.86f, Wood);
                p.Rect(0.16f, 0.22f, 0.84f, 0.3f, WoodDark);
                p.Line(V(0.2f, 0.34f), V(0.8f, 0.82f), 0.06f, WoodDark);
                p.Rect(0.16f, 0.78f, 0.84f, 0.86f, WoodDark);
                return true;
            case "bed":
                p.Rect(0.1f, 0.5f, 0.9f, 0.72f, Wood);
                p.Rect(0.1f, 0.3f, 0.18f, 0.86f, WoodDark);
                p.Rect(0.82f, 0.42f, 0.9f, 0.86f, WoodDark);
                p.Rect(0.18f, 0.42f, 0.82f, 0.54f, new Color(0.3f, 0.5f, 0.8f));
                p.Ellipse(V(0.3f, 0.42f), V(0.1f, 0.06f), 0f, Cream);
                return true;
            case "floor":
                p.Polygon(WoodLight, V(0.5f, 0.2f), V(0.92f, 0.46f), V(0.5f, 0.72f), V(0.08f, 0.46f));
                // The seam joins the midpoints of two opposite edges: (0.29, 0.33) is halfway
                // between (0.5, 0.2) and (0.08, 0.46).
                p.Line(V(0.29f, 0.33f), V(0.71f, 0.59f), 0.015f, Wood);
                p.Line(V(0.5f, 0.2f), V(0.92f, 0.46f), 0.015f, Wood);
                p.Line(V(0.08f, 0.46f), V(0.5f, 0.72f), 0.015f, Wood);
                // The side faces drop 0.08 from the two near edges, giving the slab its thickness.
                p.Polygon(Wood, V(0.08f, 0.46f), V(0.5f, 0.72f), V(0.5f, 0.8f), V(0.08f, 0.54f));
                p.Polygon(WoodDark, V(0.5f, 0.72f), V(0.92f, 0.46f), V(0.92f, 0.54f), V(0.5f, 0.8f));
                return true;
            case "wall":
            case "wall_door":
            case "wall_window":
                p.Rect(0.12f, 0.18f, 0.88f, 0.86f, WoodLight);
                // Joints lie at 0.35, 0.52 and 0.69, cutting the wall into four courses of 0.17.
                // Door and window come afterwards so that they cover the joints.
                for (int i = 1; i < 4; i++) p.Rect(0.12f, 0.18f + 0.17f * i - 0.01f, 0.88f, 0.18f + 0.17f * i + 0.01f, Wood);
                if (model == "wall_door") p.Rect(0.38f, 0.42f, 0.62f, 0.86f, WoodDark);
                if (model == "wall_window") { p.Rect(0.34f, 0.32f, 0.66f, 0.6f, WoodDark); p.Rect(0.37f, 0.35f, 0.63f, 0.57f, new Color(0.6f, 0.82f, 0.95f)); }
                return true;
            case "roof":
                p.Polygon(new Color(0.72f, 0.32f, 0.22f), V(0.5f, 0.16f), V(0.94f, 0.62f), V(0.06f, 0.62f));
                p.Polygon(new Color(0.55f, 0.22f, 0.16f), V(0.06f, 0.62f), V(0.94f, 0.62f), V(0.94f, 0.7f), V(0.06f, 0.7f));
                p.Rect(0.2f, 0.7f, 0.8f, 0.86f, WoodLight);
                return true;
            case "stairs":
                // Bars grow shorter as they rise: i = 0 starts at x 0.14 and fills y 0.7 to 0.86,
                // i = 3 starts at 0.68 and fills 0.22 to 0.38. All end at x 0.86, so the steps
                // climb to the right.
                for (int i = 0; i < 4; i++) p.Rect(0.14f + 0.18f * i, 0.22f + 0.16f * (3 - i), 0.86f, 0.38f + 0.16f * (3 - i), i % 2 == 0 ? Wood : WoodLight);
                return true;
            case "table":
            case "table_m":
            case "table_s":
                // Half the top's width; the legs are placed from it. For the smallest, 0.24, the
                // top runs from 0.26 to 0.74 and the left leg from 0.3 to 0.36.
                float half = model == "table" ? 0.4f : model == "table_m" ? 0.32f : 0.24f;
                p.Rect(0.5f - half, 0.4f, 0.5f + half, 0.5f, Wood);
                p.Rect(0.5f - half + 0.04f, 0.5f, 0.5f - half + 0.1f, 0.84f, WoodDark);
                p.Rect(0.5f + half - 0.1f, 0.5f, 0.5f + half - 0.04f, 0.84f, WoodDark);
                return true;
            case "bag":
                p.Ellipse(V(0.5f, 0.6f), V(0.32f, 0.28f), 0f, Wood);
                p.Rect(0.3f, 0.26f, 0.7f, 0.4f, WoodDark);
                p.Line(V(0.36f, 0.26f), V(0.64f, 0.26f), 0.05f, WoodLight);
                p.Rect(0.42f, 0.46f, 0.58f, 0.58f, Yellow);
                return true;
            case "hammer":
                p.Line(V(0.26f, 0.88f), V(0.6f, 0.36f), 0.1f, Wood);
                p.Polygon(Metal, V(0.36f, 0.2f), V(0.64f, 0.04f), V(0.9f, 0.44f), V(0.62f, 0.6f));
                return true;
            case "arrow":
                // Points down; the tip is at the bottom centre.
                p.Rect(0.36f, 0.06f, 0.64f, 0.52f, Yellow);
                // The head starts at 0.46, above the shaft's end at 0.52, so the two yellow parts
                // join without a seam.
                p.Polygon(Yellow, V(0.08f, 0.46f), V(0.92f, 0.46f), V(0.5f, 0.96f));
                p.Rect(0.42f, 0.1f, 0.58f, 0.5f, Fire);
                return true;
            default:
                return false;
        }
    }
}
