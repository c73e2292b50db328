using Peekaboo.Game.Toolkit.Events;

namespace Peekaboo.Game.Toolkit.Ads;

/// <summary>Adapter shell for the AppLovin MAX SDK with a start-up the game controls; no SDK is wired, so nothing is ever ready.</summary>
public sealed class ApplovingAdsControlled : IInterstial, IRewardedAd, IAdAvaliability
{
    public bool IsRewardedVideoReady => false;

    public void ShowInterstitial(string placementID)
    {
    }

    public void ShowRewarded(string placementId, Action? rwCompleted, Action? rwClosed)
    {
    }

    public bool IsAdAvaliable(AdTypes type) => false;
}
