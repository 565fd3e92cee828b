namespace Keel;

/// <summary>
/// How a mesh looks: a colour (multiplied with the mesh's vertex colours), an optional texture and a
/// shader kind. A sky material reads <see cref="color"/> as the horizon, with <see cref="topColor"/>
/// above and <see cref="bottomColor"/> below. Renderers that share one material and one mesh are drawn
/// in a single instanced draw, so share them for repeated models.
/// </summary>
public sealed class Material
{
    public string name;
    public Color color = Color.White;
    public Texture? texture;
    public ShaderKind shader = ShaderKind.Lit;
    public Color topColor = new(0.35f, 0.55f, 0.9f);
    public Color bottomColor = new(0.6f, 0.7f, 0.8f);
    /// <summary>Drawn with alpha blending after the opaque objects (also implied by a colour alpha below 1).</summary>
    public bool transparent;
    /// <summary>Draws both sides of each triangle (leaves, flat cards).</summary>
    public bool doubleSided;

    public Material(string name = "Material") => this.name = name;

    public Material(string name, Color color, ShaderKind shader = ShaderKind.Lit)
    {
        this.name = name;
        this.color = color;
        this.shader = shader;
    }

    public static Material Sky(Color top, Color horizon, Color bottom) =>
        new("Sky", horizon, ShaderKind.Sky) { topColor = top, bottomColor = bottom };

    public bool IsTransparent => transparent || color.a < 0.999f;

    public override string ToString() => $"Material({name})";
}
