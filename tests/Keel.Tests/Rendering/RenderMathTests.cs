namespace Keel.Tests.Rendering;

public class RenderMathTests
{
    static float[] Distances()
    {
        var d = new float[32];
        d[8] = 50f;
        d[9] = 100f;
        d[10] = -5f;
        d[11] = float.NaN;
        return d;
    }

    [Theory]
    [InlineData(8, 50f, true)]       // exactly at the layer's distance
    [InlineData(8, 50.01f, false)]
    [InlineData(9, 99f, true)]
    [InlineData(9, 101f, false)]
    [InlineData(0, 399f, true)]      // no layer distance: the far plane
    [InlineData(0, 401f, false)]
    [InlineData(10, 399f, true)]     // a negative or NaN distance counts as none
    [InlineData(11, 401f, false)]
    [InlineData(40, 10f, true)]      // a layer outside the table uses the far plane
    public void Cull_distance_falls_back_to_the_far_plane(int layer, float distance, bool drawn)
    {
        Assert.Equal(drawn, RenderMath.WithinCullDistance(Distances(), layer, distance, 400f));
    }

    /// <summary>Culling also honours the camera's layer mask.</summary>
    [Fact]
    public void Camera_draws_only_layers_in_its_mask()
    {
        var cam = new Camera { cullingMask = ~(1 << 5) };
        cam.layerCullDistances[8] = 50f;

        Assert.True(cam.Draws(0, 10f));
        Assert.False(cam.Draws(5, 10f));
        Assert.False(cam.Draws(8, 60f));
    }

    [Theory]
    [InlineData(true, 50f, 250f, 10f, 1f)]
    [InlineData(true, 50f, 250f, 50f, 1f)]
    [InlineData(true, 50f, 250f, 150f, 0.5f)]
    [InlineData(true, 50f, 250f, 250f, 0f)]
    [InlineData(true, 50f, 250f, 900f, 0f)]
    [InlineData(false, 50f, 250f, 900f, 1f)]   // fog off
    [InlineData(true, 100f, 100f, 99f, 1f)]    // start equals end: a hard edge, no division by zero
    [InlineData(true, 100f, 100f, 100f, 0f)]
    public void Linear_fog_visibility(bool on, float start, float end, float distance, float expected)
    {
        Assert.Equal(expected, RenderMath.FogVisibility(on, start, end, distance), 5);
    }
}
