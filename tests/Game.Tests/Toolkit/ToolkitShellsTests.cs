/*
 * Checks that the SDK adapters behave harmlessly when used directly: ads stay unavailable,
 * start-up logs nothing, and config readers hand back the caller's default. Most tests open a
 * ToolkitScope first, because the adapters work through shared statics such as EventsObserver,
 * PlayerPrefs and the toolkit logger, which the scope resets before and after. The results are
 * then read from those statics or from the scope's recorded messages and errors.
 */
using Peekaboo.Game.Toolkit;
using Peekaboo.Game.Toolkit.Ads;
using Peekaboo.Game.Toolkit.Analytics;
using Peekaboo.Game.Toolkit.Bootstrap;
using Peekaboo.Game.Toolkit.Events;
using Peekaboo.Game.Toolkit.RemoteConfig;
using Platform.Services;

namespace Peekaboo.Game.Tests.Toolkit;

/// <summary>The adapter shells for outside SDKs the bootstrap never selects: what each one does with no SDK behind it.</summary>
public class ToolkitShellsTests
{
    public static TheoryData<string> AdShells => ["ApplovingAds", "ApplovingAdsControlled", "DrenvoAds"];

    /// <summary>
    /// A new ad shell needs both a name in AdShells and an arm here, since any name without its own
    /// arm yields DrenvoAds. The result is typed as object because the test casts it to several ad
    /// interfaces.
    /// </summary>
    private static object MakeAds(string name) => name switch
    {
        "ApplovingAds" => new ApplovingAds(),
        "ApplovingAdsControlled" => new ApplovingAdsControlled(),
        _ => new DrenvoAds(),
    };

    [Theory]
    [MemberData(nameof(AdShells))]
    public void Ad_shells_are_never_ready_and_their_show_requests_call_nothing_back(string name)
    {
        using var scope = new ToolkitScope();
        var ads = MakeAds(name);
        var rewarded = (IRewardedAd)ads;
        var availability = (IAdAvaliability)ads;
        // Collects callback names, so that a call to either one shows up in the final check,
        // whether the ad is reported as completed or as closed.
        var called = new List<string>();

        ((IInterstial)ads).ShowInterstitial("test");
        rewarded.ShowRewarded("test", () => called.Add("completed"), () => called.Add("closed"));

        Assert.False(rewarded.IsRewardedVideoReady);
        Assert.All(Enum.GetValues<AdTypes>(), t => Assert.False(availability.IsAdAvaliable(t)));
        Assert.Empty(called);
        (ads as IDisposable)?.Dispose();
    }

    [Fact]
    public void The_drenvo_shell_owns_the_four_show_and_hide_events_while_it_lives()
    {
        using var scope = new ToolkitScope();
        string[] names =
        [
            AdEventsNameCreator.GetName(AdTypes.Interstitial, AdActionsEnum.Shown),
            AdEventsNameCreator.GetName(AdTypes.Rewarded, AdActionsEnum.Shown),
            AdEventsNameCreator.GetName(AdTypes.Interstitial, AdActionsEnum.Hiden),
            AdEventsNameCreator.GetName(AdTypes.Rewarded, AdActionsEnum.Hiden),
        ];
        // Creating the object registers the events and disposing it removes them, so the names are
        // checked on both sides of Dispose.
        var ads = new DrenvoAds();
        Assert.All(names, n => Assert.True(EventsObserver.Instance.HasEvent(n), n));
        ads.Dispose();
        Assert.All(names, n => Assert.False(EventsObserver.Instance.HasEvent(n), n));
        // A second Dispose must be harmless: removing events that are already gone may not log an
        // error, which the next check on scope.Errors proves.
        ads.Dispose();
        Assert.Empty(scope.Errors);
    }

    /// <summary>
    /// The four rows cross two classes with two ways in: direct start-up, or the callback the
    /// consent panel runs. Both ways must leave the same consent value in the preferences.
    /// </summary>
    [Theory]
    [InlineData(false, false)]
    [InlineData(false, true)]
    [InlineData(true, false)]
    [InlineData(true, true)]
    public void AppLovin_start_up_records_the_consent_and_its_banner_only_flips_a_flag(bool controlled, bool byConsent)
    {
        using var scope = new ToolkitScope();
        var applovin = controlled ? (IBannerAd)new ApplovingInitControlled() : new ApplovingInit();
        // The scope starts with a fresh preference store, so the key reads 0 here and the later 1
        // can only come from the call under test.
        Assert.Equal(0, PlayerPrefs.GetInt(ApplovingInit.ACCEPTED_CONSENT_KEY));
        // The shared IBannerAd type has no start-up methods, so the switch goes back to the
        // concrete class. The arms guarded by byConsent come first; an unguarded arm placed before
        // them would take their cases.
        switch (applovin)
        {
            case ApplovingInit a when byConsent: a.AfterConsentCallback(); break;
            case ApplovingInit a: a.Initilize(); break;
            case ApplovingInitControlled c when byConsent: c.AfterConsentCallback(); break;
            case ApplovingInitControlled c: c.Initilize(); break;
        }
        Assert.Equal(1, PlayerPrefs.GetInt(ApplovingInit.ACCEPTED_CONSENT_KEY));

        applovin.ShowBanner();
        Assert.True(applovin.IsBannerVisible);
        applovin.HideBanner();
        Assert.False(applovin.IsBannerVisible);
    }

    [Fact]
    public void Drenvo_start_up_does_nothing_and_its_banner_says_what_it_does()
    {
        using var scope = new ToolkitScope();
        var drenvo = new DrenvoInit();
        drenvo.Initilize();
        Assert.Empty(scope.Messages);
        drenvo.ShowBanner();
        Assert.True(drenvo.IsBannerVisible);
        drenvo.HideBanner();
        Assert.False(drenvo.IsBannerVisible);
        Assert.Equal(["[Drenvo] show Banner", "[Drenvo] Hide Banner"], scope.Messages);
    }

    [Fact]
    public void The_other_start_up_shells_do_nothing()
    {
        using var scope = new ToolkitScope();
        ISDKInit[] shells = [new GameAnalyticsInit(), new AppsFlyerInit(), new FirebaseImpressionHandler()];
        foreach (var shell in shells) shell.Initilize();
        // Called apart from the loop because its method is Init, not the Initilize of ISDKInit. It
        // must leave FirebaseInit.IsInited false as well.
        new FirebaseRemoteConfig().Init();
        Assert.False(FirebaseInit.IsInited);
        Assert.Empty(scope.Messages);
    }

    [Fact]
    public void Remote_value_shells_and_the_local_config_answer_the_default()
    {
        IRemoteConfigGetValueImlpementation[] readers =
            [new FBBoolValue(), new FBFloatValue(), new FBStringValue(), RemoteConfigGetValueImplementationFactory.CreateGetDummyValue()];
        // Each reader is asked for all three types, not just the one in its name. The defaults
        // true, 2.5 and "fallback" differ from what C# gives an unset value, so a reader that
        // ignored its argument would fail.
        foreach (var reader in readers)
        {
            Assert.True(reader.TryGetValue("any_id", true));
            Assert.Equal(2.5f, reader.TryGetValue("any_id", 2.5f));
            Assert.Equal("fallback", reader.TryGetValue("any_id", "fallback"));
        }
        Assert.Equal(7, new DummyTempRemoteConfig().TryGetValue("any_id", 7));
    }

    [Fact]
    public void Drenvo_analytics_raises_the_level_events_with_the_last_started_level()
    {
        using var scope = new ToolkitScope();
        var analytics = new DrenvoAnalytics();
        var heard = new List<string>();
        // Each lambda captures its own step, because foreach makes a new variable per pass, so the
        // heard text tells which event was raised.
        foreach (var step in new[] { GameLoopEnum.Start, GameLoopEnum.Win, GameLoopEnum.Fail })
            EventsObserver.Instance.RegisterAction(AdEventsNameCreator.GetName(step), (label, level) => heard.Add($"{step} {label} {level}"));

        // The completed and failed calls take no level, so the number must come from the latest
        // start: 7 is started and won, then 8 is started and failed. The design event at the end
        // must add nothing to the heard list.
        analytics.SendLevelStartEvent(7, 0, 6, "normal");
        analytics.SendLevelCompletedEvent();
        analytics.SendLevelStartEvent(8, 0, 7, "normal");
        analytics.SendLevelFailedEvent();
        analytics.SendDesignEvent("any", new Dictionary<string, string> { ["k"] = "v" });

        Assert.Equal(["Start LevelStart 7", "Win LevelWin 7", "Start LevelStart 8", "Fail LevelFail 8"], heard);
        Assert.Empty(scope.Errors);
    }

    [Fact]
    public void Rate_us_shells_ask_nothing_of_the_player()
    {
        using var scope = new ToolkitScope();
        IRateUs[] shells = [new DrenvoRateUs(), new IOSRateUs(), new GooglePlayRateUs()];
        foreach (var shell in shells) shell.ShowRateUS();
        // One frame gives anything the shells might have queued on the loop a chance to run before
        // the log is checked.
        scope.Loop.Frame(1f / 60f);
        Assert.Empty(scope.Messages);
    }
}
