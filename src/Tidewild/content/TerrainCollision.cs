using Keel;

namespace Tidewild.content;

/// <summary>Gives a terrain chunk its collider: the drawn triangles with shared corners.</summary>
public static class TerrainCollision
{
    /// <summary>
    /// With the engine's <see cref="EngineOptions.PlaceMeshesLater"/> (the window run sets it, so its
    /// first frame comes sooner), physics takes in the chunks over the first frames: those under and
    /// near the player, and any a ray or a moving body reaches, at once. Off, every chunk is placed
    /// with the scene.
    /// </summary>
    public static void Add(SceneObject chunk, Mesh collisionMesh)
    {
        var collider = chunk.AddComponent<MeshCollider>();
        collider.placeLater = chunk.Scene.Engine.Options.PlaceMeshesLater;
        collider.SetMesh(collisionMesh.Vertices, collisionMesh.Triangles);
    }
}
