using System.Numerics;

namespace Keel;

/// <summary>A moment of a track and the value it holds there.</summary>
public readonly record struct Key<T>(float Time, T Value);

/// <summary>
/// The keyed pose of one child transform over a clip: position, rotation and scale keys, each
/// optional, sampled by straight interpolation (rotations by slerp). The child is found by its
/// path of names below the animator's object ("" is the object itself).
/// </summary>
public sealed class PoseTrack
{
    public string Path { get; }
    public List<Key<Vector3>> Position { get; } = new();
    public List<Key<Quaternion>> Rotation { get; } = new();
    public List<Key<Vector3>> Scale { get; } = new();

    public PoseTrack(string path) => Path = path;

    public PoseTrack Pos(float time, Vector3 value) { Insert(Position, new(time, value)); return this; }
    public PoseTrack Rot(float time, Quaternion value) { Insert(Rotation, new(time, Quaternion.Normalize(value))); return this; }
    /// <summary>A rotation key from Euler degrees.</summary>
    public PoseTrack Rot(float time, float x, float y, float z) => Rot(time, Mathx.Euler(x, y, z));
    public PoseTrack Scl(float time, Vector3 value) { Insert(Scale, new(time, value)); return this; }

    static void Insert<T>(List<Key<T>> keys, Key<T> k)
    {
        int i = keys.Count;
        while (i > 0 && keys[i - 1].Time > k.Time) i--;
        keys.Insert(i, k);
    }

    internal float LastKeyTime()
    {
        float t = 0;
        if (Position.Count > 0) t = MathF.Max(t, Position[^1].Time);
        if (Rotation.Count > 0) t = MathF.Max(t, Rotation[^1].Time);
        if (Scale.Count > 0) t = MathF.Max(t, Scale[^1].Time);
        return t;
    }

    internal static Vector3 Sample(List<Key<Vector3>> keys, float t)
    {
        int i = Segment(keys, t, out float f);
        return i < 0 ? keys[0].Value : Vector3.Lerp(keys[i].Value, keys[i + 1].Value, f);
    }

    internal static Quaternion Sample(List<Key<Quaternion>> keys, float t)
    {
        int i = Segment(keys, t, out float f);
        return i < 0 ? keys[0].Value : Quaternion.Slerp(keys[i].Value, keys[i + 1].Value, f);
    }

    /// <summary>Index of the key starting the segment holding t and the fraction along it; -1 for a single key.</summary>
    static int Segment<T>(List<Key<T>> keys, float t, out float f)
    {
        f = 0;
        int n = keys.Count;
        if (n == 1 || t <= keys[0].Time) { if (n == 1) return -1; return 0; }
        if (t >= keys[n - 1].Time) { f = 1; return n - 2; }
        int i = 0;
        while (keys[i + 1].Time < t) i++;
        float span = keys[i + 1].Time - keys[i].Time;
        f = span > 0 ? (t - keys[i].Time) / span : 1;
        return i;
    }
}
