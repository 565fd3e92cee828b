namespace Keel;

/// <summary>A picture the renderer can sample: RGBA data (<see cref="Texture2D"/>) or a camera's target (<see cref="RenderTexture"/>).</summary>
public abstract class Texture
{
    public string Name { get; set; } = "Texture";
    public int Width { get; protected init; }
    public int Height { get; protected init; }
    /// <summary>Smooth (bilinear) sampling; off gives crisp pixels.</summary>
    public bool Smooth { get; set; } = true;
}
