using System.Numerics;
using Platform.Core;

namespace Platform.Physics;

/// <summary>
/// A physics shape on a scene object (box, sphere or capsule). It carries its object's layer and follows
/// layer changes at once. Without a <see cref="Rigidbody"/> on the object or above it the collider is static;
/// with one it is part of that body. Trigger colliders produce enter/stay/exit callbacks instead of contacts.
/// </summary>
public abstract class Collider : Component
{
    private Vector3 _center;
    private bool _isTrigger;

    internal PhysicsWorld? World;
    internal PhysicsBody? Body;
    internal ColliderShape? Shape;
    internal uint Stamp;
    internal Rigidbody? Attached;
    // The body and shape kept while the collider is switched off, for when it comes back.
    internal PhysicsBody? Parked;
    internal ColliderShape? ParkedShape;

    /// <summary>Centre of the shape in the object's local space.</summary>
    public Vector3 Center
    {
        get => _center;
        set { _center = value; ShapeChanged(); }
    }

    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger == value) return;
            _isTrigger = value;
            World?.Reattach(this);
        }
    }

    /// <summary>The body this collider belongs to, or null for a static collider.</summary>
    public Rigidbody? AttachedRigidbody => Attached;

    /// <summary>The layer used for contacts, triggers and queries: the object's layer.</summary>
    public int Layer => SceneObject.Layer;

    /// <summary>World-space centre of the shape.</summary>
    public Vector3 WorldCenter => Transform.TransformPoint(_center);

    protected void ShapeChanged() => World?.OnShapeChanged(this);

    protected internal override void OnEnable() => PhysicsWorld.Current.AddCollider(this);

    protected internal override void OnDisable() => World?.RemoveCollider(this);

    protected internal override void OnDestroy() => World?.ReleaseParked(this);

    protected internal override void OnLayerChanged() => World?.OnLayerChanged(this);

    protected internal override void OnTransformParentChanged() => World?.Reattach(this);
}
