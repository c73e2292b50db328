/*
 * Checks the toolkit settings: the encrypted key table, the ads defaults and how the asset is
 * loaded and released. The key table is Base64 text that is decrypted and parsed into names and
 * keys. Decrypt throws when that fails, while GetKey logs the failure and answers the empty
 * string. Encryption holds its key and IV in static state, so a test that supplies its own table
 * calls Encryption.Configure before reading it. The remaining tests load settings files from a
 * temporary folder and check the values kept in the preference store.
 */
using System.Security.Cryptography;
using System.Text;
using Peekaboo.Game.Toolkit.Ads;
using Peekaboo.Game.Toolkit.Settings;
using Platform.Services;

namespace Peekaboo.Game.Tests.Toolkit;

public class SDKSettingsTests
{
    /// <summary>
    /// 32 ASCII characters, the length of an AES-256 key. The IV below has 16, one AES block. They
    /// are used only for tables made in these tests.
    /// </summary>
    private const string TEST_KEY = "0123456789abcdefghijklmnopqrstuv";
    private const string TEST_IV = "ABCDEFGHIJKLMNOP";

    /// <summary>
    /// Builds a table the way the settings expect to read it: ASCII text, AES in CBC mode with
    /// PKCS7 padding, then Base64. If one of these steps differed from the reading side, the tables
    /// made here could not be read.
    /// </summary>
    private static string Encrypt(string plain)
    {
        using var aes = Aes.Create();
        aes.Key = Encoding.ASCII.GetBytes(TEST_KEY);
        return Convert.ToBase64String(aes.EncryptCbc(Encoding.ASCII.GetBytes(plain), Encoding.ASCII.GetBytes(TEST_IV), PaddingMode.PKCS7));
    }

    [Fact]
    public void The_shipped_key_table_decrypts_with_the_shipped_settings()
    {
        using var scope = new ToolkitScope();
        var settings = SDKSettings.Instance!;
        var keys = settings.Decrypt();
        // Compares the names in the order in which the table holds them, so reordering the shipped
        // table fails this test too.
        Assert.Equal(
            ["AppLovinSdkKey", "AppLovinInterstitialUnitId", "AppLovinRewardedUnitId", "AppLovinBannerUnitId",
             "GameAnalyticsGameKey", "GameAnalyticsSecretKey", "AppsFlyerDevKey"], keys.Keys);
        Assert.Equal("pk-applovin-sdk-7f3c91d2a4b8e605", settings.GetKey("AppLovinSdkKey"));
        Assert.Equal("pk-appsflyer-dev-81d6e4b2", settings.GetKey("AppsFlyerDevKey"));
        Assert.Empty(scope.Messages);
    }

    [Fact]
    public void The_shipped_asset_carries_the_default_ads_settings_and_a_web_privacy_link()
    {
        using var scope = new ToolkitScope();
        var settings = SDKSettings.Instance!;
        var ads = settings.adsSettings;
        Assert.False(ads.automaticInterOnComleteLevel);
        Assert.True(ads.isEnabled);
        Assert.True(ads.useMinLevels);
        Assert.Equal((2, 120, 30, 30), (ads.minLevelToShowAd, ads.minPlaytimeToShowAd, ads.interstitialCD_aInter, ads.interstitialCD_aRewarded));
        Assert.False(ads.useControlledInit);
        Assert.Equal("QuonToolKit.Apploving.Prefs.CanInitInterNBanner", ads.canInitInterNBannerKey);
        Assert.StartsWith("https://", settings.userConcentSettings.privacyPolicyLink);
        Assert.Same(ToolkitContent.UserConsentUITemplate, settings.userConcentSettings.userConsentUITemplate);
    }

    [Fact]
    public void An_unknown_key_name_answers_the_empty_string()
    {
        using var scope = new ToolkitScope();
        // An unknown name is not an exception. The caller gets the empty string and the name is
        // logged as an error.
        Assert.Equal("", SDKSettings.Instance!.GetKey("NoSuchSdk"));
        Assert.Equal(["No such key name as = NoSuchSdk"], scope.Errors);
    }

    [Fact]
    public void A_wrong_key_is_logged_without_revealing_it_and_answers_the_empty_string()
    {
        using var scope = new ToolkitScope();
        // The pair has valid lengths, so Configure accepts it. The failure comes only when the
        // shipped table is read with it.
        Encryption.Configure(TEST_KEY, TEST_IV);
        using var log = Log.Capture();
        Assert.Equal("", SDKSettings.Instance!.GetKey("AppLovinSdkKey"));
        var error = Assert.Single(log.Errors).Message;
        Assert.StartsWith("[SDKSettings][GetKey] the SDK key table cannot be read", error);
        // The message may tell that the table cannot be read, but it must contain neither the
        // configured key nor anything that looks like a stored one.
        Assert.DoesNotContain(TEST_KEY, error);
        Assert.DoesNotContain("pk-", error);
    }

    [Theory]
    [InlineData("not base64 at all!")]
    [InlineData("")]
    public void A_broken_key_table_is_logged_by_GetKey_and_thrown_by_Decrypt(string textKeys)
    {
        using var scope = new ToolkitScope();
        var settings = SDKSettings.Create(textKeys);
        using var log = Log.Capture();
        Assert.Equal("", settings.GetKey("AppLovinSdkKey"));
        Assert.Single(log.Errors);
        // The two rows may fail in different steps and with different exception types, so any
        // exception is accepted.
        Assert.ThrowsAny<Exception>(() => settings.Decrypt());
    }

    [Fact]
    public void A_name_held_twice_makes_Decrypt_fail()
    {
        using var scope = new ToolkitScope();
        Encryption.Configure(TEST_KEY, TEST_IV);
        // The same name appears twice with different keys. Decrypt rejects the table and does not
        // let one entry win.
        var settings = SDKSettings.Create(Encrypt("""{"keys":[{"_keyName":"A","_key":"1"},{"_keyName":"A","_key":"2"}]}"""));
        Assert.Throws<ArgumentException>(() => settings.Decrypt());
        // The same form with a single entry can be read, which shows that the failure above comes
        // from the repeated name and not from the way the table was built.
        var single = SDKSettings.Create(Encrypt("""{"keys":[{"_keyName":"A","_key":"1"}]}"""));
        Assert.Equal("1", single.GetKey("A"));
    }

    /// <summary>
    /// The first two rows are too short. The third has 32 characters, but its last one lies outside
    /// ASCII, so counting characters is not enough to accept a key.
    /// </summary>
    [Theory]
    [InlineData("short", TEST_IV)]
    [InlineData(TEST_KEY, "short")]
    [InlineData("0123456789abcdefghijklmnopqrstu\u00e9", TEST_IV)]
    public void The_key_and_IV_settings_must_have_their_exact_lengths(string key, string iv)
    {
        var e = Assert.Throws<InvalidOperationException>(() => Encryption.Configure(key, iv));
        Assert.DoesNotContain(key, e.Message);
    }

    [Fact]
    public void Only_null_can_be_assigned_and_it_releases_the_asset()
    {
        using var scope = new ToolkitScope();
        scope.CountShippedSettingsLoads();
        var held = SDKSettings.Instance!;
        Assert.Same(held, SDKSettings.Instance);
        // Assigning an object has no effect: the held asset stays and no further load takes place.
        SDKSettings.Instance = SDKSettings.Create("");
        Assert.Same(held, SDKSettings.Instance);
        Assert.Equal(1, scope.SettingsLoads);
        // Null drops the held asset, and the next read loads a fresh one, so the count goes from 1
        // to 2.
        SDKSettings.Instance = null;
        Assert.NotSame(held, SDKSettings.Instance);
        Assert.Equal(2, scope.SettingsLoads);
    }

    [Fact]
    public void A_missing_or_broken_settings_file_gives_the_defaults_with_a_logged_error()
    {
        // The random part of the name keeps runs that overlap from sharing a folder.
        var dir = Path.Combine(Path.GetTempPath(), "peekaboo-settings-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            using var log = Log.Capture();
            var missing = ToolkitContent.LoadSdkSettings(Path.Combine(dir, "none.json"));
            Assert.Equal(2, missing.adsSettings.minLevelToShowAd);

            var broken = Path.Combine(dir, "broken.json");
            // The JSON breaks off in the middle of a value, as after an interrupted write.
            File.WriteAllText(broken, "{ \"_adsSettings\": { \"minLevelToShowAd\": ");
            Assert.Equal(30, ToolkitContent.LoadSdkSettings(broken).adsSettings.interstitialCD_aInter);
            // One error for the missing file and one for the broken file.
            Assert.Equal(2, log.Errors.Count(e => e.Message.StartsWith("[ToolkitContent][LoadSdkSettings]", StringComparison.Ordinal)));

            // A valid file may leave things out. A missing field keeps its default, such as 120
            // for the play time, and a missing section still gives an object with an empty link.
            var partial = Path.Combine(dir, "partial.json");
            File.WriteAllText(partial, """{ "_adsSettings": { "automaticInterOnComleteLevel": true } }""");
            var read = ToolkitContent.LoadSdkSettings(partial);
            Assert.True(read.adsSettings.automaticInterOnComleteLevel);
            Assert.Equal(120, read.adsSettings.minPlaytimeToShowAd);
            Assert.Equal("", read.userConcentSettings.privacyPolicyLink);
        }
        finally
        {
            // Placed in the finally block so that the folder goes away even when a check above
            // fails.
            Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void The_controlled_init_switch_lives_in_the_preference_store()
    {
        using var scope = new ToolkitScope();
        var ads = new AdsSettings();
        Assert.True(ads.CanInitInterNBanner);
        ads.SetCanInitInterNBanner(false);
        // The fallback is 1, so a result of 0 can only come from a stored value. The key written
        // out here is the default of canInitInterNBannerKey.
        Assert.Equal(0, PlayerPrefs.GetInt("QuonToolKit.Apploving.Prefs.CanInitInterNBanner", 1));
        Assert.False(ads.CanInitInterNBanner);
        // The consent flag is written to the preferences even though the switch for interstitials
        // and banners is off at this point.
        new ApplovingInit().Initilize();
        Assert.Equal(1, PlayerPrefs.GetInt("AcceptedConcent"));
    }
}
