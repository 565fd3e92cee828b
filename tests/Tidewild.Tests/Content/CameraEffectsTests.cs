/*
 * Checks that CameraEffects.Apply sets exactly the asked effects, read back as flags through
 * ImageEffects.Of, that CameraEffects.Chosen reaches the camera of a game scene loaded afterwards,
 * and that Parse turns command-line text into the same flags. The choice has to be made before the
 * scene is loaded.
 */
using Keel;
using Tidewild.content;

namespace Tidewild.Tests.Content;

/// <summary>The game camera's image effects: off unless chosen, switched one by one, and read from the command line.</summary>
public class CameraEffectsTests
{
    /// <summary>
    /// A constant, because the attribute arguments below accept only compile-time values.
    /// </summary>
    const ImageEffect All = ImageEffect.ColourDispersion | ImageEffect.VintageLevels | ImageEffect.DepthOfField;

    [Fact]
    public void The_game_camera_carries_the_effects_switched_off_and_each_switches_alone()
    {
        using var s = new GameSession();
        using var _ = s.Host.Enter();
        var cam = s.Gm.mainCamera;
        Assert.NotNull(cam.Object.GetComponent<DepthOfField>());
        Assert.Equal(ImageEffect.None, ImageEffects.Of(cam));

        CameraEffects.Apply(cam, dispersion: false, vintage: true, dof: false);
        Assert.Equal(ImageEffect.VintageLevels, ImageEffects.Of(cam));
        CameraEffects.Apply(cam, All);
        Assert.Equal(All, ImageEffects.Of(cam));
        // Switched on, the focus is where the eye looks at once rather than easing in from its default.
        var dof = cam.Object.GetComponent<DepthOfField>()!;
        Assert.Equal(dof.TargetDistance(), dof.focusDistance, 3);
        CameraEffects.Apply(cam, ImageEffect.None);
        Assert.Equal(ImageEffect.None, ImageEffects.Of(cam));
        // Repeated calls must switch the one component on and off, not add another each time.
        Assert.Single(cam.Object.Components.OfType<DepthOfField>());
    }

    [Fact]
    public void A_game_scene_built_after_a_choice_starts_with_it()
    {
        var registry = new SceneRegistry();
        GameScenes.Register(registry);
        using var host = new HeadlessHost(registry, new HostOptions { Seed = 3 });
        using (host.Enter())
        {
            // Both values are set before the load, and Apply is not called here, so the flags seen
            // afterwards come from Chosen.
            Prefs.SetInt("newgame", 1);
            CameraEffects.Chosen = ImageEffect.DepthOfField | ImageEffect.ColourDispersion;
        }
        host.Load("game");
        using var _ = host.Enter();
        Assert.Equal(ImageEffect.DepthOfField | ImageEffect.ColourDispersion, ImageEffects.Of(Tidewild.game.GameManager.Instance.mainCamera));
    }

    /// <summary>
    /// None and null differ: None is a valid choice of no effects, while null with a reason rejects
    /// the text. One unknown name rejects the whole list, even beside a valid dof; case and
    /// surrounding spaces do not matter.
    /// </summary>
    [Theory]
    [InlineData("all", All, false)]
    [InlineData("none", ImageEffect.None, false)]
    [InlineData("dof", ImageEffect.DepthOfField, false)]
    [InlineData(" Vintage, dispersion ", ImageEffect.VintageLevels | ImageEffect.ColourDispersion, false)]
    [InlineData("dof,bloom", null, true)]
    public void The_command_line_names_the_effects(string text, ImageEffect? expected, bool problem)
    {
        Assert.Equal(expected, CameraEffects.Parse(text, out var why));
        Assert.Equal(problem, why != null);
    }
}
