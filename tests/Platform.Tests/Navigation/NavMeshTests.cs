/*
 * Tests baking and querying of navigation meshes: which cells are walkable, how points snap, how
 * paths run, and how heights, ramps and ledges are treated. Two hand-built maps serve most tests:
 * TwoRooms is flat with a doorway and a sealed box, and RampLevel has a raised platform reached by
 * a ramp. Tests bake a mesh and ask it directly; only the agent test makes its mesh the active one
 * and steps a loop. TwoRooms is also used by NavMeshAgentTests, so moving anything in it can
 * change the distances expected there.
 */
using System.Numerics;
using Platform.Core;
using Platform.Navigation;
using Platform.Physics;

namespace Platform.Tests.Navigation;

public class NavMeshTests
{
    /// <summary>A 20 x 10 m room split by a wall at x = 0 with a 1.4 m doorway at z = 3..4.4, and a closed box room.</summary>
    internal static NavMeshData TwoRooms()
    {
        var b = new NavMeshBuilder();
        b.AddFloor(new Vector3(0, -0.5f, 0), new Vector3(20, 1, 10));
        b.AddObstacle(new Vector3(0, 1.25f, -1), new Vector3(0.25f, 2.5f, 8));        // z -5..3
        b.AddObstacle(new Vector3(0, 1.25f, 4.7f), new Vector3(0.25f, 2.5f, 0.6f));   // z 4.4..5
        // A closed 3 x 3 box in the right room: its inside is an island.
        b.AddObstacle(new Vector3(6, 1, -2.5f), new Vector3(3, 2, 0.2f));
        b.AddObstacle(new Vector3(6, 1, 0.5f), new Vector3(3, 2, 0.2f));
        b.AddObstacle(new Vector3(4.5f, 1, -1), new Vector3(0.2f, 2, 3));
        b.AddObstacle(new Vector3(7.5f, 1, -1), new Vector3(0.2f, 2, 3));
        b.AddCylinder(new Vector3(-5, 0.5f, 0), 0.5f, 1f);
        b.AddObstacle(new Vector3(-5, 0.02f, 3), new Vector3(2, 0.04f, 2));          // a rug: no obstacle
        return b.Bake();
    }

    /// <summary>
    /// The wall's face is at x = 0.125, so x = 0.4 leaves 0.275 m of clearance and x = 0.6 leaves
    /// 0.475 m; the two cases bracket the default agent radius.
    /// </summary>
    [Theory]
    [InlineData(-3, 0, true)]      // open floor
    [InlineData(-5, 0, false)]     // the pillar
    [InlineData(-5, 0.7f, false)]  // within the agent radius of the pillar
    [InlineData(-5, 3, true)]      // on the rug
    [InlineData(0, 0, false)]      // in the wall
    [InlineData(0.4f, 0, false)]   // beside the wall, closer than the radius
    [InlineData(0.6f, 0, true)]
    [InlineData(0, 3.7f, true)]    // middle of the doorway
    [InlineData(9.8f, 0, false)]   // floor edge, inside the radius
    [InlineData(6, -1, true)]      // inside the closed box (an island)
    public void Bake_marks_walkable_cells_with_clearance(float x, float z, bool walkable)
    {
        Assert.Equal(walkable, TwoRooms().IsWalkable(new Vector3(x, 0, z)));
    }

    [Fact]
    public void Sample_position_snaps_to_the_nearest_walkable_point_within_distance()
    {
        var mesh = TwoRooms();
        // The query point is 1 m above the floor and the distance counts height, so the hit is
        // straight below at distance 1.
        Assert.True(mesh.SamplePosition(new Vector3(-3, 1, 0), out var hit, 2f));
        Assert.True(Vector3.Distance(new Vector3(-3, 0, 0), hit.Position) < 1e-3f);
        Assert.Equal(1f, hit.Distance, 3);

        Assert.True(mesh.SamplePosition(new Vector3(0, 0, 0), out hit, 1f));   // in the wall
        Assert.True(mesh.IsWalkable(hit.Position));
        Assert.InRange(MathF.Abs(hit.Position.X), 0.4f, 0.65f);
        // The nearest walkable point is about 0.4 m away or more, so a reach of 0.2 m finds
        // nothing; x = 30 is likewise 20 m past the floor's edge, out of reach of 5 m.
        Assert.False(mesh.SamplePosition(new Vector3(0, 0, 0), out _, 0.2f));
        Assert.False(mesh.SamplePosition(new Vector3(30, 0, 0), out _, 5f));
        Assert.False(mesh.SamplePosition(new Vector3(-3, 0, 0), out _, 1f, 1 << 3));
    }

    [Fact]
    public void Path_goes_around_the_wall_through_the_doorway_in_few_corners()
    {
        var mesh = TwoRooms();
        var path = new NavMeshPath();
        Assert.True(mesh.CalculatePath(new Vector3(-4, 0, -3), new Vector3(3, 0, -3), path));
        Assert.Equal(NavMeshPathStatus.PathComplete, path.Status);
        var c = path.Corners;
        Assert.InRange(c.Count, 3, 5);
        Assert.True(Vector3.Distance(new Vector3(-4, 0, -3), c[0]) < 1e-3f);
        Assert.True(Vector3.Distance(new Vector3(3, 0, -3), c[^1]) < 1e-3f);
        Assert.Contains(c, p => MathF.Abs(p.X) < 1f && p.Z is > 2.9f and < 4.5f);
        // Raycast returns true when something blocks the way, so each leg is checked to be
        // walkable in a straight line.
        for (var k = 1; k < c.Count; k++) Assert.False(mesh.Raycast(c[k - 1], c[k], out _), $"segment {k} leaves the mesh");
        Assert.InRange(path.Length, 13f, 16f);

        // The same path object is passed again; the call replaces its corners and status.
        Assert.True(mesh.CalculatePath(new Vector3(-4, 0, -3), new Vector3(-1, 0, 1), path));
        Assert.Equal(2, path.Corners.Count);   // straight line in one room
    }

    [Fact]
    public void Off_mesh_goal_snaps_and_unreachable_goal_gives_the_closest_reachable_point()
    {
        var mesh = TwoRooms();
        var path = new NavMeshPath();
        Assert.True(mesh.CalculatePath(new Vector3(-4, 0, 0), new Vector3(-5, 0, 0), path));   // goal inside the pillar
        Assert.True(mesh.IsWalkable(path.Corners[^1]));
        Assert.InRange(Vector3.Distance(path.Corners[^1], new Vector3(-5, 0, 0)), 0.8f, 1.1f);

        Assert.True(mesh.CalculatePath(new Vector3(-4, 0, 0), new Vector3(6, 0, -1), path));   // inside the closed box
        Assert.Equal(NavMeshPathStatus.PathPartial, path.Status);
        var end = path.Corners[^1];
        // Regions tell connected areas apart: the path must end on the start's side of the box
        // walls, not on the goal's island.
        Assert.NotEqual(mesh.RegionAt(new Vector3(6, 0, -1)), mesh.RegionAt(end));
        Assert.Equal(mesh.RegionAt(new Vector3(-4, 0, 0)), mesh.RegionAt(end));
        Assert.True(Vector3.Distance(end, new Vector3(6, 0, -1)) < 2.2f, $"ends at {end}");

        // An empty builder bakes a mesh with nowhere to walk. The call fails and must also
        // overwrite the partial status left in the reused path.
        Assert.False(new NavMeshBuilder().Bake().CalculatePath(Vector3.Zero, Vector3.One, path));
        Assert.Equal(NavMeshPathStatus.PathInvalid, path.Status);
    }

    [Fact]
    public void Bake_from_scene_colliders_uses_layers_and_skips_bodies_and_triggers()
    {
        _ = new GameLoop();
        var level = new SceneObject("level");
        using (BuildScope.Open())
        {
            var floor = new SceneObject("floor", level.Transform);
            floor.Transform.LocalPosition = new Vector3(0, -0.5f, 0);
            floor.AddComponent<BoxCollider>().Size = new Vector3(10, 1, 10);
            var wall = new SceneObject("wall", level.Transform) { Layer = 6 };
            wall.Transform.LocalPosition = new Vector3(2, 1, 0);
            wall.Transform.LocalRotation = Rotations.Euler(0, 90, 0);
            wall.AddComponent<BoxCollider>().Size = new Vector3(4, 2, 0.2f);   // turned: runs along z
            var zone = new SceneObject("zone", level.Transform) { Layer = 6 };
            zone.Transform.LocalPosition = new Vector3(-2, 1, 0);
            var z = zone.AddComponent<BoxCollider>();
            z.IsTrigger = true;
            var door = new SceneObject("door", level.Transform) { Layer = 6 };
            door.Transform.LocalPosition = new Vector3(0, 1, -3);
            door.AddComponent<BoxCollider>();
            door.AddComponent<Rigidbody>();
        }
        // Only the turned wall should block: the zone is a trigger and the door has a Rigidbody,
        // though both are on the obstacle layer.
        var mesh = new NavMeshBuilder().AddColliders(level, walkableMask: 1, obstacleMask: 1 << 6).Bake();
        // Turned by 90 degrees, the wall covers z = -2 to 2 at x = 2, so z = 1.5 is blocked and z
        // = 2.8 is 0.8 m past its end.
        Assert.False(mesh.IsWalkable(new Vector3(2, 0, 1.5f)));
        Assert.True(mesh.IsWalkable(new Vector3(2, 0, 2.8f)));
        Assert.True(mesh.IsWalkable(new Vector3(-2, 0, 0)));
        Assert.True(mesh.IsWalkable(new Vector3(0, 0, -3)));
    }
}

public class NavMeshHeightTests
{
    /// <summary>Floor at y = 0, a 1 m high platform over x = 6..10, z = -2..2, and a 15 degree ramp up to it along z = -1..1.</summary>
    private static NavMeshData RampLevel()
    {
        var b = new NavMeshBuilder();
        b.AddFloor(new Vector3(0, -0.5f, 0), new Vector3(24, 1, 10));
        b.AddFloor(new Vector3(8, 0.5f, 0), new Vector3(4, 1, 4));
        var tilt = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 15f * Mathf.Deg2Rad);
        // The slope rises 1 m, so its length is 1 / sin 15, about 3.86 m, and its ground run about
        // 3.73 m. It ends at x = 6, so it starts near x = 2.27 with its middle near x = 4.13.
        var length = 1f / MathF.Sin(15f * Mathf.Deg2Rad);
        var topMid = new Vector3(6f - length * MathF.Cos(15f * Mathf.Deg2Rad) * 0.5f, 0.5f, 0);
        var up = Vector3.Transform(Vector3.UnitY, tilt);
        // topMid is on the walking surface; the box centre is half its 0.2 m thickness below,
        // measured along the tilted up.
        b.Add(NavMeshBuildSource.Floor(topMid - up * 0.1f, new Vector3(length, 0.2f, 2f), tilt));
        return b.Bake();
    }

    [Theory]
    [InlineData(-3, 0, 0f)]
    [InlineData(8, 0, 1f)]         // platform top
    [InlineData(4.13f, 0, 0.5f)]   // half way up the ramp
    public void Heights_follow_floors_and_ramps(float x, float z, float expected)
    {
        // The query passes y = 0 even over the platform, so the height has to come from x and z.
        Assert.Equal(expected, RampLevel().HeightAt(new Vector3(x, 0, z)), 1);
    }

    [Theory]
    [InlineData(5.8f, 1.6f)]   // floor against the platform's side
    [InlineData(6.1f, 1.6f)]   // platform top at its edge
    [InlineData(4.1f, 1.1f)]   // ramp top at its side, high above the floor beside it
    public void Ledges_are_eroded_like_walls(float x, float z)
    {
        // The points are 0.2, 0.1 and 0.1 m from a change of height, so agent clearance must apply
        // at steps and drops as it does at walls.
        Assert.False(RampLevel().IsWalkable(new Vector3(x, 0, z)));
    }

    [Fact]
    public void Path_climbs_the_ramp_instead_of_the_ledge()
    {
        var mesh = RampLevel();
        var path = new NavMeshPath();
        Assert.True(mesh.CalculatePath(new Vector3(-3, 0, 3), new Vector3(8, 1, 0), path));
        Assert.Equal(NavMeshPathStatus.PathComplete, path.Status);
        Assert.Equal(1f, path.Corners[^1].Y, 2);
        for (var k = 1; k < path.Corners.Count; k++) Assert.False(mesh.Raycast(path.Corners[k - 1], path.Corners[k], out _), $"segment {k}");
        // A straight walk from the floor beside the platform onto it is blocked by the ledge.
        Assert.True(mesh.Raycast(new Vector3(3, 0, 3), new Vector3(8, 1, 1.5f), out var hit));
        // Floor height at the hit means the ray stopped before the step up.
        Assert.Equal(0f, hit.Position.Y, 2);
    }

    [Fact]
    public void Agent_walks_up_the_ramp_onto_the_platform()
    {
        var loop = new GameLoop();
        NavMesh.SetActive(RampLevel());
        var o = new SceneObject("bot");
        o.Transform.Position = new Vector3(-3, 0, 3);
        var agent = o.AddComponent<NavMeshAgent>();
        agent.SetDestination(new Vector3(8, 1, 0));
        for (var i = 0; i < 400; i++) loop.Frame(0.02f);
        Assert.True(Vector3.Distance(new Vector3(8, 1, 0), o.Transform.Position) < 0.02f, $"at {o.Transform.Position}");
    }
}
