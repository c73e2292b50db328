using System.Numerics;
using Platform.Core;

namespace Platform.Physics;

/// <summary>One hit of a ray or shape cast.</summary>
public struct RaycastHit
{
    public Collider Collider;
    /// <summary>World point of contact; zero for a shape cast that overlapped the collider at its start.</summary>
    public Vector3 Point;
    /// <summary>Surface normal at the hit, pointing away from the hit collider.</summary>
    public Vector3 Normal;
    public float Distance;

    public readonly SceneObject SceneObject => Collider.SceneObject;
    public readonly Rigidbody? Rigidbody => Collider.AttachedRigidbody;
}
