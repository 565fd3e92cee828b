using Raylib_cs;

namespace Keel.Desktop;

/// <summary>
/// One texture for the HUD: the font's glyphs at the top left, a white block for small plain shapes,
/// and the small smooth sprite textures the canvases use packed below (with their edge pixels repeated into
/// the gap around them, so smooth sampling at a sprite's border sees what it saw on its own texture).
/// Drawing text, shapes and icons from one texture lets raylib put a whole HUD in a few batches. A
/// sprite texture seen for the first time, or changed, is drawn from its own texture until the atlas
/// is rebuilt at the start of the next frame.
/// </summary>
internal sealed unsafe class UiAtlas : IDisposable
{
    /// <summary>Sprite textures larger than this (either side) keep their own texture.</summary>
    public const int MaxPiece = 256;
    const int MaxSide = 2048;

    readonly Font _sourceFont;
    byte[]? _fontPixels;
    int _fontW, _fontH;
    readonly Dictionary<Keel.Texture2D, (int x, int y, int version)> _placed = new(ReferenceEqualityComparer.Instance);
    // Each sprite texture asked for, with the frame it was last asked for and how often it changed while placed.
    readonly Dictionary<Keel.Texture2D, (long frame, int changes)> _wanted = new(ReferenceEqualityComparer.Instance);
    long _frame;
    bool _dirty = true;
    /// <summary>A texture that changed this often while placed (a picture redrawn as the game runs) keeps its own texture from then on.</summary>
    const int MaxChanges = 3;
    /// <summary>Frames a texture may go unasked before a rebuild leaves it out (the last scene's icons).</summary>
    const int Forget = 600;
    Raylib_cs.Texture2D _tex;

    /// <summary>The font, reading its glyphs from the atlas.</summary>
    public Font Font { get; private set; }
    public Raylib_cs.Texture2D Texture => _tex;
    public int Rebuilds { get; private set; }
    /// <summary>Texels inside the atlas's white block, for small plain shapes drawn in the same batch as text.</summary>
    public Rectangle WhiteRect { get; private set; }
    const int WhiteBlock = 4;

    public UiAtlas(Font font)
    {
        _sourceFont = font;
        Font = font;
    }

    /// <summary>Where a sprite texture sits in the atlas, if it does at this version; otherwise it is noted for the next rebuild.</summary>
    public bool TryPlace(Keel.Texture2D t, out int x, out int y)
    {
        x = y = 0;
        if (t.Width > MaxPiece || t.Height > MaxPiece || !t.Smooth) return false;
        _wanted.TryGetValue(t, out var w);
        if (w.changes > MaxChanges) return false;
        bool placed = _placed.TryGetValue(t, out var p);
        if (placed && p.version == t.Version) { _wanted[t] = (_frame, w.changes); x = p.x; y = p.y; return true; }
        if (placed) { w.changes++; _placed.Remove(t); }
        // New, or changed: wanted at the next rebuild (unless it changes too often to be worth it).
        if (w.changes <= MaxChanges) _dirty = true;
        _wanted[t] = (_frame, w.changes);
        return false;
    }

    /// <summary>Rebuilds the atlas when a sprite texture is new or changed since the last build.</summary>
    public void Refresh()
    {
        _frame++;
        if (!_dirty) return;
        _dirty = false;
        if (_fontPixels == null && !ReadFont()) return;
        foreach (var gone in _wanted.Where(kv => _frame - kv.Value.frame > Forget).Select(kv => kv.Key).ToList()) _wanted.Remove(gone);
        var pieces = _wanted.Where(kv => kv.Value.changes <= MaxChanges).Select(kv => kv.Key).ToList();
        int width = Math.Max(_fontW, 512);
        var sizes = pieces.Select(p => (p.Width, p.Height)).Append((WhiteBlock, WhiteBlock)).ToList();
        var (places, height) = Keel.AtlasPacker.Pack(sizes, width, MaxSide, _fontH);
        // The white block is the smallest piece, so it fits whenever anything does.
        if (places[^1] is not { } white) return;
        int h = Math.Max(height, _fontH);
        var px = new byte[width * h * 4];
        for (int row = 0; row < _fontH; row++)
            Array.Copy(_fontPixels!, row * _fontW * 4, px, row * width * 4, _fontW * 4);
        for (int row = 0; row < WhiteBlock; row++)
            Array.Fill(px, (byte)255, ((white.y + row) * width + white.x) * 4, WhiteBlock * 4);
        // Its middle texels: smooth sampling there reads white alone.
        WhiteRect = new Rectangle(white.x + 1, white.y + 1, WhiteBlock - 2, WhiteBlock - 2);
        _placed.Clear();
        for (int i = 0; i < pieces.Count; i++)
        {
            // What does not fit keeps its own texture, or every frame would ask for a rebuild.
            if (places[i] is not { } at) { _wanted[pieces[i]] = (_frame, MaxChanges + 1); continue; }
            Blit(pieces[i], px, width, h, at.x, at.y);
            _placed[pieces[i]] = (at.x, at.y, pieces[i].Version);
        }
        if (_tex.Id != 0) Raylib.UnloadTexture(_tex);
        fixed (byte* p = px)
        {
            var img = new Raylib_cs.Image { Data = p, Width = width, Height = h, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            _tex = Raylib.LoadTextureFromImage(img);
        }
        Raylib.SetTextureFilter(_tex, TextureFilter.Bilinear);
        var f = _sourceFont;
        f.Texture = _tex;
        Font = f;
        Rebuilds++;
    }

    bool ReadFont()
    {
        var img = Raylib.LoadImageFromTexture(_sourceFont.Texture);
        if (img.Data == null) return false;
        Raylib.ImageFormat(ref img, PixelFormat.UncompressedR8G8B8A8);
        _fontW = img.Width;
        _fontH = img.Height;
        _fontPixels = new byte[_fontW * _fontH * 4];
        new ReadOnlySpan<byte>(img.Data, _fontPixels.Length).CopyTo(_fontPixels);
        Raylib.UnloadImage(img);
        return true;
    }

    /// <summary>Copies a texture in at (x, y), its border pixels repeated one pixel out into the gap.</summary>
    static void Blit(Keel.Texture2D t, byte[] dst, int dstW, int dstH, int x, int y)
    {
        var src = t.Pixels;
        for (int row = -1; row <= t.Height; row++)
        {
            int sy = Math.Clamp(row, 0, t.Height - 1), dy = y + row;
            if (dy < 0 || dy >= dstH) continue;
            for (int col = -1; col <= t.Width; col++)
            {
                int sx = Math.Clamp(col, 0, t.Width - 1), dx = x + col;
                if (dx < 0 || dx >= dstW) continue;
                Array.Copy(src, (sy * t.Width + sx) * 4, dst, (dy * dstW + dx) * 4, 4);
            }
        }
    }

    public void Dispose()
    {
        if (_tex.Id != 0) Raylib.UnloadTexture(_tex);
        _tex = default;
    }
}
