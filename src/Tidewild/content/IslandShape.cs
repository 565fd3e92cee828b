namespace Tidewild.content;

/// <summary>
/// The island's ground height as a pure function of position: sea bed, lagoon, the south beach
/// by the origin, rolling forest ground and the rocky hills in the north. Physics and drawing
/// both build their terrain from it, so they always agree. Its numbers come from the island's data
/// file (<see cref="IslandData"/>).
/// </summary>
public static class IslandShape
{
    /// <summary>The area the terrain covers; outside it only the sea surface is drawn.</summary>
    public const float MinX = -320f, MaxX = 320f, MinZ = -160f, MaxZ = 480f;

    /// <summary>The ground height of the island of the work under way (<see cref="IslandData.Current"/>).</summary>
    public static float Height(float x, float z) => Height(IslandData.Current.Shape, x, z);

    public static float Height(ShapeNumbers n, float x, float z)
    {
        float dx = x / n.RadiusX, dz = (z - n.CentreZ) / n.RadiusZ;
        float d = MathF.Sqrt(dx * dx + dz * dz);
        // The coast wanders, except along the start beach, which stays a clean line.
        float wander = SmoothStep(n.CalmX.from, n.CalmX.to, MathF.Abs(x)) + SmoothStep(n.CalmZ.from, n.CalmZ.to, z);
        d += n.CoastWander * Math.Clamp(wander, 0f, 1f) * (Noise(x * n.CoastScale, z * n.CoastScale) - 0.5f) * 2f;

        if (d >= n.Shore) return SeaBed(n, d - n.Shore);

        float u = n.Shore - d;
        float beach = MathF.Min(u / n.BeachWidth, 1f) * n.BeachHeight;
        float inland = SmoothStep(n.ForestInland.from, n.ForestInland.to, u);
        float rolling = inland * n.ForestHeight * Fbm(x * n.ForestScale + 17f, z * n.ForestScale - 5f);
        float north = SmoothStep(n.HillsZ.from, n.HillsZ.to, z) * SmoothStep(n.HillsInland.from, n.HillsInland.to, u);
        float hills = north * n.HillHeight * (0.45f + 0.55f * Fbm(x * n.HillScale - 40f, z * n.HillScale + 9f));
        return beach + rolling + hills;
    }

    // Down to the lagoon's depth, a shallow lagoon out to the reef, then the drop to the deep.
    static float SeaBed(ShapeNumbers n, float s)
    {
        if (s < n.LagoonEdge) return -n.LagoonDepth * s / n.LagoonEdge;
        if (s < n.ReefEdge) return -n.LagoonDepth - n.ReefDrop * (s - n.LagoonEdge) / (n.ReefEdge - n.LagoonEdge);
        return -(n.LagoonDepth + n.ReefDrop) - n.DeepDrop * SmoothStep(n.ReefEdge, n.DeepEdge, s);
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
