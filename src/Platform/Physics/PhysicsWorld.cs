using Jitter2;
using Jitter2.Collision;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Platform.Core;

namespace Platform.Physics;

/// <summary>
/// Physics module: colliders, rigid bodies, hinges, layer-filtered contacts, queries and triggers over
/// Jitter2. One world per loop, stepped on <see cref="LoopPhase.PhysicsStep"/>: it mirrors moved transforms
/// into bodies (kinematic ones walk there or teleport, see PhysicsWorld.Kinematic), moves position-driven bodies with collide-and-slide, steps Jitter single-threaded with the
/// deterministic solver, resolves position-driven bodies out of overlaps, writes dynamic bodies back to their
/// transforms and dispatches trigger enter/stay/exit. Game code uses the static <see cref="PhysicsQuery"/> API.
/// </summary>
public sealed partial class PhysicsWorld : IDisposable
{
    private readonly World _world;
    private readonly List<PhysicsBody> _bodies = new();
    private readonly List<Rigidbody> _rigidbodies = new();
    private readonly List<HingeJoint> _hinges = new();
    private readonly List<PhysicsBody> _driven = new();
    private readonly List<Collider> _colliderBuffer = new();
    private int _layerVersion;
    private uint _syncedStamp;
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

    /// <summary>Number of Jitter bodies (static colliders, triggers and rigid bodies).</summary>
    public int BodyCount => _bodies.Count;

    public void Dispose() => _world.Dispose();

    // ---------- transform sync ----------

    private void SyncTransforms(bool inStep)
    {
        if (!inStep && _syncedOnce && Transform.LastStamp == _syncedStamp) return;
        var dt = Time.FixedDeltaTime;
        for (var i = 0; i < _bodies.Count; i++)
        {
            var pb = _bodies[i];
            var moved = pb.Source.ChangeStamp != pb.Stamp || (inStep && (pb.TeleportPending || pb.DrivePending));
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
            if (jb.MotionType == MotionType.Kinematic)
            {
                // In the step a walk is driven by velocity so contacts push dynamic bodies, and Jitter ends the
                // step on the target pose (re-setting a pose costs a tree update, so it is only snapped if it
                // drifted); a jump or an explicit teleport is placed.
                if (inStep) FollowKinematic(pb, jpos, jrot, dt);
                else PlaceKinematicBetweenSteps(pb, jpos, jrot);
            }
            else if (pb.IsDynamic)
            {
                SetPose(jb, jpos, jrot);
                jb.SetActivationState(true);
                pb.Teleported = true;
                pb.Owner!.Hinge?.ResetWarmStart();
                // Placed between steps while it was kinematic, then made dynamic: there is no walk left to drive.
                pb.DrivePending = false;
                if (inStep && pb.TeleportPending)
                {
                    pb.TeleportPending = false;
                    jb.ClearContactCache();
                }
            }
            else
            {
                SetPose(jb, jpos, jrot);
                if (jb.MotionType != MotionType.Static) jb.SetActivationState(true);
                else _sceneryVersion++;
            }
            if (reshaped)
            {
                RefreshBounds(pb);
                _sceneryVersion++;
            }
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

    private static bool SameRotation(in JQuaternion a, in JQuaternion b) => MathF.Abs(JQuaternion.Dot(a, b)) >= 1f - 1e-9f;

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
        if (dt <= 0f) return;
        if (PhysicsLayers.Version != _layerVersion)
        {
            _layerVersion = PhysicsLayers.Version;
            _sceneryVersion++;
            foreach (var pb in _bodies) pb.Jitter.ClearContactCache();
        }
        SyncTransforms(true);
        SeparateFromTeleported();
        EnsureJoints();

        _driven.Clear();
        for (var i = 0; i < _rigidbodies.Count; i++)
        {
            var rb = _rigidbodies[i];
            if (!rb.HasMove) continue;
            rb.HasMove = false;
            var pb = rb.Body;
            if (pb == null || rb.IsKinematic) continue;
            var from = pb.Jitter.Position;
            var target = PhysicsMath.ToJ(rb.MoveTarget);
            if (rb.UseGravity)
            {
                // As with any simulated body, gravity keeps pulling a body that is placed every step.
                rb.FallVelocity += _world.Gravity * dt;
                target += rb.FallVelocity * dt;
            }
            var to = Slide(pb, from, target);
            // Landed (or stopped by anything): the fall is over.
            if (JVector.Dot(to - target, rb.FallVelocity) < -1e-5f) rb.FallVelocity = JVector.Zero;
            // Stepping from the target, overlapping a door if it walked into one, with the move's velocity
            // lets the solver push doors and loose bodies; the final pose is resolved after the step.
            pb.Still = to == from;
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
            pb.Jitter.Position = ResolveDriven(pb);
            pb.Jitter.Velocity = pb.Owner!.FallVelocity;
            pb.Teleported = false;
        }
        for (var i = 0; i < _bodies.Count; i++)
        {
            var pb = _bodies[i];
            if (pb.Teleported)
            {
                pb.Teleported = false;
                if (pb.IsDynamic && pb.Owner!.Hinge == null) pb.Jitter.Position = Depenetrate(pb, pb.Jitter.Position);
            }
            if (pb.KinematicMoved)
            {
                pb.KinematicMoved = false;
                FinishKinematic(pb);
            }
        }
        WriteBack();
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
            if (!jb.IsActive && !_driven.Contains(pb)) continue;
            rb.Transform.SetPositionAndRotation(PhysicsMath.ToV(jb.Position), PhysicsMath.ToQ(jb.Orientation));
            pb.Stamp = rb.Transform.ChangeStamp;
            for (var k = 0; k < pb.Colliders.Count; k++) pb.Colliders[k].Stamp = pb.Colliders[k].Transform.ChangeStamp;
        }
    }

    /// <summary>Rejects pairs whose layers do not collide and every pair with a trigger (triggers are queried).</summary>
    private sealed class LayerFilter : IBroadPhaseFilter
    {
        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
        {
            if (proxyA is not ColliderShape a || proxyB is not ColliderShape b) return false;
            if (a.Collider.IsTrigger || b.Collider.IsTrigger) return false;
            return PhysicsLayers.GetCollision(a.Collider.SceneObject.Layer, b.Collider.SceneObject.Layer);
        }
    }
}
