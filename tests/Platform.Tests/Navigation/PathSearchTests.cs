/*
 * Checks path search on larger generated maps, and the sharing of bakes between builders with the
 * same input. Rooms turns a seed into a repeatable 4 x 4 grid of rooms, and the theory tries up to
 * 150 random routes through it, testing each corner list for blocked legs, the right end and a
 * bounded length. The second test bakes small one-wall maps and compares their grids and routes.
 * Randomness comes only from the seed, so a failing seed and path number can be run again.
 */
using System.Numerics;
using Platform.Navigation;

namespace Platform.Tests.Navigation;

public class PathSearchTests
{
    /// <summary>A 40 m square of 10 m rooms with one doorway per wall, scattered furniture and a sealed corner room.</summary>
    private static NavMeshData Rooms(int seed)
    {
        var rng = new Random(seed);
        var b = new NavMeshBuilder().AddFloor(new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40));
        for (var k = 1; k < 4; k++)
        {
            var line = -20f + k * 10f;
            for (var seg = 0; seg < 4; seg++)
            {
                var a = -20f + seg * 10f;
                // The corner room at x and z from -20 to -10 gets solid walls on both inner sides,
                // which makes some goals unreachable.
                var sealedRoom = k == 1 && seg == 0;
                // The doorway is 1.6 m wide with its centre 2 to 8 m along the segment, and both
                // wall directions share it. The number is drawn for the sealed room too.
                var gap = a + 2f + rng.NextSingle() * 6f;
                foreach (var alongZ in new[] { true, false })
                {
                    foreach (var (lo, hi) in sealedRoom ? [(a, a + 10f)] : new[] { (a, gap - 0.8f), (gap + 0.8f, a + 10f) })
                    {
                        var mid = (lo + hi) * 0.5f;
                        b.AddObstacle(alongZ ? new Vector3(line, 1.25f, mid) : new Vector3(mid, 1.25f, line),
                            alongZ ? new Vector3(0.25f, 2.5f, hi - lo) : new Vector3(hi - lo, 2.5f, 0.25f));
                    }
                }
            }
        }
        for (var n = 0; n < 120; n++)
        {
            var p = new Vector3(rng.NextSingle() * 38 - 19, 0, rng.NextSingle() * 38 - 19);
            // Keeps furniture centres at least 1.2 m from the room lines. A piece is at most 1.5 m
            // square, so a turned corner reaches about 1.06 m and cannot touch a wall or fill a
            // doorway.
            if ((p.X + 20) % 10 is < 1.2f or > 8.8f || (p.Z + 20) % 10 is < 1.2f or > 8.8f) continue;
            b.AddObstacle(p + new Vector3(0, 0.4f, 0), new Vector3(0.5f + rng.NextSingle(), 0.8f, 0.5f + rng.NextSingle()), rng.Next(6) * 30);
        }
        return b.Bake();
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Paths_over_rooms_are_walkable_end_where_asked_and_stay_near_the_straight_line_bound(int seed)
    {
        var mesh = Rooms(seed);
        var rng = new Random(seed);
        var path = new NavMeshPath();
        int complete = 0, partial = 0;
        for (var i = 0; i < 150; i++)
        {
            var from = new Vector3(rng.NextSingle() * 38 - 19, 0, rng.NextSingle() * 38 - 19);
            var to = new Vector3(rng.NextSingle() * 38 - 19, 0, rng.NextSingle() * 38 - 19);
            // Starts with no walkable point within 1 m are skipped, so fewer than 150 routes may
            // be tested.
            if (!mesh.SamplePosition(from, out var start, 1f) || mesh.RegionAt(start.Position) < 0) continue;
            if (!mesh.CalculatePath(start.Position, to, path)) continue;
            var corners = path.Corners;
            Assert.Equal(start.Position, corners[0]);
            var length = 0f;
            for (var k = 1; k < corners.Count; k++)
            {
                Assert.False(mesh.Raycast(corners[k - 1], corners[k], out _), $"seed {seed} path {i}: leg {k} crosses a blocked cell");
                length += Vector3.Distance(corners[k - 1], corners[k]);
            }
            var end = corners[^1];
            if (path.Status == NavMeshPathStatus.PathComplete)
            {
                complete++;
                // Complete means the goal itself was reached: an end moved by 1 cm or more has to
                // be reported as partial.
                Assert.True(Vector3.Distance(new Vector3(end.X, 0, end.Z), new Vector3(to.X, 0, to.Z)) < 0.01f);
            }
            else
            {
                partial++;
                // A partial path ends in the start's region, at its point nearest the goal.
                Assert.Equal(mesh.RegionAt(start.Position), mesh.RegionAt(end));
            }
            // Through at most a few doorways on a 40 m map: never a wild detour.
            Assert.True(length < 4f * Vector3.Distance(start.Position, end) + 25f, $"seed {seed} path {i}: {length} m");
        }
        // The skips above could otherwise leave the loop with nothing tested, so both outcomes
        // must have come up.
        Assert.True(complete > 40 && partial > 0, $"{complete} complete, {partial} partial");
    }

    [Fact]
    public void Baking_the_same_map_again_shares_its_bake_in_a_mesh_of_its_own_and_a_changed_map_is_baked_anew()
    {
        NavMeshBuilder Map(float wallX) => new NavMeshBuilder()
            .AddFloor(new Vector3(0, -0.5f, 0), new Vector3(12, 1, 12))
            .AddObstacle(new Vector3(wallX, 1.25f, 0), new Vector3(0.25f, 2.5f, 8));
        var first = Map(1f).Bake();
        var again = Map(1f).Bake();
        // Its own instance (a level's mesh is its own to switch off), on the same grid.
        Assert.NotSame(first, again);
        Assert.True(first.SharesBakeWith(again));
        var moved = Map(2f).Bake();
        Assert.False(first.SharesBakeWith(moved));
        // The same map as first, but the agent radius shapes the walkable cells, so the bake
        // cannot be shared.
        var other = new NavMeshBuilder { Settings = { AgentRadius = 0.5f } }
            .AddFloor(new Vector3(0, -0.5f, 0), new Vector3(12, 1, 12))
            .AddObstacle(new Vector3(1f, 1.25f, 0), new Vector3(0.25f, 2.5f, 8)).Bake();
        Assert.False(first.SharesBakeWith(other));
        // The wall moved, so the way round it differs.
        var a = new NavMeshPath();
        var b = new NavMeshPath();
        Assert.True(first.CalculatePath(new Vector3(-4, 0, 0), new Vector3(4, 0, 0), a));
        Assert.True(moved.CalculatePath(new Vector3(-4, 0, 0), new Vector3(4, 0, 0), b));
        Assert.NotEqual(a.Corners, b.Corners);
        var c = new NavMeshPath();
        Assert.True(again.CalculatePath(new Vector3(-4, 0, 0), new Vector3(4, 0, 0), c));
        Assert.Equal(a.Corners, c.Corners);
    }
}
