using Keel;

namespace Tidewild.world;

/// <summary>The island's prop layers, and how far a camera draws them.</summary>
public static class PropLayers
{
    /// <summary>Grass tufts, flowers, pebbles and shells.</summary>
    public const int Small = 8;
    /// <summary>Rocks, bushes, driftwood and other medium props.</summary>
    public const int Medium = 9;

    /// <summary>Small and medium props stop being drawn at these distances; every other layer keeps the far plane (0).</summary>
    public static void CullAt(Camera camera, float small, float medium)
    {
        var distances = new float[32];
        distances[Small] = small;
        distances[Medium] = medium;
        camera.layerCullDistances = distances;
    }
}
