using System.Numerics;
using Keel;

namespace Tidewild.content.hud;

/// <summary>
/// The HUD's pictures, drawn from simple shapes into small textures: a heart for health, a
/// lightning bolt for energy, a drumstick for food, and the round button face. Each pixel is
/// sampled 4 x 4 times so edges are smooth; a thin dark rim keeps the icons readable on sand and sky.
/// </summary>
public static class HudIcons
{
    const int Size = 64, Samples = 4;
    static readonly Color Rim = new(0.08f, 0.06f, 0.05f, 0.85f);

    /// <summary>A shape's colour at a point of the unit square (y down), or null outside it.</summary>
    delegate Color? Shape(Vector2 p);

    public static Sprite Heart(Color color) => Draw("icon_heart", color, Outlined(p =>
        InCircle(p, new Vector2(0.32f, 0.36f), 0.2f) || InCircle(p, new Vector2(0.68f, 0.36f), 0.2f)
        || InPolygon(p, new Vector2(0.13f, 0.42f), new Vector2(0.87f, 0.42f), new Vector2(0.5f, 0.88f))
            ? color : null));

    public static Sprite Bolt(Color color)
    {
        Vector2[] bolt =
        [
            new(0.56f, 0.04f), new(0.20f, 0.56f), new(0.46f, 0.56f), new(0.36f, 0.96f),
            new(0.82f, 0.40f), new(0.56f, 0.40f), new(0.74f, 0.04f),
        ];
        return Draw("icon_bolt", color, Outlined(p => InPolygon(p, bolt) ? color : null));
    }

    public static Sprite Drumstick(Color meat)
    {
        var bone = new Color(0.96f, 0.93f, 0.85f);
        return Draw("icon_drumstick", meat, Outlined(p =>
        {
            if (InEllipse(p, new Vector2(0.62f, 0.38f), new Vector2(0.30f, 0.25f), -0.75f)) return meat;
            if (InCapsule(p, new Vector2(0.44f, 0.56f), new Vector2(0.24f, 0.76f), 0.07f)) return bone;
            if (InCircle(p, new Vector2(0.15f, 0.76f), 0.08f) || InCircle(p, new Vector2(0.24f, 0.86f), 0.08f)) return bone;
            return null;
        }));
    }

    /// <summary>A filled disc in one colour: a round button face that keeps its look under a white tint.</summary>
    public static Sprite Disc(Color color) => Draw("button_disc", color, p => InCircle(p, new Vector2(0.5f, 0.5f), 0.49f) ? color : null);

    /// <summary>The shape with a rim: points just outside it are dark.</summary>
    static Shape Outlined(Shape inner)
    {
        const float w = 0.045f;
        Vector2[] around = [new(w, 0), new(-w, 0), new(0, w), new(0, -w), new(w * 0.7f, w * 0.7f), new(-w * 0.7f, w * 0.7f), new(w * 0.7f, -w * 0.7f), new(-w * 0.7f, -w * 0.7f)];
        return p =>
        {
            if (inner(p) is { } c) return c;
            foreach (var o in around) if (inner(p + o) != null) return Rim;
            return null;
        };
    }

    // Drawn once per run for each name and colour: every game scene's HUD shares them.
    static readonly System.Collections.Concurrent.ConcurrentDictionary<(string, Color), Lazy<Sprite>> _drawn = new();

    static Sprite Draw(string name, Color key, Shape shape) =>
        _drawn.GetOrAdd((name, key), _ => new Lazy<Sprite>(() => Draw(name, shape))).Value;

    static Sprite Draw(string name, Shape shape)
    {
        var tex = new Texture2D(Size, Size, name);
        for (int y = 0; y < Size; y++)
        for (int x = 0; x < Size; x++)
        {
            float r = 0, g = 0, b = 0, a = 0;
            for (int sy = 0; sy < Samples; sy++)
            for (int sx = 0; sx < Samples; sx++)
            {
                var p = new Vector2((x + (sx + 0.5f) / Samples) / Size, (y + (sy + 0.5f) / Samples) / Size);
                if (shape(p) is not { } c) continue;
                // Premultiplied while summing, so edge pixels keep the shape's colour, not black.
                r += c.r * c.a; g += c.g * c.a; b += c.b * c.a; a += c.a;
            }
            if (a <= 0f) continue;
            tex.SetPixel(x, y, new Color(r / a, g / a, b / a, a / (Samples * Samples)));
        }
        tex.Apply();
        return new Sprite(name, tex);
    }

    static bool InCircle(Vector2 p, Vector2 c, float r) => Vector2.DistanceSquared(p, c) <= r * r;

    static bool InEllipse(Vector2 p, Vector2 c, Vector2 radii, float angle)
    {
        var d = p - c;
        float cos = MathF.Cos(angle), sin = MathF.Sin(angle);
        var q = new Vector2(d.X * cos + d.Y * sin, -d.X * sin + d.Y * cos) / radii;
        return q.LengthSquared() <= 1f;
    }

    static bool InCapsule(Vector2 p, Vector2 a, Vector2 b, float r)
    {
        var ab = b - a;
        float t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return Vector2.DistanceSquared(p, a + ab * t) <= r * r;
    }

    /// <summary>Even-odd rule: inside when a ray to the right crosses the outline an odd number of times.</summary>
    static bool InPolygon(Vector2 p, params Vector2[] v)
    {
        bool inside = false;
        for (int i = 0, j = v.Length - 1; i < v.Length; j = i++)
        {
            if ((v[i].Y > p.Y) != (v[j].Y > p.Y) && p.X < (v[j].X - v[i].X) * (p.Y - v[i].Y) / (v[j].Y - v[i].Y) + v[i].X)
                inside = !inside;
        }
        return inside;
    }
}
