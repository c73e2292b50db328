using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;
using Platform.Core;
using Platform.Physics;

namespace Peekaboo.Bench;

/// <summary>
/// The same colliders straight on Jitter2, as a program with no engine layer would build them: one body per
/// static collider and trigger, the characters as bodies with a capsule, hinged doors, the layer matrix in
/// a broad-phase filter. Rays, box sweeps and the step with its trigger queries run on this world so each
/// figure of the engine can be printed next to the library's own cost of the same work.
/// </summary>
internal sealed class RawPhysics : IDisposable
{
    private sealed class Info
    {
        public int Layer;
        public bool IsTrigger;
        public RigidBody? Carrier;
    }

    /// <summary>The same layer rule as the engine: rows of the collision matrix, and no contacts for triggers.</summary>
    private sealed class LayerFilter : IBroadPhaseFilter
    {
        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
        {
            if (proxyA is not RigidBodyShape a || proxyB is not RigidBodyShape b) return false;
            var ia = (Info)a.RigidBody.Tag!;
            var ib = (Info)b.RigidBody.Tag!;
            if (ia.IsTrigger || ib.IsTrigger) return false;
            return PhysicsLayers.GetCollision(ia.Layer, ib.Layer);
        }
    }

    private readonly World _world = new() { SolveMode = SolveMode.Deterministic };
    private readonly List<(Transform Source, RigidBody Body, bool Kinematic)> _movers = new();
    private readonly List<RigidBodyShape> _triggers = new();
    private readonly List<IDynamicTreeProxy> _candidates = new();
    private readonly HashSet<(RigidBodyShape, RigidBodyShape)> _pairs = new();
    private readonly DynamicTree.RayCastFilterPre _pre;
    private readonly DynamicTree.RayCastFilterPost _rayPost;
    private readonly DynamicTree.SweepCastFilterPre _sweepPre;
    private readonly DynamicTree.SweepCastFilterPost _sweepPost;
    private uint _mask;

    /// <summary>Exact hits gathered by the last box sweep.</summary>
    public int SweepHits;

    public RawPhysics(SceneObject level, IEnumerable<Rigidbody> characters)
    {
        _world.BroadPhaseFilter = new LayerFilter();
        _pre = Accept;
        _rayPost = static r => r.Lambda > 0f;
        _sweepPre = Accept;
        _sweepPost = _ => { SweepHits++; return false; };

        foreach (var c in level.GetComponentsInChildren<Collider>(true))
        {
            if (c.GetComponentInParent<Rigidbody>() != null) continue;
            AddBody(c, MotionType.Static, null);
        }
        foreach (var hinge in level.GetComponentsInChildren<Platform.Physics.HingeJoint>(true))
        {
            var door = AddBody(hinge.SceneObject.GetComponent<Collider>()!, MotionType.Dynamic, null);
            door.SetMassInertia(20f);
            var joint = new Jitter2.Dynamics.Constraints.HingeJoint(_world, _world.NullBody, door, ToJ(hinge.Transform.Position), JVector.UnitY,
                AngularLimit.FromDegree(hinge.MinAngle, hinge.MaxAngle), JointDrive.Motor);
            joint.Motor!.TargetVelocity = 0;
            joint.Motor.MaximumTorque = hinge.MotorMaxTorque;
        }
        foreach (var rb in characters)
        {
            var capsule = rb.SceneObject.GetComponent<CapsuleCollider>()!;
            var body = AddBody(capsule, rb.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic, null);
            body.AffectedByGravity = false;
            body.SetMassInertia(JSymmetricMatrix.Zero, 1f / 70f, true);
            _movers.Add((rb.Transform, body, rb.IsKinematic));
            foreach (var t in rb.SceneObject.GetComponentsInChildren<Collider>(true))
                if (t.IsTrigger) AddBody(t, MotionType.Kinematic, body);
        }
    }

    private RigidBody AddBody(Collider c, MotionType motion, RigidBody? carrier)
    {
        var t = c.Transform;
        var body = _world.CreateRigidBody();
        var scale = t.LossyScale;
        RigidBodyShape shape = c switch
        {
            BoxCollider box => new BoxShape(ToJ(Vector3.Abs(box.Size * scale))),
            SphereCollider sphere => new SphereShape(sphere.Radius * MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z))),
            CapsuleCollider cap => new CapsuleShape(cap.Radius * scale.X, MathF.Max(0f, cap.Height * scale.Y - 2f * cap.Radius * scale.X)),
            _ => throw new NotSupportedException(c.GetType().Name),
        };
        // The body sits on the shape's centre, so no transformed-shape wrapper is needed.
        body.AddShape(shape);
        body.Position = ToJ(t.TransformPoint(c.Center));
        body.Orientation = ToJ(t.Rotation);
        body.MotionType = motion;
        body.Tag = new Info { Layer = c.SceneObject.Layer, IsTrigger = c.IsTrigger, Carrier = carrier };
        if (c.IsTrigger) _triggers.Add(shape);
        return body;
    }

    private bool Accept(IDynamicTreeProxy proxy)
    {
        if (proxy is not RigidBodyShape s) return false;
        var info = (Info)s.RigidBody.Tag!;
        return !info.IsTrigger && (_mask & (1u << info.Layer)) != 0;
    }

    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, int mask)
    {
        _mask = unchecked((uint)mask);
        return _world.DynamicTree.RayCast(ToJ(origin), ToJ(direction), maxDistance, _pre, _rayPost, out _, out _, out _);
    }

    public void BoxCastAll(Vector3 center, Vector3 halfExtents, Vector3 direction, float distance, int mask)
    {
        _mask = unchecked((uint)mask);
        SweepHits = 0;
        _world.DynamicTree.SweepCastBox(ToJ(halfExtents), JQuaternion.Identity, ToJ(center), ToJ(direction), distance, _sweepPre, _sweepPost,
            out _, out _, out _, out _, out _);
    }

    public int MoverCount => _movers.Count;

    /// <summary>Feet positions of the characters at the end of a recorded step.</summary>
    public void Snapshot(Vector3[] into)
    {
        for (var i = 0; i < into.Length; i++) into[i] = _movers[i].Source.Position;
    }

    /// <summary>
    /// One step the way a program on Jitter alone would do it: every character is driven to its recorded pose
    /// by velocity, the world steps, the carried triggers follow and each trigger runs its overlap query.
    /// </summary>
    public int Step(Vector3[] feet, float dt)
    {
        for (var i = 0; i < _movers.Count; i++)
        {
            var (source, body, _) = _movers[i];
            var target = ToJ(feet[i] + new Vector3(0, 0.9f, 0));
            body.Velocity = (target - body.Position) * (1f / dt);
            body.SetActivationState(true);
        }
        _world.Step(dt, false);
        for (var i = 0; i < _movers.Count; i++)
        {
            var (_, body, kinematic) = _movers[i];
            if (kinematic) continue;
            // A position-driven character ends where it was sent; it does not keep the velocity.
            body.Position = ToJ(feet[i] + new Vector3(0, 0.9f, 0));
            body.Velocity = JVector.Zero;
        }
        _pairs.Clear();
        foreach (var trigger in _triggers)
        {
            var tb = trigger.RigidBody;
            var info = (Info)tb.Tag!;
            if (info.Carrier != null) tb.Position = info.Carrier.Position + new JVector(0, -0.4f, 0);
            _candidates.Clear();
            _world.DynamicTree.Query(_candidates, trigger.WorldBoundingBox);
            var row = unchecked((uint)PhysicsLayers.GetCollisionMask(info.Layer));
            foreach (var p in _candidates)
            {
                if (p is not RigidBodyShape other || other == trigger) continue;
                var oi = (Info)other.RigidBody.Tag!;
                if (oi.IsTrigger || other.RigidBody == info.Carrier) continue;
                if (info.Carrier == null && other.RigidBody.MotionType == MotionType.Static) continue;
                if ((row & (1u << oi.Layer)) == 0) continue;
                if (NarrowPhase.Overlap(trigger, other, tb.Orientation, other.RigidBody.Orientation, tb.Position, other.RigidBody.Position))
                    _pairs.Add((trigger, other));
            }
        }
        return _pairs.Count;
    }

    public void Dispose() => _world.Dispose();

    private static JVector ToJ(Vector3 v) => new(v.X, v.Y, v.Z);
    private static JQuaternion ToJ(Quaternion q) => new(q.X, q.Y, q.Z, q.W);
}
