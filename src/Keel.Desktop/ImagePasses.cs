using System.Numerics;
using Raylib_cs;

namespace Keel.Desktop;

/// <summary>
/// The image passes of a window camera (depth of field, colour dispersion, vintage levels): the world is drawn
/// into a target whose depth can be read, then full-screen draws, the last one into the window or the screen
/// blur's input: for the depth of field two half-size blur passes and a full-size mix, one for the dispersion,
/// and the vintage levels ride on the last of those (one of their own when alone). Targets and shaders are made on first use, so a scene whose cameras have
/// no passes pays nothing.
/// </summary>
internal sealed unsafe class ImagePasses : IDisposable
{
    // The world with its depth; the full-size step before the dispersion; two half-size ones for the blur.
    RenderTexture2D _scene, _b, _h1, _h2;
    int _w, _h;
    ShaderProgram? _dof, _dofMix, _colour;
    bool _failed;
    /// <summary>The depth map's slot while the depth of field reads it (the shadow maps use 10 and 11).</summary>
    const int DepthSlot = 12, BlurredSlot = 13;

    /// <summary>Full-screen draws made by the last <see cref="Draw"/>.</summary>
    public int DrawCalls { get; private set; }

    /// <summary>Binds the target the camera's world is drawn into; false when it cannot be made (the camera then draws plainly).</summary>
    public bool Begin(int w, int h)
    {
        if (_failed || !Ensure(w, h)) return false;
        Raylib.BeginTextureMode(_scene);
        return true;
    }

    public void End() => Raylib.EndTextureMode();

    /// <summary>
    /// Runs the passes over the world drawn since <see cref="Begin"/>, ending in <paramref name="into"/> (null: the
    /// window). <paramref name="near"/> and <paramref name="far"/> are the planes the world was drawn with.
    /// </summary>
    public void Draw(Camera cam, ImageEffect fx, float near, float far, RenderTexture2D? into)
    {
        DrawCalls = 0;
        var o = cam.Object;
        var src = _scene.Texture;
        var disp = (fx & ImageEffect.ColourDispersion) != 0 ? o.GetComponent<ColourDispersion>() : null;
        var vin = (fx & ImageEffect.VintageLevels) != 0 ? o.GetComponent<VintageLevels>() : null;
        if ((fx & ImageEffect.DepthOfField) != 0 && o.GetComponent<DepthOfField>() is { } dof)
        {
            // Blurred at half size (a quarter of the pixels), then mixed with the sharp picture by each pixel's blur share.
            var p = _dof!;
            float step = dof.blurSize * _h / 720f / 3.23f;
            var focus = new Vector4(dof.focusDistance, MathF.Max(0f, dof.focusRange), near, far);
            Raylib.BeginTextureMode(_h1);
            Pass(p, src, _w / 2, _h / 2, () => { p.Set("blurStep", new Vector2(step / _w, 0)); p.Set("focus", focus); }, null);
            Raylib.EndTextureMode();
            Raylib.BeginTextureMode(_h2);
            Pass(p, _h1.Texture, _w / 2, _h / 2, () => { p.Set("blurStep", new Vector2(0, step / _h)); p.Set("focus", focus); }, null);
            Raylib.EndTextureMode();
            // The levels are per pixel, so without the dispersion they ride on the mix.
            bool last = disp == null;
            var m = _dofMix!;
            Target(last ? into : _b);
            Pass(m, src, _w, _h, () => { m.Set("focus", focus); m.Set("blurred", BlurredSlot); SetVintage(m, last ? vin : null); }, _h2.Texture);
            EndTarget(last ? into : _b);
            if (last) return;
            src = _b.Texture;
        }
        if (disp == null && vin == null) return;
        var c = _colour!;
        Target(into);
        Pass(c, src, _w, _h, () => { c.Set("dispersion", disp?.amount ?? 0f); SetVintage(c, vin); }, null, depth: false);
        EndTarget(into);
    }

    static void SetVintage(ShaderProgram p, VintageLevels? vin)
    {
        p.Set("vintage", vin != null ? 1 : 0);
        if (vin == null) return;
        p.Set("lift", new Vector3(vin.liftColor.r, vin.liftColor.g, vin.liftColor.b));
        p.Set("warmth", vin.warmth);
        p.Set("vignette", vin.vignette);
    }

    static void Target(RenderTexture2D? t) { if (t is { } rt) Raylib.BeginTextureMode(rt); }
    static void EndTarget(RenderTexture2D? t) { if (t != null) Raylib.EndTextureMode(); }

    /// <summary>One full-screen draw of <paramref name="src"/> at <paramref name="w"/> x <paramref name="h"/> through <paramref name="p"/>, with the world's depth (and a blurred picture) bound.</summary>
    void Pass(ShaderProgram p, Raylib_cs.Texture2D src, int w, int h, Action set, Raylib_cs.Texture2D? blurred, bool depth = true)
    {
        Raylib.BeginShaderMode(p.Shader);
        set();
        if (depth)
        {
            p.Set("depthMap", DepthSlot);
            Bind(DepthSlot, _scene.Depth.Id);
        }
        if (blurred is { } b) Bind(BlurredSlot, b.Id);
        Raylib.DrawTexturePro(src, new Rectangle(0, 0, src.Width, -src.Height), new Rectangle(0, 0, w, h), Vector2.Zero, 0f, Raylib_cs.Color.White);
        Rlgl.DrawRenderBatchActive();
        if (depth) Bind(DepthSlot, null);
        if (blurred != null) Bind(BlurredSlot, null);
        Raylib.EndShaderMode();
        DrawCalls++;
    }

    static void Bind(int slot, uint? texture)
    {
        Rlgl.ActiveTextureSlot(slot);
        if (texture is { } t) Rlgl.EnableTexture(t);
        else Rlgl.DisableTexture();
        Rlgl.ActiveTextureSlot(0);
    }

    bool Ensure(int w, int h)
    {
        if (_w == w && _h == h && _scene.Id != 0) return true;
        try
        {
            _dof ??= ShaderProgram.Load("depth of field", ShaderSources.ScreenVertex, ShaderSources.DepthOfFieldFragment);
            _dofMix ??= ShaderProgram.Load("depth of field mix", ShaderSources.ScreenVertex, ShaderSources.DepthOfFieldMixFragment);
            _colour ??= ShaderProgram.Load("colour levels", ShaderSources.ScreenVertex, ShaderSources.ColourFragment);
        }
        catch (InvalidOperationException e)
        {
            Log.Error($"Camera image passes are off: {e.Message}");
            _failed = true;
            return false;
        }
        Unload();
        if (!LoadWithDepth(w, h, out _scene))
        {
            Log.Error("Camera image passes are off: no render target with a readable depth");
            _failed = true;
            return false;
        }
        _b = Raylib.LoadRenderTexture(w, h);
        _h1 = Raylib.LoadRenderTexture(Math.Max(1, w / 2), Math.Max(1, h / 2));
        _h2 = Raylib.LoadRenderTexture(Math.Max(1, w / 2), Math.Max(1, h / 2));
        foreach (var t in new[] { _scene.Texture, _b.Texture, _h1.Texture, _h2.Texture })
        {
            // Clamped, or the taps at the edges read the opposite edge.
            Raylib.SetTextureWrap(t, TextureWrap.Clamp);
            Raylib.SetTextureFilter(t, TextureFilter.Bilinear);
        }
        _w = w; _h = h;
        return true;
    }

    /// <summary>A colour target with a depth texture (raylib's own render textures keep depth in a buffer no shader can read).</summary>
    static bool LoadWithDepth(int w, int h, out RenderTexture2D rt)
    {
        rt = default;
        uint fbo = Rlgl.LoadFramebuffer();
        if (fbo == 0) return false;
        Rlgl.EnableFramebuffer(fbo);
        uint colour = Rlgl.LoadTexture(null, w, h, PixelFormat.UncompressedR8G8B8A8, 1);
        uint depth = Rlgl.LoadTextureDepth(w, h, false);
        Rlgl.FramebufferAttach(fbo, colour, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        Rlgl.FramebufferAttach(fbo, depth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        bool ok = Rlgl.FramebufferComplete(fbo);
        Rlgl.DisableFramebuffer();
        if (!ok)
        {
            Rlgl.UnloadTexture(colour);
            Rlgl.UnloadFramebuffer(fbo);
            return false;
        }
        rt.Id = fbo;
        rt.Texture = new Raylib_cs.Texture2D { Id = colour, Width = w, Height = h, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        rt.Depth = new Raylib_cs.Texture2D { Id = depth, Width = w, Height = h, Mipmaps = 1, Format = (PixelFormat)19 };
        return true;
    }

    void Unload()
    {
        // Unloading a render texture frees its colour texture and the depth attached to its framebuffer.
        if (_scene.Id != 0) Raylib.UnloadRenderTexture(_scene);
        if (_b.Id != 0) Raylib.UnloadRenderTexture(_b);
        if (_h1.Id != 0) Raylib.UnloadRenderTexture(_h1);
        if (_h2.Id != 0) Raylib.UnloadRenderTexture(_h2);
        _scene = _b = _h1 = _h2 = default;
    }

    public void Dispose()
    {
        Unload();
        _dof?.Dispose();
        _dofMix?.Dispose();
        _colour?.Dispose();
    }
}
