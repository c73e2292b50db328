using Peekaboo.Game.Toolkit.Events;

namespace Peekaboo.Game.Toolkit.Ads;

/// <summary>
/// Adapter shell for the publisher SDK Drenvo's ads: owns the four ad events while it lives; no SDK is
/// wired, so nothing is ever ready or shown.
/// </summary>
public sealed class DrenvoAds : IInterstial, IRewardedAd, IAdAvaliability, IDisposable
{
    private static readonly string[] EventNames =
    [
        AdEventsNameCreator.GetName(AdTypes.Interstitial, AdActionsEnum.Shown),
        AdEventsNameCreator.GetName(AdTypes.Rewarded, AdActionsEnum.Shown),
        AdEventsNameCreator.GetName(AdTypes.Interstitial, AdActionsEnum.Hiden),
        AdEventsNameCreator.GetName(AdTypes.Rewarded, AdActionsEnum.Hiden),
    ];

    private readonly Action<string, object>? _OnInterShown;
    private readonly Action<string, object>? _OnRWShown;
    private readonly Action<string, object>? _OnInterHiden;
    private readonly Action<string, object>? _OnRWHiden;
    private bool _disposed;

    public DrenvoAds()
    {
        var observer = EventsObserver.Instance;
        _OnInterShown = observer.AddEvent(EventNames[0]);
        _OnRWShown = observer.AddEvent(EventNames[1]);
        _OnInterHiden = observer.AddEvent(EventNames[2]);
        _OnRWHiden = observer.AddEvent(EventNames[3]);
    }

    public bool IsRewardedVideoReady => false;

    public void ShowInterstitial(string placementID)
    {
    }

    public void ShowRewarded(string placementId, Action? rwCompleted, Action? rwClosed)
    {
    }

    public bool IsAdAvaliable(AdTypes type) => false;

    /// <summary>Removes the four ad events from the registry.</summary>
    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        foreach (var name in EventNames) EventsObserver.Instance.RemoveEvent(name);
    }
}
