/*
 * Times plain Raylib drawing of a scene over a list of camera poses. The constructor reads the
 * scene once, sorting its renderers into opaque groups, shadow casters and water with their world
 * matrices, so an object moved later keeps its old place here. Run then draws one frame per pose:
 * Shadows fills the depth map, Sky paints the background, and the opaque groups and water follow.
 * Meshes, materials and the main shaders come from the host, which must stay alive while Run is
 * used. The passes share Raylib's global matrix, culling and texture-slot state, so their changes
 * are undone before the frame ends.
 */
using System.Diagnostics;
using System.Numerics;
using Keel;
using Keel.Desktop;
using Raylib_cs;

namespace Tidewild.Bench;

/// <summary>
/// What the fastest plain Raylib-cs program would do with the same island: every repeated mesh and
/// material grouped once into an instanced draw, a distance check at the fog's end (and the props'
/// own distances) plus a view check per object each frame, the far plane at the fog's end, the same
/// shaders (the flat-face variant for flat-face meshes), uniforms, sky gradient and water, and when the
/// sun casts shadows the same depth map: the casters grouped once, those in the sun's square drawn
/// instanced into it each frame. No engine, no UI, no transparency sorting.
/// </summary>
internal sealed unsafe class BareLoop : IDisposable
{
    /// <summary>
    /// Objects that share mesh, material and layer, so that those in view can go out in one
    /// instanced call per mesh part.
    /// </summary>
    sealed class Group
    {
        public required GpuMesh Mesh;
        public required Raylib_cs.Material Material;
        public required Keel.Material Source;
        public required int Layer;
        public readonly List<(Matrix4x4 model, Vector3 centre, float radius)> Items = new();
        /// <summary>
        /// Refilled from the front every frame; entries past that frame's count are stale and must
        /// not be drawn.
        /// </summary>
        public Matrix4x4[] Scratch = [];
        public int TrianglesEach;
        public bool Flat;
    }

    /// <summary>
    /// Grouped by mesh alone, since the depth pass uses one material for everything; the layer
    /// therefore sits on each item instead of on the group.
    /// </summary>
    sealed class Casters
    {
        public required GpuMesh Mesh;
        public readonly List<(Matrix4x4 model, Vector3 centre, float radius, int layer)> Items = new();
        public Matrix4x4[] Scratch = [];
    }

    readonly DesktopHost _host;
    readonly Scene _scene;
    readonly List<Group> _opaque = new();
    readonly List<(GpuMesh mesh, Raylib_cs.Material mat, Keel.Water? water, Matrix4x4 model)> _water = new();
    readonly List<Casters> _casters = new();
    readonly ShaderProgram _depth, _depthInstanced;
    Raylib_cs.Material _depthMaterial;
    uint _fbo, _depthTex;

    public int Groups => _opaque.Count;
    /// <summary>
    /// Reset at the start of each frame, so after Run both counters describe the last pose. Shadow
    /// draws count here but add nothing to Triangles.
    /// </summary>
    public int DrawCalls { get; private set; }
    public int Triangles { get; private set; }

    public BareLoop(DesktopHost host, Scene scene)
    {
        _host = host;
        _scene = scene;
        var byKey = new Dictionary<(Keel.Mesh, Keel.Material, int), Group>();
        var castersByMesh = new Dictionary<Keel.Mesh, Casters>(ReferenceEqualityComparer.Instance);
        foreach (var r in scene.Renderers)
        {
            // && binds tighter than ||, so this skips hidden renderers, and transparent ones
            // unless they are water.
            if (!r.IsVisible || r.material!.IsTransparent && r.material.shader != ShaderKind.Water) continue;
            var m = r.Transform.LocalToWorld;
            var mesh = r.mesh!;
            var gm = host.Gpu.Mesh(mesh);
            if (r.material.shader == ShaderKind.Water)
            {
                // Matrices are transposed before storage because System.Numerics and Raylib lay
                // out translation differently; the sphere and culling maths below use the
                // untransposed one.
                _water.Add((gm, host.Gpu.Material(r.material, host.Shaders.Water.Shader), r.Object.GetComponent<Keel.Water>(), Matrix4x4.Transpose(m)));
                continue;
            }
            var (centre, radius) = RenderMath.WorldSphere(mesh, m);
            // Water has already left the loop, so it casts no shadow. Sky and spheres smaller than
            // the minimum radius are left out too, but are still drawn as opaque below.
            if (r.material.shader != ShaderKind.Sky && radius >= ShadowPass.MinCasterRadius)
            {
                if (!castersByMesh.TryGetValue(mesh, out var c)) _casters.Add(castersByMesh[mesh] = c = new Casters { Mesh = gm });
                c.Items.Add((Matrix4x4.Transpose(m), centre, radius, r.Object.Layer));
            }
            // The layer is part of the key because the draw distance is checked per layer: one
            // mesh and material on two layers makes two groups.
            var key = (mesh, r.material, r.Object.Layer);
            if (!byKey.TryGetValue(key, out var g))
            {
                var prog = host.Shaders.For(r.material, instanced: true, mesh.FlatFaces);
                byKey[key] = g = new Group { Flat = mesh.FlatFaces, Mesh = gm, Material = host.Gpu.Material(r.material, prog.Shader), Source = r.material, Layer = r.Object.Layer };
                g.TrianglesEach = gm.Parts.Sum(p => p.TriangleCount);
                _opaque.Add(g);
            }
            g.Items.Add((Matrix4x4.Transpose(m), centre, radius));
        }
        // Sized for the case where every item passes culling, so the per-frame fill cannot overrun
        // and allocates nothing.
        foreach (var g in _opaque) g.Scratch = new Matrix4x4[g.Items.Count];
        foreach (var c in _casters) c.Scratch = new Matrix4x4[c.Items.Count];
        _depth = ShaderProgram.Load("bare shadow depth", ShaderSources.LitVertex(false, false), ShaderSources.DepthFragment);
        _depthInstanced = ShaderProgram.Load("bare shadow depth instanced", ShaderSources.LitVertex(true, false), ShaderSources.DepthFragment, instanced: true);
        _depthMaterial = Raylib.LoadMaterialDefault();
        _fbo = Rlgl.LoadFramebuffer();
        // The last argument asks for a texture instead of a renderbuffer, because the lit shaders
        // sample this depth later.
        _depthTex = Rlgl.LoadTextureDepth(ShadowPass.Size, ShadowPass.Size, false);
        Rlgl.FramebufferAttach(_fbo, _depthTex, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
    }

    /// <summary>The sun's depth map as the game draws it, from the grouped casters; false when the sun casts none.</summary>
    bool Shadows(Keel.Camera cam, Vector3 eye, Quaternion rot, float far, out Matrix4x4 lightVP)
    {
        lightVP = default;
        var sun = _scene.FindSun();
        if (!ShadowPass.SunCasts(sun)) return false;
        // Two forms of the same sun view come back: view serves the System.Numerics box test
        // below, viewRl goes to Raylib.
        var (view, viewRl, proj, centre, centreZ) = ShadowPass.SunView(Mathx.NormalizedOrZero(sun!.Direction), eye, Vector3.Transform(Vector3.UnitZ, rot));
        lightVP = Raymath.MatrixMultiply(viewRl, proj);
        // Raylib needs just the framebuffer id and the size here, to bind the target and set its
        // viewport, so no real colour texture stands behind this struct.
        Raylib.BeginTextureMode(new RenderTexture2D { Id = _fbo, Texture = new Raylib_cs.Texture2D { Width = ShadowPass.Size, Height = ShadowPass.Size } });
        Rlgl.ClearScreenBuffers();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.SetMatrixProjection(proj);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.SetMatrixModelView(viewRl);
        Rlgl.EnableDepthTest();
        Rlgl.DisableBackfaceCulling();
        foreach (var c in _casters)
        {
            int n = 0;
            foreach (var (model, centreW, radius, layer) in c.Items)
            {
                // Distance runs from the eye, not the sun, to the nearest point of the sphere: a
                // centre 50 m away with radius 3 gives 47. With the eye inside the sphere it is 0.
                float dist = MathF.Max(0, (centreW - eye).Length() - radius);
                if (dist > far || !cam.Draws(layer, dist)) continue;
                if (!ShadowPass.InBox(Vector3.Transform(centreW, view), radius, centre, centreZ)) continue;
                c.Scratch[n++] = model;
            }
            if (n == 0) continue;
            // A struct copy, so changing its shader leaves _depthMaterial alone. A single caster
            // takes the ordinary draw, which needs the shader without per-instance matrices.
            var mat = _depthMaterial;
            mat.Shader = n > 1 ? _depthInstanced.Shader : _depth.Shader;
            foreach (var part in c.Mesh.Parts)
            {
                if (n > 1) fixed (Matrix4x4* p = c.Scratch) Raylib.DrawMeshInstanced(part, mat, p, n);
                else Raylib.DrawMesh(part, mat, c.Scratch[0]);
                DrawCalls++;
            }
        }
        // Flushes what is still batched while the sun's matrices are in force, before they are
        // popped.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Rlgl.DisableDepthTest();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Raylib.EndTextureMode();
        return true;
    }

    /// <summary>Draws one frame per pose; returns each frame's seconds.</summary>
    public List<double> Run(List<(Vector3 eye, Quaternion rot)> poses)
    {
        // Picks the active on-screen camera with the highest depth, the last found on a tie; Last
        // throws when there is none. Its own transform is ignored in favour of the poses.
        var cam = _scene.FindObjectsOfType<Keel.Camera>().Where(c => c.targetTexture == null && c.IsActive).OrderBy(c => c.depth).Last();
        var rs = _scene.RenderSettings;
        // With a clip plane at 1000 and fog ending at 120, far is 120, and it bounds the
        // projection, the view check and the shadow casters alike.
        float far = rs.fog ? MathF.Min(cam.farClipPlane, rs.fogEndDistance) : cam.farClipPlane;
        var times = new List<double>(poses.Count);
        var sw = new Stopwatch();
        float time = 0;
        foreach (var (eye, rot) in poses)
        {
            sw.Restart();
            // A fixed step keeps the shader time the same for a given pose index however fast the
            // machine runs.
            time += 1f / 60f;
            DrawCalls = 0; Triangles = 0;
            Raylib.BeginDrawing();
            bool shadows = Shadows(cam, eye, rot, far, out var lightVP);
            int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
            float tanHalfV = MathF.Tan(cam.fieldOfView * 0.5f * Mathx.Deg2Rad), aspect = w / (float)h;
            Sky(rs, rot, tanHalfV, w, h, _host.Shaders.Gradient);
            // The sky is batched 2D drawing, so it must be flushed under the screen projection
            // before the perspective one replaces it.
            Rlgl.DrawRenderBatchActive();
            Rlgl.MatrixMode(MatrixMode.Projection);
            Rlgl.PushMatrix();
            Rlgl.SetMatrixProjection(Raymath.MatrixPerspective(cam.fieldOfView * Mathx.Deg2Rad, aspect, cam.nearClipPlane, far));
            Rlgl.MatrixMode(MatrixMode.ModelView);
            Rlgl.LoadIdentity();
            Rlgl.SetMatrixModelView(Space.View(eye, rot));
            Rlgl.EnableDepthTest();
            // In rlgl 0 culls front faces and 1, the default restored at the end of the frame,
            // culls back faces.
            Rlgl.SetCullFace(0);
            _host.Shaders.SetFrame(_scene, eye, time);
            foreach (var p in _host.Shaders.LitPrograms)
            {
                // Uniforms keep their value between frames, so 0 has to be written too, or a
                // program would go on using an old shadow map.
                p.Set("shadowsOn", shadows ? 1 : 0);
                if (!shadows) continue;
                p.Set("shadowMap", ShadowPass.Slot);
                p.Set("lightVP", lightVP);
                p.Set("shadowTexel", 1f / ShadowPass.Size);
            }
            if (shadows)
            {
                Rlgl.ActiveTextureSlot(ShadowPass.Slot);
                Rlgl.EnableTexture(_depthTex);
                // Back to slot 0, so that later texture binds do not replace the shadow map.
                Rlgl.ActiveTextureSlot(0);
            }
            var right = Vector3.Transform(Vector3.UnitX, rot);
            var up = Vector3.Transform(Vector3.UnitY, rot);
            var fwd = Vector3.Transform(Vector3.UnitZ, rot);
            foreach (var g in _opaque)
            {
                int n = 0;
                foreach (var (model, centre, radius) in g.Items)
                {
                    var rel = centre - eye;
                    if (!cam.Draws(g.Layer, MathF.Max(0, rel.Length() - radius))) continue;
                    // The dot products turn the offset from the eye into right, up and forward
                    // distances, the camera space this check works in.
                    if (!Space.SphereInView(new Vector3(Vector3.Dot(rel, right), Vector3.Dot(rel, up), Vector3.Dot(rel, fwd)), radius, tanHalfV, aspect, cam.nearClipPlane, far)) continue;
                    g.Scratch[n++] = model;
                }
                if (n == 0) continue;
                // Chosen again each frame because the count in view decides the variant; the
                // group's stored material was made with the instanced shader, which does not suit
                // a single draw.
                var prog = _host.Shaders.For(g.Source, instanced: n > 1, g.Flat);
                prog.Set("unlit", g.Source.shader is ShaderKind.Unlit or ShaderKind.Sky ? 1 : 0);
                prog.Set("twoSided", g.Source.doubleSided ? 1 : 0);
                if (g.Source.doubleSided) Rlgl.DisableBackfaceCulling();
                var mat = g.Material;
                mat.Shader = prog.Shader;
                foreach (var part in g.Mesh.Parts)
                {
                    if (n > 1) fixed (Matrix4x4* p = g.Scratch) Raylib.DrawMeshInstanced(part, mat, p, n);
                    else Raylib.DrawMesh(part, mat, g.Scratch[0]);
                    DrawCalls++;
                }
                Triangles += g.TrianglesEach * n;
                if (g.Source.doubleSided) Rlgl.EnableBackfaceCulling();
            }
            var water = _host.Shaders.Water;
            Rlgl.DisableBackfaceCulling();
            // Water gets no distance or view check. Its settings are read from the component every
            // frame, with fixed defaults when there is none, while its matrix stays as the
            // constructor took it.
            foreach (var (mesh, mat, wc, model) in _water)
            {
                water.Set("quality", wc == null ? 1 : (int)wc.quality);
                water.Set("wave", wc == null ? new Vector3(0.08f, 6f, 1f) : new Vector3(wc.waveHeight, wc.waveLength, wc.waveSpeed));
                water.Set("shallowColor", (wc?.shallowColor ?? Keel.Color.White).ToVector4());
                water.Set("deepColor", (wc?.deepColor ?? Keel.Color.White).ToVector4());
                foreach (var part in mesh.Parts) { Raylib.DrawMesh(part, mat, model); DrawCalls++; Triangles += part.TriangleCount; }
            }
            Rlgl.EnableBackfaceCulling();
            Rlgl.DrawRenderBatchActive();
            if (shadows)
            {
                Rlgl.ActiveTextureSlot(ShadowPass.Slot);
                Rlgl.DisableTexture();
                Rlgl.ActiveTextureSlot(0);
            }
            Rlgl.SetCullFace(1);
            Rlgl.DisableDepthTest();
            Rlgl.MatrixMode(MatrixMode.Projection);
            Rlgl.PopMatrix();
            Rlgl.MatrixMode(MatrixMode.ModelView);
            Rlgl.LoadIdentity();
            Raylib.EndDrawing();
            // Taken after EndDrawing, so the buffer swap and any wait in it are part of the
            // frame's time.
            times.Add(sw.Elapsed.TotalSeconds);
        }
        return times;
    }

    /// <summary>The same two-band gradient as the engine's sky, in the same colour-only shader: horizon colour at the horizon line, top and bottom (the fog's colour with fog) away from it.</summary>
    static void Sky(RenderSettings rs, Quaternion rot, float tanHalfV, int w, int h, ShaderProgram gradient)
    {
        var sky = rs.skybox;
        if (sky == null) { Raylib.ClearBackground(rs.fogColor.WithAlpha(1).ToRl()); return; }
        Raylib.ClearBackground(sky.color.WithAlpha(1).ToRl());
        var f = Vector3.Transform(Vector3.UnitZ, rot);
        // Positive when looking down. The clamp keeps rounding just past 1 from making Asin return
        // NaN.
        float pitch = MathF.Asin(Math.Clamp(-f.Y, -1f, 1f));
        float halfFov = MathF.Atan(tanHalfV);
        // Takes radians from the horizon: 15 degrees up is a quarter of the way to the top colour,
        // 10 degrees down is halfway to the lower one.
        Keel.Color At(float elev) => elev >= 0
            ? Keel.Color.Lerp(sky.color, sky.topColor, elev / (60f * Mathx.Deg2Rad))
            : Keel.Color.Lerp(sky.color, rs.fog ? rs.fogColor : sky.bottomColor, -elev / (20f * Mathx.Deg2Rad));
        // Row of the horizon. At 720 rows, a 60 degree view and 10 degrees down it is 360 * (1 -
        // 0.176 / 0.577), about 250; a horizon off the screen clamps to an edge, leaving one band.
        int hy = (int)Math.Clamp(h * 0.5f * (1f - MathF.Tan(pitch) / tanHalfV), 0, h);
        Raylib.BeginShaderMode(gradient.Shader);
        if (hy > 0) Raylib.DrawRectangleGradientV(0, 0, w, hy, At(-pitch + halfFov).WithAlpha(1).ToRl(), At(0).WithAlpha(1).ToRl());
        if (hy < h) Raylib.DrawRectangleGradientV(0, hy, w, h - hy, At(0).WithAlpha(1).ToRl(), At(-pitch - halfFov).WithAlpha(1).ToRl());
        Raylib.EndShaderMode();
    }

    public void Dispose()
    {
        Rlgl.UnloadFramebuffer(_fbo);
        // Frees the map array that LoadMaterialDefault allocated. Materials and meshes obtained
        // through the host are not released here.
        Raylib.MemFree(_depthMaterial.Maps);
        _depth.Dispose();
        _depthInstanced.Dispose();
    }
}
