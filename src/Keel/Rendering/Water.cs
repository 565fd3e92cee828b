namespace Keel;

/// <summary>
/// Marks a renderer's mesh as the sea: the water shader moves its vertices in gentle waves and tints
/// it shallow to deep. Reflective mixes in the sky colour at grazing angles; refractive also lets the
/// shallow colour through where the view is steep. Simple is one flat tint.
/// </summary>
public sealed class Water : Component
{
    public WaterQuality quality = WaterQuality.Reflective;
    public Color shallowColor = new(0.25f, 0.75f, 0.75f, 0.85f);
    public Color deepColor = new(0.05f, 0.3f, 0.45f, 0.95f);
    /// <summary>
    /// The surface and the murk seen from under the sea, before the light through it; none means the
    /// deep colour. A sea whose vertex colours carry its tint sets this to its true deep colour.
    /// </summary>
    public Color? belowColor;
    public float waveHeight = 0.08f, waveLength = 6f, waveSpeed = 1f;
}
