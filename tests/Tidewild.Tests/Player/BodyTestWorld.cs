using Tidewild.content;
using System.Numerics;
using Keel;
using Tidewild.player;

namespace Tidewild.Tests.Player;

/// <summary>
/// A small world for the player's body: wide flat ground (top at y = 0) where the body starts,
/// facing +Z at z = -150; a lane at x = 30 with a platform 5 units up that runs into a 30 degree
/// down ramp at z = 0 (a terrain mesh); a lane at x = -30 with a 0.3 unit step down at z = 0.
/// Frames are 0.02 s, one physics step each.
/// </summary>
public sealed class BodyTestWorld : IDisposable
{
    public const float RampTopZ = 0f, RampHeight = 5f;
    public static readonly float RampEndZ = RampHeight / MathF.Tan(30f * Mathx.Deg2Rad);

    public HeadlessHost Host { get; }
    public FirstPersonBodyController Body { get; private set; } = null!;
    public Rigidbody Rb { get; private set; } = null!;
    public Camera Cam { get; private set; } = null!;
    public AudioClip DryClip { get; } = new("dry", new short[2205]);
    public AudioClip WetClip { get; } = new("wet", new short[2205]);

    public BodyTestWorld(Vector3? start = null)
    {
        var registry = new SceneRegistry().Register("body", s => Build(s, start ?? new Vector3(0, 0, -150)));
        Host = new HeadlessHost(registry, new HostOptions { App = GameIdentity.App, FrameDelta = 0.02f });
        Host.Load("body");
        Host.Frames(25); // settle on the ground
    }

    void Build(Scene s, Vector3 start)
    {
        var ground = s.Create("ground");
        ground.Tag = "Ground";
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>().size = new Vector3(400, 1, 400);

        // Platform, ramp and run-out as one strip of terrain.
        float[] zs = [-20f, RampTopZ, RampEndZ, 40f];
        float[] ys = [RampHeight, RampHeight, 0.001f, 0.001f];
        var v = new List<Vector3>();
        for (int i = 0; i < zs.Length; i++) { v.Add(new Vector3(25, ys[i], zs[i])); v.Add(new Vector3(35, ys[i], zs[i])); }
        var idx = new List<int>();
        for (int i = 0; i + 1 < zs.Length; i++)
        {
            int a = 2 * i, b = a + 1, c = a + 2, d = a + 3;
            idx.AddRange([a, c, b, b, c, d]);
        }
        var ramp = s.Create("ramp");
        ramp.Tag = "Ground";
        ramp.AddComponent<MeshCollider>().SetMesh(v.ToArray(), idx.ToArray());

        var step = s.Create("step");
        step.Tag = "Ground";
        step.Transform.Position = new Vector3(-30, 0.15f, -10);
        step.AddComponent<BoxCollider>().size = new Vector3(10, 0.3f, 20);

        var player = s.Create("Player");
        player.Tag = "Player";
        player.Transform.Position = start + new Vector3(0, 0.95f, 0);
        var capsule = player.AddComponent<CapsuleCollider>();
        capsule.radius = 0.4f;
        capsule.height = 1.8f;
        Rb = player.AddComponent<Rigidbody>();
        Rb.mass = 10f;
        Rb.freezeRotation = true;

        var eye = s.Create("PlayerCamera", player.Transform);
        eye.Transform.LocalPosition = new Vector3(0, 0.7f, 0);
        Cam = eye.AddComponent<Camera>();

        var steps = player.AddComponent<AudioSource>();
        steps.clip = DryClip;
        steps.loop = true;
        var water = player.AddComponent<AudioSource>();
        water.clip = WetClip;

        Body = player.AddComponent<FirstPersonBodyController>();
        Body.cam = Cam;
        Body.sndSteps = [steps, water];
    }

    public Vector3 Position => Body.Transform.Position;
    public float HorizontalSpeed { get { var v = Rb.velocity; return new Vector2(v.X, v.Z).Length(); } }

    /// <summary>Holds the movement axes for a number of frames.</summary>
    public void Walk(float h, float v, int frames)
    {
        Host.Frames(frames, _ => { Host.Input.SetAxis("Horizontal", h); Host.Input.SetAxis("Vertical", v); });
    }

    public void Do(Action a) { using (Host.Enter()) a(); }

    public void Dispose() => Host.Dispose();
}
