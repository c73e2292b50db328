using System.Numerics;
using Peekaboo.Game.Core;
using Platform.Core;
using Platform.Navigation;
using Platform.Services;

namespace Peekaboo.Game.Characters.Bots;

/// <summary>
/// Where bot Hiders that hide go. In the countdown every bot Hider of the level gets its own place at once,
/// out of the Seeker's sight from where it stands, the bots spread over the hub's ways out and over the map
/// (a greedy choice, at most <see cref="MAX_PER_EXIT"/> through one way out). During the hunt: a flight point
/// out of the Seeker's line of sight, not past it; and whether a caged friend can be freed without being seen.
/// </summary>
public static class HiderPlanner
{
    public const int MAX_PER_EXIT = 3;
    private const float NEAR_TAKEN = 3f;
    private const float FACING_EXIT_COS = 0.75f;
    private const float PASS_NEAR_SEEKER = 2.5f;
    private const int RING_POINTS = 12;
    private static readonly float[] RingRadii = [3f, 5f, 7.5f];

    private static ILevelContext? _level;
    private static Character? _seeker;
    private static float _assignedAt = -100f;
    private static readonly Dictionary<Character, int> _assignment = new();
    private static readonly NavMeshPath _path = new();
    private static readonly List<Vector3> _candidates = new();

    /// <summary>The bot's countdown place (an index of <see cref="BotMapKnowledge.HidingSpots"/>), planning for every bot Hider of the level at the first ask.</summary>
    public static int CountdownPlace(ILevelContext level, BotTuning tuning, Character bot)
    {
        var seeker = level.Seeker;
        // One plan per countdown: a new level, Seeker or countdown plans again.
        if (_level != level || _seeker != seeker || Time.Now - _assignedAt > 4f || !_assignment.ContainsKey(bot))
            Assign(level, tuning);
        return _assignment.GetValueOrDefault(bot, -1);
    }

    /// <summary>The exits the last plan sends the bots through, one per bot (for tests and the bench).</summary>
    public static IReadOnlyDictionary<Character, int> Assignment => _assignment;

    private static void Assign(ILevelContext level, BotTuning tuning)
    {
        _level = level;
        _seeker = level.Seeker;
        _assignedAt = Time.Now;
        _assignment.Clear();
        var map = BotMapKnowledge.For(level);
        if (map == null) return;
        var seekerPos = level.Seeker?.Position ?? map.Centre;
        var seekerFacing = level.Seeker?.Transform.Forward ?? Vector3.UnitZ;
        var spots = map.HidingSpots;
        var flatFacing = new Vector3(seekerFacing.X, 0f, seekerFacing.Z);
        flatFacing = flatFacing.LengthSquared() > 1e-6f ? Vector3.Normalize(flatFacing) : Vector3.UnitZ;
        var perExit = new int[map.Exits.Count];
        var taken = new List<int>();
        foreach (var bot in level.Characters)
        {
            if (bot.IsPlayer || bot.Role != Role.Hider) continue;
            var best = -1;
            var bestCost = float.MaxValue;
            for (var i = 0; i < spots.Count; i++)
            {
                var spot = spots[i];
                var p = spot.Position;
                if (Vector3.Distance(p, map.Centre) < tuning.HideMinDistance || perExit[spot.Exit] >= MAX_PER_EXIT) continue;
                // Out of the Seeker's sight when it opens its eyes: behind something, or well beyond its cone.
                var cost = spot.Walk * 0.35f + spot.SeenBy * 0.4f;
                if (InSight(seekerPos, p, tuning.HideSightReach)) cost += 25f;
                if (spot.Walk > tuning.HideMaxWalk) cost += (spot.Walk - tuning.HideMaxWalk) * 1.5f;
                cost += perExit[spot.Exit] * 10f;
                // A narrow doorway jams with more than a couple: past the difficulty's crowd, only when nothing else is left.
                if (perExit[spot.Exit] >= tuning.CrowdPerExit) cost += 30f;
                // Still in the doorway the Seeker faces when its eyes open: the worst way out.
                if (Vector3.Dot(map.Exits[spot.Exit], flatFacing) > FACING_EXIT_COS) cost += tuning.FacedExitCost;
                foreach (var t in taken)
                    if (t == i) cost += 40f;
                    else if (Vector3.Distance(spots[t].Position, p) < NEAR_TAKEN) cost += 6f;
                cost += GameRandom.Range(0f, 2f);
                if (cost < bestCost) (best, bestCost) = (i, cost);
            }
            if (best < 0) continue;
            _assignment[bot] = best;
            taken.Add(best);
            perExit[spots[best].Exit]++;
        }
    }

    /// <summary>Whether a point lies where the Seeker's eyes can fall: a clear line, near enough.</summary>
    private static bool InSight(Vector3 seeker, Vector3 p, float reach)
    {
        var d = new Vector3(p.X - seeker.X, 0f, p.Z - seeker.Z);
        var len = d.Length();
        if (len > reach) return false;
        return BotMapKnowledge.Sight(seeker, p);
    }

    /// <summary>Whether the Seeker threatens a Hider at <paramref name="hider"/>: a clear line within the alert range, or within earshot.</summary>
    public static bool Threatened(BotTuning tuning, Vector3 hider, Character seeker)
    {
        var d = Vector3.Distance(hider, seeker.Position);
        if (d <= tuning.HearRange) return true;
        return d <= tuning.AlertRange && BotMapKnowledge.Sight(seeker.Position, hider);
    }

    /// <summary>A point to run to: out of the Seeker's line of sight (or far beyond its reach), not past it, not too far.</summary>
    public static Vector3? FlightPoint(ILevelContext level, BotTuning tuning, Vector3 hider, Character seeker)
    {
        var map = BotMapKnowledge.For(level);
        _candidates.Clear();
        if (map != null)
            for (var i = 0; i < map.Places.Count; i++)
                if (Vector3.Distance(map.Places[i], hider) <= tuning.FlightMaxWalk) _candidates.Add(map.Places[i]);
        foreach (var radius in RingRadii)
            for (var k = 0; k < RING_POINTS; k++)
            {
                var a = k * MathF.Tau / RING_POINTS;
                var p = hider + new Vector3(MathF.Sin(a), 0f, MathF.Cos(a)) * radius;
                if (NavMesh.SamplePosition(p, out var hit, 1f, NavMesh.AllAreas)) _candidates.Add(hit.Position);
            }
        var s = seeker.Position;
        // The cheap score first; the walks of the best few are checked.
        float Quick(Vector3 p)
        {
            var fromSeeker = Vector3.Distance(p, s);
            var score = MathF.Min(fromSeeker, 10f);
            if (!BotMapKnowledge.Sight(s, p) || fromSeeker > tuning.AlertRange + 2f) score += 8f;
            var toP = p - hider;
            var toS = s - hider;
            // Towards the Seeker is the wrong way.
            if (toP.LengthSquared() > 1e-4f && toS.LengthSquared() > 1e-4f && Vector3.Dot(Vector3.Normalize(toP), Vector3.Normalize(toS)) > 0.3f) score -= 8f;
            return score - 0.15f * Vector3.Distance(p, hider);
        }
        _candidates.Sort((a, b) => Quick(b).CompareTo(Quick(a)));
        Vector3? best = null;
        var bestScore = float.MinValue;
        for (var k = 0; k < Math.Min(6, _candidates.Count); k++)
        {
            var p = _candidates[k];
            if (!NavMesh.CalculatePath(hider, p, NavMesh.AllAreas, _path) || _path.Corners.Count == 0) continue;
            var walk = BotMapKnowledge.Length(_path.Corners);
            if (walk > tuning.FlightMaxWalk * 1.5f) continue;
            var score = Quick(p) - 0.15f * walk;
            if (PassesNear(_path.Corners, s, PASS_NEAR_SEEKER)) score -= 15f;
            if (score > bestScore) (best, bestScore) = (p, score);
        }
        return best;
    }

    /// <summary>
    /// A caged friend this Hider can free now: the Seeker far from the cage and from the way there, and not
    /// looking at the cage; the nearest such cage, or null.
    /// </summary>
    public static Character? Rescue(ILevelContext level, BotTuning tuning, Character self, Character seeker)
    {
        Character? best = null;
        var bestD = float.MaxValue;
        var s = seeker.Position;
        var facing = seeker.Transform.Forward;
        foreach (var c in level.Characters)
        {
            if (c == self || c.Role != Role.Hider || c.CapturedState != CapturedState.Captured) continue;
            var cage = c.Position;
            if (Vector3.Distance(cage, s) < tuning.RescueSafeDistance)
            {
                // Near, but looking the other way with a wall between: still a chance.
                var toCage = cage - s;
                toCage.Y = 0f;
                var away = toCage.LengthSquared() > 1e-4f && Vector3.Dot(Vector3.Normalize(toCage), facing) < -0.3f;
                if (!away || BotMapKnowledge.Sight(s, cage) || Vector3.Distance(cage, s) < tuning.RescueSafeDistance * 0.6f) continue;
            }
            var d = Vector3.Distance(cage, self.Position);
            if (d >= bestD || d > 25f) continue;
            if (!NavMesh.CalculatePath(self.Position, cage, NavMesh.AllAreas, _path) || PassesNear(_path.Corners, s, tuning.HearRange + 1f)) continue;
            (best, bestD) = (c, d);
        }
        return best;
    }

    private static bool PassesNear(IReadOnlyList<Vector3> corners, Vector3 p, float distance)
    {
        var q = new Vector2(p.X, p.Z);
        for (var i = 1; i < corners.Count; i++)
        {
            var a = new Vector2(corners[i - 1].X, corners[i - 1].Z);
            var b = new Vector2(corners[i].X, corners[i].Z);
            var ab = b - a;
            var t = ab.LengthSquared() < 1e-6f ? 0f : Math.Clamp(Vector2.Dot(q - a, ab) / ab.LengthSquared(), 0f, 1f);
            if (Vector2.Distance(q, a + ab * t) < distance) return true;
        }
        return false;
    }

    /// <summary>Forgets the last plan (tests).</summary>
    public static void Forget()
    {
        _level = null;
        _seeker = null;
        _assignment.Clear();
    }
}
