/*
 * Checks how the skin catalogue is read from JSON and handed to the game. Some tests call LoadFile
 * or Parse directly and inspect the returned hiderSkins and seekerSkins; the others go through
 * Register and then SetupSkinData, in that order, because the setup works from what was
 * registered. For the bad input tried here nothing throws: an unusable file gives an empty
 * catalogue, a bad entry is dropped alone, and both leave log entries. The tests read these
 * through Logged, so data and log are checked together.
 */
using Microsoft.Extensions.Logging;
using Peekaboo.Game.Content.Skins;
using Peekaboo.Game.Core;
using Peekaboo.Game.Progression;
using Platform.Core;
using Platform.Rendering;

namespace Peekaboo.Game.Tests.Progression;

public class SkinsContentTests : ProgressionTestBase
{
    [Fact]
    public void The_catalogue_file_lists_every_stickman_then_every_monster_with_its_pool_key_and_price()
    {
        var data = SkinsContent.LoadFile(SkinsContent.DefaultFilePath);

        Assert.Empty(Logged.Entries);
        Assert.Equal(Enumerable.Range(0, 9).Select(i => (SkinName)i), data.hiderSkins.Select(s => s.name));
        Assert.Equal(Enumerable.Range(50, 9).Select(i => (SkinName)i), data.seekerSkins.Select(s => s.name));
        Assert.All(data.hiderSkins, s => Assert.Equal(SkinType.StickMan, s.type));
        Assert.All(data.seekerSkins, s => Assert.Equal(SkinType.Monster, s.type));
        var all = data.hiderSkins.Concat(data.seekerSkins).ToArray();
        // A tag is the name's number plus 100, so hiders 0 to 8 use 100 to 108 and seekers 50 to
        // 58 use 150 to 158.
        Assert.All(all, s => Assert.Equal((byte)s.name + 100, (byte)s.tag));

        Assert.Equal(0, data.hiderSkins[0].skinPrice.priceValue);
        Assert.Equal(0, data.seekerSkins[0].skinPrice.priceValue);
        // The first skin of each list is free, as checked just above, so Skip(1) leaves the
        // sixteen that must cost something.
        var priced = data.hiderSkins.Skip(1).Concat(data.seekerSkins.Skip(1)).Select(s => s.skinPrice).ToArray();
        Assert.All(priced, p => Assert.True(p.priceValue > 0));
        var gems = priced.Where(p => p.priceType == RewardType.Currency && p.currencyType == CurrencyType.Gem).ToArray();
        Assert.All(gems, p => Assert.True(p.priceValue >= 300));
        // The minimum must be met exactly, so 300 is a price in use and not only a lower bound.
        Assert.Equal(300, gems.Min(p => p.priceValue));
        Assert.Contains(priced, p => p.priceType == RewardType.Currency && p.currencyType == CurrencyType.Key);
        Assert.All(priced.Where(p => p.priceType == RewardType.Ad), p => Assert.Equal(1, p.priceValue));
        Assert.Contains(priced, p => p.priceType == RewardType.Ad);
    }

    [Fact]
    public void Every_skin_has_its_own_picture_of_its_role()
    {
        var data = SkinsContent.LoadFile(SkinsContent.DefaultFilePath);
        var all = data.hiderSkins.Concat(data.seekerSkins).ToArray();

        Assert.All(all, s =>
        {
            Assert.NotNull(s.preview);
            Assert.Equal((SkinPreviewPainter.SIZE, SkinPreviewPainter.SIZE), (s.preview!.Width, s.preview.Height));
            Assert.Equal(0, s.preview.GetPixel(0, 0).A);
            Assert.Equal(255, s.preview.GetPixel(64, 68).A);
        });
        // Hex strings are compared by content, so two skins sharing the same pixels would lower
        // the distinct count below the number of skins.
        Assert.Equal(all.Length, all.Select(s => Convert.ToHexString(s.preview!.Pixels)).Distinct().Count());
        // A stickman's torso is its accent colour, a monster's middle its body colour.
        Assert.Equal(data.hiderSkins[1].accentColor.ToColor32(), data.hiderSkins[1].preview!.GetPixel(64, 68));
        Assert.Equal(data.seekerSkins[1].bodyColor.ToColor32(), data.seekerSkins[1].preview!.GetPixel(64, 40));
    }

    /// <summary>
    /// The cases are cut-off text, a wrong root, a null root, a number in place of a list, and text
    /// where a tag needs a number. The last one shows that a type error inside a single entry costs
    /// the whole catalogue.
    /// </summary>
    [Theory]
    [InlineData("{ \"hiderSkins\": [ { \"name\": ")]
    [InlineData("[]")]
    [InlineData("null")]
    [InlineData("{ \"hiderSkins\": 5 }")]
    [InlineData("{ \"hiderSkins\": [ { \"name\": \"StickmanDefault\", \"tag\": \"big\" } ] }")]
    public void A_broken_catalogue_is_logged_and_answers_an_empty_catalogue(string json)
    {
        var path = Path.Combine(DataDir, "SkinsData.json");
        Directory.CreateDirectory(DataDir);
        File.WriteAllText(path, json);
        SkinsContent.Register(path);
        // With 1000 gems in hand, CanBuyAnySkin can only be false because there is nothing to buy,
        // not because the player is short of money.
        CurrencyDataController.AddCurrency(CurrencyType.Gem, 1000);

        SkinDataController.SetupSkinData();

        Assert.Contains(Logged.Errors, e => e.Message.StartsWith("[SkinsContent][Parse]") && e.Message.Contains(path));
        Assert.Empty(SkinDataController.Skins);
        Assert.False(SkinDataController.CanBuyAnySkin());
        // The hider still gets a usable tag without any skins: 100, which belongs to name 0.
        Assert.Equal(100, (int)SkinDataController.GetChosenSkinTag(Role.Hider));
    }

    [Fact]
    public void A_missing_catalogue_file_is_logged_and_answers_an_empty_catalogue()
    {
        var path = Path.Combine(DataDir, "nowhere", "SkinsData.json");
        var data = SkinsContent.LoadFile(path);

        Assert.Empty(data.hiderSkins);
        Assert.Empty(data.seekerSkins);
        Assert.Contains(Logged.Errors, e => e.Message.Contains(path));
    }

    [Fact]
    public void Bad_entries_are_skipped_and_the_rest_of_the_catalogue_stays()
    {
        const string json = """
        {
          "hiderSkins": [
            { "name": "StickmanDefault", "skinPrice": { "priceType": "Currency", "currencyType": "Gem", "priceValue": 0 } },
            { "name": "StickmanGhost", "skinPrice": { "priceType": "Currency", "priceValue": 300 } },
            { "name": "MonsterDoge", "type": "Monster", "skinPrice": { "priceType": "Currency", "priceValue": 300 } },
            { "name": "StickmanKid", "skinPrice": { "priceType": "Skin", "priceValue": 1 } },
            { "name": "StickmanCoral", "skinPrice": { "priceType": "Currency", "priceValue": -5 } },
            { "name": "StickmanWoman" },
            { "name": "StickmanDefault", "skinPrice": { "priceType": "Ad", "priceValue": 1 } },
            { "name": "StickmanBoxer", "tag": 103, "skinPrice": { "priceType": "Ad", "priceValue": 1 }, "bodyColor": "pink" },
            null
          ],
          "seekerSkins": [
            { "name": "MonsterSkibidi", "type": "Monster", "skinPrice": { "priceType": "Currency", "currencyType": "Coin", "priceValue": 0 } },
            { "name": "MonsterVenom", "skinPrice": { "priceType": "Currency", "currencyType": "Key", "priceValue": 8 } },
          ]
        }
        """;

        var data = SkinsContent.Parse(json, "test.json");

        // StickmanBoxer survives its unreadable colour, because a bad colour falls back to white
        // with a warning instead of dropping the entry.
        Assert.Equal([SkinName.StickmanDefault, SkinName.StickmanBoxer], data.hiderSkins.Select(s => s.name));
        Assert.Equal([SkinName.MonsterVenom], data.seekerSkins.Select(s => s.name));
        Assert.Equal(new SkinPriceStruct(RewardType.Currency, CurrencyType.Key, 8), data.seekerSkins[0].skinPrice);
        // MonsterVenom gives neither type nor tag, so its tag is derived from its name: 58 + 100 =
        // 158.
        Assert.Equal(158, (byte)data.seekerSkins[0].tag);
        Assert.Equal(Color.White, data.hiderSkins[1].bodyColor);
        // Seven hiders go: no currency, a monster among hiders, a price type of Skin, a negative
        // price, no price, a repeated name and a null. The eighth is the seeker priced in Coin.
        Assert.Equal(8, Logged.Errors.Count(e => e.Message.Contains("skipped")));
        Assert.Contains(Logged.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("\"pink\""));
    }

    [Fact]
    public void Skin_models_come_from_the_template_source_given_at_registration()
    {
        var templates = new Dictionary<SkinName, Template>();
        SkinsContent.Register(skin => templates[skin.name] = new Template($"Skin {skin.name}", _ => { }));

        SkinDataController.SetupSkinData();

        // The callback fills the dictionary as a side effect, one key per skin: nine hiders and
        // nine seekers.
        Assert.Equal(18, templates.Count);
        Assert.Same(templates[SkinName.MonsterTVMan], Skin(SkinName.MonsterTVMan).modelTemplate);
    }
}
