using Keel;

namespace Tidewild.content.environment;

/// <summary>
/// The island's looping background sounds, synthesized at start-up: birds and surf by day,
/// crickets and surf by night, and the wind. Each loop ends where it began so the seam is silent;
/// the noise has fixed seeds, so the sounds are the same every run.
/// </summary>
public static class AmbienceSynth
{
    const int Rate = Synth.Rate;

    static AudioClip Loop(string name, float seconds, int seed, Func<float, Random, float> wave)
    {
        var rng = new Random(seed);
        int n = (int)(seconds * Rate);
        var s = new short[n];
        for (int i = 0; i < n; i++)
            s[i] = (short)(Math.Clamp(wave(i / (float)Rate, rng), -1f, 1f) * 32000f);
        return new AudioClip(name, s, Rate);
    }

    static float Noise(Random r) => (float)(r.NextDouble() * 2.0 - 1.0);

    /// <summary>Waves rolling in: low-passed noise swelling every few seconds.</summary>
    public static AudioClip Surf(string name, int seed)
    {
        const float length = 8f;
        float lp1 = 0f, lp2 = 0f;
        return Loop(name, length, seed, (t, r) =>
        {
            lp1 += (Noise(r) - lp1) * 0.08f;
            lp2 += (lp1 - lp2) * 0.12f;
            // Two swells per loop, each rising fast and draining slowly, like a wave on sand.
            float phase = t / length * 2f % 1f;
            float swell = phase < 0.25f ? phase / 0.25f : MathF.Exp(-(phase - 0.25f) * 4f);
            return lp2 * 3.2f * (0.25f + 0.75f * swell) * Edge(t, length);
        });
    }

    /// <summary>A few birds: quick falling whistles at scattered moments.</summary>
    public static AudioClip Birds()
    {
        const float length = 6f;
        var calls = new (float At, float Pitch, float Len)[]
        {
            (0.3f, 3200f, 0.12f), (0.5f, 3500f, 0.10f), (0.65f, 3300f, 0.12f),
            (2.1f, 2600f, 0.22f), (2.45f, 2800f, 0.18f),
            (3.6f, 4100f, 0.07f), (3.72f, 4100f, 0.07f), (3.84f, 4300f, 0.07f),
            (5.0f, 2900f, 0.25f),
        };
        return Loop("amb_birds", length, 31, (t, _) =>
        {
            float v = 0f;
            foreach (var (at, pitch, len) in calls)
            {
                float local = t - at;
                if (local < 0f || local > len) continue;
                float k = local / len;
                float f = pitch * (1.15f - 0.3f * k) + 300f * MathF.Sin(local * 90f);
                v += 0.22f * MathF.Sin(2f * MathF.PI * f * local) * MathF.Sin(MathF.PI * k);
            }
            return v;
        });
    }

    /// <summary>Crickets: a high chirp in quick pulses, in bursts, with a second cricket answering.</summary>
    public static AudioClip Crickets()
    {
        const float length = 4f;
        return Loop("amb_crickets", length, 32, (t, _) =>
        {
            static float Cricket(float t, float hz, float burstEvery, float offset)
            {
                float b = (t + offset) % burstEvery;
                if (b > 0.36f) return 0f;
                float pulse = b % 0.045f / 0.045f;
                float env = pulse < 0.6f ? MathF.Sin(MathF.PI * pulse / 0.6f) : 0f;
                return env * MathF.Sin(2f * MathF.PI * hz * t);
            }
            return 0.12f * Cricket(t, 4400f, 1f, 0f) + 0.08f * Cricket(t, 4950f, 0.8f, 0.37f);
        });
    }

    /// <summary>Wind: dark noise with a slow gusting swell.</summary>
    public static AudioClip Wind()
    {
        const float length = 10f;
        float lp1 = 0f, lp2 = 0f;
        return Loop("amb_wind", length, 33, (t, r) =>
        {
            lp1 += (Noise(r) - lp1) * 0.03f;
            lp2 += (lp1 - lp2) * 0.05f;
            float gust = 0.55f + 0.45f * MathF.Sin(2f * MathF.PI * t / length * 3f) * MathF.Sin(2f * MathF.PI * t / length);
            return lp2 * 7f * gust * Edge(t, length);
        });
    }

    // A few milliseconds of fade at each end hide the loop's seam in the noise.
    static float Edge(float t, float length) => Math.Clamp(MathF.Min(t, length - t) / 0.02f, 0f, 1f);
}
