using System.Numerics;

namespace Keel.Desktop;

/// <summary>The world's shaders and the light and fog they share, set once per camera.</summary>
internal sealed class WorldShaders : IDisposable
{
    // Variants of the lit shader by (instanced, textured, flat faces), compiled on first use.
    readonly Dictionary<(bool, bool, bool), ShaderProgram> _lit = new();
    readonly List<ShaderProgram> _world = new();
    readonly PointLights _points = new();

    /// <summary>Every lit variant compiled so far (for per-camera uniforms such as the shadow map).</summary>
    public IEnumerable<ShaderProgram> LitPrograms => _lit.Values;
    public ShaderProgram Lit => Variant(false, true, false);
    public ShaderProgram LitInstanced => Variant(true, true, false);
    public ShaderProgram Water { get; }
    public ShaderProgram Blur { get; }
    /// <summary>Screen quads in their vertex colours only (the sky's gradient).</summary>
    public ShaderProgram Gradient { get; }
    /// <summary>Sky meshes (stars, clouds): vertex colours times the material's colour.</summary>
    public ShaderProgram SkyMesh { get; }

    public WorldShaders()
    {
        Water = ShaderProgram.Load("water", ShaderSources.WaterVertex, ShaderSources.WaterFragment);
        Blur = ShaderProgram.Load("blur", ShaderSources.ScreenVertex, ShaderSources.BlurFragment);
        Gradient = ShaderProgram.Load("gradient", ShaderSources.ScreenVertex, ShaderSources.GradientFragment);
        SkyMesh = ShaderProgram.Load("sky mesh", ShaderSources.ScreenVertex, ShaderSources.SkyMeshFragment);
        _world.Add(Water);
        // The common ones now, so the first frame does not stall compiling them.
        foreach (var inst in new[] { false, true })
            foreach (var flat in new[] { false, true })
                Variant(inst, false, flat);
    }

    /// <summary>The lit shader for a material and mesh: untextured materials skip the texture fetch.</summary>
    public ShaderProgram For(Keel.Material mat, bool instanced, bool flatFaces = false) =>
        Variant(instanced, mat.texture != null, flatFaces);

    ShaderProgram Variant(bool instanced, bool textured, bool flatFaces)
    {
        if (_lit.TryGetValue((instanced, textured, flatFaces), out var p)) return p;
        p = ShaderProgram.Load($"lit{(instanced ? " instanced" : "")}{(textured ? " textured" : "")}{(flatFaces ? " flat" : "")}",
            ShaderSources.LitVertex(instanced, flatFaces), ShaderSources.LitFragment(textured, flatFaces), instanced);
        _lit[(instanced, textured, flatFaces)] = p;
        _world.Add(p);
        if (_frame is { } f) { Apply(p, f); _points.Apply(p); }
        return p;
    }

    (Vector3 sunDir, Vector3 sunColor, Vector3 ambient, Vector3 eye, Vector3 fogColor, Vector3 fogRange)? _frame;

    /// <summary>Sun, ambient, fog and eye for all world shaders.</summary>
    public void SetFrame(Scene scene, Vector3 eye, float time, Vector3? fogColour = null, float farClip = float.PositiveInfinity)
    {
        var rs = scene.RenderSettings;
        var sun = scene.FindSun();
        var sunDir = sun != null ? Mathx.NormalizedOrZero(sun.Direction) : new Vector3(0, -1, 0);
        var sunColor = sun != null ? sun.color.Rgb() * sun.intensity : Vector3.Zero;
        var ambient = rs.ambientLight.Rgb() * rs.ambientIntensity;
        var (fogStart, fogEnd) = RenderMath.FogRange(rs.fogStartDistance, rs.fogEndDistance, farClip);
        var fogRange = new Vector3(fogStart, fogEnd, rs.fog ? 1f : 0f);
        _frame = (sunDir, sunColor, ambient, eye, fogColour ?? rs.fogColor.Rgb(), fogRange);
        _points.Gather(scene, eye, RenderMath.DrawDistance(rs.fog, rs.fogEndDistance, float.PositiveInfinity));
        foreach (var p in _world) Apply(p, _frame.Value);
        foreach (var p in _lit.Values) _points.Apply(p);
        Water.Set("time", time);
        var sky = rs.skybox;
        Water.Set("skyColor", sky != null ? Vector3.Lerp(sky.color.Rgb(), sky.topColor.Rgb(), 0.3f) : rs.fogColor.Rgb());
    }

    /// <summary>
    /// The sea seen from under its surface: its deep colour in the light that comes through, as the
    /// water shader draws the surface from below, so the surface, the murk and the background agree.
    /// </summary>
    public Vector3 UnderSeaColour(Scene scene, Keel.Water? water)
    {
        var rs = scene.RenderSettings;
        var sun = scene.FindSun();
        var sunDir = sun != null ? Mathx.NormalizedOrZero(sun.Direction) : new Vector3(0, -1, 0);
        var light = rs.ambientLight.Rgb() * rs.ambientIntensity + (sun != null ? sun.color.Rgb() * sun.intensity * MathF.Max(-sunDir.Y, 0f) : Vector3.Zero);
        var deep = (water?.belowColor ?? water?.deepColor ?? new Keel.Color(0.05f, 0.3f, 0.45f, 0.95f)).Rgb();
        return deep * light * UnderSeaShade;
    }

    /// <summary>How much darker the sea is from below than its deep colour in full light (the water shader's factor).</summary>
    const float UnderSeaShade = 0.55f;

    static void Apply(ShaderProgram p, (Vector3 sunDir, Vector3 sunColor, Vector3 ambient, Vector3 eye, Vector3 fogColor, Vector3 fogRange) f)
    {
        p.Set("sunDir", f.sunDir);
        p.Set("sunColor", f.sunColor);
        p.Set("ambient", f.ambient);
        p.Set("viewPos", f.eye);
        p.Set("fogColor", f.fogColor);
        p.Set("fogRange", f.fogRange);
    }

    public void Dispose()
    {
        foreach (var p in _world) p.Dispose();
        Blur.Dispose();
        Gradient.Dispose();
        SkyMesh.Dispose();
    }
}
