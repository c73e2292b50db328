using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Platform.Physics;

/// <summary>
/// The Jitter shape behind one collider: a box, sphere or Y-axis capsule placed at an offset and rotation in
/// its body's space. Parameters can change in place (scale tweens) without re-adding the shape.
/// </summary>
internal sealed class ColliderShape : RigidBodyShape
{
    internal enum Kind { Box, Sphere, Capsule }

    public ColliderShape(Collider collider) => Collider = collider;

    public Collider Collider { get; }
    public Kind Primitive;
    public JVector HalfExtents;
    public float Radius;
    public float HalfLength;
    public JVector LocalPosition;
    public JQuaternion LocalRotation = JQuaternion.Identity;

    public override void SupportMap(in JVector direction, out JVector result)
    {
        var d = _rotated ? JVector.ConjugatedTransform(direction, LocalRotation) : direction;
        JVector s;
        switch (Primitive)
        {
            case Kind.Box:
                s = new JVector(MathF.CopySign(HalfExtents.X, d.X), MathF.CopySign(HalfExtents.Y, d.Y), MathF.CopySign(HalfExtents.Z, d.Z));
                break;
            case Kind.Sphere:
                s = Normalized(d) * Radius;
                break;
            default:
                s = Normalized(d) * Radius;
                s.Y += MathF.CopySign(HalfLength, d.Y);
                break;
        }
        result = (_rotated ? JVector.Transform(s, LocalRotation) : s) + LocalPosition;
    }

    /// <summary>
    /// Exact ray test in the body's space (the generic one iterates on the support map). Lambda is in units of
    /// <paramref name="direction"/>; a ray starting inside answers true with lambda 0 and a zero normal, as the
    /// generic test does.
    /// </summary>
    public override bool LocalRayCast(in JVector origin, in JVector direction, out JVector normal, out float lambda)
    {
        var o = origin - LocalPosition;
        var d = direction;
        if (_rotated)
        {
            o = JVector.ConjugatedTransform(o, LocalRotation);
            d = JVector.ConjugatedTransform(d, LocalRotation);
        }
        var hit = Primitive switch
        {
            Kind.Box => ShapeRays.Box(o, d, HalfExtents, out normal, out lambda),
            Kind.Sphere => ShapeRays.Sphere(o, d, Radius, out normal, out lambda),
            _ => ShapeRays.Capsule(o, d, Radius, HalfLength, out normal, out lambda),
        };
        if (hit && _rotated) normal = JVector.Transform(normal, LocalRotation);
        return hit;
    }

    public override void GetCenter(out JVector point) => point = LocalPosition;

    private static JVector Normalized(in JVector v)
    {
        var len = v.Length();
        return len < 1e-12f ? new JVector(1, 0, 0) : v * (1f / len);
    }

    /// <summary>
    /// Copies the collider's current size and pose relative to a body at the given world pose; answers whether
    /// anything changed (so mass and bounds need refreshing).
    /// </summary>
    public bool Refresh(Vector3 bodyPosition, Quaternion bodyRotation)
    {
        var t = Collider.Transform;
        var scale = Abs(t.LossyScale);
        var worldCenter = t.TransformPoint(Collider.Center);
        var inv = Quaternion.Inverse(bodyRotation);
        var localPosition = PhysicsMath.ToJ(Vector3.Transform(worldCenter - bodyPosition, inv));
        var localRotation = PhysicsMath.ToJ(Quaternion.Normalize(inv * t.Rotation));
        var kind = Primitive;
        var half = HalfExtents;
        var radius = Radius;
        var halfLength = HalfLength;
        switch (Collider)
        {
            case BoxCollider box:
                kind = Kind.Box;
                half = PhysicsMath.ToJ(Vector3.Max(Abs(box.Size) * scale * 0.5f, new Vector3(PhysicsMath.MIN_EXTENT)));
                break;
            case SphereCollider sphere:
                kind = Kind.Sphere;
                radius = MathF.Max(MathF.Abs(sphere.Radius) * MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z)), PhysicsMath.MIN_EXTENT);
                break;
            case CapsuleCollider capsule:
                kind = Kind.Capsule;
                radius = MathF.Max(MathF.Abs(capsule.Radius) * MathF.Max(scale.X, scale.Z), PhysicsMath.MIN_EXTENT);
                halfLength = MathF.Max(0f, MathF.Abs(capsule.Height) * scale.Y * 0.5f - radius);
                break;
        }
        var changed = !_initialised || kind != Primitive || !Near(half, HalfExtents) || MathF.Abs(radius - Radius) > EPSILON
                      || MathF.Abs(halfLength - HalfLength) > EPSILON || !Near(localPosition, LocalPosition)
                      || MathF.Abs(JQuaternion.Dot(localRotation, LocalRotation)) < 1f - EPSILON;
        _initialised = true;
        Primitive = kind;
        HalfExtents = half;
        Radius = radius;
        HalfLength = halfLength;
        LocalPosition = localPosition;
        LocalRotation = localRotation;
        _rotated = MathF.Abs(localRotation.W) < 1f - 1e-7f;
        return changed;
    }

    private const float EPSILON = 1e-6f;
    private bool _initialised;
    // Most shapes sit unrotated on their body, so the support map and the ray test skip the quaternion.
    private bool _rotated;

    private static bool Near(in JVector a, in JVector b) =>
        MathF.Abs(a.X - b.X) <= EPSILON && MathF.Abs(a.Y - b.Y) <= EPSILON && MathF.Abs(a.Z - b.Z) <= EPSILON;

    private static Vector3 Abs(Vector3 v) => new(MathF.Abs(v.X), MathF.Abs(v.Y), MathF.Abs(v.Z));
}
