using System.Numerics;
using Keel;

namespace Tidewild.content;

/// <summary>
/// The weapons' icons for the action button and the inventory's weapon slot, drawn at start-up as
/// thick strokes and discs on a clear 64 x 64 picture (rows from the top).
/// </summary>
public static class WeaponIcons
{
    const int Size = 64;
    static readonly Color Wood = new(0.62f, 0.42f, 0.24f);
    static readonly Color Steel = new(0.85f, 0.88f, 0.92f);
    static readonly Color Skin = new(0.95f, 0.78f, 0.62f);
    static readonly Color Cord = new(0.95f, 0.93f, 0.85f);
    static readonly Color Flint = new(0.45f, 0.46f, 0.52f);

    public static Sprite Arm() => Draw("icon_arm", p =>
    {
        p.Disc(32, 34, 15, Skin);
        for (int i = 0; i < 4; i++) p.Disc(22 + 7 * i, 20, 5, Skin);
        p.Line(16, 40, 26, 56, 9, Skin);
    });

    public static Sprite Axe() => Draw("icon_axe", p =>
    {
        p.Line(18, 56, 44, 10, 5, Wood);
        p.Line(34, 12, 52, 22, 11, Steel);
        p.Line(50, 14, 54, 28, 4, Steel);
    });

    public static Sprite Pick() => Draw("icon_pick", p =>
    {
        p.Line(20, 56, 40, 12, 5, Wood);
        p.Line(16, 18, 40, 10, 6, Steel);
        p.Line(40, 10, 58, 22, 6, Steel);
    });

    public static Sprite Knife() => Draw("icon_knife", p =>
    {
        p.Line(16, 50, 26, 40, 7, Wood);
        p.Line(26, 40, 50, 14, 7, Flint);
        p.Line(46, 18, 52, 12, 3, Flint);
    });

    public static Sprite Sword() => Draw("icon_sword", p =>
    {
        p.Line(12, 54, 20, 46, 6, Wood);
        p.Line(14, 38, 28, 52, 4, Steel);
        p.Line(20, 46, 54, 12, 6, Steel);
    });

    public static Sprite Bow() => Draw("icon_bow", p =>
    {
        for (int i = 0; i < 10; i++)
        {
            float a0 = -1.2f + 2.4f * i / 10, a1 = -1.2f + 2.4f * (i + 1) / 10;
            p.Line(20 + 26 * MathF.Cos(a0), 32 + 26 * MathF.Sin(a0), 20 + 26 * MathF.Cos(a1), 32 + 26 * MathF.Sin(a1), 5, Wood);
        }
        p.Line(20 + 26 * MathF.Cos(-1.2f), 32 + 26 * MathF.Sin(-1.2f), 20 + 26 * MathF.Cos(1.2f), 32 + 26 * MathF.Sin(1.2f), 2, Cord);
        p.Line(10, 32, 56, 32, 3, Wood);
        p.Line(50, 27, 58, 32, 3, Flint);
        p.Line(50, 37, 58, 32, 3, Flint);
    });

    public static Sprite FishingRod() => Draw("icon_rod", p =>
    {
        p.Line(10, 58, 50, 8, 4, Wood);
        p.Line(50, 8, 52, 44, 1, Cord);
        p.Disc(52, 46, 4, new Color(0.9f, 0.2f, 0.2f));
    });

    public static Sprite Arrow() => Draw("icon_arrow", p =>
    {
        p.Line(12, 52, 50, 14, 3, Wood);
        p.Line(44, 12, 54, 10, 4, Flint);
        p.Line(52, 20, 54, 10, 4, Flint);
    });

    sealed class Painter(Texture2D t)
    {
        public void Disc(float cx, float cy, float r, Color c)
        {
            for (int y = (int)(cy - r - 1); y <= cy + r + 1; y++)
                for (int x = (int)(cx - r - 1); x <= cx + r + 1; x++)
                    Blend(x, y, c, Coverage(r - Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), new Vector2(cx, cy))));
        }

        public void Line(float x0, float y0, float x1, float y1, float width, Color c)
        {
            var a = new Vector2(x0, y0);
            var b = new Vector2(x1, y1);
            float r = width * 0.5f;
            int minX = (int)(MathF.Min(x0, x1) - r - 1), maxX = (int)(MathF.Max(x0, x1) + r + 1);
            int minY = (int)(MathF.Min(y0, y1) - r - 1), maxY = (int)(MathF.Max(y0, y1) + r + 1);
            for (int y = minY; y <= maxY; y++)
                for (int x = minX; x <= maxX; x++)
                    Blend(x, y, c, Coverage(r - DistanceToSegment(new Vector2(x + 0.5f, y + 0.5f), a, b)));
        }

        static float Coverage(float inside) => Math.Clamp(inside + 0.5f, 0f, 1f);

        static float DistanceToSegment(Vector2 p, Vector2 a, Vector2 b)
        {
            var ab = b - a;
            float t = ab.LengthSquared() > 0 ? Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f) : 0f;
            return Vector2.Distance(p, a + ab * t);
        }

        void Blend(int x, int y, Color c, float alpha)
        {
            if (alpha <= 0f || x < 0 || y < 0 || x >= t.Width || y >= t.Height) return;
            var under = t.GetPixel(x, y);
            float outA = alpha + under.a * (1 - alpha);
            Color mixed = outA <= 0 ? c : new Color(
                (c.r * alpha + under.r * under.a * (1 - alpha)) / outA,
                (c.g * alpha + under.g * under.a * (1 - alpha)) / outA,
                (c.b * alpha + under.b * under.a * (1 - alpha)) / outA, outA);
            t.SetPixel(x, y, mixed);
        }
    }

    static Sprite Draw(string name, Action<Painter> paint)
    {
        var tex = new Texture2D(Size, Size, name);
        paint(new Painter(tex));
        tex.Apply();
        return Sprite.FromTexture(tex);
    }
}
