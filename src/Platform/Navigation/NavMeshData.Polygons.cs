using System.Numerics;

namespace Platform.Navigation;

/// <summary>
/// The mesh's convex polygons: the walkable grid cut into rectangles of cells at one floor height, and the
/// portals where two rectangles touch and an agent may step from one to the other. Paths are searched over
/// the rectangles, not the cells, so a search opens tens of nodes where a cell search opened thousands.
/// </summary>
public sealed partial class NavMeshData
{
    // Cells of one rectangle differ in floor height by no more than this (flat floors, rows across a ramp).
    private const float LEVEL_TOLERANCE = 1e-4f;
    // Longest side of a rectangle in cells. The search enters a rectangle at one point of a portal; on long
    // rectangles that point strays far from the way an agent walks and the search picks the wrong corridor.
    private const int MAX_SIDE = 16;

    private sealed class Polygons
    {
        /// <summary>Rectangle of each walkable cell; -1 off the mesh.</summary>
        public required int[] Of;
        /// <summary>Per rectangle, its cell bounds (inclusive): i0, j0, i1, j1.</summary>
        public required int[] Bounds;
        public required int Count;
        /// <summary>Links of rectangle r are [LinkStart[r], LinkStart[r + 1]).</summary>
        public required int[] LinkStart;
        public required int[] LinkTo;
        /// <summary>The portal's ends as seen walking through it along the link: left and right of the way.</summary>
        public required Vector2[] LinkLeft;
        public required Vector2[] LinkRight;
    }

    private Polygons _polygons = null!;

    /// <summary>Number of convex polygons (rectangles of cells) the paths are searched over.</summary>
    public int PolygonCount => _polygons.Count;

    /// <summary>The rectangle under a point, or -1 off the mesh.</summary>
    internal int PolygonAt(Vector3 point) =>
        CellOf(point.X, point.Z, out var i, out var j) && IsWalkable(i, j) ? _polygons.Of[j * Width + i] : -1;

    /// <summary>The cell bounds (inclusive) of a rectangle.</summary>
    internal (int I0, int J0, int I1, int J1) PolygonBounds(int polygon)
    {
        var b = _polygons.Bounds;
        return (b[4 * polygon], b[4 * polygon + 1], b[4 * polygon + 2], b[4 * polygon + 3]);
    }

    private void BuildPolygons()
    {
        var n = Width * Depth;
        var of = new int[n];
        Array.Fill(of, -1);
        var bounds = new List<int>();
        var count = 0;
        for (var j = 0; j < Depth; j++)
        for (var i = 0; i < Width; i++)
        {
            var cell = j * Width + i;
            if (of[cell] >= 0 || float.IsNaN(_height[cell])) continue;
            var h = _height[cell];
            var i1 = i;
            while (i1 + 1 < Width && i1 + 1 - i < MAX_SIDE && Fits(of, (j * Width) + i1 + 1, h)) i1++;
            var j1 = j;
            while (j1 + 1 < Depth && j1 + 1 - j < MAX_SIDE && RowFits(of, j1 + 1, i, i1, h)) j1++;
            for (var jj = j; jj <= j1; jj++)
            for (var ii = i; ii <= i1; ii++)
                of[jj * Width + ii] = count;
            bounds.Add(i);
            bounds.Add(j);
            bounds.Add(i1);
            bounds.Add(j1);
            count++;
        }
        var b = bounds.ToArray();

        // Portals, found once from the lower side: along each rectangle's +x and +z edges, runs of cells whose
        // step across is allowed, cut where the rectangle on the far side changes.
        var links = new List<(int From, int To, Vector2 Left, Vector2 Right)>();
        var moves = _moves!;
        var cs = CellSize;
        for (var r = 0; r < count; r++)
        {
            int i0 = b[4 * r], j0 = b[4 * r + 1], i1 = b[4 * r + 2], j1 = b[4 * r + 3];
            // The +x edge (direction 0 is +i), a line of constant x.
            if (i1 + 1 < Width)
            {
                var x = Origin.X + (i1 + 1) * cs;
                var run = -1;
                var runStart = 0;
                for (var j = j0; j <= j1 + 1; j++)
                {
                    var other = -1;
                    if (j <= j1 && (moves[j * Width + i1] & 1) != 0) other = of[j * Width + i1 + 1];
                    if (other == run) continue;
                    if (run >= 0)
                    {
                        // Ends at the centres of the first and last cells of the run: never on a grid corner.
                        var (a, c) = Inset(runStart, j);
                        var lo = new Vector2(x, Origin.Y + a * cs);
                        var hi = new Vector2(x, Origin.Y + c * cs);
                        links.Add((r, run, hi, lo));      // walking +x, the left hand is +z
                        links.Add((run, r, lo, hi));
                    }
                    run = other;
                    runStart = j;
                }
            }
            // The +z edge (direction 2 is +j), a line of constant z.
            if (j1 + 1 < Depth)
            {
                var z = Origin.Y + (j1 + 1) * cs;
                var run = -1;
                var runStart = 0;
                for (var i = i0; i <= i1 + 1; i++)
                {
                    var other = -1;
                    if (i <= i1 && (moves[j1 * Width + i] & 4) != 0) other = of[(j1 + 1) * Width + i];
                    if (other == run) continue;
                    if (run >= 0)
                    {
                        var (a, c) = Inset(runStart, i);
                        var lo = new Vector2(Origin.X + a * cs, z);
                        var hi = new Vector2(Origin.X + c * cs, z);
                        links.Add((r, run, lo, hi));      // walking +z, the left hand is -x
                        links.Add((run, r, hi, lo));
                    }
                    run = other;
                    runStart = i;
                }
            }
        }

        var start = new int[count + 1];
        foreach (var l in links) start[l.From + 1]++;
        for (var r = 0; r < count; r++) start[r + 1] += start[r];
        var fill = (int[])start.Clone();
        var to = new int[links.Count];
        var left = new Vector2[links.Count];
        var right = new Vector2[links.Count];
        foreach (var l in links)
        {
            var k = fill[l.From]++;
            to[k] = l.To;
            left[k] = l.Left;
            right[k] = l.Right;
        }
        _polygons = new Polygons { Of = of, Bounds = b, Count = count, LinkStart = start, LinkTo = to, LinkLeft = left, LinkRight = right };
    }

    // How far a portal's ends are drawn in, in cells. Corners of a path lie on portal ends, and a player steered
    // by physics along the path snags on a doorpost or a table's corner that the path grazes: one and a half
    // cells keep the corners where the cell paths used to put them, a little off the eroded edge.
    private const float PORTAL_INSET = 1.5f;

    // A run of cells [from, to) along a portal line, in cells: its ends drawn in, never past its middle.
    private static (float From, float To) Inset(int from, int to)
    {
        var inset = MathF.Min(PORTAL_INSET, (to - from) * 0.5f);
        return (from + inset, to - inset);
    }

    private bool Fits(int[] of, int cell, float h) =>
        of[cell] < 0 && !float.IsNaN(_height[cell]) && MathF.Abs(_height[cell] - h) <= LEVEL_TOLERANCE;

    private bool RowFits(int[] of, int j, int i0, int i1, float h)
    {
        for (var i = i0; i <= i1; i++)
            if (!Fits(of, j * Width + i, h)) return false;
        return true;
    }
}
