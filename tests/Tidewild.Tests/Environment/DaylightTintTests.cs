using Tidewild.environment;

namespace Tidewild.Tests.Environment;

/// <summary>How much daylight the sky and the sun's direct light get through the day, around the horizon above all.</summary>
public class DaylightTintTests
{
    // The time of day at which the sun stands at the given elevation (sine of its height) in the morning.
    static float Morning(double elevation) => (float)(Math.Asin(elevation) / (2 * Math.PI));

    [Theory]
    [InlineData(0.25, 1f, 1f)]        // noon
    [InlineData(0.75, 0f, 0f)]        // midnight
    [InlineData(0.0, 0.8017f, 0.5f)]  // sunrise, the sun on the horizon: mostly light, half the sun
    [InlineData(0.5, 0.8017f, 0.5f)]  // sunset, the same
    public void Daylight_and_direct_sun_by_time_of_day(double timeDay, float daylight, float sun)
    {
        Assert.Equal(daylight, DaylightTint.Daylight((float)timeDay), 3);
        Assert.Equal(sun, DaylightTint.SunAboveHorizon((float)timeDay), 3);
    }

    [Theory]
    [InlineData(0.05, 0.9446f, 1f)]   // a little up: the whole sun
    [InlineData(-0.05, 0.6064f, 0f)]  // a little down: no direct light, still twilight
    [InlineData(-0.25, 0f, 0f)]       // the end of twilight
    [InlineData(0.1, 1f, 1f)]         // the sky is fully day
    public void Around_the_horizon_by_the_suns_height(double elevation, float daylight, float sun)
    {
        float t = Morning(elevation);
        if (t < 0) t += 1f;
        Assert.Equal(daylight, DaylightTint.Daylight(t), 3);
        Assert.Equal(sun, DaylightTint.SunAboveHorizon(t), 3);
    }
}
