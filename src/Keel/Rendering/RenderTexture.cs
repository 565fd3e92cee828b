namespace Keel;

/// <summary>
/// A picture a camera draws into (its <see cref="Camera.targetTexture"/>), shown by an image whose sprite
/// uses it. A CPU copy is made only when asked for with <see cref="RequestReadback"/>.
/// </summary>
public sealed class RenderTexture : Texture
{
    bool _readbackWanted;

    public RenderTexture(int width, int height, string name = "RenderTexture")
    {
        if (width <= 0 || height <= 0 || width > 8192 || height > 8192)
            throw new ArgumentOutOfRangeException(nameof(width), $"render target size {width} x {height} is out of range");
        Width = width;
        Height = height;
        Name = name;
    }

    /// <summary>The last picture read back, rows from the top; null until the backend has drawn one after a request.</summary>
    public Texture2D? Picture { get; private set; }
    /// <summary>Frames this target has been drawn into.</summary>
    public long FramesDrawn { get; private set; }

    public void RequestReadback() => _readbackWanted = true;
    internal bool ReadbackWanted => _readbackWanted;

    /// <summary>Called by the backend after drawing; hands over the picture when one was asked for.</summary>
    internal void Drawn(Func<Texture2D>? readBack)
    {
        FramesDrawn++;
        if (!_readbackWanted || readBack == null) return;
        _readbackWanted = false;
        Picture = readBack();
    }
}
