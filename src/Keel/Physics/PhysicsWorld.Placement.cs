/*
 * Puts rigid bodies and colliders into the Jitter2 world, takes them out, and carries poses
 * between transforms and bodies. Place first unplaces a collider, then joins it to the nearest
 * live rigid body or gives it a static body of its own. A collider can join only a Rigidbody whose
 * Body exists, so bodies have to be placed before their colliders. PushPoses takes transforms
 * moved by code into the simulation, and PullPoses writes simulated poses back. SyncedVersion
 * holds the transform version a body already matches, which is how the two directions are kept
 * apart.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Keel;

public sealed partial class PhysicsWorld
{
    /// <summary>
    /// One delegate shared by the bodies, so PlaceBody subscribes without a new allocation and
    /// RemoveBody detaches the same one.
    /// </summary>
    static readonly Action<Arbiter> FrictionOnContact = CombineFriction;

    /// <summary>
    /// Brings a rigid body's placement in line with its state, and may be called repeatedly: one
    /// already placed here returns early, and one destroyed, inactive or in another scene is
    /// removed.
    /// </summary>
    void PlaceBody(Rigidbody rb)
    {
        bool wanted = !rb.IsDestroyed && rb.Object.ActiveInHierarchy && rb.Object.Scene == Scene;
        if (!wanted) { RemoveBody(rb); return; }
        if (rb.Body != null && rb.World == this) return;
        var b = World.CreateRigidBody();
        rb.Body = b;
        rb.World = this;
        rb.Link = new BodyLink(rb);
        b.Tag = rb.Link;
        b.Position = rb.Transform.Position.ToJ();
        b.Orientation = rb.Transform.Rotation.ToJ();
        // Starts undamped; PushPoses works out damping from drag and the step length for dynamic
        // bodies.
        b.Damping = (0f, 0f);
        b.BeginCollide += FrictionOnContact;
        rb.ApplySettings();
        rb.RestoreVelocity();
        rb.SyncedVersion = rb.Transform.Version;
        _bodies.Add(rb);
    }

    /// <summary>Takes a rigid body out of the world at once; its colliders are placed again (as static ones, if no other body takes them).</summary>
    internal void RemoveBody(Rigidbody rb)
    {
        // The set answers quickly whether the body is queued, so the list is searched only when it
        // is.
        if (_dirtyBodySet.Remove(rb)) _dirtyBodies.Remove(rb);
        // An unloading scene drops its whole world at once.
        if (rb.Body == null || rb.World != this || Closed) return;
        // Has to run while Body is still set, as it is nulled below.
        rb.KeepVelocity();
        foreach (var c in rb.Colliders.ToArray())
        {
            // The shapes leave with the body, so the fields are cleared directly instead of
            // through Unplace. With World null, the Unplace that opens the next Place does
            // nothing.
            c.Compound = null;
            c.Shapes = null;
            c.World = null;
            MarkDirty(c);
        }
        rb.Colliders.Clear();
        rb.Body.BeginCollide -= FrictionOnContact;
        if (!_disposed && _world != null) _world.Remove(rb.Body);
        rb.Body = null;
        rb.World = null;
        rb.Link = null;
        _bodies.Remove(rb);
    }

    /// <summary>
    /// Rebuilds a collider from scratch, so it serves for first placement and for any later change
    /// of shape, scale, owner or enabled state.
    /// </summary>
    void Place(Collider c)
    {
        Unplace(c);
        if (c.IsDestroyed || !c.enabled || !c.Object.ActiveInHierarchy || c.Object.Scene != Scene) return;
        // The id is given once and survives rebuilds, which keeps the order of OverlapSphere
        // results stable.
        if (c.Id < 0) c.Id = _nextId++;
        var scale = c.Transform.LossyScale;
        // Triggers and meshes get no owner, so they end up with static bodies even under a
        // Rigidbody.
        var owner = c.isTrigger || c is MeshCollider ? null : LiveRigidbodyOf(c);
        try
        {
            if (owner != null) AddToBody(c, owner, scale);
            else if (c is MeshCollider { placeLater: true } later && !c.isTrigger) AddLater(later, scale);
            else AddStandalone(c, scale);
        }
        catch (Exception e)
        {
            // The exception stops here, so one collider that cannot be built does not break off
            // the caller's work.
            Log.Error($"{c.GetType().Name} on '{c.Object.Name}' could not be placed in the physics world: {e.Message}");
            Unplace(c);
        }
    }

    /// <summary>
    /// The search ends at the nearest Rigidbody even if that one has no Body. A collider under such
    /// a Rigidbody becomes standalone and does not join a live one further up.
    /// </summary>
    static Rigidbody? LiveRigidbodyOf(Collider c)
    {
        for (var t = c.Transform; t != null; t = t.Parent)
        {
            var rb = t.Object.GetComponent<Rigidbody>();
            if (rb == null) continue;
            return rb.Body != null ? rb : null;
        }
        return null;
    }

    void AddToBody(Collider c, Rigidbody rb, Vector3 scale)
    {
        // The collider's pose is expressed in the body's frame by undoing the body's rotation.
        // With the body at (10,0,0) turned 90 degrees about Y and the collider at (10,0,-2), the
        // difference (0,0,-2) becomes the offset (2,0,0).
        var rbRot = rb.Transform.Rotation;
        var inv = Quaternion.Inverse(rbRot);
        var offset = Vector3.Transform(c.Transform.Position - rb.Transform.Position, inv);
        var rot = Quaternion.Normalize(inv * c.Transform.Rotation);
        var shapes = c.CreateShapes(scale, offset, rot);
        c.Shapes = shapes;
        c.Compound = rb;
        c.World = this;
        c.BuiltScale = scale;
        c.SyncedVersion = c.Transform.Version;
        if (shapes.Length == 0) return;
        rb.Body!.AddShapes(shapes, MassInertiaUpdateMode.Preserve);
        // One body can carry shapes of several colliders, so the link maps each shape back to its
        // own.
        foreach (var s in shapes) rb.Link!.Shapes![s] = c;
        rb.Colliders.Add(c);
        // Preserve left the mass as it was when the shapes were added, so a dynamic body has it
        // refreshed here.
        if (rb.Body.MotionType == MotionType.Dynamic) rb.RefreshMass();
    }

    /// <summary>
    /// Shapes are built around the origin because the static body itself carries position and
    /// rotation. A later move then needs only a new pose, while a change of scale needs new shapes.
    /// </summary>
    void AddStandalone(Collider c, Vector3 scale)
    {
        var shapes = c.CreateShapes(scale, Vector3.Zero, Quaternion.Identity);
        c.Shapes = shapes;
        c.World = this;
        c.BuiltScale = scale;
        c.SyncedVersion = c.Transform.Version;
        // Without shapes the collider counts as placed but has no OwnBody, so PushPoses passes
        // over it.
        if (shapes.Length == 0) return;
        var b = World.CreateRigidBody();
        b.MotionType = MotionType.Static;
        b.Tag = new BodyLink(c);
        b.Position = c.Transform.Position.ToJ();
        b.Orientation = c.Transform.Rotation.ToJ();
        b.AddShapes(shapes, MassInertiaUpdateMode.Preserve);
        c.OwnBody = b;
        _standalone.Add(c);
        // Paired with the decrement in Unplace; both run only when an own body is gained or lost.
        c.Transform.PlacedColliders++;
        if (c.isTrigger) _triggers.Add(c);
        else if (c.attachedRigidbody != null) _standaloneUnderBody.Add(c);
    }

    /// <summary>Takes a collider out of the world at once (destroyed, disabled, or about to be rebuilt).</summary>
    internal void Unplace(Collider c)
    {
        // Makes the call harmless for a collider that is not placed in this world.
        if (c.World != this || Closed) return;
        // The later queue adds shapes to OwnBody, so the entry must go before that becomes null.
        DropLater(c);
        if (c.OwnBody != null)
        {
            if (!_disposed && _world != null) _world.Remove(c.OwnBody);
            c.OwnBody = null;
            _standalone.Remove(c);
            c.Transform.PlacedColliders--;
            _standaloneUnderBody.Remove(c);
            // Its overlaps end at the next trigger pass, which reports the exits.
            _triggers.Remove(c);
        }
        if (c.Compound is { } rb)
        {
            if (rb.Body != null && c.Shapes != null && c.Shapes.Length > 0)
            {
                // Needs the same shape array that was added, so it comes before c.Shapes is
                // cleared.
                rb.Body.RemoveShapes(c.Shapes, MassInertiaUpdateMode.Preserve);
                foreach (var s in c.Shapes) rb.Link!.Shapes!.Remove(s);
                if (rb.Body.MotionType == MotionType.Dynamic) rb.RefreshMass();
            }
            rb.Colliders.Remove(c);
            c.Compound = null;
        }
        c.Shapes = null;
        c.World = null;
    }

    /// <summary>Code that moved a transform since the last step moves its body; drag and kinematic moves are set up.</summary>
    void PushPoses(float dt)
    {
        // Only the transforms moved since the last step: a big base of placed buildings costs nothing here.
        for (int m = 0; m < _moved.Count; m++)
        {
            var t = _moved[m];
            if (t.MovedIn == this) t.MovedIn = null;
            var comps = t.Object.Components;
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is not Collider c || c.World != this || c.OwnBody == null || t.Version == c.SyncedVersion) continue;
                // A later collider moved is placed afresh, so its bounds follow it.
                if (t.LossyScale != c.BuiltScale || _later.Count > 0 && IsLater(c)) { MarkDirty(c); continue; }
                // With the scale unchanged the shapes still fit, so copying the pose is enough.
                SyncStandalone(c);
            }
        }
        _moved.Clear();
        Flush();
        for (int i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            var b = rb.Body!;
            var t = rb.Transform;
            if (t.Version != rb.SyncedVersion)
            {
                var p = t.Position.ToJ();
                var q = t.Rotation.ToJ();
                // Equal values are not assigned, because setting a pose makes Jitter2 update the
                // body.
                if (!p.Equals(b.Position)) b.Position = p;
                if (!q.Equals(b.Orientation)) b.Orientation = q;
                rb.SyncedVersion = t.Version;
            }
            if (b.MotionType == MotionType.Dynamic)
            {
                // Gives the share of speed lost per step. Drag 2 at dt 0.02 gives 1 - 1/1.04,
                // about 0.038; zero drag gives 0, and large drag stays below 1, so damping cannot
                // reverse the motion.
                b.Damping = (1f - 1f / (1f + rb.drag * dt), 1f - 1f / (1f + rb.angularDrag * dt));
                // A dynamic body jumps straight to its pending pose, while a kinematic one is
                // given a velocity that takes it there.
                if (rb.PendingPosition is { } pp) b.Position = pp.ToJ();
                if (rb.PendingRotation is { } pr) b.Orientation = pr.ToJ();
                rb.PendingPosition = null;
                rb.PendingRotation = null;
            }
            else if (b.MotionType == MotionType.Kinematic && (rb.PendingPosition != null || rb.PendingRotation != null))
            {
                DriveKinematic(rb, b, dt);
            }
        }
    }

    /// <summary>
    /// Turns a requested pose into the velocity that reaches it in one step, so the solver sees
    /// real motion. A target 1 m away at dt 0.02 gives 50 m/s.
    /// </summary>
    static void DriveKinematic(Rigidbody rb, JBody b, float dt)
    {
        if (rb.PendingPosition is { } target) b.Velocity = ((target - b.Position.ToN()) / dt).ToJ();
        if (rb.PendingRotation is { } rot)
        {
            var delta = Quaternion.Normalize(rot * Quaternion.Inverse(b.Orientation.ToN()));
            // A quaternion and its negative are the same rotation; a positive W picks the shorter
            // way. W = -0.5 would mean 240 degrees, and flipped it means 120.
            if (delta.W < 0) delta = -delta;
            // Rounding can push W just past 1, where Acos returns NaN.
            float angle = 2f * MathF.Acos(Math.Clamp(delta.W, -1f, 1f));
            var axis = new Vector3(delta.X, delta.Y, delta.Z);
            // With almost no turn the axis has no usable direction and normalizing it could give
            // NaN, so the spin is zero.
            b.AngularVelocity = axis.LengthSquared() > 1e-12f ? (Vector3.Normalize(axis) * (angle / dt)).ToJ() : default;
        }
        rb.PendingPosition = null;
        rb.PendingRotation = null;
        rb.DrivenThisStep = true;
        b.SetActivationState(true);
    }

    /// <summary>
    /// Assumes the scale still matches BuiltScale; PushPoses checks that before calling.
    /// </summary>
    void SyncStandalone(Collider c)
    {
        var b = c.OwnBody!;
        var t = c.Transform;
        var p = t.Position.ToJ();
        var q = t.Rotation.ToJ();
        if (!p.Equals(b.Position)) b.Position = p;
        if (!q.Equals(b.Orientation)) b.Orientation = q;
        c.SyncedVersion = t.Version;
    }

    /// <summary>Simulated poses go back to the transforms, marked as ours so they do not count as code moves.</summary>
    void PullPoses()
    {
        for (int i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            var b = rb.Body!;
            // A driven body is written back even if it is inactive; others only when active and
            // not static.
            if (rb.DrivenThisStep)
            {
                // A kinematic move lasts one step.
                rb.DrivenThisStep = false;
                b.Velocity = default;
                b.AngularVelocity = default;
            }
            else if (!b.IsActive || b.MotionType == MotionType.Static) continue;
            var t = rb.Transform;
            rb.BeforePull(t);
            t.SetPositionAndRotation(b.Position.ToN(), b.Orientation.ToN());
            // Read after the write, so PushPoses does not take the simulation's own move for one
            // made by code.
            rb.SyncedVersion = t.Version;
            rb.AfterPull(t, StepCount);
        }
    }
}
