using System.Collections;
using Keel;
using Tidewild.game;
using Tidewild.player;

namespace Tidewild.environment;

/// <summary>
/// The game clock: advances game time, turns the sun once per game day, sets ambient light and
/// fog from the time of day, switches day and night (sun shadows and a four-second cross-fade of
/// the ambience) and skips half a day when the player sleeps.
/// </summary>
public class WeatherController : Behaviour
{
    float timeGame;
    /// <summary>Fraction of the current day, 0 to just under 1; the day is the half up to 0.5.</summary>
    public float timeDay;
    /// <summary>Game hours per second of frame time; a day lasts 24 / daySpeed seconds.</summary>
    public float daySpeed = 0.5f;
    public Light sun = null!;
    public bool isDay = true;
    public float ambientIntensity;
    /// <summary>The main menu's clock: it has no player, so the fog never waits on the underwater state.</summary>
    public bool isMenuScene;
    public AudioSource[] sndDay = Array.Empty<AudioSource>();
    public AudioSource[] sndNight = Array.Empty<AudioSource>();
    float maxSnd = 0.75f;

    internal float TimeGame { get => timeGame; set => timeGame = value; }

    protected override void OnCreated() => Wiring.Check(this);

    protected override void OnFirstFrame()
    {
        SetSun();
        StartSequence(isDay ? nameof(SetDay) : nameof(SetNight));
    }

    protected override void OnFrame()
    {
        timeGame += Time.deltaTime * daySpeed;
        timeDay = timeGame % 24f / 24f;
        if (Time.frameCount % 20 == 0) SetSun();
    }

    public void SetSun()
    {
        var rs = Object.Scene.RenderSettings;
        if (timeDay > 0.5f)
        {
            ambientIntensity = 0.3f;
            rs.fogStartDistance = (0.3f - 0.5f) * 50f;
            rs.fogEndDistance = 100f;
            if (isDay)
            {
                StartSequence(nameof(SetNight));
                isDay = false;
                sun.shadows = LightShadows.None;
            }
        }
        else
        {
            if (!isDay)
            {
                StartSequence(nameof(SetDay));
                isDay = true;
                sun.shadows = LightShadows.Hard;
            }
            ambientIntensity = (0.25f - MathF.Abs(timeDay - 0.25f)) * 1.33f + 0.3f;
            if (PlayerWater.DayHoldsFog(isMenuScene))
            {
                rs.fogStartDistance = (ambientIntensity - 0.5f) * 50f;
                rs.fogEndDistance = (ambientIntensity - 0.5f) * 175f + 100f;
            }
        }
        rs.ambientIntensity = ambientIntensity;
        sun.Transform.LocalEulerAngles = new System.Numerics.Vector3(timeDay * 360f, 33f, 45f);
    }

    /// <summary>Half a day on: the light, fog and any day or night switch follow at the next sun update.</summary>
    public void SkipTime()
    {
        timeGame += 12f;
        Log.Warning("TIME SKIPPED", diagnostic: true);
        GameManager.Instance.Sleep();
    }

    public IEnumerator SetDay() => CrossFade(sndDay, sndNight);

    public IEnumerator SetNight() => CrossFade(sndNight, sndDay);

    IEnumerator CrossFade(AudioSource[] incoming, AudioSource[] outgoing)
    {
        foreach (var s in incoming) Enable(s);
        float i = 0f;
        if (Time.frameCount % 4 == 0) SetVolumes(incoming, outgoing, i);
        yield return null;
        while (true)
        {
            i += Time.deltaTime * 0.25f;
            if (i >= 1f)
            {
                foreach (var s in incoming) s.volume = maxSnd;
                foreach (var s in outgoing)
                {
                    s.volume = 0f;
                    s.enabled = false;
                }
                yield break;
            }
            if (Time.frameCount % 4 == 0) SetVolumes(incoming, outgoing, i);
            yield return null;
        }
    }

    void SetVolumes(AudioSource[] incoming, AudioSource[] outgoing, float i)
    {
        foreach (var s in incoming) s.volume = i * maxSnd;
        foreach (var s in outgoing) s.volume = maxSnd - maxSnd * i;
    }

    // A disabled source is silent and stopped; the looping ambience must start again when it comes back.
    internal static void Enable(AudioSource s)
    {
        s.enabled = true;
        if (!s.isPlaying) s.Play();
    }
}
