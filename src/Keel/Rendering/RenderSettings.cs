namespace Keel;

/// <summary>A scene's light and air: ambient light, linear fog and the sky behind everything.</summary>
public sealed class RenderSettings
{
    public Color ambientLight = new(0.5f, 0.5f, 0.55f);
    public float ambientIntensity = 1f;
    public bool fog;
    public FogMode fogMode = FogMode.Linear;
    public Color fogColor = new(0.7f, 0.8f, 0.9f);
    public float fogStartDistance = 50f, fogEndDistance = 250f;
    /// <summary>A material of kind <see cref="ShaderKind.Sky"/>; none means the camera's background colour.</summary>
    public Material? skybox;
    /// <summary>The light the sky and the lit shader treat as the sun; none means the first enabled directional light.</summary>
    public Light? sun;
}
