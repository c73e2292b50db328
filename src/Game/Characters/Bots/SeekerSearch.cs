using System.Numerics;
using Peekaboo.Game.Core;
using Platform.Core;
using Platform.Navigation;
using Platform.Services;

namespace Peekaboo.Game.Characters.Bots;

/// <summary>
/// A bot Seeker's search: when it last saw each place of the map (only what its cone swept), where it last
/// saw a Hider (only one in plain view: in its notice range and angle, with a clear line, not invisible) and
/// when it last looked at the cages and the hub. It picks where to go next: the last sighting and a little
/// beyond it, the cages now and then, the hub when it has not been looked at for a while, else the place
/// seen longest ago, weighed by the walk there.
/// </summary>
public sealed class SeekerSearch
{
    private const float LOOK_EVERY = 0.1f;
    /// <summary>A place never seen counts as seen this long before the hunt.</summary>
    private const float NEVER_SEEN = 20f;
    private const float STALENESS_CAP = 40f;
    private const int PATH_CHECKS = 6;
    private const float CAGE_STAND_OFF = 1.5f;

    private readonly Character _self;
    private BotMapKnowledge? _map;
    private float[] _lastSeen = [];
    private float _nextLook;
    private float _huntStart;
    private float _lastCageVisit;
    private readonly NavMeshPath _path = new();
    private readonly List<int> _order = new();

    // The Hider it is after: since when it has been in view, where it was last seen and where it was going.
    private Character? _target;
    private float _targetInViewSince = -1f;
    private float _targetSeenAt = -100f;
    private Vector3 _targetSeenAt3;
    private Vector3 _targetHeading;
    private Vector3 _targetPrevious;
    private bool _chaseBeyondDone = true;
    private bool _reacted;
    private bool _hubHeldUp;
    private int _hubTries;

    public SeekerSearch(Character self) => _self = self;

    /// <summary>What it is heading for.</summary>
    public enum GoalKind { Search, Sighting, Beyond, Cage, Hub }

    public GoalKind Kind { get; private set; }

    /// <summary>The last place it saw a Hider, while that is still worth going to.</summary>
    public Vector3? Sighting(BotTuning tuning) => Time.Now - _targetSeenAt <= tuning.MemorySeconds && _reacted ? _targetSeenAt3 : null;

    /// <summary>Inside the hub: near its centre with nothing between (a spot just behind its wall is not).</summary>
    private bool InHub(Vector3 p) =>
        _map != null && Vector3.Distance(p, _map.Centre) <= _map.HubEdge - 0.3f && BotMapKnowledge.Sight(p, _map.Centre);

    /// <summary>Forgets everything, for a new hunt.</summary>
    public void Reset(ILevelContext? level)
    {
        _map = BotMapKnowledge.For(level);
        var n = _map?.Places.Count ?? 0;
        _huntStart = Time.Now;
        _lastSeen = new float[n];
        Array.Fill(_lastSeen, _huntStart - NEVER_SEEN);
        _lastCageVisit = _huntStart;
        _target = null;
        _targetInViewSince = -1f;
        _targetSeenAt = -100f;
        _reacted = false;
        _hubHeldUp = false;
        _hubTries = 0;
        _chaseBeyondDone = true;
        _nextLook = 0f;
    }

    public bool IsReady(ILevelContext? level) => _map != null && _map == BotMapKnowledge.For(level) && _lastSeen.Length == _map.Places.Count;

    public float LastSeen(int place) => place >= 0 && place < _lastSeen.Length ? _lastSeen[place] : float.NegativeInfinity;

    /// <summary>
    /// Looks: marks the places its cone sweeps as seen and follows a Hider in plain view. Answers true when a
    /// Hider has just become worth chasing (it stayed in view for the reaction time).
    /// </summary>
    public bool Look(ILevelContext level, BotTuning tuning, Vector3 eye, Vector3 forward, float coneHalfAngle, float coneRange)
    {
        var now = Time.Now;
        if (now < _nextLook || _map == null) return false;
        _nextLook = now + LOOK_EVERY;
        var flatForward = new Vector2(forward.X, forward.Z);
        if (flatForward.LengthSquared() < 1e-6f) return false;
        flatForward = Vector2.Normalize(flatForward);
        var cosCone = MathF.Cos(coneHalfAngle * Mathf.Deg2Rad);
        for (var i = 0; i < _map.CentreIndex; i++)
        {
            var p = _map.Places[i];
            var d = new Vector2(p.X - eye.X, p.Z - eye.Z);
            var len = d.Length();
            if (len > coneRange) continue;
            if (len > 0.5f && Vector2.Dot(d / len, flatForward) < cosCone) continue;
            if (BotMapKnowledge.Sight(eye, p)) _lastSeen[i] = now;
        }
        // The hub counts as looked at only from inside it.
        if (InHub(eye)) _lastSeen[_map.CentreIndex] = now;

        // Hiders in plain view: the nearest one is the one it follows.
        var cosNotice = MathF.Cos(tuning.NoticeHalfAngle * Mathf.Deg2Rad);
        Character? best = null;
        var bestD = float.MaxValue;
        foreach (var c in level.Characters)
        {
            if (c == _self || c.Role != Role.Hider || c.CapturedState != CapturedState.Free || !c.SceneObject.ActiveInHierarchy) continue;
            if (c.IsBuffActive(BuffType.Invisibility)) continue;
            var p = c.Position;
            var d = new Vector2(p.X - eye.X, p.Z - eye.Z);
            var len = d.Length();
            if (len > tuning.NoticeRange) continue;
            if (len > 1f && Vector2.Dot(d / len, flatForward) < cosNotice) continue;
            if (!BotMapKnowledge.Sight(eye, p)) continue;
            if (len < bestD) (best, bestD) = (c, len);
        }
        if (best == null) return false;
        // A new spell in view (another Hider, or the same one back after a while) needs the reaction time again.
        if (best != _target || now - _targetSeenAt > LOOK_EVERY * 2.5f)
        {
            _target = best;
            _targetInViewSince = now;
            _reacted = false;
            _targetPrevious = best.Position;
        }
        var heading = best.Position - _targetPrevious;
        heading.Y = 0f;
        if (heading.LengthSquared() > 1e-4f) _targetHeading = Vector3.Normalize(heading);
        _targetPrevious = best.Position;
        _targetSeenAt = now;
        var wasReacted = _reacted;
        _reacted |= now - _targetInViewSince >= tuning.ReactionSeconds;
        if (!_reacted) return false;
        _targetSeenAt3 = best.Position;
        _chaseBeyondDone = false;
        return !wasReacted;
    }

    /// <summary>The Hider it followed went out of view here; past that point along its way is where to look next.</summary>
    public Vector3? Beyond(BotTuning tuning)
    {
        if (_chaseBeyondDone || !_reacted) return null;
        _chaseBeyondDone = true;
        var p = _targetSeenAt3 + _targetHeading * tuning.ChaseBeyond;
        return NavMesh.SamplePosition(p, out var hit, 2f, NavMesh.AllAreas) ? hit.Position : null;
    }

    /// <summary>Whether the Hider it followed is still in view right now (seen within the last look or two).</summary>
    public bool TargetInView => _reacted && Time.Now - _targetSeenAt <= LOOK_EVERY * 2.5f;

    public void NoteCageVisit() => _lastCageVisit = Time.Now;

    /// <summary>Could not get to where it was going (held up on the way): count that place as seen, so the next pick is another.</summary>
    public void GiveUp(Vector3 destination)
    {
        if (_map == null) return;
        // Held up on the way into the hub: next time in by one of its doorways instead.
        if (Kind == GoalKind.Hub) _hubHeldUp = true;
        var i = _map.Nearest(destination);
        // The hub is only looked at from inside it.
        if (i != _map.CentreIndex && Vector3.Distance(_map.Places[i], destination) < 1f) _lastSeen[i] = Time.Now;
    }

    /// <summary>Where to go next when no Hider is in view.</summary>
    public Vector3? NextGoal(ILevelContext level, BotTuning tuning, Vector3 position)
    {
        if (_map == null) return null;
        var now = Time.Now;
        if (Sighting(tuning) is { } seen && !_chaseBeyondDone)
        {
            Kind = GoalKind.Sighting;
            return seen;
        }
        if (now - _lastSeen[_map.CentreIndex] > tuning.HubRevisitSeconds && !InHub(position))
        {
            Kind = GoalKind.Hub;
            if (!_hubHeldUp || _map.Exits.Count == 0) return _map.Centre;
            _hubHeldUp = false;
            // The ways out in order of how many places they lead to: the busiest is the doorway the map is walked through.
            var exits = Enumerable.Range(0, _map.Exits.Count).OrderByDescending(e => _map.ExitOf.Count(x => x == e)).ToList();
            var doorway = _map.Centre + _map.Exits[exits[_hubTries++ % exits.Count]] * (_map.HubEdge - 0.6f);
            return NavMesh.SamplePosition(doorway, out var inside, 0.6f, NavMesh.AllAreas) ? inside.Position : _map.Centre;
        }
        if (now - _lastCageVisit > tuning.CageRevisitSeconds && NearestCage(level, position) is { } cage)
        {
            _lastCageVisit = now;
            var away = position - cage;
            away.Y = 0f;
            var stand = away.LengthSquared() > 1e-4f ? cage + Vector3.Normalize(away) * CAGE_STAND_OFF : cage;
            Kind = GoalKind.Cage;
            return NavMesh.SamplePosition(stand, out var hit, 2f, NavMesh.AllAreas) ? hit.Position : cage;
        }
        Kind = GoalKind.Search;
        return Stalest(tuning, position);
    }

    /// <summary>The place seen longest ago less what the walk there costs, walks checked for the best few as the crow flies.</summary>
    private Vector3? Stalest(BotTuning tuning, Vector3 position)
    {
        var map = _map!;
        var now = Time.Now;
        float Score(int i, float walk) => MathF.Min(now - _lastSeen[i], STALENESS_CAP) - tuning.SecondsPerMetre * walk;
        _order.Clear();
        for (var i = 0; i < map.Places.Count; i++)
            if (Vector3.Distance(map.Places[i], position) > 1.5f && !float.IsInfinity(map.WalkFromCentre[i])) _order.Add(i);
        if (_order.Count == 0) return null;
        _order.Sort((a, b) => Score(b, Vector3.Distance(map.Places[b], position)).CompareTo(Score(a, Vector3.Distance(map.Places[a], position))));
        var best = -1;
        var bestScore = float.MinValue;
        for (var k = 0; k < Math.Min(PATH_CHECKS, _order.Count); k++)
        {
            var i = _order[k];
            var walk = NavMesh.CalculatePath(position, map.Places[i], NavMesh.AllAreas, _path) && _path.Corners.Count > 0
                ? BotMapKnowledge.Length(_path.Corners)
                : float.PositiveInfinity;
            // A little chance in the choice, so that two searches of one map do not run the same round.
            var score = Score(i, walk) + GameRandom.Range(0f, 1.5f);
            if (score > bestScore) (best, bestScore) = (i, score);
        }
        return best >= 0 ? map.Places[best] : map.Places[_order[0]];
    }

    /// <summary>
    /// What to turn to while it pauses: in the hub, right round (it has walked in facing one way); elsewhere the
    /// stalest place it could see from where it stands.
    /// </summary>
    public Vector3? LookTarget(Vector3 position, Vector3 forward)
    {
        if (_map == null) return null;
        if (Kind == GoalKind.Hub) return position - forward * 3f;
        var here = _map.Nearest(position);
        var best = -1;
        var oldest = float.MaxValue;
        for (var i = 0; i < _map.Places.Count; i++)
        {
            if (i == here || !_map.Sees(here, i) || Vector3.Distance(_map.Places[i], position) < 1f) continue;
            if (_lastSeen[i] < oldest) (best, oldest) = (i, _lastSeen[i]);
        }
        return best >= 0 ? _map.Places[best] : null;
    }

    private static Vector3? NearestCage(ILevelContext level, Vector3 position)
    {
        Vector3? best = null;
        var bestD = float.MaxValue;
        foreach (var c in level.Characters)
        {
            if (c.Role != Role.Hider || c.CapturedState != CapturedState.Captured) continue;
            var d = Vector3.Distance(c.Position, position);
            if (d < bestD) (best, bestD) = (c.Position, d);
        }
        return best;
    }
}
