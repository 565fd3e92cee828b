using System.Numerics;
using Keel;
using Tidewild.player;

namespace Tidewild.environment;

/// <summary>
/// Colours the sky, the fog, the ambient light and the sun by the sun's height, so the night the
/// clock sets (dim ambient, close fog) also looks like night: a dark blue sky, moonlit colours and
/// fog that closes in dark instead of glowing. The clock itself only sets intensities and distances.
/// Below the horizon the sun gives no direct light: the clock turns it on through the night, and it
/// would otherwise light the world from under the ground.
/// </summary>
[RunOrder(10)]
public class DaylightTint : Behaviour
{
    public WeatherController weather = null!;
    public bool isMenuScene;

    public Color nightSkyTop = new(0.015f, 0.025f, 0.07f);
    public Color nightHorizon = new(0.05f, 0.07f, 0.15f);
    public Color nightSkyBottom = new(0.03f, 0.04f, 0.08f);
    public Color nightFog = new(0.04f, 0.06f, 0.12f);
    /// <summary>Bright enough that the ground around the player reads under the night's low ambient intensity.</summary>
    public Color moonAmbient = new(0.8f, 0.95f, 1.4f);
    public Color duskSun = new(1f, 0.62f, 0.38f);
    /// <summary>With the sun low there is almost no direct light: a brighter, warm sky light keeps morning and evening readable.</summary>
    public Color lowSunAmbient = new(0.95f, 0.85f, 0.80f);

    Color _dayTop, _dayHorizon, _dayBottom, _dayFog, _dayAmbient, _daySun;
    float _sunIntensity;
    Material? _sky;

    protected override void OnCreated()
    {
        var rs = Object.Scene.RenderSettings;
        _sky = rs.skybox;
        if (_sky != null) (_dayTop, _dayHorizon, _dayBottom) = (_sky.topColor, _sky.color, _sky.bottomColor);
        _dayFog = rs.fogColor;
        _dayAmbient = rs.ambientLight;
        _daySun = weather.sun.color;
        _sunIntensity = weather.sun.intensity;
    }

    protected override void OnLateFrame() => Apply();

    /// <summary>
    /// 0 deep in the night, 1 once the sun is well up. The twilight sits mostly below the horizon,
    /// so the game's start at sunrise reads as early morning rather than night.
    /// </summary>
    public static float Daylight(float timeDay)
    {
        float elevation = MathF.Sin(timeDay * 2f * MathF.PI);
        float k = Math.Clamp((elevation + 0.25f) / 0.35f, 0f, 1f);
        return k * k * (3f - 2f * k);
    }

    public void Apply()
    {
        float d = Daylight(weather.timeDay);
        var rs = Object.Scene.RenderSettings;
        if (_sky != null)
        {
            _sky.topColor = Color.Lerp(nightSkyTop, _dayTop, d);
            _sky.color = Color.Lerp(nightHorizon, _dayHorizon, d);
            _sky.bottomColor = Color.Lerp(nightSkyBottom, _dayBottom, d);
        }
        // Under water the fog colour belongs to the underwater state.
        if (PlayerWater.DayHoldsFog(isMenuScene)) rs.fogColor = Color.Lerp(nightFog, _dayFog, d);
        // Low sun is warm; near noon it has the scene's own colour.
        float high = Math.Clamp(MathF.Sin(weather.timeDay * 2f * MathF.PI) / 0.5f, 0f, 1f);
        rs.ambientLight = Color.Lerp(moonAmbient, Color.Lerp(lowSunAmbient, _dayAmbient, high), d);
        weather.sun.color = Color.Lerp(duskSun, _daySun, high);
        weather.sun.intensity = _sunIntensity * SunAboveHorizon(weather.timeDay);
    }

    /// <summary>
    /// How much of the sun's direct light reaches the island: all of it once the sun is a little up,
    /// half with the sun on the horizon (the first moments of the game's day), none once it has set.
    /// </summary>
    public static float SunAboveHorizon(float timeDay)
    {
        float elevation = MathF.Sin(timeDay * 2f * MathF.PI);
        return Math.Clamp((elevation + 0.05f) / 0.1f, 0f, 1f);
    }
}
