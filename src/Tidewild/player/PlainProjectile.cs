using System.Numerics;
using Keel;

namespace Tidewild.player;

/// <summary>
/// A simple arrow: flies along its forward direction under gravity, checks the stretch it covered
/// each frame with a ray, sticks where it hits (hurting an animal it hits) and is removed a while
/// later. Serves the bow until the arrows of the world take over.
/// </summary>
public class PlainProjectile : Behaviour
{
    public float speed = 35f;
    public int damage = 2;
    public float lifeAfterStop = 7f;
    public float maxFlight = 8f;
    Vector3 _velocity;
    bool _stopped;
    float _flight;

    protected override void OnFirstFrame() => _velocity = Transform.Forward * speed;

    protected override void OnFrame()
    {
        if (_stopped) return;
        float dt = Time.deltaTime;
        if (dt <= 0f) return;
        _flight += dt;
        _velocity += Physics.gravity * dt;
        var from = Transform.Position;
        var step = _velocity * dt;
        if (Physics.Raycast(from, step, out var hit, step.Length()))
        {
            Transform.Position = hit.point;
            _stopped = true;
            if (hit.collider.CompareTag("Animal")) hit.obj.SendMessage("Damage", damage);
            Destroy(Object, lifeAfterStop);
            return;
        }
        Transform.Position = from + step;
        if (step.LengthSquared() > 1e-8f) Transform.Rotation = Mathx.LookRotation(step);
        if (_flight > maxFlight) Destroy(Object);
    }
}
