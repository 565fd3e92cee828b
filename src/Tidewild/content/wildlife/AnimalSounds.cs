using Keel;
using Tidewild.wildlife;

namespace Tidewild.content.wildlife;

/// <summary>
/// The animals' four sounds (call, hurt, death, bite), synthesized at start-up with a fixed noise
/// seed per sound: grunts for the boar, bleats for goat and sheep, a roar for the lion, a mew for
/// the cat and bubbles for the fish. Made once per run.
/// </summary>
public static class AnimalSounds
{
    public sealed record Set(AudioClip Idle, AudioClip Hit, AudioClip Die, AudioClip Attack);

    const int Rate = 22050;

    static readonly Lazy<Dictionary<BotType, Set>> _all = new(() => new()
    {
        [BotType.BOAR] = new(Grunt("boar_idle", 95f, 0.45f, 1), Grunt("boar_hit", 160f, 0.3f, 2), Grunt("boar_die", 120f, 0.9f, 3, fall: 0.5f), Grunt("boar_bite", 200f, 0.25f, 4)),
        [BotType.GOAT] = new(Bleat("goat_idle", 420f, 0.6f, 11f), Bleat("goat_hit", 560f, 0.3f, 14f), Bleat("goat_die", 380f, 0.9f, 9f, fall: 0.6f), Bleat("goat_bite", 500f, 0.2f, 12f)),
        [BotType.SHEEP] = new(Bleat("sheep_idle", 300f, 0.7f, 7f), Bleat("sheep_hit", 420f, 0.3f, 9f), Bleat("sheep_die", 280f, 1f, 6f, fall: 0.6f), Bleat("sheep_bite", 360f, 0.2f, 8f)),
        [BotType.LION] = new(Roar("lion_idle", 85f, 1.1f, 5), Grunt("lion_hit", 140f, 0.35f, 6), Roar("lion_die", 70f, 1.4f, 7, fall: 0.6f), Roar("lion_bite", 110f, 0.45f, 8)),
        [BotType.CAT] = new(Mew("cat_idle", 620f, 0.45f), Mew("cat_hit", 900f, 0.25f), Mew("cat_die", 500f, 0.8f), Mew("cat_bite", 800f, 0.2f)),
        [BotType.FISH] = new(Bubbles("fish_idle", 0.4f, 9), Bubbles("fish_hit", 0.2f, 10), Bubbles("fish_die", 0.6f, 11), Bubbles("fish_bite", 0.15f, 12)),
    });

    public static Set For(BotType kind) => _all.Value[kind];

    static AudioClip Clip(string name, float seconds, int seed, Func<float, Random, float> wave)
    {
        var rng = new Random(seed);
        int n = Math.Max(1, (int)(seconds * Rate));
        var s = new short[n];
        for (int i = 0; i < n; i++) s[i] = (short)(Math.Clamp(wave(i / (float)Rate, rng), -1f, 1f) * 30000f);
        return new AudioClip(name, s, Rate);
    }

    static float Env(float t, float seconds) => MathF.Min(1f, t / 0.02f) * MathF.Pow(MathF.Max(0f, 1f - t / seconds), 1.5f);
    static float Noise(Random r) => (float)(r.NextDouble() * 2.0 - 1.0);

    /// <summary>A low, noisy pulse train: a snort or grunt.</summary>
    static AudioClip Grunt(string name, float hz, float seconds, int seed, float fall = 0f)
    {
        float lp = 0f, phase = 0f;
        return Clip(name, seconds, seed, (t, r) =>
        {
            float f = hz * (1f - fall * t / seconds);
            phase += f / Rate;
            float pulse = phase % 1f < 0.25f ? 1f : -0.3f;
            lp += (Noise(r) - lp) * 0.15f;
            return 0.55f * Env(t, seconds) * (0.6f * pulse + 0.8f * lp);
        });
    }

    /// <summary>A nasal tone with a fast wobble: a bleat.</summary>
    static AudioClip Bleat(string name, float hz, float seconds, float wobbleHz, float fall = 0f)
    {
        float phase = 0f;
        return Clip(name, seconds, 0, (t, _) =>
        {
            float f = hz * (1f - fall * t / seconds) * (1f + 0.06f * MathF.Sin(MathF.Tau * wobbleHz * t));
            phase += f / Rate;
            float p = phase % 1f;
            float wave = 2f * p - 1f; // a saw for the nasal edge
            return 0.35f * Env(t, seconds) * (0.6f * wave + 0.4f * MathF.Sin(MathF.Tau * phase * 2f));
        });
    }

    /// <summary>Rough low noise swelling and falling: a roar.</summary>
    static AudioClip Roar(string name, float hz, float seconds, int seed, float fall = 0.3f)
    {
        float lp = 0f, phase = 0f;
        return Clip(name, seconds, seed, (t, r) =>
        {
            float k = t / seconds;
            float f = hz * (1.2f - fall * k);
            phase += f / Rate;
            lp += (Noise(r) - lp) * 0.3f;
            float swell = MathF.Sin(MathF.PI * MathF.Min(1f, k * 1.3f));
            return 0.7f * swell * (0.5f * MathF.Sin(MathF.Tau * phase) * (1f + 0.6f * lp) + 0.5f * lp);
        });
    }

    /// <summary>A tone rising then falling: a mew.</summary>
    static AudioClip Mew(string name, float hz, float seconds)
    {
        float phase = 0f;
        return Clip(name, seconds, 0, (t, _) =>
        {
            float k = t / seconds;
            float f = hz * (1f + 0.5f * MathF.Sin(MathF.PI * k));
            phase += f / Rate;
            return 0.3f * Env(t, seconds) * MathF.Sin(MathF.Tau * phase);
        });
    }

    /// <summary>Short rising blips at random moments: bubbles.</summary>
    static AudioClip Bubbles(string name, float seconds, int seed)
    {
        float start = -1f, hz = 0f;
        return Clip(name, seconds, seed, (t, r) =>
        {
            if (start < 0f || t - start > 0.05f && r.NextDouble() < 0.002) { start = t; hz = 500f + (float)r.NextDouble() * 700f; }
            float local = t - start;
            return 0.3f * MathF.Exp(-local / 0.02f) * MathF.Sin(MathF.Tau * hz * (1f + 6f * local) * local);
        });
    }
}
