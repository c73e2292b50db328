/*
 * Checks the static SkinDataController: which skins are owned and worn at first, how a save is
 * merged in, when change events fire, how random skins are drawn and when the shop counts as
 * affordable. The base constructor sets the controller up from the real catalogue, and two tests
 * then register another one or none. The two lists record change events, and OnDispose
 * unsubscribes them because the controller outlives the test object.
 */
using static Peekaboo.Game.Progression.SkinSaveData;
using Peekaboo.Game.Core;
using Peekaboo.Game.Progression;
using Platform.Services;

namespace Peekaboo.Game.Tests.Progression;

public class SkinDataControllerTests : ProgressionTestBase
{
    private readonly List<RewardSkin> _hiderChanges = new();
    private readonly List<RewardSkin> _seekerChanges = new();

    public SkinDataControllerTests()
    {
        // The base constructor has already run the setup, so nothing raised there is in the lists.
        SkinDataController.HiderSkinChanged += _hiderChanges.Add;
        SkinDataController.SeekerSkinChanged += _seekerChanges.Add;
    }

    protected override void OnDispose()
    {
        SkinDataController.HiderSkinChanged -= _hiderChanges.Add;
        SkinDataController.SeekerSkinChanged -= _seekerChanges.Add;
    }

    [Fact]
    public void Fresh_install_owns_and_wears_the_first_skin_of_each_role()
    {
        // Names 0 to 8 are hiders and 50 to 58 seekers, 18 in all, and Skins lists the hiders
        // first.
        Assert.Equal(Enumerable.Range(0, 9).Select(i => (SkinName)i), SkinDataController.HiderSkins.Select(s => s.skinName));
        Assert.Equal(Enumerable.Range(50, 9).Select(i => (SkinName)i), SkinDataController.SeekerSkins.Select(s => s.skinName));
        Assert.Equal(SkinDataController.HiderSkins.Concat(SkinDataController.SeekerSkins), SkinDataController.Skins);
        Assert.Equal([SkinName.StickmanDefault, SkinName.MonsterSkibidi], SkinDataController.Skins.Where(s => s.isUnlocked).Select(s => s.skinName));
        Assert.Same(SkinDataController.HiderSkins[0], SkinDataController.HiderSkinChosen);
        Assert.Same(SkinDataController.SeekerSkins[0], SkinDataController.SeekerSkinChosen);
        Assert.Equal(100, (int)SkinDataController.GetChosenSkinTag(Role.Hider));
        Assert.Equal(150, (int)SkinDataController.GetChosenSkinTag(SkinType.Monster));
    }

    [Fact]
    public void Loading_a_save_merges_ownership_onto_the_same_skin_objects()
    {
        var before = SkinDataController.Skins.ToList();

        // StickmanDefault is saved as locked on purpose. Skins that the lists do not name, such as
        // StickmanKid, come out locked.
        SkinDataController.SetSaveData(new SkinSaveData(SkinName.StickmanCoral, SkinName.MonsterDoge,
            [new SkinLockedData(SkinName.StickmanDefault, false), new SkinLockedData(SkinName.StickmanCoral, true)],
            [new SkinLockedData(SkinName.MonsterSkibidi, true), new SkinLockedData(SkinName.MonsterDoge, true), new SkinLockedData(SkinName.MonsterVenom, false)]));

        Assert.Equal(before, SkinDataController.Skins);
        Assert.Equal(18, SkinDataController.Skins.Count);
        // The default skin is free, so it stays owned whatever the save says.
        Assert.Equal([SkinName.StickmanDefault, SkinName.StickmanCoral, SkinName.MonsterSkibidi, SkinName.MonsterDoge],
            SkinDataController.Skins.Where(s => s.isUnlocked).Select(s => s.skinName));
        Assert.Same(Skin(SkinName.StickmanCoral), SkinDataController.HiderSkinChosen);
        Assert.Same(Skin(SkinName.MonsterDoge), SkinDataController.SeekerSkinChosen);
        Assert.Equal(102, (int)SkinDataController.GetChosenSkinTag(SkinType.StickMan));
        Assert.Equal(151, (int)SkinDataController.GetChosenSkinTag(Role.Seeker));
        // The hider went from StickmanDefault to StickmanCoral without an event: loading does not
        // count as choosing.
        Assert.Empty(_hiderChanges);
    }

    [Fact]
    public void A_skin_the_save_does_not_know_is_locked_even_when_free()
    {
        UseCatalogue(new SkinsData
        {
            hiderSkins = [Entry(SkinName.StickmanDefault, 0), Entry(SkinName.StickmanKid, 0)],
            seekerSkins = [Entry(SkinName.MonsterSkibidi, 0)],
        });

        // StickmanKid is missing from the hider list, and the seeker list is null, which counts as
        // naming no skin. Being free does not help a skin without an entry, whereas a free skin
        // whose entry says false still comes out owned, as the merge test above shows.
        SkinDataController.SetSaveData(new SkinSaveData(SkinName.StickmanDefault, SkinName.MonsterSkibidi,
            [new SkinLockedData(SkinName.StickmanDefault, true)], null));

        Assert.False(Skin(SkinName.StickmanKid).isUnlocked);
        Assert.False(Skin(SkinName.MonsterSkibidi).isUnlocked);
        Assert.True(Skin(SkinName.StickmanDefault).isUnlocked);
    }

    [Fact]
    public void A_chosen_skin_that_no_longer_exists_leaves_the_role_on_its_default_and_saves_the_default_name()
    {
        Directory.CreateDirectory(GameSaveManager.PATH_SAVE_DEFAULT);
        // StickmanGhost is readable text of 13 bytes (0D) that matches no skin name. Both list
        // counts are zero.
        File.WriteAllBytes(GameSaveManager.PATH_SAVE_SKIN, Bytes("00", "0D", "'StickmanGhost'", "0B", "'MonsterDoge'", "00 00 00 00", "00 00 00 00"));

        Boot();

        Assert.Null(SkinDataController.HiderSkinChosen);
        Assert.Equal(100, (int)SkinDataController.GetChosenSkinTag(Role.Hider));
        Assert.Equal(SkinName.MonsterDoge, SkinDataController.SeekerSkinChosen?.skinName);
        // The record is built from the catalogue and not from the file: the file listed no skins,
        // yet 18 entries come back. Saving it would replace the unknown name with StickmanDefault.
        var record = SkinDataController.GetSaveData();
        Assert.Equal(SkinName.StickmanDefault, record.hiderSkinChosen);
        Assert.Equal(18, record.hiderSkinslockedData!.Count + record.seekerSkinslockedData!.Count);
    }

    [Fact]
    public void Choosing_raises_the_role_event_once_and_the_same_skin_again_raises_nothing()
    {
        var violet = Skin(SkinName.StickmanViolet);
        var doge = Skin(SkinName.MonsterDoge);

        SkinDataController.SetHiderSkin(violet);
        SkinDataController.SetHiderSkin(violet);
        SkinDataController.SetSeekerSkin(SkinDataController.SeekerSkinChosen!);
        SkinDataController.SetSeekerSkin(doge);

        Assert.Equal([violet], _hiderChanges);
        Assert.Equal([doge], _seekerChanges);
        Assert.Same(violet, SkinDataController.HiderSkinChosen);
        Assert.Equal(101, (int)SkinDataController.GetChosenSkinTag(Role.Hider));
    }

    [Fact]
    public void The_chest_prize_is_drawn_over_every_locked_skin()
    {
        // Setting the flags directly leaves three locked skins from both roles. The last steps
        // unlock them again until none is left, so the draw has to look at the flags on each call.
        SkinDataController.UnlockAllSkins();
        var locked = new[] { SkinName.StickmanCoral, SkinName.MonsterDoge, SkinName.MonsterVenom };
        foreach (var name in locked) Skin(name).isUnlocked = false;
        GameRandom.SetSeed(7);

        // With three candidates and 200 draws the chance of missing one is negligible, and the
        // seed makes the run repeatable.
        var drawn = Enumerable.Range(0, 200).Select(_ => SkinDataController.GetRandomUnLockableSkin()!.skinName).ToHashSet();
        Assert.Equal(locked.ToHashSet(), drawn);

        Skin(SkinName.StickmanCoral).isUnlocked = true;
        Skin(SkinName.MonsterDoge).isUnlocked = true;
        Assert.Equal(SkinName.MonsterVenom, SkinDataController.GetRandomUnLockableSkin()?.skinName);
        Skin(SkinName.MonsterVenom).isUnlocked = true;
        Assert.Null(SkinDataController.GetRandomUnLockableSkin());
    }

    [Fact]
    public void Bots_draw_any_skin_of_their_type_owned_or_not()
    {
        GameRandom.SetSeed(3);
        // One skin per role is owned at this point, so the complete sets prove that locked ones
        // are drawn too. 300 draws over nine skins make a gap very unlikely.
        var hiders = Enumerable.Range(0, 300).Select(_ => SkinDataController.GetRandomSkin(SkinType.StickMan)!).ToHashSet();
        var seekers = Enumerable.Range(0, 300).Select(_ => SkinDataController.GetRandomSkin(SkinType.Monster)!).ToHashSet();

        Assert.Equal(SkinDataController.HiderSkins.ToHashSet(), hiders);
        Assert.Equal(SkinDataController.SeekerSkins.ToHashSet(), seekers);
        // An undefined type gives null here, while GetChosenSkinTag throws for one.
        Assert.Null(SkinDataController.GetRandomSkin((SkinType)4));
    }

    /// <summary>
    /// The cheapest locked gem price in the catalogue is 300, so 299 falls one short. At 0 gems the
    /// free default skin does not count, as it is already owned.
    /// </summary>
    [Theory]
    [InlineData(300, true)]
    [InlineData(299, false)]
    [InlineData(0, false)]
    public void Any_skin_is_affordable_when_the_gems_reach_the_cheapest_locked_gem_price(int gems, bool canBuy)
    {
        CurrencyDataController.AddCurrency(CurrencyType.Gem, gems);
        Assert.Equal(canBuy, SkinDataController.CanBuyAnySkin());
    }

    [Fact]
    public void Skins_priced_in_ads_or_keys_never_make_the_shop_affordable()
    {
        CurrencyDataController.AddCurrency(CurrencyType.Gem, 100_000);
        CurrencyDataController.AddCurrency(CurrencyType.Key, 100);
        // Unlocks the skins priced in gems and leaves those bought another way, so the large gem
        // balance has nothing to go to.
        foreach (var skin in SkinDataController.Skins.Where(s => s.price is RewardCurrency { CurrencyType: CurrencyType.Gem }))
            SkinDataController.UnlockSkin(skin);

        // Guards the next check, which would also pass if no locked skin were left.
        Assert.Contains(SkinDataController.Skins, s => !s.isUnlocked);
        Assert.False(SkinDataController.CanBuyAnySkin());
    }

    [Fact]
    public void Without_a_catalogue_every_query_answers_nothing_or_the_default_keys()
    {
        UseCatalogue(null);

        Assert.Empty(SkinDataController.Skins);
        Assert.Null(SkinDataController.HiderSkinChosen);
        // Null and not an empty list, although Skins itself is empty.
        Assert.Null(SkinDataController.GetSkinsByType(SkinType.StickMan));
        Assert.Null(SkinDataController.GetRandomSkin(SkinType.Monster));
        Assert.Null(SkinDataController.GetRandomUnLockableSkin());
        Assert.False(SkinDataController.CanBuyAnySkin());
        Assert.Equal((100, 150), ((int)SkinDataController.GetChosenSkinTag(Role.Hider), (int)SkinDataController.GetChosenSkinTag(Role.Seeker)));

        // Saving still works without skins: the default names are written, followed by two zero
        // list counts, 40 bytes in all.
        GameSaveManager.SaveSkins();
        Assert.Equal(Bytes("00", "0F", "'StickmanDefault'", "0E", "'MonsterSkibidi'", "00 00 00 00", "00 00 00 00"), File.ReadAllBytes(GameSaveManager.PATH_SAVE_SKIN));
    }

    [Fact]
    public void Unknown_types_and_roles_are_out_of_range()
    {
        var bad = Entry(SkinName.StickmanKid);
        // Entry picks the type from the name, so the invalid one has to be set afterwards.
        bad.type = (SkinType)5;

        Assert.Throws<ArgumentOutOfRangeException>(() => SkinDataController.GenerateRewardSkin(bad, SkinDataController.GetSaveData()));
        Assert.Throws<ArgumentOutOfRangeException>(() => SkinDataController.GetChosenSkinTag((Role)2));
        Assert.Throws<ArgumentOutOfRangeException>(() => SkinDataController.GetChosenSkinTag((SkinType)2));
    }

    [Fact]
    public void Skins_by_type_keep_catalogue_order()
    {
        Assert.Same(SkinDataController.HiderSkins, SkinDataController.GetSkinsByType(SkinType.StickMan));
        Assert.Same(SkinDataController.SeekerSkins, SkinDataController.GetSkinsByType(SkinType.Monster));
        // An empty list gives null, not an empty result.
        Assert.Null(SkinDataController.GetLockedStates(new List<RewardSkin>()));
    }
}
