/*
 * Plays the part of an ad network without one: each show call logs the request and invokes
 * delegates obtained in the constructor. Building the object is what creates the four shown and
 * closed events, so it must happen before listeners register on those names. No state is shared
 * between interstitial and rewarded ads, and the banner is just a flag.
 */
using Peekaboo.Game.Toolkit.Events;

namespace Peekaboo.Game.Toolkit.Ads;

/// <summary>
/// The local ad system, both interstitial and rewarded: an ad is "shown" and closed at once, a rewarded ad
/// always completes, and the shown and closed events are raised before the call returns.
/// </summary>
public sealed class DummyAdsImplementation : IRewardedAd, IInterstial, IBannerAd
{
    /// <summary>
    /// Null when AddEvent hands back no delegate; the show methods then skip that event through the
    /// null check.
    /// </summary>
    private readonly Action<string, object>? _OnInterShown;
    private readonly Action<string, object>? _OnRWShown;
    private readonly Action<string, object>? _OnInterHiden;
    private readonly Action<string, object>? _OnRWHiden;

    public DummyAdsImplementation()
    {
        var observer = EventsObserver.Instance;
        _OnInterShown = observer.AddEvent(AdEventsNameCreator.GetName(AdTypes.Interstitial, AdActionsEnum.Shown));
        _OnRWShown = observer.AddEvent(AdEventsNameCreator.GetName(AdTypes.Rewarded, AdActionsEnum.Shown));
        _OnInterHiden = observer.AddEvent(AdEventsNameCreator.GetName(AdTypes.Interstitial, AdActionsEnum.Hiden));
        _OnRWHiden = observer.AddEvent(AdEventsNameCreator.GetName(AdTypes.Rewarded, AdActionsEnum.Hiden));
    }

    public bool IsRewardedVideoReady => true;

    public bool IsBannerVisible { get; private set; }

    public void ShowInterstitial(string placementID)
    {
        QuonGamesLoger.DebugLog("Show Dummy inter " + placementID);
        // For placement "menu", listeners get "InterShow menu" and then "InterHiden menu", both
        // with the value 1.
        _OnInterShown?.Invoke("InterShow " + placementID, 1);
        _OnInterHiden?.Invoke("InterHiden " + placementID, 1);
    }

    public void ShowRewarded(string placementId, Action? rwCompleted, Action? rwClosed)
    {
        QuonGamesLoger.DebugLog("Show Dummy rw " + placementId);
        // Both callbacks finish before either event goes out, so event listeners see whatever the
        // callbacks changed, and an exception in a callback keeps the events from being raised.
        rwClosed?.Invoke();
        rwCompleted?.Invoke();
        _OnRWShown?.Invoke("RWShow " + placementId, 1);
        _OnRWHiden?.Invoke("RWHiden " + placementId, 1);
    }

    public void ShowBanner()
    {
        QuonGamesLoger.DebugLog("Show Dummy banner");
        IsBannerVisible = true;
    }

    public void HideBanner()
    {
        QuonGamesLoger.DebugLog("Hide Dummy banner");
        IsBannerVisible = false;
    }
}
