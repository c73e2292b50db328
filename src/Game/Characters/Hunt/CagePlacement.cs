using System.Numerics;
using Peekaboo.Game.Core;
using Platform.Navigation;
using Platform.Physics;

namespace Peekaboo.Game.Characters.Hunt;

/// <summary>
/// Where a cage may stand: not in a wall, furniture or door, and not across a passage so narrow that the cage
/// leaves no room for a character to pass on either side (a doorway, a gap between a wall and furniture).
/// A spot that fails gives way to the nearest walkable spot that passes, in plain reach of the first one.
/// </summary>
public static class CagePlacement
{
    /// <summary>Half the cage's width with its bars and frame.</summary>
    public const float CAGE_HALF_WIDTH = 0.55f;
    /// <summary>Room a character needs to slip past a cage.</summary>
    public const float PASS_WIDTH = 0.8f;
    private const float CAGE_HEIGHT = 2.1f;
    private const float PROBE_HEIGHT = 0.5f;
    private const float PROBE_REACH = 3f;
    private const float SEARCH_STEP = 0.25f;
    private const float SEARCH_RADIUS = 3f;
    private const int SEARCH_DIRECTIONS = 16;
    private static readonly int SolidMask = 1 << GameLayerTable.WALL;
    // Everyone still walking (the caught Hider is on the captured layer by now).
    private static readonly int WalkerMask = (1 << GameLayerTable.HIDER) | (1 << GameLayerTable.SEEKER)
        | (1 << GameLayerTable.INCORPOREAL_HIDER) | (1 << GameLayerTable.INCORPOREAL_SEEKER);
    // Room kept round a moved cage so it does not close on someone standing there.
    private const float WALKER_CLEARANCE = 0.15f;
    private static readonly Vector3[] Axes = [Vector3.UnitX, Vector3.UnitZ, Vector3.Normalize(new Vector3(1f, 0f, 1f)), Vector3.Normalize(new Vector3(1f, 0f, -1f))];
    private static readonly List<Collider> Overlaps = new();

    /// <summary>How far past the cage's sides a walker's centre keeps off it, in metres.</summary>
    public const float BLOCK_MARGIN = 0.2f;
    /// <summary>How far round a cage the way through is followed before it counts as a detour that is always there.</summary>
    private const float SPLIT_WINDOW = 4.5f;

    /// <summary>True when a cage on <paramref name="position"/> stands clear of solids and of the way through.</summary>
    public static bool IsFree(Vector3 position)
    {
        if (BoxTouches(position, CAGE_HALF_WIDTH, SolidMask)) return false;
        var eye = position + new Vector3(0f, PROBE_HEIGHT, 0f);
        foreach (var axis in Axes)
            if (Gap(eye, axis) < PASS_WIDTH && Gap(eye, -axis) < PASS_WIDTH) return false;
        return !SplitsTheWay(position);
    }

    /// <summary>
    /// True when a cage on <paramref name="position"/> would cut the walkable floor round it in two: two spots
    /// beside it joined near by without the cage, and not joined near by with it (a corridor's bend, a
    /// narrow way between furniture that the straight probes miss).
    /// </summary>
    public static bool SplitsTheWay(Vector3 position)
    {
        var mesh = NavMesh.Active;
        if (mesh == null) return false;
        var size = mesh.CellSize;
        var reach = (int)MathF.Ceiling(SPLIT_WINDOW / size);
        var ci = (int)MathF.Floor((position.X - mesh.Origin.X) / size);
        var cj = (int)MathF.Floor((position.Z - mesh.Origin.Y) / size);
        var side = reach * 2 + 1;
        var open = new bool[side * side];
        var blocked = new bool[side * side];
        var block = CAGE_HALF_WIDTH + BLOCK_MARGIN;
        var ring = block + 0.45f;
        var rim = new List<int>();
        for (var dj = -reach; dj <= reach; dj++)
        for (var di = -reach; di <= reach; di++)
        {
            var k = (dj + reach) * side + di + reach;
            if (!mesh.IsWalkable(ci + di, cj + dj)) continue;
            open[k] = true;
            var x = MathF.Abs(mesh.Origin.X + (ci + di + 0.5f) * size - position.X);
            var z = MathF.Abs(mesh.Origin.Y + (cj + dj + 0.5f) * size - position.Z);
            if (x < block && z < block) blocked[k] = true;
            else if (x < ring && z < ring) rim.Add(k);
        }
        if (rim.Count < 2) return false;
        var without = Label(open, null, side);
        var with = Label(open, blocked, side);
        var joined = new Dictionary<int, int>();
        foreach (var k in rim)
        {
            if (!joined.TryGetValue(without[k], out var part)) joined[without[k]] = with[k];
            else if (part != with[k]) return true;
        }
        return false;
    }

    // Connected parts of the open cells (four neighbours), skipping the blocked ones; -1 for cells outside.
    private static int[] Label(bool[] open, bool[]? blocked, int side)
    {
        var label = new int[open.Length];
        Array.Fill(label, -1);
        var stack = new Stack<int>();
        var next = 0;
        for (var start = 0; start < open.Length; start++)
        {
            if (!open[start] || label[start] >= 0 || (blocked != null && blocked[start])) continue;
            label[start] = next;
            stack.Push(start);
            while (stack.Count > 0)
            {
                var k = stack.Pop();
                var i = k % side;
                var j = k / side;
                Visit(i > 0 ? k - 1 : -1);
                Visit(i < side - 1 ? k + 1 : -1);
                Visit(j > 0 ? k - side : -1);
                Visit(j < side - 1 ? k + side : -1);
            }
            next++;
        }
        return label;

        void Visit(int n)
        {
            if (n < 0 || !open[n] || label[n] >= 0 || (blocked != null && blocked[n])) return;
            label[n] = next;
            stack.Push(n);
        }
    }

    /// <summary>
    /// <paramref name="position"/> itself when a cage may stand there; otherwise the nearest walkable spot
    /// where it may, reachable in a straight line without crossing a wall; <paramref name="position"/> when none is found.
    /// </summary>
    public static Vector3 FindSpot(Vector3 position)
    {
        if (IsFree(position)) return position;
        var mesh = NavMesh.Active;
        if (mesh == null) return position;
        for (var r = SEARCH_STEP; r <= SEARCH_RADIUS + 1e-3f; r += SEARCH_STEP)
        {
            Vector3? best = null;
            var bestDistance = float.MaxValue;
            for (var i = 0; i < SEARCH_DIRECTIONS; i++)
            {
                var a = i * MathF.Tau / SEARCH_DIRECTIONS;
                var p = position + new Vector3(MathF.Sin(a), 0f, MathF.Cos(a)) * r;
                if (!mesh.SamplePosition(p, out var hit, SEARCH_STEP, NavMesh.AllAreas)) continue;
                var spot = hit.Position;
                var distance = Vector3.Distance(new Vector3(spot.X, position.Y, spot.Z), position);
                if (distance >= bestDistance || WallBetween(position, spot) || !IsFree(spot) || !ClearOfWalkers(spot)) continue;
                best = spot;
                bestDistance = distance;
            }
            if (best is { } found) return found;
        }
        return position;
    }

    // A cage that moves must not land on another character: it would shut the Seeker (or a Hider) in against
    // the wall the cage was moved away from.
    private static bool ClearOfWalkers(Vector3 spot) => !BoxTouches(spot, CAGE_HALF_WIDTH + WALKER_CLEARANCE, WalkerMask);

    // Whether a cage-high box of the given half width, standing on the spot, touches anything on the layers.
    private static bool BoxTouches(Vector3 spot, float halfWidth, int layers)
    {
        Overlaps.Clear();
        var half = new Vector3(halfWidth, CAGE_HEIGHT * 0.5f, halfWidth);
        var touches = PhysicsQuery.OverlapBox(spot + new Vector3(0f, CAGE_HEIGHT * 0.5f + 0.05f, 0f), half, Overlaps, Quaternion.Identity,
            layers, QueryTriggerInteraction.Ignore) > 0;
        Overlaps.Clear();
        return touches;
    }

    private static float Gap(Vector3 eye, Vector3 direction) =>
        PhysicsQuery.Raycast(eye, direction, out var hit, PROBE_REACH, SolidMask, QueryTriggerInteraction.Ignore)
            ? hit.Distance - CAGE_HALF_WIDTH
            : PROBE_REACH;

    private static bool WallBetween(Vector3 a, Vector3 b)
    {
        var d = new Vector3(b.X - a.X, 0f, b.Z - a.Z);
        var length = d.Length();
        return length > 1e-4f && PhysicsQuery.Raycast(a + new Vector3(0f, PROBE_HEIGHT, 0f), d / length, length, SolidMask, QueryTriggerInteraction.Ignore);
    }
}
