using Keel;

namespace Tidewild.content;

/// <summary>Gives a terrain chunk its collider: the drawn triangles with shared corners.</summary>
public static class TerrainCollision
{
    /// <summary>
    /// Whether physics takes in the chunks over the first frames (those under and near the player,
    /// and any a ray or a moving body reaches, at once). The window run sets it, so its first frame
    /// comes sooner; left off, every chunk is placed with the scene, as seeded headless runs expect.
    /// </summary>
    public static bool PlaceLater { get; set; }

    public static void Add(SceneObject chunk, Mesh collisionMesh)
    {
        var collider = chunk.AddComponent<MeshCollider>();
        collider.placeLater = PlaceLater;
        collider.SetMesh(collisionMesh.Vertices, collisionMesh.Triangles);
    }
}
