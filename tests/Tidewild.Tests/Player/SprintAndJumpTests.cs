/*
 * Taps Shift and Jump in a started game scene and checks the energy spent, the sounds, the run
 * button and the values passed to the player's body. Session adds a BodyProbe to the player's
 * object, where it receives the same messages as the real body and lists them in order. Tests that
 * compare energy exactly set recoverySpeed to 0 first, because resting would otherwise refill it
 * between the tap and the check.
 */
using Keel;

namespace Tidewild.Tests.Player;

/// <summary>Sprint and jump: their energy costs, what the body is told, and the sprint cooldown on the run button.</summary>
public class SprintAndJumpTests
{
    /// <summary>Records what the control step tells the body, next to the body itself.</summary>
    sealed class BodyProbe : Behaviour
    {
        public readonly List<(string, float)> Got = new();
        /// <summary>
        /// Messages find their receiver by method name, so these names must match the ones sent or
        /// Got stays empty.
        /// </summary>
        public void SetRun(float v) => Got.Add(("SetRun", v));
        public void SetJumpForce(float v) => Got.Add(("SetJumpForce", v));
    }

    /// <summary>
    /// The caller owns the returned session and has to dispose it.
    /// </summary>
    static (GameSession s, BodyProbe probe) Session()
    {
        var s = new GameSession().Started();
        BodyProbe probe = null!;
        s.Do(() => probe = s.Pc.Object.AddComponent<BodyProbe>());
        return (s, probe);
    }

    [Fact]
    public void Sprint_at_full_energy_costs_half_and_a_second_press_within_3_s_does_nothing()
    {
        var (s, probe) = Session();
        using var _ = s;
        s.Frames(30); // stand still: energy back to full
        s.Profile.energy = 1f;
        var runButton = s.Pc.btnRun.Transform.Parent!.Object.GetComponent<Image>()!;

        s.Host.Input.TapButton("Shift");
        s.Frames(1);
        float afterSprint = s.Profile.energy;
        // One frame of rest at 0.05 a second adds about 0.0008, so the result lies between 0.5 and
        // roughly 0.5008.
        Assert.InRange(afterSprint, 0.5f, 0.5f + 0.05f / 60 + 1e-6f); // rest may refill a frame's worth
        Assert.Equal(("SetRun", 0.5f), Assert.Single(probe.Got));
        Assert.True(s.Pc.btnRun.enabled);
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f, 1f), runButton.color);

        s.Frames(60);
        float before = s.Profile.energy;
        s.Host.Input.TapButton("Shift");
        s.Frames(1);
        Assert.Single(probe.Got);
        Assert.True(s.Profile.energy >= before);
        // About 1 s of the 3 s cooldown has passed, so the fill has fallen to about 1 - 1/3 =
        // 0.67.
        Assert.True(s.Pc.btnRun.fillAmount < 0.7f && s.Pc.btnRun.fillAmount > 0.6f);

        // With the second already waited this makes about 3.1 s, just past the cooldown.
        s.Seconds(2.1f);
        Assert.False(s.Pc.btnRun.enabled);
        Assert.Equal(Color.White, runButton.color);
        s.Host.Input.TapButton("Shift");
        s.Frames(1);
        Assert.Equal(2, probe.Got.Count);
    }

    [Fact]
    public void Jump_with_no_energy_still_sounds_and_tells_the_body_to_give_no_lift()
    {
        var (s, probe) = Session();
        using var _ = s;
        s.Pc.recoverySpeed = 0f;
        s.Profile.energy = 0f;
        int sounds = s.Gm.sndJump.PlayCount;

        s.Host.Input.TapButton("Jump");
        s.Frames(1);

        Assert.Equal(sounds + 1, s.Gm.sndJump.PlayCount);
        Assert.Equal(0f, s.Profile.energy);
        Assert.Equal(("SetJumpForce", 0f), Assert.Single(probe.Got));
    }

    [Fact]
    public void Jump_costs_a_hundredth_and_the_body_gets_the_energy_left()
    {
        var (s, probe) = Session();
        using var _ = s;
        s.Pc.recoverySpeed = 0f;
        s.Profile.energy = 0.8f;
        s.Host.Input.TapButton("Jump");
        s.Frames(1);
        // The expected value is written as the same float subtraction, since 0.79f could differ in
        // the last bit.
        Assert.Equal(0.8f - 0.01f, s.Profile.energy);
        Assert.Equal(("SetJumpForce", 0.8f - 0.01f), Assert.Single(probe.Got));
    }

    [Fact]
    public void Energy_bar_shows_energy()
    {
        var (s, _) = Session();
        using var __ = s;
        s.Pc.recoverySpeed = 0f;
        s.Profile.energy = 0.3f;
        s.Frames(21);
        Assert.Equal(0.3f, s.Pc.barEnergy.fillAmount);
    }
}
