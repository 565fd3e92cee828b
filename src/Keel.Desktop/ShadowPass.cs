using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Keel.Desktop;

/// <summary>
/// Hard shadows from the sun when its <see cref="Light.shadows"/> is <see cref="LightShadows.Hard"/>:
/// once a frame, before any camera draws, the opaque objects near the main camera are drawn from the
/// sun into one depth map (a square <see cref="Extent"/> metres each way about a point a little ahead
/// of the camera, snapped to whole texels so edges do not crawl as the player moves); the lit shader
/// then darkens what the map says is behind something. With shadows off nothing is drawn and the
/// shader skips the lookup.
/// </summary>
internal sealed unsafe class ShadowPass : IDisposable
{
    /// <summary>Texels a side of the depth map.</summary>
    public const int Size = 1024;
    /// <summary>Half the side of the shadowed square, in metres.</summary>
    public const float Extent = 45f;
    /// <summary>How far above and below the square's centre, along the sun, casters are taken.</summary>
    const float Depth = 120f;
    /// <summary>Objects smaller than this (bounding radius, metres) cast no shadow.</summary>
    internal const float MinCasterRadius = 0.3f;
    /// <summary>The texture unit the map is bound to while the world draws, clear of raylib's own.</summary>
    internal const int Slot = 10;

    readonly GpuCache _gpu;
    readonly ShaderProgram _depth, _depthInstanced;
    readonly Dictionary<Keel.Mesh, List<Matrix4x4>> _groups = new(ReferenceEqualityComparer.Instance);
    readonly List<(Keel.Mesh mesh, List<Matrix4x4> list)> _active = new();
    Raylib_cs.Material _material;
    uint _fbo, _depthTex;

    public bool Active { get; private set; }
    public Matrix4x4 LightViewProjection { get; private set; }
    public int DrawCalls { get; private set; }

    public ShadowPass(GpuCache gpu)
    {
        _gpu = gpu;
        _depth = ShaderProgram.Load("shadow depth", ShaderSources.LitVertex(false, false), ShaderSources.DepthFragment);
        _depthInstanced = ShaderProgram.Load("shadow depth instanced", ShaderSources.LitVertex(true, false), ShaderSources.DepthFragment, instanced: true);
    }

    /// <summary>Draws the depth map for this frame, or turns shadows off when the sun casts none.</summary>
    public void Render(Scene scene)
    {
        Active = false;
        DrawCalls = 0;
        var sun = scene.FindSun();
        if (!SunCasts(sun)) return;
        Camera? cam = null;
        foreach (var c in scene.Cameras)
            if (c.IsActive && c.targetTexture == null && (cam == null || c.depth >= cam.depth)) cam = c;
        if (cam == null) return;
        EnsureTarget();
        if (_fbo == 0) return;

        var rs = scene.RenderSettings;
        var eye = cam.Transform.DrawPosition;
        var fwd = Vector3.Transform(Vector3.UnitZ, cam.Transform.DrawRotation);
        var (view, viewRl, proj, centre, centreZ) = SunView(Mathx.NormalizedOrZero(sun!.Direction), eye, fwd);
        LightViewProjection = Raymath.MatrixMultiply(viewRl, proj);

        Collect(scene, cam, eye, view, centre, centreZ, RenderMath.DrawDistance(rs.fog, rs.fogEndDistance, cam.farClipPlane));

        Raylib.BeginTextureMode(new RenderTexture2D { Id = _fbo, Texture = new Raylib_cs.Texture2D { Width = Size, Height = Size } });
        Rlgl.ClearScreenBuffers();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.SetMatrixProjection(proj);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.SetMatrixModelView(viewRl);
        Rlgl.EnableDepthTest();
        // Both sides: thin pieces and leaves cast, and which side faces the sun does not matter.
        Rlgl.DisableBackfaceCulling();
        foreach (var (mesh, list) in _active)
        {
            var gm = _gpu.Mesh(mesh);
            var span = CollectionsMarshal.AsSpan(list);
            var mat = _material;
            mat.Shader = span.Length > 1 ? _depthInstanced.Shader : _depth.Shader;
            foreach (var part in gm.Parts)
            {
                if (span.Length > 1) fixed (Matrix4x4* p = span) Raylib.DrawMeshInstanced(part, mat, p, span.Length);
                else Raylib.DrawMesh(part, mat, span[0]);
                DrawCalls++;
            }
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Rlgl.DisableDepthTest();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Raylib.EndTextureMode();
        Active = true;
    }

    /// <summary>Whether the sun casts shadows this frame: set to hard, shining, and above the horizon (a sun at or below it lights nothing here).</summary>
    internal static bool SunCasts(Light? sun) =>
        sun != null && sun.shadows == LightShadows.Hard && (Engine.CurrentOrNull?.Display.Shadows ?? true) && sun.intensity > 0f && Mathx.NormalizedOrZero(sun.Direction).Y <= -0.05f;

    /// <summary>
    /// The sun's view of the shadowed square a little ahead of the eye: the view from the world's origin
    /// (so snapping the square to whole texels is the same every frame), raylib's copy of it, the
    /// orthographic projection, and the square's centre in the sun's view.
    /// </summary>
    internal static (Matrix4x4 view, Matrix4x4 viewRl, Matrix4x4 proj, Vector2 centre, float centreZ) SunView(Vector3 sunDir, Vector3 eye, Vector3 fwd)
    {
        var flat = Mathx.NormalizedOrZero(new Vector3(fwd.X, 0, fwd.Z));
        var centre = eye + flat * (Extent * 0.4f);
        var up = MathF.Abs(sunDir.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;
        var view = Matrix4x4.CreateLookAt(Vector3.Zero, sunDir, up);
        var c0 = Vector3.Transform(centre, view);
        float texel = 2f * Extent / Size;
        float cx = MathF.Round(c0.X / texel) * texel, cy = MathF.Round(c0.Y / texel) * texel;
        var proj = Raymath.MatrixOrtho(cx - Extent, cx + Extent, cy - Extent, cy + Extent, -c0.Z - Depth, -c0.Z + Depth);
        return (view, Matrix4x4.Transpose(view), proj, new Vector2(cx, cy), c0.Z);
    }

    /// <summary>Whether a caster's bounding sphere (centre in the sun's view) reaches the shadowed box.</summary>
    internal static bool InBox(Vector3 sunViewCentre, float radius, Vector2 centre, float centreZ) =>
        MathF.Abs(sunViewCentre.X - centre.X) <= Extent + radius && MathF.Abs(sunViewCentre.Y - centre.Y) <= Extent + radius
        && MathF.Abs(sunViewCentre.Z - centreZ) <= Depth + radius;

    void Collect(Scene scene, Camera cam, Vector3 eye, Matrix4x4 view, Vector2 centre, float centreZ, float far)
    {
        foreach (var (_, list) in _active) list.Clear();
        _active.Clear();
        var renderers = scene.Renderers;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (!r.castShadows || !r.IsVisible) continue;
            var mat = r.material!;
            if (mat.shader is ShaderKind.Water or ShaderKind.Sky || mat.IsTransparent) continue;
            var mesh = r.mesh!;
            var m = r.Transform.DrawLocalToWorld;
            var (world, radius) = RenderMath.WorldSphere(mesh, m);
            // Pebbles, shells, flowers: their shadows would be a few texels, not worth drawing the map for.
            if (radius < MinCasterRadius) continue;
            float dist = RenderMath.DistanceToSphere(eye, world, radius);
            // What the camera would not draw casts no shadow either (small props stop at their layer's distance).
            if (dist > far || !cam.Draws(r.Object.Layer, dist)) continue;
            var l = Vector3.Transform(world, view);
            if (!InBox(l, radius, centre, centreZ)) continue;
            if (mesh.LowDetail != null && dist > mesh.LowDetailBeyond) mesh = mesh.LowDetail;
            if (!_groups.TryGetValue(mesh, out var list)) _groups[mesh] = list = new List<Matrix4x4>();
            if (list.Count == 0) _active.Add((mesh, list));
            list.Add(Space.Model(m));
        }
    }

    /// <summary>Hands the map to a lit shader for this camera's drawing (or tells it there is none).</summary>
    public void Apply(ShaderProgram p)
    {
        p.Set("shadowsOn", Active ? 1 : 0);
        if (!Active) return;
        p.Set("shadowMap", Slot);
        p.Set("lightVP", LightViewProjection);
        p.Set("shadowTexel", 1f / Size);
    }

    /// <summary>Binds the map while a camera draws the world.</summary>
    public void Bind()
    {
        if (!Active) return;
        Rlgl.ActiveTextureSlot(Slot);
        Rlgl.EnableTexture(_depthTex);
        Rlgl.ActiveTextureSlot(0);
    }

    public void Unbind()
    {
        if (!Active) return;
        Rlgl.ActiveTextureSlot(Slot);
        Rlgl.DisableTexture();
        Rlgl.ActiveTextureSlot(0);
    }

    void EnsureTarget()
    {
        if (_fbo != 0) return;
        _fbo = Rlgl.LoadFramebuffer();
        if (_fbo == 0) return;
        _depthTex = Rlgl.LoadTextureDepth(Size, Size, false);
        Rlgl.FramebufferAttach(_fbo, _depthTex, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        if (!Rlgl.FramebufferComplete(_fbo))
        {
            Rlgl.UnloadFramebuffer(_fbo);
            _fbo = 0;
            return;
        }
        _material = Raylib.LoadMaterialDefault();
    }

    public void Dispose()
    {
        if (_fbo != 0)
        {
            // Unloading the framebuffer frees the depth texture attached to it.
            Rlgl.UnloadFramebuffer(_fbo);
            Raylib.MemFree(_material.Maps);
            _fbo = 0;
        }
        _depth.Dispose();
        _depthInstanced.Dispose();
    }
}
