using System.Numerics;

namespace Platform.Navigation;

/// <summary>
/// Paths: A* over the convex polygons through their portals, then the funnel pulls the string through the
/// portals of the chosen corridor into the fewest corners.
/// </summary>
public sealed partial class NavMeshData
{
    private float[] _g = null!;
    private int[] _parentLink = null!;
    private int[] _seen = null!;
    private int[] _closed = null!;
    private Vector2[] _entry = null!;
    private int _search;
    private readonly CellHeap _open = new();
    private readonly List<int> _corridor = new();

    // Per cell, bit d set when the step in direction d is allowed (open, within a climb, no diagonal squeeze).
    private byte[]? _moves;
    // For each diagonal direction, the two orthogonal directions it passes between.
    private static readonly int[] _sideA = [0, 0, 0, 0, 0, 0, 1, 1];
    private static readonly int[] _sideB = [0, 0, 0, 0, 2, 3, 2, 3];

    private void InitSearch()
    {
        var n = _polygons?.Count ?? 0;
        _g = new float[n];
        _parentLink = new int[n];
        _seen = new int[n];
        _closed = new int[n];
        _entry = new Vector2[n];
    }

    /// <summary>Builds the move table and the polygons (the builder calls this once the climb limit is set).</summary>
    internal void PrepareSearch()
    {
        BuildMoves();
        BuildPolygons();
        InitSearch();
    }

    private void BuildMoves()
    {
        var n = Width * Depth;
        var offsets = new int[8];
        for (var d = 0; d < 8; d++) offsets[d] = Neighbours[d].Dj * Width + Neighbours[d].Di;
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
                var nb = cell + offsets[d];
                if (MathF.Abs(_height[nb] - h0) > MaxClimb) continue;
                if (d >= 4 && (float.IsNaN(_height[cell + offsets[_sideA[d]]]) || float.IsNaN(_height[cell + offsets[_sideB[d]]]))) continue;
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
        if (_moves == null) PrepareSearch();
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

        var startPolygon = _polygons.Of[startCell];
        var goalPolygon = _polygons.Of[goalCell];
        var end2 = new Vector2(end.X, end.Z);
        if (!Search(startPolygon, goalPolygon, new Vector2(start.Position.X, start.Position.Z), end2)) return false;
        Funnel(start.Position, end, path.CornerList);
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

    /// <summary>
    /// A* over the polygons. A polygon is entered at the point of its portal nearest to where the previous one
    /// was entered, so the costs follow the way an agent walks, not the polygons' centres. Leaves the links of
    /// the corridor, start to goal, in <see cref="_corridor"/>.
    /// </summary>
    private bool Search(int startPolygon, int goalPolygon, Vector2 start, Vector2 goal)
    {
        _corridor.Clear();
        if (startPolygon == goalPolygon) return true;
        var p = _polygons;
        var search = ++_search;
        if (search == int.MaxValue)
        {
            Array.Clear(_seen);
            Array.Clear(_closed);
            search = _search = 1;
        }
        _open.Clear();
        _g[startPolygon] = 0f;
        _parentLink[startPolygon] = -1;
        _seen[startPolygon] = search;
        _entry[startPolygon] = start;
        _open.Push(startPolygon, Vector2.Distance(start, goal));
        while (_open.TryPop(out var poly))
        {
            if (_closed[poly] == search) continue;
            _closed[poly] = search;
            if (poly == goalPolygon) break;
            var g0 = _g[poly];
            var at = _entry[poly];
            for (var k = p.LinkStart[poly]; k < p.LinkStart[poly + 1]; k++)
            {
                var next = p.LinkTo[k];
                if (_closed[next] == search) continue;
                var q = ClosestOnSegment(p.LinkLeft[k], p.LinkRight[k], at);
                var g = g0 + Vector2.Distance(at, q);
                if (next == goalPolygon) g += Vector2.Distance(q, goal);
                if (_seen[next] == search && g >= _g[next]) continue;
                _seen[next] = search;
                _g[next] = g;
                _parentLink[next] = k;
                _entry[next] = q;
                _open.Push(next, next == goalPolygon ? g : g + Vector2.Distance(q, goal));
            }
        }
        if (_closed[goalPolygon] != search) return false;
        for (var c = goalPolygon; _parentLink[c] >= 0;)
        {
            var k = _parentLink[c];
            _corridor.Add(k);
            c = OwnerOf(k);
        }
        _corridor.Reverse();
        return true;
    }

    // The polygon a link leaves from (links are stored grouped by it).
    private int OwnerOf(int link)
    {
        var starts = _polygons.LinkStart;
        int lo = 0, hi = _polygons.Count - 1;
        while (lo < hi)
        {
            var mid = (lo + hi + 1) >> 1;
            if (starts[mid] <= link) lo = mid;
            else hi = mid - 1;
        }
        return lo;
    }

    private static Vector2 ClosestOnSegment(Vector2 a, Vector2 b, Vector2 p)
    {
        var ab = b - a;
        var len = ab.LengthSquared();
        if (len < 1e-12f) return a;
        var t = Math.Clamp(Vector2.Dot(p - a, ab) / len, 0f, 1f);
        return a + ab * t;
    }

    // Positive when b lies counter-clockwise of a (to the left, walking along a).
    private static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

    /// <summary>
    /// The funnel over the corridor's portals: the way keeps a left and a right edge from its last corner
    /// and narrows them portal by portal; when one edge crosses the other, the point it crossed becomes a corner.
    /// </summary>
    private void Funnel(Vector3 start, Vector3 end, List<Vector3> corners)
    {
        corners.Clear();
        corners.Add(start);
        var p = _polygons;
        var count = _corridor.Count + 1;
        var goal = new Vector2(end.X, end.Z);
        var apex = new Vector2(start.X, start.Z);
        Vector2 left = apex, right = apex;
        int apexIndex = -1, leftIndex = -1, rightIndex = -1;
        for (var i = 0; i < count; i++)
        {
            Vector2 l, r;
            if (i < _corridor.Count)
            {
                var k = _corridor[i];
                l = p.LinkLeft[k];
                r = p.LinkRight[k];
            }
            else
            {
                l = r = goal;
            }

            if (Cross(right - apex, r - apex) >= 0f)
            {
                if (apex == right || Cross(left - apex, r - apex) < 0f)
                {
                    right = r;
                    rightIndex = i;
                }
                else
                {
                    apex = left;
                    apexIndex = leftIndex;
                    AddCorner(corners, apex);
                    right = left = apex;
                    rightIndex = leftIndex = apexIndex;
                    i = apexIndex;
                    continue;
                }
            }
            if (Cross(left - apex, l - apex) <= 0f)
            {
                if (apex == left || Cross(right - apex, l - apex) > 0f)
                {
                    left = l;
                    leftIndex = i;
                }
                else
                {
                    apex = right;
                    apexIndex = rightIndex;
                    AddCorner(corners, apex);
                    right = left = apex;
                    rightIndex = leftIndex = apexIndex;
                    i = apexIndex;
                }
            }
        }
        if (corners.Count == 1 || corners[^1] != end) corners.Add(end);
        SettleCorners(corners);
        DropSeenCorners(corners);
    }

    /// <summary>
    /// The corridor's polygons follow the cells' stair-steps round eroded furniture, so the funnel leaves small
    /// corners on them; a corner from which the walk on to the next one is in plain sight of the previous goes.
    /// </summary>
    private void DropSeenCorners(List<Vector3> corners)
    {
        if (corners.Count < 3) return;
        var kept = 1;
        for (var k = 1; k < corners.Count - 1; k++)
        {
            if (LineWalkable(corners[kept - 1], corners[k + 1])) continue;
            corners[kept++] = corners[k];
        }
        corners[kept++] = corners[^1];
        corners.RemoveRange(kept, corners.Count - kept);
    }

    /// <summary>
    /// A corner at a portal's end lies on the line between two rows (or columns) of cells, and a leg along that
    /// line reads as crossing the cells on its far side. Such a corner moves a hair off the line, to the side
    /// from which both its legs stay on walkable cells.
    /// </summary>
    private void SettleCorners(List<Vector3> corners)
    {
        var nudge = CellSize * 0.05f;
        for (var k = 1; k < corners.Count - 1; k++)
        {
            var c = corners[k];
            if (LineWalkable(corners[k - 1], c) && LineWalkable(c, corners[k + 1])) continue;
            for (var side = 0; side < 4; side++)
            {
                var moved = c + side switch
                {
                    0 => new Vector3(0f, 0f, -nudge),
                    1 => new Vector3(0f, 0f, nudge),
                    2 => new Vector3(-nudge, 0f, 0f),
                    _ => new Vector3(nudge, 0f, 0f),
                };
                if (!IsWalkable(moved) || !LineWalkable(corners[k - 1], moved) || !LineWalkable(moved, corners[k + 1])) continue;
                corners[k] = moved;
                break;
            }
        }
    }

    private void AddCorner(List<Vector3> corners, Vector2 at)
    {
        var last = corners[^1];
        if (last.X == at.X && last.Z == at.Y) return;
        var h = HeightAt(new Vector3(at.X, 0f, at.Y));
        corners.Add(new Vector3(at.X, float.IsNaN(h) ? last.Y : h, at.Y));
    }
}
