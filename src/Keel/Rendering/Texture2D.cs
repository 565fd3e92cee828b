using StbImageSharp;

namespace Keel;

/// <summary>
/// RGBA pixels, four bytes each, rows from the top. Change pixels, then call <see cref="Apply"/> so the
/// backend uploads the new copy.
/// </summary>
public sealed class Texture2D : Texture
{
    public byte[] Pixels { get; }
    public int Version { get; private set; }

    public Texture2D(int width, int height, string name = "Texture")
    {
        if (width <= 0 || height <= 0 || (long)width * height > 16_777_216)
            throw new ArgumentOutOfRangeException(nameof(width), $"texture size {width} x {height} is out of range");
        Width = width;
        Height = height;
        Name = name;
        Pixels = new byte[width * height * 4];
    }

    public void SetPixel(int x, int y, Color c)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height) return;
        int i = (y * Width + x) * 4;
        Pixels[i] = ToByte(c.r); Pixels[i + 1] = ToByte(c.g); Pixels[i + 2] = ToByte(c.b); Pixels[i + 3] = ToByte(c.a);
    }

    public Color GetPixel(int x, int y)
    {
        x = Math.Clamp(x, 0, Width - 1);
        y = Math.Clamp(y, 0, Height - 1);
        int i = (y * Width + x) * 4;
        return Color.FromBytes(Pixels[i], Pixels[i + 1], Pixels[i + 2], Pixels[i + 3]);
    }

    public void Fill(Color c)
    {
        for (int y = 0; y < Height; y++) for (int x = 0; x < Width; x++) SetPixel(x, y, c);
    }

    public void Apply() => Version++;

    static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    /// <summary>
    /// Decodes PNG or JPEG bytes with a managed decoder (pictures from the web are never handed to
    /// native code); null, with a warning in the log, when they are not a picture or too large.
    /// </summary>
    public static Texture2D? Decode(byte[] data, string name = "Texture", int maxSide = 4096)
    {
        try
        {
            var info = ImageInfo.FromStream(new MemoryStream(data));
            if (info == null || info.Value.Width <= 0 || info.Value.Height <= 0 || info.Value.Width > maxSide || info.Value.Height > maxSide)
            {
                Log.Warning($"picture '{name}' is not a readable image or is larger than {maxSide} pixels a side");
                return null;
            }
            var img = ImageResult.FromMemory(data, ColorComponents.RedGreenBlueAlpha);
            var tex = new Texture2D(img.Width, img.Height, name);
            Buffer.BlockCopy(img.Data, 0, tex.Pixels, 0, tex.Pixels.Length);
            return tex;
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException or IOException or IndexOutOfRangeException or NotSupportedException)
        {
            Log.Warning($"picture '{name}' could not be decoded: {e.Message}");
            return null;
        }
    }
}
