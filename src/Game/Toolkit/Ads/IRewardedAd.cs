namespace Peekaboo.Game.Toolkit.Ads;

/// <summary>A rewarded ad system; <c>rwCompleted</c> runs only when the ad was watched to the end.</summary>
public interface IRewardedAd
{
    bool IsRewardedVideoReady { get; }
    void ShowRewarded(string placementId, Action? rwCompleted, Action? rwClosed);
}
