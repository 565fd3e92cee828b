using System.Numerics;
using Raylib_cs;

namespace Keel.Desktop;

/// <summary>
/// Draws the laid-out canvases: boxes, rounded panels, fills, sprites and text, in the UI model's
/// order. Glyphs, small icons and a white block for small plain shapes come from one atlas, so a run
/// of text, icons, bars and buttons is one of raylib's batches. Large plain shapes (panels, a dimming
/// mask) are drawn with a shader that only takes their colour, since raylib's default one reads a
/// texel for every pixel and that counts on a software renderer for wide fills; each such shape and
/// each sprite with its own texture (a large picture, a camera's target) ends a batch.
/// </summary>
internal sealed class UiRenderer : IDisposable
{
    readonly GpuCache _gpu;
    readonly Fonts _fonts;
    readonly ShaderProgram? _plain;
    UiAtlas? _atlas;
    bool _plainOn, _batching;
    uint _lastTexture;

    /// <summary>Whether plain shapes take the colour-only shader when not batching (benchmarks compare the two).</summary>
    internal bool PlainShapes { get; set; } = true;
    /// <summary>Whether the HUD is drawn from its atlas in few batches (benchmarks compare it with a texture per sprite and the font's own).</summary>
    internal bool Batched { get; set; } = true;
    /// <summary>Plain shapes with more pixels than this take the colour-only shader when batching (benchmarks try others).</summary>
    internal float LargeShape { get; set; } = 128 * 128;
    /// <summary>Texture and shader changes in the last drawn HUD, each of which ends one of raylib's batches.</summary>
    internal int BatchBreaks { get; private set; }

    public UiRenderer(GpuCache gpu, Fonts fonts, ShaderProgram? plain = null)
    {
        _gpu = gpu;
        _fonts = fonts;
        _plain = plain;
    }

    public void Draw(List<UiNode> nodes)
    {
        BatchBreaks = 0;
        _lastTexture = uint.MaxValue;
        _batching = Batched;
        if (_batching)
        {
            _atlas ??= new UiAtlas(_fonts.Font);
            _atlas.Refresh();
            _batching = _atlas.Texture.Id != 0;
        }
        if (_batching) Raylib.SetShapesTexture(_atlas!.Texture, _atlas.WhiteRect);
        foreach (var n in nodes)
        {
            if (n.Image is { } img && img.IsActive) DrawImage(n, img);
            if (n.Text is { } txt && txt.IsActive && txt.text.Length > 0) { Plain(false); DrawText(n, txt); }
        }
        Plain(false);
        if (_batching) Raylib.SetShapesTexture(new Raylib_cs.Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 }, new Rectangle(0, 0, 1, 1));
    }

    /// <summary>Notes the texture the next quad reads (0: a plain shape), counting where a batch ends.</summary>
    void Uses(uint texture)
    {
        if (texture != _lastTexture) BatchBreaks++;
        _lastTexture = texture;
    }

    public void Dispose() => _atlas?.Dispose();

    /// <summary>Switches the colour-only shader on for plain shapes and off for textures and text; each switch ends a batch, so runs of one kind share one.</summary>
    void Plain(bool on)
    {
        if (_plain == null || on == _plainOn || on && !PlainShapes) return;
        if (on) Raylib.BeginShaderMode(_plain.Shader);
        else Raylib.EndShaderMode();
        _plainOn = on;
    }

    void DrawImage(UiNode n, Keel.Image img)
    {
        DrawImageFill(n, img);
        // The keys' focus shows on every button alike: a clear one (a tab whose highlight is off) and a pictured one too.
        if (img.Object.GetComponent<Keel.Button>() is { IsFocused: true, interactable: true })
            FocusOutline(n.ScreenRect, img.cornerRadius * n.Scale);
    }

    void FocusOutline(Keel.Rect r, float corner)
    {
        bool plain = !_batching || r.width * r.height > LargeShape;
        Plain(plain);
        Uses(plain ? 0 : _atlas!.Texture.Id);
        var outline = new Rectangle(r.x - 3, r.y - 3, r.width + 6, r.height + 6);
        float round = Math.Clamp(2f * (corner + 3f) / MathF.Max(1f, MathF.Min(outline.Width, outline.Height)), 0f, 1f);
        Raylib.DrawRectangleRoundedLinesEx(outline, round, 6, 3f, Raylib_cs.Color.White);
    }

    void DrawImageFill(UiNode n, Keel.Image img)
    {
        var c = img.color;
        if (img.Object.GetComponent<Keel.Button>() is { } b)
        {
            if (!b.interactable) c = c.WithAlpha(c.a * 0.5f);
            else if (b.IsPressed) c = new Keel.Color(c.r * 0.75f, c.g * 0.75f, c.b * 0.75f, c.a);
            else if (b.IsFocused || b.IsHovered) c = Lighter(c, b.IsFocused ? 0.3f : 0.18f);
        }
        if (c.a <= 0.002f || img.fillAmount <= 0f) return;
        var r = n.ScreenRect;
        var col = c.ToRl();
        float fill = img.fillAmount;
        var tex = img.sprite?.Texture;

        // Small plain shapes share the atlas's batch; large ones (and every one when not batching) read no texel.
        bool plain = tex == null && (!_batching || r.width * r.height > LargeShape);
        Plain(plain);
        if (img.fillMethod == FillMethod.Radial360 && fill < 1f && tex == null)
        {
            float radius = MathF.Min(r.width, r.height) * 0.5f;
            // raylib's angles run clockwise on screen from three o'clock; ours start at twelve.
            Uses(plain ? 0 : _atlas!.Texture.Id);
            Raylib.DrawCircleSector(r.Centre, radius, -90f, -90f + 360f * fill, 36, col);
            return;
        }
        var dest = r;
        float u0 = 0, v0 = 0, u1 = 1, v1 = 1;
        if (fill < 1f)
        {
            if (img.fillMethod == FillMethod.Vertical) { dest = new Keel.Rect(r.x, r.y + r.height * (1 - fill), r.width, r.height * fill); v0 = 1 - fill; }
            else { dest = new Keel.Rect(r.x, r.y, r.width * fill, r.height); u1 = fill; }
        }
        var rect = new Rectangle(dest.x, dest.y, dest.width, dest.height);
        if (tex != null)
        {
            var tr = img.sprite!.TextureRect;
            var src = new Rectangle(tr.x + tr.width * u0, tr.y + tr.height * v0, tr.width * (u1 - u0), tr.height * (v1 - v0));
            if (_batching && tex is Keel.Texture2D t2 && _atlas!.TryPlace(t2, out int ax, out int ay))
            {
                Uses(_atlas.Texture.Id);
                Raylib.DrawTexturePro(_atlas.Texture, new Rectangle(src.X + ax, src.Y + ay, src.Width, src.Height), rect, Vector2.Zero, 0f, col);
                return;
            }
            var (t, flipped) = _gpu.Sampled(tex);
            if (flipped) src = new Rectangle(src.X, tex.Height - src.Y - src.Height, src.Width, -src.Height);
            Uses(t.Id);
            Raylib.DrawTexturePro(t, src, rect, Vector2.Zero, 0f, col);
            return;
        }
        Uses(plain ? 0 : _atlas!.Texture.Id);
        float corner = img.cornerRadius * n.Scale;
        float small = MathF.Min(dest.width, dest.height);
        if (corner > 0.5f && small > 1f)
            Raylib.DrawRectangleRounded(rect, Math.Clamp(2f * corner / small, 0f, 1f), 6, col);
        else
            Raylib.DrawRectangleRec(rect, col);
    }

    static Keel.Color Lighter(Keel.Color c, float k) => new(c.r + (1f - c.r) * k, c.g + (1f - c.g) * k, c.b + (1f - c.b) * k, c.a);

    void DrawText(UiNode n, Keel.Text t)
    {
        var font = _batching ? _atlas!.Font : _fonts.Font;
        Uses(font.Texture.Id);
        float size = MathF.Max(4f, t.fontSize * n.Scale);
        float spacing = size * 0.02f;
        var lines = t.text.Split('\n');
        float lineH = size * 1.1f;
        float blockH = lineH * lines.Length;
        var r = n.ScreenRect;
        int a = (int)t.alignment;
        int col = a % 3, row = a / 3;
        float y = row switch { 0 => r.y, 1 => r.y + (r.height - blockH) * 0.5f, _ => r.y + r.height - blockH };
        var colour = t.color.ToRl();
        foreach (var line in lines)
        {
            var m = Raylib.MeasureTextEx(font, line, size, spacing);
            float x = col switch { 0 => r.x, 1 => r.x + (r.width - m.X) * 0.5f, _ => r.x + r.width - m.X };
            Raylib.DrawTextEx(font, line, new Vector2(MathF.Round(x), MathF.Round(y)), size, spacing, colour);
            y += lineH;
        }
    }
}
