using System.Numerics;

namespace Keel.Desktop;

/// <summary>The world's shaders and the light and fog they share, set once per camera.</summary>
internal sealed class WorldShaders : IDisposable
{
    public ShaderProgram Lit { get; }
    public ShaderProgram LitInstanced { get; }
    public ShaderProgram Water { get; }
    public ShaderProgram Blur { get; }

    public WorldShaders()
    {
        Lit = ShaderProgram.Load("lit", ShaderSources.LitVertex, ShaderSources.LitFragment);
        LitInstanced = ShaderProgram.Load("lit instanced", ShaderSources.LitVertexInstanced, ShaderSources.LitFragment, instanced: true);
        Water = ShaderProgram.Load("water", ShaderSources.WaterVertex, ShaderSources.WaterFragment);
        Blur = ShaderProgram.Load("blur", ShaderSources.ScreenVertex, ShaderSources.BlurFragment);
    }

    /// <summary>Sun, ambient, fog and eye for all world shaders.</summary>
    public void SetFrame(Scene scene, Vector3 eye, float time)
    {
        var rs = scene.RenderSettings;
        var sun = scene.FindSun();
        var sunDir = sun != null ? Mathx.NormalizedOrZero(sun.Direction) : new Vector3(0, -1, 0);
        var sunColor = sun != null ? sun.color.Rgb() * sun.intensity : Vector3.Zero;
        var ambient = rs.ambientLight.Rgb() * rs.ambientIntensity;
        var fogRange = new Vector3(rs.fogStartDistance, rs.fogEndDistance, rs.fog ? 1f : 0f);
        foreach (var p in new[] { Lit, LitInstanced, Water })
        {
            p.Set("sunDir", sunDir);
            p.Set("sunColor", sunColor);
            p.Set("ambient", ambient);
            p.Set("viewPos", eye);
            p.Set("fogColor", rs.fogColor.Rgb());
            p.Set("fogRange", fogRange);
        }
        Water.Set("time", time);
        var sky = rs.skybox;
        Water.Set("skyColor", sky != null ? Vector3.Lerp(sky.color.Rgb(), sky.topColor.Rgb(), 0.3f) : rs.fogColor.Rgb());
    }

    public void Dispose()
    {
        Lit.Dispose(); LitInstanced.Dispose(); Water.Dispose(); Blur.Dispose();
    }
}
