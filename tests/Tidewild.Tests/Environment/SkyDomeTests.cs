/*
 * Tests the star fade, the star rotation, the cloud drift and the on-off switch of SkyDome on top
 * of ClockFixture's small scene. Dome puts the sky in through SkyDome.Use, after which a test sets
 * the clock or the wind, runs frames and reads the dome's state back. Where the hour matters the
 * clock gets a day speed of zero, so that it stays at the hour set.
 */
using Keel;
using Tidewild.environment;

namespace Tidewild.Tests.Environment;

public class SkyDomeTests
{
    static SkyDome Dome(ClockFixture f)
    {
        SkyDome dome = null!;
        f.Do(() => dome = SkyDome.Use(f.Host.Scene, true)!);
        return dome;
    }

    // Hour 0 is sunrise and 12 sunset: the stars come in from 11.5 to 13.5 and go from 22.5 to half past midnight.
    [Theory]
    [InlineData(6f, 0f)]
    [InlineData(11.5f, 0f)]
    [InlineData(11.6f, 0.05f)]
    [InlineData(12.5f, 0.5f)]
    [InlineData(13.4f, 0.95f)]
    [InlineData(13.5f, 1f)]
    [InlineData(18f, 1f)]
    [InlineData(22.5f, 1f)]
    [InlineData(22.6f, 0.95f)]
    [InlineData(23.5f, 0.5f)]
    [InlineData(0f, 0.25f)]
    [InlineData(0.4f, 0.05f)]
    [InlineData(0.5f, 0f)]
    public void Stars_fade_in_at_dusk_and_out_at_dawn(float hour, float alpha)
    {
        using var f = new ClockFixture(daySpeed: 0f);
        var dome = Dome(f);
        f.Do(() => f.Clock.TimeGame = hour);
        f.Host.Frames(2);
        // The fade is linear over two hours: 11.6 gives (11.6 - 11.5) / 2 = 0.05, and hour 0 gives
        // (0.5 - 0) / 2 = 0.25, since the dawn fade runs on across midnight.
        Assert.Equal(alpha, dome.StarAlpha, 3);
        Assert.Equal(alpha, SkyDome.StarFade(hour / 24f + 3f), 3); // any number of days on
    }

    [Fact]
    public void The_stars_turn_with_the_sun()
    {
        using var f = new ClockFixture(daySpeed: 0f);
        Dome(f);
        f.Do(() => f.Clock.TimeGame = 17f);
        f.Host.Frames(1);
        // SetSun places the sun for the held hour directly, so the comparison does not rest on the
        // clock having moved it in that single frame.
        f.Do(() => f.Clock.SetSun());
        var stars = f.Host.FindObject("Stars")!.Transform.LocalRotation;
        var sun = f.Sun.Transform.LocalRotation;
        // A quaternion and its negative are the same rotation, hence the absolute value of the dot
        // product.
        Assert.True(MathF.Abs(System.Numerics.Quaternion.Dot(stars, sun)) > 0.9999f, $"{stars} against {sun}");
    }

    [Fact]
    public void Clouds_drift_slowly_in_calm_air_and_faster_with_the_wind()
    {
        using var f = new ClockFixture(frameDelta: 0.1f);
        var dome = Dome(f);
        float start = dome.CloudYaw;
        f.Host.RunGameSeconds(10f);
        float calm = dome.CloudYaw - start;
        Assert.Equal(dome.calmDrift * 10f, calm, 1);

        f.Do(() => { f.WindSound.enabled = true; f.WindSound.volume = 0.5f; }); // the wind at full strength
        start = dome.CloudYaw;
        f.Host.RunGameSeconds(10f);
        Assert.Equal((dome.calmDrift + dome.windDrift) * 10f, dome.CloudYaw - start, 1);

        // Half of the full volume of 0.5, so half of windDrift is added to the calm drift.
        f.Do(() => f.WindSound.volume = 0.25f);
        start = dome.CloudYaw;
        f.Host.RunGameSeconds(10f);
        Assert.Equal((dome.calmDrift + dome.windDrift * 0.5f) * 10f, dome.CloudYaw - start, 1);
    }

    [Fact]
    public void The_switch_puts_one_dome_in_and_takes_it_out()
    {
        using var f = new ClockFixture();
        var first = Dome(f);
        Assert.Same(first, Dome(f));
        f.Host.Frames(1);
        // One dome accounts for two sky renderers; a second dome left in by the repeated Use would
        // raise the count.
        Assert.Equal(2, f.Host.Scene.Renderers.Count(r => r.material!.shader == ShaderKind.Sky));
        f.Do(() => SkyDome.Use(f.Host.Scene, false));
        f.Host.Frames(1);
        Assert.DoesNotContain(f.Host.Scene.Renderers, r => r.IsVisible && r.material!.shader == ShaderKind.Sky);
        Assert.NotSame(first, Dome(f));
    }
}
