using Keel;

namespace Tidewild.content;

/// <summary>
/// A tiny synthesizer for the game's sounds, made at start-up so the game ships no audio files.
/// Its noise has its own fixed seed: the sounds are the same every run and never draw on the
/// game's random numbers.
/// </summary>
public static class Synth
{
    public const int Rate = 22050;

    static short[] Render(float seconds, Func<float, Random, float> wave, int seed)
    {
        var rng = new Random(seed);
        int n = Math.Max(1, (int)(seconds * Rate));
        var s = new short[n];
        for (int i = 0; i < n; i++)
        {
            float v = Math.Clamp(wave(i / (float)Rate, rng), -1f, 1f);
            s[i] = (short)(v * 32000f);
        }
        return s;
    }

    static float Env(float t, float attack, float decay) =>
        t < attack ? t / attack : MathF.Exp(-(t - attack) / decay);

    static float Sine(float f, float t) => MathF.Sin(2f * MathF.PI * f * t);

    static float Noise(Random r) => (float)(r.NextDouble() * 2.0 - 1.0);

    /// <summary>A tone gliding from one pitch to another.</summary>
    public static AudioClip Glide(string name, float from, float to, float seconds, float volume = 0.6f) =>
        new(name, Render(seconds, (t, _) =>
        {
            float k = t / seconds;
            float f = from + (to - from) * k;
            return volume * Sine(f, t) * Env(t, 0.01f, seconds * 0.5f);
        }, 1), Rate);

    /// <summary>Two rising blips.</summary>
    public static AudioClip Coins() => new("coins", Render(0.3f, (t, _) =>
    {
        float f = t < 0.12f ? 988f : 1319f;
        float local = t < 0.12f ? t : t - 0.12f;
        return 0.45f * MathF.Sign(Sine(f, t)) * 0.5f * Env(local, 0.003f, 0.05f);
    }, 2), Rate);

    /// <summary>Two low thumps per beat; meant to loop.</summary>
    public static AudioClip Heartbeat() => new("heartbeat", Render(0.9f, (t, _) =>
    {
        float a = Env(t, 0.01f, 0.06f), b = t > 0.22f ? Env(t - 0.22f, 0.01f, 0.07f) : 0f;
        return 0.8f * Sine(55f, t) * (a + 0.7f * b);
    }, 3), Rate);

    /// <summary>Filtered noise with a knock: a strike on wood, stone or flesh depending on pitch and brightness.</summary>
    public static AudioClip Strike(string name, float knockHz, float brightness, float seconds, int seed) =>
        new(name, Render(seconds, (t, r) =>
        {
            float noise = Noise(r) * brightness;
            return (0.5f * Sine(knockHz, t) + 0.5f * noise) * Env(t, 0.002f, seconds * 0.25f);
        }, seed), Rate);

    /// <summary>Soft noise bursts at a walking pace; meant to loop.</summary>
    public static AudioClip Steps(string name, float softness, int seed)
    {
        float lp = 0f;
        return new(name, Render(0.8f, (t, r) =>
        {
            float local = t % 0.4f;
            lp += (Noise(r) - lp) * softness;
            return 0.5f * lp * Env(local, 0.01f, 0.05f);
        }, seed), Rate);
    }

    /// <summary>A quiet major chord swelling and fading.</summary>
    public static AudioClip Chord(string name, float root, float seconds) =>
        new(name, Render(seconds, (t, _) =>
        {
            float env = MathF.Sin(MathF.PI * Math.Clamp(t / seconds, 0f, 1f));
            return 0.25f * env * (Sine(root, t) + Sine(root * 1.26f, t) + Sine(root * 1.5f, t)) / 3f * 2f;
        }, 4), Rate);
}
