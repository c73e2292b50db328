/*
 * Decides whether an ad request reaches the ad systems passed to the constructor, and reports it
 * on the way. Callers ask directly by placement, while level wins and fails arrive through the
 * shared events observer and take the same interstitial path. The limiter holds the pacing state
 * and learns of closed ads from events, not from this class. Dispose must be called to detach the
 * level handlers.
 */
using Peekaboo.Game.Toolkit.Events;
using Peekaboo.Game.Toolkit.Report;
using Peekaboo.Game.Toolkit.Settings;

namespace Peekaboo.Game.Toolkit.Ads;

/// <summary>
/// The game's one front to advertising. Interstitial requests go through the <see cref="AdsLimiter"/> and
/// are dropped when it refuses; rewarded requests are always forwarded. With automatic interstitials on,
/// a won or failed level shows one from the "Win" and "Fail" events. Every request is noted for the run report.
/// </summary>
public sealed class AdManager : IDisposable
{
    public const string PLACEMENT_ON_WIN_SCREEN = "OnWinScreen";
    public const string PLACEMENT_ON_LOSE_SCREEN = "OnLoseScreen";

    private readonly IInterstial _interstitialSystem;
    private readonly IRewardedAd _rewardedSystem;
    private readonly IBannerAd? _bannerSystem;
    private readonly AdsLimiter _adsLimiter;
    private readonly bool _useAutoInter;
    private bool _disposed;

    public AdManager(IInterstial interstitialSystem, IRewardedAd rewardedSystem, AdsLimiter adsLimiter, IBannerAd? bannerSystem)
    {
        _interstitialSystem = interstitialSystem;
        _rewardedSystem = rewardedSystem;
        _adsLimiter = adsLimiter;
        _bannerSystem = bannerSystem;
        // Read once here, so a later change of the setting does not affect this instance.
        _useAutoInter = SDKSettings.CurrentAdsSettings().automaticInterOnComleteLevel;
        if (!_useAutoInter) return;
        EventsObserver.Instance.RegisterAction(AdEventsNameCreator.GetName(GameLoopEnum.Win), OnLevelWin);
        EventsObserver.Instance.RegisterAction(AdEventsNameCreator.GetName(GameLoopEnum.Fail), OnLevelFail);
    }

    public bool IsRewardedVideoReady => _rewardedSystem.IsRewardedVideoReady;

    public void ShowInterstitialAd(string placementId)
    {
        // Asked before reporting, so that refused requests are recorded too. With level gating on
        // and a minimum of 2, a win on level 1 is reported as not allowed and shows nothing.
        var allowed = _adsLimiter.CanShowInter();
        GameEventsReport.Interstitial(placementId, allowed);
        if (!allowed) return;
        QuonGamesLoger.DebugLog("Show Interstitial with placement id = " + placementId);
        _interstitialSystem.ShowInterstitial(placementId);
    }

    public void ShowRewardedAd(string placementId, Action? rwCompleted, Action? rwClosed)
    {
        // AdsLimiter itself answers true, but a subclass may refuse; then nothing is recorded and
        // neither callback runs.
        if (!_adsLimiter.CanShowRW()) return;
        QuonGamesLoger.DebugLog("Show Rewarded with placement id = " + placementId);
        var record = GameEventsReport.Rewarded(placementId);
        _rewardedSystem.ShowRewarded(placementId, () =>
        {
            // Marked before the caller's callback, so the record stands even if that callback
            // throws.
            GameEventsReport.MarkRewardedShown(record);
            rwCompleted?.Invoke();
        }, rwClosed);
    }

    public void HideBanner()
    {
        // The pattern also fails on null, which covers a game without banners.
        if (_bannerSystem is { IsBannerVisible: true }) _bannerSystem.HideBanner();
    }

    /// <summary>Unregisters the automatic-interstitial handlers.</summary>
    public void Dispose()
    {
        // Without automatic interstitials nothing was registered, so there is nothing to remove.
        if (_disposed || !_useAutoInter) return;
        _disposed = true;
        EventsObserver.Instance.RemoveAction(AdEventsNameCreator.GetName(GameLoopEnum.Win), OnLevelWin);
        EventsObserver.Instance.RemoveAction(AdEventsNameCreator.GetName(GameLoopEnum.Fail), OnLevelFail);
    }

    private void OnLevelWin(string eventName, object parametrs) => ShowInterstitialAd(PLACEMENT_ON_WIN_SCREEN);

    private void OnLevelFail(string eventName, object parametrs) => ShowInterstitialAd(PLACEMENT_ON_LOSE_SCREEN);
}
