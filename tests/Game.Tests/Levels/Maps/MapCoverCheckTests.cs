/*
 * Builds small maps in code and checks what MapCoverCheck says of them. Hub and Map make the
 * input, with the centre at the origin and waypoints given as angles on one ring, so a case is
 * just its blocks and angles. The theory compares Measure with exact counts of places and hidden
 * places, and Problem with a fragment of its text. The fact after it asks SightBlocked about
 * single lines of sight.
 */
using System.Numerics;
using Peekaboo.Game.Characters.Pickups;
using Peekaboo.Game.Levels.Maps;
using Platform.Rendering;

namespace Peekaboo.Game.Tests.Levels.Maps;

/// <summary>The fair-start check: what the Seeker sees from the centre when it opens its eyes.</summary>
public class MapCoverCheckTests
{
    /// <summary>
    /// Within sight: with no walls all 16 places at 4.5 m are seen, while the fact below expects
    /// places at 9 m to be hidden by distance alone.
    /// </summary>
    private const float RING = 4.5f;

    /// <summary>A square room round the centre, 2 m out, with a 1.6 m doorway in the middle of each side.</summary>
    private static List<MapBlock> Hub()
    {
        var walls = new List<MapBlock>();
        foreach (var (dx, dz) in new[] { (1f, 0f), (-1f, 0f), (0f, 1f), (0f, -1f) })
            foreach (var s in new[] { -1f, 1f })
            {
                // Each side is two pieces from a corner to the doorway's edge.
                var along = new Vector2(-dz, dx);
                // On the side at x = 2 the pieces are centred at z = -1.4 and 1.4 and are 1.2 m
                // long, so they cover 0.8 to 2.0 m either side of the middle and leave the
                // doorway.
                var mid = new Vector2(dx, dz) * 2f + along * s * 1.4f;
                var size = dx != 0f ? new Vector3(0.25f, 2.5f, 1.2f) : new Vector3(1.2f, 2.5f, 0.25f);
                walls.Add(new MapBlock(MapBlockKind.Wall, MapShape.Box, "Hub", new Vector3(mid.X, 1.25f, mid.Y), size, 0f, Color.White));
            }
        return walls;
    }

    /// <summary>
    /// Angles are in degrees from +Z towards +X, so 90 gives (4.5, 0). The extra waypoint stands 1
    /// m from the centre and is not counted: 16 angles make 17 waypoints, but 16 places are
    /// expected.
    /// </summary>
    private static MapDefinition Map(List<MapBlock> blocks, IEnumerable<float> waypointAngles) => new("Cover test", "test",
        [new MapFloorArea(Vector2.Zero, new Vector2(30, 30), 0f, Color.White)], blocks, [], [],
        Vector2.Zero,
        waypointAngles.Select(a => new Vector2(MathF.Sin(a * MathF.PI / 180f), MathF.Cos(a * MathF.PI / 180f)) * RING)
            .Append(new Vector2(1f, 0f)).ToList(),
        [], [],
        new MapPickupPoint(new Vector2(10, 10), 1, CurrencyItemAnimation.Idle, false),
        (new Vector2(-15, -15), new Vector2(15, 15)));

    /// <summary>
    /// Seen from the centre, a doorway's edge lies atan(0.8 / 2), about 22 degrees, off its axis.
    /// These angles are at least 30 degrees from the nearest axis, so the hub's walls cover them
    /// all.
    /// </summary>
    private static readonly float[] Diagonals = [30, 40, 50, 60, 120, 130, 140, 150, 210, 220, 230, 240, 300, 310, 320, 330];

    /// <summary>
    /// One place in sight out of 17 is let through, five out of 21 are not, and four places are too
    /// few even when all are hidden.
    /// </summary>
    public static TheoryData<string, int, int, string?> Cases => new()
    {
        // name, places, hidden, problem
        { "open room", 16, 0, "out of its sight" },
        { "hub", 16, 16, null },
        { "hub with waypoints in line with its doorways", 21, 16, "in its plain sight" },
        { "hub and low tables", 17, 16, null },
        { "few places", 4, 4, "bots need 8" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Waypoints_the_bots_run_to_in_the_countdown_must_lie_out_of_the_centres_sight(string name, int places, int hidden, string? problem)
    {
        var blocks = name == "open room" ? new List<MapBlock>() : Hub();
        var angles = name switch
        {
            "hub with waypoints in line with its doorways" => Diagonals.Concat([0f, 5f, 90f, 180f, 270f]),
            "hub and low tables" => Diagonals.Append(90f),
            "few places" => Diagonals.Take(4),
            _ => Diagonals,
        };
        if (name == "hub and low tables")
            // A coffee table across a doorway hides nobody: the Seeker looks over it.
            blocks.Add(new MapBlock(MapBlockKind.Furniture, MapShape.Box, "table", new Vector3(3f, 0.22f, 0f), new Vector3(0.6f, 0.45f, 2f), 0f, Color.White));
        var map = Map(blocks, angles);

        Assert.Equal((places, hidden), MapCoverCheck.Measure(map));
        var found = MapCoverCheck.Problem(map);
        if (problem == null) Assert.Null(found);
        else Assert.Contains(problem, found);
    }

    [Fact]
    public void A_place_beyond_the_cones_reach_counts_as_hidden_and_a_tall_piece_or_a_door_hides_what_is_behind_it()
    {
        var map = Map([], []);
        Assert.False(MapCoverCheck.SightBlocked(map, Vector2.Zero, new Vector2(0f, 9f)));
        var far = Map([], Enumerable.Range(0, 8).Select(i => i * 45f)) with
        {
            Waypoints = Enumerable.Range(0, 8).Select(i => new Vector2(MathF.Sin(i * 0.785f), MathF.Cos(i * 0.785f)) * 9f).ToList(),
        };
        Assert.Equal((8, 8), MapCoverCheck.Measure(far));

        var shelf = new MapBlock(MapBlockKind.Furniture, MapShape.Box, "shelf", new Vector3(0f, 1f, 3f), new Vector3(2f, 2f, 0.4f), 30f, Color.White);
        var plant = new MapBlock(MapBlockKind.Furniture, MapShape.Cylinder, "plant", new Vector3(3f, 0.75f, 0f), new Vector3(0.8f, 1.5f, 0.8f), 0f, Color.White);
        // Its underside is at 1.6 - 0.4 = 1.2 m and sight has to pass beneath it, whereas the
        // plant, 1.5 m high from the floor, has to block.
        var shelfOnLegs = new MapBlock(MapBlockKind.Furniture, MapShape.Box, "high shelf", new Vector3(-3f, 1.6f, 0f), new Vector3(0.4f, 0.8f, 2f), 0f, Color.White);
        var withDoor = Map([shelf, plant, shelfOnLegs], []) with { Doors = [new MapDoorLeaf(new Vector2(-1f, -3f), new Vector2(1f, -3f), 2.2f, Color.White)] };
        Assert.True(MapCoverCheck.SightBlocked(withDoor, Vector2.Zero, new Vector2(0.3f, 5f)));
        Assert.True(MapCoverCheck.SightBlocked(withDoor, Vector2.Zero, new Vector2(5f, 0.1f)));
        Assert.True(MapCoverCheck.SightBlocked(withDoor, Vector2.Zero, new Vector2(0f, -5f)));
        // Raised above the Seeker's eyes, a shelf hides nothing under it.
        Assert.False(MapCoverCheck.SightBlocked(withDoor, Vector2.Zero, new Vector2(-5f, 0f)));
    }
}
