using System.Numerics;

namespace Platform.Physics;

/// <summary>
/// Scene queries for game code against the current loop's <see cref="PhysicsWorld"/>. Layer masks have bit i
/// for layer i; triggers are left out unless asked for (or <see cref="QueriesHitTriggers"/> is set).
/// </summary>
public static class PhysicsQuery
{
    public const int ALL_LAYERS = -1;

    /// <summary>What <see cref="QueryTriggerInteraction.UseGlobal"/> means. Off, so line-of-sight rays pass pickups and zones.</summary>
    public static bool QueriesHitTriggers { get; set; }

    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = ALL_LAYERS, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal) =>
        PhysicsWorld.Current.Raycast(origin, direction, out hit, maxDistance, layerMask, triggers);

    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = ALL_LAYERS, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal) =>
        PhysicsWorld.Current.Raycast(origin, direction, out _, maxDistance, layerMask, triggers);

    /// <summary>Every hit of a box moved from <paramref name="center"/> along <paramref name="direction"/>, nearest first, into <paramref name="results"/> (cleared first).</summary>
    public static int BoxCastAll(Vector3 center, Vector3 halfExtents, Vector3 direction, List<RaycastHit> results,
        Quaternion orientation, float maxDistance = float.PositiveInfinity, int layerMask = ALL_LAYERS,
        QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal) =>
        PhysicsWorld.Current.BoxCastAll(center, halfExtents, direction, results, orientation, maxDistance, layerMask, triggers);

    public static int SphereCastAll(Vector3 origin, float radius, Vector3 direction, List<RaycastHit> results,
        float maxDistance = float.PositiveInfinity, int layerMask = ALL_LAYERS,
        QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal) =>
        PhysicsWorld.Current.SphereCastAll(origin, radius, direction, results, maxDistance, layerMask, triggers);

    /// <summary>Colliders overlapping the sphere, into <paramref name="results"/> (cleared first).</summary>
    public static int OverlapSphere(Vector3 center, float radius, List<Collider> results, int layerMask = ALL_LAYERS,
        QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal) =>
        PhysicsWorld.Current.OverlapSphere(center, radius, results, layerMask, triggers);

    public static int OverlapBox(Vector3 center, Vector3 halfExtents, List<Collider> results, Quaternion orientation,
        int layerMask = ALL_LAYERS, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal) =>
        PhysicsWorld.Current.OverlapBox(center, halfExtents, orientation, results, layerMask, triggers);
}
