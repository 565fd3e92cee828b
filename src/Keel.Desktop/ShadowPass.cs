using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Keel.Desktop;

/// <summary>
/// Hard shadows from the sun when its <see cref="Light.shadows"/> is <see cref="LightShadows.Hard"/>,
/// in two depth maps drawn before any camera: a large kept map of the still casters (terrain, trees,
/// rocks, buildings) about the main camera, drawn again only when <see cref="ShadowCache"/> says so
/// (the sun turned, the player walked off, a still caster changed), and a map of the moving casters
/// (animals, the player's rig, bodies in flight) drawn every frame over a square <see cref="Extent"/>
/// metres each way about a point a little ahead of the camera, left out while none is in it. Both
/// are snapped to whole texels so edges do not crawl as the player moves, and both are taken with the
/// sun as the kept map last saw it, so the two agree. The lit shader darkens what either map says is
/// behind something. With shadows off nothing is drawn and the shader skips the lookup.
/// </summary>
internal sealed unsafe class ShadowPass : IDisposable
{
    /// <summary>Texels a side of the moving casters' map.</summary>
    public const int Size = 1024;
    /// <summary>Half the side of the moving casters' shadowed square, in metres.</summary>
    public const float Extent = 45f;
    /// <summary>Texels a side of the still casters' kept map.</summary>
    public const int StillSize = 1536;
    /// <summary>
    /// Half the side of the kept map's square about the eye, in metres: past the moving square's reach
    /// while the eye stays within <see cref="FollowDistance"/> of where it was drawn, with texels the
    /// same size as the moving map's so both snap to one grid and edges fall where they always did.
    /// </summary>
    public const float StillExtent = Extent * StillSize / Size;
    /// <summary>How far the eye may walk before the kept map is drawn about it again.</summary>
    public const float FollowDistance = 10f;
    /// <summary>How far above and below the square's centre, along the sun, casters are taken.</summary>
    const float Depth = 120f;
    /// <summary>Objects smaller than this (bounding radius, metres) cast no shadow.</summary>
    internal const float MinCasterRadius = 0.3f;
    /// <summary>The texture units the maps are bound to while the world draws, clear of raylib's own.</summary>
    internal const int Slot = 10, MovingSlot = 11;

    readonly GpuCache _gpu;
    readonly ShaderProgram _depth, _depthInstanced;
    readonly Dictionary<Keel.Mesh, List<Matrix4x4>> _groups = new(ReferenceEqualityComparer.Instance);
    readonly List<(Keel.Mesh mesh, List<Matrix4x4> list)> _active = new();
    readonly ShadowCasters _casters = new();
    readonly ShadowCache _cache = new(2f * StillExtent / StillSize, FollowDistance);
    Raylib_cs.Material _material;
    uint _fbo, _depthTex, _movingFbo, _movingTex;
    bool _ready, _failed;
    Vector3 _stillSun;
    Matrix4x4 _stillVP;
    uint _mainTex;

    public bool Active { get; private set; }
    /// <summary>Whether the moving casters' map holds anything this frame.</summary>
    public bool MovingActive { get; private set; }
    public Matrix4x4 LightViewProjection { get; private set; }
    public Matrix4x4 MovingLightViewProjection { get; private set; }
    /// <summary>Draws into the maps this frame (the kept map's only on a frame that redraws it).</summary>
    public int DrawCalls { get; private set; }
    /// <summary>Whether the still casters' map is kept between frames; off, every frame draws all casters afresh into one map ahead of the eye, as before there was a kept map (benchmarks compare the two).</summary>
    public bool Cached { get; set; } = true;
    /// <summary>Times the kept map has been drawn.</summary>
    public int StillRedraws => _cache.Redraws;

    public ShadowPass(GpuCache gpu)
    {
        _gpu = gpu;
        _depth = ShaderProgram.Load("shadow depth", ShaderSources.LitVertex(false, false), ShaderSources.DepthFragment);
        _depthInstanced = ShaderProgram.Load("shadow depth instanced", ShaderSources.LitVertex(true, false), ShaderSources.DepthFragment, instanced: true);
    }

    /// <summary>Brings the maps up to date for this frame, or turns shadows off when the sun casts none.</summary>
    public void Render(Scene scene)
    {
        Active = false;
        MovingActive = false;
        DrawCalls = 0;
        var sun = scene.FindSun();
        Camera? cam = null;
        if (SunCasts(sun))
            foreach (var c in scene.Cameras)
                if (c.IsActive && c.targetTexture == null && (cam == null || c.depth >= cam.depth)) cam = c;
        if (cam == null || !EnsureTargets()) { _cache.Invalidate(); return; }

        var rs = scene.RenderSettings;
        var eye = cam.Transform.DrawPosition;
        var fwd = Vector3.Transform(Vector3.UnitZ, cam.Transform.DrawRotation);
        float far = RenderMath.DrawDistance(rs.fog, rs.fogEndDistance, cam.farClipPlane);
        var sunDir = Mathx.NormalizedOrZero(sun!.Direction);
        _casters.Update(scene);

        if (!Cached)
        {
            // Everything into one map ahead of the eye, afresh: how the sun's shadows were drawn before the kept map.
            var (view, viewRl, proj, centre, centreZ) = SunView(sunDir, eye, fwd);
            Gather(_casters.Still, cam, eye, view, centre, centreZ, Extent, far, clear: true);
            Gather(_casters.Moving, cam, eye, view, centre, centreZ, Extent, far, clear: false);
            DrawMap(_movingFbo, Size, viewRl, proj);
            LightViewProjection = Raymath.MatrixMultiply(viewRl, proj);
            _mainTex = _movingTex;
            _cache.Invalidate();
            Active = true;
            return;
        }
        if (_cache.NeedsRedraw(sunDir, eye, _casters.Version))
        {
            var (view, viewRl, proj, centre, centreZ) = SunViewAbout(sunDir, eye, StillExtent, StillSize);
            Gather(_casters.Still, cam, eye, view, centre, centreZ, StillExtent, far, clear: true);
            DrawMap(_fbo, StillSize, viewRl, proj);
            _stillVP = Raymath.MatrixMultiply(viewRl, proj);
            _stillSun = sunDir;
            _cache.Drawn(sunDir, eye, _casters.Version);
        }
        LightViewProjection = _stillVP;
        _mainTex = _depthTex;
        Active = true;

        {
            var (view, viewRl, proj, centre, centreZ) = SunView(_stillSun, eye, fwd);
            Gather(_casters.Moving, cam, eye, view, centre, centreZ, Extent, far, clear: true);
            if (_active.Count == 0) return;
            DrawMap(_movingFbo, Size, viewRl, proj);
            MovingLightViewProjection = Raymath.MatrixMultiply(viewRl, proj);
            MovingActive = true;
        }
    }

    void Gather(IReadOnlyList<MeshRenderer> casters, Camera cam, Vector3 eye, Matrix4x4 view, Vector2 centre, float centreZ, float extent, float far, bool clear)
    {
        if (clear)
        {
            foreach (var (_, list) in _active) list.Clear();
            _active.Clear();
        }
        Collect(casters, cam, eye, view, centre, centreZ, extent, far);
    }

    void DrawMap(uint fbo, int size, Matrix4x4 viewRl, Matrix4x4 proj)
    {
        Raylib.BeginTextureMode(new RenderTexture2D { Id = fbo, Texture = new Raylib_cs.Texture2D { Width = size, Height = size } });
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
        return SunViewAbout(sunDir, eye + flat * (Extent * 0.4f), Extent, Size);
    }

    /// <summary>The sun's view of a square <paramref name="extent"/> metres each way about <paramref name="centre"/>, snapped to whole texels of a map <paramref name="size"/> texels a side.</summary>
    internal static (Matrix4x4 view, Matrix4x4 viewRl, Matrix4x4 proj, Vector2 centre, float centreZ) SunViewAbout(Vector3 sunDir, Vector3 centre, float extent, int size)
    {
        var up = MathF.Abs(sunDir.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;
        var view = Matrix4x4.CreateLookAt(Vector3.Zero, sunDir, up);
        var c0 = Vector3.Transform(centre, view);
        float texel = 2f * extent / size;
        float cx = MathF.Round(c0.X / texel) * texel, cy = MathF.Round(c0.Y / texel) * texel;
        var proj = Raymath.MatrixOrtho(cx - extent, cx + extent, cy - extent, cy + extent, -c0.Z - Depth, -c0.Z + Depth);
        return (view, Matrix4x4.Transpose(view), proj, new Vector2(cx, cy), c0.Z);
    }

    /// <summary>Whether a caster's bounding sphere (centre in the sun's view) reaches the shadowed box.</summary>
    internal static bool InBox(Vector3 sunViewCentre, float radius, Vector2 centre, float centreZ, float extent = Extent) =>
        MathF.Abs(sunViewCentre.X - centre.X) <= extent + radius && MathF.Abs(sunViewCentre.Y - centre.Y) <= extent + radius
        && MathF.Abs(sunViewCentre.Z - centreZ) <= Depth + radius;

    void Collect(IReadOnlyList<MeshRenderer> casters, Camera cam, Vector3 eye, Matrix4x4 view, Vector2 centre, float centreZ, float extent, float far)
    {
        for (int i = 0; i < casters.Count; i++)
        {
            var r = casters[i];
            var mesh = r.mesh!;
            var m = r.Transform.DrawLocalToWorld;
            var (world, radius) = RenderMath.WorldSphere(mesh, m);
            // Pebbles, shells, flowers: their shadows would be a few texels, not worth drawing the map for.
            if (radius < MinCasterRadius) continue;
            float dist = RenderMath.DistanceToSphere(eye, world, radius);
            // What the camera would not draw casts no shadow either (small props stop at their layer's distance).
            if (dist > far || !cam.Draws(r.Object.Layer, dist)) continue;
            var l = Vector3.Transform(world, view);
            if (!InBox(l, radius, centre, centreZ, extent)) continue;
            if (mesh.LowDetail != null && dist > mesh.LowDetailBeyond) mesh = mesh.LowDetail;
            if (!_groups.TryGetValue(mesh, out var list)) _groups[mesh] = list = new List<Matrix4x4>();
            if (list.Count == 0) _active.Add((mesh, list));
            list.Add(Space.Model(m));
        }
    }

    /// <summary>Hands the maps to a lit shader for this camera's drawing (or tells it there are none): 0 none, 1 the kept map, 2 both.</summary>
    public void Apply(ShaderProgram p)
    {
        p.Set("shadowsOn", !Active ? 0 : MovingActive ? 2 : 1);
        if (!Active) return;
        p.Set("shadowMap", Slot);
        p.Set("lightVP", LightViewProjection);
        // One depth offset for both maps: they span the same depth along the sun, and the kept map's texels are about the moving one's.
        p.Set("shadowTexel", 1f / Size);
        if (!MovingActive) return;
        p.Set("movingShadowMap", MovingSlot);
        p.Set("movingLightVP", MovingLightViewProjection);
    }

    /// <summary>Binds the maps while a camera draws the world.</summary>
    public void Bind()
    {
        if (!Active) return;
        Rlgl.ActiveTextureSlot(Slot);
        Rlgl.EnableTexture(_mainTex);
        if (MovingActive)
        {
            Rlgl.ActiveTextureSlot(MovingSlot);
            Rlgl.EnableTexture(_movingTex);
        }
        Rlgl.ActiveTextureSlot(0);
    }

    public void Unbind()
    {
        if (!Active) return;
        Rlgl.ActiveTextureSlot(Slot);
        Rlgl.DisableTexture();
        if (MovingActive)
        {
            Rlgl.ActiveTextureSlot(MovingSlot);
            Rlgl.DisableTexture();
        }
        Rlgl.ActiveTextureSlot(0);
    }

    bool EnsureTargets()
    {
        if (_ready) return true;
        if (_failed) return false;
        if (!MakeTarget(StillSize, out _fbo, out _depthTex) || !MakeTarget(Size, out _movingFbo, out _movingTex))
        {
            _failed = true;
            return false;
        }
        _material = Raylib.LoadMaterialDefault();
        _ready = true;
        return true;
    }

    static bool MakeTarget(int size, out uint fbo, out uint tex)
    {
        tex = 0;
        fbo = Rlgl.LoadFramebuffer();
        if (fbo == 0) return false;
        tex = Rlgl.LoadTextureDepth(size, size, false);
        Rlgl.FramebufferAttach(fbo, tex, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        if (Rlgl.FramebufferComplete(fbo)) return true;
        Rlgl.UnloadFramebuffer(fbo);
        fbo = 0;
        return false;
    }

    public void Dispose()
    {
        // Unloading a framebuffer frees the depth texture attached to it.
        if (_fbo != 0) { Rlgl.UnloadFramebuffer(_fbo); _fbo = 0; }
        if (_movingFbo != 0) { Rlgl.UnloadFramebuffer(_movingFbo); _movingFbo = 0; }
        if (_ready) { Raylib.MemFree(_material.Maps); _ready = false; }
        _depth.Dispose();
        _depthInstanced.Dispose();
    }
}
