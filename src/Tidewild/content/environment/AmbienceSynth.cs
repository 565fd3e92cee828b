using Keel;

namespace Tidewild.content.environment;

/// <summary>
/// The island's looping background sounds, synthesized at start-up: birds and surf by day,
/// crickets and surf by night, the wind, and the campfire's crackle. Each loop ends where it began
/// so the seam is silent; the noise has fixed seeds, so the sounds are the same every run.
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

    /// <summary>
    /// A campfire: a soft low roar that flutters as the flames do, a faint hiss, and the crackle of
    /// the wood, sharp pops at scattered moments, some in quick runs. A roar that faded to nothing
    /// at the seam would be heard as a hole every few seconds, so the loop's last quarter second is
    /// laid over its start instead: the last sample runs straight on into the first.
    /// </summary>
    public static AudioClip Campfire()
    {
        const float length = 4f, overlap = 0.25f;
        int n = (int)(length * Rate), x = (int)(overlap * Rate);
        var rng = new Random(36);
        var v = new float[n + x];
        // The roar is noise between about a hundred and six hundred hertz: no rumble below it, which
        // small speakers cannot play and which would only swamp the crackle.
        float lp1 = 0f, lp2 = 0f, slow = 0f, hissLp = 0f;
        for (int i = 0; i < v.Length; i++)
        {
            float t = i / (float)Rate;
            lp1 += (Noise(rng) - lp1) * 0.16f;
            lp2 += (lp1 - lp2) * 0.16f;
            slow += (lp2 - slow) * 0.03f;
            float white = Noise(rng);
            hissLp += (white - hissLp) * 0.3f;
            float flutter = 0.8f + 0.12f * MathF.Sin(2f * MathF.PI * 1.3f * t) + 0.08f * MathF.Sin(2f * MathF.PI * 3.1f * t + 1f);
            v[i] = (lp2 - slow) * 0.7f * flutter + (white - hissLp) * 0.02f;
        }

        // The pops come about seven a second, mostly small; now and then one sets off a quick run.
        void Pop(int at, float amp)
        {
            float decay = 0.0006f + 0.0025f * (float)rng.NextDouble(), ring = 1400f + 2600f * (float)rng.NextDouble();
            int len = (int)(decay * 6f * Rate);
            for (int k = 0; k < len && at + k < v.Length; k++)
            {
                float dt = k / (float)Rate;
                float env = MathF.Min(1f, dt / 0.0002f) * MathF.Exp(-dt / decay);
                v[at + k] += 1.6f * amp * env * (0.6f * Noise(rng) + 0.4f * MathF.Sin(2f * MathF.PI * ring * dt));
            }
        }
        for (float t = (float)rng.NextDouble() * 0.1f; t < length + overlap; t += -MathF.Log(1f - (float)rng.NextDouble()) / 7f)
        {
            float u = (float)rng.NextDouble();
            Pop((int)(t * Rate), 0.12f + 0.55f * u * u * u);
            if (rng.NextDouble() >= 0.3) continue;
            float run = t;
            for (int k = rng.Next(2, 5); k > 0; k--)
            {
                run += 0.008f + 0.025f * (float)rng.NextDouble();
                Pop((int)(run * Rate), 0.06f + 0.2f * (float)rng.NextDouble());
            }
        }

        // The tail fades out over the start as the start fades in, keeping the level even (the two are unrelated noise).
        var s = new short[n];
        for (int i = 0; i < n; i++)
        {
            float y = v[i];
            if (i < x)
            {
                float a = MathF.PI / 2f * i / x;
                y = v[i] * MathF.Sin(a) + v[n + i] * MathF.Cos(a);
            }
            s[i] = (short)(Math.Clamp(y, -1f, 1f) * 32000f);
        }
        return new AudioClip("amb_campfire", s, Rate);
    }

    // A few milliseconds of fade at each end hide the loop's seam in the noise.
    static float Edge(float t, float length) => Math.Clamp(MathF.Min(t, length - t) / 0.02f, 0f, 1f);
}
