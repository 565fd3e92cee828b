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

    internal override RigidBodyShape[] CreateShapes(Vector3 scale, Vector3 offset, Quaternion rotation)
    {
        if (_indices.Length == 0) return [];
        if (_indices.Length % 3 != 0)
        {
            Log.Error($"MeshCollider on '{Object.Name}': {_indices.Length} indices do not make whole triangles; the mesh is left out");
            return [];
        }
        foreach (var i in _indices)
        {
            if ((uint)i >= (uint)_vertices.Length)
            {
                Log.Error($"MeshCollider on '{Object.Name}': index {i} is outside its {_vertices.Length} vertices; the mesh is left out");
                return [];
            }
        }
        TriangleMesh mesh;
        // Unmoved, the physics form of the arrays is shared (terrain: made once per run).
        if (scale == Vector3.One && offset == Vector3.Zero && rotation == Quaternion.Identity) mesh = TriangleMeshCache.Get(_vertices, _indices);
        else
        {
            var placed = new Vector3[_vertices.Length];
            for (int i = 0; i < placed.Length; i++) placed[i] = offset + Vector3.Transform(_vertices[i] * scale, rotation);
            mesh = TriangleMesh.Create<Vector3>(placed, _indices, true);
        }
        return TriangleShape.CreateAllShapes(mesh).ToArray<RigidBodyShape>();
    }
}
