using System.Numerics;
using Peekaboo.Game.Core;
using Platform.Navigation;
using Platform.Physics;

namespace Peekaboo.Game.Characters.Bots;

/// <summary>
/// What the bots that search and hide know of a map, worked out once when they first need it: its places
/// (the waypoints, then the centre), which places see which (ray casts at eye height through the walls and
/// the tall furniture), the walk from the centre to each, the hub's ways out (the directions in which a look
/// from the centre gets out of the hub) and the way out each place is reached by.
/// </summary>
public sealed class BotMapKnowledge
{
    /// <summary>Characters look along a line this high above their feet.</summary>
    public const float EYE_HEIGHT = 0.5f;
    /// <summary>Places further apart than this do not count as seeing each other.</summary>
    public const float SIGHT_RANGE = 12f;
    /// <summary>A look from the centre that runs this far without a wall has left the hub.</summary>
    public const float HUB_PROBE = 4.5f;
    /// <summary>Places this close to the centre are in the hub.</summary>
    public const float HUB_RADIUS = 3.5f;
    private const int PROBES = 72;
    private const float MAX_EXIT_WIDTH = 100f;

    private static BotMapKnowledge? _cached;

    private readonly bool[] _sees;

    private BotMapKnowledge(IReadOnlyList<Vector3> waypoints, Vector3 centre, int meshVersion)
    {
        Source = waypoints;
        MeshVersion = meshVersion;
        Centre = centre;
        var places = waypoints.ToList();
        places.Add(centre);
        Places = places;
        var n = places.Count;
        _sees = new bool[n * n];
        SeenBy = new int[n];
        for (var i = 0; i < n; i++)
            for (var j = i + 1; j < n; j++)
            {
                if (Vector3.Distance(places[i], places[j]) > SIGHT_RANGE || !Sight(places[i], places[j])) continue;
                _sees[i * n + j] = _sees[j * n + i] = true;
                SeenBy[i]++;
                SeenBy[j]++;
            }
        (Exits, HubEdge) = FindExits(centre);
        WalkFromCentre = new float[n];
        ExitOf = new int[n];
        var path = new NavMeshPath();
        for (var i = 0; i < n; i++)
        {
            var reachable = NavMesh.CalculatePath(centre, places[i], NavMesh.AllAreas, path) && path.Corners.Count > 0;
            WalkFromCentre[i] = reachable ? Length(path.Corners) : float.PositiveInfinity;
            ExitOf[i] = reachable ? ExitAlong(path.Corners) : -1;
        }
        HidingSpots = FindHidingSpots(path);
    }

    /// <summary>A place to hide in the countdown: where, the way out of the hub it is reached by, the walk there, how many places see it.</summary>
    public readonly record struct HidingSpot(Vector3 Position, int Exit, float Walk, int SeenBy);

    /// <summary>The waypoints out of the hub, and spots just past each way out (nooks no waypoint marks), each with the way out it is reached by.</summary>
    public IReadOnlyList<HidingSpot> HidingSpots { get; }

    private List<HidingSpot> FindHidingSpots(NavMeshPath path)
    {
        var spots = new List<HidingSpot>();
        for (var i = 0; i < CentreIndex; i++)
            if (ExitOf[i] >= 0) spots.Add(new HidingSpot(Places[i], ExitOf[i], WalkFromCentre[i], SeenBy[i]));
        foreach (var exit in Exits)
        {
            var side = new Vector3(-exit.Z, 0f, exit.X);
            foreach (var ahead in new[] { 2f, 3.5f, 5f })
                foreach (var across in new[] { -2.5f, 0f, 2.5f })
                {
                    var p = Centre + exit * (HubEdge + ahead) + side * across;
                    if (!NavMesh.SamplePosition(p, out var hit, 0.5f, NavMesh.AllAreas)) continue;
                    if (!NavMesh.CalculatePath(Centre, hit.Position, NavMesh.AllAreas, path) || path.Corners.Count == 0) continue;
                    var e = ExitAlong(path.Corners);
                    if (e < 0) continue;
                    var seenBy = 0;
                    for (var j = 0; j < Places.Count; j++)
                        if (Vector3.Distance(Places[j], hit.Position) <= SIGHT_RANGE && Sight(Places[j], hit.Position)) seenBy++;
                    spots.Add(new HidingSpot(hit.Position, e, Length(path.Corners), seenBy));
                }
        }
        return spots;
    }

    public IReadOnlyList<Vector3> Source { get; }
    public int MeshVersion { get; }
    public Vector3 Centre { get; }
    /// <summary>The waypoints, then the centre (the last place).</summary>
    public IReadOnlyList<Vector3> Places { get; }
    public int CentreIndex => Places.Count - 1;
    /// <summary>How many other places see each place: the fewer, the better it hides.</summary>
    public int[] SeenBy { get; }
    /// <summary>How far from the centre the hub's walls stand (on average over the looks that meet one); a walk out of the hub crosses this.</summary>
    public float HubEdge { get; }
    /// <summary>The hub's ways out, as unit directions from the centre on the floor.</summary>
    public IReadOnlyList<Vector3> Exits { get; }
    /// <summary>The walk from the centre to each place (infinite when it cannot be reached).</summary>
    public float[] WalkFromCentre { get; }
    /// <summary>The way out of the hub the walk from the centre to each place takes; -1 inside the hub or unreachable.</summary>
    public int[] ExitOf { get; }

    public bool Sees(int a, int b) => _sees[a * Places.Count + b];

    /// <summary>The knowledge of the level's map, worked out again only when the map (or its mesh) changed.</summary>
    public static BotMapKnowledge? For(ILevelContext? level)
    {
        if (level == null) return null;
        var waypoints = level.Waypoints;
        if (waypoints.Count == 0) return null;
        var c = _cached;
        if (c != null && ReferenceEquals(c.Source, waypoints) && c.MeshVersion == NavMesh.Version && c.Centre == level.CentrePosition) return c;
        return _cached = new BotMapKnowledge(waypoints, level.CentrePosition, NavMesh.Version);
    }

    /// <summary>The place nearest to a point.</summary>
    public int Nearest(Vector3 p)
    {
        var best = 0;
        var bestD = float.MaxValue;
        for (var i = 0; i < Places.Count; i++)
        {
            var d = Vector3.DistanceSquared(Places[i], p);
            if (d < bestD) (best, bestD) = (i, d);
        }
        return best;
    }

    /// <summary>Whether nothing solid stands between two floor points at eye height.</summary>
    public static bool Sight(Vector3 from, Vector3 to)
    {
        var a = new Vector3(from.X, from.Y + EYE_HEIGHT, from.Z);
        var d = new Vector3(to.X - from.X, to.Y - from.Y, to.Z - from.Z);
        var length = d.Length();
        if (length < 1e-3f) return true;
        return !PhysicsQuery.Raycast(a, d / length, length, 1 << GameLayerTable.WALL, QueryTriggerInteraction.Ignore);
    }

    public static float Length(IReadOnlyList<Vector3> corners)
    {
        var length = 0f;
        for (var i = 1; i < corners.Count; i++) length += Vector3.Distance(corners[i - 1], corners[i]);
        return length;
    }

    /// <summary>Runs of directions in which a look from the centre leaves the hub; each run is one way out (wide runs are cut up).</summary>
    private static (List<Vector3> Exits, float Edge) FindExits(Vector3 centre)
    {
        var open = new bool[PROBES];
        var eye = centre + Vector3.UnitY * EYE_HEIGHT;
        var hits = new List<float>();
        for (var k = 0; k < PROBES; k++)
        {
            open[k] = !PhysicsQuery.Raycast(eye, Direction(k), out var hit, HUB_PROBE, 1 << GameLayerTable.WALL, QueryTriggerInteraction.Ignore);
            if (!open[k]) hits.Add(hit.Distance);
        }
        var exits = new List<Vector3>();
        var edge = hits.Count > 0 ? Math.Clamp(hits.Average() + 0.3f, 1.5f, HUB_RADIUS) : HUB_RADIUS;
        if (open.All(o => o) || open.All(o => !o))
        {
            // No hub walls (or no way out at all): four ways out, one per side.
            for (var k = 0; k < 4; k++) exits.Add(Direction(k * PROBES / 4));
            return (exits, edge);
        }
        // Start on a closed direction so that no run wraps round.
        var start = Array.IndexOf(open, false);
        var step = 360f / PROBES;
        for (var i = 0; i < PROBES;)
        {
            var k = (start + i) % PROBES;
            if (!open[k])
            {
                i++;
                continue;
            }
            var first = i;
            while (i < PROBES && open[(start + i) % PROBES]) i++;
            var count = i - first;
            var pieces = Math.Max(1, (int)MathF.Ceiling(count * step / MAX_EXIT_WIDTH));
            for (var p = 0; p < pieces; p++)
            {
                var middle = start + first + (p + 0.5f) * count / pieces;
                exits.Add(Direction(middle));
            }
        }
        return (exits, edge);
    }

    private static Vector3 Direction(float k)
    {
        var a = k * MathF.Tau / PROBES;
        return new Vector3(MathF.Cos(a), 0f, MathF.Sin(a));
    }

    /// <summary>The way out nearest in direction to where a walk from the centre crosses the hub's edge.</summary>
    private int ExitAlong(IReadOnlyList<Vector3> corners)
    {
        var crossing = PointAtDistance(corners, HubEdge);
        if (crossing is not { } p) return -1;
        return ExitTowards(p);
    }

    /// <summary>The way out whose direction from the centre is nearest to that of <paramref name="p"/>.</summary>
    public int ExitTowards(Vector3 p)
    {
        var d = new Vector3(p.X - Centre.X, 0f, p.Z - Centre.Z);
        if (d.LengthSquared() < 1e-6f || Exits.Count == 0) return -1;
        d = Vector3.Normalize(d);
        var best = -1;
        var bestDot = float.MinValue;
        for (var e = 0; e < Exits.Count; e++)
        {
            var dot = Vector3.Dot(Exits[e], d);
            if (dot > bestDot) (best, bestDot) = (e, dot);
        }
        return best;
    }

    /// <summary>The first point of a walk that is <paramref name="radius"/> from its start as the crow flies; null when it never gets that far.</summary>
    private static Vector3? PointAtDistance(IReadOnlyList<Vector3> corners, float radius)
    {
        if (corners.Count == 0) return null;
        var o = corners[0];
        for (var i = 1; i < corners.Count; i++)
        {
            var a = corners[i - 1];
            var b = corners[i];
            if (Flat(b - o).Length() < radius) continue;
            // Step along the piece to where it crosses the circle.
            var steps = Math.Max(1, (int)(Vector3.Distance(a, b) / 0.1f));
            for (var s = 1; s <= steps; s++)
            {
                var q = Vector3.Lerp(a, b, s / (float)steps);
                if (Flat(q - o).Length() >= radius) return q;
            }
            return b;
        }
        return null;
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Z);
}
