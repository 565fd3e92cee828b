using System.Collections;
using Keel;

namespace Tidewild.environment;

/// <summary>At random moments fades the wind sound of its object in or out over ten seconds.</summary>
public class Wind : Behaviour
{
    /// <summary>The longest wait between two decisions, in seconds.</summary>
    public float timeDelay;
    float time;
    float maxVolume = 0.5f;
    AudioSource snd = null!;

    protected override void OnCreated() => snd = Object.GetComponent<AudioSource>()!;

    /// <summary>How hard the wind blows, 0 (calm, the sound off) to 1 (the sound at full volume).</summary>
    public float Strength => snd is { enabled: true } ? Math.Clamp(snd.volume / maxVolume, 0f, 1f) : 0f;

    protected override void OnFrame()
    {
        time -= Time.deltaTime;
        if (time >= 0f) return;
        time = Rand.Range(0.5f * timeDelay, timeDelay);
        if (Rand.Range(0, 4) == 1) StartSequence(snd.enabled ? nameof(SndOff) : nameof(SndOn));
    }

    public IEnumerator SndOn()
    {
        WeatherController.Enable(snd);
        float i = 0f;
        yield return null;
        while (true)
        {
            if (Time.frameCount % 5 == 0) snd.volume = i * maxVolume;
            i += Time.deltaTime / 10f;
            if (i >= 1f)
            {
                snd.volume = maxVolume;
                yield break;
            }
            yield return null;
        }
    }

    public IEnumerator SndOff()
    {
        float i = 1f;
        yield return null;
        while (true)
        {
            if (Time.frameCount % 5 == 0) snd.volume = i * maxVolume;
            i -= Time.deltaTime / 10f;
            if (i <= 0f)
            {
                snd.volume = 0f;
                snd.enabled = false;
                yield break;
            }
            yield return null;
        }
    }
}
