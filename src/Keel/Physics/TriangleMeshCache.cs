using System.Numerics;
using System.Runtime.CompilerServices;
using Jitter2.Collision.Shapes;

namespace Keel;

/// <summary>
/// The physics form of a static triangle mesh (its triangles with their neighbours), made once for
/// arrays that are handed to <see cref="Prepare"/> and never change afterwards (terrain), and shared by
/// every world that uses them: a replay of a scene then only makes the light per-triangle shapes. It is
/// made on a worker thread ahead of time; a scene build that needs it first waits for it. Arrays not
/// prepared are built afresh each time, so one edited in place is never stale. Entries go when their
/// arrays do.
/// </summary>
public static class TriangleMeshCache
{
    static readonly ConditionalWeakTable<Vector3[], ConditionalWeakTable<int[], Lazy<TriangleMesh>>> _cache = new();

    /// <summary>Starts making the physics form of these arrays on a worker thread; from now on they must not change.</summary>
    public static Task Prepare(Vector3[] vertices, int[] indices)
    {
        var byIndices = _cache.GetValue(vertices, _ => new ConditionalWeakTable<int[], Lazy<TriangleMesh>>());
        var lazy = byIndices.GetValue(indices, _ => new Lazy<TriangleMesh>(() => TriangleMesh.Create<Vector3>(vertices, indices, true)));
        return Task.Run(() => { _ = lazy.Value; });
    }

    internal static TriangleMesh Get(Vector3[] vertices, int[] indices) =>
        _cache.TryGetValue(vertices, out var byIndices) && byIndices.TryGetValue(indices, out var lazy)
            ? lazy.Value
            : TriangleMesh.Create<Vector3>(vertices, indices, true);
}
