using System.Numerics;

namespace Platform.Navigation;

/// <summary>Paths: A* over the walkable cells (8 neighbours, no diagonal squeeze), then string pulling.</summary>
public sealed partial class NavMeshData
{
    private const float SQRT2 = 1.41421356f;
    // 1 keeps the search exact: leaning toward the goal (above 1) opens fewer cells, but its paths hug walls
    // and doorposts where string pulling cannot straighten them, and agents and players stall on those corners.
    private const float HEURISTIC_WEIGHT = 1f;

    private float[] _g = null!;
    private int[] _parent = null!;
    private int[] _seen = null!;
    private int[] _closed = null!;
    private int _search;
    private readonly CellHeap _open = new();
    private readonly List<int> _cells = new();
    private readonly List<Vector3> _points = new();

    private int[] _offsets = null!;
    // Per cell, bit d set when the step in direction d is allowed (open, within a climb, no diagonal squeeze).
    private byte[]? _moves;
    // For each diagonal direction, the two orthogonal directions it passes between.
    private static readonly int[] _sideA = [0, 0, 0, 0, 0, 0, 1, 1];
    private static readonly int[] _sideB = [0, 0, 0, 0, 2, 3, 2, 3];

    private void InitSearch()
    {
        _offsets = new int[8];
        for (var d = 0; d < 8; d++) _offsets[d] = Neighbours[d].Dj * Width + Neighbours[d].Di;
        var n = Width * Depth;
        _g = new float[n];
        _parent = new int[n];
        _seen = new int[n];
        _closed = new int[n];
    }

    // Built once the climb limit is set (after construction): by the builder, else on the first search.
    private void BuildMoves()
    {
        var n = Width * Depth;
        _moves = new byte[n];
        for (var cell = 0; cell < n; cell++)
        {
            var h0 = _height[cell];
            if (float.IsNaN(h0)) continue;
            int ci = cell % Width, cj = cell / Width;
            var bits = 0;
            for (var d = 0; d < 8; d++)
            {
                if (!IsWalkable(ci + Neighbours[d].Di, cj + Neighbours[d].Dj)) continue;
                var nb = cell + _offsets[d];
                if (MathF.Abs(_height[nb] - h0) > MaxClimb) continue;
                if (d >= 4 && (float.IsNaN(_height[cell + _offsets[_sideA[d]]]) || float.IsNaN(_height[cell + _offsets[_sideB[d]]]))) continue;
                bits |= 1 << d;
            }
            _moves[cell] = (byte)bits;
        }
    }

    /// <summary>
    /// Fills <paramref name="path"/> with corners from <paramref name="from"/> to <paramref name="to"/>. Points off the
    /// mesh snap to the nearest walkable point; an unreachable goal gives a partial path to the closest reachable
    /// point. False when there is no path at all.
    /// </summary>
    public bool CalculatePath(Vector3 from, Vector3 to, NavMeshPath path, int areaMask = NavMesh.AllAreas)
    {
        path.ClearCorners();
        var far = (Width + Depth) * CellSize * 2f + Vector3.Distance(from, to);
        if (!SamplePosition(from, out var start, far, areaMask)) return false;
        if (!SamplePosition(to, out var goal, far, areaMask)) return false;
        CellOf(start.Position.X, start.Position.Z, out var si, out var sj);
        CellOf(goal.Position.X, goal.Position.Z, out var gi, out var gj);
        var startCell = sj * Width + si;
        var goalCell = gj * Width + gi;
        var end = goal.Position;
        var status = goal.Distance > 1e-3f ? NavMeshPathStatus.PathPartial : NavMeshPathStatus.PathComplete;

        if (_regions[startCell] != _regions[goalCell])
        {
            goalCell = ClosestInRegion(_regions[startCell], goal.Position);
            end = NearestInCell(goalCell % Width, goalCell / Width, goal.Position);
            status = NavMeshPathStatus.PathPartial;
        }

        if (!Search(startCell, goalCell)) return false;

        _points.Clear();
        _points.Add(start.Position);
        // Every cell of the path goes to string pulling: with only the cells where the grid path turns, the
        // corners land on those cells, hard against walls and doorposts, and agents stall on them.
        for (var k = 1; k < _cells.Count - 1; k++) _points.Add(CellCenter(_cells[k]));
        _points.Add(end);
        Pull(_points, path.CornerList);
        path.Status = status;
        return true;
    }

    /// <summary>
    /// The cell of <paramref name="region"/> whose nearest point is closest to <paramref name="target"/> (lowest index
    /// on a tie): rings of cells around the target, stopping once a ring can hold nothing closer.
    /// </summary>
    private int ClosestInRegion(int region, Vector3 target)
    {
        CellOf(target.X, target.Z, out var ci, out var cj);
        var best = -1;
        var bestD = float.MaxValue;
        var maxRing = Math.Max(Math.Max(ci, Width - 1 - ci), Math.Max(cj, Depth - 1 - cj));
        for (var r = 0; r <= maxRing; r++)
        {
            // Every cell of ring r is at least (r - 1) cells away horizontally.
            var reach = MathF.Max(0f, (r - 1) * CellSize);
            if (best >= 0 && reach * reach > bestD) break;
            for (var j = Math.Max(0, cj - r); j <= Math.Min(Depth - 1, cj + r); j++)
            {
                var edgeRow = j == cj - r || j == cj + r;
                for (var i = ci - r; i <= ci + r; i += edgeRow ? 1 : 2 * Math.Max(r, 1))
                {
                    if (i < 0 || i >= Width) continue;
                    var cell = j * Width + i;
                    if (_regions[cell] != region || float.IsNaN(_height[cell])) continue;
                    var d = Vector3.DistanceSquared(NearestInCell(i, j, target), target);
                    if (d < bestD || (d == bestD && cell < best))
                    {
                        bestD = d;
                        best = cell;
                    }
                }
            }
        }
        return best;
    }

    private bool Search(int startCell, int goalCell)
    {
        _cells.Clear();
        if (startCell == goalCell)
        {
            _cells.Add(startCell);
            return true;
        }
        if (_moves == null) PrepareSearch();
        var moveTable = _moves!;
        SetLandmarkGoal(goalCell);
        var search = ++_search;
        _open.Clear();
        _g[startCell] = 0f;
        _parent[startCell] = -1;
        _seen[startCell] = search;
        int gi = goalCell % Width, gj = goalCell / Width;
        _open.Push(startCell, Heuristic(startCell % Width, startCell / Width, gi, gj));
        while (_open.TryPop(out var cell))
        {
            if (_closed[cell] == search) continue;
            _closed[cell] = search;
            if (cell == goalCell) break;
            // Walkable cells never touch the grid's border (edges are eroded), so neighbours are in range.
            var g0 = _g[cell];
            int ci = cell % Width, cj = cell / Width;
            int moves = moveTable[cell];
            for (var d = 0; d < 8; d++)
            {
                if ((moves & (1 << d)) == 0) continue;
                var n = cell + _offsets[d];
                if (_closed[n] == search) continue;
                var g = g0 + (d >= 4 ? SQRT2 : 1f);
                if (_seen[n] == search && g >= _g[n]) continue;
                _seen[n] = search;
                _g[n] = g;
                _parent[n] = cell;
                var (di, dj) = Neighbours[d];
                _open.Push(n, g + HEURISTIC_WEIGHT * MathF.Max(Heuristic(ci + di, cj + dj, gi, gj), LandmarkBound(n)));
            }
        }
        if (_closed[goalCell] != search) return false;
        for (var c = goalCell; c != -1; c = _parent[c]) _cells.Add(c);
        _cells.Reverse();
        return true;
    }

    // Octile distance in cells, nudged up a hair so ties favour cells nearer the goal.
    private static float Heuristic(int i, int j, int gi, int gj)
    {
        var dx = Math.Abs(i - gi);
        var dz = Math.Abs(j - gj);
        return (Math.Max(dx, dz) + (SQRT2 - 1f) * Math.Min(dx, dz)) * 1.0001f;
    }

    /// <summary>Keeps only the points where the straight line of sight over the mesh breaks.</summary>
    private void Pull(List<Vector3> points, List<Vector3> corners)
    {
        corners.Clear();
        corners.Add(points[0]);
        var anchor = 0;
        for (var k = 2; k < points.Count; k++)
        {
            if (LineWalkable(points[anchor], points[k])) continue;
            anchor = k - 1;
            corners.Add(points[anchor]);
        }
        if (points.Count > 1) corners.Add(points[^1]);
    }
}
