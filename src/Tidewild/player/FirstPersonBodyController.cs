using System.Numerics;
using Keel;
using Tidewild.game;

namespace Tidewild.player;

/// <summary>
/// The player's body: a rigid body pushed by impulses toward a target speed chosen from the
/// input, with looking, jumping, a downward sphere probe for the ground, slower climbing on
/// slopes, a helper that keeps it on down slopes and steps, a sprint boost, and looping footsteps.
/// The control step steers it with "SetRun" and "SetJumpForce", the underwater check with
/// "ChangeStepSound".
/// </summary>
public class FirstPersonBodyController : Behaviour
{
    public sealed class MovementSettings
    {
        public float ForwardSpeed = 8f;
        public float BackwardSpeed = 4f;
        public float StrafeSpeed = 4f;
        public float JumpForce = 30f;
        /// <summary>Speed factor by slope angle in degrees: full speed on the flat, none up a wall.</summary>
        public Curve SlopeCurveModifier = new(new CurveKey(-90f, 1f), new CurveKey(0f, 1f), new CurveKey(90f, 0f));
        public float CurrentTargetSpeed = 8f;

        /// <summary>Forward wins over strafing; only forward movement gets the sprint boost.</summary>
        public void UpdateDesiredTargetSpeed(Vector2 input, float runTime)
        {
            if (input == Vector2.Zero) return;
            if (input.X > 0f || input.X < 0f) CurrentTargetSpeed = StrafeSpeed;
            if (input.Y < 0f) CurrentTargetSpeed = BackwardSpeed;
            if (input.Y > 0f)
            {
                CurrentTargetSpeed = ForwardSpeed;
                if (runTime > 0f) CurrentTargetSpeed *= 1.5f;
            }
        }
    }

    public sealed class AdvancedSettings
    {
        public float groundCheckDistance = 0.01f;
        public float stickToGroundHelperDistance = 0.5f;
        public bool airControl;
        public float shellOffset;
    }

    float runTime;
    AudioClip? tmpClip;
    public Camera cam = null!;
    public MovementSettings movementSettings = new();
    public MouseLook mouseLook = new();
    public AdvancedSettings advancedSettings = new();
    Rigidbody m_RigidBody = null!;
    CapsuleCollider m_Capsule = null!;
    Vector3 m_GroundContactNormal;
    bool m_Jump, m_PreviouslyGrounded, m_Jumping, m_IsGrounded;
    public bool in_boat;
    float jumpForceMax;
    public AudioSource[] sndSteps = [];
    Vector3 p_old;

    public Vector3 Velocity => m_RigidBody?.velocity ?? Vector3.Zero;
    public bool Grounded => m_IsGrounded;
    public bool Jumping => m_Jumping;
    public bool Running => false;

    bool _ready;

    protected override void OnCreated() => Wiring.Check(this);

    protected override void OnFirstFrame()
    {
        m_RigidBody = GetComponent<Rigidbody>()!;
        m_Capsule = GetComponent<CapsuleCollider>()!;
        if (m_RigidBody == null || m_Capsule == null || cam == null)
        {
            Log.Error($"FirstPersonBodyController on '{Object.Name}' needs a Rigidbody, a CapsuleCollider and a camera; the body stays still");
            return;
        }
        // The body is driven toward its target speed and braked by drag; ground friction would hold
        // it below that speed, so the body slides freely and rests by sleeping.
        m_RigidBody.friction = 0f;
        mouseLook.Init(Transform, cam.Transform);
        jumpForceMax = movementSettings.JumpForce;
        _ready = true;
    }

    protected override void OnFrame()
    {
        if (!_ready) return;
        RotateView();
        if (Input.GetButtonDown("Jump") && !m_Jump && GameManager.PlayControlsUp) m_Jump = true;
    }

    protected override void OnPhysicsStep()
    {
        if (!_ready) return;
        Footsteps();
        p_old = Transform.Position;
        GroundCheck();
        Vector2 input = GetInput();

        if ((MathF.Abs(input.X) > float.Epsilon || MathF.Abs(input.Y) > float.Epsilon) && (advancedSettings.airControl || m_IsGrounded))
        {
            var camT = cam.Transform;
            Vector3 desiredMove = camT.Forward * input.Y + camT.Right * input.X;
            desiredMove = Mathx.NormalizedOrZero(Mathx.ProjectOnPlane(desiredMove, m_GroundContactNormal));
            float target = movementSettings.CurrentTargetSpeed;
            desiredMove *= target;
            if (m_RigidBody.velocity.LengthSquared() < target * target)
                m_RigidBody.ApplyImpulse(desiredMove * SlopeMultiplier());
        }

        if (m_IsGrounded)
        {
            m_RigidBody.drag = 5f;
            if (m_Jump)
            {
                m_RigidBody.drag = 0f;
                var v = m_RigidBody.velocity;
                m_RigidBody.velocity = new Vector3(v.X, 0f, v.Z);
                m_RigidBody.ApplyImpulse(new Vector3(0f, movementSettings.JumpForce, 0f));
                m_Jumping = true;
            }
            else if (!m_Jumping && MathF.Abs(input.X) < float.Epsilon && MathF.Abs(input.Y) < float.Epsilon && m_RigidBody.velocity.Length() < 1f)
            {
                m_RigidBody.Sleep();
            }
            else if (m_Jumping && HeldAfterLiftlessJump(input))
            {
                m_RigidBody.Sleep();
            }
        }
        else
        {
            m_RigidBody.drag = 0f;
            if (m_PreviouslyGrounded && !m_Jumping) StickToGroundHelper();
        }
        m_Jump = false;
    }

    /// <summary>
    /// A jump with no energy left gives no lift, so the body never leaves the ground and still counts
    /// as jumping until it next lands. With no ground friction it would then slide down any slope
    /// while the player stands still. A grounded body that is not rising, with no input and little
    /// speed, is held like one at rest; a real take-off is rising and is left alone.
    /// </summary>
    bool HeldAfterLiftlessJump(Vector2 input) =>
        MathF.Abs(input.X) < float.Epsilon && MathF.Abs(input.Y) < float.Epsilon
        && m_RigidBody.velocity.Y <= 0f && m_RigidBody.velocity.Length() < 1f;

    /// <summary>Uses the grounded state of the previous step: footsteps only change on the ground.</summary>
    void Footsteps()
    {
        if (sndSteps.Length == 0 || sndSteps[0] == null) return;
        var pos = Transform.Position;
        var delta = pos - p_old;
        var d = delta.Length() > 0.00001f ? Vector3.Normalize(delta) : Vector3.Zero;
        d.Y = 0f;
        if (!m_IsGrounded) return;
        var step = sndSteps[0];
        if (d != Vector3.Zero && !in_boat)
        {
            if (!step.isPlaying) step.Play();
        }
        else if (step.isPlaying) step.Stop();
    }

    float SlopeMultiplier()
    {
        float angle = Mathx.Angle(m_GroundContactNormal, Vector3.UnitY);
        return movementSettings.SlopeCurveModifier.Evaluate(angle);
    }

    float ProbeRadius => m_Capsule.radius * (1f - advancedSettings.shellOffset);
    float ProbeReach => m_Capsule.height / 2f - m_Capsule.radius;

    /// <summary>Keeps the body on the ground it just left when that ground falls away gently, instead of launching off it.</summary>
    void StickToGroundHelper()
    {
        if (!Physics.SphereCast(Transform.Position, ProbeRadius, -Vector3.UnitY, out var hit,
                ProbeReach + advancedSettings.stickToGroundHelperDistance, LayerMask.Everything, hitTriggers: false))
            return;
        if (Mathx.Angle(hit.normal, Vector3.UnitY) < 85f)
            m_RigidBody.velocity = Mathx.ProjectOnPlane(m_RigidBody.velocity, hit.normal);
    }

    Vector2 GetInput()
    {
        // Behind a menu or a screen the controls are hidden and the keys do not walk the body either.
        var input = GameManager.PlayControlsUp ? new Vector2(Input.GetAxis("Horizontal"), Input.GetAxis("Vertical")) : Vector2.Zero;
        if (runTime > 0f) runTime -= Time.deltaTime;
        movementSettings.UpdateDesiredTargetSpeed(input, runTime);
        return input;
    }

    void RotateView()
    {
        if (MathF.Abs(Time.timeScale) < float.Epsilon) return;
        float oldYRotation = Transform.EulerAngles.Y;
        mouseLook.LookRotation(Transform, cam.Transform);
        if (m_IsGrounded || advancedSettings.airControl)
        {
            // Momentum follows the view.
            var turn = Mathx.AngleAxis(Transform.EulerAngles.Y - oldYRotation, Vector3.UnitY);
            m_RigidBody.velocity = Vector3.Transform(m_RigidBody.velocity, turn);
        }
    }

    void GroundCheck()
    {
        m_PreviouslyGrounded = m_IsGrounded;
        if (Physics.SphereCast(Transform.Position, ProbeRadius, -Vector3.UnitY, out var hit,
                ProbeReach + advancedSettings.groundCheckDistance, LayerMask.Everything, hitTriggers: false))
        {
            m_IsGrounded = true;
            m_GroundContactNormal = hit.normal;
        }
        else
        {
            m_IsGrounded = false;
            m_GroundContactNormal = Vector3.UnitY;
        }
        if (!m_PreviouslyGrounded && m_IsGrounded && m_Jumping) m_Jumping = false;
    }

    /// <summary>A sprint: the boost lasts time × 12 seconds (0.5 from a full bar gives 6 s).</summary>
    public void SetRun(float time) => runTime = time * 12f;

    /// <summary>The jump impulse scales with the energy left: none at 0.</summary>
    public void SetJumpForce(float force) => movementSettings.JumpForce = jumpForceMax * force;

    public void ChangeStepSound(bool inWater)
    {
        Log.Info(inWater ? "True" : "False");
        if (sndSteps.Length < 2 || sndSteps[0] == null || sndSteps[1] == null) return;
        if (inWater)
        {
            tmpClip = sndSteps[0].clip;
            sndSteps[0].clip = sndSteps[1].clip;
        }
        else
        {
            sndSteps[0].clip = tmpClip;
        }
    }
}
