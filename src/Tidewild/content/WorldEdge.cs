using System.Numerics;
using Keel;
using Tidewild.world;

namespace Tidewild.content;

/// <summary>
/// The sea past the island: the deep sea bed carried on to the horizon around the terrain (drawn
/// and solid, so nothing falls off the world), and the current past the reef that turns the
/// player back.
/// </summary>
public static class WorldEdge
{
    /// <summary>Depth of the open sea bed; the island's ground reaches it before the terrain ends.</summary>
    public const float DeepBed = -8f;
    /// <summary>On the island's ellipse (1 = its size): deep water and the current begin at the reef; nobody passes the bound.</summary>
    public const float Reef = 1.15f, Bound = 1.3f;
    /// <summary>
    /// The boat's bound, short of the blockers' ring: the boat is stopped inside the ring, so a
    /// rower who jumps off out there is never left outside the walls.
    /// </summary>
    public const float BoatBound = 1.2f;

    static readonly Color BedColor = new(0.50f, 0.49f, 0.37f);

    public static void Build(Scene scene)
    {
        var bed = scene.Create("SeaBedFar");
        bed.Tag = "Ground";
        float cx = 0f, cz = IslandData.Current.Shape.CentreZ, half = IslandBuilder.SeaHalfSize;
        float x0 = cx - half, x1 = cx + half, z0 = cz - half, z1 = cz + half;
        // Four strips around the terrain's rectangle, so the two never overlap and never flicker.
        var strips = new (float ax, float az, float bx, float bz)[]
        {
            (x0, z0, x1, IslandShape.MinZ),
            (x0, IslandShape.MaxZ, x1, z1),
            (x0, IslandShape.MinZ, IslandShape.MinX, IslandShape.MaxZ),
            (IslandShape.MaxX, IslandShape.MinZ, x1, IslandShape.MaxZ),
        };
        var mb = new MeshBuilder();
        for (int i = 0; i < strips.Length; i++)
        {
            var (ax, az, bx, bz) = strips[i];
            mb.AddQuadFacing(new Vector3(ax, DeepBed, az), new Vector3(bx, DeepBed, az), new Vector3(bx, DeepBed, bz), new Vector3(ax, DeepBed, bz), Vector3.UnitY, BedColor);

            var part = new SceneObject(scene, "SeaBedFar_" + i, bed.Transform) { Tag = "Ground" };
            part.Transform.Position = new Vector3((ax + bx) / 2f, DeepBed - 0.5f, (az + bz) / 2f);
            part.AddComponent<BoxCollider>().size = new Vector3(bx - ax, 1f, bz - az);
        }
        bed.AddComponent(new MeshRenderer(mb.ToMesh("SeaBedFar"), new Material("SeaBedFar", Color.White)));
    }

    /// <summary>The current that steers the boat's way; the boat has no body for it to push.</summary>
    public static SeaCurrent AddBoatCurrent(SceneObject boat)
    {
        var current = AddCurrent(boat, 0f);
        current.bound = BoatBound;
        return current;
    }

    /// <summary>The current on the player's body.</summary>
    public static SeaCurrent AddCurrent(SceneObject body, float standHeight)
    {
        var current = body.AddComponent<SeaCurrent>();
        var shape = IslandData.Current.Shape;
        current.centre = new Vector2(0f, shape.CentreZ);
        current.radii = new Vector2(shape.RadiusX, shape.RadiusZ);
        current.reef = Reef;
        current.bound = Bound;
        current.groundHeight = (x, z) => IslandShape.Height(shape, x, z);
        current.standHeight = standHeight;
        return current;
    }
}
