using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;
using Platform.Core;

namespace Platform.Physics;

/// <summary>
/// Which Jitter body each collider lives in: a static collider or a trigger gets a body of its own, a solid
/// collider under a <see cref="Rigidbody"/> becomes a shape of that body. Adding or removing a rigid body
/// moves the colliders below it; hinges are made lazily at the next step, from the pose the body has then.
/// </summary>
public sealed partial class PhysicsWorld
{
    internal void AddCollider(Collider c)
    {
        if (c.Body != null) return;
        _sceneryVersion++;
        c.World = this;
        var rb = c.IsTrigger ? null : FindRigidbody(c);
        c.Attached = c.IsTrigger ? FindRigidbody(c) : rb;
        if (rb != null)
        {
            var pb = rb.Body!;
            var shape = c.ParkedShape ?? new ColliderShape(c);
            c.ParkedShape = null;
            shape.Refresh(PhysicsMath.ToV(pb.Jitter.Position), PhysicsMath.ToQ(pb.Jitter.Orientation));
            pb.Jitter.AddShape(shape, MassInertiaUpdateMode.Preserve);
            pb.Colliders.Add(c);
            c.Body = pb;
            c.Shape = shape;
            c.Stamp = c.Transform.ChangeStamp;
            rb.Apply(pb.Jitter);
            return;
        }

        // A collider switched off and on again (a trigger that comes and goes, an object back from a pool) gets its parked body back: creating a
        // Jitter body allocates its contact and constraint sets every time.
        var body = c.Parked;
        c.Parked = null;
        RigidBody jb;
        if (body != null)
        {
            jb = body.Jitter;
            body.IsTrigger = c.IsTrigger;
            body.Teleported = body.KinematicMoved = body.TeleportPending = body.DrivePending = false;
        }
        else
        {
            jb = _world.CreateRigidBody();
            body = new PhysicsBody(jb, c.Transform, null) { IsTrigger = c.IsTrigger };
            jb.Tag = body;
        }
        // A trigger carried by a body moves every step; kinematic bodies move cheaper than static ones.
        jb.MotionType = c.IsTrigger && c.Attached != null ? MotionType.Kinematic : MotionType.Static;
        var pos = c.Transform.Position;
        var rot = c.Transform.Rotation;
        jb.Position = PhysicsMath.ToJ(pos);
        jb.Orientation = PhysicsMath.ToJ(rot);
        var s = c.ParkedShape ?? new ColliderShape(c);
        c.ParkedShape = null;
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
        _sceneryVersion++;
        ForgetTriggerPairs(c);
        var pb = c.Body;
        if (pb == null) return;
        pb.Colliders.Remove(c);
        if (c.Shape != null && c.Shape.RigidBody == pb.Jitter) pb.Jitter.RemoveShape(c.Shape, MassInertiaUpdateMode.Preserve);
        if (pb.Owner == null)
        {
            _bodies.Remove(pb);
            if (pb.IsTrigger) _triggers.Remove(c);
            if (c.Destroyed)
            {
                _world.Remove(pb.Jitter);
            }
            else
            {
                // Without its shape the body is in no query and no contact; it waits for the collider to come back.
                pb.Jitter.MotionType = MotionType.Static;
                pb.Colliders.Clear();
                c.Parked = pb;
                c.ParkedShape = c.Shape;
            }
        }
        else
        {
            pb.Owner.Apply(pb.Jitter);
            c.ParkedShape = c.Shape;
        }
        c.Body = null;
        c.Shape = null;
        c.Attached = null;
    }

    /// <summary>A destroyed collider's parked body leaves the world.</summary>
    internal void ReleaseParked(Collider c)
    {
        if (c.Parked != null) _world.Remove(c.Parked.Jitter);
        c.Parked = null;
        c.ParkedShape = null;
    }

    /// <summary>Rebuilds a collider's body membership (trigger flag or parent changed).</summary>
    internal void Reattach(Collider c)
    {
        if (c.Body == null) return;
        RemoveCollider(c);
        if (c.IsActiveAndEnabled) AddCollider(c);
    }

    internal void OnShapeChanged(Collider c)
    {
        _sceneryVersion++;
        if (c.Body == null || c.Shape == null) return;
        var pb = c.Body;
        c.Shape.Refresh(PhysicsMath.ToV(pb.Jitter.Position), PhysicsMath.ToQ(pb.Jitter.Orientation));
        RefreshBounds(pb);
    }

    internal void OnLayerChanged(Collider c)
    {
        _sceneryVersion++;
        var pb = c.Body;
        if (pb == null) return;
        // Contacts made under the old layer would otherwise persist.
        pb.Jitter.ClearContactCache();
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
        pb.Teleported = true;
        rb.Body = pb;
        _bodies.Add(pb);
        _rigidbodies.Add(rb);
        rb.Apply(jb);
        // A kinematic body that appears (spawn, shown again) lands like a teleport, whatever it overlaps.
        if (rb.IsKinematic) pb.TeleportPending = true;

        // Colliders already registered below this body now belong to it.
        _colliderBuffer.Clear();
        rb.SceneObject.GetComponentsInChildren(false, _colliderBuffer);
        foreach (var c in _colliderBuffer)
            if (c.Body != null && FindRigidbody(c) == rb && c.Body.Owner != rb) Reattach(c);
            else if (c.Body != null && c.IsTrigger) c.Attached = FindRigidbody(c);
    }

    internal void RemoveRigidbody(Rigidbody rb)
    {
        var pb = rb.Body;
        if (pb == null) return;
        if (rb.Hinge != null) DropJoint(rb.Hinge);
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
        rb.Body = null;
        rb.HasMove = false;
        foreach (var c in colliders)
            if (c.IsActiveAndEnabled) AddCollider(c);
        foreach (var t in _triggers)
            if (t.Attached == rb) t.Attached = FindRigidbody(t);
    }

    internal void ApplySettings(Rigidbody rb)
    {
        if (rb.Body != null) rb.Apply(rb.Body.Jitter);
    }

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
            if (rb?.Body == null) continue;
            var other = h.ConnectedBody?.Body?.Jitter ?? _world.NullBody;
            var anchor = PhysicsMath.ToJ(h.Transform.TransformPoint(h.Anchor));
            var axis = Vector3.Normalize(h.Transform.TransformDirection(h.Axis == Vector3.Zero ? Vector3.UnitY : h.Axis));
            var limit = h.UseLimits ? AngularLimit.FromDegree(h.MinAngle, h.MaxAngle) : AngularLimit.Full;
            var joint = new Jitter2.Dynamics.Constraints.HingeJoint(_world, rb.Body.Jitter, other, anchor, PhysicsMath.ToJ(axis), limit,
                h.UseMotor ? JointDrive.Motor : JointDrive.None);
            if (h.UseMotor && joint.Motor != null)
            {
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
            rb.Apply(rb.Body.Jitter);
        }
    }

    private static Rigidbody? FindRigidbody(Collider c)
    {
        for (var t = c.Transform; t != null; t = t.Parent)
        {
            var rb = t.SceneObject.GetComponent<Rigidbody>();
            if (rb != null && rb.Body != null) return rb;
        }
        return null;
    }
}
