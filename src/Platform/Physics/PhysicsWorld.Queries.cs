/*
 * Runs scene queries on Jitter's dynamic tree. BeginQuery mirrors moved transforms and stores the
 * mask and trigger choice in fields, which AcceptForQuery then reads to filter candidates. A ray
 * takes one hit from the tree; a sweep goes through BeginCast, gathers hits in _castHits through
 * CollectSweepHit, and is sorted and copied out by FinishCast. Overlap tests collect candidates by
 * bounding box and then check their exact shapes. Filters and buffers are shared by the queries,
 * so one must finish before the next starts, and InitQueries has to run before the first cast.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Platform.Physics;

/// <summary>
/// Ray, box and sphere casts and overlap tests with a layer mask and trigger choice. Queries see the scene
/// as it is now (moved transforms are mirrored first), allocate nothing once warm, and are never stopped by
/// a collider that contains the ray's start.
/// </summary>
public sealed partial class PhysicsWorld
{
    /// <summary>
    /// Replaces longer distances, including the infinite default, so the tree always gets a finite
    /// length.
    /// </summary>
    private const float MAX_QUERY_DISTANCE = 1e6f;

    /// <summary>
    /// These delegates are made once in InitQueries and reused, so a cast does not allocate one per
    /// call.
    /// </summary>
    private DynamicTree.RayCastFilterPre _rayPre = null!;
    private DynamicTree.RayCastFilterPost _rayPost = null!;
    private DynamicTree.SweepCastFilterPre _sweepPre = null!;
    private DynamicTree.SweepCastFilterPost _sweepCollect = null!;
    private uint _queryMask;
    private bool _queryTriggers;
    private Vector3 _castDirection;
    private readonly List<RaycastHit> _castHits = new();
    private readonly List<IDynamicTreeProxy> _queryCandidates = new();

    private void InitQueries()
    {
        _rayPre = AcceptForQuery;
        // A ray that starts inside a shape hits it at lambda 0; rejecting that lets the ray go on
        // to what lies beyond.
        _rayPost = static r => r.Lambda > 0f;
        _sweepPre = AcceptForQuery;
        _sweepCollect = CollectSweepHit;
    }

    private bool AcceptForQuery(IDynamicTreeProxy proxy)
    {
        // Turning away other proxies here is what lets Raycast and CollectSweepHit cast their
        // result to ColliderShape.
        if (proxy is not ColliderShape s) return false;
        var c = s.Collider;
        if (c.IsTrigger && !_queryTriggers) return false;
        return (_queryMask & (1u << c.SceneObject.Layer)) != 0;
    }

    private void BeginQuery(int layerMask, QueryTriggerInteraction triggers)
    {
        // Must come before the tree is read, or the query would test poses from before the latest
        // transform changes.
        SyncTransforms(false);
        // Keeps the bits as they are: -1 becomes 0xFFFFFFFF, which accepts all 32 layers.
        _queryMask = unchecked((uint)layerMask);
        _queryTriggers = triggers switch
        {
            QueryTriggerInteraction.Collide => true,
            QueryTriggerInteraction.Ignore => false,
            _ => PhysicsQuery.QueriesHitTriggers,
        };
    }

    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask, QueryTriggerInteraction triggers)
    {
        hit = default;
        var len = direction.Length();
        // A near-zero direction cannot be normalized, and the negated test turns away NaN as well
        // as zero and negative distances.
        if (len < 1e-9f || !(maxDistance > 0f)) return false;
        BeginQuery(layerMask, triggers);
        var dir = direction / len;
        var jo = PhysicsMath.ToJ(origin);
        var jd = PhysicsMath.ToJ(dir);
        if (!_world.DynamicTree.RayCast(jo, jd, MathF.Min(maxDistance, MAX_QUERY_DISTANCE), _rayPre, _rayPost,
                out var proxy, out var normal, out var lambda))
            return false;
        // The direction has unit length, so lambda is already the distance in world units.
        hit = new RaycastHit
        {
            Collider = ((ColliderShape)proxy!).Collider,
            Point = origin + dir * lambda,
            Normal = PhysicsMath.ToV(normal),
            Distance = lambda,
        };
        return true;
    }

    /// <summary>Every collider the moving box touches, sorted by distance; overlaps at the start come first at distance 0.</summary>
    public int BoxCastAll(Vector3 center, Vector3 halfExtents, Vector3 direction, List<RaycastHit> results, Quaternion orientation,
        float maxDistance, int layerMask, QueryTriggerInteraction triggers)
    {
        results.Clear();
        if (!BeginCast(direction, maxDistance, layerMask, triggers, out var jd, out var dist)) return 0;
        // Signs are dropped and flat sides thickened: (-0.5, 0, 2) becomes (0.5, 0.001, 2).
        var half = PhysicsMath.ToJ(Vector3.Max(Vector3.Abs(halfExtents), new Vector3(PhysicsMath.MIN_EXTENT)));
        var ori = PhysicsMath.ToJ(Quaternion.Normalize(orientation));
        var pos = PhysicsMath.ToJ(center);
        // The single-hit outputs are discarded because CollectSweepHit records the hits itself.
        _world.DynamicTree.SweepCastBox(half, ori, pos, jd, dist, _sweepPre, _sweepCollect, out _, out _, out _, out _, out _);
        return FinishCast(results);
    }

    public int SphereCastAll(Vector3 origin, float radius, Vector3 direction, List<RaycastHit> results, float maxDistance,
        int layerMask, QueryTriggerInteraction triggers)
    {
        results.Clear();
        if (!BeginCast(direction, maxDistance, layerMask, triggers, out var jd, out var dist)) return 0;
        var pos = PhysicsMath.ToJ(origin);
        _world.DynamicTree.SweepCastSphere(MathF.Max(radius, PhysicsMath.MIN_EXTENT), pos, jd, dist, _sweepPre, _sweepCollect,
            out _, out _, out _, out _, out _);
        return FinishCast(results);
    }

    private bool BeginCast(Vector3 direction, float maxDistance, int layerMask, QueryTriggerInteraction triggers, out JVector dir, out float dist)
    {
        dir = default;
        dist = 0;
        var len = direction.Length();
        // Unlike Raycast, a distance of zero is let through, so a cast can report just what it
        // overlaps at the start.
        if (len < 1e-9f || float.IsNaN(maxDistance) || maxDistance < 0f) return false;
        BeginQuery(layerMask, triggers);
        // Kept for CollectSweepHit, which builds the normal of a start overlap from it.
        _castDirection = direction / len;
        dir = PhysicsMath.ToJ(_castDirection);
        // Zero is raised to 1e-6 so that there is still a sweep to run; infinity comes down to
        // 1e6.
        dist = MathF.Max(MathF.Min(maxDistance, MAX_QUERY_DISTANCE), 1e-6f);
        _castHits.Clear();
        return true;
    }

    private int FinishCast(List<RaycastHit> results)
    {
        // Insertion sort: a handful of hits, and List.Sort would allocate a comparison delegate per call.
        for (var i = 1; i < _castHits.Count; i++)
        {
            // Larger entries shift right until this one fits: distances 3, 1, 2 become 1, 3, 2 and
            // then 1, 2, 3.
            var h = _castHits[i];
            var k = i - 1;
            while (k >= 0 && Compare(_castHits[k], h) > 0)
            {
                _castHits[k + 1] = _castHits[k];
                k--;
            }
            _castHits[k + 1] = h;
        }
        // The caller has already cleared the list, so its count afterwards is the number of hits.
        results.AddRange(_castHits);
        _castHits.Clear();
        return results.Count;
    }

    private bool CollectSweepHit(DynamicTree.SweepCastResult r)
    {
        var c = ((ColliderShape)r.Entity!).Collider;
        // An overlap at the start has no first touching point, so it gets a zero Point and a
        // normal facing back along the cast.
        var atStart = r.Lambda <= 0f;
        _castHits.Add(new RaycastHit
        {
            Collider = c,
            Point = atStart ? Vector3.Zero : PhysicsMath.ToV(r.PointB),
            // Jitter's sweep normal points from the moving shape to the hit one; report the surface normal.
            Normal = atStart ? -_castDirection : -PhysicsMath.ToV(r.Normal),
            Distance = atStart ? 0f : r.Lambda,
        });
        // Refusing the hit after recording it keeps the sweep from settling on the nearest one, so
        // farther colliders are reported too.
        return false;
    }

    public int OverlapSphere(Vector3 center, float radius, List<Collider> results, int layerMask, QueryTriggerInteraction triggers)
    {
        results.Clear();
        // Written as a negation so that a NaN radius also returns no results.
        if (!(radius > 0f)) return 0;
        BeginQuery(layerMask, triggers);
        var sphere = new SupportPrimitives.Sphere(radius);
        var pos = PhysicsMath.ToJ(center);
        var box = new JBoundingBox(pos - new JVector(radius), pos + new JVector(radius));
        _queryCandidates.Clear();
        // This finds only shapes whose bounds touch the box; one near a corner may still miss the
        // sphere, which the narrow phase below decides.
        _world.DynamicTree.Query(_queryCandidates, box);
        var identity = JQuaternion.Identity;
        foreach (var proxy in _queryCandidates)
        {
            if (!AcceptForQuery(proxy)) continue;
            var s = (ColliderShape)proxy;
            var b = s.RigidBody!;
            if (NarrowPhase.Overlap(sphere, s, identity, b.Orientation, pos, b.Position)) results.Add(s.Collider);
        }
        return results.Count;
    }

    public int OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion orientation, List<Collider> results, int layerMask,
        QueryTriggerInteraction triggers)
    {
        results.Clear();
        BeginQuery(layerMask, triggers);
        var half = PhysicsMath.ToJ(Vector3.Max(Vector3.Abs(halfExtents), new Vector3(PhysicsMath.MIN_EXTENT)));
        var shape = new SupportPrimitives.Box(half);
        var ori = PhysicsMath.ToJ(Quaternion.Normalize(orientation));
        var pos = PhysicsMath.ToJ(center);
        // The half diagonal bounds the box however it is turned: half sizes (1, 2, 2) give a reach
        // of 3.
        var reach = half.Length();
        var box = new JBoundingBox(pos - new JVector(reach), pos + new JVector(reach));
        _queryCandidates.Clear();
        _world.DynamicTree.Query(_queryCandidates, box);
        foreach (var proxy in _queryCandidates)
        {
            if (!AcceptForQuery(proxy)) continue;
            var s = (ColliderShape)proxy;
            var b = s.RigidBody!;
            if (NarrowPhase.Overlap(shape, s, ori, b.Orientation, pos, b.Position)) results.Add(s.Collider);
        }
        return results.Count;
    }


    private static int Compare(in RaycastHit a, in RaycastHit b)
    {
        var d = a.Distance.CompareTo(b.Distance);
        // Ties, such as several overlaps at distance 0, are ordered by shape id, so the result
        // does not depend on the order in which the tree visited them.
        return d != 0 ? d : a.Collider.Shape!.ShapeId.CompareTo(b.Collider.Shape!.ShapeId);
    }
}
