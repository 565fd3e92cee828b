using System.Numerics;
using Keel;

namespace Tidewild.Tests.Robustness;

/// <summary>
/// The seeded game scene with the same scripted input ends in the same state, bit for bit: a
/// replay, a bug report or a balance test can rely on it.
/// </summary>
public class DeterminismTests
{
    const int Frames = 3000;

    /// <summary>Walks, turns, sprints and jumps along the beach and up into the dunes.</summary>
    internal static void Script(InputState input, int frame)
    {
        input.SetAxis("Vertical", frame % 900 < 700 ? 1f : -0.5f);
        input.SetAxis("Horizontal", frame % 400 < 100 ? 0.6f : 0f);
        input.SetAxis("Mouse X", frame % 600 < 60 ? 0.8f : 0f);
        input.SetAxis("Mouse Y", frame % 500 < 30 ? 0.3f : 0f);
        if (frame % 450 == 200) input.TapButton("Jump");
        if (frame % 1000 == 300) input.TapButton("Shift");
    }

    static ulong Run(int seed, Action<InputState, int> script)
    {
        using var s = new GameSession(newgame: 1, seed: seed);
        ulong hash = 14695981039346656037UL;
        void Add(float f)
        {
            hash ^= BitConverter.SingleToUInt32Bits(f);
            hash *= 1099511628211UL;
        }
        void AddV(Vector3 v) { Add(v.X); Add(v.Y); Add(v.Z); }

        s.Frames(Frames, i =>
        {
            script(s.Host.Input, i);
            if (i % 10 != 0 || i == 0) return;
            AddV(s.Pc.Transform.Position);
            AddV(s.Gm.mainCamera.Transform.Forward);
            var p = s.Profile;
            Add(p.hp); Add(p.food); Add(p.energy); Add(p.statTimerH); Add(p.statWalked); Add(p.gold); Add(p.xp);
        });
        return hash;
    }

    [Fact]
    public void Same_seed_and_input_give_the_same_positions_and_profile()
    {
        ulong first = Run(4242, Script);
        ulong second = Run(4242, Script);
        Assert.Equal(first, second);
    }
}
