/*
 * Tests bot movement by stepping the hunt fixture frame by frame and reading each bot's navigation
 * agent and hiding state. SeekerHunt prepares a hunt in which the bots are out of play, and
 * Release brings a single one back at a chosen spot, so distances to the player at the origin are
 * exact. The remaining tests let the bots run freely and watch how destinations, speed or pauses
 * change between frames.
 */
using System.Numerics;
using static Peekaboo.Game.Tests.Characters.Hunt.HuntFixture;
using Peekaboo.Game.Characters;
using Peekaboo.Game.Characters.Bots;
using Peekaboo.Game.Core;
using Peekaboo.Game.Tests.Characters.Hunt;
using Platform.Core;

namespace Peekaboo.Game.Tests.Characters.Bots;

/// <summary>Bots on the test map's navigation mesh: hiding, the pause on arrival, flight from the Seeker, the Seeker's patrol speed.</summary>
public class BotTests
{
    /// <summary>
    /// The cast throws for a character without bot movement, so pass only bots.
    /// </summary>
    private static CharacterBotMovementController BotMovement(Character c) => (CharacterBotMovementController)CharacterParts.Movement(c)!;

    /// <summary>A hunt with the player as Seeker standing at the origin and every bot parked and frozen.</summary>
    private static HuntFixture SeekerHunt()
    {
        // The bots are frozen and parked before the countdown runs, so they can't wander off
        // during it. The player is placed last, once the hunt is on.
        var f = new HuntFixture();
        f.Start(Role.Seeker, runCountdown: false);
        f.FreezeBots();
        f.ParkHidersExcept();
        f.RunCountdown();
        Place(f.Player, Vector3.Zero, 180f);
        return f;
    }

    /// <summary>
    /// The bot is moved while its agent is still off, and enabling it afterwards lets it navigate
    /// from the new place.
    /// </summary>
    private static void Release(Character bot, Vector3 at)
    {
        Place(bot, at);
        bot._meshAgent!.Enabled = true;
    }

    /// <summary>
    /// The player stands at the origin, so the bot's X is its distance. At 4.4 it must flee towards
    /// X = 7.4 and pass 5.4 within half a second; at 4.6 it must go on hiding.
    /// </summary>
    [Theory]
    [InlineData(4.4f, true)]
    [InlineData(4.6f, false)]
    public void A_hider_flees_once_the_seeker_is_within_four_and_a_half(float distance, bool flees)
    {
        using var f = SeekerHunt();
        var bot = f.Bots.First();
        Release(bot, new Vector3(distance, 0f, 0f));
        f.Host.Run(1);
        var m = BotMovement(bot);
        Assert.Equal(flees ? CharacterBotMovementController.HidingState.Fleeing : CharacterBotMovementController.HidingState.Hiding, m.State);
        if (!flees) return;
        // The flight point lies 3 further away from the Seeker, and the bot runs there.
        Assert.Equal(distance + 3f, bot._meshAgent!.Destination.X, 1);
        f.Host.RunSeconds(0.5f);
        Assert.True(bot.Position.X > distance + 1f);
    }

    [Fact]
    public void A_fleeing_hider_flees_again_from_each_flight_point_still_near_the_seeker_and_then_hides_again()
    {
        using var f = SeekerHunt();
        var bot = f.Bots.First();
        // 1.3 away: the first flight ends 4.3 away, still near, so a second one follows.
        Release(bot, new Vector3(1.3f, 0f, 0f));
        var flights = 0;
        var log = new List<string>();
        var last = Vector3.Zero;
        for (var i = 0; i < 200; i++)
        {
            f.Host.Run(1);
            // Stops at the first return to hiding after a flight. The 200 passes are only a limit
            // in case the bot keeps fleeing.
            if (flights > 0 && BotMovement(bot).State == CharacterBotMovementController.HidingState.Hiding) break;
            var d = bot._meshAgent!.Destination;
            // A new flight is recognised by its destination lying more than 0.5 from the last one,
            // so frames spent running to the same point aren't counted again. From 1.3 the points
            // are about 4.3 and 7.3 away, which makes two.
            if (BotMovement(bot).State == CharacterBotMovementController.HidingState.Fleeing && Vector3.Distance(d, last) > 0.5f)
            {
                flights++;
                last = d;
                log.Add($"{i}:{d}@{bot.Position}");
            }
        }
        Assert.True(flights == 2, $"{flights} flights {string.Join(" ", log)}");
        Assert.True(Vector3.Distance(bot.Position, f.Player.Position) > 4.5f);
        Assert.Equal(CharacterBotMovementController.HidingState.Hiding, BotMovement(bot).State);
    }

    [Fact]
    public void Before_the_hunt_hiders_only_pick_waypoints_at_least_4_away_and_wait_on_them_for_the_hunt()
    {
        using var f = new HuntFixture();
        f.Start(Role.Hider, runCountdown: false);
        var bots = f.Bots.Where(b => b.Role == Role.Hider).ToList();
        var waypoints = HuntFixture.Map().Waypoints.Select(w => new Vector3(w.X, 0f, w.Y)).ToList();
        // Remembers the last destination of each bot, so that a pick shows up as a change from one
        // frame to the next.
        var destinations = bots.ToDictionary(b => b, b => b._meshAgent!.Destination);
        var picks = 0;
        while (f.Controller.IsHideCountDown)
        {
            // Positions are taken before the step, because the bot picks during it and may already
            // have moved when the destination is read.
            var before = bots.ToDictionary(b => b, b => b.Position);
            f.Host.Run(1);
            foreach (var b in bots)
            {
                var d = b._meshAgent!.Destination;
                if (Vector3.Distance(d, destinations[b]) < 1e-3f) continue;
                destinations[b] = d;
                // Only destinations within 0.3 of a map waypoint count as picks; other changes are
                // passed over.
                if (!waypoints.Any(w => Vector3.Distance(w, new Vector3(d.X, 0f, d.Z)) < 0.3f)) continue;
                picks++;
                Assert.True(Vector3.Distance(before[b], d) >= 4f, $"picked {d} from {before[b]}");
            }
        }
        // Guards against an empty pass: with no picks the distance check above would not have run
        // at all.
        Assert.True(picks >= bots.Count, $"{picks} picks");
        Assert.Equal(GameState.Playing, GameStateManager.State);
    }

    [Fact]
    public void During_the_hunt_an_arrival_pauses_a_third_of_a_second_and_a_freed_bot_walks_on_without_the_pause()
    {
        using var f = SeekerHunt();
        var bot = f.Bots.First();
        var agent = bot._meshAgent!;
        Release(bot, new Vector3(-8f, 0f, -8f));
        // The first walk after a stop starts at once.
        f.Host.Run(1);
        Assert.False(agent.IsStopped);
        Assert.True(Vector3.Distance(agent.Destination, bot.Position) > 1f);

        // Put it on its destination: it stops, waits 0.33 s, and sets off to the next waypoint.
        Place(bot, agent.Destination);
        f.Host.Run(1);
        Assert.True(agent.IsStopped);
        // The wait ends shortly before the 0.33 s pause does, so the agent must still be stopped
        // here and set off within the few frames that follow.
        f.Host.RunSeconds(0.28f);
        Assert.True(agent.IsStopped);
        f.Host.RunUntil(() => !agent.IsStopped, 6);
        Assert.False(agent.IsStopped);

        // Caught in the middle of a pause and freed: it walks on at once.
        Place(bot, agent.Destination);
        f.Host.Run(1);
        Assert.True(agent.IsStopped);
        bot.SetCaptured(CapturedState.Captured);
        Assert.False(agent.Enabled);
        bot.SetCaptured(CapturedState.Free);
        Assert.True(agent.Enabled);
        var freedAt = bot.Position;
        // A single frame is far shorter than the pause, so moving now shows that the interrupted
        // pause was dropped and not resumed.
        f.Host.Run(1);
        Assert.False(agent.IsStopped);
        // Long enough to walk off even if the random pick was the waypoint it stands on and a pause followed.
        f.Host.Run(60);
        Assert.True(Vector3.Distance(freedAt, bot.Position) > 0.5f);
    }

    [Fact]
    public void A_bot_seekers_speed_follows_the_levels_multiplier_and_a_hiders_does_not()
    {
        using var f = new HuntFixture(loop: 0);
        f.StartAsHider();
        var seeker = f.Seeker;
        Assert.Equal(3.5f * 0.6f, seeker._meshAgent!.Speed, 3);
        var hider = f.Bots.First(b => b.Role == Role.Hider);
        // The same multiplier is given to a Hider, whose speed must stay at 3.5 while the Seeker's
        // is 3.5 * 0.6 = 2.1.
        hider.SetSpeedMultiplier(0.6f);
        Assert.Equal(3.5f, hider._meshAgent!.Speed, 3);
        Assert.Equal(CharacterBotMovementController.HidingState.Hiding, BotMovement(seeker).State);

        // It patrols no faster than that.
        var fastest = 0f;
        var previous = seeker.Position;
        for (var i = 0; i < 150; i++)
        {
            f.Host.Run(1);
            // Speed is measured from the distance really covered in a frame, not from the agent's
            // setting. The lower limit of 1 below proves that the Seeker walked at all, and 0.05
            // is left for rounding.
            fastest = MathF.Max(fastest, Vector3.Distance(previous, seeker.Position) / DT);
            previous = seeker.Position;
            Assert.Equal(CharacterBotMovementController.HidingState.Hiding, BotMovement(seeker).State);
        }
        Assert.InRange(fastest, 1f, 2.1f + 0.05f);

        // Back in the pool the speed is the base again.
        seeker.SetSpeedMultiplier(2f);
        Assert.Equal(7f, seeker._meshAgent.Speed, 3);
        // The test keeps its reference to the Seeker, so the reset from 7 to 3.5 can be read after
        // the characters are removed.
        f.Mobs.RemoveCharacters();
        Assert.Equal(3.5f, seeker._meshAgent.Speed, 3);
    }

    [Fact]
    public void Bots_turn_towards_their_path_over_a_quarter_second()
    {
        using var f = SeekerHunt();
        var bot = f.Bots.First();
        Release(bot, new Vector3(-8f, 0f, -8f));
        f.Host.Run(1);
        var target = bot._meshAgent!.SteeringTarget;
        var wanted = Rotations.LookRotation(Vector3.Normalize(new Vector3(target.X - bot.Position.X, 0f, target.Z - bot.Position.Z)));
        // The agent's own turning is off, so the rotation seen here comes from elsewhere. One
        // frame in, the bot must still be visibly off its path.
        Assert.False(bot._meshAgent.UpdateRotation);
        Assert.True(Rotations.Angle(bot.Transform.Rotation, wanted) > 1f);
        f.Host.RunSeconds(0.4f);
        // The wanted direction is worked out anew, because the bot has walked on and its next
        // corner may be a different one.
        wanted = Rotations.LookRotation(Vector3.Normalize(new Vector3(bot._meshAgent.SteeringTarget.X - bot.Position.X, 0f, bot._meshAgent.SteeringTarget.Z - bot.Position.Z)));
        Assert.True(Rotations.Angle(bot.Transform.Rotation, wanted) < 10f);
    }
}
