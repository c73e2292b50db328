using System.Numerics;

namespace Platform.Navigation;

/// <summary>
/// A baked navigation mesh: a grid of walkable cells with their floor heights and connected regions, cut
/// into convex polygons joined by portals. Answers nearest walkable points and straight walkability along a
/// line on the cells, and paths over the polygons (A* through the portals, then the funnel). One instance serves every agent on a map; queries reuse buffers
/// and are for the main thread.
/// </summary>
public sealed partial class NavMeshData
{
    internal static readonly (int Di, int Dj)[] Neighbours = [(1, 0), (-1, 0), (0, 1), (0, -1), (1, 1), (1, -1), (-1, 1), (-1, -1)];

    private readonly float[] _height;
    private readonly int[] _regions;

    internal NavMeshData(Vector2 origin, float cellSize, int width, int depth, float[] height, int[] regions, int regionCount)
    {
        Origin = origin;
        CellSize = cellSize;
        Width = width;
        Depth = depth;
        _height = height;
        _regions = regions;
        RegionCount = regionCount;
        var walkable = 0;
        foreach (var h in height)
            if (!float.IsNaN(h)) walkable++;
        WalkableCellCount = walkable;
        InitSearch();
    }

    /// <summary>
    /// A mesh over the same baked grid, move table and polygons as <paramref name="baked"/> (all read-only once
    /// prepared), with search buffers of its own: a map loaded again gets a mesh of its own without a bake.
    /// </summary>
    private NavMeshData(NavMeshData baked)
    {
        Origin = baked.Origin;
        CellSize = baked.CellSize;
        Width = baked.Width;
        Depth = baked.Depth;
        _height = baked._height;
        _regions = baked._regions;
        RegionCount = baked.RegionCount;
        WalkableCellCount = baked.WalkableCellCount;
        AgentRadius = baked.AgentRadius;
        MaxClimb = baked.MaxClimb;
        _moves = baked._moves;
        _polygons = baked._polygons;
        InitSearch();
    }

    internal NavMeshData ShareBake() => new(this);

    /// <summary>Whether both meshes stand on one bake (one grid in memory).</summary>
    internal bool SharesBakeWith(NavMeshData other) => ReferenceEquals(_height, other._height);

    /// <summary>World X/Z of the grid's lower corner.</summary>
    public Vector2 Origin { get; }
    public float CellSize { get; }
    public int Width { get; }
    public int Depth { get; }
    public int RegionCount { get; }
    public int WalkableCellCount { get; }
    public float AgentRadius { get; internal init; }
    /// <summary>Largest floor height difference between neighbouring cells that an agent steps over.</summary>
    public float MaxClimb { get; internal init; } = 0.25f;

    public bool IsWalkable(int i, int j) => i >= 0 && j >= 0 && i < Width && j < Depth && !float.IsNaN(_height[j * Width + i]);

    /// <summary>Whether the point's cell is walkable (height ignored).</summary>
    public bool IsWalkable(Vector3 point) => CellOf(point.X, point.Z, out var i, out var j) && IsWalkable(i, j);

    /// <summary>Connected region of the point's cell, or -1 off the mesh.</summary>
    public int RegionAt(Vector3 point) =>
        CellOf(point.X, point.Z, out var i, out var j) && IsWalkable(i, j) ? _regions[j * Width + i] : -1;

    internal bool CellOf(float x, float z, out int i, out int j)
    {
        i = (int)MathF.Floor((x - Origin.X) / CellSize);
        j = (int)MathF.Floor((z - Origin.Y) / CellSize);
        return i >= 0 && j >= 0 && i < Width && j < Depth;
    }

    internal Vector3 CellCenter(int cell)
    {
        int i = cell % Width, j = cell / Width;
        return new Vector3(Origin.X + (i + 0.5f) * CellSize, _height[cell], Origin.Y + (j + 0.5f) * CellSize);
    }

    /// <summary>The nearest point on the mesh within <paramref name="maxDistance"/> of <paramref name="point"/>.</summary>
    public bool SamplePosition(Vector3 point, out NavMeshHit hit, float maxDistance, int areaMask = NavMesh.AllAreas)
    {
        hit = default;
        if ((areaMask & NavMesh.WALKABLE_AREA_MASK) == 0 || WalkableCellCount == 0 || !(maxDistance >= 0f)) return false;
        CellOf(point.X, point.Z, out var ci, out var cj);
        var limit = Math.Min(maxDistance, (Width + Depth) * CellSize * 2f);
        var maxRing = (int)MathF.Ceiling(limit / CellSize) + 1;
        var best = float.MaxValue;
        var bestPoint = Vector3.Zero;
        for (var r = 0; r <= maxRing; r++)
        {
            // Every cell of ring r is at least (r - 1) cells away horizontally.
            if ((r - 1) * CellSize > MathF.Min(best, limit)) break;
            for (var j = cj - r; j <= cj + r; j++)
            {
                if (j < 0 || j >= Depth) continue;
                var edgeRow = j == cj - r || j == cj + r;
                for (var i = ci - r; i <= ci + r; i += edgeRow ? 1 : 2 * Math.Max(r, 1))
                {
                    if (i < 0 || i >= Width) continue;
                    var cell = j * Width + i;
                    if (float.IsNaN(_height[cell])) continue;
                    var p = NearestInCell(i, j, point);
                    var d = Vector3.Distance(p, point);
                    if (d < best)
                    {
                        best = d;
                        bestPoint = p;
                    }
                }
            }
        }
        if (best > maxDistance) return false;
        hit = new NavMeshHit { Position = bestPoint, Normal = Vector3.UnitY, Distance = best, Mask = NavMesh.WALKABLE_AREA_MASK, Hit = true };
        return true;
    }

    /// <summary>Closest point of a walkable cell, never past its centre toward a blocked neighbour.</summary>
    private Vector3 NearestInCell(int i, int j, Vector3 p)
    {
        // Just inside the cell, so rounding never moves the point into a neighbour.
        var half = CellSize * 0.499f;
        var cx = Origin.X + (i + 0.5f) * CellSize;
        var cz = Origin.Y + (j + 0.5f) * CellSize;
        var x = ClampAxis(p.X, IsWalkable(i - 1, j) ? cx - half : cx, IsWalkable(i + 1, j) ? cx + half : cx);
        var z = ClampAxis(p.Z, IsWalkable(i, j - 1) ? cz - half : cz, IsWalkable(i, j + 1) ? cz + half : cz);
        return new Vector3(x, _height[j * Width + i], z);
    }

    // A point already within the cell's span keeps its coordinate; only points outside it are pulled in.
    private float ClampAxis(float v, float lo, float hi)
    {
        var slack = CellSize * 0.001f;
        return v >= lo - slack && v <= hi + slack && MathF.Abs(hi - lo) > CellSize * 0.5f ? v : Math.Clamp(v, lo, hi);
    }

    /// <summary>Floor height under a point, or NaN off the mesh.</summary>
    public float HeightAt(Vector3 point) =>
        CellOf(point.X, point.Z, out var i, out var j) && IsWalkable(i, j) ? _height[j * Width + i] : float.NaN;

    /// <summary>
    /// Walks the straight line from <paramref name="from"/> to <paramref name="to"/> over the mesh. True when it is
    /// blocked; <paramref name="hit"/> then holds the last walkable point before the block.
    /// </summary>
    public bool Raycast(Vector3 from, Vector3 to, out NavMeshHit hit)
    {
        var t = FirstBlocked(from.X, from.Z, to.X, to.Z);
        if (t >= 1f)
        {
            hit = new NavMeshHit { Position = to, Normal = Vector3.UnitY, Distance = Vector3.Distance(from, to), Mask = NavMesh.WALKABLE_AREA_MASK };
            return false;
        }
        var p = Vector3.Lerp(from, to, MathF.Max(0f, t - 1e-4f));
        var h = HeightAt(p);
        if (!float.IsNaN(h)) p.Y = h;
        hit = new NavMeshHit { Position = p, Normal = Vector3.UnitY, Distance = Vector3.Distance(from, p), Mask = NavMesh.WALKABLE_AREA_MASK, Hit = true };
        return true;
    }

    internal bool LineWalkable(Vector3 a, Vector3 b) => FirstBlocked(a.X, a.Z, b.X, b.Z) >= 1f;

    /// <summary>
    /// Fraction of the segment at which it first enters a blocked cell (1 when it never does). Where the line
    /// crosses a cell corner both side cells must be open, so it never squeezes diagonally between two blocks.
    /// </summary>
    private float FirstBlocked(float x0, float z0, float x1, float z1)
    {
        var cs = CellSize;
        var gx0 = (x0 - Origin.X) / cs;
        var gz0 = (z0 - Origin.Y) / cs;
        var gx1 = (x1 - Origin.X) / cs;
        var gz1 = (z1 - Origin.Y) / cs;
        var i = (int)MathF.Floor(gx0);
        var j = (int)MathF.Floor(gz0);
        var iEnd = (int)MathF.Floor(gx1);
        var jEnd = (int)MathF.Floor(gz1);
        if (!IsWalkable(i, j)) return 0f;
        var dx = gx1 - gx0;
        var dz = gz1 - gz0;
        var stepI = dx > 0 ? 1 : -1;
        var stepJ = dz > 0 ? 1 : -1;
        var tDeltaX = dx != 0 ? MathF.Abs(1f / dx) : float.PositiveInfinity;
        var tDeltaZ = dz != 0 ? MathF.Abs(1f / dz) : float.PositiveInfinity;
        var tMaxX = dx != 0 ? (dx > 0 ? (i + 1 - gx0) : (gx0 - i)) * tDeltaX : float.PositiveInfinity;
        var tMaxZ = dz != 0 ? (dz > 0 ? (j + 1 - gz0) : (gz0 - j)) * tDeltaZ : float.PositiveInfinity;
        var guard = Math.Abs(iEnd - i) + Math.Abs(jEnd - j) + 2;
        var h = _height[j * Width + i];
        while ((i != iEnd || j != jEnd) && guard-- > 0)
        {
            float t;
            if (MathF.Abs(tMaxX - tMaxZ) < 1e-6f)
            {
                t = tMaxX;
                if (t > 1f) break;
                if (!Steps(i + stepI, j, h) || !Steps(i, j + stepJ, h)) return t;
                i += stepI;
                j += stepJ;
                tMaxX += tDeltaX;
                tMaxZ += tDeltaZ;
            }
            else if (tMaxX < tMaxZ)
            {
                t = tMaxX;
                if (t > 1f) break;
                i += stepI;
                tMaxX += tDeltaX;
            }
            else
            {
                t = tMaxZ;
                if (t > 1f) break;
                j += stepJ;
                tMaxZ += tDeltaZ;
            }
            if (!Steps(i, j, h)) return t;
            h = _height[j * Width + i];
        }
        return 1f;
    }

    /// <summary>Whether cell (i, j) is walkable and within a step of height <paramref name="from"/>.</summary>
    private bool Steps(int i, int j, float from) => IsWalkable(i, j) && MathF.Abs(_height[j * Width + i] - from) <= MaxClimb;
}
