using System.Numerics;

namespace Tidewild.Tests.Player;

/// <summary>A body left alone on a walkable slope stays put, also after a jump that had no energy to lift it.</summary>
public class SlopeRestTests
{
    static BodyTestWorld OnRamp()
    {
        const float z = 4f;
        float surface = BodyTestWorld.RampHeight * (1f - (z - BodyTestWorld.RampTopZ) / (BodyTestWorld.RampEndZ - BodyTestWorld.RampTopZ));
        return new BodyTestWorld(new Vector3(30, surface + 0.05f, z));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Standing_still_on_a_30_degree_slope_the_body_does_not_creep(bool liftlessJumpFirst)
    {
        using var w = OnRamp();
        w.Host.Frames(25);
        // A few steps across the slope, then (a spent player) a jump on the move, then let go.
        w.Walk(1, 0, 15);
        if (liftlessJumpFirst)
        {
            w.Do(() => w.Body.Object.SendMessage("SetJumpForce", 0f));
            w.Host.Input.TapButton("Jump");
            w.Walk(1, 0, 2);
            Assert.True(w.Body.Jumping);
        }
        w.Walk(0, 0, 50);
        var start = w.Position;
        w.Walk(0, 0, 150);

        var moved = w.Position - start;
        Assert.True(moved.Length() < 0.05f, $"crept {moved.Length():0.00} units in 3 s to {w.Position}");
        Assert.True(w.Body.Grounded);
        // Never airborne since, so it has not landed: it still counts as jumping.
        Assert.Equal(liftlessJumpFirst, w.Body.Jumping);
    }

    [Fact]
    public void A_full_jump_on_the_slope_still_takes_off_and_lands()
    {
        using var w = OnRamp();
        w.Host.Frames(25);
        float y0 = w.Position.Y;
        w.Host.Input.TapButton("Jump");
        float peak = y0;
        bool airborne = false;
        w.Host.Frames(60, _ => { peak = MathF.Max(peak, w.Position.Y); airborne |= !w.Body.Grounded; });
        Assert.True(airborne);
        Assert.True(peak - y0 > 0.3f, $"rose only {peak - y0:0.00}");
        Assert.False(w.Body.Jumping);
    }
}
