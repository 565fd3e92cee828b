using System.Numerics;
using Keel;

namespace Tidewild.Tests.Weapons;

/// <summary>Wading and diving: their thresholds, one switch per change, and the look they apply.</summary>
public class UnderWaterTests
{
    sealed class StepProbe : Behaviour
    {
        public readonly List<bool> Got = new();
        public void ChangeStepSound(bool inWater) => Got.Add(inWater);
    }

    /// <summary>Places the body and the camera at exact heights and runs the check once, between frames.</summary>
    static void CheckAt(GameSession s, float body, float eye) => s.Do(() =>
    {
        var pc = s.Pc;
        pc.Transform.Position = new Vector3(pc.Transform.Position.X, body, pc.Transform.Position.Z);
        pc.playerCamera.Transform.LocalPosition = new Vector3(0, eye - body, 0);
        pc.CheckUnderWaterState();
    });

    [Theory]
    [InlineData(0.03f, false)]
    [InlineData(0.0299f, true)]
    [InlineData(0.5f, false)]
    public void Wading_starts_below_the_threshold(float body, bool inWater)
    {
        using var s = new GameSession().Started();
        CheckAt(s, body, 1f);
        Assert.Equal(inWater, s.Pc.InWater);
    }

    [Theory]
    [InlineData(-0.47f, false)]
    [InlineData(-0.4701f, true)]
    public void Diving_starts_below_the_threshold(float eye, bool under)
    {
        using var s = new GameSession().Started();
        CheckAt(s, 0f, eye);
        Assert.Equal(under, s.Profile.isUnderWater);
    }

    /// <summary>Walking in sends one message, staying sends none, walking out sends one.</summary>
    [Fact]
    public void Each_change_of_wading_sends_one_step_sound_message()
    {
        using var s = new GameSession().Started();
        StepProbe probe = null!;
        s.Do(() => probe = s.Pc.Object.AddComponent<StepProbe>());
        CheckAt(s, 0.5f, 1.2f);
        CheckAt(s, 0.02f, 0.7f);
        CheckAt(s, -0.3f, 0.4f);
        CheckAt(s, 0.6f, 1.3f);
        CheckAt(s, 0.7f, 1.4f);
        Assert.Equal(new[] { true, false }, probe.Got);
        Assert.False(s.Profile.isUnderWater); // shallow water leaves the view alone
    }

    /// <summary>Diving applies the underwater look once and surfacing restores the normal one.</summary>
    [Fact]
    public void Diving_and_surfacing_switch_the_look()
    {
        using var s = new GameSession().Started();
        var gm = s.Gm;
        var rs = s.Host.Scene.RenderSettings;
        var cam = s.Pc.playerCamera;
        CheckAt(s, -1.5f, -0.8f);
        Assert.False(gm.waterPlaneReflective.ActiveSelf);
        Assert.True(gm.waterPlaneUnderWater.ActiveSelf);
        Assert.Null(rs.skybox);
        Assert.Equal(CameraClear.SolidColor, cam.clearFlags);
        Assert.Equal(gm.underWaterBackColor, cam.backgroundColor);
        Assert.Equal((gm.underWaterFogColor, -50f, 75f), (rs.fogColor, rs.fogStartDistance, rs.fogEndDistance));
        CheckAt(s, -1.6f, -0.9f);
        Assert.Single(s.Host.Log, l => l.Text == "under water");

        CheckAt(s, 0.5f, 1.2f);
        Assert.True(gm.waterPlaneReflective.ActiveSelf);
        Assert.False(gm.waterPlaneUnderWater.ActiveSelf);
        Assert.Same(gm.skybox, rs.skybox);
        Assert.Equal(CameraClear.Sky, cam.clearFlags);
        Assert.Equal((gm.envFogColor, 50f, 250f), (rs.fogColor, rs.fogStartDistance, rs.fogEndDistance));
        Assert.Single(s.Host.Log, l => l.Text == "above water");
    }

    /// <summary>A profile loaded as diving with the camera above water surfaces once on the next check.</summary>
    [Fact]
    public void A_stored_dive_surfaces_on_the_first_check_above_water()
    {
        using var s = new GameSession().Started();
        s.Profile.isUnderWater = true;
        CheckAt(s, 0.5f, 1.2f);
        Assert.False(s.Profile.isUnderWater);
        Assert.Single(s.Host.Log, l => l.Text == "above water");
        Assert.DoesNotContain(s.Host.Log, l => l.Text == "under water");
    }
}
