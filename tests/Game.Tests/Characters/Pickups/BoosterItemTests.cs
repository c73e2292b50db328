/*
 * Tests the boosters of a small map: who may take one, when it is free, and how a rewarded ad pays
 * for it. PickupKit sets the progress, installs TestAdGate and spawns the level; a test then
 * places the boosters for a role and moves a character onto one with WalkOnto. A free booster
 * gives its buff on contact, while any other asks the gate for an ad and waits until the test
 * calls Finish. Progress, currency and the ad gate are static, so the kit must set them before the
 * level is made.
 */
using System.Numerics;
using Peekaboo.Game.Characters;
using Peekaboo.Game.Characters.Pickups;
using Peekaboo.Game.Core;
using Peekaboo.Game.Levels;
using Peekaboo.Game.Levels.Maps;
using Peekaboo.Game.Progression;
using Peekaboo.Game.Tests.Characters.Buffs;
using Peekaboo.Game.Tests.Levels.Maps;
using Platform.Services;

namespace Peekaboo.Game.Tests.Characters.Pickups;

/// <summary>
/// The tests rely on the order in which PlaceBoosterItems deals out buffs. For a Hider, booster 0
/// is SpeedUp and booster 2 is Invisibility; for a Seeker, booster 2 is XRay.
/// </summary>
public class BoosterItemTests
{
    [Theory]
    [InlineData(BuffType.SpeedUp, Role.Hider, true, true)]
    [InlineData(BuffType.SpeedUp, Role.Seeker, true, true)]
    [InlineData(BuffType.Incorporeal, Role.Hider, true, true)]
    [InlineData(BuffType.Incorporeal, Role.Seeker, true, true)]
    [InlineData(BuffType.XRay, Role.Seeker, true, true)]
    [InlineData(BuffType.XRay, Role.Hider, true, false)]
    [InlineData(BuffType.Invisibility, Role.Hider, true, true)]
    [InlineData(BuffType.Invisibility, Role.Seeker, true, false)]
    [InlineData(BuffType.SpeedUp, Role.Hider, false, false)]
    [InlineData(BuffType.XRay, Role.Seeker, false, false)]
    public void Only_the_player_takes_a_booster_and_only_one_its_role_can_use(BuffType buff, Role role, bool isPlayer, bool valid)
    {
        using var k = new PickupKit();
        var booster = k.Boosters[0];
        // The buff is set and the object shown by hand, without PlaceBoosterItems, so that each
        // row can pair any buff with any role.
        booster.SetBuff(buff);
        booster.SceneObject.SetActive(true);
        var character = k.Buffs.Spawn(role, isPlayer, new Vector3(30f, 0f, 30f));
        Assert.Equal(valid, booster.ValidateCharacter(character));
        // A hidden booster refuses even the characters it accepted a moment ago, and a null
        // character is refused without an exception.
        booster.SceneObject.SetActive(false);
        Assert.False(booster.ValidateCharacter(character));
        Assert.False(booster.ValidateCharacter(null));
    }

    [Fact]
    public void Walking_onto_a_free_booster_gives_its_buff_at_once_and_hides_it_bots_pass_by()
    {
        // Level index 0 on pass 0 makes the booster free, so the buff can arrive without an ad.
        using var k = new PickupKit(levelIndex: 0);
        k.Level.PlaceBoosterItems(Role.Hider);
        var booster = k.Boosters[0];
        Assert.True(booster.IsShown);
        Assert.Equal(BuffType.SpeedUp, booster.BuffType);
        Assert.False(booster.IsVideoIconShown);

        var bot = k.Buffs.Spawn(Role.Hider, false, new Vector3(30f, 0f, 30f));
        // The bot touches the booster first. If bots could take it, it would be gone before the
        // player arrives.
        k.WalkOnto(bot, booster.Transform.Position);
        Assert.True(booster.IsShown);
        Assert.False(bot.IsBuffActive(BuffType.SpeedUp));

        var player = k.Buffs.Spawn(Role.Hider, true, new Vector3(30f, 0f, 30f));
        k.WalkOnto(player, booster.Transform.Position);
        Assert.True(player.IsBuffActive(BuffType.SpeedUp));
        Assert.False(booster.IsShown);
        Assert.Empty(k.Ads.Placements);
    }

    /// <summary>
    /// Both conditions must hold: a level index below 3 and a pass of 0. Index 2 is the third level
    /// and still free, index 3 is not, and index 0 on pass 1 is not free either.
    /// </summary>
    [Theory]
    [InlineData(0, 0, true)]
    [InlineData(2, 0, true)]
    [InlineData(3, 0, false)]
    [InlineData(8, 0, false)]
    [InlineData(0, 1, false)]
    public void Boosters_are_free_in_the_first_three_levels_of_the_first_pass(int levelIndex, int loop, bool free)
    {
        using var k = new PickupKit(levelIndex, loop);
        k.Level.PlaceBoosterItems(Role.Hider);
        var booster = k.Boosters[0];
        Assert.Equal(free, booster.IsFreeBoost);
        Assert.Equal(!free, booster.IsVideoIconShown);

        var player = k.Buffs.Spawn(Role.Hider, true, new Vector3(30f, 0f, 30f));
        k.WalkOnto(player, booster.Transform.Position);
        // On a paid booster the contact only opens the ad. No buff is given here because the test
        // never calls Finish.
        Assert.Equal(free, player.IsBuffActive(BuffType.SpeedUp));
        Assert.Equal(free ? [] : [Parameters.PLACEMENT_BOOST], k.Ads.Placements);
    }

    [Fact]
    public void Being_free_is_fixed_when_the_booster_is_made()
    {
        using var k = new PickupKit(levelIndex: 1);
        // Index 6 would not be free, so the booster must have kept the answer it got when the kit
        // spawned the level at index 1.
        LevelDataController.SetLevelIndex(6);
        Assert.True(k.Boosters[0].IsFreeBoost);
    }

    [Fact]
    public void One_watched_ad_pays_for_the_booster_and_makes_the_levels_other_boosters_free()
    {
        using var k = new PickupKit(levelIndex: 8);
        var watched = 0;
        // Stands in the listener's place for this test: it counts the event and tells the level to
        // refresh its boosters, which is what turns the other video icons off.
        void OnWatched()
        {
            watched++;
            k.Level.UpdateBoostersRewardBypass();
        }
        // The event is static, so the handler is removed in the finally block; otherwise a failed
        // assertion would leave it attached for later tests.
        LevelEvents.BoosterAdWatched += OnWatched;
        try
        {
            k.Level.PlaceBoosterItems(Role.Hider);
            Assert.All(k.Boosters, b => Assert.True(b.IsShown && b.IsVideoIconShown));
            var player = k.Buffs.Spawn(Role.Hider, true, new Vector3(30f, 0f, 30f));

            k.WalkOnto(player, k.Boosters[0].Transform.Position);
            Assert.Equal([Parameters.PLACEMENT_BOOST], k.Ads.Placements);
            Assert.False(player.IsBuffActive(BuffType.SpeedUp));
            // The gate runs the callbacks inside this call, so the checks below need no further
            // frame.
            k.Ads.Finish(watched: true);
            Assert.True(CurrencyDataController.GetIsLevelRewardWatched());
            Assert.Equal(1, watched);
            Assert.True(player.IsBuffActive(BuffType.SpeedUp));
            Assert.False(k.Boosters[0].IsShown);
            Assert.All(k.Boosters.Skip(1), b => Assert.False(b.IsVideoIconShown));

            k.WalkOnto(player, k.Boosters[2].Transform.Position);
            Assert.True(player.IsBuffActive(BuffType.Invisibility));
            // The list still holds only the first request, so booster 2 gave its buff without
            // asking for a second ad.
            Assert.Single(k.Ads.Placements);
        }
        finally
        {
            LevelEvents.BoosterAdWatched -= OnWatched;
        }
    }

    [Fact]
    public void A_declined_ad_gives_nothing_and_the_booster_asks_again_on_the_next_contact_but_never_twice_at_once()
    {
        using var k = new PickupKit(levelIndex: 8);
        k.Level.PlaceBoosterItems(Role.Hider);
        var booster = k.Boosters[1];
        var player = k.Buffs.Spawn(Role.Hider, true, new Vector3(30f, 0f, 30f));

        // The player steps on, off and on again while the first ad is still open. The second
        // contact must not request another.
        k.WalkOnto(player, booster.Transform.Position);
        k.WalkOnto(player, new Vector3(30f, 0f, 30f));
        k.WalkOnto(player, booster.Transform.Position);
        Assert.Single(k.Ads.Placements);
        k.Ads.Finish(watched: false);
        Assert.False(player.IsBuffActive(BuffType.Incorporeal));
        Assert.False(CurrencyDataController.GetIsLevelRewardWatched());
        Assert.True(booster.IsShown && booster.IsVideoIconShown);

        // Leaving and returning makes a fresh contact. As the declined ad is closed by now, this
        // one does ask again.
        k.WalkOnto(player, new Vector3(30f, 0f, 30f));
        k.WalkOnto(player, booster.Transform.Position);
        Assert.Equal(2, k.Ads.Placements.Count);
    }

    [Fact]
    public void An_ad_that_pays_out_after_the_level_ended_gives_no_buff_but_counts_as_watched()
    {
        using var k = new PickupKit(levelIndex: 8);
        k.Level.PlaceBoosterItems(Role.Hider);
        var player = k.Buffs.Spawn(Role.Hider, true, new Vector3(30f, 0f, 30f));
        // The ad is left open while the level is reset and the player goes back to the pool. The
        // late payout then finds a character that must not be given the buff, although the reward
        // itself is still recorded.
        k.WalkOnto(player, k.Boosters[1].Transform.Position);
        k.Level.Reset();
        player.OnReturnToPool();

        k.Ads.Finish(watched: true);
        Assert.False(player.IsBuffActive(BuffType.Incorporeal));
        Assert.Equal(Parameters.LAYER_HIDER, player.SceneObject.Layer);
        Assert.True(CurrencyDataController.GetIsLevelRewardWatched());
    }

    [Fact]
    public void A_booster_made_offline_stays_grey_after_the_connection_returns()
    {
        // Set before the kit is built, because the booster takes its tint when it is made. The
        // connection comes back straight after, and neither placing the boosters nor running
        // frames may change the colour.
        Reachability.Override = NetworkReachability.NotReachable;
        using var k = new PickupKit();
        Reachability.Override = NetworkReachability.ReachableViaLocalAreaNetwork;
        var booster = k.Boosters[0];
        Assert.Equal(BoosterItem.OfflineTint, booster._meshRenderer!.Material!.Color);
        Assert.Equal(BoosterItem.OfflineTint, booster._spritePopup!.Material!.Color);
        k.Level.PlaceBoosterItems(Role.Hider);
        k.Buffs.Host.Run(3);
        Assert.Equal(BoosterItem.OfflineTint, booster._spritePopup.Material.Color);

        // The contrast case: a kit built while online gets the other tint. Disposal runs in
        // reverse order, so this kit hands the ad gate back to the first one before that restores
        // its own.
        using var online = new PickupKit();
        Assert.Equal(BoosterItem.OnlineTint, online.Boosters[0]._spritePopup!.Material!.Color);
    }

    [Fact]
    public void The_badge_shows_the_buff_set_and_a_retry_hides_the_booster_with_its_video_icon_on()
    {
        using var k = new PickupKit(levelIndex: 0);
        k.Level.PlaceBoosterItems(Role.Seeker);
        Assert.Equal(BoosterIcons.Icons[(int)BuffType.XRay], k.Boosters[2]._spritePopup!.Material!.MainTexture);
        // Each badge needs its own material, because the icon is set as the material's texture and
        // a shared one would show the same buff on both.
        Assert.NotSame(k.Boosters[0]._spritePopup!.Material, k.Boosters[1]._spritePopup!.Material);

        k.Level.Reset();
        Assert.All(k.Boosters, b => Assert.False(b.IsShown));
        // The icon is on again after the reset even though these boosters are free at level index
        // 0.
        Assert.All(k.Boosters, b => Assert.True(b.IsVideoIconShown));
    }

    [Fact]
    public void Pickup_without_a_character_does_nothing_and_a_wrong_argument_is_logged()
    {
        using var k = new PickupKit(levelIndex: 0);
        k.Level.PlaceBoosterItems(Role.Hider);
        var booster = k.Boosters[0];
        // A call with no argument passes quietly, while one of the wrong type is logged. Neither
        // may use up the booster.
        booster.OnPickup();
        booster.OnPickup("player");
        Assert.True(booster.IsShown);
        Assert.True(k.Buffs.Logs.Contains("[BoosterItem][OnPickup] Unable to cast args to the type of Character"));
    }
}

/// <summary>Hands out rewarded ads that a test watches or declines by hand.</summary>
internal sealed class TestAdGate : IRewardedAdGate
{
    /// <summary>
    /// Requests add up over the whole test and Finish does not clear them, so a count covers
    /// answered ads as well as open ones.
    /// </summary>
    public readonly List<string> Placements = new();
    private Action? _success, _close;

    /// <summary>
    /// Only stores the callbacks. The ad counts as open until Finish is called, which lets a test
    /// act in between.
    /// </summary>
    public void ShowRewardedAd(string placement, Action success, Action close)
    {
        Placements.Add(placement);
        (_success, _close) = (success, close);
    }

    /// <summary>
    /// A watched ad runs success and then close, a declined one only close. The callbacks are
    /// dropped afterwards, so calling again without a new request does nothing.
    /// </summary>
    public void Finish(bool watched)
    {
        if (watched) _success?.Invoke();
        _close?.Invoke();
        _success = _close = null;
    }
}

/// <summary>The small test map built with the real pickups, at a chosen level of progress, with characters from <see cref="BuffKit"/>.</summary>
internal sealed class PickupKit : IDisposable
{
    private readonly IRewardedAdGate? _previousGate;
    private readonly bool _hapticsWere;

    /// <summary>
    /// Order matters: level data is set up before the index and pass are written, and all progress
    /// is in place before Spawn, since each booster decides there whether it is free. The old gate
    /// and haptics setting are saved first so that Dispose can put them back.
    /// </summary>
    public PickupKit(int levelIndex = 0, int loop = 0)
    {
        Buffs = new BuffKit();
        LevelDataController.SetupLevelData();
        LevelDataController.SetLevelIndex(levelIndex);
        LevelDataController.CurrentLoop = loop;
        CurrencyDataController.SetupCurrencies();
        CurrencyDataController.ResetLevelCurrency();
        Haptics.ResetCount();
        _hapticsWere = Haptics.Enabled;
        Haptics.Enabled = true;
        _previousGate = PurchaseManager.RewardedAdGate;
        PurchaseManager.RewardedAdGate = Ads;
        Level = MapTestKit.Spawn(MapTestKit.Parse(), MapPickups.Create());
    }

    public BuffKit Buffs { get; }
    public Level Level { get; }
    public TestAdGate Ads { get; } = new();
    /// <summary>
    /// Builds a new array on each call, but the items in it are the level's own boosters.
    /// </summary>
    public BoosterItem[] Boosters => Level.BoosterItems.Cast<BoosterItem>().ToArray();
    public CurrencyItem[] Gems => Level.CurrencyItems.Cast<CurrencyItem>().ToArray();
    public CurrencyItem Key => (CurrencyItem)Level.Key!;

    /// <summary>Puts the character on the spot and lets the physics see it there.</summary>
    public void WalkOnto(Character character, Vector3 position)
    {
        // The character is set down directly, so nothing between its old and new place is touched.
        // The two frames let the contact be noticed and handled before the test checks the result.
        character.SetPosition(position, null);
        Buffs.Host.Run(2);
    }

    /// <summary>
    /// Restores the static gate and haptics setting that the constructor replaced, so the next test
    /// does not ask this kit's gate for ads.
    /// </summary>
    public void Dispose()
    {
        PurchaseManager.RewardedAdGate = _previousGate;
        Haptics.Enabled = _hapticsWere;
        Buffs.Dispose();
    }
}
