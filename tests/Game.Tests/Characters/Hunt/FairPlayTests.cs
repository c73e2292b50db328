using System.Numerics;
using Peekaboo.Game.Characters;
using Peekaboo.Game.Characters.Hunt;
using Peekaboo.Game.Characters.Pickups;
using Peekaboo.Game.Core;
using Peekaboo.Game.Levels;
using Peekaboo.Game.Levels.Maps;
using Platform.Navigation;
using Platform.Physics;
using Platform.Rendering;

namespace Peekaboo.Game.Tests.Characters.Hunt;

/// <summary>
/// What keeps a hunt fair, on the real level scene: a level starts everyone afresh at the spawn, bots never
/// shove the player, nobody leaves the map, the Seeker never sees through a wall corner, and cages keep out
/// of walls and doorways.
/// </summary>
public class FairPlayTests
{
    private const float STILL = 0.05f;

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Retry_and_next_level_put_everyone_at_the_spawn_with_no_destination_from_before(bool retry)
    {
        using var f = new HuntFixture();
        f.Start(Role.Hider);
        // Well into the hunt every bot walks somewhere, the player too.
        f.Joystick.Direction = new Vector2(1f, 0f);
        f.Host.RunSeconds(4f);
        Assert.Contains(f.Bots, b => Vector3.Distance(b.Position, Vector3.Zero) > 3f);
        GameStateManager.SetGameState(GameState.Over);
        f.Host.Run(5);

        f.Joystick.Direction = Vector2.Zero;
        if (retry) f.Controller.ResetLevel();
        else f.Controller.LoadNextLevel();
        f.Host.RunUntil(() => f.Controller.Player != null && f.Characters.Count == 7 && GameStateManager.State == GameState.Loading, 200);
        var centre = f.Controller.CurrentLevel!.CentrePosition;
        // The role screen waits for a choice: anything that walks now walks on something left from before.
        f.Host.RunSeconds(2f);
        Assert.True(Flat(f.Player.Position - centre) < STILL, $"player at {f.Player.Position}");
        var bots = f.Characters.Skip(1).ToList();
        for (var i = 0; i < bots.Count; i++)
        {
            var spot = centre + MobsController.RingOffset(bots.Count - i);
            Assert.True(Flat(bots[i].Position - spot) < STILL, $"{bots[i].SceneObject.Name} at {bots[i].Position}, spawned at {spot}");
            var agent = bots[i].SceneObject.GetComponent<NavMeshAgent>()!;
            Assert.True(Flat(agent.Destination - spot) < STILL, $"{bots[i].SceneObject.Name} still heads for {agent.Destination}");
        }

        // The countdown sends the bots off past a player who stands still: it stays where it spawned.
        f.Start(Role.Hider, runCountdown: false);
        f.Host.RunSeconds(2.5f);
        Assert.True(Flat(f.Player.Position - centre) < STILL, $"player pushed to {f.Player.Position}");
        Assert.All(bots.Where(b => b.Role == Role.Hider), b => Assert.True(Flat(b.Position - centre) > 1.5f, $"{b.SceneObject.Name} stayed at {b.Position}"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Bots_sent_through_a_standing_player_go_round_it_and_never_move_it(bool hunting)
    {
        using var f = new HuntFixture();
        // On the role screen nothing holds the player in place but its body; in the hunt its own movement runs.
        if (hunting) f.Start(Role.Hider);
        f.Joystick.Direction = Vector2.Zero;
        var start = f.Player.Position;
        // Every free bot is told to walk to the far side of the player, straight through it, again and again.
        for (var round = 0; round < 6; round++)
        {
            var k = 0;
            foreach (var bot in f.Bots)
            {
                var agent = bot.SceneObject.GetComponent<NavMeshAgent>()!;
                if (!agent.Enabled) continue;
                var side = new Vector3(MathF.Sin(k), 0f, MathF.Cos(k++)) * 2.5f;
                var (from, to) = round % 2 == 0 ? (side, -side) : (-side, side);
                bot.SetPosition(start + from, null);
                agent.SetDestination(start + to);
            }
            f.Host.RunSeconds(1.2f);
            if (hunting && GameStateManager.State != GameState.Playing) break;
            Assert.True(Flat(f.Player.Position - start) < STILL, $"player moved to {f.Player.Position} in round {round}");
        }
        // In the hunt a bot held up by the player heads elsewhere rather than waiting against it.
        if (hunting && GameStateManager.State == GameState.Playing)
            Assert.All(f.Bots.Where(b => b.CapturedState == CapturedState.Free && b.Role == Role.Hider),
                b => Assert.True(Flat(b.Position - start) > 1f, $"{b.SceneObject.Name} stuck at {b.Position}"));
    }

    [Fact]
    public void Bots_waiting_on_one_waypoint_spread_out_instead_of_stacking()
    {
        using var f = new HuntFixture();
        f.Start(Role.Hider, runCountdown: false);
        var spot = new Vector3(-11f, 0f, -11f);
        foreach (var bot in f.Bots) bot.SceneObject.GetComponent<NavMeshAgent>()!.SetDestination(spot);
        f.Host.RunSeconds(2f);
        var bots = f.Bots.ToList();
        for (var i = 0; i < bots.Count; i++)
            for (var k = i + 1; k < bots.Count; k++)
                Assert.True(Flat(bots[i].Position - bots[k].Position) > CharacterTemplate.RADIUS,
                    $"{bots[i].SceneObject.Name} and {bots[k].SceneObject.Name} stand on one point at {bots[i].Position}");
    }

    [Fact]
    public void A_hider_passing_through_walls_cannot_leave_the_map_or_fall_out_of_it()
    {
        using var f = new HuntFixture();
        f.Start(Role.Hider);
        f.FreezeBots();
        f.ParkHidersExcept(f.Player);
        HuntFixture.Place(f.Seeker, new Vector3(12f, 0f, -12f));
        f.Player.AddBuff(BuffType.Incorporeal);
        Assert.Equal(Parameters.LAYER_INCORPOREAL_HIDER, f.Player.SceneObject.Layer);
        // Straight for the east edge of the 30 x 30 floor, for longer than it takes to cross it.
        f.Joystick.Direction = new Vector2(1f, 0f);
        var maxX = float.MinValue;
        var minY = float.MaxValue;
        for (var i = 0; i < 300 && GameStateManager.State == GameState.Playing; i++)
        {
            f.Host.Run(1);
            maxX = MathF.Max(maxX, f.Player.Position.X);
            minY = MathF.Min(minY, f.Player.Position.Y);
        }
        Assert.True(maxX < 15f, $"reached x = {maxX}, past the floor's edge at 15");
        Assert.True(minY > -0.3f, $"fell to y = {minY}");
        Assert.False(f.Logs.Contains("[Level][KeepInside]"));
    }

    [Fact]
    public void A_character_that_ends_outside_the_map_is_put_back_on_the_floor_and_logged()
    {
        using var f = new HuntFixture();
        f.Start(Role.Hider);
        f.FreezeBots();
        f.Joystick.Direction = Vector2.Zero;
        var bot = f.OtherHiders(f.Player).First(c => !c.IsPlayer);
        f.Player.SetPosition(new Vector3(40f, 0f, 3f), null);
        bot.SetPosition(new Vector3(2f, -6f, 2f), null);
        f.Host.Run(3);
        Assert.True(f.Controller.CurrentLevel!.IsInside(f.Player.Position), $"player left at {f.Player.Position}");
        Assert.True(f.Player.Position.X is > 13f and < 15f, $"player put back at {f.Player.Position}, not the nearest floor");
        Assert.True(f.Controller.CurrentLevel!.IsInside(bot.Position), $"bot left at {bot.Position}");
        Assert.Equal(2, f.Logs.Count("[Level][KeepInside]"));
        Assert.True(f.Logs.Contains("(player) left"));
    }

    /// <summary>Two rooms meeting at a wall corner: the west room's east wall and the north room's south wall.</summary>
    private static MapDefinition CornerMap() => new("Corner test map", "test",
        [new MapFloorArea(Vector2.Zero, new Vector2(30, 30), 0f, Color.White)],
        [
            new MapBlock(MapBlockKind.Wall, MapShape.Box, "WallEast", new Vector3(0f, 1.25f, -5f), new Vector3(0.25f, 2.5f, 10.25f), 0f, Color.Black),
            new MapBlock(MapBlockKind.Wall, MapShape.Box, "WallNorth", new Vector3(5f, 1.25f, 0f), new Vector3(10.25f, 2.5f, 0.25f), 0f, Color.Black),
        ],
        [], [],
        new Vector2(-8f, -8f),
        [new Vector2(-11, -11), new Vector2(-12, -3), new Vector2(-3, -12), new Vector2(11, 11), new Vector2(12, -12)],
        [new Vector2(-5, -9), new Vector2(-9, -5), new Vector2(-10, -10)],
        [],
        new MapPickupPoint(new Vector2(-13, -13), 1, CurrencyItemAnimation.Idle, false),
        (new Vector2(-15, -15), new Vector2(15, 15)));

    [Fact]
    public void A_seeker_pressed_into_a_wall_corner_neither_sees_nor_draws_its_cone_through_it()
    {
        using var f = new HuntFixture(map: CornerMap());
        f.Start(Role.Seeker);
        f.FreezeBots();
        f.Joystick.Direction = Vector2.Zero;
        var hider = f.OtherHiders(f.Player).First();
        foreach (var other in f.OtherHiders(hider)) HuntFixture.Place(other, new Vector3(-13f, 0f, -13f + 0.9f * f.OtherHiders(hider).ToList().IndexOf(other)));
        // The Seeker stands in the west room by the corner and looks round; then it is pressed into the corner itself.
        HuntFixture.Place(f.Player, new Vector3(-0.6f, 0f, -0.6f), yaw: 45f);
        f.Host.Run(3);
        HuntFixture.Place(f.Player, new Vector3(0.05f, 0f, 0.05f), yaw: 45f);
        // Across the corner, in the north-east room, straight ahead within the cone's reach.
        HuntFixture.Place(hider, new Vector3(2.2f, 0f, 2.2f));
        var vision = (CharacterFieldOfViewController)CharacterParts.Vision(f.Player)!;
        vision.UpdateFieldOfView();
        Assert.Equal(CapturedState.Free, hider.CapturedState);
        Assert.False(vision.TryCatch(hider, requireLOS: true, debug: false));
        var eye = vision.SightOrigin();
        Assert.True(eye.X < -0.2f && eye.Z < -0.2f, $"sight from {eye}, not the west room");
        var cone = f.Player._fieldOfView!.origin;
        Assert.True(cone.X < -0.2f && cone.Z < -0.2f, $"cone drawn from {cone}");
    }

    /// <summary>A room with a 1.6 m doorway in its east wall at z = 0.</summary>
    private static MapDefinition DoorwayMap() => new("Doorway test map", "test",
        [new MapFloorArea(Vector2.Zero, new Vector2(30, 30), 0f, Color.White)],
        [
            new MapBlock(MapBlockKind.Wall, MapShape.Box, "WallSouth", new Vector3(4f, 1.25f, -7.9f), new Vector3(0.25f, 2.5f, 14.2f), 0f, Color.Black),
            new MapBlock(MapBlockKind.Wall, MapShape.Box, "WallNorth", new Vector3(4f, 1.25f, 7.9f), new Vector3(0.25f, 2.5f, 14.2f), 0f, Color.Black),
        ],
        [], [],
        new Vector2(-6f, 0f),
        [new Vector2(-11, -11), new Vector2(-11, 11), new Vector2(11, 11), new Vector2(11, -11), new Vector2(-12, 0)],
        [new Vector2(-5, -9), new Vector2(-9, -5), new Vector2(-10, -10)],
        [],
        new MapPickupPoint(new Vector2(-13, -13), 1, CurrencyItemAnimation.Idle, false),
        (new Vector2(-15, -15), new Vector2(15, 15)));

    [Theory]
    [InlineData(-8f, 5f, false)]  // open floor: the cage stays where the Hider was caught
    [InlineData(4f, 0f, true)]    // in the doorway: moved off it
    [InlineData(3.45f, 4f, true)] // against the wall: moved out of it
    public void A_cage_stays_where_the_hider_was_caught_unless_it_would_stand_in_a_wall_or_a_doorway(float x, float z, bool moves)
    {
        using var f = new HuntFixture(map: DoorwayMap());
        f.Start(Role.Seeker, runCountdown: false);
        var hider = f.OtherHiders(f.Player).First();
        f.FreezeBots();
        var caught = new Vector3(x, 0f, z);
        HuntFixture.Place(hider, caught);
        f.Host.Run(2);
        hider.SetCaptured(CapturedState.Captured);
        f.Host.Run(2);

        var cage = hider.Position;
        Assert.Equal(CapturedState.Captured, hider.CapturedState);
        Assert.True(CagePlacement.IsFree(cage), $"the cage at {cage} stands in a wall or a doorway");
        if (!moves)
        {
            Assert.True(Flat(cage - caught) < 1e-3f, $"moved to {cage} from a free spot");
            Assert.False(f.Logs.Contains("[CharacterCaptureController][PlaceCage]"));
            return;
        }
        Assert.True(Flat(cage - caught) is > 0.05f and < 2.5f, $"moved to {cage}");
        Assert.True(NavMesh.SamplePosition(cage, out var hit, 0.2f) && hit.Distance < 0.2f, $"{cage} is not walkable");
        Assert.False(PhysicsQuery.Raycast(caught + Vector3.UnitY * 0.5f, Vector3.Normalize(new Vector3(cage.X - x, 0f, cage.Z - z)),
            Flat(cage - caught), 1 << GameLayerTable.WALL), "moved through a wall");
        Assert.True(f.Logs.Contains("[CharacterCaptureController][PlaceCage]"));
    }

    [Fact]
    public void A_cage_moved_out_of_a_doorway_does_not_land_on_the_seeker_standing_beside_it()
    {
        using var f = new HuntFixture(map: DoorwayMap());
        f.Start(Role.Seeker, runCountdown: false);
        var hider = f.OtherHiders(f.Player).First();
        f.FreezeBots();
        var caught = new Vector3(4f, 0f, 0f);
        // Where the cage would go with nobody about: the Seeker stands just there.
        var free = CagePlacement.FindSpot(caught);
        Assert.True(Flat(free - caught) > 0.05f, "the doorway spot was not moved at all");
        HuntFixture.Place(f.Player, free);
        HuntFixture.Place(hider, caught);
        f.Host.Run(2);
        hider.SetCaptured(CapturedState.Captured);
        f.Host.Run(2);

        var cage = hider.Position;
        Assert.True(CagePlacement.IsFree(cage), $"the cage at {cage} stands in a wall or a doorway");
        Assert.True(Flat(cage - f.Player.Position) > CagePlacement.CAGE_HALF_WIDTH + 0.3f,
            $"the cage at {cage} closed on the Seeker at {f.Player.Position}");
    }

    private static float Flat(Vector3 v) => new Vector2(v.X, v.Z).Length();
}
