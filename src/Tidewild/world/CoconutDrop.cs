using System.Numerics;
using Keel;

namespace Tidewild.world;

/// <summary>
/// A palm's crown: each time the player walks under it, one of its coconuts comes loose and falls
/// as a body; its <see cref="CameraShaker"/> shakes the camera when it lands.
/// </summary>
public class CoconutDrop : Behaviour
{
    public List<SceneObject> coconuts = new();

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag("Player") || coconuts.Count == 0) return;
        var nut = coconuts[^1];
        coconuts.RemoveAt(coconuts.Count - 1);
        if (nut.IsDestroyed) return;
        nut.Transform.SetParent(null, keepWorld: true);
        nut.AddComponent<SphereCollider>().radius = 0.13f;
        var rb = nut.AddComponent<Rigidbody>();
        rb.mass = 1.5f;
        // A nudge away from the trunk, so it does not slide down the bark.
        var away = Mathx.NormalizedOrZero(new Vector3(nut.Transform.Position.X - Transform.Position.X, 0, nut.Transform.Position.Z - Transform.Position.Z));
        rb.velocity = away * 0.8f;
        nut.AddComponent<CameraShaker>();
    }
}
