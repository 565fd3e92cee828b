using System.Numerics;
using Keel;

namespace Keel.Tests.Rendering;

/// <summary>The depth of field's focus (easing, the crosshair ray, the clamp to the camera's planes) and which image passes a camera asks for.</summary>
public class ImageEffectTests
{
    /// <summary>A camera at the origin looking along +Z with planes 0.3 .. 100 and a depth of field; <paramref name="extra"/> adds to the scene.</summary>
    static HeadlessHost Host(float frame, Action<Scene, DepthOfField> setup)
    {
        var registry = new SceneRegistry().Register("test", s =>
        {
            var o = s.Create("camera");
            var cam = o.AddComponent<Camera>();
            cam.nearClipPlane = 0.3f;
            cam.farClipPlane = 100f;
            setup(s, o.AddComponent<DepthOfField>());
        });
        return new HeadlessHost(registry, new HostOptions { FrameDelta = frame }).Load("test");
    }

    static DepthOfField Dof(HeadlessHost host) { using (host.Enter()) return host.Engine.ActiveScene!.FindObjectsOfType<DepthOfField>().Single(); }

    [Theory]
    // Three frames of 0.25 s and fifteen of 0.05 s are the same 0.75 s of game time, so the same focus:
    // 20 - 10 e^(-2 x 0.75). One frame more or less would be 16.3 or 18.6 at the larger frame.
    [InlineData(0.25f, 3)]
    [InlineData(0.05f, 15)]
    public void The_focus_eases_toward_a_target_by_game_time_whatever_the_frame_size(float frame, int frames)
    {
        using var host = Host(frame, (s, d) =>
        {
            var target = s.Create("target");
            // Off to the side: the depth along the view counts, not the straight distance.
            target.Transform.Position = new Vector3(6, 2, 20);
            d.target = target.Transform;
            d.focusDistance = 10f;
            d.focusRate = 2f;
        });
        host.Frames(frames);
        Assert.Equal(20f - 10f * MathF.Exp(-1.5f), Dof(host).focusDistance, 2);
    }

    [Fact]
    public void The_focus_holds_while_the_game_is_paused()
    {
        using var host = Host(0.1f, (s, d) => { d.target = s.Create("target").Transform; d.target.Position = new Vector3(0, 0, 30); d.focusDistance = 10f; });
        host.Time.Scale = 0f;
        host.Frames(5);
        Assert.Equal(10f, Dof(host).focusDistance);
    }

    [Theory]
    // A target behind the eye or past the far plane, and a focus left outside the planes with no easing at all.
    [InlineData(-5f, 10f, 1000f, 0.3f)]
    [InlineData(500f, 10f, 1000f, 100f)]
    [InlineData(50f, 0.01f, 0f, 0.3f)]
    [InlineData(50f, 250f, 0f, 100f)]
    public void The_focus_stays_between_the_camera_planes(float targetZ, float start, float rate, float expected)
    {
        using var host = Host(0.1f, (s, d) =>
        {
            d.target = s.Create("target").Transform;
            d.target.Position = new Vector3(0, 0, targetZ);
            d.focusDistance = start;
            d.focusRate = rate;
        });
        host.Frames(3);
        Assert.Equal(expected, Dof(host).focusDistance, 3);
    }

    [Theory]
    // A wall whose near face is 7.5 ahead; nothing ahead: the ray's reach, or the far plane when that is nearer.
    [InlineData(true, 80f, 7.5f)]
    [InlineData(false, 80f, 80f)]
    [InlineData(false, 300f, 100f)]
    public void Without_a_target_the_focus_follows_what_the_crosshair_ray_meets(bool wall, float reach, float expected)
    {
        using var host = Host(0.1f, (s, d) =>
        {
            if (wall)
            {
                var w = s.Create("wall");
                w.Transform.Position = new Vector3(0, 0, 8);
                w.AddComponent<BoxCollider>().size = new Vector3(4, 4, 1);
            }
            d.maxDistance = reach;
            d.focusDistance = 30f;
            d.focusRate = 1000f;
        });
        host.Frames(2);
        Assert.Equal(expected, Dof(host).focusDistance, 2);
    }

    [Fact]
    public void A_camera_asks_for_only_the_passes_switched_on()
    {
        using var host = new HeadlessHost(new SceneRegistry().Register("test", _ => { }), new HostOptions()).Load("test");
        using var _ = host.Enter();
        var cam = host.Engine.ActiveScene!.Create("camera").AddComponent<Camera>();
        Assert.Equal(ImageEffect.None, ImageEffects.Of(cam));
        var disp = cam.Object.AddComponent<ColourDispersion>();
        var vin = cam.Object.AddComponent<VintageLevels>();
        var dof = cam.Object.AddComponent<DepthOfField>();
        dof.Enabled = false;
        Assert.Equal(ImageEffect.None, ImageEffects.Of(cam));

        disp.enabled = vin.enabled = true;
        dof.Enabled = true;
        Assert.Equal(ImageEffect.ColourDispersion | ImageEffect.VintageLevels | ImageEffect.DepthOfField, ImageEffects.Of(cam));
        // Switched on but with nothing to do: no pass either.
        disp.amount = 0f;
        dof.blurSize = 0f;
        Assert.Equal(ImageEffect.VintageLevels, ImageEffects.Of(cam));
        cam.Object.SetActive(false);
        Assert.Equal(ImageEffect.None, ImageEffects.Of(cam));
    }
}
