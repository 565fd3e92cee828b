/*
 * Builds a repeatable world in Build, lets it settle, then times whole host frames and batches of
 * ray and sphere casts against it. Height is the shared ground truth: the mesh, the placed
 * objects, the final ground check and the cast origins all use it, so a change there moves them
 * together. The casts run after the timed frames, against the bodies where their walk has left
 * them. Fixed random seeds keep layout, headings and rays the same between runs.
 */
using System.Diagnostics;
using System.Numerics;
using Keel;

namespace Tidewild.Bench;

/// <summary>
/// The island's physics load: a 256 x 256 vertex terrain mesh (130,050 triangles), 400 static
/// colliders, 30 bodies walking by impulses. Prints the median physics step (target under 1.5 ms)
/// and the median cost of a 50-unit ray cast (target under 20 us).
/// </summary>
public sealed class PhysicsBench : IBench
{
    public string Name => "physics";

    const int Grid = 256;
    const float Cell = 2f;

    /// <summary>
    /// Stays within 4.5 units of zero, the sum of the two amplitudes.
    /// </summary>
    static float Height(float x, float z) => 3f * MathF.Sin(x / 23f) * MathF.Cos(z / 31f) + 1.5f * MathF.Sin((x + z) / 11f);

    /// <summary>Walks toward a heading that changes now and then, as an animal does.</summary>
    sealed class Walker : Behaviour
    {
        /// <summary>
        /// Must be set when the walker is created, since the first physics step already draws from
        /// it.
        /// </summary>
        public Random Rng = null!;
        Rigidbody _rb = null!;
        Vector3 _heading;
        int _steps;

        protected internal override void OnFirstFrame() => _rb = GetComponent<Rigidbody>()!;

        protected internal override void OnPhysicsStep()
        {
            // The counter starts at zero, so the first step picks a heading. A count of 50 then
            // keeps that heading for 50 more steps before the next pick.
            if (_steps-- <= 0)
            {
                float a = (float)(Rng.NextDouble() * Math.PI * 2);
                _heading = new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
                _steps = 50 + Rng.Next(100);
            }
            _rb.drag = 2f;
            // Pushes only below a speed of 3, compared as squares; falling speed counts too.
            if (_rb.velocity.LengthSquared() < 9f) _rb.ApplyImpulse(_heading * 1.5f);
        }
    }

    static void Build(Scene s)
    {
        var rng = new Random(7);
        // 255 cells of 2 units make 510, so the terrain runs from -255 to 255 on both axes.
        float half = (Grid - 1) * Cell / 2f;
        var v = new Vector3[Grid * Grid];
        for (int z = 0; z < Grid; z++)
            for (int x = 0; x < Grid; x++)
            {
                float wx = x * Cell - half, wz = z * Cell - half;
                v[z * Grid + x] = new Vector3(wx, Height(wx, wz), wz);
            }
        // Two triangles per cell: 255 * 255 * 6 = 390,150 indices, or 130,050 triangles.
        var idx = new int[(Grid - 1) * (Grid - 1) * 6];
        int k = 0;
        for (int z = 0; z < Grid - 1; z++)
            for (int x = 0; x < Grid - 1; x++)
            {
                int a = z * Grid + x, b = a + 1, c = a + Grid, d = c + 1;
                // Both triangles wind the same way, with their right-hand normals pointing up. The
                // first cell has corners 0, 1, 256 and 257 and gives 0, 256, 1 and 1, 256, 257.
                idx[k++] = a; idx[k++] = c; idx[k++] = b;
                idx[k++] = b; idx[k++] = c; idx[k++] = d;
            }
        var terrain = s.Create("terrain");
        terrain.Tag = "Ground";
        terrain.AddComponent<MeshCollider>().SetMesh(v, idx);

        for (int i = 0; i < 400; i++)
        {
            // Keeps centres within 245 units, 10 short of the terrain's edge. Adding or reordering
            // draws from rng shifts every later position.
            float x = (float)(rng.NextDouble() * 2 - 1) * (half - 10), z = (float)(rng.NextDouble() * 2 - 1) * (half - 10);
            var o = s.Create("static" + i);
            o.Tag = "Res";
            o.Transform.Position = new Vector3(x, Height(x, z) + 1f, z);
            if (i % 2 == 0) o.AddComponent<BoxCollider>().size = new Vector3(1.5f, 2f, 1.5f);
            else o.AddComponent<SphereCollider>().radius = 1f;
        }

        for (int i = 0; i < 30; i++)
        {
            float x = (float)(rng.NextDouble() * 2 - 1) * 60, z = (float)(rng.NextDouble() * 2 - 1) * 60;
            var o = s.Create("animal" + i);
            o.Tag = "Animal";
            o.Layer = 9;
            o.Transform.Position = new Vector3(x, Height(x, z) + 1.2f, z);
            var c = o.AddComponent<CapsuleCollider>();
            c.radius = 0.5f;
            c.height = 1.6f;
            var rb = o.AddComponent<Rigidbody>();
            rb.mass = 40f;
            // Keeps the capsule upright, which the 0.8 centre height in Run's ground check relies
            // on.
            rb.freezeRotation = true;
            o.AddComponent(new Walker { Rng = new Random(100 + i) });
        }
    }

    public void Run(string[] args)
    {
        var reg = new SceneRegistry().Register("physics", Build);
        using var host = new HeadlessHost(reg, new HostOptions { FrameDelta = 0.02f, RethrowBehaviourErrors = true });
        var sw = Stopwatch.StartNew();
        host.Load("physics");
        using (host.Enter()) host.Scene.Physics.Flush();
        Console.WriteLine($"world built: {sw.Elapsed.TotalMilliseconds:0} ms (130,050 terrain triangles, 400 static colliders, 30 bodies)");
        sw.Restart();
        host.Frame();
        Console.WriteLine($"first step: {sw.Elapsed.TotalMilliseconds:0.0} ms");
        // Untimed frames let the bodies drop from their start height and begin walking before the
        // median is taken.
        host.Frames(300);

        double stepMs = Measure.MedianMs(1000, host.Frame);
        Console.WriteLine($"physics step: {stepMs:0.000} ms median (target < 1.5 ms)");
        // An upright capsule 1.6 high has its centre 0.8 above the ground; less than 0.5 off
        // either way counts, so 0.3 to 1.3 above Height.
        int onGround = host.Scene.Objects.Count(o => o.Tag == "Animal" && MathF.Abs(o.Transform.Position.Y - Height(o.Transform.Position.X, o.Transform.Position.Z) - 0.8f) < 0.5f);
        Console.WriteLine($"bodies walking on the terrain: {onGround} of 30");

        using var scope = host.Enter();
        var rng = new Random(3);
        const int rays = 2000;
        var origins = new Vector3[rays];
        var dirs = new Vector3[rays];
        for (int i = 0; i < rays; i++)
        {
            // Origins within 200 units plus a 50-unit ray stay inside the terrain's 255.
            float x = (float)(rng.NextDouble() * 2 - 1) * 200, z = (float)(rng.NextDouble() * 2 - 1) * 200;
            origins[i] = new Vector3(x, Height(x, z) + 1.7f, z);
            float a = (float)(rng.NextDouble() * Math.PI * 2);
            // The slight downward tilt would meet flat ground from 1.7 up after about 11 units, so
            // slopes and colliders decide the rest.
            dirs[i] = Vector3.Normalize(new Vector3(MathF.Cos(a), -0.15f, MathF.Sin(a)));
        }
        int hits = 0;
        double rayUs = Measure.MedianMs(21, () =>
        {
            // Reset per batch, so the printed count is out of 2,000 and not summed over 21
            // batches.
            hits = 0;
            for (int i = 0; i < rays; i++) if (Keel.Physics.Raycast(origins[i], dirs[i], out _, 50f)) hits++;
        }) * 1000.0 / rays;
        Console.WriteLine($"ray cast of 50 units: {rayUs:0.00} us median (target < 20 us; {hits} of {rays} hit)");

        double probeUs = Measure.MedianMs(21, () =>
        {
            // The sphere starts 1.7 above the ground with radius 0.4, so over flat ground it
            // touches after 1.3 of its 2.21 units.
            for (int i = 0; i < rays; i++) Keel.Physics.SphereCast(origins[i], 0.4f, -Vector3.UnitY, out _, 0.51f + 1.7f, LayerMask.Everything);
        }) * 1000.0 / rays;
        Console.WriteLine($"ground probe (sphere cast 2.2 units down): {probeUs:0.00} us median");
    }
}
