using System.Numerics;

namespace Tidewild.content;

/// <summary>Where land can be, for whatever is scattered over the island: its ellipse with a margin.</summary>
public static class LandBounds
{
    public const float MinX = -210f, MaxX = 210f, MinZ = -10f, MaxZ = 330f;

    /// <summary>A point drawn evenly from the bounds (x, then z), as ground x and z.</summary>
    public static Vector2 RandomPoint(Random rng)
    {
        float x = MinX + (MaxX - MinX) * rng.NextSingle();
        float z = MinZ + (MaxZ - MinZ) * rng.NextSingle();
        return new Vector2(x, z);
    }
}
