using System.Numerics;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

namespace Keel;

/// <summary>
/// Runs the physics engine once on a worker thread in a small world of its own: a patch of ground
/// made of triangles, a falling capsule and a box, a few steps and a ray. The first scene that
/// places a large terrain then finds that code compiled, instead of paying for it on the main
/// thread while the player waits. Touches nothing but its own world.
/// </summary>
public static class PhysicsWarmUp
{
    static Task? _run;
    static readonly object _gate = new();

    public static Task Start()
    {
        lock (_gate) return _run ??= Task.Run(Run);
    }

    static void Run()
    {
        try
        {
            const int n = 16;
            var vertices = new Vector3[(n + 1) * (n + 1)];
            for (int z = 0; z <= n; z++)
                for (int x = 0; x <= n; x++)
                    vertices[z * (n + 1) + x] = new Vector3(x, 0.1f * ((x + z) % 3), z);
            var indices = new int[n * n * 6];
            int k = 0;
            for (int z = 0; z < n; z++)
                for (int x = 0; x < n; x++)
                {
                    int a = z * (n + 1) + x, b = a + 1, c = a + n + 1, d = c + 1;
                    indices[k++] = a; indices[k++] = c; indices[k++] = b;
                    indices[k++] = b; indices[k++] = c; indices[k++] = d;
                }

            var world = new World { Gravity = new Vector3(0f, -9.81f, 0f).ToJ(), BroadPhaseFilter = new TriggerPairFilter() };
            var ground = world.CreateRigidBody();
            ground.MotionType = MotionType.Static;
            ground.AddShapes(TriangleShape.CreateAllShapes(TriangleMesh.Create<Vector3>(vertices, indices, true)).ToArray<RigidBodyShape>(), MassInertiaUpdateMode.Preserve);
            var capsule = world.CreateRigidBody();
            capsule.AddShape(new CapsuleShape(0.4f, 1f), MassInertiaUpdateMode.Update);
            capsule.Position = new Vector3(8f, 1.5f, 8f).ToJ();
            capsule.AllowedMotion = MotionAxes.Linear;
            var box = world.CreateRigidBody();
            box.AddShape(new BoxShape(1f), MassInertiaUpdateMode.Update);
            box.Position = new Vector3(4f, 1f, 4f).ToJ();
            for (int i = 0; i < 10; i++) world.Step(0.02f, multiThread: false);
            world.DynamicTree.RayCast(new Vector3(8f, 5f, 8f).ToJ(), -Vector3.UnitY.ToJ(), null, null, out _, out _, out _);
            world.Remove(box);
            world.Dispose();
        }
        catch (Exception)
        {
            // Only a head start: the real world does the same work on its own if this fails.
        }
    }
}
