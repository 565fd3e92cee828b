using System.Numerics;
using Keel;
using Tidewild.environment;
using Tidewild.game;
using Tidewild.player;

namespace Tidewild.content;

/// <summary>The player: a capsule body on the start beach with the first-person camera as a child.</summary>
public static class PlayerRig
{
    public const float CapsuleHeight = 1.8f, CapsuleRadius = 0.4f;
    /// <summary>Eye height above the capsule's centre.</summary>
    public const float EyeHeight = 0.7f;
    public const float BodyMass = 10f;
    /// <summary>
    /// The full-energy jump impulse: 46 / mass 10 lifts at 4.6 m/s, about 1.08 m, enough to step up
    /// onto a rock or a floor piece. The control step scales it by the energy left.
    /// </summary>
    public const float JumpForce = 46f;

    /// <summary>A quick swell to 1.35 and back, ending at 1 so the text comes to rest at its size.</summary>
    public static Curve GoldPulse => new(new CurveKey(0f, 1f), new CurveKey(0.35f, 1.35f), new CurveKey(1f, 1f));

    public static PlayerController Build(Scene scene, GameManager gm, WeatherController weather)
    {
        var start = GameTuning.PlayerStart;
        float ground = IslandShape.Height(start.X, start.Z);
        var body = scene.Create("Player");
        body.Tag = "Player";
        body.Transform.Position = new Vector3(start.X, ground + CapsuleHeight / 2f + 0.05f, start.Z);

        var rb = body.AddComponent<Rigidbody>();
        rb.mass = BodyMass;
        rb.freezeRotation = true;
        var capsule = body.AddComponent<CapsuleCollider>();
        capsule.radius = CapsuleRadius;
        capsule.height = CapsuleHeight;

        var camObject = new SceneObject(scene, "PlayerCamera", body.Transform);
        camObject.Transform.LocalPosition = new Vector3(0, EyeHeight, 0);
        var cam = camObject.AddComponent<Camera>();
        cam.nearClipPlane = 0.05f;
        cam.farClipPlane = 400f;
        cam.fieldOfView = 65f;
        camObject.AddComponent<ScreenBlur>();
        CameraEffects.Apply(cam, CameraEffects.Chosen ?? ImageEffect.None);

        var fp = body.AddComponent<FirstPersonBodyController>();
        fp.cam = cam;
        fp.movementSettings.JumpForce = JumpForce;
        var steps = GameSounds.Source(body, Synth.Steps("steps_sand", 0.25f, 21), loop: true);
        var wetSteps = GameSounds.Source(body, Synth.Steps("steps_water", 0.6f, 22), loop: true);
        wetSteps.enabled = false; // only lends its clip to the footstep source
        fp.sndSteps = new[] { steps, wetSteps };

        var pc = body.AddComponent<PlayerController>();
        pc.rfpController = fp;
        pc.playerCamera = cam;
        pc.weatherController = weather;
        pc.recoverySpeed = GameTuning.RecoverySpeed;
        pc.hungerSpeed = GameTuning.HungerSpeed;
        pc.animalLayer = LayerMask.Of(GameTuning.AnimalLayer);
        pc.GoldShakeCurve = GoldPulse;
        HandsRig.Build(scene, pc, cam);

        WorldEdge.AddCurrent(body, CapsuleHeight / 2f + 0.05f);

        gm.playerController = pc;
        gm.mainCamera = cam;
        return pc;
    }
}
