/*
 * Turns flat vector shapes into the pixels of one square icon. Each drawing method reduces its
 * figure to a point-in-shape test plus a bounding box and hands both to Shape, which measures how
 * much of each pixel is covered and passes that share to Blend. Blend layers the colour over what
 * the shared float buffer already holds, so the order of calls is the stacking order. ToTexture
 * comes last and converts the buffer to bytes.
 */
using System.Numerics;
using Keel;

namespace Tidewild.content;

/// <summary>
/// A small anti-aliased painter for flat icons: shapes in unit coordinates (0,0 top left, 1,1 bottom
/// right) blended in order onto a transparent square texture. Each pixel is sampled 3 x 3 times.
/// </summary>
public sealed class IconPainter
{
    const int Sub = 3;
    readonly int _size;
    readonly float[] _rgba;

    public IconPainter(int size)
    {
        _size = size;
        _rgba = new float[size * size * 4];
    }

    /// <summary>Paints a shape given by an inside test, within a bounding box (unit coordinates).</summary>
    public void Shape(Func<Vector2, bool> inside, Vector2 min, Vector2 max, Color c)
    {
        // The box is widened by a pixel on each side and cut to the texture, so a shape may hang
        // over the edge without indexing outside the buffer. At size 96, a left edge of 0.44 is
        // 42.24 pixels and the scan starts at 41.
        int x0 = Math.Max(0, (int)MathF.Floor(min.X * _size) - 1), y0 = Math.Max(0, (int)MathF.Floor(min.Y * _size) - 1);
        int x1 = Math.Min(_size - 1, (int)MathF.Ceiling(max.X * _size) + 1), y1 = Math.Min(_size - 1, (int)MathF.Ceiling(max.Y * _size) + 1);
        for (int y = y0; y <= y1; y++)
            for (int x = x0; x <= x1; x++)
            {
                int hits = 0;
                for (int sy = 0; sy < Sub; sy++)
                    for (int sx = 0; sx < Sub; sx++)
                        if (inside(new Vector2((x + (sx + 0.5f) / Sub) / _size, (y + (sy + 0.5f) / Sub) / _size))) hits++;
                if (hits == 0) continue;
                Blend(x, y, c, c.a * hits / (float)(Sub * Sub));
            }
    }

    void Blend(int x, int y, Color c, float a)
    {
        int i = (y * _size + x) * 4;
        float da = _rgba[i + 3];
        // Source-over with colour stored unmultiplied, hence the division by the new alpha. Alpha
        // 0.5 over 0.5 gives 0.75; the early return keeps an empty result from dividing by zero.
        float oa = a + da * (1 - a);
        if (oa <= 0) return;
        _rgba[i] = (c.r * a + _rgba[i] * da * (1 - a)) / oa;
        _rgba[i + 1] = (c.g * a + _rgba[i + 1] * da * (1 - a)) / oa;
        _rgba[i + 2] = (c.b * a + _rgba[i + 2] * da * (1 - a)) / oa;
        _rgba[i + 3] = oa;
    }

    public void Circle(Vector2 centre, float r, Color c) =>
        Shape(p => Vector2.DistanceSquared(p, centre) <= r * r, centre - new Vector2(r), centre + new Vector2(r), c);

    public void Ellipse(Vector2 centre, Vector2 radii, float angleDeg, Color c)
    {
        float a = angleDeg * MathF.PI / 180f, cs = MathF.Cos(a), sn = MathF.Sin(a);
        // The longer radius bounds the ellipse at any angle.
        float m = MathF.Max(radii.X, radii.Y);
        Shape(p =>
        {
            var d = p - centre;
            // Y points down, so a positive angle turns the ellipse clockwise on screen.
            float u = (d.X * cs + d.Y * sn) / radii.X, v = (-d.X * sn + d.Y * cs) / radii.Y;
            return u * u + v * v <= 1f;
        }, centre - new Vector2(m), centre + new Vector2(m), c);
    }

    public void Rect(float x0, float y0, float x1, float y1, Color c) =>
        Shape(p => p.X >= x0 && p.X <= x1 && p.Y >= y0 && p.Y <= y1, new Vector2(x0, y0), new Vector2(x1, y1), c);

    /// <summary>A thick segment with round ends.</summary>
    public void Line(Vector2 a, Vector2 b, float width, Color c)
    {
        float r = width / 2f;
        var ab = b - a;
        // With equal ends the floor avoids dividing by zero, t becomes 0 and a disc is drawn.
        float len2 = MathF.Max(ab.LengthSquared(), 1e-9f);
        Shape(p =>
        {
            float t = Math.Clamp(Vector2.Dot(p - a, ab) / len2, 0f, 1f);
            return Vector2.DistanceSquared(p, a + ab * t) <= r * r;
        }, Vector2.Min(a, b) - new Vector2(r), Vector2.Max(a, b) + new Vector2(r), c);
    }

    /// <summary>A polygon by the even-odd rule, so any simple outline will do.</summary>
    public void Polygon(Color c, params Vector2[] pts)
    {
        // Aggregate throws on an empty list, so at least one point is required.
        var min = pts.Aggregate(Vector2.Min);
        var max = pts.Aggregate(Vector2.Max);
        Shape(p =>
        {
            bool inside = false;
            for (int i = 0, j = pts.Length - 1; i < pts.Length; j = i++)
            {
                var pi = pts[i];
                var pj = pts[j];
                // The strict and non-strict sides of the test count a shared corner once and skip
                // level edges, so the divisor is never zero.
                if ((pi.Y > p.Y) != (pj.Y > p.Y) && p.X < (pj.X - pi.X) * (p.Y - pi.Y) / (pj.Y - pi.Y) + pi.X) inside = !inside;
            }
            return inside;
        }, min, max, c);
    }

    public Texture2D ToTexture(string name)
    {
        var tex = new Texture2D(_size, _size, name);
        for (int i = 0; i < _rgba.Length; i++)
            tex.Pixels[i] = (byte)Math.Clamp((int)MathF.Round(_rgba[i] * 255f), 0, 255);
        tex.Apply();
        return tex;
    }
}
