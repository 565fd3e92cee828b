using System.Diagnostics;
using System.Numerics;
using Keel;
using Keel.Desktop;
using Raylib_cs;
using Tidewild.content;

namespace Tidewild.Bench;

/// <summary>
/// The demo scene's frames per second through the whole engine (input, frame, culling, instancing,
/// sky, map camera, HUD), beside a bare Raylib-cs loop that draws the same meshes with the same lit
/// shader for the same two views, one draw per object, in the same window. Run under
/// xvfb-run -a -s "-screen 0 1280x720x24" at 1280 x 720.
/// </summary>
public sealed class RenderBench : IBench
{
    public string Name => "render";
    public bool NeedsWindow => true;

    const int Warmup = 60, Measured = 400;

    public void Run(string[] args)
    {
        if (!DesktopHost.CanOpenWindow(Console.Out, "dotnet run -c Release --project bench/Tidewild.Bench -- render")) return;
        var registry = new SceneRegistry();
        DemoScene.Register(registry);
        var dataDir = Path.Combine(Path.GetTempPath(), "tidewild-bench-" + Guid.NewGuid().ToString("N"));
        using var engine = new Engine(registry, new EngineOptions { Seed = 1, DataDir = dataDir, LogToConsole = false, LogToFile = false });
        var times = new List<double>();
        using var host = new DesktopHost(engine, new DesktopOptions
        {
            Width = 1280, Height = 720, TargetFps = 0, Frames = Warmup + Measured, FrameTimer = t => times.Add(t),
        });
        engine.LoadSceneNow(DemoScene.Name);
        host.Run();
        double ours = 1.0 / Median(times.Skip(Warmup));
        var scene = engine.ActiveScene!;
        Console.WriteLine($"demo scene: {scene.Renderers.Count} renderers, {host.Renderer.DrawCalls} draws per frame after culling and instancing");

        double bare = BareLoop(host, scene);
        Console.WriteLine($"demo scene (Keel)   median {ours,7:0.0} fps");
        Console.WriteLine($"bare Raylib-cs loop median {bare,7:0.0} fps");
        Console.WriteLine($"ratio {ours / bare:P0} (target at least 90 %)");
        try { Directory.Delete(dataDir, true); } catch (IOException) { }
    }

    static double BareLoop(DesktopHost host, Scene scene)
    {
        var shader = host.Shaders.Lit;
        var cams = scene.FindObjectsOfType<Keel.Camera>().OrderBy(c => c.depth).ToList();
        var items = new List<(Raylib_cs.Mesh mesh, Raylib_cs.Material mat, Matrix4x4 model)>();
        var uploaded = new Dictionary<Keel.Mesh, GpuMesh>(ReferenceEqualityComparer.Instance);
        var mats = new Dictionary<Keel.Material, Raylib_cs.Material>(ReferenceEqualityComparer.Instance);
        foreach (var r in scene.Renderers)
        {
            if (!r.IsVisible) continue;
            if (!uploaded.TryGetValue(r.mesh!, out var g)) uploaded[r.mesh!] = g = GpuMesh.Upload(r.mesh!);
            // The same GPU material as the engine's (colour, default texture), bound to the plain lit shader.
            if (!mats.TryGetValue(r.material!, out var m)) mats[r.material!] = m = host.Gpu.Material(r.material!, shader.Shader);
            foreach (var part in g.Parts) items.Add((part, m, Matrix4x4.Transpose(r.Transform.LocalToWorld)));
        }
        var map = Raylib.LoadRenderTexture(256, 256);
        host.Shaders.SetFrame(scene, cams[^1].Transform.Position, 0f);
        var times = new List<double>();
        var sw = new Stopwatch();
        for (int frame = 0; frame < Warmup + Measured && !Raylib.WindowShouldClose(); frame++)
        {
            sw.Restart();
            Raylib.BeginDrawing();
            foreach (var cam in cams)
            {
                bool toMap = cam.targetTexture != null;
                if (toMap) Raylib.BeginTextureMode(map);
                Raylib.ClearBackground(new Raylib_cs.Color(180, 210, 240, 255));
                int w = toMap ? 256 : Raylib.GetScreenWidth(), h = toMap ? 256 : Raylib.GetScreenHeight();
                Rlgl.DrawRenderBatchActive();
                Rlgl.MatrixMode(MatrixMode.Projection);
                Rlgl.PushMatrix();
                Rlgl.SetMatrixProjection(Raymath.MatrixPerspective(cam.fieldOfView * Mathx.Deg2Rad, w / (float)h, cam.nearClipPlane, cam.farClipPlane));
                Rlgl.MatrixMode(MatrixMode.ModelView);
                Rlgl.LoadIdentity();
                Rlgl.SetMatrixModelView(ViewOf(cam.Transform.Position, cam.Transform.Rotation));
                Rlgl.EnableDepthTest();
                Rlgl.SetCullFace(0);
                foreach (var (mesh, mat, model) in items) Raylib.DrawMesh(mesh, mat, model);
                Rlgl.DrawRenderBatchActive();
                Rlgl.SetCullFace(1);
                Rlgl.DisableDepthTest();
                Rlgl.MatrixMode(MatrixMode.Projection);
                Rlgl.PopMatrix();
                Rlgl.MatrixMode(MatrixMode.ModelView);
                Rlgl.LoadIdentity();
                if (toMap) Raylib.EndTextureMode();
            }
            Raylib.DrawTextureRec(map.Texture, new Rectangle(0, 0, 256, -256), new Vector2(30, 490), Raylib_cs.Color.White);
            Raylib.EndDrawing();
            times.Add(sw.Elapsed.TotalSeconds);
        }
        Raylib.UnloadRenderTexture(map);
        foreach (var g in uploaded.Values) g.Dispose();
        return 1.0 / Median(times.Skip(Warmup));
    }

    static Matrix4x4 ViewOf(Vector3 eye, Quaternion rot)
    {
        var r = Vector3.Transform(Vector3.UnitX, rot);
        var u = Vector3.Transform(Vector3.UnitY, rot);
        var f = Vector3.Transform(Vector3.UnitZ, rot);
        return Matrix4x4.Transpose(new Matrix4x4(
            r.X, u.X, -f.X, 0, r.Y, u.Y, -f.Y, 0, r.Z, u.Z, -f.Z, 0,
            -Vector3.Dot(eye, r), -Vector3.Dot(eye, u), Vector3.Dot(eye, f), 1));
    }

    static double Median(IEnumerable<double> xs)
    {
        var a = xs.OrderBy(x => x).ToArray();
        return a.Length == 0 ? double.NaN : a[a.Length / 2];
    }
}
