/*
 * Chooses the object behind each toolkit service. The ad and analytics methods hand back the
 * passed object itself when it implements the wanted interface; null or another type falls back to
 * a new local dummy. Nothing is cached, so two calls without a usable candidate give separate
 * instances.
 */
using Peekaboo.Game.Toolkit.Ads;
using Peekaboo.Game.Toolkit.Analytics;
using Peekaboo.Game.Toolkit.RemoteConfig;
using Peekaboo.Game.Toolkit.Settings;
using Platform.Services;

namespace Peekaboo.Game.Toolkit.Bootstrap;

/// <summary>Picks one implementation per toolkit service. This build wires the local implementations.</summary>
public static class ImplementationsFactory
{
    private static readonly TypeLog Logger = Log.For(typeof(ImplementationsFactory));

    /// <summary>
    /// Each DummyAdsInit keeps its own banner flag, so show, hide and visibility checks must go to
    /// the same instance.
    /// </summary>
    public static List<ISDKInit> CreateSDKinits() => [new DummyAdsInit(), new FirebaseInit()];

    public static IInterstial CreateInterstitialImplementation(object? possibleImplementation = null)
    {
        if (possibleImplementation is IInterstial interstitial) return interstitial;
        _ = SDKSettings.CurrentAdsSettings();
        return new DummyAdsImplementation();
    }

    /// <summary>
    /// One object implementing both ad interfaces can serve here and in
    /// CreateInterstitialImplementation; without it the two services get separate
    /// DummyAdsImplementation objects.
    /// </summary>
    public static IRewardedAd CreateRewardedImplementation(object? possibleImplementation = null)
    {
        if (possibleImplementation is IRewardedAd rewarded) return rewarded;
        _ = SDKSettings.CurrentAdsSettings();
        return new DummyAdsImplementation();
    }

    public static IAnalytics CreateAnalyticEventsImplementation(object? possibleImplementation = null) =>
        possibleImplementation as IAnalytics ?? new DummyAnalytics();

    public static IDesignEvent CreateDesignEventsImplementation(object? possibleImplementation = null)
    {
        if (possibleImplementation is IDesignEvent designEvent)
        {
            Logger.Plain.Info("Done");
            return designEvent;
        }
        return new DummyAnalytics();
    }

    public static IRateUs CreateRateUsImplementation() => new DummyRateUs();

    public static RemoteConfigsHandler GetRemoteConfigHandler() => new();

    public static ITempRemoteConfig CreateRemoteConfigImplementation() => new DummyTempRemoteConfig();
}
