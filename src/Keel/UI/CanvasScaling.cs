using System.Numerics;

namespace Keel;

/// <summary>How a canvas laid out for the reference resolution maps onto a window of another size.</summary>
public static class CanvasScaling
{
    /// <summary>
    /// Window pixels per reference pixel. The width and height ratios are blended in log space, so a window
    /// twice as wide and half as high as the reference keeps the scale 1 at match 0.5.
    /// </summary>
    public static float ScaleFactor(Vector2 screen, Vector2 reference, float match)
    {
        if (!(screen.X > 0) || !(screen.Y > 0) || !(reference.X > 0) || !(reference.Y > 0)) return 1f;
        match = float.IsNaN(match) ? 0.5f : Math.Clamp(match, 0f, 1f);
        float lw = MathF.Log2(screen.X / reference.X), lh = MathF.Log2(screen.Y / reference.Y);
        return MathF.Pow(2f, lw + (lh - lw) * match);
    }

    /// <summary>The canvas's size in reference pixels for this window.</summary>
    public static Vector2 CanvasSize(Vector2 screen, Vector2 reference, float match) => screen / ScaleFactor(screen, reference, match);

    /// <summary>A canvas point (reference pixels, y up from the bottom) in window pixels (y down from the top).</summary>
    public static Vector2 ToScreen(Vector2 canvasPoint, Vector2 screen, float scale) =>
        new(canvasPoint.X * scale, screen.Y - canvasPoint.Y * scale);

    /// <summary>A window point (y down) in canvas reference pixels (y up).</summary>
    public static Vector2 ToCanvas(Vector2 screenPoint, Vector2 screen, float scale) =>
        new(screenPoint.X / scale, (screen.Y - screenPoint.Y) / scale);
}
