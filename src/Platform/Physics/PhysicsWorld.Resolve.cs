using Jitter2.Collision;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Platform.Physics;

/// <summary>
/// Keeps position-driven bodies out of what they collide with. Jitter's contacts do not hold a body that is
/// set to a new position every step outside a wall, so the move is swept first (collide and slide against
/// static and kinematic colliders) and any overlap left after the step, doors included, is pushed out.
/// </summary>
public sealed partial class PhysicsWorld
{
    private const float SKIN = 0.005f;
    private const float PENETRATION_TOLERANCE = 1e-3f;
    private const int SLIDE_ITERATIONS = 4;
    private const int DEPENETRATION_ITERATIONS = 4;

    private DynamicTree.SweepCastFilterPre _slidePre = null!;
    private DynamicTree.SweepCastFilterPost _slidePost = null!;
    private RigidBody? _resolveSelf;
    private uint _resolveRow;
    private JVector _slideDirection;
    private float _slideBest;
    private JVector _slideNormal;
    private readonly List<IDynamicTreeProxy> _resolveCandidates = new();

    private void EnsureResolveFilters()
    {
        if (_slidePre != null) return;
        _slidePre = proxy => proxy is ColliderShape s && s.RigidBody != _resolveSelf && !s.Collider.IsTrigger
                             && s.RigidBody!.MotionType != MotionType.Dynamic
                             && (_resolveRow & (1u << s.Collider.SceneObject.Layer)) != 0;
        _slidePost = r =>
        {
            // Only surfaces the move goes into stop it; touching or starting inside is left to depenetration.
            if (r.Lambda > 0f && JVector.Dot(_slideDirection, r.Normal) > 1e-4f && r.Lambda < _slideBest)
            {
                _slideBest = r.Lambda;
                _slideNormal = -r.Normal;
            }
            return false;
        };
    }

    private JVector Slide(PhysicsBody pb, JVector from, JVector to)
    {
        EnsureResolveFilters();
        var jb = pb.Jitter;
        var ori = jb.Orientation;
        var pos = from;
        var remaining = to - from;
        _resolveSelf = jb;
        for (var iter = 0; iter < SLIDE_ITERATIONS; iter++)
        {
            var dist = remaining.Length();
            if (dist < 1e-6f) break;
            var dir = remaining * (1f / dist);
            var best = float.MaxValue;
            var normal = JVector.Zero;
            for (var k = 0; k < pb.Colliders.Count; k++)
            {
                var c = pb.Colliders[k];
                if (c.Shape == null) continue;
                _resolveRow = PhysicsLayers.Row(c.SceneObject.Layer);
                _slideDirection = dir;
                _slideBest = float.MaxValue;
                _world.DynamicTree.SweepCast(c.Shape, ori, pos, dir, dist + SKIN, _slidePre, _slidePost, out _, out _, out _, out _, out _);
                if (_slideBest < best)
                {
                    best = _slideBest;
                    normal = _slideNormal;
                }
            }
            if (best > dist)
            {
                pos += remaining;
                break;
            }
            var advance = MathF.Max(0f, best - SKIN);
            pos += dir * advance;
            remaining -= dir * advance;
            remaining -= normal * JVector.Dot(remaining, normal);
        }
        _resolveSelf = null;
        return pos;
    }

    // Bumped whenever static scenery may have changed under a body (moved, added, removed, reshaped, a layer
    // or the layer table changed): a body resolved clean against it stays clean while this holds.
    private int _sceneryVersion;

    /// <summary>
    /// Where a position-driven body ends after the step. A body that did not move and was left overlapping
    /// nothing at this pose, with the scenery unchanged since, is only tested against what moves (doors, other
    /// bodies): static colliders cannot have come into it.
    /// </summary>
    private JVector ResolveDriven(PhysicsBody pb)
    {
        var pos = pb.DriveTarget;
        var ori = pb.Jitter.Orientation;
        var still = pb.Still && pb.CleanVersion == _sceneryVersion && pos == pb.CleanPosition && ori == pb.CleanOrientation;
        var to = Depenetrate(pb, pos, skipStatic: still);
        if (to == pos)
        {
            pb.CleanVersion = _sceneryVersion;
            pb.CleanPosition = pos;
            pb.CleanOrientation = ori;
        }
        else
        {
            pb.CleanVersion = -1;
        }
        return to;
    }

    private JVector Depenetrate(PhysicsBody pb, JVector pos, bool skipStatic = false)
    {
        var jb = pb.Jitter;
        var ori = jb.Orientation;
        for (var iter = 0; iter < DEPENETRATION_ITERATIONS; iter++)
        {
            var moved = false;
            for (var k = 0; k < pb.Colliders.Count; k++)
            {
                var c = pb.Colliders[k];
                var shape = c.Shape;
                if (shape == null) continue;
                var row = PhysicsLayers.Row(c.SceneObject.Layer);
                shape.CalculateBoundingBox(ori, pos, out JBoundingBox box);
                _resolveCandidates.Clear();
                _world.DynamicTree.Query(_resolveCandidates, box);
                foreach (var proxy in _resolveCandidates)
                {
                    if (proxy is not ColliderShape other || other.RigidBody == jb || other.Collider.IsTrigger) continue;
                    if (skipStatic && other.RigidBody!.MotionType == MotionType.Static) continue;
                    if ((row & (1u << other.Collider.SceneObject.Layer)) == 0) continue;
                    var ob = other.RigidBody!;
                    if (!NarrowPhase.Collision(shape, other, ori, ob.Orientation, pos, ob.Position,
                            out _, out _, out var normal, out var penetration)) continue;
                    if (penetration <= PENETRATION_TOLERANCE) continue;
                    // The normal points from this body into the other one.
                    pos -= normal * (penetration + PENETRATION_TOLERANCE * 0.5f);
                    moved = true;
                }
            }
            if (!moved) break;
        }
        return pos;
    }
}
