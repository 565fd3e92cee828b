namespace Keel;

/// <summary>The renderer's small rules as pure functions, so they are tested without a window.</summary>
public static class RenderMath
{
    /// <summary>The sphere round a mesh drawn with <paramref name="localToWorld"/>: its bounds' centre moved, and their radius scaled by the largest axis scale.</summary>
    public static (System.Numerics.Vector3 Centre, float Radius) WorldSphere(Mesh mesh, System.Numerics.Matrix4x4 localToWorld)
    {
        var m = localToWorld;
        float scale = MathF.Sqrt(MathF.Max(MathF.Max(
            m.M11 * m.M11 + m.M12 * m.M12 + m.M13 * m.M13,
            m.M21 * m.M21 + m.M22 * m.M22 + m.M23 * m.M23),
            m.M31 * m.M31 + m.M32 * m.M32 + m.M33 * m.M33));
        return (System.Numerics.Vector3.Transform(mesh.BoundsCentre, m), mesh.BoundsRadius * scale);
    }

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

    /// <summary>
    /// How far a camera draws: its far plane, or the fog's end when that is nearer, since beyond it
    /// everything is fog colour anyway.
    /// </summary>
    public static float DrawDistance(bool fogOn, float fogEnd, float farClip) =>
        fogOn && fogEnd > 0f ? MathF.Min(farClip, fogEnd) : farClip;

    /// <summary>
    /// The fog as a camera draws it: with its far plane nearer than the fog's end, the fog closes in to end
    /// there, its start drawn in by the same share, so what the far plane cuts off has faded out first
    /// rather than stopping at a hard edge. A far plane beyond the fog's end leaves the fog as it is.
    /// </summary>
    public static (float Start, float End) FogRange(float fogStart, float fogEnd, float farClip)
    {
        if (!(fogEnd > 0f) || !(farClip < fogEnd) || !(farClip > 0f)) return (fogStart, fogEnd);
        return (fogStart * (farClip / fogEnd), farClip);
    }

    /// <summary>
    /// Whether an object is wholly under the sea and the eye above it, so it is only ever seen through
    /// the sea surface: its top is below the lowest wave trough and the eye is above the highest crest.
    /// </summary>
    public static bool UnderSea(float topY, float eyeY, float seaLevel, float waveHeight) =>
        !float.IsNaN(seaLevel) && eyeY > seaLevel + waveHeight && topY < seaLevel - waveHeight;

    /// <summary>The highest world y of a box in local space under a local-to-world matrix (row-vector convention).</summary>
    public static float WorldTopY(System.Numerics.Vector3 min, System.Numerics.Vector3 max, System.Numerics.Matrix4x4 m) =>
        m.M42 + MathF.Max(m.M12 * min.X, m.M12 * max.X) + MathF.Max(m.M22 * min.Y, m.M22 * max.Y) + MathF.Max(m.M32 * min.Z, m.M32 * max.Z);

    /// <summary>
    /// Whether the eye is under the sea surface with fog on, so the background is the fog's colour
    /// rather than the sky: the surface from below and the fog are all there is to see.
    /// </summary>
    public static bool EyeUnderSea(bool fogOn, float eyeY, float seaLevel) =>
        fogOn && !float.IsNaN(seaLevel) && eyeY < seaLevel;

    /// <summary>
    /// How much of a point light is left at a distance: 1 at the light, falling smoothly to 0 at its
    /// range with no step at the edge ((1 - (d / range)^2)^2). The lit shader uses the same curve.
    /// </summary>
    public static float PointLightFalloff(float distance, float range)
    {
        if (!(range > 0f)) return 0f;
        float x = distance / range;
        float k = Math.Clamp(1f - x * x, 0f, 1f);
        return k * k;
    }

    /// <summary>
    /// The point lights that light a view: active point lights with a range, intensity and colour that
    /// can reach something drawn (their sphere comes within <paramref name="drawDistance"/> of the eye),
    /// the nearest first, at most <paramref name="max"/>. Indices into <paramref name="lights"/> go into
    /// <paramref name="picked"/> (cleared first); equal distances keep the lights' order.
    /// </summary>
    public static void SelectPointLights(IReadOnlyList<(System.Numerics.Vector3 position, float range, bool lit)> lights,
        System.Numerics.Vector3 eye, float drawDistance, int max, List<int> picked)
    {
        picked.Clear();
        if (max <= 0) return;
        Span<float> best = stackalloc float[max];
        for (int i = 0; i < lights.Count; i++)
        {
            var (position, range, lit) = lights[i];
            if (!lit || !(range > 0f)) continue;
            float d = System.Numerics.Vector3.Distance(eye, position);
            if (float.IsNaN(d) || d - range > drawDistance) continue;
            // Insertion into the short sorted list; a light no nearer than the farthest kept is dropped.
            int at = picked.Count;
            while (at > 0 && d < best[at - 1]) at--;
            if (at >= max) continue;
            if (picked.Count < max) picked.Add(0);
            for (int k = picked.Count - 1; k > at; k--) { picked[k] = picked[k - 1]; best[k] = best[k - 1]; }
            picked[at] = i;
            best[at] = d;
        }
    }
}
