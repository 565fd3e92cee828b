using Keel;
using Raylib_cs;

namespace Keel.Desktop;

/// <summary>
/// GPU copies of Keel's meshes, textures, render targets and materials, uploaded on first use and again
/// when the data changes. After a scene load, copies the new scene no longer uses are released.
/// </summary>
internal sealed unsafe class GpuCache : IDisposable
{
    readonly Dictionary<Keel.Mesh, GpuMesh> _meshes = new(ReferenceEqualityComparer.Instance);
    readonly Dictionary<Keel.Texture2D, (Raylib_cs.Texture2D tex, int version)> _textures = new(ReferenceEqualityComparer.Instance);
    readonly Dictionary<Keel.RenderTexture, RenderTexture2D> _targets = new(ReferenceEqualityComparer.Instance);
    readonly Dictionary<Keel.Material, Raylib_cs.Material> _materials = new(ReferenceEqualityComparer.Instance);

    public GpuMesh Mesh(Keel.Mesh m)
    {
        if (_meshes.TryGetValue(m, out var g))
        {
            if (g.Version == m.Version) { return g; }
            g.Dispose();
        }
        g = GpuMesh.Upload(m);
        _meshes[m] = g;
        return g;
    }

    public Raylib_cs.Texture2D Texture(Keel.Texture2D t)
    {
        if (_textures.TryGetValue(t, out var e))
        {
            if (e.version == t.Version) return e.tex;
            Raylib.UnloadTexture(e.tex);
        }
        Raylib_cs.Texture2D tex;
        fixed (byte* p = t.Pixels)
        {
            var img = new Raylib_cs.Image { Data = p, Width = t.Width, Height = t.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            tex = Raylib.LoadTextureFromImage(img);
        }
        Raylib.SetTextureFilter(tex, t.Smooth ? TextureFilter.Bilinear : TextureFilter.Point);
        _textures[t] = (tex, t.Version);
        return tex;
    }

    public RenderTexture2D Target(Keel.RenderTexture t)
    {
        if (_targets.TryGetValue(t, out var rt)) return rt;
        rt = Raylib.LoadRenderTexture(t.Width, t.Height);
        Raylib.SetTextureWrap(rt.Texture, TextureWrap.Clamp);
        Raylib.SetTextureFilter(rt.Texture, TextureFilter.Bilinear);
        _targets[t] = rt;
        return rt;
    }

    /// <summary>The texture to sample for a Keel texture, and whether it is upside down (render targets are).</summary>
    public (Raylib_cs.Texture2D tex, bool flipped) Sampled(Keel.Texture t) => t switch
    {
        Keel.RenderTexture rt => (Target(rt).Texture, true),
        Keel.Texture2D t2 => (Texture(t2), false),
        _ => (default, false),
    };

    /// <summary>A raylib material for a Keel one, with its colour and texture brought up to date.</summary>
    public Raylib_cs.Material Material(Keel.Material m, Shader shader)
    {
        if (!_materials.TryGetValue(m, out var rm))
        {
            rm = Raylib.LoadMaterialDefault();
            _materials[m] = rm;
        }
        rm.Shader = shader;
        rm.Maps[(int)MaterialMapIndex.Diffuse].Color = m.color.ToRl();
        rm.Maps[(int)MaterialMapIndex.Diffuse].Texture = m.texture != null ? Sampled(m.texture).tex : DefaultTexture;
        return rm;
    }

    static Raylib_cs.Texture2D DefaultTexture => new() { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };

    /// <summary>Frees the copies nothing in this scene refers to (called right after a scene load).</summary>
    public void Sweep(Scene scene)
    {
        var used = new HashSet<object>(ReferenceEqualityComparer.Instance);
        foreach (var r in scene.Renderers)
        {
            if (r.mesh != null) used.Add(r.mesh);
            if (r.material != null) { used.Add(r.material); if (r.material.texture != null) used.Add(r.material.texture); }
        }
        if (scene.RenderSettings.skybox is { } sky) used.Add(sky);
        foreach (var o in scene.Objects)
            foreach (var c in o.Components)
            {
                if (c is Keel.Image { sprite.Texture: { } t }) used.Add(t);
                else if (c is Camera { targetTexture: { } rt }) used.Add(rt);
            }
        foreach (var k in _meshes.Keys.Where(k => !used.Contains(k)).ToList()) { _meshes[k].Dispose(); _meshes.Remove(k); }
        foreach (var k in _textures.Keys.Where(k => !used.Contains(k)).ToList()) { Raylib.UnloadTexture(_textures[k].tex); _textures.Remove(k); }
        foreach (var k in _targets.Keys.Where(k => !used.Contains(k)).ToList()) { Raylib.UnloadRenderTexture(_targets[k]); _targets.Remove(k); }
        foreach (var k in _materials.Keys.Where(k => !used.Contains(k)).ToList()) { FreeMaterial(_materials[k]); _materials.Remove(k); }
    }

    // The default material's maps are raylib's allocation; its shader and textures belong to us.
    static void FreeMaterial(Raylib_cs.Material m) => Raylib.MemFree(m.Maps);

    public int MeshCount => _meshes.Count;

    public void Dispose()
    {
        foreach (var g in _meshes.Values) g.Dispose();
        foreach (var t in _textures.Values) Raylib.UnloadTexture(t.tex);
        foreach (var t in _targets.Values) Raylib.UnloadRenderTexture(t);
        foreach (var m in _materials.Values) FreeMaterial(m);
        _meshes.Clear(); _textures.Clear(); _targets.Clear(); _materials.Clear();
    }
}
