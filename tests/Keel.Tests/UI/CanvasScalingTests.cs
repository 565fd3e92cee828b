using System.Numerics;

namespace Keel.Tests.UI;

public class CanvasScalingTests
{
    [Theory]
    [InlineData(1280, 720, 0.5f, 1f)]
    [InlineData(1920, 1080, 0.5f, 1.5f)]
    [InlineData(640, 360, 0.5f, 0.5f)]
    [InlineData(2560, 720, 0.5f, 1.41421f)]   // twice as wide: the blend in log space gives the square root
    [InlineData(2560, 720, 0f, 2f)]           // match width
    [InlineData(2560, 720, 1f, 1f)]           // match height
    [InlineData(0, 720, 0.5f, 1f)]            // a minimised window keeps the reference scale
    public void Scale_factor_blends_width_and_height(float w, float h, float match, float expected)
    {
        Assert.Equal(expected, CanvasScaling.ScaleFactor(new Vector2(w, h), Canvas.ReferenceResolution, match), 4);
    }

    /// <summary>Window and canvas points map both ways, with y flipped.</summary>
    [Fact]
    public void Points_map_between_window_and_canvas()
    {
        var screen = new Vector2(1920, 1080);
        float scale = CanvasScaling.ScaleFactor(screen, Canvas.ReferenceResolution, 0.5f);
        var canvasPoint = new Vector2(100, 700);

        var onScreen = CanvasScaling.ToScreen(canvasPoint, screen, scale);

        Assert.Equal(new Vector2(150, 30), onScreen);
        Assert.Equal(canvasPoint, CanvasScaling.ToCanvas(onScreen, screen, scale));
    }
}
