/*
 * Builds a small headless scene in which the clock, its sounds and the wind can be tested without
 * the rest of the game. The constructor registers a scene callback and loads it, and that callback
 * fills Clock, Wind and WindSound, so they are usable once the constructor returns. Tests then
 * change the scene through Do, advance it through Host, and dispose the fixture to dispose the
 * host.
 */
using Tidewild.content;
using Keel;
using Tidewild.environment;

namespace Tidewild.Tests.Environment;

/// <summary>A scene with only a sun, a clock with two day and two night sources, and a wind.</summary>
public sealed class ClockFixture : IDisposable
{
    public HeadlessHost Host { get; }
    public WeatherController Clock { get; private set; } = null!;
    public Wind Wind { get; private set; } = null!;
    public AudioSource WindSound { get; private set; } = null!;

    public ClockFixture(float daySpeed = 0.5f, float frameDelta = 1f / 60f, LightShadows shadows = LightShadows.None)
    {
        var registry = new SceneRegistry().Register("clock", scene =>
        {
            var sun = scene.Create("Sun").AddComponent<Light>();
            sun.shadows = shadows;
            scene.RenderSettings.sun = sun;
            Clock = scene.Create("Clock").AddComponent<WeatherController>();
            Clock.sun = sun;
            Clock.daySpeed = daySpeed;
            Clock.isMenuScene = true;
            Clock.sndDay = new[] { Source(scene, "day1", true), Source(scene, "day2", true) };
            Clock.sndNight = new[] { Source(scene, "night1", false), Source(scene, "night2", false) };
            var w = scene.Create("Wind");
            WindSound = Source(scene, "wind", false);
            WindSound.Object.Transform.SetParent(w.Transform);
            // From here WindSound is the source on the Wind object itself, which is the one tests
            // read; the source made above stays as a child.
            WindSound = w.AddComponent<AudioSource>();
            WindSound.clip = new AudioClip("wind", new short[100]);
            WindSound.loop = true;
            WindSound.enabled = false;
            Wind = w.AddComponent<Wind>();
            Wind.timeDelay = 1e6f; // decisions only by the test
        });
        Host = new HeadlessHost(registry, new HostOptions { App = GameIdentity.App, FrameDelta = frameDelta });
        Host.Load("clock");
    }

    static AudioSource Source(Scene scene, string name, bool enabled)
    {
        // The clip has just 100 samples, so it must loop for isPlaying to remain true over the
        // frames of a test.
        var s = scene.Create(name).AddComponent<AudioSource>();
        s.clip = new AudioClip(name, new short[100]);
        s.loop = true;
        s.enabled = enabled;
        s.volume = 0.4f;
        return s;
    }

    public Light Sun => Clock.sun;
    public RenderSettings Rs => Host.Scene.RenderSettings;

    /// <summary>
    /// Runs the action inside the host's Enter scope, which is left again even when the action
    /// throws.
    /// </summary>
    public void Do(Action a)
    {
        using (Host.Enter()) a();
    }

    public void Dispose() => Host.Dispose();
}
