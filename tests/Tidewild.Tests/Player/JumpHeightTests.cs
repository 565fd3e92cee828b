namespace Tidewild.Tests.Player;

/// <summary>The player's jump in the game scene: a full bar clears about a metre, a spent one less.</summary>
public class JumpHeightTests
{
    static float Rise(GameSession s)
    {
        var body = s.Pc.Transform;
        s.Frames(30);
        float y0 = body.Position.Y, peak = y0;
        s.Host.Input.TapButton("Jump");
        s.Frames(90, _ => peak = MathF.Max(peak, body.Position.Y));
        return peak - y0;
    }

    [Fact]
    public void A_full_energy_jump_clears_about_a_metre_and_a_half_energy_jump_a_quarter_of_it()
    {
        using var s = new GameSession().Started();
        float full = Rise(s);
        Assert.InRange(full, 0.95f, 1.2f);

        // The control step hands the body the energy left after the jump's cost of 0.01.
        s.Do(() => s.Profile.energy = 0.51f);
        float half = Rise(s);
        // Lift scales with the impulse, height with its square.
        Assert.InRange(half / full, 0.18f, 0.32f);
    }
}
