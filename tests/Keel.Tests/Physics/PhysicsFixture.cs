/*
 * Builds the scenes that the physics tests share. Host registers the build callback as scene
 * "test" and loads it at once; callbacks then call Box, Ground and Ball to fill it. The caller
 * owns the returned host and disposes it.
 */
using System.Numerics;
using Keel;

namespace Keel.Tests.Physics;

/// <summary>Small physics scenes: 0.02 s frames, so each frame runs exactly one physics step.</summary>
public static class PhysicsFixture
{
    public static HeadlessHost Host(Action<Scene> build) =>
        new HeadlessHost(new SceneRegistry().Register("test", build), new HostOptions { FrameDelta = 0.02f }).Load("test");

    /// <summary>
    /// Position is the box's centre. No rigid body is added, so the box is static unless the caller
    /// adds one.
    /// </summary>
    public static SceneObject Box(Scene s, string name, Vector3 position, Vector3 size, int layer = 0, string tag = "Untagged", bool trigger = false)
    {
        var o = s.Create(name);
        o.Layer = layer;
        o.Tag = tag;
        o.Transform.Position = position;
        var c = o.AddComponent<BoxCollider>();
        c.size = size;
        c.isTrigger = trigger;
        return o;
    }

    /// <summary>A 40 x 1 x 40 box whose top is at y = 0.</summary>
    public static SceneObject Ground(Scene s) => Box(s, "ground", new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40), tag: "Ground");

    /// <summary>
    /// The body is dynamic as returned; a caller that needs the ball to stay put sets isKinematic.
    /// </summary>
    public static Rigidbody Ball(Scene s, string name, Vector3 position, float radius = 0.5f, float mass = 1f)
    {
        var o = s.Create(name);
        o.Transform.Position = position;
        o.AddComponent<SphereCollider>().radius = radius;
        var rb = o.AddComponent<Rigidbody>();
        rb.mass = mass;
        return rb;
    }
}
