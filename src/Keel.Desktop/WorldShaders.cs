using System.Numerics;

namespace Keel.Desktop;

/// <summary>The world's shaders and the light and fog they share, set once per camera.</summary>
internal sealed class WorldShaders : IDisposable
{
    // Variants of the lit shader by (instanced, textured, flat faces), compiled on first use.
    readonly Dictionary<(bool, bool, bool), ShaderProgram> _lit = new();
    readonly List<ShaderProgram> _world = new();

    public ShaderProgram Lit => Variant(false, true, false);
    public ShaderProgram LitInstanced => Variant(true, true, false);
    public ShaderProgram Water { get; }
    public ShaderProgram Blur { get; }

    public WorldShaders()
    {
        Water = ShaderProgram.Load("water", ShaderSources.WaterVertex, ShaderSources.WaterFragment);
        Blur = ShaderProgram.Load("blur", ShaderSources.ScreenVertex, ShaderSources.BlurFragment);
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
        if (_frame is { } f) Apply(p, f);
        return p;
    }

    (Vector3 sunDir, Vector3 sunColor, Vector3 ambient, Vector3 eye, Vector3 fogColor, Vector3 fogRange)? _frame;

    /// <summary>Sun, ambient, fog and eye for all world shaders.</summary>
    public void SetFrame(Scene scene, Vector3 eye, float time)
    {
        var rs = scene.RenderSettings;
        var sun = scene.FindSun();
        var sunDir = sun != null ? Mathx.NormalizedOrZero(sun.Direction) : new Vector3(0, -1, 0);
        var sunColor = sun != null ? sun.color.Rgb() * sun.intensity : Vector3.Zero;
        var ambient = rs.ambientLight.Rgb() * rs.ambientIntensity;
        var fogRange = new Vector3(rs.fogStartDistance, rs.fogEndDistance, rs.fog ? 1f : 0f);
        _frame = (sunDir, sunColor, ambient, eye, rs.fogColor.Rgb(), fogRange);
        foreach (var p in _world) Apply(p, _frame.Value);
        Water.Set("time", time);
        var sky = rs.skybox;
        Water.Set("skyColor", sky != null ? Vector3.Lerp(sky.color.Rgb(), sky.topColor.Rgb(), 0.3f) : rs.fogColor.Rgb());
    }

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
    }
}
