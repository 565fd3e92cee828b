namespace Tidewild.content;

/// <summary>
/// The island's ground height as a pure function of position: sea bed, lagoon, the south beach
/// by the origin, rolling forest ground and the rocky hills in the north. Physics and drawing
/// both build their terrain from it, so they always agree.
/// </summary>
public static class IslandShape
{
    // Island ellipse: 400 m east-west, 320 m north-south, its south shore just north of the origin.
    const float CentreZ = 160f, RadiusX = 200f, RadiusZ = 160f;
    const float Shore = 0.94f;

    /// <summary>The area the terrain covers; outside it only the sea surface is drawn.</summary>
    public const float MinX = -320f, MaxX = 320f, MinZ = -160f, MaxZ = 480f;

    public static float Height(float x, float z)
    {
        float dx = x / RadiusX, dz = (z - CentreZ) / RadiusZ;
        float d = MathF.Sqrt(dx * dx + dz * dz);
        // The coast wanders, except along the start beach, which stays a clean line.
        float wander = SmoothStep(40f, 110f, MathF.Abs(x)) + SmoothStep(60f, 140f, z);
        d += 0.07f * Math.Clamp(wander, 0f, 1f) * (Noise(x * 0.012f, z * 0.012f) - 0.5f) * 2f;

        if (d >= Shore) return SeaBed(d - Shore);

        float u = Shore - d;
        float beach = MathF.Min(u / 0.09f, 1f) * 1.5f;
        float inland = SmoothStep(0.09f, 0.25f, u);
        float rolling = inland * 4f * Fbm(x * 0.02f + 17f, z * 0.02f - 5f);
        float north = SmoothStep(170f, 265f, z) * SmoothStep(0.04f, 0.35f, u);
        float hills = north * 38f * (0.45f + 0.55f * Fbm(x * 0.015f - 40f, z * 0.015f + 9f));
        return beach + rolling + hills;
    }

    // 1.2 m deep at the origin, a shallow lagoon out to the reef, then down to 8 m.
    static float SeaBed(float s)
    {
        if (s < 0.06f) return -1.2f * s / 0.06f;
        if (s < 0.2f) return -1.2f - 0.4f * (s - 0.06f) / 0.14f;
        return -1.6f - 6.4f * SmoothStep(0.2f, 0.45f, s);
    }

    static float SmoothStep(float a, float b, float v)
    {
        float t = Math.Clamp((v - a) / (b - a), 0f, 1f);
        return t * t * (3f - 2f * t);
    }

    static float Fbm(float x, float z) =>
        (Noise(x, z) + 0.5f * Noise(x * 2.03f + 3.1f, z * 2.03f - 1.7f) + 0.25f * Noise(x * 4.1f - 7f, z * 4.1f + 2f)) / 1.75f;

    /// <summary>Smooth value noise in 0..1 from a fixed integer hash: the same island every run.</summary>
    static float Noise(float x, float z)
    {
        int ix = (int)MathF.Floor(x), iz = (int)MathF.Floor(z);
        float fx = x - ix, fz = z - iz;
        float ux = fx * fx * (3f - 2f * fx), uz = fz * fz * (3f - 2f * fz);
        float a = Hash(ix, iz), b = Hash(ix + 1, iz), c = Hash(ix, iz + 1), d = Hash(ix + 1, iz + 1);
        return a + (b - a) * ux + (c - a) * uz + (a - b - c + d) * ux * uz;
    }

    static float Hash(int x, int z)
    {
        unchecked
        {
            uint h = (uint)x * 374761393u + (uint)z * 668265263u + 0x9E3779B9u;
            h = (h ^ (h >> 13)) * 1274126177u;
            h ^= h >> 16;
            return (h & 0xFFFFFF) / (float)0xFFFFFF;
        }
    }
}
