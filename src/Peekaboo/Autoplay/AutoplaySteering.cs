using System.Numerics;
using Peekaboo.Game.Characters;
using Peekaboo.Game.Core;
using Peekaboo.Game.Levels;
using Peekaboo.Game.Levels.Maps;
using Platform.Core;
using Platform.Navigation;
using Platform.Physics;

namespace Peekaboo.Host.Autoplay;

/// <summary>
/// Where the autoplay walks the player: a Hider runs from the Seeker to far waypoints and frees caged
/// Hiders when the Seeker is away from them; a Seeker walks to the nearest free Hider (in a two-player match
/// the Hider player first, whose cage at the end wins the match). The walk follows the level's navigation mesh
/// corner by corner and answers a world direction on the floor (x, z). One steering walks one player.
/// That is the skilled style; the sighted style plays the same way on what its screen showed
/// (<see cref="AutoplaySight"/>), the wander style walks to random waypoints and the idle style stands.
/// </summary>
internal sealed class AutoplaySteering
{
    /// <summary>What a Hider goes by about the Seeker: where it is, which way it faces and, when known, where it is heading.</summary>
    private readonly record struct SeekerView(Vector3 Position, Vector3 Facing, Vector3? Heading);

    private readonly AutoplayStyle _style;
    private readonly Random _random;
    private readonly AutoplaySight _sight = new();

    private const float REPLAN_SECONDS = 0.4f;
    // Within this reach of the Seeker's sight a Hider replans at once rather than at the next plan.
    private const float DANGER_MARGIN = 1.5f;
    private const float RESCUE_SAFE_DISTANCE = 6f;
    private const float ARRIVED = 0.6f;
    private const float CORNER_REACHED = 0.35f;
    // Walking but hardly moving over this long means something off the mesh (a cage, a crowd) is in the way:
    // the player sidesteps for a moment, alternating sides, then plans again.
    private const float STUCK_SECONDS = 0.5f;
    private const float STUCK_DISTANCE = 0.15f;
    private const float SIDESTEP_SECONDS = 0.6f;

    // The Seeker looks along a line this high above its feet: anything solid taller than that hides a Hider.
    private const float EYE_HEIGHT = 0.5f;
    private const float HIDDEN_BONUS = 8f;
    private const float THROUGH_SEEKER_PENALTY = 12f;
    private const float NEAR_SEEKER = 2.5f;
    // Squared-distance factor for the other player as a Seeker's target: a third of the way counts.
    private const float HUMAN_TARGET_WEIGHT = 1f / 9f;

    private readonly NavMeshPath _path = new();
    private const float BEHIND_BONUS = 3f;
    private const float KEEP_MARGIN = 2f;
    private const int RING_POINTS = 16;
    // Close rings find the cover of the nearest furniture; far ones the other end of the room.
    private static readonly float[] RING_RADII = [1.5f, 2.5f, 3.5f, 5f, 7f];
    private const float EXPOSED_PENALTY = 3f;

    private readonly NavMeshPath _scratch = new();
    private Vector3 _scratchFrom;
    private Vector3 _scratchTo;
    private bool _scratchValid;
    private bool _scratchFound;
    private int _scratchMeshVersion = -1;
    private readonly List<Vector3> _candidates = new();
    private readonly List<Character> _characters = new();
    private Vector3? _goal;
    private float _nextPlan;
    private float _dangerReplanned;
    private int _corner;
    private Vector3 _checkPosition;
    private float _checkTime;
    private float _sidestepUntil;
    private float _sidestepSide = 1f;

    public AutoplaySteering(AutoplayStyle style = AutoplayStyle.Skilled, int seed = 0)
    {
        _style = style;
        _random = new Random(seed);
    }

    public Vector3? Goal => _goal;

    public void Reset()
    {
        _sight.Reset();
        _scratchValid = false;
        _goal = null;
        _nextPlan = 0;
        _sidestepUntil = 0;
        _checkTime = 0;
        _path.ClearCorners();
    }

    /// <summary>The direction for <paramref name="player"/>, one of the level's players.</summary>
    public Vector2 Steer(LevelController level, Character? player)
    {
        if (player == null || player.CapturedState == CapturedState.Captured || _style == AutoplayStyle.Idle) return Vector2.Zero;
        var now = Time.Now;
        if (_style == AutoplayStyle.Sighted)
        {
            Collect();
            _sight.Observe(player, _characters, Map()?.Waypoints, now);
        }
        if (_style == AutoplayStyle.Wander)
        {
            if (_goal == null || Flat(_goal.Value - player.Position).Length() < ARRIVED) _goal = WanderGoal(player);
            if (now >= _nextPlan)
            {
                _nextPlan = now + REPLAN_SECONDS;
                Plan(player.Position);
            }
            return Unstick(level, player, Follow(player.Position), now);
        }
        if (now >= _nextPlan || (player.Role == Role.Hider && InDanger(level, player)))
        {
            _nextPlan = now + REPLAN_SECONDS;
            // A new level bakes a new mesh: a way found on the old one says nothing.
            if (NavMesh.Version != _scratchMeshVersion)
            {
                _scratchMeshVersion = NavMesh.Version;
                _scratchValid = false;
            }
            Collect();
            if (_style == AutoplayStyle.Sighted)
                _goal = player.Role == Role.Seeker ? SightedSeekerGoal(player) : SightedSeeker(level) is { } believed ? HiderGoal(level, player, _goal, believed) : _goal;
            else
                _goal = player.Role == Role.Seeker ? SeekerGoal(player) : level.Seeker is { } seeker ? HiderGoal(level, player, _goal, TrueView(seeker)) : _goal;
            Plan(player.Position);
        }
        return Unstick(level, player, Follow(player.Position), now);
    }

    private Vector2 Unstick(LevelController level, Character player, Vector2 direction, float now)
    {
        var canMove = GameStateManager.State == GameState.Playing || (player.Role == Role.Hider && level.IsHideCountDown);
        if (direction == Vector2.Zero || !canMove)
        {
            _checkPosition = player.Position;
            _checkTime = now;
            return direction;
        }
        if (now < _sidestepUntil)
        {
            // Mostly sideways, a little back, so the body slides off what holds it.
            var side = new Vector2(-direction.Y, direction.X) * _sidestepSide;
            return Vector2.Normalize(side - direction * 0.3f);
        }
        if (now - _checkTime < STUCK_SECONDS) return direction;
        var moved = Flat(player.Position - _checkPosition).Length();
        _checkPosition = player.Position;
        _checkTime = now;
        if (moved >= STUCK_DISTANCE) return direction;
        _sidestepSide = -_sidestepSide;
        _sidestepUntil = now + SIDESTEP_SECONDS;
        _nextPlan = _sidestepUntil;
        return direction;
    }

    /// <summary>The Seeker hunts and the player is about to come into its sight: its current goal may no longer do.</summary>
    private bool InDanger(LevelController level, Character player)
    {
        if (GameStateManager.State != GameState.Playing || level.Seeker is not { } seeker || _dangerReplanned > Time.Now) return false;
        Vector3 seekerPos;
        if (_style != AutoplayStyle.Sighted) seekerPos = seeker.Position;
        else if (_sight.TryGet(seeker, out var seen) && Time.Now - seen.Time < 1f) seekerPos = seen.Position;
        else return false;
        if (Vector3.Distance(seekerPos, player.Position) > CharacterTemplate.FOV_DISTANCE + DANGER_MARGIN || !Visible(seekerPos, player.Position)) return false;
        _dangerReplanned = Time.Now + 0.15f;
        return true;
    }

    private void Collect()
    {
        _characters.Clear();
        foreach (var c in SceneManager.ActiveScene.FindObjectsOfType<Character>())
            if (c.SceneObject.ActiveInHierarchy) _characters.Add(c);
    }

    private Vector3? SeekerGoal(Character player)
    {
        Character? nearest = null;
        var best = float.MaxValue;
        foreach (var c in _characters)
        {
            if (c == player || c.Role != Role.Hider || c.CapturedState == CapturedState.Captured) continue;
            var d = Vector3.DistanceSquared(c.Position, player.Position);
            // The other player decides a two-player match: it counts as much nearer than it is.
            if (c.IsPlayer) d *= HUMAN_TARGET_WEIGHT;
            if (d < best)
            {
                best = d;
                nearest = c;
            }
        }
        return nearest?.Position;
    }

    /// <summary>The skilled Hider's view of the Seeker: all of it, with where a bot Seeker is heading.</summary>
    private static SeekerView TrueView(Character seeker)
    {
        var seekerAgent = seeker.SceneObject.GetComponent<NavMeshAgent>();
        Vector3? heading = !seeker.IsPlayer && seekerAgent is { Enabled: true } ? seekerAgent.Destination : null;
        var facing = seeker.MovementDirection.LengthSquared() > 1e-4f ? Vector3.Normalize(seeker.MovementDirection) : seeker.Transform.Forward;
        return new SeekerView(seeker.Position, facing, heading);
    }

    /// <summary>The sighted Hider's view of the Seeker: where it was last seen and which way it was going then; none before it was seen.</summary>
    private SeekerView? SightedSeeker(LevelController level)
    {
        if (level.Seeker is not { } seeker || !_sight.TryGet(seeker, out var seen)) return null;
        if (_lastSeekerSeen is { } before && seen.Time > before.Time && Flat(seen.Position - before.Position).LengthSquared() > 1e-4f)
            _seekerFacing = Vector3.Normalize(new Vector3(seen.Position.X - before.Position.X, 0f, seen.Position.Z - before.Position.Z));
        _lastSeekerSeen = seen;
        return new SeekerView(seen.Position, _seekerFacing, null);
    }

    private AutoplaySight.Seen? _lastSeekerSeen;
    private Vector3 _seekerFacing = Vector3.UnitZ;

    private Vector3? HiderGoal(LevelController level, Character player, Vector3? current, SeekerView view)
    {
        var seekerPos = view.Position;

        // Free a caged Hider when the Seeker is not standing guard over it: far from the cage, unable to see it,
        // not on its way there, and not on the way to it either. A capture on the way loses the level.
        var seekerHeading = view.Heading;
        Character? caged = null;
        var cagedDistance = float.MaxValue;
        foreach (var c in _characters)
        {
            if (c == player || c.Role != Role.Hider || c.CapturedState != CapturedState.Captured) continue;
            // A sighted player frees only the cages it has seen.
            if (_style == AutoplayStyle.Sighted && !(_sight.TryGet(c, out var cage) && cage.State == CapturedState.Captured)) continue;
            if (Vector3.Distance(c.Position, seekerPos) < RESCUE_SAFE_DISTANCE) continue;
            if (Visible(seekerPos, c.Position) && Vector3.Distance(c.Position, seekerPos) < CharacterTemplate.FOV_DISTANCE + RESCUE_SAFE_DISTANCE) continue;
            if (seekerHeading is { } heading && Vector3.Distance(heading, c.Position) < RESCUE_SAFE_DISTANCE) continue;
            if (PathPassesNear(player.Position, c.Position, seekerPos)) continue;
            var d = Vector3.Distance(c.Position, player.Position);
            if (d < cagedDistance)
            {
                cagedDistance = d;
                caged = c;
            }
        }
        if (caged != null && GameStateManager.State == GameState.Playing) return caged.Position;

        // Candidates: the map's waypoints and points around the player on the walkable floor. The best is far
        // from the Seeker, out of its sight and behind it, and not reached by running past it.
        _candidates.Clear();
        var map = SceneManager.FindObjectOfType<Level>()?.Definition;
        if (map != null)
            foreach (var w in map.Waypoints) _candidates.Add(new Vector3(w.X, player.Position.Y, w.Y));
        foreach (var radius in RING_RADII)
            for (var i = 0; i < RING_POINTS; i++)
            {
                var a = i * MathF.Tau / RING_POINTS;
                var p = player.Position + new Vector3(MathF.Sin(a), 0f, MathF.Cos(a)) * radius;
                if (NavMesh.SamplePosition(p, out var hit, 1.5f)) _candidates.Add(hit.Position);
            }
        var facing = view.Facing;
        // A bot Seeker walks to its agent's destination: a place it will look from soon.
        Vector3? seekerGoal = GameStateManager.State == GameState.Playing ? seekerHeading : null;
        Vector3? pick = null;
        var bestScore = float.MinValue;
        foreach (var p in _candidates)
        {
            if (Vector3.Distance(p, player.Position) < ARRIVED * 2f) continue;
            var score = Score(p, player.Position, seekerPos, facing, seekerGoal);
            if (score > bestScore)
            {
                bestScore = score;
                pick = p;
            }
        }
        // Keep the current goal unless another is clearly better, so the player does not dither between two.
        if (current is { } goal && Vector3.Distance(goal, player.Position) > ARRIVED * 2f
            && Score(goal, player.Position, seekerPos, facing, seekerGoal) >= bestScore - KEEP_MARGIN)
            return goal;
        return pick ?? current;
    }

    /// <summary>A Seeker that goes by its screen: the nearest Hider it remembers free; else the waypoint longest off screen.</summary>
    private Vector3? SightedSeekerGoal(Character player)
    {
        Vector3? best = null;
        var bestD = float.MaxValue;
        foreach (var c in _characters)
        {
            if (c == player || c.Role != Role.Hider || !_sight.TryGet(c, out var seen) || seen.State == CapturedState.Captured) continue;
            var d = Vector3.Distance(seen.Position, player.Position);
            // Come to where it was and it is not there (or it was caught since): look elsewhere.
            if (d < ARRIVED * 2f && (c.CapturedState == CapturedState.Captured || !_sight.TryGet(c, out var now) || now.Time < Time.Now - 0.5f))
            {
                _sight.Forget(c);
                continue;
            }
            if (d < bestD) (best, bestD) = (seen.Position, d);
        }
        if (best != null) return best;
        var waypoints = Map()?.Waypoints;
        if (waypoints == null || waypoints.Count == 0) return null;
        if (_goal is { } goal && Flat(goal - player.Position).Length() > ARRIVED) return goal;
        var pick = -1;
        var bestScore = float.MinValue;
        for (var i = 0; i < waypoints.Count; i++)
        {
            var w = new Vector3(waypoints[i].X, player.Position.Y, waypoints[i].Y);
            var distance = Vector3.Distance(w, player.Position);
            if (distance < ARRIVED * 2f) continue;
            var age = MathF.Min(Time.Now - _sight.WaypointSeen(i), 60f);
            var score = age - 0.5f * distance + (float)_random.NextDouble();
            if (score > bestScore) (pick, bestScore) = (i, score);
        }
        return pick < 0 ? null : new Vector3(waypoints[pick].X, player.Position.Y, waypoints[pick].Y);
    }

    private Level? _level;

    /// <summary>The map being played; the scene is searched again only when the level found last is gone.</summary>
    private MapDefinition? Map()
    {
        if (_level is not { IsAlive: true } || !_level.SceneObject.ActiveInHierarchy) _level = SceneManager.FindObjectOfType<Level>();
        return _level?.Definition;
    }

    /// <summary>A random waypoint of the map, for the wander style.</summary>
    private Vector3? WanderGoal(Character player)
    {
        var waypoints = Map()?.Waypoints;
        if (waypoints == null || waypoints.Count == 0) return null;
        var w = waypoints[_random.Next(waypoints.Count)];
        return new Vector3(w.X, player.Position.Y, w.Y);
    }

    private float Score(Vector3 p, Vector3 player, Vector3 seeker, Vector3 facing, Vector3? seekerGoal)
    {
        var score = Vector3.Distance(p, seeker) - 0.2f * Vector3.Distance(p, player);
        if (!Visible(seeker, p) || Vector3.Distance(p, seeker) > CharacterTemplate.FOV_DISTANCE + DANGER_MARGIN) score += HIDDEN_BONUS;
        if (seekerGoal is { } next)
        {
            // Out of sight of where the Seeker is going, too.
            score += 0.5f * MathF.Min(Vector3.Distance(p, next), CharacterTemplate.FOV_DISTANCE + DANGER_MARGIN);
            if (!Visible(next, p) || Vector3.Distance(p, next) > CharacterTemplate.FOV_DISTANCE + DANGER_MARGIN) score += HIDDEN_BONUS * 0.5f;
            if (PathPassesNear(player, p, next)) score -= THROUGH_SEEKER_PENALTY * 0.5f;
        }
        var toPoint = Flat(p - seeker);
        if (toPoint.LengthSquared() > 1e-4f && Vector2.Dot(Vector2.Normalize(toPoint), Flat(facing)) < 0f) score += BEHIND_BONUS;
        if (PathPassesNear(player, p, seeker)) score -= THROUGH_SEEKER_PENALTY;
        // Every stretch of the way in the Seeker's reach and sight is a chance to be caught.
        if (GameStateManager.State == GameState.Playing) score -= EXPOSED_PENALTY * ExposedStretches(seeker);
        return score;
    }

    /// <summary>Whether nothing solid stands between two points at eye height.</summary>
    private static bool Visible(Vector3 from, Vector3 to)
    {
        var a = from + Vector3.UnitY * EYE_HEIGHT;
        var d = to + Vector3.UnitY * EYE_HEIGHT - a;
        var length = d.Length();
        if (length < 1e-3f) return true;
        return !PhysicsQuery.Raycast(a, d / length, length, 1 << GameLayerTable.WALL, QueryTriggerInteraction.Ignore);
    }

    private bool PathPassesNear(Vector3 from, Vector3 to, Vector3 seeker)
    {
        // A candidate is scored against the Seeker and against where it is going with the same way there: the
        // search runs once per candidate and the second test reads the same corners.
        if (!_scratchValid || from != _scratchFrom || to != _scratchTo)
        {
            _scratchFrom = from;
            _scratchTo = to;
            _scratchValid = true;
            _scratchFound = NavMesh.CalculatePath(from, to, NavMesh.AllAreas, _scratch);
            if (!_scratchFound) _scratch.ClearCorners();
        }
        if (!_scratchFound) return false;
        var corners = _scratch.Corners;
        for (var i = 1; i < corners.Count; i++)
            if (DistanceToSegment(Flat(seeker), Flat(corners[i - 1]), Flat(corners[i])) < NEAR_SEEKER) return true;
        return false;
    }

    /// <summary>How many points of the last planned way (see <see cref="PathPassesNear"/>) the Seeker could see now.</summary>
    private int ExposedStretches(Vector3 seeker)
    {
        var corners = _scratch.Corners;
        var exposed = 0;
        for (var i = 1; i < corners.Count; i++)
        {
            var length = Vector3.Distance(corners[i - 1], corners[i]);
            var steps = Math.Max(1, (int)(length / 1f));
            for (var k = 1; k <= steps; k++)
            {
                var q = Vector3.Lerp(corners[i - 1], corners[i], k / (float)steps);
                if (Vector3.Distance(q, seeker) <= CharacterTemplate.FOV_DISTANCE + DANGER_MARGIN && Visible(seeker, q)) exposed++;
            }
        }
        return exposed;
    }

    private static float DistanceToSegment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        var t = ab.LengthSquared() < 1e-6f ? 0f : Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return Vector2.Distance(p, a + ab * t);
    }

    private void Plan(Vector3 from)
    {
        _corner = 0;
        _path.ClearCorners();
        if (_goal is not { } goal) return;
        if (!NavMesh.CalculatePath(from, goal, NavMesh.AllAreas, _path) || _path.Corners.Count == 0)
        {
            _path.ClearCorners();
            return;
        }
    }

    private Vector2 Follow(Vector3 position)
    {
        if (_goal is not { } goal) return Vector2.Zero;
        Vector3 target;
        var corners = _path.Corners;
        if (corners.Count > 0)
        {
            while (_corner < corners.Count - 1 && Flat(corners[_corner] - position).Length() < CORNER_REACHED) _corner++;
            target = corners[Math.Min(_corner, corners.Count - 1)];
        }
        else
        {
            // No mesh path: head straight for it.
            target = goal;
        }
        var d = Flat(target - position);
        if (Flat(goal - position).Length() < ARRIVED) return Vector2.Zero;
        return d.LengthSquared() < 1e-6f ? Vector2.Zero : Vector2.Normalize(d);
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Z);
}
