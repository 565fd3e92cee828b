using System.Numerics;

namespace Keel;

/// <summary>
/// Seedable random numbers with the game's ranges: a float range includes both ends, an int range
/// excludes its upper end (one chance in 30 is Range(0, 30) == 1).
/// </summary>
public sealed class RandomSource
{
    Random _random;

    public RandomSource(int seed) => _random = new Random(seed);

    public void Reseed(int seed) => _random = new Random(seed);

    /// <summary>A float in [min, max], both ends included.</summary>
    public float Range(float min, float max)
    {
        // 2^24 + 1 outcomes so that exactly 1.0 can come out.
        double u = _random.Next(0, (1 << 24) + 1) / (double)(1 << 24);
        return (float)(min + (max - min) * u);
    }

    /// <summary>An int in [min, max); max itself never comes. max &lt;= min gives min.</summary>
    public int Range(int min, int max) => max <= min ? min : _random.Next(min, max);

    /// <summary>A float in [0, 1].</summary>
    public float Value => Range(0f, 1f);

    public Vector3 OnUnitSphere()
    {
        while (true)
        {
            var v = new Vector3(Range(-1f, 1f), Range(-1f, 1f), Range(-1f, 1f));
            float l = v.LengthSquared();
            if (l > 1e-6f && l <= 1f) return v / MathF.Sqrt(l);
        }
    }

    public Vector3 InsideUnitSphere()
    {
        while (true)
        {
            var v = new Vector3(Range(-1f, 1f), Range(-1f, 1f), Range(-1f, 1f));
            if (v.LengthSquared() <= 1f) return v;
        }
    }

    public Vector2 InsideUnitCircle()
    {
        while (true)
        {
            var v = new Vector2(Range(-1f, 1f), Range(-1f, 1f));
            if (v.LengthSquared() <= 1f) return v;
        }
    }
}

/// <summary>Game-facing random numbers from the current engine's seeded source.</summary>
public static class Rand
{
    static RandomSource Src => Engine.Current.Random;
    public static float Range(float min, float max) => Src.Range(min, max);
    public static int Range(int min, int max) => Src.Range(min, max);
    public static float Value => Src.Value;
    public static Vector3 OnUnitSphere => Src.OnUnitSphere();
    public static Vector3 InsideUnitSphere => Src.InsideUnitSphere();
    public static Vector2 InsideUnitCircle => Src.InsideUnitCircle();
    public static void Seed(int seed) => Src.Reseed(seed);
}
