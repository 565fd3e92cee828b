using System.Numerics;
using Keel;

namespace Tidewild.environment;

/// <summary>How a scene draws its sky: the plain gradient, or the dome with stars and clouds over it.</summary>
public enum SkyStyle { Gradient, Dome }

/// <summary>
/// Stars and clouds over the gradient sky. The star sphere turns with the sun (one turn per game day)
/// and fades in at dusk and out at dawn; the cloud sphere drifts about the vertical axis, faster the
/// harder the wind blows, and darkens at night. Both are sky meshes, drawn behind everything without
/// fog, about whichever camera looks.
/// </summary>
public class SkyDome : Behaviour
{
    /// <summary>Hours of the game clock (0 = sunrise, 12 = sunset) over which the stars fade.</summary>
    public const float DuskStart = 11.5f, DuskEnd = 13.5f, DawnStart = 22.5f, DawnEnd = 0.5f;

    public WeatherController clock = null!;
    public Wind? wind;
    /// <summary>Degrees per second the clouds drift in calm air, and how many more at full wind.</summary>
    public float calmDrift = 0.4f, windDrift = 2f;
    public Color dayCloud = new(1f, 1f, 1f, 0.85f);
    public Color nightCloud = new(0.10f, 0.12f, 0.18f, 0.7f);

    Material _stars = null!, _clouds = null!;
    Transform _starSphere = null!, _cloudSphere = null!;

    /// <summary>The clouds' turn about the vertical axis, in degrees.</summary>
    public float CloudYaw { get; private set; }
    /// <summary>How visible the stars are now, 0 to 1.</summary>
    public float StarAlpha => _stars.color.a;

    /// <summary>The stars' visibility at a time of day (a fraction of the day, 0 at sunrise, 0.5 at sunset).</summary>
    public static float StarFade(float timeDay)
    {
        float h = (timeDay % 1f + 1f) % 1f * 24f;
        if (h < DawnEnd) return (DawnEnd - h) / (DawnEnd + 24f - DawnStart);
        if (h < DuskStart) return 0f;
        if (h < DuskEnd) return (h - DuskStart) / (DuskEnd - DuskStart);
        if (h <= DawnStart) return 1f;
        return 1f - (h - DawnStart) / (DawnEnd + 24f - DawnStart);
    }

    /// <summary>Puts the dome in the scene (over its clock and wind) or takes it out; the gradient stays beneath either way.</summary>
    public static SkyDome? Use(Scene scene, bool on)
    {
        var dome = scene.FindObjectOfType<SkyDome>(true);
        if (!on)
        {
            if (dome != null) SceneObject.Destroy(dome.Object);
            return null;
        }
        if (dome != null && !dome.IsDestroyed) return dome;
        var clock = scene.FindObjectOfType<WeatherController>(true);
        if (clock == null)
        {
            Log.Warning("sky dome: the scene has no clock; the gradient sky stays alone");
            return null;
        }
        return Build(scene, clock, scene.FindObjectOfType<Wind>(true));
    }

    public static SkyDome Build(Scene scene, WeatherController clock, Wind? wind)
    {
        var o = scene.Create("SkyDome");
        var dome = new SkyDome { clock = clock, wind = wind };
        o.AddComponent(dome);
        return dome;
    }

    protected override void OnCreated()
    {
        Wiring.Check(this);
        _stars = new Material("SkyStars", new Color(1f, 1f, 1f, 0f), ShaderKind.Sky) { transparent = true, doubleSided = true };
        _clouds = new Material("SkyClouds", dayCloud, ShaderKind.Sky) { transparent = true, doubleSided = true };
        _starSphere = Sphere("Stars", SkyMeshes.Stars(), _stars);
        _cloudSphere = Sphere("Clouds", SkyMeshes.Clouds(), _clouds);
        Follow();
    }

    Transform Sphere(string name, Mesh mesh, Material mat)
    {
        var o = new SceneObject(Object.Scene, name, Object.Transform);
        o.AddComponent(new MeshRenderer(mesh, mat) { castShadows = false });
        return o.Transform;
    }

    protected override void OnFrame()
    {
        CloudYaw = (CloudYaw + Time.deltaTime * (calmDrift + windDrift * (wind is { IsDestroyed: false } w ? w.Strength : 0f))) % 360f;
        Follow();
    }

    void Follow()
    {
        float t = clock.timeDay;
        float stars = StarFade(t);
        _stars.color = new Color(1f, 1f, 1f, stars);
        _clouds.color = Color.Lerp(dayCloud, nightCloud, stars);
        // The same turn as the sun's, so the stars wheel about the sky's pole with it.
        _starSphere.LocalRotation = Mathx.Euler(t * 360f, 33f, 45f);
        _cloudSphere.LocalRotation = Mathx.Euler(0f, CloudYaw, 0f);
    }
}

/// <summary>The dome's meshes: soft points of light on a sphere and soft blobs of cloud in a band above the horizon.</summary>
public static class SkyMeshes
{
    const float Radius = 10f;

    public static Mesh Stars(int count = 900, int seed = 7)
    {
        var rng = new Random(seed);
        var b = new Blobs();
        for (int i = 0; i < count; i++)
        {
            // Uniform on the sphere.
            float z = (float)rng.NextDouble() * 2f - 1f, a = (float)rng.NextDouble() * MathF.Tau, r = MathF.Sqrt(1f - z * z);
            var dir = new Vector3(r * MathF.Cos(a), z, r * MathF.Sin(a));
            float bright = 0.35f + 0.65f * MathF.Pow((float)rng.NextDouble(), 3f);
            b.Add(dir, Radius * (0.0035f + 0.004f * bright), new Color(0.9f + 0.1f * bright, 0.92f, 1f, bright), 5);
        }
        return b.ToMesh("SkyStars");
    }

    public static Mesh Clouds(int count = 26, int seed = 11)
    {
        var rng = new Random(seed);
        var b = new Blobs();
        for (int i = 0; i < count; i++)
        {
            float yaw = (float)rng.NextDouble() * MathF.Tau;
            float elev = (4f + 26f * (float)rng.NextDouble()) * Mathx.Deg2Rad;
            int puffs = 4 + rng.Next(5);
            float size = Radius * (0.05f + 0.05f * (float)rng.NextDouble());
            for (int p = 0; p < puffs; p++)
            {
                float py = yaw + ((float)rng.NextDouble() - 0.5f) * size * 0.5f / Radius * 2.5f;
                float pe = elev + ((float)rng.NextDouble() - 0.5f) * size * 0.3f / Radius;
                var dir = new Vector3(MathF.Cos(pe) * MathF.Cos(py), MathF.Sin(pe), MathF.Cos(pe) * MathF.Sin(py));
                float shade = 0.85f + 0.15f * (float)rng.NextDouble();
                b.Add(dir, size * (0.6f + 0.5f * (float)rng.NextDouble()), new Color(shade, shade, shade, 0.75f), 10, flatten: 0.5f);
            }
        }
        return b.ToMesh("SkyClouds");
    }

    /// <summary>Fans facing the centre: full colour in the middle, clear at the rim.</summary>
    sealed class Blobs
    {
        readonly List<Vector3> _v = new();
        readonly List<Color> _c = new();
        readonly List<int> _t = new();

        public void Add(Vector3 dir, float size, Color colour, int sides, float flatten = 1f)
        {
            dir = Vector3.Normalize(dir);
            var side = Vector3.Normalize(Vector3.Cross(MathF.Abs(dir.Y) > 0.99f ? Vector3.UnitX : Vector3.UnitY, dir));
            var up = Vector3.Cross(dir, side);
            int c = _v.Count;
            _v.Add(dir * Radius);
            _c.Add(colour);
            for (int k = 0; k < sides; k++)
            {
                float a = k * MathF.Tau / sides;
                _v.Add(dir * Radius + side * (MathF.Cos(a) * size) + up * (MathF.Sin(a) * size * flatten));
                _c.Add(colour.WithAlpha(0f));
                _t.Add(c); _t.Add(c + 1 + k); _t.Add(c + 1 + (k + 1) % sides);
            }
        }

        public Mesh ToMesh(string name)
        {
            var v = _v.ToArray();
            var n = new Vector3[v.Length];
            for (int i = 0; i < v.Length; i++) n[i] = -Vector3.Normalize(v[i]);
            return new Mesh(name, v, n, _c.ToArray(), _t.ToArray());
        }
    }
}
