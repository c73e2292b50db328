using System.Numerics;
using Jitter2.Dynamics;
using Platform.Core;

namespace Platform.Physics;

/// <summary>
/// Makes its object (and the colliders on it and below it) one moving body. A kinematic body follows its
/// transform: a walking move pushes dynamic bodies (at a bounded speed), a jump, <see cref="Teleport"/> or a
/// set <see cref="Position"/> places it without pushing. A dynamic body is simulated; a dynamic body moved
/// through <see cref="Position"/> or <see cref="MovePosition"/> is position-driven for that step: it slides
/// along what it collides with and always ends outside walls, furniture and doors, while still pushing
/// doors; with <see cref="UseGravity"/> it also keeps falling until it lands. Moving its transform teleports it.
/// </summary>
public sealed class Rigidbody : Component
{
    private bool _isKinematic;
    private bool _useGravity = true;
    private float _mass = 1f;
    /// <summary>Angular damping per second; bodies keep their linear speed.</summary>
    private const float ANGULAR_DRAG = 0.05f;
    private RigidbodyConstraints _constraints;

    internal PhysicsWorld? World;
    internal PhysicsBody? Body;
    internal bool HasMove;
    internal Vector3 MoveTarget;
    internal HingeJoint? Hinge;
    /// <summary>Speed gained from gravity while position-driven; cleared on landing.</summary>
    internal Jitter2.LinearMath.JVector FallVelocity;

    public bool IsKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic == value) return;
            _isKinematic = value;
            World?.ApplySettings(this);
            // Whatever the body was doing as a dynamic one, from now on it is where its transform is.
            if (value) PhysicsWorld.RequestTeleport(this);
        }
    }

    public bool UseGravity
    {
        get => _useGravity;
        set { _useGravity = value; World?.ApplySettings(this); }
    }

    public float Mass
    {
        get => _mass;
        set { _mass = MathF.Max(1e-4f, value); World?.ApplySettings(this); }
    }

    public RigidbodyConstraints Constraints
    {
        get => _constraints;
        set { _constraints = value; World?.ApplySettings(this); }
    }

    /// <summary>
    /// World position of the body. Setting it on a dynamic body moves it there in the next physics step,
    /// stopped and slid by colliders it collides with; on a kinematic body it is a <see cref="Teleport"/>.
    /// </summary>
    public Vector3 Position
    {
        get
        {
            if (HasMove) return MoveTarget;
            return Body != null ? PhysicsMath.ToV(Body.Jitter.Position) : Transform.Position;
        }
        set
        {
            if (_isKinematic) Teleport(value);
            else MovePosition(value);
        }
    }

    public Vector3 Velocity
    {
        get => Body != null ? PhysicsMath.ToV(Body.Jitter.Velocity) : Vector3.Zero;
        set
        {
            if (Body == null || _isKinematic) return;
            Body.Jitter.Velocity = PhysicsMath.ToJ(value);
            FallVelocity = Jitter2.LinearMath.JVector.Zero;
            if (value != Vector3.Zero) Body.Jitter.SetActivationState(true);
        }
    }

    /// <summary>Angular velocity in radians per second.</summary>
    public Vector3 AngularVelocity
    {
        get => Body != null ? PhysicsMath.ToV(Body.Jitter.AngularVelocity) : Vector3.Zero;
        set
        {
            if (Body == null || _isKinematic) return;
            Body.Jitter.AngularVelocity = PhysicsMath.ToJ(value);
            if (value != Vector3.Zero) Body.Jitter.SetActivationState(true);
        }
    }

    /// <summary>
    /// Puts the body at <paramref name="position"/> at once, with no velocity and no push on what it lands in:
    /// dynamic bodies it overlaps there are moved out of it. Any pending move is dropped.
    /// </summary>
    public void Teleport(Vector3 position)
    {
        HasMove = false;
        FallVelocity = Jitter2.LinearMath.JVector.Zero;
        if (Body != null)
        {
            Body.Jitter.Velocity = Jitter2.LinearMath.JVector.Zero;
            Body.Jitter.AngularVelocity = Jitter2.LinearMath.JVector.Zero;
        }
        Transform.Position = position;
        PhysicsWorld.RequestTeleport(this);
    }

    /// <summary>Moves a dynamic body there in the next step (see <see cref="Position"/>); a kinematic body walks there.</summary>
    public void MovePosition(Vector3 position)
    {
        if (Body == null || _isKinematic)
        {
            Transform.Position = position;
            return;
        }
        HasMove = true;
        MoveTarget = position;
    }

    /// <summary>Pushes the settings into the Jitter body, touching only what differs (motion type changes are costly).</summary>
    internal void Apply(RigidBody body)
    {
        var motion = _isKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        if (body.MotionType != motion)
        {
            body.MotionType = motion;
            // Jitter keeps moving a kinematic body at the speed it had; it only follows the transform.
            if (_isKinematic)
            {
                body.Velocity = Jitter2.LinearMath.JVector.Zero;
                body.AngularVelocity = Jitter2.LinearMath.JVector.Zero;
            }
        }
        var gravity = _useGravity && (Hinge == null || !Hinge.AxisIsVertical);
        if (body.AffectedByGravity != gravity) body.AffectedByGravity = gravity;
        var dt = Time.FixedDeltaTime;
        var damping = (0f, Math.Clamp(ANGULAR_DRAG * dt, 0f, 1f));
        if (body.Damping != damping) body.Damping = damping;
        var axes = ToMotionAxes(_constraints);
        if (body.AllowedMotion != axes) body.AllowedMotion = axes;
        if (body.Shapes.Count > 0) body.SetMassInertia(_mass);
        else body.SetMassInertia(Jitter2.LinearMath.JSymmetricMatrix.Identity, _mass);
        if (!_isKinematic) body.SetActivationState(true);
    }

    private static MotionAxes ToMotionAxes(RigidbodyConstraints c)
    {
        var m = MotionAxes.All;
        if ((c & RigidbodyConstraints.FreezePositionX) != 0) m &= ~MotionAxes.LinearX;
        if ((c & RigidbodyConstraints.FreezePositionY) != 0) m &= ~MotionAxes.LinearY;
        if ((c & RigidbodyConstraints.FreezePositionZ) != 0) m &= ~MotionAxes.LinearZ;
        if ((c & RigidbodyConstraints.FreezeRotationX) != 0) m &= ~MotionAxes.AngularX;
        if ((c & RigidbodyConstraints.FreezeRotationY) != 0) m &= ~MotionAxes.AngularY;
        if ((c & RigidbodyConstraints.FreezeRotationZ) != 0) m &= ~MotionAxes.AngularZ;
        return m;
    }

    protected internal override void OnEnable() => PhysicsWorld.Current.AddRigidbody(this);

    protected internal override void OnDisable() => World?.RemoveRigidbody(this);

    protected internal override void OnTransformParentChanged()
    {
        if (_isKinematic) PhysicsWorld.RequestTeleport(this);
    }
}
