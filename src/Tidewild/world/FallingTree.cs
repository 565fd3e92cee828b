using System.Numerics;
using Keel;

namespace Tidewild.world;

/// <summary>
/// What a felled tree becomes: the tree (its mesh handed over by the node it replaces) tips over
/// away from the player, gathering speed, and once down lies as a trunk beside the stump left
/// where it stood, which no building may stand in.
/// </summary>
public class FallingTree : Behaviour
{
    public float fallTime = 1.4f;
    public Mesh? trunkMesh;
    public Mesh? stumpMesh;
    public Material? material;
    /// <summary>The ground the stump takes up, so nothing is built into it (before the scale).</summary>
    public float stumpRadius = 0.32f, stumpHeight = 0.42f;
    /// <summary>Where the fall leans; set by the player's position at the first frame when left at zero.</summary>
    public Vector3 direction;

    float _t;
    bool _down;
    Quaternion _start;
    Vector3 _axis;

    internal bool IsDown => _down;

    protected override void OnFirstFrame()
    {
        _start = Transform.Rotation;
        if (direction.LengthSquared() < 1e-6f)
        {
            var player = SceneObject.FindWithTag("Player");
            direction = player != null ? Transform.Position - player.Transform.Position : Transform.Forward;
        }
        direction.Y = 0;
        direction = direction.LengthSquared() > 1e-6f ? Vector3.Normalize(direction) : Vector3.UnitZ;
        _axis = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, direction));
        if (stumpMesh != null && material != null)
        {
            var stump = Object.Scene.Create("Stump");
            stump.Transform.SetPositionAndRotation(Transform.Position, _start);
            stump.Transform.LocalScale = Transform.LocalScale;
            stump.AddComponent(new MeshRenderer(stumpMesh, material));
            stump.AddComponent(new NodeSpot { radius = stumpRadius, height = stumpHeight });
        }
    }

    protected override void OnFrame()
    {
        if (_down) return;
        _t += Time.deltaTime;
        float k = Math.Clamp(_t / fallTime, 0f, 1f);
        // Slow at first, then quicker, as a tree goes over.
        float angle = MathF.PI / 2f * k * k;
        Transform.Rotation = Quaternion.CreateFromAxisAngle(_axis, angle) * _start;
        if (k < 1f) return;
        _down = true;
        Transform.Rotation = Mathx.LookRotation(direction);
        var r = GetComponent<MeshRenderer>();
        if (r != null && trunkMesh != null) r.mesh = trunkMesh;
        var box = Object.AddComponent<BoxCollider>();
        box.size = new Vector3(0.5f, 0.5f, 3.4f);
        box.center = new Vector3(0, 0.24f, 1.9f);
    }
}
