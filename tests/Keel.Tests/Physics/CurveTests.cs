using Keel;

namespace Keel.Tests.Physics;

/// <summary>Curves: Hermite segments through keys with tangents, held flat outside the keys.</summary>
public class CurveTests
{
    // The body's slope curve: full speed to the flat, none at 90 degrees, flat tangents.
    static readonly Curve Slope = new(new CurveKey(-90f, 1f), new CurveKey(0f, 1f), new CurveKey(90f, 0f));

    [Theory]
    [InlineData(-200f, 1f)]
    [InlineData(-45f, 1f)]
    [InlineData(0f, 1f)]
    [InlineData(30f, 20f / 27f)]  // 1 - (3s^2 - 2s^3) at s = 1/3
    [InlineData(45f, 0.5f)]
    [InlineData(60f, 7f / 27f)]
    [InlineData(90f, 0f)]
    [InlineData(500f, 0f)]
    public void Slope_curve_eases_between_keys_and_holds_outside(float angle, float expected) =>
        Assert.Equal(expected, Slope.Evaluate(angle), 5);

    [Fact]
    public void Tangents_shape_the_segment()
    {
        var line = Curve.Linear(0f, 0f, 2f, 4f);
        Assert.Equal(1f, line.Evaluate(0.5f), 5);
        Assert.Equal(3f, line.Evaluate(1.5f), 5);
        var step = new Curve(new CurveKey(0f, 1f, 0f, float.PositiveInfinity), new CurveKey(1f, 5f));
        Assert.Equal(1f, step.Evaluate(0.99f));
        Assert.Equal(5f, step.Evaluate(1f));
    }

    [Fact]
    public void Keys_given_out_of_order_are_sorted_and_empty_curves_give_zero()
    {
        var c = new Curve(new CurveKey(1f, 2f), new CurveKey(0f, 0f));
        Assert.Equal(0f, c[0].value);
        Assert.Equal(1f, c.Evaluate(0.5f), 5);
        Assert.Equal(0f, new Curve().Evaluate(3f));
        Assert.Equal(7f, Curve.Constant(7f).Evaluate(-3f));
    }
}
