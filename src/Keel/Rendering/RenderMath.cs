namespace Keel;

/// <summary>The renderer's small rules as pure functions, so they are tested without a window.</summary>
public static class RenderMath
{
    /// <summary>
    /// An object on <paramref name="layer"/> is drawn up to that layer's cull distance, or up to the
    /// far plane when the layer has none (0, negative, missing or not a number).
    /// </summary>
    public static bool WithinCullDistance(float[]? layerCullDistances, int layer, float distance, float farClip)
    {
        float limit = farClip;
        if (layerCullDistances != null && layer >= 0 && layer < layerCullDistances.Length)
        {
            float d = layerCullDistances[layer];
            if (d > 0f) limit = d;
        }
        return distance <= limit;
    }

    /// <summary>
    /// Linear fog: how much of an object's own colour is left at this distance, 1 (clear) at or before
    /// the start, 0 (all fog) at or beyond the end. With fog off, or an end not past the start, nothing fades
    /// except at the end itself.
    /// </summary>
    public static float FogVisibility(bool fogOn, float start, float end, float distance)
    {
        if (!fogOn) return 1f;
        if (end <= start) return distance >= end ? 0f : 1f;
        return Math.Clamp((end - distance) / (end - start), 0f, 1f);
    }

    public static float FogVisibility(RenderSettings s, float distance) =>
        FogVisibility(s.fog, s.fogStartDistance, s.fogEndDistance, distance);

    /// <summary>Distance from a point to the nearest surface of a bounding sphere (0 inside it).</summary>
    public static float DistanceToSphere(System.Numerics.Vector3 eye, System.Numerics.Vector3 centre, float radius) =>
        MathF.Max(0f, System.Numerics.Vector3.Distance(eye, centre) - radius);
}
