/*
 * Tests the bookkeeping of characters on a level: how many hiders the seeker must catch, who is in
 * range of whom, who becomes the seeker, and when the hiders count as caught. The capture target
 * is a plain calculation checked by tables; the other tests run on a level fixture whose character
 * list starts with the player, followed by the bots.
 */
using System.Numerics;
using Peekaboo.Game.Core;
using Peekaboo.Game.Levels;
using Platform.Services;

namespace Peekaboo.Game.Tests.Levels;

public class MobsControllerTests
{
    /// <summary>
    /// The rows sit on both sides of each step in the level index: 4 and 5, 8 and 9, 16 and 17. The
    /// last two rows show a later loop giving 4 even at a low index.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 1)]
    [InlineData(4, 0, 1)]
    [InlineData(5, 0, 2)]
    [InlineData(8, 0, 2)]
    [InlineData(9, 0, 3)]
    [InlineData(16, 0, 3)]
    [InlineData(17, 0, 4)]
    [InlineData(0, 1, 4)]
    [InlineData(12, 3, 4)]
    public void Capture_target_with_six_hiders(int index, int loop, int target) =>
        Assert.Equal(target, MobsController.SeekerCaptureTarget(6, index, loop));

    /// <summary>
    /// The results fit a third of the hiders at index 5, half at 10 and two thirds at 20. Rounding
    /// differs: 2.5 goes up to 3 at index 10, while thirds go to the nearest whole number. No
    /// hiders gives 0.
    /// </summary>
    [Theory]
    [InlineData(3, 5, 0, 1)]   // nearest(1) = 1
    [InlineData(4, 20, 0, 3)]  // nearest(2.667) = 3
    [InlineData(3, 20, 0, 2)]  // nearest(2) = 2
    [InlineData(4, 10, 0, 2)]  // ceiling(2.0) = 2
    [InlineData(5, 10, 0, 3)]  // ceiling(2.5) = 3
    [InlineData(0, 20, 0, 0)]
    public void Capture_target_follows_the_hider_count(int hiders, int index, int loop, int target) =>
        Assert.Equal(target, MobsController.SeekerCaptureTarget(hiders, index, loop));

    [Fact]
    public void Range_query_includes_a_character_at_exactly_the_range_and_never_the_asker()
    {
        using var f = new LevelFixture();
        var player = f.Player;
        var bots = f.Characters.Skip(1).ToList();
        // Puts the bots on a line from the player in 3-4-5 steps, at distances 5, 10, 15 and so
        // on. A range of 10 therefore ends exactly on the second bot.
        for (var i = 0; i < bots.Count; i++) bots[i].Transform.Position = player.Position + new Vector3(3 * (i + 1), 0, 4 * (i + 1));

        var inRange = f.Controller.GetCharactersInRange(player, 10f);
        Assert.Equal(bots.Take(2), inRange);
        // From the first bot, the player and the second bot are both exactly 5 away; the result
        // keeps the order of the character list.
        Assert.Equal(f.Characters.Take(1).Concat(bots.Skip(1).Take(1)), f.Controller.GetCharactersInRange(bots[0], 5f));
    }

    [Fact]
    public void Every_bot_can_become_the_seeker()
    {
        using var f = new LevelFixture();
        var chosen = new HashSet<int>();
        // Tries up to 60 seeds and stops once six different bots have been chosen.
        for (var seed = 0; seed < 60 && chosen.Count < 6; seed++)
        {
            GameRandom.SetSeed(seed);
            f.Mobs.RemoveCharacters();
            f.Mobs.SpawnMobs(6, Vector3.Zero);
            var seeker = f.Mobs.SetRandomSeeker()!;
            chosen.Add(f.Characters.ToList().IndexOf(seeker));
            Assert.Single(f.Characters, c => c.Role == Role.Seeker);
        }
        // Index 0 is the player, who must not be chosen.
        Assert.Equal([1, 2, 3, 4, 5, 6], chosen.Order());
    }

    [Fact]
    public void A_short_character_pool_stops_the_bots_at_the_first_failure()
    {
        using var f = new LevelFixture(characterPoolSize: 4);
        // The player and three bots use up the pool. The fourth bot fails, and the single log
        // lines below show that the fifth and sixth are not tried.
        Assert.Equal(4, f.Characters.Count);
        Assert.True(f.Player.IsPlayer);
        Assert.Equal(1, f.Logs.Count("Unable to get mob from the pool!"));
        Assert.Equal(1, f.Logs.Count("[ObjectPooler][SpawnFromPool] The Queue of Character is empty!"));
    }

    [Fact]
    public void A_hider_player_caught_last_is_counted_among_the_hiders()
    {
        using var f = new LevelFixture();
        f.WireTestControllers();
        f.ChooseRole(Role.Hider);
        f.Host.RunUntil(() => GameStateManager.State == GameState.Playing, 200);
        var bots = f.Mobs.Hiders.Where(c => !c.IsPlayer).ToList();
        foreach (var b in bots) f.Capture(b);
        // One bot is the seeker, so the six hiders are five bots and the player. With the bots
        // caught, the player alone keeps the round open.
        Assert.Equal(5, f.Mobs.CapturedCharacters);
        Assert.False(f.Mobs.AreAllHidersCaptured);
        Assert.Equal(GameState.Playing, GameStateManager.State);
        f.Capture(f.Player);
        Assert.True(f.Mobs.AreAllHidersCaptured);
        Assert.True(f.Mobs.IsSeekerWon);
        Assert.Equal(GameState.Over, GameStateManager.State);
    }
}
