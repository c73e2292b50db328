using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Platform.Physics;

/// <summary>
/// Kinematic bodies follow their transform. A small move is driven by velocity over the step, so a walking
/// body pushes doors and loose bodies, but never faster than <see cref="MAX_PUSH_SPEED"/> at any point of
/// it. A jump too big to be a walk, or an explicit teleport (<see cref="Rigidbody.Teleport"/>, a kinematic
/// <see cref="Rigidbody.Position"/>, reparenting, enabling, turning kinematic), sets the pose directly with
/// no velocity and no old contacts, and moves dynamic bodies it now overlaps out of it without speed.
/// </summary>
public sealed partial class PhysicsWorld
{
    /// <summary>Fastest a point of a kinematic body moves through others (m/s); well above walking or running.</summary>
    internal const float MAX_PUSH_SPEED = 8f;
    /// <summary>A move longer than this in one step is a teleport, not a walk (m).</summary>
    internal const float TELEPORT_DISTANCE = 0.5f;
    /// <summary>A turn larger than this in one step is a teleport (radians, 45 degrees).</summary>
    internal const float TELEPORT_ANGLE = MathF.PI / 4f;

    private readonly List<PhysicsBody> _teleportedKinematic = new();
    private readonly List<IDynamicTreeProxy> _separateCandidates = new();
    private readonly List<PhysicsBody> _separateBodies = new();

    /// <summary>The next step puts the body on its transform's pose as a teleport.</summary>
    internal static void RequestTeleport(Rigidbody rb)
    {
        if (rb.Body != null) rb.Body.TeleportPending = true;
    }

    /// <summary>Between steps a kinematic body takes its new pose at once for queries; the step still moves it from where it was.</summary>
    private static void PlaceKinematicBetweenSteps(PhysicsBody pb, in JVector position, in JQuaternion orientation)
    {
        var jb = pb.Jitter;
        if (!pb.DrivePending)
        {
            pb.DrivePending = true;
            pb.StepPosition = jb.Position;
            pb.StepOrientation = jb.Orientation;
        }
        SetPose(jb, position, orientation);
        jb.SetActivationState(true);
    }

    private void FollowKinematic(PhysicsBody pb, in JVector position, in JQuaternion orientation, float dt)
    {
        var jb = pb.Jitter;
        var from = pb.DrivePending ? pb.StepPosition : jb.Position;
        var fromRotation = pb.DrivePending ? pb.StepOrientation : jb.Orientation;
        pb.DrivePending = false;
        var teleport = pb.TeleportPending;
        pb.TeleportPending = false;

        var move = position - from;
        var velocity = move * (1f / dt);
        var angle = TurnAngle(fromRotation, orientation, out var axis);
        var angular = axis * (angle / dt);
        if (!teleport)
        {
            var push = velocity.Length() + angular.Length() * Reach(pb, axis, angle);
            if (push > MAX_PUSH_SPEED)
            {
                if (move.Length() > TELEPORT_DISTANCE || angle > TELEPORT_ANGLE)
                {
                    teleport = true;
                }
                else
                {
                    // A hitch or a quick shove: push no harder than the cap; the pose is still reached after the step.
                    var scale = MAX_PUSH_SPEED / push;
                    velocity *= scale;
                    angular *= scale;
                }
            }
        }

        if (teleport)
        {
            SetPose(jb, position, orientation);
            jb.Velocity = JVector.Zero;
            jb.AngularVelocity = JVector.Zero;
            jb.ClearContactCache();
            jb.SetActivationState(true);
            pb.KinematicMoved = false;
            if (pb.Owner != null) _teleportedKinematic.Add(pb);
            return;
        }

        // Stepping from the last stepped pose so the whole move pushes (it was placed early for queries).
        SetPose(jb, from, fromRotation);
        jb.Velocity = velocity;
        jb.AngularVelocity = angular;
        jb.SetActivationState(true);
        pb.KinematicMoved = true;
        pb.TargetPosition = position;
        pb.TargetOrientation = orientation;
    }

    /// <summary>Angle (radians, 0..pi) and unit axis of the turn from <paramref name="from"/> to <paramref name="to"/>.</summary>
    private static float TurnAngle(in JQuaternion from, in JQuaternion to, out JVector axis)
    {
        axis = JVector.Zero;
        if (SameRotation(from, to)) return 0f;
        var delta = to * JQuaternion.Conjugate(from);
        if (delta.W < 0f) delta = new JQuaternion(-delta.X, -delta.Y, -delta.Z, -delta.W);
        var sinHalf = MathF.Sqrt(delta.X * delta.X + delta.Y * delta.Y + delta.Z * delta.Z);
        if (sinHalf <= 1e-9f) return 0f;
        axis = new JVector(delta.X, delta.Y, delta.Z) * (1f / sinHalf);
        return 2f * MathF.Atan2(sinHalf, delta.W);
    }

    /// <summary>Farthest distance of the body's bounds from its turning axis through the body's position.</summary>
    private static float Reach(PhysicsBody pb, in JVector axis, float angle)
    {
        if (angle <= 0f) return 0f;
        var jb = pb.Jitter;
        var reach = 0f;
        for (var k = 0; k < pb.Colliders.Count; k++)
        {
            var shape = pb.Colliders[k].Shape;
            if (shape == null) continue;
            var box = shape.WorldBoundingBox;
            for (var corner = 0; corner < 8; corner++)
            {
                var p = new JVector((corner & 1) != 0 ? box.Max.X : box.Min.X, (corner & 2) != 0 ? box.Max.Y : box.Min.Y,
                    (corner & 4) != 0 ? box.Max.Z : box.Min.Z) - jb.Position;
                var off = p - axis * JVector.Dot(p, axis);
                reach = MathF.Max(reach, off.Length());
            }
        }
        return reach;
    }

    private static void FinishKinematic(PhysicsBody pb)
    {
        var jb = pb.Jitter;
        jb.Velocity = JVector.Zero;
        jb.AngularVelocity = JVector.Zero;
        if ((jb.Position - pb.TargetPosition).LengthSquared() > 1e-10f) jb.Position = pb.TargetPosition;
        if (MathF.Abs(JQuaternion.Dot(jb.Orientation, pb.TargetOrientation)) < 1f - 1e-8f) jb.Orientation = pb.TargetOrientation;
    }

    /// <summary>
    /// Moves loose dynamic bodies out of the kinematic bodies teleported this step, keeping their speed:
    /// the solver would otherwise throw them out of a deep overlap. Hinged bodies stay on their hinge and are
    /// eased out by their contacts.
    /// </summary>
    private void SeparateFromTeleported()
    {
        if (_teleportedKinematic.Count == 0) return;
        _separateBodies.Clear();
        foreach (var pb in _teleportedKinematic)
        {
            var jb = pb.Jitter;
            for (var k = 0; k < pb.Colliders.Count; k++)
            {
                var c = pb.Colliders[k];
                var shape = c.Shape;
                if (shape == null) continue;
                var row = PhysicsLayers.Row(c.SceneObject.Layer);
                shape.CalculateBoundingBox(jb.Orientation, jb.Position, out JBoundingBox box);
                _separateCandidates.Clear();
                _world.DynamicTree.Query(_separateCandidates, box);
                foreach (var proxy in _separateCandidates)
                {
                    if (proxy is not ColliderShape other || other.RigidBody == jb || other.Collider.IsTrigger) continue;
                    if ((row & (1u << other.Collider.SceneObject.Layer)) == 0) continue;
                    if (other.RigidBody!.Tag is not PhysicsBody ob || !ob.IsDynamic || ob.Owner!.Hinge != null) continue;
                    if (_separateBodies.Contains(ob)) continue;
                    var obj = ob.Jitter;
                    if (!NarrowPhase.Collision(shape, other, jb.Orientation, obj.Orientation, jb.Position, obj.Position,
                            out _, out _, out _, out var penetration) || penetration <= PENETRATION_TOLERANCE) continue;
                    _separateBodies.Add(ob);
                }
            }
        }
        _teleportedKinematic.Clear();
        foreach (var ob in _separateBodies)
        {
            var jb = ob.Jitter;
            var to = Depenetrate(ob, jb.Position);
            if (to == jb.Position) continue;
            jb.Position = to;
            jb.SetActivationState(true);
        }
        _separateBodies.Clear();
    }
}
