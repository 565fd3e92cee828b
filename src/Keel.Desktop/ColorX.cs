/*
 * Converts Keel's float colours to raylib's byte colours, or to an RGB vector left unclamped.
 */
namespace Keel.Desktop;

internal static class ColorX
{
    public static Raylib_cs.Color ToRl(this Keel.Color c) => new(B(c.r), B(c.g), B(c.b), B(c.a));
    /// <summary>
    /// 0.5 gives 127.5 and rounds to 128; 1.2 gives 306 and is clamped to 255.
    /// </summary>
    static byte B(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
    public static System.Numerics.Vector3 Rgb(this Keel.Color c) => new(c.r, c.g, c.b);
}
