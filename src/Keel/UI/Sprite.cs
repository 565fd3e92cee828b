using System.Numerics;

namespace Keel;

/// <summary>
/// A named picture for images: a rectangle of a texture (in texture pixels, from the top left) with a
/// pivot. A sprite with no texture is drawn as its image's plain colour, so code-made HUDs need no files.
/// </summary>
public sealed class Sprite
{
    public string Name { get; }
    public Texture? Texture { get; }
    public Rect TextureRect { get; }
    /// <summary>0..1 within the rectangle; (0.5, 0.5) is the centre.</summary>
    public Vector2 Pivot { get; }

    public Sprite(string name) : this(name, null, null, new Vector2(0.5f, 0.5f)) { }

    public Sprite(string name, Texture? texture, Rect? textureRect = null, Vector2? pivot = null)
    {
        Name = name;
        Texture = texture;
        TextureRect = textureRect ?? (texture == null ? default : new Rect(0, 0, texture.Width, texture.Height));
        Pivot = pivot ?? new Vector2(0.5f, 0.5f);
    }

    public static Sprite FromTexture(Texture texture) => new(texture.Name, texture);

    public override string ToString() => $"Sprite({Name})";
}
