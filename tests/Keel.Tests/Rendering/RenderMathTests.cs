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

    [Theory]
    [InlineData(true, 250f, 400f, 250f)]   // fog ends before the far plane: drawing stops there
    [InlineData(true, 500f, 400f, 400f)]
    [InlineData(false, 250f, 400f, 400f)]  // no fog: the far plane
    [InlineData(true, 0f, 400f, 400f)]     // a fog with no end is not a limit
    public void Draw_distance_is_the_nearer_of_fog_end_and_far_plane(bool fog, float fogEnd, float far, float expected)
    {
        Assert.Equal(expected, RenderMath.DrawDistance(fog, fogEnd, far));
    }

    [Theory]
    [InlineData(6f, 120f, 400f, 6f, 120f)]     // the far plane beyond the fog's end: the fog as set
    [InlineData(6f, 120f, 120f, 6f, 120f)]
    [InlineData(6f, 120f, 60f, 3f, 60f)]       // a nearer far plane draws the fog in with it
    [InlineData(-10f, 100f, 75f, -7.5f, 75f)]  // a start behind the eye (night) moves in by the same share
    [InlineData(50f, 0f, 60f, 50f, 0f)]        // a fog with no end is left alone
    public void A_far_plane_nearer_than_the_fog_end_brings_the_fog_in(float start, float end, float far, float expectStart, float expectEnd)
    {
        var (s, e) = RenderMath.FogRange(start, end, far);
        Assert.Equal((expectStart, expectEnd), (s, e));
    }

    [Theory]
    [InlineData(-0.5f, 2f, 0f, 0.08f, true)]
    [InlineData(-0.05f, 2f, 0f, 0.08f, false)]  // a trough could uncover its top
    [InlineData(-0.5f, 0.05f, 0f, 0.08f, false)] // the eye is within the waves
    [InlineData(-0.5f, -1f, 0f, 0.08f, false)]   // the eye is under water: nothing is covered from above
    [InlineData(-0.5f, 2f, float.NaN, 0.08f, false)] // no sea seen yet
    public void Under_sea_needs_the_whole_object_below_the_troughs_and_the_eye_above_the_crests(float top, float eyeY, float sea, float wave, bool expected)
    {
        Assert.Equal(expected, RenderMath.UnderSea(top, eyeY, sea, wave));
    }

    [Fact]
    public void World_top_of_a_box_follows_rotation_scale_and_translation()
    {
        var min = new System.Numerics.Vector3(-1, -2, -3);
        var max = new System.Numerics.Vector3(1, 2, 3);
        Assert.Equal(7f, RenderMath.WorldTopY(min, max, System.Numerics.Matrix4x4.CreateTranslation(0, 5, 0)), 4);
        // Upside down: the box's lowest point becomes its top.
        var flip = System.Numerics.Matrix4x4.CreateRotationX(MathF.PI);
        Assert.Equal(2f, RenderMath.WorldTopY(new(-1, -2, -3), new(1, 1, 3), flip), 4);
        // Tipped onto its side, the z extent stands up, doubled by the scale.
        var tipped = System.Numerics.Matrix4x4.CreateScale(2f) * System.Numerics.Matrix4x4.CreateRotationX(MathF.PI / 2);
        Assert.Equal(6f, RenderMath.WorldTopY(min, max, tipped), 4);
    }

    [Theory]
    [InlineData(true, -0.3f, 0f, true)]    // wading with the eye just under the surface
    [InlineData(true, 0.01f, 0f, false)]
    [InlineData(false, -0.3f, 0f, false)]  // no fog: the camera's own background stays
    [InlineData(true, -0.3f, float.NaN, false)] // no sea in the scene
    public void Background_under_the_sea_is_the_fog(bool fog, float eyeY, float sea, bool expected)
    {
        Assert.Equal(expected, RenderMath.EyeUnderSea(fog, eyeY, sea));
    }

    [Theory]
    [InlineData(0f, 10f, 1f)]
    [InlineData(5f, 10f, 0.5625f)]   // (1 - 0.25)^2
    [InlineData(10f, 10f, 0f)]       // nothing left at the range, and no step there
    [InlineData(9.99f, 10f, 0f)]
    [InlineData(12f, 10f, 0f)]
    [InlineData(1f, 0f, 0f)]         // no range, no light
    public void Point_light_fades_smoothly_to_nothing_at_its_range(float d, float range, float expected)
    {
        Assert.Equal(expected, RenderMath.PointLightFalloff(d, range), 3);
    }

    static readonly System.Numerics.Vector3 Eye = System.Numerics.Vector3.Zero;
    static (System.Numerics.Vector3, float, bool) At(float x, float range = 5f, bool lit = true) => (new(x, 0, 0), range, lit);

    [Fact]
    public void Nearest_lit_point_lights_are_picked_nearest_first_up_to_the_limit()
    {
        var lights = new[] { At(30), At(5), At(-2), At(12, lit: false), At(8), At(3, range: 0f), At(20), At(6) };
        var picked = new List<int>();
        RenderMath.SelectPointLights(lights, Eye, 250f, 4, picked);
        // Off and rangeless lights never count; of the rest the four nearest, in order of distance.
        Assert.Equal(new[] { 2, 1, 7, 4 }, picked);
    }

    [Fact]
    public void Point_lights_that_cannot_reach_anything_drawn_are_left_out()
    {
        var picked = new List<int>();
        // 100 m away with a 10 m reach: its light ends 90 m out, past a view drawn to 80 m, but not one drawn to 95 m.
        RenderMath.SelectPointLights(new[] { At(100, range: 10f) }, Eye, 80f, 4, picked);
        Assert.Empty(picked);
        RenderMath.SelectPointLights(new[] { At(100, range: 10f) }, Eye, 95f, 4, picked);
        Assert.Equal(new[] { 0 }, picked);
    }

    [Fact]
    public void Equal_distances_keep_the_lights_order_and_a_full_list_drops_the_farther()
    {
        var picked = new List<int>();
        RenderMath.SelectPointLights(new[] { At(4), At(-4), At(4), At(1), At(-4) }, Eye, 250f, 3, picked);
        Assert.Equal(new[] { 3, 0, 1 }, picked);
    }

    [Fact]
    public void The_world_sphere_follows_the_move_and_the_largest_axis_scale()
    {
        var mesh = MeshGen.Box(new System.Numerics.Vector3(2f), Color.White);
        var m = System.Numerics.Matrix4x4.CreateScale(1f, 3f, 0.5f) * System.Numerics.Matrix4x4.CreateTranslation(10f, 0f, -4f);
        var (centre, radius) = RenderMath.WorldSphere(mesh, m);
        Assert.Equal(new System.Numerics.Vector3(10f, 0f, -4f), centre);
        Assert.Equal(mesh.BoundsRadius * 3f, radius, 4);
    }
}
