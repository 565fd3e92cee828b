using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Keel;

/// <summary>
/// A static triangle mesh (terrain, sea bed) in the object's local space. It never moves with a
/// rigid body: a mesh under one stays a static collider of its own. Indices that do not make whole
/// triangles, or point outside the vertices, are logged and the mesh is left out. Triangles wind
/// clockwise seen from the front, as <see cref="Mesh"/> does, and are solid from the front only.
/// </summary>
public sealed class MeshCollider : Collider
{
    Vector3[] _vertices = [];
    int[] _indices = [];

    public Vector3[] vertices { get => _vertices; set { _vertices = value ?? []; Changed(); } }
    public int[] indices { get => _indices; set { _indices = value ?? []; Changed(); } }

    /// <summary>Sets both arrays at once, so the mesh is built only once.</summary>
    public void SetMesh(Vector3[] vertices, int[] indices)
    {
        _vertices = vertices ?? [];
        _indices = indices ?? [];
        Changed();
    }

    /// <summary>Takes the triangles of a render mesh (the same arrays; later edits of the mesh are not followed).</summary>
    public void SetMesh(Mesh mesh) => SetMesh(mesh.Vertices, mesh.Triangles);

    /// <summary>
    /// The physics world may take this mesh in over the following steps instead of at once, its
    /// shapes made on a worker thread. Until then any query, and any moving body, that comes near
    /// it places it first, so nothing passes through. For large static ground far from where play starts.
    /// </summary>
    public bool placeLater { get; set; }

    internal override RigidBodyShape[] CreateShapes(Vector3 scale, Vector3 offset, Quaternion rotation) =>
        Usable() ? BuildShapes(_vertices, _indices, scale, offset, rotation) : [];

    /// <summary>The arrays as they are now, for <see cref="BuildShapes"/> on another thread.</summary>
    internal (Vector3[] vertices, int[] indices) Arrays => (_vertices, _indices);

    /// <summary>Whether the arrays make a mesh; logs why not. Main thread (it names the object).</summary>
    internal bool Usable()
    {
        if (_indices.Length == 0) return false;
        if (_indices.Length % 3 != 0)
        {
            Log.Error($"MeshCollider on '{Object.Name}': {_indices.Length} indices do not make whole triangles; the mesh is left out");
            return false;
        }
        foreach (var i in _indices)
        {
            if ((uint)i >= (uint)_vertices.Length)
            {
                Log.Error($"MeshCollider on '{Object.Name}': index {i} is outside its {_vertices.Length} vertices; the mesh is left out");
                return false;
            }
        }
        return true;
    }

    /// <summary>The shapes of arrays that passed <see cref="Usable"/>; touches nothing but them, so a worker thread may run it.</summary>
    internal static RigidBodyShape[] BuildShapes(Vector3[] vertices, int[] indices, Vector3 scale, Vector3 offset, Quaternion rotation)
    {
        TriangleMesh mesh;
        // Unmoved, the physics form of the arrays is shared (terrain: made once per run).
        if (scale == Vector3.One && offset == Vector3.Zero && rotation == Quaternion.Identity) mesh = TriangleMeshCache.Get(vertices, indices);
        else
        {
            var placed = new Vector3[vertices.Length];
            for (int i = 0; i < placed.Length; i++) placed[i] = offset + Vector3.Transform(vertices[i] * scale, rotation);
            mesh = TriangleMesh.Create<Vector3>(placed, indices, true);
        }
        return TriangleShape.CreateAllShapes(mesh).ToArray<RigidBodyShape>();
    }

    /// <summary>World-space bounds of the vertices under this transform.</summary>
    internal (Vector3 min, Vector3 max) WorldBounds(Vector3 position, Quaternion rotation, Vector3 scale)
    {
        var min = new Vector3(float.PositiveInfinity);
        var max = new Vector3(float.NegativeInfinity);
        foreach (var v in _vertices)
        {
            var w = position + Vector3.Transform(v * scale, rotation);
            min = Vector3.Min(min, w);
            max = Vector3.Max(max, w);
        }
        return (min, max);
    }
}
