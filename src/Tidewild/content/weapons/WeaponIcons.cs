/*
 * Paints a small icon in code instead of loading a picture. Arm passes a list of shapes to Draw,
 * which makes the texture, lets a Painter blend them in and only then applies the pixels and wraps
 * them in a sprite. Shapes are laid down in call order, each pixel weighted by how far it lies
 * inside the shape's edge.
 */
using System.Numerics;
using Keel;

namespace Tidewild.content;

/// <summary>
/// The bare hands' icon for the action button, drawn at start-up as thick strokes and discs on a
/// clear 64 x 64 picture (rows from the top). The tools use the inventory's icons.
/// </summary>
public static class WeaponIcons
{
    const int Size = 64;
    static readonly Color Skin = new(0.95f, 0.78f, 0.62f);

    public static Sprite Arm() => Draw("icon_arm", p =>
    {
        p.Disc(32, 34, 15, Skin);
        // Centres at x = 22, 29, 36 and 43 with radius 5: neighbours overlap by 3 pixels, so the
        // knuckles join into one row.
        for (int i = 0; i < 4; i++) p.Disc(22 + 7 * i, 20, 5, Skin);
        p.Line(16, 40, 26, 56, 9, Skin);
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

        /// <summary>
        /// Turns the distance inside the edge, in pixels, into opacity: 0.5 inside gives 1, on the
        /// edge 0.5, and 0.5 outside gives 0.
        /// </summary>
        static float Coverage(float inside) => Math.Clamp(inside + 0.5f, 0f, 1f);

        static float DistanceToSegment(Vector2 p, Vector2 a, Vector2 b)
        {
            var ab = b - a;
            // Clamping t to the ends gives the stroke round caps; a zero-length stroke takes t = 0
            // and becomes a disc instead of dividing by zero.
            float t = ab.LengthSquared() > 0 ? Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f) : 0f;
            return Vector2.Distance(p, a + ab * t);
        }

        void Blend(int x, int y, Color c, float alpha)
        {
            if (alpha <= 0f || x < 0 || y < 0 || x >= t.Width || y >= t.Height) return;
            var under = t.GetPixel(x, y);
            // Colours are stored unmultiplied, hence the division by outA below: 0.5 over 0.5
            // gives 0.75.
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
