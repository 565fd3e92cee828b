using System.Numerics;

namespace Tidewild.content;

/// <summary>Where land can be, for whatever is scattered over the island: the island data's box around its ellipse.</summary>
public static class LandBounds
{
    /// <summary>A point drawn evenly from the island's land box (x, then z), as ground x and z.</summary>
    public static Vector2 RandomPoint(Random rng, IslandData island)
    {
        var (minX, maxX, minZ, maxZ) = island.Land;
        float x = minX + (maxX - minX) * rng.NextSingle();
        float z = minZ + (maxZ - minZ) * rng.NextSingle();
        return new Vector2(x, z);
    }
}
