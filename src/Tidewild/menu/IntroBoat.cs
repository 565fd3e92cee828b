using System.Numerics;
using Keel;

namespace Tidewild.menu;

/// <summary>The intro's boat: it rocks and drifts sideways along its own left, in one of two ways.</summary>
public class IntroBoat : Behaviour
{
    /// <summary>First shot: the swing eases towards ±23 and turns back once past ±22.</summary>
    public bool turn;
    /// <summary>Second shot: the swing sweeps at 40 a second between about ±22.</summary>
    public bool turn2;
    float dir = 1f;
    float seed;

    internal float Seed => seed;

    protected override void OnFrame()
    {
        float dt = Time.deltaTime;
        if (turn)
        {
            seed = Mathx.Lerp(seed, dir * 23f, dt * 0.5f);
            if (MathF.Abs(seed) > 22f) dir = -dir;
            Transform.Position += -Transform.Right * dt;
        }
        else if (turn2)
        {
            seed += dir * 40f * dt;
            if (MathF.Abs(seed) > 22f) dir = -dir;
            Transform.Position += -Transform.Right * dt * 1.25f;
        }
        else return;
        Transform.LocalRotation = Mathx.Euler(seed * 0.5f, 80f, 0f);
    }
}
