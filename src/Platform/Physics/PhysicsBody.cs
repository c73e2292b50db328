using Jitter2.Dynamics;
using Platform.Core;

namespace Platform.Physics;

/// <summary>
/// One Jitter body and the colliders it carries: a <see cref="Rigidbody"/>'s solid colliders, or a single
/// static collider, or a single trigger (triggers are query-only bodies so they never make contacts).
/// </summary>
internal sealed class PhysicsBody(RigidBody jitter, Transform source, Rigidbody? owner)
{
    public readonly RigidBody Jitter = jitter;
    public readonly Transform Source = source;
    public readonly Rigidbody? Owner = owner;
    public readonly List<Collider> Colliders = new();
    public uint Stamp;
    public bool IsTrigger;

    /// <summary>Moved by its transform since the last step (spawn, reset): resolved out of overlaps after the step.</summary>
    public bool Teleported;

    /// <summary>A kinematic body given a velocity for this step; its pose is put back after the step.</summary>
    public bool KinematicMoved;

    /// <summary>Placed as a teleport at the next step (explicit teleport, enabling, reparenting, turning kinematic).</summary>
    public bool TeleportPending;

    /// <summary>A kinematic body placed between steps for queries; the next step moves it from the stepped pose below.</summary>
    public bool DrivePending;

    public Jitter2.LinearMath.JVector StepPosition;
    public Jitter2.LinearMath.JQuaternion StepOrientation;

    public Jitter2.LinearMath.JVector TargetPosition;
    public Jitter2.LinearMath.JQuaternion TargetOrientation;

    /// <summary>Where a position-driven body was slid to before the step.</summary>
    public Jitter2.LinearMath.JVector DriveTarget;

    /// <summary>A position-driven body whose move this step went nowhere.</summary>
    public bool Still;

    /// <summary>The scenery version and pose at which this body was last resolved overlapping nothing (-1: none).</summary>
    public int CleanVersion = -1;
    public Jitter2.LinearMath.JVector CleanPosition;
    public Jitter2.LinearMath.JQuaternion CleanOrientation;

    public bool IsDynamic => Owner != null && !Owner.IsKinematic;
}
