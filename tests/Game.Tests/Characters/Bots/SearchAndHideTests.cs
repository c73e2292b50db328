/*
 * Plays headless rounds of hide-and-seek through HuntFixture and checks how the bots search,
 * scatter and flee. Two theories run once per shipped map and read positions in that map's hub;
 * the other tests take the fixture's default map. Each test starts a round with the countdown held
 * back, so that characters can be placed or looked up before the hunt opens; placing has to come
 * between Start and RunCountdown. Results are read from positions, capture states, mesh agent
 * destinations and BotMapKnowledge, which supplies sight lines, places and ways out of the hub.
 */
using System.Numerics;
using static Peekaboo.Game.Tests.Characters.Hunt.HuntFixture;
using Peekaboo.Game.Characters;
using Peekaboo.Game.Characters.Bots;
using Peekaboo.Game.Content.Levels;
using Peekaboo.Game.Core;
using Peekaboo.Game.Tests.Characters.Hunt;
using Platform.Navigation;

namespace Peekaboo.Game.Tests.Characters.Bots;

/// <summary>
/// The bots that play hide-and-seek (Normal, Hard) on the shipped maps and the test map: the Seeker finds a
/// Hider who stays in the hub, the Hiders spread over the hub's ways out, and flee out of sight; Classic keeps
/// the bots as they always were.
/// </summary>
public class SearchAndHideTests
{
    /// <summary>
    /// One case per map, given as an index; the test reads the folder again and picks its map by
    /// that index, so both reads must yield the maps in the same order.
    /// </summary>
    public static TheoryData<int> Maps() => new(Enumerable.Range(0, LevelsContent.ReadMaps(LevelsContent.DefaultFolder).Count));

    [Theory]
    [MemberData(nameof(Maps))]
    public void A_hider_who_stays_in_the_hub_behind_the_seeker_is_found_before_the_time_runs_out(int index)
    {
        var map = LevelsContent.ReadMaps(LevelsContent.DefaultFolder)[index];
        using var f = new HuntFixture(map: map, difficulty: Difficulty.Normal);
        f.Start(Role.Hider, runCountdown: false);
        f.Host.Run(2);
        // Out of its first look: in the hub, behind the Seeker, standing still from then on.
        var seeker = f.Seeker;
        // The map centre is two-dimensional: its Y becomes the world's Z, with the floor at height
        // 0.
        var centre = new Vector3(map.Centre.X, 0f, map.Centre.Y);
        var spot = BehindInTheHub(seeker, centre);
        Assert.True(spot != null, $"{map.Name}: nowhere in the hub behind the Seeker");
        Place(f.Player, spot!.Value);
        f.RunCountdown();
        // The Hider must still be free when the hunt opens, or a capture later on would say
        // nothing about the search.
        Assert.Equal(CapturedState.Free, f.Player.CapturedState);
        f.Host.RunUntil(() => GameStateManager.State == GameState.Over, 1600);
        // The wait ends on Over however the round got there, so the Hider's own state decides the
        // test.
        Assert.True(f.Player.CapturedState == CapturedState.Captured, $"{map.Name}: the Hider in the hub was never found ({GameStateManager.State}, {f.Controller.EndReason}, {f.Player.Position}, captured {f.Mobs.CapturedCharacters})");
    }

    /// <summary>A walkable spot in the hub at least 1.5 m from the Seeker and well behind its facing.</summary>
    private static Vector3? BehindInTheHub(Character seeker, Vector3 centre)
    {
        Vector3? best = null;
        // The dot product is -1 straight behind the Seeker. Starting at -0.2 turns down spots less
        // than about 101.5 degrees off its facing, and each accepted spot lowers the bar, so the
        // one most nearly behind wins; null is returned when no sample passes.
        var bestDot = -0.2f;
        var forward = Vector3.Normalize(new Vector3(seeker.Transform.Forward.X, 0f, seeker.Transform.Forward.Z));
        foreach (var r in new[] { 1.5f, 2f, 2.5f })
            for (var k = 0; k < 24; k++)
            {
                // Steps of 15 degrees: k = 6 gives 90 degrees, a point at centre + (0, 0, r).
                var a = k * MathF.Tau / 24;
                var p = centre + new Vector3(MathF.Cos(a), 0f, MathF.Sin(a)) * r;
                // The walkable point must lie within 0.2 of the sample, and a clear line from the
                // centre keeps it in the hub instead of behind a wall.
                if (!NavMesh.SamplePosition(p, out var hit, 0.2f) || !BotMapKnowledge.Sight(centre, hit.Position)) continue;
                var d = hit.Position - seeker.Position;
                d.Y = 0f;
                // Keeps the distance promised above, and also keeps a zero vector out of
                // Normalize.
                if (d.Length() < 1.5f) continue;
                var dot = Vector3.Dot(Vector3.Normalize(d), forward);
                if (dot < bestDot) (best, bestDot) = (hit.Position, dot);
            }
        return best;
    }

    [Theory]
    [MemberData(nameof(Maps))]
    public void In_the_countdown_no_more_than_three_bots_leave_the_hub_by_one_way_out(int index)
    {
        var map = LevelsContent.ReadMaps(LevelsContent.DefaultFolder)[index];
        using var f = new HuntFixture(map: map, difficulty: Difficulty.Normal);
        f.Start(Role.Seeker, runCountdown: false);
        var knowledge = BotMapKnowledge.For(f.Controller)!;
        var centre = new Vector3(map.Centre.X, 0f, map.Centre.Y);
        var bots = f.Bots.Where(b => b.Role == Role.Hider).ToList();
        var wayOut = new Dictionary<Character, int>();
        // && binds tighter than ||: the loop runs through the whole countdown, then goes on only
        // while some bot has not left and less than 2 s of level time have passed.
        while (f.Controller.IsHideCountDown || wayOut.Count < bots.Count && f.Controller.LevelTimePassed < 2f)
        {
            f.Host.Run(1);
            // Only the first crossing of the hub's edge counts, so a bot that comes back and
            // leaves elsewhere keeps its first way out.
            foreach (var b in bots)
                if (!wayOut.ContainsKey(b) && Vector3.Distance(b.Position, centre) >= knowledge.HubEdge) wayOut[b] = knowledge.ExitTowards(b.Position);
        }
        Assert.Equal(bots.Count, wayOut.Count);
        // Size of the largest group: ways out 0, 0, 1, 2, 2, 2 give 3.
        var crowd = wayOut.Values.GroupBy(e => e).Max(g => g.Count());
        Assert.True(crowd <= HiderPlanner.MAX_PER_EXIT, $"{map.Name}: {crowd} bots left by one way out ({string.Join(", ", wayOut.Values)}) of {knowledge.Exits.Count}; planned "
            + string.Join(", ", HiderPlanner.Assignment.Select(a => $"{knowledge.HidingSpots[a.Value].Exit}@{knowledge.HidingSpots[a.Value].Position}")));
        // Needed beside the cap, which a group of three or fewer Hiders could meet while all
        // leaving together.
        Assert.True(wayOut.Values.Distinct().Count() >= 2, $"{map.Name}: every bot left by the same way out");
    }

    [Theory]
    [InlineData(Difficulty.Classic)]
    [InlineData(Difficulty.Normal)]
    public void A_hider_in_the_seekers_sight_runs_three_metres_straight_away_on_classic_and_out_of_its_sight_on_normal(Difficulty difficulty)
    {
        using var f = new HuntFixture(difficulty: difficulty);
        // Both branches below rest on the difficulty having reached the global settings.
        Assert.Equal(difficulty, GameSettings.Current.Difficulty);
        f.Start(Role.Seeker, runCountdown: false);
        f.FreezeBots();
        f.ParkHidersExcept();
        f.RunCountdown();
        Place(f.Player, Vector3.Zero, 180f);
        var bot = f.Bots.First();
        Place(bot, new Vector3(4.4f, 0f, 0f));
        // Only this bot's agent is enabled here, after the freeze, because its destination is what
        // the test reads.
        bot._meshAgent!.Enabled = true;
        f.Host.Run(2);
        var flight = bot._meshAgent.Destination;
        if (difficulty == Difficulty.Classic)
        {
            // The rule of the Classic bots, as the bot tests pin it down: 3 further along the line from the Seeker.
            Assert.Equal(4.4f + 3f, flight.X, 1);
            Assert.Equal(0f, flight.Z, 1);
            return;
        }
        // Either cover or distance will do: a point in open view passes if it lies more than 2
        // beyond the alert range.
        var hidden = !BotMapKnowledge.Sight(f.Player.Position, flight) || Vector3.Distance(flight, f.Player.Position) > BotTuning.Normal.AlertRange + 2f;
        Assert.True(hidden, $"the flight point {flight} is in the Seeker's plain sight");
        f.Host.RunSeconds(4f);
        Assert.Equal(CapturedState.Free, bot.CapturedState);
    }

    [Fact]
    public void The_bot_seeker_counts_as_seen_only_what_its_cone_reached_and_knows_nothing_of_a_hider_behind_a_wall()
    {
        using var f = new HuntFixture(difficulty: Difficulty.Normal);
        f.Start(Role.Hider, runCountdown: false);
        // The player behind the wall, the bots far off and still: nothing for the Seeker to see.
        foreach (var b in f.Bots.Where(b => b.Role == Role.Hider)) b.StopMove();
        f.ParkHidersExcept(f.Player);
        Place(f.Player, new Vector3(0f, 0f, WALL_Z + 1.5f));
        f.RunCountdown();
        var seeker = f.Seeker;
        // Taken as the hunt opens: a place whose LastSeen is earlier has not been seen during the
        // hunt.
        var opened = Platform.Core.Time.Now;
        f.Host.RunSeconds(0.3f);
        var search = ((CharacterBotMovementController)CharacterParts.Movement(seeker)!).Search!;
        var knowledge = BotMapKnowledge.For(f.Controller)!;
        for (var i = 0; i < knowledge.Places.Count; i++)
        {
            // Measured from where the Seeker stands now, not from where it looked; the 2 m margin
            // below allows for its steps in those 0.3 s.
            var reach = Vector3.Distance(knowledge.Places[i], seeker.Position);
            if (reach > CharacterTemplate.FOV_DISTANCE + 2f) Assert.True(search.LastSeen(i) < opened, $"{knowledge.Places[i]} counted as seen from {reach:0.0} m");
        }
        f.Host.RunSeconds(1.5f);
        Assert.Null(search.Sighting(BotTuning.Normal));
        // Having no sighting is not enough: the destination must not give away the Hider's
        // position either.
        Assert.True(Vector3.Distance(seeker._meshAgent!.Destination, f.Player.Position) > 3f, "the Seeker heads for the Hider it cannot see");
        Assert.Equal(CapturedState.Free, f.Player.CapturedState);
    }
}
