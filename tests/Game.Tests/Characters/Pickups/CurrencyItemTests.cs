/*
 * Checks how gems and keys on a level are collected, credited, hidden, animated and shown again.
 * The tests build a PickupKit, spawn a player or bot well away from the items, walk it onto one
 * and step the host until the effect shows. Credits are read from the static
 * CurrencyDataController and haptic taps from the static Haptics counter, so the expected numbers
 * assume both start at zero. Gems count towards the level's currency and keys go straight to the
 * stored total, which is why the tests read both.
 */
using System.Numerics;
using Peekaboo.Game.Characters.Pickups;
using Peekaboo.Game.Core;
using Peekaboo.Game.Progression;
using Platform.Services;

namespace Peekaboo.Game.Tests.Characters.Pickups;

public class CurrencyItemTests
{
    /// <summary>
    /// Spawn point far from the items, so that nothing is picked up before a test walks the
    /// character onto it.
    /// </summary>
    private static readonly Vector3 Away = new(30f, 0f, 30f);

    [Fact]
    public void The_player_takes_a_gem_for_the_level_with_a_tap_and_a_burst_and_a_retry_brings_it_back()
    {
        using var k = new PickupKit();
        var gem = k.Gems[0];
        var model = gem._meshTransform!.SceneObject;
        var player = k.Buffs.Spawn(Role.Hider, true, Away);

        // The credit, the tap and the hidden model come at once, while the item's own object stays
        // active because the burst still has to play on it.
        k.WalkOnto(player, gem.Transform.Position);
        Assert.Equal(2, CurrencyDataController.GetLevelCurrency()._value);
        Assert.Equal(0, CurrencyDataController.GetCurrency(CurrencyType.Gem));
        Assert.Equal(1, Haptics.TapCount);
        Assert.False(model.ActiveSelf);
        Assert.False(gem._collider!.Enabled);
        Assert.True(gem._particle!.IsRunning);
        Assert.True(gem.SceneObject.ActiveSelf);

        // The item goes once the burst is over, ready to be shown again.
        Assert.True(k.Buffs.Host.RunUntil(() => !gem.SceneObject.ActiveSelf, 120));
        Assert.False(gem._particle.IsRunning);
        Assert.True(gem._collider.Enabled);
        Assert.False(gem.IdleSequence!.IsPlaying);

        // The player steps off before the reset, so the second pickup comes from walking onto the
        // item again. The level total is not cleared by this reset: 2 from the first pickup plus 2
        // from the second gives the 4 below.
        k.WalkOnto(player, Away);
        k.Level.Reset();
        Assert.True(gem.SceneObject.ActiveSelf);
        Assert.True(model.ActiveSelf);
        Assert.True(gem.IdleSequence.IsPlaying);
        k.WalkOnto(player, gem.Transform.Position);
        Assert.Equal(4, CurrencyDataController.GetLevelCurrency()._value);
    }

    [Fact]
    public void A_key_counts_at_once()
    {
        using var k = new PickupKit();
        var player = k.Buffs.Spawn(Role.Seeker, true, Away);
        k.WalkOnto(player, k.Key.Transform.Position);
        Assert.Equal(1, CurrencyDataController.GetCurrency(CurrencyType.Key));
        Assert.Equal(0, CurrencyDataController.GetLevelCurrency()._value);
    }

    [Fact]
    public void A_bot_uses_up_an_open_gem_for_nothing_and_passes_through_a_players_only_gem()
    {
        using var k = new PickupKit();
        var (open, playersOnly) = (k.Gems[0], k.Gems[1]);
        Assert.False(open.IsPlayerOnly);
        Assert.True(playersOnly.IsPlayerOnly);
        var bot = k.Buffs.Spawn(Role.Hider, false, Away);

        // A bot's pickup runs the same hide and burst as a player's but earns no currency and no
        // tap; the players-only gem keeps its collider and model.
        k.WalkOnto(bot, open.Transform.Position);
        Assert.False(open._collider!.Enabled);
        Assert.True(k.Buffs.Host.RunUntil(() => !open.SceneObject.ActiveSelf, 120));
        k.WalkOnto(bot, playersOnly.Transform.Position);
        Assert.True(playersOnly._collider!.Enabled);
        Assert.True(playersOnly._meshTransform!.SceneObject.ActiveSelf);

        Assert.Equal(0, CurrencyDataController.GetLevelCurrency()._value);
        Assert.Equal(0, Haptics.TapCount);
    }

    [Fact]
    public void Gems_bob_half_a_metre_each_second_and_the_spinning_kind_turns_a_full_circle_every_three()
    {
        using var k = new PickupKit();
        var (bobbing, spinning) = (k.Gems[0], k.Gems[1]);
        Assert.Equal(CurrencyItemAnimation.Idle, bobbing._animation);
        Assert.Equal(CurrencyItemAnimation.IdleAndSpin, spinning._animation);
        Assert.Null(bobbing.TranslateTween);
        Assert.False(spinning.IdleSequence!.IsActive);
        var rest = bobbing._meshTransform!.LocalPosition.Y;
        var spinRest = spinning._meshTransform!.LocalPosition.Y;

        // The bob takes one second up and one down, so the height is back at rest after two. A
        // turn in three seconds is 120 degrees a second: about 120 after the first and 240 after
        // the second, with 20 either way allowed.
        k.Buffs.Host.RunSeconds(1f);
        Assert.Equal(rest + 0.5, bobbing._meshTransform.LocalPosition.Y, 0.05);
        Assert.Equal(spinRest + 0.5, spinning._meshTransform.LocalPosition.Y, 0.05);
        Assert.InRange(spinning._meshTransform.EulerAngles.Y, 100f, 140f);
        k.Buffs.Host.RunSeconds(1f);
        Assert.Equal(rest, bobbing._meshTransform.LocalPosition.Y, 0.05);
        Assert.InRange(spinning._meshTransform.EulerAngles.Y, 220f, 260f);
    }

    [Fact]
    public void A_gem_shown_again_while_its_burst_plays_stays_shown()
    {
        using var k = new PickupKit();
        var gem = k.Gems[0];
        var player = k.Buffs.Spawn(Role.Hider, true, Away);
        k.WalkOnto(player, gem.Transform.Position);
        k.WalkOnto(player, Away);
        // Shown again before the burst has ended, the item must not be hidden by the end of that
        // earlier burst; the two seconds leave time for it.
        gem.Enable();
        k.Buffs.Host.RunSeconds(2f);
        Assert.True(gem.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_pickup_by_something_that_is_not_a_character_is_logged_and_credits_nothing()
    {
        using var k = new PickupKit();
        var gem = k.Gems[0];
        gem.OnPickup(42);
        k.Buffs.Host.Step();
        Assert.True(k.Buffs.Logs.Contains("[CurrencyItem][OnPickup] Unable to cast 42 to the type of Character"));
        Assert.Equal(0, CurrencyDataController.GetLevelCurrency()._value);
    }
}
