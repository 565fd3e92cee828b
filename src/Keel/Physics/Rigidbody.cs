using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Keel;

/// <summary>
/// A simulated body. Its colliders are those on its object and its children. The simulation moves
/// the transform after each physics step; a transform moved by code moves the body (a teleport)
/// before the next one. <see cref="drag"/> slows the body by velocity × 1 / (1 + drag × step) per step.
/// The friction of a contact is the smaller of the two bodies' frictions, so a body with friction 0
/// slides on any ground.
/// </summary>
public sealed partial class Rigidbody : Component
{
    float _mass = 1f, _drag, _angularDrag = 0.05f, _friction = 0.2f;
    bool _isKinematic, _useGravity = true;
    RigidbodyConstraints _constraints;
    Vector3 _velocity, _angularVelocity;

    internal JBody? Body;
    internal PhysicsWorld? World;
    internal BodyLink? Link;
    internal readonly List<Collider> Colliders = new();
    internal int SyncedVersion = -1;
    internal Vector3? PendingPosition;
    internal Quaternion? PendingRotation;
    internal bool DrivenThisStep;

    /// <summary>Mass in kilograms; the inertia follows the colliders' shapes.</summary>
    public float mass
    {
        get => _mass;
        set { _mass = value > 1e-6f && float.IsFinite(value) ? value : 1e-6f; if (Live is { } b && b.MotionType == MotionType.Dynamic) RefreshMass(); }
    }

    public float drag { get => _drag; set => _drag = MathF.Max(0f, value); }
    public float angularDrag { get => _angularDrag; set => _angularDrag = MathF.Max(0f, value); }

    public float friction
    {
        get => _friction;
        set
        {
            _friction = MathF.Max(0f, value);
            if (Live is not { } b) return;
            b.Friction = _friction;
            foreach (var a in b.Contacts) PhysicsWorld.CombineFriction(a);
        }
    }

    /// <summary>A kinematic body is moved only by code (its transform or <see cref="MovePosition"/>) and pushes dynamic bodies.</summary>
    public bool isKinematic { get => _isKinematic; set { _isKinematic = value; if (Live != null) ApplySettings(); } }
    public bool useGravity { get => _useGravity; set { _useGravity = value; if (Live != null) ApplySettings(); } }
    public RigidbodyConstraints constraints { get => _constraints; set { _constraints = value; if (Live != null) ApplySettings(); } }

    /// <summary>Keeps the body upright: it never turns from contacts (a character).</summary>
    public bool freezeRotation
    {
        get => (_constraints & RigidbodyConstraints.FreezeRotation) == RigidbodyConstraints.FreezeRotation;
        set => constraints = value ? _constraints | RigidbodyConstraints.FreezeRotation : _constraints & ~RigidbodyConstraints.FreezeRotation;
    }

    public Vector3 velocity
    {
        get => Live is { } b ? b.Velocity.ToN() : _velocity;
        set
        {
            _velocity = value;
            if (Live is not { } b) return;
            b.Velocity = value.ToJ();
            if (!b.IsActive && value.LengthSquared() > 0f) b.SetActivationState(true);
        }
    }

    public Vector3 angularVelocity
    {
        get => Live is { } b ? b.AngularVelocity.ToN() : _angularVelocity;
        set
        {
            _angularVelocity = value;
            if (Live is not { } b) return;
            b.AngularVelocity = value.ToJ();
            if (!b.IsActive && value.LengthSquared() > 0f) b.SetActivationState(true);
        }
    }

    public Vector3 position => Live is { } b ? b.Position.ToN() : Transform.Position;
    public Quaternion rotation => Live is { } b ? b.Orientation.ToN() : Transform.Rotation;

    /// <summary>Changes the velocity at once by impulse / mass, waking the body.</summary>
    public void ApplyImpulse(Vector3 impulse)
    {
        if (Live is not { } b || b.MotionType != MotionType.Dynamic || !Finite(impulse)) return;
        var j = impulse.ToJ();
        b.ApplyImpulse(j, true);
    }

    /// <summary>A force acting over the next physics step.</summary>
    public void AddForce(Vector3 force)
    {
        if (Live is not { } b || b.MotionType != MotionType.Dynamic || !Finite(force)) return;
        var j = force.ToJ();
        b.AddForce(j, true);
    }

    /// <summary>Stops the body and lets it rest until something wakes it.</summary>
    public void Sleep()
    {
        _velocity = _angularVelocity = Vector3.Zero;
        if (Live is not { } b || b.MotionType == MotionType.Static) return;
        b.Velocity = JVector.Zero;
        b.AngularVelocity = JVector.Zero;
        b.SetActivationState(false);
    }

    public void WakeUp() => Live?.SetActivationState(true);

    /// <summary>True while the body rests; a body that is not in the world counts as resting.</summary>
    public bool IsSleeping => Live is not { } b || !b.IsActive;

    /// <summary>
    /// Moves the body to a position in the next physics step: a kinematic body travels there and
    /// pushes what is in the way; a dynamic one is placed there.
    /// </summary>
    public void MovePosition(Vector3 position)
    {
        if (!Finite(position)) return;
        PendingPosition = position;
        _ = Live;
    }

    public void MoveRotation(Quaternion rotation)
    {
        PendingRotation = Quaternion.Normalize(rotation);
        _ = Live;
    }

    static bool Finite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    /// <summary>The Jitter2 body, once the world has placed this rigid body (pending work is done first).</summary>
    internal JBody? Live
    {
        get
        {
            if (Body == null && !IsDestroyed && Object != null) Object.Scene.Physics.Flush();
            return Body;
        }
    }

    internal void ApplySettings()
    {
        var b = Body!;
        b.MotionType = _isKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        b.AffectedByGravity = _useGravity;
        b.Friction = _friction;
        var axes = MotionAxes.All;
        if ((_constraints & RigidbodyConstraints.FreezePositionX) != 0) axes &= ~MotionAxes.LinearX;
        if ((_constraints & RigidbodyConstraints.FreezePositionY) != 0) axes &= ~MotionAxes.LinearY;
        if ((_constraints & RigidbodyConstraints.FreezePositionZ) != 0) axes &= ~MotionAxes.LinearZ;
        if ((_constraints & RigidbodyConstraints.FreezeRotationX) != 0) axes &= ~MotionAxes.AngularX;
        if ((_constraints & RigidbodyConstraints.FreezeRotationY) != 0) axes &= ~MotionAxes.AngularY;
        if ((_constraints & RigidbodyConstraints.FreezeRotationZ) != 0) axes &= ~MotionAxes.AngularZ;
        b.AllowedMotion = axes;
        if (b.MotionType == MotionType.Dynamic) RefreshMass();
        else
        {
            // A body turned kinematic (an animal at its death) stays where it is until code moves it.
            b.Velocity = JVector.Zero;
            b.AngularVelocity = JVector.Zero;
        }
    }

    internal void RefreshMass()
    {
        var b = Body!;
        if (b.Shapes.Count > 0) b.SetMassInertia(_mass);
        else
        {
            // A body without shapes still needs an inertia; a unit sphere's keeps it well behaved.
            float i = 0.4f * _mass;
            var inertia = new JSymmetricMatrix(i, 0, 0, i, 0, i);
            b.SetMassInertia(inertia, _mass, false);
        }
    }

    internal void KeepVelocity()
    {
        if (Body == null) return;
        _velocity = Body.Velocity.ToN();
        _angularVelocity = Body.AngularVelocity.ToN();
    }

    internal void RestoreVelocity()
    {
        Body!.Velocity = _velocity.ToJ();
        Body.AngularVelocity = _angularVelocity.ToJ();
    }

    internal override void Attached()
    {
        Object.Scene.Physics.MarkDirty(this);
        Transform.InterpolatedBody ??= this;
    }

    internal override void Detached()
    {
        World?.RemoveBody(this);
        if (Transform.InterpolatedBody == this) Transform.InterpolatedBody = null;
    }
    internal override void ActiveChanged(bool active) => Object.Scene.Physics.MarkDirty(this);

    internal override void SceneChanged(Scene from, Scene to)
    {
        from.Physics.RemoveBody(this);
        to.Physics.MarkDirty(this);
    }
}
