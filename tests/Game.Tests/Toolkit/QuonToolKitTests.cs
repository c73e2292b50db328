/*
 * Checks the toolkit's start-up as a whole: what exists before it, the order in which it runs,
 * what it leaves behind and that it happens once. The toolkit is a single shared instance, and
 * Initilize fills in its managers, creates the named events, sets wasInitialized and raises
 * Initialized. Anything that has to observe the start, such as a handler or a count of settings
 * loads, must be set up before that call. Later tests cover the settings the limiter holds on to,
 * a missing settings asset and the factory that chooses implementations.
 */
using Peekaboo.Game.Toolkit.Ads;
using Peekaboo.Game.Toolkit.Analytics;
using Peekaboo.Game.Toolkit.Bootstrap;
using Peekaboo.Game.Toolkit.Events;
using Peekaboo.Game.Toolkit.Report;
using Peekaboo.Game.Toolkit.Settings;
using Platform.Services;

namespace Peekaboo.Game.Tests.Toolkit;

public class QuonToolKitTests
{
    [Fact]
    public void Before_start_the_toolkit_has_no_managers()
    {
        using var scope = new ToolkitScope();
        var toolkit = QuonToolKit.Instance;
        Assert.Same(toolkit, QuonToolKit.Instance);
        Assert.False(toolkit.wasInitialized);
        Assert.Null(toolkit.adManager);
        Assert.Null(toolkit.analyticsManager);
        Assert.Null(toolkit.remoteConfigManager);
        Assert.Null(toolkit.NativeRateUs);

        // A second instance is refused with a logged error, and the first one stays in place.
        QuonToolKit.Instance = new QuonToolKit();
        Assert.Same(toolkit, QuonToolKit.Instance);
        Assert.Equal(["Toolkit Instance already exists"], scope.Errors);
    }

    [Fact]
    public void Start_up_runs_in_order_and_connects_every_event_it_registers_on()
    {
        using var scope = new ToolkitScope();
        // Counting has to begin before the start, otherwise the load made during start-up would be
        // missed.
        scope.CountShippedSettingsLoads();
        var raised = 0;
        // Registered before the start because the event is raised during it. The check inside the
        // handler shows that the flag is already set when listeners run, so they may rely on the
        // managers.
        QuonToolKit.Instance.Initialized += () =>
        {
            raised++;
            Assert.True(QuonToolKit.Instance.wasInitialized);
        };

        QuonToolKit.Initilize();

        // The order is part of the check: the ads come first, then the limiter asks for its five
        // keys, and the typed remote config reader follows last.
        Assert.Equal(
        [
            "Dummy Ads Initilized",
            "DummyRemoteConfig Handler tried to get name = inters_cd with defaul value = 30",
            "DummyRemoteConfig Handler tried to get name = inters_cd_rv with defaul value = 30",
            "DummyRemoteConfig Handler tried to get name = inters_level with defaul value = 2",
            "DummyRemoteConfig Handler tried to get name = inters_seconds with defaul value = 120",
            "DummyRemoteConfig Handler tried to get name = inters_uselvls with defaul value = 1",
            "[Dummy Inited DummyTempRemoteConfig]",
        ], scope.Messages);
        Assert.Empty(scope.Errors);     // no registration was made on a missing event
        foreach (var name in new[] { "Start", "Win", "Fail", "InterstitialShown", "InterstitialHiden", "RewardedShown", "RewardedHiden" })
            Assert.True(EventsObserver.Instance.HasEvent(name), name);

        var toolkit = QuonToolKit.Instance;
        Assert.True(toolkit.wasInitialized);
        Assert.Equal(1, raised);
        Assert.NotNull(toolkit.adManager);
        Assert.NotNull(toolkit.analyticsManager);
        Assert.NotNull(toolkit.remoteConfigManager);
        Assert.NotNull(toolkit.NativeRateUs);
        Assert.True(toolkit.adManager.IsRewardedVideoReady);

        // The settings asset was read once during start-up and released at its end.
        Assert.Equal(1, scope.SettingsLoads);
        // Reading the property loads the asset again, which raises the count to 2. Had the toolkit
        // kept the asset, the count would have stayed at 1.
        Assert.NotNull(SDKSettings.Instance);
        Assert.Equal(2, scope.SettingsLoads);

        // Start-up adds exactly one root object to the persistent scene, and the activity manager
        // lives on it.
        var activity = Assert.Single(scope.Loop.Scenes.PersistentScene.RootObjects);
        Assert.NotNull(activity.GetComponent<InterActivityManager>());
    }

    [Fact]
    public void A_second_start_is_refused_and_keeps_the_first_managers()
    {
        using var scope = new ToolkitScope();
        var raised = 0;
        QuonToolKit.Instance.Initialized += () => raised++;
        var toolkit = scope.Start();
        // Held by reference, so that managers rebuilt by a second start would be noticed even if
        // they behaved the same.
        var ads = toolkit.adManager;
        var analytics = toolkit.analyticsManager;
        var remote = toolkit.remoteConfigManager;
        var rateUs = toolkit.NativeRateUs;

        QuonToolKit.Initilize();

        Assert.Equal(["QuonToolKit was already initialized"], scope.Messages);
        Assert.Same(ads, toolkit.adManager);
        Assert.Same(analytics, toolkit.analyticsManager);
        Assert.Same(remote, toolkit.remoteConfigManager);
        Assert.Same(rateUs, toolkit.NativeRateUs);
        Assert.Equal(1, raised);
        // A second start that got as far as creating objects would show up as another root object
        // here.
        Assert.Single(scope.Loop.Scenes.PersistentScene.RootObjects);
    }

    [Fact]
    public void The_limiter_keeps_the_values_read_at_start_up_when_the_settings_change_later()
    {
        using var scope = new ToolkitScope();
        scope.UseAdsSettings(new AdsSettings { minLevelToShowAd = 1, interstitialCD_aInter = 30 });
        var toolkit = scope.Start();
        // Changed after the start. The next line proves that the new values are visible in the
        // settings, so the limiter's behaviour below is not due to the change having failed.
        scope.UseAdsSettings(new AdsSettings { minLevelToShowAd = 9, interstitialCD_aInter = 300 });
        Assert.Equal(300, SDKSettings.Instance!.adsSettings.interstitialCD_aInter);

        toolkit.analyticsManager!.SendLevelStart(1, 0, 1, "Regular");
        // With the start-up values, level 1 is enough and 30 + 1 = 31 s exceed the cooldown of 30.
        // Under the later values, level 9 and 300 s, both conditions would refuse the ad.
        scope.Advance(1);
        toolkit.adManager!.ShowInterstitialAd("gameOver");
        Assert.Contains("Show Interstitial with placement id = gameOver", scope.Messages);
    }

    [Fact]
    public void Without_a_settings_asset_the_toolkit_starts_with_the_default_ads_settings()
    {
        using var scope = new ToolkitScope();
        // A loader that returns null plays the part of a missing asset. It has to be registered
        // before the start, which is when the settings are read.
        Resources.Register(SDKSettings.PATH_RESOURCES_SDK_SETTINGS, () => null);
        using var log = Log.Capture();
        var toolkit = scope.Start();
        Assert.True(toolkit.wasInitialized);
        Assert.Contains(log.Errors, e => e.Message.Contains("[SDKSettings][Instance]", StringComparison.Ordinal));
        // Level 2 and 31 counted seconds just meet the default minimum level and pass the default
        // cooldown, so a shown ad confirms that the defaults are in use.
        toolkit.analyticsManager!.SendLevelStart(2, 0, 2, "Regular");
        scope.Advance(1);
        toolkit.adManager!.ShowInterstitialAd("gameOver");
        Assert.True(GameEventsReport.Records[^1].Shown);
    }

    [Fact]
    public void The_rate_us_front_reaches_the_local_prompt()
    {
        using var scope = new ToolkitScope();
        scope.Start().NativeRateUs!.ShowRateUs();
        Assert.Equal(["Tried to show Rate us via dummy"], scope.Messages);
    }

    [Fact]
    public void The_factory_prefers_a_fitting_candidate()
    {
        using var scope = new ToolkitScope();
        // One object serves as both the interstitial and the rewarded candidate. The factory hands
        // back a candidate that has the wanted interface and otherwise creates the local dummy, as
        // the plain string shows.
        var candidate = new ApplovingAds();
        Assert.Same(candidate, ImplementationsFactory.CreateInterstitialImplementation(candidate));
        Assert.Same(candidate, ImplementationsFactory.CreateRewardedImplementation(candidate));
        Assert.IsType<DummyAdsImplementation>(ImplementationsFactory.CreateRewardedImplementation("not an ad system"));
        var design = new AppsFlyerDesignEvents();
        using var log = Log.Capture();
        Assert.Same(design, ImplementationsFactory.CreateDesignEventsImplementation(design));
        Assert.Equal(["Done"], log.Lines);
        // The same object is accepted for design events but does not fit the analytics interface,
        // so here the dummy takes its place.
        Assert.IsType<DummyAnalytics>(ImplementationsFactory.CreateAnalyticEventsImplementation(design));
        var inits = ImplementationsFactory.CreateSDKinits();
        // The collection check fixes both the number of initialisers and their order, with the ads
        // before Firebase.
        Assert.Collection(inits, i => Assert.IsType<DummyAdsInit>(i), i => Assert.IsType<FirebaseInit>(i));
    }
}
