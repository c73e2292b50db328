using System.Numerics;
using Peekaboo.Game.Characters;
using Peekaboo.Game.Core;
using Platform.Physics;
using Platform.Rendering;

namespace Peekaboo.Host.Autoplay;

/// <summary>
/// What a person at the screen knows, for the sighted autoplay: the characters its camera shows (inside the
/// view, drawn by the camera, not behind a wall from the camera), each remembered where it was last seen,
/// and all of it a reaction time late. Also when each waypoint was last on screen, to explore by.
/// </summary>
internal sealed class AutoplaySight
{
    public const float REACTION_SECONDS = 0.25f;
    private const float CHEST_HEIGHT = 0.9f;

    public readonly record struct Seen(float Time, Vector3 Position, CapturedState State);

    private readonly Dictionary<Character, Queue<Seen>> _pending = new();
    private readonly Dictionary<Character, Seen> _known = new();
    private float[] _waypointSeen = [];
    private IReadOnlyList<Vector2>? _waypointsOf;

    public void Reset()
    {
        _pending.Clear();
        _known.Clear();
        _waypointsOf = null;
    }

    /// <summary>Looks at the screen once: what is in view now becomes known a reaction time later.</summary>
    public void Observe(Character player, IReadOnlyList<Character> characters, IReadOnlyList<Vector2>? waypoints, float now)
    {
        var camera = Camera.Main;
        if (camera == null) return;
        foreach (var c in characters)
        {
            if (c == player || !OnScreen(camera, c.Position, c.SceneObject.Layer)) continue;
            if (!_pending.TryGetValue(c, out var queue)) _pending[c] = queue = new Queue<Seen>();
            queue.Enqueue(new Seen(now, c.Position, c.CapturedState));
        }
        foreach (var (c, queue) in _pending)
            while (queue.Count > 0 && queue.Peek().Time <= now - REACTION_SECONDS) _known[c] = queue.Dequeue();
        if (waypoints == null) return;
        if (!ReferenceEquals(waypoints, _waypointsOf))
        {
            _waypointsOf = waypoints;
            _waypointSeen = new float[waypoints.Count];
            Array.Fill(_waypointSeen, float.NegativeInfinity);
        }
        for (var i = 0; i < waypoints.Count; i++)
            if (OnScreen(camera, new Vector3(waypoints[i].X, player.Position.Y, waypoints[i].Y), -1)) _waypointSeen[i] = now;
    }

    /// <summary>Where the character was when last seen (a reaction time ago at the latest), if ever.</summary>
    public bool TryGet(Character c, out Seen seen) => _known.TryGetValue(c, out seen);

    /// <summary>It was looked for where it was remembered and is not there: forget it.</summary>
    public void Forget(Character c)
    {
        _known.Remove(c);
        _pending.Remove(c);
    }

    /// <summary>When a waypoint was last on screen (minus infinity: never).</summary>
    public float WaypointSeen(int i) => i >= 0 && i < _waypointSeen.Length ? _waypointSeen[i] : float.NegativeInfinity;

    private static bool OnScreen(Camera camera, Vector3 feet, int layer)
    {
        if (layer >= 0 && !camera.Sees(layer)) return false;
        var point = feet + Vector3.UnitY * CHEST_HEIGHT;
        var screen = camera.WorldToScreenPoint(point);
        var rect = camera.PixelRect;
        if (screen.Z <= camera.NearClipPlane || screen.X < rect.X || screen.Y < rect.Y || screen.X > rect.X + rect.Width || screen.Y > rect.Y + rect.Height)
            return false;
        if (layer < 0) return true;
        var eye = camera.Transform.Position;
        var d = point - eye;
        var length = d.Length();
        return length < 1e-3f || !PhysicsQuery.Raycast(eye, d / length, length, 1 << GameLayerTable.WALL, QueryTriggerInteraction.Ignore);
    }
}
