namespace Platform.Navigation;

/// <summary>
/// Landmarks for the path search: the exact walking distance from a few cells spread over the mesh to every
/// cell, worked out once when the mesh is prepared. By the triangle inequality |d(L, goal) - d(L, n)| never
/// exceeds the way from n to the goal, so the largest such difference is a far better estimate than the
/// straight line where walls and doorways force detours, and the search opens far fewer cells.
/// </summary>
public sealed partial class NavMeshData
{
    private const int LANDMARKS = 8;

    // Distance in cells from landmark k to cell c at [c * LANDMARKS + k]; infinity where it is unreachable.
    private float[]? _landmarkDistance;
    private readonly float[] _goalLandmarks = new float[LANDMARKS];

    /// <summary>Builds the move table and the landmark distances (the builder calls this once the climb limit is set).</summary>
    internal void PrepareSearch()
    {
        BuildMoves();
        BuildLandmarks();
    }

    private void BuildLandmarks()
    {
        var n = Width * Depth;
        var table = new float[n * LANDMARKS];
        Array.Fill(table, float.PositiveInfinity);
        var nearest = new float[n];
        Array.Fill(nearest, float.PositiveInfinity);
        var distance = new float[n];
        var open = new PriorityQueue<int, float>();
        // The first landmark is a cell of the largest region (the main floor, not a pocket behind furniture);
        // each next one the cell farthest from all chosen so far.
        var sizes = new int[Math.Max(1, RegionCount + 1)];
        for (var c = 0; c < n; c++)
            if (!float.IsNaN(_height[c]) && _regions[c] >= 0 && _regions[c] < sizes.Length) sizes[_regions[c]]++;
        var main = Array.IndexOf(sizes, sizes.Max());
        var next = -1;
        for (var c = 0; c < n && next < 0; c++)
            if (!float.IsNaN(_height[c]) && _regions[c] == main) next = c;
        for (var k = 0; k < LANDMARKS && next >= 0; k++)
        {
            Dijkstra(next, distance, open);
            var far = -1;
            var farDistance = 0f;
            for (var c = 0; c < n; c++)
            {
                var d = distance[c];
                if (float.IsPositiveInfinity(d)) continue;
                table[c * LANDMARKS + k] = d;
                if (d < nearest[c]) nearest[c] = d;
                if (nearest[c] > farDistance)
                {
                    farDistance = nearest[c];
                    far = c;
                }
            }
            next = far;
        }
        _landmarkDistance = table;
    }

    private void Dijkstra(int source, float[] distance, PriorityQueue<int, float> open)
    {
        Array.Fill(distance, float.PositiveInfinity);
        var moves = _moves!;
        open.Clear();
        distance[source] = 0f;
        open.Enqueue(source, 0f);
        while (open.TryDequeue(out var cell, out var d))
        {
            if (d > distance[cell]) continue;
            int m = moves[cell];
            for (var dir = 0; dir < 8; dir++)
            {
                if ((m & (1 << dir)) == 0) continue;
                var nb = cell + _offsets[dir];
                var nd = d + (dir >= 4 ? SQRT2 : 1f);
                if (nd >= distance[nb]) continue;
                distance[nb] = nd;
                open.Enqueue(nb, nd);
            }
        }
    }

    /// <summary>Keeps the goal's landmark distances for <see cref="LandmarkBound"/>.</summary>
    private void SetLandmarkGoal(int goalCell)
    {
        var table = _landmarkDistance!;
        for (var k = 0; k < LANDMARKS; k++) _goalLandmarks[k] = table[goalCell * LANDMARKS + k];
    }

    /// <summary>The largest landmark difference between <paramref name="cell"/> and the goal (0 with no landmark in reach).</summary>
    private float LandmarkBound(int cell)
    {
        var table = _landmarkDistance!;
        var best = 0f;
        var at = cell * LANDMARKS;
        for (var k = 0; k < LANDMARKS; k++)
        {
            var g = _goalLandmarks[k];
            var d = table[at + k];
            if (float.IsPositiveInfinity(g) || float.IsPositiveInfinity(d)) continue;
            var diff = MathF.Abs(g - d);
            if (diff > best) best = diff;
        }
        return best;
    }
}
