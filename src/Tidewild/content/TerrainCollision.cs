using Keel;

namespace Tidewild.content;

/// <summary>Gives a terrain chunk its collider: the drawn triangles with shared corners.</summary>
public static class TerrainCollision
{
    public static void Add(SceneObject chunk, Mesh collisionMesh) =>
        chunk.AddComponent<MeshCollider>().SetMesh(collisionMesh.Vertices, collisionMesh.Triangles);
}
