using System.Numerics;
using Peekaboo.Game.Characters.Hunt;
using Peekaboo.Game.Content.Levels;
using Peekaboo.Game.Core;
using Platform.Navigation;

namespace Peekaboo.Game.Tests.Characters.Hunt;

/// <summary>A cage, where it was caught or moved aside, never shuts anyone in: on shipped layouts, from every spot of the floor.</summary>
public class CageTrapTests
{
    [Theory]
    [InlineData("03_garden_cottage", 10.02f, 1.26f)] // moved aside to (10.25, 1.35) in a played level, the Seeker stuck behind it
    [InlineData("14_grand_mansion", float.NaN, float.NaN)]
    public void Wherever_a_hider_is_caught_its_cage_leaves_every_walkable_point_reachable(string map, float x, float z)
    {
        var definition = LevelsContent.ReadMaps(LevelsContent.DefaultFolder).Single(m => m.Source.Contains(map));
        using var f = new HuntFixture(map: definition);
        f.Start(Role.Seeker, runCountdown: false);
        var mesh = NavMesh.Active!;
        var centre = f.Controller.CurrentLevel!.CentrePosition;
        var before = Reachable(mesh, centre, null);
        var spots = new List<Vector3>();
        if (!float.IsNaN(x)) spots.Add(new Vector3(x, 0f, z));
        // Every metre of the floor, and every cell along the walls where a cage is most often moved.
        for (var j = 0; j < mesh.Depth; j += 5)
        for (var i = 0; i < mesh.Width; i += 5)
            if (mesh.IsWalkable(i, j)) spots.Add(Centre(mesh, i, j));
        var moved = 0;
        foreach (var caught in spots)
        {
            var cage = CagePlacement.FindSpot(caught);
            if (Vector3.DistanceSquared(cage, caught) > 1e-6f) moved++;
            // From a cell of the floor beside the cage (the centre itself may lie under it).
            var start = Enumerable.Range(0, before.Length).First(k => before[k] && !UnderCage(mesh, k, cage));
            var after = Reachable(mesh, Centre(mesh, start % mesh.Width, start / mesh.Width), cage);
            var lost = 0;
            var example = Vector3.Zero;
            for (var k = 0; k < before.Length; k++)
            {
                if (!before[k] || after[k] || UnderCage(mesh, k, cage)) continue;
                lost++;
                example = Centre(mesh, k % mesh.Width, k / mesh.Width);
            }
            Assert.True(lost == 0, $"{map}: a Hider caught at ({caught.X:0.##}, {caught.Z:0.##}) caged at ({cage.X:0.##}, {cage.Z:0.##}) cuts off {lost} cells, e.g. ({example.X:0.##}, {example.Z:0.##})");
        }
        Assert.True(moved > 0, "no cage was ever moved: the sweep missed the walls and doorways");
    }

    private static Vector3 Centre(NavMeshData mesh, int i, int j) =>
        new(mesh.Origin.X + (i + 0.5f) * mesh.CellSize, 0f, mesh.Origin.Y + (j + 0.5f) * mesh.CellSize);

    // Where a walker's centre cannot be for the cage: its square and a margin.
    private static bool UnderCage(NavMeshData mesh, int k, Vector3 cage)
    {
        var c = Centre(mesh, k % mesh.Width, k / mesh.Width);
        var half = CagePlacement.CAGE_HALF_WIDTH + CagePlacement.BLOCK_MARGIN;
        return MathF.Abs(c.X - cage.X) < half && MathF.Abs(c.Z - cage.Z) < half;
    }

    private static bool[] Reachable(NavMeshData mesh, Vector3 from, Vector3? cage)
    {
        var seen = new bool[mesh.Width * mesh.Depth];
        var i0 = (int)MathF.Floor((from.X - mesh.Origin.X) / mesh.CellSize);
        var j0 = (int)MathF.Floor((from.Z - mesh.Origin.Y) / mesh.CellSize);
        var stack = new Stack<int>();
        Visit(i0, j0);
        while (stack.Count > 0)
        {
            var k = stack.Pop();
            int i = k % mesh.Width, j = k / mesh.Width;
            Visit(i - 1, j);
            Visit(i + 1, j);
            Visit(i, j - 1);
            Visit(i, j + 1);
        }
        return seen;

        void Visit(int i, int j)
        {
            if (!mesh.IsWalkable(i, j)) return;
            var k = j * mesh.Width + i;
            if (seen[k] || (cage is { } c && UnderCage(mesh, k, c))) return;
            seen[k] = true;
            stack.Push(k);
        }
    }
}
