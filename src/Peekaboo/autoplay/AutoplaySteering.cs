using System.Numerics;
using Peekaboo.Game;
using Peekaboo.Platform;

namespace Peekaboo.Host;

/// <summary>
/// Where the autoplay walks the player: a Hider runs from the Seeker to far waypoints and frees caged
/// Hiders when the Seeker is away from them; a Seeker walks to the nearest free Hider. The walk follows
/// the level's navigation mesh corner by corner and answers a world direction on the floor (x, z).
/// </summary>
internal sealed class AutoplaySteering
{
    private const float REPLAN_SECONDS = 0.4f;
    private const float FAR_FROM_SEEKER = 9f;
    private const float DANGER_DISTANCE = 6f;
    private const float RESCUE_SAFE_DISTANCE = 6f;
    private const float ARRIVED = 0.6f;
    private const float CORNER_REACHED = 0.35f;

    private readonly NavMeshPath _path = new();
    private readonly List<Character> _characters = new();
    private Vector3? _goal;
    private float _nextPlan;
    private int _corner;

    public Vector3? Goal => _goal;

    public void Reset()
    {
        _goal = null;
        _nextPlan = 0;
        _path.ClearCorners();
    }

    /// <summary>The direction to walk this frame (x, z on the floor), zero to stand.</summary>
    public Vector2 Steer(LevelController level)
    {
        var player = level.Player;
        if (player == null || player.CapturedState == CapturedState.Captured) return Vector2.Zero;
        var now = Time.Now;
        if (now >= _nextPlan)
        {
            _nextPlan = now + REPLAN_SECONDS;
            Collect();
            _goal = player.Role == Role.Seeker ? SeekerGoal(player) : HiderGoal(level, player, _goal);
            Plan(player.Position);
        }
        return Follow(player.Position);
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
            if (d < best)
            {
                best = d;
                nearest = c;
            }
        }
        return nearest?.Position;
    }

    private Vector3? HiderGoal(LevelController level, Character player, Vector3? current)
    {
        var seeker = level.Seeker;
        if (seeker == null) return current;
        var seekerPos = seeker.Position;

        // Free a caged Hider when the Seeker is not standing guard over it.
        Character? caged = null;
        var cagedDistance = float.MaxValue;
        foreach (var c in _characters)
        {
            if (c == player || c.Role != Role.Hider || c.CapturedState != CapturedState.Captured) continue;
            if (Vector3.Distance(c.Position, seekerPos) < RESCUE_SAFE_DISTANCE) continue;
            var d = Vector3.Distance(c.Position, player.Position);
            if (d < cagedDistance)
            {
                cagedDistance = d;
                caged = c;
            }
        }
        if (caged != null && GameStateManager.State == GameState.Playing) return caged.Position;

        // Keep going to a far waypoint unless it got close to the Seeker or was reached.
        var inDanger = Vector3.Distance(player.Position, seekerPos) < DANGER_DISTANCE;
        if (current is { } goal && Vector3.Distance(goal, seekerPos) >= FAR_FROM_SEEKER * 0.6f
            && Vector3.Distance(goal, player.Position) > ARRIVED * 2f && !inDanger)
            return goal;

        // The farthest of a few far waypoints from the Seeker.
        Vector3? pick = null;
        var bestScore = float.MinValue;
        for (var i = 0; i < 6; i++)
        {
            var (found, p) = level.GetRandomLevelWaypointWithRange(seekerPos, FAR_FROM_SEEKER);
            if (!found) (found, p) = level.GetRandomLevelWaypoint();
            if (!found) continue;
            // Far from the Seeker, and not through it: prefer waypoints on the player's side.
            var score = Vector3.Distance(p, seekerPos) - 0.5f * Vector3.Distance(p, player.Position);
            if (score > bestScore)
            {
                bestScore = score;
                pick = p;
            }
        }
        return pick ?? current;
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
