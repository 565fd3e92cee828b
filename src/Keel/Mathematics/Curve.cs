namespace Keel;

/// <summary>
/// A value over time through keys, joined by cubic Hermite segments that follow each key's tangents;
/// before the first key and after the last the end values hold. An infinite tangent makes a step.
/// No keys gives 0, one key its value.
/// </summary>
public sealed class Curve
{
    CurveKey[] _keys;

    public Curve(params CurveKey[] keys) => _keys = Sorted(keys);

    public CurveKey[] keys { get => (CurveKey[])_keys.Clone(); set => _keys = Sorted(value); }
    public int length => _keys.Length;
    public CurveKey this[int index] => _keys[index];

    public void AddKey(CurveKey key) => _keys = Sorted([.. _keys, key]);
    public void AddKey(float time, float value) => AddKey(new CurveKey(time, value));

    static CurveKey[] Sorted(CurveKey[]? keys)
    {
        var list = (keys ?? []).Where(k => float.IsFinite(k.time) && float.IsFinite(k.value)).ToArray();
        // Stable, so keys given at the same time keep their order.
        return list.OrderBy(k => k.time).ToArray();
    }

    public float Evaluate(float time)
    {
        var k = _keys;
        if (k.Length == 0) return 0f;
        if (float.IsNaN(time) || time <= k[0].time) return k[0].value;
        if (time >= k[^1].time) return k[^1].value;
        int hi = 1;
        while (k[hi].time < time) hi++;
        var a = k[hi - 1];
        var b = k[hi];
        float span = b.time - a.time;
        if (span <= 0f) return b.value;
        if (float.IsInfinity(a.outTangent) || float.IsInfinity(b.inTangent)) return a.value;
        float s = (time - a.time) / span;
        float s2 = s * s, s3 = s2 * s;
        float h00 = 2f * s3 - 3f * s2 + 1f;
        float h10 = s3 - 2f * s2 + s;
        float h01 = -2f * s3 + 3f * s2;
        float h11 = s3 - s2;
        return h00 * a.value + h10 * span * a.outTangent + h01 * b.value + h11 * span * b.inTangent;
    }

    /// <summary>A straight line from (t0, v0) to (t1, v1).</summary>
    public static Curve Linear(float t0, float v0, float t1, float v1)
    {
        float slope = t1 == t0 ? 0f : (v1 - v0) / (t1 - t0);
        return new Curve(new CurveKey(t0, v0, 0f, slope), new CurveKey(t1, v1, slope, 0f));
    }

    /// <summary>From (t0, v0) to (t1, v1) with flat ends.</summary>
    public static Curve EaseInOut(float t0, float v0, float t1, float v1) =>
        new(new CurveKey(t0, v0), new CurveKey(t1, v1));

    public static Curve Constant(float value) => new(new CurveKey(0f, value));
}
