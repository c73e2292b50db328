using System.Numerics;

namespace Peekaboo.Platform.Navigation;

/// <summary>Paths: A* over the walkable cells (8 neighbours, no diagonal squeeze), then string pulling.</summary>
public sealed partial class NavMeshData
{
    private const float SQRT2 = 1.41421356f;

    private float[] _g = null!;
    private int[] _parent = null!;
    private int[] _seen = null!;
    private int[] _closed = null!;
    private int _search;
    private readonly PriorityQueue<int, float> _open = new();
    private readonly List<int> _cells = new();
    private readonly List<Vector3> _points = new();

    private int[] _offsets = null!;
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
        for (var k = 1; k < _cells.Count - 1; k++) _points.Add(CellCenter(_cells[k]));
        _points.Add(end);
        Pull(_points, path.CornerList);
        path.Status = status;
        return true;
    }

    private int ClosestInRegion(int region, Vector3 target)
    {
        var best = -1;
        var bestD = float.MaxValue;
        for (var cell = 0; cell < _regions.Length; cell++)
        {
            if (_regions[cell] != region || float.IsNaN(_height[cell])) continue;
            var p = NearestInCell(cell % Width, cell / Width, target);
            var d = Vector3.DistanceSquared(p, target);
            if (d < bestD)
            {
                bestD = d;
                best = cell;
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
        var search = ++_search;
        _open.Clear();
        _g[startCell] = 0f;
        _parent[startCell] = -1;
        _seen[startCell] = search;
        int gi = goalCell % Width, gj = goalCell / Width;
        _open.Enqueue(startCell, Heuristic(startCell % Width, startCell / Width, gi, gj));
        while (_open.TryDequeue(out var cell, out _))
        {
            if (_closed[cell] == search) continue;
            _closed[cell] = search;
            if (cell == goalCell) break;
            // Walkable cells never touch the grid's border (edges are eroded), so neighbours are in range.
            var g0 = _g[cell];
            var h0 = _height[cell];
            for (var d = 0; d < 8; d++)
            {
                var n = cell + _offsets[d];
                if (float.IsNaN(_height[n]) || _closed[n] == search || MathF.Abs(_height[n] - h0) > MaxClimb) continue;
                var diagonal = d >= 4;
                if (diagonal && (float.IsNaN(_height[cell + _offsets[_sideA[d]]]) || float.IsNaN(_height[cell + _offsets[_sideB[d]]]))) continue;
                var g = g0 + (diagonal ? SQRT2 : 1f);
                if (_seen[n] == search && g >= _g[n]) continue;
                _seen[n] = search;
                _g[n] = g;
                _parent[n] = cell;
                _open.Enqueue(n, g + Heuristic(n % Width, n / Width, gi, gj));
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
