using System.Numerics;
using Keel;
using Tidewild.game;

namespace Tidewild.world;

/// <summary>
/// The bow's projectile. It aims at what lies under the crosshair, flies along its negative forward
/// axis in a curve that bends downward, damages an animal it strikes, sticks into whatever body it
/// hits and is removed 7 s after it stops.
/// </summary>
public class Arrow : Behaviour
{
    /// <summary>Units per second before the 1.75 factor; 0 marks a stopped arrow.</summary>
    public float speed;
    /// <summary>How fast the flight direction bends downward.</summary>
    public float gravity;
    public int damage = 7;

    internal bool Stopped => speed == 0f;

    protected override void OnFirstFrame()
    {
        // The weapon made it facing along the shot; the model flies tail first.
        Transform.Rotation = Mathx.LookRotation(-Transform.Forward);
        var cam = GameManager.Instance.mainCamera.Transform;
        if (Physics.Raycast(cam.Position + cam.Forward, cam.Forward, out var hit, 50f))
            Transform.Rotation = Mathx.LookRotation(Transform.Position - hit.point);
        Transform.Rotate(new Vector3(2f, 0f, 0f));
    }

    protected override void OnFrame()
    {
        float dt = Time.deltaTime;
        Transform.Position += -Transform.Forward * speed * dt * 1.75f;
        Transform.Rotate(new Vector3(dt * gravity * speed / -3f, 0f, 0f));
        if (speed == 0f) return;
        var flight = -Transform.Forward;
        if (!Physics.Raycast(Transform.Position + 1.5f * Transform.Forward, flight, out var hit, 1f)) return;
        SceneObject? parent = null;
        if (hit.rigidbody != null)
        {
            if (hit.CompareTag("Animal")) hit.obj.SendMessage(nameof(wildlife.Bot.Damage), damage);
            parent = hit.obj;
        }
        Stop(parent);
    }

    public void Stop(SceneObject? parent)
    {
        if (speed == 0f) return;
        speed = 0f;
        Invoke(nameof(DestroyObject), 7f);
        if (parent == null) return;
        // Kept where it struck, so it rides along in a moving animal.
        Transform.SetParent(parent.Transform, keepWorld: true);
        // The trail may stream from a child (the fletching).
        var trail = GetComponentInChildren<TrailRenderer>();
        if (trail != null) trail.enabled = false;
    }

    public void DestroyObject() => Destroy(Object);
}
