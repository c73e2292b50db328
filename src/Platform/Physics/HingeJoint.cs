using System.Numerics;
using Platform.Core;

namespace Platform.Physics;

/// <summary>
/// Hinges the <see cref="Rigidbody"/> on the same object to <see cref="ConnectedBody"/> (or to the world)
/// about <see cref="Axis"/> through <see cref="Anchor"/>, both in the object's local space, with optional
/// angle limits and a motor whose torque at zero target speed acts as hinge friction. The joint is made at
/// the first physics step after enabling, from the pose the body has then.
/// </summary>
public sealed class HingeJoint : Component
{
    internal Jitter2.Dynamics.Constraints.HingeJoint? Joint;
    internal Rigidbody? Body;
    internal Vector3 RestLocalPosition;
    internal Quaternion RestLocalRotation = Quaternion.Identity;
    internal bool AxisIsVertical;
    internal PhysicsWorld? World;

    public Rigidbody? ConnectedBody { get; set; }
    public Vector3 Anchor { get; set; }
    public Vector3 Axis { get; set; } = Vector3.UnitY;
    public bool UseLimits { get; set; }
    public float MinAngle { get; set; } = -90f;
    public float MaxAngle { get; set; } = 90f;
    public bool UseMotor { get; set; } = true;
    /// <summary>Motor target speed in degrees per second.</summary>
    public float MotorTargetVelocity { get; set; }
    /// <summary>Largest torque the motor applies; with a zero target this is the hinge's friction.</summary>
    public float MotorMaxTorque { get; set; } = 1f;

    /// <summary>Current angle from the rest pose in degrees.</summary>
    public float Angle => Joint != null ? (float)Joint.HingeAngle.Angle.Degree : 0f;

    internal void ResetWarmStart()
    {
        if (Joint == null) return;
        foreach (var c in Joint.Constraints) c.ResetWarmStart();
    }

    protected internal override void OnEnable() => PhysicsWorld.Current.AddHinge(this);

    protected internal override void OnDisable() => World?.RemoveHinge(this);
}
