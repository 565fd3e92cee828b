using System.Numerics;
using Keel;

namespace Tidewild.world;

/// <summary>
/// The ground a node of the island takes up (a tree, a rock, ore, a stump, flowers): a disc round
/// its foot, so high, both before the object's scale. A building may not be put where it would
/// stand inside a standing node, and a used-up node whose spot a building covers stays away until
/// the spot is free again.
/// </summary>
public class NodeSpot : Behaviour
{
    /// <summary>How far two boxes may sink into each other and still count as touching.</summary>
    public const float Touch = 0.05f;

    public float radius = 0.4f;
    public float height = 1f;
    /// <summary>Whether a building preview turns red over it; low plants are built over.</summary>
    public bool blocksBuilding = true;

    sealed class Registry
    {
        public Scene? scene;
        public readonly List<NodeSpot> spots = new();
    }

    static readonly ContextStatic<Registry> _registry = new();

    Res? _node;

    /// <summary>A node stands while it can be struck; a stump, with no node values, always stands.</summary>
    public bool Standing => !IsDestroyed && (_node == null || _node.enabled);

    protected override void OnCreated()
    {
        _node = GetComponent<Res>();
        var r = _registry.Value;
        if (r == null || r.scene != Object.Scene) _registry.Value = r = new Registry { scene = Object.Scene };
        r.spots.Add(this);
    }

    protected override void OnDestroyed()
    {
        var r = _registry.Value;
        if (r == null || r.scene != Object.Scene) return;
        r.spots.Remove(this);
        // The last spot goes with its scene: the registry must not keep a scene that was left.
        if (r.spots.Count == 0) _registry.Value = null;
    }

    static List<NodeSpot> Spots(Scene scene)
    {
        var r = _registry.Value;
        return r != null && r.scene == scene ? r.spots : new List<NodeSpot>();
    }

    /// <summary>Whether this node reaches into the box, given in the building's own frame.</summary>
    public bool Inside(Transform building, Vector3 center, Vector3 size)
    {
        var scale = Transform.LossyScale;
        // Far apart on the ground: no need to turn into the building's frame.
        float reach = size.Length() / 2f * MathF.Max(building.LossyScale.X, 1f) + radius * MathF.Max(scale.X, scale.Z) + 1f;
        var d = Transform.Position - building.TransformPoint(center);
        if (d.X * d.X + d.Z * d.Z > reach * reach) return false;
        var foot = building.InverseTransformPoint(Transform.Position);
        var top = building.InverseTransformPoint(Transform.Position + Transform.Up * height * scale.Y);
        float r = radius * MathF.Max(scale.X, scale.Z) / MathF.Max(building.LossyScale.X, 1e-3f);
        var half = size / 2f - new Vector3(Touch);
        if (half.X <= 0f || half.Y <= 0f || half.Z <= 0f) return false;
        float lowNode = MathF.Min(foot.Y, top.Y), highNode = MathF.Max(foot.Y, top.Y);
        if (highNode <= center.Y - half.Y || lowNode >= center.Y + half.Y) return false;
        float dx = MathF.Max(MathF.Abs(foot.X - center.X) - half.X, 0f);
        float dz = MathF.Max(MathF.Abs(foot.Z - center.Z) - half.Z, 0f);
        return dx * dx + dz * dz < r * r;
    }

    /// <summary>The box a building takes up in its own frame: its solid box, or for a preview its model's bounds.</summary>
    public static bool BuildingBox(SceneObject o, out Vector3 center, out Vector3 size)
    {
        foreach (var box in o.GetComponents<BoxCollider>())
        {
            if (box.isTrigger) continue;
            center = box.center;
            size = box.size;
            return true;
        }
        var mesh = o.GetComponent<MeshRenderer>()?.mesh;
        if (mesh != null)
        {
            center = mesh.BoundsCentre;
            size = mesh.BoundsMax - mesh.BoundsMin;
            return true;
        }
        center = size = Vector3.Zero;
        return false;
    }

    /// <summary>Whether a building (or its preview) would stand inside a standing node that building is kept out of.</summary>
    public static bool BlocksBuilding(SceneObject building)
    {
        if (!BuildingBox(building, out var c, out var s)) return false;
        foreach (var spot in Spots(building.Scene))
            if (spot.blocksBuilding && spot.Standing && spot.Inside(building.Transform, c, s)) return true;
        return false;
    }

    /// <summary>Whether a standing building covers this node's spot.</summary>
    public bool BuiltOver() => BuiltOver(StandingBuildings(Object.Scene));

    bool BuiltOver(List<(Transform at, BoxCollider box)> buildings)
    {
        foreach (var (at, box) in buildings)
            if (at.Object != Object && Inside(at, box.center, box.size)) return true;
        return false;
    }

    /// <summary>The solid boxes of the standing buildings: "Res" objects that are not nodes.</summary>
    static List<(Transform at, BoxCollider box)> StandingBuildings(Scene scene)
    {
        var list = new List<(Transform, BoxCollider)>();
        foreach (var o in scene.FindObjectsWithTag("Res"))
        {
            if (o.GetComponent<NodeSpot>() != null) continue;
            var node = o.GetComponent<Res>();
            if (node == null || !node.enabled) continue;
            var solid = node.BoxColliderOfNode;
            if (solid == null || !solid.enabled || solid.isTrigger) continue;
            list.Add((o.Transform, solid));
        }
        return list;
    }

    /// <summary>Whether a standing node stands inside this building's box: the building waits for it to go before it comes back.</summary>
    public static bool NodeInside(SceneObject building)
    {
        if (!BuildingBox(building, out var c, out var s)) return false;
        foreach (var spot in Spots(building.Scene))
            if (spot.Standing && spot.Object != building && spot.Inside(building.Transform, c, s)) return true;
        return false;
    }

    /// <summary>
    /// Takes away every standing node a building covers, each to come back once its spot is free:
    /// for a game whose saved buildings were just put back on a fresh island.
    /// </summary>
    public static void ClearBuiltOver(Scene scene)
    {
        var buildings = StandingBuildings(scene);
        if (buildings.Count == 0) return;
        // A big base against every node of the island is millions of box tests: each node asks
        // only the buildings whose reach shares a grid cell with its own.
        var grid = new BuildingGrid(buildings);
        foreach (var spot in Spots(scene).ToArray())
        {
            if (!spot.Standing || spot._node == null || !grid.Covers(spot)) continue;
            spot._node.enabled = false;
            spot._node.StartSequence(spot._node.StartSpawnMine(0f));
        }
    }

    /// <summary>
    /// The standing buildings by ground cell. A building sits in every cell its reach on the ground
    /// touches (the part of <see cref="Inside"/>'s early distance test that is the building's), a
    /// node looks in the cells its own part touches, so every building that test would let through
    /// is among those looked at, and the answer is the same as asking them all.
    /// </summary>
    sealed class BuildingGrid
    {
        const float Cell = 8f;
        const int MaxCellsPerSide = 64;
        readonly Dictionary<(int, int), List<(Transform at, BoxCollider box)>> _cells = new();
        // Buildings too large for the grid, or not at a number: always asked.
        readonly List<(Transform at, BoxCollider box)> _everywhere = new();

        public BuildingGrid(List<(Transform at, BoxCollider box)> buildings)
        {
            foreach (var b in buildings)
            {
                var c = b.at.TransformPoint(b.box.center);
                float reach = b.box.size.Length() / 2f * MathF.Max(b.at.LossyScale.X, 1f);
                if (!TryCells(c, reach, out var x0, out var z0, out var x1, out var z1)) { _everywhere.Add(b); continue; }
                for (int x = x0; x <= x1; x++)
                    for (int z = z0; z <= z1; z++)
                    {
                        if (!_cells.TryGetValue((x, z), out var list)) _cells[(x, z)] = list = new();
                        list.Add(b);
                    }
            }
        }

        static bool TryCells(Vector3 c, float reach, out int x0, out int z0, out int x1, out int z1)
        {
            x0 = z0 = x1 = z1 = 0;
            if (!float.IsFinite(c.X) || !float.IsFinite(c.Z) || !float.IsFinite(reach) || reach > Cell * MaxCellsPerSide / 2f) return false;
            if (MathF.Abs(c.X) + reach > 1e7f || MathF.Abs(c.Z) + reach > 1e7f) return false;
            x0 = (int)MathF.Floor((c.X - reach) / Cell); x1 = (int)MathF.Floor((c.X + reach) / Cell);
            z0 = (int)MathF.Floor((c.Z - reach) / Cell); z1 = (int)MathF.Floor((c.Z + reach) / Cell);
            return true;
        }

        public bool Covers(NodeSpot spot)
        {
            foreach (var (at, box) in _everywhere)
                if (at.Object != spot.Object && spot.Inside(at, box.center, box.size)) return true;
            var scale = spot.Transform.LossyScale;
            float reach = spot.radius * MathF.Max(scale.X, scale.Z) + 1f;
            if (!TryCells(spot.Transform.Position, reach, out var x0, out var z0, out var x1, out var z1))
                return spot.BuiltOver(AllBuildings());
            for (int x = x0; x <= x1; x++)
                for (int z = z0; z <= z1; z++)
                    if (_cells.TryGetValue((x, z), out var list) && spot.BuiltOver(list)) return true;
            return false;
        }

        List<(Transform at, BoxCollider box)> AllBuildings()
        {
            var all = new HashSet<(Transform, BoxCollider)>(_everywhere);
            foreach (var list in _cells.Values) all.UnionWith(list);
            return all.ToList();
        }
    }
}
