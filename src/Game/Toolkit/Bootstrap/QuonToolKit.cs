using Peekaboo.Game.Progression;
using Peekaboo.Game.Toolkit.Ads;
using Peekaboo.Game.Toolkit.Analytics;
using Peekaboo.Game.Toolkit.RemoteConfig;
using Peekaboo.Game.Toolkit.Settings;

namespace Peekaboo.Game.Toolkit.Bootstrap;

/// <summary>
/// The service toolkit's entry point: one instance per run, reached through <see cref="Instance"/>.
/// <see cref="Initilize"/> builds and connects the managers once (boot scene, then the level scene's set-up,
/// whose second call is refused); game code then uses <see cref="adManager"/>, <see cref="analyticsManager"/>,
/// <see cref="remoteConfigManager"/> and <see cref="NativeRateUs"/>. Starting also creates the idle-interstitial
/// watcher (<see cref="InterActivityManager"/>, kept across scene loads) and lets ad prices be paid with
/// rewarded ads (<see cref="PurchaseManager.RewardedAdGate"/>). Register the settings asset first
/// (<see cref="ToolkitContent.Register"/>).
/// </summary>
public sealed class QuonToolKit
{
    private static QuonToolKit? _instance;

    /// <summary>The toolkit, created on first read. Assigning keeps an existing instance (logged).</summary>
    public static QuonToolKit Instance
    {
        get
        {
            if (_instance == null) Instance = new QuonToolKit();
            return _instance!;
        }
        set
        {
            if (_instance != null)
            {
                QuonGamesLoger.DebugError("Toolkit Instance already exists");
                return;
            }
            _instance = value;
        }
    }

    public RemoteConfigManager? remoteConfigManager { get; private set; }
    public AdManager? adManager { get; private set; }
    public AnalytycsManager? analyticsManager { get; private set; }
    public NativeRateUs? NativeRateUs { get; private set; }
    public bool wasInitialized { get; private set; }

    /// <summary>Raised once, when <see cref="Initilize"/> has connected everything.</summary>
    public event Action? Initialized;

    /// <summary>Starts the toolkit; a second call only logs "QuonToolKit was already initialized".</summary>
    public static void Initilize()
    {
        var toolkit = Instance;
        if (toolkit.wasInitialized)
        {
            QuonGamesLoger.DebugError("QuonToolKit was already initialized");
            return;
        }

        var sdkInits = ImplementationsFactory.CreateSDKinits();
        foreach (var init in sdkInits) init.Initilize();
        var remoteConfigsHandler = ImplementationsFactory.GetRemoteConfigHandler();

        // The ad system and the analytics create the events that the limiter and the ad manager register
        // on below; the registry drops registrations on names that do not exist yet.
        var interstitialSystem = ImplementationsFactory.CreateInterstitialImplementation();
        var bannerSystem = sdkInits.OfType<IBannerAd>().FirstOrDefault();
        // No ads on the desktop: what a rewarded ad would pay for is a paced offer (play time is the price).
        OfferPacing.Current = new OfferPacing();
        var rewardedSystem = new PacedOfferAds((IRewardedAd)interstitialSystem);
        var analytics = ImplementationsFactory.CreateAnalyticEventsImplementation();
        var designEvents = (IDesignEvent)analytics;
        var rateUs = ImplementationsFactory.CreateRateUsImplementation();
        var remoteConfig = ImplementationsFactory.CreateRemoteConfigImplementation();

        var adsLimiter = new AdsLimiter(remoteConfigsHandler);
        toolkit.remoteConfigManager = new RemoteConfigManager(remoteConfig);
        toolkit.adManager = new AdManager(interstitialSystem, rewardedSystem, adsLimiter, bannerSystem);
        toolkit.analyticsManager = new AnalytycsManager(analytics, designEvents);
        toolkit.NativeRateUs = new NativeRateUs(rateUs);
        var activity = InterActivityManager.EnsureCreated(toolkit.adManager);
        if (activity.SceneObject.GetComponent<OfferClock>() == null) activity.SceneObject.AddComponent<OfferClock>();
        PurchaseManager.RewardedAdGate = new ToolkitRewardedAdGate();

        toolkit.wasInitialized = true;
        toolkit.Initialized?.Invoke();
        SDKSettings.Instance = null;
    }
}
