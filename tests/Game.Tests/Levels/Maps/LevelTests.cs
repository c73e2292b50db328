/*
 * Exercises a single Level built from a small parsed map, or in one case from a shipped one,
 * without the level controller. Tests set progress in the static LevelDataController, spawn the
 * map, and then call the level's own methods: placing boosters, drawing random places and
 * resetting for a retry. The pickups are test doubles that record what the level asked of them.
 * Doors, characters and stains run on real physics, so those tests must step the host before they
 * look at the outcome.
 */
using System.Numerics;
using static Peekaboo.Game.Tests.Levels.Maps.MapTestKit;
using Peekaboo.Game.Characters;
using Peekaboo.Game.Characters.Pickups;
using Peekaboo.Game.Content.Levels;
using Peekaboo.Game.Core;
using Peekaboo.Game.Levels.Maps;
using Peekaboo.Game.Progression;
using Platform.Core;
using Platform.Physics;
using Platform.Rendering;
using Platform.Services;

namespace Peekaboo.Game.Tests.Levels.Maps;

/// <summary>A map on the scene: boosters placed by progress and role, random places, the retry reset and stains.</summary>
public class LevelTests : IDisposable
{
    private readonly HeadlessHost _host = new(delta: 0.02f);
    private readonly LogCapture _log = Log.Capture();

    public LevelTests()
    {
        Log.ConsoleEnabled = false;
        // Booster spots and waypoints are drawn at random; a fixed seed makes each run draw the
        // same ones.
        GameRandom.SetSeed(11);
        // Collision layers are set before any map or character is spawned, since the door and
        // stain tests rely on bodies meeting.
        GameLayerTable.ApplyToPhysics();
        LevelDataController.SetupLevelData();
    }

    public void Dispose() => _log.Dispose();

    /// <summary>
    /// The rows sit on the edges of the steps: in loop 0, index 2 gives one booster and 3 gives
    /// two, index 7 gives two and 8 gives three. In later loops three are expected even at index 0.
    /// </summary>
    [Theory]
    [InlineData(0, 0, Role.Hider, 1)]
    [InlineData(0, 2, Role.Seeker, 1)]
    [InlineData(0, 3, Role.Hider, 2)]
    [InlineData(0, 5, Role.Seeker, 2)]
    [InlineData(0, 7, Role.Hider, 2)]
    [InlineData(0, 8, Role.Hider, 3)]
    [InlineData(0, 8, Role.Seeker, 3)]
    [InlineData(1, 0, Role.Seeker, 3)]
    [InlineData(2, 5, Role.Hider, 3)]
    public void Boosters_placed_follow_progress_and_the_third_buff_suits_the_players_role(int loop, int index, Role role, int expected)
    {
        LevelDataController.CurrentLoop = loop;
        LevelDataController.SetLevelIndex(index);
        var level = Spawn();
        // Building the map creates the boosters but must leave them hidden until placement.
        Assert.All(level.BoosterItems, b => Assert.False(((TestBoosterItem)b!).Shown));

        level.PlaceBoosterItems(role);

        Assert.Equal(expected, level.CalculateBoostersCount());
        var shown = level.BoosterItems.Cast<TestBoosterItem>().Where(b => b.Shown).ToList();
        Assert.Equal(expected, shown.Count);
        // All three slots receive their buff even when fewer are shown: at index 0 one booster is
        // visible, yet the third slot already holds the buff for the role.
        Assert.Equal([BuffType.SpeedUp, BuffType.Incorporeal, role == Role.Hider ? BuffType.Invisibility : BuffType.XRay],
            level.BoosterItems.Select(b => ((TestBoosterItem)b!).Buff!.Value));
        // Placed boosters stand on distinct spawn points and have their ad marker refreshed.
        var spawnPoints = level.BoostSpawnPoints.Select(t => t.Position).ToList();
        Assert.All(shown, b => Assert.Contains(b.Transform.Position, spawnPoints));
        Assert.Equal(expected, shown.Select(b => b.Transform.Position).Distinct().Count());
        Assert.All(shown, b => Assert.Equal(1, b.BypassUpdates));
    }

    [Fact]
    public void Spawn_points_are_drawn_over_all_free_ones_each_once_then_none()
    {
        var level = Spawn();
        var firstPicks = new HashSet<Vector3>();
        // With four equally likely points, the chance that a given one never comes first in 60
        // rounds is about 3 in 100 million, so a missing point means the draw can't reach it.
        for (var round = 0; round < 60; round++)
        {
            // Frees the points taken in the round before; without it the second round would find
            // none.
            level.Reset();
            // Drawing goes on until the level answers null, so a point handed out twice would show
            // up as a wrong distinct count.
            var drawn = new List<Vector3>();
            while (level.GetRandomBoostSpawnPoint() is { } p) drawn.Add(p);
            Assert.Equal(4, drawn.Distinct().Count());
            Assert.Equal(4, level.OccupiedBoostSpawnPoints.Count);
            firstPicks.Add(drawn[0]);
        }
        // Every point, the last in the list too, can come first.
        Assert.Equal(level.BoostSpawnPoints.Select(t => t.Position).ToHashSet(), firstPicks);
    }

    [Fact]
    public void A_booster_with_no_free_spawn_point_stays_hidden_instead_of_going_to_the_origin()
    {
        // From loop 1 three boosters are due, one more than the two spawn points left in the
        // edited map.
        LevelDataController.CurrentLoop = 1;
        var map = Parse(Edit(m => m["boosterSpawnPoints"] = System.Text.Json.Nodes.JsonNode.Parse("[[3, 5], [10.5, 5]]")));
        var level = Spawn(map);

        level.PlaceBoosterItems(Role.Hider);

        Assert.True(Booster(level, 0).Shown);
        Assert.True(Booster(level, 1).Shown);
        Assert.False(Booster(level, 2).Shown);
        // A booster without a place is passed over entirely, so its ad marker isn't refreshed
        // either.
        Assert.Equal(0, Booster(level, 2).BypassUpdates);
        Assert.True(_log.Contains("no free booster spawn point"));
    }

    [Fact]
    public void A_map_without_booster_pickups_logs_an_empty_booster_list_at_placement()
    {
        var level = Spawn(pickups: new MapPickups());
        level.PlaceBoosterItems(Role.Hider);
        Assert.True(_log.Contains("BoosterItems List is empty!"));
        Assert.Empty(level.CurrencyItems);
    }

    [Fact]
    public void A_booster_template_without_a_booster_fills_no_slot_and_says_so()
    {
        var level = Spawn(pickups: new MapPickups { BoosterItemTemplate = new Template("Empty", _ => { }) });
        Assert.True(_log.Contains("[Level][InitializeBoosterItems] BoosterItem missing a script"));
        // The entries are null here, so code that walks BoosterItems has to allow for nulls.
        Assert.All(level.BoosterItems, Assert.Null);
    }

    [Fact]
    public void Random_waypoints_cover_every_waypoint_including_the_last()
    {
        var level = Spawn();
        var seen = new HashSet<Vector3>();
        // Over five waypoints, 200 draws make missing one by chance practically impossible.
        for (var i = 0; i < 200; i++) seen.Add(level.GetRandomWaypoint()!.Value);
        Assert.Equal(level.Waypoints.Select(w => w.Position).ToHashSet(), seen);

        // The map reader refuses a map without waypoints; a level that has none still answers none.
        var bare = Spawn();
        bare._waypoints = [];
        Assert.Null(bare.GetRandomWaypoint());
        // A distance of zero rules out no waypoint, so the null here can only come from the empty
        // list.
        Assert.Null(bare.GetRandomWaypointInRadius(Vector3.Zero, 0f));
    }

    /// <summary>
    /// Despite the method's name, the distance is a minimum, and a waypoint exactly on the limit
    /// counts: asking for 8 keeps waypoint 1 at 8 and waypoint 3 at 10, and drops those at 5.5 and
    /// 7.6.
    /// </summary>
    [Theory]
    // From (2, 2) the waypoints lie 0, 8, 5.5, 10 and 7.6 away.
    [InlineData(4f, new[] { 1, 2, 3, 4 })]
    [InlineData(8f, new[] { 1, 3 })]
    [InlineData(10f, new[] { 3 })]
    [InlineData(10.5f, new int[0])]
    public void Distant_waypoints_are_those_at_least_as_far_as_asked_each_one_drawn(float far, int[] expected)
    {
        var level = Spawn();
        var seen = new HashSet<Vector3>();
        // Null is accepted only in the row that expects no waypoint; in the others a single null
        // fails the test.
        for (var i = 0; i < 200; i++)
            if (level.GetRandomWaypointInRadius(At(2, 2), far) is { } p) seen.Add(p);
            else Assert.Empty(expected);
        Assert.Equal(expected.Select(i => level.Waypoints[i].Position).ToHashSet(), seen);
    }

    [Fact]
    public void A_retry_brings_gems_back_shuts_the_doors_hides_the_boosters_and_leaves_a_taken_key_taken()
    {
        // Index 9 is past the step at 8, so all three boosters are placed, both before and after
        // the reset.
        LevelDataController.SetLevelIndex(9);
        var level = Spawn();
        var gems = level.CurrencyItems.Cast<TestCurrencyItem>().ToList();
        var key = (TestCurrencyItem)level.Key!;
        Assert.Equal([CurrencyType.Gem, CurrencyType.Gem], gems.Select(g => g.Type));
        Assert.Equal(CurrencyType.Key, key.Type);
        Assert.All(gems.Append(key), g => Assert.Equal(1, g.Inits));
        Assert.Equal((2, CurrencyItemAnimation.Idle, false), (gems[0].Point.Value, gems[0].Point.Animation, gems[0].Point.PlayerOnly));
        Assert.Equal((1, CurrencyItemAnimation.IdleAndSpin, true), (gems[1].Point.Value, gems[1].Point.Animation, gems[1].Point.PlayerOnly));

        level.PlaceBoosterItems(Role.Seeker);
        // Only one gem is taken, so the checks after the reset cover a taken gem and an untouched
        // one.
        gems[0].Take();
        key.Take();
        var door = level.Doors.Single();
        var leaf = door.Leaves.Single();
        var hinge = leaf.SceneObject.GetComponent<HingeJoint>()!;
        _host.Run(2);
        // Spins the door directly instead of sending a character through; over the next 20 frames,
        // 0.4 s, it must pass 20 degrees either way.
        door.Bodies.Single().AngularVelocity = new Vector3(0, 4f, 0);
        _host.Run(20);
        Assert.True(MathF.Abs(hinge.Angle) > 20f, $"door swung to {hinge.Angle}");

        level.Reset();
        // Waits 30 frames before checking, so a door that kept its spin through the reset would
        // have swung open again.
        _host.Run(30);

        Assert.All(gems, g => Assert.True(g.SceneObject.ActiveSelf));
        // Both gems are enabled exactly once, including the one that was never taken.
        Assert.All(gems, g => Assert.Equal(1, g.Enables));
        Assert.False(key.SceneObject.ActiveSelf);
        // The reset must not even try to enable the key; checking only that it is inactive would
        // miss a call that had no effect.
        Assert.Equal(0, key.Enables);
        Assert.True(MathF.Abs(hinge.Angle) < 1f, $"door left at {hinge.Angle}");
        Assert.Equal(Vector3.Zero, leaf.LocalPosition);
        Assert.All(level.BoosterItems.Cast<TestBoosterItem>(), b => Assert.False(b.Shown));
        Assert.All(level.BoosterItems.Cast<TestBoosterItem>(), b => Assert.True(b.VideoIconShown));
        Assert.Empty(level.OccupiedBoostSpawnPoints);

        // Placing again proves that the reset released the spawn points: with four in the map and
        // three used, only one would otherwise be free.
        level.PlaceBoosterItems(Role.Seeker);
        Assert.Equal(3, level.BoosterItems.Cast<TestBoosterItem>().Count(b => b.Shown));
    }

    [Fact]
    public void A_walking_character_pushes_a_shipped_door_open_and_passes_the_doorway()
    {
        // The living room door of the hallway house: hinge (3, 9), closed to (4.6, 9).
        var map = MapReader.ReadFile(Path.Combine(LevelsContent.DefaultFolder, "05_hallway_house.json"), out var error)!;
        // The reader reports failure through a null map and an error text, which becomes the
        // assertion message.
        Assert.True(map != null, error);
        var level = Spawn(map);
        var hinge = level.Doors[0].Leaves[0].SceneObject.GetComponent<HingeJoint>()!;
        var body = CharacterTemplate.Create().Instantiate().GetComponent<Rigidbody>()!;
        // Starts 1.7 before the closed door, at the middle of the opening that runs from x 3 to
        // 4.6.
        body.Transform.Position = At(3.8f, 7.3f);
        _host.Run(2);

        var widest = 0f;
        for (var i = 0; i < 90; i++)
        {
            // Moves 0.07 a frame, a speed of 3.5 a second. Each step starts from where the body
            // really is, so whatever the door holds back is lost; unhindered, 90 frames would
            // cover 6.3 and end at z 13.6.
            body.Position = body.Transform.Position + new Vector3(0, 0, 3.5f * 0.02f);
            _host.Step();
            // Keeps the largest angle seen, because the door may swing back once the character is
            // through.
            widest = MathF.Max(widest, MathF.Abs(hinge.Angle));
        }

        Assert.True(body.Transform.Position.Z > 10.2f, $"stopped at {body.Transform.Position}");
        Assert.True(widest > 45f, $"door opened to {widest}");
        level.Reset();
        _host.Run(10);
        Assert.True(MathF.Abs(hinge.Angle) < 1f, $"door left at {hinge.Angle} after the reset");
    }

    [Fact]
    public void A_place_walled_off_from_the_centre_is_reported_when_the_map_is_built()
    {
        // The reader refuses such a map; one put together in code (a room walled round waypoint 1) still says so in play.
        var walled = Parse(Edit(m =>
        {
            m["walls"]!.AsArray().Add(System.Text.Json.Nodes.JsonNode.Parse("{ \"points\": [[9, 1.5], [10.5, 1.5], [10.5, 3], [9, 3], [9, 1.5]] }"));
            // Moves waypoint 1 out of the new room so that the reader accepts the edited map.
            m["waypoints"]![1] = System.Text.Json.Nodes.JsonNode.Parse("[10, 4]");
        }));
        // Takes only the walls from the edited map. The plain map still has waypoint 1 at (10, 2),
        // which now lies inside the closed room from (9, 1.5) to (10.5, 3).
        var map = Parse() with { Blocks = walled.Blocks };
        Spawn(map);
        Assert.True(_log.Contains("Test Flat: waypoint 1 at (10, 2) cannot be reached from the centre"));
        Assert.Equal(1, _log.Count("cannot be reached"));

        // An unchanged map must add no warning, so the count stays at one.
        Spawn();
        Assert.Equal(1, _log.Count("cannot be reached"));
    }

    [Fact]
    public void A_character_stepping_in_a_stain_gets_footprints_of_its_colour_and_other_bodies_do_not()
    {
        var level = Spawn();
        var stain = level.Stains.Single();
        Assert.Equal(StainColor, stain.Color);

        var character = CharacterTemplate.Create().Instantiate();
        var footprints = new RecordingFootprints();
        character.GetComponent<Character>()!.UseControllers(footprints: footprints);
        character.Transform.Position = At(5, 2);
        var crate = new SceneObject("crate");
        using (BuildScope.Open())
        {
            crate.AddComponent<BoxCollider>().Size = new Vector3(0.5f);
            crate.AddComponent<Rigidbody>().UseGravity = false;
            crate.AddComponent<RecordingFootprintsHost>();
        }
        crate.Transform.Position = new Vector3(5, 0.25f, 3);
        // Both bodies first rest outside the stain, so the empty list shows that footprints don't
        // start merely on spawning.
        _host.Run(3);
        Assert.Empty(footprints.Colors);

        character.Transform.Position = At(9, 2);
        crate.Transform.Position = new Vector3(9.1f, 0.25f, 2.1f);
        _host.Run(3);

        // Exactly one entry after three frames in the stain: footprints are switched on when the
        // character enters, not again on each frame, and the crate adds none.
        Assert.Equal([StainColor], footprints.Colors);
    }

    private sealed class RecordingFootprints : ICharacterFootprints
    {
        public readonly List<Color> Colors = new();
        public void Enable(Color color) => Colors.Add(color);
    }

    /// <summary>An untagged body in the stain: no character, nothing happens.</summary>
    private sealed class RecordingFootprintsHost : Component;
}
