using System.Numerics;

namespace Keel.Tests.Input;

public class StickCurveTests
{
    /// <summary>Stick readings as a pad reports them: drift at rest, the dead zone's edge, half way, full tilt, past the rim, garbage.</summary>
    [Theory]
    [InlineData(0.10f, 0.10f, 0f, 0f)]          // drift of 0.14 on a diagonal: inside the round dead zone
    [InlineData(0.15f, 0f, 0f, 0f)]             // on the edge: still nothing
    [InlineData(0f, -0.575f, 0f, -0.25f)]       // half the travel past the dead zone: a quarter, squared
    [InlineData(1f, 0f, 1f, 0f)]                // full tilt: full speed
    [InlineData(0.7071f, 0.7071f, 0.7071f, 0.7071f)] // full tilt on a diagonal keeps its direction and length 1
    [InlineData(1f, 1f, 0.7071f, 0.7071f)]      // a square pad's corner: no faster than full tilt
    [InlineData(float.NaN, 0f, 0f, 0f)]
    public void The_curve_of_recorded_stick_values(float x, float y, float wantX, float wantY)
    {
        var v = StickCurve.Apply(new Vector2(x, y));
        Assert.Equal(wantX, v.X, 3);
        Assert.Equal(wantY, v.Y, 3);
    }

    [Fact]
    public void Just_past_the_dead_zone_the_stick_starts_from_nothing()
    {
        var v = StickCurve.Apply(new Vector2(0.16f, 0f));
        Assert.InRange(v.X, 1e-6f, 0.001f);
    }
}
