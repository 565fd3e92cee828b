using System.Numerics;
using Keel;

namespace Keel.Tests.Physics;

/// <summary>Drawn poses between physics steps: smooth on screen, while game code reads the simulated pose.</summary>
public class InterpolationTests
{
    /// <summary>
    /// At 60 frames a second with 50 steps a second, a body moving at a steady speed advances its
    /// simulated pose in five frames of six; the drawn pose of a camera hanging under it moves every frame.
    /// </summary>
    [Fact]
    public void A_child_of_a_moving_body_is_drawn_moving_every_frame()
    {
        Rigidbody rb = null!;
        Transform eye = null!;
        var reg = new SceneRegistry().Register("test", s =>
        {
            var body = s.Create("body");
            body.AddComponent<SphereCollider>().radius = 0.5f;
            rb = body.AddComponent<Rigidbody>();
            rb.useGravity = false;
            rb.drag = 0f;
            eye = s.Create("eye", body.Transform).Transform;
            eye.LocalPosition = new Vector3(0, 0.8f, 0);
        });
        using var host = new HeadlessHost(reg, new HostOptions { FrameDelta = 1f / 60f }).Load("test");
        host.Frames(3);
        using (host.Enter()) rb.velocity = new Vector3(3, 0, 0);
        host.Frames(3);
        var simulated = new List<float>();
        var drawn = new List<float>();
        for (int i = 0; i < 24; i++)
        {
            host.Frame();
            using (host.Enter())
            {
                simulated.Add(eye.Position.X);
                drawn.Add(eye.DrawPosition.X);
                Assert.Equal(0.8f, eye.DrawPosition.Y, 4);
            }
        }
        var simSteps = simulated.Zip(simulated.Skip(1), (a, b) => b - a).ToList();
        var drawSteps = drawn.Zip(drawn.Skip(1), (a, b) => b - a).ToList();
        // The simulated pose stands still in some frames: that is the judder.
        Assert.Contains(simSteps, d => MathF.Abs(d) < 1e-6f);
        // Drawn, it moves by about one frame's travel (3 m/s / 60) every frame.
        Assert.All(drawSteps, d => Assert.InRange(d, 0.05f * 0.8f, 0.05f * 1.2f));
    }

    /// <summary>A pose set by code after the step (a teleport) is drawn as set, not blended from the old place.</summary>
    [Fact]
    public void A_teleport_is_drawn_where_it_was_put()
    {
        Rigidbody rb = null!;
        var reg = new SceneRegistry().Register("test", s =>
        {
            var body = s.Create("body");
            body.AddComponent<SphereCollider>().radius = 0.5f;
            rb = body.AddComponent<Rigidbody>();
            rb.useGravity = false;
        });
        using var host = new HeadlessHost(reg, new HostOptions { FrameDelta = 1f / 60f }).Load("test");
        using (host.Enter()) rb.velocity = new Vector3(3, 0, 0);
        host.Frames(5);
        using (host.Enter())
        {
            rb.Transform.Position = new Vector3(100, 0, 0);
            Assert.Equal(new Vector3(100, 0, 0), rb.Transform.DrawPosition);
        }
    }
}
