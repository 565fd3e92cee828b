using Keel;
using Tidewild.environment;

namespace Tidewild.content.environment;

/// <summary>The clock's day and night ambience sources and the wind, wired to a scene's clock.</summary>
public static class Ambience
{
    /// <summary>Longest wait between two wind decisions, in seconds.</summary>
    public const float WindDelay = 30f;

    // Clips never change once made, so every scene of the run shares one set.
    static readonly Lazy<AudioClip> Birds = new(AmbienceSynth.Birds), Crickets = new(AmbienceSynth.Crickets),
        SurfDay = new(() => AmbienceSynth.Surf("amb_surf_day", 34)), SurfNight = new(() => AmbienceSynth.Surf("amb_surf_night", 35)),
        WindClip = new(AmbienceSynth.Wind);

    /// <summary>Gives the clock the scene's sun, its ambience sources and the colours of night.</summary>
    public static void Build(Scene scene, WeatherController weather, bool isMenuScene = false)
    {
        weather.sun = scene.RenderSettings.sun ?? throw new InvalidOperationException("the scene has no sun");
        // Every scene's clock starts at sunrise and no switch comes before the evening, so the
        // first day's shadows are the scene's own: on.
        weather.sun.shadows = LightShadows.Hard;
        weather.isMenuScene = isMenuScene;
        var root = scene.Create("Ambience");
        weather.sndDay = new[] { Source(root, Birds.Value, true), Source(root, SurfDay.Value, true) };
        // The night starts disabled: the first cross-fade brings in whichever half the clock is in.
        weather.sndNight = new[] { Source(root, Crickets.Value, false), Source(root, SurfNight.Value, false) };

        var windObject = new SceneObject(scene, "Wind", root.Transform);
        var wind = windObject.AddComponent<AudioSource>();
        wind.clip = WindClip.Value;
        wind.loop = true;
        wind.group = SoundGroup.Ambience;
        wind.volume = 0f;
        wind.enabled = false;
        windObject.AddComponent<Wind>().timeDelay = WindDelay;

        var tint = weather.Object.AddComponent<DaylightTint>();
        tint.weather = weather;
        tint.isMenuScene = isMenuScene;
    }

    static AudioSource Source(SceneObject root, AudioClip clip, bool enabled)
    {
        var s = GameSounds.Source(root, clip, loop: true);
        s.group = SoundGroup.Ambience;
        s.volume = 0f;
        s.enabled = enabled;
        return s;
    }
}
