/*
 * Keeps Jitter bodies and scene transforms in agreement, using change stamps to find what moved on
 * either side. A solid collider becomes a shape on the nearest registered rigid body at or above
 * it; with none there, or as a trigger, it gets a body of its own, so adding or removing a rigid
 * body moves shapes between bodies. Requested moves and hinges wait on their components until the
 * next step takes them up. The step then runs in a fixed order: transforms in, joints, slides,
 * solver, pose corrections, transforms out, a second sync for what those writes carried along, and
 * triggers last. Between steps, a sync snaps bodies to their transforms instead of driving them by
 * velocity.
 */
using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;

namespace Peekaboo.Platform;

/// <summary>
/// Physics module: colliders, rigid bodies, hinges, layer-filtered contacts, queries and triggers over
/// Jitter2. One world per loop, stepped on <see cref="LoopPhase.PhysicsStep"/>: it mirrors moved transforms
/// into bodies, moves position-driven bodies with collide-and-slide, steps Jitter single-threaded with the
/// deterministic solver, resolves position-driven bodies out of overlaps, writes dynamic bodies back to their
/// transforms and dispatches trigger enter/stay/exit. Game code uses the static <see cref="Physics"/> API.
/// </summary>
public sealed partial class PhysicsWorld : IDisposable
{
    private readonly World _world;
    /// <summary>
    /// Holds rigid bodies' records as well as those made for a single collider; an entry must leave
    /// together with its Jitter body, or the sync would go on posing a removed one.
    /// </summary>
    private readonly List<PhysicsBody> _bodies = new();
    private readonly List<Rigidbody> _rigidbodies = new();
    private readonly List<HingeJoint> _hinges = new();
    /// <summary>
    /// Bodies whose requested move was taken up in the current step. It is refilled before the
    /// solver runs and read again for the pose correction and the write-back.
    /// </summary>
    private readonly List<PhysicsBody> _driven = new();
    private readonly List<Collider> _colliderBuffer = new();
    private int _layerVersion;
    /// <summary>
    /// Value of the global transform stamp at the end of the last sync; if it has not changed
    /// since, a sync outside the step has nothing to do.
    /// </summary>
    private uint _syncedStamp;
    /// <summary>
    /// Forces the first sync to run even if the global stamp happens to equal the field's initial
    /// value.
    /// </summary>
    private bool _syncedOnce;

    private PhysicsWorld(GameLoop loop)
    {
        _world = new World { SolveMode = SolveMode.Deterministic, BroadPhaseFilter = new LayerFilter() };
        _layerVersion = PhysicsLayers.Version;
        InitQueries();
        loop.AddPhaseHandler(LoopPhase.PhysicsStep, Step);
    }

    /// <summary>The world of the current thread's loop, created on first use.</summary>
    public static PhysicsWorld Current => For(GameLoop.Current);

    public static PhysicsWorld For(GameLoop loop) => loop.GetSystem(static l => new PhysicsWorld(l));

    public Vector3 Gravity
    {
        get => PhysicsMath.ToV(_world.Gravity);
        set => _world.Gravity = PhysicsMath.ToJ(value);
    }

    /// <summary>Number of Jitter bodies (static colliders, triggers and rigid bodies).</summary>
    public int BodyCount => _bodies.Count;

    public void Dispose() => _world.Dispose();

    // ---------- registration ----------

    internal void AddCollider(Collider c)
    {
        // A set body marks the collider as registered, so a repeated call does nothing.
        if (c.Body != null) return;
        c.World = this;
        // A trigger does not join the rigid body's shapes; it only remembers in Attached which
        // body carries it.
        var rb = c.IsTrigger ? null : FindRigidbody(c);
        c.Attached = c.IsTrigger ? FindRigidbody(c) : rb;
        if (rb != null)
        {
            var pb = rb.Body!;
            var shape = new ColliderShape(c);
            // The shape is fitted to the body's current Jitter pose, because that is the frame it
            // will live in.
            shape.Refresh(PhysicsMath.ToV(pb.Jitter.Position), PhysicsMath.ToQ(pb.Jitter.Orientation));
            pb.Jitter.AddShape(shape, MassInertiaUpdateMode.Preserve);
            pb.Colliders.Add(c);
            c.Body = pb;
            c.Shape = shape;
            // Recording the stamp keeps the next sync from taking this collider as moved.
            c.Stamp = c.Transform.ChangeStamp;
            rb.Apply(pb.Jitter);
            return;
        }

        var jb = _world.CreateRigidBody();
        var body = new PhysicsBody(jb, c.Transform, null) { IsTrigger = c.IsTrigger };
        jb.Tag = body;
        // A trigger carried by a body moves every step; kinematic bodies move cheaper than static ones.
        jb.MotionType = c.IsTrigger && c.Attached != null ? MotionType.Kinematic : MotionType.Static;
        var pos = c.Transform.Position;
        var rot = c.Transform.Rotation;
        jb.Position = PhysicsMath.ToJ(pos);
        jb.Orientation = PhysicsMath.ToJ(rot);
        var s = new ColliderShape(c);
        s.Refresh(pos, rot);
        jb.AddShape(s, MassInertiaUpdateMode.Preserve);
        body.Colliders.Add(c);
        body.Stamp = c.Transform.ChangeStamp;
        c.Body = body;
        c.Shape = s;
        c.Stamp = body.Stamp;
        _bodies.Add(body);
        if (c.IsTrigger) _triggers.Add(c);
    }

    internal void RemoveCollider(Collider c)
    {
        // Pairs are dropped first, before the early return, so this happens even for a collider
        // without a body.
        ForgetTriggerPairs(c);
        var pb = c.Body;
        if (pb == null) return;
        pb.Colliders.Remove(c);
        if (c.Shape != null && c.Shape.RigidBody == pb.Jitter) pb.Jitter.RemoveShape(c.Shape, MassInertiaUpdateMode.Preserve);
        // A body without an owner was made for this one collider and goes with it; a rigid body
        // stays and has its settings applied again to the remaining shapes.
        if (pb.Owner == null)
        {
            _world.Remove(pb.Jitter);
            _bodies.Remove(pb);
            // Tests the flag stored when the body was made, since the collider's own flag may
            // already have changed by the time Reattach gets here.
            if (pb.IsTrigger) _triggers.Remove(c);
        }
        else
        {
            pb.Owner.Apply(pb.Jitter);
        }
        c.Body = null;
        c.Shape = null;
        c.Attached = null;
    }

    /// <summary>Rebuilds a collider's body membership (trigger flag or parent changed).</summary>
    internal void Reattach(Collider c)
    {
        // An unregistered collider needs no rebuild: AddCollider reads the flag and the parents
        // afresh when it is registered.
        if (c.Body == null) return;
        RemoveCollider(c);
        if (c.IsActiveAndEnabled) AddCollider(c);
    }

    internal void OnShapeChanged(Collider c)
    {
        if (c.Body == null || c.Shape == null) return;
        var pb = c.Body;
        c.Shape.Refresh(PhysicsMath.ToV(pb.Jitter.Position), PhysicsMath.ToQ(pb.Jitter.Orientation));
        RefreshBounds(pb);
    }

    internal void OnLayerChanged(Collider c)
    {
        var pb = c.Body;
        if (pb == null) return;
        // Contacts made under the old layer would otherwise persist.
        pb.Jitter.ClearContactCache();
        // A sleeping body is woken so that contacts are worked out again under the new layer.
        if (pb.Jitter.MotionType != MotionType.Static) pb.Jitter.SetActivationState(true);
    }

    internal void AddRigidbody(Rigidbody rb)
    {
        if (rb.Body != null) return;
        rb.World = this;
        var jb = _world.CreateRigidBody();
        var pb = new PhysicsBody(jb, rb.Transform, rb);
        jb.Tag = pb;
        jb.Position = PhysicsMath.ToJ(rb.Transform.Position);
        jb.Orientation = PhysicsMath.ToJ(rb.Transform.Rotation);
        pb.Stamp = rb.Transform.ChangeStamp;
        // Makes the first step push a dynamic, unhinged body out of whatever it was placed in.
        pb.Teleported = true;
        // Must be set before the loop below, because FindRigidbody passes over rigid bodies that
        // have no Jitter body yet.
        rb.Body = pb;
        _bodies.Add(pb);
        _rigidbodies.Add(rb);
        rb.Apply(jb);

        // Colliders already registered below this body now belong to it.
        _colliderBuffer.Clear();
        rb.SceneObject.GetComponentsInChildren(false, _colliderBuffer);
        // Only colliders whose nearest registered rigid body is now this one move over. Those
        // below a nested rigid body stay with it, and a trigger there merely has its carrier
        // looked up again.
        foreach (var c in _colliderBuffer)
            if (c.Body != null && FindRigidbody(c) == rb && c.Body.Owner != rb) Reattach(c);
            else if (c.Body != null && c.IsTrigger) c.Attached = FindRigidbody(c);
    }

    internal void RemoveRigidbody(Rigidbody rb)
    {
        var pb = rb.Body;
        if (pb == null) return;
        // The joint goes first, while the body still exists, because DropJoint removes it from
        // Jitter only in that case.
        if (rb.Hinge != null) DropJoint(rb.Hinge);
        // Copied because the body's own list is cleared before the colliders are registered again.
        var colliders = pb.Colliders.ToArray();
        foreach (var c in colliders)
        {
            if (c.Shape != null) pb.Jitter.RemoveShape(c.Shape, MassInertiaUpdateMode.Preserve);
            c.Body = null;
            c.Shape = null;
        }
        pb.Colliders.Clear();
        _world.Remove(pb.Jitter);
        _bodies.Remove(pb);
        _rigidbodies.Remove(rb);
        _driven.Remove(pb);
        // Cleared before the colliders are added again, so FindRigidbody skips this body and they
        // land on the next one up, or become static.
        rb.Body = null;
        rb.HasMove = false;
        foreach (var c in colliders)
            if (c.IsActiveAndEnabled) AddCollider(c);
        foreach (var t in _triggers)
            if (t.Attached == rb) t.Attached = FindRigidbody(t);
    }

    internal void ApplySettings(Rigidbody rb)
    {
        // Without a body nothing is lost: AddRigidbody applies the settings when it creates one.
        if (rb.Body != null) rb.Apply(rb.Body.Jitter);
    }

    /// <summary>
    /// Only queues the hinge; EnsureJoints builds the joint in a later step. The hinge also stays
    /// listed when its rigid body is removed, so the joint is rebuilt once that body is registered
    /// again.
    /// </summary>
    internal void AddHinge(HingeJoint h)
    {
        h.World = this;
        if (!_hinges.Contains(h)) _hinges.Add(h);
    }

    internal void RemoveHinge(HingeJoint h)
    {
        DropJoint(h);
        _hinges.Remove(h);
    }

    /// <summary>
    /// Unlinks the hinge from its rigid body before applying the settings again, so they are
    /// applied to a body that is no longer hinged. The hinge itself stays in the list.
    /// </summary>
    private void DropJoint(HingeJoint h)
    {
        if (h.Joint != null && h.Body?.Body != null) h.Joint.Remove();
        if (h.Body != null)
        {
            h.Body.Hinge = null;
            if (h.Body.Body != null) h.Body.Apply(h.Body.Body.Jitter);
        }
        h.Joint = null;
        h.Body = null;
    }

    private void EnsureJoints()
    {
        for (var i = 0; i < _hinges.Count; i++)
        {
            var h = _hinges[i];
            if (h.Joint != null) continue;
            var rb = h.SceneObject.GetComponent<Rigidbody>();
            // The hinge's rigid body may not be registered yet; the hinge is simply tried again
            // next step.
            if (rb?.Body == null) continue;
            // Without a connected body the hinge is fixed to the world through Jitter's null body.
            var other = h.ConnectedBody?.Body?.Jitter ?? _world.NullBody;
            var anchor = PhysicsMath.ToJ(h.Transform.TransformPoint(h.Anchor));
            // A zero axis falls back to vertical, as normalising a zero vector would give NaN.
            var axis = Vector3.Normalize(h.Transform.TransformDirection(h.Axis == Vector3.Zero ? Vector3.UnitY : h.Axis));
            var limit = h.UseLimits ? AngularLimit.FromDegree(h.MinAngle, h.MaxAngle) : AngularLimit.Full;
            var joint = new Jitter2.Dynamics.Constraints.HingeJoint(_world, rb.Body.Jitter, other, anchor, PhysicsMath.ToJ(axis), limit,
                h.UseMotor ? JointDrive.Motor : JointDrive.None);
            if (h.UseMotor && joint.Motor != null)
            {
                // Degrees per second become radians per second: 90 gives about 1.57.
                joint.Motor.TargetVelocity = h.MotorTargetVelocity * Mathf.Deg2Rad;
                joint.Motor.MaximumTorque = MathF.Max(0f, h.MotorMaxTorque);
            }
            h.Joint = joint;
            h.Body = rb;
            h.RestLocalPosition = h.Transform.LocalPosition;
            h.RestLocalRotation = h.Transform.LocalRotation;
            // A door turning about the vertical gains nothing from gravity but sags on the soft joint.
            h.AxisIsVertical = MathF.Abs(Vector3.Dot(axis, Vector3.UnitY)) > 0.999f;
            rb.Hinge = h;
            // Comes last so that the settings are applied with the hinge link and the vertical
            // flag already in place.
            rb.Apply(rb.Body.Jitter);
        }
    }

    /// <summary>
    /// Walks up from the collider's own object and returns the nearest rigid body that has a Jitter
    /// body. One without is passed over, so a registered one further up can take the collider.
    /// </summary>
    private static Rigidbody? FindRigidbody(Collider c)
    {
        for (var t = c.Transform; t != null; t = t.Parent)
        {
            var rb = t.SceneObject.GetComponent<Rigidbody>();
            if (rb != null && rb.Body != null) return rb;
        }
        return null;
    }

    // ---------- transform sync ----------

    /// <summary>Applies pending transform changes so that queries see the current scene.</summary>
    internal void SyncNow() => SyncTransforms(false);

    /// <summary>
    /// Copies changed transforms into Jitter. In a step, kinematic bodies and carried triggers get
    /// a velocity towards the new pose; in other cases the pose is set at once, since no solver
    /// step follows to carry them there.
    /// </summary>
    private void SyncTransforms(bool inStep)
    {
        if (!inStep && _syncedOnce && Transform.LastStamp == _syncedStamp) return;
        var dt = Time.FixedDeltaTime;
        for (var i = 0; i < _bodies.Count; i++)
        {
            var pb = _bodies[i];
            // A child collider can move while the body's own transform stays put, so the
            // colliders' stamps are compared too.
            var moved = pb.Source.ChangeStamp != pb.Stamp;
            for (var k = 0; k < pb.Colliders.Count && !moved; k++)
                if (pb.Colliders[k].Transform.ChangeStamp != pb.Colliders[k].Stamp) moved = true;
            if (!moved) continue;

            var pos = pb.Source.Position;
            var rot = pb.Source.Rotation;
            var jb = pb.Jitter;
            var reshaped = false;
            for (var k = 0; k < pb.Colliders.Count; k++)
            {
                var c = pb.Colliders[k];
                if (c.Shape != null && c.Shape.Refresh(pos, rot)) reshaped = true;
                c.Stamp = c.Transform.ChangeStamp;
            }
            var jpos = PhysicsMath.ToJ(pos);
            var jrot = PhysicsMath.ToJ(rot);
            // The count check protects the index: a body without an owner follows another only if
            // it is a trigger whose collider is attached to a rigid body.
            var followsBody = pb.Owner == null ? pb.IsTrigger && pb.Colliders.Count > 0 && pb.Colliders[0].Attached != null : pb.Owner.IsKinematic;
            if (inStep && followsBody)
            {
                // Driven by velocity: contacts push dynamic bodies, and Jitter ends the step on the target pose
                // (re-setting a pose costs a tree update, so it is only snapped if it drifted).
                DriveKinematic(pb, jpos, jrot, dt);
            }
            else if (pb.IsDynamic)
            {
                // A transform written from outside is a teleport for a dynamic body: it is woken,
                // marked for overlap removal after the solver, and its hinge drops the warm start
                // gathered at the old pose.
                SetPose(jb, jpos, jrot);
                jb.SetActivationState(true);
                pb.Teleported = true;
                pb.Owner!.Hinge?.ResetWarmStart();
            }
            else
            {
                SetPose(jb, jpos, jrot);
                if (jb.MotionType != MotionType.Static) jb.SetActivationState(true);
            }
            if (reshaped && pb.Owner != null) pb.Owner.Apply(jb);
            pb.Stamp = pb.Source.ChangeStamp;
        }
        _syncedStamp = Transform.LastStamp;
        _syncedOnce = true;
    }

    private static void SetPose(RigidBody jb, in JVector position, in JQuaternion orientation)
    {
        if (jb.Position != position) jb.Position = position;
        if (!SameRotation(jb.Orientation, orientation)) jb.Orientation = orientation;
    }

    /// <summary>
    /// The absolute value matters because a quaternion and its negative stand for the same
    /// rotation.
    /// </summary>
    private static bool SameRotation(in JQuaternion a, in JQuaternion b) => MathF.Abs(JQuaternion.Dot(a, b)) >= 1f - 1e-9f;

    private static void DriveKinematic(PhysicsBody pb, in JVector position, in JQuaternion orientation, float dt)
    {
        var jb = pb.Jitter;
        // The velocity that covers the gap in one step: 0.1 units with a step of 0.02 s gives 5
        // units per second.
        jb.Velocity = (position - jb.Position) * (1f / dt);
        var current = jb.Orientation;
        if (SameRotation(current, orientation))
        {
            jb.AngularVelocity = JVector.Zero;
        }
        else
        {
            // Angular velocity that turns the current orientation into the target over one step.
            var delta = orientation * JQuaternion.Conjugate(current);
            // Flipping the sign picks the shorter way round; otherwise a 10 degree turn could be
            // driven as 350 degrees the other way.
            if (delta.W < 0f) delta = new JQuaternion(-delta.X, -delta.Y, -delta.Z, -delta.W);
            var sinHalf = MathF.Sqrt(delta.X * delta.X + delta.Y * delta.Y + delta.Z * delta.Z);
            var angle = 2f * MathF.Atan2(sinHalf, delta.W);
            // The vector part has length sinHalf, so dividing by it leaves the unit axis. For a 90
            // degree turn sinHalf and W are both about 0.707, the angle is 1.571 and a 0.02 s step
            // needs about 78.5 rad/s. The threshold avoids dividing by zero.
            jb.AngularVelocity = sinHalf > 1e-9f ? new JVector(delta.X, delta.Y, delta.Z) * (angle / sinHalf / dt) : JVector.Zero;
        }
        jb.SetActivationState(true);
        pb.KinematicMoved = true;
        pb.TargetPosition = position;
        pb.TargetOrientation = orientation;
    }

    private static void FinishKinematic(PhysicsBody pb)
    {
        var jb = pb.Jitter;
        // The velocity was meant for one step only; left in place, it would carry the body past
        // its target in the next one.
        jb.Velocity = JVector.Zero;
        jb.AngularVelocity = JVector.Zero;
        // Compares squared lengths, so 1e-10 means a drift of 1e-5 units.
        if ((jb.Position - pb.TargetPosition).LengthSquared() > 1e-10f) jb.Position = pb.TargetPosition;
        if (MathF.Abs(JQuaternion.Dot(jb.Orientation, pb.TargetOrientation)) < 1f - 1e-8f) jb.Orientation = pb.TargetOrientation;
    }

    private static void RefreshBounds(PhysicsBody pb)
    {
        // Re-setting the pose makes Jitter refresh the shapes' bounding boxes in the tree.
        pb.Jitter.Position = pb.Jitter.Position;
        if (pb.Owner != null) pb.Owner.Apply(pb.Jitter);
    }

    // ---------- step ----------

    private void Step()
    {
        var dt = Time.FixedDeltaTime;
        // The velocities below divide by the step length, so a zero step must not get through.
        if (dt <= 0f) return;
        if (PhysicsLayers.Version != _layerVersion)
        {
            _layerVersion = PhysicsLayers.Version;
            foreach (var pb in _bodies) pb.Jitter.ClearContactCache();
        }
        // Runs before EnsureJoints, which takes anchors and axes from the transforms but fastens
        // them to the Jitter bodies.
        SyncTransforms(true);
        EnsureJoints();

        _driven.Clear();
        for (var i = 0; i < _rigidbodies.Count; i++)
        {
            var rb = _rigidbodies[i];
            if (!rb.HasMove) continue;
            // Cleared before the checks, so a move asked of a kinematic body is dropped rather
            // than kept for later.
            rb.HasMove = false;
            var pb = rb.Body;
            if (pb == null || rb.IsKinematic) continue;
            var from = pb.Jitter.Position;
            var to = Slide(pb, from, PhysicsMath.ToJ(rb.MoveTarget));
            // Stepping from the target, overlapping a door if it walked into one, with the move's velocity
            // lets the solver push doors and loose bodies; the final pose is resolved after the step.
            pb.Jitter.Position = to;
            pb.Jitter.Velocity = (to - from) * (1f / dt);
            pb.Jitter.SetActivationState(true);
            pb.DriveTarget = to;
            _driven.Add(pb);
        }

        _world.Step(dt, false);

        for (var i = 0; i < _driven.Count; i++)
        {
            var pb = _driven[i];
            // Starts from the slide's target, not from where the solver left the body, so pushes
            // from other bodies do not shift it. Clearing the velocity stops it coasting, and
            // clearing the teleport mark spares it a second correction in the loop below.
            pb.Jitter.Position = Depenetrate(pb, pb.DriveTarget);
            pb.Jitter.Velocity = JVector.Zero;
            pb.Teleported = false;
        }
        for (var i = 0; i < _bodies.Count; i++)
        {
            var pb = _bodies[i];
            if (pb.Teleported)
            {
                pb.Teleported = false;
                // A hinged body is left alone, as its joint determines where it may be.
                if (pb.IsDynamic && pb.Owner!.Hinge == null) pb.Jitter.Position = Depenetrate(pb, pb.Jitter.Position);
            }
            if (pb.KinematicMoved)
            {
                pb.KinematicMoved = false;
                FinishKinematic(pb);
            }
        }
        WriteBack();
        // Write-back also moves objects below the written bodies, such as carried triggers. This
        // sync snaps them into place before the triggers are evaluated.
        SyncTransforms(false);
        UpdateTriggers();
    }

    private void WriteBack()
    {
        for (var i = 0; i < _rigidbodies.Count; i++)
        {
            var rb = _rigidbodies[i];
            var pb = rb.Body;
            if (pb == null || rb.IsKinematic) continue;
            var jb = pb.Jitter;
            // Sleeping bodies have not moved, so their transforms and stamps stay untouched;
            // driven bodies are written regardless.
            if (!jb.IsActive && !_driven.Contains(pb)) continue;
            rb.Transform.SetPositionAndRotation(PhysicsMath.ToV(jb.Position), PhysicsMath.ToQ(jb.Orientation));
            // Records the stamps this write has just caused. Without that, the next sync would
            // take the solver's own result for a teleport and wake the body every step.
            pb.Stamp = rb.Transform.ChangeStamp;
            for (var k = 0; k < pb.Colliders.Count; k++) pb.Colliders[k].Stamp = pb.Colliders[k].Transform.ChangeStamp;
        }
    }

    /// <summary>Rejects pairs whose layers do not collide and every pair with a trigger (triggers are queried).</summary>
    private sealed class LayerFilter : IBroadPhaseFilter
    {
        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
        {
            // A false result drops the pair before any contact is made; proxies that are not
            // collider shapes are dropped as well.
            if (proxyA is not ColliderShape a || proxyB is not ColliderShape b) return false;
            if (a.Collider.IsTrigger || b.Collider.IsTrigger) return false;
            return PhysicsLayers.GetCollision(a.Collider.SceneObject.Layer, b.Collider.SceneObject.Layer);
        }
    }
}
