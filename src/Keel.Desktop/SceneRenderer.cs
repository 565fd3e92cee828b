using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Keel.Desktop;

/// <summary>
/// Draws a scene's enabled cameras in depth order: cameras with a target texture first, into it; then
/// the window's cameras, each with its sky or clear colour, its culled renderers (per-layer distances
/// and the view pyramid), repeated mesh-and-material pairs as one instanced draw, the sea, then
/// transparent objects far to near, its image passes (depth of field, colour dispersion, vintage levels) and
/// its screen blur.
/// </summary>
internal sealed unsafe class SceneRenderer : IDisposable
{
    readonly GpuCache _gpu;
    readonly WorldShaders _shaders;
    readonly ShadowPass _shadows;
    readonly ImagePasses _passes = new();
    readonly Dictionary<(Keel.Mesh, Keel.Material), List<Matrix4x4>> _groups = new();
    readonly List<(Keel.Mesh mesh, Keel.Material mat, List<Matrix4x4> list)> _activeGroups = new();
    readonly List<(float dist, MeshRenderer r, Matrix4x4 m)> _transparent = new();
    readonly List<(MeshRenderer r, Matrix4x4 m)> _water = new();
    readonly List<(MeshRenderer r, Matrix4x4 m)> _sky = new();
    readonly List<Camera> _cameras = new();
    RenderTexture2D _rtA, _rtB;
    // The sea surface found in the last collected frame (NaN: none yet), for skipping what lies under it.
    float _seaLevel = float.NaN, _seaWave;
    Water? _seaWater;
    int _rtW, _rtH;

    public int DrawCalls { get; private set; }
    public int ObjectsDrawn { get; private set; }
    public int Triangles { get; private set; }
    /// <summary>Draws into the sun's shadow map this frame (0 with shadows off).</summary>
    public int ShadowDrawCalls => _shadows.DrawCalls;
    /// <summary>Whether the still casters' shadow map is kept between frames (benchmarks compare pictures and frame rates without).</summary>
    public bool ShadowsCached { get => _shadows.Cached; set => _shadows.Cached = value; }
    /// <summary>Times the still casters' shadow map has been drawn.</summary>
    public int StillShadowRedraws => _shadows.StillRedraws;
    /// <summary>Per-phase times when a benchmark asks for them; null costs nothing.</summary>
    public RenderProfile? Profile { get; set; }

    public SceneRenderer(GpuCache gpu, WorldShaders shaders)
    {
        _gpu = gpu;
        _shaders = shaders;
        _shadows = new ShadowPass(gpu);
    }

    public void Draw(Scene scene, int screenW, int screenH, float time)
    {
        DrawCalls = 0;
        ObjectsDrawn = 0;
        Triangles = 0;
        _shadows.Render(scene);
        DrawCalls += _shadows.DrawCalls;
        Profile?.Mark(RenderProfile.Phase.Shadows);
        OneShotRenders.Serve(scene, _gpu, (cam, w, h) => DrawCamera(scene, cam, w, h, time));
        _cameras.Clear();
        foreach (var cam in scene.Cameras) if (cam.IsActive) _cameras.Add(cam);
        // Stable by depth, so equal depths keep scene order.
        var ordered = _cameras.Select((c, i) => (c, i)).OrderBy(p => p.c.depth).ThenBy(p => p.i).Select(p => p.c).ToList();

        foreach (var cam in ordered)
        {
            if (cam.targetTexture == null) continue;
            var rt = _gpu.Target(cam.targetTexture);
            Raylib.BeginTextureMode(rt);
            DrawCamera(scene, cam, rt.Texture.Width, rt.Texture.Height, time);
            Raylib.EndTextureMode();
            cam.targetTexture.Drawn(cam.targetTexture.ReadbackWanted ? () => ReadBack(rt) : null);
        }

        bool any = false;
        foreach (var cam in ordered)
        {
            if (cam.targetTexture != null) continue;
            var blur = cam.Object.GetComponent<ScreenBlur>();
            var fx = ImageEffects.Of(cam);
            if (fx != ImageEffect.None && _passes.Begin(screenW, screenH))
            {
                // Like the blur, the passes' picture is this camera's own and covers the cameras before it.
                DrawCamera(scene, cam, screenW, screenH, time);
                _passes.End();
                bool blurred = blur != null && blur.IsActive;
                if (blurred) EnsureTargets(screenW, screenH);
                var (near, far) = Planes(scene, cam);
                _passes.Draw(cam, fx, near, far, blurred ? _rtA : null);
                DrawCalls += _passes.DrawCalls;
                if (blurred) Blur(blur!.blurSize * screenH / 720f, screenW, screenH);
            }
            else if (blur != null && blur.IsActive)
            {
                EnsureTargets(screenW, screenH);
                Raylib.BeginTextureMode(_rtA);
                // The blurred picture is this camera's own; cameras before it are covered by it.
                DrawCamera(scene, cam, screenW, screenH, time);
                Raylib.EndTextureMode();
                Blur(blur.blurSize * screenH / 720f, screenW, screenH);
            }
            else DrawCamera(scene, cam, screenW, screenH, time, any && cam.clearFlags is CameraClear.DepthOnly or CameraClear.Nothing);
            any = true;
        }
        if (!any) Raylib.ClearBackground(Raylib_cs.Color.Black);
    }

    void DrawCamera(Scene scene, Camera cam, int w, int h, float time, bool keepPicture = false)
    {
        var rs = scene.RenderSettings;
        var eye = cam.Transform.DrawPosition;
        var rot = cam.Transform.DrawRotation;
        float aspect = h > 0 ? w / (float)h : 1f;
        var (near, far) = Planes(scene, cam);
        float fov = Math.Clamp(cam.fieldOfView, 1f, 179f);
        float tanHalfV = MathF.Tan(fov * 0.5f * Mathx.Deg2Rad);

        // With the eye under the sea surface (wading deep, before the scene's own under-water look) no sky
        // is seen: the water thickens to its own murk, the background is that murk, and the fog takes its
        // colour, or the bright fog of the air would show as a band at the horizon.
        Vector3? murk = RenderMath.EyeUnderSea(rs.fog, eye.Y, _seaLevel) ? _shaders.UnderSeaColour(scene, _seaWater) : null;
        if (!keepPicture)
        {
            if (murk is { } mc) Raylib.ClearBackground(new Keel.Color(mc.X, mc.Y, mc.Z).ToRl());
            // Drawing stops at the fog's end, so a plain background takes the colour the fog gave what lay beyond.
            else if (rs.fog && cam.clearFlags == CameraClear.SolidColor) Raylib.ClearBackground(rs.fogColor.WithAlpha(1f).ToRl());
            else Clear(cam, rs, rot, tanHalfV, w, h);
        }
        Profile?.Mark(RenderProfile.Phase.Sky);

        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.SetMatrixProjection(Space.Projection(fov, aspect, near, far));
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.SetMatrixModelView(Space.View(eye, rot));
        Rlgl.EnableDepthTest();
        Space.BeginWorldCulling();
        _shaders.SetFrame(scene, eye, time, murk, cam.farClipPlane);
        foreach (var p in _shaders.LitPrograms) _shadows.Apply(p);
        _shadows.Bind();

        Collect(scene, cam, eye, rot, tanHalfV, aspect, near, far);
        Profile?.Mark(RenderProfile.Phase.Culling);
        if (murk == null && cam.clearFlags == CameraClear.Sky) DrawSkyMeshes();
        DrawOpaque();
        Profile?.Mark(RenderProfile.Phase.Opaque);
        DrawWater();
        Profile?.Mark(RenderProfile.Phase.Water);
        DrawTransparent();
        DrawCalls += TrailDrawer.Draw(scene, eye);
        Profile?.Mark(RenderProfile.Phase.Transparent);

        Rlgl.DrawRenderBatchActive();
        _shadows.Unbind();
        Space.EndWorldCulling();
        Rlgl.EnableBackfaceCulling();
        Rlgl.DisableDepthTest();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
    }

    /// <summary>The near and far planes a camera's world is drawn with (the fog's end may bring the far one in).</summary>
    static (float near, float far) Planes(Scene scene, Camera cam)
    {
        var rs = scene.RenderSettings;
        float near = MathF.Max(0.001f, cam.nearClipPlane);
        return (near, MathF.Max(near + 0.01f, RenderMath.DrawDistance(rs.fog, rs.fogEndDistance, cam.farClipPlane)));
    }

    void Clear(Camera cam, RenderSettings rs, Quaternion rot, float tanHalfV, int w, int h)
    {
        if (cam.clearFlags == CameraClear.Nothing) return;
        var sky = rs.skybox;
        if (cam.clearFlags != CameraClear.Sky || sky == null)
        {
            Raylib.ClearBackground(cam.backgroundColor.WithAlpha(1f).ToRl());
            return;
        }
        Raylib.ClearBackground(sky.color.WithAlpha(1f).ToRl());
        // The gradient follows elevation: horizon colour at 0, top colour from 60 degrees up.
        var f = Vector3.Transform(Vector3.UnitZ, rot);
        float pitch = MathF.Asin(Math.Clamp(-f.Y, -1f, 1f));
        float halfFov = MathF.Atan(tanHalfV);
        float elevTop = -pitch + halfFov;
        // With fog the ground beyond the fog's end is not drawn, and below the horizon that is all the sky
        // shows: there it takes the colour the fogged ground had.
        var bottom = rs.fog ? rs.fogColor : sky.bottomColor;
        Keel.Color At(float elev) => elev >= 0
            ? Keel.Color.Lerp(sky.color, sky.topColor, elev / (60f * Mathx.Deg2Rad))
            : Keel.Color.Lerp(sky.color, bottom, -elev / (20f * Mathx.Deg2Rad));
        float horizonY = MathF.Abs(pitch) < 89f * Mathx.Deg2Rad ? h * 0.5f * (1f - MathF.Tan(pitch) / tanHalfV) : (pitch > 0 ? -1f : h + 1f);
        int hy = (int)Math.Clamp(horizonY, 0, h);
        // Drawn with a shader that only blends the corner colours: the default one also reads a texture per pixel.
        Raylib.BeginShaderMode(_shaders.Gradient.Shader);
        if (hy > 0) Raylib.DrawRectangleGradientV(0, 0, w, hy, At(elevTop).WithAlpha(1).ToRl(), At(horizonY <= h ? 0 : -pitch - halfFov).WithAlpha(1).ToRl());
        if (hy < h) Raylib.DrawRectangleGradientV(0, hy, w, h - hy, At(horizonY >= 0 ? 0 : elevTop).WithAlpha(1).ToRl(), At(-pitch - halfFov).WithAlpha(1).ToRl());
        Raylib.EndShaderMode();
    }

    void Collect(Scene scene, Camera cam, Vector3 eye, Quaternion rot, float tanHalfV, float aspect, float near, float far)
    {
        foreach (var (_, _, list) in _activeGroups) list.Clear();
        _activeGroups.Clear();
        _transparent.Clear();
        _water.Clear();
        _sky.Clear();
        var right = Vector3.Transform(Vector3.UnitX, rot);
        var up = Vector3.Transform(Vector3.UnitY, rot);
        var fwd = Vector3.Transform(Vector3.UnitZ, rot);
        float seaLevel = _seaLevel, seaWave = _seaWave;
        _seaLevel = float.NaN;
        var renderers = scene.Renderers;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (!r.IsVisible) continue;
            var mesh = r.mesh!;
            var mat = r.material!;
            var m = r.Transform.DrawLocalToWorld;
            if (mat.shader == ShaderKind.Sky)
            {
                // Sky meshes hang about the eye at any distance: only their turn counts.
                if (cam.Draws(r.Object.Layer, 0f)) { m.M41 = eye.X; m.M42 = eye.Y; m.M43 = eye.Z; _sky.Add((r, Space.Model(m))); }
                continue;
            }
            var (centre, radius) = RenderMath.WorldSphere(mesh, m);
            var rel = centre - eye;
            float dist = RenderMath.DistanceToSphere(eye, centre, radius);
            if (dist > far || !cam.Draws(r.Object.Layer, dist)) continue;
            var eyeCentre = new Vector3(Vector3.Dot(rel, right), Vector3.Dot(rel, up), Vector3.Dot(rel, fwd));
            if (!Space.SphereInView(eyeCentre, radius, tanHalfV, aspect, near, far)) continue;
            if (mat.shader == ShaderKind.Water) NoteSea(r, m);
            // The sea is see-through, so what lies under it still shows a little: the coarse stand-in will do.
            if (mesh.LowDetail != null && (dist > mesh.LowDetailBeyond
                || RenderMath.UnderSea(RenderMath.WorldTopY(mesh.BoundsMin, mesh.BoundsMax, m), eye.Y, seaLevel, seaWave))) mesh = mesh.LowDetail;
            ObjectsDrawn++;
            var model = Space.Model(m);
            if (mat.shader == ShaderKind.Water) _water.Add((r, model));
            else if (mat.IsTransparent) _transparent.Add((rel.Length(), r, model));
            else
            {
                if (!_groups.TryGetValue((mesh, mat), out var list)) _groups[(mesh, mat)] = list = new List<Matrix4x4>();
                if (list.Count == 0) _activeGroups.Add((mesh, mat, list));
                list.Add(model);
            }
        }
    }

    void NoteSea(MeshRenderer r, Matrix4x4 m)
    {
        float top = RenderMath.WorldTopY(r.mesh!.BoundsMin, r.mesh.BoundsMax, m);
        if (float.IsNaN(_seaLevel) || top > _seaLevel) { _seaLevel = top; _seaWater = r.Object.GetComponent<Water>(); }
        _seaWave = MathF.Max(float.IsNaN(_seaWave) ? 0f : _seaWave, r.Object.GetComponent<Water>()?.waveHeight ?? 0f);
    }

    void DrawOpaque()
    {
        foreach (var (mesh, mat, list) in _activeGroups)
        {
            var gm = _gpu.Mesh(mesh);
            bool instanced = list.Count > 1;
            var prog = _shaders.For(mat, instanced, mesh.FlatFaces);
            PrepareLit(prog, mat);
            var rm = _gpu.Material(mat, prog.Shader);
            var span = CollectionsMarshal.AsSpan(list);
            foreach (var part in gm.Parts)
            {
                if (instanced)
                    fixed (Matrix4x4* p = span) Raylib.DrawMeshInstanced(part, rm, p, span.Length);
                else Raylib.DrawMesh(part, rm, span[0]);
                DrawCalls++;
                Triangles += part.TriangleCount * span.Length;
            }
            if (mat.doubleSided) Rlgl.EnableBackfaceCulling();
        }
    }

    /// <summary>Sky meshes (stars, clouds) over the background, in the order they were made, behind everything, unlit and unfogged.</summary>
    void DrawSkyMeshes()
    {
        if (_sky.Count == 0) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthTest();
        Rlgl.DisableDepthMask();
        foreach (var (r, model) in _sky)
        {
            var rm = _gpu.Material(r.material!, _shaders.SkyMesh.Shader);
            if (r.material!.doubleSided) Rlgl.DisableBackfaceCulling();
            foreach (var part in _gpu.Mesh(r.mesh!).Parts) { Raylib.DrawMesh(part, rm, model); DrawCalls++; Triangles += part.TriangleCount; }
            if (r.material!.doubleSided) Rlgl.EnableBackfaceCulling();
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.EnableDepthTest();
    }

    void PrepareLit(ShaderProgram prog, Keel.Material mat)
    {
        prog.Set("unlit", mat.shader is ShaderKind.Unlit or ShaderKind.Sky ? 1 : 0);
        prog.Set("twoSided", mat.doubleSided ? 1 : 0);
        if (mat.doubleSided) Rlgl.DisableBackfaceCulling();
    }

    void DrawWater()
    {
        if (_water.Count == 0) return;
        var prog = _shaders.Water;
        Rlgl.DisableBackfaceCulling();
        foreach (var (r, model) in _water)
        {
            var w = r.Object.GetComponent<Water>();
            prog.Set("quality", w == null ? 1 : (int)w.quality);
            prog.Set("wave", w == null ? new Vector3(0.08f, 6f, 1f) : new Vector3(w.waveHeight, w.waveLength, w.waveSpeed));
            prog.Set("shallowColor", (w?.shallowColor ?? new Keel.Color(0.25f, 0.75f, 0.75f, 0.85f)).ToVector4());
            prog.Set("deepColor", (w?.deepColor ?? new Keel.Color(0.05f, 0.3f, 0.45f, 0.95f)).ToVector4());
            prog.Set("belowColor", (w?.belowColor ?? w?.deepColor ?? new Keel.Color(0.05f, 0.3f, 0.45f, 0.95f)).ToVector4());
            var rm = _gpu.Material(r.material!, prog.Shader);
            foreach (var part in _gpu.Mesh(r.mesh!).Parts) { Raylib.DrawMesh(part, rm, model); DrawCalls++; Triangles += part.TriangleCount; }
        }
        Rlgl.EnableBackfaceCulling();
    }

    void DrawTransparent()
    {
        if (_transparent.Count == 0) return;
        _transparent.Sort(static (a, b) => b.dist.CompareTo(a.dist));
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        foreach (var (_, r, model) in _transparent)
        {
            var prog = _shaders.For(r.material!, false, r.mesh!.FlatFaces);
            PrepareLit(prog, r.material!);
            var rm = _gpu.Material(r.material!, prog.Shader);
            foreach (var part in _gpu.Mesh(r.mesh!).Parts) { Raylib.DrawMesh(part, rm, model); DrawCalls++; Triangles += part.TriangleCount; }
            if (r.material!.doubleSided) Rlgl.EnableBackfaceCulling();
        }
        Rlgl.EnableDepthMask();
    }

    void EnsureTargets(int w, int h)
    {
        if (_rtW == w && _rtH == h && _rtA.Id != 0) return;
        if (_rtA.Id != 0) { Raylib.UnloadRenderTexture(_rtA); Raylib.UnloadRenderTexture(_rtB); }
        _rtA = Raylib.LoadRenderTexture(w, h);
        _rtB = Raylib.LoadRenderTexture(w, h);
        foreach (var t in new[] { _rtA.Texture, _rtB.Texture })
        {
            // Clamped, or the blur bleeds the opposite edge in.
            Raylib.SetTextureWrap(t, TextureWrap.Clamp);
            Raylib.SetTextureFilter(t, TextureFilter.Bilinear);
        }
        _rtW = w; _rtH = h;
    }

    /// <summary>Blurs the picture in target A onto the window, in horizontal and vertical passes; wide blurs take more passes.</summary>
    void Blur(float spread, int w, int h)
    {
        int passes = Math.Clamp((int)MathF.Ceiling(spread / 6f), 1, 4);
        float step = spread / passes / 3.23f;
        var prog = _shaders.Blur;
        for (int i = 0; i < passes; i++)
        {
            Raylib.BeginTextureMode(_rtB);
            Raylib.BeginShaderMode(prog.Shader);
            prog.Set("blurStep", new Vector2(step / w, 0));
            DrawTexture(_rtA.Texture, w, h, true);
            Raylib.EndShaderMode();
            Raylib.EndTextureMode();
            bool last = i == passes - 1;
            if (!last) Raylib.BeginTextureMode(_rtA);
            Raylib.BeginShaderMode(prog.Shader);
            prog.Set("blurStep", new Vector2(0, step / h));
            DrawTexture(_rtB.Texture, w, h, true);
            Raylib.EndShaderMode();
            if (!last) Raylib.EndTextureMode();
        }
        DrawCalls += passes * 2;
    }

    static void DrawTexture(Raylib_cs.Texture2D tex, int w, int h, bool flipped) =>
        Raylib.DrawTextureRec(tex, new Rectangle(0, 0, w, flipped ? -h : h), Vector2.Zero, Raylib_cs.Color.White);

    static Keel.Texture2D ReadBack(RenderTexture2D rt)
    {
        var img = Raylib.LoadImageFromTexture(rt.Texture);
        Raylib.ImageFlipVertical(ref img);
        Raylib.ImageFormat(ref img, PixelFormat.UncompressedR8G8B8A8);
        var tex = new Keel.Texture2D(img.Width, img.Height, "readback");
        new ReadOnlySpan<byte>(img.Data, tex.Pixels.Length).CopyTo(tex.Pixels);
        Raylib.UnloadImage(img);
        return tex;
    }

    public void Dispose()
    {
        if (_rtA.Id != 0) { Raylib.UnloadRenderTexture(_rtA); Raylib.UnloadRenderTexture(_rtB); }
        _shadows.Dispose();
        _passes.Dispose();
    }
}
